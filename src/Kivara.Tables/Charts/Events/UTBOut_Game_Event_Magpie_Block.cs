namespace KIVARA;

/// <summary>The shapes of the magpie puzzle's pieces, a row to a group.</summary>
public sealed class UTBOut_Game_Event_Magpie_Block : DictionaryChart<UTBOut_Game_Event_Magpie_Block_Record>;

public sealed class UTBOut_Game_Event_Magpie_Block_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_MAGPIE_BLOCK_GROUP Block_Group { get; init; }

    /// <summary>JSON array of shapes, each an array of [x, y] cells.</summary>
    public string Block_Shape { get; init; } = "";
}
