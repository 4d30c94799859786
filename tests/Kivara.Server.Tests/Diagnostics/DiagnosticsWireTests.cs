using System.Net;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Http;
using KIVARA.Server.Limits;
using KIVARA.Services;
using KIVARA.Testing;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Server.Tests.Diagnostics;

/// <summary>
/// The health checks and the metrics of the backend's port, as a hostile client over real sockets meets them: directly, and
/// through a proxy on the same machine that the settings name, which forwards a client from elsewhere.
/// </summary>
public sealed class DiagnosticsWireTests : IDisposable
{
    private const string Outsider = "203.0.113.5";
    private const string Reader = "10.1.2.3";
    private const string Reason = "the database at db.internal:5432 refused";

    private readonly TestBackend _backend = new();
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        foreach (var owned in Enumerable.Reverse(_owned))
            owned.Dispose();
        _backend.Dispose();
    }

    /// <summary>
    /// Whatever spelling reaches the exporter, an outsider that the proxy forwards is refused it, and so is why a check failed;
    /// loopback itself and a reader that the proxy forwards are answered.
    /// </summary>
    [Theory]
    [InlineData("/metrics", "/health/ready")]
    [InlineData("/Metrics", "/Health/Ready")]
    [InlineData("/METRICS", "/HEALTH/READY")]
    [InlineData("/metrics/", "/health/ready/")]
    public async Task TheMetricsAndTheReasonsAreGuardedByTheirEndpointForTheClientThatTheProxyNames(string metrics, string ready)
    {
        var diagnostics = new ServerDiagnostics(NullLoggerFactory.Instance, metricsFrom: ["10.1.0.0/16"])
            .ReadyWhen("database", _ => Task.FromResult(HealthCheckResult.Unhealthy(Reason)));
        var relay = Relay(new HttpOptions { Diagnostics = diagnostics, TrustedProxies = [IPAddress.Loopback] });

        var outsider = await Get(relay, metrics, Outsider);
        Assert.Equal(HttpStatusCode.Forbidden, outsider.Status);
        Assert.DoesNotContain("kivara_", outsider.Text);
        Assert.Equal(HttpStatusCode.OK, (await Get(relay, metrics, Reader)).Status);
        var own = await Get(relay, metrics);
        Assert.Equal(HttpStatusCode.OK, own.Status);
        Assert.Contains("# TYPE", own.Text);

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy\ndatabase\n"), await Get(relay, ready, Outsider));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, $"Unhealthy\ndatabase: {Reason}\n"), await Get(relay, ready, Reader));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, $"Unhealthy\ndatabase: {Reason}\n"), await Get(relay, ready));
    }

    /// <summary>
    /// A flood of "/health/ready" from an outsider meets its address's rate like any request, and one from loopback, which is not
    /// held to it, runs the check once a second however many ask: each other answer is the last result.
    /// </summary>
    [Fact]
    public async Task AReadinessFloodPaysItsAddressesRateAndRunsTheCheckOnceASecond()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        int checks = 0;
        var diagnostics = new ServerDiagnostics(NullLoggerFactory.Instance, time: clock).ReadyWhen("database", _ =>
        {
            Interlocked.Increment(ref checks);
            return Task.FromResult(HealthCheckResult.Healthy());
        });
        var relay = Relay(new HttpOptions
        {
            Diagnostics = diagnostics,
            TrustedProxies = [IPAddress.Loopback],
            PerAddress = new RequestRate(Burst: 20, Refill: 1, Every: TimeSpan.FromMinutes(10)),
        });

        var outsider = await Flood(relay, 200, Outsider);
        Assert.Equal(20, outsider.GetValueOrDefault(HttpStatusCode.OK));
        Assert.Equal(180, outsider.GetValueOrDefault(HttpStatusCode.TooManyRequests));

        int before = checks;
        var own = await Flood(relay, 300, forwardedFor: null);
        Assert.Equal(300, own.GetValueOrDefault(HttpStatusCode.OK));
        Assert.Equal(before, checks);
        clock.Advance(ServerDiagnostics.ReadyReuse);
        Assert.Equal(300, (await Flood(relay, 300, forwardedFor: null)).GetValueOrDefault(HttpStatusCode.OK));
        Assert.Equal(before + 1, checks);
        Assert.InRange(before, 1, 2);
    }

    /// <summary>
    /// A battle process's port of health alone: a peer that opens every connection it may and says nothing on them holds only
    /// its address's share, each for the few seconds that a request has to begin, and "/health" is answered meanwhile.
    /// </summary>
    [Fact]
    public async Task SilentConnectionsLeaveABattleProcesssHealthAnswered()
    {
        using var health = new HealthHost(new ServerDiagnostics(NullLoggerFactory.Instance), IPAddress.Loopback, 0);
        var held = new List<System.Net.Sockets.Socket>();
        try
        {
            for (int i = 0; i < HealthHost.Connections; i++)
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.9"), 0));
                held.Add(socket);
                try
                {
                    await socket.ConnectAsync(IPAddress.Loopback, health.Address.Port);
                }
                catch (System.Net.Sockets.SocketException)
                {
                    // Closed beyond the share, at once: the close can come before the connect has returned.
                }
            }

            var asked = System.Diagnostics.Stopwatch.StartNew();
            using var http = new HttpClient { BaseAddress = health.Address, Timeout = TimeSpan.FromSeconds(30) };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(ServerDiagnostics.HealthPath)).StatusCode);
            Assert.True(asked.Elapsed < HealthHost.RequestTime, $"the health check took {asked.Elapsed.TotalSeconds:0.0} s");

            // Those that the share let in are cut once a request's time has passed without one.
            await EventWait.UntilAsync(() => held.All(Closed), "a silent connection was kept", HealthHost.RequestTime * 4);
        }
        finally
        {
            held.ForEach(socket => socket.Dispose());
        }

        static bool Closed(System.Net.Sockets.Socket socket)
        {
            try
            {
                return !socket.Connected || (socket.Poll(0, System.Net.Sockets.SelectMode.SelectRead) && socket.Available == 0);
            }
            catch (System.Net.Sockets.SocketException)
            {
                return true;
            }
        }
    }

    private static async Task<(HttpStatusCode Status, string Text)> Get(BackendRelay relay, string path, string? forwardedFor = null)
    {
        using var http = new HttpClient { BaseAddress = relay.Address };
        using var message = new HttpRequestMessage(HttpMethod.Get, path);
        if (forwardedFor is not null)
            message.Headers.Add("X-Forwarded-For", forwardedFor);
        using var answer = await http.SendAsync(message);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>The answers to as many readiness requests, eight in flight at once.</summary>
    private static async Task<Dictionary<HttpStatusCode, int>> Flood(BackendRelay relay, int count, string? forwardedFor)
    {
        using var http = new HttpClient { BaseAddress = relay.Address };
        int next = -1;
        var statuses = new System.Collections.Concurrent.ConcurrentBag<HttpStatusCode>();
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            while (Interlocked.Increment(ref next) < count)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, ServerDiagnostics.ReadyPath);
                if (forwardedFor is not null)
                    message.Headers.Add("X-Forwarded-For", forwardedFor);
                using var answer = await http.SendAsync(message);
                statuses.Add(answer.StatusCode);
            }
        })));
        return statuses.GroupBy(status => status).ToDictionary(group => group.Key, group => group.Count());
    }

    private BackendRelay Relay(HttpOptions options)
    {
        var relay = new BackendRelay(_backend, IPAddress.Loopback, 0, options);
        _owned.Add(relay);
        return relay;
    }
}
