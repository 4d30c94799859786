using System.Globalization;
using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>Which bookmarks a box item can give: every bookmark of the chart except those its setting bans.</summary>
public static class BookmarkBoxRules
{
    /// <summary>
    /// The bookmarks of a box in ascending order, or none when the item is not a box of that kind or its setting is not JSON.
    /// Ban entries that are not integers are skipped.
    /// </summary>
    public static List<int>? BookmarkList(TABLE table, UTBOut_Game_Item_Record? item, ETB_OUTGAME_USE_ITEM_TYPE useType)
    {
        if (item == null || item.Use_Type != useType)
            return null;

        JsonNode? setting;
        try
        {
            setting = JsonNode.Parse(item.Setting);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }

        if (setting is not JsonObject settings)
            return null;

        var banned = new HashSet<int>();
        if (settings["bookmark_ban_list"] is JsonArray bans)
        {
            foreach (var entry in bans)
            {
                string text = entry is JsonValue value && value.TryGetValue(out string? quoted) ? quoted : entry?.ToJsonString() ?? "";
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx))
                    banned.Add(idx);
            }
        }

        return [.. table.in_game_bookmark.arrayTable.Select(row => row.Idx).Where(idx => !banned.Contains(idx)).Order()];
    }
}
