namespace KIVARA;

/// <summary>An achievement: one count, with a reward at each of several thresholds.</summary>
public sealed class Data_Mission(int idx = 0, int count = 0, int rewardIdx = 0, bool isToast = false) : FlatRecord<Data_Mission>
{
    public Data_Mission(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("c")] public int Count { get; set => Set(ref field, value); } = count;

    /// <summary>The number of rewards taken, which is the index of the next step.</summary>
    [Column("r_id")] public int RewardIdx { get; set => Set(ref field, value); } = rewardIdx;

    /// <summary>Whether the completion of the current step has been announced.</summary>
    [Column("is_t")] public bool IsToast { get; set => Set(ref field, value); } = isToast;

    public bool IsRewardCondition() =>
        Managers.Table.out_game_mission.GetData(Idx) is { Mission_value: var steps } && RewardIdx < steps.Length && Count >= steps[RewardIdx];
}
