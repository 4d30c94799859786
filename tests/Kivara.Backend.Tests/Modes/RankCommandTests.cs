/*
 * Sends ranked-run commands as a player to a fresh backend and checks the tickets, gold and table
 * rows that result. Each test gets its own backend and a player whose free tickets are set to one.
 * Report and BossRushReport build the bodies of the two report commands, and RowCount shows
 * whether a report created its row. The last test bypasses the commands and calls the client's
 * rank update directly, which needs the rows that earlier reports create.
 */
using KIVARA.Services;

namespace KIVARA.Backend.Tests;

/// <summary>The entry to ranked runs and their reports.</summary>
public sealed class RankCommandTests : IDisposable
{
    private const int TicketItem = 10015;
    private const string Tower = "rank_week_tower";

    /// <summary>Of the shipped boss-rush settings.</summary>
    private const long Season = 1;

    private readonly TestBackend _backend = new();
    private readonly TestPlayer _player;

    public RankCommandTests()
    {
        _player = _backend.NewPlayer();
        // Set by hand so that the entry test can tell the free ticket from the bought item: the
        // first entry must leave the item count at 1.
        _player.Edit(player => player.Info.FreeRankTickets = 1);
    }

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The board name stays the tower's whatever table is passed, so a refusal of another table is
    /// due to the table name alone.
    /// </summary>
    private static object Report(int round, string table = Tower) => new
    {
        rank_name = Tower,
        table_name = table,
        clear_round = round,
        score = "1200000000000",
        data = "0|0|0|0|0|",
        buyJokerCount = 0,
        rerollTotalCount = 0,
        dollarUse = "0",
        isMultiGame = false,
    };

    private static object BossRushReport(int round, long season) => new
    {
        table_name = "user_rank_boss_rush",
        clear_round = round,
        season,
        buyJokerCount = 0,
        rerollTotalCount = 0,
        dollarUse = "0",
        isMultiGame = false,
    };

    [Fact]
    public void An_entry_spends_the_free_ticket_then_a_bought_one_and_without_either_is_refused()
    {
        _player.Give(TicketItem, 1);

        _player.Succeeds("RankGameEnter", new { isMultiGame = false });
        Assert.Equal(1, _player.Count(TicketItem));
        _player.Succeeds("RankGameEnter", new { isMultiGame = false });
        Assert.Equal(0, _player.Count(TicketItem));
        // With the free ticket and the item both gone, the third entry is refused, and the play
        // count below stays at 2 because a refused entry is not counted.
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "RankGameEnter", new { isMultiGame = false });

        Assert.Equal(2, _player.Read(player => player.Info.RankPlayCount));
    }

    [Fact]
    public async Task A_report_creates_the_row_that_takes_the_score_and_pays_the_highest_round_reached()
    {
        Assert.Equal(0, await RowCount(Tower));
        // Read before the report, so that the 1000 gold for round 12 is measured as a difference
        // and does not depend on what a new player owns.
        long gold = _player.Count(E_GOODS.GOLD);

        var reply = _player.Succeeds("RankGameUpdate", Report(12));

        Assert.Equal(1, await RowCount(Tower));
        Assert.Equal(gold + 1000, _player.Count(E_GOODS.GOLD));
        Assert.Equal(2, reply["reward"]!.AsArray().Count);
    }

    [Fact]
    public void A_report_below_the_first_reward_round_pays_nothing_and_one_naming_another_table_is_refused()
    {
        long gold = _player.Count(E_GOODS.GOLD);

        _player.Succeeds("RankGameUpdate", Report(2));
        // Round 30 lies beyond round 12, which pays in the test above, so the unchanged gold also
        // shows that a refused report grants nothing.
        _player.IsRefused(E_RESULT.DATA_ERROR, "RankGameUpdate", Report(30, table: "user_record"));

        Assert.Equal(gold, _player.Count(E_GOODS.GOLD));
    }

    [Fact]
    public async Task A_boss_rush_report_of_the_current_season_creates_its_row_and_another_season_is_refused()
    {
        // The refused season comes first, while the table is still empty, so the zero rows prove
        // that the refusal wrote nothing.
        _player.IsRefused(E_RESULT.DATA_ERROR, "RankBossRushGameUpdate", BossRushReport(5, Season - 1));
        Assert.Equal(0, await RowCount("user_rank_boss_rush"));

        _player.Succeeds("RankBossRushGameUpdate", BossRushReport(5, Season));
        Assert.Equal(1, await RowCount("user_rank_boss_rush"));
        Assert.Equal(1, _player.Count(TicketItem));
    }

    [Fact]
    public async Task A_board_takes_a_score_only_through_its_own_table_and_column_and_names_no_table_to_the_store()
    {
        _player.Succeeds("RankGameUpdate", Report(1));
        _player.Succeeds("RankBossRushGameUpdate", BossRushReport(1, Season));
        var client = _player.Client;
        // A rank update names its row by inDate, so both reports above must have created their
        // rows before these lookups.
        string tower = (await client.GetRows(Tower)).Rows![0]!["inDate"].Text();
        string bossRush = (await client.GetRows("user_rank_boss_rush")).Rows![0]!["inDate"].Text();
        // Each update is wrong in one respect: the tower's table sent to the boss-rush board, a
        // board name with extra text, a table name with extra text, and the tower's score column
        // sent to the coin board.
        var forged = new (string Board, RowUpdate Update)[]
        {
            ("rank_boss_rush", new RowUpdate(Tower, tower, new() { ["score"] = 5, ["data"] = "" })),
            ("rank_week_tower'; DROP TABLE scores; --", new RowUpdate(Tower, tower, new() { ["score"] = 5, ["data"] = "" })),
            ("rank_boss_rush", new RowUpdate("user_rank_boss_rush'--", bossRush, new() { ["score"] = 5, ["data"] = "" })),
            ("rank_week_coin", new RowUpdate(Tower, tower, new() { ["score"] = 5, ["data"] = "" })),
        };

        // The replies are not checked here; the totals of the boards at the end show whether a
        // score got through.
        foreach (var (board, update) in forged)
            await client.UpdateRank(board, update);
        Assert.True((await client.UpdateRank("rank_boss_rush", new RowUpdate("user_rank_boss_rush", bossRush, new() { ["score"] = 7, ["data"] = "" }))).IsSuccess);

        // The tower row exists by now, yet the board counts nobody: a row is ranked once a score
        // has been taken, not when it is created.
        Assert.Equal(0, (await client.GetRanks(Tower, 10, 0)).Body["totalCount"].ToInt());
        Assert.Equal(0, (await client.GetRanks("rank_week_coin", 10, 0)).Body["totalCount"].ToInt());
        Assert.Equal("7", (await client.GetRanks("rank_boss_rush", 10, 0)).Rows![0]!["score"].Text());
    }

    private async Task<int> RowCount(string table) => (await _player.Client.GetRows(table)).Rows!.Count;
}
