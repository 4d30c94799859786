namespace KIVARA;

/// <summary>The level of one joker, below 1 while it is locked, and the pieces held of it.</summary>
public sealed class Data_Joker(int idx = 0, int level = 0, long count = 0) : FlatRecord<Data_Joker>
{
    public Data_Joker(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("lv")] public int Lv { get; set => Set(ref field, value); } = level;
    [Column("c")] public long Count { get; set => Set(ref field, value); } = count;

    public bool CanEnhance => GrowthRules.CanEnhanceJoker(Managers.Table, Lv, Count);
}
