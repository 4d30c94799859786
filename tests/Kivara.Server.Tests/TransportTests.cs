/*
 * The static transport manager is driven here by a game whose frames pump its queue of jobs,
 * against either the fixture's server or a raw socket that the test accepts itself. Messages and
 * the end of a session wait in that queue until a frame is stepped, so a test sends, then steps or
 * awaits through the driver, and only then asserts. The constructor starts the game before it
 * loads the transport, and a wait that frames could overtake is taken before the action that
 * completes it.
 */
using System.Net;
using System.Net.Sockets;
using KIVARA.Engine;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests;

/// <summary>The client's transport manager against the real server and against hand-made peers.</summary>
[Collection(GameDriverCollection.Name)]
public sealed class TransportTests : IDisposable
{
    /// <summary>
    /// Stands in for the game's network service, so a test changes reachability by assigning
    /// Current and does not depend on the machine's own network.
    /// </summary>
    private readonly FixedReachability _network = new();
    private readonly ServerFixture _server = new();
    private readonly GameDriver _game;

    public TransportTests()
    {
        _game = GameDriver.AtFrame(new DriverOptions { Services = services => services with { Network = _network } });
        _game.FramePause = TimeSpan.FromMilliseconds(2);
        Managers.Transport.Load();
    }

    private static ManagerTransport Transport => Managers.Transport;

    /// <summary>
    /// The game goes first, so that the client is shut down while the server it may be connected to
    /// is still there.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void AnswersComeBackThroughThePumpAndTheHeartbeatTimesThem()
    {
        Assert.True(Connect(_server.Server.Port));
        Transport.SendMessage(PacketID.C2SMatchLogin, new C2S_MatchLogin
        {
            UserID = "u",
            UserProfile = new(),
            Ticket = _server.Server.Tickets.Issue("u", "u")
        }, PacketLabel.Crypt);
        var answer = _game.Await(Transport.WaitOnMessage(PacketID.S2CMatchLoginAck));
        Assert.Equal(ErrorCode.Success, Assert.IsType<S2C_MatchLoginAck>(answer).Result);

        // The login's answer has already made a round trip, yet the latency is still zero: only a
        // heartbeat sets it.
        Assert.Equal(0, Transport.Latency);
        _game.WaitUntil(() => Transport.LastRoundTripTime > 0, "a heartbeat", 12);
        Assert.InRange(Transport.Latency, 1 / 120.0, 1);
        // The wait above ends at the first heartbeat, and a smoothed value with a single sample
        // equals that sample. After a second heartbeat the two could differ.
        Assert.Equal(Transport.LastLatency, Transport.Latency);
    }

    [Fact]
    public void TheClientGoesFromTheMatchServerToItsRoom()
    {
        Assert.True(Connect(_server.Server.Port));
        var login = Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin,
            new C2S_MatchLogin
            {
                UserID = "me",
                UserProfile = new() { NickName = "me" },
                Ticket = _server.Server.Tickets.Issue("me", "me")
            }, PacketID.S2CMatchLoginAck);
        // Taken before the request because frames run between here and the await, and the answer
        // may be pumped in one of them.
        var asking = Transport.WaitOnMessage(PacketID.S2CMatchRoomAck);
        Transport.SendMessage(PacketID.C2SMatchRoom, ScriptedPeer.MatchRequest(login.UserToken, "RANK"), PacketLabel.Crypt);
        // A send is a job of the pump, so these frames let the request go out before the other
        // player asks for a match.
        _game.Step(10);

        var other = _server.Connect();
        other.Token = ServerFixture.Login(other, "other");
        other.RequestMatch(other.Token, "RANK");
        var match = Assert.IsType<S2C_MatchRoomAck>(_game.Await(asking, 5));
        // The dictionary is keyed by user token, so leaving out the client's own token leaves just
        // the opponent's profile.
        Assert.Equal(["other"], match.MatchUserDict.Where(entry => entry.Key != login.UserToken).Select(entry => entry.Value.NickName));

