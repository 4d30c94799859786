using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using KIVARA.Backend;
using KIVARA.Server;
using KIVARA.Server.Links;
using KIVARA.Server.Realtime;
using KIVARA.Testing;
using Microsoft.Extensions.Time.Testing;
using static KIVARA.Server.Tests.ServerFixture;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Server.Tests;

/// <summary>
/// One match server and two battle processes in this process, over real sockets: the match server hands its rooms to the
/// battle processes, players join them there, and a battle process that stops ends its own rooms alone.
/// </summary>
public sealed class BattleProcessTests : IDisposable
{
    private readonly BattleCluster _cluster = new(battles: 2);

    public void Dispose() => _cluster.Dispose();

    [Fact]
    public async Task RoomsAreSpreadOverBothBattleProcessesAndPlayedThere()
    {
        var rooms = Enumerable.Range(0, 4).Select(i => _cluster.Pair($"p{i}")).ToList();

        // The least loaded process takes each new room; the match server keeps none.
        var ports = rooms.Select(room => room.MatchA.MatchPort).ToList();
        Assert.Equal(new[] { 2, 2 }, _cluster.Battles.Select(battle => ports.Count(port => port == battle.Port)));
        Assert.All(rooms, room => Assert.Equal("127.0.0.1", room.MatchA.MatchIP));
        Assert.Equal(0, await _cluster.Match.CountRooms());
        Assert.Equal(new[] { 2, 2 }, await Task.WhenAll(_cluster.Battles.Select(battle => battle.CountRooms())));

        // Each pair plays a round on its battle process.
        foreach (var (a, b, _, _) in rooms.Select(room => _cluster.Join(room)))
        {
            SetUp(a, b);
            var monster = StartRound(a, b);
            Assert.Equal(ErrorCode.Success, Hand(a, monster, BigInteger.Parse(monster.MonsterHpCurrent,
                CultureInfo.InvariantCulture) - 1).Result);
        }
    }

    [Fact]
    public async Task ABattleProcessThatStopsEndsItsOwnRoomsAndTheOthersPlayOn()
    {
        var one = _cluster.Join(_cluster.Pair("one"));
        var two = _cluster.Join(_cluster.Pair("two"));
        Assert.NotEqual(one.MatchA.MatchPort, two.MatchA.MatchPort);
        SetUp(one.A, one.B, two.A, two.B);
        var monster = StartRound(two.A, two.B);

        // The first room's battle process stops: its players are kicked, which the game shows as its room's server gone.
        var stopping = _cluster.Battles.Single(battle => battle.Port == one.MatchA.MatchPort);
        stopping.Dispose();
        foreach (var peer in new[] { one.A, one.B })
        {
            Assert.Equal("server", peer.Next<S2C_BattleRoomKick>(PacketID.S2CBattleRoomKick).KickReason);
            peer.WaitUntilClosed();
        }

        // The other room plays on, and the match server sends new rooms only to the process that is left.
        Assert.Equal(ErrorCode.Success, Hand(two.A, monster, BigInteger.Parse(monster.MonsterHpCurrent,
            CultureInfo.InvariantCulture) - 1).Result);
        await _cluster.WaitForLinks(1);
        Assert.Equal(two.MatchA.MatchPort, _cluster.Pair("three").MatchA.MatchPort);
        Assert.False(two.A.IsClosed || two.B.IsClosed);
    }

    [Fact]
    public async Task ABattleProcessWhoseMatchServerGoesEndsItsRoomsAndLinksAgain()
    {
        var (a, b, match, _) = _cluster.Join(_cluster.Pair("one"));
        SetUp(a, b);
        var battle = _cluster.Battles.Single(process => process.Port == match.MatchPort);
        int matchPort = _cluster.Match.Port;
        _cluster.Match.Dispose();
        foreach (var peer in new[] { a, b })
        {
            peer.Next<S2C_BattleRoomKick>(PacketID.S2CBattleRoomKick);
            peer.WaitUntilClosed();
        }

        Assert.Equal(0, await battle.CountRooms());

        // A match server on the same port again: the battle processes link themselves to it and take its rooms.
        using var again = new RealtimeServer(BattleCluster.Options with { RealtimePort = matchPort }, RunCharts.Create(), _cluster.Clock,
            links: BattleCluster.Proof);
        await _cluster.WaitForRelinks(again, 2);
    }

