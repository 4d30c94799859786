/*
 * Checks the text and grid helpers that the shop screens share, by calling them directly with no
 * popup open. Times and counts are rounded or capped before they are shown, and the cases sit on
 * both sides of each limit. The expected strings are those of the shipped texts.
 */
namespace KIVARA.Client.Tests;

/// <summary>The counts, times and grid rows that the shop and summon screens share, in the shipped texts.</summary>
public sealed class ShopFormatTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.AtFrame();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The unit is rounded down: 86399 seconds are 23 hours, 59 minutes and 59 seconds and show as
    /// "23h". Less than a minute, or a negative time, shows "0m".
    /// </summary>
    [Theory]
    [InlineData(86400, "1d")]
    [InlineData(86399, "23h")]
    [InlineData(3599, "59m")]
    [InlineData(30, "0m")]
    [InlineData(-5, "0m")]
    public void The_shop_shows_the_largest_whole_unit_left(long seconds, string expected) =>
        Assert.Equal(expected, ShopFormat.RemainingTime(seconds));

    /// <summary>
    /// 90061 is one day, one hour, one minute and one second; the last two are dropped. Under a
    /// minute only seconds remain.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d 1h")]
    [InlineData(3661, "1h 1m")]
    [InlineData(61, "1m 1s")]
    [InlineData(59, "59s")]
    public void Offers_banners_and_quests_show_the_two_largest_units(long seconds, string expected) =>
        Assert.Equal(expected, ShopFormat.TwoUnitsLeft(seconds));

    /// <summary>
    /// Only the points are capped, at 9,999 with a plus sign; the maximum is written in full. The
    /// thousands separator follows the language.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, 10000, 120, "9,999+/120")]
    [InlineData(EUI_LanguageType.ENGLISH, 0, 120, "0/120")]
    [InlineData(EUI_LanguageType.ENGLISH, 1500, 2000, "1,500/2,000")]
    [InlineData(EUI_LanguageType.GERMAN, 10000, 1500, "9.999+/1.500")]
    public void Play_points_cap_their_count(EUI_LanguageType language, long points, int max, string expected)
    {
        Managers.UI.OnChangeLanguage(language);
        Assert.Equal(expected, UIShopPopup.PlayPointText(points, max));
    }

    [Fact]
    public void Grids_end_in_a_partial_row()
    {
        // Rows are rounded up: 7 cells by 3 make rows of 3, 3 and 1, while 6 cells make two full
        // rows and no empty third.
        Assert.Equal(3, UIShopCashDiamondSubItemList.RowCount(7, 3));
        Assert.Equal([3, 3, 1], Enumerable.Range(0, 3).Select(row => UIShopCashDiamondSubItemList.CellsInRow(7, 3, row)));
        Assert.Equal(2, UIShopCashDiamondSubItemList.RowCount(6, 3));
        Assert.Equal("01:15", Util.MinutesAndSeconds(75));
        Assert.Equal("0", ShopFormat.Count(0));
        // The reward may be a single object or an array, of which the first entry counts; an empty
        // text gives zeros.
        Assert.Equal((10001, 1500L), ShopFormat.FirstItem("""{"idx": 10001, "count": 1500}"""));
        Assert.Equal((10002, 5L), ShopFormat.FirstItem("""[{"idx": 10002, "count": 5}, {"idx": 1, "count": 1}]"""));
        Assert.Equal((0, 0L), ShopFormat.FirstItem(""));
    }
}
