namespace KIVARA;

/// <summary>
/// Play points come back by themselves: <paramref name="Gain"/> for each full period, up to the maximum of the player's level.
/// </summary>
public readonly record struct PlayPointRule(int Max, int Gain, int PeriodSeconds)
{
    /// <summary>A level that the chart lacks regenerates nothing.</summary>
    public static PlayPointRule For(TABLE table, int level) => new(
        table.out_game_user_lv.GetData(level)?.Play_Point_Max ?? 0,
        table.config_setting.Play_Point_Get,
        table.config_setting.Play_Point_Get_Time_S);

    /// <summary>
    /// The points at <paramref name="now"/>, given those stored at <paramref name="since"/>. A surplus above the maximum stays.
    /// </summary>
    public long Current(long stored, long since, long now) =>
        stored >= Max ? stored : Math.Min(stored + WholePeriods(since, now) * Gain, Max);

    /// <summary>Runs from the period less one down to 0; the full period while nothing regenerates.</summary>
    public long SecondsToNext(long stored, long since, long now) =>
        Current(stored, since, now) >= Max ? PeriodSeconds : PeriodSeconds - 1 - (now - since) % PeriodSeconds;

    /// <summary>
    /// The values to store before points are spent or granted. The part of a period that has run is kept, unless the points are full.
    /// </summary>
    public (long Points, long Since) Settle(long stored, long since, long now)
    {
        long points = Current(stored, since, now);
        return (points, points >= Max ? now : since + WholePeriods(since, now) * PeriodSeconds);
    }

    private long WholePeriods(long since, long now) => Math.Max(now - since, 0) / PeriodSeconds;
}
