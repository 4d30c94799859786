namespace KIVARA.Server.Realtime;

/// <summary>
/// The connections that the loop knows, by id. A connection is filed once, whichever of its first message and its acceptance
/// reaches the loop first, and forgotten once when it closes, which is when <paramref name="onClosed"/> hears of it. Runs on
/// the server loop only. Once the server is stopping, a connection filed is closed at once.
/// </summary>
internal sealed class ConnectionRegistry(ServerOptions options, CancellationToken stopping, Action<Connection> onClosed)
{
    private readonly Dictionary<int, Connection> _connections = [];

    public IReadOnlyList<Connection> All => [.. _connections.Values];

    /// <summary>Keeps the connection, once.</summary>
    public void File(Connection connection)
    {
        if (connection.IsFiled)
            return;

        connection.WaitUntilMade();
        connection.IsFiled = true;
        _connections[connection.Id] = connection;
        if (stopping.IsCancellationRequested)
            connection.Close();
        if (connection.IsClosed)
            OnClosed(connection);
    }

    /// <summary>A connection that closed is forgotten, once; one never filed is the acceptor's to forget.</summary>
    public void OnClosed(Connection connection)
    {
        if (connection.IsFiled && _connections.Remove(connection.Id))
            onClosed(connection);
    }

    /// <summary>Closes the connections that sent nothing for the silence limit.</summary>
    public void Tick()
    {
        foreach (var connection in _connections.Values.Where(connection =>
            connection.QuietMilliseconds >= options.SilenceLimit.TotalMilliseconds).ToList())
            connection.Close();
    }

    public void CloseAll()
    {
        foreach (var connection in _connections.Values.ToList())
            connection.Close();
    }
}
