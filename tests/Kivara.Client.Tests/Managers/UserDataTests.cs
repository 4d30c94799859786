/*
 * Takes the player's tables through load, change, save and reload, and checks what the backend
 * stores and what stays pending for the next save. The constructor signs in a guest, and each test
 * decides for itself when to load. Tests steer the traffic through Line: Intercept answers in the
 * backend's place, or lets the request through by returning null, Delay holds answers back, and
 * Delivered lists the requests that got through. Calling Clear and then ServerDataLoadAll proves
 * that a value came back from the backend and not from memory.
 */
using KIVARA.Services;

namespace KIVARA.Tests;

public sealed class UserDataTests : PlayerDataTest
{
    /// <summary>
    /// Returned through Line.Intercept to make a load or save fail without its request reaching the
    /// backend.
    /// </summary>
    private static readonly BackendResponse Unavailable = new(503);

    public UserDataTests()
    {
        Driver.Await(Managers.Services.Backend.Initialize(ManagerGame.GetDeviceID()));
        // Asserted here so that a failed sign-in shows up as such and not as a puzzling load
        // failure in a test.
        Assert.True(Driver.Await(Managers.Services.Backend.SignInAsGuest()).IsSuccess);
    }

    private static ManagerUserData UserData => Managers.UserData;

    /// <summary>
    /// Intercepted requests are not in Delivered, so a save that was answered with Unavailable adds
    /// nothing to this count.
    /// </summary>
    private int Transactions => Line.Delivered.Count(request => request.Operation == BackendOperation.UpdateRows);

    /// <summary>Every column that the client writes is accepted; what is the client's comes back, and what pays keeps its stored value.</summary>
    [Fact]
    public void EveryColumnThatTheClientWritesIsAcceptedAndOnlyItsOwnFieldsAreKept()
    {
        UserDataServer[] tables = [UserData.Shop, UserData.Record, UserData.MainChapter, UserData.Event];
        UserData.Clear();
        Assert.Equal(E_RESULT.SUCCESS, Driver.Await(UserData.ServerDataLoadAll()));
        ChangeEverything();
        // Taken before the save, because ToParamServer gives only the changes still to be sent and
        // a successful save empties it.
        string[] sent = [.. tables.Select(table => table.ToParamServer().ToJson())];
        Assert.Equal(E_RESULT.SUCCESS, Driver.Await(UserData.ServerDataSaveAll()));

        UserData.Clear();
        Assert.Equal(E_RESULT.SUCCESS, Driver.Await(UserData.ServerDataLoadAll()));

        Assert.Equal("77", UserData.Record.BestScore);
        Assert.Equal(5, UserData.Shop.GetTimingData(5)!.TimeEnd);
        Assert.True(UserData.Record.GetARTalkData(1).IsView);
        Assert.True(UserData.Event.dataEventRoadDungeon.DialogInfo["intro"].IsView);

        // The counters, periods, seasons and claims are the backend's.
        Assert.Equal(0, UserData.MainChapter.GetDailyChapterData(101).CountAD);
        // ChangeEverything set this to 8 and the season below to 2; the reload brings back 0 and
        // 1, so neither write was stored.
        Assert.Equal(0, UserData.Record.dataGachaInfo.TimeReset);
        Assert.Equal(1, UserData.Event.dataPassMonthlyInfo.Season);
        Assert.False(UserData.Event.GetPassRankData(1).IsRewardFree);
        Assert.Empty(UserData.Shop.GetCashDataList());
        Assert.Null(UserData.Shop.GetTimingData(1));
        // Looks for the client's own offer 2 instead of an empty list, so the test still holds if
        // the list has other offers.
        Assert.DoesNotContain(UserData.Shop.GetMileageRandomWeeklyDataList(), offer => offer.Idx == 2);
        Assert.NotEqual(6, UserData.Shop.MileageRandomWeeklyUpdateTime);

        // Only these columns are compared with the stored rows, since the backend may accept
        // another column and still keep its own value for it.
        string[] clientsOwn = ["best_rank", "best_score", "user_profile_picture", "player_career_info_v2", "event_road_dungeon"];
        // Must stay in the order of the tables array above: Zip pairs each name with the columns
        // sent from the table at the same position.
        string[] names = [PlayerTable.Shop, PlayerTable.Record, PlayerTable.Chapter, PlayerTable.Event];
        foreach ((string table, string columns) in names.Zip(sent))
        {
            JsonNode row = Driver.Await(Managers.Services.Backend.GetRows(table)).Rows![0]!;
            // Of the road dungeon's record the client owns only the scenes it has seen; the backend keeps the rest.
            Assert.All(Json.Parse(columns).Members().Where(column => clientsOwn.Contains(column.Key)), column =>
            {
                if (column.Key == "event_road_dungeon")
                    JsonAssert.Equal(column.Value["dialog_info"].ToJson(), row[column.Key]?["dialog_info"]);
                else
                    JsonAssert.Equal(column.Value.ToJson(), row[column.Key]);
            });
        }
    }

