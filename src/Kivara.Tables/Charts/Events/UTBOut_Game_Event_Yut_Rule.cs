namespace KIVARA;

/// <summary>The results of a throw of the Yut sticks.</summary>
public sealed class UTBOut_Game_Event_Yut_Rule : DictionaryChart<UTBOut_Game_Event_Yut_Rule_Record>;

public sealed class UTBOut_Game_Event_Yut_Rule_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_YUT_RULE Yut_Rule { get; init; }

    /// <summary>Squares that the piece moves.</summary>
    public int Value { get; init; }

    public string Rule_Reward { get; init; } = "";
    public int Text_Key { get; init; }
    public int Yut_Rate { get; init; }
}
