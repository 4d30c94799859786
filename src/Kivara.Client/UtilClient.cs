namespace KIVARA;

/// <summary>The members of <see cref="Util"/> that take the charts and the texts from the running game.</summary>
public static class UtilClient
{
    private const int TextRound = 51116;

    extension(Util)
    {
        /// <summary>The items of a reward list that can be shown.</summary>
        public static List<Data_Item> ConvertRewardItems(JsonNode? rewardItemsJson) => Util.ConvertRewardItems(Managers.Table, rewardItemsJson);

        /// <summary>The items of a reward list's text that can be shown.</summary>
        public static List<Data_Item> ConvertRewardItems(string? rewardItems) => Util.ConvertRewardItems(Managers.Table, rewardItems);

        public static bool IsBadText(string text) => Util.IsBadText(Managers.Table, text);

        /// <summary>A packed rank as its round and the percentage reached in it.</summary>
        public static string GetRankText(long rank) => Util.GetRankText(rank, Managers.UI.GetText(TextRound));
    }
}
