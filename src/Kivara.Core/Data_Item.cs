using System.Text.Json;
using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>An amount of one item: the form of every reward and cost.</summary>
public sealed class Data_Item : ICloneable
{
    private static readonly string[] IdKeys = ["idx", "Idx", "id", "Id"];
    private static readonly string[] CountKeys = ["count", "Count", "c", "C"];

    public Data_Item()
    {
    }

    public Data_Item(int idx, long count, bool vip = false)
    {
        Idx = idx;
        Count = count;
        IsVip = vip;
    }

    public Data_Item(JsonNode? jsonData) => DataLoad(jsonData);

    /// <summary>The item's row in the out-game item chart.</summary>
    public int Idx { get; set; }

    public long Count { get; set; }

    /// <summary>The reward is a VIP bonus.</summary>
    public bool IsVip { get; set; }

    /// <summary>Every item of a reward list: a JSON array of item objects, or a string holding one. No value is no items.</summary>
    /// <exception cref="JsonException">It is neither, or an element is no object.</exception>
    public static List<Data_Item> ParseList(JsonNode? rewards) => rewards switch
    {
        null => [],
        JsonArray items => [.. items.Select(item => new Data_Item(item))],
        _ => ParseList(rewards.Text()),
    };

    /// <summary>Every item of a reward list's text. A blank text is no items; a malformed one throws.</summary>
    public static List<Data_Item> ParseList(string? rewards) =>
        string.IsNullOrWhiteSpace(rewards) ? [] : ParseList(Json.ParseArray(rewards));

    /// <summary>The first present spelling of a key wins. An absent field keeps its value; an unreadable one throws.</summary>
    public void DataLoad(JsonNode? jsonData)
    {
        if (jsonData is not JsonObject item)
            throw new JsonException("An item must be a JSON object.");

        if (Array.Find(IdKeys, item.ContainsKey) is { } idKey)
            Idx = item[idKey].ToInt();
        if (Array.Find(CountKeys, item.ContainsKey) is { } countKey)
            Count = item[countKey].ToLong();
        if (item.ContainsKey("vip"))
            IsVip = item["vip"].ToBool();
    }

    public Data_Item Clone() => new(Idx, Count, IsVip);

    object ICloneable.Clone() => Clone();
}
