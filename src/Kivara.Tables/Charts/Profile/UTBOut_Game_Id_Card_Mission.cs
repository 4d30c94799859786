namespace KIVARA;

/// <summary>What each career counter is worth.</summary>
public sealed class UTBOut_Game_Id_Card_Mission : DictionaryChart<UTBOut_Game_Id_Card_Mission_Record>;

public sealed class UTBOut_Game_Id_Card_Mission_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_OUT_GAME_ID_CARD_MISSION_TYPE Id_Mission_Type { get; init; }
    public int Mission_Type_Text_Id { get; init; }
    public int Mission_Text_Id { get; init; }
    public int mission_value { get; init; }

    /// <summary>Career experience per unit of the counter.</summary>
    public int mission_exp { get; init; }
}
