namespace KIVARA.Backend;

/// <summary>A throw on the Yut board: the walk is made again here and must end where the client says.</summary>
internal sealed class YutCommands : EventCommandSet
{
    private const string Column = "event_yut";

    [Command]
    public void EventYutThrow()
    {
        var row = Running(E_PROMOTION.YUT);
        var rule = Found(Charts.out_game_event_yut_rule.GetData(Args.Int("ruleIdx")));
        var rules = Charts.out_game_event_yut_rule.arrayTable;

        // A throw that the rates never give is no throw, unless every rate is 0 and all are alike.
        Require(rule.Yut_Rate > 0 || YutRules.TotalRate(rules) < 1);

        var record = Record(Column, row);
        var board = Charts.out_game_event_yut;
        var path = YutRules.GetMovePath(board, YutRules.CurrentPoint(board, record.Int("current_index")), rule.Value);
        Require(path.Count > 0 && path[^1].Idx == Args.Int("yutIdx"));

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
    }
}
