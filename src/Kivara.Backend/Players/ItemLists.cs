namespace KIVARA.Backend;

/// <summary>Item lists as chart cells and replies spell them.</summary>
public static class ItemLists
{
    /// <summary>A cell that holds an array of items, one item, or nothing.</summary>
    public static List<Data_Item> Parse(string cell) =>
        cell.TrimStart().StartsWith('{') ? [new Data_Item(Json.Parse(cell))] : Data_Item.ParseList(cell);

    /// <summary>A product beyond 64 bits stays too large to be granted or charged, rather than wrapping around.</summary>
    public static List<Data_Item> Times(this IEnumerable<Data_Item> items, long times) =>
        [.. items.Select(item => new Data_Item(item.Idx, long.CreateSaturating((Int128)item.Count * times), item.IsVip))];

    public static JsonObject ToNode(this Data_Item item)
    {
        var node = new JsonObject { ["idx"] = item.Idx, ["count"] = item.Count };
        if (item.IsVip)
            node["vip"] = true;

        return node;
    }

    public static JsonArray ToNode(this IEnumerable<Data_Item> items) => items.ToJsonArray(ToNode);
}
