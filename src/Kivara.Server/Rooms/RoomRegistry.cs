using KIVARA.Server.Diagnostics;
using KIVARA.Server.Realtime;

namespace KIVARA.Server.Rooms;

/// <summary>
/// The rooms that this process holds, and their seats by room token: opening and ending them, and the messages that find a
/// member's room (join, rejoin, commands, answers). Each member has a room token of its own, which it alone was sent, so the
/// user token that the partner sees is no key to the seat. Runs on the server loop only.
/// </summary>
internal sealed class RoomRegistry(TABLE table, ServerLoop loop, ServerOptions options, Action<string> onRoomClosed,
    ServerMetrics metrics)
{
    private readonly Dictionary<string, BattleRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomMember> _seats = new(StringComparer.Ordinal);

    // The members of the rooms held, by account and by user token, so that a room order's bound per account and a new token's
    // check cost the same however many rooms the process holds.
    private readonly Dictionary<string, List<RoomMember>> _byAccount = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, int> _tokens = [];

    public int Count => _rooms.Count;

    public bool HasRoom(string token) => _rooms.ContainsKey(token);

    public bool HasSeat(string roomToken) => _seats.ContainsKey(roomToken);

    public void Open(string token, MatchRule rule, List<RoomMember> members)
    {
        var room = new BattleRoom(token, rule, members, table, loop, options, OnRoomDeleted);
        _rooms[token] = room;
        foreach (var member in members)
        {
            _seats[member.RoomToken] = member;
            if (!_byAccount.TryGetValue(member.UserId, out var held))
                _byAccount[member.UserId] = held = [];
            held.Add(member);
            _tokens[member.Token] = _tokens.GetValueOrDefault(member.Token) + 1;
        }
    }

    /// <summary>
    /// Ends every room at once, kicking the members still connected, and closes their connections once the kick has had time
    /// to leave. Returns how many rooms ended.
    /// </summary>
    public int EndAll()
    {
        var rooms = _rooms.Values.ToList();
        foreach (var room in rooms)
        {
            foreach (var connection in room.EndByServer())
                loop.After(options.PushDelay, connection.Close);
        }

        return rooms.Count;
    }

    public void Tick()
    {
        foreach (var room in _rooms.Values.ToList())
            room.Tick();
    }

    public bool HoldsToken(uint token) => _tokens.ContainsKey(token);

    /// <summary>The rooms not yet deleted that the account is a member of and has not left for good.</summary>
    public int RoomsOf(string userId) => _byAccount.TryGetValue(userId, out var held)
        ? held.Where(member => !member.IsRemoved).Select(member => member.Room).Distinct().Count()
        : 0;

    public void OnConnectionClosed(Connection connection)
    {
        if (connection.Member is { Room: { } room } member)
            room.OnConnectionClosed(member, connection);
    }

    public void Join(Connection connection, C2S_BattleRoomJoin join)
    {
        if (Find(join.UserToken, join.RoomToken) is not { HasJoined: false } member || connection.Member is not null)
        {
            connection.Send(PacketID.S2CBattleRoomJoinAck, new S2C_BattleRoomJoinAck { Result = ErrorCode.BadAccessToken });
            CountRefusal(connection);
            return;
        }

        member.Room!.Join(member, connection);
    }

    public void Reconnect(Connection connection, C2S_BattleRoomReconnect reconnect)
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

    /// <summary>A command from a connection that joined no room still gets its one answer.</summary>
    public void Command(Connection connection, C2S_BattleGameCommand command)
    {
        if (connection.Member is { Room: { IsDeleted: false } room, IsRemoved: false } member)
            room.OnCommand(member, command);
        else
            connection.Send(PacketID.S2CBattleGameCommandAck,
                new S2C_BattleGameCommandAck { Result = ErrorCode.BadAccess, CommandType = command.CommandType });
    }

    public void StatusAnswer(Connection connection, C2S_GameStatusCommandAck answer)
    {
        if (connection.Member is { Room: { IsDeleted: false } room, IsRemoved: false } member)
            room.OnStatusAnswer(member, answer);
    }

    /// <summary>The member whom the tokens name, if its room stands and the member was not removed.</summary>
    private RoomMember? Find(uint userToken, string roomToken) =>
        _seats.TryGetValue(roomToken, out var member) && member.Token == userToken && !member.IsRemoved
            && member.Room is { IsDeleted: false }
            ? member
            : null;

    /// <summary>A connection that keeps guessing at seats is closed, after the answer has had time to leave.</summary>
    private void CountRefusal(Connection connection)
    {
        if (++connection.Refusals == options.RefusalLimit)
        {
            metrics.Refused("realtime refused joins");
            loop.After(options.PushDelay, connection.Close);
        }
    }

    private void OnRoomDeleted(BattleRoom room)
    {
        _rooms.Remove(room.Token);
        foreach (var member in room.Members)
        {
            _seats.Remove(member.RoomToken);
            if (_byAccount.TryGetValue(member.UserId, out var held) && held.Remove(member) && held.Count == 0)
                _byAccount.Remove(member.UserId);
            if (_tokens.GetValueOrDefault(member.Token) <= 1)
                _tokens.Remove(member.Token);
            else
                _tokens[member.Token]--;
        }

        onRoomClosed(room.Token);
    }
}
