using System.Net;
using System.Net.Sockets;

namespace KIVARA.Protocol;

/// <summary>
/// One TCP connection. Keeps one read in flight into a fixed receive buffer and at most one gathered send, and ends once,
/// whoever asks first. Completions run on the socket layer's threads.
/// </summary>
public abstract class SessionBase
{
    private Socket? _socket;
    private IPEndPoint? _ip;
    private int _isDisconnected = 1;
    private CancellationTokenSource _disconnectTokenSource = new();
    private SocketAsyncEventArgs? _receiveEventArgs;
    private SocketAsyncEventArgs? _sendEventArgs;
    private List<ArraySegment<byte>> _sendWaitList = [];
    private List<ArraySegment<byte>> _sendProcessList = [];
    private readonly Lock _lock = new();
    private readonly ReadWriteBuffer<byte> _receiveBuffer;
    private readonly ReadWriteBuffer<byte> _transmitBuffer;
    private readonly TimeProvider _time;
    private long _lastHealthCheckTick;
    private long _queuedBytes;

    protected SessionBase()
        : this(UtilTransport.RECV_BUFFER_SIZE, UtilTransport.SEND_BUFFER_SIZE)
    {
    }

    /// <summary>A server holds many sessions and gives each smaller buffers; a receive buffer must hold the largest frame.</summary>
    /// <param name="time">The clock of the quiet time: the system's, unless the owner keeps its own, as a server does.</param>
    protected SessionBase(int receiveBufferSize, int transmitBufferSize, TimeProvider? time = null)
    {
        _receiveBuffer = new ReadWriteBuffer<byte>(receiveBufferSize);
        _transmitBuffer = new ReadWriteBuffer<byte>(transmitBufferSize);
        _time = time ?? TimeProvider.System;
        _lastHealthCheckTick = _time.GetTimestamp();
    }

    public IPEndPoint? IP => _ip;

    /// <summary>The largest frame that this session can receive.</summary>
    protected int ReceiveCapacity => _receiveBuffer.Capacity;

    public bool IsDisconnected => Volatile.Read(ref _isDisconnected) == 1;

    /// <summary>Cancelled when the session ends.</summary>
    public CancellationToken DisconnectToken => _disconnectTokenSource.Token;

    /// <summary>
    /// The most bytes that may wait to leave, or 0 for no bound. A session whose peer reads too slowly to stay under it ends, so
    /// that a reader that falls behind cannot make this side hold its messages without end.
    /// </summary>
    public int SendQueueLimit { get; set; }

    /// <summary>The bytes queued and not yet sent.</summary>
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>Milliseconds since the session was made or the last read or send completed, on the session's clock.</summary>
    public long HealthCheckTick => (long)_time.GetElapsedTime(Interlocked.Read(ref _lastHealthCheckTick)).TotalMilliseconds;

    /// <summary>Takes over a connected socket and starts reading.</summary>
    public void Create(Socket socket)
    {
        _socket = socket;
        _ip = socket.RemoteEndPoint as IPEndPoint;
        lock (_lock)
        {
            _sendWaitList.Clear();
            _sendProcessList.Clear();
            _receiveBuffer.Clean(false);
            _transmitBuffer.Clean(false);
        }

        _receiveEventArgs = new SocketAsyncEventArgs();
        _receiveEventArgs.Completed += OnReceiveAsync;
        _sendEventArgs = new SocketAsyncEventArgs();
        _sendEventArgs.Completed += OnSendAsync;

        Volatile.Write(ref _isDisconnected, 0);
        Touch();
        Receive();
        OnConnect(_ip);
    }

    /// <summary>Reserves bytes for one frame: in the transmit buffer, or in a fresh array when it is full.</summary>
    public ArraySegment<byte> Transmit(int len)
    {
        lock (_lock)
        {
            if (_transmitBuffer.TryWrite(len, out var reserved))
                return reserved;
        }

        return new ArraySegment<byte>(new byte[len]);
    }

    /// <summary>Queues one whole frame; frames queued while a send is in flight leave together with the next.</summary>
    public void Send(ArraySegment<byte> segment)
    {
        if (IsDisconnected)
            return;

        bool mustStart = false;
        bool isOverLimit;
        lock (_lock)
        {
            _queuedBytes += segment.Count;
            isOverLimit = SendQueueLimit > 0 && _queuedBytes > SendQueueLimit;
            if (!isOverLimit)
            {
                _sendWaitList.Add(segment);
                if (_sendProcessList.Count == 0)
                {
                    UtilTransport.Swap(ref _sendWaitList, ref _sendProcessList);
                    mustStart = true;
                }
            }
        }

        if (isOverLimit)
        {
            LoggerTransport.LogWarning($"The peer reads too slowly: {_queuedBytes} bytes wait to leave");
            Disconnect();
            return;
        }

        if (mustStart)
            Send();
    }

    /// <summary>Starts one gathered send of the frames in flight.</summary>
    public void Send()
    {
        var socket = _socket;
        var args = _sendEventArgs;
        if (IsDisconnected || socket is null || args is null)
            return;

        try
        {
            args.BufferList = _sendProcessList;
            if (!socket.SendAsync(args))
                OnSent(args);
        }
        catch (Exception exception) when (exception is ObjectDisposedException or SocketException or InvalidOperationException)
        {
            Failed("OnSend Failed", exception.Message);
            Disconnect();
        }
    }

