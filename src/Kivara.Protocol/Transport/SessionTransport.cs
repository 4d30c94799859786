/*
 * Turns the hooks of the session base classes into plain callbacks given by the owner, skipping
 * those that are null. Constructing the object already starts reading from the socket. Callbacks
 * can run on socket threads, so the owner must expect them there.
 */
using System.Net;
using System.Net.Sockets;

namespace KIVARA.Protocol;

/// <summary>The session that hands each frame, each completed send and its end to its owner.</summary>
public sealed class SessionTransport : SessionPacket
{
    private Action<int>? _onTransmitCallback;
    private Action<ArraySegment<byte>>? _onReceiveCallback;
    private Action? _onDisconnectCallback;

    public SessionTransport(Socket socket, Action<int>? onTransmitCallback, Action<ArraySegment<byte>>? onReceiveCallback, Action? onDisconnectCallback)
        : this(socket, onTransmitCallback, onReceiveCallback, onDisconnectCallback, UtilTransport.RECV_BUFFER_SIZE, UtilTransport.SEND_BUFFER_SIZE)
    {
    }

    public SessionTransport(
        Socket socket,
        Action<int>? onTransmitCallback,
        Action<ArraySegment<byte>>? onReceiveCallback,
        Action? onDisconnectCallback,
        int receiveBufferSize,
        int transmitBufferSize,
        TimeProvider? time = null)
        : base(receiveBufferSize, transmitBufferSize, time)
    {
        _onTransmitCallback = onTransmitCallback;
        _onReceiveCallback = onReceiveCallback;
        _onDisconnectCallback = onDisconnectCallback;
        // Has to come last: Create starts the first read, and a frame may arrive before the
        // constructor returns.
        Create(socket);
    }

    /// <summary>Stops reporting. The connection stays as it is.</summary>
    public void Dispose()
    {
        // Later frames are still read and consumed but go nowhere, and the end of the session is
        // no longer reported; closing the connection takes a call to Disconnect.
        _onTransmitCallback = null;
        _onReceiveCallback = null;
        _onDisconnectCallback = null;
    }

    protected override void OnConnect(IPEndPoint? ip)
    {
    }

    protected override void OnDisconnect(IPEndPoint? ip) => _onDisconnectCallback?.Invoke();

    protected override void OnTransmit(int len) => _onTransmitCallback?.Invoke(len);

    /// <summary>
    /// The segment lies in the receive buffer, which is reused after the call, so an owner that
    /// keeps the bytes must copy them.
    /// </summary>
    protected override void OnReceivePacket(ArraySegment<byte> segment) => _onReceiveCallback?.Invoke(segment);
}
