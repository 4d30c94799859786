namespace KIVARA;

/// <summary>Whether the player has moved through one node of a road-dungeon map.</summary>
public sealed class Data_Event_RoadDungeon_Node(int idx = 0, bool isMoved = false) : FlatRecord<Data_Event_RoadDungeon_Node>
{
    public Data_Event_RoadDungeon_Node(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("n_id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("is_m")] public bool IsMoved { get; set => Set(ref field, value); } = isMoved;
}
