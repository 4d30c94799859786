namespace KIVARA;

/// <summary>The checkpoints on the progress bar of the event trading shop.</summary>
public sealed class UTBOut_Game_Event_Cumulative_Reward : DictionaryChart<UTBOut_Game_Event_Cumulative_Reward_Record>;

public sealed class UTBOut_Game_Event_Cumulative_Reward_Record : VersionedRecord
{
    public int Order { get; init; }
    public int Idx { get; init; }
    public int Event_Idx { get; init; }

    /// <summary>Items whose counts add up to the step from the previous checkpoint.</summary>
    public string Cumulative_Item { get; init; } = "";

    public string Reward_Item { get; init; } = "";
}
