/*
 * Moves the test clock across season borders of repeating events and checks what EventReset and
 * AttendReward do with the records of the old season. The chart gives each event a first window,
 * some reward days and a date until which it repeats, and the next season follows directly after
 * the reward days. Both tests first build up a record in the first season, then advance the clock
 * and compare. The clock starts at noon on 6 January 2027 at UTC+9, so the steps in hours and days
 * must be read from there.
 */
namespace KIVARA.Backend.Tests;

/// <summary>An event that rolls over into a new season starts the player's record of it again, and its attendance board from day one.</summary>
public sealed class EventSeasonTests : IDisposable
{
    /// <summary>
    /// Events 5 and 6 run five days, 4 to 8 January, and End_Reward_Day adds two, so their next
    /// season begins on 11 January. Event 100 runs two days, 6 and 7 January, with no reward days,
    /// so its next season begins on 8 January. Changing a date or End_Reward_Day shifts these
    /// borders, and the clock steps in the tests have to move with them.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .With("out_game_event", """
            [{"Order": 1, "Idx": 6, "Event_Start_Time": "2027-01-04T00:00:00+09:00", "Event_End_Time": "2027-01-08T23:59:59+09:00",
              "End_Reward_Day": 2, "Repeat_End_Time": "2027-03-01T00:00:00+09:00",
              "Setting": {"dice_roll_price": [{"lock_count": 0, "price": 2}]}},
             {"Order": 1, "Idx": 5, "Event_Start_Time": "2027-01-04T00:00:00+09:00", "Event_End_Time": "2027-01-08T23:59:59+09:00",
              "End_Reward_Day": 2, "Repeat_End_Time": "2027-03-01T00:00:00+09:00", "Setting": {}},
             {"Order": 1, "Idx": 100, "Event_Start_Time": "2027-01-06T00:00:00+09:00", "Event_End_Time": "2027-01-07T23:59:59+09:00",
              "End_Reward_Day": 0, "Repeat_End_Time": "2027-03-01T00:00:00+09:00", "Setting": {"is_repeat": false}}]
            """)
        .With("out_game_event_trading_shop_common", """
            [{"Idx": 1, "Event_Type": 6, "Sale_Type": "EXCHANGE", "Sale_Period_Type": "PERIOD", "Limit_Count": 1,
              "Cost_Item": {"idx": 10028, "count": 1}, "Reward_Item": [{"idx": 10002, "count": 1}]}]
            """)
        .With("out_game_attend", """
            [{"EventIdx": 100, "Idx": 1, "Type": "daily", "Reward": [{"idx": 10002, "count": 7}]},
             {"EventIdx": 100, "Idx": 2, "Type": "daily", "Reward": [{"idx": 10002, "count": 8}]}]
            """);

    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public EventSeasonTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The claims fall on 6, 7 and 8 January and pay 7, 8 and 7 again. The last refusal shows that
    /// a new season still allows only one claim a day.
    /// </summary>
    [Fact]
    public void A_board_of_two_days_is_claimed_through_and_starts_again_in_its_next_season()
    {
        // Each call really claims a day, so it must be called once for each expected reward.
        string Reward() => _player.Succeeds("AttendReward", new { eventIdx = 100 })["reward"].ToJson();
        Assert.Equal("""[{"idx":10002,"count":7}]""", Reward());
        _backend.Time.Advance(TimeSpan.FromHours(12)); // the board's second day
        Assert.Equal("""[{"idx":10002,"count":8}]""", Reward());

        _backend.Time.Advance(TimeSpan.FromDays(1)); // the first day of its next season
        Assert.Equal("""[{"idx":10002,"count":7}]""", Reward());
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "AttendReward", new { eventIdx = 100 });
    }

    /// <summary>
    /// A roll costs 2 of the 9 dice points, and the purchase uses up the shop's limit of 1, so
    /// dice, points and shop all hold something that a new season has to clear.
    /// </summary>
    [Fact]
    public void The_first_lobby_entry_of_a_new_season_clears_the_last_seasons_dice_and_dungeon_and_opens_the_shop_again()
    {
        _player.Give(Player.DicePointItem, 9);
        _player.Give(E_GOODS.EVENT_TRADING_TOKEN, 5);
        _player.Succeeds("EventDiceRoll", new { lock_list = Array.Empty<int>() });
        Assert.Equal(7, _player.Count(Player.DicePointItem));
        _player.Succeeds("EventTradingShopBuy", new { tradingIdx = 1, tradingCount = 1 });
        _player.IsRefused(E_RESULT.SHOP_BUY_LIMIT, "EventTradingShopBuy", new { tradingIdx = 1, tradingCount = 1 });
        _player.Edit(player =>
        {
            var dungeon = player.Event.Object("event_road_dungeon");
            // This is the start of the running season, so the hand-written record belongs to the
            // same season as the dice.
            dungeon["start_time"] = GameCalendar.Parse("2027-01-04T00:00:00+09:00").ToUnixTimeSeconds();
            dungeon["daily_point_count"] = 3;
            dungeon["dialog_info"] = JsonNode.Parse("""{"Road_Dungeon_Start": {"is_view": true}}""");
        });

        // Within the reward days the record stays; the next season starts it over.
        _backend.Time.Advance(TimeSpan.FromDays(3));
        _player.Succeeds("EventReset", new { });
        Assert.Equal(5, Dice().Count);

        // It is now noon on 11 January, in the next season. The 7 points left over are taken away,
        // and the stored start_time is the season's midnight, not the moment of the call.
        _backend.Time.Advance(TimeSpan.FromDays(2));
        var reply = _player.Succeeds("EventReset", new { });
        Assert.Empty(Dice());
        Assert.Equal(0, _player.Count(Player.DicePointItem));
        Assert.Equal(GameCalendar.Parse("2027-01-11T00:00:00+09:00").ToUnixTimeSeconds(), _player.Row(PlayerTable.Event)["event_dice"]!["start_time"]!.GetValue<long>());
        Assert.Contains("event_dice", reply.ToJson());
        _player.Succeeds("EventTradingShopBuy", new { tradingIdx = 1, tradingCount = 1 });
        // The trading tokens are not cleared with the season: 5 less one for each of the two
        // purchases leaves 3.
        Assert.Equal(3, _player.Count(E_GOODS.EVENT_TRADING_TOKEN));

        // The dungeon starts over too, but the story it has told stays told.
        var dungeon = _player.Row(PlayerTable.Event)["event_road_dungeon"]!;
        Assert.Null(dungeon["daily_point_count"]);
        Assert.Equal("""{"Road_Dungeon_Start":{"is_view":true}}""", dungeon["dialog_info"].ToJson());
    }

    /// <summary>
    /// After a reset the record has no l_d_n, which counts here as an empty list. The event_dice
    /// record itself has to exist.
    /// </summary>
    private List<int> Dice() =>
        [.. (_player.Row(PlayerTable.Event)["event_dice"]!["l_d_n"]?.AsArray() ?? []).Select(face => face.GetParseInt())];
}
