namespace KIVARA;

/// <summary>The entries of a daily dungeon today: first those paid with play points, then those behind an ad.</summary>
public static class DailyEntries
{
    private const int TextEntriesLeft = 50036;
    private const int TextAdEntriesLeft = 50038;

    private static UTBConfig_Setting Settings => Managers.Table.config_setting;

    public static bool IsAdPhase(Data_DailyChapterStage record) => record.CountItem >= Settings.DailyDungeonCount;

    public static int Left(Data_DailyChapterStage record) =>
        Math.Max(Settings.DailyDungeonCount + Settings.AdDailyDungeonCount - record.CountItem - record.CountAD, 0);

    public static bool IsExhausted(Data_DailyChapterStage record) => Left(record) == 0;

    public static string Label(Data_DailyChapterStage record) => IsAdPhase(record)
        ? Managers.UI.Format(TextAdEntriesLeft, Math.Max(Settings.AdDailyDungeonCount - record.CountAD, 0), Settings.AdDailyDungeonCount)
        : Managers.UI.Format(TextEntriesLeft, Math.Max(Settings.DailyDungeonCount - record.CountItem, 0), Settings.DailyDungeonCount);

    /// <summary>The rows of a daily chapter, one for each level.</summary>
    public static List<UTBIn_Game_Daily_Dungeon_Record> Levels(int chapter) =>
        [.. Managers.Table.in_game_daily_dungeon.arrayTable.Where(row => row.Chapter == chapter)];
}
