using KIVARA.Server.Realtime;
using KIVARA.Server.Rooms;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Rooms;

/// <summary>
/// What the rooms of a process answer to matching and to room orders: how many rooms an account is in, and whether a user token
/// is taken, as rooms open, lose a member for good and end.
/// </summary>
public sealed class RoomRegistryTests : IDisposable
{
    private static readonly TABLE Table = ChartFiles.Shipped.LoadTable();
    private readonly ServerLoop _loop = new(TimeProvider.System, fault => throw fault);
    private readonly List<string> _closed = [];
    private readonly RoomRegistry _rooms;
    private readonly MatchRule _rule = MatchRule.Find("RANK", Table)!;

    public RoomRegistryTests() => _rooms = new RoomRegistry(Table, _loop, new ServerOptions(), _closed.Add,
        KIVARA.Server.Diagnostics.ServerMetrics.Unhosted);

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void AnAccountCountsTheRoomsItStillPlaysInAndATokenIsTakenWhileItsRoomStands()
    {
        var (alice, bob) = (Member(1, "alice", "a1"), Member(2, "bob", "b1"));
        _rooms.Open("room-1", _rule, [alice, bob]);
        var (aliceAgain, carol) = (Member(3, "alice", "a2"), Member(4, "carol", "c2"));
        _rooms.Open("room-2", _rule, [aliceAgain, carol]);

        Assert.Equal(2, _rooms.RoomsOf("alice"));
        Assert.Equal(1, _rooms.RoomsOf("bob"));
        Assert.Equal(0, _rooms.RoomsOf("mallory"));
        Assert.True(_rooms.HoldsToken(1));
        Assert.False(_rooms.HoldsToken(99));

        // A member out of the game for good no longer counts for its account; its token stays taken while the room stands.
        aliceAgain.IsRemoved = true;
        Assert.Equal(1, _rooms.RoomsOf("alice"));
        Assert.True(_rooms.HoldsToken(3));

        // Rooms that end give back their accounts' places and their tokens.
        Assert.Equal(2, _rooms.EndAll());
        Assert.Equal(["room-1", "room-2"], _closed.Order());
        Assert.All(new[] { "alice", "bob", "carol" }, account => Assert.Equal(0, _rooms.RoomsOf(account)));
        Assert.All(new uint[] { 1, 2, 3, 4 }, token => Assert.False(_rooms.HoldsToken(token)));

        // The same account and token may be in a room again.
        _rooms.Open("room-3", _rule, [Member(1, "alice", "a3")]);
        Assert.Equal(1, _rooms.RoomsOf("alice"));
        Assert.True(_rooms.HoldsToken(1));
    }

    private static RoomMember Member(uint token, string account, string seat) => new(token, account, seat, new DataUserProfile());
}
