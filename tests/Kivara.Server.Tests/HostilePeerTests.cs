using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using KIVARA.Testing;
using static KIVARA.Server.Tests.ServerFixture;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Server.Tests;

/// <summary>Peers that lie, steal, flood or hold on, over real sockets; the honest players beside them finish their games.</summary>
public sealed class HostilePeerTests : IDisposable
{
    private readonly ServerFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>The partner knows a member's user token; that alone, with its own room token or a guess, takes no seat.</summary>
    [Fact]
    public void APartnerCannotTakeTheOtherSeat()
    {
        var (a, b) = (_fixture.Connect(), _fixture.Connect());
        a.Token = Login(a, "alice");
        b.Token = Login(b, "bob");
        a.RequestMatch(a.Token, "RANK");
        a.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
        b.RequestMatch(b.Token, "RANK");
        var (forA, forB) = (a.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck), b.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck));
        Assert.NotEqual(forA.RoomToken, forB.RoomToken);
        Assert.Equal(new[] { a.Token, b.Token }.Order(), forA.MatchUserDict.Keys.Order());

        // Before B joins, A's own connection and a third one try B's seat with what A was told.
        var roomA = _fixture.Connect();
        Assert.Equal(ErrorCode.Success, roomA.Join(a.Token, forA.RoomToken).Result);
        var thief = _fixture.Connect();
        IMessage[] joins =
        [
            new C2S_BattleRoomJoin { UserToken = b.Token, RoomToken = forA.RoomToken },
            new C2S_BattleRoomJoin { UserToken = b.Token, RoomToken = forA.RoomToken[..^1] + (forA.RoomToken[^1] == '0' ? '1' : '0') },
        ];
        foreach (var join in joins)
        {
            Assert.Equal(ErrorCode.BadAccessToken, thief.Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, join,
                PacketID.S2CBattleRoomJoinAck).Result);
            Assert.Equal(ErrorCode.BadAccessToken, roomA.Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, join,
                PacketID.S2CBattleRoomJoinAck).Result);
        }

        var roomB = _fixture.Connect();
        (roomA.RoomToken, roomB.Token, roomB.RoomToken) = (forA.RoomToken, b.Token, forB.RoomToken);
        roomA.Token = a.Token;
        Assert.Equal(ErrorCode.Success, roomB.Join(b.Token, forB.RoomToken).Result);
        SetUp(roomA, roomB);
        var monster = StartRound(roomA, roomB);

        // In the battle, a rejoin with B's user token and A's room token is refused, and B keeps its connection.
        var rejoin = new C2S_BattleRoomReconnect { UserToken = b.Token, RoomToken = forA.RoomToken };
        Assert.Equal(ErrorCode.BadAccessToken, thief.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect, rejoin,
            PacketID.S2CBattleRoomReconnectAck).Result);
        Assert.Equal(ErrorCode.BadAccessToken, roomA.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect, rejoin,
            PacketID.S2CBattleRoomReconnectAck).Result);
        Assert.Equal(ErrorCode.BadAccess, thief.Command(Plain(GameCommandType.PlayHand)).Result);
        Assert.True(Hand(roomB, monster, 0).PlayHandAck.IsRoundClear);
        Assert.False(roomB.IsClosed);
        roomA.Status(GameStatus.ShopEnterRaddy);
    }

    /// <summary>
    /// The servers' own link speaks messages that no player sends: a player who sends one, in the queue or in a room, is closed;
    /// the room plays on with the partner.
    /// </summary>
    [Theory]
    [InlineData(PacketID.S2SMatchRoomCreate)]
    [InlineData(PacketID.S2SMatchRoomCreateAck)]
    [InlineData(PacketID.S2SMatchHealthCheck)]
    [InlineData(PacketID.S2SMatchHealthCheckAck)]
    [InlineData(PacketID.S2SMatchBattleServerHelloAck)]
    public void APlayersLinkMessageClosesItsConnection(PacketID id)
    {
        IMessage message = id switch
        {
            PacketID.S2SMatchRoomCreate => new S2S_MatchRoomCreate { RoomToken = new string('a', 32), MatchRuleID = "RANK" },
            PacketID.S2SMatchRoomCreateAck => new S2S_MatchRoomCreateAck { RoomToken = new string('a', 32), Result = ErrorCode.Success },
            PacketID.S2SMatchHealthCheck => new S2S_MatchHealthCheck(),
            PacketID.S2SMatchHealthCheckAck => new S2S_MatchHealthCheckAck(),
            _ => new S2S_MatchBattleServerHelloAck(),
        };
        var waiting = _fixture.Connect();
        Login(waiting, "waiting");
        waiting.Send(id, message);
        waiting.WaitUntilClosed();

        var (a, b, _) = _fixture.Match("RANK");
        SetUp(a, b);
        var monster = StartRound(a, b);
        a.Send(id, message);
        a.WaitUntilClosed();
        b.Next<S2C_BattleRoomQuitNoti>(PacketID.S2CBattleRoomQuitNoti);
        Assert.True(Hand(b, monster, 0).PlayHandAck.IsRoundClear);
    }

    /// <summary>A connection that storms the rejoin with guessed tokens is closed after a few refusals; the room plays on.</summary>
    [Fact]
    public void GuessingAtSeatsIsCutOff()
    {
        var (a, b, _) = _fixture.Match("RANK");
        var guesser = _fixture.Connect();
        for (int i = 0; i < 5; i++)
        {
            var guess = new C2S_BattleRoomReconnect
            {
                UserToken = b.Token,
                RoomToken = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16))
            };
            Assert.Equal(ErrorCode.BadAccessToken, guesser.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect, guess,
                PacketID.S2CBattleRoomReconnectAck).Result);
        }

        guesser.WaitUntilClosed();
        SetUp(a, b);
        Assert.True(Hand(b, StartRound(a, b), 0).PlayHandAck.IsRoundClear);
    }

    /// <summary>Only a ticket that the backend issued, unused, for the account that logs in, opens the match server.</summary>
    [Fact]
    public void TheMatchLoginNeedsTheBackendsTicket()
    {
        var peer = _fixture.Connect();
        var tickets = _fixture.Server.Tickets;
        string used = tickets.Issue("carol", "carol");
        Assert.Equal(ErrorCode.Success, LoginWith(peer, "carol", used).Result);

        var otherServer = new KIVARA.Backend.MatchTickets().Issue("carol", "carol");
        string genuine = tickets.Issue("carol", "carol");
        string[] forgedTickets = [genuine[..^2] + (genuine[^2] == 'A' ? "BA" : "AA"), string.Join('.', genuine.Split('.')[1..])];
        var refusals = new (string UserId, string Ticket)[]
        {
            ("carol", ""),
            ("carol", used),
            ("carol", otherServer),
            ("mallory", genuine),
            ("carol", new string('x', 2_000)),
            ("carol", forgedTickets[0]),
            ("carol", forgedTickets[1]),
        };
        foreach (var (userId, ticket) in refusals)
            Assert.Equal(ErrorCode.BadAccessToken, LoginWith(peer, userId, ticket).Result);

        // The name that the partner sees is the account's, whatever the profile claims.
        var bob = _fixture.Connect();
        var login = new C2S_MatchLogin
        {
            UserID = "bob",
            Ticket = tickets.Issue("bob", "Bob"),
            UserProfile = new() { NickName = "the admin", Bookmarks = { Enumerable.Range(0, 500) } }
        };
        var token = bob.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, login, PacketID.S2CMatchLoginAck).UserToken;
        uint carol = peer.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin,
            new C2S_MatchLogin
            {
                UserID = "carol",
                Ticket = tickets.Issue("carol", "carol"),
                UserProfile = new()
            }, PacketID.S2CMatchLoginAck).UserToken;
        peer.RequestMatch(carol, "RANK");
        peer.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
        bob.RequestMatch(token, "RANK");
        var seen = peer.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck).MatchUserDict[token];
        Assert.Equal("Bob", seen.NickName);
        Assert.True(seen.Bookmarks.Count <= 8);
    }

    /// <summary>Reports that cannot be true are refused, change nothing, and the honest partner clears the round it really has.</summary>
    [Theory]
    [InlineData("no booking")]
    [InlineData("out of turn")]
    [InlineData("raised maximum")]
    [InlineData("hp risen")]
    [InlineData("hp below 0")]
    [InlineData("more removed than dealt")]
    [InlineData("abilities not given")]
    [InlineData("long damage")]
    [InlineData("damage a digit beyond the bound")]
    [InlineData("long hp")]
    public void AForgedHandIsRefused(string forgery)
    {
        var (a, b, _) = _fixture.Match("RANK");
        SetUp(a, b);
        var monster = StartRound(a, b);
        var hp = BigInteger.Parse(monster.MonsterHpCurrent, CultureInfo.InvariantCulture);
        Hand(a, monster, hp / 2);
        b.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti => noti.CommandType == GameCommandType.PlayHand);

        var forged = monster.Clone();
        forged.MonsterHpCurrent = "0";
        forged.Damage = Text(hp);
        switch (forgery)
        {
            case "out of turn":
                b.Command(Plain(GameCommandType.ActionBooking));
                a.Command(Plain(GameCommandType.ActionBooking));
                break;
            case "raised maximum":
                forged.MonsterHpMax = forged.Damage = Text(hp * 1000);
                break;
            case "hp risen":
                forged.MonsterHpCurrent = Text(hp);
                break;
            case "hp below 0":
                forged.MonsterHpCurrent = "-1";
                break;
            case "more removed than dealt":
                forged.Damage = "1";
                break;
            case "abilities not given":
                forged.MonsterAbilityList.Add(new InGameAbility_PROTO { AbilityDataIndex = int.MaxValue });
                break;
            case "long damage":
                forged.Damage = new string('9', 10_000);
                break;
            case "damage a digit beyond the bound":
                // Any damage at least the hit points removed would be taken, but a number text has at most 400 digits.
                forged.Damage = new string('9', 401);
                break;
            case "long hp":
                forged.MonsterHpMax = new string('9', 10_000);
                break;
        }

        if (forgery is not ("no booking" or "out of turn"))
            a.Command(Plain(GameCommandType.ActionBooking));
        var command = Plain(GameCommandType.PlayHand);
        command.PlayHand = new() { MonsterSyncData = forged, IsRoundClear = true };
        var refused = a.Command(command);
        Assert.Equal((ErrorCode.NotCondition, false), (refused.Result, refused.PlayHandAck?.IsRoundClear ?? false));

        // B still faces the half that is left, finishes it, and the shares count what the server accepted.
        Assert.True(Hand(b, monster, 0).PlayHandAck.IsRoundClear);
        Assert.DoesNotContain(b.Skipped, item => item.Message is S2C_BattleGameCommandNoti
        {
            CommandType: GameCommandType.PlayHand,
            PlayHandNoti.IsRoundClear: true
        });
        foreach (var peer in new[] { a, b })
        {
            peer.Status(GameStatus.ShopEnterRaddy);
            peer.Command(Plain(GameCommandType.ShopEnterRaddy));
            // B is not ready yet, so the shop opens when the time to be ready runs out on the server's clock.
            if (peer == a)
                _fixture.Clock.Step(ReadyTime);
            peer.Status(GameStatus.Shop);
        }

        foreach (var peer in new[] { a, b })
            peer.Command(Plain(GameCommandType.RoundStartRaddy));
        var next = StartRound(a, b);
        foreach (var peer in new[] { a, b })
        {
            peer.Command(Plain(GameCommandType.ActionBooking));
            peer.Command(Plain(GameCommandType.PlayerOut));
        }

        var end = a.Status(GameStatus.GameFail).GameCompleteNoti.GameData;
        Assert.Equal((Text(hp - hp / 2), Text(hp / 2)), (end.Score[a.Token], end.Score[b.Token]));
        Assert.Equal(Text(hp + BigInteger.Parse(next.MonsterHpMax, CultureInfo.InvariantCulture)), end.MonsterTotalHP);
    }

    /// <summary>
    /// A computing member that reports a starting maximum below or above what the monster's abilities could give leaves the
    /// charts' monster.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("above any bound")]
    public void AForgedStartingHpLeavesTheChartsMonster(string reported)
    {
        var (a, b, _) = _fixture.Match("RANK");
        SetUp(a, b);
        a.Status(GameStatus.RoundStartRaddy);
        var asked = a.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
        var forged = asked.MonsterHpInit.MonsterSyncData.Clone();
        forged.MonsterHpMax = forged.MonsterHpCurrent = reported == "1" ? "1" : new string('9', 300);
        a.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck
        {
            CommandType = GameStatusCommandType.MonsterHpInit,
            MonsterHpInitAck = new() { MonsterSyncData = forged }
        });
        var roundStart = b.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
        Assert.Equal(asked.MonsterHpInit.MonsterSyncData.MonsterHpMax, roundStart.RoundStartCalculate.MonsterSyncData.MonsterHpMax);
    }

    /// <summary>Frames beyond the limit, floods and readers that never read are cut off; the room beside them plays on.</summary>
    [Fact]
    public void PeersBeyondTheirBoundsAreCutOff()
    {
        using var fixture = new ServerFixture(Quick with
        {
            SendQueueLimit = 2048,
            SocketSendBufferSize = 8192,
            MessagesPerSecond = 100_000,
            MessageBurst = 100_000,
            MessagesWaitingLimit = 100_000,
        });
        var (a, b, _) = fixture.Match("RANK");

        // A frame larger than a client may send, whole or stated.
        var big = fixture.Connect();
        big.Send(PacketID.C2SMatchLogin, new C2S_MatchLogin { UserID = new string('u', 20_000), UserProfile = new() });
        using var stated = Raw(fixture);
        stated.Send([0xDE, 0xC0, 0xFF, 0xFF, 0x02, 0x27, 0x00, 0x00, .. new byte[4096]]);

        // A reader that never reads, and asks for answers.
        using var deaf = Raw(fixture, receiveBuffer: 1024);
        byte[] health = Frames.Scrambled(PacketID.C2SHealthCheck, new C2S_HealthCheck());
        SetUp(a, b);
        var monster = StartRound(a, b);
        var sent = Stopwatch.StartNew();
        while (!IsClosedByServer(deaf) && sent.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                deaf.Send([.. Enumerable.Repeat(health, 200).SelectMany(frame => frame)]);
            }
            catch (SocketException)
            {
                break;
            }

            // The attacker's own pace: it asks for answers faster than it could read them, had it read any.
            Thread.Sleep(20);
        }

        big.WaitUntilClosed();
        Assert.Equal(0, ReceiveOrZero(stated));
        Assert.True(sent.Elapsed < TimeSpan.FromSeconds(20), "the reader that never reads stayed");
        Assert.True(Hand(b, monster, 0).PlayHandAck.IsRoundClear);
        Assert.False(a.IsClosed || b.IsClosed);
    }

    [Fact]
    public void AFloodIsCutOff()
    {
        var (a, b, _) = _fixture.Match("RANK");
        var flood = _fixture.Connect();
        for (int i = 0; i < 200; i++)
            flood.Send(PacketID.C2SHealthCheck, new C2S_HealthCheck());
        flood.WaitUntilClosed();

        // A room member that floods is cut off too; its partner plays on alone.
        SetUp(a, b);
        var monster = StartRound(a, b);
        for (int i = 0; i < 200; i++)
            a.Send(PacketID.C2SBattleGameCommand, new C2S_BattleGameCommand
            {
                CommandType = GameCommandType.Emotion,
                Emotion = new() { Type = EmotionType.Heart }
            });
        a.WaitUntilClosed();
        b.Next<S2C_BattleRoomQuitNoti>(PacketID.S2CBattleRoomQuitNoti);
        Assert.True(Hand(b, monster, 0).PlayHandAck.IsRoundClear);
    }

    /// <summary>One address holds only so many connections, and the server only so many in all; a closed one gives its place
    /// back.</summary>
    [Fact]
    public void ConnectionsAreBoundedInAllAndPerAddress()
    {
        using var fixture = new ServerFixture(Quick with { MaxConnectionsPerAddress = 4, MaxConnections = 6 });
        var held = Enumerable.Range(0, 4).Select(_ => fixture.Connect()).Concat(Enumerable.Range(2, 2).Select(i =>
            fixture.Connect(IPAddress.Parse($"127.0.0.{i}")))).ToList();
        foreach (var peer in held)
            peer.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);

        using (var overAddress = Raw(fixture))
            Assert.Equal(0, ReceiveOrZero(overAddress));
        using (var overAll = Raw(fixture, from: IPAddress.Parse("127.0.0.4")))
            Assert.Equal(0, ReceiveOrZero(overAll));

        held[0].Dispose();
        EventWait.Until(() =>
        {
            // A connection refused while the place is still held may already be reset by the time its frame goes out.
            using var again = Raw(fixture);
            return SendOrFalse(again, Frames.Scrambled(PacketID.C2SHealthCheck, new C2S_HealthCheck())) && ReceiveOrZero(again) > 0;
        }, "the closed connection kept its place");

        Assert.All(held.Skip(1), peer => Assert.False(peer.IsClosed));
    }

    /// <summary>An address that opens connections faster than its rate has the extra ones closed at once; others connect.</summary>
    [Fact]
    public void NewConnectionsAreBoundedPerAddress()
    {
        using var fixture = new ServerFixture(Quick with { ConnectsPerSecondPerAddress = 0.01, ConnectBurst = 3 });
        var storm = Enumerable.Range(0, 6).Select(_ => Raw(fixture)).ToList();
        // A refused connection may already be reset by the time its first frame goes out.
        bool[] answered = [.. storm.Select(socket =>
        {
            try
            {
                socket.Send(Frames.Scrambled(PacketID.C2SHealthCheck, new C2S_HealthCheck()));
            }
            catch (SocketException)
            {
                return false;
            }

            return true;
        })];
        Assert.Equal([true, true, true, false, false, false], storm.Select((socket, i) => answered[i] && ReceiveOrZero(socket) > 0));
        foreach (var socket in storm)
            socket.Dispose();

        var other = fixture.Connect(IPAddress.Parse("127.0.0.5"));
        other.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
    }

    /// <summary>An account waits for one match at a time, is in a bounded number of rooms, and is never matched with itself.</summary>
    [Fact]
    public void MatchRequestsAndRoomsAreBoundedPerAccount()
    {
        using var fixture = new ServerFixture(Quick with { RoomsPerPlayer = 1 });
        var first = fixture.Connect();
        uint token = Login(first, "mallory");
        first.RequestMatch(token, "RANK");
        // A connection's messages are handled in order: once its health check is answered, the first is waiting.
        first.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);

        // A second login of the account ends the first one's wait, and does not pair with it.
        var second = fixture.Connect();
        uint again = Login(second, "mallory");
        Assert.Equal(ErrorCode.MatchAbort, first.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck).Result);
        second.RequestMatch(again, "RANK");
        first.RequestMatch(token, "RANK");
        Assert.Equal(ErrorCode.BadAccessToken, first.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck).Result);

        var honest = fixture.Connect();
        uint partner = Login(honest, "trent");
        honest.RequestMatch(partner, "RANK");
        Assert.Equal(ErrorCode.Success, second.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck).Result);

        // In a room already, the account may not ask for another.
        var third = fixture.Connect();
        uint more = Login(third, "mallory");
        var refused = third.Ask<S2C_MatchRoomAck>(PacketID.C2SMatchRoom, ScriptedPeer.MatchRequest(more, "RANK"), PacketID.S2CMatchRoomAck);
        Assert.Equal(ErrorCode.NotCondition, refused.Result);
    }

    /// <summary>A hand with number texts longer than a frame of a client may be is cut off before it is read; another room does not
    /// wait.</summary>
    [Fact]
    public void LongNumbersDoNotHoldTheLoop()
    {
        var (a, b, _) = _fixture.Match("RANK");
        var (c, d, _) = _fixture.Match("RANK");
        SetUp(a, b);
        var monster = StartRound(a, b);
        var forged = monster.Clone();
        forged.MonsterHpCurrent = forged.MonsterHpMax = new string('7', 30_001);
        var command = Plain(GameCommandType.ThrowCard);
        command.ThrowCard = new() { MonsterSyncData = forged };
        a.Command(Plain(GameCommandType.ActionBooking));
        for (int i = 0; i < 20; i++)
            a.Send(PacketID.C2SBattleGameCommand, command);

        var asked = Stopwatch.StartNew();
        c.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
        Assert.True(asked.Elapsed < TimeSpan.FromMilliseconds(500), $"a heartbeat waited {asked.Elapsed.TotalMilliseconds} ms");
        a.WaitUntilClosed();

        SetUp(c, d);
        Assert.True(Hand(d, StartRound(c, d), 0).PlayHandAck.IsRoundClear);
        Assert.True(Hand(b, monster, 0).PlayHandAck.IsRoundClear);
    }

    private static S2C_MatchLoginAck LoginWith(ScriptedPeer peer, string userId, string ticket) =>
        peer.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, new C2S_MatchLogin { UserID = userId, Ticket = ticket, UserProfile = new() },
            PacketID.S2CMatchLoginAck);

    private static Socket Raw(ServerFixture fixture, int receiveBuffer = 0, IPAddress? from = null)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (receiveBuffer > 0)
            socket.ReceiveBufferSize = receiveBuffer;
        if (from is not null)
            socket.Bind(new IPEndPoint(from, 0));
        socket.Connect(IPAddress.Loopback, fixture.Server.Port);
        return socket;
    }

    /// <summary>Bytes read within 5 s; 0 when the server closed the connection.</summary>
    private static bool SendOrFalse(Socket socket, byte[] frame)
    {
        try
        {
            socket.Send(frame);
            return true;
        }
        catch (SocketException exception) when (exception.SocketErrorCode == SocketError.ConnectionReset)
        {
            return false;
        }
    }

    private static int ReceiveOrZero(Socket socket)
    {
        socket.ReceiveTimeout = 5000;
        try
        {
            return socket.Receive(new byte[64]);
        }
        catch (SocketException exception) when (exception.SocketErrorCode == SocketError.ConnectionReset)
        {
            return 0;
        }
    }

    private static bool IsClosedByServer(Socket socket) => socket.Poll(0, SelectMode.SelectError)
        || (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0);
}