    /// <summary>Seat keys are checked by the battle process that holds the room, as by the match server's own rooms.</summary>
    [Fact]
    public void APlayerCannotJoinWithAnotherRoomsOrAnotherMembersToken()
    {
        var one = _cluster.Pair("one");
        var two = _cluster.Pair("two");
        var (first, second) = (one.MatchA.MatchPort, two.MatchA.MatchPort);
        Assert.NotEqual(first, second);
        (uint Token, string Room, int Port)[] forged =
        [
            (one.A.Token, one.MatchB.RoomToken, first), // the partner's seat key
            (one.B.Token, one.MatchA.RoomToken, first),
            (one.A.Token, two.MatchA.RoomToken, second), // another room's, on the process that holds it
            (one.A.Token, two.MatchA.RoomToken, first), // another room's, on its own process
            (two.A.Token, two.MatchA.RoomToken, first), // its own, on a process that does not hold it
        ];
        foreach (var (token, room, port) in forged)
        {
            using var thief = _cluster.Connect(port);
            var answer = thief.Join(token, room);
            Assert.Equal(ErrorCode.BadAccessToken, answer.Result);
        }

        // The seats' owners then join as ever.
        var (a, b, _, _) = _cluster.Join(one);
        SetUp(a, b);
    }
}

/// <summary>
/// The links between a match server and battle processes: one that does not hold the key, or skips its proof, is closed and leaves
/// nothing behind, on either end; a proven one is held to the bounds of what it may order and report.
/// </summary>
public sealed class BattleLinkTests : IDisposable
{
    private readonly BattleCluster _cluster = new(battles: 0);

    public void Dispose() => _cluster.Dispose();