    [Fact]
    public void AFailedLoadLeavesNothingOfThePlayerAndItsRetryKnowsEveryStage()
    {
        // The two stages of chapter 1 give the retry at the end something definite to list.
        Chart("in_game_stage", new { Idx = 101, Chapter = 1 }, new { Idx = 102, Chapter = 1 });
        LoadManagers();
        // Matches on the text of the body, so a request that names the goods table fails while the
        // others go on to the backend.
        Line.Intercept = request => request.Body.Contains(PlayerTable.Goods) ? Unavailable : null;

        Assert.Equal(E_RESULT.FAILED, Driver.Await(UserData.ServerDataLoadAll()));
        Assert.Equal("", UserData.Record.InDate);

        // The rows are all asked for at once, but none of a table after the one that failed is taken, nor made for a new player.
        Assert.Contains(Line.Delivered, request => request.Operation == BackendOperation.InsertRow && request.Body.Contains(PlayerTable.Record));
        Assert.DoesNotContain(Line.Delivered, request => request.Operation == BackendOperation.InsertRow && request.Body.Contains(PlayerTable.Event));
        Assert.Equal("", UserData.Event.InDate);
        Assert.Contains(Line.Delivered, request => request.Body.Contains(PlayerTable.Public));

        Line.Intercept = _ => null;
        Assert.Equal(E_RESULT.SUCCESS, Driver.Await(UserData.ServerDataLoadAll()));
        // The exact list shows that the failed first load neither lost a stage nor left one behind
        // to be doubled by the second.
        Assert.Equal([101, 102], UserData.Chapter.GetStageDataList(1)!.Select(stage => stage.Idx));
    }

