namespace KIVARA;

/// <summary>VIP time and the pension funds, judged from the date texts of the player's rows. An unreadable text is long past.</summary>
public static class SubscriptionRules
{
    /// <summary>The cash product of the fund that never ends.</summary>
    public const int EternalPensionFundCashIdx = 10005;

    /// <summary>The most days missed that one claim of the eternal fund makes up for; its popup counts no more.</summary>
    public const int EternalPensionMissedDaysMax = 90;

    /// <summary>VIP time includes its last instant.</summary>
    public static bool IsVip(string vipTime, DateTimeOffset now) => GameCalendar.Parse(vipTime) >= now;

    /// <summary>The daily fund runs until its end lies a whole day before today's start.</summary>
    public static bool IsDailyPensionActive(string pensionTime, DateTimeOffset now) =>
        GameCalendar.WholeDays(GameCalendar.StartOfDay(now), GameCalendar.Parse(pensionTime)) >= 0;

    /// <summary>Counts whole days back from today's start, so a claim must be stamped with the start of its day.</summary>
    public static bool IsPensionDue(string lastRewardTime, DateTimeOffset now) =>
        GameCalendar.WholeDays(GameCalendar.Parse(lastRewardTime), GameCalendar.StartOfDay(now)) >= 1;
}
