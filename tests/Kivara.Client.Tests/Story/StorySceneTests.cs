/*
 * Plays the illustrated story scenes, mostly from a first launch, where the opening leads into a
 * second scene and then to the question whether to skip the tutorial. TapThrough carries a scene
 * up to its close or that question, and the tests then answer Yes for the lobby or No for the
 * tutorial. Read goes frame by frame instead, to catch faults that show only briefly. Progress is
 * checked in the player's record, in one test also after a relaunch.
 */
namespace KIVARA.Client.Tests;

public sealed class StorySceneTests
{
    /// <summary>
    /// Taps only between animations, because a tap during one does not move the scene on. It ends
    /// when the scene closes or the skip question opens, and the limit of 60 keeps a stuck scene
    /// from looping for ever.
    /// </summary>
    private static void TapThrough(GameDriver game, UIIllustDialogPopup scene)
    {
        for (int taps = 0; taps < 60 && scene.ActiveInHierarchy && !game.IsOpen("ui_choice_2"); taps++)
        {
            game.WaitUntil(() => !scene.IsPlayingAnimation, "the scene's animation");
            scene.OnClickNext();
            game.Step(2);
        }
    }

    [Fact]
    public void The_opening_plays_restores_the_effects_and_is_not_shown_again()
    {
        using var game = GameDriver.FirstLaunch();
        var intro = game.WaitForScreen<UIIllustDialogIntro>();
        // Sound effects are silent as the opening starts and back at full volume 2.6 s later.
        Assert.Equal(0, Managers.Sound.SourceSFX.Volume);
        game.Play(2.6f);
        Assert.Equal(1, Managers.Sound.SourceSFX.Volume);
        Assert.Equal(1, GameTime.Scale);
        game.Play(1.5f);
        game.SaveScreenshot("story_intro");

        TapThrough(game, intro);
        Assert.True(Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete);
        var second = game.WaitForScreen<UIIllustDialogPopup>();
        Assert.Equal("Intro2", second.SceneName);
        game.Play(1);
        game.SaveScreenshot("story_intro2");
        second.OnClickNext();
        second.OnClickNext();
        game.Play(3);
        game.SaveScreenshot("story_rabbit");
        TapThrough(game, second);
        Assert.True(game.IsOpen("ui_choice_2"));
        // The scene stays open beneath its question until that is answered; both are gone after
        // the No.
        Assert.True(game.IsOpen(ManagerDialog.BasicIllustPopup));
        game.SaveScreenshot("story_tutorial_skip_question");
        game.Tap("OnClick_No");
        game.Step(2);
        Assert.False(game.IsOpen(ManagerDialog.BasicIllustPopup));
        Assert.False(game.IsOpen("ui_choice_2"));
    }

