/*
 * Checks the progress rules in ManagerGame: which chapters and stages are open, what stars and
 * clears unlock, and when rewards, pensions and daily resets are due. The constructor loads one
 * small set of charts for each test, and Clear then marks stages in the player's live records. The
 * manager works its answers out from those records, so a test can change progress and ask again
 * without reloading. New charts, however, need another LoadManagers call.
 */
using static KIVARA.ETB_CHAPTER_TYPE;
using Difficulty = KIVARA.ETB_STAGE_DIFFICULTY_TYPE;

namespace KIVARA.Tests;

public sealed class ProgressionTests : PlayerDataTest
{
    public ProgressionTests()
    {
        // The second number is the chapter that must come first, so chapter 3 depends on chapter 0
        // and not on its neighbour 2.
        Chart("in_game_chapter", Chapter(0, 0), Chapter(1, 0), Chapter(2, 1), Chapter(3, 0));
        // The third number is the stage that must be cleared first, with 0 for none. Rows are
        // listed out of order, so results in Idx order show that they were sorted.
        Chart("in_game_stage",
            Stage(1, 0, 0, "TUTORIAL"), Stage(102, 1, 101), Stage(101, 1, 0), Stage(151, 1, 102, "HARD"),
            Stage(201, 2, 0), Stage(202, 2, 101));
        Chart("in_game_round",
            new { Idx = 3, Stage_idx = 101, Monster_idx = 13 },
            new { Idx = 1, Stage_idx = 101, Monster_idx = 11 },
            new { Idx = 2, Stage_idx = 101, Monster_idx = 12 });
        Chart("in_game_daily_dungeon", new { Idx = 1, Chapter = 50 }, new { Idx = 2, Chapter = 50, Open_Condition = 1 });
        Chart(
            "in_game_daily_dungeon_round",
            new { Idx = 2, Stage_Idx = 1, Monster_Idx = 11 }, new { Idx = 1, Stage_Idx = 1, Monster_Idx = 13 });
        Chart("in_game_monster", new { Idx = 11 }, new { Idx = 12 }, new { Idx = 13 });
        Chart("out_game_item", new { Idx = 10002, Image_Name = "gold" }, new { Idx = 7, Image_Name = "key" });
        LoadManagers();
    }

    private static ManagerGame Game => Managers.Game;

    [Fact]
    public void ChaptersOpenOneAfterAnotherWithoutTheirHardStages()
    {
        Assert.Equal(0, Game.GetLastChapterData(SCENARIO)!.Idx);

        // Chapter 3 now passes its own test, but lies behind a closed one.
        Clear(0, 1);
        // The "last complete" stage is the furthest open one: 101 is returned here before it has
        // been cleared, and clearing it moves the answer on to 102.
        Assert.Equal((1, 101), (Game.GetLastChapterData(SCENARIO)!.Idx, Game.GetLastCompleteStageData(SCENARIO)!.Idx));

        Clear(1, 101);
        Assert.Equal(102, Game.GetLastCompleteStageData(SCENARIO)!.Idx);

        Clear(1, 102);
        Assert.True(Game.IsChapterOpenCondition(Game.GetChapterData(SCENARIO, 2)));
        // Clearing 102 opens chapter 2 although hard stage 151 is not cleared. Stage 202 stays
        // closed: its condition 101 is cleared, but in chapter 1 and not in its own chapter.
        Assert.Equal([101, 102, 151, 201], Game.GetOpenConditionAllStages(Difficulty.NONE).Select(stage => stage.Idx));
    }

    [Fact]
    public void SkippingTheTutorialOpensOnlyTheFirstChapter()
    {
        Managers.UserData.Record.IsTutorialSkip = true;

        // Chapter 3 also depends only on chapter 0, yet it stays closed because chapter 2 before
        // it is closed.
        Assert.Equal([0, 1], Game.GetChapters(SCENARIO).Where(Game.IsChapterOpenCondition).Select(chapter => chapter.Idx));
    }

    [Fact]
    public void TheNextStageStaysWithinTheOpenOnesOfTheDifficulty()
    {
        (Game.CurrentChapterType, Game.CurrentChapterID) = (SCENARIO, 1);
        // Stage 102 is still closed, so the next stage of 101 is 101 itself.
        Assert.Equal(101, Game.GetNextStage(Game.GetStageData(101)!)!.Idx);

        Clear(1, 101);
        Clear(1, 102);
        Assert.Equal(102, Game.GetNextStage(Game.GetStageData(101)!)!.Idx);
        // Stage 151 is open by now but is hard, so a normal stage does not lead to it and 102
        // returns itself. An unknown current chapter gives null.
        Assert.Equal(102, Game.GetNextStage(Game.GetStageData(102)!)!.Idx);

        Game.CurrentChapterID = 99;
        Assert.Null(Game.GetNextStage(Game.GetStageData(101)!));
    }

