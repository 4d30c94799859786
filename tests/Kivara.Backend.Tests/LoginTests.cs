/*
 * Checks what a login, an event reset and a nickname change do to a player's stored state. Each
 * test makes its own backend, most of them on the small Charts below, so that quests, events and
 * prices are known numbers. Time moves only when a test sets or advances it, and a daily, weekly
 * or event change shows up in the reply to the next command sent after that moment.
 */
namespace KIVARA.Backend.Tests;

/// <summary>"LoginUpdate", "EventReset" and "ChangeNickname".</summary>
public sealed class LoginTests
{
    /// <summary>
    /// Replaces just the charts these tests depend on. Token 10040 appears in both events, and
    /// event 9 runs until 2028, which is what keeps that token from being exchanged when event 8
    /// ends.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .WithSetting("Rank_Free_Ticket_Count", 3)
        .WithSetting("User_Nickname_Change_Cost", 200)
        .With("bad_words", """[{"Text": "rotten"}]""")
        .With("out_game_mission", "[]")
        .With("out_game_quest", """
            [{"Idx": 1, "Repeat_type": "daily", "Mission_type": "login", "Mission_value": 1, "Record_type": "INCREASE"},
             {"Idx": 2, "Repeat_type": "daily", "Mission_type": "count_onepair", "Mission_value": 5, "Record_type": "INCREASE"},
             {"Idx": 3, "Repeat_type": "weekly", "Mission_type": "login", "Mission_value": 5, "Record_type": "INCREASE"}]
            """)
        .With("out_game_event", """
            [{"Idx": 8, "Event_Start_Time": "2027-01-01T00:00:00+09:00", "Event_End_Time": "2027-01-07T00:00:00+09:00", "End_Reward_Day": 1,
              "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040}, "event_token": {"id": 10001}}},
             {"Idx": 9, "Event_Start_Time": "2027-01-01T00:00:00+09:00", "Event_End_Time": "2028-01-01T00:00:00+09:00",
              "Setting": {"event_trading_token": {"id": 10040}}}]
            """);

    [Fact]
    public void A_new_player_gets_a_whole_player_info_and_the_starting_goods_once()
    {
        using var backend = new TestBackend(configure: options => options with { Content = BackendContent.Shipped });
        var player = backend.NewPlayer();
        // A day passes before the login, so starting goods granted a second time would show in the
        // gold count below.
        backend.Time.Advance(TimeSpan.FromDays(1));
        player.Succeeds("LoginUpdate");

        var info = player.Row(PlayerTable.Record)["player_info"]!.AsObject();
        Assert.Equal(13, info.Count);
        Assert.Equal(1, info["lv"].ToInt());
        Assert.Equal(ChartSet.Shipped.Table.out_game_user_lv.GetData(1)!.Play_Point_Max, info["play_point"].ToInt());
        // Single also demands that the starting goods list gold exactly once.
        Assert.Equal(BackendContent.Shipped.StartingGoods.Single(item => item.Idx == (int)E_GOODS.GOLD).Count, player.Count(E_GOODS.GOLD));
        Assert.True(player.Read(rows => rows.Bookmark(1).IsOwned));
    }

    [Fact]
    public void The_day_turns_at_midnight_and_the_week_on_monday()
    {
        using var backend = new TestBackend(Charts);
        var player = backend.NewPlayer();
        // Leaves something for the daily turn to change: no free tickets, one challenge play, and
        // quest 2 filled to its goal of 5.
        player.Edit(rows =>
        {
            rows.Info.FreeRankTickets = 0;
            rows.Record["challenge_stage_play"] = 1;
            rows.Progress("count_onepair", 5);
        });
        var midnight = GameCalendar.NextDaily(TestBackend.Start);

        // Sets the clock to an exact moment and logs in, so the calls must run forward in time.
        JsonObject LogInAt(DateTimeOffset time)
        {
            backend.Time.SetUtcNow(time);
            return player.Succeeds("LoginUpdate");
        }

        // One second before midnight the reply carries only the player info, as no daily column
        // was reset. Sorting the names keeps the check free of column order.
        Assert.Equal(["inDate", "player_info"], LogInAt(midnight.AddSeconds(-1))["user_record"].Members().Select(column => column.Key).Order());
        Assert.Equal((1, 0), player.Read(rows => (rows.Info.LoginCount, rows.Info.FreeRankTickets)));

        // At midnight the login quest starts over and is met at once by this login, while quest 2
        // falls from 5 back to 0. Only quest 1 is reported in mission_quest.
        var reply = LogInAt(midnight);
        var record = reply["user_record"]!;
        Assert.Equal(
            """[{"id":1,"c":1,"is_r":false,"is_t":true},{"id":2,"c":0,"is_r":false,"is_t":false}]""",
            record["mission_quest_daily"].ToJson());
        Assert.Equal("""[{"id":1}]""", reply["mission_quest"].ToJson());
        Assert.Equal(midnight.AddDays(1).ToUnixTimeSeconds(), record["mission_quest_daily_update_time"].ToLong());
        Assert.Equal(0, record["challenge_stage_play"].ToInt());
        // The login count rises to 2, and the tickets are filled to the 3 set in Charts.
        Assert.Equal((2, 3), player.Read(rows => (rows.Info.LoginCount, rows.Info.FreeRankTickets)));

        var monday = GameCalendar.NextWeekly(midnight);
        // The weekly quest counts logins and not days passed: the three made so far give 3. One
        // second later Monday begins, and that login is the first of the new week.
        Assert.Equal(3, LogInAt(monday.AddSeconds(-1))["user_record"]!["mission_quest_weekly"]![0]!["c"].ToInt());
        Assert.Equal(1, LogInAt(monday)["user_record"]!["mission_quest_weekly"]![0]!["c"].ToInt());
    }

