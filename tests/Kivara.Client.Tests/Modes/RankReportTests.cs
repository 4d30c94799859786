/*
 * Ends ranked and boss rush runs with chosen values and follows the report through the backend to
 * the leaderboards, the result screen, the stored save and the kept deck. BattleTable starts the
 * battle, EndRankedGame sets round, coin and damage and closes the run, and the wiretap records
 * the requests and can drop one to force a failure. Drops have to be set before the run ends, and
 * Reset lifts them for a retry. The ranked and boss rush paths are told apart by the boards they
 * write, the save they erase or keep, and the clear event.
 */
using Google.Protobuf;
using System.Globalization;
using System.Reflection;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>The report of a ranked game and the leaderboards that it raises, on the small game's charts.</summary>
public sealed class RankReportTests : IDisposable
{
    private const string Tower = ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER;
    private const string Coin = ManagerRank.LEADER_BOARD_WEEK_RANK_COIN;
    private const string Damage = ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE;
    private const int TextReportFailed = 51451;
    private const int TextDeckQuestion = 51481;

    private readonly Wiretap _wire = new();
    private readonly BattleTable _table;
    /// <summary>
    /// Counts how often OnClearRankGameStage is raised; xUnit makes a new object for each test, so
    /// it starts at zero.
    /// </summary>
    private int _clearEvents;

    public RankReportTests()
    {
        // A Wednesday noon at UTC+9.
        _table = new BattleTable(options: new DriverOptions { Transport = _wire.Before, Start = new(2027, 3, 10, 3, 0, 0, TimeSpan.Zero) });
        // Subscribed after the table is built, because Managers.Battle is read at that moment and
        // has to be the running game's.
        Battle.OnClearRankGameStage += () => _clearEvents++;
    }

    public void Dispose() => _table.Dispose();

    private static ManagerBattle Battle => Managers.Battle;

    private GameDriver Game => _table.Game;

