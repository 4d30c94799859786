using System.Globalization;

namespace KIVARA;

/// <summary>Reads the date-time texts of charts and server replies.</summary>
public static class ChartTime
{
    /// <summary>The zone in which every calendar rule of the game runs.</summary>
    public static readonly TimeSpan Offset = TimeSpan.FromHours(9);

    private static readonly DateTimeOffset Latest = DateTimeOffset.MaxValue - Offset;

    /// <summary>The instant at UTC+9. A text without an offset is in the device's zone; an unreadable one is the Unix epoch.</summary>
    public static DateTimeOffset Parse(string? text)
    {
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            time = DateTimeOffset.UnixEpoch;

        return (time < Latest ? time : Latest).ToOffset(Offset);
    }

    public static long ToUnixSeconds(string? text) => Parse(text).ToUnixTimeSeconds();
}
