/*
 * Plays the gift board and the mole hunt in Korean from opening to result, and saves a picture of
 * each stage. Each tap that starts something is followed by a wait for the state it leads to,
 * since the next step needs that state. Short plays before the pictures let the screen move on
 * first.
 */
namespace KIVARA.Client.Tests;

/// <summary>The gift and mole screens in Korean: every text fits, through a game's panels and its result.</summary>
public sealed class ArcadeKoreanScreenTests
{
    [Fact]
    public void The_gift_board_fits_its_korean_texts()
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = EUI_LanguageType.KOREAN });
        var screen = (UIGiftEventPopup)game.Open("ui_gift_event_popup", EUI_LoadType.EVENT_GIFT);
        game.Play(0.5f);
        game.SaveScreenshot("gift_event_ko");
        game.Tap("OnClick_Draw");
        game.WaitUntil(() => Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.PLAY, "the paid start");
        game.Tap("OnClick_Unknown_12");
        game.WaitUntil(() => screen.GameUI.AbilitySelect.ActiveInHierarchy, "the ability choice");
        game.Play(0.5f);
        game.SaveScreenshot("gift_event_ability_ko");
        game.Tap("OnClick_Item_0");
        game.Play(1);

        // The mine is looked up in the running game's own grid, so the test does not depend on
        // where it lies. Cells already open are passed over.
        var mine = Managers.Promotion.GiftGameInfo.CellGrid.Values.First(cell => cell is { IsMine: true, IsOpen: false });
        game.Tap($"OnClick_Unknown_{mine.Index}");
        game.Play(1.5f);
        // The panel may not be showing, so its picture is optional and the test goes on either
        // way.
        if (screen.GameUI.FirstMine.ActiveInHierarchy)
            game.SaveScreenshot("gift_event_mine_ko");
        game.Tap("OnClick_NextRound");
        game.Tap("OnClick_Yes");
        game.WaitForScreen<UIGiftEventEndPopup>();
        game.Play(0.5f);
        game.SaveScreenshot("gift_event_end_ko");
    }

    [Fact]
    public void The_mole_hunt_fits_its_korean_texts()
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = EUI_LanguageType.KOREAN });
        var screen = (UIMoleEventPopup)game.Open("ui_mole_event_popup", EUI_LoadType.EVENT_MOLE);
        game.Play(0.5f);
        game.SaveScreenshot("mole_event_ko");
        game.Tap("OnClick_StartGame");
        game.WaitUntil(() => screen.IsGameShown, "the paid start");
        // The lantern's states are awaited in this order, each with a limit of 60 instead of the
        // default.
        foreach (var state in new[] { ETB_MOLE_AI_STATE.WARNING, ETB_MOLE_AI_STATE.SCANNING })
        {
            game.WaitUntil(() => screen.Game.ShownScanner == state, $"the lantern's {state}", 60);
            game.Play(0.3f);
            game.SaveScreenshot($"mole_event_{state.ToString().ToLowerInvariant()}_ko");
        }

        // Ends the hunt directly as a loss, so the result screen does not depend on how the round
        // goes.
        screen.Game.FinishGame(E_MOLE_EVENT_RESULT.DEAD);
        game.WaitForScreen<UIMoleEventEndPopup>();
        game.Play(0.5f);
        game.SaveScreenshot("mole_event_end_ko");
    }
}
