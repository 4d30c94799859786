using System.Diagnostics.Metrics;

namespace KIVARA.Server.Diagnostics;

/// <summary>
/// What the server counts beside the backend's requests: its realtime connections, rooms and battle links as they stand, each
/// refusal by the bound that made it, and on Linux the process's memory, threads and open files
/// (<see cref="ProcessReadings"/>). Its meter comes from the host's meter factory; parts made without a host (in tests)
/// share <see cref="Unhosted"/>. Exported at "/metrics"; nothing is measured while nobody listens.
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Kivara.Server";

    /// <summary>The instruments of parts that no host made, on a meter of their own.</summary>
    public static readonly ServerMetrics Unhosted = new(null);

    private readonly Meter _meter;
    private readonly Counter<long> _refusals;

    public ServerMetrics(IMeterFactory? meters)
    {
        _meter = meters?.Create(MeterName) ?? new Meter(MeterName);
        _refusals = _meter.CreateCounter<long>(
            "kivara.server.refusals", "{refusal}", "Requests and connections refused by a bound of the server, by the bound.");
        // Once a process: the meter of parts that no host made would publish them a second time under the same names.
        ReadsProcess = meters is not null && ProcessReadings.Apply;
        if (ReadsProcess)
            ProcessReadings.Publish(_meter);
    }

    /// <summary>Whether the process's memory, threads and open files are this meter's, in place of the process instrumentation's.</summary>
    public bool ReadsProcess { get; }

    /// <summary>
    /// A refusal by one of the bounds that docs/online.md lists; <paramref name="bound"/> is a name of the code's, never a peer's.
    /// </summary>
    public void Refused(string bound)
    {
        if (_refusals.Enabled)
            _refusals.Add(1, new KeyValuePair<string, object?>("bound", bound));
    }

    /// <summary>Publishes the realtime server's counts, read when the metrics are collected, from any thread. Once a process.</summary>
    public void Watch(Func<int> connections, Func<int> rooms, Func<int> links)
    {
        _meter.CreateObservableGauge("kivara.server.connections", connections, "{connection}", "Realtime connections open.");
        _meter.CreateObservableGauge("kivara.server.rooms", rooms, "{room}", "Rooms that this process holds.");
        _meter.CreateObservableGauge("kivara.server.links", links, "{link}",
            "Battle processes linked to this match server, or 1 when this battle process is linked to its match server.");
    }
}
