using System.Net;
using KIVARA.Server.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace KIVARA.Server.Diagnostics;

/// <summary>
/// The HTTP port of a process that serves no backend, a battle process: its health checks and its metrics, and 404 for
/// anything else. Kestrel's own limits hold it, as a balancer's probes and a scraper are all that it expects.
/// </summary>
public sealed class HealthHost : IDisposable
{
    private readonly WebApplication _app;
    private int _disposed;

    public HealthHost(ServerDiagnostics diagnostics, IPAddress address, int port)
    {
        var builder = HttpHost.Builder();
        diagnostics.AddTo(builder);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = 64;
            kestrel.Listen(address, port, listen => listen.Protocols = HttpProtocols.Http1);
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
