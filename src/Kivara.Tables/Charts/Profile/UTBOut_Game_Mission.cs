namespace KIVARA;

/// <summary>The achievements, each with several steps.</summary>
public sealed class UTBOut_Game_Mission : DictionaryChart<UTBOut_Game_Mission_Record>;

public sealed class UTBOut_Game_Mission_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Text { get; init; }

    /// <summary>The progress key that advances the achievement.</summary>
    public string Mission_type { get; init; } = "";

    /// <summary>The target of each step.</summary>
    public int[] Mission_value { get; init; } = [];

    public int Reward_ { get; init; }

    /// <summary>The reward count of each step.</summary>
    public int[] Reward_value { get; init; } = [];

    public ETB_MISSION_RECORD_TYPE Record_type { get; init; }
}
