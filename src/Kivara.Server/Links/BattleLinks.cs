using System.Net;
using KIVARA.Server.Matching;
using KIVARA.Server.Realtime;

using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Links;

/// <summary>A battle process that links itself to the match server, as the match server sees it.</summary>
internal sealed class BattleLink(Connection connection, byte[] battleNonce, byte[] matchNonce, DateTime proveBy)
{
    public Connection Connection { get; } = connection;

    public byte[] BattleNonce { get; } = battleNonce;

    public byte[] MatchNonce { get; } = matchNonce;

    public DateTime ProveBy { get; } = proveBy;

    public bool IsProven { get; set; }

    /// <summary>Where its players are sent, as its proof covers it.</summary>
    public string Host { get; set; } = "";

    public int Port { get; set; }

    /// <summary>The rooms it takes at once, at most the match server's own bound.</summary>
    public int Capacity { get; set; }

    public DateTime LastHeard { get; set; }

    /// <summary>The rooms that it holds or has been asked to make, by room token.</summary>
    public Dictionary<string, RemoteRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public double Load => (double)Rooms.Count / Capacity;

    public override string ToString() => $"{Host}:{Port}";
}

/// <summary>A room handed to a battle process: asked for until the process answers, open after.</summary>
internal sealed class RemoteRoom(RoomOrder order)
{
    public RoomOrder Order { get; } = order;

    public bool IsOpen { get; set; }

    public DateTime AnswerBy { get; set; }

    /// <summary>The processes that refused it, which are not asked again.</summary>
    public HashSet<BattleLink> Refused { get; } = [];
}

