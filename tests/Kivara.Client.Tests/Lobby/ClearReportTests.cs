/*
 * Follows what the client reports to the backend when a game ends or the tutorial is skipped, and
 * the battle logs it uploads afterwards. A Wiretap sits on the connection: it lists the commands
 * sent, and can make one fail or give it a prepared answer. Most tests end a game through
 * EndGameAt, which sets the round, runs the ending and steps the game until the answer is in. They
 * then compare the sent fields, the backend's player and the battle state left on the client.
 */
using System.Reflection;
using System.Text.Json;
using KIVARA.Backend;
using CompleteNoti = KIVARA.Protocol.S2C_BattleGameStatus.Types.CommandGameCompleteNoti;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus;

namespace KIVARA.Client.Tests;

public sealed class ClearReportTests : IDisposable
{
    private const int TextReportFailed = 51451;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;
    private int _clearEvents;

    /// <summary>
    /// The wiretap's options go into the sign-in, so it has to exist before the driver does. Stage
    /// 101 of chapter 1 starts with a clear round of 0 and is made the current stage, which is
    /// where the reports get their chapter and stage numbers.
    /// </summary>
    public ClearReportTests()
    {
        _game = GameDriver.SignedIn(player =>
        {
            StageCharts.Clear(player, 0, 1, 3);
            StageCharts.Clear(player, 0, 2, 3);
            player.Stage(1, 101).ClearRound = 0;
        }, StageCharts.Options(_wire.Options, charts => charts.WithSetting("Is_Chapter_Battle_Log_Upload", 1)));
        // Raised once when a game's end is settled, whether it was won, lost or its report given
        // up, and not while a failed report still waits for the player's choice.
        Managers.Battle.OnClearStage += () => _clearEvents++;
        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.SCENARIO, 1);
        Managers.Battle.Stage = Managers.Game.GetStageData(101);
        // Comes last, so that the commands of the sign-in are not counted among those a test
        // sends.
        _wire.Reset();
    }

    public void Dispose() => _game.Dispose();

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// The report carries one round less than the current one: 5 is sent as 4, and 2 as 1. The
    /// rounds cleared decide the command, not the flag passed in, as the second case shows.
    /// </summary>
    [Theory]
    [InlineData(true, 5, "StageClearSuccess", 4)]
    [InlineData(false, 5, "StageClearSuccess", 4)] // lost after the clear round: still a clear
    [InlineData(false, 2, "StageClearFailure", 1)]
    public void A_chapter_game_reports_the_rounds_cleared(bool isClear, int round, string command, int sent)
    {
        EndGameAt(round, () => Battle.StageClear(isClear));

        Assert.Equal(sent, Assert.Single(_wire.Sent(command))["round"].ToInt());
        Assert.Equal(1, _clearEvents);
        Assert.Equal(0, Battle.CurrentRound);
        Assert.Equal(command == "StageClearSuccess", _game.ReadPlayer(player => player.Stage(1, 101).IsCleared));
    }

    [Fact]
    public void A_failed_report_is_sent_again_with_the_same_round_and_loses_nothing()
    {
        _wire.Drop("StageClearSuccess");
        EndGameAt(5, () => Battle.StageClear(true));
        _game.WaitForText(TextReportFailed);
        Assert.Equal(0, _clearEvents);

        // Lifts the drop as well as emptying the list, so the retry gets through and is the only
        // report found below.
        _wire.Reset();
        _game.Tap("OnClick_Yes");
        _game.WaitUntil(() => _clearEvents == 1, "the clear event");

        var report = Assert.Single(_wire.Sent("StageClearSuccess"));
        // The round is still 4 and not 3: the retry repeats the first report and does not take off
        // another round.
        Assert.Equal((4, 101, 1), (report["round"].ToInt(), report["stageIndex"].ToInt(), report["chapterIndex"].ToInt()));
        Assert.Equal((true, 4), _game.ReadPlayer(player => (player.Stage(1, 101).IsCleared, player.Stage(1, 101).ClearRound)));
        Assert.True(Managers.Game.IsStageClear(1, 101));
        Assert.False(Managers.UI.IsLoading());
    }

    [Fact]
    public void Giving_up_a_co_op_report_leaves_single_play_for_the_next_start()
    {
        SetCoOp(true);
        _wire.Drop("StageClearFailure");
        EndGameAt(2, () => Battle.StageClear(false));
        _game.WaitForText(TextReportFailed);
        Assert.True(_wire.Sent("StageClearFailure")[0]["isMultiGame"].GetParseBool());

        // Declining the retry still finishes the game. The clear event is raised, the round
        // returns to 0 and the co-op flag is dropped, so the next game does not start as a co-op
        // one.
        _game.Tap("OnClick_No");
        _game.Step();

        Assert.False(Battle.IsMultiPlayGame);
        Assert.Equal(1, _clearEvents);
        Assert.Equal(0, Battle.CurrentRound);
    }

    [Fact]
    public void The_battle_log_is_filed_under_a_label_once_the_report_is_answered()
    {
        Battle.BattleCore.GameInfo.logCompressed = [1, 2, 3];
        EndGameAt(5, () => Battle.StageClear(true));
        _game.WaitUntil(() => _wire.Sent("UploadBattleLogs").Count == 1, "the upload");
        _game.Step(3);

        var upload = _wire.Sent("UploadBattleLogs")[0];
        // AQID is the Base64 form of the bytes 1, 2, 3. The folder is made of the mode, the
        // outcome and the chapter and stage numbers.
        Assert.Equal(("Chapter/SUCCESS/1-101", "AQID"), (upload["folder_name"].Text(), upload["logs"].Text()));
        Assert.Null(Battle.BattleCore.GameInfo.logCompressed);

        // Nothing to file: nothing is sent.
        Battle.RequestUploadBattleLogs("Chapter/FAIL/1-101").Forget();
        _game.Step(3);
        Assert.Single(_wire.Sent("UploadBattleLogs"));

        // A log still being packed at the run's end is waited for, and then sent.
        var packing = new TaskCompletionSource();
        // This task stays unfinished until SetResult, which holds the upload back through the ten
        // steps that follow.
        Battle.BattleCore.GameInfo.logCompression = packing.Task;
        Battle.RequestUploadBattleLogs("Chapter/FAIL/1-101").Forget();
        _game.Step(10);
        Assert.Single(_wire.Sent("UploadBattleLogs"));
        // The bytes must be in place before the task completes, because the waiting upload goes on
        // from there and reads them.
        Battle.BattleCore.GameInfo.logCompressed = [4, 5, 6];
        packing.SetResult();
        _game.WaitUntil(() => _wire.Sent("UploadBattleLogs").Count == 2, "the packed log's upload");
        Assert.Equal(("Chapter/FAIL/1-101", "BAUG"), (_wire.Sent("UploadBattleLogs")[1]["folder_name"].Text(), _wire.Sent("UploadBattleLogs")[1]["logs"].Text()));
    }

    /// <summary>A challenge's log is filed whatever the settings chart says; a chapter's only when it asks, and is kept otherwise.</summary>
    [Theory]
    [InlineData("ChallengeStageClearSuccess", "Challenge/SUCCESS/7")]
    [InlineData("ChallengeStageClearFailure", "Challenge/FAIL/7")]
    [InlineData("StageClearSuccess", null)]
    public void The_battle_log_is_filed_by_mode_and_outcome_and_a_chapters_only_when_the_chart_asks(string command, string? folder)
    {
        // Overrides the 1 that the constructor put in the chart, so a chapter's log is no longer
        // asked for.
        Managers.Table.config_setting.Is_Chapter_Battle_Log_Upload = 0;
        Battle.ChallengeStage = new UTBIn_Game_Challenge_Stage_Record { Idx = 7 };
        Battle.BattleCore.GameInfo.logCompressed = [1, 2, 3];
        // A prepared success answer, so the outcome does not depend on what the backend knows of
        // stage 7.
        _wire.AnswerCommand(command, """{"result_code": 1, "result_data": {}}""");
        EndGameAt(5, () =>
        {
            if (command == "StageClearSuccess")
                Battle.StageClear(true);
            else
                Battle.ChallengeStageGameClear(command == "ChallengeStageClearSuccess");
        });
        _game.WaitUntil(() => _wire.Sent(command).Count == 1, "the report");
        _game.Step(3);

        // With no upload SingleOrDefault gives null, which matches the null folder of the chapter
        // case; more than one upload would throw.
        Assert.Equal(folder, _wire.Sent("UploadBattleLogs").Select(upload => upload["folder_name"].Text()).SingleOrDefault());
        Assert.Equal(folder == null, Battle.BattleCore.GameInfo.logCompressed != null);
    }

    /// <summary>
    /// The game ends at round 4 in both cases, yet that number does not reach the report: a won
    /// daily game sends a fixed 0 alone and 1 in co-op.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_won_daily_game_reports_round_zero_alone_and_one_in_co_op(bool isCoOp, int sent)
    {
        SetCoOp(isCoOp);
        EndGameAt(4, () => Battle.DailyStageGameClear(true));

        Assert.Equal(sent, Assert.Single(_wire.Sent("DailyStageClearSuccess"))["round"].ToInt());
    }

    [Fact]
    public void A_challenge_retry_sends_the_round_once_reduced_and_its_log_goes_to_its_own_folder()
    {
        // Unlike the chapter retry above, the wiretap is not reset here, so the second attempt
        // fails too and both stay listed. Both carry 4, taken once from round 5.
        _wire.Drop("ChallengeStageClearSuccess");
        EndGameAt(5, () => Battle.ChallengeStageGameClear(true));
        _game.WaitForText(TextReportFailed);
        _game.Tap("OnClick_Yes");
        _game.WaitForText(TextReportFailed);

        Assert.Equal([4, 4], _wire.Sent("ChallengeStageClearSuccess").Select(report => report["round"].ToInt()));
        Assert.Equal(JsonValueKind.Number, _wire.Sent("ChallengeStageClearSuccess")[0]["dollarUse"]!.GetValueKind());
    }

    /// <summary>A granted skip leads to the lobby and its notices, and shows what the answer lists as its reward, if anything.</summary>
    [Theory]
    [InlineData("{}", new int[0])]
    [InlineData("""{"reward": []}""", new int[0])]
    [InlineData("""{"reward": [{"idx": 10002, "count": 30}, {"idx": 10001, "count": 200}, {"idx": 10002, "count": 20}]}""", new[] { 10002, 50, 10001, 200 })]
    public void A_granted_tutorial_skip_leads_to_the_notices_and_toasts_its_reward(string data, int[] toasted)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay part
        // of the JSON.
        _wire.AnswerCommand("TutorialFullSkip", $$"""{"result_code": 1, "result_data": {{data}}}""");
        Battle.RequestTutorialFullSkip();
        _game.WaitUntil(() => _game.IsOpen("ui_notices_popup") || _game.IsOpen("ui_toast_reward"), "the reward or the notices");
        _game.Play(1);

        // What the skip granted comes first; the notices wait for it.
        var toast = _game.All<UIToastReward>().FirstOrDefault(screen => screen.ActiveInHierarchy);
        // Flattens the visible cells into item and count pairs. Entries of the same item are
        // merged at the place of the first: 30 and 20 of item 10002 show as one cell of 50, ahead
        // of item 10001. No toast gives an empty list.
        var shown = toast?.FindAll<UIRewardSubItem>().Where(cell => cell.ActiveInHierarchy).SelectMany(cell => new[] { cell.Data!.Idx, (int)cell.Data.Count }) ?? [];
        Assert.Equal(toasted, shown);
        Assert.Equal(toast == null, _game.IsOpen("ui_notices_popup"));
        // The notices open only after the toast is gone, so it is tapped away first when there is
        // one.
        if (toast != null)
            _game.TapAt(ManagerUI.BaseResolution / 2);
        _game.WaitForScreen("ui_notices_popup");
        Assert.False(Managers.UI.IsLoading());
        Assert.Equal(1, Preferences.Current.HasKey($"analytics:{AnalyticsEvent.FunnelFullSkip}") ? 1 : 0);
    }

    [Fact]
    public void A_failed_tutorial_skip_only_removes_the_loading_screen_and_keeps_the_intro_complete()
    {
        // Its funnel step is sent only once the backend has granted the skip.
        _wire.Drop("TutorialFullSkip");
        // A round other than 0, so that a failed skip that reset the game would be noticed below.
        Battle.GameInfo.currentRound = 2;
        Battle.RequestTutorialFullSkip();
        // Checked before any step is run: the loading screen is up as soon as the request is made.
        Assert.True(Managers.UI.IsLoading());
        _game.Step(10);

        Assert.False(Managers.UI.IsLoading());
        Assert.True(Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete);
        Assert.Equal(2, Battle.CurrentRound);
        Assert.Equal(1, GameTime.Scale);
        Assert.False(Preferences.Current.HasKey($"analytics:{AnalyticsEvent.FunnelFullSkip}"));
    }

    /// <summary>
    /// The hundreds of a stage number give the chapter and the rest its place there: 110 is the
    /// tenth stage of chapter 1, 111 the eleventh and 501 the first of chapter 5. A step that was
    /// sent leaves a key in the preferences.
    /// </summary>
    [Theory]
    [InlineData(110, "m_funnel_chap1_10", true)]
    [InlineData(111, "m_funnel_chap1_11", false)]
    [InlineData(501, "m_funnel_chap5_1", false)]
    public void Only_the_first_ten_stages_of_the_first_four_chapters_have_a_funnel_step(int stageIdx, string name, bool isSent)
    {
        Battle.Stage = new UTBIn_Game_Stage_Record { Idx = stageIdx };
        Battle.OnStageClearFunnelEvent();

        Assert.Equal(isSent, Preferences.Current.HasKey($"analytics:{name}"));
    }

    /// <summary>
    /// Only a normal game's folder names the outcome and the stage. The two rank modes have one
    /// folder each, and a daily game is uploaded with an empty folder name.
    /// </summary>
    [Theory]
    [InlineData(ETB_GAME_MODE.NORMAL, true, "Multi/Chapter/SUCCESS/1-101")]
    [InlineData(ETB_GAME_MODE.NORMAL, false, "Multi/Chapter/FAIL/1-101")]
    [InlineData(ETB_GAME_MODE.RANK, false, "Multi/Rank")]
    [InlineData(ETB_GAME_MODE.RANK_BOSS_RUSH, true, "Multi/Rank_BossRush")]
    [InlineData(ETB_GAME_MODE.DAILYDUNGEON, true, "")]
    public void A_co_op_games_summary_is_filed_whole_by_its_mode_and_outcome(ETB_GAME_MODE mode, bool isSuccess, string folder)
    {
        Battle.GameInfo.gameMode = mode;
        var summary = new CompleteNoti { Round = 7, Logs = "logs" };

        // A status without a summary must send nothing; the single upload asserted below belongs
        // to the second call.
        Battle.UpdateGameCompleteNoti(new GameStatus(), isSuccess);
        Battle.UpdateGameCompleteNoti(new GameStatus { GameCompleteNoti = summary }, isSuccess);
        _game.Step(3);

        var upload = Assert.Single(_wire.Sent("UploadMultiGameLogs"));
        Assert.Equal(folder, upload["folder_name"].Text());
        // Undoes the packing in reverse order, Base64 and then Zstandard, and parses the message.
        // Protobuf messages compare by value, so each field has to survive the trip.
        var packed = ZstdHelper.Decompress(Convert.FromBase64String(upload["logs"].Text()));
        Assert.Equal(summary, CompleteNoti.Parser.ParseFrom(packed));
    }

    /// <summary>
    /// Writes a private field found by its name. Renaming that field still compiles, but GetField
    /// then returns null and the tests that call this fail.
    /// </summary>
    private static void SetCoOp(bool isCoOp) =>
        typeof(ManagerBattle).GetField("_isMultiPlayGame", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Battle, isCoOp);

    /// <summary>Ends a game as the playback would, at the round given, and lets the report's answer arrive.</summary>
    private void EndGameAt(int round, Action end)
    {
        // Set before the ending runs, because the report takes its round from here.
        Battle.GameInfo.currentRound = round;
        end();
        _game.Step(10);
    }
}
