namespace KIVARA;

/// <summary>The nodes of the road dungeon board.</summary>
public sealed class UTBOut_Game_Event_Road_Dungeon : DictionaryChart<UTBOut_Game_Event_Road_Dungeon_Record>;

public sealed class UTBOut_Game_Event_Road_Dungeon_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Chapter { get; init; }
    public ETB_ROADDUNGEON_NODE_TYPE Node_Type { get; init; }

    /// <summary>Grid position, as in "{2,5}".</summary>
    public string Node_Pos { get; init; } = "";

    /// <summary>The stage played at a stage node.</summary>
    public int Type_Idx { get; init; }

    public int Enter_Cost { get; init; }
    public string Reward_ { get; init; } = "";
}
