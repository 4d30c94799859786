using System.Net.Sockets;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Limits;
using KIVARA.Server.Links;
using KIVARA.Server.Matching;
using KIVARA.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Realtime;

/// <summary>One client's socket. The server knows the sender of a message by the connection it came on, never by its fields.</summary>
internal sealed class Connection
{
    private readonly SessionTransport _session;
    private readonly TokenBucket _rate;
    private int _waitingLimit;
    private int _waiting;
    private readonly ILogger _log;
    private readonly ServerMetrics _metrics;

    // Frames can arrive while the session is being made, on another thread; the loop waits for it before it handles them.
    private readonly ManualResetEventSlim _made = new(false);

    // A flood that came before the connection was accepted is refused while the session is being made, before it has been kept.
    private int _closeAsked;

    public Connection(int id, Socket socket, AddressKey address, ServerOptions options, TimeProvider time, Action<Connection,
        ArraySegment<byte>> onFrame,
        Action<Connection> onClosed, ILogger log, ServerMetrics metrics)
    {
        Id = id;
        _log = log;
        _metrics = metrics;
        _rate = new TokenBucket(RequestRate.PerSecond(options.MessagesPerSecond, options.MessageBurst), time);
        _waitingLimit = options.MessagesWaitingLimit;
        Address = address;
        socket.NoDelay = true;
        socket.SendBufferSize = options.SocketSendBufferSize;
        // The receive buffer is the largest frame that a client may send; a longer one fills it and ends the connection.
        // Its quiet time is read from the server's clock, as every other bound of the server is.
        _session = new SessionTransport(socket, null, frame => onFrame(this, frame), () => onClosed(this), options.FrameLimit,
            options.TransmitBufferSize, time)
        {
            SendQueueLimit = options.SendQueueLimit,
        };
        if (Interlocked.CompareExchange(ref _closeAsked, 0, 0) != 0)
            _session.Disconnect();
        _made.Set();
    }

    public int Id { get; }

    public AddressKey Address { get; }

    public SessionPacket Session => _session;

    /// <summary>The player that logged in on this connection, if one did.</summary>
    public MatchPlayer? Player { get; set; }

    /// <summary>The room member that joined on this connection, if one did.</summary>
    public RoomMember? Member { get; set; }

    /// <summary>The battle process that links itself to the match server on this connection, proven or not yet.</summary>
    public BattleLink? Link { get; set; }

    public bool IsClosed => _session.IsDisconnected;

    /// <summary>Returns once the constructor has finished, which takes microseconds.</summary>
    public void WaitUntilMade() => _made.Wait();

    /// <summary>Joins and rejoins refused on this connection.</summary>
    public int Refusals { get; set; }

    /// <summary>Kept by the server's loop; set there once.</summary>
    public bool IsFiled { get; set; }

    /// <summary>Milliseconds on the server's clock since the connection was made or last read or sent bytes.</summary>
    public long QuietMilliseconds => _session.HealthCheckTick;

    /// <summary>
    /// On the socket's thread, for each frame: whether the peer stays within its rate and within the messages that may wait for
    /// the loop. A peer that goes beyond either is closed, so that a flood costs the loop no more than its bound.
    /// </summary>
    public bool Admit()
    {
        if (Volatile.Read(ref _waiting) >= Volatile.Read(ref _waitingLimit) || !_rate.TryTake())
        {
            _metrics.Refused("realtime messages");
            IsFlooding = true;
            Close();
            return false;
        }

        Interlocked.Increment(ref _waiting);
        return true;
    }

    /// <summary>Whether it was closed for sending faster than its rate, or than the loop handles.</summary>
    public bool IsFlooding { get; private set; }

    /// <summary>Whether it was closed for reading slower than its messages leave.</summary>
    public bool IsSlowReader => _session.SendQueueLimit > 0 && _session.QueuedBytes > _session.SendQueueLimit;

    /// <summary>
    /// Gives a proven battle process the bounds of a link, which answers a room order for every pair of players and is sent one
    /// for each: its rate, the messages that may wait for the loop, and the bytes that may wait to leave.
    /// </summary>
    public void Widen(double messagesPerSecond, int waitingLimit, int sendQueueLimit)
    {
        _rate.Widen(RequestRate.PerSecond(messagesPerSecond, messagesPerSecond));
        Volatile.Write(ref _waitingLimit, waitingLimit);

        _session.SendQueueLimit = sendQueueLimit;
    }

    /// <summary>On the loop, once an admitted message has been handled.</summary>
    public void Handled() => Interlocked.Decrement(ref _waiting);

    public void Send(PacketID id, IMessage message)
    {
        if (_session.IsDisconnected)
            return;

        try
        {
            _session.SendPacket((ushort)id, message, (ushort)PacketLabel.Crypt);
        }
        catch (ArgumentException failure)
        {
            // The bounds on what a peer may report keep every message within a frame; one that is not is dropped, never sent cut.
            RealtimeLog.NotSent(_log, ToString(), id, failure);
        }
    }

    public void Close()
    {
        // Asked first and then read, as the constructor keeps the session and then reads the ask, so one of the two ends it.
        Interlocked.Exchange(ref _closeAsked, 1);
        _session?.Disconnect();
    }

    public override string ToString() => $"connection {Id}";
}
