/*
 * Follows store purchases from the placed order to the grant, and then to what the purchase allows
 * later, such as daily fund claims. Pay places an order for a store product, Grant builds the
 * arguments that claim it, and the command under test matches the two. An order that can no longer
 * be honoured must come back as refunded, so that the player isn't left with a paid order and no
 * goods. One test buys items for diamonds without an order, and another uses the shipped charts
 * instead of the small ones here.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The other grants of store purchases, the pension funds' claims and items bought for diamonds.</summary>
public sealed class StoreCommandTests : IDisposable
{
    /// <summary>
    /// The rows are linked across charts: select package 7 points through Cash_Idx to cash product
    /// 20, whose limit and count it uses. The daily fund pays 300 at once and 10 a day, while the
    /// eternal fund pays nothing at purchase and 50 a day. The timing pack stays open for 60
    /// minutes.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .With("out_game_mission", "[]")
        .With("out_game_quest", "[]")
        .With("out_game_cash_shop", """
            [{"Idx": 10004, "Sale_Type": "CASH", "Product_Id_Aos": "pension_daily", "Reward_Item": [{"idx": 10001, "count": 300}],
              "Reward_Daily_Item": [{"idx": 10001, "count": 10}]},
             {"Idx": 10005, "Sale_Type": "CASH", "Product_Id_Aos": "pension_eternal", "Reward_Daily_Item": [{"idx": 10002, "count": 50}]},
             {"Idx": 20, "Sale_Type": "CASH", "Sale_Limit_Count": 1, "Product_Id_Aos": "bookmark_pack"}]
            """)
        .With("out_game_cash_select_bookmark", """
            [{"Idx": 7, "Cash_Idx": 20, "Bookmark_Idx": 2, "Reward_Item": [{"idx": 20002, "count": 1}],
              "Reward_Bonus_Item": [{"idx": 10005, "count": 2}]}]
            """)
        .With("out_game_cash_timing_pack", """
            [{"Idx": 3, "End_Time_M": 60, "Condition_Type": "USER_LV", "Condition": 5, "Product_Id_Aos": "lv5_pack",
              "Reward_Item": [{"idx": 10006, "count": 3}]}]
            """);

    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public StoreCommandTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public async Task A_time_limited_pack_is_granted_while_its_offer_is_open_and_marked_bought()
    {
        Offer();
        await Pay("lv5_pack");
        // One minute past the 60 that the offer stays open.
        _backend.Time.Advance(TimeSpan.FromMinutes(61));

        // The offer ended between payment and grant: the order is refunded, and is no longer held, also for a client that asks again.
        _player.IsRefused(E_RESULT.SHOP_IAP_REFUNDED, "ShopTimingBuyIAP", Grant(3, "lv5_pack"));
        _player.IsRefused(E_RESULT.SHOP_IAP_REFUNDED, "ShopTimingBuyIAP", Grant(3, "lv5_pack"));
        Assert.Empty((await _player.Client.Call(BackendOperation.ListOrders, [])).Body["rows"]!.AsArray());

        // The same milestone opens the offer again, and a new order can be placed and granted.
        Offer();
        await Pay("lv5_pack");
        _player.Succeeds("ShopTimingBuyIAP", Grant(3, "lv5_pack"));
        Assert.Equal(3, _player.Count(E_GOODS.GACHA_TICKET_P));
        // The reopened offer is the first entry of the list, so the expired one has not been left
        // in front of it.
        Assert.True(_player.Row(PlayerTable.Shop)["timing_info"]![0]!["purchased"]!.GetValue<bool>());
    }

    /// <summary>
    /// The grant names the package (7), but the purchase is counted on the cash product (20). That
    /// product's limit of one is what turns the second order into a refund. The bookmark and the
    /// two bonus tickets come from the package's own row.
    /// </summary>
    [Fact]
    public async Task A_select_bookmark_package_grants_the_chosen_bookmark_and_counts_its_cash_product()
    {
        string order = await Pay("bookmark_pack");
        _player.Succeeds("ShopBookmarkBuyIAP", Grant(7, "bookmark_pack"));
        // The first order is confirmed before the next is placed, so the later refusal concerns
        // the second order and not a repeat of the first.
        Assert.True((await _player.Client.Call(BackendOperation.ConfirmOrder, new() { ["orderId"] = order })).IsSuccess);

        Assert.True(_player.Read(player => player.Bookmark(2).IsOwned));
        Assert.Equal((2L, 1L), (_player.Count(E_GOODS.GACHA_TICKET_S), _player.Read(player => player.Product("cash_info", 20).CountAll)));

        await Pay("bookmark_pack");
        _player.IsRefused(E_RESULT.SHOP_IAP_REFUNDED, "ShopBookmarkBuyIAP", Grant(7, "bookmark_pack"));
    }

    /// <summary>
    /// Before the purchase there is no running fund, and the claim is refused as ended. The 320
    /// diamonds are 300 at purchase and two daily payments of 10; the refused claim in between adds
    /// nothing.
    /// </summary>
    [Fact]
    public async Task The_daily_fund_pays_once_a_day_while_it_runs()
    {
        _player.IsRefused(E_RESULT.SHOP_BUY_TIME_END, "PensionFundDaily", new { buyIdx = 10004 });
        await Pay("pension_daily");
        _player.Succeeds("ShopCashBuyIAP", Grant(10004, "pension_daily"));

        Assert.Equal("""[{"idx":10001,"count":10}]""", _player.Succeeds("PensionFundDaily", new { buyIdx = 10004 })["reward"].ToJson());
        _player.IsRefused(E_RESULT.SHOP_REWARD_COMPLETE, "PensionFundDaily", new { buyIdx = 10004 });
        _backend.Time.Advance(TimeSpan.FromHours(12)); // midnight of the game's calendar
        _player.Succeeds("PensionFundDaily", new { buyIdx = 10004 });
        Assert.Equal(320, _player.Count(E_GOODS.DIAMOND));
    }

    /// <summary>
    /// Claims are reckoned from the last one. After 3 days the reply pays 3 × 50 = 150, today's
    /// share and 2 bonus days.
    /// </summary>
    [Fact]
    public async Task The_eternal_fund_makes_up_for_the_days_missed()
    {
        _player.IsRefused(E_RESULT.SHOP_BUY_NOT, "PensionFundEternal", new { buyIdx = 10005 });
        await Pay("pension_eternal");
        _player.Succeeds("ShopCashBuyIAP", Grant(10005, "pension_eternal"));
        _player.Succeeds("PensionFundEternal", new { buyIdx = 10005 });

        _backend.Time.Advance(TimeSpan.FromDays(3));
        var reply = _player.Succeeds("PensionFundEternal", new { buyIdx = 10005 });
        Assert.Equal(("""[{"idx":10002,"count":150}]""", 2), (reply["reward"].ToJson(), reply.GetParseKeyInt("bonus_days")));

        // The claim's popup counts at most 90 days missed, and those are what is paid on top of the day's.
        _backend.Time.Advance(TimeSpan.FromDays(200));
        reply = _player.Succeeds("PensionFundEternal", new { buyIdx = 10005 });
        // Of the 199 days missed 90 count, and with the day's own share that makes 91 × 50 = 4550.
        Assert.Equal(("""[{"idx":10002,"count":4550}]""", 90), (reply["reward"].ToJson(), reply.GetParseKeyInt("bonus_days")));
    }

    /// <summary>
    /// Two of item 10005 cost 200 diamonds and leave 99. Two of item 10006 cost more than the 299
    /// held, and that refusal takes nothing. The prices are the shipped ones, since this class's
    /// charts don't replace the item chart.
    /// </summary>
    [Fact]
    public void Items_are_bought_for_diamonds_at_their_charts_price()
    {
        _player.Give(E_GOODS.DIAMOND, 299);
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "ItemTrading", new { tradingIdx = 10006, tradingCount = 2 });
        _player.Succeeds("ItemTrading", new { tradingIdx = 10005, tradingCount = 2 });
        Assert.Equal((99L, 2L), (_player.Count(E_GOODS.DIAMOND), _player.Count(E_GOODS.GACHA_TICKET_S)));
    }

    /// <summary>
    /// Exactly one of the four flags is true in each case, so a product that opened a second track
    /// or the wrong one would fail.
    /// </summary>
    [Theory]
    [InlineData(10003, "pass_monthly", true, false, false, false)]
    [InlineData(10006, "pass_monthly_premium", false, true, false, false)]
    [InlineData(10007, "pass_rank", false, false, true, false)]
    [InlineData(10008, "pass_rank_premium", false, false, false, true)]
    public async Task Each_shipped_pass_product_opens_its_own_track_once_a_month(
        int idx, string product, bool monthlyNormal, bool monthlyPremium, bool rankNormal, bool rankPremium)
    {
        // The shared charts replace the cash shop with three rows and hold none of these products,
        // so this test needs a backend of its own with the shipped charts.
        using var backend = new TestBackend();
        var player = backend.NewPlayer();
        string order = await Pay(player, product);
        player.Succeeds("ShopCashBuyIAP", Grant(idx, product));
        Assert.True((await player.Client.Call(BackendOperation.ConfirmOrder, new() { ["orderId"] = order })).IsSuccess);

        var tracks = player.Read(p => (p.MonthlyPass.HasNormal, p.MonthlyPass.HasPremium, p.RankPass.HasNormal, p.RankPass.HasPremium));
        Assert.Equal((monthlyNormal, monthlyPremium, rankNormal, rankPremium), tracks);
        // A second purchase in the month is refused and refunded, which leaves the product free to be bought again later.
        await Pay(player, product);
        player.IsRefused(E_RESULT.SHOP_IAP_REFUNDED, "ShopCashBuyIAP", Grant(idx, product));
        // Only placing the order matters here: Pay fails the test if the product can't be ordered
        // again after the refund.
        await Pay(player, product);
    }

    /// <summary>The milestone of the pack, at which the backend opens its offer for the chart's 60 minutes.</summary>
    private void Offer() => _player.Edit(player => player.OpenTimingOffer(ETB_TIMING_PACK_TYPE.USER_LV, 5));

    /// <summary>
    /// What the store grant commands take alike. The index belongs to a different chart for each
    /// command: a cash product, a select package or a timing pack.
    /// </summary>
    private static object Grant(int buyIdx, string product) =>
        new { buyIdx, store = "local", price = "0", priceCode = "USD", iapProductID = product };

    private Task<string> Pay(string product) => Pay(_player, product);

    /// <summary>
    /// Places an order and returns its id, which is needed only by tests that confirm it. The check
    /// inside stops a test at once when the order is refused, instead of later at a grant with no
    /// order behind it.
    /// </summary>
    private static async Task<string> Pay(TestPlayer player, string product)
    {
        var order = await player.Client.Call(BackendOperation.PlaceOrder, new() { ["productId"] = product });
        Assert.True(order.IsSuccess);
        return order.Body.GetParseKeyString("orderId");
    }
}
