namespace KIVARA.Server.Realtime;

/// <summary>
/// Hands each message to its handler on the loop, with the connection that it came on as its sender. A body that does not
/// parse ends only its connection, on the socket's thread; so does a peer beyond its rate. A message whose id has no handler
/// is dropped there.
/// </summary>
internal sealed class MessageDispatch(ServerLoop loop, ConnectionRegistry registry)
{
    private readonly PacketHandlerContext _context = new();
    private readonly PacketHandlerTransport _handler = new();

    /// <summary>The connection whose message the loop is handling.</summary>
    private Connection? _handling;

    /// <summary>Binds a handler. A player's message on a link closes the link; a link's message from a player closes it too.</summary>
    public void On<T>(PacketID id, Action<Connection, T> handle, bool isLinkMessage = false)
        where T : IMessage<T>, new() =>
        _context.BindHandler<T>((ushort)id, (_, data) =>
        {
            if (_handling is not { IsClosed: false } connection || data is not T message)
                return;

            if (connection.Link is not null && !isLinkMessage)
                connection.Close();
            else
                handle(connection, message);
        });

    /// <summary>Once every handler is bound.</summary>
    public void Seal() => _handler.Configure(_context);

    /// <summary>On the socket's thread, for each frame.</summary>
    public void OnFrame(Connection connection, ArraySegment<byte> frame)
    {
        ushort id = PacketHeader.Parse_ID(frame);
        if (!_context.Handlers.ContainsKey(id) || !connection.Admit())
            return;

        _handler.ParsePacket(frame, out var header, out var message);
        loop.Post(() =>
        {
            connection.Handled();
            registry.File(connection);
            _handling = connection;
            try
            {
                _handler.HandlePacket(null, header.ID, message);
            }
            finally
            {
                _handling = null;
            }
        });
    }
}
