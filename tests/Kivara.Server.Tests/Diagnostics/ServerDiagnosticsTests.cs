using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using KIVARA.Server.Diagnostics;
using KIVARA.Services;
using KIVARA.Testing;
using Microsoft.Extensions.Logging.Abstractions;

namespace KIVARA.Server.Tests.Diagnostics;

/// <summary>
/// What an operator sees of a running server beside its answers to players: its settings' mistakes, its health and its metrics.
/// </summary>
public sealed class ServerDiagnosticsTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task AServerWarnsOfAShortSecretAndAnswersItsHealthAndMetricsOnLoopback()
    {
        var settings = new JsonObject
        {
            ["OperatorSecret"] = "short",
            ["MatchTicketKey"] = new string('k', 40),
        };
        using var server = await ServerProcess.StartAsync("server", Path.Combine(_folder.Path, "server"), settings);
        // Warnings go to the error stream, which is read apart from the rest.
        string path = Path.Combine(server.Folder, Settings.FileName);
        await server.WaitToSay(
            $"Warning: Operator interface off: OperatorSecret in {path} is set but has 5 characters; it needs at least 16.");
        Assert.Contains(server.Lines, line => line.Contains("MatchTicketKey set (40 characters)") && !line.Contains(new string('k', 40)));

        var player = new BackendClient(
            new ServerBackendTransport(server.Backend), Path.Combine(_folder.Path, "player"), TimeProvider.System);
        await player.Initialize("player");
        Assert.True((await player.SignInAsGuest()).IsSuccess);
        Assert.True((await player.InvokeFunction(BackendClient.CommandFunction, new JsonObject { ["code"] = "LoginUpdate" })).IsSuccess);
        // A command that the game's rules refuse, and one that no command has, whose name no series takes.
        var refused = await player.InvokeFunction(BackendClient.CommandFunction,
            new JsonObject { ["code"] = BackendCommand.JokerPieceAllEnhance });
        var refusedAnswer = JsonNode.Parse(refused.Body["result"]!.GetValue<string>())!;
        string refusedCode = ((E_RESULT)refusedAnswer["result_code"]!.GetValue<int>()).ToString();
        Assert.NotEqual(nameof(E_RESULT.SUCCESS), refusedCode);
        await player.InvokeFunction(BackendClient.CommandFunction, new JsonObject { ["code"] = "MadeUpCommandOfAClient" });

        using var http = new HttpClient();
        Assert.Equal("Healthy", (await http.GetStringAsync(new Uri(server.Http, "/health"))).Trim());
        Assert.Equal("Healthy", (await http.GetStringAsync(new Uri(server.Http, "/health/ready"))).Trim());
        string metrics = await http.GetStringAsync(new Uri(server.Http, "/metrics"));
        Assert.Matches("""kivara_backend_requests_total\{[^}]*operation="function"[^}]*status="200"[^}]*\} [1-9]""", metrics);
        Assert.Matches("""kivara_backend_request_duration_seconds_bucket\{[^}]*operation="function"[^}]*le="\+Inf"[^}]*\} [1-9]""",
            metrics);
        Assert.Matches("""kivara_backend_commands_total\{[^}]*command="LoginUpdate"[^}]*result="SUCCESS"[^}]*\} 1""", metrics);
        Assert.Matches($$"""kivara_backend_commands_total\{[^}]*command="JokerPieceAllEnhance"[^}]*result="{{refusedCode}}"[^}]*\} 1""",
            metrics);
        Assert.Matches("""kivara_backend_command_duration_seconds_count\{[^}]*command="unknown"[^}]*result="FAILED"[^}]*\} 1""", metrics);
        Assert.DoesNotContain("MadeUpCommandOfAClient", metrics);
        // The runtime's and the process's own instruments.
        Assert.Matches("""dotnet_gc_collections_total|process_runtime_dotnet_gc_collections""", metrics);
        Assert.Contains("process_cpu_time_seconds_total", metrics);
        // The process's memory, threads and open files, each once: the server's own readings in place of the instrumentation's.
        foreach (string gauge in new[] { "process_memory_usage_bytes", "process_memory_virtual_bytes", "process_thread_count",
            "process_unix_file_descriptor_count" })
            Assert.Single(Regex.Matches(metrics, $$"""(?m)^{{gauge}}\{[^}]*\} [1-9]"""));
        Assert.Matches("""kivara_server_connections(_ratio)?\{[^}]*\} 0""", metrics);
        Assert.Matches("""kivara_server_rooms(_ratio)?\{[^}]*\} 0""", metrics);
    }

    [Fact]
    public async Task WithJsonLinesEveryLineOfTheConsoleAndOfTheFileIsOneJsonObject()
    {
        var settings = new JsonObject { ["LogFormat"] = "json", ["OperatorSecret"] = "short" };
        using var server = await ServerProcess.StartAsync("server", Path.Combine(_folder.Path, "server"), settings);
        await WaitUntil(() => server.Lines.Any(line => line.Contains("Players name it")));
        server.Terminate();
        Assert.True(server.WaitForExit());
        Assert.Equal(0, server.ExitCode);

        string file = Assert.Single(Directory.GetFiles(Path.Combine(server.Folder, ServerLog.FolderName)));
        var written = File.ReadAllLines(file).Select(line => JsonNode.Parse(line)!.AsObject()).ToList();
        Assert.Contains(written, line =>
            line["@m"]!.GetValue<string>().StartsWith("Kivara server: backend at", StringComparison.Ordinal));
        Assert.Contains(written, line =>
            line["@l"]?.GetValue<string>() == "Warning" && line["Length"]?.GetValue<int>() == 5);
        await WaitUntil(() => server.Lines.Any(line => line.Contains("Stopping: the rooms end")));

        // The console's lines are the file's, in the same schema: a collector reads either.
        var said = server.Lines.Select(line => JsonNode.Parse(line)!.AsObject()).ToList();
        // Warnings reach the test on the error stream, read apart from the rest, so the order of the two streams is not held.
        Assert.Equal(written.Select(Schema).Order(), said.Select(Schema).Order());
        Assert.All(said, line => Assert.Equal(
            ["@t", "@m", "@i"], line.Select(member => member.Key).Where(key => key.StartsWith('@') && key != "@l" && key != "@x")));

        static string Schema(JsonObject line) =>
            $"{line["@m"]} {line["@l"]} {line["SourceContext"]} {string.Join(',', line.Select(member => member.Key).Order())}";
    }

    private static Task WaitUntil(Func<bool> done) => EventWait.UntilAsync(done, "the server did not say it", TimeSpan.FromSeconds(60));

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.45.0.9", true)]
    [InlineData("::1", true)]
    [InlineData("::ffff:127.0.0.1", true)]
    [InlineData("10.1.2.3", true)]
    [InlineData("192.168.1.7", true)]
    [InlineData("192.168.1.8", false)]
    [InlineData("10.0.0.1", false)]
    [InlineData("203.0.113.5", false)]
    [InlineData("fd00::1", false)]
    public void MetricsAreReadFromLoopbackAndTheNetworksOfTheSettingsAlone(string from, bool may)
    {
        var diagnostics = new ServerDiagnostics(NullLoggerFactory.Instance, metricsFrom: ["10.1.0.0/16", "192.168.1.7"]);
        Assert.Equal(may, diagnostics.MayReadMetrics(IPAddress.Parse(from)));
        Assert.False(new ServerDiagnostics(NullLoggerFactory.Instance).MayReadMetrics(IPAddress.Parse("10.1.2.3")));
    }

    [Fact]
    public void AMetricsReaderThatIsNoAddressIsRefusedNamingItsSetting()
    {
        var refused = Assert.Throws<ArgumentException>(
            () => new ServerDiagnostics(NullLoggerFactory.Instance, metricsFrom: ["prometheus.local"]));
        Assert.Contains("MetricsFrom in settings.json holds \"prometheus.local\"", refused.Message);
    }

    [Fact]
    public async Task AKeyThatDiffersIsLoggedAtBothEndsWithThePeersAddressAndTriedAgain()
    {
        JsonObject Key(char letter) => new() { ["MatchTicketKey"] = new string(letter, 40) };
        using var match = await ServerProcess.StartAsync("match", Path.Combine(_folder.Path, "match"), Key('a'));
        using var battle = await ServerProcess.StartAsync(
            "battle", Path.Combine(_folder.Path, "battle"), Key('b'), "battle", "--match", match.MatchAddress);
        using var backend = await ServerProcess.StartAsync(
            "backend", Path.Combine(_folder.Path, "backend"), Key('b'), "--match", match.MatchAddress);

        // The battle process tells of the match server, and tries again; the match server tells of each process whose proof failed.
        string differs = $"Error: The server at {match.MatchAddress} did not prove that it holds this process's MatchTicketKey: "
            + "the keys differ";
        // The second line follows the battle process's first pause between tries, a second: a process of its own runs on the
        // system's clock, which the test cannot step, and no option of the program shortens the pause.
        await battle.WaitToSay(differs, count: 2);
        await backend.WaitToSay($"Error: The match server at {match.MatchAddress} holds another MatchTicketKey than this process");
        // Both processes send from 127.0.0.1, whose refusals the match server writes once a minute and counts after.
        await match.WaitToSay("Error: The process at 127.0.0.1 did not prove this server's MatchTicketKey");

        using var http = new HttpClient();
        using var battleReady = await http.GetAsync(new Uri(battle.Http, "/health/ready"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, battleReady.StatusCode);
        Assert.Contains($"link: Not linked to the match server at {match.MatchAddress}", await battleReady.Content.ReadAsStringAsync());
        using var backendReady = await http.GetAsync(new Uri(backend.Http, "/health/ready"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, backendReady.StatusCode);
        Assert.Contains("match server: The match server at", await backendReady.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(battle.Http, "/health"))).StatusCode);
    }

    [Fact]
    public async Task ABattleProcessWithoutItsMatchServerSaysSoAndTriesAgainAtGrowingPauses()
    {
        int nobody = ServerProcess.FreePort();
        using var battle = await ServerProcess.StartAsync("battle", Path.Combine(_folder.Path, "battle"),
            new JsonObject { ["MatchTicketKey"] = new string('a', 40) }, "battle", "--match", $"127.0.0.1:{nobody}");
        // The third line follows the first two pauses between tries, 1 and 2 s: a process of its own runs on the system's clock,
        // which the test cannot step, and those pauses are what the test holds. The third is read from its line, not waited for.
        await battle.WaitToSay(
            $"Warning: The match server at 127.0.0.1:{nobody} cannot be reached (ConnectionRefused); trying again in", count: 3);
        static double Pause(string line) =>
            double.Parse(line[(line.LastIndexOf(" in ", StringComparison.Ordinal) + 4)..].TrimEnd('s', ' '), CultureInfo.InvariantCulture);
        var pauses = battle.Lines.Where(line => line.Contains("cannot be reached")).Take(3).Select(Pause).ToList();
        Assert.Equal([1, 2, 4], pauses);
    }
}
