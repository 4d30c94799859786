/*
 * Opens the challenge ladder from the lobby and checks which stages it lists, then starts one
 * through the loadout popup or sweeps the last cleared one. OpenLadder is the common way in. The
 * sweep test writes the cleared stage into the stored player and reloads before opening it, so the
 * client learns of the stage by loading.
 */
namespace KIVARA.Client.Tests;

/// <summary>The challenge ladder: its window of six, the start of the next stage and the sweep of the last cleared one.</summary>
public sealed class ChallengeStageTests : IDisposable
{
    private const int TextNoPlays = 50037;

    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private UIChallengeStageBase OpenLadder()
    {
        var lobby = _game.WaitForScreen<UILobbyBase>();

        // The day has been started, as the daily dungeons do when they are first shown.
        Managers.Game.ResetDailyStage();
        lobby.OnClickChallengeStage();
        var ladder = _game.WaitForScreen<UIChallengeStageBase>();
        _game.Play(0.6f);
        return ladder;
    }

    [Fact]
    public void Before_the_first_clear_the_ladder_shows_six_to_one_and_the_first_is_started_through_the_loadout()
    {
        var ladder = OpenLadder();
        _game.SaveScreenshot("challenge_ladder");
        // Cells run from the highest stage down. With nothing cleared the window covers 1 to 6,
        // and the next stage to play is at the bottom.
        Assert.Equal([6, 5, 4, 3, 2, 1], ladder.Cells.Select(cell => cell.Data!.Idx));
        Assert.True(ladder.Cells[0].IsLocked);
        Assert.Contains("6", _game.Texts(ladder.Cells[0]));

        _game.Tap("challenge_1");
        var info = _game.WaitForScreen<UIChallengeStagenfoBase>();
        _game.Play(0.6f);
        _game.SaveScreenshot("challenge_info");
        _game.Tap("OnClick_Start");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStart");
        _game.WaitUntil(() => Managers.Battle.GameMode == ETB_GAME_MODE.CHALLENGE_STAGE && Managers.Battle.CurrentRound == 1, "the challenge game");
        Assert.Equal(1, Managers.Battle.ChallengeStage?.Idx);
        Assert.Equal(1, info.Stage?.Idx);
    }

    [Fact]
    public void The_last_cleared_stage_is_swept_once_a_day_and_then_the_sweep_says_no_plays_are_left()
    {
        _game.EditPlayer(player => player.Record["user_challenge_stage"] = 3);
        _game.ReloadPlayer();
        var ladder = OpenLadder();
        // With stage 3 cleared the window starts at that stage and ends at 8; the cleared stage
        // stays in it, below the next one to play.
        Assert.Equal([8, 7, 6, 5, 4, 3], ladder.Cells.Select(cell => cell.Data!.Idx));

        _game.Tap("OnClickFastClear");
        _game.WaitForScreen("ui_fast_clear_challenge_stage_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("challenge_sweep");
        // Read just before the tap, so that the later comparison shows the sweep's own reward.
        long gold = Managers.Goods.GetCount(E_GOODS.GOLD);
        _game.Tap("OnClick_FastClear");
        _game.WaitUntil(() => Managers.UserData.Record.ChallengeStagePlay == 1, "the sweep");

        Assert.True(Managers.Goods.GetCount(E_GOODS.GOLD) > gold);
        _game.Play(3);
        // The day's play is already counted as 1, so this second tap must bring up the message
        // instead of another sweep.
        _game.Tap("OnClick_FastClear");
        _game.WaitForText(TextNoPlays);
    }
}
