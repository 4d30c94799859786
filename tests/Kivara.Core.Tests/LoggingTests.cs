/*
 * Checks two ways out for messages: game logs go to Logger.Sink, and Debug messages go to the
 * listeners of MessageReceived. Both hooks are static, so each test detaches its own before it
 * asserts.
 */
namespace KIVARA.Tests;

public sealed class LoggingTests
{
    [Fact]
    public void GameLogsAreDroppedUntilThereIsASinkAndThenSentSorted()
    {
        var sent = new List<string>();
        var run = Json.Parse("""{"run":{"round":3}}""")["run"]!;
        // Sent before a sink is set, this must be lost and not queued; the single entry expected
        // below proves it.
        Logger.LogReportError("1.0.0", "{}", "too early");

        Logger.Sink = (type, fields) => sent.Add($"{type} {fields.ToJson()}");
        Logger.LogEventBattleRankClear("1.0.0", "{}", score: 1, coin: 2, bestDamageScore: 3, run);
        Logger.Sink = null;

        Assert.Equal(
            ["""battle_rank_clear_v3 {"best_damage_score":3,"coin":2,"data":{"round":3},"device":"{}","score":1,"version":"1.0.0"}"""],
            sent);
    }

    [Fact]
    public void AnErrorCarriesItsCallerAndAWarningDoesNot()
    {
        var heard = new List<(string, bool, LogType)>();
        // The name of this class in the stack trace is the sign that the caller was captured.
        void Listen(string text, string stackTrace, LogType type) => heard.Add((text, stackTrace.Contains(nameof(LoggingTests)), type));

        Debug.MessageReceived += Listen;
        Debug.LogWarning("handled");
        Debug.LogErrorFormat("fatal {0}", 1.5);
        Debug.MessageReceived -= Listen;

        Assert.Equal([("handled", false, LogType.Warning), ("fatal 1.5", true, LogType.Error)], heard);
    }
}
