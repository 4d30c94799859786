namespace KIVARA;

/// <summary>A mini-game that pays points up to a daily cap.</summary>
public abstract class DataEventArcade : RowRecord, IUserClassEvent, IUCEventTradingShop, IUCEventDaily, IUCEventPlayReward
{
    [Column("start_time")] public long StartTime { get; set => Set(ref field, value); }
    [Column("cumulative_point")] public long CumulativePoint { get; set => Set(ref field, value); }
    [Column("daily_update_time")] public long DailyUpdateTime { get; set => Set(ref field, value); }
    [Column("daily_point")] public long DailyPoint { get; set => Set(ref field, value); }
    [Column("l_p_r")] public List<int> ListPlayReward { get; set => Set(ref field, value); } = [];

    protected override bool LoadKeepsFlags => true;

    public int GetPlayRewardCount() => unchecked((int)CumulativePoint);

    public virtual void DailyClear() => DailyPoint = 0;

    /// <summary>Leaves the record changed, so the first save after a restart writes back what was loaded.</summary>
    public override void Clear()
    {
        StartTime = CumulativePoint = DailyUpdateTime = 0;
        ListPlayReward = [];
        DailyClear();
    }
}

/// <summary>A mini-game whose entry price grows with the games played that day.</summary>
public abstract class DataEventPaidArcade : DataEventArcade
{
    [Column("daily_play_count")] public int DailyPlayCount { get; set => Set(ref field, value); }

    public override void DailyClear()
    {
        base.DailyClear();
        DailyPlayCount = 0;
    }
}

/// <summary>The gift board.</summary>
public sealed class DataEventGift : DataEventPaidArcade;

/// <summary>The mole game.</summary>
public sealed class DataEventMole : DataEventPaidArcade;

/// <summary>The magpie block puzzle.</summary>
public sealed class DataEventMagpie : DataEventArcade;
