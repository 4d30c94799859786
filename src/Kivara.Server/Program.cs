using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using KIVARA;
using KIVARA.Backend;
using KIVARA.Server;
using KIVARA.Server.Http;
using KIVARA.Server.Links;
using KIVARA.Server.Operating;
using KIVARA.Server.Realtime;

// The shared server: matching, co-op rooms and the backend over HTTP. It listens on loopback unless told otherwise. Several
// processes can share one PostgreSQL database; then one of them runs the match server, and the others name it with --match.
// "admin" sends one action to a running server's operator interface instead; "battle" runs a battle process, which holds the
// rooms that the match server hands it.
if (args is ["admin", .. var action])
    return OperatorCommandLine.Run(action, DefaultFolder(), Console.Out, Console.Error);
if (args is ["battle", .. var battleArgs])
    return RunBattleProcess(battleArgs);

try
{
    var (options, folder, matchServer) = ParseArguments(args);
    Directory.CreateDirectory(folder);
    Settings.Current = Settings.Load(folder);
    if (matchServer != null && Settings.Current.MatchTicketKey.Length == 0)
        throw new ArgumentException("A server that names another's match server needs the MatchTicketKey that both have in settings.json.");

    var tickets = new MatchTickets(sharedSecret: Settings.Current.MatchTicketKey);
    var links = Settings.Current.MatchTicketKey.Length > 0 ? new LinkProof(Settings.Current.MatchTicketKey) : null;
    using var realtime = matchServer == null ? new RealtimeServer(options, ChartFiles.Shipped.LoadTable(), tickets: tickets, links: links)
        : null;
    var backendOptions = BackendOptions.InFolder(folder, Settings.Current) with
    {
        MatchServer = matchServer ?? new IPEndPoint(options.AdvertisedAddress, realtime!.Port),
        MatchTickets = tickets,
    };
    using var backend = new LocalBackend(backendOptions);
    await backend.Opening;
    using var certificate = HttpsCertificate.Load(Settings.Current, folder);
    var proxies = Settings.Current.TrustedProxies.Select(proxy => IPAddress.TryParse(proxy, out var known)
        ? known
        : throw new ArgumentException($"TrustedProxies in settings.json holds {proxy}, which is not a literal IP address.")).ToList();
    using var relay = new BackendRelay(backend, options.ListenAddress, options.HttpPort,
        new HttpOptions { Certificate = certificate, TrustedProxies = proxies });
    if (certificate is null && !IPAddress.IsLoopback(options.ListenAddress))
        Console.WriteLine("Warning: no HttpsCertificate is set, so the players' tokens cross the network in plain HTTP.");
    var audit = new OperatorAudit(folder, backend.Operator);
    using var operating = new OperatorInterface(backend.Operator, Settings.Current.OperatorSecret, audit, options.OperatorAddress,
        options.OperatorPort,
        maxItemCount: Settings.Current.OperatorMaxItemCount);

    string store = backendOptions.DatabaseConnection != null ? "a PostgreSQL database" : $"data in {folder}";
    string matching = realtime != null ? $"realtime on {options.AdvertisedAddress}:{realtime.Port}" : $"matching at {matchServer}";
    Console.WriteLine($"Kivara server: backend at {relay.Address}, {matching}, {store}");
    Console.WriteLine(operating.IsOn
        ? $"Operator interface at {operating.Address} (./run server admin), audited in {audit.Where}."
        : $"Operator interface off: OperatorSecret in {Path.Combine(folder, Settings.FileName)} needs at least " +
            $"{Settings.MinOperatorSecretLength} characters.");
    string gameServer = relay.Address.GetLeftPart(UriPartial.Authority);
    Console.WriteLine($"Players name it with \"GameServer\": \"{gameServer}\" in their settings.json.");

    WaitForStop();
    return 0;
}
catch (Exception failure) when (failure is ArgumentException or InvalidDataException or IOException or System.Net.Sockets.SocketException
    or System.Data.Common.DbException)
{
    Console.Error.WriteLine($"The Kivara server cannot start: {failure.Message}");
    return 2;
}

// A battle process: rooms only, ordered by the match server that it links itself to. It keeps no data; its folder holds the
// settings.json with the MatchTicketKey (and the PacketKey) of the server's other processes.
static int RunBattleProcess(string[] args)
{
    try
    {
        var (options, folder, matchServer) = ParseArguments(args, new ServerOptions { RealtimePort = 7783 }, isBattle: true);
        if (matchServer is null)
            throw new ArgumentException("A battle process needs --match ADDRESS:PORT, the match server's realtime port.");

        Directory.CreateDirectory(folder);
        Settings.Current = Settings.Load(folder);
        if (Settings.Current.MatchTicketKey.Length == 0)
            throw new ArgumentException($"A battle process needs the MatchTicketKey that every process of the server has in " +
                $"settings.json ({Path.Combine(folder, Settings.FileName)}).");

        using var realtime = new RealtimeServer(options, ChartFiles.Shipped.LoadTable(),
            links: new LinkProof(Settings.Current.MatchTicketKey), matchServer: matchServer);
        Console.WriteLine($"Kivara battle server: rooms on {options.AdvertisedAddress}:{realtime.Port}, ordered by the match server at " +
            $"{matchServer}");
        WaitForStop();
        Console.WriteLine("Stopping: the rooms end, and their players are told.");
        return 0;
    }
    catch (Exception failure)
        when (failure is ArgumentException or InvalidDataException or IOException or System.Net.Sockets.SocketException)
    {
        Console.Error.WriteLine($"The Kivara battle server cannot start: {failure.Message}");
        return 2;
    }
}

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
        string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
        options = args[i] switch
        {
            "--listen" => options with { ListenAddress = Address(value) },
            "--public" => options with { PublicAddress = Address(value) },
            "--port" => options with { RealtimePort = Port(value) },
            "--http-port" when !isBattle => options with { HttpPort = Port(value) },
            "--admin-port" when !isBattle => options with { OperatorPort = Port(value) },
            "--data" or "--match" => options,
            _ when isBattle => throw new ArgumentException(
                $"Unknown option {args[i]}. A battle process takes --match ADDRESS:PORT, --port N, --listen ADDRESS, --public ADDRESS, " +
                    $"--data FOLDER."),
            _ => throw new ArgumentException(
                $"Unknown option {args[i]}. Options: --listen ADDRESS, --public ADDRESS, --port N, --http-port N, --admin-port N, --data " +
                    $"FOLDER, --match ADDRESS:PORT; or admin ACTION; or battle --match ADDRESS:PORT."),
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
