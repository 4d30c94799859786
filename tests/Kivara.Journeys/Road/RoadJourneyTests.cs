namespace KIVARA.Journeys;

/// <summary>
/// A new player's road on the shipped content, by taps: first launch, the intro, the skip of the tutorial, the lobby, chapter 1,
/// the loadout, a whole battle with its shops, the clear, the star rewards, and a relaunch after which the progress and the goods
/// are still there.
/// </summary>
public sealed class RoadJourneyTests
{
    private const int FirstStage = 101;

    [Fact]
    public void A_new_player_who_skips_the_tutorial_clears_the_first_stage_and_keeps_it_after_a_relaunch()
    {
        var game = GameDriver.FirstLaunch();
        try
        {
            SkipTheTutorial(game);
            CloseGreetings(game);
            var lobby = game.WaitForScreen<UILobbyBase>();
            Assert.Equal(EUI_BaseType.LOBBY_MAIN, lobby.CurrentBaseType);
            game.SaveScreenshot("road_lobby");

            WalkToTheFirstStage(game);
            game.SaveScreenshot("road_first_stage");
            long gold = Managers.Goods.GetCount((int)E_GOODS.GOLD);

            Managers.Battle.NextSeed = () => 7;
            game.Tap("OnClick_Start");
            game.WaitForScreen<UIBookMarkPopup>();
            game.Play(0.4f);
            game.Tap("OnClickStart");
            game.WaitForScreen<UIStageBattleField>();
            new StagePilot(game).PlayToEnd();
            game.WaitForScreen<UIStageClearRewardPopup>();
            game.Play(1);
            game.SaveScreenshot("road_clear");

            // Back on the stage's sheet, its stars are claimed.
            game.Tap("Close");
            CloseGreetings(game);
            game.Tap("OnClickStageStarReward");
            game.WaitUntil(() => Managers.UserData.Chapter.GetStageData(1, FirstStage)?.IsReward(1) == true, "the star rewards");
            game.Play(1);
            game.SaveScreenshot("road_stars");
            CloseGreetings(game);
            Assert.True(Managers.Goods.GetCount((int)E_GOODS.GOLD) > gold);
            var record = Managers.UserData.Chapter.GetStageData(1, FirstStage)!;

            game = game.Relaunch();
            game.WaitForLobby();
            var kept = Managers.UserData.Chapter.GetStageData(1, FirstStage)!;
            Assert.Equal((true, record.ClearRound, true), (kept.IsClear, kept.ClearRound, kept.IsReward(1)));
            Assert.True(Managers.UserData.Record.IsTutorialSkip);
            Assert.True(Managers.Goods.GetCount((int)E_GOODS.GOLD) > gold);
            WalkToTheFirstStage(game);
            Assert.False(Managers.UI.IsLoading());
            Assert.False(Managers.UI.IsLoading_MultiGame());
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void A_new_player_who_reads_the_intro_and_declines_the_skip_clears_the_first_tutorial_stage()
    {
        using var game = GameDriver.FirstLaunch();
        ReadTheIntro(game);
        game.Play(0.5f);
        game.Tap("OnClick_No");

        game.WaitUntilClosed("ui_choice_2");
        game.WaitUntil(() => Managers.Battle.GetBattleFieldToModify() is UITutorialBattleField && Managers.Battle.CurrentRound == 1, "the tutorial's first round");
        Assert.False(Managers.UserData.Record.IsTutorialSkip);
        Assert.Equal(ETB_GAME_MODE.TUTORIAL, Managers.Battle.GameMode);

        // Its three rounds and its shop, where the tutorial has the joker bought; the tutorial deals its own cards.
        new StagePilot(game).PlayToEnd();
        game.WaitForScreen<UIStageClearRewardPopup>();
        game.Play(1);
        game.SaveScreenshot("road_tutorial_clear");
        Assert.True(game.ReadPlayer(player => player.Stage(0, 1).IsCleared));
        Assert.True(game.ReadPlayer(player => player.Stage(0, 2).Exists));
    }

    /// <summary>Both scenes of the opening, read to their end, which offers to skip the tutorial.</summary>
    private static void ReadTheIntro(GameDriver game)
    {
        var intro = game.WaitForScreen<UIIllustDialogIntro>();
        TapThrough(game, intro);
        TapThrough(game, game.WaitForScreen<UIIllustDialogPopup>());
        game.Play(0.3f);
    }

    private static void TapThrough(GameDriver game, UIIllustDialogPopup scene)
    {
        for (int taps = 0; taps < 80 && scene.ActiveInHierarchy && !game.IsOpen("ui_choice_2"); taps++)
        {
            game.WaitUntil(() => !scene.IsPlayingAnimation, "the scene's animation");
            game.Tap("OnClickNext");
            game.Step(2);
        }
    }

    /// <summary>The intro is skipped with its own button; the second scene is read to its end, which offers to skip the tutorial.</summary>
    private static void SkipTheTutorial(GameDriver game)
    {
        game.WaitForScreen<UIIllustDialogIntro>();
        game.Play(2.6f);
        game.Tap("OnClickSkip");
        game.Play(0.3f);
        game.Tap("OnClickSkip");
        var scene = game.WaitForScreen<UIIllustDialogPopup>();
        for (int taps = 0; taps < 80 && !game.IsOpen("ui_choice_2"); taps++)
        {
            game.WaitUntil(() => !scene.IsPlayingAnimation, "the scene's animation");
            game.Tap("OnClickNext");
            game.Step(2);
        }

        game.Play(0.3f);
        game.Tap("OnClick_Yes");
        game.WaitUntil(() => Managers.UserData.Record.IsTutorialSkip && !Managers.UI.IsLoading(), "the tutorial skip");
        game.Play(0.5f);
    }

    /// <summary>Closes whatever greets the player, such as a new bookmark's scene, its reward and the notices, as a player would.</summary>
    private static void CloseGreetings(GameDriver game)
    {
        for (int taps = 0; taps < 20 && (Managers.UI.IsPopupExist() || game.IsOpen("ui_toast_reward")); taps++)
        {
            game.Play(0.6f);
            if (game.CanTap("OnClickSkip"))
                game.Tap("OnClickSkip");
            else if (game.CanTap("close"))
                game.Tap("close");
            else if (game.CanTap("Close"))
                game.Tap("Close");
            else
                game.TapAt(ManagerUI.BaseResolution / 2);
        }

        game.Play(0.6f);
    }

    private static void WalkToTheFirstStage(GameDriver game)
    {
        game.Tap("OnClick_Start");
        game.WaitForScreen<UIModeBase>();
        game.Tap(game.All<UIChapterSubItem>().Single(cell => cell.ChapterID == 1));
        game.WaitForScreen<UIIStageListBase>();
        game.Tap(game.All<UIStageSubItem>().Single(cell => cell.StageData?.Idx == FirstStage));
        game.WaitUntil(() => game.All<UIStageInfoBase>().Exists(info => info.ActiveInHierarchy && info.StageData?.Idx == FirstStage), "stage 1-1");
        game.Play(0.4f);
    }
}
