/*
 * Tracks a pass's season, points and two separate purchase flags, each saved under its own column.
 */
namespace KIVARA;

/// <summary>The current season of a pass.</summary>
public sealed class Data_ShopPassInfo(
    long updateTime = 0,
    int season = 0,
    int point = 0,
    bool purchasedNormal = false,
    bool purchasedPremium = false) : FlatRecord<Data_ShopPassInfo>
{
    public Data_ShopPassInfo(JsonNode? jsonData) : this() => DataLoad(jsonData);

    /// <summary>When the season is reset next, in Unix seconds.</summary>
    [Column("update_time")] public long UpdateTime { get; set => Set(ref field, value); } = updateTime;

    /// <summary>
    /// The initializer writes the backing field without calling Set. A record built without
    /// arguments holds season 0, while the column declares 1 as its default.
    /// </summary>
    [Column("season", Default = 1)] public int Season { get; set => Set(ref field, value); } = season;
    [Column("point")] public int Point { get; set => Set(ref field, value); } = point;
    [Column("purchased_n")] public bool PurchasedNormal { get; set => Set(ref field, value); } = purchasedNormal;
    [Column("purchased_p")] public bool PurchasedPremium { get; set => Set(ref field, value); } = purchasedPremium;
}
