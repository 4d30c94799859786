namespace KIVARA;

/// <summary>Whether one illustrated scene of the road dungeon has been seen.</summary>
public sealed class Data_IllustDialog(int idx = 0, bool isView = false) : FlatRecord<Data_IllustDialog>
{
    public Data_IllustDialog(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("v")] public bool IsView { get; set => Set(ref field, value); } = isView;

    protected override bool LoadKeepsFlags => true;
}
