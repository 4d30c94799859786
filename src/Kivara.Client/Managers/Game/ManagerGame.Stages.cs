namespace KIVARA;

// Stages, their rounds and their bosses.
public sealed partial class ManagerGame
{
    // By the id of the chapter or stage above, each list in the order of play.
    private Dictionary<int, List<UTBIn_Game_Stage_Record>> _dictStage = [];
    private Dictionary<int, List<UTBIn_Game_Round_Record>> _dictRound = [];
    private Dictionary<int, List<UTBIn_Game_Daily_Dungeon_Round_Record>> _dictDailyRound = [];

    public UTBIn_Game_Stage_Record? GetStageData(int idx) => Table.in_game_stage.GetData(idx);

    public UTBIn_Game_Stage_Record? GetStageData(UTBIn_Game_Chapter_Record? chapter, int idx) =>
        GetStagesByChapter(chapter, ETB_STAGE_DIFFICULTY_TYPE.NONE).Find(stage => stage.Idx == idx);

    /// <summary>A new list in the order of play. Only the normal and the hard difficulty filter it.</summary>
    public List<UTBIn_Game_Stage_Record> GetStagesByChapter(UTBIn_Game_Chapter_Record? chapter, ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
        chapter is { Chapter_Type: ETB_CHAPTER_TYPE.SCENARIO or ETB_CHAPTER_TYPE.ROADDUNGEON }
        && _dictStage.TryGetValue(chapter.Idx, out var stages)
            ? stages.FindAll(stage => HasDifficulty(stage, difficulty))
            : [];

    public List<UTBIn_Game_Stage_Record> GetStagesByChapter(ETB_CHAPTER_TYPE type, int chapterId, ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
        GetStagesByChapter(GetChapterData(type, chapterId), difficulty);

    public List<UTBIn_Game_Stage_Record> GetStagesByChapter_Scenario(int chapterId, ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
        GetStagesByChapter(ETB_CHAPTER_TYPE.SCENARIO, chapterId, difficulty);

    /// <summary>
    /// The stages whose condition is met; none while the chapter has no progress, as an event chapter before its event is loaded.
    /// A condition must name a stage of the same chapter.
    /// </summary>
    public List<UTBIn_Game_Stage_Record> GetOpenConditionStages(UTBIn_Game_Chapter_Record? chapter, ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
        chapter != null && Progress.GetStageDataList(chapter.Idx) != null
            ? GetStagesByChapter(chapter, difficulty)
                .FindAll(stage => stage.Open_Condition == 0 || IsStageClear(stage.Chapter, stage.Open_Condition))
            : [];

    public List<UTBIn_Game_Stage_Record> GetOpenConditionStagesByCurrentChapter(ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
        GetOpenConditionStages(GetCurrentChapterData(), difficulty);

    /// <summary>The open stages of every open scenario chapter but the tutorial.</summary>
    public List<UTBIn_Game_Stage_Record> GetOpenConditionAllStages(ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
    [
        .. ScenarioChapters
            .Where(chapter => chapter.Idx != TutorialChapter && IsChapterOpenCondition(chapter))
            .SelectMany(chapter => GetOpenConditionStages(chapter, difficulty)),
    ];

    public UTBIn_Game_Stage_Record? GetCurrentChapterLastStage() =>
        GetOpenConditionStagesByCurrentChapter(CurrentStageDifficultyType).LastOrDefault();

    /// <summary>The next open stage of the current chapter; its last open one when none follows.</summary>
    public UTBIn_Game_Stage_Record? GetNextStage(UTBIn_Game_Stage_Record stage)
    {
        List<UTBIn_Game_Stage_Record> open = GetOpenConditionStagesByCurrentChapter(CurrentStageDifficultyType);
        return open.SkipWhile(candidate => candidate.Idx != stage.Idx).ElementAtOrDefault(1) ?? open.LastOrDefault();
    }

    /// <summary>The stage that the player has reached: the first normal one not cleared in the last open chapter.</summary>
    public UTBIn_Game_Stage_Record? GetLastCompleteStageData(ETB_CHAPTER_TYPE type) =>
        GetStagesByChapter(GetLastChapterData(type), ETB_STAGE_DIFFICULTY_TYPE.NORMAL).Find(stage => !IsStageClear(stage));

    public bool IsStageClear(UTBIn_Game_Stage_Record? stage) => stage != null && IsStageClear(stage.Chapter, stage.Idx);

    public bool IsStageClear(int chapterIdx, int stageIdx) => Progress.GetStageData(chapterIdx, stageIdx) is { IsClear: true };

    public bool IsStageClear(UTBIn_Game_Daily_Dungeon_Record? stage) =>
        stage != null && Managers.UserData.MainChapter.GetDailyChapterStageData(stage.Chapter, stage.Idx).IsClear;

    public bool IsDailyChapterStageOpenCondition(UTBIn_Game_Daily_Dungeon_Record? stage) =>
        stage != null && (stage.Open_Condition == 0 || IsStageClear(Table.in_game_daily_dungeon.GetData(stage.Open_Condition)));

    /// <summary>Gives back the entries of every daily dungeon whose day is over, and tells whether there was one.</summary>
    public bool ResetDailyStage()
    {
        DateTimeOffset now = Managers.Time.GetTime();
        List<Data_DailyChapterStage> due =
            Managers.UserData.MainChapter.GetDailyChapterDataList().FindAll(daily => daily.UpdateTime <= now.ToUnixTimeSeconds());
        foreach (Data_DailyChapterStage daily in due)
        {
            daily.UpdateTime = GameCalendar.NextDaily(now).ToUnixTimeSeconds();
            daily.CountAD = 0;
            daily.CountItem = 0;
        }

        return due.Count > 0;
    }

    public JsonNode? GetStageClearData(UTBIn_Game_Stage_Record? stage) => StageRules.ClearData(stage);

    public int GetStageClearRound(UTBIn_Game_Stage_Record? stage) => StageRules.ClearRound(stage);

    public int GetStageClearRound(UTBIn_Game_Daily_Dungeon_Record? stage) => GetRoundsByStage(stage).Count;

    /// <summary>A new list in the order of play; empty for no stage.</summary>
    public List<UTBIn_Game_Round_Record> GetRoundsByStage(UTBIn_Game_Stage_Record? stage) =>
        stage != null && _dictRound.TryGetValue(stage.Idx, out var rounds) ? [.. rounds] : [];

    /// <summary>A new list in the order of play; empty for no stage.</summary>
    public List<UTBIn_Game_Daily_Dungeon_Round_Record> GetRoundsByStage(UTBIn_Game_Daily_Dungeon_Record? stage) =>
        stage != null && _dictDailyRound.TryGetValue(stage.Idx, out var rounds) ? [.. rounds] : [];

    /// <summary>The monster of the round that clears the stage.</summary>
    public UTBIn_Game_Monster_Record? GetBossByStage(UTBIn_Game_Stage_Record? stage) =>
        GetRoundsByStage(stage).ElementAtOrDefault(GetStageClearRound(stage) - 1) is { } round
            ? Table.in_game_monster.GetData(round.Monster_idx)
            : null;

    public UTBIn_Game_Monster_Record? GetBossByStage(UTBIn_Game_Daily_Dungeon_Record? stage) =>
        GetRoundsByStage(stage) is [.., var round] ? Table.in_game_monster.GetData(round.Monster_Idx) : null;

    public UTBIn_Game_Monster_Record? GetBossByStage(UTBIn_Game_Challenge_Stage_Record? stage) =>
        Json.TryParse(stage?.Boss_Idx, out JsonNode? bosses) && bosses.Elements().LastOrDefault() is { } boss
            ? Table.in_game_monster.GetData(boss.GetParseKeyInt("idx"))
            : null;

    private static bool HasDifficulty(UTBIn_Game_Stage_Record stage, ETB_STAGE_DIFFICULTY_TYPE difficulty) =>
        difficulty is not (ETB_STAGE_DIFFICULTY_TYPE.NORMAL or ETB_STAGE_DIFFICULTY_TYPE.HARD) || stage.Stage_Difficulty_Type == difficulty;

    private void InitStage() => _dictStage = StagesOf(Table);

    private void InitRound() => (_dictRound, _dictDailyRound) = (RoundsOf(Table), DailyRoundsOf(Table));

    /// <summary>
    /// Groups the chapters, stages and rounds of <paramref name="table"/> as <see cref="Load"/> does, and lets them go: run on the
    /// thread pool while the title plays, it has the runtime make the grouping's code for these charts, which the managers' load
    /// would otherwise make in its frame.
    /// </summary>
    public static void WarmUp(TABLE table)
    {
        _ = ChaptersOf(table);
        _ = StagesOf(table);
        _ = RoundsOf(table);
        _ = DailyRoundsOf(table);
    }

    private static Dictionary<int, List<UTBIn_Game_Stage_Record>> StagesOf(TABLE table) =>
        Group(table.in_game_stage.arrayTable.OrderBy(stage => stage.Idx), stage => stage.Chapter);

    private static Dictionary<int, List<UTBIn_Game_Round_Record>> RoundsOf(TABLE table) =>
        Group(table.in_game_round.arrayTable.OrderBy(round => round.Idx), round => round.Stage_idx);

    private static Dictionary<int, List<UTBIn_Game_Daily_Dungeon_Round_Record>> DailyRoundsOf(TABLE table) =>
        Group(table.in_game_daily_dungeon_round.arrayTable.OrderBy(round => round.Idx), round => round.Stage_Idx);

    private static Dictionary<TKey, List<TRow>> Group<TKey, TRow>(IEnumerable<TRow> rows, Func<TRow, TKey> keyOf) where TKey : notnull =>
        rows.GroupBy(keyOf).ToDictionary(group => group.Key, group => group.ToList());
}
