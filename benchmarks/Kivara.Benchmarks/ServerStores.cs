using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using KIVARA.Services;
using KIVARA.Testing;
using Npgsql;

namespace KIVARA.Benchmarks;

/// <summary>
/// Commands through real server processes over HTTP: on SQLite in one process, and on one PostgreSQL database behind 1, 2 and 4
/// processes. Each count has its own players, as many for each, spread evenly over its processes, each from an address of its own,
/// and each sending its next command as soon as the last is answered. The counts take turns, a few seconds each, round after round,
/// so that whatever else the machine is doing meanwhile weighs on each count alike. PostgreSQL is the server that
/// KIVARA_TEST_DATABASE names, which ./bench starts. Beside each figure it prints where the machine's processors went while it was
/// counted: the server processes, PostgreSQL, this process (the players' own cost) and everything else on the machine, and how
/// often PostgreSQL made a transaction start again.
/// </summary>
internal static class ServerStores
{
    /// <summary>Enough that four processes are never idle for want of a request, and each player well within its rate.</summary>
    private const int Players = 768;
    private const int SigningInAtOnce = 32;
    private const double ScalingBudget = 2.5;
    private const int Rounds = 3;
    private const double DiagnosticsBudget = 0.95;
    private const int DiagnosticsRounds = 32;

    /// <summary>
    /// The connections of each process to PostgreSQL, and so the transactions that it runs at once: more than enough to keep its
    /// cores busy. A count's connections close soon after its turn, so that the counts waiting keep few of the server's.
    /// </summary>
    private const int Connections = 64;

    /// <summary>The cores of each process when they have their own: four of them leave the rest of the machine's 15 to the others.</summary>
    private const int CoresEach = 2;

    /// <summary>The first turn of each count: long enough under load for its processes' compiler to optimise what runs hot.</summary>
    private static readonly TimeSpan FirstWarmUp = TimeSpan.FromSeconds(12);
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan ShortWindow = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    /// <summary>Before the logging and metrics are counted: two processes at once under load take longer than one to optimise what
    /// runs hot, and the first rounds after 12 s still favoured the older of the two by a quarter and more.</summary>
    private static readonly TimeSpan DiagnosticsWarmUp = TimeSpan.FromSeconds(24);

    /// <summary>The end of the warm-up, in which the two serve as fast as they are asked, counted to set the pace.</summary>
    private static readonly TimeSpan WarmUpEnd = TimeSpan.FromSeconds(6);

