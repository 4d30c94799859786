/*
 * Accepts TCP connections and carries each packet from its socket to the matchmaker or to a battle
 * room. OnFrame parses a frame and posts it to the loop, where the wrapper made by On finds the
 * connection by its session and calls the handler that Bind chose. The dictionaries of
 * connections, sessions and rooms have no lock, so only actions run by the loop may touch them.
 * Rooms enter through MakeRoom, which the matchmaker calls, and leave through the callback that
 * each is given. A tick that schedules itself again closes silent connections and drives the
 * matchmaker and the rooms.
 */
using System.Net;
using System.Net.Sockets;

namespace KIVARA.Server;

/// <summary>
/// The match server and the battle server in one: one listening port, since their message ids do not overlap and a client
/// connects anew between the two. Sockets parse on their own threads; everything else happens on the server loop.
/// </summary>
public sealed class RealtimeServer : IDisposable
{
    private readonly ServerOptions _options;
    private readonly TABLE _table;
    private readonly ServerLoop _loop;
    private readonly TcpListener _listener;
    private readonly PacketHandlerContext _context = new();
    private readonly PacketHandlerTransport _handler = new();
    private readonly Dictionary<int, Connection> _connections = [];
    /// <summary>
    /// Handlers are given a session, not a connection, so this second index leads back from one to
    /// the other. It must gain and lose entries together with _connections.
    /// </summary>
    private readonly Dictionary<SessionPacket, Connection> _bySession = [];
    private readonly Dictionary<string, BattleRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Matchmaker _matchmaker;
    private readonly CancellationTokenSource _stopping = new();
    private int _nextConnectionId;

    public RealtimeServer(ServerOptions options, TABLE table, TimeProvider? time = null, Action<Exception>? onFault = null)
    {
        _listener = new TcpListener(options.ListenAddress, options.RealtimePort);
        _listener.Start();
        // Read only after Start: with a configured port of 0 the system picks one when the
        // listener binds. The copy of the options below then carries the real number to the
        // matchmaker and the rooms.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _options = options with { RealtimePort = Port };
        _table = table;
        _loop = new ServerLoop(time ?? TimeProvider.System, onFault ?? (fault => Console.Error.WriteLine($"Server fault: {fault}")));
        _matchmaker = new Matchmaker(table, _loop, _options, MakeRoom, token => _rooms.Values.Any(room => room.Members.Any(member => member.Token == token)));
        // Needs _matchmaker to be assigned, since its methods are bound here, and must come before
        // Accept, so that the handlers are in place when the first frame arrives.
        Bind();

        // Posted rather than called, because ScheduleTick uses After, which only the loop's thread
        // may call.
        _loop.Post(ScheduleTick);
        _ = Accept();
    }

    /// <summary>The port actually listened on.</summary>
    public int Port { get; }

    public ServerOptions Options => _options;

    /// <summary>How many rooms are open, asked on the loop.</summary>
    public Task<int> CountRooms() => _loop.Ask(() => _rooms.Count);

    public void Dispose()
    {
        if (_stopping.IsCancellationRequested)
            return;

        // Cancelled before the listener stops, so that Accept takes the resulting exception as the
        // end and does not try again. The connections are closed on the loop, which therefore has
        // to be disposed last.
        _stopping.Cancel();
        _listener.Stop();
        _loop.Ask(() =>
        {
            foreach (var connection in _connections.Values.ToList())
                connection.Close();
            return true;
        }).Wait(TimeSpan.FromSeconds(5));
        _loop.Dispose();
    }

