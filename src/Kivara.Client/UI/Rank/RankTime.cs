namespace KIVARA;

/// <summary>The time left before a ranked mode closes, in its two largest units.</summary>
public static class RankTime
{
    private const int TextTimeLeft = 51226;
    private const int TextDays = 51112;
    private const int TextHours = 51113;
    private const int TextMinutes = 51114;
    private const int TextSeconds = 51115;

    private const long Day = 86_400;
    private const long Hour = 3_600;
    private const long Minute = 60;

    /// <summary>The modes close this long before the end that their calendar names.</summary>
    public static readonly TimeSpan ClosingLead = TimeSpan.FromMinutes(5);

    public static string RemainingText(DateTimeOffset target)
    {
        var ui = Managers.UI;
        long s = Math.Max(0, target.ToUnixTimeSeconds() - Managers.Time.GetTimeUnixTimestamp());
        string duration = s switch
        {
            < 1 => ui.Format(TextSeconds, 0),
            >= Day => $"{ui.Format(TextDays, s / Day)} {ui.Format(TextHours, s % Day / Hour)}",
            _ when s % Day >= Hour => $"{ui.Format(TextHours, s % Day / Hour)} {ui.Format(TextMinutes, s % Hour / Minute)}",
            _ when s % Hour >= Minute => $"{ui.Format(TextMinutes, s % Hour / Minute)} {ui.Format(TextSeconds, s % Minute)}",
            _ => ui.Format(TextSeconds, s % Minute),
        };
        return ui.Format(TextTimeLeft, duration);
    }

    /// <summary>The end of the boss rush as the screens count down to it.</summary>
    public static DateTimeOffset BossRushEnd() => Managers.Time.StringToDateTime(Managers.Table.config_setting_boss_rush.End_Time) - ClosingLead;
}