    [Theory]
    [InlineData("wrong key")]
    [InlineData("replayed proof")]
    [InlineData("orders before the hello")]
    [InlineData("orders before the proof")]
    [InlineData("a player's message on a link")]
    [InlineData("a second hello")]
    public async Task TheMatchServerRefusesAForgedLink(string forgery)
    {
        var match = _cluster.Match;
        var nonce = LinkProof.NewNonce();
        var hello = new S2S_MatchBattleServerHello { Nonce = ByteString.CopyFrom(nonce) };
        using var link = LinkPeer.Connect(match.Port);
        switch (forgery)
        {
            case "wrong key":
                var answer = link.Ask<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello, hello);
                link.Send(PacketID.S2SMatchBattleServerHelloAck,
                    LinkPeer.Proof(new LinkProof(new string('w', 40)), answer, nonce, port: 7783));
                break;
            case "replayed proof":
                // An honest link's proof, taken whole to a second link with the same nonce, meets a fresh nonce of the match server.
                using (var honest = LinkPeer.Connect(match.Port))
                {
                    var first = honest.Ask<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello, hello);
                    var proof = LinkPeer.Proof(BattleCluster.Proof, first, nonce, port: 7783);
                    honest.Send(PacketID.S2SMatchBattleServerHelloAck, proof);
                    await _cluster.WaitForLinks(1);
                    var second = link.Ask<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello, hello);
                    Assert.NotEqual(first.Nonce, second.Nonce);
                    link.Send(PacketID.S2SMatchBattleServerHelloAck, proof);
                    link.WaitUntilClosed();
                }

                await _cluster.WaitForLinks(0);
                break;
            case "orders before the hello":
                link.Send(PacketID.S2SMatchRoomCreateAck, new S2S_MatchRoomCreateAck
                {
                    Result = ErrorCode.Success,
                    RoomToken = new string('a', 32)
                });
                break;
            case "orders before the proof":
                link.Ask<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello, hello);
                link.Send(PacketID.S2SMatchHealthCheckAck, new S2S_MatchHealthCheckAck
                {
                    Status = new() { TotalRoom = 100 },
                    ClosedRooms = { new string('a', 32) }
                });
                break;
            case "a player's message on a link":
                link.Ask<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello, hello);
                link.Send(PacketID.C2SMatchLogin, new C2S_MatchLogin { UserID = "x", Ticket = match.Tickets.Issue("x", "x") });
                break;
            default:
                link.Ask<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello, hello);
                link.Send(PacketID.S2SMatchBattleServerHello, hello);
                break;
        }

        link.WaitUntilClosed();
        Assert.Empty(await match.BattleProcesses());

        // The match server still keeps its rooms itself, and the forged link was sent none.
        var room = _cluster.Pair("after");
        Assert.Equal(match.Port, room.MatchA.MatchPort);
        Assert.False(link.HasReceived(PacketID.S2SMatchRoomCreate));
    }

    [Theory]
    [InlineData("wrong key")]
    [InlineData("orders before the proof")]
    [InlineData("questions before the proof")]
    public async Task ABattleProcessRefusesAMatchServerWithoutTheKey(string forgery)
    {
        using var fake = new TcpListener(IPAddress.Loopback, 0);
        fake.Start();
        using var battle = new RealtimeServer(BattleCluster.Options, RunCharts.Create(), _cluster.Clock, links: BattleCluster.Proof,
            matchServer: (IPEndPoint)fake.LocalEndpoint, log: _ => { });
        using var link = new LinkPeer(await fake.AcceptSocketAsync().WaitAsync(ScriptedPeer.Patience));
        var hello = link.Next<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello);
        var order = BattleCluster.Order(RunCharts.Stage);
        switch (forgery)
        {
            case "wrong key":
                var nonce = LinkProof.NewNonce();
                link.Send(PacketID.S2SMatchBattleServerHello, new S2S_MatchBattleServerHello
                {
                    Nonce = ByteString.CopyFrom(nonce),
                    Proof = ByteString.CopyFrom(new LinkProof(new string('w', 40)).OfMatch(hello.Nonce.Span, nonce)),
                });
                link.Send(PacketID.S2SMatchRoomCreate, order);
                break;
            case "orders before the proof":
                link.Send(PacketID.S2SMatchRoomCreate, order);
                break;
            default:
                link.Send(PacketID.S2SMatchHealthCheck, new S2S_MatchHealthCheck());
                break;
        }

        link.WaitUntilClosed();
        Assert.False(link.HasReceived(PacketID.S2SMatchRoomCreateAck));
        // To a wrong key it answers with no proof, so that a match server of the same server logs that the keys differ.
        if (forgery == "wrong key")
            Assert.True(link.Next<S2S_MatchBattleServerHelloAck>(PacketID.S2SMatchBattleServerHelloAck) is
            {
                Proof.IsEmpty: true,
                Env: null
            });
        else
            Assert.False(link.HasReceived(PacketID.S2SMatchBattleServerHelloAck));
        Assert.Equal(0, await battle.CountRooms());
        Assert.False(await battle.IsLinked());

        // A room order sent by a player to the battle process's own port is not heard either: it closes the player's connection.
        using var player = ScriptedPeer.Connect(battle.Port);
        player.Send(PacketID.S2SMatchRoomCreate, order);
        player.WaitUntilClosed();
        Assert.Equal(0, await battle.CountRooms());
    }

    /// <summary>A proven match server is held to the battle process's bounds on what a room order may be.</summary>
    [Fact]
    public async Task ABattleProcessChecksEveryRoomOrder()
    {
        using var fake = new TcpListener(IPAddress.Loopback, 0);
        fake.Start();
        using var battle = new RealtimeServer(BattleCluster.Options with { MaxRooms = 2 }, RunCharts.Create(), _cluster.Clock,
            links: BattleCluster.Proof, matchServer: (IPEndPoint)fake.LocalEndpoint, log: _ => { });
        using var link = await LinkPeer.AsMatch(fake, battle.Port, rooms: 2);

        var first = BattleCluster.Order(RunCharts.Stage);
        var cases = new (string Name, S2S_MatchRoomCreate Order, ErrorCode Result)[]
        {
            ("good", first, ErrorCode.Success),
            ("its room token again", BattleCluster.Order(RunCharts.Stage, room: first.RoomToken), ErrorCode.BadAccess),
            ("a seat key taken", BattleCluster.Order(RunCharts.Stage, seat: first.Seats[0].RoomToken), ErrorCode.BadAccess),
            ("three seats", BattleCluster.Order(RunCharts.Stage, seats: 3), ErrorCode.BadAccess),
            ("no seat", BattleCluster.Order(RunCharts.Stage, seats: 0), ErrorCode.BadAccess),
            ("a token not of the form", BattleCluster.Order(RunCharts.Stage, room: "../" + new string('a', 29)), ErrorCode.BadAccess),
            ("an account too long", BattleCluster.Order(RunCharts.Stage, account: new string('u', 5000)), ErrorCode.BadAccess),
            ("one account twice", BattleCluster.Order(RunCharts.Stage, account: "same"), ErrorCode.BadAccess),
            ("a rule not in the charts", BattleCluster.Order(999_999), ErrorCode.NotCondition),
            ("the second room", BattleCluster.Order(RunCharts.Stage), ErrorCode.Success),
            ("beyond the rooms it takes", BattleCluster.Order(RunCharts.Stage), ErrorCode.MaxConnection),
        };
        foreach (var (name, order, result) in cases)
        {
            var answer = link.Ask<S2S_MatchRoomCreateAck>(PacketID.S2SMatchRoomCreate, order);
            Assert.True(result == answer.Result, $"{name}: {answer.Result}");
            Assert.Equal(order.RoomToken, answer.RoomToken);
        }

        Assert.Equal(2, await battle.CountRooms());

        // A player joins an ordered room with its own seat key.
        var seat = first.Seats[0];
        using var player = ScriptedPeer.Connect(battle.Port);
        Assert.Equal(ErrorCode.Success, player.Join(seat.UserToken, seat.RoomToken).Result);
    }
}

