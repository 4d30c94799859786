namespace KIVARA;

/// <summary>Reading the outcome of an engine step from the logs it returned.</summary>
public static class BattleLogs
{
    public static BattleLog? First(List<BattleLog> logs, EBT_BATTLE_LOG_EVENT_TYPE type) =>
        logs.FindIndex(log => log.EventType == type) is var at and >= 0 ? logs[at] : null;

    /// <summary>None when the log does not carry the flag.</summary>
    public static bool? Flag(this BattleLog log, string key) =>
        log.Payload.TryGetValue(key, out var value) ? value.scalarValue.boolValue : null;
}
