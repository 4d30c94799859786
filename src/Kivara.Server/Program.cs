using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using KIVARA;
using KIVARA.Backend;
using KIVARA.Server;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Http;
using KIVARA.Server.Links;
using KIVARA.Server.Operating;
using KIVARA.Server.Realtime;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging;

// The shared server: matching, co-op rooms and the backend over HTTP. It listens on loopback unless told otherwise. Several
// processes can share one PostgreSQL database; then one of them runs the match server, and the others name it with --match.
// "admin" sends one action to a running server's operator interface instead; "battle" runs a battle process, which holds the
// rooms that the match server hands it.
if (args is ["admin", .. var action])
    return OperatorCommandLine.Run(action, DefaultFolder(), Console.Out, Console.Error);
if (args is ["battle", .. var battleArgs])
    return RunBattleProcess(battleArgs);

if (args.Any(IsHelp))
{
    Console.WriteLine(ServerUsage);
    return 0;
}

ILoggerFactory? logging = null;
try
{
    var (options, folder, matchServer) = ParseArguments(args);
    Directory.CreateDirectory(folder);
    Settings.Current = Settings.Load(folder);
    logging = ServerLog.Create(folder, Settings.Current, "server");
    var log = logging.CreateLogger("Kivara.Server");
    LogSettings(log, folder);
    if (matchServer != null && Settings.Current.MatchTicketKey.Length == 0)
        throw new ArgumentException("A server that names another's match server needs the MatchTicketKey that both have in settings.json.");
    if (Settings.Current.MatchTicketKey.Length is > 0 and < MatchTickets.MinSecretLength)
    {
        throw new ArgumentException($"MatchTicketKey in settings.json is set but has {Settings.Current.MatchTicketKey.Length} characters; "
            + $"it needs at least {MatchTickets.MinSecretLength}.");
    }

    var tickets = new MatchTickets(sharedSecret: Settings.Current.MatchTicketKey);
    var links = Settings.Current.MatchTicketKey.Length > 0 ? new LinkProof(Settings.Current.MatchTicketKey) : null;
    using var realtime = matchServer == null
        ? Bind("realtime (matching and rooms)", options.ListenAddress, options.RealtimePort,
            () => new RealtimeServer(options, ChartFiles.Shipped.LoadTable(), tickets: tickets, links: links, logger: log))
        : null;
    var backendOptions = BackendOptions.InFolder(folder, Settings.Current) with
    {
        MatchServer = matchServer ?? new IPEndPoint(options.AdvertisedAddress, realtime!.Port),
        MatchTickets = tickets,
        Logging = logging,
    };
    using var backend = new LocalBackend(backendOptions);
    await backend.Opening;
    using var keyCheck = matchServer != null ? new KeyCheck(matchServer, links!, log, TimeSpan.FromSeconds(1), TimeProvider.System) : null;
    var diagnostics = new ServerDiagnostics(logging, Settings.Current.Metrics, Settings.Current.MetricsFrom)
        .ReadyWhenDatabaseAnswers(backend);
    if (keyCheck != null)
    {
        diagnostics.ReadyWhen("match server", _ => Task.FromResult(
            keyCheck.Trouble is { } trouble ? HealthCheckResult.Unhealthy(trouble) : HealthCheckResult.Healthy()));
    }

    if (realtime != null && Settings.Current.Metrics)
        ServerMetrics.Watch(() => realtime.ConnectionCount, () => realtime.RoomCount, () => realtime.LinkCount);

    using var certificate = HttpsCertificate.Load(Settings.Current, folder);
    var proxies = Settings.Current.TrustedProxies.Select(proxy => IPAddress.TryParse(proxy, out var known)
        ? known
        : throw new ArgumentException($"TrustedProxies in settings.json holds {proxy}, which is not a literal IP address.")).ToList();
    using var relay = Bind("HTTP (the backend)", options.ListenAddress, options.HttpPort,
        () => new BackendRelay(backend, options.ListenAddress, options.HttpPort,
            new HttpOptions { Certificate = certificate, Diagnostics = diagnostics, TrustedProxies = proxies }));
    if (certificate is null && !IPAddress.IsLoopback(options.ListenAddress))
        log.LogWarning("No HttpsCertificate is set, so the players' tokens cross the network in plain HTTP.");
    var audit = new OperatorAudit(folder, backend.Operator, logging.CreateLogger("Kivara.Server.Operating"));
    using var operating = Bind("operator interface", options.OperatorAddress, options.OperatorPort,
        () => new OperatorInterface(backend.Operator, Settings.Current.OperatorSecret, audit, options.OperatorAddress, options.OperatorPort,
            maxItemCount: Settings.Current.OperatorMaxItemCount, logging: logging));

    string store = backendOptions.DatabaseConnection != null
        ? $"a PostgreSQL database ({Described(backendOptions.DatabaseConnection)})"
        : $"data in {folder}";
    string matching = realtime != null ? $"realtime on {options.AdvertisedAddress}:{realtime.Port}" : $"matching at {matchServer}";
    log.LogInformation("Kivara server: backend at {Backend}, {Matching}, {Store}", relay.Address.ToString(), matching, store);
    string readers = Settings.Current.MetricsFrom.Count > 0 ? " and " + string.Join(", ", Settings.Current.MetricsFrom) : "";
    string metrics = Settings.Current.Metrics
        ? $"{new Uri(relay.Address, ServerDiagnostics.MetricsPath)} for loopback{readers}"
        : "none (Metrics is off)";
    var (health, ready) = (new Uri(relay.Address, ServerDiagnostics.HealthPath), new Uri(relay.Address, ServerDiagnostics.ReadyPath));
    log.LogInformation("Health at {Health} and {Ready}; metrics at {Metrics}", health.ToString(), ready.ToString(), metrics);
    string settingsPath = Path.Combine(folder, Settings.FileName);
    if (operating.IsOn)
    {
        log.LogInformation("Operator interface at {Address} (./run server admin), audited in {Audit}.", operating.Address.ToString(),
            audit.Where);
    }
    else if (Settings.Current.OperatorSecret.Length > 0)
    {
        log.LogWarning(
            "Operator interface off: OperatorSecret in {Settings} is set but has {Length} characters; it needs at least {Least}.",
            settingsPath, Settings.Current.OperatorSecret.Length, Settings.MinOperatorSecretLength);
    }
    else
    {
        log.LogInformation("Operator interface off: OperatorSecret in {Settings} is not set; it needs at least {Least} characters.",
            settingsPath, Settings.MinOperatorSecretLength);
    }

    log.LogInformation("Players name it with \"GameServer\": \"{Server}\" in their settings.json.",
        relay.Address.GetLeftPart(UriPartial.Authority));

    WaitForStop();
    log.LogInformation("Stopping: the rooms end, and their players are told.");
    return 0;
}
catch (Exception failure) when (failure is ArgumentException or InvalidDataException or IOException or System.Net.Sockets.SocketException
    or System.Data.Common.DbException)
{
    return CannotStart("The Kivara server", failure, logging);
}
finally
{
    logging?.Dispose();
}

