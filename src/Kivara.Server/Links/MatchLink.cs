using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using KIVARA.Server.Realtime;

using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Links;

/// <summary>
/// A battle process's link to its match server: one connection of its own, opened by the battle process and opened again
/// whenever it drops. The match server must prove the shared key before the battle process proves it in turn; until both have,
/// any message but the match server's hello closes the link. Once linked, the match server orders rooms, which the battle
/// process checks and makes, and asks after its health; the battle process reports the rooms that end. When the link drops,
/// every room of this process ends, since the match server forgets them too.
/// </summary>
internal sealed class MatchLink : IDisposable
{
    private const int BufferSize = 64 * 1024;
    private const int SendQueueLimit = 4 * 1024 * 1024;

    /// <summary>A room token takes 34 bytes in a report: 200 of them stay far below the 16 KiB of a frame.</summary>
    private const int RoomsPerReport = 200;
    private static readonly TimeSpan ConnectWait = TimeSpan.FromSeconds(5);

    private static readonly Dictionary<PacketID, MessageParser> Parsers = new()
    {
        [PacketID.S2SMatchBattleServerHello] = S2S_MatchBattleServerHello.Parser,
        [PacketID.S2SMatchRoomCreate] = S2S_MatchRoomCreate.Parser,
        [PacketID.S2SMatchHealthCheck] = S2S_MatchHealthCheck.Parser,
    };

    private readonly IPEndPoint _match;
    private readonly LinkProof _proof;
    private readonly ServerLoop _loop;
    private readonly ServerOptions _options;
    private readonly Func<S2S_MatchRoomCreate, ErrorCode> _open;
    private readonly Func<int> _roomCount;
    private readonly Action _onLost;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<string> _closed = [];
    private readonly long _startTick = Environment.TickCount64;
    private SessionTransport? _session;
    private byte[] _nonce = [];
    private bool _isLinked;
    private int _waiting;
    private DateTime _lastHeard;
    private DateTime _opened;

    public MatchLink(IPEndPoint match, LinkProof proof, ServerLoop loop, ServerOptions options, Func<S2S_MatchRoomCreate, ErrorCode> open,
        Func<int> roomCount, Action onLost, ILogger logger)
    {
        _logger = logger;
        (_match, _proof, _loop, _options) = (match, proof, loop, options);
        (_open, _roomCount, _onLost) = (open, roomCount, onLost);
        _ = Run();
    }

    /// <summary>Whether the match server has proven itself on the current link. On the loop.</summary>
    public bool IsLinked => _isLinked;

    /// <summary>A room of this process ended; the match server hears of it at the next tick. On the loop.</summary>
    public void OnRoomClosed(string token)
    {
        if (_isLinked)
            _closed.Add(token);
    }

    /// <summary>On the loop, every tick: reports the rooms that ended, and closes a link that went quiet or never proved itself.</summary>
    public void Tick()
    {
        if (_session is not { } session)
            return;

        var now = _loop.Now;
        if ((!_isLinked && now - _opened >= _options.LinkProofWait) || (_isLinked && now - _lastHeard >= _options.LinkSilence))
        {
            LinkLog.MatchServerSilent(_logger, _match.ToString());
            session.Disconnect();
            return;
        }

        if (_isLinked && _closed.Count > 0)
            Report(session);
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _session?.Disconnect();
    }

    private async Task Run()
    {
        var delay = _options.RelinkDelay / 2;
        while (!_stopping.IsCancellationRequested)
        {
            bool wasLinked = false;
            string? unreached = null;
            var lost = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                using (var wait = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token))
                {
                    wait.CancelAfter(ConnectWait);
                    await socket.ConnectAsync(_match, wait.Token).ConfigureAwait(false);
                }

                SessionTransport? session = null;
                session = new SessionTransport(socket, null, frame => OnFrame(session!, frame), () => lost.TrySetResult(), BufferSize,
                    BufferSize)
                {
                    SendQueueLimit = SendQueueLimit,
                };
                await _loop.Ask(() => Open(session)).ConfigureAwait(false);
                await lost.Task.WaitAsync(_stopping.Token).ConfigureAwait(false);
                wasLinked = await _loop.Ask(() => Close(session)).ConfigureAwait(false);
            }
            catch (Exception failure) when (failure is SocketException or OperationCanceledException or ObjectDisposedException)
            {
                socket.Dispose();
                unreached = failure is SocketException or OperationCanceledException && !_stopping.IsCancellationRequested
                    ? failure is SocketException refused ? refused.SocketErrorCode.ToString() : "no answer within 5 s"
                    : null;
            }

