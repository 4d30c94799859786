using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Http;
using KIVARA.Server.Limits;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Operating;

/// <summary>
/// The operator's way into a running server, on a port of its own: a POST to "/operator/{action}" with the operator secret as a
/// bearer credential and the action's arguments as a JSON object. Without a secret in the settings every request is refused.
/// Every request, done or refused, is written to the <see cref="OperatorAudit"/>. After a few wrong secrets from anywhere on the
/// machine (<see cref="WrongSecretGate"/>) every request is turned away for a while before the secret is even looked at, and
/// that is audited once a pause; so is a request that sends no secret at all, which guesses nothing and locks nobody out. Each
/// answer carries <see cref="RoleHeader"/>, by which the command line knows that it reached this interface and not another port of
/// the server.
/// </summary>
public sealed class OperatorInterface : IDisposable
{
    public const string PathPrefix = "/operator/";
    public const string Route = PathPrefix + "{action}";
    public const string OperatorHeader = "X-Operator";
    public const string RoleHeader = "X-Kivara-Role";
    public const string Role = "operator";

    /// <summary>Connections in all; an operator sends one request at a time.</summary>
    public const int Connections = 16;

    /// <summary>Connections of one address, so that one that holds its connections open leaves the others theirs.</summary>
    public const int ConnectionsPerAddress = 8;

    /// <summary>From a connection's opening to its first byte, from there to the end of its headers, and between two requests:
    /// the command line sends its request at once, on this machine.</summary>
    public static readonly TimeSpan HeadersTime = TimeSpan.FromSeconds(2);

    private const int MaxBodyBytes = 256 << 10;

    private readonly byte[]? _secretHash;
    private readonly string _offReason;
    private readonly OperatorActions _actions;
    private readonly OperatorAudit _audit;
    private readonly TimeProvider _time;
    private readonly WebApplication _app;
    private readonly WrongSecretGate _wrongSecrets;
    private readonly AddressLimits _connections;
    private readonly ServerMetrics _metrics;
    private int _disposed;
    private readonly ILogger? _log;