// A battle process: rooms only, ordered by the match server that it links itself to. It keeps no data; its folder holds the
// settings.json with the MatchTicketKey (and the PacketKey) of the server's other processes, and its logs.
static int RunBattleProcess(string[] args)
{
    if (args.Any(IsHelp))
    {
        Console.WriteLine(BattleUsage);
        return 0;
    }

    ILoggerFactory? logging = null;
    try
    {
        var battleDefaults = new ServerOptions { RealtimePort = 7783, HttpPort = 7784 };
        var (options, folder, matchServer) = ParseArguments(args, battleDefaults, isBattle: true);
        if (matchServer is null)
            throw new ArgumentException("A battle process needs --match ADDRESS:PORT, the match server's realtime port.");

        Directory.CreateDirectory(folder);
        Settings.Current = Settings.Load(folder);
        logging = ServerLog.Create(folder, Settings.Current, "battle");
        var log = logging.CreateLogger("Kivara.Server");
        LogSettings(log, folder);
        if (Settings.Current.MatchTicketKey.Length == 0)
            throw new ArgumentException($"A battle process needs the MatchTicketKey that every process of the server has in " +
                $"settings.json ({Path.Combine(folder, Settings.FileName)}).");

        using var realtime = Bind("realtime (rooms)", options.ListenAddress, options.RealtimePort,
            () => new RealtimeServer(options, ChartFiles.Shipped.LoadTable(), links: new LinkProof(Settings.Current.MatchTicketKey),
                matchServer: matchServer, logger: log));
        if (Settings.Current.Metrics)
            ServerMetrics.Watch(() => realtime.ConnectionCount, () => realtime.RoomCount, () => realtime.LinkCount);
        var diagnostics = new ServerDiagnostics(logging, Settings.Current.Metrics, Settings.Current.MetricsFrom);
        diagnostics.ReadyWhen("link", async _ =>
            await realtime.IsLinked().ConfigureAwait(false)
                ? HealthCheckResult.Healthy()
                : HealthCheckResult.Unhealthy($"Not linked to the match server at {matchServer}"));
        using var health = Bind("HTTP (health and metrics)", options.ListenAddress, options.HttpPort,
            () => new HealthHost(diagnostics, options.ListenAddress, options.HttpPort));
        log.LogInformation("Kivara battle server: rooms on {Rooms}, ordered by the match server at {Match}; health and metrics at {Health}",
            $"{options.AdvertisedAddress}:{realtime.Port}", matchServer.ToString(), health.Address.ToString());
        WaitForStop();
        log.LogInformation("Stopping: the rooms end, and their players are told.");
        return 0;
    }
    catch (Exception failure)
        when (failure is ArgumentException or InvalidDataException or IOException or System.Net.Sockets.SocketException)
    {
        return CannotStart("The Kivara battle server", failure, logging);
    }
    finally
    {
        logging?.Dispose();
    }
}

