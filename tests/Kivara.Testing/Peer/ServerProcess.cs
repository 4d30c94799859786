using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace KIVARA.Testing;

/// <summary>
/// A shared server as `./run server` starts it, or a battle process as `./run server battle` does: the built server program in a
/// child process, with a data folder and a settings.json of its own, on ports probed free. The assembly that starts one must
/// reference the server, so that its program lies beside it. Disposing stops it; <see cref="Kill"/> ends it at once, as a crash of
/// the machine would, with nothing written on the way out.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private const string Started = "Kivara server:";
    private const string BattleStarted = "Kivara battle server:";
    private const string Battle = "battle";
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly List<string> _said = [];

    private readonly Uri? _backend;

    private ServerProcess(string name, string folder, Process process, bool isBattle, int http, int admin, int realtime)
    {
        (Name, Folder, _process, RealtimePort) = (name, folder, process, realtime);
        Http = new Uri($"http://127.0.0.1:{Text(http)}");
        _backend = isBattle ? null : Http;
        OperatorInterface = new Uri($"http://127.0.0.1:{Text(admin)}");
    }

    /// <summary>Its data folder, which holds its settings.json.</summary>
    public string Folder { get; }

    /// <summary>Where its operator interface listens; it is on only with an OperatorSecret in the settings.</summary>
    public Uri OperatorInterface { get; }

    public string Name { get; }

    /// <summary>Its HTTP port: the backend's, or a battle process's, for its health checks and its metrics.</summary>
    public Uri Http { get; }

    /// <summary>Where players reach its backend over HTTP.</summary>
    public Uri Backend => _backend ?? throw new InvalidOperationException($"{Name} is a battle process, without a backend.");

    /// <summary>The port of its matching and rooms, when it runs the match server, or of its rooms, when it is a battle process.</summary>
    public int RealtimePort { get; }

    /// <summary>The address that another process names with --match.</summary>
    public string MatchAddress => $"127.0.0.1:{Text(RealtimePort)}";

    public int Id => _process.Id;

    /// <summary>The processor time that it has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The last lines that it printed, for a failure to show.</summary>
    public string Said
    {
        get
        {
            lock (_said)
                return $"{Name} (process {Id}) said:\n{string.Join('\n', _said.TakeLast(40))}";
        }
    }

    /// <summary>Writes the settings into the folder, starts the program with the options and waits until it serves.</summary>
    /// <param name="options">Given before the data folder and the ports: "battle" first for a battle process, "--match ADDRESS:PORT".</param>
    public static Task<ServerProcess> StartAsync(string name, string folder, JsonObject settings, params string[] options) =>
        StartOnAsync(cores: null, name, folder, settings, options);

    /// <summary><see cref="StartAsync"/> on the cores that taskset names ("0,1"), as on a machine of those alone; null for any.</summary>
    public static Task<ServerProcess> StartOnAsync(string? cores, string name, string folder, JsonObject settings, params string[] options) =>
        StartBuildAsync(build: null, cores, name, folder, settings, options);

    /// <summary><see cref="StartOnAsync"/> with the server of another build: the folder that holds its Kivara.Server.dll, or null
    /// for this one's.</summary>
    public static async Task<ServerProcess> StartBuildAsync(string? build, string? cores, string name, string folder, JsonObject settings,
        params string[] options)
    {
        Directory.CreateDirectory(folder);
        await File.WriteAllTextAsync(Path.Combine(folder, Settings.FileName), settings.ToJsonString()).ConfigureAwait(false);
        string program = Path.Combine(build ?? AppContext.BaseDirectory, "Kivara.Server.dll");
        string failure = "";

        // A probed port can be taken by another program before the server binds it; then it is started again on others.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            bool isBattle = options is [Battle, ..];
            var (http, admin, realtime) = (FreePort(), FreePort(), FreePort());
            string[] ports = isBattle ? ["--port", Text(realtime), "--http-port", Text(http)] : ["--http-port", Text(http), "--admin-port", Text(admin), "--port", Text(realtime)];
            string[] command = [DotNet, program, .. options, "--data", folder, .. ports];
            var start = new ProcessStartInfo(cores is null ? command[0] : "taskset", cores is null ? command[1..] : ["--cpu-list", cores, .. command])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var process = Process.Start(start) ?? throw new IOException("The server process did not start.");
            var server = new ServerProcess(name, folder, process, isBattle, http, admin, realtime);
            // A process that logs nothing ("LogLevel": "None"), or logs JSON, does not say in plain words that it serves: its health
            // check tells.
            bool quiet = settings["LogLevel"]?.GetValue<string>() is "None" || settings["LogFormat"]?.GetValue<string>() is "json";
            if (await (quiet ? server.WaitUntilHealthy() : server.WaitUntilServing(isBattle ? BattleStarted : Started)).ConfigureAwait(false))
                return server;

            failure = server.Said;
            server.Dispose();
        }

        throw new InvalidOperationException($"{name} did not start.\n{failure}");
    }

    /// <summary>
    /// Runs `./run server admin` with these words against its operator interface, in a process of its own, as the operator "ops";
    /// the secret comes from the settings.json of its data folder. Gives the exit code and what it printed.
    /// </summary>
    public (int Code, string Output) Admin(params string[] words)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Kivara.Server.dll");
        string[] args = [program, "admin", "--server", OperatorInterface.ToString(), "--data", Folder, "--as", "ops", .. words];
        using var admin = Process.Start(new ProcessStartInfo(DotNet, args) { RedirectStandardOutput = true, RedirectStandardError = true })
            ?? throw new IOException("The operator's command line did not start.");
        var (output, error) = (admin.StandardOutput.ReadToEndAsync(), admin.StandardError.ReadToEndAsync());
        if (!admin.WaitForExit(StartPatience))
        {
            admin.Kill();
            throw new TimeoutException($"admin {string.Join(' ', words)} did not end within {StartPatience.TotalSeconds} s.");
        }

        return (admin.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }

    /// <summary>Waits until it has printed as many lines that begin so, as the match server does when battle processes link.</summary>
    public async Task WaitToSay(string start, int count = 1)
    {
        var deadline = DateTime.UtcNow + StartPatience;
        while (Lines.Count(line => line.StartsWith(start, StringComparison.Ordinal)) < count)
        {
            if (DateTime.UtcNow > deadline || HasExited)
                throw new TimeoutException($"{Name} did not say \"{start}\" {count} times.\n{Said}");

            await Task.Delay(20).ConfigureAwait(false);
        }
    }

    /// <summary>Asks it to stop (SIGTERM), as an operator's Ctrl-C or a service manager would.</summary>
    public void Terminate() => Process.Start("kill", ["-TERM", Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();

    /// <summary>Waits for it to end by itself; false when it is still running after the start's patience.</summary>
    public bool WaitForExit() => _process.WaitForExit(StartPatience);

    /// <summary>How it ended, once it has.</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Ends the process at once (SIGKILL), and waits until it has gone.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                Kill();
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }

    /// <summary>
    /// A port that nothing listens on, below the range from which the system takes the local ports of outgoing connections: a port
    /// of that range, free when probed, can be taken by any connection that the machine opens before the program binds it, which a
    /// server that waits for its database binds seconds later.
    /// </summary>
    public static int FreePort()
    {
        for (int attempt = 0; attempt < 64; attempt++)
        {
            int port = Random.Shared.Next(20_000, 32_768);
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
            }
        }

        using var any = new TcpListener(IPAddress.Loopback, 0);
        any.Start();
        return ((IPEndPoint)any.LocalEndpoint).Port;
    }

    private static string DotNet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Everything that it has printed so far, on either stream.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_said)
                return [.. _said];
        }
    }

    /// <summary>Reads what it prints until it says that it serves, or until it ends; the rest is kept as it comes.</summary>
    private async Task<bool> WaitUntilServing(string started)
    {
        _process.ErrorDataReceived += (_, line) => Keep(line.Data);
        _process.BeginErrorReadLine();
        using var patience = new CancellationTokenSource(StartPatience);
        try
        {
            while (await _process.StandardOutput.ReadLineAsync(patience.Token).ConfigureAwait(false) is { } line)
            {
                Keep(line);
                if (line.StartsWith(started, StringComparison.Ordinal))
                {
                    _ = KeepReading();
                    return true;
                }
            }
        }
        catch (OperationCanceledException)
        {
            Keep($"(nothing said within {StartPatience.TotalSeconds} s)");
        }

        return false;
    }

    private async Task<bool> WaitUntilHealthy()
    {
        _process.ErrorDataReceived += (_, line) => Keep(line.Data);
        _process.BeginErrorReadLine();
        _ = KeepReading();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow + StartPatience;
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            try
            {
                using var answer = await http.GetAsync(new Uri(Http, "/health")).ConfigureAwait(false);
                if (answer.IsSuccessStatusCode)
                    return true;
            }
            catch (Exception unanswered) when (unanswered is HttpRequestException or TaskCanceledException)
            {
            }

            await Task.Delay(50).ConfigureAwait(false);
        }

        return false;
    }

    private async Task KeepReading()
    {
        while (await _process.StandardOutput.ReadLineAsync().ConfigureAwait(false) is { } line)
            Keep(line);
    }

    private void Keep(string? line)
    {
        if (line is null)
            return;

        lock (_said)
            _said.Add(line);
    }
}
