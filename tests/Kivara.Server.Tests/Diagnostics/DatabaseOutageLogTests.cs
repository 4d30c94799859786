using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using KIVARA.Services;
using KIVARA.Testing;
using Npgsql;

namespace KIVARA.Server.Tests.Diagnostics;

/// <summary>
/// A server process on PostgreSQL whose database goes away while players play, and comes back: the first request that fails is
/// a line of the server's log that names its operation and the error, the others are counted, the database's return is a line,
/// and no line holds a player's token or a secret of the settings. Its health checks say meanwhile that it lives and that it is
/// not ready, and its metrics count the failed commands by name.
/// </summary>
public sealed class DatabaseOutageLogTests
{
    private const int Players = 12;
    private static readonly string TicketKey = new('t', 40);
    private static readonly string OperatorSecret = new('o', 24);
    private static readonly string DatabasePassword = new('p', 20);

    [Fact]
    public async Task AnOutageIsOneLineWithItsFirstErrorThenCountsAndOneLineWhenTheDatabaseIsBackAndNoSecret()
    {
        using var database = TestDatabase.Create();
        var real = new NpgsqlConnectionStringBuilder(database.ConnectionString);
        // The server reaches PostgreSQL through a front of the test's own, which stands for the database going away when it cuts
        // its connections and sends new ones nowhere, and for its return when it sends them to the database again.
        using var front = new Front([new Uri($"tcp://{real.Host}:{real.Port}"), new Uri($"tcp://127.0.0.1:{ServerProcess.FreePort()}")]);
        var through = new NpgsqlConnectionStringBuilder(database.ConnectionString)
        {
            Host = "127.0.0.1",
            Port = front.Address.Port,
            Timeout = 2,
            // The test server trusts loopback and asks for none, but a password in the connection string must stay out of the log.
            Password = DatabasePassword,
        };
        using var folder = new TemporaryFolder();
        var settings = new JsonObject
        {
            ["BackendDatabase"] = through.ConnectionString,
            ["MatchTicketKey"] = TicketKey,
            ["OperatorSecret"] = OperatorSecret,
        };
        using var server = await ServerProcess.StartAsync("server", Path.Combine(folder.Path, "server"), settings);

        var tokens = new ConcurrentBag<string>();
        var players = new List<BackendClient>();
        for (int i = 0; i < Players; i++)
        {
            var transport = new ServerBackendTransport(server.Backend, new TokenTap(tokens, i));
            var client = new BackendClient(transport, Path.Combine(folder.Path, $"player-{i}"), TimeProvider.System);
            await client.Initialize($"player-{i}");
            Assert.True((await client.SignInAsGuest()).IsSuccess);
            players.Add(client);
        }

        // The players play on while the database goes away, and on for a while after, each within its address's rate.
        var failures = new ConcurrentBag<int>();
        int answered = 0;
        using var stop = new CancellationTokenSource();
        var loops = players.Select(client => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var reply = await client.InvokeFunction(BackendClient.CommandFunction, new JsonObject { ["code"] = "LoginUpdate" });
                Interlocked.Increment(ref answered);
                if (!reply.IsSuccess)
                    failures.Add(reply.Status);
                // The player's own pace, which keeps its address within its rate.
                await Task.Delay(20);
            }
        })).ToList();
        await EventWait.UntilAsync(() => Volatile.Read(ref answered) >= 4 * Players, "the players were not answered",
            TimeSpan.FromSeconds(60));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await Health(server, "/health/ready"));
        front.FailOver();
        front.CutPassed();
        await EventWait.UntilAsync(() => failures.Count >= 4 * Players, "no request failed without the database", TimeSpan.FromSeconds(60));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await Health(server, "/health"));
        // The check's last result answers for it for a second.
        var (ready, why) = (HttpStatusCode.OK, "");
        await EventWait.UntilAsync(async () => ((ready, why) = await Health(server, "/health/ready")).ready != HttpStatusCode.OK,
            "the server stayed ready without its database", TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready);
        Assert.StartsWith("Unhealthy\ndatabase: The database does not answer: ", why);
        stop.Cancel();
        await Task.WhenAll(loops);

        // The database comes back, and the next statement that it answers, the readiness check's, ends the outage.
        front.FailOver();
        await EventWait.UntilAsync(async () => (await Health(server, "/health/ready")).Status == HttpStatusCode.OK,
            "the server was not ready again", TimeSpan.FromSeconds(30));
        // Once it is ready, every player is answered again at the first try: no connection that the outage broke is kept.
        var again = await Task.WhenAll(players.Select(client =>
            client.InvokeFunction(BackendClient.CommandFunction, new JsonObject { ["code"] = "LoginUpdate" })));
        Assert.All(again, reply => Assert.True(reply.IsSuccess, reply.ToString()));

        Assert.NotEmpty(failures);
        Assert.All(failures, status => Assert.Equal((int)HttpStatusCode.InternalServerError, status));

        // One line for the first failed request, naming its operation, its command and what went wrong, with the stack in the
        // file; no line for each other; one line when the database answers again, which counts them all.
        string log = await ServerLogText(server);
        var lines = log.Split('\n');
        Assert.DoesNotContain(lines, line => line.Contains("Request function failed after", StringComparison.Ordinal));
        string lost = Assert.Single(lines, line => line.Contains("The database does not answer: request", StringComparison.Ordinal));
        Assert.Contains("command LoginUpdate", lost);
        Assert.Matches("answered 500: (Npgsql|Socket)Exception: ", lost);
        int stack = Array.IndexOf(lines, lost) + 1;
        Assert.StartsWith("Npgsql", lines[stack].TrimStart());
        Assert.Contains(lines.Skip(stack).Take(40), line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.True(lines.Count(line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal)) < 200,
            "more than one stack was logged");
        // The health checks' own service does not repeat the outage for each asker.
        Assert.DoesNotContain(lines, line => line.Contains("HealthChecks", StringComparison.Ordinal));
        string back = Assert.Single(lines, line => line.Contains("The database answers again after", StringComparison.Ordinal));
        Assert.Contains($": {failures.Count} requests failed while it did not", back);

        // The failed commands under their name: the metrics are read anew at most once a second.
        using var http = new HttpClient();
        string metrics = "";
        var errors = new Regex("""kivara_backend_commands_total\{[^}]*command="LoginUpdate"[^}]*result="ERROR"[^}]*\} (\d+)""");
        await EventWait.UntilAsync(async () => errors.Match(metrics = await http.GetStringAsync(new Uri(server.Http, "/metrics")))
            is { Success: true } found && found.Groups[1].Value == failures.Count.ToString(CultureInfo.InvariantCulture),
            $"the metrics do not count {failures.Count} failed commands: {errors.Match(metrics).Value}", TimeSpan.FromSeconds(10));
        // Npgsql's connection pool through its own instruments; not its instruments of each statement and each buffer, which would
        // cost the commands more than all the backend's own.
        Assert.Matches("""db_client_connection_count\{[^}]*state="idle"[^}]*\} \d""", metrics);
        Assert.Contains("db_client_connection_max", metrics);
        Assert.DoesNotContain("db_client_operation_duration", metrics);
        Assert.DoesNotContain("db_client_operation_npgsql_bytes", metrics);

        string said = log + string.Join('\n', server.Lines);
        Assert.NotEmpty(tokens);
        Assert.Contains(server.Lines, line =>
            line.Contains("Kivara server: backend at") && line.Contains("a PostgreSQL database (127.0.0.1:"));
        foreach (string secret in tokens.Distinct().Append(TicketKey).Append(OperatorSecret).Append(DatabasePassword))
            Assert.DoesNotContain(secret, said);
    }

    private static async Task<(HttpStatusCode Status, string Text)> Health(ServerProcess server, string path)
    {
        using var http = new HttpClient();
        using var answer = await http.GetAsync(new Uri(server.Http, path));
        return (answer.StatusCode, (await answer.Content.ReadAsStringAsync()).Trim());
    }

    /// <summary>Its log files, read while it still runs: they are written as the lines come.</summary>
    private static async Task<string> ServerLogText(ServerProcess server)
    {
        string logs = Path.Combine(server.Folder, "logs");
        var text = new List<string>();
        foreach (string file in Directory.GetFiles(logs).Order())
        {
            await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            text.Add(await new StreamReader(stream).ReadToEndAsync());
        }

        return string.Join('\n', text);
    }

    /// <summary>
    /// A player's connections, from a loopback address of its own, as the server's limits count by address; each bearer token
    /// that it sends is noted, so that the test can look for it in the log.
    /// </summary>
    private sealed class TokenTap(ConcurrentBag<string> tokens, int player) : DelegatingHandler(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Bind(new IPEndPoint(new IPAddress([127, 11, 0, (byte)(player + 1)]), 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        },
    })
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.Headers.Authorization?.Parameter is { Length: > 0 } token)
                tokens.Add(token);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
