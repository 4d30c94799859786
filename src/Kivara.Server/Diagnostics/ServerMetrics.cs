using System.Diagnostics.Metrics;

namespace KIVARA.Server.Diagnostics;

/// <summary>
/// What the server counts beside the backend's requests: its realtime connections, rooms and battle links as they stand, and
/// each refusal by the bound that made it. Exported at "/metrics"; nothing is measured while nobody listens.
/// </summary>
public static class ServerMetrics
{
    public const string MeterName = "Kivara.Server";

    private static readonly Meter Meter = new(MeterName);

    private static readonly Counter<long> Refusals = Meter.CreateCounter<long>(
        "kivara.server.refusals", "{refusal}", "Requests and connections refused by a bound of the server, by the bound.");

    /// <summary>
    /// A refusal by one of the bounds that docs/online.md lists; <paramref name="bound"/> is a name of the code's, never a peer's.
    /// </summary>
    public static void Refused(string bound)
    {
        if (Refusals.Enabled)
            Refusals.Add(1, new KeyValuePair<string, object?>("bound", bound));
    }

    /// <summary>Publishes the realtime server's counts, read when the metrics are collected, from any thread. Once a process.</summary>
    public static void Watch(Func<int> connections, Func<int> rooms, Func<int> links)
    {
        Meter.CreateObservableGauge("kivara.server.connections", connections, "{connection}", "Realtime connections open.");
        Meter.CreateObservableGauge("kivara.server.rooms", rooms, "{room}", "Rooms that this process holds.");
        Meter.CreateObservableGauge("kivara.server.links", links, "{link}",
            "Battle processes linked to this match server, or 1 when this battle process is linked to its match server.");
    }
}
