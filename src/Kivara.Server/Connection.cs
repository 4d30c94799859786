using System.Net.Sockets;

namespace KIVARA.Server;

/// <summary>One client's socket. The server knows the sender of a message by the connection it came on, never by its fields.</summary>
internal sealed class Connection
{
    private const int ReceiveBufferSize = 1 << 17;
    private const int TransmitBufferSize = 1 << 18;

    private readonly SessionTransport _session;

    public Connection(int id, Socket socket, Action<Connection, ArraySegment<byte>> onFrame, Action<Connection> onClosed)
    {
        Id = id;
        socket.NoDelay = true;
        _session = new SessionTransport(socket, null, frame => onFrame(this, frame), () => onClosed(this), ReceiveBufferSize, TransmitBufferSize);
    }

    public int Id { get; }

    public SessionPacket Session => _session;

    /// <summary>The player that logged in on this connection, if one did.</summary>
    public MatchPlayer? Player { get; set; }

    /// <summary>The room member that joined on this connection, if one did.</summary>
    public RoomMember? Member { get; set; }

    public bool IsClosed => _session.IsDisconnected;

    public long QuietMilliseconds => _session.HealthCheckTick;

    public void Send(PacketID id, IMessage message)
    {
        if (!_session.IsDisconnected)
            _session.SendPacket((ushort)id, message, (ushort)PacketLabel.Crypt);
    }

    public void Close() => _session.Disconnect();

    public override string ToString() => $"connection {Id}";
}
