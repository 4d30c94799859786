namespace KIVARA.Client.Tests;

/// <summary>The counts, times and grid rows that the shop and summon screens share, in the shipped texts.</summary>
public sealed class ShopFormatTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.AtFrame();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(86400, "1d left")]
    [InlineData(86399, "23h left")]
    [InlineData(3599, "59m left")]
    [InlineData(30, "0m left")]
    [InlineData(-5, "0m left")]
    public void The_shop_shows_the_largest_whole_unit_left(long seconds, string expected) =>
        Assert.Equal(expected, ShopFormat.RemainingTime(seconds));

    [Theory]
    [InlineData(90061, "1d left 1h left")]
    [InlineData(3661, "1h left 1m left")]
    [InlineData(61, "1m left 1s left")]
    [InlineData(59, "59s left")]
    public void Offers_banners_and_quests_show_two_units_left(long seconds, string expected) =>
        Assert.Equal(expected, ShopFormat.TwoUnitsLeft(seconds));

    [Theory]
    [InlineData(10000, 120, "9,999+/120")]
    [InlineData(0, 120, "0/120")]
    [InlineData(1500, 2000, "1,500/2,000")]
    public void Play_points_cap_their_count(long points, int max, string expected) =>
        Assert.Equal(expected, UIShopPopup.PlayPointText(points, max));

    [Fact]
    public void Grids_end_in_a_partial_row()
    {
        Assert.Equal(3, UIShopCashDiamondSubItemList.RowCount(7, 3));
        Assert.Equal([3, 3, 1], Enumerable.Range(0, 3).Select(row => UIShopCashDiamondSubItemList.CellsInRow(7, 3, row)));
        Assert.Equal(2, UIShopCashDiamondSubItemList.RowCount(6, 3));
        Assert.Equal("01:15", UIShopPopup.TimerText(75));
        Assert.Equal("0", ShopFormat.Count(0));
        Assert.Equal((10001, 1500L), ShopFormat.FirstItem("""{"idx": 10001, "count": 1500}"""));
        Assert.Equal((10002, 5L), ShopFormat.FirstItem("""[{"idx": 10002, "count": 5}, {"idx": 1, "count": 1}]"""));
        Assert.Equal((0, 0L), ShopFormat.FirstItem(""));
    }
}
