using System.Net;
using System.Net.Sockets;
using KIVARA.Backend;
using KIVARA.Server.Links;
using KIVARA.Server.Matching;
using KIVARA.Server.Rooms;

namespace KIVARA.Server.Realtime;

/// <summary>
/// The match server and the battle server in one: one listening port, since their message ids do not overlap and a client
/// connects anew between the two. Battle processes may link themselves to it on the same port; then the match server hands its
/// new rooms to them and keeps none itself. Started as a battle process (with the match server's address), it runs rooms only,
/// those that the match server orders over its link. Sockets parse on their own threads; everything else happens on the server
/// loop, where each message costs a bounded amount of work: every text a peer sends is bounded before it is read, and every peer
/// is bounded in the connections, bytes, messages and rooms that it can make the server hold.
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
    /// <summary>The connection whose message the loop is handling.</summary>
    private Connection? _handling;
    private readonly Dictionary<string, BattleRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomMember> _seats = new(StringComparer.Ordinal);
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private readonly Dictionary<IPAddress, (double Allowance, long Tick)> _connects = [];
    private readonly Lock _countLock = new();
    private int _connectionCount;
    private readonly Matchmaker? _matchmaker;
    private readonly BattleLinks? _links;
    private readonly MatchLink? _matchLink;
    private readonly Action<string> _log;
    private readonly CancellationTokenSource _stopping = new();
    private int _nextConnectionId;

    /// <param name="links">The proof of the server's shared key: a match server takes battle processes that prove it, and a battle
    /// process proves it to its match server. Without one, a match server keeps every room itself.</param>
    /// <param name="matchServer">Makes this a battle process, which runs no match server and links itself to this one.</param>
    public RealtimeServer(ServerOptions options, TABLE table, TimeProvider? time = null, Action<Exception>? onFault = null, MatchTickets? tickets = null,
        LinkProof? links = null, IPEndPoint? matchServer = null, Action<string>? log = null)
    {
        if (matchServer is not null && links is null)
            throw new ArgumentException("A battle process needs the shared key of its match server.");

        Tickets = tickets ?? new MatchTickets(time);
        _listener = new TcpListener(options.ListenAddress, options.RealtimePort);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _options = options with { RealtimePort = Port };
        _table = table;
        _log = log ?? Console.WriteLine;
        _loop = new ServerLoop(time ?? TimeProvider.System, onFault ?? (fault => Console.Error.WriteLine($"Server fault: {fault}")));
        if (matchServer is null)
        {
            _links = new BattleLinks(_loop, _options, links, MakeHere, _log);
            _matchmaker = new Matchmaker(table, _loop, _options, Tickets, Place, IsInARoom, RoomsOf) { CanPlace = CanPlace };
        }

        Bind();
        _loop.Post(ScheduleTick);
        _ = Accept();
        if (matchServer is not null)
            _matchLink = new MatchLink(matchServer, links!, _loop, _options, OpenOrdered, () => _rooms.Count, () => EndRooms(), _log);
    }

    /// <summary>The port actually listened on.</summary>
    public int Port { get; }

    public ServerOptions Options => _options;

    /// <summary>Redeems the tickets of the match login; the backend of the same process issues them.</summary>
    public MatchTickets Tickets { get; }

    /// <summary>How many rooms are open, asked on the loop.</summary>
    public Task<int> CountRooms() => _loop.Ask(() => _rooms.Count);

    /// <summary>A match server's linked battle processes, each with the rooms that it holds or has been asked for.</summary>
    public Task<IReadOnlyList<(string Address, int Rooms)>> BattleProcesses() =>
        _loop.Ask(() => _links?.Loads ?? []);

    /// <summary>Whether a battle process is linked to its match server.</summary>
    public Task<bool> IsLinked() => _loop.Ask(() => _matchLink?.IsLinked ?? false);

    /// <summary>
    /// Stops: every room ends, and its members still connected are kicked, which the game shows as a room whose server is gone;
    /// their connections close once the kick has left, or after a second.
    /// </summary>
    public void Dispose()
    {
        if (_stopping.IsCancellationRequested)
            return;

        _stopping.Cancel();
        _listener.Stop();
        _matchLink?.Dispose();
        var kicked = _loop.Ask(EndRooms).Wait(TimeSpan.FromSeconds(5)) ? _loop.Ask(() => _connections.Values.ToList()).Result : [];
        var due = DateTime.UtcNow + TimeSpan.FromSeconds(1);
        while (kicked.Any(connection => !connection.IsClosed && connection.Session.QueuedBytes > 0) && DateTime.UtcNow < due)
            Thread.Sleep(5);

        _loop.Ask(() =>
        {
            foreach (var connection in _connections.Values.ToList())
                connection.Close();
            return true;
        }).Wait(TimeSpan.FromSeconds(5));
        _loop.Dispose();
    }

    /// <summary>
    /// On the loop: ends every room at once, kicking the members still connected, and closes their connections once the kick
    /// has had time to leave. Returns how many rooms ended.
    /// </summary>
    private int EndRooms()
    {
        var rooms = _rooms.Values.ToList();
        foreach (var room in rooms)
        {
            foreach (var connection in room.EndByServer())
                _loop.After(_options.PushDelay, connection.Close);
        }

        return rooms.Count;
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
                continue;
            }

            // A connection beyond the bounds is closed before it costs a buffer.
            var address = Origin((socket.RemoteEndPoint as IPEndPoint)?.Address);
            if (!MayConnect(address) || !TryCount(address))
            {
                socket.Close(0);
                continue;
            }

            // The connection's buffers are made here, off the loop; the loop only files it.
            int id = Interlocked.Increment(ref _nextConnectionId);
            Connection connection;
            try
            {
                connection = new Connection(id, socket, address, _options, OnFrame, closed => _loop.Post(() => OnClosed(closed)));
            }
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
            {
                Uncount(address);
                socket.Close(0);
                continue;
            }

            _loop.Post(() => File(connection));
        }
    }

    /// <summary>On the loop: keeps the connection, once, whichever of its first message and its acceptance comes first.</summary>
    private void File(Connection connection)
    {
        if (connection.IsFiled)
            return;

        connection.WaitUntilMade();
        connection.IsFiled = true;
        _connections[connection.Id] = connection;
        if (_stopping.IsCancellationRequested)
            connection.Close();
        if (connection.IsClosed)
            OnClosed(connection);
    }

    /// <summary>What the bounds per address count by: an IPv4 address, or the /64 network of an IPv6 one, which one peer holds whole.</summary>
    private static IPAddress Origin(IPAddress? address)
    {
        if (address is null)
            return IPAddress.None;
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address;

        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }

    /// <summary>On the accepting thread: whether the address is within its rate of new connections.</summary>
    private bool MayConnect(IPAddress address)
    {
        long now = Environment.TickCount64;
        if (_connects.Count > 4 * _options.MaxConnections)
        {
            foreach (var (known, _) in _connects.Where(entry => now - entry.Value.Tick > 60_000).ToList())
                _connects.Remove(known);
            if (_connects.Count > 4 * _options.MaxConnections)
                _connects.Clear();
        }

        var (allowance, tick) = _connects.GetValueOrDefault(address, (_options.ConnectBurst, now));
        allowance = Math.Min(_options.ConnectBurst, allowance + (now - tick) * _options.ConnectsPerSecondPerAddress / 1000.0);
        bool isWithin = allowance >= 1;
        _connects[address] = (isWithin ? allowance - 1 : allowance, now);
        return isWithin;
    }

    private bool TryCount(IPAddress address)
    {
        lock (_countLock)
        {
            int fromAddress = _perAddress.GetValueOrDefault(address);
            if (_connectionCount >= _options.MaxConnections || fromAddress >= _options.MaxConnectionsPerAddress)
                return false;

            _connectionCount++;
            _perAddress[address] = fromAddress + 1;
            return true;
        }
    }

    private void Uncount(IPAddress address)
    {
        lock (_countLock)
        {
            _connectionCount--;
            if (_perAddress.GetValueOrDefault(address) <= 1)
                _perAddress.Remove(address);
            else
                _perAddress[address]--;
        }
    }

    /// <summary>
    /// On the socket's thread: a body that does not parse throws here and ends only this connection, as does a peer beyond its
    /// rate. A message whose id has no handler is dropped here.
    /// </summary>
    private void OnFrame(Connection connection, ArraySegment<byte> frame)
    {
        if (!_context.Handlers.ContainsKey(PacketHeader.Parse_ID(frame)) || !connection.Admit())
            return;

        _handler.ParsePacket(frame, out var header, out var message);
        _loop.Post(() =>
        {
            connection.Handled();
            File(connection);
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

    private void OnClosed(Connection connection)
    {
        if (!connection.IsFiled || !_connections.Remove(connection.Id))
            return;

        Uncount(connection.Address);
        _links?.OnClosed(connection);
        _matchmaker?.OnConnectionClosed(connection);
        if (connection.Member is { Room: { } room } member)
            room.OnConnectionClosed(member, connection);
    }

    private void ScheduleTick()
    {
        Tick();
        _loop.After(_options.Tick, ScheduleTick);
    }

    private void Tick()
    {
        foreach (var connection in _connections.Values.Where(connection => connection.QuietMilliseconds >= _options.SilenceLimit.TotalMilliseconds).ToList())
            connection.Close();

        _matchmaker?.Tick();
        _links?.Tick();
        foreach (var room in _rooms.Values.ToList())
            room.Tick();
        _matchLink?.Tick();
    }

    /// <summary>A formed room goes to a battle process while any is linked; with none, the match server makes it itself.</summary>
    private void Place(RoomOrder order)
    {
        if (_links!.Count == 0)
            MakeHere(new RemoteRoom(order));
        else if (!_links.TryPlace(order))
            Matchmaker.Abort(order);
    }

    private bool CanPlace() => _links!.Count == 0 ? _rooms.Count < _options.MaxRooms : _links.HasRoom;

    private void MakeHere(RemoteRoom placed)
    {
        var order = placed.Order;
        var members = order.Players.Select((player, i) => new RoomMember(player.Token, player.UserId, order.SeatTokens[i], player.Profile)).ToList();
        Open(order.Token, order.Rule, members);
        Matchmaker.Answer(order, _options.AdvertisedAddress.ToString(), _options.RealtimePort);
    }

    private void Open(string token, MatchRule rule, List<RoomMember> members)
    {
        var room = new BattleRoom(token, rule, members, _table, _loop, _options, OnRoomDeleted);
        _rooms[token] = room;
        foreach (var member in members)
            _seats[member.RoomToken] = member;
    }

    /// <summary>
    /// A battle process makes the room that its match server orders, once it has checked what it can: a room token and seat keys
    /// of the match server's form and not in use, a rule of the charts, one or two members with distinct tokens and an account
    /// each within their bounds, and room for it. A profile keeps only what the charts allow, as at the match login.
    /// </summary>
    private ErrorCode OpenOrdered(S2S_MatchRoomCreate order)
    {
        if (_rooms.Count >= _options.MaxRooms)
            return ErrorCode.MaxConnection;

        var seats = order.Seats;
        bool isWellFormed = Tokens.IsRoomToken(order.RoomToken) && !_rooms.ContainsKey(order.RoomToken)
            && seats.Count is >= 1 and <= Matchmaker.PlayersPerRoom
            && seats.All(seat => seat.UserToken != 0 && Tokens.IsRoomToken(seat.RoomToken) && !_seats.ContainsKey(seat.RoomToken) && seat.RoomToken != order.RoomToken
                && seat.UserID.Length is > 0 and <= Matchmaker.UserIdLimit)
            && seats.Select(seat => seat.UserToken).Distinct().Count() == seats.Count
            && seats.Select(seat => seat.RoomToken).Distinct().Count() == seats.Count
            && seats.Select(seat => seat.UserID).Distinct().Count() == seats.Count;
        if (!isWellFormed)
            return ErrorCode.BadAccess;

        if (order.MatchRuleID.Length > Matchmaker.RuleIdLimit || MatchRule.Find(order.MatchRuleID, _table) is not { } rule
            || seats.Any(seat => RoomsOf(seat.UserID) >= _options.RoomsPerPlayer))
            return ErrorCode.NotCondition;

        var members = seats.Select(seat => new RoomMember(seat.UserToken, seat.UserID, seat.RoomToken, Matchmaker.Profile(seat.Profile?.NickName ?? "", seat.Profile, _table))).ToList();
        Open(order.RoomToken, rule, members);
        return ErrorCode.Success;
    }

    private void OnRoomDeleted(BattleRoom room)
    {
        _rooms.Remove(room.Token);
        foreach (var member in room.Members)
            _seats.Remove(member.RoomToken);
        _matchLink?.OnRoomClosed(room.Token);
    }

    private bool IsInARoom(uint token) => _links?.HoldsToken(token) == true || _rooms.Values.Any(room => room.Members.Any(member => member.Token == token));

    /// <summary>The rooms not yet deleted that the account is a member of and has not left for good, here and on battle processes.</summary>
    private int RoomsOf(string userId) =>
        (_links?.RoomsOf(userId) ?? 0) + _rooms.Values.Count(room => room.Members.Any(member => member.UserId == userId && !member.IsRemoved));

    /// <summary>
    /// A battle process answers no match login; only a match server hears battle links. A link speaks only as a link: a
    /// player's message on it closes it.
    /// </summary>
    private void Bind()
    {
        On<C2S_HealthCheck>(PacketID.C2SHealthCheck, (connection, _) => connection.Send(PacketID.S2CHealthCheckAck, new S2C_HealthCheckAck()), isLinkMessage: true);
        if (_matchmaker is { } matchmaker && _links is { } links)
        {
            On<C2S_MatchLogin>(PacketID.C2SMatchLogin, matchmaker.Login);
            On<C2S_MatchRoom>(PacketID.C2SMatchRoom, matchmaker.Request);
            On<C2S_MatchRoomGetStatus>(PacketID.C2SMatchRoomGetStatus, (connection, _) => matchmaker.Status(connection));
            On<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello, links.OnHello, isLinkMessage: true);
            On<S2S_MatchBattleServerHelloAck>(PacketID.S2SMatchBattleServerHelloAck, links.OnHelloAck, isLinkMessage: true);
            On<S2S_MatchRoomCreateAck>(PacketID.S2SMatchRoomCreateAck, links.OnRoomMade, isLinkMessage: true);
            On<S2S_MatchHealthCheckAck>(PacketID.S2SMatchHealthCheckAck, links.OnReport, isLinkMessage: true);
        }

        On<C2S_BattleRoomJoin>(PacketID.C2SBattleRoomJoin, Join);
        On<C2S_BattleRoomReconnect>(PacketID.C2SBattleRoomReconnect, Reconnect);
        On<C2S_BattleGameCommand>(PacketID.C2SBattleGameCommand, Command);
        On<C2S_GameStatusCommandAck>(PacketID.C2SGameStatusCommandAck, StatusAnswer);
        _handler.Configure(_context);
    }

    private void On<T>(PacketID id, Action<Connection, T> handle, bool isLinkMessage = false)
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

    /// <summary>
    /// The member whom the tokens name, if its room stands and the member was not removed. Each member has a room token of its
    /// own, which it alone was sent, so the user token that the partner sees is no key to the seat.
    /// </summary>
    private RoomMember? Find(uint userToken, string roomToken) =>
        _seats.TryGetValue(roomToken, out var member) && member.Token == userToken && !member.IsRemoved && member.Room is { IsDeleted: false }
            ? member
            : null;

    private void Join(Connection connection, C2S_BattleRoomJoin join)
    {
        if (Find(join.UserToken, join.RoomToken) is not { HasJoined: false } member || connection.Member is not null)
        {
            connection.Send(PacketID.S2CBattleRoomJoinAck, new S2C_BattleRoomJoinAck { Result = ErrorCode.BadAccessToken });
            CountRefusal(connection);
            return;
        }

        member.Room!.Join(member, connection);
    }

    private void Reconnect(Connection connection, C2S_BattleRoomReconnect reconnect)
    {
        if (Find(reconnect.UserToken, reconnect.RoomToken) is not { HasJoined: true } member
            || (connection.Member is { } bound && bound != member))
        {
            connection.Send(PacketID.S2CBattleRoomReconnectAck, new S2C_BattleRoomReconnectAck { Result = ErrorCode.BadAccessToken });
            CountRefusal(connection);
            return;
        }

        member.Room!.Rejoin(member, connection);
    }

    /// <summary>A connection that keeps guessing at seats is closed, after the answer has had time to leave.</summary>
    private void CountRefusal(Connection connection)
    {
        if (++connection.Refusals == _options.RefusalLimit)
            _loop.After(_options.PushDelay, connection.Close);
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
        if (connection.Member is { Room: { IsDeleted: false } room, IsRemoved: false } member)
            room.OnStatusAnswer(member, answer);
    }
}
