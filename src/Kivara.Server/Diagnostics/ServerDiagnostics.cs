using System.Net;
using KIVARA.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging;
using Npgsql;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace KIVARA.Server.Diagnostics;

/// <summary>
/// What an HTTP listener of the server logs through and answers besides its own paths: "/health" (the process lives),
/// "/health/ready" (what it depends on answers) and "/metrics" (the counts of the backend, the server and Kestrel, the runtime's,
/// the process's and the database connections' of Npgsql through their own instrumentation, in the Prometheus text format, to
/// loopback and the networks that <see cref="Settings.MetricsFrom"/> names; 403 to any other).
/// They are endpoints of the listener's routing, so that whatever spelling reaches an endpoint ("/METRICS", "/metrics/") meets
/// its guard; the sender is the one that the forwarding header names when a named proxy sent it, since the listener's
/// forwarding runs first. A check of readiness runs at most once a second, its result reused meanwhile.
/// </summary>
public sealed class ServerDiagnostics
{
    public const string HealthPath = "/health";
    public const string ReadyPath = "/health/ready";
    public const string MetricsPath = "/metrics";

    /// <summary>How long a check's result answers for it: a balancer asks each few seconds, a flood gets the same answer.</summary>
    public static readonly TimeSpan ReadyReuse = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan CheckTime = TimeSpan.FromSeconds(3);

    private const string HealthCheckLines = "Microsoft.Extensions.Diagnostics.HealthChecks";

    /// <summary>Marks the endpoints of this class.</summary>
    private static readonly object Own = new();

    /// <summary>Marks the endpoint that only the readers of the metrics are answered by.</summary>
    private static readonly object ForReaders = new();

    private readonly List<(string Name, Func<CancellationToken, Task<HealthCheckResult>> Check)> _ready = [];
    private readonly IReadOnlyList<IPNetwork> _metricsFrom;
    private readonly TimeProvider _time;

    /// <param name="metrics">Whether "/metrics" is answered at all; without it, nothing is counted.</param>
    /// <exception cref="ArgumentException">An entry of <paramref name="metricsFrom"/> is neither an address nor a network.</exception>
    /// <param name="instruments">The server's instruments, made from the host's meter factory; without them, those of parts that
    /// no host made.</param>
    public ServerDiagnostics(ILoggerFactory logging, bool metrics = true, IReadOnlyList<string>? metricsFrom = null,
        TimeProvider? time = null, ServerMetrics? instruments = null)
    {
        Logging = logging;
        IsCounting = metrics;
        Metrics = instruments ?? ServerMetrics.Unhosted;
        _metricsFrom = [.. (metricsFrom ?? []).Select(Network)];
        _time = time ?? TimeProvider.System;
    }

    public ILoggerFactory Logging { get; }

    public bool IsCounting { get; }

    /// <summary>The server's own instruments, which its parts count their refusals on.</summary>
    public ServerMetrics Metrics { get; }

    /// <summary>Adds a check of "/health/ready": healthy, or unhealthy with what an operator should know, within 3 s.</summary>
    public ServerDiagnostics ReadyWhen(string name, Func<CancellationToken, Task<HealthCheckResult>> check)
    {
        _ready.Add((name, check));
        return this;
    }

    /// <summary>The check that the backend's database answers a statement.</summary>
    public ServerDiagnostics ReadyWhenDatabaseAnswers(LocalBackend backend) => ReadyWhenDatabaseAnswers(backend.Probe);

