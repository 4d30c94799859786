namespace KIVARA.Backend;

/// <summary>A leaderboard at one moment.</summary>
/// <param name="Key">Its name in the backend's content, which stays when the title changes.</param>
/// <param name="Title">Its name for the client, which also serves as its uuid.</param>
/// <param name="Table">The player table through which the client writes it.</param>
/// <param name="Column">The column of that table that holds its score.</param>
/// <param name="Season">The current season; each season is one more than the last.</param>
/// <param name="IsOver">The current season has ended, and no other has begun.</param>
internal sealed record Board(string Key, string Title, string Table, string Column, long Season, bool IsOver = false)
{
    public const string WeeklyTable = "rank_week_tower";

    private const string BossRushKey = "boss_rush";

    private static readonly TimeSpan Week = TimeSpan.FromDays(7);

    public static IEnumerable<Board> All(TABLE charts, DateTimeOffset now)
    {
        long week = GameCalendar.StartOfWeek(now).Ticks / Week.Ticks;
        Board Weekly(string title, string column) => new(title, title, WeeklyTable, column, week);

        yield return Weekly("rank_week_tower", "score");
        yield return Weekly("rank_week_coin", "coin");
        yield return Weekly("rank_week_bestdm", "best_damage_score");

        var bossRush = charts.config_setting_boss_rush;
        bool isOver = now > GameCalendar.Parse(bossRush.End_Time);
        if (!string.IsNullOrEmpty(bossRush.Leader_Board_Name))
            yield return new Board(BossRushKey, bossRush.Leader_Board_Name, bossRush.User_Table_Name, "score", bossRush.Season, isOver);
    }
}
