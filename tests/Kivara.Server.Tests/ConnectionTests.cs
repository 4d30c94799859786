/*
 * Drives a server with scripted peers and raw sockets, and checks what becomes of connections that
 * use others' tokens, send bad frames, fall silent, flood or drop, and of the players beside them.
 * The fixture's Match brings two players into a room; SetUp, StartRound and Hand then take the
 * game on, in that order. Limits of time are passed by stepping the fixture's clock, not by
 * waiting. The first class covers connections, frames and the waiting queue, the second a room
 * member who drops and may return on a new connection with the same user and room tokens.
 */
using System.Net.Sockets;
using KIVARA.Testing;
using KIVARA.Server.Realtime;
using static KIVARA.Server.Tests.ServerFixture;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Server.Tests;

/// <summary>
/// The test framework makes a new instance for each test, so every test has a server, a clock and
/// rooms of its own.
/// </summary>
public sealed class ConnectionTests : IDisposable
{
    // Longer than any test takes, so that only a step of the server's clock makes a connection quiet for it.
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The name on the left is the server's option, the one on the right the 30 s above.
    /// </summary>
    private readonly ServerFixture _fixture = new(Quick with { SilenceLimit = SilenceLimit });

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ForgedTokensAreRefused()
    {
        var (a, b, match) = _fixture.Match("RANK");
        var stranger = _fixture.Connect();
        // The stranger is logged in properly, so the refusals below come from the tokens used and
        // not from a missing login.
        uint token = Login(stranger, "mallory");

        // The token is a real one, but it was given to another connection.
        var theirs = stranger.Ask<S2C_MatchRoomAck>(PacketID.C2SMatchRoom, new C2S_MatchRoom { UserToken = a.Token, MatchRuleID = "RANK" },
            PacketID.S2CMatchRoomAck);
        Assert.Equal(ErrorCode.BadAccessToken, theirs.Result);
        Assert.Equal(ErrorCode.NotCondition, stranger.Ask<S2C_MatchRoomAck>(PacketID.C2SMatchRoom, new C2S_MatchRoom
        {
            UserToken = token,
            MatchRuleID = "CHAPTER_9999"
        }, PacketID.S2CMatchRoomAck).Result);

        // In turn: the stranger's own token for a room it is no member of, a member's token with
        // the right room token, and a member's token with the first character of the room token
        // replaced. The second shows that knowing both tokens is not enough to join from another
        // connection while the member is there.
        var guesses = new IMessage[]
        {
            new C2S_BattleRoomJoin { UserToken = token, RoomToken = match.RoomToken },
            new C2S_BattleRoomJoin { UserToken = a.Token, RoomToken = match.RoomToken },
            new C2S_BattleRoomJoin { UserToken = a.Token, RoomToken = "0" + match.RoomToken[1..] },
        };
        foreach (var guess in guesses)
            Assert.Equal(ErrorCode.BadAccessToken, stranger.Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, guess,
                PacketID.S2CBattleRoomJoinAck).Result);