    private async Task Accept()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stopping.Token).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (_stopping.IsCancellationRequested)
                    return;
                // A failed accept while the server is running costs only that one connection; the
                // listener goes on.
                continue;
            }

            int id = Interlocked.Increment(ref _nextConnectionId);
            _loop.Post(() =>
            {
                // The close callback posts instead of calling OnClosed directly, so it cannot run
                // until this action has registered the connection.
                var connection = new Connection(id, socket, OnFrame, closed => _loop.Post(() => OnClosed(closed)));
                _connections[id] = connection;
                _bySession[connection.Session] = connection;
                // The socket may have closed before registration. The entry is then removed at
                // once, and a posted OnClosed that follows finds the id gone and returns.
                if (connection.IsClosed)
                    OnClosed(connection);
            });
        }
    }

    /// <summary>On the socket's thread: a body that does not parse throws here and ends only this connection.</summary>
    private void OnFrame(Connection connection, ArraySegment<byte> frame)
    {
        _handler.ParsePacket(frame, out var header, out var message);
        // The loop's inbox is first in, first out, so frames posted one after another are handled
        // in that order.
        _loop.Post(() => _handler.HandlePacket(connection.Session, header.ID, message));
    }

    private void OnClosed(Connection connection)
    {
        // Remove doubles as the check that makes a second call for the same connection harmless:
        // the matchmaker and the room hear of a close once.
        if (!_connections.Remove(connection.Id))
            return;

        _bySession.Remove(connection.Session);
        _matchmaker.OnConnectionClosed(connection);
        if (connection.Member is { Room: { } room } member)
            room.OnConnectionClosed(member, connection);
    }

    private void ScheduleTick()
    {
        Tick();
        // The delay counts from the end of the tick's work: with a Tick of 100 ms and 30 ms of
        // work, ticks start about 130 ms apart.
        _loop.After(_options.Tick, ScheduleTick);
    }

    private void Tick()
    {
        foreach (var connection in _connections.Values.Where(connection => connection.QuietMilliseconds >= _options.SilenceLimit.TotalMilliseconds).ToList())
            connection.Close();

        _matchmaker.Tick();
        // Walks a copy, because a room's deletion callback takes it out of _rooms and could run
        // during the walk.
        foreach (var room in _rooms.Values.ToList())
            room.Tick();
    }

    private BattleRoom MakeRoom(MatchRule rule, IReadOnlyList<MatchPlayer> players)
    {
        string token = Tokens.NewRoomToken();
        var members = players.Select(player => new RoomMember(player.Token, player.Profile)).ToList();
        var room = new BattleRoom(token, rule, members, _table, _loop, _options, deleted => _rooms.Remove(deleted.Token));
        // The token is the key by which Find later admits members, compared ordinally, so a client
        // must send it back exactly.
        _rooms[token] = room;
        return room;
    }

    private void Bind()
    {
        On<C2S_HealthCheck>(PacketID.C2SHealthCheck, (connection, _) => connection.Send(PacketID.S2CHealthCheckAck, new S2C_HealthCheckAck()));
        On<C2S_MatchLogin>(PacketID.C2SMatchLogin, _matchmaker.Login);
        On<C2S_MatchRoom>(PacketID.C2SMatchRoom, _matchmaker.Request);
        On<C2S_MatchRoomGetStatus>(PacketID.C2SMatchRoomGetStatus, (connection, _) => _matchmaker.Status(connection));
        On<C2S_BattleRoomJoin>(PacketID.C2SBattleRoomJoin, Join);
        On<C2S_BattleRoomReconnect>(PacketID.C2SBattleRoomReconnect, Reconnect);
        On<C2S_BattleGameCommand>(PacketID.C2SBattleGameCommand, Command);
        On<C2S_GameStatusCommandAck>(PacketID.C2SGameStatusCommandAck, StatusAnswer);
        _handler.Configure(_context);
    }

    private void On<T>(PacketID id, Action<Connection, T> handle)
        where T : IMessage<T>, new() =>
        _context.BindHandler<T>((ushort)id, (session, data) =>
        {
            // Checked when the message is handled, not when it was posted: a connection may have
            // closed in between, and its remaining messages are then dropped without an answer.
            if (session is not null && _bySession.TryGetValue(session, out var connection) && !connection.IsClosed && data is T message)
                handle(connection, message);
        });

    /// <summary>The member that the tokens name, if the room exists and the member was not removed.</summary>
    private RoomMember? Find(uint userToken, string roomToken) =>
        _rooms.TryGetValue(roomToken, out var room) && !room.IsDeleted
            ? room.Members.FirstOrDefault(member => member.Token == userToken && !member.IsRemoved)
            : null;

    private void Join(Connection connection, C2S_BattleRoomJoin join)
    {
        // An unknown room, a wrong or removed member, a member that has already joined and a
        // connection that already has a member all get the same answer, so the client cannot tell
        // them apart.
        if (Find(join.UserToken, join.RoomToken) is not { HasJoined: false } member || connection.Member is not null)
        {
            connection.Send(PacketID.S2CBattleRoomJoinAck, new S2C_BattleRoomJoinAck { Result = ErrorCode.BadAccessToken });
            return;
        }

        member.Room!.Join(member, connection);
    }

    private void Reconnect(Connection connection, C2S_BattleRoomReconnect reconnect)
    {
        // The reverse of Join: the member must have joined before. A connection already bound to
        // this same member may ask again, but one bound to another member is refused.
        if (Find(reconnect.UserToken, reconnect.RoomToken) is not { HasJoined: true } member
            || (connection.Member is { } bound && bound != member))
        {
            connection.Send(PacketID.S2CBattleRoomReconnectAck, new S2C_BattleRoomReconnectAck { Result = ErrorCode.BadAccessToken });
            return;
        }

        member.Room!.Rejoin(member, connection);
    }

    /// <summary>A command from a connection that joined no room still gets its one answer.</summary>
    private void Command(Connection connection, C2S_BattleGameCommand command)
    {
        if (connection.Member is { Room: { IsDeleted: false } room, IsRemoved: false } member)
            room.OnCommand(member, command);
        else
            connection.Send(PacketID.S2CBattleGameCommandAck, new S2C_BattleGameCommandAck { Result = ErrorCode.BadAccess, CommandType = command.CommandType });
    }

    private void StatusAnswer(Connection connection, C2S_GameStatusCommandAck answer)
    {
        // Unlike a command, an answer that fits no live room or member is dropped silently, since
        // the client awaits no reply to it.
        if (connection.Member is { Room: { IsDeleted: false } room, IsRemoved: false } member)
            room.OnStatusAnswer(member, answer);
    }
}
