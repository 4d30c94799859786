using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>Sends game logs, the records that the backend stores for the operators. Nothing is queued or retried.</summary>
public static partial class Logger
{
    /// <summary>
    /// Takes a log's type and fields. The backend gateway sets it once its client is initialised; until then logs are dropped.
    /// It is called on the thread that logs, which may be the battle's worker.
    /// </summary>
    public static Action<string, JsonObject>? Sink { get; set; }

    /// <summary>Sends a copy of the fields, sorted by name.</summary>
    public static void LogEvent(string logType, JsonObject param)
    {
        if (Sink is not { } sink)
            return;

        var fields = new JsonObject();
        foreach (var (name, value) in param.OrderBy(field => field.Key, StringComparer.Ordinal))
            fields[name] = value?.DeepClone();

        sink(logType, fields);
    }

    public static void LogReportError(string version, string device, string log) =>
        LogEvent(LOG_REPORT_ERROR, new() { ["version"] = version, ["device"] = device, ["log"] = log });

    public static void LogReportAbilityError(string version, string device, string log, JsonObject logData) =>
        LogEvent(LOG_REPORT_ABILITY_ERROR, new()
        {
            ["version"] = version,
            ["device"] = device,
            ["data"] = logData.DeepClone(),
            ["log"] = log,
        });

    public static void LogEventBattleRankClear(
        string version, string device, long score, long coin, long bestDamageScore, JsonNode logData) =>
        LogEvent(LOG_BATTLE_RANK_CLEAR, new()
        {
            ["version"] = version,
            ["device"] = device,
            ["score"] = score,
            ["coin"] = coin,
            ["best_damage_score"] = bestDamageScore,
            ["data"] = logData.DeepClone(),
        });
}
