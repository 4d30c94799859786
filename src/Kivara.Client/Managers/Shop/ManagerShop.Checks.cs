namespace KIVARA;

// What may be bought now, the products of each tab and the red dots. Every answer is a code or a list; nothing is shown here.
public sealed partial class ManagerShop
{
    public E_RESULT IsCashBuyCheck(int idx, long count)
    {
        if (Table.out_game_cash_shop.GetData(idx) is not { } row || UserShop.GetCashData(idx) is not { } record)
            return E_RESULT.DATA_ERROR;

        if (row.Sale_Limit_Count != 0 && record.Count >= row.Sale_Limit_Count)
            return E_RESULT.SHOP_BUY_LIMIT;

        long now = Now;
        if ((record.TimeStart != 0 && now < record.TimeStart) || (record.TimeEnd != 0 && record.TimeEnd < now))
            return E_RESULT.SHOP_BUY_PERIOD_EXPIRED;

        return CanPay(row.Cost_Item, count);
    }

    public E_RESULT IsMileageBuyCheck(int idx, long count) =>
        Table.out_game_mileage_trading_shop.GetData(idx) is { } row
            ? IsBuyCheck(UserShop.GetMileageInfoData(idx), count, row.Limit_Count, row.Cost_Item)
            : E_RESULT.DATA_ERROR;

    public E_RESULT IsRankingBuyCheck(int idx, long count) =>
        Table.out_game_ranking_trading_shop.GetData(idx) is { } row
            ? IsBuyCheck(UserShop.GetRankingShopInfoData(idx), count, row.Limit_Count, row.Cost_Item)
            : E_RESULT.DATA_ERROR;

    /// <summary>The check of any shop's counter: its limit (0 for none), its period and the price of the units wanted.</summary>
    public E_RESULT IsBuyCheck(Data_Shop? userData, long buyCount, int limitCount, string costItem)
    {
        if (userData == null)
            return E_RESULT.DATA_ERROR;

        if (limitCount != 0 && userData.Count >= limitCount)
            return E_RESULT.SHOP_BUY_LIMIT;

        if (userData.TimeEnd != 0 && userData.TimeEnd < Now)
            return E_RESULT.SHOP_BUY_PERIOD_EXPIRED;

        return CanPay(costItem, buyCount);
    }

    /// <summary>The cash products of a tab group, in their order; a product with a sale window only while it is open.</summary>
    public List<UTBOut_Game_Cash_Shop_Record> GetCashInfoDataList(int group)
    {
        long now = Now;
        return
        [
            .. UserShop.GetCashDataList()
                .Select(record => Table.out_game_cash_shop.GetData(record.Idx))
                .OfType<UTBOut_Game_Cash_Shop_Record>()
                .Where(row => row.Shop_Group == group && (row.Sale_Period_Type != ETB_SHOP_PERIOD_TYPE.PERIOD || IsInWindow(row, now)))
                .OrderBy(row => row.Order),
        ];
    }

    /// <summary>The mileage products of a group that the player can use, those not sold out first.</summary>
    public List<UTBOut_Game_Mileage_Trading_Shop_Record> GetMileageInfoDataList(ETB_SHOP_MILEAGE_TYPE type) =>
    [
        .. UserShop.GetMileageDataList()
            .Select(record => Table.out_game_mileage_trading_shop.GetData(record.Idx))
            .OfType<UTBOut_Game_Mileage_Trading_Shop_Record>()
            .Where(row => row.Mileage_group == type && !IsNewerThanApp(row) && IsUsableReward(row))
            .OrderBy(IsSoldOutMileageProduct)
            .ThenBy(row => row.Order),
    ];

    /// <summary>A limit of 0 shows as sold out here, though the buy check sets no limit for it.</summary>
    public bool IsSoldOutMileageProduct(UTBOut_Game_Mileage_Trading_Shop_Record row)
    {
        if ((UserShop.GetMileageInfoData(row.Idx)?.Count ?? 0) >= row.Limit_Count)
            return true;

        var config = Table.config_setting;
        return RewardItem(row) switch
        {
            { Item_Type: ETB_OUTGAME_ITEM_TYPE.BOOK_MARK } item => Managers.UserData.Goods.GetBookmarkData(item.Item_Index).EnhanceLv
                >= config.bookmark_piece_max_level,
            { Item_Type: ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE } item => Managers.UserData.Goods.GetJokerData(item.Item_Index).Lv
                >= config.joker_piece_max_level,
            _ => false,
        };
    }

    public List<UTBOut_Game_Ranking_Trading_Shop_Record> GetRankingInfoDataList() =>
    [
        .. UserShop.GetRankingShopDataList()
            .Select(record => Table.out_game_ranking_trading_shop.GetData(record.Idx))
            .OfType<UTBOut_Game_Ranking_Trading_Shop_Record>()
            .Where(row => !IsNewerThanApp(row))
            .OrderBy(row => row.Order),
    ];

    public bool IsCashFreeReward(EUI_SHOP_TYPE type) => type == EUI_SHOP_TYPE.CASH && (IsCashFreeReward(1) || IsCashFreeReward(2));

    public bool IsCashFreeReward(int group) => GetCashInfoDataList(group).Exists(IsCashFreeReward);

    /// <summary>An ad product with purchases left; one without a limit never lights the dot.</summary>
    public bool IsCashFreeReward(UTBOut_Game_Cash_Shop_Record row) =>
        row.Sale_Type == ETB_SHOP_SALE_TYPE.AD_PRODUCT
        && UserShop.GetCashData(row.Idx) is { } record
        && row.Sale_Limit_Count - record.Count > 0;

    private static E_RESULT CanPay(string costItem, long count)
    {
        if (string.IsNullOrEmpty(costItem))
            return E_RESULT.SUCCESS;

        var cost = ParseCell(costItem);
        long price = (long)Int128.Min((Int128)cost.GetParseKeyLong("count") * count, long.MaxValue);
        return Managers.Goods.GetCount(cost.GetParseKeyInt("idx")) < price ? E_RESULT.NOT_ENOUGH : E_RESULT.SUCCESS;
    }

    private static bool IsInWindow(UTBOut_Game_Cash_Shop_Record row, long now) =>
        Seconds(row.Sale_Start_Time) <= now && now <= Seconds(row.Sale_End_Time);

    private static UTBOut_Game_Item_Record? RewardItem(UTBOut_Game_Mileage_Trading_Shop_Record row) =>
        Table.out_game_item.GetData(ParseCell(row.Reward_Item).GetParseKeyInt("idx"));

    private static bool IsUsableReward(UTBOut_Game_Mileage_Trading_Shop_Record row) => RewardItem(row) switch
    {
        null => false,
        { Item_Type: ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE } item => Table.joker.GetData(item.Item_Index) != null,
        { Item_Type: ETB_OUTGAME_ITEM_TYPE.BOOK_MARK } item => Table.in_game_bookmark.GetData(item.Item_Index) != null
            && Managers.UserData.Goods.GetBookmarkData(item.Item_Index).IsActive,
        _ => true,
    };
}
