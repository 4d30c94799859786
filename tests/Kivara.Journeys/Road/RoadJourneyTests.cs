namespace KIVARA.Journeys;

/// <summary>
/// A new player's road into the chapters, by taps where the screens exist: first launch, the tutorial's first stage, the skip of
/// the rest, the lobby, chapter 1 and its first stage, the report of its clear, its star rewards; then a relaunch, after which the
/// progress and the goods are still there.
/// </summary>
public sealed class RoadJourneyTests
{
    [Fact]
    public void A_new_player_who_skips_the_tutorial_reaches_chapter_one_and_keeps_it_after_a_relaunch()
    {
        var game = GameDriver.FirstLaunch(StageCharts.Options());
        try
        {
            // The intro opens the tutorial's first stage beneath the story.
            var lobby = game.WaitForScreen<UILobbyBase>();
            game.WaitUntil(() => game.All<UIStageInfoBase>().Exists(info => info.ActiveInHierarchy && info.StageData?.Idx == 1), "the first stage");
            Assert.Equal(EUI_BaseType.STAGE_INFO, lobby.CurrentBaseType);

            // The end of the intro offers the skip; "yes" asks the backend for it.
            Managers.Battle.RequestTutorialFullSkip();
            game.WaitUntil(() => Managers.UserData.Record.IsTutorialSkip, "the skip");
            game.Step(5);
            Assert.Equal(EUI_BaseType.LOBBY_MAIN, lobby.CurrentBaseType);
            Assert.True(Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete);

            WalkToTheFirstStage(game);
            game.SaveScreenshot("road_first_stage");
            long gold = Managers.Goods.GetCount((int)E_GOODS.GOLD);

            // The battle ends in its fifth round: the report of its end clears the stage, four rounds being one star.
            Managers.Battle.Stage = Managers.Game.GetStageData(101);
            Managers.Battle.GameInfo.currentRound = 5;
            Managers.Battle.StageClear(true);
            game.WaitUntil(() => Managers.Game.IsStageClear(1, 101), "the report's answer");
            game.Tap("OnClickStageStarReward");
            game.WaitUntil(() => Managers.UserData.Chapter.GetStageData(1, 101)?.IsReward(1) == true, "the star rewards");
            game.Step(5);
            game.SaveScreenshot("road_stars_claimed");
            Assert.True(Managers.Goods.GetCount((int)E_GOODS.GOLD) > gold);

            game = game.Relaunch();
            game.WaitForLobby();
            WalkToTheFirstStage(game);
            var record = Managers.UserData.Chapter.GetStageData(1, 101)!;
            Assert.Equal((true, 4, true, false), (record.IsClear, record.ClearRound, record.IsReward(1), record.IsReward(2)));
            Assert.Equal([101, 102], Managers.Game.GetOpenConditionStagesByCurrentChapter(ETB_STAGE_DIFFICULTY_TYPE.NORMAL).Select(stage => stage.Idx));
            Assert.False(Managers.UI.IsLoading());
            Assert.False(Managers.UI.IsLoading_MultiGame());
        }
        finally
        {
            game.Dispose();
        }
    }

    private static void WalkToTheFirstStage(GameDriver game)
    {
        game.Tap("OnClick_Start");
        var chapters = game.WaitForScreen<UIModeBase>();
        Assert.Equal([0, 1, UIModeBase.ComingSoonChapter], chapters.ChapterIds);
        game.Tap(game.All<UIChapterSubItem>().Single(cell => cell.ChapterID == 1));
        game.WaitForScreen<UIIStageListBase>();
        game.Tap(game.All<UIStageSubItem>().Single(cell => cell.StageData?.Idx == 101));
        game.WaitUntil(() => game.All<UIStageInfoBase>().Exists(info => info.ActiveInHierarchy && info.StageData?.Idx == 101), "stage 1-1");
        game.Play(0.4f);
    }
}