    /// <summary>The check that a database answers the statement of <paramref name="probe"/>.</summary>
    public ServerDiagnostics ReadyWhenDatabaseAnswers(Func<Task> probe) => ReadyWhen("database", async cancel =>
    {
        try
        {
            await probe().WaitAsync(cancel).ConfigureAwait(false);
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
        // The health checks' service writes a line for each unhealthy answer, which a flood of "/health/ready" would repeat; the
        // line of what failed is its owner's (the backend's outage, the link's loss).
        builder.Services.AddSingleton<ILoggerFactory>(new Quieted(Logging, HealthCheckLines));
        builder.Services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
        builder.Services.AddRouting();
        var checks = builder.Services.AddHealthChecks();
        foreach (var (name, check) in _ready)
            checks.AddAsyncCheck(name, new Reused(check, _time).Run, tags: ["ready"], timeout: CheckTime);

        if (IsCounting)
        {
            builder.Services.AddOpenTelemetry()
                .ConfigureResource(resource => resource.AddService("kivara-server"))
                .WithMetrics(meters =>
                {
                    meters.AddMeter(BackendMetrics.MeterName, ServerMetrics.MeterName, "Microsoft.AspNetCore.Server.Kestrel")
                        .AddRuntimeInstrumentation()
                        .AddProcessInstrumentation()
                        .AddNpgsqlInstrumentation();
                    foreach (string statementCount in NpgsqlStatementInstruments)
                        meters.AddView(statementCount, MetricStreamConfiguration.Drop);
                    // The server's own readings of the process's memory, threads and open files stand for the instrumentation's.
                    if (Metrics.ReadsProcess)
                    {
                        meters.AddView(instrument => instrument.Meter.Name == ProcessReadings.InstrumentationMeter
                            && ProcessReadings.Replaced.Contains(instrument.Name) ? MetricStreamConfiguration.Drop : null);
                    }

                    meters.AddPrometheusExporter(exporter => exporter.ScrapeResponseCacheDurationMilliseconds = 1000);
                });
        }
    }

    /// <summary>
    /// Npgsql's instruments that it records on each statement and each buffer that it reads or writes, left unmeasured: over the
    /// statements of a command they cost several times all the backend's own instruments, and the backend's durations already time
    /// the commands. Its connection pool's instruments stay, and so does its count of failed statements.
    /// </summary>
    internal static readonly string[] NpgsqlStatementInstruments =
    [
        "db.client.operation.duration",
        "db.client.operation.npgsql.executing",
        "db.client.operation.npgsql.bytes_written",
        "db.client.operation.npgsql.bytes_read",
    ];

    /// <summary>
    /// Maps the three endpoints and guards the metrics'. The application's routing, and its forwarding before it, must already be
    /// in its pipeline, so that the guard knows the endpoint and the sender.
    /// </summary>
    public void UseIn(WebApplication app)
    {
        app.Use(GuardMetrics);
        app.MapHealthChecks(HealthPath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = Write }).WithMetadata(Own);
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains("ready"),
            ResponseWriter = Write,
        }).WithMetadata(Own);
        if (IsCounting)
            app.MapPrometheusScrapingEndpoint(MetricsPath).WithMetadata(Own, ForReaders);
    }

    /// <summary>Whether the request is for one of these endpoints and comes from an address that may read the metrics: the rates of
    /// an address are not asked of it.</summary>
    public bool IsReaderOfOwn(HttpContext context) =>
        context.GetEndpoint()?.Metadata.Contains(Own) == true && MayReadMetrics(context.Connection.RemoteIpAddress);

    /// <summary>The metrics' endpoint, however its path was spelled, from an address that may not read them is answered 403, before
    /// the exporter sees it.</summary>
    internal Task GuardMetrics(HttpContext context, RequestDelegate next)
    {
        if (context.GetEndpoint()?.Metadata.Contains(ForReaders) != true || MayReadMetrics(context.Connection.RemoteIpAddress))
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

    /// <summary>
    /// A check that runs at most once a <see cref="ReadyReuse"/>: those who ask while it runs wait for the same run, and those who
    /// ask within the reuse after it get its result. The run has its own time, so that one asker's leaving stops it for none.
    /// </summary>
    private sealed class Reused(Func<CancellationToken, Task<HealthCheckResult>> check, TimeProvider time)
    {
        private readonly Lock _lock = new();
        private Task<HealthCheckResult>? _run;
        private long _doneAt;

        public Task<HealthCheckResult> Run(CancellationToken cancel)
        {
            lock (_lock)
            {
                if (_run is null || (_run.IsCompleted && time.GetElapsedTime(Volatile.Read(ref _doneAt)) >= ReadyReuse))
                    _run = RunOnce();
                return _run.WaitAsync(cancel);
            }
        }

        private async Task<HealthCheckResult> RunOnce()
        {
            using var within = new CancellationTokenSource(CheckTime, time);
            HealthCheckResult result;
            try
            {
                result = await check(within.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                result = HealthCheckResult.Unhealthy($"It did not answer within {CheckTime.TotalSeconds:0} s.");
            }
            catch (Exception failure)
            {
                result = HealthCheckResult.Unhealthy(failure.Message, failure);
            }

            Volatile.Write(ref _doneAt, time.GetTimestamp());
            return result;
        }
    }

    /// <summary>The process's log, less the lines of the categories that begin with <paramref name="quiet"/>.</summary>
    private sealed class Quieted(ILoggerFactory logging, string quiet) : ILoggerFactory
    {
        public ILogger CreateLogger(string categoryName) => categoryName.StartsWith(quiet, StringComparison.Ordinal)
            ? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance
            : logging.CreateLogger(categoryName);

        public void AddProvider(ILoggerProvider provider) => logging.AddProvider(provider);

        // The process's factory is its owner's to dispose.
        public void Dispose()
        {
        }
    }
}