        // Reconnecting is the one request that takes a member's token on a new connection, so here
        // the room token has to match in full; one character too many is refused.
        var rejoin = new C2S_BattleRoomReconnect { UserToken = b.Token, RoomToken = match.RoomToken + "x" };
        Assert.Equal(ErrorCode.BadAccessToken, stranger.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect, rejoin,
            PacketID.S2CBattleRoomReconnectAck).Result);
        // The stranger has joined no room, so there is none to take its command.
        Assert.Equal(ErrorCode.BadAccess, stranger.Command(Plain(GameCommandType.Emotion)).Result);

        // The room goes on for its members.
        SetUp(a, b);
    }

    /// <summary>Listening on every IPv6 address takes IPv4's too, as the HTTP ports do, so that players sent to either reach it.</summary>
    [Fact]
    public void EveryIPv6AddressTakesIPv4Players()
    {
        using var both = new ServerFixture(Quick with { ListenAddress = System.Net.IPAddress.IPv6Any });
        foreach (var address in new[] { System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback })
        {
            // A socket made without an address family takes both IPv4 and IPv6, so the same code
            // can connect to either address.
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Connect(new System.Net.IPEndPoint(address, both.Server.Port));
            using var peer = new ScriptedPeer(socket);
            peer.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
        }
    }

    [Fact]
    public void BadFramesAndSilenceEndOnlyTheirOwnConnection()
    {
        var (a, b, _) = _fixture.Match("RANK");
        // The long entry is computed, not random, so each run sends the same 4096 bytes. The empty
        // one sends nothing at all, so only the silence limit can end its connection.
        byte[][] attacks =
        [
            [0xDE, 0xC0, 0x04, 0x00, 0xE9, 0x03, 0x00, 0x00],
            [0xDE, 0xC0, 0x0A, 0x00, 0x05, 0x75, 0x00, 0x00, 0xFF, 0xFF],
            [0xDE, 0xC0, 0xFF, 0xFF, 0x05, 0x75, 0x00, 0x00, 1, 2, 3],
            [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 251))],
            [],
        ];
        // ToList connects and sends now. Left lazy, the query would open the sockets only in the
        // loop at the end, after the clock has been stepped.
        var sockets = attacks.Select(bytes =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.Connect(System.Net.IPAddress.Loopback, _fixture.Server.Port);
            socket.Send(bytes);
            return socket;
        }).ToList();

        // The room has to get through its setup while the bad connections are there.
        SetUp(a, b);

        // The players speak between two steps that together pass the silence limit; the connection that sent nothing does not.
        _fixture.Clock.Step(SilenceLimit * 0.6);
        foreach (var player in new[] { a, b })
            player.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
        // Each step is 18 s. The socket that sent nothing has now been quiet for 36 s, past the
        // limit of 30, and the players for 18 s only.
        _fixture.Clock.Step(SilenceLimit * 0.6);

        foreach (var socket in sockets)
        {
            socket.ReceiveTimeout = 5000;
            // Receive gives 0 once the server has closed its side. The timeout turns a connection
            // left open into a failure instead of a hang.
            Assert.Equal(0, socket.Receive(new byte[16]));
            socket.Dispose();
        }

        Assert.False(a.IsClosed || b.IsClosed);
    }

    [Fact]
    public void JoinedAndSplitFramesAreAnsweredInOrder()
    {
        // Without NoDelay the system might hold back a small piece and join it to the next, and
        // the split would be lost.
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(System.Net.IPAddress.Loopback, _fixture.Server.Port);
        byte[] login = Frames.Scrambled(PacketID.C2SMatchLogin,
            new C2S_MatchLogin { UserID = "split", UserProfile = new(), Ticket = _fixture.Server.Tickets.Issue("split", "split") });
        byte[] health = Frames.Scrambled(PacketID.C2SHealthCheck, new C2S_HealthCheck());
        // The first send carries a whole frame and 3 bytes of the next, fewer than its 8 byte
        // header, so the server has to answer the one and keep the other until the rest comes.
        socket.Send([.. health, .. login[..3]]);
        // The peer's own pace: the rest of the login comes apart, in a later read of the server.
        Thread.Sleep(50);
        socket.Send(login[3..]);

        var answers = new List<PacketID>();
        var received = new List<byte>();
        var buffer = new byte[256];
        socket.ReceiveTimeout = 5000;
        while (answers.Count < 2)
        {
            received.AddRange(buffer.AsSpan(0, socket.Receive(buffer)).ToArray());
            // A frame is taken only when all of it is there. Its length stands in bytes 2 and 3,
            // low byte first, and includes the header: 12 and 1 mean 12 + 256 = 268 bytes. One
            // read may bring both answers or part of one, hence the inner loop.
            while (received.Count >= 8 && received.Count >= received[2] + (received[3] << 8))
            {
                answers.Add((PacketID)(received[4] + (received[5] << 8)));
                received.RemoveRange(0, received[2] + (received[3] << 8));
            }
        }

        Assert.Equal([PacketID.S2CHealthCheckAck, PacketID.S2CMatchLoginAck], answers);
    }

    [Fact]
    public void APeerThatSendsNothingIsClosed()
    {
        var quiet = _fixture.Connect();
        Login(quiet, "quiet");
        // A step of exactly the limit has to be enough.
        _fixture.Clock.Step(SilenceLimit);
        quiet.WaitUntilClosed();
    }

    [Fact]
    public void TheServerGoingDownEndsEveryConnection()
    {
        var (a, b, _) = _fixture.Match("RANK");
        // The fixture disposes the server again after the test, so a second Dispose has to do no
        // harm.
        _fixture.Server.Dispose();
        a.WaitUntilClosed();
        b.WaitUntilClosed();
    }

    [Fact]
    public void AWaitingRuleIsReportedAndALeaverLeavesTheQueue()
    {
        var waiting = _fixture.Connect();
        uint token = Login(waiting, "w");
        waiting.RequestMatch(token, "RANK");

        // The two connections are read apart, so the request to wait may reach the queue after the first question does.
        var asker = _fixture.Connect();
        // Asks the server anew at each call, which lets the waits below poll it.
        List<string> Waiting() => [.. asker.Ask<S2C_MatchRoomGetStatusAck>(PacketID.C2SMatchRoomGetStatus, new C2S_MatchRoomGetStatus(),
            PacketID.S2CMatchRoomGetStatusAck).MatchStatusList.Select(entry => entry.MatchRuleID)];
        EventWait.Until(() => Waiting().Count > 0, "the waiting player was never reported");
        Assert.Equal(["RANK"], Waiting());

        // The server sees the leaver go when it next reads the closed connection, which on a busy machine takes a while.
        waiting.Dispose();
        EventWait.Until(() => Waiting().Count == 0, "the leaver stayed in the queue");
        // A protobuf message whose fields all have their default values takes no bytes, so an
        // empty answer is a plain acknowledgement. It also shows that the asker's connection
        // outlived the leaver's.
        Assert.Empty(asker.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(),
            PacketID.S2CHealthCheckAck).ToByteArray());
    }

    /// <summary>
    /// A peer that floods before the server accepts it has its frames read while its connection is being made, and refused there:
    /// the refusal ends the connection as any other does, and no frame's handling meets a connection without its session.
    /// </summary>
    [Fact]
    public void AFloodSentBeforeTheConnectionIsMadeIsRefusedWhileItIsMade()
    {
        // The test accepts the socket and builds the Connection itself, because only so can the
        // frames lie there before the connection exists.
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        using var peer = new Socket(SocketType.Stream, ProtocolType.Tcp);
        peer.Connect((System.Net.IPEndPoint)listener.LocalEndpoint);
        var accepted = listener.AcceptSocket();
        byte[] frame = Frames.Scrambled(PacketID.C2SHealthCheck, new C2S_HealthCheck());
        peer.Send([.. Enumerable.Repeat(frame, 4).SelectMany(bytes => bytes)]);
        // Waits for all four frames, so that the connection's first reads find the whole flood.
        EventWait.Until(() => accepted.Available == frame.Length * 4, "the flood to arrive");

        var faults = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // With one message a second and a burst of one, four frames at once are well over what is
        // allowed.
        var options = Quick with { MessagesPerSecond = 1, MessageBurst = 1 };
        // Whatever Admit throws is noted and thrown on, so the connection still meets the fault as
        // it would without the test, and the test can tell a refusal from a crash.
        var connection = new Connection(1, accepted, Limits.AddressKey.Unknown, options, TimeProvider.System, (made, _) =>
        {
            try
            {
                made.Admit();
            }
            catch (Exception fault)
            {
                faults.Enqueue(fault);
                throw;
            }
        }, _ => { }, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, KIVARA.Server.Diagnostics.ServerMetrics.Unhosted);

        EventWait.Until(() => connection.IsClosed, "the flood to be refused");
        Assert.True(connection.IsFlooding);
        Assert.Empty(faults);
        peer.ReceiveTimeout = 5000;
        Assert.Equal(0, peer.Receive(new byte[16]));
    }
}

