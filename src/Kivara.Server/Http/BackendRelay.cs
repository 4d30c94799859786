using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.RateLimiting;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Limits;
using KIVARA.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using BadHttpRequestException = Microsoft.AspNetCore.Http.BadHttpRequestException;

namespace KIVARA.Server.Http;

/// <summary>
/// Serves a backend over HTTP: a POST to "/backend/{operation}" with the session's token as a bearer credential and a JSON
/// object as the body. The answer carries the backend's status, its message in a header, and its body. Requests are served
/// side by side; each is held to the sizes, times and rates of its <see cref="HttpOptions"/>, so that no client holds another.
/// </summary>
public sealed class BackendRelay : IDisposable
{
    public const string PathPrefix = "/backend/";
    public const string MessageHeader = "X-Backend-Message";

    private const string BearerPrefix = "Bearer ";
    private const int AnswerPiece = 64 << 10;
    private const int LongestToken = 128;

    private readonly IBackendTransport _backend;
    private readonly HttpOptions _options;
    private readonly WebApplication _app;
    private readonly AddressLimits _connections;
    private readonly PartitionedRateLimiter<AddressKey> _addressRate;
    private readonly PartitionedRateLimiter<string> _playerRate;
    private long _bufferedBytes;
    private int _disposed;

    public BackendRelay(IBackendTransport backend, IPAddress address, int port)
        : this(backend, address, port, new HttpOptions())
    {
    }