    /// <param name="maxItemCount">The most of one item that a mail or a coupon may give (OperatorMaxItemCount).</param>
    /// <param name="logging">The process's log, which its Kestrel and its failed actions log through; the console without it.</param>
    public OperatorInterface(BackendOperator backend, string secret, OperatorAudit audit, IPAddress address, int port,
        TimeProvider? time = null,
        long maxItemCount = 100_000_000, ILoggerFactory? logging = null, ServerMetrics? metrics = null)
    {
        _time = time ?? TimeProvider.System;
        _log = logging?.CreateLogger("Kivara.Server.Operating");
        _secretHash = secret.Length >= Settings.MinOperatorSecretLength ? SHA256.HashData(Encoding.UTF8.GetBytes(secret)) : null;
        _offReason = secret.Length == 0
            ? "The operator interface is off: OperatorSecret is not set in the server's settings.json."
            : $"The operator interface is off: the OperatorSecret in the server's settings.json is set but shorter than " +
                $"{Settings.MinOperatorSecretLength} characters.";
        _actions = new OperatorActions(backend, audit, _time, Math.Clamp(maxItemCount, 1, Player.MaxOwned));
        _audit = audit;
        _wrongSecrets = new WrongSecretGate(_time);
        _connections = new AddressLimits(Connections, ConnectionsPerAddress, connectRate: null, _time);
        _metrics = metrics ?? ServerMetrics.Unhosted;

        var builder = HttpHost.Builder();
        if (logging is not null)
            builder.Services.AddSingleton(logging);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = Connections;
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.Limits.RequestHeadersTimeout = HeadersTime;
            // The command line sends one request a connection, so a connection is never idle for long between two.
            kestrel.Limits.KeepAliveTimeout = HeadersTime;
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(240, HeadersTime);
            kestrel.Listen(address, port, listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                HttpHost.ShareConnections(listen, _connections, () => _metrics.Refused("operator connections"));
                HttpHost.FirstBytesWithin(listen, HeadersTime);
            });
        });
        builder.Services.AddRouting();
        _app = builder.Build();
        _app.UseRouting();

        // Every request reaches the same checks, in the same order: a path that names no action is refused after the secret's.
        _app.MapPost(Route, Answer);
        _app.Map(Route, Answer).WithOrder(1);
        _app.MapFallback(Answer);
        HttpHost.Start(_app);
        Address = HttpHost.AddressOf(_app, address, "http");
    }

    /// <summary>Where the interface is reached.</summary>
    public Uri Address { get; }

    /// <summary>Whether a secret long enough is set, without which nothing is done.</summary>
    public bool IsOn => _secretHash is not null;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;

        HttpHost.Stop(_app);
    }

    /// <summary>Whether the credential is the secret, in a time that tells nothing of either.</summary>
    internal static bool Matches(byte[] secretHash, string? given) =>
        CryptographicOperations.FixedTimeEquals(secretHash, SHA256.HashData(Encoding.UTF8.GetBytes(given ?? "")));

    /// <summary>The operator's own name for the audit: printable, short, and "unnamed" when none is given.</summary>
    internal static string NameOf(string? claimed)
    {
        string name = new([.. (claimed ?? "").Where(c => !char.IsControl(c)).Take(64)]);
        return name.Trim() is { Length: > 0 } trimmed ? trimmed : "unnamed";
    }

    private async Task Answer(HttpContext context)
    {
        var (status, body) = await Serve(context).ConfigureAwait(false);
        var response = context.Response;
        response.StatusCode = (int)status;
        response.Headers[RoleHeader] = Role;
        if (body["wait"] is { } wait)
            response.Headers.RetryAfter = wait.ToJsonString();
        response.ContentType = "application/json; charset=utf-8";
        byte[] bytes = Encoding.UTF8.GetBytes(body.ToJsonString());
        response.ContentLength = bytes.Length;
        try
        {
            await response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception lost) when (lost is IOException or OperationCanceledException)
        {
        }
    }

    private async Task<(HttpStatusCode Status, JsonObject Body)> Serve(HttpContext context)
    {
        var request = context.Request;
        string action = request.RouteValues["action"] as string ?? "";
        if (action.Length > 64)
            action = action[..64];
        string who = NameOf(request.Headers[OperatorHeader].ToString());
        string from = context.Connection.RemoteIpAddress?.ToString() ?? "";
        // Nothing can be done, so nothing is written: a caller cannot fill the disk with refusals.
        if (_secretHash is null)
            return Refuse(HttpStatusCode.Forbidden, _offReason);

        string? given = BearerToken.Of(request);
        if (string.IsNullOrEmpty(given))
        {
            const string unsent = "No operator secret was sent.";
            if (_wrongSecrets.IsFirstUnsentInPause())
            {
                Audit(null, $"refused: {unsent} Further requests without one are refused unaudited for " +
                    $"{(int)_wrongSecrets.Pause.TotalSeconds} s.");
            }
            return Refuse(HttpStatusCode.Unauthorized, unsent);
        }

        if (!_wrongSecrets.TryEnter(out var wait, out bool isFirstRefusal))
        {
            int seconds = (int)Math.Ceiling(wait.TotalSeconds);
            string message = $"Too many wrong operator secrets were sent from this machine: wait {seconds} s and try again.";
            if (isFirstRefusal)
                Audit(null, $"refused: {message} Further requests are refused unaudited for {(int)_wrongSecrets.Pause.TotalSeconds} s.");
            var (status, body) = Refuse(HttpStatusCode.TooManyRequests, message);
            body["wait"] = seconds;
            return (status, body);
        }

        if (!Matches(_secretHash, given))
            return Audited(HttpStatusCode.Unauthorized, null, "The operator secret is wrong.");

        _wrongSecrets.Release();
        if (!HttpMethods.IsPost(request.Method) || !OperatorActions.Names.Contains(action))
            return Audited(HttpStatusCode.NotFound, null, "There is no such action.");

        JsonObject args;
        try
        {
            using var reader = new StreamReader(request.Body, Encoding.UTF8);
            string text = await reader.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false);
            args = text.Length == 0 ? [] : JsonNode.Parse(text) as JsonObject ?? throw new JsonException("An object was expected.");
        }
        catch (JsonException)
        {
            return Audited(HttpStatusCode.BadRequest, null, "The arguments must be a JSON object.");
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException)
        {
            return Refuse(HttpStatusCode.RequestEntityTooLarge, "The request is too large.");
        }

        try
        {
            var result = _actions.Run(action, args);
            Audit(args, "done" + (result is JsonObject { } done && done["done"] is { } message ? ": " + message : ""));
            return (HttpStatusCode.OK, new JsonObject { ["result"] = result });
        }
        catch (OperatorRefusal refusal)
        {
            return Audited(refusal.Status, args, refusal.Message);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // The database down, most likely: the attempt is audited (in the file, when the database keeps the trail) and the
            // operator is told that nothing was confirmed.
            string message = $"The server could not do it: {failure.GetType().Name}: {failure.Message}";
            if (_log is null)
                Console.Error.WriteLine($"Operator action {action} of {who} failed: {failure.GetType().Name}: {failure.Message}");
            else
                _log.LogError(failure, "Operator action {Action} of {Who} failed: {Error}", action, who,
                    $"{failure.GetType().Name}: {failure.Message}");
            Audit(args, "failed: " + message);
            return Refuse(HttpStatusCode.ServiceUnavailable, message);
        }

        (HttpStatusCode, JsonObject) Audited(HttpStatusCode status, JsonObject? arguments, string message)
        {
            Audit(arguments, "refused: " + message);
            return Refuse(status, message);
        }

        void Audit(JsonObject? arguments, string outcome) => _audit.Write(_time.GetUtcNow(), who, from, action, arguments, outcome);
    }

    private static (HttpStatusCode, JsonObject) Refuse(HttpStatusCode status, string message) =>
        (status, new JsonObject { ["error"] = message });
}
