/*
 * Opens the dice event in the language of the test case, taps through to its help and searches the
 * texts on screen for that language's words about golden rolls.
 */
namespace KIVARA.Client.Tests;

/// <summary>The dice event's help tells that golden rolls pay their combinations double, in each language.</summary>
public sealed class DiceHelpTests
{
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, "their combinations pay double")]
    [InlineData(EUI_LanguageType.JAPANESE, "2倍")]
    [InlineData(EUI_LanguageType.KOREAN, "두 배")]
    public void The_help_says_what_a_golden_roll_pays(EUI_LanguageType language, string words)
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = language });
        game.Open("ui_dice_event_popup", EUI_LoadType.EVENT_DICE);
        game.Play(0.6f);
        game.Tap("OnClickHelp");
        // The wait gives the help time to come up before the screenshot and the search read it.
        game.Play(0.6f);
        game.SaveScreenshot($"dice_help_{language}");
        Assert.Contains(game.Texts(), text => text.Contains(words, StringComparison.Ordinal));
    }
}
