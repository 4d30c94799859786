/*
 * Serves the monthly and the rank pass with the same two methods, PointUp and Reward, by handing
 * them a Pass that holds the season state, the claim list's name and the chart lookups of one
 * pass. Both methods check that the event runs and renew the season before they read rows or
 * points, because the rows are looked up by season. PassRules turns points into levels, and each
 * level's claims are kept as flags in the player's event records.
 */
namespace KIVARA.Backend;

/// <summary>The monthly and the rank pass: points bought a level at a time with diamonds, and the claims of every open level.</summary>
internal sealed class PassCommands : EventCommandSet
{
    [Command(BackendCommand.EventPassMonthlyPointUp)]
    public void EventPassMonthlyPointUp() => PointUp(Monthly, Config.Pass_Skip_Cost);

    [Command(BackendCommand.EventPassRankPointUp)]
    public void EventPassRankPointUp() => PointUp(Rank, Config.Pass_Rank_Skip_Cost);

    [Command(BackendCommand.EventPassMonthlyReward)]
    public void EventPassMonthlyReward() => Reward(Monthly);

    [Command(BackendCommand.EventPassRankReward)]
    public void EventPassRankReward() => Reward(Rank);

    /// <summary>Whether the pass's event runs, so that its points can be earned.</summary>
    internal bool IsRunning(E_PROMOTION kind) =>
        Charts.out_game_event.arrayTable.Any(row => row.Idx == (int)kind && row.GetStartTime() <= Now && Now <= row.GetEndTime());

    /// <summary>
    /// The three cells stand in the order free, normal, premium, which Reward relies on when it
    /// indexes them. Any other row type gives three empty strings, so the indexing still holds.
    /// </summary>
    private Pass Monthly =>
        new(E_PROMOTION.PASS_MONTHLY, Player.MonthlyPass, "pass_monthly_list", season => Charts.out_game_cash_pass.GetData(season),
        row => row is UTBOut_Game_Cash_Pass_Record r ? [r.Free_Item, r.Pass_Item, r.Pass_Premium_Item] : ["", "", ""]);

    private Pass Rank =>
        new(E_PROMOTION.PASS_RANK, Player.RankPass, "pass_rank_list", season => Charts.out_game_cash_pass_rank.GetData(season),
        row => row is UTBOut_Game_Cash_Pass_Rank_Record r ? [r.Free_Rank_Item, r.Pass_Rank_Item, r.Pass_Rank_Premium_Item] : ["", "", ""]);

    /// <summary>A new season at the first renewal after a month boundary of a running pass: points, purchases and claims cleared.</summary>
    [Renewal]
    public void RenewPassSeasons()
    {
        Player.RenewPassSeason(E_PROMOTION.PASS_MONTHLY);
        Player.RenewPassSeason(E_PROMOTION.PASS_RANK);
    }

    private void PointUp(Pass pass, int cost)
    {
        Running(pass.Kind);
        Player.RenewPassSeason(pass.Kind);
        // A null result means that there is no further level to buy, and the request is refused
        // before any diamonds are charged.
        int? next = PassRules.NextLevelPoints(pass.Rows(pass.Info.Season), pass.Info.Points);
        Require(next.HasValue, E_RESULT.SHOP_BUY_LIMIT);
        Player.Charge(E_GOODS.DIAMOND, cost);
        // The points are replaced, not added to: with 250 points and the next level at 300, the
        // player ends at 300 and pays the same cost however near the level was.
        pass.Info.Points = next.Value;
    }

    private void Reward(Pass pass)
    {
        Running(pass.Kind, throughRewardTime: true);
        Player.RenewPassSeason(pass.Kind);
        var rows = pass.Rows(pass.Info.Season) ?? [];
        var (level, _) = PassRules.GetLevel(rows, pass.Info.Points);
        bool paid = false;
        foreach (var row in rows.Where(row => row.Pass_Lv <= level).OrderBy(row => row.Pass_Lv))
        {
            var record = Player.Event.Entry(pass.List, row.Pass_Lv);
            string[] cells = pass.Cells(row);
            // The |= operator runs Pay even when paid is already true; a short-circuiting || would
            // stop after the first payment and leave the other tracks unclaimed.
            paid |= Pay(record, "is_r_f", true, cells[0]);
            paid |= Pay(record, "is_r_p_n", pass.Info.HasNormal, cells[1]);
            paid |= Pay(record, "is_r_p_p", pass.Info.HasPremium, cells[2]);
        }

        Require(paid, E_RESULT.REWARD_COMPLETE);
    }

    private bool Pay(Fields record, string flag, bool isOwned, string cell)
    {
        // The flag of a track that isn't owned stays unset, so buying the pass later makes the
        // levels already reached claimable on that track.
        if (!isOwned || record.Bool(flag))
            return false;

        record[flag] = true;
        Player.Grant(Items(cell));
        return true;
    }

    private sealed record Pass(
        E_PROMOTION Kind, PassInfo Info, string List, Func<int, IReadOnlyList<PassRecord>?> Rows, Func<PassRecord, string[]> Cells);
}
