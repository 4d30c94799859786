/*
 * Checks when the shop's purchase counters start over and which purchases its checks let through,
 * on a signed-in game driven by a test clock. Each test signs in first, because the login makes
 * the counters, then reads and edits them through Managers and calls CashReset or
 * ResetRankingProduct to bring them up to date. SetGameTime moves the clock, and At gives the
 * boundary expected in the counters. MachineTimeZone changes the zone of the whole process, so it
 * has to surround the game's life and be undone afterwards.
 */
namespace KIVARA.Client.Tests;

/// <summary>The periods of the shop counters turn at midnight of the game's calendar, whatever the machine's time zone.</summary>
public sealed class ShopResetTests
{
    /// <summary>
    /// Expected times are built on this offset, while the chart rows of the sale window test spell
    /// theirs as +09:00. The two agree only while the calendar stands nine hours ahead of UTC.
    /// </summary>
    private static readonly TimeSpan Game = GameCalendar.Offset;

    /// <summary>
    /// The zones lie on both sides of the game's calendar: Los Angeles is behind UTC, Kathmandu
    /// 5:45 ahead of it and Kiritimati 14 hours. A period cut at the machine's own midnight would
    /// end at another moment in each.
    /// </summary>
    [Theory]
    [InlineData("UTC")]
    [InlineData("America/Los_Angeles")]
    [InlineData("Asia/Kathmandu")]
    [InlineData("Pacific/Kiritimati")]
    public void Daily_weekly_and_monthly_counters_turn_at_the_boundaries_of_utc_plus_nine(string timeZone)
    {
        // Declared before the driver and so disposed after it: the game signs in, runs and shuts
        // down inside the zone.
        using var zone = new MachineTimeZone(timeZone);
        using var game = GameDriver.SignedIn(options: new DriverOptions().With());
        var shop = Managers.Shop;
        var cash = Managers.UserData.Shop;

        // Wednesday noon: the login made the counters.
        Assert.Equal((new DateTime(2027, 3, 10), 12), (Managers.Time.GetTime().Date, Managers.Time.GetTime().Hour));
        // Products 1, 2 and 3 count by the day, the week and the month. From Wednesday the 10th
        // they end at the next midnight, the next Monday and the first of April.
        Assert.Equal(At(2027, 3, 11), cash.GetCashData(1)!.TimeEnd);
        Assert.Equal(At(2027, 3, 15), cash.GetCashData(2)!.TimeEnd);
        Assert.Equal(At(2027, 4, 1), cash.GetCashData(3)!.TimeEnd);
        Assert.False(shop.CashReset());

        cash.GetCashData(1)!.Count = 2;
        // The helper subtracts the gap between game time and the device's clock, so that GetTime,
        // which adds it again, reads the time given here. One second before midnight the count of
        // 2 must survive.
        SetGameTime(game, new DateTimeOffset(2027, 3, 10, 23, 59, 59, Game));
        Assert.False(shop.CashReset());
        Assert.Equal(2, cash.GetCashData(1)!.Count);

        // The clock now stands exactly on TimeEnd, and that instant already belongs to the new
        // period: the count falls to 0 and the end moves on a day.
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(shop.CashReset());
        Assert.Equal((0, At(2027, 3, 12)), (cash.GetCashData(1)!.Count, cash.GetCashData(1)!.TimeEnd));

        // On a Monday the week ends on the next one.
        SetGameTime(game, new DateTimeOffset(2027, 3, 15, 10, 0, 0, Game));
        Assert.True(shop.CashReset());
        Assert.Equal(At(2027, 3, 22), cash.GetCashData(2)!.TimeEnd);
    }

