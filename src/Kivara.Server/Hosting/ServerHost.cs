/*
 * Builds, starts and runs one server or battle process to its end and turns the outcome into an
 * exit code. Run reads the settings, sets up the log and the container, and has AddServerParts or
 * AddBattleParts register the parts. Their order of registration is their order of start, and
 * later parts read what earlier ones opened. LogSettings reports before the start; AnnounceServer
 * and AnnounceBattle report after it, because they ask the started parts for their addresses.
 * Expected failures end in Run's catch clauses, which tell them through CannotStart while the
 * host's log is still open.
 */
using System.Diagnostics.Metrics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using KIVARA.Backend;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Http;
using KIVARA.Server.Links;
using KIVARA.Server.Operating;
using KIVARA.Server.Realtime;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace KIVARA.Server.Hosting;

/// <summary>
/// The host of a server process: one generic host whose parts are hosted services, started in order and stopped in reverse. A
/// server runs its realtime server (unless it names another's match server), its backend, the backend's HTTP port and the
/// operator interface; a battle process its realtime server and an HTTP port for its health and metrics. The process lives as
/// long as the host: a termination signal or Ctrl-C stops it, its rooms end and their players are told, and it exits with 0. A
/// process that cannot start says why and exits with 2.
/// </summary>
internal static class ServerHost
{
    /// <summary>
    /// Lies outside the "Microsoft", "System" and "Npgsql" prefixes that ServerLog holds to
    /// warnings, so the information lines of this class are written at the Information level.
    /// </summary>
    public const string LogCategory = "Kivara.Server";

    /// <summary>The exit code of a start that found no database within its wait; a mistake of the settings or options is 2.</summary>
    public const int DatabaseUnreachable = 3;

    /// <summary>
    /// Blocks until the process is told to stop. Gives 0 after a stop that was asked for, also one
    /// during the start, 2 for a mistake and 3 when the database stayed unreachable.
    /// </summary>
    public static int Run(ServerStart start)
    {
        // Declared outside the try so that the catch clauses and the finally can see it. It stays
        // null until Build has succeeded, which is how CannotStart knows that it needs a log of
        // its own.
        IHost? host = null;
        try
        {
            // Has to come before the folder, the log or the database is created, as the mask
            // affects just what is made after it.
            OwnerOnly();
            Directory.CreateDirectory(start.Folder);
            var settings = SettingsCheck.Read(start);
            // The code that the server shares with the game (the backend, the realtime messages' scrambling) reads the settings
            // of the process from here; the server's own parts read them through the host's options.
            Settings.Current = settings;
            // DisableDefaults keeps the host from adding its usual configuration sources and log
            // providers, so no appsettings.json or environment variable reaches the settings by
            // that way.
            var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings
            {
                DisableDefaults = true,
                ContentRootPath = start.Folder,
                ApplicationName = "Kivara.Server",
            });
            ServerLog.AddTo(builder.Logging, start.Folder, settings, start.Role);
            builder.Services.AddSingleton(start);
            builder.Services.AddSingleton<IValidateOptions<Settings>>(new SettingsCheck(start));
            // Registered for Settings itself, so it is taken before the general options factory.
            // It is built from the object read above, the same that Settings.Current holds, and
            // from the validators registered for it.
            builder.Services.AddSingleton<IOptionsFactory<Settings>>(provider =>
                new SettingsFile(settings, provider.GetServices<IValidateOptions<Settings>>()));
            // Has the validators run as the host starts, ahead of the parts. A refusal arrives
            // below as an OptionsValidationException and ends in exit code 2.
            builder.Services.AddOptions<Settings>().ValidateOnStart();
            // The 20 s are for stopping all the hosted services together, not for each one.
            builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(20));
            // One instance on the host's meter factory, shared by the parts that record to it; a
            // second would create the same instruments again.
            builder.Services.AddSingleton(provider => new ServerMetrics(provider.GetRequiredService<IMeterFactory>()));
            if (start.IsBattle)
                AddBattleParts(builder.Services, start);
            else
                AddServerParts(builder.Services, start);

