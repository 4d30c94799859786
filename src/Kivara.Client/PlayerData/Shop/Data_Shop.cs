namespace KIVARA;

/// <summary>How often one product has been bought.</summary>
public sealed class Data_Shop(int idx = 0, long count = 0, long countAll = 0, long timeStart = 0, long timeEnd = 0) : FlatRecord<Data_Shop>
{
    public Data_Shop(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;

    /// <summary>The purchases of the current period or sale window.</summary>
    [Column("c")] public long Count { get; set => Set(ref field, value); } = count;

    [Column("c_a")] public long CountAll { get; set => Set(ref field, value); } = countAll;

    /// <summary>The start of the sale window in Unix seconds; 0 without one.</summary>
    [Column("t_s")] public long TimeStart { get; set => Set(ref field, value); } = timeStart;

    /// <summary>The end of the sale window or period in Unix seconds; 0 without one.</summary>
    [Column("t_e")] public long TimeEnd { get; set => Set(ref field, value); } = timeEnd;
}
