/*
 * Checks the player's record table from JSON row to save. Most tests load a row into
 * Managers.UserData.Record, change it through its members, and compare ToParamServer, which
 * returns the columns due for saving. The others set up small charts and check values derived from
 * them: lab level, career grade and its colour, ability slots and rewards. The record and charts
 * are reached through Managers, so a test must load its charts before it asks for a derived value.
 */
namespace KIVARA.Tests;

public sealed class RecordTableTests : PlayerDataTest
{
    /// <summary>
    /// Asks Managers afresh at each use, so no test holds on to a record obtained earlier.
    /// </summary>
    private static UserData_Record Record => Managers.UserData.Record;

    [Fact]
    public void ASaveCarriesOnlyChangedColumnsAndNoBlankEntries()
    {
        Load(Record, """{"best_rank":4,"best_score":"77","mission_achievements":[{"id":1,"c":3},{"id":2,"c":5}],"player_info":{"lv":3}}""");
        Assert.Empty(Record.ToParamServer());

        Record.BestRank = 9;
        // The expected save below has no player_info, so a level set on the client marks nothing
        // as due.
        Record.dataPlayerInfo.Level = 50;
        Record.GetMissionAchievementsData(2).Count = 0;
        // Asking for talk 6 and setting nothing leaves no entry in the save, while talk 7, whose
        // IsView is set, gets one.
        Record.GetARTalkData(6);
        Record.GetARTalkData(7).IsView = true;

        // A changed list goes out whole: mission 1 is sent although it was not touched, with its
        // absent fields filled in. Mission 2 drops out because its count fell to 0.
        JsonAssert.Equal(
            """{"best_rank":9,"mission_achievements":[{"id":1,"c":3,"r_id":0,"is_t":false}],"ar_talk":[{"id":7,"r":false,"v":true}]}""",
            Record.ToParamServer());
    }

    [Fact]
    public void ALoadTouchesOnlyThePlainColumnsThatItHolds()
    {
        (Record.BestRank, Record.BestScore, Record.IsTutorialSkip) = (9, "123", true);

        Load(Record, """{"best_rank":4,"is_tutorial_skip":false}""");

        // FreeNickChange is in neither the row nor the assignments, so it shows its starting value
        // of 1.
        Assert.Equal((4, 1), (Record.BestRank, Record.FreeNickChange));
        // best_rank stops being due once the row supplies it. best_score is missing from the row,
        // so it keeps both its value and its mark. is_tutorial_skip stays due but now carries the
        // row's false.
        JsonAssert.Equal("""{"best_score":"123","is_tutorial_skip":false}""", Record.ToParamServer());
    }

    [Fact]
    public void ClearingRestoresTheInitialValues()
    {
        Load(Record, """{"inDate":"r","best_score":"5","free_nick_change":0,"user_profile_picture":3,"user_grade_type":2}""");
        Record.dataPlayerClientInfo.EventDiceLockList = [1];
        Record.GetMissionQuestDailyData(1).Count = 1;

        Record.Clear();

        // FreeNickChange goes back to 1, not to 0, so clearing is not the same as zeroing every
        // column.
        Assert.Equal(
            ("", "0", 1, 0, 0), (Record.InDate, Record.BestScore, Record.FreeNickChange, Record.UserProfilePicture, Record.UserGradeType));
        Assert.Empty(Record.dataPlayerClientInfo.EventDiceLockList);
        Assert.Empty(Record.ToParamServer());
    }

    [Fact]
    public void TheDeviceAdoptsTheRowsChoicesAndThenWinsOverThem()
    {
        // No choice has been made on the device yet, so picture 3 and lobby 2 are adopted from the
        // row and nothing is due.
        Load(Record, """{"user_profile_picture":3,"player_client_info":{"user_lobby_setting":2}}""");
        Assert.Empty(Record.ToParamServer());

        // The row now disagrees with the adopted choices. The device keeps 3 and 2 and marks both
        // columns due, so that the server follows.
        Load(Record, """{"user_profile_picture":5,"player_client_info":{"user_lobby_setting":4,"event_dice_lock_list":["3",5,"x"]}}""");

        // The client info is sent as a whole object, defaults included. The lock list reads the
        // text "3" as a number and drops "x".
        JsonAssert.Equal("""
            {"user_profile_picture":3,"player_client_info":
             {"is_intro_complete":false,"lab_exp":"0","breakthrough_count":0,"event_dice_lock_list":[3,5],"user_lobby_setting":2}}
            """, Record.ToParamServer());
    }

