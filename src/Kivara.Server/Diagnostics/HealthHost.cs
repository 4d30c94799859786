using System.Net;
using KIVARA.Server.Http;
using KIVARA.Server.Limits;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace KIVARA.Server.Diagnostics;

/// <summary>
/// The HTTP port of a process that serves no backend, a battle process: its health checks and its metrics, and 404 for
/// anything else. A balancer's probes and a scraper are all that it expects, so it takes few connections, a share of them from
/// one address, and cuts one that does not send its request at once: whoever reaches the port cannot hold its health unanswered.
/// </summary>
public sealed class HealthHost : IDisposable
{
    public const int Connections = 64;

    public const int ConnectionsPerAddress = 8;

    /// <summary>From a connection's opening to the end of its headers, and between two requests.</summary>
    public static readonly TimeSpan RequestTime = TimeSpan.FromSeconds(5);

    private readonly WebApplication _app;
    // The total too is the share's to bound, so that a burst of connections that the share closes cannot count against it.
    private readonly AddressLimits _connections = new(Connections, ConnectionsPerAddress, connectRate: null, TimeProvider.System);
    private int _disposed;

    public HealthHost(ServerDiagnostics diagnostics, IPAddress address, int port)
    {
        var builder = HttpHost.Builder();
        diagnostics.AddTo(builder);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.RequestHeadersTimeout = RequestTime;
            kestrel.Limits.KeepAliveTimeout = RequestTime;
            kestrel.Listen(address, port, listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                HttpHost.ShareConnections(listen, _connections, () => diagnostics.Metrics.Refused("health connections"));
                HttpHost.FirstBytesWithin(listen, RequestTime);
            });
        });
        _app = builder.Build();
        _app.UseRouting();
        diagnostics.UseIn(_app);
        _app.MapFallback(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        HttpHost.Start(_app);
        Address = HttpHost.AddressOf(_app, address, "http");
    }

    public Uri Address { get; }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
            HttpHost.Stop(_app);
    }
}
