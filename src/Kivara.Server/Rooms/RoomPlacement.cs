using KIVARA.Server.Links;
using KIVARA.Server.Matching;

namespace KIVARA.Server.Rooms;

/// <summary>
/// Where a room that the match server forms is made: on a battle process while any is linked, else here. It also answers
/// what matching asks of the rooms everywhere: whether a token is in one, and how many an account is in. Runs on the server
/// loop only.
/// </summary>
internal sealed class RoomPlacement(RoomRegistry rooms, ServerOptions options)
{
    /// <summary>The battle processes' side; set once, since they in turn make a room here when none can.</summary>
    public BattleLinks Links { get; set; } = null!;

    public void Place(RoomOrder order)
    {
        if (Links.Count == 0)
            MakeHere(new RemoteRoom(order));
        else if (!Links.TryPlace(order))
            Matchmaker.Abort(order);
    }

    public bool CanPlace() => Links.Count == 0 ? rooms.Count < options.MaxRooms : Links.HasRoom;

    public void MakeHere(RemoteRoom placed)
    {
        var order = placed.Order;
        var members = order.Players.Select((player, i) => new RoomMember(player.Token, player.UserId, order.SeatTokens[i],
            player.Profile)).ToList();
        rooms.Open(order.Token, order.Rule, members);
        Matchmaker.Answer(order, options.AdvertisedAddress.ToString(), options.RealtimePort);
    }

    public bool IsInARoom(uint token) => Links.HoldsToken(token) || rooms.HoldsToken(token);

    /// <summary>The rooms not yet deleted that the account is a member of and has not left for good, here and on battle
    /// processes.</summary>
    public int RoomsOf(string userId) => Links.RoomsOf(userId) + rooms.RoomsOf(userId);
}
