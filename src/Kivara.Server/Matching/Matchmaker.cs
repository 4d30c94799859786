using KIVARA.Backend;
using KIVARA.Server.Realtime;
using KIVARA.Server.Rooms;

namespace KIVARA.Server.Matching;

/// <summary>A player logged in to the match server, by the token it was given.</summary>
internal sealed class MatchPlayer(uint token, string userId, DataUserProfile profile, Connection connection)
{
    public uint Token { get; } = token;

    /// <summary>The account that the login's ticket proved.</summary>
    public string UserId { get; } = userId;

    public DataUserProfile Profile { get; } = profile;

    public Connection Connection { get; } = connection;

    public MatchRule? WaitingFor { get; set; }

    public DateTime WaitUntil { get; set; }
}

/// <summary>A room that the match server has formed: its name, its rule, its players and each one's own room token, in order.</summary>
internal sealed record RoomOrder(string Token, MatchRule Rule, IReadOnlyList<MatchPlayer> Players, IReadOnlyList<string> SeatTokens);

/// <summary>Pairs players who ask for the same rule into rooms. Runs on the server loop only.</summary>
internal sealed class Matchmaker(
    TABLE table,
    ServerLoop loop,
    ServerOptions options,
    MatchTickets tickets,
    Action<RoomOrder> placeRoom,
    Func<uint, bool> isInARoom,
    Func<string, int> roomsOf)
{
    public const int PlayersPerRoom = 2;
    public const int RuleIdLimit = 64;

    /// <summary>The longest account id that a battle process takes in a room order; the backend's are far shorter.</summary>
    public const int UserIdLimit = 128;
    private const int NicknameLimit = 64;
    private const int BookmarkLimit = 8;
    private readonly Dictionary<uint, MatchPlayer> _players = [];
    private readonly Dictionary<string, MatchPlayer> _byAccount = new(StringComparer.Ordinal);
    private readonly List<MatchPlayer> _waiting = [];

    /// <summary>A token stays taken while a room holds it, after its player has left the match server.</summary>
    public bool IsTokenTaken(uint token) => _players.ContainsKey(token) || isInARoom(token);

    /// <summary>
    /// Takes the account from the ticket that the backend issued to the signed-in session, never from the message, and the
    /// nickname with it; the profile's pictures must be bookmarks of the charts. A second login of an account ends its first.
    /// </summary>
    public void Login(Connection connection, C2S_MatchLogin login)
    {
        if (tickets.Redeem(login.Ticket) is not { } holder || login.UserID != holder.GamerId)
        {
            connection.Send(PacketID.S2CMatchLoginAck, new S2C_MatchLoginAck { Result = ErrorCode.BadAccessToken });
            return;
        }

        if (connection.Player is { } previous)
            Forget(previous);
        if (_byAccount.TryGetValue(holder.GamerId, out var elsewhere))
        {
            bool wasWaiting = elsewhere.WaitingFor is not null;
            Forget(elsewhere);
            if (wasWaiting)
                elsewhere.Connection.Send(PacketID.S2CMatchRoomAck, new S2C_MatchRoomAck { Result = ErrorCode.MatchAbort });
        }

        var player = new MatchPlayer(Tokens.NewUserToken(IsTokenTaken), holder.GamerId, Profile(holder, login.UserProfile), connection);
        _players[player.Token] = player;
        _byAccount[player.UserId] = player;
        connection.Player = player;
        connection.Send(PacketID.S2CMatchLoginAck, new S2C_MatchLoginAck { Result = ErrorCode.Success, UserToken = player.Token });
    }

    /// <summary>Only the connection that logged in may ask with its token.</summary>
    public void Request(Connection connection, C2S_MatchRoom request)
    {
        if (connection.Player is not { } player || player.Token != request.UserToken)
        {
            connection.Send(PacketID.S2CMatchRoomAck, new S2C_MatchRoomAck { Result = ErrorCode.BadAccessToken });
            return;
        }

        if (request.MatchRuleID.Length > RuleIdLimit || MatchRule.Find(request.MatchRuleID, table) is not { } rule
            || roomsOf(player.UserId) >= options.RoomsPerPlayer)
        {
            connection.Send(PacketID.S2CMatchRoomAck, new S2C_MatchRoomAck { Result = ErrorCode.NotCondition });
            return;
        }

        _waiting.Remove(player);
        var timeout = TimeSpan.FromSeconds(Math.Max(1, request.MatchTimeout));
        player.WaitingFor = rule;
        player.WaitUntil = loop.Now + (timeout < options.MatchTimeoutLimit ? timeout : options.MatchTimeoutLimit);

        var partners = _waiting.Where(other => other.WaitingFor?.Id == rule.Id
            && other.UserId != player.UserId).Take(PlayersPerRoom - 1).ToList();
        if (partners.Count < PlayersPerRoom - 1 || !CanPlace())
        {
            _waiting.Add(player);
            return;
        }

        List<MatchPlayer> players = [.. partners, player];
        foreach (var matched in players)
        {
            _waiting.Remove(matched);
            matched.WaitingFor = null;
        }

        // The room is made here or on a battle process; the players hear of it once it stands.
        placeRoom(new RoomOrder(Tokens.NewRoomToken(), rule, players, [.. players.Select(_ => Tokens.NewRoomToken())]));
    }

    /// <summary>Every player of the order hears the others' profiles, where the room is, and its own room token alone.</summary>
    public static void Answer(RoomOrder order, string host, int port)
    {
        for (int i = 0; i < order.Players.Count; i++)
        {
            var answer = new S2C_MatchRoomAck
            {
                Result = ErrorCode.Success,
                MatchIP = host,
                MatchPort = port,
                RoomToken = order.SeatTokens[i]
            };
            foreach (var matched in order.Players)
                answer.MatchUserDict[matched.Token] = matched.Profile;
            order.Players[i].Connection.Send(PacketID.S2CMatchRoomAck, answer);
        }
    }

    /// <summary>The players of an order that no process could take are told that the match was given up.</summary>
    public static void Abort(RoomOrder order)
    {
        foreach (var player in order.Players)
            player.Connection.Send(PacketID.S2CMatchRoomAck, new S2C_MatchRoomAck { Result = ErrorCode.MatchAbort });
    }

    /// <summary>The rules for which a player is waiting.</summary>
    public void Status(Connection connection)
    {
        var answer = new S2C_MatchRoomGetStatusAck { Result = ErrorCode.Success };
        foreach (var group in _waiting.GroupBy(player => player.WaitingFor!.Id))
            answer.MatchStatusList.Add(new DataMatchStatus { MatchRuleID = group.Key, MatchCount = (uint)group.Count() });
        connection.Send(PacketID.S2CMatchRoomGetStatusAck, answer);
    }

    public void OnConnectionClosed(Connection connection)
    {
        if (connection.Player is { } player)
            Forget(player);
    }

    public void Tick()
    {
        foreach (var player in _waiting.Where(player => player.WaitUntil <= loop.Now).ToList())
        {
            _waiting.Remove(player);
            player.WaitingFor = null;
            player.Connection.Send(PacketID.S2CMatchRoomAck, new S2C_MatchRoomAck { Result = ErrorCode.MatchTimeout });
        }
    }

    /// <summary>Set by the server: whether a room can be made now, here or on a battle process.</summary>
    public Func<bool> CanPlace { get; set; } = () => true;

    /// <summary>
    /// The profile that the partner sees: the nickname, cut to its bound, and only the pictures that are bookmarks of the charts.
    /// A battle process checks the profiles that the match server sends it by the same rule.
    /// </summary>
    public static DataUserProfile Profile(string nickname, DataUserProfile? claimed, TABLE table)
    {
        var profile = new DataUserProfile { NickName = nickname.Length <= NicknameLimit ? nickname : nickname[..NicknameLimit] };
        if (claimed is null)
            return profile;

        if (table.in_game_bookmark.GetData(claimed.ProfileBookmark) is not null)
            profile.ProfileBookmark = claimed.ProfileBookmark;
        profile.Bookmarks.AddRange(claimed.Bookmarks.Where(idx => table.in_game_bookmark.GetData(idx) is not null).Take(BookmarkLimit));
        return profile;
    }

    private DataUserProfile Profile(MatchTicket holder, DataUserProfile? claimed) => Profile(holder.Nickname, claimed, table);

    private void Forget(MatchPlayer player)
    {
        _waiting.Remove(player);
        _players.Remove(player.Token);
        if (_byAccount.TryGetValue(player.UserId, out var known) && known == player)
            _byAccount.Remove(player.UserId);
        player.Connection.Player = null;
    }
}
