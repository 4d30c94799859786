using System.Net;
using KIVARA.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace KIVARA.Server.Diagnostics;

/// <summary>
/// What an HTTP listener of the server logs through and answers besides its own paths: "/health" (the process lives),
/// "/health/ready" (what it depends on answers) and "/metrics" (the counts of the backend, the server and Kestrel, in the
/// Prometheus text format, to loopback and the networks that <see cref="Settings.MetricsFrom"/> names; 403 to any other).
/// </summary>
public sealed class ServerDiagnostics
{
    public const string HealthPath = "/health";
    public const string ReadyPath = "/health/ready";
    public const string MetricsPath = "/metrics";

    private static readonly TimeSpan CheckTime = TimeSpan.FromSeconds(3);
    private readonly List<(string Name, Func<CancellationToken, Task<HealthCheckResult>> Check)> _ready = [];
    private readonly IReadOnlyList<IPNetwork> _metricsFrom;

    /// <param name="metrics">Whether "/metrics" is answered at all; without it, nothing is counted.</param>
    /// <exception cref="ArgumentException">An entry of <paramref name="metricsFrom"/> is neither an address nor a network.</exception>
    public ServerDiagnostics(ILoggerFactory logging, bool metrics = true, IReadOnlyList<string>? metricsFrom = null)
    {
        Logging = logging;
        IsCounting = metrics;
        _metricsFrom = [.. (metricsFrom ?? []).Select(Network)];
    }

    public ILoggerFactory Logging { get; }

    public bool IsCounting { get; }

    /// <summary>Adds a check of "/health/ready": healthy, or unhealthy with what an operator should know, within 3 s.</summary>
    public ServerDiagnostics ReadyWhen(string name, Func<CancellationToken, Task<HealthCheckResult>> check)
    {
        _ready.Add((name, check));
        return this;
    }

    /// <summary>The check that the backend's database answers a statement.</summary>
    public ServerDiagnostics ReadyWhenDatabaseAnswers(LocalBackend backend) => ReadyWhen("database", async cancel =>
    {
        try
        {
            await backend.Probe().WaitAsync(cancel).ConfigureAwait(false);
            return HealthCheckResult.Healthy();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy($"The database does not answer: {failure.Message}");
        }
    });

    /// <summary>Logging, health checks and metrics for the listener's host.</summary>
    public void AddTo(WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton(Logging);
        builder.Services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
        var checks = builder.Services.AddHealthChecks();
        foreach (var (name, check) in _ready)
            checks.AddAsyncCheck(name, check, tags: ["ready"], timeout: CheckTime);

        if (IsCounting)
        {
            builder.Services.AddOpenTelemetry()
                .ConfigureResource(resource => resource.AddService("kivara-server"))
                .WithMetrics(meters => meters
                .AddMeter(BackendMetrics.MeterName, ServerMetrics.MeterName, "Microsoft.AspNetCore.Server.Kestrel")
                .AddPrometheusExporter(exporter => exporter.ScrapeResponseCacheDurationMilliseconds = 1000));
        }
    }

    /// <summary>Answers the three paths ahead of the rest of the application.</summary>
    public void UseIn(WebApplication app)
    {
        app.UseHealthChecks(HealthPath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = Write });
        app.UseHealthChecks(ReadyPath, new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains("ready"),
            ResponseWriter = Write,
        });
        app.Use(GuardMetrics);
        if (IsCounting)
            app.UseOpenTelemetryPrometheusScrapingEndpoint(MetricsPath);
    }

    /// <summary>"/metrics" from an address that may not read them is answered 403, before the exporter sees it.</summary>
    internal Task GuardMetrics(HttpContext context, RequestDelegate next)
    {
        if (!context.Request.Path.Equals(MetricsPath, StringComparison.Ordinal) || MayReadMetrics(context.Connection.RemoteIpAddress))
            return next(context);

        context.Response.StatusCode = StatusCodes.Status403Forbidden;
        return Task.CompletedTask;
    }

    internal bool MayReadMetrics(IPAddress? address)
    {
        if (address is null)
            return false;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return IPAddress.IsLoopback(address) || _metricsFrom.Any(network => network.Contains(address));
    }

    /// <summary>An entry of <see cref="Settings.MetricsFrom"/>: a network such as 10.0.0.0/8, or one address.</summary>
    internal static bool TryNetwork(string text, out IPNetwork network)
    {
        if (IPNetwork.TryParse(text, out network))
            return true;
        if (!IPAddress.TryParse(text, out var address))
            return false;
        network = new IPNetwork(address, address.GetAddressBytes().Length * 8);
        return true;
    }

    private static IPNetwork Network(string text) => TryNetwork(text, out var network) ? network
        : throw new ArgumentException(
            $"MetricsFrom in settings.json holds \"{text}\", which is neither an address nor a network such as 10.0.0.0/8.");

    /// <summary>
    /// "Healthy", or "Unhealthy" with each check that failed, one a line; why it failed, which can name the servers behind this one,
    /// only to those who may read the metrics.
    /// </summary>
    private Task Write(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        bool told = MayReadMetrics(context.Connection.RemoteIpAddress);
        var lines = report.Entries.Where(entry => entry.Value.Status != HealthStatus.Healthy)
            .Select(entry => told
                ? $"{entry.Key}: {entry.Value.Description ?? entry.Value.Exception?.Message ?? "does not answer"}"
                : entry.Key);
        return context.Response.WriteAsync(string.Join('\n', [report.Status.ToString(), .. lines]) + "\n");
    }
}
