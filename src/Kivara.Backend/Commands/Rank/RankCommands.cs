namespace KIVARA.Backend;

/// <summary>
/// The entry to a ranked or boss-rush run and their reports. The client writes its scores into the leaderboards itself, but only into
/// a row that exists, so a report gives the player that row. The client is trusted with the round it reports.
/// </summary>
internal sealed class RankCommands : CommandSet
{
    private const int TicketItem = 10015;
    private const int MaxRound = 10_000;

    /// <summary>Both modes enter with this command, so it cannot tell them apart. A free ticket is spent before a bought one.</summary>
    [Command(BackendCommand.RankGameEnter)]
    public void RankGameEnter()
    {
        if (Player.Info.FreeRankTickets > 0)
            Player.Info.FreeRankTickets--;
        else if (Player.Count(TicketItem) > 0)
            Player.Charge(TicketItem, 1);
        else
            Require(false, E_RESULT.NOT_ENOUGH);

        Player.Info.RankPlayCount++;
    }

    [Command(BackendCommand.RankGameUpdate)]
    public void RankGameUpdate()
    {
        Require(Args.Text("table_name") == Board.WeeklyTable && Args.Text("rank_name") == Board.WeeklyTable);
        int round = Args.Int("clear_round", 0, MaxRound);
        Transaction.Leaderboards.Enter(Account, Board.WeeklyTable);
        if (HighestReached(Charts.out_game_ranking_reward.arrayTable, round, row => row.Round) is { } tier)
            Player.Grant(tier.Reward_);
    }

    /// <summary>A deck of another season, or a season that has ended, reports nothing.</summary>
    [Command(BackendCommand.RankBossRushGameUpdate)]
    public void RankBossRushGameUpdate()
    {
        var settings = Charts.config_setting_boss_rush;
        var board = Found(Transaction.Leaderboards.All.FirstOrDefault(board => board.Title == settings.Leader_Board_Name && board.Table == settings.User_Table_Name));
        Require(Args.Text("table_name") == board.Table && Args.Long("season") == settings.Season && !board.IsOver);
        int round = Args.Int("clear_round", 0, MaxRound);
        Transaction.Leaderboards.Enter(Account, board.Table);
        if (HighestReached(Charts.out_game_boss_rush_reward.arrayTable, round, row => row.Round) is { } tier)
            Player.Grant(tier.Reward);
    }

    /// <summary>The tier of the largest round that the run has cleared; none below the first.</summary>
    private static T? HighestReached<T>(IEnumerable<T> tiers, int round, Func<T, int> roundOf) where T : class =>
        tiers.Where(tier => roundOf(tier) <= round).MaxBy(roundOf);
}