    [Fact]
    public void AnEventChapterWithoutProgressHasNoOpenStage()
    {
        Chart("in_game_chapter", Chapter(0, 0), new { Idx = 9, Chapter_Type = "ROADDUNGEON" });
        Chart("in_game_stage", Stage(901, 9, 0), Stage(902, 9, 901));
        LoadManagers();

        // Stage 901 has no condition, but the chapter has no progress yet, so nothing counts as
        // open; the plain list by chapter still holds both stages.
        Assert.Empty(Game.GetOpenConditionStages(Game.GetChapterData(ROADDUNGEON, 9), Difficulty.NONE));
        Assert.Equal([901, 902], Game.GetStagesByChapter(ROADDUNGEON, 9, Difficulty.NONE).Select(stage => stage.Idx));
    }

    /// <summary>
    /// Stars come at rounds 2, 3 and 5, so round 5 earns three and round 3 earns two. The total of
    /// 3 + 2 = 5 is one short of the 6 that hard mode needs. Tutorial stage 1 already has all its
    /// stars, yet it does not allow sweeping.
    /// </summary>
    [Fact]
    public void StarsOpenHardModeAndSweeping()
    {
        Clear(0, 1, round: 5);
        Clear(1, 151, round: 3);
        Assert.Equal((0, 2, 5), (Stars(Difficulty.NORMAL), Stars(Difficulty.HARD), Game.GetChapterTotalStarCount(Difficulty.NONE)));
        Assert.False(Game.IsChapterOpenCondition_HardMode(Game.GetChapterData(SCENARIO, 1)));
        Assert.False(Game.IsFastClearCondition_Scenario());

        Clear(1, 151, round: 5);
        // The total is now 6, which opens hard mode for each chapter but the tutorial, even those
        // whose normal stages are still closed. Stage 151 has its three stars and can be swept.
        Assert.Equal([1, 2, 3], Game.GetChapters(SCENARIO).Where(Game.IsChapterOpenCondition_HardMode).Select(chapter => chapter.Idx));
        Assert.Equal(1, Assert.Single(Game.GetFastClearConditionChapterList_Scenario()).Idx);
        Assert.Equal(151, Assert.Single(Game.GetFastClearConditionStagesByChapter_Scenario(1)).Idx);

        static int Stars(Difficulty difficulty) => Game.GetChapterStarCount(1, difficulty);
    }

    [Fact]
    public void AStarRewardWaitsUntilEveryReachedStarIsClaimed()
    {
        // Round 3 reaches the first two stars. With one claimed the second still waits; once both
        // are claimed, the unreached third does not keep the reward pending.
        Data_ChapterStage progress = Clear(1, 101, round: 3);
        progress.IsReward1 = true;
        Assert.True(Game.IsStageStarRewardCondition(1) && Game.IsStageStarRewardCondition(1, 101));
        Assert.Equal(20, Game.GetStageStarReward(Game.GetStageData(101), 2).Count);

        progress.IsReward2 = true;
        Assert.False(Game.IsStageStarRewardCondition(1) || Game.IsStageStarRewardCondition(1, 101));
    }

    /// <summary>
    /// The bonus of 30 percent makes 5 gold 6.5, which is cut to 6, and the 100 of item 7 stays as
    /// it is. VIP time that ends at this very moment still counts.
    /// </summary>
    [Theory]
    [InlineData(0, 6, true)]
    [InlineData(-1, 5, false)]
    public void VipTimeRaisesOnlyTheGoldOfAClear(int secondsLeft, long gold, bool isVip)
    {
        Config.VIP_Ad_Skip_Gold_Increase = 30;
        Managers.UserData.Record.dataPlayerInfo.VipTime = Managers.Time.GetTime().AddSeconds(secondsLeft).ToString("O");

        List<Data_Item> rewards = Game.GetStageClearReward(Game.GetStageData(101));

        Assert.Equal([(10002, gold, isVip), (7, 100, false)], rewards.Select(item => (item.Idx, item.Count, item.IsVip)));
    }

    /// <summary>
    /// Both times are compared with today's midnight in whole days. An end 12 hours before it is
    /// zero days past and still pays, but one 24 hours before has run out. A last reward 14 hours
    /// before it is not yet a day old, and a time that cannot be read counts as never rewarded.
    /// </summary>
    [Theory]
    [InlineData("2024-05-09T12:00", "2024-05-09T00:00", true)]
    [InlineData("2024-05-09T00:00", "2024-05-01T00:00", false)]
    [InlineData("2024-06-01T00:00", "2024-05-09T10:00", false)]
    [InlineData("2024-06-01T00:00", "never", true)]
    public void TheDailyPensionCountsWholeDaysFromMidnight(string end, string lastReward, bool isDue)
    {
        Managers.Time.SetTimeServer("2024-05-10T20:00+09:00");
        Managers.UserData.Record.dataPlayerInfo.PensionDailyTime = end + "+09:00";
        Managers.UserData.Shop.DailyPensionRewardCompleteTime = lastReward + "+09:00";

        Assert.Equal(isDue, Game.IsPensionFundDailyRewardCondition());
    }

