namespace KIVARA.Content.Tests;

/// <summary>
/// The shipped events run in seasons of their own that roll over, so a countdown reads days of a season, not years: at any moment
/// until the calendar's end each of them has one run open, and its time left, with the reward days, fits within its season.
/// </summary>
public class EventCalendarTests
{
    /// <summary>Events whose seasons are not rows: the passes turn theirs by the month, and the newcomer board is once per player.</summary>
    private static readonly int[] SingleRuns = [(int)E_PROMOTION.PASS_MONTHLY, (int)E_PROMOTION.PASS_RANK, 102];

    private const int LongestSeasonDays = 28;

    [Fact]
    public void Every_seasonal_event_has_one_run_open_at_a_time_and_counts_down_less_than_a_season()
    {
        var check = new ContentCheck();
        var chart = ContentCheck.Table.out_game_event;
        var first = chart.arrayTable.Min(row => row.GetStartTime());
        var last = GameCalendar.Parse("2030-12-31T00:00:00+09:00");
        foreach (var kind in chart.arrayTable.Select(row => row.Idx).Distinct().Except(SingleRuns))
        {
            var runs = chart.arrayTable.Where(row => row.Idx == kind).ToList();
            for (var now = first.AddHours(7); now < last; now = now.AddHours(31))
            {
                var open = runs.Where(row => row.GetStartTime() <= now && now <= row.GetRewardTime()).ToList();
                check.That(open.Count == 1, chart, "Event_Start_Time", $"event {kind} has {open.Count} runs open at {GameCalendar.Format(now)}");
                if (open.Count == 1)
                {
                    double daysLeft = (open[0].GetRewardTime() - now).TotalDays;
                    check.That(daysLeft <= LongestSeasonDays, chart, "Event_End_Time", $"event {kind} counts down {daysLeft:F0} days at {GameCalendar.Format(now)}");
                }
            }
        }

        check.Verify();
    }
}