    [Fact]
    public void The_tokens_of_an_ended_event_become_gold_once_unless_they_are_still_of_use()
    {
        using var backend = new TestBackend(Charts);
        var player = backend.NewPlayer();
        player.Edit(rows => rows.Grant(new Data_Item(10039, 4), new Data_Item(10040, 6), new Data_Item(10001, 9)));

        backend.Time.Advance(TimeSpan.FromDays(1));
        // After one day the exchange is not yet due; the second day's advance passes that point.
        Assert.False(player.Succeeds("EventReset").HasKey("event_exchange_reward"));

        backend.Time.Advance(TimeSpan.FromDays(1));
        // Only token 10039 is exchanged, at ten gold each: 4 tokens become 40.
        Assert.Equal("""[{"eventIdx":8,"reward":{"idx":10002,"count":40}}]""", player.Succeeds("EventReset")["event_exchange_reward"].ToJson());
        // 10040 stays because event 9 still uses it, and the 10001 listed as event_token is left
        // alone as well.
        Assert.Equal([0, 6, 9, 40], new[] { 10039, 10040, 10001, 10002 }.Select(player.Count));
        Assert.False(player.Succeeds("EventReset").HasKey("event_exchange_reward"));
    }

    [Fact]
    public void The_first_change_of_nickname_is_free_and_the_next_costs_diamonds()
    {
        using var backend = new TestBackend(Charts);
        var player = backend.NewPlayer();

        Assert.Equal(0, player.Succeeds("ChangeNickname", new { nickname = "책벌레7" })["user_record"]!["free_nick_change"].ToInt());
        // 199 diamonds are one short of the 200 set in Charts. The refusal must leave the old name
        // in place, and one more diamond then pays exactly, leaving 0.
        player.Give(E_GOODS.DIAMOND, 199);
        player.IsRefused(E_RESULT.NOT_ENOUGH, "ChangeNickname", new { nickname = "Quill" });
        Assert.Equal("책벌레7", player.Succeeds("Info")["nickname"].Text());

        player.Give(E_GOODS.DIAMOND, 1);
        player.Succeeds("ChangeNickname", new { nickname = "Quill" });
        Assert.Equal(("Quill", 0), (player.Succeeds("Info")["nickname"].Text(), player.Count(E_GOODS.DIAMOND)));
    }

    /// <summary>
    /// The name check ignores case, so "qUILL" collides with "Quill". "SoRotten" shows that a bad
    /// word is found inside a longer name and in other case, and "TheAdmin" is refused though the
    /// bad word chart holds only "rotten". The last name has 21 letters.
    /// </summary>
    [Theory]
    [InlineData("qUILL", E_RESULT.USER_NICKNAME_DUPLICATION)]
    [InlineData("", E_RESULT.USER_NICKNAME_FAILED)]
    [InlineData("<b>Owl", E_RESULT.USER_NICKNAME_FAILED)]
    [InlineData("SoRotten", E_RESULT.USER_NICKNAME_FAILED)]
    [InlineData("TheAdmin", E_RESULT.USER_NICKNAME_FAILED)]
    [InlineData("abcdefghijklmnopqrstu", E_RESULT.USER_NICKNAME_FAILED)]
    public void A_taken_or_unfit_nickname_is_refused(string nickname, E_RESULT expected)
    {
        using var backend = new TestBackend(Charts);
        backend.NewPlayer().Succeeds("ChangeNickname", new { nickname = "Quill" });

        // A new player's first change is free, so a lack of diamonds cannot hide the expected
        // reason.
        backend.NewPlayer().IsRefused(expected, "ChangeNickname", new { nickname });
    }
}
