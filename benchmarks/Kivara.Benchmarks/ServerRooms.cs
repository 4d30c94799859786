using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using KIVARA.Server;
using KIVARA.Testing;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Benchmarks;

/// <summary>Rooms of two scripted players who match, start a round, and take turns at hands that barely scratch the monster.</summary>
internal static class ServerRooms
{
    private const int Rooms = 200;
    private const double BudgetMs = 10;
    private static readonly TimeSpan Playing = TimeSpan.FromSeconds(10);

    /// <summary>A turn a second for every room: faster than any player.</summary>
    private static readonly TimeSpan Pace = TimeSpan.FromSeconds(1);

    /// <summary>Rooms are made one at a time, so that each pair of players ends up together.</summary>
    private static readonly SemaphoreSlim Matching = new(1, 1);

    /// <summary>200 rooms of scripted players on loopback, each answer timed from its request.</summary>
    public static IEnumerable<Reading> Measure()
    {
        using var server = new RealtimeServer(new ServerOptions { RealtimePort = 0, PushDelay = TimeSpan.FromMilliseconds(10), PhaseTimeScale = 100 }, RunCharts.Create());
        var delays = new ConcurrentBag<double>();
        var clock = Stopwatch.StartNew();
        Task.WhenAll(Enumerable.Range(0, Rooms).Select(i => Play(server.Port, $"r{i}", Playing, Pace, delays))).GetAwaiter().GetResult();
        var samples = delays.ToList();
        return
        [
            Reading.Reported($"server answers of {Rooms} rooms, a turn a second each", samples.Count / clock.Elapsed.TotalSeconds, "/s"),
            Reading.Reported("server answer delay (median)", samples.Median(), "ms"),
            Reading.Below("server answer delay (99th percentile)", samples.Percentile(0.99), "ms", BudgetMs),
        ];
    }

    private static async Task Play(int port, string name, TimeSpan playing, TimeSpan pace, ConcurrentBag<double> delays)
    {
        using var a = await Peer.Connect(port);
        using var b = await Peer.Connect(port);
        uint tokenA = (await a.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, new C2S_MatchLogin { UserID = name + "a", UserProfile = new() }, PacketID.S2CMatchLoginAck)).UserToken;
        uint tokenB = (await b.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, new C2S_MatchLogin { UserID = name + "b", UserProfile = new() }, PacketID.S2CMatchLoginAck)).UserToken;
        string rule = "CHAPTER_" + RunCharts.Stage.ToString(CultureInfo.InvariantCulture);
        await Matching.WaitAsync();
        a.Send(PacketID.C2SMatchRoom, new C2S_MatchRoom { UserToken = tokenA, MatchRuleID = rule, MatchCount = 2, MatchTimeout = 1000 });
        await a.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
        b.Send(PacketID.C2SMatchRoom, new C2S_MatchRoom { UserToken = tokenB, MatchRuleID = rule, MatchCount = 2, MatchTimeout = 1000 });
        var match = await a.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        await b.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        Matching.Release();
        if (match.Result != ErrorCode.Success)
            throw new InvalidOperationException($"{name} was not matched: {match.Result}");

        await a.Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, new C2S_BattleRoomJoin { UserToken = tokenA, RoomToken = match.RoomToken }, PacketID.S2CBattleRoomJoinAck);
        await b.Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, new C2S_BattleRoomJoin { UserToken = tokenB, RoomToken = match.RoomToken }, PacketID.S2CBattleRoomJoinAck);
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
            monster.MonsterHpMax = monster.MonsterHpCurrent = "1000000000000";
            peer.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck { CommandType = GameStatusCommandType.RoundStartCalculate, RoundStartCalculateAck = new() { MonsterSyncData = monster, BattleInfoData = new() } });
        }

        var started = await a.Status(GameStatus.RoundStartComplete);
        await b.Status(GameStatus.RoundStartComplete);
        var hp = BigInteger.Parse(started.MonsterSyncData.MonsterHpCurrent, CultureInfo.InvariantCulture);

        var due = DateTime.UtcNow + playing;
        await Task.Delay(Random.Shared.Next((int)pace.TotalMilliseconds + 1));
        for (int turn = 0; DateTime.UtcNow < due; turn++)
        {
            await Task.Delay(pace);
            var peer = turn % 2 == 0 ? a : b;
            await Timed(delays, () => peer.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.ActionBooking, SyncData = new(), SimulationData = new(), BattleInfoData = new() }));
            hp -= 1;
            var reported = started.MonsterSyncData.Clone();
            reported.MonsterHpCurrent = hp.ToString(CultureInfo.InvariantCulture);
            reported.Damage = "1";
            await Timed(delays, () => peer.Command(new C2S_BattleGameCommand
            {
                CommandType = GameCommandType.PlayHand,
                SyncData = new(),
                SimulationData = new(),
                BattleInfoData = new() { AttackCount = 4 },
                PlayHand = new() { MonsterSyncData = reported },
            }));
        }
    }

    private static async Task Timed(ConcurrentBag<double> delays, Func<Task<S2C_BattleGameCommandAck>> request)
    {
        var clock = Stopwatch.StartNew();
        var ack = await request();
        delays.Add(clock.Elapsed.TotalMilliseconds);
        if (ack.Result != ErrorCode.Success)
            throw new InvalidOperationException($"A command was refused: {ack.Result}");
    }

    private sealed class Peer : IDisposable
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

        public static async Task<Peer> Connect(int port)
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
            return new Peer(socket);
        }

        public void Send(PacketID id, IMessage message) => _session.SendPacket((ushort)id, message, (ushort)PacketLabel.Crypt);

        public async Task<T> Next<T>(PacketID id, Func<T, bool>? where = null)
            where T : IMessage
        {
            while (true)
            {
                var (received, message) = await _received.Reader.ReadAsync();
                if (received == id && message is T typed && (where is null || where(typed)))
                    return typed;
            }
        }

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
