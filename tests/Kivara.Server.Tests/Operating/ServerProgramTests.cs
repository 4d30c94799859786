/*
 * Tests the server and its admin command from outside, through their exit codes, output, files and
 * HTTP answers. Start launches the server on the shared data folder and returns once it reports
 * itself up. Admin and Status use the ports that Start settled on, so they are called after it.
 * Launch builds the processes for server and admin alike, and Dispose kills a server that still
 * runs before its folder is deleted.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using KIVARA.Server.Http;
using KIVARA.Server.Operating;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>The server program itself, started as "./run server" starts it, and "admin" run against it as a program of its own.</summary>
public sealed class ServerProgramTests : IDisposable
{
    private static readonly string Program = typeof(BackendRelay).Assembly.Location;

    private readonly TemporaryFolder _data = new();
    /// <summary>
    /// Not readonly, because Start draws new ports when one turns out to be taken.
    /// </summary>
    private int _httpPort = OperatedServer.FreePort();
    private int _operatorPort = OperatedServer.FreePort();
    private Process? _server;

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server?.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void AdminDrivesARunningServerOnlyWithTheSecretOfItsSettings()
    {
        // Written before the start, since the server and the admin command both take the secret
        // from this folder's settings.
        File.WriteAllText(Path.Combine(_data.Path, Settings.FileName), $$"""{"OperatorSecret": "{{OperatedServer.Secret}}"}""");
        Assert.Contains($"Operator interface at http://127.0.0.1:{_operatorPort}/", Start());

        // No secret is passed in the environment, so the command has to find it in the settings
        // under --data.
        var (code, output, _) = Admin(null, "state", "maintenance");
        Assert.Equal((0, "The server is under maintenance."), (code, output.Trim()));
        // Asked on the players' port, so it confirms the server's real state and not just what the
        // command printed.
        Assert.Equal((int)ServerState.Maintenance, Status());

        (code, _, string error) = Admin("a-wrong-secret-of-some-length", "state", "online");
        Assert.Equal(1, code);
        Assert.Matches(@"^Refused by the operator interface at http://127\.0\.0\.1:\d+: The operator secret is wrong\.$", error.Trim());
        Assert.Equal((int)ServerState.Maintenance, Status());

        string audit = File.ReadAllText(Path.Combine(_data.Path, OperatorAudit.FileName));
        // One line for each of the two commands, the refused one included.
        Assert.Equal(2, audit.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        // What the server made in its folder is its user's alone.
        string[] made = [Path.Combine(_data.Path, OperatorAudit.FileName), Path.Combine(_data.Path, "backend.db"),
            Path.Combine(_data.Path, "logs"), .. Directory.GetFiles(Path.Combine(_data.Path, "logs"))];
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute | UnixFileMode.OtherRead
            | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        // Collects the paths, so that a failure names each one that is open to others.
        List<string> open = [];
        foreach (string path in made)
        {
            // Any bit shared with the mask counts: mode 600 gives 0 and passes, while 640 leaves
            // GroupRead and is listed. Windows has no such modes, and the call would throw there.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & others) != 0)
                open.Add(path);
        }

        Assert.Empty(open);
        Assert.DoesNotContain(OperatedServer.Secret, audit, StringComparison.Ordinal);
        Assert.DoesNotContain("a-wrong-secret", audit, StringComparison.Ordinal);
    }

    [Fact]
    public void AServerWithoutASecretSaysThatItsOperatorInterfaceIsOffAndRefusesIt()
    {
        // No settings file is written in this test, so the server has no secret to read.
        Assert.Contains("Operator interface off", Start());
        var (code, _, error) = Admin("a-secret-that-the-server-lacks", "state", "maintenance");
        Assert.Equal(1, code);
        Assert.Contains("OperatorSecret", error, StringComparison.Ordinal);
        Assert.Equal((int)ServerState.Online, Status());
    }

    [Fact]
    public async Task ASecondServerOnOneDataFolderIsRefusedNamingTheProcessThatHoldsItAndTheFolder()
    {
        Start();
        // Ports of its own, so that the refusal can only come from the shared folder and not from
        // a port in use.
        string[] ports =
        [
            "--http-port", $"{OperatedServer.FreePort()}", "--port", $"{OperatedServer.FreePort()}",
            "--admin-port", $"{OperatedServer.FreePort()}",
        ];
        using var second = Launch(["--data", _data.Path, .. ports], null);
        string error;
        try
        {
            // The read ends when the process closes its error stream, so a second server that
            // wrongly keeps running shows up as a timeout.
            error = await second.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
            await second.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            // Reached with the process alive when one of the waits above timed out.
            if (!second.HasExited)
                second.Kill();
        }

        Assert.Equal(2, second.ExitCode);
        string expected = $"The data folder {_data.Path} is in use by another Kivara game or server (process {_server!.Id})";
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The first server must still answer after the second was turned away.
        Assert.Equal((int)ServerState.Online, Status());
    }

    /// <param name="secret">The secret in the environment, where it goes before that of the settings; none when null.</param>
    private static Process Launch(IEnumerable<string> args, string? secret)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet
            : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Program);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        // A child inherits the environment of the test run. A secret set there would go before the
        // one in the settings and change what the tests prove.
        start.Environment.Remove(OperatorCommandLine.SecretVariable);
        if (secret != null)
            start.Environment[OperatorCommandLine.SecretVariable] = secret;
        return Process.Start(start) ?? throw new IOException("The server program did not start.");
    }

    /// <summary>
    /// Starts the server and gives what it printed once it is up. A port found free can be taken by another program before the server
    /// binds it, as on a machine that runs other tests: then the server is started again on other ports.
    /// </summary>
    private string Start()
    {
        // Three tries at most: the filter catches a taken port on the first and second, and lets
        // the failure of the third through.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return StartOnce();
            }
            catch (IOException failure) when (attempt < 3 && failure.Message.Contains("Address already in use", StringComparison.Ordinal))
            {
                // The ended server's process object is released here, because StartOnce overwrites
                // the field.
                _server?.Dispose();
                (_httpPort, _operatorPort) = (OperatedServer.FreePort(), OperatedServer.FreePort());
            }
        }
    }

    private string StartOnce()
    {
        // The --port value is drawn afresh on each call and kept nowhere, as no other method needs
        // it.
        string[] args = ["--data", _data.Path, "--http-port", $"{_httpPort}", "--port", $"{OperatedServer.FreePort()}", "--admin-port",
            $"{_operatorPort}"];
        _server = Launch(args, null);
        var printed = new StringBuilder();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // The loop ends without a return only when the output closes, which means that the server
        // ended. If a minute passes first, the read is cancelled and that exception is not retried
        // by Start.
        while (_server.StandardOutput.ReadLineAsync(bound.Token).AsTask().GetAwaiter().GetResult() is { } line)
        {
            printed.AppendLine(line);
            if (line.StartsWith("Players name it", StringComparison.Ordinal))
                return printed.ToString();
        }

        // The error stream has to be part of this message, since Start searches it for the words
        // of a taken port.
        throw new IOException($"The server ended: {printed}{_server.StandardError.ReadToEnd()}");
    }

    private (int Code, string Output, string Error) Admin(string? secret, params string[] words)
    {
        using var admin = Launch(["admin", "--server", $"http://127.0.0.1:{_operatorPort}", "--data", _data.Path, .. words], secret);
        // Both reads start before the wait. If nobody drained the pipes, a command with much
        // output could block on a full one and never exit.
        var output = admin.StandardOutput.ReadToEndAsync();
        var error = admin.StandardError.ReadToEndAsync();
        if (!admin.WaitForExit(TimeSpan.FromSeconds(60)))
            admin.Kill();
        return (admin.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    private int Status()
    {
        using var http = new HttpClient();
        using var answer = http.PostAsync(new Uri($"http://127.0.0.1:{_httpPort}/backend/{BackendOperation.Status}"),
            new StringContent("{}")).GetAwaiter().GetResult();
        return JsonNode.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult())!["serverStatus"]!.GetValue<int>();
    }
}