    [Fact]
    public void OlderAccountsCarryIntroAndLabOverToTheClientInfo()
    {
        // The row has no player_client_info, so the lab experience and intro flag are taken from
        // player_info, and the client info becomes due.
        Load(Record, """{"player_info":{"lab_exp":"1500","is_intro_complete":true}}""");
        Assert.Equal(("1500", true), (Record.dataPlayerClientInfo.LabExp, Record.dataPlayerClientInfo.IsIntroComplete));
        Assert.Equal("player_client_info", Assert.Single(Record.ToParamServer()).Key);

        // A client info in the row supplies the experience itself, replacing the 1500 carried over
        // before.
        Load(Record, """{"player_client_info":{"lab_exp":"2000"}}""");
        Assert.Equal("2000", Record.dataPlayerClientInfo.LabExp);
    }

    [Theory]
    [InlineData("299", 2)]
    [InlineData("300", 3)]
    [InlineData("abc", 1)]
    public void TheLabLevelFollowsItsExperience(string exp, int level)
    {
        Chart(
            "out_game_user_status_ziveviv_lv",
            new { Lab_Lv = 1, Lab_Exp = 50 }, new { Lab_Lv = 2, Lab_Exp = 100 }, new { Lab_Lv = 3, Lab_Exp = 300 });

        // The level is the highest one whose Lab_Exp has been reached: 299 passes 100 but not 300,
        // giving 2. Text that is no number gives level 1, although level 1 itself asks for 50.
        Assert.Equal(level, new Data_PlayerClientInfo { LabExp = exp }.LabLevel);
    }

    /// <summary>
    /// Worked from GradeCharts: 19 pairs and 2 first places give 19 × 5 + 2 × 100 = 295. Grade 1
    /// takes 100, and the remaining 195 is short of grade 2's 200. The last case must cap the total
    /// at int.MaxValue instead of wrapping, then lose 100 + 200.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(19, 2, 2, 195)]
    [InlineData(10, 3, 3, 50)]
    [InlineData(int.MaxValue, 0, 3, int.MaxValue - 300)]
    public void GradesConsumeTheCareerExperience(int pairs, int firstPlaces, int grade, int expInGrade)
    {
        GradeCharts();
        // No mission row in GradeCharts counts flushes, so these 1000 must add nothing.
        var career = new Data_PlayerCareerInfo { IngameOnePairCount = pairs, Ranking1stCount = firstPlaces, IngameFlushCount = 1000 };

        var (row, exp) = Record.GetPlayerCareerGrade(career);

        Assert.Equal((grade, expInGrade), (row!.Idx, exp));
    }

    [Fact]
    public void TheGradeIsRecomputedFromTheSecondLoadOnAndSavedWithTheCareer()
    {
        GradeCharts();
        const string row = """{"player_career_info_v2":{"r_1":1,"deck":"[{\"id\":4}]"}}""";
        // The first load fills the career but leaves the grade at 0. The deck arrives as JSON text
        // inside the object and is still read into a list.
        Load(Record, row);
        Assert.Equal(0, Record.UserGradeType);
        Assert.Equal(4, Assert.Single(Record.dataPlayerCareerInfo.List_Best_Rank_Play_Deck).Idx);

        // One first place is worth 100, which exactly pays for grade 1, so this load sets grade 2
        // and marks it due.
        Load(Record, row);
        JsonAssert.Equal("""{"user_grade_type":2}""", Record.ToParamServer());

        // Drops the pending marks, so what is due next comes from the career change alone.
        Record.UpdateReset();
        Record.dataPlayerCareerInfo.Ranking1stCount = 3;
        // Building the save recomputes the grade: 3 × 100 pays for grades 1 and 2, giving 3,
        // although nothing here assigned it.
        JsonObject param = Record.ToParamServer();
        Assert.Equal((3, 3), (param["user_grade_type"].ToInt(), param["player_career_info_v2"]!["r_1"].ToInt()));
    }

