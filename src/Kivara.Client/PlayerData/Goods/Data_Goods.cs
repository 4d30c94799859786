namespace KIVARA;

/// <summary>How many of one kind of item the player holds, and has ever received and spent.</summary>
public sealed class Data_Goods(int idx = 0, long count = 0, ulong historyCountAll = 0, ulong historyCountUse = 0) : FlatRecord<Data_Goods>
{
    public Data_Goods(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("c")] public long Count { get; set => Set(ref field, value); } = count;
    [Column("h_a")] public ulong HistoryCountAll { get; set => Set(ref field, value); } = historyCountAll;
    [Column("h_u")] public ulong HistoryCountUse { get; set => Set(ref field, value); } = historyCountUse;
}
