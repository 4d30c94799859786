/*
 * Opens the lost-stage popup for stage 101 in a signed-in game, once per language, and compares
 * the world rectangles of the status button's caption and its padlock, so a translation long
 * enough to run under the lock fails.
 */
namespace KIVARA.Client.Tests;

/// <summary>The sheet of a lost stage, in the languages whose captions fill its buttons most.</summary>
public sealed class DefeatPopupTests
{
    [Theory]
    [InlineData(EUI_LanguageType.JAPANESE, "ja")]
    [InlineData(EUI_LanguageType.GERMAN, "de")]
    [InlineData(EUI_LanguageType.ENGLISH, "en")]
    public void TheStatusLockStandsClearOfTheButtonsCaption(EUI_LanguageType language, string suffix)
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = language });
        var popup = game.Open("ui_round_lose_popup", EUI_LoadType.BATTLE_POPUP, new() { ["stageData"] = Managers.Table.in_game_stage.GetData(101) });
        game.Play(0.5f);
        var button = popup.FindAll<ActionButton>().Single(found => found.Name == "OnClickStatus");
        var padlock = popup.GetComponentByName<Node>("status_lock")!;
        // Asserted first because the overlap check below would prove nothing about the layout if
        // the padlock were hidden.
        Assert.True(padlock.ActiveInHierarchy, "A new player's status is locked.");

        Assert.False(padlock.WorldRect.Overlaps(button.Label.WorldRect), $"The lock at {padlock.WorldRect} covers the caption at {button.Label.WorldRect}.");
        game.SaveScreenshot($"round_lose_{suffix}");
    }
}
