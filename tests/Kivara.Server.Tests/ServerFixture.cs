using System.Globalization;
using KIVARA.Server;
using KIVARA.Server.Realtime;
using KIVARA.Testing;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Server.Tests;

/// <summary>A server on loopback with short clocks, and the scripted steps that every game goes through.</summary>
internal sealed class ServerFixture : IDisposable
{
    public static readonly ServerOptions Quick = new()
    {
        RealtimePort = 0,
        PushDelay = TimeSpan.FromMilliseconds(10),
        JoinWait = TimeSpan.FromSeconds(2),
        AwayGrace = TimeSpan.FromMilliseconds(600),
        PhaseTimeScale = 0.2,
        Tick = TimeSpan.FromMilliseconds(20),
        ConnectsPerSecondPerAddress = 100,
        ConnectBurst = 200,
    };

    /// <summary>
    /// How long a room of <see cref="Quick"/> waits for its members to be ready for a round or the shop: the test charts set no
    /// timer of their own, so it is the room's 15 s, scaled.
    /// </summary>
    public static readonly TimeSpan ReadyTime = TimeSpan.FromSeconds(15 * Quick.PhaseTimeScale);

    private readonly List<ScriptedPeer> _peers = [];

    public ServerFixture(ServerOptions? options = null) => Server = new RealtimeServer(options ?? Quick, RunCharts.Create(), Clock);

    /// <summary>The server's clock, which a test steps ahead rather than sleep until a timer runs out.</summary>
    public SteppedClock Clock { get; } = new();

    public RealtimeServer Server { get; }

    public static string Text(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    public ScriptedPeer Connect(System.Net.IPAddress? from = null)
    {
        var peer = ScriptedPeer.Connect(Server.Port, from);
        peer.Tickets = Server.Tickets;
        _peers.Add(peer);
        return peer;
    }

    /// <summary>Two players log in, are matched, leave the match server and join the room on fresh connections.</summary>
    public (ScriptedPeer A, ScriptedPeer B, S2C_MatchRoomAck Match) Match(string rule)
    {
        var (a, b) = (Connect(), Connect());
        a.Token = Login(a, "alice");
        b.Token = Login(b, "bob");
        a.RequestMatch(a.Token, rule);
        a.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck); // A waits first
        b.RequestMatch(b.Token, rule);
        var match = a.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        var matchB = b.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        Assert.Equal((ErrorCode.Success, ErrorCode.Success), (match.Result, matchB.Result));
        Assert.Equal(match.MatchUserDict, matchB.MatchUserDict);
        a.Dispose();
        b.Dispose();

        var (roomA, roomB) = (Connect(), Connect());
        foreach (var (peer, token, roomToken) in new[] { (roomA, a.Token, match.RoomToken), (roomB, b.Token, matchB.RoomToken) })
        {
            peer.Token = token;
            peer.RoomToken = roomToken;
            var joined = peer.Join(token, roomToken);
            Assert.Equal(ErrorCode.Success, joined.Result);
        }

        return (roomA, roomB, match);
    }

    /// <summary>A rejoin of the member that the peer's tokens name, on a fresh connection.</summary>
    public ScriptedPeer Rejoin(ScriptedPeer gone, out S2C_BattleRoomReconnectAck answer)
    {
        var back = Connect();
        (back.Token, back.RoomToken) = (gone.Token, gone.RoomToken);
        answer = back.Ask<S2C_BattleRoomReconnectAck>(PacketID.C2SBattleRoomReconnect,
            new C2S_BattleRoomReconnect { UserToken = gone.Token, RoomToken = gone.RoomToken }, PacketID.S2CBattleRoomReconnectAck);
        return back;
    }

