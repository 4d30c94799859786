using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Benchmarks;

/// <summary>
/// Commands through real server processes over HTTP: on SQLite in one process, and on one PostgreSQL database behind 1, 2 and 4
/// processes. Players are spread evenly over the processes, each from an address of its own, and each sends its next command as
/// soon as the last is answered. PostgreSQL is the server that KIVARA_TEST_DATABASE names, which ./bench starts.
/// </summary>
internal static class ServerStores
{
    private const int Players = 256;
    private const double ScalingBudget = 2.5;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(6);
    private static readonly string TicketKey = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));

    public static IEnumerable<Reading> Measure()
    {
        var sqlite = Run(processes: 1, database: null);
        yield return Reading.Reported("server commands on SQLite, 1 process", sqlite.PerSecond, "/s");
        yield return Reading.Reported("server command p99 on SQLite, 1 process", sqlite.P99, "ms");

        if (TestDatabase.Server is null)
            throw new InvalidOperationException("no PostgreSQL server is named by KIVARA_TEST_DATABASE");

        (double PerSecond, double P99) one = default;
        foreach (int processes in new[] { 1, 2, 4 })
        {
            using var database = TestDatabase.Create();
            // The pool of connections that a server has by default, not the tests' small one.
            var figure = Run(processes, new Npgsql.NpgsqlConnectionStringBuilder(database.ConnectionString) { MaxPoolSize = 100 }.ConnectionString);
            one = processes == 1 ? figure : one;
            string name = $"PostgreSQL, {processes} process{(processes > 1 ? "es" : "")}";
            yield return Reading.Reported($"server commands on {name}", figure.PerSecond, "/s");
            yield return Reading.Reported($"server command p99 on {name}", figure.P99, "ms");
            if (processes == 1)
                yield return Reading.Reported("  against 1 process on SQLite", figure.PerSecond / sqlite.PerSecond, "x");
            else if (processes == 4)
                yield return Reading.AtLeast("  against 1 process on PostgreSQL", figure.PerSecond / one.PerSecond, "x", ScalingBudget);
            else
                yield return Reading.Reported("  against 1 process on PostgreSQL", figure.PerSecond / one.PerSecond, "x");
        }
    }

    /// <summary>Starts the processes, signs the players in, and counts the answered commands of the window.</summary>
    private static (double PerSecond, double P99) Run(int processes, string? database)
    {
        using var folder = new TemporaryFolder();
        var servers = new List<ServerProcess>();
        try
        {
            for (int i = 0; i < processes; i++)
            {
                var settings = new JsonObject { ["BackendDatabase"] = database ?? "", ["MatchTicketKey"] = TicketKey };
                string[] options = i == 0 ? [] : ["--match", servers[0].MatchAddress];
                servers.Add(ServerProcess.StartAsync($"server {i}", Path.Combine(folder.Path, $"server-{i}"), settings, options).GetAwaiter().GetResult());
            }

            var addresses = servers.Select(server => server.Backend).ToList();

            var clients = Enumerable.Range(0, Players).Select(i => SignIn(addresses[i % processes], Path.Combine(folder.Path, $"player-{i}"), i))
                .ToList();
            Task.WhenAll(clients).GetAwaiter().GetResult();

            var latencies = new List<double>[Players];
            bool counting = false;
            using var stop = new CancellationTokenSource();
            var loops = clients.Select((client, i) => Task.Run(async () =>
            {
                var own = latencies[i] = [];
                var command = new JsonObject { ["code"] = "LoginUpdate" };
                while (!stop.IsCancellationRequested)
                {
                    long start = Stopwatch.GetTimestamp();
                    bool counted = Volatile.Read(ref counting);
                    var reply = await client.Result.InvokeFunction(BackendClient.CommandFunction, command);
                    if (!reply.IsSuccess)
                        throw new InvalidOperationException($"a command failed: {reply.Message}");
                    if (counted && Volatile.Read(ref counting))
                        own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            })).ToList();

            // The first second warms the processes up and is not counted; nor is a command that began before the window.
            Thread.Sleep(1000);
            Volatile.Write(ref counting, true);
            Thread.Sleep(Window);
            Volatile.Write(ref counting, false);
            stop.Cancel();
            Task.WhenAll(loops).GetAwaiter().GetResult();
            var all = latencies.SelectMany(own => own).ToList();
            return (all.Count / Window.TotalSeconds, all.Percentile(0.99));
        }
        finally
        {
            foreach (var server in servers)
                server.Dispose();
        }
    }

    private static async Task<BackendClient> SignIn(Uri server, string folder, int index)
    {
        var local = new IPAddress([127, 9, (byte)(index / 250), (byte)(index % 250 + 1)]);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var client = new BackendClient(new ServerBackendTransport(server, handler), folder, TimeProvider.System);
        await client.Initialize($"bench-{index}");
        var signIn = await client.SignInAsGuest();
        return signIn.IsSuccess ? client : throw new InvalidOperationException($"sign-in failed: {signIn.Message}");
    }
}
