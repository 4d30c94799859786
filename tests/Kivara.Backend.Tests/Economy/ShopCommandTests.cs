/*
 * Runs the shop commands through a test player against a backend with small charts, and checks the
 * goods, the purchase counts and the refusal codes. A test usually gives the player currency,
 * sends a command, then reads the stored state back. Several tests save forged shop rows in
 * between, because limits and periods must follow the backend's own record and not the client's.
 * Time moves only through the backend's clock, which is how a new day is reached. Store purchases
 * need an order placed before the grant is asked for.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The shops that the game settles itself, and the grants of store purchases against the ledger.</summary>
public sealed class ShopCommandTests : IDisposable
{
    private const int Gold = (int)E_GOODS.GOLD;

    /// <summary>
    /// One daily offer is drawn for the first mileage and none for any other period. Product 8 is
    /// the only daily one in the chart, so the random draw has a single outcome, and the weekly
    /// product 9 is never on offer. Missions and quests are emptied so that purchases set off no
    /// achievements. Changing these counts or adding a daily product would make the mileage test
    /// depend on chance.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .WithSetting("Mileage1_Period_Product_Count_Daily", 1)
        .WithSetting("Mileage1_Period_Product_Count_Weekly", 0)
        .WithSetting("Mileage2_Period_Product_Count_Daily", 0)
        .WithSetting("Mileage2_Period_Product_Count_Weekly", 0)
        .WithSetting("Mileage1_Period_Product_Count_Monthly", 0)
        .WithSetting("Mileage2_Period_Product_Count_Monthly", 0)
        .With("out_game_mission", "[]")
        .With("out_game_quest", "[]")
        .With("out_game_cash_shop", """
            [{"Idx": 1, "Sale_Type": "EXCHANGE", "Sale_Period_Type": "DAILY", "Sale_Limit_Count": 3,
              "Cost_Item": {"idx": 10002, "count": 100}, "Reward_Item": [{"idx": 10005, "count": 1}]},
             {"Idx": 2, "Sale_Type": "AD_PRODUCT", "Sale_Limit_Count": 1, "Reward_Item": [{"idx": 10002, "count": 50}]},
             {"Idx": 3, "Sale_Type": "EXCHANGE", "Sale_Period_Type": "PERIOD", "Sale_Start_Time": "2027-02-01T00:00:00+09:00",
              "Sale_End_Time": "2027-03-01T00:00:00+09:00", "Reward_Item": [{"idx": 10002, "count": 1}]},
             {"Idx": 4, "Sale_Type": "CASH", "Product_Id_Aos": "gems_small", "First_Reward_Item": [{"idx": 10001, "count": 200}],
              "Reward_Item": [{"idx": 10001, "count": 100}]}]
            """)
        .With("out_game_mileage_trading_shop", """
            [{"Idx": 7, "Mileage_group": "MILEAGE1", "Limit_Count": 2, "Cost_Item": {"idx": 10003, "count": 5},
              "Reward_Item": {"idx": 10006, "count": 1}},
             {"Idx": 8, "Mileage_group": "PERIOD_MILEAGE1", "Period": "DAILY", "Limit_Type": 1, "Limit_Count": 2,
              "Cost_Item": {"idx": 10003, "count": 5}, "Reward_Item": {"idx": 10006, "count": 1}},
             {"Idx": 9, "Mileage_group": "PERIOD_MILEAGE1", "Period": "WEEKLY", "Limit_Type": 1, "Limit_Count": 2,
              "Cost_Item": {"idx": 10003, "count": 5}, "Reward_Item": {"idx": 10006, "count": 1}}]
            """);

    /// <summary>
    /// xUnit builds the class anew for each test case, so every case has its own backend and
    /// player, while the charts are shared and only read.
    /// </summary>
    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public ShopCommandTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Two units at 100 gold leave 50 of 250, and the single ticket of the chart is doubled in the
    /// reply as well as in the goods.
    /// </summary>
    [Fact]
    public void A_product_paid_with_goods_is_charged_granted_and_counted()
    {
        _player.Give(E_GOODS.GOLD, 250);
        _player.Save(PlayerTable.Shop, new { cash_info = new[] { new { id = 1, c = 0, t_e = Tomorrow() } } });

        var reply = _player.Succeeds("ShopCashBuyTrading", new { buyIdx = 1, buyCount = 2 });

        Assert.Equal(50, _player.Count(Gold));
        Assert.Equal(2, _player.Count(E_GOODS.GACHA_TICKET_S));
        Assert.Equal("""[{"idx":10005,"count":2}]""", reply["reward"].ToJson());
        Assert.Equal(2, _player.Read(player => player.Product("cash_info", 1).Count));
    }

    /// <summary>
    /// The first case would also lack gold, as 200 is wanted and 150 held, yet it answers with the
    /// limit: the limit is checked before the price.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, E_RESULT.SHOP_BUY_LIMIT)] // bought 2 of 3: 2 more is one too many
    [InlineData(1, 0, 3, E_RESULT.NOT_ENOUGH)] // 300 gold wanted, 150 held
    [InlineData(1, 0, 0, E_RESULT.DATA_ERROR)] // no count
    [InlineData(3, 0, 1, E_RESULT.SHOP_BUY_PERIOD_EXPIRED)] // its window opens next month
    [InlineData(2, 0, 1, E_RESULT.SHOP_BUY_NOT)] // an ad product is not sold for goods
    [InlineData(99, 0, 1, E_RESULT.DATA_ERROR)] // no such product
    public void A_refused_purchase_changes_nothing(int idx, int bought, int count, E_RESULT expected)
    {
        _player.Give(E_GOODS.GOLD, 250);
        // This purchase brings the gold down from 250 to the 150 that the cases rely on.
        _player.Succeeds("ShopCashBuyTrading", new { buyIdx = 1, buyCount = 1 });
        // The count is set on the backend's side, since a client's save can't change it.
        _player.Edit(player => player.Product("cash_info", 1).Count = bought);

        _player.IsRefused(expected, "ShopCashBuyTrading", new { buyIdx = idx, buyCount = count });
    }

    [Fact]
    public void The_backend_starts_each_period_whatever_the_client_saves()
    {
        _player.Give(E_GOODS.GOLD, 1000);
        _player.Succeeds("ShopCashBuyTrading", new { buyIdx = 1, buyCount = 3 });

        // A save that starts the period again, or forges a long one, changes nothing.
        _player.Save(PlayerTable.Shop, new { cash_info = new[] { new { id = 1, c = 0, c_a = 0, t_s = 0, t_e = Tomorrow() + 86_400 * 30 } } });
        // 700 gold are left, so only the limit can be what refuses this.
        _player.IsRefused(E_RESULT.SHOP_BUY_LIMIT, "ShopCashBuyTrading", new { buyIdx = 1, buyCount = 1 });

        _backend.Time.Advance(TimeSpan.FromDays(1));
        _player.Succeeds("ShopCashBuyTrading", new { buyIdx = 1, buyCount = 3 });
        // The new day restarts the period's count at 0, while the total over all time runs on to
        // 6.
        Assert.Equal((3, 6), _player.Read(player => (player.Product("cash_info", 1).Count, player.Product("cash_info", 1).CountAll)));
    }

    /// <summary>
    /// Product 2 has no cost and no period. The reward is paid without any currency being held, and
    /// the limit of one is then used up.
    /// </summary>
    [Fact]
    public void An_ad_product_is_free_once_and_then_at_its_limit()
    {
        _player.Succeeds("ShopCashBuyAD", new { buyIdx = 2 });
        Assert.Equal(50, _player.Count(Gold));

        _player.IsRefused(E_RESULT.SHOP_BUY_LIMIT, "ShopCashBuyAD", new { buyIdx = 2 });
    }

    [Fact]
    public void The_backend_draws_the_random_mileage_offers_and_a_save_of_them_changes_nothing()
    {
        _player.Give(E_GOODS.MILEAGE1, 40);
        var drawn = _player.Row(PlayerTable.Shop)["mileage_random_daily_info"];
        // The draw has already happened by the time the row is first read, without a command from
        // the client.
        Assert.Equal([8], drawn.Elements().Select(offer => offer.GetParseKeyInt("id")));
        _player.Succeeds("ShopMileageBuyTrading", new { mileageTradingIdx = 8, mileageTradingCount = 2 });
        Assert.Equal(30, _player.Count(E_GOODS.MILEAGE1));

        // Neither an offer of its own choice nor a count set back, nor an early redraw.
        _player.Save(PlayerTable.Shop, new
        {
            mileage_random_daily_info = new[] { new { id = 8, c = 0, t_e = Tomorrow() }, new { id = 9, c = 0, t_e = Tomorrow() } },
            mileage_random_daily_update_time = 0,
        });
        // 30 mileage is still held at a price of 5, so this refusal comes from the kept count and
        // the next from the offer that was never drawn.
        _player.IsRefused(E_RESULT.SHOP_BUY_LIMIT, "ShopMileageBuyTrading", new { mileageTradingIdx = 8, mileageTradingCount = 1 });
        _player.IsRefused(E_RESULT.SHOP_BUY_NOT, "ShopMileageBuyTrading", new { mileageTradingIdx = 9, mileageTradingCount = 1 });

        // A new day draws again, with a new count.
        _backend.Time.Advance(TimeSpan.FromDays(1));
        _player.Succeeds("ShopMileageBuyTrading", new { mileageTradingIdx = 8, mileageTradingCount = 2 });

        // The fixed products are always on sale.
        _player.Succeeds("ShopMileageBuyTrading", new { mileageTradingIdx = 7, mileageTradingCount = 2 });
        // The fixed product has a limit too, but no period. 10 mileage remains, enough for one
        // more, so the limit is what stops it.
        _player.IsRefused(E_RESULT.SHOP_BUY_LIMIT, "ShopMileageBuyTrading", new { mileageTradingIdx = 7, mileageTradingCount = 1 });
    }

    /// <summary>
    /// The same grant is asked for four times around one order. Without an order it fails. With an
    /// order for another product it fails too and leaves the order usable. Then it succeeds, and a
    /// repeat is told that the order was already granted.
    /// </summary>
    [Fact]
    public async Task A_store_product_is_granted_once_against_a_paid_order()
    {
        var grant = new { buyIdx = 4, store = "local", price = "0", priceCode = "USD", iapProductID = "gems_small" };
        _player.IsRefused(E_RESULT.SHOP_IAP_FAILED, "ShopCashBuyIAP", grant);

        var order = await _player.Client.Call(BackendOperation.PlaceOrder, new() { ["productId"] = "gems_small" });
        Assert.True(order.IsSuccess);
        _player.IsRefused(E_RESULT.SHOP_IAP_FAILED, "ShopCashBuyIAP", grant with { iapProductID = "gems_large" });

        _player.Succeeds("ShopCashBuyIAP", grant);
        _player.IsRefused(E_RESULT.SHOP_IAP_EXISTING, "ShopCashBuyIAP", grant);

        // The first purchase has terms of its own.
        Assert.Equal(200, _player.Count(E_GOODS.DIAMOND));
        // The 200 diamonds are the chart's first reward in place of the usual 100, not on top of
        // it. The refused attempts are not counted as purchases.
        Assert.Equal(1, _player.Read(player => player.Product("cash_info", 4).CountAll));
    }

    /// <summary>
    /// The next daily turn in Unix seconds, reckoned from the fixed start of the test clock. It
    /// doesn't move when a test advances the time.
    /// </summary>
    private static long Tomorrow() => GameCalendar.NextDaily(TestBackend.Start).ToUnixTimeSeconds();
}
