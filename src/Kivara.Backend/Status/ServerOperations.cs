/*
 * Answers the questions a client asks at startup and while polling: server state, version, time,
 * sign-in choice, news and charts. Each handler builds its JSON from the call's transaction. All
 * but the chart operations also run while the server is closed, and only Notifications and the
 * chart operations need a session.
 */
using System.Net;

namespace KIVARA.Backend;

/// <summary>What a client asks while it starts, and what it polls for afterwards.</summary>
internal static class ServerOperations
{
    [Operation(BackendOperation.Start, IsOpen = true, RunsWhileClosed = true)]
    public static JsonObject Start(Call call) => Status(call);

    [Operation(BackendOperation.Status, IsOpen = true, RunsWhileClosed = true)]
    public static JsonObject Status(Call call) => new() { ["serverStatus"] = (int)call.Transaction.Server.State };

    [Operation(BackendOperation.Version, IsOpen = true, RunsWhileClosed = true)]
    public static JsonObject Version(Call call)
    {
        var (version, isForced) = call.Transaction.Server.LatestVersion;
        // The type is sent as text: "2" for a forced version, "1" otherwise.
        return new() { ["version"] = version, ["type"] = isForced ? "2" : "1" };
    }

    [Operation(BackendOperation.Time, IsOpen = true, RunsWhileClosed = true)]
    public static JsonObject Time(Call call) => new() { ["utcTime"] = ServerStore.FormatUtc(call.Transaction.Now) };

    /// <summary>Whoever has more to sign in with than a new guest is shown the choice.</summary>
    [Operation(BackendOperation.DeviceCheck, IsOpen = true, RunsWhileClosed = true)]
    public static JsonObject DeviceCheck(Call call)
    {
        // With developer sign-in allowed, the right side is skipped and "_uuid" is not read.
        bool hasChoice = call.Transaction.Options.AllowDeveloperSignIn || call.Transaction.Devices.IsIdentified(call.Args.Text("_uuid"));
        return new() { ["_result"] = hasChoice ? 0 : 1 };
    }

    /// <summary>
    /// Reads must name every table the answer uses. "server" is listed by hand because Operation
    /// adds it only for operations that do not run while closed; the session's tables are added for
    /// it.
    /// </summary>
    [Operation(BackendOperation.Notifications, RunsWhileClosed = true, Reads = ["server", "notices", "posts"])]
    public static JsonObject Notifications(Call call)
    {
        var news = Status(call);
        news["lastNotice"] = call.Transaction.Notices.LastId;
        news["lastPost"] = call.Transaction.Mail.LastId(call.Account);
        return news;
    }

    [Operation(BackendOperation.ListCharts)]
    public static JsonObject ListCharts(Call call)
    {
        if (call.Args.Text("folder") != ChartSet.Id)
            throw new StatusRefusal(HttpStatusCode.NotFound, "folder not found");

        var charts = call.Transaction.Options.Charts.Served;
        return Call.Rows(charts.Select(chart => new JsonObject { ["name"] = chart.Name, ["hash"] = chart.Hash }));
    }

    /// <summary>
    /// An unknown name makes Find give null, which ends in status 404 instead of an empty content.
    /// </summary>
    [Operation(BackendOperation.GetChart)]
    public static JsonObject GetChart(Call call) => new()
    {
        ["content"] = call.Transaction.Options.Charts.Find(call.Args.Text("name"))?.Content
            ?? throw new StatusRefusal(HttpStatusCode.NotFound, "chart not found"),
    };
}