    [Fact]
    public void A_purchase_is_checked_against_its_limit_period_and_price_before_it_is_sent()
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions().With());
        var shop = Managers.Shop;
        // The backend's player and the client's copy are both brought to 250 gold: the check reads
        // the client's, and the purchase is settled on the backend's.
        game.EditPlayer(player => player.Charge(E_GOODS.GOLD, player.Count(E_GOODS.GOLD) - 250));
        Managers.UserData.Goods.GetItemData((int)E_GOODS.GOLD).Count = 250;

        // One unit costs 100, so three (300) are beyond the 250 held, while two (200) pass and
        // leave the 50 read below.
        Assert.Equal(E_RESULT.NOT_ENOUGH, shop.IsCashBuyCheck(1, 3));
        Assert.Equal(E_RESULT.SUCCESS, shop.IsCashBuyCheck(1, 2));
        Assert.Equal(E_RESULT.SUCCESS, game.Await(shop.CashBuyTrading(1, 2)).Result);
        Assert.Equal(50, Managers.Goods.GetCount(E_GOODS.GOLD));
        Assert.Equal(2, Managers.UserData.Shop.GetCashData(1)!.Count);

        // Only 50 gold is left, less than one unit costs, yet the answer is the limit: it is
        // tested before the price.
        Managers.UserData.Shop.GetCashData(1)!.Count = 3;
        Assert.Equal(E_RESULT.SHOP_BUY_LIMIT, shop.IsCashBuyCheck(1, 1));
        Assert.Equal(E_RESULT.DATA_ERROR, shop.IsCashBuyCheck(99, 1));
        Assert.True(shop.IsCashFreeReward(EUI_SHOP_TYPE.CASH));
    }

    [Fact]
    public void A_sale_window_counts_from_its_start_and_ranking_and_mileage_products_follow_their_own_rules()
    {
        var charts = EconomyCharts.Charts
            .With("out_game_cash_shop", """
                [{"Idx": 5, "Order": 1, "Shop_Group": 1, "Sale_Type": "EXCHANGE", "Sale_Period_Type": "PERIOD",
                  "Sale_Start_Time": "2027-03-12T00:00:00+09:00", "Sale_End_Time": "2027-03-20T00:00:00+09:00",
                  "Reward_Item": [{"idx": 10002, "count": 1}]}]
                """)
            .With("out_game_ranking_trading_shop", """
                [{"Idx": 1, "Order": 1, "Cost_Item": {"idx": 10002, "count": 1}, "Reward_Item": {"idx": 10002, "count": 1}},
                 {"Idx": 2, "Order": 2, "Sale_Start_Time": "2027-03-01T00:00:00+09:00",
                  "Cost_Item": {"idx": 10002, "count": 1}, "Reward_Item": {"idx": 10002, "count": 1}}]
                """)
            .With("out_game_mileage_trading_shop", """
                [{"Idx": 7, "Order": 1, "Mileage_group": "MILEAGE1", "Period": "NONE", "Limit_Type": 0, "Limit_Count": 0,
                  "Cost_Item": {"idx": 10002, "count": 1}, "Reward_Item": {"idx": 10002, "count": 1}, "Version": "1.0.0"}]
                """);
        using var game = GameDriver.SignedIn(options: new DriverOptions().With(charts));
        var shop = Managers.Shop;
        // The test keeps this one object. CashReset rewrites its count and times in place, so the
        // later asserts need not fetch it again.
        var window = Managers.UserData.Shop.GetCashData(5)!;

        // Wednesday the 10th: the window opens on Friday and closes on the Saturday after.
        Assert.Equal((At(2027, 3, 12), At(2027, 3, 20)), (window.TimeStart, window.TimeEnd));
        // Before the opening the check gives the same result as after the close, and the list
        // leaves the product out.
        Assert.Equal(E_RESULT.SHOP_BUY_PERIOD_EXPIRED, shop.IsCashBuyCheck(5, 1));
        Assert.Empty(shop.GetCashInfoDataList(1));
        SetGameTime(game, new DateTimeOffset(2027, 3, 15, 0, 0, 0, Game));
        Assert.Equal(E_RESULT.SUCCESS, shop.IsCashBuyCheck(5, 1));
        Assert.Equal([5], shop.GetCashInfoDataList(1).Select(row => row.Idx));

        // A moved end keeps the count; a moved start begins a new one.
        (window.Count, window.TimeEnd) = (2, At(2027, 3, 18));
        // The chart still ends on the 20th, so the planted 18th plays an outdated end. The reset
        // reports a change and takes the chart's date, but what was bought still counts.
        Assert.True(shop.CashReset());
        Assert.Equal((2, At(2027, 3, 20)), (window.Count, window.TimeEnd));
        window.TimeStart = At(2027, 3, 11);
        Assert.True(shop.CashReset());
        Assert.Equal((0, At(2027, 3, 12)), (window.Count, window.TimeStart));
        SetGameTime(game, new DateTimeOffset(2027, 3, 20, 0, 0, 1, Game));
        Assert.Equal(E_RESULT.SHOP_BUY_PERIOD_EXPIRED, shop.IsCashBuyCheck(5, 1));

        // A ranking product with a start and no end is never on sale; one without a window counts by the week.
        Assert.Null(Managers.UserData.Shop.GetRankingShopInfoData(2));
        var weekly = Managers.UserData.Shop.GetRankingShopInfoData(1)!;
        // This week was made on Wednesday the 10th. The clock has since reached Saturday the 20th,
        // so the reset below finds it over and ends the new one on Monday the 22nd.
        Assert.Equal(At(2027, 3, 15), weekly.TimeEnd);
        weekly.Count = 1;
        Assert.True(shop.ResetRankingProduct());
        Assert.Equal((0, At(2027, 3, 22)), (weekly.Count, weekly.TimeEnd));

        // A mileage limit of 0 shows the product as sold out, though the check lets it be bought.
        var mileage = Managers.Table.out_game_mileage_trading_shop.GetData(7)!;
        Assert.True(shop.IsSoldOutMileageProduct(mileage));
        Assert.Equal(E_RESULT.SUCCESS, shop.IsMileageBuyCheck(7, 1));
    }

    /// <summary>Sets the device's clock so that the server-corrected time is the one given.</summary>
    internal static void SetGameTime(GameDriver game, DateTimeOffset time) =>
        game.Clock.SetUtcNow(time - (Managers.Time.GetTime() - game.Clock.GetUtcNow()));

    /// <summary>
    /// Gives the midnight that begins the day in the game's calendar, in Unix seconds as the
    /// counters hold it. At(2027, 3, 11) is 15:00 UTC on the 10th.
    /// </summary>
    private static long At(int year, int month, int day) => new DateTimeOffset(year, month, day, 0, 0, 0, Game).ToUnixTimeSeconds();

    /// <summary>Runs the test as on a machine in another time zone.</summary>
    private sealed class MachineTimeZone : IDisposable
    {
        /// <summary>
        /// Read by the field initializer, before the constructor body overwrites the variable. It
        /// is null when none was set, and setting null in Dispose removes the variable again.
        /// </summary>
        private readonly string? _before = Environment.GetEnvironmentVariable("TZ");

        public MachineTimeZone(string id)
        {
            Environment.SetEnvironmentVariable("TZ", id);
            // The runtime caches the local zone, so without this the new variable could go
            // unnoticed.
            TimeZoneInfo.ClearCachedData();
            // Stops the test where the platform does not take its zone from the variable; it would
            // otherwise pass without having tested the zone.
            Assert.Equal(id, TimeZoneInfo.Local.Id);
        }

        public void Dispose()
        {
            Environment.SetEnvironmentVariable("TZ", _before);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