    public BackendRelay(IBackendTransport backend, IPAddress address, int port, HttpOptions options, TimeProvider? time = null)
    {
        time ??= TimeProvider.System;
        _backend = backend;
        _options = options;
        _connections = new AddressLimits(options.Connections, options.ConnectionsPerAddress, connectRate: null, time);
        _addressRate = TokenBucket.Partitioned((AddressKey key) => key, options.PerAddress, time);
        _playerRate = TokenBucket.Partitioned((string token) => token, options.PerPlayer, time);

        var builder = HttpHost.Builder();
        options.Diagnostics?.AddTo(builder);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            var limits = kestrel.Limits;
            limits.MaxConcurrentConnections = options.Connections;
            limits.MaxRequestBodySize = options.BodyBytes;
            limits.MaxRequestLineSize = options.RequestLineBytes;
            limits.MaxRequestHeadersTotalSize = options.HeaderBytes;
            limits.MaxRequestHeaderCount = options.HeaderCount;
            limits.RequestHeadersTimeout = options.HeadersTime;
            limits.KeepAliveTimeout = options.KeepAlive;
            limits.MinRequestBodyDataRate = new MinDataRate(options.MinBytesPerSecond, options.MinRateGrace);
            limits.MinResponseDataRate = new MinDataRate(options.MinBytesPerSecond, options.MinRateGrace);
            kestrel.Listen(address, port, listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(next => connection => CountConnection(connection, next));
                if (options.Certificate is { } certificate)
                    listen.UseHttps(certificate);
            });
        });

        _app = builder.Build();
        options.Diagnostics?.UseIn(_app);
        _app.Run(Answer);
        HttpHost.Start(_app, DisposeLimiters);
        Address = HttpHost.AddressOf(_app, address, options.Certificate is null ? "http" : "https");
    }

    /// <summary>Where the backend is reached, with its scheme.</summary>
    public Uri Address { get; }

    /// <summary>The bytes of the bodies being read or run at this moment, counted against <see cref="HttpOptions.BufferedBodyBytes"/>.</summary>
    internal long BodyBytesHeld => Interlocked.Read(ref _bufferedBytes);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;

        HttpHost.Stop(_app, DisposeLimiters);
    }

    private static string? TokenOf(HttpRequest request) =>
        request.Headers.Authorization.ToString() is var value && value.StartsWith(BearerPrefix, StringComparison.Ordinal) ? value[BearerPrefix.Length..] : null;

    /// <summary>A connection beyond its address's share is closed before a byte of it is read.</summary>
    private async Task CountConnection(ConnectionContext connection, ConnectionDelegate next)
    {
        var key = AddressKey.Of((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (!_connections.TryEnter(key))
        {
            ServerMetrics.Refused("http connections");
            connection.Abort(new ConnectionAbortedException("Too many connections from one address."));
            return;
        }

        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            _connections.Leave(key);
        }
    }

    private async Task Answer(HttpContext context)
    {
        var reply = await Relay(context).ConfigureAwait(false);
        var response = context.Response;
        response.StatusCode = reply.Status;
        response.Headers[MessageHeader] = Uri.EscapeDataString(reply.Message);
        response.ContentType = "application/json; charset=utf-8";
        byte[] body = Encoding.UTF8.GetBytes(reply.Body);
        response.ContentLength = body.Length;

        // In pieces, so that no more than a piece waits beyond what the connection has taken, and within a time.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        deadline.CancelAfter(_options.AnswerTime);
        try
        {
            for (int at = 0; at < body.Length; at += AnswerPiece)
                await response.Body.WriteAsync(body.AsMemory(at, Math.Min(AnswerPiece, body.Length - at)), deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!context.RequestAborted.IsCancellationRequested)
        {
            context.Abort();
        }
        catch (Exception lost) when (lost is IOException or OperationCanceledException or ConnectionResetException)
        {
        }
    }

    private async Task<BackendResponse> Relay(HttpContext context)
    {
        var request = context.Request;
        string path = request.Path.Value ?? "";
        if (!HttpMethods.IsPost(request.Method) || !path.StartsWith(PathPrefix, StringComparison.Ordinal))
            return new BackendResponse((int)HttpStatusCode.NotFound, "unknown operation");

        // The address pays first, so that made-up tokens cannot buy one address more requests.
        string? token = TokenOf(request);
        if (Refused(_addressRate, AddressKey.Of(context.Connection.RemoteIpAddress), context))
            return Refusal("http requests per address", HttpStatusCode.TooManyRequests, "too many requests");

        // No session's token is this long; one that is would only make the table of sessions' rates large.
        if (token?.Length > LongestToken)
            return new BackendResponse((int)HttpStatusCode.Unauthorized, BackendMessage.BadToken);
        if (token is { Length: > 0 } && Refused(_playerRate, token, context))
            return Refusal("http requests per session", HttpStatusCode.TooManyRequests, "too many requests");

        if (request.ContentLength > _options.BodyBytes)
            return TooLarge(context);

        // What every body holds while it is read and answered counts against one budget, whoever sends it.
        long held = 0;
        try
        {
            var (body, refusal) = await ReadBody(context, bytes =>
            {
                held += bytes;
                return Interlocked.Add(ref _bufferedBytes, bytes) <= _options.BufferedBodyBytes;
            }).ConfigureAwait(false);
            if (refusal is not null)
            {
                context.Response.Headers.Connection = "close";
                return refusal;
            }

            return await _backend.Send(new BackendRequest(Uri.UnescapeDataString(path[PathPrefix.Length..]), token, body!.Length == 0 ? "{}" : body)).ConfigureAwait(false);
        }
        catch (IOException lost) when (lost is not BadHttpRequestException)
        {
            return new BackendResponse((int)HttpStatusCode.ServiceUnavailable, "backend unavailable");
        }
        finally
        {
            Interlocked.Add(ref _bufferedBytes, -held);
        }
    }

    /// <summary>
    /// Takes the body as it comes, up to the limit, each piece only when <paramref name="take"/> grants its bytes; else the
    /// refusal, for a body too large, too slow or beyond the budget.
    /// </summary>
    private async Task<(string? Body, BackendResponse? Refusal)> ReadBody(HttpContext context, Func<int, bool> take)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        deadline.CancelAfter(_options.BodyTime);
        var received = new ArrayBufferWriter<byte>((int)Math.Clamp(context.Request.ContentLength ?? 0, 256, 64 << 10));
        var stream = context.Request.Body;
        try
        {
            int read;
            while ((read = await stream.ReadAsync(received.GetMemory(4096), deadline.Token).ConfigureAwait(false)) > 0)
            {
                if (!take(read))
                    return (null, Refusal("http bodies held", HttpStatusCode.ServiceUnavailable, "server busy"));
                received.Advance(read);
            }
        }
        catch (BadHttpRequestException refused) when (refused.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(context));
        }
        catch (BadHttpRequestException refused)
        {
            return (null, new BackendResponse(refused.StatusCode, refused.StatusCode == StatusCodes.Status408RequestTimeout ? "request too slow" : "bad request"));
        }
        catch (Exception lost) when (lost is OperationCanceledException or IOException or ConnectionResetException)
        {
            return (null, new BackendResponse((int)HttpStatusCode.RequestTimeout, "request too slow"));
        }

        return (Encoding.UTF8.GetString(received.WrittenSpan), null);
    }

    private static BackendResponse TooLarge(HttpContext context)
    {
        context.Response.Headers.Connection = "close";
        return Refusal("http body", HttpStatusCode.RequestEntityTooLarge, "request too large");
    }

    private static BackendResponse Refusal(string bound, HttpStatusCode status, string message)
    {
        ServerMetrics.Refused(bound);
        return new BackendResponse((int)status, message);
    }

    private static bool Refused<TKey>(PartitionedRateLimiter<TKey> limiter, TKey key, HttpContext context)
    {
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
            return false;

        if (lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
            context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private void DisposeLimiters()
    {
        _addressRate.Dispose();
        _playerRate.Dispose();
    }
}
