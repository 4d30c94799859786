namespace KIVARA;

/// <summary>The states of the mole game's scanner; durations are in seconds.</summary>
public sealed class UTBOut_Game_Event_Mole_Ai : DictionaryChart<UTBOut_Game_Event_Mole_Ai_Record>;

public sealed class UTBOut_Game_Event_Mole_Ai_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_MOLE_AI_STATE State { get; init; }
    public float Duration_Min { get; init; }
    public float Duration_Max { get; init; }

    /// <summary>Weight with which a warning passes on to this state.</summary>
    public int State_Rate { get; init; }
}
