using System.Net;
using System.Net.Sockets;
using KIVARA.Backend;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Limits;
using KIVARA.Server.Links;
using KIVARA.Server.Matching;
using KIVARA.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Realtime;

/// <summary>
/// The match server and the battle server in one: one listening port, since their message ids do not overlap and a client
/// connects anew between the two. Battle processes may link themselves to it on the same port; then the match server hands its
/// new rooms to them and keeps none itself. Started as a battle process (with the match server's address), it runs rooms only,
/// those that the match server orders over its link. Sockets parse on their own threads; everything else happens on the server
/// loop, where each message costs a bounded amount of work: every text a peer sends is bounded before it is read, and every peer
/// is bounded in the connections, bytes, messages and rooms that it can make the server hold. This class puts the parts
/// together: the accept loop, the address limits, the connection registry, the dispatch, the rooms, their placement, matching
/// and the links.
/// </summary>
public sealed class RealtimeServer : IDisposable
{
    private readonly ServerOptions _options;
    private readonly ServerLoop _loop;
    private readonly TcpListener _listener;
    private readonly AddressLimits _limits;
    private readonly ConnectionRegistry _connections;
    private readonly MessageDispatch _dispatch;
    private readonly RoomRegistry _rooms;
    private readonly Matchmaker? _matchmaker;
    private readonly BattleLinks? _links;
    private readonly MatchLink? _matchLink;
    private readonly RefusalLog _refusals;
    private readonly CancellationTokenSource _stopping = new();

    /// <param name="links">The proof of the server's shared key: a match server takes battle processes that prove it, and a battle
    /// process proves it to its match server. Without one, a match server keeps every room itself.</param>
    /// <param name="matchServer">Makes this a battle process, which runs no match server and links itself to this one.</param>
    /// <param name="log">Where the lines of what it does go, in place of <paramref name="logger"/>'s; tests silence them so.</param>
    /// <param name="logger">The process's log; without one, lines go to the console, warnings and faults to its error stream.</param>
    /// <param name="metrics">The host's instruments; without them, those of parts that no host made.</param>
    public RealtimeServer(ServerOptions options, TABLE table, TimeProvider? time = null, Action<Exception>? onFault = null,
        MatchTickets? tickets = null,
        LinkProof? links = null, IPEndPoint? matchServer = null, Action<string>? log = null, ILogger? logger = null,
        ServerMetrics? metrics = null)
    {
        if (matchServer is not null && links is null)
            throw new ArgumentException("A battle process needs the shared key of its match server.");

        time ??= TimeProvider.System;
        Tickets = tickets ?? new MatchTickets(time);
        _listener = new TcpListener(options.ListenAddress, options.RealtimePort);
        // Every address of IPv6 takes IPv4's too, as the HTTP ports on it do: players sent to an IPv4 address reach it.
        if (options.ListenAddress.Equals(IPAddress.IPv6Any))
            _listener.Server.DualMode = true;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _options = options with { RealtimePort = Port };
        var lines = log is not null ? new LineLogger(log, log) : logger ?? new LineLogger(Console.WriteLine, Console.Error.WriteLine);
        _refusals = new RefusalLog(lines, time);
        _loop = new ServerLoop(time, onFault ?? (fault => RealtimeLog.LoopFault(lines, fault)));
        _limits = new AddressLimits(_options.MaxConnections, _options.MaxConnectionsPerAddress,
            RequestRate.PerSecond(_options.ConnectsPerSecondPerAddress, _options.ConnectBurst), time);
        _connections = new ConnectionRegistry(_options, _stopping.Token, OnClosed);
        _dispatch = new MessageDispatch(_loop, _connections);
        metrics ??= ServerMetrics.Unhosted;
        _rooms = new RoomRegistry(table, _loop, _options, token => _matchLink?.OnRoomClosed(token), metrics);
        if (matchServer is null)
        {
            var placement = new RoomPlacement(_rooms, _options);
            _links = new BattleLinks(_loop, _options, links, placement.MakeHere, lines, _refusals);
            placement.Links = _links;
            _matchmaker = new Matchmaker(table, _loop, _options, Tickets, placement.Place, placement.IsInARoom,
                placement.RoomsOf)
            { CanPlace = placement.CanPlace };
        }

        Bind();
        _loop.Post(ScheduleTick);
        _ = new ConnectionAcceptor(_listener, _limits, _options, _loop, _connections, _dispatch.OnFrame, lines, metrics,
            _stopping.Token).Run();
        if (matchServer is not null)
        {
            var orders = new RoomOrderCheck(_rooms, table, _options);
            _matchLink = new MatchLink(matchServer, links!, _loop, _options, orders.Open, () => _rooms.Count, () => _rooms.EndAll(),
                lines);
        }
    }

