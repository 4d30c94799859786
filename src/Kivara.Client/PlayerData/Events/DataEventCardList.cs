namespace KIVARA;

/// <summary>The card-master event. Only the server changes it, so it tracks no changes.</summary>
public sealed class DataEventCardList
{
    /// <summary>The tokens earned today.</summary>
    public long DailyPointCount { get; set; }

    /// <summary>One entry for each position of the current round's hidden row; the server keeps its numbers to itself.</summary>
    public List<int> List { get; } = [];

    /// <summary>The trades made, by trade row.</summary>
    public Dictionary<int, int> Tradelist { get; } = [];

    /// <summary>The numbers submitted, by the number of the try.</summary>
    public Dictionary<string, List<int>> CardHistory { get; } = [];

    /// <summary>The server's marks of each try, by the number of the try: one for each position (<see cref="CardMasterRules"/>).</summary>
    public Dictionary<string, List<int>> Marks { get; } = [];

    public int TryCount { get; set; }

    /// <summary>The chart row of the current round.</summary>
    public int EventIndex { get; set; }

    public int EventCumulativePoint { get; set; }

    /// <summary>The milestones already claimed.</summary>
    public List<int> CumulativeRewardList { get; } = [];

    public int AdsCount { get; set; }

    /// <summary>Each try with its marks.</summary>
    public List<(IReadOnlyList<int> Row, IReadOnlyList<int> Marks)> MarkedTries() =>
        [.. CardHistory.Select(entry => ((IReadOnlyList<int>)entry.Value, (IReadOnlyList<int>)Marks.GetValueOrDefault(entry.Key, [])))];

    /// <summary>Takes the object, alone or as the first element of an array, and ignores anything else.</summary>
    public void DataLoad(JsonNode? jsonData)
    {
        if ((jsonData is JsonArray array ? array.FirstOrDefault() : jsonData) is JsonObject json)
            LoadFromObject(json);
    }

    public void Clear() => LoadFromObject([]);

    private void LoadFromObject(JsonObject json)
    {
        DailyPointCount = json.GetParseKeyLong("daily_point_count");
        List.Refill(json["event_list"].StrictUnwrap().StrictInts());

        Tradelist.Clear();
        foreach ((int tradeIdx, JsonNode? count) in json["event_trade"].StrictUnwrap().NumberedMembers())
            Tradelist[tradeIdx] = count.StrictInt();

        CardHistory.Clear();
        foreach ((string attempt, JsonNode? numbers) in json["event_history"].StrictUnwrap()?.AsObject() ?? [])
            CardHistory[attempt] = [.. (numbers as JsonArray).StrictInts()];

        Marks.Clear();
        foreach ((string attempt, JsonNode? marks) in json["event_marks"].StrictUnwrap()?.AsObject() ?? [])
            Marks[attempt] = [.. (marks as JsonArray).StrictInts()];

        CumulativeRewardList.Refill(json["event_cumulativereward"].StrictUnwrap().StrictInts());
        TryCount = json.GetParseKeyInt("event_trycount");
        EventIndex = json.GetParseKeyInt("event_index");
        EventCumulativePoint = json.GetParseKeyInt("event_cumulativepoint");
        AdsCount = json.GetParseKeyInt("event_adscount");
    }
}