    /// <summary>Ends the session; true when this call ended it.</summary>
    public bool Disconnect()
    {
        if (Interlocked.CompareExchange(ref _isDisconnected, 1, 0) != 0)
            return false;

        var old = Interlocked.Exchange(ref _disconnectTokenSource, new CancellationTokenSource());
        try
        {
            old.Cancel();
        }
        finally
        {
            old.Dispose();
        }

        var socket = Interlocked.Exchange(ref _socket, null);
        if (socket is not null)
        {
            try
            {
                if (socket.Connected)
                    socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
            }

            try
            {
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
            }

            socket.Dispose();
        }

        OnDisconnect(_ip);
        return true;
    }

    /// <summary>Ends a session that has been quiet for at least the given milliseconds.</summary>
    public void HealthCheck(long zombieTimeTick)
    {
        if (HealthCheckTick >= zombieTimeTick)
            Disconnect();
    }

    protected abstract void OnConnect(IPEndPoint? ip);

    protected abstract void OnDisconnect(IPEndPoint? ip);

    /// <summary>Given every received byte not yet consumed; returns how many it consumed.</summary>
    protected abstract int OnReceive(ArraySegment<byte> segment);

    protected abstract void OnTransmit(int len);

    /// <summary>
    /// A send or a read that failed: an error while the session is open, and the expected end of what was in flight once it has
    /// been closed, which is no error.
    /// </summary>
    private void Failed(string what, string why)
    {
        if (IsDisconnected)
            LoggerTransport.LogDebug($"{what} as the session closed : {why}");
        else
            LoggerTransport.LogError($"{what} : {why}");
    }

    private void Touch() => Interlocked.Exchange(ref _lastHealthCheckTick, _time.GetTimestamp());

    private void Receive()
    {
        var socket = _socket;
        var args = _receiveEventArgs;
        if (IsDisconnected || socket is null || args is null)
            return;

        try
        {
            var free = _receiveBuffer.WriteAvailable;
            args.SetBuffer(free.Array, free.Offset, free.Count);
            if (!socket.ReceiveAsync(args))
                OnReceived(args);
        }
        catch (Exception exception) when (exception is ObjectDisposedException or SocketException or InvalidOperationException)
        {
            // A read that cannot start would leave the session connected but deaf.
            Failed("Receive Failed", exception.Message);
            Disconnect();
        }
    }

    private void OnReceiveAsync(object? sender, SocketAsyncEventArgs args) => Complete(() => OnReceived(args));

    private void OnSendAsync(object? sender, SocketAsyncEventArgs args) => Complete(() => OnSent(args));

    /// <summary>A completion runs on a socket thread, where an error would end the process: it ends only the session.</summary>
    private void Complete(Action completion)
    {
        try
        {
            completion();
        }
        catch (Exception exception)
        {
            LoggerTransport.LogError($"Completion Failed : {exception.Message}");
            if (!IsDisconnected)
                Disconnect();
        }
    }

    private void OnReceived(SocketAsyncEventArgs args)
    {
        // A read that completes at once loops here rather than recursing.
        while (true)
        {
            if (args.SocketError != SocketError.Success || args.BytesTransferred == 0 || !_receiveBuffer.TryWrite(args.BytesTransferred))
            {
                Disconnect();
                return;
            }

            try
            {
                int consumed = OnReceive(_receiveBuffer.ReadAvailable);
                if (consumed < 0 || consumed > _receiveBuffer.Capacity || !_receiveBuffer.TryRead(consumed))
                {
                    Disconnect();
                    return;
                }

                _receiveBuffer.Clean(false);
                Touch();

                var socket = _socket;
                if (IsDisconnected || socket is null)
                    return;

                if (_receiveBuffer.WriteRemainSize == 0)
                {
                    Disconnect();
                    return;
                }

                var free = _receiveBuffer.WriteAvailable;
                args.SetBuffer(free.Array, free.Offset, free.Count);
                if (socket.ReceiveAsync(args))
                    return;
            }
            catch (Exception exception)
            {
                LoggerTransport.LogError($"OnReceive Failed : {exception.Message}");
                Disconnect();
                return;
            }
        }
    }

    private void OnSent(SocketAsyncEventArgs args)
    {
        if (args.SocketError != SocketError.Success)
        {
            // The frames in flight can never leave, so the session could send nothing more.
            Failed("OnSend Failed", args.SocketError.ToString());
            Disconnect();
            return;
        }

        bool mustStart = false;
        int sent = args.BytesTransferred;
        lock (_lock)
        {
            // Only bytes reserved in the transmit buffer are released from it; a frame too big for it had its own array.
            int reserved = 0;
            foreach (var segment in _sendProcessList)
            {
                if (segment.Array == _transmitBuffer.RawBuffer)
                    reserved += segment.Count;
                _queuedBytes -= segment.Count;
            }

            _sendProcessList.Clear();
            if (_sendWaitList.Count > 0)
            {
                UtilTransport.Swap(ref _sendWaitList, ref _sendProcessList);
                mustStart = true;
            }

            if (!_transmitBuffer.TryRead(reserved))
            {
                Disconnect();
                return;
            }

            _transmitBuffer.Clean(true);
        }

        Touch();
        OnTransmit(sent);
        if (mustStart)
            Send();
    }
}
