namespace KIVARA;

// The periods of the purchase counters on the client's view. The backend starts them on its own rows by the same charts, and a save
// of them changes nothing there.
public sealed partial class ManagerShop
{
    /// <summary>Renews the counters of the cash shop; true when a counter was made or changed, which the shop tabs redraw for.</summary>
    public bool CashReset()
    {
        var bounds = PeriodBounds.Read();
        bool changed = false;
        var records = UserShop.GetCashDataList();
        foreach (var row in GetOrderedCashList())
        {
            var record = Found(records, row.Idx, ref changed);
            changed |= row.Sale_Period_Type == ETB_SHOP_PERIOD_TYPE.PERIOD
                ? RenewWindow(record, Seconds(row.Sale_Start_Time), Seconds(row.Sale_End_Time))
                : Renew(record, row.Sale_Period_Type, bounds);
        }

        records.Sort((a, b) => a.Idx.CompareTo(b.Idx));
        return changed;
    }

    /// <summary>
    /// Renews the fixed mileage products. The random offers are the backend's draw, which comes with the first command of a period
    /// (the login of the new day); the offers of an earlier draw, which the load keeps beside it, end with that period and are
    /// dropped here.
    /// </summary>
    public bool ResetMileage()
    {
        bool changed = DropEndedOffers(UserShop.GetMileageRandomDailyDataList(), UserShop.MileageRandomDailyUpdateTime)
            | DropEndedOffers(UserShop.GetMileageRandomWeeklyDataList(), UserShop.MileageRandomWeeklyUpdateTime)
            | DropEndedOffers(UserShop.GetMileageRandomMonthlyDataList(), UserShop.MileageRandomMonthlyUpdateTime);
        var bounds = PeriodBounds.Read();
        var fixedRecords = UserShop.GetMileageNormalDataList();
        foreach (var row in GetOrderedMileageList().Where(row => row.Limit_Type == 0))
        {
            if (UserShop.GetMileageInfoData(row.Idx) is not { } record)
            {
                fixedRecords.Add(record = NewRecord(row.Idx));
                changed = true;
            }

            if (row.Period is not (ETB_SHOP_PERIOD_TYPE.PERIOD or ETB_SHOP_PERIOD_TYPE.ONETIME))
                changed |= Renew(record, row.Period, bounds);
        }

        fixedRecords.Sort((a, b) => a.Idx.CompareTo(b.Idx));
        return changed;
    }

    /// <summary>An offer of the latest draw ends when the draw does; one that ends before it was drawn for an earlier period.</summary>
    private static bool DropEndedOffers(List<Data_Shop> offers, long drawEnd) => offers.RemoveAll(offer => offer.TimeEnd < drawEnd) > 0;

    /// <summary>Renews the ranking shop: weekly counts for products without a window, one count a window for the others.</summary>
    public bool ResetRankingProduct()
    {
        long now = Now;
        long nextWeekly = Managers.Time.GetTimeNextWeeklyUnixTimestamp();
        bool changed = false;
        var records = UserShop.GetRankingShopDataList();
        foreach (var row in Table.out_game_ranking_trading_shop.GetDataListOnProgress(now))
        {
            bool hasStart = row.Sale_Start_Time.Length > 0;
            bool hasEnd = row.Sale_End_Time.Length > 0;
            long start = hasStart ? Seconds(row.Sale_Start_Time) : 0;
            long end = hasEnd ? Seconds(row.Sale_End_Time) : nextWeekly;
            if (UserShop.GetRankingShopInfoData(row.Idx) is not { } record)
            {
                records.Add(NewRecord(row.Idx, start, end));
                changed = true;
                continue;
            }

            if (now >= record.TimeEnd)
                changed |= Restart(record, start, end);

            if (hasStart && start != record.TimeStart)
                changed |= Restart(record, start, end);

            if (hasEnd && end != record.TimeEnd)
            {
                record.TimeEnd = end;
                changed = true;
            }
        }

        records.Sort((a, b) => a.Idx.CompareTo(b.Idx));
        return changed;
    }

    /// <summary>A new counter, set through its columns so that the next save sends it.</summary>
    private static Data_Shop NewRecord(int idx, long start = 0, long end = 0) => new() { Idx = idx, TimeStart = start, TimeEnd = end };

    private static Data_Shop Found(List<Data_Shop> records, int idx, ref bool changed)
    {
        if (records.GetProduct(idx) is { } record)
            return record;

        records.Add(record = NewRecord(idx));
        changed = true;
        return record;
    }

    /// <summary>Starts a new period when the last has ended; a counter without a period keeps no times.</summary>
    private static bool Renew(Data_Shop record, ETB_SHOP_PERIOD_TYPE period, PeriodBounds bounds)
    {
        switch (period)
        {
            case ETB_SHOP_PERIOD_TYPE.NONE when record.TimeStart != 0 || record.TimeEnd != 0:
                record.TimeStart = record.TimeEnd = 0;
                return true;
            case ETB_SHOP_PERIOD_TYPE.DAILY or ETB_SHOP_PERIOD_TYPE.WEEKLY or ETB_SHOP_PERIOD_TYPE.MONTHLY
                when bounds.Now >= record.TimeEnd:
                return Restart(record, 0, bounds.End(period));
            default:
                return false;
        }
    }

    /// <summary>A sale window of the chart: a new start begins a new count, a new end only moves the end.</summary>
    private static bool RenewWindow(Data_Shop record, long start, long end)
    {
        bool changed = start != record.TimeStart && Restart(record, start, end);
        if (end == record.TimeEnd)
            return changed;

        record.TimeEnd = end;
        return true;
    }

    private static bool Restart(Data_Shop record, long start, long end)
    {
        record.Count = 0;
        record.TimeStart = start;
        record.TimeEnd = end;
        return true;
    }

    internal static bool IsNewerThanApp(VersionedRecord row) =>
        Version.TryParse(row.Version, out var version) && version > Managers.Game.ClientVersion;

    /// <summary>Now and the next daily, weekly and monthly boundaries of the game's calendar, in Unix seconds.</summary>
    private readonly record struct PeriodBounds(long Now, long Daily, long Weekly, long Monthly)
    {
        public static PeriodBounds Read()
        {
            var time = Managers.Time;
            return new(time.GetTimeUnixTimestamp(), time.GetTimeNextDailyUnixTimestamp(), time.GetTimeNextWeeklyUnixTimestamp(),
                time.GetTimeNextMonthlyUnixTimestamp());
        }

        public long End(ETB_SHOP_PERIOD_TYPE period) => period switch
        {
            ETB_SHOP_PERIOD_TYPE.DAILY => Daily,
            ETB_SHOP_PERIOD_TYPE.WEEKLY => Weekly,
            _ => Monthly,
        };
    }
}