/// <summary>
/// A drop is made by disposing the peer. The return is a new peer that does not log in: its
/// reconnect request, with the two tokens of the old one, stands in for the login.
/// </summary>
public sealed class ReconnectTests : IDisposable
{
    private readonly ServerFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AMemberWhoDropsInARoundComesBack()
    {
        var (a, b, match) = _fixture.Match("RANK");
        SetUp(a, b);
        var monster = StartRound(a, b);
        // Gives the drop something to clear: the notice awaited below has an empty booking list.
        b.Command(Plain(GameCommandType.ActionBooking));
        b.Dispose();

        // The filter passes over notices that carry a command of a player; the one wanted comes
        // without a CommandUser.
        a.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti => noti.CommandUser is null
            && noti.BookingList.BookingList.Count == 0);
        Assert.Equal(b.Token, a.Next<S2C_BattleRoomQuitNoti>(PacketID.S2CBattleRoomQuitNoti).UserQuit.UserToken);
        Assert.True(a.Status(GameStatus.Battle).SessionEndTime >= 1);

        var back = _fixture.Connect();
        var answer = back.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect,
            new C2S_BattleRoomReconnect { UserToken = b.Token, RoomToken = b.RoomToken }, PacketID.S2CBattleRoomReconnectAck);
        Assert.Equal((ErrorCode.Success, "BATTLE", 1), (answer.Result, answer.DataReconnect.ServerGameState,
            answer.DataReconnect.ServerRound));
        // No hand was played in between, so the monster's health must be that of the round's
        // start, both in the answer and in the status that follows it.
        Assert.Equal(monster.MonsterHpCurrent, answer.DataReconnect.MonsterSyncData.MonsterHpCurrent);
        Assert.Equal(monster.MonsterHpCurrent, back.Status(GameStatus.RoundStartComplete).MonsterSyncData.MonsterHpCurrent);

        // The new peer has no token of its own and has to carry b's before it can play on as b.
        back.Token = b.Token;
        Hand(back, monster, 0);
        a.Status(GameStatus.ShopEnterRaddy);
    }

    [Fact]
    public void AMemberWhoDropsInTheShopIsSentBackToIt()
    {
        var (a, b, match) = _fixture.Match("RANK");
        SetUp(a, b);
        Hand(a, StartRound(a, b), 0);
        a.Command(Plain(GameCommandType.ShopEnterRaddy));
        b.Command(Plain(GameCommandType.ShopEnterRaddy));
        // Waits until the shop has opened, so that the drop falls in the shop and not on the way
        // there.
        b.Status(GameStatus.Shop);
        b.Dispose();

        var back = _fixture.Connect();
        var answer = back.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect,
            new C2S_BattleRoomReconnect { UserToken = b.Token, RoomToken = b.RoomToken }, PacketID.S2CBattleRoomReconnectAck);
        // In the shop the room still names its state ROUND_CLEAR; it is the Shop status coming
        // next that takes the member back there.
        Assert.Equal("ROUND_CLEAR", answer.DataReconnect.ServerGameState);
        back.Status(GameStatus.Shop);
        // The next round needs both members, so a's status at the end shows that the returned one
        // counts again.
        back.Command(Plain(GameCommandType.RoundStartRaddy));
        a.Command(Plain(GameCommandType.RoundStartRaddy));
        a.Status(GameStatus.RoundStartRaddy);
    }

    [Fact]
    public void AMemberWhoOwesAnAnswerIsGivenTheCommandAgain()
    {
        var (a, b, match) = _fixture.Match("RANK");
        SetUp(a, b);
        a.Status(GameStatus.RoundStartRaddy);
        // The command is kept and left unanswered, so the room is still waiting for a when the
        // connection drops.
        var asked = a.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
        a.Dispose();

        var back = _fixture.Connect();
        var answer = back.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect,
            new C2S_BattleRoomReconnect { UserToken = a.Token, RoomToken = a.RoomToken }, PacketID.S2CBattleRoomReconnectAck);
        // Protobuf messages compare by value, so the command in the answer has to equal the first
        // one in each field.
        Assert.Equal(("MONSTER_HP_INIT", a.Token, asked), (answer.DataReconnect.ServerGameState,
            answer.DataReconnect.CurrentSetupUserToken, answer.DataReconnect.SetupCommand));
    }

    [Fact]
    public void WhenOneLeavesForGoodTheOtherPlaysOn()
    {
        var (a, b, match) = _fixture.Match("RANK");
        SetUp(a, b);
        var monster = StartRound(a, b);
        b.Dispose();
        // The notice shows that the server has seen the drop. Stepping the clock before that could
        // let the grace period start only after the step, and b would still be awaited.
        a.Next<S2C_BattleRoomQuitNoti>(PacketID.S2CBattleRoomQuitNoti);
        _fixture.Clock.Step(Quick.AwayGrace);

        // From here on a plays alone: one hand and one ready command must be enough to open the
        // shop.
        Hand(a, monster, 0);
        a.Command(Plain(GameCommandType.ShopEnterRaddy));
        a.Status(GameStatus.Shop);

        var late = _fixture.Connect();
        var refused = late.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect,
            new C2S_BattleRoomReconnect { UserToken = b.Token, RoomToken = b.RoomToken }, PacketID.S2CBattleRoomReconnectAck);
        // The same pair of tokens brings a member back within the grace period; after it they are
        // refused.
        Assert.Equal(ErrorCode.BadAccessToken, refused.Result);
    }
}