    [Fact]
    public void A_ranked_game_is_reported_gets_its_row_and_raises_all_three_boards()
    {
        _table.Start<UIRankBattleField>("ui_rank_battle_field");
        // Some text has to stand under the save's key, so that its erasure after the report can be
        // seen.
        Preferences.Current.SetString(ManagerRank.AutoSaveKey, "a saved run");
        EndRankedGame(round: 6, coin: 40, bestDamage: 1_234);

        var report = Assert.Single(_wire.Sent("RankGameUpdate"));
        // The run ends in round 6, which is not cleared, so the report gives 5.
        Assert.Equal((5, "rank_week_tower"), (report["clear_round"].ToInt(), report["table_name"].Text()));
        var result = Game.WaitForScreen("ui_rank_result_popup");
        long score = result.GetOpenParam<long>("currentScore");
        // The tower score holds the round in units of 100,000,000,000; whole division drops the
        // lower digits and leaves 6.
        Assert.Equal(6, score / 100_000_000_000);
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), Managers.Rank.GetMyRankData(Tower)?.score);
        // The coin board packs its value in the same way, while the damage board below holds the
        // plain number.
        Assert.Equal(40, long.Parse(Managers.Rank.GetMyRankData(Coin)!.score, CultureInfo.InvariantCulture) / 100_000_000_000);
        Assert.Equal("1234", Managers.Rank.GetMyRankData(Damage)?.score);
        Assert.Equal(score, Managers.UserData.Record.BestRank);
        Assert.Equal("", Preferences.Current.GetString(ManagerRank.AutoSaveKey));
        // Ending the run raises the clear event once and puts the round back to 0.
        Assert.Equal((1, 0), (_clearEvents, Battle.CurrentRound));
        Game.SaveScreenshot("rank_result");
    }

    [Fact]
    public void A_lower_score_keeps_the_better_one_and_a_new_week_takes_any_score_whatever_the_cache_holds()
    {
        _table.Start<UIRankBattleField>("ui_rank_battle_field");
        EndRankedGame(round: 9, coin: 10, bestDamage: 10);
        Game.WaitForScreen("ui_rank_result_popup");
        // The whole text is kept, lower digits included, so that even a small change to the row
        // would be noticed.
        string best = Managers.Rank.GetMyRankData(Tower)!.score;

        StartAgain();
        EndRankedGame(round: 4, coin: 10, bestDamage: 10);
        Game.WaitForScreen("ui_rank_result_popup");
        Assert.Equal(best, Managers.Rank.GetMyRankData(Tower)!.score);
        // The lower score is still reported; it only leaves the board as it was.
        Assert.Equal(2, _wire.Sent("RankGameUpdate").Count);

        // Next Wednesday: the cache still holds last week's row, which the new season's lower score must not be measured against.
        Game.Clock.Advance(TimeSpan.FromDays(7));
        StartAgain();
        EndRankedGame(round: 3, coin: 10, bestDamage: 10);
        Game.WaitForScreen("ui_rank_result_popup");
        // Round 3 takes the row although 9 was reached the week before.
        Assert.Equal(3, long.Parse(Managers.Rank.GetMyRankData(Tower)!.score, CultureInfo.InvariantCulture) / 100_000_000_000);
        Assert.Equal(1, Managers.Rank.GetUserRankTotalCount(Tower));
    }

    [Fact]
    public void Giving_up_a_failed_co_op_report_leaves_the_boards_the_save_and_single_play_for_the_next_start()
    {
        _table.Start<UIRankBattleField>("ui_rank_battle_field");
        Preferences.Current.SetString(ManagerRank.AutoSaveKey, "a saved run");
        SetCoOp(true);
        // Set before the run ends, so that the report fails at its first attempt.
        _wire.Drop("RankGameUpdate");
        EndRankedGame(round: 5, coin: 1, bestDamage: 1);
        Game.WaitForText(TextReportFailed);
        // A dropped request is still recorded, so its content can be checked.
        Assert.True(_wire.Sent("RankGameUpdate")[0]["isMultiGame"].GetParseBool());

        // No declines another attempt. Co-op then ends and the clear event is raised, but no row
        // is written and the save stays.
        Game.Tap("OnClick_No");
        Game.Step();

        Assert.False(Battle.IsMultiPlayGame);
        Assert.Equal(1, _clearEvents);
        Assert.Null(Managers.Rank.GetMyRankData(Tower));
        Assert.Equal("a saved run", Preferences.Current.GetString(ManagerRank.AutoSaveKey));
    }

    [Fact]
    public void A_deck_kept_from_a_ranked_game_is_stored_here_and_in_the_cloud_and_a_failed_upload_is_offered_again()
    {
        _table.Start<UIRankBattleField>("ui_rank_battle_field");
        // The core clears a stage at round 13 first, and the run is then ended and reported at
        // that same round.
        Battle.BattleCore.GameInfo.currentRound = 13;
        Battle.BattleCore.StageClear(false);
        // Only the slot's upload is dropped: the report itself succeeds and the failure falls on
        // storing the deck.
        _wire.Drop(BackendOperation.UploadSlot);
        EndRankedGame(round: 13, coin: 1, bestDamage: 1);
        Game.WaitForText(TextDeckQuestion);
        Game.Tap("OnClick_Yes");
        Game.WaitForText(815000);

        // Lifts the drop, so the second Yes, which answers the offer to try again, can store the
        // deck.
        _wire.Reset();
        Game.Tap("OnClick_Yes");
        Game.WaitForScreen("ui_rank_result_popup");

        var local = JsonNode.Parse(Preferences.Current.GetString(ManagerRank.BossRushDeckKey, ""));
        var cloud = Game.Await(Managers.Services.Backend.DownloadSlot(ManagerRank.BossRushDeckKey));
        Assert.Equal(Battle.GetRankBossRushSeason(), local.GetParseKeyInt("season"));
        Assert.Equal(local.GetParseKeyString("game_data"), cloud.Body.GetParseKeyString("game_data"));
        // Needed beside the comparison above, which would also hold if both decks were empty.
        Assert.NotEmpty(local.GetParseKeyString("game_data"));
    }

    [Fact]
    public void A_boss_rush_report_writes_its_own_board_alone_files_its_log_at_any_round_and_leaves_the_ranked_save()
    {
        // A bot plays a ranked run of at most three rounds to produce a real deck, whose jokers
        // are then taken out.
        var deck = new Bot(RunCharts.Create()).Play(new RunPlan(ETB_GAME_MODE.RANK) { Party = [new(1)], RoundLimit = 3 }).SavedDeck!;
        deck.PlayingJokers.Clear();
        // The deck is serialized, compressed and written as Base64 into the slot before the boss
        // rush field is opened.
        Game.Await(Managers.Services.Backend.UploadSlot(
            ManagerBattle.BossRushDeckSlot, new() { ["game_data"] = Convert.ToBase64String(ZstdHelper.Compress(deck.ToByteArray())) }));
        _table.Start<UIRankBossRushBattleField>("ui_rank_boss_rush_battle_field");
        Preferences.Current.SetString(ManagerRank.AutoSaveKey, "a saved run");
        Battle.BattleCore.StageClear(false);
        // Reset just before the report, so that the single requests expected below are those of
        // the report and not of the setup.
        _wire.Reset();

        Battle.GameInfo.currentRound = 2;
        Battle.RankBossRushGameClear();
        Game.Step(10);

        Game.WaitForScreen("ui_single_rank_result_popup");
        // The log goes out beside the board writes, and nothing the player sees waits for it.
        Game.WaitUntil(() => _wire.Sent("UploadBattleLogs").Count > 0, "the battle log's upload", 30, inRealTimeToo: true);
        Assert.Equal(1, Assert.Single(_wire.Sent("RankBossRushGameUpdate"))["clear_round"].ToInt());
        Assert.Equal("Rank_BossRush", Assert.Single(_wire.Sent("UploadBattleLogs"))["folder_name"].Text());
        string board = Managers.Table.config_setting_boss_rush.Leader_Board_Name;
        // Exactly one board is written, and its id is the one belonging to the boss rush's board
        // name.
        Assert.Equal(Managers.Rank.GetRankUUID(board), Assert.Single(_wire.Sent(BackendOperation.LeaderboardUpdate))["uuid"].Text());
        Assert.Equal(1, Managers.Rank.GetMyRankData(board)?.rank);
        Assert.Equal("a saved run", Preferences.Current.GetString(ManagerRank.AutoSaveKey));
        // The boss rush does not raise the ranked clear event.
        Assert.Equal(0, _clearEvents);
    }

    /// <summary>Ends the run at the round given, with the values given, and lets the answer and the board writes arrive.</summary>
    private void EndRankedGame(int round, long coin, long bestDamage)
    {
        Battle.GameInfo.currentRound = round;
        Battle.GameInfo.coin = coin;
        Battle.GameInfo.bestDamage = bestDamage;
        // The three values have to be set before this call, since the report and the scores are
        // made from them.
        Battle.RankGameClear();
        Game.Step(10);
    }

    private void StartAgain()
    {
        // The result popup of the last run is closed first, so that a later wait for it cannot be
        // met by the old one.
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        _table.Start<UIRankBattleField>("ui_rank_battle_field");
    }

    /// <summary>
    /// Sets the private field by its name. If the field is renamed, GetField returns null and the
    /// test fails here at run time, not when it is compiled.
    /// </summary>
    private static void SetCoOp(bool isCoOp) =>
        typeof(ManagerBattle).GetField("_isMultiPlayGame", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Battle, isCoOp);
}
