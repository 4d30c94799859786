namespace KIVARA;

/// <summary>
/// The table "user_shop". It has no rules of its own: <see cref="ManagerShop"/> edits the live lists that the getters hand out.
/// </summary>
public sealed class UserData_Shop : UserDataServer
{
    private const string TimingColumn = "timing_info";

    private readonly List<Data_Shop> listDataCash = [];
    private readonly List<Data_Shop> listDataMileageNormal = [];
    private readonly List<Data_Shop> listDataMileageRandomDaily = [];
    private readonly List<Data_Shop> listDataMileageRandomWeekly = [];
    private readonly List<Data_Shop> listDataMileageRandomMonthly = [];
    private readonly List<Data_Shop> listDataRankingShop = [];
    private readonly List<Data_ShopTiming> listDataTiming = [];

    // When the current random offers expire, in Unix seconds; 0 while none have been drawn. The backend draws them.
    [Column("mileage_random_daily_update_time", KeepsFlag = true)]
    public long MileageRandomDailyUpdateTime { get; set => Set(ref field, value); }

    [Column("mileage_random_weekly_update_time", KeepsFlag = true)]
    public long MileageRandomWeeklyUpdateTime { get; set => Set(ref field, value); }

    [Column("mileage_random_monthly_update_time", KeepsFlag = true)]
    public long MileageRandomMonthlyUpdateTime { get; set => Set(ref field, value); }

    [Column("d_pension_reward_time", KeepsFlag = true)]
    public string DailyPensionRewardCompleteTime { get; set => Set(ref field, value); } = "";

    [Column("e_pension_reward_time", KeepsFlag = true)]
    public string EternalPensionRewardCompleteTime { get; set => Set(ref field, value); } = "";

    /// <summary>To be set by whoever inserts into the timing list or removes from it, which no record's own flag shows.</summary>
    public bool IsListDataTimingChange
    {
        get => dictUpdate[nameof(IsListDataTimingChange)];
        set
        {
            if (value)
                dictUpdate.Raise(nameof(IsListDataTimingChange));
            else
                dictUpdate.Lower(nameof(IsListDataTimingChange));
        }
    }

    protected override IEnumerable<TrackedRecord> Nested => [.. ProductLists.SelectMany(list => list.Products), .. listDataTiming];

    private (string Column, List<Data_Shop> Products)[] ProductLists =>
    [
        ("cash_info", listDataCash),
        ("mileage_normal_info", listDataMileageNormal),
        ("mileage_random_daily_info", listDataMileageRandomDaily),
        ("mileage_random_weekly_info", listDataMileageRandomWeekly),
        ("mileage_random_monthly_info", listDataMileageRandomMonthly),
        ("rank_shop_info", listDataRankingShop),
    ];

    public List<Data_Shop> GetCashDataList() => listDataCash;

    public Data_Shop? GetCashData(int idx) => listDataCash.GetProduct(idx);

    public List<Data_Shop> GetMileageNormalDataList() => listDataMileageNormal;

    public List<Data_Shop> GetMileageRandomDailyDataList() => listDataMileageRandomDaily;

    public List<Data_Shop> GetMileageRandomWeeklyDataList() => listDataMileageRandomWeekly;

    public List<Data_Shop> GetMileageRandomMonthlyDataList() => listDataMileageRandomMonthly;

    /// <summary>A new list of the fixed products and then the random offers.</summary>
    public List<Data_Shop> GetMileageDataList() =>
        [.. listDataMileageNormal, .. listDataMileageRandomDaily, .. listDataMileageRandomWeekly, .. listDataMileageRandomMonthly];

    public Data_Shop? GetMileageInfoData(int idx) => GetMileageDataList().GetProduct(idx);

    public List<Data_Shop> GetRankingShopDataList() => listDataRankingShop;

    public Data_Shop? GetRankingShopInfoData(int idx) => listDataRankingShop.GetProduct(idx);

    /// <summary>The time-limited offers, newest first.</summary>
    public List<Data_ShopTiming> GetTimingDataList() => listDataTiming;

    public Data_ShopTiming? GetTimingData(int idx) => listDataTiming.Find(offer => offer.Idx == idx);

    /// <summary>Whether the player has ever bought a cash product.</summary>
    public bool IsPurchaseProduct() => listDataCash.Exists(product => product.CountAll > 0);

    public override JsonObject ToParamServer()
    {
        JsonObject param = ChangedPlainColumns();
        foreach ((string column, List<Data_Shop> products) in ProductLists)
            param.AddChanged(column, products);

        if (IsListDataTimingChange || listDataTiming.Exists(offer => offer.IsUpdate))
            param[TimingColumn] = listDataTiming.GetParams();

        return param;
    }

    /// <summary>
    /// Merges each list by id: a record that the row names is updated or added, one that it leaves out stays. The cash and fixed
    /// mileage lists come before the plain columns, and the others after them, so that a malformed list stops the load there.
    /// </summary>
    protected override void LoadRow(JsonObject row)
    {
        var lists = ProductLists;
        foreach ((string column, List<Data_Shop> products) in lists[..2])
            products.MergeProducts(ListColumn(row, column));

        LoadPlainColumns(row);
        foreach ((string column, List<Data_Shop> products) in lists[2..])
            products.MergeProducts(ListColumn(row, column));

        listDataTiming.Merge(
            ListColumn(row, TimingColumn),
            element => offer => offer.Idx == element.GetParseKeyInt("id"),
            element => new Data_ShopTiming(element));
    }

    protected override void ClearRecords()
    {
        foreach ((_, List<Data_Shop> products) in ProductLists)
            products.Clear();

        listDataTiming.Clear();
    }

    private static JsonArray? ListColumn(JsonObject row, string column) =>
        row.TryGetPropertyValue(column, out JsonNode? value) && value == null
            ? throw new InvalidOperationException($"The shop column \"{column}\" is null.")
            : value.Unwrap() as JsonArray;
}
