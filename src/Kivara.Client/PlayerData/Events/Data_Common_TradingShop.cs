namespace KIVARA;

/// <summary>The purchases in one event's exchange shop.</summary>
public sealed class Data_Common_TradingShop : RowRecord
{
    private const string SaleKey = "sale_list";

    private readonly List<Data_Shop> listData = [];

    protected override IEnumerable<TrackedRecord> Nested => listData;

    /// <summary>The live list. A load puts new records into it.</summary>
    public List<Data_Shop> GetSaleDataList() => listData;

    public Data_Shop? GetSaleData(int idx) => listData.GetProduct(idx);

    public override JsonObject GetParam() => new() { [SaleKey] = listData.GetParams() };

    public override void Clear() => listData.Clear();

    protected override void OnLoad(JsonObject json)
    {
        if (json[SaleKey].StrictUnwrap() is not { } sales)
            return;

        listData.Clear();
        listData.MergeProducts(sales);
    }
}
