/*
 * Ties a star count and a score threshold of the magpie game to a reward text, one step to a row.
 */
namespace KIVARA;

/// <summary>The score thresholds of one magpie game.</summary>
public sealed class UTBOut_Game_Event_Magpie_Reward : DictionaryChart<UTBOut_Game_Event_Magpie_Reward_Record>;

public sealed class UTBOut_Game_Event_Magpie_Reward_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Star_Count { get; init; }
    public int Score_Thresholds { get; init; }
    public string Event_Reward { get; init; } = "";
}
