/*
 * Drives a signed-in game through the reward popups of the leaderboards and checks the tiers
 * shown, the title of a row and the closing after a failed request. The wire is created before the
 * game and gives it its options, so a test can count the requests or drop one. xUnit builds a new
 * instance for each test case, so neither is shared.
 */
using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>The reward tiers of the boards, as the backend keeps them.</summary>
public sealed class RankRewardPopupTests : IDisposable
{
    private const int TextFailed = 51128;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public RankRewardPopupTests() => _game = GameDriver.SignedIn(options: _wire.Options);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_tiers_of_each_weekly_board_are_shown_with_the_one_for_everyone_apart()
    {
        var popup = (RankRewardPopup)_game.Open("ui_rank_reward_popup", EUI_LoadType.RANK, new() { ["rankName"] = ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER });
        _game.Play(0.6f);
        _game.SaveScreenshot("rank_reward_popup");
        Assert.NotEmpty(popup.Tiers);
        // A startRank of 0 marks the tier for everyone, which must stay out of the ranked list.
        Assert.DoesNotContain(popup.Tiers, tier => tier.Tier.GetParseKeyInt("startRank") == 0);

        _game.Tap("reward_tab_1");
        _game.Play(0.6f);
        Assert.Equal(ManagerRank.LEADER_BOARD_WEEK_RANK_COIN, popup.RankName);
        // Opening the popup sent the first request and the change of tab the second.
        Assert.Equal(2, _wire.Sent(BackendOperation.LeaderboardRewards).Count);
    }

    /// <summary>
    /// The end of the range decides, not its start: 1 to 3 has no title, while 1 to 10 has one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "")]
    [InlineData(1, 3, "")]
    [InlineData(4, 10, "4 ~ 10")]
    [InlineData(1, 10, "1 ~ 10")]
    public void The_top_three_places_show_a_medal_and_the_others_their_range(int start, int end, string title)
    {
        _game.Open("ui_single_rank_reward_popup", EUI_LoadType.RANK, new() { ["rankName"] = "rank_boss_rush" });
        var row = new UIRankRewardSubItem();
        row.Set(new JsonObject { ["startRank"] = start, ["endRank"] = end, ["item"] = new JsonObject { ["Image_Name"] = "icon_gold" }, ["itemCount"] = 5 });
        Assert.Equal(title, row.Title);
    }

    [Fact]
    public void A_failed_request_closes_the_popup()
    {
        _wire.Drop(BackendOperation.LeaderboardRewards);
        _game.Open("ui_single_rank_reward_popup", EUI_LoadType.RANK, new() { ["rankName"] = "rank_boss_rush" });

        _game.WaitForText(TextFailed);
        _game.WaitUntilClosed("ui_single_rank_reward_popup");
    }
}