    /// <summary>The pace of the logging and metrics' players, of what the process with both off served as fast as it was asked:
    /// enough to keep its cores busy most of the time, and room for one with a cost of several times the budget to keep up.</summary>
    private const double PacedShare = 0.6;
    private static readonly string TicketKey = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));

    /// <summary>
    /// The folder of another build's server that KIVARA_BENCH_BESIDE names, whose processes serve each count beside this build's,
    /// in turns of the same rounds: its figures are printed under each of this build's, with this build's against them.
    /// </summary>
    private static readonly string? Beside = Environment.GetEnvironmentVariable("KIVARA_BENCH_BESIDE") is { Length: > 0 } folder
        ? File.Exists(Path.Combine(folder, "Kivara.Server.dll")) ? Path.GetFullPath(folder)
            : throw new InvalidOperationException($"KIVARA_BENCH_BESIDE names {folder}, which holds no Kivara.Server.dll")
        : null;

    /// <summary>This build's server, and the other beside it when there is one.</summary>
    private static string?[] Builds => Beside is null ? [null] : [null, Beside];

    public static IEnumerable<Reading> Measure()
    {
        yield return Reading.Reported("machine load before the server's stores, 1 minute", Processors.LoadAverage(), $"of {Environment.ProcessorCount} cores");
        Figure[] sqlite;
        {
            var fleets = Builds.Select(build => new Fleet(1, database: null, coresEach: null, build: build)).ToList();
            try
            {
                var turns = fleets.Select(_ => new List<Turn>()).ToList();
                for (int round = 0; round < Rounds; round++)
                {
                    for (int b = 0; b < fleets.Count; b++)
                        turns[b].Add(fleets[b].Turn(round == 0 ? FirstWarmUp : WarmUp));
                }

                sqlite = [.. turns.Select(Figure.Of)];
            }
            finally
            {
                fleets.ForEach(fleet => fleet.Dispose());
            }
        }

        foreach (var reading in Readings("server commands on SQLite, 1 process", "server command p99 on SQLite, 1 process", sqlite))
            yield return reading;

        if (TestDatabase.Server is null)
            throw new InvalidOperationException("no PostgreSQL server is named by KIVARA_TEST_DATABASE");

        // First on the machine as it is, every process free to use any core; then each process on cores of its own, as it would
        // be on a machine of its own, so that what the processes add is not taken from the others. The budget of growth is held to
        // the second: on one machine, one process and its database already keep most of the cores busy, so the first shows how
        // many cores the machine has rather than how the processes grow.
        foreach (int? cores in new int?[] { null, CoresEach })
        {
            int[] counts = [1, 2, 4];
            var databases = counts.SelectMany(_ => Builds).Select(_ => TestDatabase.Create()).ToList();
            var fleets = new List<Fleet[]>();
            try
            {
                for (int i = 0; i < counts.Length; i++)
                {
                    fleets.Add([.. Builds.Select((build, b) =>
                        new Fleet(counts[i], databases[i * Builds.Length + b].ConnectionString, cores, build: build))]);
                }

                var turns = fleets.Select(count => count.Select(_ => new List<Turn>()).ToArray()).ToList();
                for (int round = 0; round < Rounds; round++)
                {
                    for (int i = 0; i < fleets.Count; i++)
                    {
                        for (int b = 0; b < fleets[i].Length; b++)
                            turns[i][b].Add(fleets[i][b].Turn(round == 0 ? FirstWarmUp : WarmUp));
                    }
                }

                var figures = turns.ConvertAll(count => count.Select(Figure.Of).ToArray());
                for (int i = 0; i < counts.Length; i++)
                {
                    var (processes, figure, one) = (counts[i], figures[i], figures[0]);
                    string name = $"PostgreSQL, {processes} process{(processes > 1 ? "es" : "")}{(cores is { } each ? $" on {each} cores each" : "")}";
                    foreach (var reading in Readings($"server commands on {name}", $"server command p99 on {name}", figure))
                        yield return reading;
                    if (processes == 1 && cores is null)
                        yield return Reading.Reported("  against 1 process on SQLite", figure[0].PerSecond / sqlite[0].PerSecond, "x");
                    else if (processes == 4 && cores is not null)
                        yield return Reading.AtLeast("  against 1 process on PostgreSQL", figure[0].PerSecond / one[0].PerSecond, "x", ScalingBudget);
                    else if (processes > 1)
                        yield return Reading.Reported("  against 1 process on PostgreSQL", figure[0].PerSecond / one[0].PerSecond, "x");
                    if (processes > 1 && Beside is not null)
                        yield return Reading.Reported("  against 1 process, the build beside", figure[1].PerSecond / one[1].PerSecond, "x");
                }
            }
            finally
            {
                fleets.ForEach(count => Array.ForEach(count, fleet => fleet.Dispose()));
                databases.ForEach(database => database.Dispose());
            }
        }
    }

    /// <summary>A count's commands a second and their p99, and those of the build beside with this build's against them.</summary>
    private static IEnumerable<Reading> Readings(string commands, string p99, Figure[] figure)
    {
        yield return Reading.Reported(commands, figure[0].PerSecond, "/s") with { Note = figure[0].Where };
        yield return Reading.Reported(p99, figure[0].P99, "ms");
        if (figure.Length < 2)
            yield break;

        yield return Reading.Reported("  the build beside", figure[1].PerSecond, "/s") with { Note = figure[1].Where };
        yield return Reading.Reported("  the build beside, p99", figure[1].P99, "ms");
        // Each round's own, this build's turn against the other's that followed it: how far one run can tell the two apart.
        var rounds = figure[0].Rounds.Zip(figure[1].Rounds, (mine, theirs) => mine / theirs).ToList();
        string spread = string.Create(CultureInfo.InvariantCulture, $"(its rounds {rounds.Min():0.00} to {rounds.Max():0.00})");
        yield return Reading.Reported("  this build against the build beside", figure[0].PerSecond / figure[1].PerSecond, "x") with { Note = spread };
    }

    /// <summary>
    /// What the server's logging and metrics cost: one process on PostgreSQL on cores of its own with both on, as it ships, its
    /// metrics read each second as a collector would, beside the same with both off ("LogLevel": "None", "Metrics": false). The
    /// two play at once, each with its own players, on two cores each, and swap their cores after each counted window, so that
    /// whatever else the machine does weighs on both in the same moments and on the same cores; this process and PostgreSQL are
    /// kept off those cores meanwhile. After a warm-up in which both serve as fast as they are asked, the players of each send
    /// at one steady pace, <see cref="PacedShare"/> of what the process with both off served at the warm-up's end, and what is
    /// held is the processor time that a command takes: with them on, a process serves at least <see cref="DiagnosticsBudget"/>
    /// of the commands a second of its processors that it serves with them off. A process asked as fast as it answers does not
    /// do the same work for each command from one window of a few seconds to the next (its threads wake and batch their work
    /// differently): the same process on both sides read 0.94 to 0.98 so, its pairs of rounds 0.7 to 1.3, where a steady pace
    /// reads 0.99 and its pairs within a few hundredths. Beside it, the commands that each side served a second at the pace and
    /// at the warm-up's end, and their answers' p99.
    /// </summary>
    public static IEnumerable<Reading> MeasureDiagnostics()
    {
        if (TestDatabase.Server is null)
            throw new InvalidOperationException("no PostgreSQL server is named by KIVARA_TEST_DATABASE");

        yield return Reading.Reported("machine load before the logging and metrics, 1 minute", Processors.LoadAverage(), $"of {Environment.ProcessorCount} cores");
        var databases = new[] { TestDatabase.Create(), TestDatabase.Create() };
        var fleets = new List<Fleet>();
        var turns = new[] { new List<Turn>(), new List<Turn>() };
        Turn[] fastest;
        double pace;
        string keptOff;
        try
        {
            fleets.Add(new Fleet(1, databases[0].ConnectionString, CoresEach));
            fleets.Add(new Fleet(1, databases[1].ConnectionString, CoresEach, new JsonObject { ["LogLevel"] = "None", ["Metrics"] = false },
                firstCore: CoresEach));
            keptOff = Processors.KeepOff(2 * CoresEach, databases[0].ConnectionString);
            using var on = fleets[0].Play(readMetrics: true);
            using var off = fleets[1].Play();
            Thread.Sleep(DiagnosticsWarmUp - WarmUpEnd);
            fastest = Fleet.Playing.Count([on, off], WarmUpEnd);
            pace = PacedShare * fastest[1].Latencies.Count / fastest[1].Usage.Seconds;
            on.Pace(pace);
            off.Pace(pace);
            Thread.Sleep(WarmUp);
            for (int round = 0; round < DiagnosticsRounds; round++)
            {
                if (round > 0)
                {
                    // Each on the other's cores, a moment to settle there, then counted in the same window as the other.
                    fleets[0].Pin(round % 2 * CoresEach);
                    fleets[1].Pin((round + 1) % 2 * CoresEach);
                    Thread.Sleep(Settle);
                }

                var counted = Fleet.Playing.Count([on, off], ShortWindow);
                turns[0].Add(counted[0]);
                turns[1].Add(counted[1]);
            }
        }
        finally
        {
            Processors.KeepOff(0, databases[0].ConnectionString);
            fleets.ForEach(fleet => fleet.Dispose());
            Array.ForEach(databases, database => database.Dispose());
        }

        var (with, without) = (Figure.Of(turns[0]), Figure.Of(turns[1]));
        var (fastWith, fastWithout) = (Figure.Of([fastest[0]]), Figure.Of([fastest[1]]));
        yield return Reading.Reported($"server commands with logging and metrics on, as fast as asked, 1 process on {CoresEach} cores", fastWith.PerSecond, "/s")
            with
        { Note = $"(the warm-up's last {WarmUpEnd.TotalSeconds:0} s; {keptOff})" };
        yield return Reading.Reported("server commands with logging and metrics off, as fast as asked", fastWithout.PerSecond, "/s");
        yield return Reading.Reported("server commands with logging and metrics on, at a steady pace", with.PerSecond, "/s")
            with
        { Note = $"(asked {pace:0} a second; {with.Where})" };
        yield return Reading.Reported("server command p99 with logging and metrics on", with.P99, "ms");
        yield return Reading.Reported("server commands with logging and metrics off, at a steady pace", without.PerSecond, "/s") with { Note = without.Where };
        yield return Reading.Reported("server command p99 with logging and metrics off", without.P99, "ms");
        // A round and the next are the two on each pair of cores: the budget holds the median of the pairs' ratios (of the two
        // rounds' together), which a window that others' work struck harder on one pair of cores moves little.
        var pairs = Enumerable.Range(0, turns[0].Count / 2).Select(pair => turns.Select(side => Figure.Of(side.GetRange(pair * 2, 2))).ToArray()).ToList();
        var served = pairs.ConvertAll(pair => pair[0].PerProcessorSecond / pair[1].PerProcessorSecond);
        yield return Reading.Reported("  on against off, commands a processor second, all rounds", with.PerProcessorSecond / without.PerProcessorSecond, "x");
        yield return Reading.AtLeast("  on against off, commands a processor second, median of the pairs", served.Percentile(0.5), "x", DiagnosticsBudget)
            with
        { Note = $"(pairs: {Rounded(served)})" };
        yield return Reading.Reported("machine load after the logging and metrics, 1 minute", Processors.LoadAverage(), $"of {Environment.ProcessorCount} cores");
    }

    private static string Rounded(IEnumerable<double> ratios) =>
        string.Join(", ", ratios.Select(ratio => ratio.ToString("0.00", CultureInfo.InvariantCulture)));

    /// <summary>The commands answered in one counted window, their times, and the processors' use meanwhile.</summary>
    private sealed record Turn(List<double> Latencies, Processors.Usage Usage);

    /// <summary>What one count of processes served over its turns, and where the processors went meanwhile.</summary>
    /// <param name="Rounds">The commands a second of each turn, in the order of the rounds.</param>
    private readonly record struct Figure(double PerSecond, double PerProcessorSecond, double P99, string Where, double[] Rounds)
    {
        public static Figure Of(IReadOnlyList<Turn> turns)
        {
            var all = turns.SelectMany(turn => turn.Latencies).ToList();
            var usage = turns.Select(turn => turn.Usage).Aggregate((sum, next) => sum + next);
            return new Figure(all.Count / usage.Seconds, all.Count / usage.Servers, all.Percentile(0.99), Processors.Describe(usage, all.Count),
                [.. turns.Select(turn => turn.Latencies.Count / turn.Usage.Seconds)]);
        }
    }

    /// <summary>One count of server processes over one database, with its players signed in.</summary>
    private sealed class Fleet : IDisposable
    {
        private static async Task WaitUntilReady(ServerProcess server)
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (DateTime.UtcNow < deadline)
            {
                try
                {
                    using var answer = await http.GetAsync(new Uri(server.Http, "/health/ready"));
                    if (answer.IsSuccessStatusCode)
                        return;
                }
                catch (Exception unanswered) when (unanswered is HttpRequestException or TaskCanceledException)
                {
                }

                // The server's own pace of opening, asked ten times a second.
                await Task.Delay(100);
            }

            throw new InvalidOperationException($"{server.Name} was not ready within 90 s.\n{server.Said}");
        }

        private readonly TemporaryFolder _folder = new();
        private readonly List<ServerProcess> _servers = [];
        private readonly string? _database;
        private readonly int? _coresEach;
        private readonly List<BackendClient> _players = [];

        /// <param name="database">The PostgreSQL database; null for SQLite.</param>
        /// <param name="coresEach">The cores of each process's own; null to let them use any.</param>
        /// <param name="more">Settings of every process beside the database and the key.</param>
        /// <param name="firstCore">The first of the cores of the processes' own.</param>
        /// <param name="build">The folder of another build's server, or null for this build's.</param>
        public Fleet(int processes, string? database, int? coresEach, JsonObject? more = null, int firstCore = 0, string? build = null)
        {
            _coresEach = coresEach;
            _database = database is null ? null : new NpgsqlConnectionStringBuilder(database)
            {
                MaxPoolSize = Connections,
                ConnectionIdleLifetime = 2,
                ConnectionPruningInterval = 1,
            }.ConnectionString;
            try
            {
                var settings = new JsonObject { ["BackendDatabase"] = _database ?? "", ["MatchTicketKey"] = TicketKey };
                foreach (var (key, value) in more ?? [])
                    settings[key] = value?.DeepClone();
                for (int i = 0; i < processes; i++)
                {
                    string? cores = coresEach is { } each ? string.Join(',', Enumerable.Range(firstCore + i * each, each)) : null;
                    string[] options = i == 0 ? [] : ["--match", _servers[0].MatchAddress];
                    _servers.Add(ServerProcess.StartBuildAsync(build, cores, build is null ? $"server {i}" : $"server {i} of the build beside", Path.Combine(_folder.Path, $"server-{i}"), settings.DeepClone().AsObject(),
                        options).GetAwaiter().GetResult());
                }

                // A server's HTTP port answers its health while its database opens; its players sign in once it is ready.
                foreach (var server in _servers)
                    WaitUntilReady(server).GetAwaiter().GetResult();
                var addresses = _servers.Select(server => server.Backend).ToList();

                using var signingIn = new SemaphoreSlim(SigningInAtOnce);
                var clients = Enumerable.Range(0, Players)
                    .Select(i => SignIn(addresses[i % processes], Path.Combine(_folder.Path, $"player-{i}"), i, signingIn)).ToList();
                _players.AddRange(Task.WhenAll(clients).GetAwaiter().GetResult());
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        /// <summary>Every player plays through the warm-up and the window; the commands begun and answered in the window count.</summary>
        /// <param name="readMetrics">Whether each process's metrics are read once a second meanwhile, as a collector would.</param>
        public Turn Turn(TimeSpan warmUp, bool readMetrics = false) => Turn(warmUp, Window, readMetrics);

        public Turn Turn(TimeSpan warmUp, TimeSpan window, bool readMetrics = false)
        {
            using var playing = Play(readMetrics);
            Thread.Sleep(warmUp);
            return Playing.Count([playing], window)[0];
        }

        /// <summary>Every player plays, each sending its next command as soon as the last is answered, until the result is disposed.</summary>
        public Playing Play(bool readMetrics = false) => new(this, readMetrics);

        /// <summary>Moves each process to its cores from <paramref name="firstCore"/> on, all its threads at once.</summary>
        public void Pin(int firstCore)
        {
            for (int i = 0; i < _servers.Count; i++)
            {
                string cores = string.Join(',', Enumerable.Range(firstCore + i * (_coresEach ?? 0), _coresEach ?? 0));
                using var taskset = Process.Start(new ProcessStartInfo("taskset",
                    ["--all-tasks", "--cpu-list", "--pid", cores, _servers[i].Id.ToString(CultureInfo.InvariantCulture)])
                { RedirectStandardOutput = true }) ?? throw new InvalidOperationException("taskset did not start");
                taskset.StandardOutput.ReadToEnd();
                taskset.WaitForExit();
                if (taskset.ExitCode != 0)
                    throw new InvalidOperationException($"taskset could not move {_servers[i].Name} to cores {cores}");
            }
        }

        /// <summary>A fleet's players at play, whose commands are counted in the windows of <see cref="Count"/>.</summary>
        internal sealed class Playing : IDisposable
        {
            private readonly Fleet _fleet;
            private readonly CancellationTokenSource _stop = new();
            private readonly Task _all;
            private ConcurrentQueue<double>? _window;

            /// <summary>The time between one player's commands, in ticks of <see cref="Stopwatch"/>; 0 for each as soon as the last
            /// is answered.</summary>
            private long _interval;

            public Playing(Fleet fleet, bool readMetrics)
            {
                _fleet = fleet;
                var loops = fleet._players.Select(client => Task.Run(async () =>
                {
                    var command = new JsonObject { ["code"] = "LoginUpdate" };
                    long next = 0;
                    while (!_stop.IsCancellationRequested)
                    {
                        long interval = Volatile.Read(ref _interval);
                        if (interval > 0)
                        {
                            // The first turn of each player at a moment of its own within the interval, so that they do not come in
                            // waves; one that fell a whole interval behind starts again from now rather than catch up at once.
                            long now = Stopwatch.GetTimestamp();
                            if (next == 0 || next < now - interval)
                                next = now + Random.Shared.NextInt64(interval);
                            if (next > now)
                                await Task.Delay(Stopwatch.GetElapsedTime(now, next), _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
                            next += interval;
                            if (_stop.IsCancellationRequested)
                                break;
                        }

                        var window = Volatile.Read(ref _window);
                        long start = Stopwatch.GetTimestamp();
                        var reply = await client.InvokeFunction(BackendClient.CommandFunction, command);
                        if (!reply.IsSuccess)
                            throw new InvalidOperationException($"a command failed: {reply.Message}");
                        if (window is not null && window == Volatile.Read(ref _window))
                            window.Enqueue(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
                })).ToList();

                var collector = readMetrics ? Task.Run(async () =>
                {
                    using var http = new HttpClient();
                    while (!_stop.IsCancellationRequested)
                    {
                        foreach (var server in fleet._servers)
                        {
                            using var answer = await http.GetAsync(new Uri(server.Http, "/metrics"));
                            if (!answer.IsSuccessStatusCode)
                                throw new InvalidOperationException($"the metrics answered {answer.StatusCode}");
                            await answer.Content.ReadAsStringAsync();
                        }

                        await Task.Delay(1000);
                    }
                }) : Task.CompletedTask;
                _all = Task.WhenAll([.. loops, collector]);
            }

            /// <summary>
            /// The commands begun and answered within one window of each of <paramref name="all"/>, the same window for all, and
            /// the processors' use meanwhile.
            /// </summary>
            public static Turn[] Count(IReadOnlyList<Playing> all, TimeSpan window)
            {
                var before = all.Select(playing => Processors.Read(playing._fleet._servers, playing._fleet._database)).ToList();
                foreach (var playing in all)
                    Volatile.Write(ref playing._window, new ConcurrentQueue<double>());
                Thread.Sleep(window);
                var latencies = all.Select(playing => Interlocked.Exchange(ref playing._window, null)!).ToList();
                var after = all.Select(playing => Processors.Read(playing._fleet._servers, playing._fleet._database)).ToList();
                return [.. all.Select((_, i) => new Turn([.. latencies[i]], Processors.Between(before[i], after[i])))];
            }

            /// <summary>From now on the players send <paramref name="perSecond"/> commands a second together, at a steady pace.</summary>
            public void Pace(double perSecond) =>
                Volatile.Write(ref _interval, (long)(Stopwatch.Frequency * _fleet._players.Count / perSecond));

            public void Dispose()
            {
                _stop.Cancel();
                _all.GetAwaiter().GetResult();
                _stop.Dispose();
            }
        }

        public void Dispose()
        {
            foreach (var server in _servers)
                server.Dispose();

            _servers.Clear();
            _folder.Dispose();
        }

        private static async Task<BackendClient> SignIn(Uri server, string folder, int index, SemaphoreSlim turn)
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
            await turn.WaitAsync();
            try
            {
                await client.Initialize($"bench-{index}");
                var signIn = await client.SignInAsGuest();
                if (!signIn.IsSuccess)
                    throw new InvalidOperationException($"sign-in failed: {signIn.Message}");

                // A new player's first command makes all of its rows, which players of a live game do one by one, not all at once.
                var first = await client.InvokeFunction(BackendClient.CommandFunction, new JsonObject { ["code"] = "LoginUpdate" });
                return first.IsSuccess ? client : throw new InvalidOperationException($"a first command failed: {first.Message}");
            }
            finally
            {
                turn.Release();
            }
        }
    }
}

/// <summary>
/// Processor time, read from the system at two moments: of the server processes, of PostgreSQL (its postmaster and every
/// process it started, when it runs on this machine), of this process, and of the whole machine.
/// </summary>
internal static class Processors
{
    /// <summary>The kernel counts processes' times in these ticks a second on every Linux machine that the game runs on.</summary>
    private const double TicksPerSecond = 100;

    public readonly record struct Sample(long At, double Servers, double? Database, double Bench, double? Machine, long? Commits, long? Rollbacks);

    public static double LoadAverage() =>
        File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : double.NaN;

    public static Sample Read(List<ServerProcess> servers, string? database)
    {
        double serverSeconds = servers.Sum(server => server.ProcessorTime.TotalSeconds);
        double? databaseSeconds = null;
        long? commits = null, rollbacks = null;
        if (database != null)
        {
            using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(database) { Pooling = false }.ConnectionString);
            connection.Open();
            using var transactions = new NpgsqlCommand(
                "SELECT xact_commit, xact_rollback FROM pg_stat_database WHERE datname = current_database()", connection);
            using (var reader = transactions.ExecuteReader())
            {
                if (reader.Read())
                    (commits, rollbacks) = (reader.GetInt64(0), reader.GetInt64(1));
            }

            using var postmaster = new NpgsqlCommand("SELECT pid FROM pg_stat_activity WHERE backend_type = 'checkpointer'", connection);
            if (postmaster.ExecuteScalar() is int checkpointer && Stat(checkpointer) is { } stat)
                databaseSeconds = TreeSeconds(stat.Parent);
        }

        return new Sample(Stopwatch.GetTimestamp(), serverSeconds, databaseSeconds, Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds,
            MachineSeconds(), commits, rollbacks);
    }

    /// <summary>The seconds that passed and the processor seconds of each, with the transactions that ended, between two samples.</summary>
    public readonly record struct Usage(double Seconds, double Servers, double Database, double Bench, double Machine, long? Commits, long? Rollbacks)
    {
        public static Usage operator +(Usage first, Usage second) => new(
            first.Seconds + second.Seconds, first.Servers + second.Servers, first.Database + second.Database, first.Bench + second.Bench,
            first.Machine + second.Machine, first.Commits + second.Commits, first.Rollbacks + second.Rollbacks);
    }

    public static Usage Between(Sample before, Sample after)
    {
        static double Spent(double? start, double? end) => start is { } from && end is { } to ? to - from : double.NaN;
        return new Usage(Stopwatch.GetElapsedTime(before.At, after.At).TotalSeconds, after.Servers - before.Servers,
            Spent(before.Database, after.Database), after.Bench - before.Bench, Spent(before.Machine, after.Machine),
            after.Commits - before.Commits, after.Rollbacks - before.Rollbacks);
    }

    /// <summary>Cores busy on average, by whom, the processor time of a command, and the transactions rolled back to be run again.</summary>
    public static string Describe(Usage usage, int commands)
    {
        double Cores(double spent) => spent / usage.Seconds;
        double servers = Cores(usage.Servers), database = Cores(usage.Database), bench = Cores(usage.Bench), machine = Cores(usage.Machine);
        double others = machine - servers - bench - (double.IsNaN(database) ? 0 : database);
        string perCommand = commands > 0
            ? $"; per command {Format(usage.Servers * 1000 / commands)} ms in the servers, {Format(usage.Database * 1000 / commands)} ms in PostgreSQL"
            : "";
        string retries = usage is { Rollbacks: { } rolledBack, Commits: { } committed }
            ? $"; {rolledBack} transactions of {committed + rolledBack} rolled back and run again"
            : "";
        return $"(cores busy: servers {Format(servers)}, PostgreSQL {Format(database)}, players {Format(bench)}, others {Format(others)}, " +
            $"machine {Format(machine)} of {Environment.ProcessorCount}{perCommand}{retries})";
    }

    private static string Format(double value) => double.IsNaN(value) ? "?" : value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The process's parent, and its time with that of its children that have ended, in seconds.</summary>
    private static (int Parent, double Seconds)? Stat(int process)
    {
        try
        {
            string text = File.ReadAllText($"/proc/{process}/stat");
            // The name, in parentheses, may hold spaces: the fields that follow are counted from its end.
            string[] fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            double ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)
                + long.Parse(fields[13], CultureInfo.InvariantCulture) + long.Parse(fields[14], CultureInfo.InvariantCulture);
            return (int.Parse(fields[1], CultureInfo.InvariantCulture), ticks / TicksPerSecond);
        }
        catch (Exception unreadable) when (unreadable is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The time of a process and of all its children, living and ended.</summary>
    private static double? TreeSeconds(int root)
    {
        if (Stat(root) is not { } own)
            return null;

        double seconds = own.Seconds;
        foreach (string folder in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(folder), out int process) && process != root && Stat(process) is { } child && child.Parent == root)
                seconds += child.Seconds;
        }

        return seconds;
    }

    /// <summary>
    /// Moves this process and, when it runs on this machine, PostgreSQL (its postmaster, whose new processes take its cores, and
    /// those it started) onto the cores from <paramref name="firstCore"/> on, every thread; 0 gives them all the cores again.
    /// Says what it did.
    /// </summary>
    public static string KeepOff(int firstCore, string database)
    {
        int count = Environment.ProcessorCount;
        if (firstCore > 0 && count - firstCore < 4)
            return $"the players and PostgreSQL on any core: {count} are too few to keep {firstCore} for the servers";

        string cores = $"{firstCore}-{count - 1}";
        var processes = new List<int> { Environment.ProcessId };
        string host = new NpgsqlConnectionStringBuilder(database).Host ?? "";
        bool isHere = host is "127.0.0.1" or "::1" or "localhost" || host.StartsWith('/');
        using (var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(database) { Pooling = false }.ConnectionString))
        {
            connection.Open();
            using var checkpointer = new NpgsqlCommand("SELECT pid FROM pg_stat_activity WHERE backend_type = 'checkpointer'", connection);
            if (isHere && checkpointer.ExecuteScalar() is int pid && Stat(pid) is { } stat)
            {
                processes.Add(stat.Parent);
                processes.AddRange(Directory.EnumerateDirectories("/proc").Select(folder => int.TryParse(Path.GetFileName(folder), out int child) ? child : 0)
                    .Where(child => child > 0 && child != stat.Parent && Stat(child)?.Parent == stat.Parent));
            }
        }

        int moved = processes.Count(process =>
        {
            using var taskset = Process.Start(new ProcessStartInfo("taskset", ["--all-tasks", "--cpu-list", "--pid", cores, process.ToString(CultureInfo.InvariantCulture)])
            { RedirectStandardOutput = true, RedirectStandardError = true });
            if (taskset is null)
                return false;
            taskset.StandardOutput.ReadToEnd();
            taskset.StandardError.ReadToEnd();
            taskset.WaitForExit();
            return taskset.ExitCode == 0;
        });
        string kept = isHere ? "the players and PostgreSQL" : "the players";
        return moved == processes.Count
            ? $"{kept} on cores {cores}"
            : $"{kept} on cores {cores}, {processes.Count - moved} of {processes.Count} processes could not be moved";
    }

    /// <summary>The time that all the machine's cores were busy, in seconds.</summary>
    private static double? MachineSeconds()
    {
        if (!File.Exists("/proc/stat"))
            return null;

        // cpu user nice system idle iowait irq softirq steal ...
        long[] fields = [.. File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Take(8)
            .Select(field => long.Parse(field, CultureInfo.InvariantCulture))];
        return (fields.Sum() - fields[3] - fields[4]) / TicksPerSecond;
    }
}
