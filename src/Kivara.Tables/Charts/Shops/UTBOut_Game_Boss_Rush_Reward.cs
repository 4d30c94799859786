/*
 * Declares the boss-rush rewards as a DictionaryChart with no key column named, whereas the
 * ranked-run rewards of the same shape use a ListChart.
 */
namespace KIVARA;

/// <summary>The rewards of boss-rush runs, by round.</summary>
public sealed class UTBOut_Game_Boss_Rush_Reward : DictionaryChart<UTBOut_Game_Boss_Rush_Reward_Record>;

public sealed class UTBOut_Game_Boss_Rush_Reward_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Round { get; init; }
    public string Reward { get; init; } = "";
    public string Reward_Event { get; init; } = "";
}
