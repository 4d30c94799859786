namespace KIVARA.Backend;

/// <summary>What every event command needs: the run of the event that is open now, its settings, its tokens and its record.</summary>
internal abstract class EventCommandSet : CommandSet
{
    /// <summary>The run of the event open now, or a refusal that says whether it has not begun or has ended.</summary>
    /// <param name="throughRewardTime">Counts the days after the end in which rewards may still be claimed.</param>
    protected UTBOut_Game_Event_Record Running(int idx, bool throughRewardTime = false)
    {
        var rows = Charts.out_game_event.arrayTable.Where(row => row.Idx == idx).OrderBy(row => row.Order).ToList();
        Require(rows.Count > 0, E_RESULT.EVENT_NOT_FOUND);
        var open = rows.FirstOrDefault(row =>
            row.GetStartTime() <= Now && Now <= (throughRewardTime ? row.GetRewardTime() : row.GetEndTime()));
        if (open != null)
            return open;

        bool inRewardTime = rows.Exists(row => row.GetEndTime() < Now && Now <= row.GetRewardTime());
        throw new Refusal(inRewardTime ? E_RESULT.EVENT_NOT_REWARD_TIME : E_RESULT.EVENT_TIME_EXPIRED, $"event {idx} is not open");
    }

    protected UTBOut_Game_Event_Record Running(E_PROMOTION kind, bool throughRewardTime = false) => Running((int)kind, throughRewardTime);

    protected static JsonNode? Setting(UTBOut_Game_Event_Record row) => Json.TryParse(row.Setting, out var setting) ? setting : null;

    /// <summary>The item that pays for playing the event; none when it has no play token.</summary>
    protected static int PlayToken(UTBOut_Game_Event_Record row) => Setting(row).Member("event_play_token").GetParseKeyInt("id");

    /// <summary>The item that the event pays out and its shop takes.</summary>
    protected static int TradeToken(UTBOut_Game_Event_Record row) =>
        row.Idx == (int)E_PROMOTION.TRADING_SHOP
            ? (int)E_GOODS.EVENT_TRADING_TOKEN
            : Setting(row).Member("event_trading_token").GetParseKeyInt("id");

    /// <summary>The player's record of the event; a record of an earlier run is started anew.</summary>
    /// <remarks>A record that names no run yet keeps what it holds, such as points granted before the first play.</remarks>
    protected Fields Record(string column, UTBOut_Game_Event_Record row)
    {
        var record = Player.Event.Object(column);
        long start = row.GetStartTimeUnixTimestamp();
        long stored = record.Long("start_time");
        if (stored != 0 && stored != start)
        {
            Player.Event[column] = new JsonObject { ["start_time"] = start };
            record = Player.Event.Object(column);
        }

        record["start_time"] = start;
        return record;
    }

    /// <summary>The reward cells of the charts, as items to grant.</summary>
    protected static List<Data_Item> Items(string cell) => cell.Trim().Length == 0 ? [] : ItemLists.Parse(cell);

    protected static List<Data_Item> Items(JsonNode? node) => node is JsonObject item ? [new Data_Item(item)] : Data_Item.ParseList(node);
}