/// <summary>Many rooms that end at once are reported in frames that a match server takes from any peer.</summary>
public sealed class BattleLinkReportTests
{
    [Fact]
    public async Task ABattleProcessReportsManyRoomsEndingAtOnceWithinTheFrameLimit()
    {
        const int Rooms = 600;
        using var fake = new TcpListener(IPAddress.Loopback, 0);
        fake.Start();
        // The battle process's clock stands still until every room is made.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var options = BattleCluster.Options with { JoinWait = TimeSpan.FromSeconds(2) };
        using var battle = new RealtimeServer(options, RunCharts.Create(), time, links: BattleCluster.Proof,
            matchServer: (IPEndPoint)fake.LocalEndpoint, log: _ => { });
        using var link = await LinkPeer.AsMatch(fake, battle.Port, rooms: 2048, receiveBuffer: new ServerOptions().FrameLimit);
        var orders = Enumerable.Range(0, Rooms).Select(_ => BattleCluster.Order(RunCharts.Stage)).ToList();
        foreach (var order in orders)
            link.Send(PacketID.S2SMatchRoomCreate, order);
        foreach (var order in orders)
            Assert.Equal(ErrorCode.Success, link.Next<S2S_MatchRoomCreateAck>(PacketID.S2SMatchRoomCreateAck).Result);

        // Nobody joins, so every room ends at the same tick when the join wait runs out.
        time.Advance(options.JoinWait + TimeSpan.FromSeconds(1));
        var closed = new HashSet<string>();
        while (closed.Count < Rooms)
            closed.UnionWith(link.Next<S2S_MatchHealthCheckAck>(PacketID.S2SMatchHealthCheckAck).ClosedRooms);
        Assert.Equal(orders.Select(order => order.RoomToken).ToHashSet(), closed);
        Assert.Equal(0, await battle.CountRooms());
        Assert.True(await battle.IsLinked());
    }
}

