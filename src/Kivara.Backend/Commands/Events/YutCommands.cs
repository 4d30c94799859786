namespace KIVARA.Backend;

/// <summary>
/// A throw on the Yut board. The backend throws, by the rates of the throws, walks the stone and pays; the reply names the throw
/// and the square where the stone stopped, which the board then shows. What the client names as its throw counts for nothing.
/// </summary>
internal sealed class YutCommands : EventCommandSet
{
    private const string Column = "event_yut";

    [Command(BackendCommand.EventYutThrow)]
    public void EventYutThrow()
    {
        var row = Running(E_PROMOTION.YUT);
        var record = Record(Column, row);
        var board = Charts.out_game_event_yut;
        var rule = Found(YutRules.Draw(Charts.out_game_event_yut_rule.arrayTable, Random), E_RESULT.TABLE_ERROR);
        var path = YutRules.GetMovePath(board, YutRules.CurrentPoint(board, record.Int("current_index")), rule.Value);
        Require(path.Count > 0, E_RESULT.TABLE_ERROR);

        int price = Setting(row).GetParseKeyInt("yut_play_price");
        if (price > 0)
            Player.Charge(PlayToken(row), price);

        int laps = record.Int("finish_count");
        var taken = record.Ints("list_moves");
        foreach (var point in path)
        {
            if (YutRules.RewardOf(point, laps, taken, Items) is { } reward)
                Player.Grant(reward);

            if (!taken.Contains(point.Idx))
                taken.Add(point.Idx);
        }

        Player.Grant(Items(rule.Rule_Reward));
        var end = path[^1];
        if (end.Board_Type == ETB_YUT_BOARD_TYPE.START)
        {
            record["finish_count"] = laps + 1;
            taken.Clear();
        }

        record["current_index"] = end.Idx;
        record.SetInts("list_moves", taken);
        Reply["ruleIdx"] = rule.Idx;
        Reply["yutIdx"] = end.Idx;
    }
}
