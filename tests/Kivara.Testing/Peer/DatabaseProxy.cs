/*
 * Relays TCP connections from a loopback port to one fixed IPv4 endpoint, and can drop and resume
 * the relay on demand. Restore starts a listener and its accept loop, which dials the target for
 * each client and starts two pumps, one per direction. Cut stops the listener, which ends that
 * loop, and disposes the sockets in _open, which ends their pumps. The list _open is also the lock
 * for itself and _listener.
 */
using System.Net;
using System.Net.Sockets;

namespace KIVARA.Testing;

/// <summary>
/// A port on loopback that forwards every connection to the database server, for processes to reach it through; <see cref="Cut"/>
/// ends every connection and refuses new ones, as a database that goes down would, until <see cref="Restore"/>.
/// </summary>
public sealed class DatabaseProxy : IDisposable
{
    private readonly IPEndPoint _target;
    private readonly List<TcpClient> _open = [];
    /// <summary>
    /// Null while cut.
    /// </summary>
    private TcpListener? _listener;

    public DatabaseProxy(string host, int port)
    {
        // First throws when the host has no IPv4 address.
        _target = new IPEndPoint(Dns.GetHostAddresses(host).First(address => address.AddressFamily == AddressFamily.InterNetwork), port);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 let the system choose; the number is kept so that clients find the same port
        // after each Restore.
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Restore();
    }

    public int Port { get; }

    /// <summary>Listens again on the same port.</summary>
    public void Restore()
    {
        lock (_open)
        {
            // A second listener could not bind the port, so a repeated call does nothing.
            if (_listener != null)
                return;

            _listener = new TcpListener(IPAddress.Loopback, Port);
            _listener.Start();
            _ = Accept(_listener);
        }
    }

    /// <summary>Stops listening and ends every connection through it.</summary>
    public void Cut()
    {
        lock (_open)
        {
            _listener?.Stop();
            _listener = null;
            foreach (var client in _open)
                client.Dispose();
            _open.Clear();
        }
    }

    public void Dispose() => Cut();

    private async Task Accept(TcpListener listener)
    {
        while (true)
        {
            TcpClient incoming;
            try
            {
                incoming = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
            }
            catch (Exception stopped) when (stopped is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw, which ends this loop;
                // Restore starts another.
                return;
            }

            var outgoing = new TcpClient();
            try
            {
                await outgoing.ConnectAsync(_target).ConfigureAwait(false);
            }
            catch (SocketException)
            {
                // With the target unreachable, the client sees its connection close, and the loop
                // goes on accepting.
                incoming.Dispose();
                outgoing.Dispose();
                continue;
            }

            lock (_open)
            {
                _open.Add(incoming);
                _open.Add(outgoing);
            }

            _ = Pump(incoming, outgoing);
            _ = Pump(outgoing, incoming);
        }
    }

    private static async Task Pump(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream()).ConfigureAwait(false);
        }
        catch (Exception ended) when (ended is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
        }
        finally
        {
            // Closing both ends makes the opposite pump finish too; its repeated Dispose calls do
            // nothing.
            from.Dispose();
            to.Dispose();
        }
    }
}
