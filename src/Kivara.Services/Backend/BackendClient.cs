using System.Net;

namespace KIVARA.Services;

/// <summary>
/// The typed client of the backend. Its tasks never resume on the caller's context, so a caller may block on one;
/// for the same reason its events can be raised on any thread.
/// </summary>
public sealed partial class BackendClient
{
    /// <summary>The server function that runs the game's commands.</summary>
    public const string CommandFunction = "ServerCoreV3";

    /// <summary>How long a request may take before it counts as failed.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(100);

    private readonly IBackendTransport _transport;
    private readonly TimeProvider _time;
    private readonly Credentials _credentials;

    /// <param name="transport">The way to the backend.</param>
    /// <param name="folder">Holds the credentials and the chart cache. Give each backend its own: one rejects another's guests.</param>
    /// <param name="time">Measures the request time-out.</param>
    public BackendClient(IBackendTransport transport, string folder, TimeProvider time)
    {
        _transport = transport;
        _time = time;
        _credentials = new Credentials(Path.Combine(folder, "credentials.json"));
        Charts = new ChartCache(this, Path.Combine(folder, "charts"));
        Notifications = new NotificationChannel(this);
    }

    /// <summary>Raised for the calls of a signed-in session only: a sign-in reports these conditions in its own reply.</summary>
    public event Action<BackendCondition>? ConditionRaised;

    public ChartCache Charts { get; }

    public NotificationChannel Notifications { get; }

    public bool IsInitialized { get; private set; }

    /// <inheritdoc cref="IBackendTransport.RevisionOf"/>
    public long? RevisionOf(string operation) => _transport.RevisionOf(operation);

    /// <param name="deviceId">Sent with every sign-in.</param>
    public async Task<BackendReply> Initialize(string deviceId)
    {
        _deviceId = deviceId;
        var reply = await Send(BackendOperation.Start, null, []).ConfigureAwait(false);
        IsInitialized |= reply.IsSuccess;
        return reply;
    }

    /// <summary>Answers "serverStatus", a <see cref="ServerState"/>.</summary>
    public Task<BackendReply> GetServerStatus() => Send(BackendOperation.Status, null, []);

    /// <summary>Answers "version" and "type": "1" for an optional update, "2" for a forced one.</summary>
    public Task<BackendReply> GetLatestVersion() => Send(BackendOperation.Version, null, []);

    /// <summary>Answers "utcTime".</summary>
    public Task<BackendReply> GetServerTime() => Send(BackendOperation.Time, null, []);

    /// <summary>Answers "_result": 1 when the device may be signed in as a new guest unasked, 0 when its player should choose.</summary>
    public Task<BackendReply> CheckDevice(string deviceId) => Send(BackendOperation.DeviceCheck, null, new() { ["_uuid"] = deviceId });

    /// <summary>Answers "result": the JSON text of an object with "result_code" and "result_data".</summary>
    public Task<BackendReply> InvokeFunction(string function, JsonObject parameters) =>
        Call(BackendOperation.Function, new() { ["function"] = function, ["parameters"] = parameters.DeepClone() });

    /// <summary>Sends any operation as the signed-in player.</summary>
    public async Task<BackendReply> Call(string operation, JsonObject body)
    {
        var reply = await CallQuietly(operation, body).ConfigureAwait(false);
        if (ConditionOf(reply) is { } condition)
            ConditionRaised?.Invoke(condition);

        return reply;
    }

    internal Task<BackendReply> CallQuietly(string operation, JsonObject body) => Send(operation, _session?.Token, body);

    private static BackendCondition? ConditionOf(BackendReply reply) => reply switch
    {
        _ when reply.Is(HttpStatusCode.Unauthorized, BackendMessage.Maintenance) => BackendCondition.Maintenance,
        _ when reply.Is(HttpStatusCode.Unauthorized, BackendMessage.SignedInElsewhere) => BackendCondition.SignedInElsewhere,
        _ when reply.Is(HttpStatusCode.Forbidden, BackendMessage.BlockedDevice) => BackendCondition.DeviceBlocked,
        _ when reply.Is(HttpStatusCode.TooManyRequests) => BackendCondition.TooManyRequests,
        _ => null,
    };

    private async Task<BackendReply> Send(string operation, string? token, JsonObject body)
    {
        try
        {
            var sending = _transport.Send(new BackendRequest(operation, token, body.ToJson()));
            return BackendReply.From(await sending.WaitAsync(RequestTimeout, _time).ConfigureAwait(false));
        }
        catch (Exception failure) when (failure is IOException or HttpRequestException or TimeoutException or OperationCanceledException)
        {
            return BackendReply.ClientFailure(failure);
        }
    }
}
