using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Threading.Channels;
using KIVARA.Server;
using KIVARA.Server.Realtime;
using KIVARA.Testing;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Benchmarks;

/// <summary>
/// Rooms of two scripted players who match, start a round, and take turns at hands that barely scratch the monster: alone, and
/// beside hostile connections that read slowly, send frames too large or malformed, flood, and storm the rejoin. The two take
/// turns in short windows of one run, so that what else the machine does falls on both alike; the honest answers and the
/// process's memory are compared between them.
/// </summary>
internal static class ServerRooms
{
    private const int Rooms = 500;
    private const int Hostiles = 50;
    private const int IdleConnections = 500;
    private const double BudgetMs = 10;
    private const double DelayRatioBudget = 1.5;
    private const double MemoryRatioBudget = 1.25;

    /// <summary>Rounds of a window alone and then one beside the attackers; each figure is the median of its windows' figures.</summary>
    private const int Rounds = 4;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);

    /// <summary>Uncounted after the attackers stop, while the server closes their last connections, before the next window alone.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(500);

    /// <summary>A turn a second for every room: faster than any player.</summary>
    private static readonly TimeSpan Pace = TimeSpan.FromSeconds(1);

    /// <summary>Rooms are made one at a time, so that each pair of players ends up together.</summary>
    private static readonly SemaphoreSlim Matching = new(1, 1);

    /// <summary>500 rooms of scripted players on loopback, each answer timed from its request, alone and beside 50 attackers by turns.</summary>
    public static IEnumerable<Reading> Measure()
    {
        // Every player and every attacker has an address of its own on loopback, so the server's bounds stand as they ship.
        var options = new ServerOptions { RealtimePort = 0, PushDelay = TimeSpan.FromMilliseconds(10), PhaseTimeScale = 100 };
        using var server = new RealtimeServer(options, RunCharts.Create());
        double loadBefore = Processors.LoadAverage();
        var counting = new Counting();
        var started = new CountdownEvent(Rooms);
        var stop = new TaskCompletionSource();
        var rooms = Enumerable.Range(0, Rooms).Select(i => Play(server, i, started, stop.Task, counting)).ToList();
        if (!started.Wait(TimeSpan.FromMinutes(3)))
        {
            rooms.FirstOrDefault(room => room.IsFaulted)?.GetAwaiter().GetResult();
            throw new TimeoutException($"the {Rooms} rooms did not all start playing within 3 minutes");
        }

        // Each room's first turn comes within two paces of its start: from then on, every window has all of them playing.
        Thread.Sleep(2 * Pace);

        var alone = new List<Counted>();
        var beside = new List<Counted>();
        var aloneMemory = new List<double>();
        var besideMemory = new List<double>();
        int cutOff = 0;
        for (int round = 0; round < Rounds; round++)
        {
            alone.Add(counting.Over(Window));
            aloneMemory.Add(ResidentMegabytes());

            // Each attacker is a thread of its own with blocking sockets, as a peer outside the process would be; between the
            // windows beside them, they are gone.
            using var attack = new CancellationTokenSource();
            var cuts = new int[Hostiles];
            var attackers = Enumerable.Range(0, Hostiles).Select(i => new Thread(() => cuts[i] = Attack(server, i, attack.Token)) { IsBackground = true }).ToList();
            attackers.ForEach(thread => thread.Start());
            beside.Add(counting.Over(Window));
            besideMemory.Add(ResidentMegabytes());
            attack.Cancel();
            attackers.ForEach(thread => thread.Join(TimeSpan.FromSeconds(10)));
            cutOff += cuts.Sum();
            Thread.Sleep(Settle);
        }

        stop.SetResult();
        Task.WhenAll(rooms).GetAwaiter().GetResult();
        double loadAfter = Processors.LoadAverage();

        // What the idle connections hold and nothing else: the server has let go of the rooms and the attackers' connections
        // before the first reading, holds every idle one at the second, and each follows a full collection.
        Held(server, connections: 0, rooms: 0);
        long beforeIdle = GC.GetTotalMemory(forceFullCollection: true);
        var idle = Enumerable.Range(0, IdleConnections).Select(i =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(Address(4, i / 10), 0));
            socket.Connect(IPAddress.Loopback, server.Port);
            return socket;
        }).ToList();
        Held(server, connections: IdleConnections, rooms: 0);
        double idleCost = (GC.GetTotalMemory(forceFullCollection: true) - beforeIdle) / (1024.0 * 1024.0);
        foreach (var socket in idle)
            socket.Dispose();

        var quietP99s = alone.Select(window => window.Delays.Percentile(0.99)).ToList();
        var loudP99s = beside.Select(window => window.Delays.Percentile(0.99)).ToList();
        double quietP99 = Middle(quietP99s);
        double loudP99 = Middle(loudP99s);

        // Memory alone is taken before any attack, and beside them after every one: what the attacks leave held counts too.
        double quietMemory = aloneMemory[0];
        double loudMemory = besideMemory[^1];
        string windows = $"median of {Rounds} windows of {Window.TotalSeconds:0} s";
        string load = $"load {Number(loadBefore)} before, {Number(loadAfter)} after, of {Environment.ProcessorCount} cores";
        return
        [
            Reading.Reported($"server answers of {Rooms} rooms alone, a turn a second each", Rate(alone), "/s"),
            Reading.Reported("server answer delay alone (median)", alone.SelectMany(window => window.Delays).ToList().Median(), "ms"),
            Reading.Below("server answer delay alone (99th percentile)", quietP99, "ms", BudgetMs) with { Note = $"({windows}: {Numbers(quietP99s, "ms")})" },
            Reading.Reported($"server answers beside {Hostiles} hostile connections", Rate(beside), "/s"),
            Reading.Reported($"hostile connections cut off beside {Rooms} rooms", cutOff, ""),
            Reading.Reported("server answer delay beside them (99th percentile)", loudP99, "ms") with { Note = $"({windows}: {Numbers(loudP99s, "ms")})" },
            Reading.AtMost("server answer delay beside them / alone (99th percentile)", loudP99 / Math.Max(quietP99, 0.001), "x", DelayRatioBudget) with
            {
                Note = $"(each round: {string.Join(" ", quietP99s.Zip(loudP99s, (quiet, loud) => Number(loud / Math.Max(quiet, 0.001))))} x; {load})",
            },
            Reading.Reported("resident memory alone", quietMemory, "MB") with { Note = $"(after the first window; each: {Numbers(aloneMemory, "MB")})" },
            Reading.Reported("resident memory beside them", loudMemory, "MB") with { Note = $"(after the last window; each: {Numbers(besideMemory, "MB")})" },
            Reading.AtMost("resident memory beside them / alone", loudMemory / quietMemory, "x", MemoryRatioBudget),
            Reading.Reported($"managed memory of {IdleConnections} idle connections", idleCost, "MB"),
        ];
    }

    /// <summary>The median, between the two middle values when their count is even.</summary>
    private static double Middle(List<double> values)
    {
        var sorted = values.Order().ToList();
        return (sorted[(sorted.Count - 1) / 2] + sorted[sorted.Count / 2]) / 2;
    }

    private static double Rate(List<Counted> windows) => windows.Sum(window => window.Delays.Count) / windows.Sum(window => window.Seconds);

    private static string Number(double value) => value.ToString(Math.Abs(value) >= 100 ? "F0" : "0.##", CultureInfo.InvariantCulture);

    private static string Numbers(List<double> values, string unit) => string.Join(" ", values.Select(Number)) + " " + unit;

    /// <summary>The answers of one window and how long it lasted.</summary>
    private sealed record Counted(List<double> Delays, double Seconds);

    /// <summary>The window that answers count in, if one is open: the rooms play on between windows, uncounted.</summary>
    private sealed class Counting
    {
        private volatile ConcurrentBag<double>? _open;

        public ConcurrentBag<double>? Open => _open;

        public Counted Over(TimeSpan length)
        {
            var delays = new ConcurrentBag<double>();
            var clock = Stopwatch.StartNew();
            _open = delays;
            Thread.Sleep(length);
            _open = null;
            return new Counted([.. delays], clock.Elapsed.TotalSeconds);
        }
    }

    /// <summary>Waits until the server holds the connections and the rooms given, and each of its own threads has settled.</summary>
    private static void Held(RealtimeServer server, int connections, int rooms)
    {
        var due = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (server.ConnectionCount != connections || server.CountRooms().GetAwaiter().GetResult() != rooms)
        {
            if (DateTime.UtcNow > due)
            {
                throw new TimeoutException($"the server held {server.ConnectionCount} connections and {server.RoomCount} rooms, not "
                    + $"{connections} and {rooms}, a minute on");
            }

            Thread.Sleep(50);
        }

        Thread.Sleep(500);
    }

    private static double ResidentMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>
    /// One hostile connection after another, each of one kind: a reader that never reads, a frame beyond the limit, a malformed
    /// frame, a flood, or a storm of rejoins with guessed tokens. Returns how many connections the server cut off.
    /// </summary>
    private static int Attack(RealtimeServer server, int index, CancellationToken stop)
    {
        int cut = 0;
        byte[] health = Frames(PacketID.C2SHealthCheck, new C2S_HealthCheck());
        byte[] beat = Repeat(health, 15);
        byte[] flood = Repeat(health, 500);
        byte[] oversized = Frames(PacketID.C2SMatchLogin, new C2S_MatchLogin { UserID = new string('u', 30_001), UserProfile = new() });
        byte[] malformed = [0xDE, 0xC0, 0x10, 0x00, 0x05, 0x75, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF];
        var buffer = new byte[4096];
        while (!stop.IsCancellationRequested)
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Bind(new IPEndPoint(Address(3, index), 0));
            if (index % 5 == 0)
                socket.ReceiveBufferSize = 1024;
            try
            {
                socket.Connect(IPAddress.Loopback, server.Port);
                switch (index % 5)
                {
                    case 0:
                        // Just below the rate, reading nothing.
                        while (!stop.WaitHandle.WaitOne(1000))
                            socket.Send(beat);
                        break;
                    case 1:
                        socket.Send(oversized);
                        break;
                    case 2:
                        socket.Send(malformed);
                        break;
                    case 3:
                        socket.Send(flood);
                        break;
                    default:
                        for (int i = 0; i < 10; i++)
                        {
                            var guess = new C2S_BattleRoomReconnect { UserToken = (uint)Random.Shared.Next(), RoomToken = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) };
                            socket.Send(Frames(PacketID.C2SBattleRoomReconnect, guess));
                        }

                        break;
                }

                // Wait for the server to close it, reading whatever it answers.
                socket.ReceiveTimeout = 5000;
                while (!stop.IsCancellationRequested && socket.Receive(buffer) > 0)
                {
                }

                cut++;
            }
            catch (SocketException failure) when (failure.SocketErrorCode != SocketError.TimedOut)
            {
                cut++;
            }
            catch (SocketException)
            {
            }

            stop.WaitHandle.WaitOne(20);
        }

        return cut;
    }

    /// <summary>A loopback address of its own for each player and attacker.</summary>
    private static IPAddress Address(int group, int index) => new([127, (byte)group, (byte)(index / 250), (byte)(index % 250 + 1)]);

    private static byte[] Repeat(byte[] frame, int count) => [.. Enumerable.Repeat(frame, count).SelectMany(bytes => bytes)];

    private static byte[] Frames(PacketID id, IMessage message)
    {
        var body = message.ToByteArray();
        new PacketCrypt().Encrypt(new ArraySegment<byte>(body));
        var frame = new byte[body.Length + PacketHeader.TotalSize];
        new PacketHeader(SessionPacket.MAGIC, (ushort)Math.Min(frame.Length, ushort.MaxValue), (ushort)id, PacketLabel.Crypt).WriteTo(frame);
        body.CopyTo(frame, PacketHeader.TotalSize);
        return frame;
    }

    private static async Task Play(RealtimeServer server, int index, CountdownEvent playing, Task stop, Counting counting)
    {
        int port = server.Port;
        string name = "r" + index.ToString(CultureInfo.InvariantCulture);
        using var a = await Peer.Connect(port, Address(1, index));
        using var b = await Peer.Connect(port, Address(2, index));
        uint tokenA = (await a.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, new C2S_MatchLogin { UserID = name + "a", UserProfile = new(), Ticket = server.Tickets.Issue(name + "a", name + "a") }, PacketID.S2CMatchLoginAck)).UserToken;
        uint tokenB = (await b.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, new C2S_MatchLogin { UserID = name + "b", UserProfile = new(), Ticket = server.Tickets.Issue(name + "b", name + "b") }, PacketID.S2CMatchLoginAck)).UserToken;
        string rule = "CHAPTER_" + RunCharts.Stage.ToString(CultureInfo.InvariantCulture);
        await Matching.WaitAsync();
        a.Send(PacketID.C2SMatchRoom, new C2S_MatchRoom { UserToken = tokenA, MatchRuleID = rule, MatchCount = 2, MatchTimeout = 1000 });
        await a.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
        b.Send(PacketID.C2SMatchRoom, new C2S_MatchRoom { UserToken = tokenB, MatchRuleID = rule, MatchCount = 2, MatchTimeout = 1000 });
        var match = await a.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        var matchB = await b.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        Matching.Release();
        if (match.Result != ErrorCode.Success)
            throw new InvalidOperationException($"{name} was not matched: {match.Result}");

        await a.Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, new C2S_BattleRoomJoin { UserToken = tokenA, RoomToken = match.RoomToken }, PacketID.S2CBattleRoomJoinAck);
        await b.Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, new C2S_BattleRoomJoin { UserToken = tokenB, RoomToken = matchB.RoomToken }, PacketID.S2CBattleRoomJoinAck);
        foreach (var peer in new[] { a, b })
        {
            await peer.Status(GameStatus.GameStart);
            await peer.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.Setup, Setup = new() });
        }

        var hpInit = await a.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
        a.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck { CommandType = GameStatusCommandType.MonsterHpInit, MonsterHpInitAck = new() { MonsterSyncData = hpInit.MonsterHpInit.MonsterSyncData } });
        foreach (var peer in new[] { a, b })
        {
            var roundStart = await peer.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
            var monster = roundStart.RoundStartCalculate.MonsterSyncData;
            peer.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck { CommandType = GameStatusCommandType.RoundStartCalculate, RoundStartCalculateAck = new() { MonsterSyncData = monster, BattleInfoData = new() } });
        }

        var started = await a.Status(GameStatus.RoundStartComplete);
        await b.Status(GameStatus.RoundStartComplete);
        var hp = BigInteger.Parse(started.MonsterSyncData.MonsterHpCurrent, CultureInfo.InvariantCulture);

        // Alone and beside the attackers, the same rooms play on, until the last window closes.
        playing.Signal();
        await Task.Delay(Random.Shared.Next((int)Pace.TotalMilliseconds + 1));
        for (int turn = 0; !stop.IsCompleted; turn++)
        {
            await Task.Delay(Pace);
            var peer = turn % 2 == 0 ? a : b;
            await Timed(counting, () => peer.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.ActionBooking, SyncData = new(), SimulationData = new(), BattleInfoData = new() }));
            hp -= 1;
            var reported = started.MonsterSyncData.Clone();
            reported.MonsterHpCurrent = hp.ToString(CultureInfo.InvariantCulture);
            reported.Damage = "1";
            await Timed(counting, () => peer.Command(new C2S_BattleGameCommand
            {
                CommandType = GameCommandType.PlayHand,
                SyncData = new(),
                SimulationData = new(),
                BattleInfoData = new() { AttackCount = 4 },
                PlayHand = new() { MonsterSyncData = reported },
            }));
        }
    }

    /// <summary>An answer counts in the window that was open when it was asked for.</summary>
    private static async Task Timed(Counting counting, Func<Task<S2C_BattleGameCommandAck>> request)
    {
        var delays = counting.Open;
        var clock = Stopwatch.StartNew();
        var ack = await request();
        delays?.Add(clock.Elapsed.TotalMilliseconds);
        if (ack.Result != ErrorCode.Success)
            throw new InvalidOperationException($"A command was refused: {ack.Result}");
    }

    /// <summary>A scripted player over a real session; the battle processes' figures play with it too.</summary>
    internal sealed class Peer : IDisposable
    {
        private static readonly Dictionary<PacketID, MessageParser> Parsers = new()
        {
            [PacketID.S2CHealthCheckAck] = S2C_HealthCheckAck.Parser,
            [PacketID.S2CMatchLoginAck] = S2C_MatchLoginAck.Parser,
            [PacketID.S2CMatchRoomAck] = S2C_MatchRoomAck.Parser,
            [PacketID.S2CBattleRoomJoinAck] = S2C_BattleRoomJoinAck.Parser,
            [PacketID.S2CBattleGameStatus] = S2C_BattleGameStatus.Parser,
            [PacketID.S2CBattleGameCommandAck] = S2C_BattleGameCommandAck.Parser,
            [PacketID.S2CGameStatusCommand] = S2C_GameStatusCommand.Parser,
        };

        private readonly Channel<(PacketID Id, IMessage Message)> _received = Channel.CreateUnbounded<(PacketID, IMessage)>();
        private readonly SessionTransport _session;

        private Peer(Socket socket) => _session = new SessionTransport(socket, null, OnFrame, () => _received.Writer.TryComplete(), 1 << 16, 1 << 16);

        public static async Task<Peer> Connect(int port, IPAddress from)
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
            return new Peer(socket);
        }

        public void Send(PacketID id, IMessage message) => _session.SendPacket((ushort)id, message, (ushort)PacketLabel.Crypt);

        public async Task<T> Next<T>(PacketID id, Func<T, bool>? where = null)
            where T : IMessage
        {
            while (true)
            {
                var (received, message) = await Receive();
                if (received == id && message is T typed && (where is null || where(typed)))
                    return typed;
            }
        }

        /// <summary>The next message of the kinds that a scripted player reads, whatever it is.</summary>
        public async Task<(PacketID Id, IMessage Message)> Receive() => await _received.Reader.ReadAsync();

        public Task<T> Ask<T>(PacketID request, IMessage message, PacketID answer)
            where T : IMessage
        {
            var next = Next<T>(answer);
            Send(request, message);
            return next;
        }

        public Task<S2C_BattleGameCommandAck> Command(C2S_BattleGameCommand command) =>
            Ask<S2C_BattleGameCommandAck>(PacketID.C2SBattleGameCommand, command, PacketID.S2CBattleGameCommandAck);

        public Task<S2C_BattleGameStatus> Status(GameStatus status) => Next<S2C_BattleGameStatus>(PacketID.S2CBattleGameStatus, received => received.Status == status);

        public void Dispose() => _session.Disconnect();

        private void OnFrame(ArraySegment<byte> frame)
        {
            var id = (PacketID)PacketHeader.Parse_ID(frame);
            if (Parsers.TryGetValue(id, out var parser))
                _received.Writer.TryWrite((id, parser.ParseFrom(frame.Slice(PacketHeader.TotalSize).AsSpan())));
        }
    }
}
