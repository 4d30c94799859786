namespace KIVARA;

// The calendar of the weekly season: from Monday 01:01 to Sunday 23:50, at UTC+9.
public sealed partial class ManagerRank
{
    private static readonly TimeSpan SettlingTime = new(hours: 1, minutes: 1, seconds: 0);
    private static readonly TimeSpan LastGameBeforeReset = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan EndCheckBeforeReset = TimeSpan.FromMinutes(5);

    private static bool IsMonday => Managers.Time.GetTime().DayOfWeek == DayOfWeek.Monday;

    /// <summary>Today's opening on a Monday, and else the next one.</summary>
    public DateTimeOffset GetSeasonStartTime() =>
        (IsMonday ? GameCalendar.StartOfDay(Managers.Time.GetTime()) : Managers.Time.GetTimeNextWeekly()) + SettlingTime;

    public DateTimeOffset GetSeasonLastGameStartTime() => Managers.Time.GetTimeNextWeekly() - LastGameBeforeReset;

    /// <summary>From this time on no run of the season is continued.</summary>
    public DateTimeOffset GetSeasonEndServerCheckStartTime() => Managers.Time.GetTimeNextWeekly() - EndCheckBeforeReset;

    /// <summary>Whether a ranked game may start now.</summary>
    public bool IsSeasonTime()
    {
        long now = Managers.Time.GetTimeUnixTimestamp();
        return !(IsMonday && now < GetSeasonStartTime().ToUnixTimeSeconds()) && now <= GetSeasonLastGameStartTime().ToUnixTimeSeconds();
    }
}