    [Fact]
    public void Playing_the_tutorial_opens_its_first_room_at_normal_speed_and_a_relaunch_finds_it_read()
    {
        // Not a using declaration, since Relaunch hands back another driver and such a variable
        // cannot be reassigned. The finally block disposes whichever driver is current.
        var game = GameDriver.FirstLaunch();
        try
        {
            TapThrough(game, game.WaitForScreen<UIIllustDialogIntro>());
            TapThrough(game, game.WaitForScreen<UIIllustDialogPopup>());
            game.Tap("OnClick_No");
            var chat = game.WaitForScreen<UIARChatDialogPopup>();
            var room = chat.Room!;
            // The expected room comes from the tutorial stage's own data, so a change of chart
            // does not break the test.
            Assert.Equal(Managers.Battle.GetCurrentStageInGameTutorial()!.CurrentTutorialData!.AR_Talk_Round_Start, room.Scene_Name);
            Assert.Equal(1, GameTime.Scale);
            game.WaitUntil(() => !chat.IsPlaying, "the end of the room");
            Assert.Equal(Managers.Dialog.GetARChatListByRoom(room).Count, chat.Messages.Count());
            game.SaveScreenshot("story_tutorial_first_room");
            game.Tap("close");
            game.WaitUntilClosed(ManagerDialog.ChatPopup);
            // The chat held the speed at 1; closing it brings back the 2 that was set beneath it.
            Assert.Equal(2, GameTime.Scale);

            game = game.Relaunch();
            game.WaitForLobby();
            // Only the room's Idx is carried over from before the relaunch; the record is read
            // from the newly started client, so the reading must have been saved.
            Assert.True(Managers.UserData.Record.GetARTalkData(room.Idx).IsView);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Skipping_the_tutorial_after_the_opening_leads_to_the_lobby_and_its_notices()
    {
        using var game = GameDriver.FirstLaunch();
        TapThrough(game, game.WaitForScreen<UIIllustDialogIntro>());
        TapThrough(game, game.WaitForScreen<UIIllustDialogPopup>());
        game.Tap("OnClick_Yes");
        game.WaitUntil(() => game.IsOpen("ui_toast_reward"), "the skip's reward");
        Assert.False(game.IsOpen(ManagerDialog.BasicIllustPopup));
        Assert.True(Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete);
        bool noticed = false;
        // What appears after the skip is cleared one piece per pass, until no popup is open or
        // waiting and the reward toast is gone. Sixteen passes are the limit, and the checks below
        // fail if something is still open then.
        for (int taps = 0; taps < 16 && (Managers.UI.IsPopupExist() || Managers.UI.PopupsWaiting > 0 || game.IsOpen("ui_toast_reward")); taps++)
        {
            game.Play(2.5f);
            // Remembered across passes, because the notices may be closed in the very pass that
            // sees them.
            noticed |= game.IsOpen("ui_notices_popup");
            // A bookmark's introduction is closed by its own tap area, other popups by their close
            // button, and what has neither by a tap in the middle of the screen.
            if (game.IsOpen("ui_summon_get_cutscene_popup"))
                game.Tap("tap_close");
            else if (game.CanTap("close"))
                game.Tap("close");
            else
                game.TapAt(ManagerUI.BaseResolution / 2);
            game.Step(2);
        }

        Assert.True(noticed, "the notices were not shown");

        Assert.False(Managers.UI.IsPopupExist());
        Assert.False(Managers.UI.IsLoading());
    }

    [Fact]
    public void The_openings_boxes_never_stand_empty_nor_show_a_line_without_its_speakers_name()
    {
        using var game = GameDriver.SignedIn();
        var (emptyFrames, namelessLines) = Read(game, "Intro");
        Assert.Equal((0, 0), (emptyFrames, namelessLines));

        // The rabbit comes in, speaks, and leaves on its last line, which keeps its name while it stands.
        (emptyFrames, namelessLines) = Read(game, "Intro2");
        Assert.Equal((0, 0), (emptyFrames, namelessLines));
    }

    /// <summary>
    /// Reads a scene to its end, a line at a time, with a character's entrance and exit played out; how many frames showed an empty
    /// box, and a line of someone named without the plate that names them.
    /// </summary>
    private static (int EmptyFrames, int NamelessLines) Read(GameDriver game, string sceneName)
    {
        var scene = (UIIllustDialogPopup)Managers.Dialog.ShowDialog(sceneName, null, isInGameAuto: false, isShowDefaultOnNull: true)!;
        int emptyFrames = 0, namelessLines = 0, lines = 0;
        // Ends with the scene or its question; 4000 frames bound a scene that never finishes.
        for (int frame = 0; frame < 4000 && scene.ActiveInHierarchy && !game.IsOpen("ui_choice_2"); frame++)
        {
            game.Step();
            if (scene.ShowsEmptyBox)
                emptyFrames++;
            if (scene.ShowsLineWithoutItsName)
                namelessLines++;
            // Moves on only when the line is complete, and only on every 20th frame, so finished
            // lines also stand for some frames in which an empty box or a missing name would be
            // counted.
            if (!scene.IsPlayingAnimation && !scene.IsScriptPlaying && frame % 20 == 0)
            {
                scene.OnClickNext();
                lines++;
            }
        }

        // A scene that closed at once would also give (0, 0), so at least five advances are
        // required before the counts mean anything.
        Assert.True(lines > 4, $"{sceneName} was read to its end.");
        // Answers the question so that it does not stay open over the scene read next.
        if (game.IsOpen("ui_choice_2"))
            game.Tap("OnClick_No");
        game.Play(1);
        return (emptyFrames, namelessLines);
    }

    [Fact]
    public void A_tap_finishes_the_line_and_the_next_moves_on()
    {
        using var game = GameDriver.SignedIn();
        bool closed = false;
        var scene = (UIIllustDialogPopup)Managers.Dialog.ShowDialog("Intro", () => closed = true, isInGameAuto: false, isShowDefaultOnNull: true)!;
        // This tap falls into the entrance animation and does not cut it short.
        scene.OnClickNext();
        Assert.True(scene.IsPlayingAnimation);
        game.WaitUntil(() => scene.IsScriptPlaying, "the first line");
        game.Play(0.2f);
        // The line is still being written after 0.2 s; this tap completes it, so its full text
        // must be on screen, and only the next tap moves on.
        scene.OnClickNext();
        game.Step();
        Assert.False(scene.IsScriptPlaying);
        Assert.Contains(Managers.UI.GetText_Dialog(20101), game.Texts());
        scene.OnClickNext();
        game.Play(3);
        game.SaveScreenshot("story_speech");

        TapThrough(game, scene);
        Assert.True(closed);
        // An unknown scene gives null and opens nothing to wait for.
        Assert.Null(Managers.Dialog.ShowDialog("NoSuchScene", null, false, true));
    }

    [Fact]
    public void The_skip_question_closes_the_opening()
    {
        using var game = GameDriver.FirstLaunch();
        game.WaitForScreen<UIIllustDialogIntro>();
        game.Play(2.5f);
        game.Tap("OnClickSkip");
        game.Play(0.3f);
        game.SaveScreenshot("story_skip_question");
        // The first tap only brings up the question; this second one confirms it, and the opening
        // then counts as complete although it was not read.
        game.Tap("OnClickSkip");
        game.Step(2);
        Assert.True(Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete);
        Assert.False(game.IsOpen("ui_illust_dialog_intro"));
    }
}
