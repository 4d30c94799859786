namespace KIVARA.Backend;

/// <summary>The purchases that the game settles itself: ad products, products paid with goods, mileage and ranking products.</summary>
internal sealed class ShopCommands : CommandSet
{
    private const string CashList = "cash_info";
    private const string RankingList = "rank_shop_info";

    private static readonly string[] MileageLists =
        ["mileage_normal_info", "mileage_random_daily_info", "mileage_random_weekly_info", "mileage_random_monthly_info"];

    [Command(BackendCommand.ShopCashBuyAD)]
    public void ShopCashBuyAD()
    {
        var row = Found(Charts.out_game_cash_shop.GetData(Args.Int("buyIdx")));
        Require(row.Sale_Type == ETB_SHOP_SALE_TYPE.AD_PRODUCT, E_RESULT.SHOP_BUY_NOT);
        SellCash(row, 1);
    }

    [Command(BackendCommand.ShopCashBuyTrading)]
    public void ShopCashBuyTrading()
    {
        var row = Found(Charts.out_game_cash_shop.GetData(Args.Int("buyIdx")));
        Require(row.Sale_Type == ETB_SHOP_SALE_TYPE.EXCHANGE, E_RESULT.SHOP_BUY_NOT);
        SellCash(row, Args.Count("buyCount"));
    }

    /// <summary>A fixed mileage product is always sold; a random one only while it is one of the offers drawn for the player.</summary>
    [Command(BackendCommand.ShopMileageBuyTrading)]
    public void ShopMileageBuyTrading()
    {
        var row = Found(Charts.out_game_mileage_trading_shop.GetData(Args.Int("mileageTradingIdx")));
        int count = Args.Count("mileageTradingCount");
        RenewMileageOffers();
        var offer = row.Limit_Type == 0
            ? Player.Product(MileageLists[0], row.Idx)
            : Found(MileageLists.Skip(1).Select(list => Player.Product(list, row.Idx)).FirstOrDefault(entry => entry.Exists), E_RESULT.SHOP_BUY_NOT);
        RenewMileage(offer, row);
        Sell(offer, row.Limit_Count, count, row.Cost_Item, row.Reward_Item);
    }

    /// <summary>
    /// Draws the random mileage offers of each period that has ended: the chart's count of each group, none twice, none newer than
    /// the client that asks. Only the backend draws them.
    /// </summary>
    [Renewal]
    public void RenewMileageOffers()
    {
        var config = Config;
        Redraw(ETB_SHOP_PERIOD_TYPE.DAILY, config.Mileage1_Period_Product_Count_Daily, config.Mileage2_Period_Product_Count_Daily);
        Redraw(ETB_SHOP_PERIOD_TYPE.WEEKLY, config.Mileage1_Period_Product_Count_Weekly, config.Mileage2_Period_Product_Count_Weekly);
        Redraw(ETB_SHOP_PERIOD_TYPE.MONTHLY, config.Mileage1_Period_Product_Count_Monthly, config.Mileage2_Period_Product_Count_Monthly);
    }

    [Command(BackendCommand.ShopRankingTrading)]
    public void ShopRankingTrading()
    {
        var row = Found(Charts.out_game_ranking_trading_shop.GetData(Args.Int("tradingIdx")));
        Require(Charts.out_game_ranking_trading_shop.GetDataListOnProgress(UnixNow).Contains(row), E_RESULT.SHOP_BUY_PERIOD_EXPIRED);
        var record = Player.Product(RankingList, row.Idx);
        RenewRanking(record, row);
        Sell(record, row.Limit_Count, Args.Count("tradingCount"), row.Cost_Item, row.Reward_Item);
    }

    /// <summary>Items for diamonds, at the item chart's price.</summary>
    [Command(BackendCommand.ItemTrading)]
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

    /// <summary>Starts the product's current period; a product with a sale window of its own is sold only inside it.</summary>
    internal void RequireWindow(UTBOut_Game_Cash_Shop_Record row)
    {
        RenewCash(Player.Product(CashList, row.Idx), row);
        if (row.Sale_Period_Type != ETB_SHOP_PERIOD_TYPE.PERIOD)
            return;

        bool isOpen = GameCalendar.Parse(row.Sale_Start_Time) <= Now && Now <= GameCalendar.Parse(row.Sale_End_Time);
        Require(isOpen, E_RESULT.SHOP_BUY_PERIOD_EXPIRED);
    }

    /// <summary>The periods of the shops' counters, which only the backend starts: each by its chart row, at midnight of the calendar.</summary>
    [Renewal]
    public void RenewShopPeriods()
    {
        foreach (var entry in Player.Shop.Entries(CashList))
        {
            if (Charts.out_game_cash_shop.GetData(entry.Int("id")) is { } row)
                RenewCash(Player.Product(CashList, row.Idx), row);
        }

        foreach (var entry in Player.Shop.Entries(RankingList))
        {
            if (Charts.out_game_ranking_trading_shop.GetData(entry.Int("id")) is { } row)
                RenewRanking(Player.Product(RankingList, row.Idx), row);
        }

        foreach (var entry in MileageLists.SelectMany(list => Player.Shop.Entries(list)))
        {
            if (Charts.out_game_mileage_trading_shop.GetData(entry.Int("id")) is { } row)
                RenewMileage(new ShopEntry(entry), row);
        }
    }

