namespace KIVARA;

/// <summary>The dice event. Only the server changes it.</summary>
public sealed class DataEventDice : RowRecord, IUserClassEvent, IUCEventTradingShop, IUCEventPlayReward
{
    public DataEventDice()
    {
    }

    public DataEventDice(JsonNode? jsonData) => DataLoad(jsonData);

    [Column("start_time")] public long StartTime { get; set => Set(ref field, value); }

    /// <summary>The faces of the current roll.</summary>
    [Column("l_d_n")] public List<int> ListDiceNumber { get; set => Set(ref field, value); } = [];

    [Column("l_p_r")] public List<int> ListPlayReward { get; set => Set(ref field, value); } = [];
    [Column("d_r_t_c")] public int DiceRollTotalCount { get; set => Set(ref field, value); }
    [Column("d_r_f_c")] public int DiceRollFeverCount { get; set => Set(ref field, value); }

    /// <summary>The points that pay for rolls.</summary>
    [Column("point")] public int Point { get; set => Set(ref field, value); }

    protected override bool LoadKeepsFlags => true;

    public int GetPlayRewardCount() => DiceRollTotalCount;
}
