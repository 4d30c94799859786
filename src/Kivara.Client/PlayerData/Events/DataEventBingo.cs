/*
 * Holds a player's bingo round, with the draw count by which play rewards are measured. NextRound
 * empties the drawn numbers and rewarded lines but keeps the draw count and the play rewards,
 * which span rounds.
 */
namespace KIVARA;

/// <summary>The bingo event. Only the server changes it.</summary>
public sealed class DataEventBingo : RowRecord, IUserClassEvent, IUCEventTradingShop, IUCEventPlayReward
{
    public DataEventBingo()
    {
    }

    public DataEventBingo(JsonNode? jsonData) => DataLoad(jsonData);

    [Column("start_time")] public long StartTime { get; set => Set(ref field, value); }

    /// <summary>The numbers drawn in this round.</summary>
    [Column("numbers")] public List<int> Numbers { get; set => Set(ref field, value); } = [];

    /// <summary>The lines already rewarded in this round.</summary>
    [Column("reward_combo")] public List<int> RewardCombo { get; set => Set(ref field, value); } = [];

    [Column("l_p_r")] public List<int> ListPlayReward { get; set => Set(ref field, value); } = [];
    [Column("round")] public int Round { get; set => Set(ref field, value); } = 1;
    [Column("draw_count")] public int DrawCount { get; set => Set(ref field, value); } = 1;

    protected override bool LoadKeepsFlags => true;

    public int GetPlayRewardCount() => DrawCount;

    public void NextRound()
    {
        Round++;
        // Assigning new lists goes through Set; emptying the old ones in place would bypass it.
        RewardCombo = [];
        Numbers = [];
    }

    public override void Clear()
    {
        ResetColumns();
        // Rounds count from 1. This must follow ResetColumns, which covers this column too.
        Round = 1;
    }
}
