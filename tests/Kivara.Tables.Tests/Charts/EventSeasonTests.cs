using System.Globalization;

namespace KIVARA.Tests;

/// <summary>An event row that repeats stands for its seasons: each as long as the first, the next beginning after the reward days.</summary>
public sealed class EventSeasonTests
{
    private readonly TABLE _table = new();

    [Fact]
    public void A_repeating_row_is_followed_by_its_later_seasons_until_the_repeat_ends()
    {
        ChartFiles.Load(_table, "out_game_event", """
            [{"Order": 2, "Idx": 6, "Event_Start_Time": "2026-12-01T00:00:00+09:00", "Event_End_Time": "2026-12-12T23:59:59+09:00",
              "End_Reward_Day": 2, "Repeat_End_Time": "2027-01-12T00:00:00+09:00", "Setting": {"dice_fever_count": 20}, "Version": "0.9.0"},
             {"Order": 1, "Idx": 102, "Event_Start_Time": "2026-12-01T00:00:00+09:00", "Event_End_Time": "2030-12-31T23:59:59+09:00",
              "End_Reward_Day": 0, "Setting": {}}]
            """);

        var dice = _table.out_game_event.arrayTable.Where(row => row.Idx == 6).ToList();
        Assert.Equal(["2026-12-01", "2026-12-15", "2026-12-29"], dice.Select(row => row.GetStartTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
        Assert.All(dice, row =>
        {
            Assert.Equal(TimeSpan.FromDays(12) - TimeSpan.FromSeconds(1), row.GetEndTime() - row.GetStartTime());
            Assert.Equal((2, 2, """{"dice_fever_count":20}"""), (row.Order, row.End_Reward_Day, row.Setting));
            Assert.Equal(TimeSpan.FromHours(9), row.GetStartTime().Offset);
        });

        // Each season opens the second after the one before has closed its reward days.
        Assert.Equal(dice[0].GetRewardTime().AddSeconds(1), dice[1].GetStartTime());
        Assert.Single(_table.out_game_event.arrayTable, row => row.Idx == 102);
        Assert.Equal(TimeSpan.Zero, _table.out_game_event.arrayTable.Single(row => row.Idx == 102).SeasonLength());
    }
}
