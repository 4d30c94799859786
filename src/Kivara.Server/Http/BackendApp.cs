using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Limits;
using KIVARA.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;

namespace KIVARA.Server.Http;

/// <summary>
/// Builds the backend's HTTP application, the one place where its pipeline is set up. Kestrel holds the sizes and times of
/// <see cref="HttpOptions"/>, and each connection beyond its address's share is closed before a byte of it is read. Then, in
/// order: the forwarding header, read only from the proxies that the settings name; the routing; the rates, the address's first,
/// so that made-up tokens buy it nothing, then the session's (the health checks and the metrics pay the address's rate, but for
/// the addresses that may read the metrics); the metrics' guard; the bearer check; the budget of bodies in flight; the endpoints. An
/// endpoint file maps its routes with one line in <see cref="MapEndpoints"/>.
/// </summary>
internal sealed class BackendApp(IBackendTransport backend, HttpOptions options, TimeProvider time)
{
    private readonly AddressLimits _connections = new(options.Connections, options.ConnectionsPerAddress, connectRate: null, time);
    private readonly PartitionedRateLimiter<HttpContext> _rates = new WithoutWaiting(PartitionedRateLimiter.CreateChained(
        TokenBucket.Partitioned((HttpContext context) => AddressKey.Of(context.Connection.RemoteIpAddress), options.PerAddress, time,
            "http requests per address"),
        SessionRates(options.PerPlayer, time)), options.Diagnostics is { } diagnostics ? diagnostics.IsReaderOfOwn : _ => false);

    // Asked of a guest sign-in that creates an account, by the same address as the requests' rate: the forwarded client's when a
    // named proxy sends it.
    private readonly PartitionedRateLimiter<HttpContext> _newGuests = TokenBucket.Partitioned(
        (HttpContext context) => AddressKey.Of(context.Connection.RemoteIpAddress), options.NewGuestsPerAddress, time,
        "new guests per address");

    public BodyBudget Bodies { get; } = new(options, time);

    public IBackendTransport Backend => backend;

    private ServerMetrics Metrics => options.Diagnostics?.Metrics ?? ServerMetrics.Unhosted;

    public WebApplication Build(IPAddress address, int port)
    {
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
                HttpHost.ShareConnections(listen, _connections, () => Metrics.Refused("http connections"), IsProxy);
                HttpHost.FirstBytesWithin(listen, options.HeadersTime);
                if (options.Certificate is { } certificate)
                    listen.UseHttps(certificate);
            });
        });
        builder.Services.AddRouting();
        builder.Services.AddRateLimiter(rates =>
        {
            rates.GlobalLimiter = _rates;
            rates.OnRejected = (rejected, _) => Refuse(rejected.HttpContext, rejected.Lease, "too many requests");
        });

        var app = builder.Build();

        // The forwarded sender first, whom the rates and the metrics' guard judge; the health checks' and the metrics' endpoints
        // pay the address's rate like any request, but for the addresses that may read the metrics.
        if (options.TrustedProxies.Count > 0)
            app.UseForwardedHeaders(Forwarding(options.TrustedProxies));
        app.UseRouting();
        app.UseRateLimiter();
        options.Diagnostics?.UseIn(app);
        app.Use((context, next) => BearerToken.Check(context, next, Answer));
        app.Use(Bodies.Invoke);
        MapEndpoints(app);
        return app;
    }

    /// <summary>Writes an answer within the options' time for one.</summary>
    public Task Answer(HttpContext context, BackendResponse reply) => BackendAnswer.Write(context, reply, options.AnswerTime, time);

    /// <summary>
    /// Whether the request may create a guest account; else it has been answered 429, with when the address may create one again.
    /// </summary>
    public async Task<bool> MayCreateGuest(HttpContext context)
    {
        using var lease = _newGuests.AttemptAcquire(context);
        if (lease.IsAcquired)
            return true;

        await Refuse(context, lease, "too many new guests from this address").ConfigureAwait(false);
        return false;
    }

    public void Dispose()
    {
        _rates.Dispose();
        _newGuests.Dispose();
    }

    /// <summary>Each file of endpoints adds its routes here, with one line.</summary>
    private void MapEndpoints(WebApplication app)
    {
        BackendEndpoints.Map(app, this);
    }

    /// <summary>The forwarded client address is believed only from the named proxies: the defaults, loopback among them, are
    /// cleared.</summary>
    private static ForwardedHeadersOptions Forwarding(IReadOnlyList<IPAddress> proxies)
    {
        var forwarding = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        forwarding.KnownProxies.Clear();
        forwarding.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
            forwarding.KnownProxies.Add(proxy);
        return forwarding;
    }

    /// <summary>A session's rate, keyed by its token; a request without one, or with one no session could have, pays none.</summary>
    private static PartitionedRateLimiter<HttpContext> SessionRates(RequestRate rate, TimeProvider time)
    {
        var make = TokenBucket.Maker<string>(rate, time, "http requests per session");
        return PartitionedRateLimiter.Create<HttpContext, string>(context => BearerToken.SessionOf(context.Request) is { } token
            ? new RateLimitPartition<string>(token, make)
            : RateLimitPartition.GetNoLimiter(""));
    }

    private async ValueTask Refuse(HttpContext context, RateLimitLease lease, string message)
    {
        Metrics.Refused(lease.TryGetMetadata(TokenBucket.RefusedBy, out var bound) && bound is not null ? bound : "http requests");
        if (lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
            context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        await Answer(context, new BackendResponse((int)HttpStatusCode.TooManyRequests, message)).ConfigureAwait(false);
    }

    /// <summary>A named proxy carries many players, so only the total bounds its connections.</summary>
    private bool IsProxy(IPAddress remote) => options.TrustedProxies.Contains(remote.IsIPv4MappedToIPv6 ? remote.MapToIPv4() : remote);

    /// <summary>
    /// The rates queue nothing, so a request that they refuse is refused at once. The middleware asks again, to wait, after a
    /// refusal; the refusal that it already has is its answer, since asking again would charge the address a second time.
    /// </summary>
    private sealed class WithoutWaiting(PartitionedRateLimiter<HttpContext> rates, Func<HttpContext, bool> isUnbounded)
        : PartitionedRateLimiter<HttpContext>
    {
        private static readonly object Refusal = new();
        private static readonly PartitionedRateLimiter<HttpContext> Unbounded =
            PartitionedRateLimiter.Create<HttpContext, int>(_ => RateLimitPartition.GetNoLimiter(0));

        public override RateLimiterStatistics? GetStatistics(HttpContext resource) => rates.GetStatistics(resource);

        protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount)
        {
            if (isUnbounded(resource))
                return Unbounded.AttemptAcquire(resource, permitCount);
            var lease = rates.AttemptAcquire(resource, permitCount);
            if (!lease.IsAcquired)
                resource.Items[Refusal] = lease;
            return lease;
        }

        protected override ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount,
            CancellationToken cancellationToken) =>
            ValueTask.FromResult(resource.Items.Remove(Refusal, out var refused) && refused is RateLimitLease lease ? lease
                : AttemptAcquireCore(resource, permitCount));

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                rates.Dispose();
        }
    }
}
