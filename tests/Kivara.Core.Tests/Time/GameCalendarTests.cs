/*
 * Checks the reset times, week numbers and season numbers of GameCalendar, which reckons days at
 * the offset +09:00. At builds times from local text with that offset, and the expected values sit
 * on or next to a boundary, where an error of one step shows.
 */
namespace KIVARA.Tests;

public sealed class GameCalendarTests
{
    private static DateTimeOffset At(string time) => GameCalendar.Parse(time + "+09:00");

    [Theory]
    [InlineData("2024-05-12T23:59", "2024-05-13T00:00", "2024-05-13T00:00", "2024-06-01T00:00")]
    [InlineData("2024-05-13T00:00", "2024-05-14T00:00", "2024-05-20T00:00", "2024-06-01T00:00")]
    [InlineData("2024-01-31T08:00", "2024-02-01T00:00", "2024-02-05T00:00", "2024-02-01T00:00")]
    [InlineData("2024-12-31T12:00", "2025-01-01T00:00", "2025-01-06T00:00", "2025-01-01T00:00")]
    public void BoundariesLieInTheFutureWhateverOffsetTheTimeCarries(string now, string daily, string weekly, string monthly)
    {
        // In UTC, Monday 00:00 is still Sunday 15:00, so code that took the date without
        // converting it back would pick the wrong day.
        DateTimeOffset utc = At(now).ToUniversalTime();

        // A time exactly on a boundary gets the following one: Monday 2024-05-13 at 00:00 leads to
        // the 14th and to Monday the 20th.
        Assert.Equal(At(daily), GameCalendar.NextDaily(utc));
        Assert.Equal(At(weekly), GameCalendar.NextWeekly(utc));
        Assert.Equal(At(monthly), GameCalendar.NextMonthly(utc));
    }

    /// <summary>
    /// The id is the date of the week's Monday as yyyyMMdd. Monday 00:59:59 still belongs to the
    /// week before, and 1 January 2025 to the Monday in December.
    /// </summary>
    [Theory]
    [InlineData("2024-05-12T12:00", 20240506)]
    [InlineData("2024-05-13T00:59:59", 20240506)]
    [InlineData("2024-05-13T01:00", 20240513)]
    [InlineData("2025-01-01T00:30", 20241230)]
    public void WeekIdTurnsOverOnMondayAtOne(string now, int id) => Assert.Equal(id, GameCalendar.WeekId(At(now)));

    /// <summary>
    /// Calendar months are counted, not days: one day after 31 January is season 2, and January a
    /// year later is 12 + 1 = 13. A time before the start gives 1.
    /// </summary>
    [Theory]
    [InlineData("2024-02-01T00:00", 2)]
    [InlineData("2025-01-15T00:00", 13)]
    [InlineData("2023-06-01T00:00", 1)]
    public void SeasonsTurnOverOnTheFirst(string now, int season) =>
        Assert.Equal(season, GameCalendar.MonthlySeason(At("2024-01-31T00:00"), At(now)));

    /// <summary>
    /// Unreadable text falls back to the Unix epoch, shown as 09:00. So does the last case, where
    /// adding nine hours would pass the year 9999.
    /// </summary>
    [Theory]
    [InlineData("2024-05-09T15:00:00Z", "2024-05-10T00:00:00.000+09:00")]
    [InlineData("", "1970-01-01T09:00:00.000+09:00")]
    [InlineData("soon", "1970-01-01T09:00:00.000+09:00")]
    [InlineData("9999-12-31T23:00:00Z", "1970-01-01T09:00:00.000+09:00")]
    public void TextsAreReadAtTheCalendarOffset(string text, string expected) =>
        Assert.Equal(expected, GameCalendar.Format(GameCalendar.Parse(text)));
}