    [Fact]
    public void ChangesGoOutInOneTransactionAndAgainAfterAFailure()
    {
        Driver.Await(UserData.ServerDataLoadAll());
        // This save sends whatever loading itself left pending, and the list is then emptied, so
        // that the count below covers only the two changes made here.
        Assert.Equal(E_RESULT.SUCCESS, Driver.Await(UserData.ServerDataSaveAll()));
        Line.Delivered.Clear();
        UserData.Record.BestRank = 3;
        UserData.Record.UserProfilePicture = 4;

        Line.Intercept = _ => Unavailable;
        // Both ways of saving must report the failure and keep the changes pending, or the
        // successful save further down would have nothing to send.
        Assert.Equal(E_RESULT.FAILED, Driver.Await(UserData.ServerDataSaveAll()));
        Assert.Equal(E_RESULT.FAILED, UserData.ServerDataSaveAllSync());

        Line.Intercept = _ => null;
        Assert.Equal(E_RESULT.SUCCESS, Driver.Await(UserData.ServerDataSaveAll()));
        Assert.Equal(E_RESULT.SUCCESS, UserData.ServerDataSaveAllSync());
        // The awaited save carried both fields in one transaction. The synchronous one after it
        // found nothing left to send and still succeeded, so the count stays at 1.
        Assert.Equal(1, Transactions);

        UserData.Clear();
        Driver.Await(UserData.ServerDataLoadAll());
        Assert.Equal((3, 4), (UserData.Record.BestRank, UserData.Record.UserProfilePicture));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhatChangesDuringASaveIsSentByTheNext(bool savesAll)
    {
        Driver.Await(UserData.ServerDataLoadAll());
        (UserData.Record.BestRank, UserData.Record.BestScore) = (3, "10");
        var answer = new TaskCompletionSource();
        // Answers now wait for this task, which opens a gap between the sending of the save and
        // its reply.
        Line.Delay = answer.Task;
        // Started but not awaited, so the edits below come after the values to send were taken and
        // before the answer is in.
        Task<E_RESULT> saving = savesAll ? UserData.ServerDataSaveAll() : UserData.ServerDataSave(PlayerTable.Record);

        UserData.Record.BestScore = "20";
        UserData.Record.GetARTalkData(1).IsView = true;
        UserData.Event.GetPassRankData(1).IsRewardFree = true;
        Driver.FramePause = TimeSpan.FromMilliseconds(5);
        answer.SetResult();

        Assert.Equal(E_RESULT.SUCCESS, Driver.Await(saving));
        // The rank of 3 was sent and is no longer pending. The score went out as "10" and is
        // pending again as "20", which would be lost if a successful reply cleared every change
        // instead of only those it carried.
        JsonAssert.Equal("""{"best_score":"20","ar_talk":[{"id":1,"r":false,"v":true}]}""", UserData.Record.ToParamServer());
        // When all tables are saved this change comes too late for the request, and when only the
        // record is saved its table is not named; either way it must remain to be sent.
        Assert.NotEmpty(UserData.Event.ToParamServer());
    }

    [Fact]
    public void TablesAreNotSavedBeforeTheyAreLoaded()
    {
        UserData.Clear();
        Preferences.Current.SetLong(UserData_Goods.LoanGoldKey, 120);

        // Saving everything with nothing loaded succeeds by sending nothing, while naming a single
        // unloaded table fails. The loan gold on the device must stay at 120, because no
        // transaction has carried it to the backend.
        Assert.Equal(E_RESULT.SUCCESS, UserData.ServerDataSaveAllSync());
        Assert.Equal(E_RESULT.FAILED, Driver.Await(UserData.ServerDataSave(PlayerTable.Public)));
        Assert.Equal((0, 120), (Transactions, Preferences.Current.GetLong(UserData_Goods.LoanGoldKey)));
    }

    [Fact]
    public void TheDeviceEntryKeepsItsFormAndSurvivesDamage()
    {
        // Broken JSON must not stop the load, and the next save has to replace it with a readable
        // entry that holds both sections.
        Preferences.Current.SetString("ManagerUserData", "{broken");
        UserData.ClientDataLoad();

        UserData.ClientDataSave();

        Assert.Equal("""{"UserData_Account":{},"UserData_Setting":{}}""", Preferences.Current.GetString("ManagerUserData"));
    }

    [Fact]
    public void TheFirstCareerIsFilledFromTheOtherTables()
    {
        Chart("out_game_mission", new { Idx = 1, Mission_type = "count_straght" }, new { Idx = 2, Mission_type = "other" });
        UserData.LoadJson(Json.Parse("""
            {"user_goods":{"user_bookmark":[{"id":1,"is_a":true,"e_lv":2},{"id":2,"is_a":true},{"id":3}]},
             "user_record":{"player_info":{"login_count":9},"mission_achievements":[{"id":1,"c":5},{"id":2,"c":6},{"id":3,"c":7}]}}
            """));

        UserData.InitUserCareer_LocalData();

        Data_PlayerCareerInfo career = UserData.Record.dataPlayerCareerInfo;
        // The 4 agrees with two active bookmarks plus the e_lv of 2, the inactive third adding
        // nothing. The 5 is the count of mission 1, the only charted row of type "count_straght";
        // mission 2 has another type and mission 3 has no row. The 9 is the login count.
        Assert.Equal((4, 5, 9, true), (career.GetBookmarkCount, career.IngameStraightCount, career.GetAttendanceCount, career.IsUpdate));
    }

    /// <summary>
    /// Mixes fields that the client owns with fields whose stored value the backend keeps, so that
    /// one save shows both outcomes. The values checked after the reload differ from what an
    /// untouched player has. A newly written column needs a change here too, or the test never
    /// sends it.
    /// </summary>
    private static void ChangeEverything()
    {
        (UserData_Shop shop, UserData_Record record, UserData_Event events) = (UserData.Shop, UserData.Record, UserData.Event);
        shop.GetCashDataList().Add(new Data_Shop(1) { TimeEnd = 4 });
        shop.GetMileageRandomWeeklyDataList().Add(new Data_Shop(2) { TimeEnd = 4 });
        shop.GetTimingDataList().Add(new Data_ShopTiming(1) { TimeEnd = 5 });
        shop.GetTimingDataList().Add(new Data_ShopTiming(5) { TimeEnd = 5 }); // a pack of the lab's, whose offer the client opens
        shop.MileageRandomWeeklyUpdateTime = 6;

        (record.BestRank, record.BestScore, record.UserProfilePicture) = (7, "77", 2);
        record.dataPlayerClientInfo.EventDiceLockList = [1, 3];
        record.dataPlayerCareerInfo.List_Best_Rank_Play_Deck = [new(1, 2, 3)];
        record.dataGachaInfo.TimeReset = 8;
        record.GetMissionAchievementsData(1).Count = 1;
        record.GetMissionQuestDailyData(1).Count = 2;
        record.GetMissionQuestWeeklyData(1).Count = 3;
        record.GetARTalkData(1).IsView = true;
        record.GetUserRandomAbilitiesData(1)[0].IsLock = true;

        UserData.MainChapter.GetDailyChapterData(101).CountAD = 2;

        events.AttendDataList.Add(new Data_Attend(type: "daily") { EventIdx = 20 });
        events.dataPassMonthlyInfo.Season = 2;
        events.GetPassRankData(1).IsRewardFree = true;
        events.GetTradingShopData(6).GetSaleDataList().Add(new Data_Shop(1) { TimeEnd = 9 });
        events.dataEventRoadDungeon.DialogInfo["intro"] = new Data_IllustDialog(1) { IsView = true };
    }
}
