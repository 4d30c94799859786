using System.Globalization;

namespace KIVARA;

/// <summary>The calendar that client and backend share: days, weeks and months turn over at 00:00, UTC+9.</summary>
public static class GameCalendar
{
    public static readonly TimeSpan Offset = TimeSpan.FromHours(9);

    private const string TextFormat = "yyyy-MM-ddTHH:mm:ss.fffzzz";
    private const int DaysPerWeek = 7;
    private const int MonthsPerYear = 12;

    /// <summary>The same instant at the calendar's offset.</summary>
    public static DateTimeOffset ToGameTime(DateTimeOffset time) => time.ToOffset(Offset);

    /// <summary>The form in which rows and commands carry a date, at the offset that it has.</summary>
    public static string Format(DateTimeOffset time) => time.ToString(TextFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a date text; one without an offset is taken in the machine's time zone.</summary>
    public static bool TryParse(string? text, out DateTimeOffset time)
    {
        bool isDate = DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
            && time.UtcDateTime <= DateTime.MaxValue - Offset;
        time = ToGameTime(isDate ? time : DateTimeOffset.UnixEpoch);
        return isDate;
    }

    /// <summary>Reads a date text. An empty or bad one is the Unix epoch, so that a missing time counts as long past.</summary>
    public static DateTimeOffset Parse(string? text)
    {
        TryParse(text, out DateTimeOffset time);
        return time;
    }

    public static DateTimeOffset StartOfDay(DateTimeOffset time) => new(ToGameTime(time).Date, Offset);

    /// <summary>Monday 00:00 of the week that holds the time.</summary>
    public static DateTimeOffset StartOfWeek(DateTimeOffset time)
    {
        DateTimeOffset day = StartOfDay(time);
        return day.AddDays(-((day.DayOfWeek - DayOfWeek.Monday + DaysPerWeek) % DaysPerWeek));
    }

    public static DateTimeOffset StartOfMonth(DateTimeOffset time)
    {
        DateTimeOffset day = StartOfDay(time);
        return day.AddDays(1 - day.Day);
    }

    public static DateTimeOffset NextDaily(DateTimeOffset time) => StartOfDay(time).AddDays(1);

    public static DateTimeOffset NextWeekly(DateTimeOffset time) => StartOfWeek(time).AddDays(DaysPerWeek);

    public static DateTimeOffset NextMonthly(DateTimeOffset time) => StartOfMonth(time).AddMonths(1);

    /// <summary>
    /// The week's Monday as yyyymmdd. It turns over at 01:00, an hour after the weekly reset, once the rankings are settled.
    /// </summary>
    public static int WeekId(DateTimeOffset time)
    {
        DateTimeOffset monday = StartOfWeek(time.AddHours(-1));
        return monday.Year * 10000 + monday.Month * 100 + monday.Day;
    }

    /// <summary>
    /// The number of the month of <paramref name="now"/>, from 1 for that of <paramref name="start"/>; each at its own offset.
    /// </summary>
    public static int MonthlySeason(DateTimeOffset start, DateTimeOffset now) =>
        Math.Max((now.Year - start.Year) * MonthsPerYear + now.Month - start.Month, 0) + 1;

    /// <summary>The whole days from one time to another, truncated toward zero.</summary>
    public static int WholeDays(DateTimeOffset from, DateTimeOffset to) => (to - from).Days;
}
