using KIVARA.Server.Matching;

namespace KIVARA.Server.Rooms;

/// <summary>
/// A battle process makes the room that its match server orders, once it has checked what it can: a room token and seat keys
/// of the match server's form and not in use, a rule of the charts, one or two members with distinct tokens and an account
/// each within their bounds, no account beyond its rooms, and room for it. A profile keeps only what the charts allow, as at
/// the match login. Runs on the server loop only.
/// </summary>
internal sealed class RoomOrderCheck(RoomRegistry rooms, TABLE table, ServerOptions options)
{
    public ErrorCode Open(S2S_MatchRoomCreate order)
    {
        if (rooms.Count >= options.MaxRooms)
            return ErrorCode.MaxConnection;

        var seats = order.Seats;
        bool isWellFormed = Tokens.IsRoomToken(order.RoomToken) && !rooms.HasRoom(order.RoomToken)
            && seats.Count is >= 1 and <= Matchmaker.PlayersPerRoom
            && seats.All(seat => seat.UserToken != 0 && Tokens.IsRoomToken(seat.RoomToken) && !rooms.HasSeat(seat.RoomToken)
                && seat.RoomToken != order.RoomToken && seat.UserID.Length is > 0 and <= Matchmaker.UserIdLimit)
            && seats.Select(seat => seat.UserToken).Distinct().Count() == seats.Count
            && seats.Select(seat => seat.RoomToken).Distinct().Count() == seats.Count
            && seats.Select(seat => seat.UserID).Distinct().Count() == seats.Count;
        if (!isWellFormed)
            return ErrorCode.BadAccess;

        if (order.MatchRuleID.Length > Matchmaker.RuleIdLimit || MatchRule.Find(order.MatchRuleID, table) is not { } rule
            || seats.Any(seat => rooms.RoomsOf(seat.UserID) >= options.RoomsPerPlayer))
            return ErrorCode.NotCondition;

        var members = seats.Select(seat =>
            new RoomMember(seat.UserToken, seat.UserID, seat.RoomToken,
                Matchmaker.Profile(seat.Profile?.NickName ?? "", seat.Profile, table))).ToList();
        rooms.Open(order.RoomToken, rule, members);
        return ErrorCode.Success;
    }
}
