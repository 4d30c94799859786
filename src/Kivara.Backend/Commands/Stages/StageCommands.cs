namespace KIVARA.Backend;

/// <summary>
/// The reports of finished chapter, daily and challenge games, the star rewards and the tutorial skip. Single play has no entry
/// command, so a report pays the entry; a refused report changes nothing, which lets the client send it again unchanged.
/// </summary>
internal sealed class StageCommands : CommandSet
{
    private const int TutorialChapter = 0;

    /// <summary>The chance of each rare reward, in ten-thousandths, when its item names none.</summary>
    private const int DefaultRareChance = 1000;
    private const int ChanceScale = 10_000;

    [Command(BackendCommand.StageClearSuccess)]
    public void StageClearSuccess()
    {
        var (chapter, stage) = ReportedStage();
        int rounds = Args.Int("round", 0, 1000);
        PayEntry(stage);

        var entry = Player.Stage(chapter.Idx, stage.Idx);
        bool isFirstClear = !entry.IsCleared;
        (entry.IsCleared, entry.ClearRound) = (true, Math.Max(entry.ClearRound, rounds));
        Whole(entry);
        if (isFirstClear)
            Player.Grant(stage.First_Reward);

        Player.Grant(StageRules.ClearReward(Charts, stage, Player.IsVip));
        Player.Grant(RollRareRewards(stage.Rare_Reward));
        Player.Grant(Use<EventDropCommands>().StageDrops(stage));
        Player.Progress(MissionKey.StageClear);
        Player.Progress(MissionKey.Stars, total: StoryStars());
        Reply.Object("event")["stage_clear"] = stage.Idx;
        OpenStages();
    }

    [Command(BackendCommand.StageClearFailure)]
    public void StageClearFailure()
    {
        var (chapter, stage) = ReportedStage();
        PayEntry(stage);
        Whole(Player.Stage(chapter.Idx, stage.Idx));
    }

    [Command(BackendCommand.DailyStageClearSuccess)]
    public void DailyStageClearSuccess()
    {
        var stage = Found(Charts.in_game_daily_dungeon.GetData(Args.Int("stageIndex")));
        var record = CountDailyEntry(stage);
        var entry = StageEntry.In(record, "stages", stage.Idx);
        if (!entry.IsCleared)
            Player.Grant(stage.First_Reward);

        entry.IsCleared = true;
        Player.Grant(stage.Clear_Reward);
    }

    [Command(BackendCommand.DailyStageClearFailure)]
    public void DailyStageClearFailure() => CountDailyEntry(Found(Charts.in_game_daily_dungeon.GetData(Args.Int("stageIndex"))));

    [Command(BackendCommand.ChallengeStageClearSuccess)]
    public void ChallengeStageClearSuccess()
    {
        var stage = Found(Charts.in_game_challenge_stage.GetData(Args.Int("stageIndex")));
        var cleared = Player.Record.Int("user_challenge_stage");
        Require(stage.Idx <= cleared + 1, E_RESULT.DATA_ERROR);
        if (stage.Idx > cleared)
        {
            Player.Record["user_challenge_stage"] = stage.Idx;
            Player.Grant(stage.First_Reward);
        }

        Player.Record.Add("challenge_stage_play", 1);
        Player.Grant(stage.Reward);
    }

    [Command(BackendCommand.ChallengeStageClearFailure)]
    public void ChallengeStageClearFailure()
    {
        Found(Charts.in_game_challenge_stage.GetData(Args.Int("stageIndex")));
        Player.Record.Add("challenge_stage_play", 1);
    }

    /// <summary>Grants every star that the best cleared round has reached and that was not received yet.</summary>
    [Command(BackendCommand.StageStarReward)]
    public void StageStarReward()
    {
        int chapter = Args.Int("chapterIndex");
        var stage = Found(Charts.in_game_stage.GetData(Args.Int("stageIndex")));
        Require(stage.Chapter == chapter);
        var entry = Player.Stage(chapter, stage.Idx);
        var due = StageRules.ReachedStars(stage, entry.ClearRound).Where(star => !entry.IsStarRewarded(star)).ToList();
        Require(entry.IsCleared && due.Count > 0, E_RESULT.STAGE_NOT_REWARD);
        foreach (int star in due)
        {
            entry.MarkStarRewarded(star);
            Player.Grant(StageRules.StarReward(stage, star));
        }

        Whole(entry);
    }

    /// <summary>Once: every tutorial stage not yet cleared counts as cleared and grants its first reward, and chapter 1 opens.</summary>
    [Command(BackendCommand.TutorialFullSkip)]
    public void TutorialFullSkip()
    {
        Require(!Player.Record.Bool("is_tutorial_skip"));
        Player.Record["is_tutorial_skip"] = true;
        foreach (var stage in Charts.in_game_stage.GetDataListByChapter(TutorialChapter))
        {
            var entry = Player.Stage(TutorialChapter, stage.Idx);
            if (entry.IsCleared)
                continue;

            (entry.IsCleared, entry.ClearRound) = (true, StageRules.ClearRound(stage));
            Whole(entry);
            Player.Grant(stage.First_Reward);
        }

        OpenStages();
    }

