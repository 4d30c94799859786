namespace KIVARA.Backend;

/// <summary>The purchases that the game settles itself: ad products, products paid with goods, mileage and ranking products.</summary>
internal sealed class ShopCommands : CommandSet
{
    private const string CashList = "cash_info";
    private const string RankingList = "rank_shop_info";

    private static readonly string[] MileageLists =
        ["mileage_normal_info", "mileage_random_daily_info", "mileage_random_weekly_info", "mileage_random_monthly_info"];

    [Command]
    public void ShopCashBuyAD()
    {
        var row = Found(Charts.out_game_cash_shop.GetData(Args.Int("buyIdx")));
        Require(row.Sale_Type == ETB_SHOP_SALE_TYPE.AD_PRODUCT, E_RESULT.SHOP_BUY_NOT);
        SellCash(row, 1);
    }

    [Command]
    public void ShopCashBuyTrading()
    {
        var row = Found(Charts.out_game_cash_shop.GetData(Args.Int("buyIdx")));
        Require(row.Sale_Type == ETB_SHOP_SALE_TYPE.EXCHANGE, E_RESULT.SHOP_BUY_NOT);
        SellCash(row, Args.Count("buyCount"));
    }

    [Command]
    public void ShopMileageBuyTrading()
    {
        var row = Found(Charts.out_game_mileage_trading_shop.GetData(Args.Int("mileageTradingIdx")));
        int count = Args.Count("mileageTradingCount");

        // An offer is sold only while it is one of the player's.
        var offer = MileageLists.Select(list => Player.Product(list, row.Idx)).FirstOrDefault(entry => entry.Exists);
        Sell(Found(offer, E_RESULT.SHOP_BUY_NOT), row.Limit_Count, count, row.Cost_Item, row.Reward_Item);
    }

    [Command]
    public void ShopRankingTrading()
    {
        var row = Found(Charts.out_game_ranking_trading_shop.GetData(Args.Int("tradingIdx")));
        Require(Charts.out_game_ranking_trading_shop.GetDataListOnProgress(UnixNow).Contains(row), E_RESULT.SHOP_BUY_PERIOD_EXPIRED);
        var record = Player.Product(RankingList, row.Idx);
        Require(record.Exists, E_RESULT.SHOP_BUY_NOT);
        Sell(record, row.Limit_Count, Args.Count("tradingCount"), row.Cost_Item, row.Reward_Item);
    }

    /// <summary>Items for diamonds, at the item chart's price.</summary>
    [Command]
    public void ItemTrading()
    {
        var item = Found(Charts.out_game_item.GetData(Args.Int("tradingIdx")));
        Require(item.Diamond_Price > 0, E_RESULT.SHOP_BUY_NOT);
        int count = Args.Count("tradingCount");
        Player.Charge(E_GOODS.DIAMOND, (long)item.Diamond_Price * count);
        Player.Grant(item.Idx, count);
    }

    /// <summary>Sells a cash product that is not paid in the store.</summary>
    internal void SellCash(UTBOut_Game_Cash_Shop_Record row, int count)
    {
        var record = Player.Product(CashList, row.Idx);
        RequireWindow(row);
        Sell(record, row.Sale_Limit_Count, count, row.Cost_Item, CashReward(row, record));
        Player.Progress(MissionKey.ShopBuy, count);
    }

    /// <summary>What a cash product gives: its first-purchase terms the first time, if it has them.</summary>
    internal static string[] CashReward(UTBOut_Game_Cash_Shop_Record row, ShopEntry record) =>
        record.CountAll < 1 && row.First_Reward_Item.Length > 0
            ? [row.First_Reward_Item, row.First_Reward_Bonus_Item]
            : [row.Reward_Item, row.Reward_Bonus_Item];

    /// <summary>A product with a sale window of its own is sold only inside it.</summary>
    internal void RequireWindow(UTBOut_Game_Cash_Shop_Record row)
    {
        if (row.Sale_Period_Type != ETB_SHOP_PERIOD_TYPE.PERIOD)
            return;

        bool isOpen = GameCalendar.Parse(row.Sale_Start_Time) <= Now && Now <= GameCalendar.Parse(row.Sale_End_Time);
        Require(isOpen, E_RESULT.SHOP_BUY_PERIOD_EXPIRED);
    }

    /// <summary>Tests the limit against the purchases so far and those wanted, and the period, then charges, grants and counts.</summary>
    internal void Sell(ShopEntry record, int limit, int count, string cost, params string[] rewards)
    {
        Require(limit == 0 || record.Count + count <= limit, E_RESULT.SHOP_BUY_LIMIT);
        Require(record.TimeStart == 0 || record.TimeStart <= UnixNow, E_RESULT.SHOP_BUY_PERIOD_EXPIRED);
        Require(record.TimeEnd == 0 || UnixNow <= record.TimeEnd, E_RESULT.SHOP_BUY_PERIOD_EXPIRED);
        if (cost.Length > 0)
            Player.Charge(cost, count);

        foreach (string reward in rewards.Where(reward => reward.Length > 0))
            Player.Grant(reward, count);

        record.Count += count;
        record.CountAll += count;
    }
}