            // A link that worked is opened again after the first delay; one that failed waits twice as long each time.
            delay = wasLinked ? _options.RelinkDelay : TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, _options.RelinkDelay.Ticks * 10));
            if (unreached is not null)
                LinkLog.MatchServerUnreached(_logger, _match.ToString(), unreached, delay.TotalSeconds);
            try
            {
                await Task.Delay(wasLinked ? _options.RelinkDelay : delay, _loop.Time, _stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private bool Open(SessionTransport session)
    {
        if (_stopping.IsCancellationRequested)
        {
            session.Disconnect();
            return false;
        }

        _session = session;
        _isLinked = false;
        _opened = _loop.Now;
        _nonce = LinkProof.NewNonce();
        Send(session, PacketID.S2SMatchBattleServerHello, new S2S_MatchBattleServerHello { Nonce = ByteString.CopyFrom(_nonce) });
        return true;
    }

    /// <summary>Whether the link that closed had been proven; its rooms end with it.</summary>
    private bool Close(SessionTransport session)
    {
        if (_session != session)
            return false;

        bool wasLinked = _isLinked;
        _session = null;
        _isLinked = false;
        _closed.Clear();
        if (wasLinked)
        {
            int rooms = _roomCount();
            _onLost();
            LinkLog.MatchLinkClosed(_logger, _match.ToString(), rooms);
        }

        return wasLinked;
    }

    /// <summary>On the socket's thread: only the match server's three requests are read; a frame that does not parse ends the
    /// link.</summary>
    private void OnFrame(SessionTransport session, ArraySegment<byte> frame)
    {
        var id = (PacketID)PacketHeader.Parse_ID(frame);
        if (!Parsers.TryGetValue(id, out var parser))
            return;

        IMessage message;
        try
        {
            message = parser.ParseFrom(frame.Slice(PacketHeader.TotalSize).AsSpan());
        }
        catch (InvalidProtocolBufferException)
        {
            session.Disconnect();
            return;
        }

        // Even a proven match server may not make the loop hold more of its messages than a link's bound.
        if (Interlocked.Increment(ref _waiting) > _options.LinkMessagesWaitingLimit)
        {
            Interlocked.Decrement(ref _waiting);
            session.Disconnect();
            return;
        }

        _loop.Post(() =>
        {
            Interlocked.Decrement(ref _waiting);
            Handle(session, message);
        });
    }

    private void Handle(SessionTransport session, IMessage message)
    {
        if (_session != session || session.IsDisconnected)
            return;

        switch (message)
        {
            case S2S_MatchBattleServerHello hello when !_isLinked:
                if (hello.Nonce.Length != LinkProof.NonceLength
                    || !LinkProof.Matches(hello.Proof.Span, _proof.OfMatch(_nonce, hello.Nonce.Span)))
                {
                    LinkLog.MatchKeyDiffers(_logger, _match.ToString());
                    // A proof that cannot pass, so that the match server sees the mismatch and logs it at its end too.
                    Send(session, PacketID.S2SMatchBattleServerHelloAck, new S2S_MatchBattleServerHelloAck());
                    _loop.After(TimeSpan.FromMilliseconds(100), () => session.Disconnect());
                    return;
                }

                _isLinked = true;
                _lastHeard = _loop.Now;
                var (host, port, rooms) = (_options.AdvertisedAddress.ToString(), _options.RealtimePort, (uint)_options.MaxRooms);
                Send(session, PacketID.S2SMatchBattleServerHelloAck, new S2S_MatchBattleServerHelloAck
                {
                    Env = Describe(host, port),
                    Status = Status(),
                    Proof = ByteString.CopyFrom(_proof.OfBattle(hello.Nonce.Span, _nonce, host, port, rooms)),
                });
                LinkLog.MatchLinked(_logger, _match.ToString());
                break;
            case S2S_MatchRoomCreate order when _isLinked:
                _lastHeard = _loop.Now;
                var result = _open(order);
                Send(session, PacketID.S2SMatchRoomCreateAck, new S2S_MatchRoomCreateAck
                {
                    Result = result,
                    RoomToken = order.RoomToken,
                    UserTokenList = { order.UserTokenList },
                    Status = Status(),
                });
                break;
            case S2S_MatchHealthCheck when _isLinked:
                _lastHeard = _loop.Now;
                Report(session);
                break;
            default:
                // A room order or a question before the match server has proven itself, or a second hello: the link is closed.
                session.Disconnect();
                break;
        }
    }

    /// <summary>The rooms that ended, in reports that each fit well within the frame that a match server takes from a peer.</summary>
    private void Report(SessionTransport session)
    {
        int sent = 0;
        do
        {
            var report = new S2S_MatchHealthCheckAck { Status = Status(), ClosedRooms = { _closed.Skip(sent).Take(RoomsPerReport) } };
            sent += report.ClosedRooms.Count;
            Send(session, PacketID.S2SMatchHealthCheckAck, report);
        }
        while (sent < _closed.Count);

        _closed.Clear();
    }

    private DataBattleServerStatus Status() => new() { UseRoom = (uint)_roomCount(), TotalRoom = (uint)_options.MaxRooms };

    private DataBattleServerEnv Describe(string host, int port) => new()
    {
        HostName = Environment.MachineName,
        HostIP = host,
        HostPort = port,
        OSDescription = RuntimeInformation.OSDescription,
        OSArchitecture = RuntimeInformation.OSArchitecture.ToString(),
        DotNetVersion = Environment.Version.ToString(),
        LogicalCpuCount = Environment.ProcessorCount,
        ProcessId = Environment.ProcessId,
        Uptime = TimeSpan.FromMilliseconds(Environment.TickCount64 - _startTick).ToString("c",
            System.Globalization.CultureInfo.InvariantCulture),
        UsedMemoryMB = Environment.WorkingSet / (1024 * 1024),
    };

    private static void Send(SessionTransport session, PacketID id, IMessage message) =>
        session.SendPacket((ushort)id, message, (ushort)PacketLabel.Crypt);
}
