namespace KIVARA.Backend;

/// <summary>
/// What a cleared stage drops for a running event: the item that the stage names, and, when that is the event's token, no more
/// than is left of the day's cap, counted in the event's record.
/// </summary>
internal sealed class EventDropCommands : EventCommandSet
{
    private const string DailyKey = "daily_point_count";

    /// <summary>The records that count the tokens of the day, of the events that have such a cap.</summary>
    private static readonly Dictionary<int, string> DailyRecords = new()
    {
        [(int)E_PROMOTION.CARD_MASTER] = "event_card",
        [(int)E_PROMOTION.ROAD_DUNGEON] = "event_road_dungeon",
    };

    /// <summary>
    /// Every item that the stage drops for its running events, each event's token no more than is left of its day's cap; counts
    /// what it returns as dropped today.
    /// </summary>
    public List<Data_Item> StageDrops(UTBIn_Game_Stage_Record stage)
    {
        var dropped = new List<Data_Item>();
        if (!Json.TryParse(stage.Reward_Event, out var drops))
            return dropped;

        foreach (var drop in drops.Elements())
        {
            if (drop is JsonObject { } each && each["reward"] is JsonObject reward && Drop(each.GetParseKeyInt("event"), new Data_Item(reward)) is { } item)
                dropped.Add(item);
        }

        return dropped;
    }

    private Data_Item? Drop(int kind, Data_Item item)
    {
        var row = Charts.out_game_event.arrayTable.Where(each => each.Idx == kind).OrderBy(each => each.Order)
            .FirstOrDefault(each => each.GetStartTime() <= Now && Now < each.GetEndTime());
        if (row == null || item.Count < 1)
            return null;

        var setting = Setting(row);
        if (item.Idx != setting.Member("event_token").GetParseKeyInt("id"))
            return item;
        if (!DailyRecords.TryGetValue(kind, out var column))
            return null;

        Use<ArcadeCommands>().RenewArcadeDays();
        var record = Record(column, row);
        if (record.Long("daily_update_time") == 0)
            record["daily_update_time"] = GameCalendar.NextDaily(Now).ToUnixTimeSeconds();

        long paid = Math.Clamp(item.Count, 0, Math.Max(0, setting.GetParseKeyLong("daily_token_max") - record.Long(DailyKey)));
        if (paid == 0)
            return null;

        record.Add(DailyKey, paid);
        return new Data_Item(item.Idx, paid);
    }
}
