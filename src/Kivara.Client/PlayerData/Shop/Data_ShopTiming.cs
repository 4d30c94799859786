namespace KIVARA;

/// <summary>A time-limited offer that has opened for the player.</summary>
public sealed class Data_ShopTiming(int idx = 0, long timeEnd = 0, bool purchased = false, bool isToast = false)
    : FlatRecord<Data_ShopTiming>
{
    public Data_ShopTiming(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("t_e")] public long TimeEnd { get; set => Set(ref field, value); } = timeEnd;
    [Column("purchased")] public bool Purchased { get; set => Set(ref field, value); } = purchased;

    /// <summary>Whether the offer has been shown.</summary>
    [Column("is_t")] public bool IsToast { get; set => Set(ref field, value); } = isToast;
}
