namespace KIVARA;

/// <summary>One bookmark of the best ranked deck, as it was when that game was played.</summary>
public sealed class DataPlayerCareerInfo_Bookmark(int idx = 0, int enhanceLv = 0, int level = 0) : FlatRecord<DataPlayerCareerInfo_Bookmark>
{
    public DataPlayerCareerInfo_Bookmark(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("e_lv")] public int EnhanceLv { get; set => Set(ref field, value); } = enhanceLv;
    [Column("lv")] public int Lv { get; set => Set(ref field, value); } = level;
}
