namespace KIVARA;

// Which chapters are open and cleared, and their stars.
public sealed partial class ManagerGame
{
    private const int TutorialChapter = 0;
    private const int FirstChapter = 1;

    private Dictionary<ETB_CHAPTER_TYPE, List<UTBIn_Game_Chapter_Record>> _dictChapter = [];

    // What is being played or browsed. Whoever opens a chapter screen or starts a run sets these first.
    public ETB_CHAPTER_TYPE CurrentChapterType { get; set; }
    public ETB_STAGE_DIFFICULTY_TYPE CurrentStageDifficultyType { get; set; } = ETB_STAGE_DIFFICULTY_TYPE.NORMAL;
    public int CurrentChapterID { get; set; }

    private static UserChapterProvider Progress => Managers.UserData.Chapter;

    private List<UTBIn_Game_Chapter_Record> ScenarioChapters => GetChapters(ETB_CHAPTER_TYPE.SCENARIO);

    public List<UTBIn_Game_Chapter_Record> GetChapters(ETB_CHAPTER_TYPE type) => _dictChapter.GetValueOrDefault(type) ?? [];

    public UTBIn_Game_Chapter_Record? GetChapterData(ETB_CHAPTER_TYPE type, int idx)
    {
        foreach (var chapter in GetChapters(type))
        {
            if (chapter.Idx == idx)
                return chapter;
        }

        return null;
    }

    public UTBIn_Game_Chapter_Record? GetCurrentChapterData() => GetChapterData(CurrentChapterType, CurrentChapterID);

    /// <summary>The chapter before the first one that is closed.</summary>
    public UTBIn_Game_Chapter_Record? GetLastChapterData(ETB_CHAPTER_TYPE type) =>
        GetChapters(type).TakeWhile(IsChapterOpenCondition).LastOrDefault();

    /// <summary>For every chapter but the tutorial, a condition of 0 asks for chapter 0 of the same type.</summary>
    public bool IsChapterOpenCondition(UTBIn_Game_Chapter_Record? chapter) => chapter switch
    {
        null => false,
        { Idx: TutorialChapter, Open_Condition: 0 } => true,
        { Idx: FirstChapter } when Managers.UserData.Record.IsTutorialSkip => true,
        _ => IsChapterClear(GetChapterData(chapter.Chapter_Type, chapter.Open_Condition)),
    };

    public bool IsChapterOpenCondition_HardMode(UTBIn_Game_Chapter_Record? chapter) =>
        chapter is { Idx: not TutorialChapter } && GetChapterTotalStarCount(ETB_STAGE_DIFFICULTY_TYPE.NONE) >= chapter.Hard_Open_Condition;

    /// <summary>Hard stages are not needed.</summary>
    public bool IsChapterClear(UTBIn_Game_Chapter_Record? chapter)
    {
        if (chapter == null)
            return false;

        if (chapter.Chapter_Type == ETB_CHAPTER_TYPE.ROADDUNGEON)
            return Managers.Promotion.IsEventChapterClear(chapter);

        // Walked without building anything: the lobby's red dots ask each second.
        if (Progress.GetStageDataList(chapter.Idx) is not { Count: > 0 } stages)
            return false;

        foreach (var stage in stages)
        {
            bool isNeeded = GetStageData(stage.Idx)?.Stage_Difficulty_Type is ETB_STAGE_DIFFICULTY_TYPE.NORMAL or ETB_STAGE_DIFFICULTY_TYPE.TUTORIAL;
            if (isNeeded && !stage.IsClear)
                return false;
        }

        return true;
    }

    public int GetChapterStarCount(int chapterIdx, ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
    (
        from progress in Progress.GetStageDataList(chapterIdx) ?? []
        let stage = GetStageData(progress.Idx)
        where stage != null && HasDifficulty(stage, difficulty)
        select StageRules.ReachedStars(stage, progress.ClearRound).Count()
    ).Sum();

    public int GetChapterTotalStarCount(ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
        ScenarioChapters.Sum(chapter => GetChapterStarCount(chapter.Idx, difficulty));

    public bool IsFastClearCondition_Scenario() => ScenarioChapters.Exists(HasFastClearStage);

    /// <summary>The chapters that have a stage to sweep.</summary>
    public List<UTBIn_Game_Chapter_Record> GetFastClearConditionChapterList_Scenario() => ScenarioChapters.FindAll(HasFastClearStage);

    /// <summary>The stages cleared with all stars, which may be swept.</summary>
    public List<UTBIn_Game_Stage_Record> GetFastClearConditionStagesByChapter_Scenario(int chapterId) =>
        GetStagesByChapter_Scenario(chapterId, ETB_STAGE_DIFFICULTY_TYPE.NONE)
            .FindAll(stage => Progress.GetStageData(chapterId, stage.Idx) is { } progress && StageRules.CanSweep(stage, progress.ClearRound));

    private bool HasFastClearStage(UTBIn_Game_Chapter_Record chapter) =>
        chapter.Idx >= FirstChapter && GetFastClearConditionStagesByChapter_Scenario(chapter.Idx).Count > 0;

    private void InitChapter() => _dictChapter = ChaptersOf(Table);

    private static Dictionary<ETB_CHAPTER_TYPE, List<UTBIn_Game_Chapter_Record>> ChaptersOf(TABLE table) =>
        Group(table.in_game_chapter.arrayTable, chapter => chapter.Chapter_Type);
}