    private void Redraw(ETB_SHOP_PERIOD_TYPE period, int count1, int count2)
    {
        string name = period.ToString().ToLowerInvariant();
        string timeColumn = $"mileage_random_{name}_update_time";
        if (UnixNow < Player.Shop.Long(timeColumn))
            return;

        long end = PeriodEnd(period).ToUnixTimeSeconds();

        // The draw of a period depends on the player and the period alone, so that no other draw shapes it or is shaped by it.
        var random = new Random(unchecked((int)(((ulong)Account.Id * 0x9E3779B97F4A7C15UL) ^ (ulong)end)));
        var drawn = Draw(ETB_SHOP_MILEAGE_TYPE.PERIOD_MILEAGE1, count1, period, random)
            .Concat(Draw(ETB_SHOP_MILEAGE_TYPE.PERIOD_MILEAGE2, count2, period, random));
        Player.Shop[$"mileage_random_{name}_info"] = drawn.ToJsonArray(row => new JsonObject { ["id"] = row.Idx, ["c"] = 0, ["c_a"] = 0, ["t_s"] = 0, ["t_e"] = end });
        Player.Shop[timeColumn] = end;
    }

    private IEnumerable<UTBOut_Game_Mileage_Trading_Shop_Record> Draw(
        ETB_SHOP_MILEAGE_TYPE group, int count, ETB_SHOP_PERIOD_TYPE period, Random random)
    {
        var client = Args.Has("versionClient") && Version.TryParse(Args.Text("versionClient"), out var version) ? version : null;
        return Charts.out_game_mileage_trading_shop.GetDataListGroup(group)
            .Where(row => row.Period == period && row.Limit_Type == 1)
            .Where(row => client == null || !Version.TryParse(row.Version, out var needed) || needed <= client)
            .OrderBy(row => row.Idx)
            .Select(row => (Row: row, Order: random.Next()))
            .OrderBy(pick => pick.Order)
            .Take(count)
            .Select(pick => pick.Row)
            .ToList();
    }

    private void RenewMileage(ShopEntry record, UTBOut_Game_Mileage_Trading_Shop_Record row)
    {
        if (row.Period is not (ETB_SHOP_PERIOD_TYPE.PERIOD or ETB_SHOP_PERIOD_TYPE.ONETIME))
            Renew(record, row.Period);
    }

    /// <summary>A counter by its product's kind of period: a new day, week or month begins a new count.</summary>
    internal void Renew(ShopEntry record, ETB_SHOP_PERIOD_TYPE period)
    {
        if (period is not (ETB_SHOP_PERIOD_TYPE.DAILY or ETB_SHOP_PERIOD_TYPE.WEEKLY or ETB_SHOP_PERIOD_TYPE.MONTHLY) || UnixNow < record.TimeEnd)
            return;

        Restart(record, 0, PeriodEnd(period).ToUnixTimeSeconds());
    }

    private DateTimeOffset PeriodEnd(ETB_SHOP_PERIOD_TYPE period) => period switch
    {
        ETB_SHOP_PERIOD_TYPE.DAILY => GameCalendar.NextDaily(Now),
        ETB_SHOP_PERIOD_TYPE.WEEKLY => GameCalendar.NextWeekly(Now),
        _ => GameCalendar.NextMonthly(Now),
    };

    private void RenewCash(ShopEntry record, UTBOut_Game_Cash_Shop_Record row)
    {
        if (row.Sale_Period_Type != ETB_SHOP_PERIOD_TYPE.PERIOD)
        {
            Renew(record, row.Sale_Period_Type);
            return;
        }

        // A new window begins a new count; a new end only moves the end.
        long start = Seconds(row.Sale_Start_Time), end = Seconds(row.Sale_End_Time);
        if (start != record.TimeStart)
            Restart(record, start, end);
        else if (end != record.TimeEnd)
            record.TimeEnd = end;
    }

    /// <summary>A ranking product counts a week at a time, or once in the window that its row gives.</summary>
    private void RenewRanking(ShopEntry record, UTBOut_Game_Ranking_Trading_Shop_Record row)
    {
        long start = Seconds(row.Sale_Start_Time);
        long end = row.Sale_End_Time.Length > 0 ? Seconds(row.Sale_End_Time) : GameCalendar.NextWeekly(Now).ToUnixTimeSeconds();
        if (!record.Exists || UnixNow >= record.TimeEnd || (row.Sale_Start_Time.Length > 0 && start != record.TimeStart))
            Restart(record, start, end);
        else if (row.Sale_End_Time.Length > 0 && end != record.TimeEnd)
            record.TimeEnd = end;
    }

    private static void Restart(ShopEntry record, long start, long end)
    {
        record.Count = 0;
        record.TimeStart = start;
        record.TimeEnd = end;
    }

    private static long Seconds(string text) => GameCalendar.TryParse(text, out var time) ? time.ToUnixTimeSeconds() : 0;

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
