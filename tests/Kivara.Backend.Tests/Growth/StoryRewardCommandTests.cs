/*
 * Walks one story room through its claim: refused until the stored record marks it as read and the
 * needed stage is cleared, then paid, then refused as already complete. Conditions are added one
 * at a time with Edit, so each refusal shows that the previous step alone was not enough.
 */
namespace KIVARA.Backend.Tests;

public sealed class StoryRewardCommandTests : IDisposable
{
    private const int Room = 19;

    private readonly TestBackend _backend = new(ChartSet.Shipped);
    private readonly TestPlayer _player;

    public StoryRewardCommandTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void A_room_pays_once_and_only_after_the_stored_room_says_it_was_read_and_the_player_has_reached_it()
    {
        // What the client says of the room is not enough.
        _player.IsRefused(E_RESULT.FAILED, "ARTalkReward", new { idx = Room, is_view = true });
        // Writes the read mark into the stored record, which the request's own is_view could not
        // replace.
        _player.Edit(player => player.Record.Entry("ar_talk", Room)["v"] = true);
        // Room 19 follows the clear of the first chapter's last stage: read ahead of it, it pays nothing.
        _player.IsRefused(E_RESULT.FAILED, "ARTalkReward", new { idx = Room, is_view = true });
        _player.Edit(player => player.Stage(1, 110).IsCleared = true);
        long diamonds = _player.Count(E_GOODS.DIAMOND);

        var reply = _player.Succeeds("ARTalkReward", new { idx = Room, is_view = true });

        Assert.Equal((int)E_GOODS.DIAMOND, reply["reward"]![0]!["idx"]!.GetValue<int>());
        Assert.Equal(diamonds + 20, _player.Count(E_GOODS.DIAMOND));
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "ARTalkReward", new { idx = Room, is_view = true });
        // An unknown room gives DATA_ERROR, distinct from FAILED for a known room whose conditions
        // are unmet.
        _player.IsRefused(E_RESULT.DATA_ERROR, "ARTalkReward", new { idx = 999, is_view = true });
    }
}