            // Makes the container but starts nothing: the parts are made in Start. From here on a
            // failure is told in the host's own log.
            host = builder.Build();
            var log = host.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
            // Comes before Start so that a start that fails still leaves a record of the settings
            // it ran with.
            LogSettings(log, start, settings);
            // ApplicationStopping fires before the hosted services are stopped, so this line
            // precedes whatever the parts log as they end.
            host.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.Register(() =>
                log.LogInformation("Stopping: the rooms end, and their players are told."));
            // Starts the parts one after another, each awaited before the next, and throws when
            // one fails. The announcements below can therefore count on every registered part
            // having its value.
            host.Start();
            if (start.IsBattle)
                AnnounceBattle(log, host.Services, start);
            else
                AnnounceServer(log, host.Services, start, settings);
            // Returns once a signal has come and the parts have been stopped in reverse order.
            host.WaitForShutdown();
            return 0;
        }
        catch (Exception failure) when (Unwrapped(failure) is DatabaseUnreachableException unreachable)
        {
            // Not a mistake of the options or the settings: the service manager starts it again, later.
            CannotStart(start, unreachable, host);
            // CannotStart's own result, 2, is dropped for 3, so that a database that is merely
            // late can be told from a mistake.
            return DatabaseUnreachable;
        }
        catch (Exception failure) when (Unwrapped(failure) is OperationCanceledException && host is not null
            && host.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.IsCancellationRequested)
        {
            // A signal during the start, for instance in the pause between two tries of the
            // database, cancels the start's token and surfaces as this exception. It counts as an
            // ordinary stop; a cancellation without a stop requested is not caught here.
            return 0;
        }
        catch (Exception failure) when (Unwrapped(failure) is ArgumentException or InvalidDataException or IOException or SocketException
            or System.Data.Common.DbException or OptionsValidationException)
        {
            // A port in use comes here as Bind's IOException, and a database that answers with a
            // refusal as a DbException, which DatabaseWait passes on without waiting.
            return CannotStart(start, Unwrapped(failure), host);
        }
        finally
        {
            // Lets go of the parts already started when a later one failed. It runs after the
            // catch clauses, which still need the host's loggers.
            host?.Dispose();
        }
    }

    /// <summary>
    /// What the process makes, its data folder, database, audit and logs among it, is readable by its own user alone: they hold the
    /// players' sessions, the operators' trail and what the server logged of them.
    /// </summary>
    private static void OwnerOnly()
    {
        // The mask is octal 077 and takes all rights from group and others: a file asked for with
        // 666 is made with 600, a folder asked for with 777 with 700. It holds for the whole
        // process; the previous mask, which the call returns, is not kept.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            _ = UnixMask(0b000_111_111);
    }

    /// <summary>
    /// Called behind the check for Linux and macOS alone, since the libc function does not exist on
    /// Windows.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "umask")]
    private static extern uint UnixMask(uint mask);

    /// <summary>
    /// Peels aggregates that hold exactly one exception, however deeply nested, so that the filters
    /// in Run can test the real type. An aggregate of two or more stays as it is, and so does the
    /// inner exception of any other type.
    /// </summary>
    private static Exception Unwrapped(Exception failure) =>
        failure is AggregateException { InnerExceptions: [var only] } ? Unwrapped(only) : failure;

    /// <summary>
    /// A validation can fail on several settings at once, and all its failures are joined into one
    /// line.
    /// </summary>
    private static string Reason(Exception failure) =>
        failure is OptionsValidationException refused ? string.Join(" ", refused.Failures) : failure.Message;

    /// <summary>
    /// The order here is a dependency order: matching or the key check, the certificate, the HTTP
    /// port, the database, the operator interface. Moving a part before one that it reads makes
    /// Part.Value throw at the start.
    /// </summary>
    private static void AddServerParts(IServiceCollection services, ServerStart start)
    {
        var options = start.Options;
        // The realtime server and the backend are handed this same instance, so both work with one
        // set of tickets and one key.
        services.AddSingleton(provider => new MatchTickets(sharedSecret: provider.SettingsOf().MatchTicketKey));
        services.AddSingleton(provider => new ServerDiagnostics(provider.GetRequiredService<ILoggerFactory>(),
            provider.SettingsOf().Metrics, provider.SettingsOf().MetricsFrom, instruments: provider.Metrics()));
        if (start.MatchServer is null)
        {
            // Starts before the database step, which needs the port of this server to tell the
            // backend where matching is. Without a MatchTicketKey no LinkProof is made and links
            // is null.
            services.AddPart("realtime (matching and rooms)", provider => Bind("realtime (matching and rooms)", options.ListenAddress,
                options.RealtimePort, () => new RealtimeServer(options, ChartFiles.Shipped.LoadTable(),
                    tickets: provider.GetRequiredService<MatchTickets>(),
                    links: provider.SettingsOf().MatchTicketKey is { Length: > 0 } key ? new LinkProof(key) : null,
                    logger: provider.Log(), metrics: provider.Metrics())));
        }
        else
        {
            // Takes the place of the realtime server when another process does the matching; its
            // Trouble feeds the readiness check of the HTTP port.
            services.AddPart("match server's key check", provider => new KeyCheck(start.MatchServer,
                new LinkProof(provider.SettingsOf().MatchTicketKey), provider.Log(), TimeSpan.FromSeconds(1), TimeProvider.System));
        }

        // The HTTP port is held from the start and answers its health; its backend serves once the database is open.
        services.AddSingleton<StartingBackend>();
        // Loaded before the HTTP port that uses it and so disposed after that port has stopped.
        // The wrapper is there because a part's value cannot be null, while the certificate can
        // be.
        services.AddPart("HTTPS certificate", provider => new Held<X509Certificate2?>(
            HttpsCertificate.Load(provider.SettingsOf(), start.Folder)));
        services.AddPart("HTTP (the backend)", provider =>
        {
            var settings = provider.SettingsOf();
            var backend = provider.GetRequiredService<StartingBackend>();
            var diagnostics = provider.GetRequiredService<ServerDiagnostics>().ReadyWhenDatabaseAnswers(backend.Probe);
            // PartIfAny gives null when no key check was registered, but throws for one that has
            // not started, so the key check has to be added before this part.
            if (provider.PartIfAny<KeyCheck>() is { } keyCheck)
            {
                // Trouble is read each time the check runs, not once here, so readiness follows
                // the key check while the process lives.
                diagnostics.ReadyWhen("match server", _ => Task.FromResult(
                    keyCheck.Trouble is { } trouble ? HealthCheckResult.Unhealthy(trouble) : HealthCheckResult.Healthy()));
            }

            var http = new HttpOptions
            {
                Certificate = provider.Part<Held<X509Certificate2?>>().Value,
                Diagnostics = diagnostics,
                TrustedProxies = [.. settings.TrustedProxies.Select(IPAddress.Parse)],
                NewGuestsPerAddress = HttpOptions.Hourly(settings.NewGuestsPerAddress),
            };
            return Bind("HTTP (the backend)", options.ListenAddress, options.HttpPort,
                () => new BackendRelay(backend, options.ListenAddress, options.HttpPort, http));
        });
        // Holds up the start until the database is open, so the operator interface begins after
        // it, while the HTTP port is already listening. The lambda makes a new LocalBackend for
        // each try, since DatabaseWait disposes the one that failed.
        services.AddStep("database", async (provider, cancel) =>
        {
            // Null when start.MatchServer is set. The use of realtime!.Port below is reached just
            // when MatchServer is null, which is when the realtime part was registered.
            var realtime = provider.PartIfAny<RealtimeServer>();
            provider.GetRequiredService<StartingBackend>().Opened(await DatabaseWait.Open(() => new LocalBackend(
                BackendOptions.InFolder(start.Folder, provider.SettingsOf()) with
                {
                    MatchServer = start.MatchServer ?? new IPEndPoint(options.AdvertisedAddress, realtime!.Port),
                    MatchTickets = provider.GetRequiredService<MatchTickets>(),
                    Logging = provider.GetRequiredService<ILoggerFactory>(),
                    Metrics = new BackendMetrics(provider.GetRequiredService<IMeterFactory>()),
                }), TimeSpan.FromSeconds(provider.SettingsOf().BackendDatabaseWait), provider.Log(), TimeProvider.System, cancel)
                .ConfigureAwait(false));
            // Watch creates gauges and must run once a process, so it belongs in this step and not
            // in the lambda that DatabaseWait may call repeatedly.
            if (realtime != null && provider.SettingsOf().Metrics)
                provider.Metrics().Watch(() => realtime.ConnectionCount, () => realtime.RoomCount, () => realtime.LinkCount);
        });
        // The factory reads the opened backend, so nothing may ask for the audit before the
        // database step is done. The operator interface, started after that step, asks for it
        // first.
        services.AddSingleton(provider => new OperatorAudit(start.Folder, provider.GetRequiredService<StartingBackend>().Backend.Operator,
            provider.GetRequiredService<ILoggerFactory>().CreateLogger("Kivara.Server.Operating")));
        services.AddPart("operator interface", provider =>
        {
            var settings = provider.SettingsOf();
            var backend = provider.GetRequiredService<StartingBackend>().Backend;
            var logging = provider.GetRequiredService<ILoggerFactory>();
            var audit = provider.GetRequiredService<OperatorAudit>();
            // Uses OperatorAddress rather than ListenAddress, so --listen does not move this port.
            return Bind("operator interface", options.OperatorAddress, options.OperatorPort,
                () => new OperatorInterface(backend.Operator, settings.OperatorSecret, audit, options.OperatorAddress, options.OperatorPort,
                    maxItemCount: settings.OperatorMaxItemCount, logging: logging,
                    metrics: provider.Metrics()));
        });
    }

    /// <summary>
    /// A battle process has no backend, database or operator interface. The realtime server comes
    /// first because the HTTP part reads it for the gauges and for readiness.
    /// </summary>
    private static void AddBattleParts(IServiceCollection services, ServerStart start)
    {
        var options = start.Options;
        // The LinkProof is made without a test for an empty key, unlike in AddServerParts, because
        // a battle process works through its link to the match server.
        services.AddPart("realtime (rooms)", provider => Bind("realtime (rooms)", options.ListenAddress, options.RealtimePort,
            () => new RealtimeServer(options, ChartFiles.Shipped.LoadTable(), links: new LinkProof(provider.SettingsOf().MatchTicketKey),
                matchServer: start.MatchServer, logger: provider.Log(), metrics: provider.Metrics())));
        services.AddPart("HTTP (health and metrics)", provider =>
        {
            var settings = provider.SettingsOf();
            var realtime = provider.Part<RealtimeServer>();
            var diagnostics = new ServerDiagnostics(provider.GetRequiredService<ILoggerFactory>(), settings.Metrics, settings.MetricsFrom,
                instruments: provider.Metrics());
            if (settings.Metrics)
                provider.Metrics().Watch(() => realtime.ConnectionCount, () => realtime.RoomCount, () => realtime.LinkCount);
            // Asks the realtime server on each check, so the process turns unready when its link
            // is lost and ready again when it is back.
            diagnostics.ReadyWhen("link", async _ =>
                await realtime.IsLinked().ConfigureAwait(false)
                    ? HealthCheckResult.Healthy()
                    : HealthCheckResult.Unhealthy($"Not linked to the match server at {start.MatchServer}"));
            return Bind("HTTP (health and metrics)", options.ListenAddress, options.HttpPort,
                () => new HealthHost(diagnostics, options.ListenAddress, options.HttpPort));
        });
    }

    /// <summary>
    /// The options are made and validated at the first read and kept after that, so all parts see
    /// the same object.
    /// </summary>
    private static Settings SettingsOf(this IServiceProvider services) => services.GetRequiredService<IOptions<Settings>>().Value;

    /// <summary>The server's instruments, on the host's meter factory.</summary>
    private static ServerMetrics Metrics(this IServiceProvider services) => services.GetRequiredService<ServerMetrics>();

    private static ILogger Log(this IServiceProvider services) =>
        services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);

    /// <summary>
    /// Must run after Start, as the Part calls throw for a part that has no value yet. The
    /// backend's and the operator's addresses are taken from the running listeners.
    /// </summary>
    private static void AnnounceServer(ILogger log, IServiceProvider services, ServerStart start, Settings settings)
    {
        var options = start.Options;
        var realtime = services.PartIfAny<RealtimeServer>();
        var relay = services.Part<BackendRelay>();
        var operating = services.Part<OperatorInterface>();
        // An empty BackendDatabase means the SQLite file in the data folder; any other text is
        // taken as a PostgreSQL connection string.
        string? connection = settings.BackendDatabase is { Length: > 0 } named ? named : null;
        string store = connection != null ? $"a PostgreSQL database ({Described(connection)})" : $"data in {start.Folder}";
        string matching = realtime != null
            ? $"realtime on {options.AdvertisedAddress}:{realtime.Port}"
            : $"matching at {start.MatchServer}";
        log.LogInformation("Kivara server: backend at {Backend}, {Matching}, {Store}", relay.Address.ToString(), matching, store);
        // With entries A and B the metrics line ends in "for loopback and A, B"; with none it ends
        // in "for loopback".
        string readers = settings.MetricsFrom.Count > 0 ? " and " + string.Join(", ", settings.MetricsFrom) : "";
        string metrics = settings.Metrics
            ? $"{new Uri(relay.Address, ServerDiagnostics.MetricsPath)} for loopback{readers}"
            : "none (Metrics is off)";
        var (health, ready) = (new Uri(relay.Address, ServerDiagnostics.HealthPath), new Uri(relay.Address, ServerDiagnostics.ReadyPath));
        log.LogInformation("Health at {Health} and {Ready}; metrics at {Metrics}", health.ToString(), ready.ToString(), metrics);
        // On loopback the traffic does not leave the machine, so a missing certificate is worth a
        // warning just for other listening addresses.
        if (services.Part<Held<X509Certificate2?>>().Value is null
            && !IPAddress.IsLoopback(options.ListenAddress))
        {
            log.LogWarning("No HttpsCertificate is set, so the players' tokens cross the network in plain HTTP.");
        }

        // Three cases: the interface runs, a secret is set but the interface is off, or no secret
        // is set. The second is a warning because someone meant to turn it on, and it gives the
        // secret's length, not its text.
        if (operating.IsOn)
        {
            log.LogInformation("Operator interface at {Address} (./run server admin), audited in {Audit}.", operating.Address.ToString(),
                services.GetRequiredService<OperatorAudit>().Where);
        }
        else if (settings.OperatorSecret.Length > 0)
        {
            log.LogWarning(
                "Operator interface off: OperatorSecret in {Settings} is set but has {Length} characters; it needs at least {Least}.",
                start.SettingsPath, settings.OperatorSecret.Length, Settings.MinOperatorSecretLength);
        }
        else
        {
            log.LogInformation("Operator interface off: OperatorSecret in {Settings} is not set; it needs at least {Least} characters.",
                start.SettingsPath, Settings.MinOperatorSecretLength);
        }

        // GetLeftPart keeps the scheme, host and port and drops the path, which is the form that
        // the players' setting takes.
        log.LogInformation("Players name it with \"GameServer\": \"{Server}\" in their settings.json.",
            relay.Address.GetLeftPart(UriPartial.Authority));
    }

    /// <summary>
    /// MatchServer is not null here, as the battle command requires --match.
    /// </summary>
    private static void AnnounceBattle(ILogger log, IServiceProvider services, ServerStart start)
    {
        var realtime = services.Part<RealtimeServer>();
        var health = services.Part<HealthHost>();
        log.LogInformation("Kivara battle server: rooms on {Rooms}, ordered by the match server at {Match}; health and metrics at {Health}",
            $"{start.Options.AdvertisedAddress}:{realtime.Port}", start.MatchServer!.ToString(), health.Address.ToString());
    }

    // Why the process did not start, in its log and on its console; a mistake's exit code is 2. Settings that cannot be read leave
    // the log as it is when none are set, so that their mistake is in its file too.
    private static int CannotStart(ServerStart start, Exception failure, IHost? host)
    {
        // Before Build there is no host, and the lines below open a log for this one message.
        if (host?.Services.GetService<ILoggerFactory>() is { } logging)
        {
            Said(logging);
            return 2;
        }

        try
        {
            // Uses default settings because the real ones may be what could not be read. The using
            // closes the log file before the process ends.
            using var fallback = LoggerFactory.Create(log => ServerLog.AddTo(log, start.Folder, new Settings(), start.Role));
            Said(fallback);
        }
        catch (Exception unwritable) when (unwritable is IOException or UnauthorizedAccessException)
        {
            // The last resort, when the data folder or its log cannot be written.
            Console.Error.WriteLine($"{start.What} cannot start: {Reason(failure)}");
        }

        return 2;

        // A process that logs nothing ("LogLevel": "None") still says why it did not start.
        void Said(ILoggerFactory log)
        {
            // With "LogLevel": "None" the factory has no provider, so IsEnabled is false even for
            // Critical and the line goes to the standard error.
            var said = log.CreateLogger(LogCategory);
            if (said.IsEnabled(LogLevel.Critical))
                said.LogCritical("{What} cannot start: {Reason}", start.What, Reason(failure));
            else
                Console.Error.WriteLine($"{start.What} cannot start: {Reason(failure)}");
        }
    }

    // What the process runs with: the settings file read, and the secrets as set or not; never a secret's value.
    private static void LogSettings(ILogger log, ServerStart start, Settings settings)
    {
        string path = start.SettingsPath;
        log.LogInformation("Settings: {Path}{Read}; logs in {Logs}", path, File.Exists(path) ? "" : " (none there: the defaults)",
            Path.Combine(start.Folder, ServerLog.FolderName));
        // A battle process uses none of the other secrets, nor the accounts' limits, so its report
        // ends here.
        if (start.IsBattle)
        {
            log.LogInformation("Secrets: MatchTicketKey {Ticket}", Set(settings.MatchTicketKey));
            return;
        }

        log.LogInformation(
            "Secrets: MatchTicketKey {Ticket}, OperatorSecret {Operator}, HttpsCertificate {Certificate}; BackendDatabase {Database}",
            Set(settings.MatchTicketKey), Set(settings.OperatorSecret), settings.HttpsCertificate.Length > 0 ? "set" : "unset",
            settings.BackendDatabase.Length > 0 ? "names PostgreSQL" : "unset (SQLite in the data folder)");
        log.LogInformation("An account holds at most {Kinds} kinds of log and {LogBytes} bytes of logs, its oldest dropped first, and "
            + "{SlotBytes} bytes of slots; an address makes at most {Guests} guests an hour", settings.LogKindsPerAccount,
            settings.LogBytesPerAccount, settings.SlotBytesPerAccount, settings.NewGuestsPerAddress);
        if (SettingsCheck.HoldsPassword(settings.BackendDatabase))
        {
            log.LogWarning("BackendDatabase in {Settings} holds a password, which anyone who reads the file or a copy of it learns. Put "
                + "it in PostgreSQL's password file (~/.pgpass, or the file that PGPASSFILE names, readable by the server's user alone) "
                + "or in the PGPASSWORD environment variable of the service, and take it out of the connection string.", path);
        }

        // Tells whether a secret is there and how long it is: one of 32 characters gives "set (32
        // characters)", an empty one "unset".
        static string Set(string secret) => secret.Length > 0 ? $"set ({secret.Length} characters)" : "unset";
    }

    // Where a PostgreSQL connection string points, without its password.
    private static string Described(string connection)
    {
        // Picks out named fields instead of cutting the password from the text, so no other key of
        // the string reaches the log. "Host=db;Database=game;Username=app" gives "db:5432/game, as
        // app, pool of 100", with the library's defaults for port and pool.
        var parsed = new Npgsql.NpgsqlConnectionStringBuilder(connection);
        return $"{parsed.Host}:{parsed.Port}/{parsed.Database}, as {parsed.Username}, pool of {parsed.MaxPoolSize}";
    }

    // Starts a listener; one whose port another program holds is told as that port and its role.
    private static T Bind<T>(string role, IPAddress address, int port, Func<T> start)
    {
        // A taken port becomes an IOException that names the role and the port and keeps the cause
        // inside; Run turns it into exit code 2. Any other failure passes through unchanged.
        try
        {
            return start();
        }
        catch (Exception failure) when (IsAddressInUse(failure))
        {
            throw new IOException($"the {role} port {port} on {address} is in use by another program (Address already in use).", failure);
        }

        static bool IsAddressInUse(Exception? failure)
        {
            // Walks the inner exceptions because a listener may wrap the socket's error in
            // exceptions of its own.
            for (; failure != null; failure = failure.InnerException)
            {
                if (failure is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
                    return true;
            }

            return false;
        }
    }

    /// <summary>Something that a part holds for others, let go of with it.</summary>
    private sealed class Held<T>(T value) : IDisposable
    {
        public T Value => value;

        /// <summary>
        /// Does nothing when the value is null or not disposable, as when no certificate is set.
        /// </summary>
        public void Dispose() => (value as IDisposable)?.Dispose();
    }
}
