/*
 * Keeps the players logged in to the match server and pairs two who ask for the same rule. Login
 * gives a connection a player and a token, and Request either pairs that player at once, makes the
 * room and answers both, or leaves it waiting. Tick ends waits that ran out, and a closed
 * connection removes its player. The state has no locks, so every call must come from the server
 * loop.
 */
namespace KIVARA.Server;

/// <summary>A player logged in to the match server, by the token it was given.</summary>
internal sealed class MatchPlayer(uint token, string userId, DataUserProfile profile, Connection connection)
{
    public uint Token { get; } = token;

    public string UserId { get; } = userId;

    public DataUserProfile Profile { get; } = profile;

    public Connection Connection { get; } = connection;

    /// <summary>
    /// Must be set for as long as the player is in _waiting, since Status reads its Id without a
    /// null check.
    /// </summary>
    public MatchRule? WaitingFor { get; set; }

    public DateTime WaitUntil { get; set; }
}

/// <summary>Pairs players who ask for the same rule into rooms. Runs on the server loop only.</summary>
internal sealed class Matchmaker(
    TABLE table, ServerLoop loop, ServerOptions options, Func<MatchRule, IReadOnlyList<MatchPlayer>, BattleRoom> makeRoom, Func<uint, bool> isInARoom)
{
    private const int PlayersPerRoom = 2;
    private readonly Dictionary<uint, MatchPlayer> _players = [];
    /// <summary>
    /// Request pairs a newcomer with a waiting player of the same rule at once, so at most one
    /// player waits per rule.
    /// </summary>
    private readonly List<MatchPlayer> _waiting = [];

    /// <summary>A token stays taken while a room holds it, after its player has left the match server.</summary>
    public bool IsTokenTaken(uint token) => _players.ContainsKey(token) || isInARoom(token);

    public void Login(Connection connection, C2S_MatchLogin login)
    {
        // Must come before the new player is stored: Forget clears connection.Player, and would
        // otherwise wipe the new login.
        if (connection.Player is { } previous)
            Forget(previous);

        // A missing profile becomes an empty one, because the answer's protobuf map refuses null
        // values.
        var player = new MatchPlayer(Tokens.NewUserToken(IsTokenTaken), login.UserID, login.UserProfile ?? new(), connection);
        _players[player.Token] = player;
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

        if (MatchRule.Find(request.MatchRuleID, table) is not { } rule)
        {
            connection.Send(PacketID.S2CMatchRoomAck, new S2C_MatchRoomAck { Result = ErrorCode.NotCondition });
            return;
        }

        // A repeated request replaces the earlier one; left in the list, the player could be
        // paired with itself.
        _waiting.Remove(player);
        // With a limit of 60 s, a request for 0 waits 1 s, one for 30 waits 30 s and one for 300
        // waits 60 s.
        var timeout = TimeSpan.FromSeconds(Math.Max(1, request.MatchTimeout));
        player.WaitingFor = rule;
        player.WaitUntil = loop.Now + (timeout < options.MatchTimeoutLimit ? timeout : options.MatchTimeoutLimit);

        // The list is made now because _waiting changes below, which a lazy query would see.
        var partners = _waiting.Where(other => other.WaitingFor?.Id == rule.Id).Take(PlayersPerRoom - 1).ToList();
        if (partners.Count < PlayersPerRoom - 1)
        {
            _waiting.Add(player);
            return;
        }

        List<MatchPlayer> players = [.. partners, player];
        foreach (var matched in players)
        {
            // Does nothing for the newcomer, who was taken out above and not added again.
            _waiting.Remove(matched);
            matched.WaitingFor = null;
        }

        // The room comes first, since the answer carries its token.
        var room = makeRoom(rule, players);
        // Both players get this same message, with both profiles keyed by user token, so each also
        // finds its own.
        var answer = new S2C_MatchRoomAck
        {
            Result = ErrorCode.Success,
            MatchIP = options.AdvertisedAddress.ToString(),
            MatchPort = options.RealtimePort,
            RoomToken = room.Token,
        };
        foreach (var matched in players)
            answer.MatchUserDict[matched.Token] = matched.Profile;
        foreach (var matched in players)
            matched.Connection.Send(PacketID.S2CMatchRoomAck, answer);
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
        // Copied first, since removing from _waiting while enumerating it would throw. A player
        // whose time is exactly now has run out.
        foreach (var player in _waiting.Where(player => player.WaitUntil <= loop.Now).ToList())
        {
            _waiting.Remove(player);
            player.WaitingFor = null;
            // The player stays logged in and may ask again with the same token.
            player.Connection.Send(PacketID.S2CMatchRoomAck, new S2C_MatchRoomAck { Result = ErrorCode.MatchTimeout });
        }
    }

    /// <summary>
    /// Works whether or not the player is waiting. The token may stay taken afterwards, if a room
    /// still holds it.
    /// </summary>
    private void Forget(MatchPlayer player)
    {
        _waiting.Remove(player);
        _players.Remove(player.Token);
        player.Connection.Player = null;
    }
}