/// <summary>
/// A match server with battle processes linked to it, all in this process on one stepped clock, and the steps of a pair of
/// players.
/// </summary>
internal sealed class BattleCluster : IDisposable
{
    public static readonly string Key = new('k', 40);

    public static readonly LinkProof Proof = new(Key);

    public static readonly ServerOptions Options = Quick with
    {
        MaxConnectionsPerAddress = 512,
        LinkHealthEvery = TimeSpan.FromMilliseconds(200),
        RelinkDelay = TimeSpan.FromMilliseconds(100),
        JoinWait = TimeSpan.FromSeconds(20),
    };

    private static int _nextAddress;
    private readonly List<ScriptedPeer> _peers = [];

    public BattleCluster(int battles)
    {
        Match = new RealtimeServer(Options, RunCharts.Create(), Clock, links: Proof, log: _ => { });
        var match = new IPEndPoint(IPAddress.Loopback, Match.Port);
        Battles = [.. Enumerable.Range(0, battles).Select(_ =>
            new RealtimeServer(Options, RunCharts.Create(), Clock, links: Proof, matchServer: match, log: _ => { }))];
        WaitForLinks(battles).GetAwaiter().GetResult();
    }

    /// <summary>The clock of the match server and of the battle processes, which a test steps past the links' timers.</summary>
    public SteppedClock Clock { get; } = new();

    public RealtimeServer Match { get; }

    public List<RealtimeServer> Battles { get; }

    /// <summary>Waits for an event of the links, such as a link made or broken; never for one of their timers.</summary>
    public static Task WaitUntil(Func<Task<bool>> condition, string failure) =>
        EventWait.UntilAsync(condition, failure, TimeSpan.FromSeconds(30));

    public Task WaitForLinks(int count) => WaitUntil(async () => (await Match.BattleProcesses()).Count == count,
        $"not {count} battle processes linked");

    /// <summary>
    /// Waits for the battle processes to link themselves to the match server again. Each try that failed while it was away put
    /// off the next by a longer pause, ten times the first at most, which the clock is moved past at each look until they have.
    /// A process that has linked stays linked through the steps, since the match server asks after its health at the tick after
    /// each.
    /// </summary>
    public Task WaitForRelinks(RealtimeServer match, int count) => WaitUntil(async () =>
    {
        if ((await match.BattleProcesses()).Count == count)
            return true;

        Clock.Step(Options.RelinkDelay * 10);
        return false;
    }, "the battle processes did not link again");

    /// <summary>A room order as a match server makes one, or with one thing changed.</summary>
    public static S2S_MatchRoomCreate Order(int stage, string? room = null, string? seat = null, int seats = 2, string? account = null)
    {
        var order = new S2S_MatchRoomCreate { RoomToken = room ?? Token(), MatchRuleID = $"CHAPTER_{stage}" };
        for (int i = 0; i < seats; i++)
        {
            uint token = (uint)Random.Shared.Next(1, int.MaxValue);
            order.UserTokenList.Add(token);
            order.Seats.Add(new S2S_MatchRoomCreate.Types.Seat
            {
                UserToken = token,
                UserID = account ?? $"player{token}",
                RoomToken = i == 0 && seat is not null ? seat : Token(),
                Profile = new DataUserProfile { NickName = "n", Bookmarks = { 1, 999 } },
            });
        }

        return order;
    }

