using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>The members of <see cref="Util"/> that need the charts.</summary>
public static class UtilCharts
{
    extension(Util)
    {
        /// <summary>The items of a reward list that can be shown. To grant a reward, use <see cref="Data_Item.ParseList(JsonNode)"/>.</summary>
        public static List<Data_Item> ConvertRewardItems(TABLE table, JsonNode? rewardItemsJson) =>
            WithPictures(table, Data_Item.ParseList(rewardItemsJson));

        /// <summary>The items of a reward list's text that can be shown.</summary>
        public static List<Data_Item> ConvertRewardItems(TABLE table, string? rewardItems) =>
            WithPictures(table, Data_Item.ParseList(rewardItems));

        /// <summary>The text contains a word of the bad-words chart, in any letter case.</summary>
        public static bool IsBadText(TABLE table, string text) =>
            table.bad_words.arrayTable.Any(row => text.Contains(row.Text, StringComparison.OrdinalIgnoreCase));

        /// <summary>The sprite name of a card label's background; empty when the label has no colour.</summary>
        public static string GetLabelIconBGColor(ETB_ENHANCE_COLOR_TYPE colorType) => colorType switch
        {
            ETB_ENHANCE_COLOR_TYPE.RED => "label_bg_red",
            ETB_ENHANCE_COLOR_TYPE.BLUE => "label_bg_blue",
            ETB_ENHANCE_COLOR_TYPE.GREEN => "label_bg_green",
            ETB_ENHANCE_COLOR_TYPE.GRAY => "label_bg_gray",
            ETB_ENHANCE_COLOR_TYPE.PURPLE => "label_bg_purple",
            ETB_ENHANCE_COLOR_TYPE.YELLOW => "label_bg_yellow",
            _ => "",
        };
    }

    private static List<Data_Item> WithPictures(TABLE table, List<Data_Item> items) =>
        items.FindAll(item => !string.IsNullOrEmpty(table.out_game_item.GetData(item.Idx)?.Image_Name));
}
