using System.Diagnostics;
using System.Diagnostics.Metrics;
using System.Globalization;

namespace KIVARA.Backend;

/// <summary>
/// What the backend counts, for whoever listens (the server exports it): its requests by operation and status, its commands by
/// name and result code, how long they took, and the transactions that PostgreSQL rolled back and the backend ran again. Its
/// meter comes from the host's meter factory; a backend without a host (the game's own, a test's) uses <see cref="Unhosted"/>.
/// Nothing is measured while nobody listens.
/// </summary>
public sealed class BackendMetrics
{
    public const string MeterName = "Kivara.Backend";

    // Before the instruments that use them are made.
    private static readonly object[] Statuses = [.. Enumerable.Range(0, 600).Select(status => (object)status)];
    private static readonly double[] Buckets = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    /// <summary>The instruments of backends that no host made, on a meter of their own.</summary>
    public static readonly BackendMetrics Unhosted = new(null);

    private readonly Counter<long> _requests;
    private readonly Histogram<double> _durations;
    private readonly Counter<long> _commands;
    private readonly Histogram<double> _commandDurations;
    private readonly Counter<long> _retries;
    private readonly Counter<long> _bounded;

    public BackendMetrics(IMeterFactory? meters)
    {
        var meter = meters?.Create(MeterName) ?? new Meter(MeterName);
        _requests = meter.CreateCounter<long>(
            "kivara.backend.requests", "{request}", "Requests answered by the backend, by operation and HTTP status.");
        _durations = meter.CreateHistogram("kivara.backend.request.duration", "s",
            "How long the backend took to answer a request, by operation.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = Buckets });
        _commands = meter.CreateCounter<long>("kivara.backend.commands", "{command}",
            "Commands of the server function answered, by command and result code (ERROR: failed on the server's side; REFUSED: "
                + "refused before the command ran).");
        _commandDurations = meter.CreateHistogram("kivara.backend.command.duration", "s",
            "How long the backend took to answer a command, by command and result code.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = Buckets });
        _retries = meter.CreateCounter<long>("kivara.backend.transactions.retried", "{transaction}",
            "Transactions that collided with another process's, rolled back and run again.");
        _bounded = meter.CreateCounter<long>("kivara.backend.refusals", "{request}",
            "Requests refused by a bound of what one account may hold, by the bound's name.");
    }

    /// <summary>The operation is one of the backend's own names, so that a client cannot make a series of its own.</summary>
    internal void Answered(string operation, int status, long startTimestamp)
    {
        if (_requests.Enabled)
        {
            // The statuses boxed once, not on each request.
            object code = (uint)status < Statuses.Length ? Statuses[status] : status;
            _requests.Add(1, new KeyValuePair<string, object?>("operation", operation), new KeyValuePair<string, object?>("status", code));
        }

        if (_durations.Enabled)
            _durations.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds, new KeyValuePair<string, object?>("operation", operation));
    }

    /// <summary>
    /// A command of the server function: <paramref name="command"/> is one of the backend's own codes or null, counted as
    /// "unknown", so that a client cannot make a series of its own; the result is the command's code, or what became of a request
    /// whose command gave none.
    /// </summary>
    internal void Commanded(string? command, E_RESULT? result, int status, long startTimestamp)
    {
        if (!_commands.Enabled && !_commandDurations.Enabled)
            return;

        var tags = new TagList
        {
            { "command", command ?? "unknown" },
            // A command that answered and then failed to commit failed all the same.
            { "result", status >= 500 ? "ERROR"
                : result is { } code ? Enum.GetName(code) ?? ((int)code).ToString(CultureInfo.InvariantCulture)
                : "REFUSED" },
        };
        _commands.Add(1, tags);
        _commandDurations.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds, tags);
    }

    internal void Retried() => _retries.Add(1);

    /// <summary>The bound is one of the backend's own names.</summary>
    internal void Bounded(string bound) => _bounded.Add(1, new KeyValuePair<string, object?>("bound", bound));
}