/// <summary>
/// The match server's side of the battle processes. A process links itself on the realtime port and proves that it holds the
/// server's shared key before it counts; each new room then goes to the least loaded proven process that has room for it, and
/// its players are answered once that process has made it. A process whose link drops loses its rooms here too, and the rooms
/// it had not yet made are made elsewhere. What an unproven link holds is one nonce pair, for at most the proof's wait. Runs on
/// the server loop only.
/// </summary>
internal sealed class BattleLinks(ServerLoop loop, ServerOptions options, LinkProof? proof, Action<RemoteRoom> makeHere,
    ILogger logger, RefusalLog refusals)
{
    private const int HostLimit = 64;
    private readonly List<BattleLink> _proven = [];
    private readonly List<BattleLink> _unproven = [];
    private readonly Dictionary<string, int> _roomsByAccount = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, int> _tokens = [];
    private DateTime _nextHealthCheck;

    /// <summary>How many battle processes are linked and proven.</summary>
    public int Count => _proven.Count;

    public bool HasRoom => _proven.Any(link => link.Rooms.Count < link.Capacity);

    /// <summary>Rooms on battle processes, asked for or open, that the account is a member of.</summary>
    public int RoomsOf(string userId) => _roomsByAccount.GetValueOrDefault(userId);

    public bool HoldsToken(uint token) => _tokens.ContainsKey(token);

    /// <summary>The rooms on each linked process, for the operator and the tests.</summary>
    public IReadOnlyList<(string Address, int Rooms)> Loads => [.. _proven.Select(link => (link.ToString(), link.Rooms.Count))];

    /// <summary>Hands the order to the least loaded process with room; false when none can take it.</summary>
    public bool TryPlace(RoomOrder order) => TryPlace(new RemoteRoom(order), isNew: true);

    /// <summary>The battle process opens its link with its nonce; it is answered with the match server's nonce and proof.</summary>
    public void OnHello(Connection connection, S2S_MatchBattleServerHello hello)
    {
        if (proof is null || connection.Link is not null || connection.Player is not null || connection.Member is not null
            || hello.Nonce.Length != LinkProof.NonceLength || _proven.Count >= options.MaxLinks)
        {
            connection.Close();
            return;
        }

        var link = new BattleLink(connection, hello.Nonce.ToByteArray(), LinkProof.NewNonce(), loop.Now + options.LinkProofWait);
        connection.Link = link;
        _unproven.Add(link);
        connection.Send(PacketID.S2SMatchBattleServerHello, new S2S_MatchBattleServerHello
        {
            Nonce = ByteString.CopyFrom(link.MatchNonce),
            Proof = ByteString.CopyFrom(proof.OfMatch(link.BattleNonce, link.MatchNonce)),
        });
    }

    /// <summary>The battle process's proof, with where it sends players and how many rooms it takes. A wrong one closes the link.</summary>
    public void OnHelloAck(Connection connection, S2S_MatchBattleServerHelloAck answer)
    {
        if (connection.Link is not { IsProven: false } link || answer.Env is not { } env || answer.Status is not { } status
            || env.HostIP.Length > HostLimit || !IPAddress.TryParse(env.HostIP, out _) || env.HostPort is <= 0 or > IPEndPoint.MaxPort
            || status.TotalRoom == 0
            || !LinkProof.Matches(answer.Proof.Span, proof!.OfBattle(link.MatchNonce, link.BattleNonce, env.HostIP, env.HostPort,
                status.TotalRoom)))
        {
            // A process of the server whose key differs answers so too, so that the mistake is seen at both ends; anyone who
            // reaches the port can answer so, and is written once an interval.
            if (connection.Link is { IsProven: false })
            {
                string peer = connection.Address.ToString();
                refusals.Refused(connection.Address, "its link's proof failed", log => LinkLog.PeerKeyDiffers(log, peer));
            }
            connection.Close();
            return;
        }

        _unproven.Remove(link);
        link.IsProven = true;
        link.Host = env.HostIP;
        link.Port = env.HostPort;
        link.Capacity = (int)Math.Min(status.TotalRoom, (uint)options.MaxRooms);
        link.LastHeard = loop.Now;
        _proven.Add(link);
        connection.Widen(options.LinkMessagesPerSecond, options.LinkMessagesWaitingLimit, options.LinkSendQueueLimit);
        connection.Send(PacketID.S2SMatchHealthCheck, new S2S_MatchHealthCheck());
        LinkLog.BattleLinked(logger, link.ToString(), link.Capacity);
    }

    /// <summary>The process made a room that it was asked for, or refused it; a refused one is asked of another.</summary>
    public void OnRoomMade(Connection connection, S2S_MatchRoomCreateAck answer)
    {
        if (Proven(connection) is not { } link || !link.Rooms.TryGetValue(answer.RoomToken, out var room) || room.IsOpen)
            return;

        if (answer.Result == ErrorCode.Success)
        {
            room.IsOpen = true;
            Matchmaker.Answer(room.Order, link.Host, link.Port);
            return;
        }

        link.Rooms.Remove(answer.RoomToken);
        room.Refused.Add(link);
        PlaceAgain(room);
    }

    /// <summary>The process's report: its rooms that ended since the last one.</summary>
    public void OnReport(Connection connection, S2S_MatchHealthCheckAck report)
    {
        if (Proven(connection) is not { } link)
            return;

        foreach (string token in report.ClosedRooms)
        {
            if (link.Rooms.TryGetValue(token, out var room) && room.IsOpen)
            {
                link.Rooms.Remove(token);
                Uncount(room.Order);
            }
        }
    }

    /// <summary>A link that closes: its rooms are gone, and those it had not yet made are made elsewhere.</summary>
    public void OnClosed(Connection connection)
    {
        if (connection.Link is not { } link)
            return;

        _unproven.Remove(link);
        if (!_proven.Remove(link))
            return;

        var rooms = link.Rooms.Values.ToList();
        link.Rooms.Clear();
        int ended = 0;
        foreach (var room in rooms)
        {
            if (room.IsOpen)
            {
                Uncount(room.Order);
                ended++;
            }
            else
            {
                PlaceAgain(room);
            }
        }

        string why = connection.IsFlooding ? "it sent beyond its bounds"
            : connection.IsSlowReader ? "it read too slowly"
            : "its link closed";
        LinkLog.BattleLost(logger, link.ToString(), why, ended);
    }

    /// <summary>Closes links that failed to prove themselves in time, went quiet, or left an order unanswered; asks after the
    /// others.</summary>
    public void Tick()
    {
        var now = loop.Now;
        foreach (var link in _unproven.Where(link => link.ProveBy <= now).ToList())
            link.Connection.Close();

        foreach (var link in _proven.Where(link => now - link.LastHeard >= options.LinkSilence
            || link.Rooms.Values.Any(room => !room.IsOpen && room.AnswerBy <= now)).ToList())
        {
            LinkLog.BattleSilent(logger, link.ToString());
            link.Connection.Close();
        }

        if (now < _nextHealthCheck)
            return;

        _nextHealthCheck = now + options.LinkHealthEvery;
        foreach (var link in _proven)
            link.Connection.Send(PacketID.S2SMatchHealthCheck, new S2S_MatchHealthCheck());
    }

    private BattleLink? Proven(Connection connection)
    {
        if (connection.Link is not { IsProven: true } link)
        {
            // A room order's answer or report from a link that has not proven itself, or from a player, is not heard.
            connection.Close();
            return null;
        }

        link.LastHeard = loop.Now;
        return link;
    }

    private bool TryPlace(RemoteRoom room, bool isNew)
    {
        var link = _proven.Where(link => link.Rooms.Count < link.Capacity && !room.Refused.Contains(link)).MinBy(link => link.Load);
        if (link is null)
            return false;

        if (isNew)
            Hold(room.Order);
        room.AnswerBy = loop.Now + options.LinkOrderWait;
        link.Rooms[room.Order.Token] = room;
        link.Connection.Send(PacketID.S2SMatchRoomCreate, Message(room.Order));
        return true;
    }

    /// <summary>A room that its process did not make goes to another; with none linked, the match server makes it itself.</summary>
    private void PlaceAgain(RemoteRoom room)
    {
        if (TryPlace(room, isNew: false))
            return;

        Uncount(room.Order);
        if (_proven.Count == 0)
            makeHere(room);
        else
            Matchmaker.Abort(room.Order);
    }

    private static S2S_MatchRoomCreate Message(RoomOrder order)
    {
        var message = new S2S_MatchRoomCreate { RoomToken = order.Token, MatchRuleID = order.Rule.Id };
        for (int i = 0; i < order.Players.Count; i++)
        {
            var player = order.Players[i];
            message.UserTokenList.Add(player.Token);
            message.Seats.Add(new S2S_MatchRoomCreate.Types.Seat
            {
                UserToken = player.Token,
                UserID = player.UserId,
                RoomToken = order.SeatTokens[i],
                Profile = player.Profile
            });
        }

        return message;
    }

    private void Hold(RoomOrder order)
    {
        foreach (var player in order.Players)
        {
            _roomsByAccount[player.UserId] = _roomsByAccount.GetValueOrDefault(player.UserId) + 1;
            _tokens[player.Token] = _tokens.GetValueOrDefault(player.Token) + 1;
        }
    }

    private void Uncount(RoomOrder order)
    {
        foreach (var player in order.Players)
        {
            Decrement(_roomsByAccount, player.UserId);
            Decrement(_tokens, player.Token);
        }
    }

    private static void Decrement<TKey>(Dictionary<TKey, int> counts, TKey key)
        where TKey : notnull
    {
        if (counts.GetValueOrDefault(key) <= 1)
            counts.Remove(key);
        else
            counts[key]--;
    }
}