    public static uint Login(ScriptedPeer peer, string name)
    {
        var login = new C2S_MatchLogin
        {
            UserID = name,
            UserProfile = new DataUserProfile { NickName = name, Bookmarks = { 1, 2 } },
            Ticket = peer.Tickets!.Issue(name, name),
        };
        var answer = peer.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, login, PacketID.S2CMatchLoginAck);
        Assert.Equal(ErrorCode.Success, answer.Result);
        return answer.UserToken;
    }

    public static C2S_BattleGameCommand Plain(GameCommandType type) =>
        new() { CommandType = type, SyncData = new(), SimulationData = new(), BattleInfoData = new() };

    /// <summary>Both members set up; the answers carry their seeds.</summary>
    public static void SetUp(params ScriptedPeer[] peers)
    {
        foreach (var peer in peers)
            peer.Status(GameStatus.GameStart);
        foreach (var peer in peers)
        {
            var ack = peer.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.Setup, Setup = new() { UserID = "u" } });
            Assert.Equal(ErrorCode.Success, ack.Result);
            Assert.NotEqual(0ul, ack.SetupAck.Seed);
        }
    }

    /// <summary>
    /// The first peer is asked for the hit points and reports them as the charts give them, for a monster whose abilities
    /// change none; then each computes the round start. Returns the monster that the round begins with.
    /// </summary>
    public static BattleGameMonsterSyncData StartRound(ScriptedPeer computer, params ScriptedPeer[] others)
    {
        ScriptedPeer[] all = [computer, .. others];
        foreach (var peer in all)
            peer.Status(GameStatus.RoundStartRaddy);

        var hpInit = computer.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
        Assert.Equal(GameStatusCommandType.MonsterHpInit, hpInit.CommandType);
        var record = hpInit.MonsterHpInit.MonsterSyncData;
        var hp = record.MonsterHpMax;
        computer.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck
        {
            Result = ErrorCode.Success,
            CommandType = GameStatusCommandType.MonsterHpInit,
            RequestPacket = hpInit,
            MonsterHpInitAck = new() { MonsterSyncData = record },
        });

        foreach (var peer in all)
        {
            var roundStart = peer.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
            Assert.Equal(GameStatusCommandType.RoundStartCalculate, roundStart.CommandType);
            Assert.Equal(hp, roundStart.RoundStartCalculate.MonsterSyncData.MonsterHpMax);
            peer.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck
            {
                Result = ErrorCode.Success,
                CommandType = GameStatusCommandType.RoundStartCalculate,
                RequestPacket = roundStart,
                RoundStartCalculateAck = new()
                {
                    MonsterSyncData = roundStart.RoundStartCalculate.MonsterSyncData,
                    BattleInfoData = new() { AttackCount = 4, Coin = "70" }
                },
            });
        }

        var started = all.Select(peer => peer.Status(GameStatus.RoundStartComplete)).ToList();
        Assert.All(started, status => Assert.Equal(hp, status.MonsterSyncData.MonsterHpCurrent));
        return started[0].MonsterSyncData;
    }

    /// <summary>A booked hand or discard that leaves the monster with the given hit points.</summary>
    public static S2C_BattleGameCommandAck Hand(ScriptedPeer peer, BattleGameMonsterSyncData monster, BigInteger hpLeft, bool isHand = true)
    {
        var booking = peer.Command(Plain(GameCommandType.ActionBooking));
        Assert.Equal(ErrorCode.Success, booking.Result);

        var reported = monster.Clone();
        reported.Damage = Text(BigInteger.Parse(monster.MonsterHpCurrent, CultureInfo.InvariantCulture) - hpLeft);
        reported.MonsterHpCurrent = Text(hpLeft);
        var command = Plain(isHand ? GameCommandType.PlayHand : GameCommandType.ThrowCard);
        command.BattleInfoData = new UserBattleInfoData { AttackCount = 3, Coin = "70", JokerList = { 4 } };
        if (isHand)
            command.PlayHand = new() { MonsterSyncData = reported, IsRoundClear = hpLeft <= 0 };
        else
            command.ThrowCard = new() { MonsterSyncData = reported, IsRoundClear = hpLeft <= 0 };

        var ack = peer.Command(command);
        monster.MonsterHpCurrent = reported.MonsterHpCurrent;
        return ack;
    }

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        Server.Dispose();
    }
}
