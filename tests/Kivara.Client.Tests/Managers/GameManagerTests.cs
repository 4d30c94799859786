/*
 * Checks duties of ManagerGame outside a battle: reporting errors and quitting, the device id,
 * play points, status abilities with their reroll cost, and the battle speed. The tests set
 * charts, Config and player data, then read the answer from the manager. The error test also has
 * to step the app, because a logged error takes effect on the next frame.
 */
namespace KIVARA.Tests;

public sealed class GameManagerTests : PlayerDataTest
{
    /// <summary>
    /// Warnings pass, and so does an error that mentions mailto, but an exception counts whatever
    /// its text says and whichever thread logs it.
    /// </summary>
    [Theory]
    [InlineData(LogType.Warning, "late", false, false)]
    [InlineData(LogType.Error, "cannot open mailto:help", false, false)]
    [InlineData(LogType.Error, "broken", false, true)]
    [InlineData(LogType.Exception, "mailto", false, true)]
    [InlineData(LogType.Exception, "broken", true, true)]
    public void AnErrorIsReportedAndEndsTheGame(LogType type, string text, bool onWorker, bool ends)
    {
        Action log = type switch
        {
            LogType.Warning => () => Debug.LogWarning(text),
            LogType.Error => () => Debug.LogError(text),
            _ => () => Debug.LogException(new InvalidOperationException(text)),
        };
        if (onWorker)
        {
            var worker = new Thread(log.Invoke);
            worker.Start();
            // Joining makes sure the worker's log has arrived before the frame is stepped.
            worker.Join();
        }
        else
        {
            log();
        }

        Assert.False(Driver.App.IsQuitRequested);
        Driver.App.Step(HeadlessApp.FrameSeconds);

        Assert.Equal(ends, Driver.App.IsQuitRequested);
        // The pattern matches only a single report_error entry, so a second report would fail the
        // ending cases as well.
        Assert.Equal(ends, GameLogs is [("report_error", var report)] && report["log"].Text().Contains(text));
    }

    [Fact]
    public void TheDeviceIdOutlastsTheProcess()
    {
        // Read before the relaunch, so that the later call has to find the same id in what
        // outlived the killed process.
        string id = ManagerGame.GetDeviceID();

        using GameDriver relaunched = Driver.Relaunch(killed: true);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, ManagerGame.GetDeviceID());
    }

    [Fact]
    public void PlayPointsFollowTheLevelAndTheServerClock()
    {
        Chart("out_game_user_lv", new { Lv = 1, Play_Point_Max = 11 }, new { Lv = 2, Play_Point_Max = 100 });
        (Config.Play_Point_Get, Config.Play_Point_Get_Time_S) = (1, 300);
        // 950 seconds at 300 a point give 3 points, so 10 becomes 13, with 50 seconds already
        // spent on the next. Level 1 would cap the points at 11, and the timestamp is too large
        // for a 32-bit signed integer.
        Load(Managers.UserData.Record, """{"player_info":{"lv":2,"play_point":10,"play_point_time":2200000000}}""");

        Managers.Time.SetTimeServer(GameCalendar.Format(DateTimeOffset.FromUnixTimeSeconds(2_200_000_000 + 950)));

        Assert.Equal((13, 249), (Managers.Game.GetPlayPoint(), Managers.Game.GetPlayPointTime()));
    }

    [Fact]
    public void StatusAbilitiesAreDrawnForTheLabLevelAndValuedByGrade()
    {
        Chart("out_game_user_status_ziveviv_lv", new { Lab_Lv = 7 });
        // Lab level 7 falls between rows 5 and 10 and uses row 5, where grade 3 has the full rate.
        // Only ability 2 has a rate below, so both random draws have a certain result.
        Chart("out_game_user_status_lv_grade_rate",
            new { Lv = 1, Grade_Rate_1 = 10000 }, new { Lv = 5, Grade_Rate_3 = 10000 }, new { Lv = 10, Grade_Rate_8 = 10000 });
        Chart("out_game_user_status_ability_rate",
            new { Idx = 1, Text = 35002, Grade_Value_3 = 0.25, Lv_Value = 0.1 },
            new { Idx = 2, Text = 35001, Grade_Value_3 = 1.5, Lv_Value = 0.1, Rate = 10000 });
        ManagerGame game = Managers.Game;

        Assert.Equal((3, 2), (game.GetRandomUserStateAbilityGrade(), game.GetRandomUserStateAbilityIdx()));
        // The value is multiplied by its grade and by one plus 0.1 per level: 1001 × 1.5 × 1.3 =
        // 1951.95, shown as 1,951. The next one is 12 × 0.25 × 1.3 = 3.9 and keeps its decimal.
        Assert.Equal(
            Managers.UI.Format(35001, "1,951"),
            game.GetUserStatusAbilityInfo(new Data_UserRandomAbility(101, 2, level: 3, rarity: 3, value: 1001)));
        Assert.Equal(
            Managers.UI.Format(35002, "3.9"),
            game.GetUserStatusAbilityInfo(new Data_UserRandomAbility(101, 1, level: 3, rarity: 3, value: 12)));
        Assert.Equal("", game.GetUserStatusAbilityInfo(new Data_UserRandomAbility(101)));

        // German changes the thousands separator from a comma to a point.
        Managers.UI.OnChangeLanguage(EUI_LanguageType.GERMAN);
        Assert.Equal(
            Managers.UI.Format(35001, "1.951"),
            game.GetUserStatusAbilityInfo(new Data_UserRandomAbility(101, 2, level: 3, rarity: 3, value: 1001)));
    }

    /// <summary>
    /// 1.0000001 still counts as normal speed, so the comparison allows for a small float error.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(1.0000001f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(1.5f, 1f)]
    public void TheBattleSpeedTurnsFromNormalToFastAndAnyOtherToNormal(float speed, float next)
    {
        Managers.UserData.Setting.TimeScale = speed;

        Managers.Game.ChangeTimeScale();

        Assert.Equal(next, Managers.UserData.Setting.TimeScale);
    }

    /// <summary>
    /// The cost is 1000 × 2 to the power of the locked slots. With 30 locks it would pass the int
    /// range, and it stops at int.MaxValue instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(2, 4000)]
    [InlineData(30, int.MaxValue)]
    public void EachLockedSlotMultipliesTheRerollCost(int locked, int cost)
    {
        Config.User_Status_Random_Ability_Default_Count = 31;
        (Config.User_Status__Random_Ability_Reroll_Cost, Config.User_Status_Random_Ability_Reroll_Cost_Increace_Multiple) = (1000, 2);
        // This lock is in set 2 and must not raise the cost of set 1.
        Managers.UserData.Record.GetUserRandomAbilitiesData(2)[0].IsLock = true;
        Managers.UserData.Record.GetUserRandomAbilitiesData(1)[..locked].ForEach(slot => slot.IsLock = true);

        Assert.Equal(cost, Managers.Game.GetUserStatusAbilityRerollCost(1));
    }
}