    /// <summary>The chapter and stage of a report; the stage must be open, which the player's records decide.</summary>
    private (UTBIn_Game_Chapter_Record Chapter, UTBIn_Game_Stage_Record Stage) ReportedStage()
    {
        int chapterIdx = Args.Int("chapterIndex");
        var stage = Found(Charts.in_game_stage.GetData(Args.Int("stageIndex")));
        var chapter = Found(Charts.in_game_chapter.arrayTable.FirstOrDefault(row => row.Idx == chapterIdx && row.Chapter_Type != ETB_CHAPTER_TYPE.ROADDUNGEON));
        Require(stage.Chapter == chapter.Idx);
        Require(stage.Open_Condition == 0 || Player.Stage(chapter.Idx, stage.Open_Condition).IsCleared, E_RESULT.DATA_ERROR);
        return (chapter, stage);
    }

    /// <summary>
    /// A co-op game was paid when it was entered, and its report uses that entry up; any other report pays, whatever its
    /// "isMultiGame" says.
    /// </summary>
    private void PayEntry(UTBIn_Game_Stage_Record stage)
    {
        bool isMultiGame = Args.Has("isMultiGame") && Args.Bool("isMultiGame");
        if (isMultiGame && Use<MultiGameCommands>().UseEntry(stage.Idx))
            Player.Progress(MissionKey.CoopPlay);
        else
            Player.Charge(E_GOODS.PLAY_POINT, stage.Enter_Cost);
    }

    /// <summary>The stars of every story chapter's stages, by the rounds each stage was cleared in, as the chapters count them.</summary>
    private int StoryStars() =>
    (
        from chapter in Charts.in_game_chapter.arrayTable
        where chapter.Chapter_Type == ETB_CHAPTER_TYPE.SCENARIO
        from stage in Charts.in_game_stage.GetDataListByChapter(chapter.Idx)
        let entry = Player.Stage(chapter.Idx, stage.Idx)
        where entry.Exists
        select StageRules.ReachedStars(stage, entry.ClearRound).Count()
    ).Sum();

    /// <summary>
    /// The first entries of a day are paid with play points, the further ones were paid with an ad. Daily dungeons are never
    /// played together, so "isMultiGame" changes nothing.
    /// </summary>
    internal Fields CountDailyEntry(UTBIn_Game_Daily_Dungeon_Record stage)
    {
        var record = Player.Chapter.Entry("daily_chapter", stage.Chapter, "chapter");
        if (record.Int("c_item") < Config.DailyDungeonCount)
        {
            record.Add("c_item", 1);
            Player.Charge(E_GOODS.PLAY_POINT, stage.Enter_Cost);
        }
        else
        {
            Require(record.Int("c_ad") < Config.AdDailyDungeonCount, E_RESULT.NOT_ENOUGH);
            record.Add("c_ad", 1);
        }

        return record;
    }

    /// <summary>
    /// Gives every open stage of every open story chapter a record, which is what offers it in the client's lists. A chapter opens
    /// when every stage record of the chapter it names is cleared; chapter 1 also when the tutorial was skipped.
    /// </summary>
    private void OpenStages()
    {
        var chapters = Charts.in_game_chapter.arrayTable.Where(row => row.Chapter_Type == ETB_CHAPTER_TYPE.SCENARIO).ToList();
        foreach (var chapter in chapters.Where(chapter => IsChapterOpen(chapter, chapters)))
        {
            foreach (var stage in Charts.in_game_stage.GetDataListByChapter(chapter.Idx))
            {
                var entry = Player.Stage(chapter.Idx, stage.Idx);
                if (!entry.Exists && (stage.Open_Condition == 0 || Player.Stage(chapter.Idx, stage.Open_Condition).IsCleared))
                    Whole(entry);
            }
        }
    }

    private bool IsChapterOpen(UTBIn_Game_Chapter_Record chapter, List<UTBIn_Game_Chapter_Record> chapters)
    {
        if (chapter is { Idx: TutorialChapter, Open_Condition: 0 })
            return true;

        if (chapter.Idx == TutorialChapter + 1 && Player.Record.Bool("is_tutorial_skip"))
            return true;

        if (chapters.Find(row => row.Idx == chapter.Open_Condition) is not { } before)
            return false;

        var records = Charts.in_game_stage.GetDataListByChapter(before.Idx)
            .Where(stage => stage.Stage_Difficulty_Type is ETB_STAGE_DIFFICULTY_TYPE.NORMAL or ETB_STAGE_DIFFICULTY_TYPE.TUTORIAL)
            .Select(stage => Player.Stage(before.Idx, stage.Idx))
            .Where(entry => entry.Exists)
            .ToList();
        return records.Count > 0 && records.TrueForAll(entry => entry.IsCleared);
    }

    /// <summary>The client resets whatever member a stage lacks, so a stage is always written whole.</summary>
    internal static void Whole(StageEntry entry)
    {
        (entry.ClearRound, entry.IsCleared) = (entry.ClearRound, entry.IsCleared);
        for (int star = 1; star <= StageRules.StarCount; star++)
            entry[$"is_s_r_{star}"] = entry.IsStarRewarded(star);
    }

    internal List<Data_Item> RollRareRewards(string cell)
    {
        List<Data_Item> won = [];
        if (!Json.TryParse(cell, out JsonNode? rewards) || rewards is not JsonArray items)
            return won;

        foreach (var item in items)
        {
            int chance = item.Member("rate")?.ToInt() ?? DefaultRareChance;
            if (Random.Next(ChanceScale) < chance)
                won.Add(new Data_Item(item));
        }

        return won;
    }
}
