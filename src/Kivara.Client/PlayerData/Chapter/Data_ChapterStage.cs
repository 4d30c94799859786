namespace KIVARA;

/// <summary>The player's progress in one stage.</summary>
public sealed class Data_ChapterStage(
    int idx = 0,
    int clearRound = 0,
    bool isClear = false,
    bool isReward1 = false,
    bool isReward2 = false,
    bool isReward3 = false) : FlatRecord<Data_ChapterStage>
{
    public Data_ChapterStage(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("s_id")] public int Idx { get; set => Set(ref field, value); } = idx;

    /// <summary>The best round cleared, which decides the stars.</summary>
    [Column("c_r")] public int ClearRound { get; set => Set(ref field, value); } = clearRound;

    [Column("is_c")] public bool IsClear { get; set => Set(ref field, value); } = isClear;
    [Column("is_s_r_1")] public bool IsReward1 { get; set => Set(ref field, value); } = isReward1;
    [Column("is_s_r_2")] public bool IsReward2 { get; set => Set(ref field, value); } = isReward2;
    [Column("is_s_r_3")] public bool IsReward3 { get; set => Set(ref field, value); } = isReward3;

    /// <summary>Whether the reward of star 1, 2 or 3 has been taken.</summary>
    public bool IsReward(int star) => star switch
    {
        1 => IsReward1,
        2 => IsReward2,
        3 => IsReward3,
        _ => false,
    };
}
