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
/// and leave; then each starts again as a new account. The players are spread over four processes of their own, so that the
/// servers, not one process of players, set the pace. Every connection comes from a loopback address of its own, so the
/// servers' bounds stand as they ship. The figure is the rooms that both players saw to their end, a second. The two set-ups take
/// turns, three windows each after one that warms them up, so that what else the machine runs weighs on both alike; each
/// figure is the median of its three.
/// </summary>
internal static class ServerBattles
{
    public const string ChildArgument = "--battle-players";
    private const string KeyVariable = "KIVARA_BENCH_TICKET_KEY";
    private const int Players = 3072;
    private const int LoadProcesses = 4;
    private const int MessagesPerPlayer = 3;
    private const int Turns = 3;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);
    private static readonly string TicketKey = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
    private static int _nextAddress;
    private static int _addressGroup;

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
        var match = Start(processes, folder, $"{name}-match");
        for (int i = 0; i < battles; i++)
            Start(processes, folder, $"{name}-battle-{i}", "battle", "--match", match.MatchAddress);
        match.WaitToSay("Battle process linked", battles).GetAwaiter().GetResult();
        return match.RealtimePort;
    }

    private static (double PerSecond, IReadOnlyDictionary<int, int> ByPort) Median(List<(double PerSecond, IReadOnlyDictionary<int, int> ByPort)> runs) =>
        runs.OrderBy(run => run.PerSecond).ElementAt(runs.Count / 2);

    private static string Spread(List<(double PerSecond, IReadOnlyDictionary<int, int> ByPort)> runs, (double PerSecond, IReadOnlyDictionary<int, int> ByPort) median) =>
        $"(windows {string.Join(", ", runs.Select(run => run.PerSecond.ToString("F0", CultureInfo.InvariantCulture)))}; rooms on each process "
        + $"{string.Join(" and ", median.ByPort.Values.Order().Select(count => count.ToString(CultureInfo.InvariantCulture)))})";

    /// <summary>
    /// The players play rooms over and over, spread over processes of their own so that they never weigh on one another; the
    /// rooms that end within the window are counted, by the battle process that held them.
    /// </summary>
    private static (double PerSecond, IReadOnlyDictionary<int, int> ByPort) Run(int matchPort, List<ServerProcess> processes)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Kivara.Benchmarks.dll");
        var children = Enumerable.Range(0, LoadProcesses).Select(index =>
        {
            var start = new ProcessStartInfo("dotnet", [program, ChildArgument, Text(matchPort), Text(Players / LoadProcesses), Text(index)])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment[KeyVariable] = TicketKey;
            start.Environment["DOTNET_gcServer"] = "1";
            return Process.Start(start)!;
        }).ToList();

        var ends = new Dictionary<int, int>();
        foreach (var child in children)
        {
            using (child)
            {
                var output = child.StandardOutput.ReadToEndAsync();
                var errors = child.StandardError.ReadToEndAsync();
                if (!child.WaitForExit(TimeSpan.FromSeconds(120)) || child.ExitCode != 0)
                {
                    var said = processes.SelectMany(Complaints).Take(5);
                    throw new InvalidOperationException($"players failed: {errors.Result.Trim()}; the servers said: {string.Join(" / ", said)}");
                }

                foreach (string entry in output.Result.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var (port, count) = (int.Parse(entry.Split(':')[0], CultureInfo.InvariantCulture), int.Parse(entry.Split(':')[1], CultureInfo.InvariantCulture));
                    ends[port] = ends.GetValueOrDefault(port) + count;
                }
            }
        }

        // Each room ends twice, once for each of its players, who may be in different processes.
        var byPort = ends.ToDictionary(entry => entry.Key, entry => entry.Value / 2);
        return (byPort.Values.Sum() / Window.TotalSeconds, byPort);
    }

    /// <summary>
    /// In a process of its own: players of the match server at the port play until the window ends; prints how many of their
    /// rooms ended within it, as "port:count" for each battle process.
    /// </summary>
    public static int RunChild(string port, string players, string index)
    {
        int matchPort = int.Parse(port, CultureInfo.InvariantCulture);
        _addressGroup = int.Parse(index, CultureInfo.InvariantCulture);
        var tickets = new MatchTickets(sharedSecret: Environment.GetEnvironmentVariable(KeyVariable));
        string rule = $"CHAPTER_{ChartFiles.Shipped.LoadTable().in_game_round.arrayTable[0].Stage_idx}";
        var ended = new ConcurrentDictionary<int, int>();
        int counting = 0;
        using var stop = new CancellationTokenSource();
        var loops = Enumerable.Range(0, int.Parse(players, CultureInfo.InvariantCulture)).Select(player => Task.Run(async () =>
        {
            for (int round = 0; !stop.IsCancellationRequested; round++)
            {
                int held = await Play(matchPort, tickets, rule, $"b{index}-{player}-{round}-{Environment.TickCount64}", stop.Token);
                if (held > 0 && Volatile.Read(ref counting) == 1)
                    ended.AddOrUpdate(held, 1, (_, count) => count + 1);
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
        catch (Exception failure) when (failure is AggregateException or TimeoutException)
        {
            var first = failure is AggregateException all ? all.InnerExceptions[0] : failure;
            Console.Error.WriteLine($"{(failure as AggregateException)?.InnerExceptions.Count ?? 1} players failed, the first: {first.Message}");
            return 1;
        }

        Console.WriteLine(string.Join(' ', ended.Select(entry => $"{entry.Key}:{entry.Value}")));
        return 0;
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
        return new IPAddress([127, (byte)(40 + _addressGroup * 40 + next / 62_500 % 40), (byte)(next / 250 % 250), (byte)(next % 250 + 1)]);
    }

    private static ServerProcess Start(List<ServerProcess> processes, TemporaryFolder folder, string name, params string[] options)
    {
        var settings = new JsonObject { ["MatchTicketKey"] = TicketKey };
        var process = ServerProcess.StartAsync(name, Path.Combine(folder.Path, name), settings, options).GetAwaiter().GetResult();
        processes.Add(process);
        return process;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>What a server said of links lost or closed, which a run should not see.</summary>
    private static IEnumerable<string> Complaints(ServerProcess process) => process.Lines.Where(line => line.Contains("lost", StringComparison.Ordinal)
        || line.Contains("closed", StringComparison.Ordinal) || line.Contains("stopped answering", StringComparison.Ordinal)
        || line.Contains("fault", StringComparison.OrdinalIgnoreCase));
}