    /// <summary>A connection from a loopback address of its own, so that the per-address bounds never meet.</summary>
    public ScriptedPeer Connect(int port)
    {
        int address = Interlocked.Increment(ref _nextAddress);
        var peer = ScriptedPeer.Connect(port, new IPAddress([127, 9, (byte)(address / 250 % 250), (byte)(address % 250 + 1)]));
        peer.Tickets = Match.Tickets;
        lock (_peers)
            _peers.Add(peer);
        return peer;
    }

    /// <summary>Two players log in to the match server and are matched; the answers name the room's process.</summary>
    public Matched Pair(string name) => Pair(name, Match.Port, Match.Tickets, Connect, $"CHAPTER_{RunCharts.Stage}");

    public static Matched Pair(string name, int matchPort, MatchTickets tickets, Func<int, ScriptedPeer> connect, string rule)
    {
        var (a, b) = (connect(matchPort), connect(matchPort));
        (a.Tickets, b.Tickets) = (tickets, tickets);
        a.Token = Login(a, name + "a");
        b.Token = Login(b, name + "b");
        a.RequestMatch(a.Token, rule);
        a.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
        b.RequestMatch(b.Token, rule);
        var (matchA, matchB) = (a.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck), b.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck));
        Assert.Equal((ErrorCode.Success, ErrorCode.Success), (matchA.Result, matchB.Result));
        Assert.Equal((matchA.MatchIP, matchA.MatchPort), (matchB.MatchIP, matchB.MatchPort));
        a.Dispose();
        b.Dispose();
        return new Matched(a, b, matchA, matchB);
    }

    /// <summary>Both players connect to the process that the match answer names, and join with their own seat keys.</summary>
    public Joined Join(Matched matched) => Join(matched, Connect);

    public static Joined Join(Matched matched, Func<int, ScriptedPeer> connect)
    {
        var joined = new List<ScriptedPeer>();
        foreach (var (player, answer) in new[] { (matched.A, matched.MatchA), (matched.B, matched.MatchB) })
        {
            var peer = connect(answer.MatchPort);
            (peer.Token, peer.RoomToken) = (player.Token, answer.RoomToken);
            var ack = peer.Join(player.Token, answer.RoomToken);
            Assert.Equal(ErrorCode.Success, ack.Result);
            joined.Add(peer);
        }

        return new Joined(joined[0], joined[1], matched.MatchA, matched.MatchB);
    }

    public void Dispose()
    {
        lock (_peers)
        {
            foreach (var peer in _peers)
                peer.Dispose();
        }

        foreach (var battle in Battles)
            battle.Dispose();
        Match.Dispose();
    }

    private static string Token() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    public sealed record Matched(ScriptedPeer A, ScriptedPeer B, S2C_MatchRoomAck MatchA, S2C_MatchRoomAck MatchB);

    public sealed record Joined(ScriptedPeer A, ScriptedPeer B, S2C_MatchRoomAck MatchA, S2C_MatchRoomAck MatchB);
}

/// <summary>One end of a battle link, spoken by script: the test's battle process toward a match server, or its match server.</summary>
internal sealed class LinkPeer : IDisposable
{
    private static readonly Dictionary<PacketID, MessageParser> Parsers = new()
    {
        [PacketID.S2SMatchBattleServerHello] = S2S_MatchBattleServerHello.Parser,
        [PacketID.S2SMatchBattleServerHelloAck] = S2S_MatchBattleServerHelloAck.Parser,
        [PacketID.S2SMatchRoomCreate] = S2S_MatchRoomCreate.Parser,
        [PacketID.S2SMatchRoomCreateAck] = S2S_MatchRoomCreateAck.Parser,
        [PacketID.S2SMatchHealthCheck] = S2S_MatchHealthCheck.Parser,
        [PacketID.S2SMatchHealthCheckAck] = S2S_MatchHealthCheckAck.Parser,
    };

    private readonly BlockingCollection<(PacketID Id, IMessage Message)> _received = [];
    private readonly ConcurrentBag<PacketID> _seen = [];
    private readonly SessionTransport _session;
    private int _closed;