    /// <summary>The port actually listened on.</summary>
    public int Port { get; }

    /// <summary>The connections held, read from any thread, for the metrics.</summary>
    public int ConnectionCount => _limits.Count;

    /// <summary>The rooms that this process holds, read from any thread, for the metrics; it may lag the loop by a moment.</summary>
    public int RoomCount => _rooms.Count;

    /// <summary>The battle processes linked to this match server, or 1 while this battle process is linked to its own.</summary>
    public int LinkCount => _links?.Count ?? (_matchLink?.IsLinked == true ? 1 : 0);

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
        var kicked = _loop.Ask(_rooms.EndAll).Wait(TimeSpan.FromSeconds(5)) ? _loop.Ask(() => _connections.All).Result : [];
        var due = DateTime.UtcNow + TimeSpan.FromSeconds(1);
        while (kicked.Any(connection => !connection.IsClosed && connection.Session.QueuedBytes > 0) && DateTime.UtcNow < due)
            Thread.Sleep(5);

        _loop.Ask(() =>
        {
            _connections.CloseAll();
            return true;
        }).Wait(TimeSpan.FromSeconds(5));
        _loop.Dispose();
    }

    /// <summary>A connection that closed gives its address's place back and leaves what it was part of.</summary>
    private void OnClosed(Connection connection)
    {
        _limits.Leave(connection.Address);
        _links?.OnClosed(connection);
        _matchmaker?.OnConnectionClosed(connection);
        _rooms.OnConnectionClosed(connection);
    }

    private void ScheduleTick()
    {
        _connections.Tick();
        _matchmaker?.Tick();
        _links?.Tick();
        _rooms.Tick();
        _matchLink?.Tick();
        _refusals.Tick();
        _loop.After(_options.Tick, ScheduleTick);
    }

    /// <summary>
    /// A battle process answers no match login; only a match server hears battle links. A link speaks only as a link: a
    /// player's message on it closes it.
    /// </summary>
    private void Bind()
    {
        _dispatch.On<C2S_HealthCheck>(PacketID.C2SHealthCheck, (connection, _) =>
            connection.Send(PacketID.S2CHealthCheckAck, new S2C_HealthCheckAck()), isLinkMessage: true);
        if (_matchmaker is { } matchmaker && _links is { } links)
        {
            _dispatch.On<C2S_MatchLogin>(PacketID.C2SMatchLogin, matchmaker.Login);
            _dispatch.On<C2S_MatchRoom>(PacketID.C2SMatchRoom, matchmaker.Request);
            _dispatch.On<C2S_MatchRoomGetStatus>(PacketID.C2SMatchRoomGetStatus, (connection, _) => matchmaker.Status(connection));
            _dispatch.On<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello, links.OnHello, isLinkMessage: true);
            _dispatch.On<S2S_MatchBattleServerHelloAck>(PacketID.S2SMatchBattleServerHelloAck, links.OnHelloAck, isLinkMessage: true);
            _dispatch.On<S2S_MatchRoomCreateAck>(PacketID.S2SMatchRoomCreateAck, links.OnRoomMade, isLinkMessage: true);
            _dispatch.On<S2S_MatchHealthCheckAck>(PacketID.S2SMatchHealthCheckAck, links.OnReport, isLinkMessage: true);
        }

        _dispatch.On<C2S_BattleRoomJoin>(PacketID.C2SBattleRoomJoin, _rooms.Join);
        _dispatch.On<C2S_BattleRoomReconnect>(PacketID.C2SBattleRoomReconnect, _rooms.Reconnect);
        _dispatch.On<C2S_BattleGameCommand>(PacketID.C2SBattleGameCommand, _rooms.Command);
        _dispatch.On<C2S_GameStatusCommandAck>(PacketID.C2SGameStatusCommandAck, _rooms.StatusAnswer);
        _dispatch.Seal();
    }
}
