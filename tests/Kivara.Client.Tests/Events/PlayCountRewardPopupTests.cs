/*
 * Checks the popup that lists an event's play-count milestones, using charts replaced by four
 * goals at 10, 30, 50 and 70 plays. One test sets the dice event's roll count and claimed list,
 * opens the popup and compares its rows from top to bottom. The other calls the static
 * ScrollTarget with several counts, on the goals as Managers.Promotion reads them from the same
 * charts.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The play-count milestones of an event: their order, looks and gauges, and the title.</summary>
public sealed class PlayCountRewardPopupTests : IDisposable
{
    private static readonly ChartSet Charts = ChartSet.Shipped
        .With("out_game_event", """
            [{"Idx": 6, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00"}]
            """)
        .With("out_game_event_play_reward", """
            [{"Idx": 1, "Event_Idx": 6, "Play_Value": 10, "Reward": [{"idx": 10002, "count": 500}]},
             {"Idx": 2, "Event_Idx": 6, "Play_Value": 30, "Reward": [{"idx": 10001, "count": 20}]},
             {"Idx": 3, "Event_Idx": 6, "Play_Value": 50, "Reward": [{"idx": 10005, "count": 1}]},
             {"Idx": 4, "Event_Idx": 6, "Play_Value": 70, "Reward": []}]
            """);

    private readonly GameDriver _game = GameDriver.SignedIn(options: new DriverOptions().With(Charts));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sorting by negated Y puts the row with the greatest Y first, so the result does not depend
    /// on the order in which the driver finds the rows.
    /// </summary>
    private List<UIEventPlayCountRewardSubItem> Rows() =>
        [.. _game.All<UIEventPlayCountRewardSubItem>().Where(row => row.ActiveInHierarchy).OrderBy(row => -row.WorldRect.Center.Y)];

    [Fact]
    public void Milestones_show_highest_first_with_the_gauge_towards_the_next()
    {
        var dice = Managers.UserData.Event.dataEventDice;
        dice.DiceRollTotalCount = 35;
        // Marks Idx 1, the goal of 10, as claimed. The goal of 30 is reached at 35 rolls but stays
        // unclaimed, which separates IsReached from IsComplete.
        dice.ListPlayReward.Add(1);
        _game.Open("ui_event_play_count_reward_popup", EUI_LoadType.EVENT, new() { ["eventType"] = E_PROMOTION.DICE });
        _game.Step();

        var rows = Rows();
        Assert.Equal([50, 30, 10], rows.Select(row => row.PlayValue));
        Assert.Equal([false, true, true], rows.Select(row => row.IsReached));
        Assert.Equal([false, false, true], rows.Select(row => row.IsComplete));
        Assert.Equal([false, true, false], rows.Select(row => row.IsAttending));
        // The gauge of a reached row runs towards the next goal: from 30 to 50, 35 rolls give (35
        // - 30) / (50 - 30) = 0.25.
        Assert.Equal([0f, 0.25f, 1f], rows.Select(row => row.Progress));
        Assert.Contains(Managers.UI.GetText(60071), _game.Texts());
        Assert.Contains("35", _game.Texts());
        _game.SaveScreenshot("play_count_rewards");
    }

    /// <summary>
    /// In the order 70, 50, 30, 10, a count of 0 aims at 10 (index 3) and 35 aims at 50 (index 1).
    /// A count of 80 is past them all and stays at the top, index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(35, 1)]
    [InlineData(80, 0)]
    public void The_list_starts_at_the_next_goal(int count, int expected)
    {
        var highestFirst = Managers.Promotion.GetEventPlayRewardList(E_PROMOTION.DICE);
        highestFirst.Reverse();
        Assert.Equal(expected, UIEventPlayCountRewardPopup.ScrollTarget(highestFirst, count));
    }
}