        // Leave the match server, join the room on a new connection, and set up when the game starts.
        var statuses = new List<S2C_BattleGameStatus.Types.GameStatus>();
        Transport.Disconnect();
        _game.Await(Transport.WaitOnDisconnect(), 5);
        Assert.True(Connect(match.MatchPort, match.MatchIP));
        // Subscribed before the join, so that a status arriving in any frame after it is recorded,
        // including those that pass while the join's answer is awaited.
        Transport.OnMessageHandler += (id, message) =>
        {
            if (message is S2C_BattleGameStatus status)
                statuses.Add(status.Status);
        };
        var joined = Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin,
            new C2S_BattleRoomJoin { UserToken = login.UserToken, RoomToken = match.RoomToken }, PacketID.S2CBattleRoomJoinAck);
        Assert.Equal(ErrorCode.Success, joined.Result);

        var room = _server.Connect();
        // Each member's match answer carries a room token of its own, so the second player has to
        // join with the one from its own answer.
        var theirs = other.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        Assert.NotEqual(match.RoomToken, theirs.RoomToken);
        room.Join(other.Token, theirs.RoomToken);
        _game.WaitUntil(() => statuses.Contains(S2C_BattleGameStatus.Types.GameStatus.GameStart), "the game's start", 5);
        var setup = Ask<S2C_BattleGameCommandAck>(PacketID.C2SBattleGameCommand,
            new C2S_BattleGameCommand { CommandType = GameCommandType.Setup, Setup = new() }, PacketID.S2CBattleGameCommandAck);
        Assert.Equal(ErrorCode.Success, setup.Result);
        Assert.NotEqual(0ul, setup.SetupAck.MonsterAbilitySeed);
    }

    /// <summary>
    /// Sends still in flight when a session ends fail with it, as they must: that is the close, and its log says nothing of it as
    /// an error. A send that fails while the session is open is one.
    /// </summary>
    [Fact]
    public void SendsThatMeetTheirOwnSessionsCloseAreNoError()
    {
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Heard(LoggerTransport.LogType type, string line)
        {
            if (type == LoggerTransport.LogType.Error)
                errors.Enqueue(line);
        }

        // The log level and the print handler are static, so the old level is kept and both are
        // put back in the finally; otherwise they would carry over into later tests.
        var level = LoggerTransport.CurrentLogLevel;
        LoggerTransport.CurrentLogLevel = LoggerTransport.LogLevel.All;
        LoggerTransport.OnPrintHandler += Heard;
        try
        {
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            try
            {
                // One frame is about 60 KB, still within the 65,535 that a ushort length can hold.
                // The 64 sent below come to some 3.8 MB against buffers set to 4 KB, so a backlog
                // is certain to remain when the session is ended.
                var large = new C2S_MatchLogin { UserID = new string('x', 60_000), UserProfile = new() };
                for (int i = 0; i < 10; i++)
                {
                    // The peer reads nothing, so the frames wait in flight as the session ends.
                    using var peer = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
                    {
                        ReceiveBufferSize = 4096,
                    };
                    peer.Connect(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
                    var accepted = listener.AcceptSocket();
                    accepted.SendBufferSize = 4096;
                    var session = new SessionTransport(accepted, null, null, null);
                    for (int frame = 0; frame < 64; frame++)
                        session.SendPacket((ushort)PacketID.C2SMatchLogin, large, (ushort)PacketLabel.None);
                    // Guards the premise: with nothing queued, the disconnect would meet no send
                    // in flight and the test would pass without proving anything.
                    Assert.True(session.QueuedBytes > 0);
                    session.Disconnect();
                }

                // Sends cut off by the close may fail on other threads after Disconnect has
                // returned, so their log lines get time to arrive while the handler is still
                // attached.
                Thread.Sleep(300);
            }
            finally
            {
                listener.Stop();
            }
        }
        finally
        {
            LoggerTransport.OnPrintHandler -= Heard;
            LoggerTransport.CurrentLogLevel = level;
        }

        Assert.Empty(errors);
    }

    [Fact]
    public void AnAddressThatDoesNotParseIsAFailedConnect()
    {
        var failures = new List<Exception>();
        Transport.OnExceptionHandler += failures.Add;
        var wait = Transport.WaitOnConnect();
        // The empty address makes no exception here: it goes to OnExceptionHandler, and the wait
        // completes with false.
        Transport.Connect("", 7781);
        Assert.False(_game.Await(wait, 2));
        Assert.IsType<FormatException>(Assert.Single(failures));
    }

    [Fact]
    public void AnEndingSessionCancelsWaitsAndIsReportedOnce()
    {
        Assert.True(Connect(_server.Server.Port));
        int ends = 0;
        Transport.OnDisconnectHandler += () => ends++;
        var wait = Transport.WaitOnMessage(PacketID.S2CBattleGameCommandAck);

        Transport.Disconnect();
        // The state changes at once, but the handler is called from a later frame, which is why
        // the count is still zero on the next line.
        Assert.True(Transport.IsDisconnected);
        Assert.Equal(0, ends);
        _game.WaitUntil(() => wait.IsCompleted && ends > 0, "the end", 2);
        Assert.True(wait.IsCanceled);
        // More frames after the first report would show a second one, if the end were queued
        // twice.
        _game.Step(5);
        Assert.Equal(1, ends);
        // A wait taken when there is no session gives null, unlike the earlier one, which was
        // pending when its session ended and was cancelled.
        Assert.Null(_game.Await(Transport.WaitOnMessage(PacketID.S2CBattleGameCommandAck)));
    }

    [Fact]
    public void AReconnectDropsTheOldSessionWithoutEndingItAndAClearSilencesWhatIsLeft()
    {
        Assert.True(Connect(_server.Server.Port));
        int ends = 0;
        Transport.OnDisconnectHandler += () => ends++;
        // With a session already open, a wait for a connect gives false; the one taken after
        // ReConnect gives true for the new session.
        Assert.False(_game.Await(Transport.WaitOnConnect()));
        Transport.ReConnect("127.0.0.1", _server.Server.Port);
        Assert.True(_game.Await(Transport.WaitOnConnect(), 5));
        _game.Step(10);
        Assert.Equal(0, ends);

        // Clear disconnects at once as Disconnect does, but no end is reported in the frames that
        // follow.
        Transport.Clear();
        Assert.True(Transport.IsDisconnected);
        _game.Step(10);
        Assert.Equal(0, ends);
        Assert.Null(_game.Await(Transport.WaitOnMessage(PacketID.S2CHealthCheckAck)));
    }

    [Fact]
    public void AtMostFiveMessagesAreHandledAFrame()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        using var peer = ConnectToAPeer(listener);

        var seen = new List<(long Frame, PacketID Id)>();
        Transport.OnMessageHandler += (id, _) => seen.Add((GameTime.Frame, id));

        // Five is the budget of the transport's jobs of any kind, which the socket's threads queue beside the messages, late on a busy
        // machine: sends, log lines and what the connection left. Each frame is held to the jobs that it ran.
        var frames = Enumerable.Range(0, 7).SelectMany(i => Frames.Scrambled(PacketID.S2CBattleRoomKick,
            new S2C_BattleRoomKick { KickReason = i.ToString() })).ToArray();
        peer.Send([.. frames, .. Frames.Scrambled(PacketID.S2CBattleRoomReconnectNoti, new S2C_BattleRoomQuitNoti())]);
        // The first step must find at least five jobs to show that it stops at five, so all eight
        // messages have to be queued before any frame runs.
        EventWait.Until(() => Transport.WaitingJobs >= 8, "The eight messages were never read.");

        // JobsRun only adds up, so the difference across one step is what that frame ran. With
        // eight messages and nothing else queued, the frames run five and then three.
        long run = Transport.JobsRun;
        _game.Step();
        Assert.Equal(5, Transport.JobsRun - run);
        // Other jobs may take up part of the budget, so the number of frames needed is not fixed.
        // Each must run something until all eight messages are seen, and ten frames bound the
        // loop.
        for (int frame = 0; frame < 10 && seen.Count < 8; frame++)
        {
            run = Transport.JobsRun;
            _game.Step();
            Assert.InRange(Transport.JobsRun - run, 1, 5);
        }

        Assert.Equal(8, seen.Count);
        Assert.Equal(PacketID.S2CBattleRoomReconnectNoti, seen[^1].Id);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => PacketID.S2CBattleRoomKick), seen.Take(7).Select(message => message.Id));
    }

    /// <summary>
    /// A subscriber that throws is reported and the pump goes on in the same frame; a wait that two answers reach in one frame takes
    /// the second.
    /// </summary>
    [Fact]
    public void AFailingSubscriberStopsNeitherThePumpNorAWait()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        using var peer = ConnectToAPeer(listener);
        // Works off the jobs that the connection left, so that both messages fit into one frame's
        // budget of five.
        _game.Step(5);

        var wait = Transport.WaitOnMessage(PacketID.S2CBattleRoomKick);
        var failures = new List<Exception>();
        Transport.OnExceptionHandler += failures.Add;
        var seen = new List<string>();
        Transport.OnMessageHandler += (_, message) =>
        {
            string reason = ((S2C_BattleRoomKick)message!).KickReason;
            seen.Add(reason);
            if (reason == "first")
                throw new InvalidOperationException("a subscriber fails");
        };
        peer.Send([.. Frames.Scrambled(PacketID.S2CBattleRoomKick, new S2C_BattleRoomKick { KickReason = "first" }),
            .. Frames.Scrambled(PacketID.S2CBattleRoomKick, new S2C_BattleRoomKick { KickReason = "second" })]);
        EventWait.Until(() => Transport.WaitingJobs >= 2, "The two messages were never read.");

        _game.Step();
        Assert.Equal(["first", "second"], seen);
        Assert.Equal("a subscriber fails", Assert.Single(failures).Message);
        Assert.True(wait.IsCompleted);
        Assert.Equal("second", Assert.IsType<S2C_BattleRoomKick>(_game.Await(wait)).KickReason);
    }

    [Fact]
    public void AChangeOfReachabilityIsReportedOnce()
    {
        var changes = new List<(NetworkStatus, NetworkStatus)>();
        Transport.OnNetworkStatusHandler += (before, after) => changes.Add((before, after));
        // Nothing has been assigned yet, so the first change, from None to Wifi, comes from the
        // starting value of FixedReachability. Each stretch of play gives the transport time to
        // notice the current value.
        _game.Play(1.5f);
        _network.Current = Reachability.Carrier;
        _game.Play(2.5f);
        Assert.Equal([(NetworkStatus.None, NetworkStatus.Wifi), (NetworkStatus.Wifi, NetworkStatus.Cellular)], changes);
    }

    [Theory]
    [InlineData(new[] { 0.2 }, 0.1, 0.0)]
    [InlineData(new[] { 0.2, 0.4 }, 0.15, 0.2)]
    [InlineData(new[] { 0.2, 0.4, 0.2 }, 0.125, 0.2)]
    public void LatencyAndJitterAreSmoothed(double[] roundTrips, double latency, double jitter)
    {
        // With a span of 3 each new sample weighs one half. Round trips of 0.2, 0.4 and 0.2 give
        // latencies of 0.1, 0.2 and 0.1, averaged to 0.1, 0.15 and 0.125; a plain mean would end
        // at 0.133. Jitter averages the differences between neighbouring round trips, here 0.2
        // both times.
        var (averageLatency, averageJitter) = (new Latency(3), new Jitter(3));
        foreach (double rtt in roundTrips)
        {
            averageLatency.Upsert(rtt / 2);
            averageJitter.Upsert(rtt);
        }

        Assert.Equal(latency, averageLatency.Value, 9);
        // One round trip has no neighbour to differ from, so the jitter has no value yet and is
        // read as zero.
        Assert.Equal(jitter, averageJitter.HasValue ? averageJitter.Value : 0, 9);
    }

    /// <summary>Connects the transport to a socket of the test's own, which plays the server.</summary>
    private Socket ConnectToAPeer(TcpListener listener)
    {
        listener.Start();
        var connected = Transport.WaitOnConnect();
        Transport.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        // This blocks without stepping a frame, so the connect must reach the listener on its own;
        // only its result waits for the pump. The caller owns the returned socket.
        var peer = listener.AcceptSocket();
        Assert.True(_game.Await(connected, 5));
        return peer;
    }

    private bool Connect(int port, string ip = "127.0.0.1")
    {
        var wait = Transport.WaitOnConnect();
        Transport.Connect(ip, port);
        return _game.Await(wait, 5);
    }

    private T Ask<T>(PacketID request, IMessage message, PacketID answer)
        where T : class, IMessage
    {
        // Taking the wait after the send loses nothing, because no frame runs in between and an
        // answer is handled only in a frame. An answer of null or of another type fails the
        // assertion.
        Transport.SendMessage(request, message, PacketLabel.Crypt);
        return Assert.IsType<T>(_game.Await(Transport.WaitOnMessage(answer), 5));
    }
}
