using System.Net;
using System.Net.Sockets;

namespace KIVARA.Testing;

/// <summary>
/// What a load balancer does for the players of several server processes, on loopback: it takes connections on a port of its own and
/// passes each, byte for byte, to the server that it sends them to. When that server goes, the connections passed to it are cut and
/// new ones are refused, until <see cref="FailOver"/> says that the balancer has noticed and sends them to the next.
/// </summary>
public sealed class Front : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IReadOnlyList<Uri> _servers;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Socket> _open = [];
    private readonly IPAddress _from;
    private int _current;

    /// <param name="servers">The servers in the order that they are sent connections.</param>
    /// <param name="from">The loopback address that the servers see the connections come from, which their limits count by.</param>
    public Front(IReadOnlyList<Uri> servers, IPAddress? from = null)
    {
        (_servers, _from) = (servers, from ?? IPAddress.Loopback);
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        _ = Accept();
    }

    /// <summary>Where the players are sent.</summary>
    public Uri Address { get; }

    /// <summary>The server that connections are passed to.</summary>
    public Uri Serving => _servers[Volatile.Read(ref _current)];

    /// <summary>Sends the connections from now on to the next server.</summary>
    public void FailOver() => Interlocked.Exchange(ref _current, (_current + 1) % _servers.Count);

    /// <summary>Cuts every connection passed so far, as a network that fails does; new ones go on to <see cref="Serving"/>.</summary>
    public void CutPassed()
    {
        lock (_open)
        {
            foreach (var socket in _open)
                socket.Dispose();
            _open.Clear();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            foreach (var socket in _open)
                socket.Dispose();
        }

        _stop.Dispose();
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket player;
            try
            {
                player = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ended) when (ended is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Pass(player);
        }
    }

    private async Task Pass(Socket player)
    {
        Track(player);
        var server = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        int serving = Volatile.Read(ref _current);
        try
        {
            server.Bind(new IPEndPoint(_from, 0));
            await server.ConnectAsync(IPAddress.Loopback, _servers[serving].Port, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception refused) when (refused is SocketException or OperationCanceledException)
        {
            server.Dispose();
            player.Dispose();
            return;
        }

        // A connection to a server that the balancer left while it was being made is cut, as the others to it are.
        lock (_open)
        {
            if (serving != Volatile.Read(ref _current))
            {
                server.Dispose();
                player.Dispose();
                return;
            }

            Track(server);
        }

        // Whichever side ends first ends both, as a cut connection does.
        await Task.WhenAny(Copy(player, server), Copy(server, player)).ConfigureAwait(false);
        player.Dispose();
        server.Dispose();
    }

    private async Task Copy(Socket from, Socket to)
    {
        var buffer = new byte[16 << 10];
        try
        {
            while (await from.ReceiveAsync(buffer, _stop.Token).ConfigureAwait(false) is > 0 and var count)
                await to.SendAsync(buffer.AsMemory(0, count), _stop.Token).ConfigureAwait(false);
        }
        catch (Exception ended) when (ended is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private void Track(Socket socket)
    {
        lock (_open)
        {
            _open.RemoveAll(old => !old.Connected);
            _open.Add(socket);
        }
    }
}