    [Fact]
    public void AGradeWithoutAColourOfItsOwnTakesTheDefaultOne()
    {
        Chart("out_game_id_card_mission", new { Idx = 1, Id_Mission_Type = "PAIR", mission_exp = 100 });
        Chart("out_game_id_card_grade",
            new { Idx = 1, Id_Grade_Exp = 100, Id_Grade_Type = "TRAINEE" }, new { Idx = 2, Id_Grade_Exp = 200, Id_Grade_Type = "GUARDIAN" });

        Assert.All(
            [ETB_OUT_GAME_ID_CARD_GRADE_TYPE.NONE, ETB_OUT_GAME_ID_CARD_GRADE_TYPE.APPRENTICE, (ETB_OUT_GAME_ID_CARD_GRADE_TYPE)7],
            type => Assert.Equal(Color.Rgb(0x9F5C21), Record.GetGradeColor(type)));
        Assert.Equal(Color.Rgb(0x18A441), Record.GetGradeColor(ETB_OUT_GAME_ID_CARD_GRADE_TYPE.TRAINEE));
        // One pair earns 100 and reaches grade 2, GUARDIAN. Three pairs earn 300, enough to pay
        // for both grades, and a different colour is expected.
        Assert.Equal(Color.Rgb(0xA96C00), Record.GetIdCardGradeColor(new Data_PlayerCareerInfo { IngameOnePairCount = 1 }));
        Assert.Equal(Color.Rgb(0x523013), Record.GetIdCardGradeColor(new Data_PlayerCareerInfo { IngameOnePairCount = 3 }));
    }

    [Fact]
    public void MissingSlotsOfAPresetAreCreatedAndSaved()
    {
        Config.User_Status_Random_Ability_Default_Count = 3;
        Load(Record, """{"user_random_ability":[{"id":101,"p_id":1,"o":1},{"id":103,"p_id":1,"o":3}]}""");

        // Ids are the preset times 100 plus the order. Slot 102 is missing, but the third slot is
        // added after the highest order as 104; the gap is not filled.
        Assert.Equal([(101, 1), (103, 3), (104, 4)], Record.GetUserRandomAbilitiesData(1).Select(slot => (slot.Idx, slot.Order)));
        Assert.Equal([(201, 1), (202, 2), (203, 3)], Record.GetUserRandomAbilitiesData(2).Select(slot => (slot.Idx, slot.Order)));
        Assert.Equal(6, Record.ToParamServer()["user_random_ability"].Elements().Count());
    }

    [Fact]
    public void RewardsAreDueOneStepAtATime()
    {
        Chart("out_game_mission", new { Idx = 1, Mission_value = "10|60|100" });
        Chart("out_game_quest", new { Idx = 1, Mission_value = 5 });

        // Progress 60 meets the thresholds 10 and 60 but not 100, and steps 3 and 4 lie beyond the
        // list.
        Assert.Equal([0, 1], Enumerable.Range(0, 5).Where(step => new Data_Mission(1, 60, step).IsRewardCondition()));
        Assert.False(new Data_Mission(1, 999, 3).IsRewardCondition());
        // The chart has no mission 2, so no amount of progress makes a reward due.
        Assert.False(new Data_Mission(2, 999).IsRewardCondition());
        Assert.True(new Data_Quest(1, 5).IsRewardCondition());
        Assert.False(new Data_Quest(1, 4).IsRewardCondition());
        Assert.False(new Data_Quest(1, 5, isReward: true).IsRewardCondition());
    }

    private static void GradeCharts()
    {
        Chart("out_game_id_card_mission",
            new { Idx = 1, Id_Mission_Type = "PAIR", mission_exp = 5 }, new { Idx = 2, Id_Mission_Type = "RNAK1", mission_exp = 100 });
        // The last grade has 0 as its experience, and whatever is left stays in it, as the 50 in
        // the third grade case shows.
        Chart("out_game_id_card_grade",
            new { Idx = 1, Id_Grade_Exp = 100, Id_Grade_Type = "APPRENTICE" },
            new { Idx = 2, Id_Grade_Exp = 200, Id_Grade_Type = "TRAINEE" },
            new { Idx = 3, Id_Grade_Exp = 0, Id_Grade_Type = "JUNIOR" });
    }
}
