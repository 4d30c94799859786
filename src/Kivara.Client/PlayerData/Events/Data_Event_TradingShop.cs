/*
 * Holds a run's start, the next reset time and the day's count as saved columns whose setters all
 * go through Set.
 */
namespace KIVARA;

/// <summary>The tokens gained today in the trading-shop event.</summary>
public sealed class Data_Event_TradingShop(long startTime = 0, long updateTime = 0, int dailyCount = 0)
    : RowRecord, IUserClassEvent, IUCEventDaily, IUCEventTradingShop
{
    public Data_Event_TradingShop(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("start_time")] public long StartTime { get; set => Set(ref field, value); } = startTime;
    [Column("update_time")] public long DailyUpdateTime { get; set => Set(ref field, value); } = updateTime;
    [Column("daily_count")] public int DailyCount { get; set => Set(ref field, value); } = dailyCount;

    /// <summary>
    /// Leaves DailyUpdateTime as it is, so moving the reset on is up to the caller.
    /// </summary>
    public void DailyClear() => DailyCount = 0;
}
