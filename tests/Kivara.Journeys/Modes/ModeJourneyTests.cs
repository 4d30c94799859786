namespace KIVARA.Journeys;

/// <summary>
/// The modes beyond the story on the shipped content, by taps: each is entered from the lobby and played to its end, reported once
/// and rewarded on screen; each sweep pays what it shows; the limits of a day are met and renew at midnight of the game's calendar.
/// </summary>
public sealed class ModeJourneyTests : IDisposable
{
    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;
    private readonly ModeSteps _steps;

    public ModeJourneyTests()
    {
        _game = GameDriver.SignedIn(ModeSteps.Veteran, _wire.Options);
        _steps = new(_game);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_daily_dungeon_is_won_swept_to_its_limit_and_entered_again_after_midnight()
    {
        var info = _steps.OpenDailyDungeon();
        var level = info.ShownStage!;
        Assert.Equal(1, level.Level);

        var clear = (UIDailyStageClearRewardPopup)_steps.PlayFromLoadout("ui_daily_stage_clear_reward");
        var report = Assert.Single(_wire.Sent("DailyStageClearSuccess"));
        Assert.Equal((level.Idx, level.Chapter), (report["stageIndex"].ToInt(), report["chapterIndex"].ToInt()));
        Assert.NotEmpty(clear.RewardItems);
        ModeSteps.AssertPaid(clear.RewardItems, _steps.GoodsBefore);
        _game.SaveScreenshot("mode_daily_clear");
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_daily_stage_clear_reward");

        // The second entry paid with play points and the one behind an ad, both swept.
        _steps.SweepDaily(level, expectAd: false);
        _steps.SweepDaily(level, expectAd: true);
        var record = Managers.UserData.MainChapter.GetDailyChapterData(level.Chapter);
        Assert.True(DailyEntries.IsExhausted(record));
        Assert.Equal(2, _wire.Sent("DailyStageFastClear").Count);

        info = _steps.OpenDailyDungeon();
        _game.Tap("OnClick_Start");
        _game.WaitForText(ModeSteps.TextNoEntries);
        Assert.False(_game.IsOpen("ui_book_mark_popup"));

        // After midnight the start first tells of the new day, and then the dungeon's next level is entered and played to its end.
        _game.Clock.Advance(ModeSteps.PastMidnight);
        _game.Play(1);
        _game.Tap("OnClick_Start");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStart");
        _game.WaitForText(ModeSteps.TextNewDay);
        Assert.Equal(DailyEntries.Left(record), Managers.Table.config_setting.DailyDungeonCount + Managers.Table.config_setting.AdDailyDungeonCount);
        _game.Play(3);
        _wire.Reset();
        _steps.PlayFromLoadout(isOver: () => _game.IsOpen("ui_daily_stage_clear_reward") || _game.IsOpen("ui_round_lose_popup"));
        _game.SaveScreenshot("mode_daily_next_day_end");
        Assert.Single(_wire.Names, name => name.StartsWith("DailyStageClear", StringComparison.Ordinal));
        Assert.Equal(1, _game.ReadPlayer(player => player.Chapter.Entry("daily_chapter", level.Chapter, "chapter").Int("c_item")));
    }

    [Fact]
    public void A_challenge_stage_is_won_and_its_sweep_waits_for_the_next_day_and_then_pays_once()
    {
        var ladder = _steps.OpenChallenges();
        _game.Tap("challenge_1");
        _game.WaitForScreen<UIChallengeStagenfoBase>();
        _game.Play(0.6f);
        _game.SaveScreenshot("mode_challenge_info");
        var stage = Managers.Table.in_game_challenge_stage.GetData(1)!;
        _steps.PlayFromLoadout(isOver: () => _game.IsOpen("ui_toast_reward") && Managers.Battle.GetBattleFieldToModify() is not { ActiveInHierarchy: true });
        Assert.Equal(1, Assert.Single(_wire.Sent("ChallengeStageClearSuccess"))["stageIndex"].ToInt());
        // The first clear pays the stage's first-clear reward and its reward.
        _steps.AssertToastPays(Util.CombineOverLapRewards(Util.ConvertRewardItems(Managers.Table, stage.First_Reward).Concat(Util.ConvertRewardItems(Managers.Table, stage.Reward))), _steps.GoodsBefore);
        Assert.Equal(1, Managers.UserData.Record.UserChallengeStage);
        _game.SaveScreenshot("mode_challenge_cleared");

        // The won game was the day's one play, so the sweep only says so until midnight; then it pays the stage's reward once.
        _steps.TryChallengeSweepAndBeRefused();
        _game.Clock.Advance(ModeSteps.PastMidnight);
        _game.Play(1);
        _steps.SweepChallenge(stage);
        _steps.TryChallengeSweepAndBeRefused();
        Assert.Single(_wire.Sent("ChallengeStageFastClear"));
        Assert.Same(ladder, _game.WaitForScreen<UIChallengeStageBase>());
    }

    [Fact]
    public void A_story_stage_with_three_stars_is_swept_from_the_lobby_and_pays_what_its_result_shows()
    {
        var stage = Managers.Table.in_game_stage.GetData(ModeSteps.ModesOpenAfter)!;
        int count = 2;
        _game.Tap("OnClickStageFastClear");
        _game.WaitForScreen("ui_fast_clear_select_game_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStoryDungeon");
        _game.WaitForScreen("ui_fast_clear_chapter_list_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("mode_sweep_chapters");
        _game.Tap($"chapter_{stage.Chapter}");
        _game.WaitForScreen("ui_fast_clear_select_stage_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("mode_sweep_stages");
        _game.Tap($"stage_{stage.Idx}");
        var popup = (UIStageFastClearPopup)_game.WaitForScreen("ui_stage_fast_clear_popup");
        _game.Play(0.6f);
        while (popup.Count < count)
            _game.Tap("plus");
        _game.SaveScreenshot("mode_sweep_story");
        long playPoints = Managers.Game.GetPlayPoint();
        var before = ModeSteps.Goods();
        _game.Tap("OnClickFastClear");

        var result = (UIStageFastClearResultPopup)_game.WaitForScreen("ui_stage_fast_clear_result_popup");
        _game.Play(1);
        _game.SaveScreenshot("mode_sweep_story_result");
        Assert.Equal(count, Assert.Single(_wire.Sent("StageFastClear"))["count"].ToInt());
        Assert.Equal(count, result.GetOpenParam<List<List<Data_Item>>>("individualRewards")!.Count);
        ModeSteps.AssertPaid(result.GetOpenParam<List<Data_Item>>("totalRewards")!, before);
        Assert.Equal(playPoints - ((long)stage.Enter_Cost * count), Managers.Game.GetPlayPoint());
    }
}
