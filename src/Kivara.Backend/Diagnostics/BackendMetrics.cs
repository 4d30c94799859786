using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace KIVARA.Backend;

/// <summary>
/// What the backend counts, for whoever listens (the server exports it): its requests by operation and status, how long they
/// took, and the transactions that PostgreSQL rolled back and the backend ran again. Nothing is measured while nobody listens.
/// </summary>
public static class BackendMetrics
{
    public const string MeterName = "Kivara.Backend";

    private static readonly Meter Meter = new(MeterName);

    private static readonly Counter<long> Requests = Meter.CreateCounter<long>(
        "kivara.backend.requests", "{request}", "Requests answered by the backend, by operation and HTTP status.");

    private static readonly Histogram<double> Durations = Meter.CreateHistogram(
        "kivara.backend.request.duration", "s", "How long the backend took to answer a request, by operation.",
        advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10] });

    private static readonly Counter<long> Commands = Meter.CreateCounter<long>(
        "kivara.backend.commands", "{command}",
        "Commands of the server function answered, by command and result code (ERROR: failed on the server's side; REFUSED: "
            + "refused before the command ran).");

    private static readonly Histogram<double> CommandDurations = Meter.CreateHistogram(
        "kivara.backend.command.duration", "s", "How long the backend took to answer a command, by command and result code.",
        advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10] });

    private static readonly Counter<long> Retries = Meter.CreateCounter<long>(
        "kivara.backend.transactions.retried", "{transaction}", "Transactions that collided with another process's, rolled back and run again.");

    /// <summary>The operation is one of the backend's own names, so that a client cannot make a series of its own.</summary>
    internal static void Answered(string operation, int status, long startTimestamp)
    {
        if (Requests.Enabled)
            Requests.Add(1, new KeyValuePair<string, object?>("operation", operation), new KeyValuePair<string, object?>("status", status));
        if (Durations.Enabled)
            Durations.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds, new KeyValuePair<string, object?>("operation", operation));
    }

    /// <summary>
    /// A command of the server function: <paramref name="command"/> is one of the backend's own codes or null, counted as
    /// "unknown", so that a client cannot make a series of its own; the result is the command's code, or what became of a request
    /// whose command gave none.
    /// </summary>
    internal static void Commanded(string? command, E_RESULT? result, int status, long startTimestamp)
    {
        if (!Commands.Enabled && !CommandDurations.Enabled)
            return;

        var tags = new TagList
        {
            { "command", command ?? "unknown" },
            // A command that answered and then failed to commit failed all the same.
            { "result", status >= 500 ? "ERROR"
                : result is { } code ? Enum.GetName(code) ?? ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : "REFUSED" },
        };
        Commands.Add(1, tags);
        CommandDurations.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds, tags);
    }

    internal static void Retried() => Retries.Add(1);
}
