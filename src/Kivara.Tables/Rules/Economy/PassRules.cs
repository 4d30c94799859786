namespace KIVARA;

/// <summary>Levels and seasons of the monthly and the rank pass, read the same way by the pass screens and by the backend.</summary>
public static class PassRules
{
    /// <summary>The level reached with the points, and the top level of the season; 0 and 0 for a season without rows.</summary>
    public static (int Level, int MaxLevel) GetLevel(IEnumerable<PassRecord>? season, int points)
    {
        var rows = Ordered(season);
        return (ReachedLevel(rows, points), rows.Count == 0 ? 0 : rows[^1].Pass_Lv);
    }

    /// <summary>The highest level whose points are reached, 0 below the first; without building anything.</summary>
    public static int ReachedLevel(IReadOnlyList<PassRecord>? season, int points)
    {
        int level = 0;
        for (int i = 0; i < (season?.Count ?? 0); i++)
        {
            if (season![i] is { } row && row.Pass_Exp <= points)
                level = Math.Max(level, row.Pass_Lv);
        }

        return level;
    }

    /// <summary>The points inside the current step and the step's span; (0, 0) when a bound of the step has no row.</summary>
    /// <param name="fromZero">Counts a missing lower row as 0 points, as the rank pass does below its first level.</param>
    public static (int Progress, int Span) GetProgress(IEnumerable<PassRecord>? season, int points, bool fromZero)
    {
        var rows = Ordered(season);
        var (level, maxLevel) = GetLevel(rows, points);
        int lowerLevel = level < maxLevel ? level : level - 1;
        var lower = rows.FirstOrDefault(row => row.Pass_Lv == lowerLevel);
        var upper = rows.FirstOrDefault(row => row.Pass_Lv == lowerLevel + 1);
        if (upper == null || (lower == null && !fromZero))
            return (0, 0);

        int floor = lower?.Pass_Exp ?? 0;
        int span = upper.Pass_Exp - floor;
        return (Math.Min(span, points - floor), span);
    }

    /// <summary>The season that runs now: months since the event began, counted from 1, or the last season the chart has.</summary>
    public static int GetSeason(IReadOnlyCollection<int> seasonsWithRows, DateTimeOffset eventStart, DateTimeOffset now)
    {
        int season = GameCalendar.MonthlySeason(eventStart, now);
        return seasonsWithRows.Contains(season) || seasonsWithRows.Count == 0 ? season : seasonsWithRows.Max();
    }

    /// <summary>The points that reach the next level, or none at the top.</summary>
    public static int? NextLevelPoints(IEnumerable<PassRecord>? season, int points) =>
        Ordered(season).FirstOrDefault(row => row.Pass_Exp > points)?.Pass_Exp;

    private static List<PassRecord> Ordered(IEnumerable<PassRecord>? season) =>
        season == null ? [] : [.. season.OrderBy(row => row.Pass_Lv)];
}
