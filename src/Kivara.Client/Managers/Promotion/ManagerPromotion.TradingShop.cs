/*
 * Lists, checks, renews and buys the products of the event shops. The chart describes the
 * products, while the player's sale records hold the purchase count and the period of each.
 * EventTradingShopReset must have made those records first, since the list and the free-product
 * check pass over a product that has none. Purchases go to the server, and the counts are not
 * raised here.
 */
namespace KIVARA;

// The exchange shops of the events: products for tokens, and free products after an ad.
public sealed partial class ManagerPromotion
{
    public List<UTBOut_Game_Event_Trading_Shop_Common_Record> GetEventTradingShopInfoDataList(E_PROMOTION type) =>
        GetEventTradingShopInfoDataList((int)type);

    /// <summary>
    /// Starts from the player's records, not from the chart. OfType drops a record whose product is
    /// no longer in the chart, and products of equal Order keep the order of the records.
    /// </summary>
    public List<UTBOut_Game_Event_Trading_Shop_Common_Record> GetEventTradingShopInfoDataList(int eventIdx) =>
    [
        .. UserEvent.GetTradingShopData(eventIdx).GetSaleDataList()
            .Select(record => Table.out_game_event_trading_shop_common.GetData(record.Idx))
            .OfType<UTBOut_Game_Event_Trading_Shop_Common_Record>()
            .OrderBy(row => row.Order),
    ];

    /// <summary>
    /// A product that the chart does not know gives DATA_ERROR. The buy methods below do not call
    /// this check, so a screen has to ask first.
    /// </summary>
    public E_RESULT IsEventTradingShopBuyCheck(int idx, long count) =>
        Table.out_game_event_trading_shop_common.GetData(idx) is { } row
            ? Managers.Shop.IsBuyCheck(UserEvent.GetTradingShopData(row.Event_Type).GetSaleData(idx), count, row.Limit_Count, row.Cost_Item)
            : E_RESULT.DATA_ERROR;

    public bool IsEventTradingShopFreeReward(E_PROMOTION type) => IsEventTradingShopFreeReward((int)type);

    /// <summary>Whether a product of the event's shop is free for an ad; the lobby's red dot asks each second, so nothing is built.</summary>
    public bool IsEventTradingShopFreeReward(int eventIdx)
    {
        // Looks only at products and records, not at whether the event is running.
        var rows = Table.out_game_event_trading_shop_common.arrayTable;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Event_Type == eventIdx && IsEventTradingShopFreeReward(rows[i]))
                return true;
        }

        return false;
    }

    /// <summary>
    /// With a limit of 3, a count of 2 leaves one free product and a count of 3 leaves none. A
    /// product without a record is not free yet.
    /// </summary>
    public bool IsEventTradingShopFreeReward(UTBOut_Game_Event_Trading_Shop_Common_Record row) =>
        row.Sale_Type == ETB_SHOP_SALE_TYPE.AD_PRODUCT && UserEvent.GetTradingShopData(row.Event_Type).GetSaleData(row.Idx) is { } record
        && row.Limit_Count - record.Count > 0;

    /// <summary>
    /// Renews the shops of every running event that has products, making the records of a shop that has none yet, so that a shop
    /// shows its products the first time it opens.
    /// </summary>
    public bool EventTradingShopReset()
    {
        var events = Table.out_game_event_trading_shop_common.arrayTable.Select(row => row.Event_Type).Distinct().ToList();
        bool changed = false;
        // The |= always makes the call, so the remaining shops are renewed even after one has
        // reported a change; a short-circuiting || would skip them.
        foreach (int eventId in events)
            changed |= EventTradingShopReset(eventId);

        return changed;
    }

    public bool EventTradingShopReset(int eventId)
    {
        var row = GetData(eventId, -1);
        if (GetStatus(row) != E_PROMOTION_STATUS.IN_PROGRESS)
            return false;

        var time = Managers.Time;
        long now = time.GetTimeUnixTimestamp();
        // The row! below holds only while GetStatus does not answer IN_PROGRESS for a missing row.
        var records = UserEvent.GetTradingShopData(row!.Idx).GetSaleDataList();
        bool changed = false;
        foreach (var product in Table.out_game_event_trading_shop_common.GetDataListByType(row.Idx))
        {
            if (records.GetProduct(product.Idx) is not { } record)
            {
                /// <summary>
                /// The new record goes on into the switch, so a periodic product can get its first
                /// end time in the same pass.
                /// </summary>
                records.Add(record = new Data_Shop(product.Idx));
                changed = true;
            }

            switch (product.Sale_Period_Type)
            {
                // The guard keeps changed false when the times are 0 already. Count is kept, so
                // the limit of a product without a period is not renewed.
                case ETB_SHOP_PERIOD_TYPE.NONE when record.TimeStart != 0 || record.TimeEnd != 0:
                    record.TimeStart = record.TimeEnd = 0;
                    changed = true;
                    break;
                // The moment of TimeEnd itself already renews: with an end of 1000, a time of 999
                // does nothing and 1000 clears the count.
                case ETB_SHOP_PERIOD_TYPE.DAILY or ETB_SHOP_PERIOD_TYPE.WEEKLY or ETB_SHOP_PERIOD_TYPE.MONTHLY when now >= record.TimeEnd:
                    record.Count = 0;
                    record.TimeStart = 0;
                    // Reckoned from the present, so several missed periods cost one renewal. The
                    // last arm can only be MONTHLY, as the case admits no other type.
                    record.TimeEnd = product.Sale_Period_Type switch
                    {
                        ETB_SHOP_PERIOD_TYPE.DAILY => time.GetTimeNextDailyUnixTimestamp(),
                        ETB_SHOP_PERIOD_TYPE.WEEKLY => time.GetTimeNextWeeklyUnixTimestamp(),
                        _ => time.GetTimeNextMonthlyUnixTimestamp(),
                    };
                    changed = true;
                    break;
            }
        }

        // Sorts the list in place on every call; a change of order alone is not reported.
        records.Sort((a, b) => a.Idx.CompareTo(b.Idx));
        return changed;
    }

    public Task<(E_RESULT Result, JsonNode? Data)> EventTradingShopBuy(int idx, long count) =>
        EconomyRequest.Send(BackendCommand.EventTradingShopBuy, new() { ["tradingIdx"] = idx, ["tradingCount"] = count });

    /// <summary>
    /// Runs the Task form above through Screen, which gets the toast for the listed rewards and the
    /// caller's callback.
    /// </summary>
    public void EventTradingShopBuy(int idx, long count, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => EventTradingShopBuy(idx, count), EconomyRequest.ToastListedReward, callback).Forget();

    public Task<(E_RESULT Result, JsonNode? Data)> EventTradingShopBuyAD(int idx) =>
        EconomyRequest.Send(BackendCommand.EventTradingShopBuyAD, new() { ["buyIdx"] = idx });

    public void EventTradingShopBuyAD(int idx, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => EventTradingShopBuyAD(idx), ShowFree, callback).Forget();

    /// <summary>
    /// Fixes sayWhenNone so that the method fits the one-argument handler passed to Screen.
    /// </summary>
    private static void ShowFree(JsonNode? data) => EconomyRequest.ToastReward(data, sayWhenNone: true);
}
