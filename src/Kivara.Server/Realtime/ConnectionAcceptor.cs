using System.Net;
using System.Net.Sockets;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Limits;
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Realtime;

/// <summary>
/// The accept loop of the realtime port. A connection beyond the bounds of its address (<see cref="AddressLimits"/>) is closed
/// before it costs a buffer; the buffers of one within them are made here, off the loop, which only files it.
/// </summary>
internal sealed class ConnectionAcceptor(
    TcpListener listener,
    AddressLimits limits,
    ServerOptions options,
    ServerLoop loop,
    ConnectionRegistry registry,
    Action<Connection, ArraySegment<byte>> onFrame,
    ILogger log,
    ServerMetrics metrics,
    CancellationToken stopping)
{
    private int _nextConnectionId;

    public async Task Run()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stopping).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (stopping.IsCancellationRequested)
                    return;
                continue;
            }

            var address = AddressKey.Of((socket.RemoteEndPoint as IPEndPoint)?.Address);
            if (!limits.TryEnter(address))
            {
                metrics.Refused("realtime connections");
                socket.Close(0);
                continue;
            }

            int id = Interlocked.Increment(ref _nextConnectionId);
            Connection connection;
            try
            {
                connection = new Connection(id, socket, address, options, loop.Time, onFrame, closed =>
                    loop.Post(() => registry.OnClosed(closed)), log, metrics);
            }
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
            {
                limits.Leave(address);
                socket.Close(0);
                continue;
            }

            loop.Post(() => registry.File(connection));
        }
    }
}