    public LinkPeer(Socket socket, int receiveBuffer = 1 << 16) =>
        _session = new SessionTransport(socket, null, OnFrame, () => Interlocked.Exchange(ref _closed, 1), receiveBuffer, 1 << 16);

    /// <summary>
    /// Plays a match server that holds the key toward the battle process that links itself to the listener, up to the battle
    /// process's proof, which is checked. The receive buffer may be a match server's, which takes no longer frame.
    /// </summary>
    public static async Task<LinkPeer> AsMatch(TcpListener listener, int battlePort, uint rooms, int receiveBuffer = 1 << 16)
    {
        var link = new LinkPeer(await listener.AcceptSocketAsync().WaitAsync(ScriptedPeer.Patience), receiveBuffer);
        var hello = link.Next<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello);
        var nonce = LinkProof.NewNonce();
        link.Send(PacketID.S2SMatchBattleServerHello, new S2S_MatchBattleServerHello
        {
            Nonce = ByteString.CopyFrom(nonce),
            Proof = ByteString.CopyFrom(BattleCluster.Proof.OfMatch(hello.Nonce.Span, nonce))
        });
        var proof = link.Next<S2S_MatchBattleServerHelloAck>(PacketID.S2SMatchBattleServerHelloAck);
        Assert.True(LinkProof.Matches(proof.Proof.Span, BattleCluster.Proof.OfBattle(nonce, hello.Nonce.Span, "127.0.0.1", battlePort,
            rooms)));
        return link;
    }

    public static LinkPeer Connect(int port, IPAddress? from = null)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (from is not null)
            socket.Bind(new IPEndPoint(from, 0));
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        return new LinkPeer(socket);
    }

    /// <summary>The battle process's answer to a match server's hello, made with the given key.</summary>
    public static S2S_MatchBattleServerHelloAck Proof(LinkProof proof, S2S_MatchBattleServerHello hello, byte[] nonce, int port) => new()
    {
        Env = new DataBattleServerEnv { HostIP = "127.0.0.1", HostPort = port },
        Status = new DataBattleServerStatus { TotalRoom = 100 },
        Proof = ByteString.CopyFrom(proof.OfBattle(hello.Nonce.Span, nonce, "127.0.0.1", port, 100)),
    };

    public void Send(PacketID id, IMessage message) => _session.SendPacket((ushort)id, message, (ushort)PacketLabel.Crypt);

    public T Ask<T>(PacketID id, IMessage message)
        where T : IMessage
    {
        Send(id, message);
        return Next<T>(id switch
        {
            PacketID.S2SMatchBattleServerHello => PacketID.S2SMatchBattleServerHello,
            PacketID.S2SMatchRoomCreate => PacketID.S2SMatchRoomCreateAck,
            _ => PacketID.S2SMatchHealthCheckAck,
        });
    }

    public T Next<T>(PacketID id)
        where T : IMessage
    {
        var due = DateTime.UtcNow + ScriptedPeer.Patience;
        while (true)
        {
            var left = due - DateTime.UtcNow;
            (PacketID Id, IMessage Message) item = default;
            Assert.True(left > TimeSpan.Zero && _received.TryTake(out item, left), $"no {id} arrived");
            if (item.Id == id && item.Message is T message)
                return message;
        }
    }

    public bool HasReceived(PacketID id) => _seen.Contains(id);

    public void WaitUntilClosed() => EventWait.Until(() => Volatile.Read(ref _closed) != 0, "the other end kept the link",
        ScriptedPeer.Patience);

    public void Dispose() => _session.Disconnect();

    private void OnFrame(ArraySegment<byte> frame)
    {
        var id = (PacketID)PacketHeader.Parse_ID(frame);
        _seen.Add(id);
        if (Parsers.TryGetValue(id, out var parser))
            _received.Add((id, parser.ParseFrom(frame.Slice(PacketHeader.TotalSize).AsSpan())));
    }
}
