namespace KIVARA;

/// <summary>The score steps of one mole game.</summary>
public sealed class UTBOut_Game_Event_Mole_Score : DictionaryChart<UTBOut_Game_Event_Mole_Score_Record>;

public sealed class UTBOut_Game_Event_Mole_Score_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Ach_Score { get; init; }
    public string Ach_Reward { get; init; } = "";
}
