namespace KIVARA;

/// <summary>A daily or weekly quest: one threshold, rewarded once in a period.</summary>
public sealed class Data_Quest(int idx = 0, long count = 0, bool isReward = false, bool isToast = false) : FlatRecord<Data_Quest>
{
    public Data_Quest(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("c")] public long Count { get; set => Set(ref field, value); } = count;
    [Column("is_r")] public bool IsReward { get; set => Set(ref field, value); } = isReward;

    /// <summary>Whether the completion has been announced.</summary>
    [Column("is_t")] public bool IsToast { get; set => Set(ref field, value); } = isToast;

    public bool IsRewardCondition() => !IsReward && Managers.Table.out_game_quest.GetData(Idx) is { } quest && Count >= quest.Mission_value;
}
