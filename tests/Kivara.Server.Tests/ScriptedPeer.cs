using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace KIVARA.Server.Tests;

/// <summary>A client that speaks the protocol by script, over a real session on loopback.</summary>
internal sealed class ScriptedPeer : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static readonly Dictionary<PacketID, MessageParser> Parsers = new()
    {
        [PacketID.S2CHealthCheckAck] = S2C_HealthCheckAck.Parser,
        [PacketID.S2CMatchLoginAck] = S2C_MatchLoginAck.Parser,
        [PacketID.S2CMatchRoomAck] = S2C_MatchRoomAck.Parser,
        [PacketID.S2CMatchRoomGetStatusAck] = S2C_MatchRoomGetStatusAck.Parser,
        [PacketID.S2CBattleRoomJoinAck] = S2C_BattleRoomJoinAck.Parser,
        [PacketID.S2CBattleRoomJoinNoti] = S2C_BattleRoomJoinNoti.Parser,
        [PacketID.S2CBattleRoomQuitNoti] = S2C_BattleRoomQuitNoti.Parser,
        [PacketID.S2CBattleRoomKick] = S2C_BattleRoomKick.Parser,
        [PacketID.S2CBattleRoomReconnectAck] = S2C_BattleRoomReconnectAck.Parser,
        [PacketID.S2CBattleRoomReconnectNoti] = S2C_BattleRoomReconnectNoti.Parser,
        [PacketID.S2CBattleGameStatus] = S2C_BattleGameStatus.Parser,
        [PacketID.S2CBattleGameCommandAck] = S2C_BattleGameCommandAck.Parser,
        [PacketID.S2CBattleGameCommandNoti] = S2C_BattleGameCommandNoti.Parser,
        [PacketID.S2CGameStatusCommand] = S2C_GameStatusCommand.Parser,
        [PacketID.S2CGameStatusCommandNoti] = S2C_GameStatusCommandNoti.Parser,
    };

    private readonly BlockingCollection<(PacketID Id, IMessage Message)> _received = [];
    private readonly List<(PacketID Id, IMessage Message)> _skipped = [];
    private readonly SessionTransport _session;
    private int _closed;

    public ScriptedPeer(Socket socket) => _session = new SessionTransport(socket, null, OnFrame, () => Interlocked.Exchange(ref _closed,
        1), 1 << 17, 1 << 17);

    public uint Token { get; set; }

    public string RoomToken { get; set; } = "";

    /// <summary>The server's tickets, from which a scripted login takes the proof that a backend would issue.</summary>
    public KIVARA.Backend.MatchTickets? Tickets { get; set; }

    public bool IsClosed => Volatile.Read(ref _closed) == 1;

    /// <summary>Everything received that the script has not asked for.</summary>
    public IReadOnlyList<(PacketID Id, IMessage Message)> Skipped => _skipped;

    public static ScriptedPeer Connect(int port, IPAddress? from = null)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (from is not null)
            socket.Bind(new IPEndPoint(from, 0));
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        return new ScriptedPeer(socket);
    }

    public void Send(PacketID id, IMessage message) => _session.SendPacket((ushort)id, message, (ushort)PacketLabel.Crypt);

    /// <summary>The first message with the id not yet taken; others are kept for later steps of the script.</summary>
    public T Next<T>(PacketID id, Func<T, bool>? where = null)
        where T : IMessage
    {
        int kept = _skipped.FindIndex(item => item.Id == id && item.Message is T message && (where is null || where(message)));
        if (kept >= 0)
        {
            var found = (T)_skipped[kept].Message;
            _skipped.RemoveAt(kept);
            return found;
        }

        var due = DateTime.UtcNow + Patience;
        while (true)
        {
            var left = due - DateTime.UtcNow;
            (PacketID Id, IMessage Message) item = default;
            Assert.True(left > TimeSpan.Zero && _received.TryTake(out item, left), $"no {id} arrived");
            if (item.Id == id && item.Message is T message && (where is null || where(message)))
                return message;

            _skipped.Add(item);
        }
    }

    public T Ask<T>(PacketID request, IMessage message, PacketID answer)
        where T : IMessage
    {
        Send(request, message);
        return Next<T>(answer);
    }

    /// <summary>A status of the kind, skipping the others.</summary>
    /// <summary>The match request that the game sends: a room of two, waiting as long as the server allows.</summary>
    public static C2S_MatchRoom MatchRequest(uint token, string rule) =>
        new() { UserToken = token, MatchRuleID = rule, MatchCount = 2, MatchTimeout = 1000 };

    public void RequestMatch(uint token, string rule) => Send(PacketID.C2SMatchRoom, MatchRequest(token, rule));

    /// <summary>Joins a room with a user token and a room token, as the game does after its match answer.</summary>
    public S2C_BattleRoomJoinAck Join(uint token, string roomToken) =>
        Ask<S2C_BattleRoomJoinAck>(PacketID.C2SBattleRoomJoin, new C2S_BattleRoomJoin { UserToken = token, RoomToken = roomToken },
            PacketID.S2CBattleRoomJoinAck);

    public S2C_BattleGameStatus Status(S2C_BattleGameStatus.Types.GameStatus status) =>
        Next<S2C_BattleGameStatus>(PacketID.S2CBattleGameStatus, received => received.Status == status);

    public S2C_BattleGameCommandAck Command(C2S_BattleGameCommand command) =>
        Ask<S2C_BattleGameCommandAck>(PacketID.C2SBattleGameCommand, command, PacketID.S2CBattleGameCommandAck);

    public bool HasReceived(PacketID id) => _skipped.Any(item => item.Id == id) || _received.Any(item => item.Id == id);

    public void WaitUntilClosed() => EventWait.Until(() => IsClosed, "the server kept the connection", Patience);

    public void Dispose() => _session.Disconnect();

    private void OnFrame(ArraySegment<byte> frame)
    {
        var id = (PacketID)PacketHeader.Parse_ID(frame);
        if (Parsers.TryGetValue(id, out var parser))
            _received.Add((id, parser.ParseFrom(frame.Slice(PacketHeader.TotalSize).AsSpan())));
    }
}

/// <summary>A frame as a client or a server writes it, with a scrambled body.</summary>
internal static class Frames
{
    public static byte[] Scrambled(PacketID id, IMessage message)
    {
        var body = message.ToByteArray();
        new PacketCrypt().Encrypt(new ArraySegment<byte>(body));
        var frame = new byte[body.Length + 8];
        new PacketHeader(SessionPacket.MAGIC, (ushort)frame.Length, (ushort)id, PacketLabel.Crypt).WriteTo(frame);
        body.CopyTo(frame, 8);
        return frame;
    }
}
