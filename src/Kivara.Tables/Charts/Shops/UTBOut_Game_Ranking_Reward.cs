/*
 * Keeps the ranked-run rewards as a ListChart; the reward column is Reward_ here but Reward in the
 * boss-rush rewards.
 */
namespace KIVARA;

/// <summary>The rewards of ranked runs, by round.</summary>
public sealed class UTBOut_Game_Ranking_Reward : ListChart<UTBOut_Game_Ranking_Reward_Record>;

public sealed class UTBOut_Game_Ranking_Reward_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Round { get; init; }
    public string Reward_ { get; init; } = "";
    public string Reward_Event { get; init; } = "";
}
