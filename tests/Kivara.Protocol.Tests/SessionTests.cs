/*
 * Runs sessions over real loopback sockets and checks what each side receives and when a session
 * ends. Tests that need a working link call Pair, which connects through ConnectorTransport and
 * wraps both sockets in a Peer; the others build a raw socket first, so that they can damage or
 * cut it. A Peer's callbacks store frames and count ends, and the test polls those records with
 * WaitFor, because they arrive at a time the test does not control. The listener must be started
 * before a test reads its endpoint, as the port is chosen only then.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Tests;

public sealed class SessionTests : IDisposable
{
    /// <summary>
    /// An upper limit on a wait and not a pause: a wait returns soon after its condition holds, so
    /// only a failing test spends the ten seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests read the real one from LocalEndpoint.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public SessionTests() => _listener.Start();

    public void Dispose() => _listener.Stop();

    [Fact]
    public async Task FramesArriveInOrderAndTheEndIsReportedOnce()
    {
        // The 200 reasons run from "0" to "199", so one lost, doubled or swapped frame breaks the
        // comparison. Each body is parsed from byte 8 of its frame, just past the header.
        var (client, server) = await Pair();
        for (int i = 0; i < 200; i++)
            client.Session.SendPacket((ushort)PacketID.S2CBattleRoomKick, new S2C_BattleRoomKick { KickReason = i.ToString() }, (ushort)PacketLabel.Crypt);

        await server.WaitFor(() => server.Frames.Count == 200);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => i.ToString()), server.Frames.Select(frame => S2C_BattleRoomKick.Parser.ParseFrom(frame[8..]).KickReason));

        // Four threads race to disconnect, and exactly one call may return true. The server then
        // sees the closed connection as its own single end.
        var ends = Enumerable.Range(0, 4).Select(_ => Task.Run(client.Session.Disconnect)).ToArray();
        Assert.Single(await Task.WhenAll(ends), ended => ended);
        await server.WaitFor(() => server.Ends == 1);
        Assert.Equal(1, client.Ends);
    }

    [Fact]
    public async Task AFrameLargerThanTheTransmitBufferLeavesTheBufferSound()
    {
        // Only the client's transmit buffer shrinks. Each big frame takes over 4000 bytes, about
        // four times the 1024 it holds, and the small frame sent straight after shows that the
        // buffer still works. Twenty rounds of two give the 40 frames awaited.
        var (client, server) = await Pair(transmitBufferSize: 1024);
        var big = new S2C_BattleRoomKick { KickReason = new string('k', 4000) };
        for (int i = 0; i < 20; i++)
        {
            client.Session.SendPacket(1, big, 1);
            client.Session.SendPacket(2, new S2C_BattleRoomKick { KickReason = "small" }, 1);
        }

        await server.WaitFor(() => server.Frames.Count == 40);
        Assert.False(client.Session.IsDisconnected);
        Assert.Equal(0, client.Ends);
    }

    /// <summary>
    /// A session's quiet time runs on the clock that its owner gives it, from its making, and any traffic ends it: bytes read that
    /// are not yet a whole frame, and a send that completes.
    /// </summary>
    [Fact]
    public async Task TheQuietTimeRunsOnTheSessionsClockUntilAnyTraffic()
    {
        // This clock moves only through Advance, so the tick values can be compared exactly: 5
        // seconds read as 5000.
        var clock = new FakeTimeProvider();
        var (client, server) = await Pair(serverTime: clock);
        Assert.Equal(0, server.Session.HealthCheckTick);
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(5000, server.Session.HealthCheckTick);

        var frame = new byte[PacketHeader.TotalSize + 4];
        new PacketHeader(SessionPacket.MAGIC, (ushort)frame.Length, 1, PacketLabel.None).WriteTo(frame);
        // The header promises a frame of TotalSize + 4 bytes, but only its first 3 are sent, so no
        // frame can be complete. The clock stands still meanwhile, so a fall from 5000 to 0 can
        // only come from the bytes that were read.
        client.Session.Send(new ArraySegment<byte>(frame, 0, 3));
        await server.WaitFor(() => server.Session.HealthCheckTick == 0);
        Assert.Empty(server.Frames);

        clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(3000, server.Session.HealthCheckTick);
        // Now the server only sends. Its tick returns from 3000 to 0 without any reply from the
        // client, which shows that a completed send counts as traffic.
        server.Session.SendPacket(1, new C2S_HealthCheck(), 1);
        await server.WaitFor(() => server.Session.HealthCheckTick == 0);
        await client.WaitFor(() => !client.Frames.IsEmpty);
    }

    [Fact]
    public async Task ASocketThatCannotBeReadEndsTheSessionAtOnce()
    {
        var accepted = _listener.AcceptSocketAsync();
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Connect((IPEndPoint)_listener.LocalEndpoint);
        using var other = await accepted;
        // The socket is shut down before a session owns it, so the session's first read already
        // finds the end.
        socket.Shutdown(SocketShutdown.Both);

        var peer = new Peer(socket, 1024, 1024);
        await peer.WaitFor(() => peer.Ends == 1);
        Assert.True(peer.Session.IsDisconnected);
        // A send on an ended session must pass quietly; an exception here would fail the test.
        peer.Session.SendPacket(1, new C2S_HealthCheck(), 1);
    }

    [Fact]
    public async Task ASocketThatCannotSendEndsTheSession()
    {
        var accepted = _listener.AcceptSocketAsync();
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Connect((IPEndPoint)_listener.LocalEndpoint);
        // Held open until the test returns. If the remote end closed early, the session's read
        // would end it as well, and the test would no longer show that the failed send does.
        using var other = await accepted;
        socket.Shutdown(SocketShutdown.Send);

        // The session can still read, so only the failed send can end it.
        var peer = new Peer(socket, 1024, 1024);
        peer.Session.SendPacket(1, new C2S_HealthCheck(), 1);
        await peer.WaitFor(() => peer.Ends == 1);
        Assert.True(peer.Session.IsDisconnected);
    }

    [Fact]
    public void AMessageThatCannotFitInAFrameIsRefused()
    {
        var session = new Loose();
        // The header keeps the frame length in a ushort, at most 65535. The text of 65528 bytes
        // and the 8 bytes of header already make 65536, one too many before the message adds its
        // own field bytes.
        var huge = new S2C_BattleRoomKick { KickReason = new string('k', 65528) };
        Assert.Throws<ArgumentException>(() => session.Try(huge));
    }

    [Fact]
    public async Task APeerThatClosesEndsTheSession()
    {
        var (client, server) = await Pair();
        // The client never disconnects by itself here, so its end must come from noticing that the
        // other side closed.
        server.Session.Disconnect();
        await client.WaitFor(() => client.Ends == 1);
        Assert.True(client.Session.IsDisconnected);
    }

    [Fact]
    public async Task GarbageEndsOnlyItsOwnConnection()
    {
        var (client, server) = await Pair();
        using var raw = new TcpClient();
        await raw.ConnectAsync((IPEndPoint)_listener.LocalEndpoint);
        // Pair has already accepted its own connection, so this accept can only take the raw
        // client's.
        var rogue = new Peer(await _listener.AcceptSocketAsync(), 65536, 65536);
        await raw.GetStream().WriteAsync(new byte[] { 0xDE, 0xC0, 3, 0, 1, 0, 0, 0 });
        await rogue.WaitFor(() => rogue.Ends == 1);

        // Sent after the rogue session has ended, so its arrival shows that the first pair
        // outlived it.
        client.Session.SendPacket(1, new C2S_HealthCheck(), 1);
        await server.WaitFor(() => server.Frames.Count == 1);
        Assert.False(server.Session.IsDisconnected);
    }

    /// <summary>
    /// A connection cut in the middle of a frame delivers none of it, and the connection that replaces it, as a player's after a
    /// drop, reads every frame whole from its first byte, both ways.
    /// </summary>
    [Fact]
    public async Task AConnectionCutInTheMiddleOfAFrameLeavesTheNextConnectionWhole()
    {
        var kick = new S2C_BattleRoomKick { KickReason = new string('k', 300) };
        byte[] body = kick.ToByteArray();
        byte[] frame = new byte[body.Length + PacketHeader.TotalSize];
        new PacketHeader(SessionPacket.MAGIC, (ushort)frame.Length, (ushort)PacketID.S2CBattleRoomKick, PacketLabel.None).WriteTo(frame);
        body.CopyTo(frame, PacketHeader.TotalSize);

        var cut = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await cut.ConnectAsync((IPEndPoint)_listener.LocalEndpoint);
        var old = new Peer(await _listener.AcceptSocketAsync(), 16 * 1024, 8 * 1024);
        // One send carries a whole frame and half of the next, so the reader must deliver the
        // first and hold the rest.
        cut.Send([.. frame, .. frame.AsSpan(0, frame.Length / 2)]);
        // The whole frame must be delivered before the cut, because the reset below may discard
        // bytes that were not yet read.
        await old.WaitFor(() => old.Frames.Count == 1);
        // Lingering for zero seconds makes Close reset the connection instead of ending it in
        // order, as a sudden drop would.
        cut.LingerState = new LingerOption(true, 0);
        cut.Close();
        await old.WaitFor(() => old.Ends == 1);

        var (client, server) = await Pair();
        const ushort Id = (ushort)PacketID.S2CBattleRoomKick;
        for (int i = 0; i < 100; i++)
        {
            client.Session.SendPacket(Id, new S2C_BattleRoomKick { KickReason = $"up {i}" }, (ushort)PacketLabel.Crypt);
            server.Session.SendPacket(Id, new S2C_BattleRoomKick { KickReason = $"down {i}" }, (ushort)PacketLabel.Crypt);
        }

        await server.WaitFor(() => server.Frames.Count == 100);
        await client.WaitFor(() => client.Frames.Count == 100);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"up {i}"), server.Frames.Select(Reason));
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"down {i}"), client.Frames.Select(Reason));
        // Exactly one frame, header included, came from the cut connection; the half frame was not
        // delivered, even after the end.
        Assert.Equal([frame], old.Frames);
        Assert.False(client.Session.IsDisconnected || server.Session.IsDisconnected);

        static string Reason(byte[] received) => S2C_BattleRoomKick.Parser.ParseFrom(received[PacketHeader.TotalSize..]).KickReason;
    }

    [Fact]
    public async Task AFailedConnectCreatesNoSession()
    {
        // The port is read while the listener still holds it; stopping the listener then leaves
        // nothing to accept the connection.
        var port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _listener.Stop();
        var outcome = new TaskCompletionSource<bool>();
        bool made = false;
        new ConnectorTransport(_ => made = true, outcome.SetResult).Connect(new IPEndPoint(IPAddress.Loopback, port));
        Assert.False(await outcome.Task.WaitAsync(Patience));
        Assert.False(made);
    }

    /// <summary>
    /// Gives a connected client and server. The transmit size applies to the client alone and the
    /// clock to the server alone; the other buffers are 1 &lt;&lt; 20 bytes, large enough that a
    /// test meets a full buffer only when it asks for a small one.
    /// </summary>
    private async Task<(Peer Client, Peer Server)> Pair(int transmitBufferSize = 1 << 20, TimeProvider? serverTime = null)
    {
        var made = new TaskCompletionSource<Socket>();
        var order = new ConcurrentQueue<string>();
        var connector = new ConnectorTransport(socket => { order.Enqueue("make"); made.SetResult(socket); }, ok => order.Enqueue($"connect {ok}"));
        connector.Configure(_ => order.Enqueue("configure"));
        var accepted = _listener.AcceptSocketAsync();
        connector.Connect((IPEndPoint)_listener.LocalEndpoint);
        var client = new Peer(await made.Task.WaitAsync(Patience), 1 << 20, transmitBufferSize);
        var server = new Peer(await accepted.WaitAsync(Patience), 1 << 20, 1 << 20, serverTime);
        // The socket is released from inside the "make" callback, before "connect True" is queued,
        // so the third event has to be awaited before the order is checked.
        await client.WaitFor(() => order.Count == 3);
        Assert.Equal(["configure", "make", "connect True"], order);
        return (client, server);
    }

    private sealed class Peer
    {
        /// <summary>
        /// Frames and _ends are initialised before this body runs, so a session that reads or ends
        /// during its own construction finds them ready. ToArray copies each frame, so a stored one
        /// does not depend on the session's receive buffer.
        /// </summary>
        public Peer(Socket socket, int receive, int transmit, TimeProvider? time = null) =>
            Session = new SessionTransport(socket, null, frame => Frames.Enqueue(frame.ToArray()), () => Interlocked.Increment(ref _ends),
                receive, transmit, time);

        /// <summary>
        /// Raised by session callbacks and read by the test's thread, hence the interlocked
        /// increment and the volatile read.
        /// </summary>
        private int _ends;

        public SessionTransport Session { get; }

        public ConcurrentQueue<byte[]> Frames { get; } = new();

        public int Ends => Volatile.Read(ref _ends);

        public async Task WaitFor(Func<bool> condition)
        {
            // The deadline uses real time, so a test that freezes a session's clock can still time
            // out.
            var due = DateTime.UtcNow + Patience;
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < due, "timed out");
                await Task.Delay(5);
            }
        }
    }

    /// <summary>
    /// The smallest SessionPacket that can be built, made to reach the protected SendPacket
    /// directly so that its exception comes back to the caller.
    /// </summary>
    private sealed class Loose : SessionPacket
    {
        public Loose()
            : base(16, 16)
        {
            var (a, _) = Sockets();
            Create(a);
        }

        public void Try(IMessage message) => SendPacket(1, message, 0);

        protected override void OnConnect(IPEndPoint? ip)
        {
        }

        protected override void OnDisconnect(IPEndPoint? ip)
        {
        }

        protected override int OnReceive(ArraySegment<byte> segment) => segment.Count;

        protected override void OnTransmit(int len)
        {
        }

        protected override void OnReceivePacket(ArraySegment<byte> segment)
        {
        }

        private static (Socket, Socket) Sockets()
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var a = new Socket(SocketType.Stream, ProtocolType.Tcp);
            // Connect can finish before AcceptSocket is called, because the started listener
            // queues the connection; one thread can therefore do both.
            a.Connect((IPEndPoint)listener.LocalEndpoint);
            return (a, listener.AcceptSocket());
        }
    }
}
