/*
 * Covers the popups that end a round, and the text helpers beside them. The clear popup is opened
 * with hand-made coin lines and played forward in time, since its confirm button comes only at the
 * end of the reveal; its tap must close the popup and open the shop once. Captions, totals and the
 * shop's countdown are checked through static methods that need no popup. The lose popup is opened
 * in a mode outside the story.
 */
using System.Numerics;

namespace KIVARA.Client.Tests;

/// <summary>The round clear's timed reveal, its one-time confirm, and the round lose popup.</summary>
public sealed class RoundResultTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a coin line in the form the popup takes: the caption's text index under "main", its
    /// arguments under "format_0", "format_1" and so on. A null gold leaves the key out altogether,
    /// which stands for a line without coins.
    /// </summary>
    private static Dictionary<string, string> Line(int main, string? gold, params string[] args)
    {
        var line = new Dictionary<string, string> { ["main"] = main.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        foreach (var (i, arg) in args.Index())
            line[$"format_{i}"] = arg;
        if (gold != null)
            line["gold"] = gold;
        return line;
    }

    [Fact]
    public void ConfirmAppearsWhenTheLastLineHasLandedAndLeadsToTheShopOnce()
    {
        int shops = 0;
        // The lines bring 20 + 5 + 40 = 65 coins; with the round's own 30 the total shown is 95.
        List<Dictionary<string, string>> lines =
            [Line(19017, "20", "2", "10"), Line(19018, "5", "5", "1", "5"), Line(19080, "40")];
        _game.Open("ui_round_clear_popup", EUI_LoadType.BATTLE_POPUP, new()
        {
            ["coinList"] = lines,
            ["roundClearCoin"] = new BigInteger(30),
            ["onShopOpen"] = (Action)(() => shops++),
        });

        // Opening lets the popup settle for 31 frames: 0.4 + 0.2 + 3 x 0.6 + 0.4 + 0.2 = 3.0 s after it opened, confirm shows.
        _game.Play(2.4f);
        Assert.False(_game.CanTap("OnClickConfirm"));
        _game.Play(0.2f);
        _game.SaveScreenshot("round_clear");
        var texts = _game.Texts(_game.WaitForScreen("ui_round_clear_popup"));
        // The non-breaking space keeps the number and its "coins" on one line, and the comparison
        // needs that exact character.
        Assert.Contains("Attacks left: 2 (10\u00A0coins each)", texts);
        Assert.Contains("95", texts);

        // A mission completed by the last hand is told by its banner at the top, clear of the chest.
        Managers.UI.ShowToastMission("25 Coins");
        _game.Step();
        // The chest is found by the name of its sprite, so it must already show the open picture
        // when the banner is compared with it.
        var chest = _game.WaitForScreen("ui_round_clear_popup").FindAll<Image>().First(image => image.Sprite?.Name == "icon_chest_open");
        var banner = _game.WaitForScreen("ui_toast_mission").FindAll<Box>()[0];
        Assert.False(banner.WorldRect.Overlaps(chest.WorldRect), $"The banner at {banner.WorldRect} covers the chest at {chest.WorldRect}.");

        _game.Tap("OnClickConfirm");
        _game.WaitUntilClosed("ui_round_clear_popup");
        Assert.Equal(1, shops);
    }

    /// <summary>
    /// The interest text has three places. One argument is too few, so the template is shown
    /// untouched; three fill it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1" }, "Interest: {1} per {0} coins held (up\u00A0to\u00A0{2})")]
    [InlineData(new[] { "5", "1", "5" }, "Interest: 1 per 5 coins held (up\u00A0to\u00A05)")]
    public void ACaptionIsFormattedOnlyWhenItsArgumentsMatch(string[] args, string expected) =>
        Assert.Equal(expected, UIRoundCoinItem.Caption(Line(19018, null, args)));

    /// <summary>
    /// 18446744073709551616 is 2 to the power of 64, one more than an unsigned 64-bit integer
    /// holds. Adding 7 gives the expected sum, and the line without gold adds 0.
    /// </summary>
    [Fact]
    public void TheTotalIsExactBeyondSixtyFourBitsAndALineWithoutCoinsAddsNothing() => Assert.Equal(
        BigInteger.Parse("18446744073709551623", System.Globalization.CultureInfo.InvariantCulture),
        UIRoundClearPopup.SumOfLines([Line(19080, "18446744073709551616"), Line(19080, "7"), Line(19080, null)]));

    /// <summary>
    /// Seconds are cut, not rounded, so 7.9 reads "07". Negative and infinite values read "00".
    /// </summary>
    [Theory]
    [InlineData(-0.5, "00")]
    [InlineData(7.9, "07")]
    [InlineData(double.PositiveInfinity, "00")]
    public void TheCountdownShowsWholeSecondsNeverBelowZero(double seconds, string shown) =>
        Assert.Equal(shown, UIIngameShopPopup.CountdownText(seconds));

    [Fact]
    public void TheLoseScreenNamesNoStageOutsideTheStoryAndKeepsStatusLocked()
    {
        var lose = _game.Open("ui_round_lose_popup", EUI_LoadType.BATTLE_POPUP, new() { ["mode"] = ETB_GAME_MODE.CHALLENGE_STAGE });
        _game.Play(0.3f);
        // A stage name would be an active, non-empty text in the paper title style; in challenge
        // mode there must be none.
        Assert.DoesNotContain(lose.FindAll<UIText>(), text => text.Active && text.Style == TextStyles.PaperTitle && text.Text.Length > 0);
        _game.SaveScreenshot("round_lose");

        // Two outcomes pass: the status button takes no tap at all, or a tap leaves the lose popup
        // open.
        if (_game.CanTap("OnClickStatus"))
        {
            _game.Tap("OnClickStatus");
            Assert.True(_game.IsOpen("ui_round_lose_popup"));
        }

        _game.Tap("Close");
        _game.WaitUntilClosed("ui_round_lose_popup");
    }
}