// Why the process did not start, on its error stream and in its log when it has one; its exit code is 2.
static int CannotStart(string what, Exception failure, ILoggerFactory? logging)
{
    if (logging is not null)
        logging.CreateLogger("Kivara.Server").LogCritical("{What} cannot start: {Reason}", what, failure.Message);
    else
        Console.Error.WriteLine($"{what} cannot start: {failure.Message}");
    return 2;
}

// What the process runs with: the settings file read, each of its keys that names no setting, and the secrets as set or not.
static void LogSettings(ILogger log, string folder)
{
    string path = Path.Combine(folder, Settings.FileName);
    var settings = Settings.Current;
    log.LogInformation("Settings: {Path}{Read}; logs in {Logs}", path, File.Exists(path) ? "" : " (none there: the defaults)",
        Path.Combine(folder, ServerLog.FolderName));
    foreach (string key in Settings.UnknownKeys(folder))
    {
        string typed = key.ToLowerInvariant();
        string? near = typeof(Settings).GetProperties().Select(property => property.Name)
            .MinBy(name => Distance(name.ToLowerInvariant(), typed)) is { } name && Distance(name.ToLowerInvariant(), typed) <= 3
            ? name
            : null;
        log.LogWarning("{Path} has \"{Key}\", which is no setting, and it is ignored{Near}", path, key,
            near is null ? "." : $" (did you mean {near}?)");
    }

    log.LogInformation(
        "Secrets: MatchTicketKey {Ticket}, OperatorSecret {Operator}, HttpsCertificate {Certificate}; BackendDatabase {Database}",
        Set(settings.MatchTicketKey), Set(settings.OperatorSecret), settings.HttpsCertificate.Length > 0 ? "set" : "unset",
        settings.BackendDatabase.Length > 0 ? "names PostgreSQL" : "unset (SQLite in the data folder)");

    static string Set(string secret) => secret.Length > 0 ? $"set ({secret.Length} characters)" : "unset";
}

// The edits that turn one name into the other.
static int Distance(string a, string b)
{
    var row = Enumerable.Range(0, b.Length + 1).ToArray();
    for (int i = 1; i <= a.Length; i++)
    {
        int diagonal = row[0];
        row[0] = i;
        for (int j = 1; j <= b.Length; j++)
        {
            int above = row[j];
            row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
            diagonal = above;
        }
    }

    return row[b.Length];
}

// Where a PostgreSQL connection string points, without its password.
static string Described(string connection)
{
    var parsed = new Npgsql.NpgsqlConnectionStringBuilder(connection);
    return $"{parsed.Host}:{parsed.Port}/{parsed.Database}, as {parsed.Username}, pool of {parsed.MaxPoolSize}";
}

