/*
 * Makes one TCP connection attempt per Connect call and reports how it ended. On success the
 * socket goes to the configure action, then to the make callback; the result callback runs last in
 * either case. Configure has to be called before Connect, since completion may come at once or on
 * another thread.
 */
using System.Net;
using System.Net.Sockets;

namespace KIVARA.Protocol;

/// <summary>Opens one connection asynchronously and hands the connected socket over.</summary>
public sealed class ConnectorTransport(Action<Socket>? makeFunc, Action<bool>? onConnectCallback)
{
    private readonly Action<Socket>? _makeFunc = makeFunc;
    private readonly Action<bool>? _onConnectCallback = onConnectCallback;
    private Action<Socket>? _configureAction;

    /// <summary>Prepares the connected socket before it is handed over.</summary>
    public void Configure(Action<Socket> configureAction) => _configureAction = configureAction;

    public void Connect(IPEndPoint ip)
    {
        var socket = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { LingerState = new LingerOption(true, 0) };
        var args = new SocketAsyncEventArgs { RemoteEndPoint = ip, UserToken = socket };
        args.Completed += OnConnect;
        // False means the connect has already finished and Completed will not be raised, so the
        // handler must be called here or no result would be reported.
        if (!socket.ConnectAsync(args))
            OnConnect(socket, args);
    }

    private void OnConnect(object? sender, SocketAsyncEventArgs args)
    {
        var socket = (Socket)args.UserToken!;
        bool isSuccess = args.SocketError == SocketError.Success;
        if (isSuccess)
        {
            try
            {
                _configureAction?.Invoke(socket);
                _makeFunc?.Invoke(socket);
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
                // A socket that breaks while being prepared or handed over counts as a failed
                // connect: it is disposed below and the callback gets false.
                isSuccess = false;
            }
        }

        if (!isSuccess)
            socket.Dispose();

        args.Dispose();
        _onConnectCallback?.Invoke(isSuccess);
    }
}
