/*
 * Keeps stage progress by chapter in one dictionary and the daily dungeons in another.
 * TableDataLoad fills the first with blank records and LoadRow merges a server row over them, in
 * that order, since TableDataLoad drops whatever was loaded before. Chapter queries answer null
 * for what they do not know, while daily queries create it. ToParamServer sends only the daily
 * dungeons.
 */
namespace KIVARA;

/// <summary>The table "user_chapter": the progress in every stage, which the server writes, and the daily dungeons.</summary>
public sealed class UserData_Chapter : UserDataServer, IUserChapterHandler
{
    private const string DailyColumn = "daily_chapter";
    /// <summary>
    /// Both the array's size and the loop in LoadRow come from this value, so the index stays in
    /// range when it changes.
    /// </summary>
    private const int LastChapterColumn = 998;
    private const int TutorialChapter = 0;

    /// <summary>The column of each chapter that a row may hold: "chapter_" and the id in decimal, 0 to 998.</summary>
    private static readonly string[] s_chapterColumns =
        [.. Enumerable.Range(0, LastChapterColumn + 1).Select(chapterIdx => FormattableString.Invariant($"chapter_{chapterIdx}"))];

    private readonly Dictionary<int, List<Data_ChapterStage>> dictDataChapter = [];
    private readonly RecordMap<Data_DailyChapterStage> dictDataDailyChapter = new(idx => new Data_DailyChapterStage(idx), idKey: "chapter");

    protected override IEnumerable<TrackedRecord> Nested =>
        [.. dictDataChapter.Values.SelectMany(stages => stages), .. dictDataDailyChapter.Values];

    /// <summary>Starts over with a blank record for every stage of the chart.</summary>
    public void TableDataLoad(IEnumerable<UTBIn_Game_Stage_Record> list)
    {
        dictDataChapter.Clear();
        foreach (UTBIn_Game_Stage_Record stage in list)
            StagesOf(stage.Chapter).Add(new Data_ChapterStage(stage.Idx));
    }

    public List<Data_ChapterStage>? GetStageDataList(int chapterIdx) => dictDataChapter.GetValueOrDefault(chapterIdx);

    /// <summary>
    /// Null both for an unknown chapter and for an unknown stage of a known one.
    /// </summary>
    public Data_ChapterStage? GetStageData(int chapterIdx, int stageIdx) => GetStageDataList(chapterIdx)?.GetStageData(stageIdx);

    /// <summary>The cleared stages outside the tutorial and the dungeons.</summary>
    public int GetClearStageCount() => CountedClears().Count();

    /// <summary>The highest of the stages that <see cref="GetClearStageCount"/> counts; 0 for none.</summary>
    public int GetLastClearStage() => CountedClears().Select(stage => stage.Idx).DefaultIfEmpty().Max();

    /// <summary>
    /// A new list of the live records: adding to it adds no dungeon, but changing a record changes
    /// the table.
    /// </summary>
    public List<Data_DailyChapterStage> GetDailyChapterDataList() => [.. dictDataDailyChapter.Values];

    public Data_DailyChapterStage GetDailyChapterData(int chapterIdx) => dictDataDailyChapter.GetOrCreate(chapterIdx);

    public Data_ChapterStage GetDailyChapterStageData(int chapterIdx, int stageIdx)
    {
        List<Data_ChapterStage> stages = GetDailyChapterData(chapterIdx).Stages;
        if (stages.GetStageData(stageIdx) is { } known)
            return known;

        // A stage asked for the first time starts uncleared and joins the dungeon's list, so the
        // next call finds this same record.
        stages.Add(new Data_ChapterStage(stageIdx));
        return stages[^1];
    }

    public override JsonObject ToParamServer()
    {
        JsonObject param = [];
        param.AddChanged(DailyColumn, dictDataDailyChapter.Values);
        return param;
    }

    protected override void LoadRow(JsonObject row)
    {
        for (int chapterIdx = 0; chapterIdx <= LastChapterColumn; chapterIdx++)
        {
            // A column that the row leaves out keeps its records. One that is present but null
            // still passes this test, and its chapter then has a list, perhaps empty, where a
            // query gave null before.
            if (row.TryGetPropertyValue(s_chapterColumns[chapterIdx], out JsonNode? stages))
                StagesOf(chapterIdx).MergeStages(stages);
        }

        dictDataDailyChapter.Merge(row[DailyColumn]);
    }

    protected override void ClearRecords()
    {
        // The blank records go too, so chapter queries answer null until TableDataLoad or LoadRow
        // runs again.
        dictDataChapter.Clear();
        dictDataDailyChapter.Clear();
    }

    /// <summary>
    /// A miss adds an empty list to the dictionary, so queries must not use this: asking for a
    /// chapter would create it.
    /// </summary>
    private List<Data_ChapterStage> StagesOf(int chapterIdx) => dictDataChapter.GetOrAdd(chapterIdx, () => []);

    /// <summary>
    /// Evaluated anew for each caller. If stages 101 and 103 of a counted chapter are cleared and
    /// 102 is not, the count is 2 and the last clear is 103.
    /// </summary>
    private IEnumerable<Data_ChapterStage> CountedClears() =>
        dictDataChapter.Where(chapter => IsCounted(chapter.Key)).SelectMany(chapter => chapter.Value).Where(stage => stage.IsClear);

    /// <summary>
    /// A chapter that the table does not know fails the pattern, so its clears are not counted.
    /// </summary>
    private static bool IsCounted(int chapterIdx) =>
        chapterIdx != TutorialChapter
        && Managers.Table.in_game_chapter.GetData(chapterIdx) is
        { Chapter_Type: not (ETB_CHAPTER_TYPE.ROADDUNGEON or ETB_CHAPTER_TYPE.DAILYDUNGEON) };
}
