/*
 * Opens four board event screens over half-played records and saves a Korean screenshot of each.
 * There is no assertion here: a case fails when a driver call throws, as SaveScreenshot does for a
 * caption drawn too small.
 */
namespace KIVARA.Client.Tests;

/// <summary>The board event screens in Korean: every text fits and none covers another.</summary>
public sealed class BoardEventKoreanTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(
        player =>
        {
            var dice = player.Event.Object("event_dice");
            dice.SetInts("l_d_n", [1, 2, 3, 4, 6]);
            dice["d_r_f_c"] = 21;
            player.Event.Object("event_bingo").SetInts("numbers", [1, 7, 13]);
            player.Event.Object("event_yut")["current_index"] = 6;
        },
        new DriverOptions { Language = EUI_LanguageType.KOREAN });

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("ui_dice_event_popup", EUI_LoadType.EVENT_DICE)]
    [InlineData("ui_dice_event_deck_popup", EUI_LoadType.EVENT_DICE)]
    [InlineData("ui_bingo_event_popup", EUI_LoadType.EVENT_BINGO)]
    [InlineData("ui_yut_event_popup", EUI_LoadType.EVENT_YUT)]
    public void The_screen_reads_in_Korean(string screen, EUI_LoadType loadType)
    {
        _game.Play(0.5f);
        // A mission toast still on show would lie over the screen in the picture, so it has to be
        // gone before the screen opens.
        _game.WaitUntilClosed("ui_toast_mission", 10);
        _game.Open(screen, loadType);
        _game.Play(0.6f);
        _game.SaveScreenshot($"{screen}_ko");
    }
}
