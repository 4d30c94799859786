using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Testing;
using Peer = KIVARA.Benchmarks.ServerRooms.Peer;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Benchmarks;

/// <summary>
/// Rooms through battle processes, as `./run server` and `./run server battle` start them: one match server with one battle
/// process linked, and another match server with two. Players log in, are matched in pairs, connect to the battle process that
/// the answer names, join, set up, compute the round start, exchange a few messages, declare themselves out, see the room's end
/// and leave; then each starts again as a new account. Every connection comes from a loopback address of its own, so the
/// servers' bounds stand as they ship. The figure is the rooms that both players saw to their end, a second. The two set-ups take
/// turns, three windows each after one that warms them up, so that what else the machine runs weighs on both alike; each
/// figure is the median of its three.
/// </summary>
internal static class ServerBattles
{
    private const int Players = 1536;
    private const int MessagesPerPlayer = 3;
    private const int Turns = 3;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);
    private static readonly string TicketKey = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
    private static int _nextAddress;

    public static IEnumerable<Reading> Measure()
    {
        using var folder = new TemporaryFolder();
        var processes = new List<ServerProcess>();
        try
        {
            int[] matchPorts = [SetUp(processes, folder, "one", battles: 1), SetUp(processes, folder, "two", battles: 2)];
            var runs = new List<(double PerSecond, IReadOnlyDictionary<int, int> ByPort)>[] { [], [] };
            // The first turn warms the processes up and is not counted.
            for (int turn = 0; turn <= Turns; turn++)
            {
                for (int setUp = 0; setUp < 2; setUp++)
                {
                    var run = Run(matchPorts[setUp], processes);
                    if (turn > 0)
                        runs[setUp].Add(run);
                }
            }

            var (one, two) = (Median(runs[0]), Median(runs[1]));
            return
            [
                Reading.Reported("server rooms through 1 battle process", one.PerSecond, "/s") with { Note = Spread(runs[0], one) },
                Reading.Reported("server rooms through 2 battle processes", two.PerSecond, "/s") with { Note = Spread(runs[1], two) },
                Reading.Reported("  2 battle processes against 1", two.PerSecond / one.PerSecond, "x"),
            ];
        }
        finally
        {
            foreach (var process in processes)
                process.Dispose();
        }
    }

    /// <summary>A match server and its battle processes, once all are linked. Returns the match server's realtime port.</summary>
    private static int SetUp(List<ServerProcess> processes, TemporaryFolder folder, string name, int battles)
    {
        int matchPort = FreePort();
        var match = Start(processes, folder, $"{name}-match", "--port", Text(matchPort), "--http-port", Text(FreePort()), "--admin-port", Text(FreePort()));
        for (int i = 0; i < battles; i++)
            Start(processes, folder, $"{name}-battle-{i}", "battle", "--match", $"127.0.0.1:{matchPort}", "--port", Text(FreePort()));
        match.WaitForLinks(battles);
        return matchPort;
    }

    private static (double PerSecond, IReadOnlyDictionary<int, int> ByPort) Median(List<(double PerSecond, IReadOnlyDictionary<int, int> ByPort)> runs) =>
        runs.OrderBy(run => run.PerSecond).ElementAt(runs.Count / 2);

    private static string Spread(List<(double PerSecond, IReadOnlyDictionary<int, int> ByPort)> runs, (double PerSecond, IReadOnlyDictionary<int, int> ByPort) median) =>
        $"(windows {string.Join(", ", runs.Select(run => run.PerSecond.ToString("F0", CultureInfo.InvariantCulture)))}; rooms on each process "
        + $"{string.Join(" and ", median.ByPort.Values.Order().Select(count => count.ToString(CultureInfo.InvariantCulture)))})";

    /// <summary>The players play rooms over and over; the rooms that end within the window are counted, by the process that held them.</summary>
    private static (double PerSecond, IReadOnlyDictionary<int, int> ByPort) Run(int matchPort, List<ServerProcess> processes)
    {
        var tickets = new MatchTickets(sharedSecret: TicketKey);
        string rule = $"CHAPTER_{ChartFiles.Shipped.LoadTable().in_game_round.arrayTable[0].Stage_idx}";
        var ended = new ConcurrentDictionary<int, int>();
        int counting = 0;
        using var stop = new CancellationTokenSource();
        var loops = Enumerable.Range(0, Players).Select(player => Task.Run(async () =>
        {
            for (int round = 0; !stop.IsCancellationRequested; round++)
            {
                int port = await Play(matchPort, tickets, rule, $"b{player}-{round}-{Environment.TickCount64}", stop.Token);
                if (port > 0 && Volatile.Read(ref counting) == 1)
                    ended.AddOrUpdate(port, 1, (_, count) => count + 1);
            }
        })).ToList();

        Thread.Sleep(Warmup);
        Volatile.Write(ref counting, 1);
        Thread.Sleep(Window);
        Volatile.Write(ref counting, 0);
        stop.Cancel();
        try
        {
            if (!Task.WhenAll(loops).Wait(TimeSpan.FromSeconds(60)))
                throw new TimeoutException("players did not finish their rooms");
        }
        catch (AggregateException failure)
        {
            var said = processes.SelectMany(process => process.Complaints).Take(5);
            throw new InvalidOperationException($"{failure.InnerExceptions.Count} players failed, the first: {failure.InnerExceptions[0].Message}; the servers said: {string.Join(" / ", said)}");
        }

        // Each room ends twice, once for each of its players.
        var byPort = ended.ToDictionary(entry => entry.Key, entry => entry.Value / 2);
        return (byPort.Values.Sum() / Window.TotalSeconds, byPort);
    }

    /// <summary>
    /// One player's room, from the match login to the room's end. Returns the port of the process that held it, or 0 when the
    /// run ended while the player still waited for a partner.
    /// </summary>
    private static async Task<int> Play(int matchPort, MatchTickets tickets, string rule, string name, CancellationToken stop)
    {
        S2C_MatchRoomAck match;
        uint token;
        using (var matching = await Peer.Connect(matchPort, NextAddress()))
        {
            var login = new C2S_MatchLogin { UserID = name, UserProfile = new(), Ticket = tickets.Issue(name, name) };
            token = (await matching.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, login, PacketID.S2CMatchLoginAck)).UserToken;
            var request = new C2S_MatchRoom { UserToken = token, MatchRuleID = rule, MatchCount = 2, MatchTimeout = 1000 };
            var answer = matching.Ask<S2C_MatchRoomAck>(PacketID.C2SMatchRoom, request, PacketID.S2CMatchRoomAck);
            if (await Task.WhenAny(answer, Task.Delay(Timeout.Infinite, stop)) != answer)
                return 0;

            match = await answer;
            if (match.Result != ErrorCode.Success)
                throw new InvalidOperationException($"{name} was not matched: {match.Result}");
        }

        using var room = await Peer.Connect(match.MatchPort, NextAddress());
        var joined = await room.Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, new C2S_BattleRoomJoin { UserToken = token, RoomToken = match.RoomToken }, PacketID.S2CBattleRoomJoinAck);
        if (joined.Result != ErrorCode.Success)
            throw new InvalidOperationException($"{name} could not join: {joined.Result}");

        await room.Status(GameStatus.GameStart);
        Check(await room.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.Setup, Setup = new() }));

        // Whichever member the room asks computes the hit points; both compute the round start.
        while (true)
        {
            var (_, message) = await room.Receive();
            if (message is S2C_BattleGameStatus { Status: GameStatus.RoundStartComplete })
                break;
            if (message is S2C_GameStatusCommand { CommandType: GameStatusCommandType.MonsterHpInit } hpInit)
                room.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck { CommandType = GameStatusCommandType.MonsterHpInit, MonsterHpInitAck = new() { MonsterSyncData = hpInit.MonsterHpInit.MonsterSyncData } });
            else if (message is S2C_GameStatusCommand { CommandType: GameStatusCommandType.RoundStartCalculate } roundStart)
                room.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck { CommandType = GameStatusCommandType.RoundStartCalculate, RoundStartCalculateAck = new() { MonsterSyncData = roundStart.RoundStartCalculate.MonsterSyncData, BattleInfoData = new() } });
        }

        for (int i = 0; i < MessagesPerPlayer; i++)
            Check(await room.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.Emotion, Emotion = new() { Type = EmotionType.Good } }));
        Check(await room.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.PlayerOut, PlayerOut = new() }));
        await room.Next<S2C_BattleGameStatus>(PacketID.S2CBattleGameStatus, status => status.GameCompleteNoti is not null);
        return match.MatchPort;
    }

    private static void Check(S2C_BattleGameCommandAck ack)
    {
        if (ack.Result != ErrorCode.Success)
            throw new InvalidOperationException($"a {ack.CommandType} command was refused: {ack.Result}");
    }

    /// <summary>A loopback address that no other connection of the run has used.</summary>
    private static IPAddress NextAddress()
    {
        int next = Interlocked.Increment(ref _nextAddress);
        return new IPAddress([127, (byte)(40 + next / 62_500 % 200), (byte)(next / 250 % 250), (byte)(next % 250 + 1)]);
    }

    private static ServerProcess Start(List<ServerProcess> processes, TemporaryFolder folder, string name, params string[] options)
    {
        string data = Path.Combine(folder.Path, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Settings.FileName), new JsonObject { ["MatchTicketKey"] = TicketKey }.ToJsonString());
        var process = new ServerProcess([.. options, "--data", data]);
        processes.Add(process);
        return process;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A server process whose output is read as it comes; it has started once it says where it listens.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;
        private readonly ConcurrentQueue<string> _lines = new();

        public ServerProcess(string[] arguments)
        {
            string program = Path.Combine(AppContext.BaseDirectory, "Kivara.Server.dll");
            _process = Process.Start(new ProcessStartInfo("dotnet", [program, .. arguments]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            _process.OutputDataReceived += (_, line) => Keep(line.Data);
            _process.ErrorDataReceived += (_, line) => Keep(line.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            WaitFor(line => line.StartsWith("Kivara ", StringComparison.Ordinal) && line.Contains(" server:", StringComparison.Ordinal), 1);
        }

        public void WaitForLinks(int count) => WaitFor(line => line.StartsWith("Battle process linked", StringComparison.Ordinal), count);

        /// <summary>What it said of links lost or closed, which a run should not see.</summary>
        public IEnumerable<string> Complaints => _lines.Where(line => line.Contains("lost", StringComparison.Ordinal) || line.Contains("closed", StringComparison.Ordinal)
            || line.Contains("stopped answering", StringComparison.Ordinal) || line.Contains("fault", StringComparison.OrdinalIgnoreCase));

        public void Dispose()
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }

        private void Keep(string? line)
        {
            if (line is not null)
                _lines.Enqueue(line);
        }

        private void WaitFor(Func<string, bool> said, int count)
        {
            var due = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (_lines.Count(said) < count)
            {
                if (DateTime.UtcNow > due || _process.HasExited)
                    throw new InvalidOperationException($"a server did not say so: {string.Join(" / ", _lines)}");
                Thread.Sleep(20);
            }
        }
    }
}
