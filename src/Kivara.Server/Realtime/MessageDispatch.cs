namespace KIVARA.Server.Realtime;

/// <summary>
/// Hands each message to its handler on the loop, with the connection that it came on as its sender. A body that does not
/// parse ends only its connection, on the socket's thread; so does a peer beyond its rate. A player's message whose id has no
/// handler is dropped there. A message of the servers' own link (an "S2S" id) is heard only from a battle link, and only where
/// this server takes it: any other closes the connection, as does a player's message on a link.
/// </summary>
internal sealed class MessageDispatch(ServerLoop loop, ConnectionRegistry registry)
{
    /// <summary>The link's messages that a connection may send before it is a link: the battle process's hello opens one.</summary>
    private static readonly HashSet<ushort> LinkOpeners = [(ushort)PacketID.S2SMatchBattleServerHello];

    private static readonly HashSet<ushort> LinkMessages =
        [.. Enum.GetValues<PacketID>().Where(id => id.ToString().StartsWith("S2S", StringComparison.Ordinal)).Select(id => (ushort)id)];

    private readonly PacketHandlerContext _context = new();
    private readonly PacketHandlerTransport _handler = new();

    /// <summary>The connection whose message the loop is handling.</summary>
    private Connection? _handling;

    /// <summary>Binds a handler. A player's message on a link closes the link.</summary>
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
        if (LinkMessages.Contains(id) && (!_context.Handlers.ContainsKey(id) || (connection.Link is null && !LinkOpeners.Contains(id))))
        {
            connection.Close();
            return;
        }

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