    [Fact]
    public void TheEternalPensionNeedsItsPurchase()
    {
        Load(Managers.UserData.Shop, """{"cash_info":[{"id":10005},{"id":1,"c_a":1}]}""");
        // The right id without a purchase count is not enough, and neither is a count on another
        // id.
        Assert.False(Game.IsPensionFundEternalRewardCondition());

        Load(Managers.UserData.Shop, """{"cash_info":[{"id":10005,"c_a":1}]}""");
        Assert.True(Game.IsPensionFundEternalRewardCondition());
    }

    [Fact]
    public void TheBossIsTheMonsterOfTheClearingRound()
    {
        // Stage 101 is cleared in round 2, and the second round by Idx has monster 12. A stage
        // without rounds has no boss. The daily dungeon and the challenge stage give the monster
        // of their last entry, 11 and 13.
        Assert.Equal(12, Game.GetBossByStage(Game.GetStageData(101))!.Idx);
        Assert.Null(Game.GetBossByStage(Game.GetStageData(102)));
        Assert.Equal(11, Game.GetBossByStage(Managers.Table.in_game_daily_dungeon.GetData(1))!.Idx);
        Assert.Equal(13, Game.GetBossByStage(new UTBIn_Game_Challenge_Stage_Record { Boss_Idx = """[{"idx":11},{"idx":13}]""" })!.Idx);
    }

    [Fact]
    public void DailyDungeonsResetWhenTheirTimeHasComeAndKeepTheirClears()
    {
        long now = Managers.Time.GetTimeUnixTimestamp();
        UserData_Chapter chapters = Managers.UserData.MainChapter;
        Assert.False(Game.IsDailyChapterStageOpenCondition(Managers.Table.in_game_daily_dungeon.GetData(2)));
        // Chapter 50 is due at exactly this second, while chapter 51 has one second left and must
        // keep its count and time.
        Load(chapters, $$"""
            {"daily_chapter":[{"chapter":50,"c_ad":1,"c_item":2,"update_time":{{now}},"stages":[{"s_id":1,"is_c":true}]},
                              {"chapter":51,"c_ad":1,"update_time":{{now + 1}}}]}
            """);

        Assert.True(Game.ResetDailyStage());
        // The first reset moved the time on to the next daily change, so a second one finds
        // nothing to do.
        Assert.False(Game.ResetDailyStage());

        Assert.Equal(
            [(0, 0, Managers.Time.GetTimeNextDailyUnixTimestamp()), (1, 0, now + 1)],
            chapters.GetDailyChapterDataList().Select(daily => (daily.CountAD, daily.CountItem, daily.UpdateTime)));
        // The clear of stage 1 survived the reset and meets the condition of dungeon 2.
        Assert.True(Game.IsDailyChapterStageOpenCondition(Managers.Table.in_game_daily_dungeon.GetData(2)));
    }

    /// <summary>
    /// A mode needs both the switch and its place in the list: RANK is missing from the list, and
    /// with the switch at 0 even listed modes are closed.
    /// </summary>
    [Theory]
    [InlineData(1, ETB_GAME_MODE.NORMAL, true)]
    [InlineData(1, ETB_GAME_MODE.RANK_BOSS_RUSH, true)]
    [InlineData(1, ETB_GAME_MODE.RANK, false)]
    [InlineData(1, ETB_GAME_MODE.NONE, true)]
    [InlineData(0, ETB_GAME_MODE.NORMAL, false)]
    [InlineData(0, ETB_GAME_MODE.NONE, false)]
    public void CoOpIsOpenForTheModesItsSwitchAndListName(int isActive, ETB_GAME_MODE mode, bool isOpen)
    {
        // A name in any letter case, a number, and a name no mode has, which reads as none.
        (Config.Is_CO_OP_Active, Config.CO_OP_Active_List) = (isActive, ["normal", "3", "ARCADE"]);

        Assert.Equal(isOpen, Game.IsCoOpActive(mode));
    }

    /// <summary>
    /// Changes the player's own record, skipping the game's clear flow, and returns it so that a
    /// test can also set claims. The default round 0 earns no star, since the first needs round 2.
    /// </summary>
    private static Data_ChapterStage Clear(int chapter, int stage, int round = 0)
    {
        Data_ChapterStage progress = Managers.UserData.Chapter.GetStageData(chapter, stage)!;
        (progress.IsClear, progress.ClearRound) = (true, round);
        return progress;
    }

    private static object Chapter(int idx, int after) =>
        new { Idx = idx, Open_Condition = after, Chapter_Type = "SCENARIO", Hard_Open_Condition = 6 };

    private static object Stage(int idx, int chapter, int after, string difficulty = "NORMAL") => new
    {
        Idx = idx,
        Chapter = chapter,
        Open_Condition = after,
        Stage_Difficulty_Type = difficulty,
        Regular_Clear = """{"c_round":2,"reward":[{"idx":10002,"count":5},{"idx":7,"count":100}]}""",
        Star_Clear_1 = """{"c_round":2}""",
        Star_Clear_2 = """{"c_round":3,"reward":{"idx":7,"count":20}}""",
        Star_Clear_3 = """{"c_round":5}""",
    };
}
