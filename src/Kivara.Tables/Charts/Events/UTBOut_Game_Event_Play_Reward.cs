namespace KIVARA;

/// <summary>The rewards for playing an event a number of times.</summary>
public sealed class UTBOut_Game_Event_Play_Reward : DictionaryChart<UTBOut_Game_Event_Play_Reward_Record>;

public sealed class UTBOut_Game_Event_Play_Reward_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Event_Idx { get; init; }
    public int Play_Value { get; init; }
    public string Reward_ { get; init; } = "";
}