// Starts a listener; one whose port another program holds is told as that port and its role.
static T Bind<T>(string role, IPAddress address, int port, Func<T> start)
{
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
        for (; failure != null; failure = failure.InnerException)
        {
            if (failure is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse })
                return true;
        }

        return false;
    }
}

static bool IsHelp(string arg) => arg is "--help" or "-h";

// Returns on Ctrl-C or a termination signal, so that what the caller holds is disposed: its rooms end and their players hear it.
static void WaitForStop()
{
    using var stop = new ManualResetEventSlim();
    void Stop(PosixSignalContext signal)
    {
        signal.Cancel = true;
        stop.Set();
    }

    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    stop.Wait();
}

static (ServerOptions Options, string Folder, IPEndPoint? MatchServer) ParseArguments(string[] args, ServerOptions? start = null,
    bool isBattle = false)
{
    var options = start ?? new ServerOptions();
    IPEndPoint? matchServer = null;
    string folder = DefaultFolder();

    for (int i = 0; i < args.Length; i++)
    {
        string[] known = isBattle ? ["--listen", "--public", "--port", "--http-port", "--data", "--match"]
            : ["--listen", "--public", "--port", "--http-port", "--admin-port", "--data", "--match"];
        if (!known.Contains(args[i]))
        {
            string help = isBattle ? "./run server battle --help" : "./run server --help";
            throw new ArgumentException($"Unknown option {args[i]}. {help} lists the options.");
        }

        string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
        options = args[i] switch
        {
            "--listen" => options with { ListenAddress = Address(value) },
            "--public" => options with { PublicAddress = Address(value) },
            "--port" => options with { RealtimePort = Port(value) },
            "--http-port" => options with { HttpPort = Port(value) },
            "--admin-port" => options with { OperatorPort = Port(value) },
            _ => options,
        };
        if (args[i] == "--data")
            folder = value;
        if (args[i] == "--match")
            matchServer = IPEndPoint.TryParse(value, out var endpoint) && endpoint.Port > 0 ? endpoint
                : throw new ArgumentException($"{value} is not an address and port.");
        i++;
    }

    bool listensEverywhere = options.ListenAddress.Equals(IPAddress.Any) || options.ListenAddress.Equals(IPAddress.IPv6Any);
    if (listensEverywhere && options.PublicAddress is null)
        throw new ArgumentException("A server that listens on every address needs --public, the address that players are sent to.");

    return (options, Path.GetFullPath(folder), matchServer);
}

static string DefaultFolder() => Environment.GetEnvironmentVariable("KIVARA_SERVER_HOME") is { Length: > 0 } chosen
    ? chosen
    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Kivara", "server");

static IPAddress Address(string text) =>
    IPAddress.TryParse(text, out var address) ? address : throw new ArgumentException($"{text} is not a literal IP address.");

static int Port(string text) =>
    int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535
        ? port
        : throw new ArgumentException($"{text} is not a port.");

partial class Program
{
    private const string ServerUsage = """
        ./run server [OPTIONS]: the shared server, matching, co-op rooms and the backend over HTTP.
          --listen ADDRESS     where its ports listen (127.0.0.1)
          --public ADDRESS     the literal address that players are sent to for their rooms (the listening address)
          --http-port N        the backend, with /health, /health/ready and /metrics (7780)
          --port N             matching and rooms (7781)
          --admin-port N       the operator interface, on loopback always (7782)
          --data FOLDER        its database, settings.json and logs (KIVARA_SERVER_HOME, or the system's folder for application data)
          --match ADDRESS:PORT run no match server of its own, and send players to that one
          --help               this list
        ./run server battle --help   a battle process, which holds the rooms that a match server hands it
        ./run server admin --help    operates a running server
        """;

    private const string BattleUsage = """
        ./run server battle --match ADDRESS:PORT [OPTIONS]: a battle process, which holds co-op rooms for the match server.
          --match ADDRESS:PORT the match server's realtime port (needed)
          --listen ADDRESS     where its ports listen (127.0.0.1)
          --public ADDRESS     the literal address that players are sent to (the listening address)
          --port N             its rooms (7783)
          --http-port N        /health, /health/ready and /metrics (7784)
          --data FOLDER        its settings.json, with the MatchTicketKey of the server's other processes, and its logs
          --help               this list
        """;
}
