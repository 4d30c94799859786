namespace KIVARA;

/// <summary>Whether one story chat has been read to its end, and whether the server has paid its reward.</summary>
public sealed class Data_ARTalkRoom(int idx = 0, bool isReward = false, bool isView = false) : FlatRecord<Data_ARTalkRoom>
{
    public Data_ARTalkRoom(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("r")] public bool IsReward { get; set => Set(ref field, value); } = isReward;
    [Column("v")] public bool IsView { get; set => Set(ref field, value); } = isView;

    protected override bool LoadKeepsFlags => true;
}
