/*
 * Sends event commands by name through a TestPlayer and checks the replies, the item counts and
 * the stored Event row. The chart tables hold small fixed numbers, so the expected prices, caps
 * and rewards can be worked out by hand from them. A test first gives the player the items it
 * needs, then runs commands whose order matters, since later ones build on what earlier ones
 * saved. The test clock starts at noon on 6 January 2027 at UTC+9, so advancing it twelve hours
 * lands on midnight. A changed chart number therefore changes the expectations of the tests that
 * use that event.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The event commands: each succeeds, and is refused with nothing changed when too little, over a limit, closed or done.</summary>
public sealed class EventCommandTests : IDisposable
{
    /// <summary>
    /// The same ids stand as literals in the chart JSON below, so an id has to be changed in both
    /// places.
    /// </summary>
    private const int PlayToken = 10039;
    private const int TradeToken = 10040;
    /// <summary>
    /// Holds two JSON members without braces, because Replace splices them into an event row where
    /// the word RUNNING stands. The window runs from 1 to 31 January 2027, and the tests move the
    /// clock no further than 8 January.
    /// </summary>
    private const string Running = """ "Event_Start_Time": "2027-01-01T00:00:00+09:00", "Event_End_Time": "2027-01-31T00:00:00+09:00" """;
    /// <summary>
    /// This window closed days before the test clock starts. Only event row 11 uses it.
    /// </summary>
    private const string Ended = """ "Event_Start_Time": "2026-12-01T00:00:00+09:00", "Event_End_Time": "2026-12-31T00:00:00+09:00" """;

    /// <summary>
    /// The shipped charts with these tables put in place of their own; one static set serves all
    /// the tests here. Missions are emptied so that shipped ones cannot pay into the counted items.
    /// Rows refer to each other by number: Event_Idx, EventIdx and Event_Type name an Idx of
    /// out_game_event, and a row left out there, such as 2, is an event that does not exist. The
    /// yut rule with rate 0 makes each throw predictable, and the single bingo combo leaves just
    /// one line to complete.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .WithSetting("Pass_Skip_Cost", 30)
        .With("out_game_mission", "[]")
        .With("out_game_quest", """
            [{"Idx": 1, "Repeat_type": "daily", "Mission_type": "login", "Mission_value": 1, "Reward": 10002,
              "Reward_value": 10, "Record_type": "INCREASE", "Pass_Exp": 40}]
            """)
        .With("out_game_event", """
            [{"Idx": 1, RUNNING},
             {"Idx": 3, RUNNING},
             {"Idx": 4, RUNNING, "Setting": {"event_reward": {"id": 10040}, "event_item_dia_price": 7, "event_ad_daily_watch": 1}},
             {"Idx": 6, RUNNING, "Setting": {"dice_roll_price": [{"lock_count": 0, "price": 2}, {"lock_count": 2, "price": 5}],
               "daily_mission_reward": {"id": 10033, "c": 4}}},
             {"Idx": 7, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "yut_play_price": 1}},
             {"Idx": 8, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "bingo_block_reward": {"idx": 10002, "count": 1}}},
             {"Idx": 9, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040},
               "gift_play_price_default": 2, "gift_play_price_increase": 1, "gift_block_reward": {"c": 10}, "gift_open_count_max": 3,
               "daily_reward_max": 50}},
             {"Idx": 10, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040},
               "event_play_price_default": 1, "mole_score_max": 1000, "daily_reward_max": 12}},
             {"Idx": 11, ENDED, "Setting": {"event_play_token": {"id": 10039}}},
             {"Idx": 100, RUNNING}]
            """.Replace("RUNNING", Running).Replace("ENDED", Ended))
        .With("out_game_event_dice", """[{"Idx": 1, "Dice_Combo_Type": "NONE", "Reward": [{"idx": 10002, "count": 1}]}]""")
        .With("out_game_event_yut", """
            [{"Idx": 1, "Board_Type": "START"},
             {"Idx": 2, "Default": [{"idx": 10002, "count": 5}], "Clear": [{"idx": 10002, "count": 1}]},
             {"Idx": 3, "Board_Type": "CORNER", "Open_Idx": 5},
             {"Idx": 4}, {"Idx": 5}, {"Idx": 6, "Open_Idx": 1}]
            """)
        .With("out_game_event_yut_rule", """
            [{"Idx": 1, "Yut_Rule": "FLAT_SIDE_UP_1", "Value": 2, "Yut_Rate": 50, "Rule_Reward": [{"idx": 10002, "count": 3}]},
             {"Idx": 2, "Yut_Rule": "FLAT_SIDE_UP_0", "Value": 5, "Yut_Rate": 0}]
            """)
        .With("out_game_event_bingo", """[{"Idx": 1, "Combo": [1, 2, 3, 4, 5], "Default_Reward": [{"idx": 10002, "count": 100}]}]""")
        .With("out_game_event_mole_score", """
            [{"Idx": 1, "Ach_Score": 100, "Ach_Reward": [{"idx": 10040, "count": 5}]},
             {"Idx": 2, "Ach_Score": 300, "Ach_Reward": [{"idx": 10040, "count": 10}]}]
            """)
        .With("out_game_cash_pass", """
            [{"Season_Id": 1, "Pass_Lv": 1, "Pass_Exp": 100, "Free_Item": {"idx": 10002, "count": 1}, "Pass_Item": {"idx": 10002, "count": 2}},
             {"Season_Id": 1, "Pass_Lv": 2, "Pass_Exp": 200, "Free_Item": {"idx": 10002, "count": 4}}]
            """)
        .With("out_game_attend", """
            [{"EventIdx": 100, "Idx": 1, "Type": "daily", "Reward": [{"idx": 10002, "count": 7}]},
             {"EventIdx": 100, "Idx": 2, "Type": "daily", "Reward": [{"idx": 10002, "count": 8}]}]
            """)
        .With("out_game_event_play_reward", """
            [{"Idx": 1, "Event_Idx": 8, "Play_Value": 2, "Reward": [{"idx": 10002, "count": 9}]},
             {"Idx": 2, "Event_Idx": 8, "Play_Value": 30, "Reward": [{"idx": 10002, "count": 99}]}]
            """)
        .With("out_game_event_trading_shop_common", """
            [{"Idx": 1, "Event_Type": 3, "Sale_Type": "EXCHANGE", "Limit_Count": 2, "Cost_Item": {"idx": 10028, "count": 3},
              "Reward_Item": [{"idx": 10002, "count": 1}]},
             {"Idx": 2, "Event_Type": 11, "Sale_Type": "EXCHANGE", "Reward_Item": [{"idx": 10002, "count": 1}]}]
            """);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so items, counters and clock changes
    /// do not carry over from one test to another. The field initialiser runs before the
    /// constructor, which needs the backend to create its player.
    /// </summary>
    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public EventCommandTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The seven points are exactly the price of both rolls: 2 with no dice locked and 5 with two
    /// locked. Lock numbers count from 1, so locking 2 and 4 must keep the faces at list positions
    /// 1 and 3.
    /// </summary>
    [Fact]
    public void A_dice_roll_keeps_the_locked_dice_and_costs_by_their_number()
    {
        _player.Give(Player.DicePointItem, 7);
        _player.Succeeds("EventDiceRoll", new { lock_list = Array.Empty<int>() });
        var first = Dice();

        _player.Succeeds("EventDiceRoll", new { lock_list = new[] { 2, 4 } });
        var second = Dice();

        Assert.Equal((first[1], first[3]), (second[1], second[3]));
        Assert.All(second, face => Assert.InRange(face, 1, 6));
        Assert.Equal(0, _player.Count(Player.DicePointItem));
        // Nine points would pay for either listed price, so the refusals below come from the locks
        // themselves and not from a shortage.
        _player.Give(Player.DicePointItem, 9);
        _player.IsRefused(E_RESULT.DATA_ERROR, "EventDiceRoll", new { lock_list = new[] { 1, 2, 3, 4, 5 } });
        _player.IsRefused(E_RESULT.DATA_ERROR, "EventDiceRoll", new { lock_list = new[] { 1 } }); // no price for one lock

        // Reads the stored row anew at each call, so the two rolls are compared by what was saved
        // and not by what the replies said.
        List<int> Dice() => [.. _player.Row(PlayerTable.Event)["event_dice"]!["l_d_n"]!.AsArray().Select(face => face.GetParseInt())];
    }

    /// <summary>
    /// Rule 2 has rate 0, so rule 1 with its Value of 2 is thrown each time. The three throws go 1
    /// to 3, then 3 to 6, then 6 to 1. At a price of one token, the three tokens are spent by then
    /// and a fourth throw is refused.
    /// </summary>
    [Fact]
    public void The_backend_throws_the_yut_by_the_rates_whatever_the_client_names()
    {
        _player.Give(PlayToken, 3);

        // The client names a throw that the rates never give, and a square it cannot reach; the backend throws its own.
        var reply = _player.Succeeds("EventYutThrow", new { yutIdx = 6, ruleIdx = 2 });

        // Square 2 pays on the way; the throw pays its bonus.
        Assert.Equal((1, 3), (reply.GetParseKeyInt("ruleIdx"), reply.GetParseKeyInt("yutIdx")));
        // The order matters in this exact comparison: the 5 from square 2's Default comes first,
        // then the 3 from the rule's Rule_Reward.
        Assert.Equal("""[{"idx":10002,"count":5},{"idx":10002,"count":3}]""", reply["reward"].ToJson());
        var yut = _player.Row(PlayerTable.Event)["event_yut"];
        Assert.Equal((3, "[2,3]"), (yut.GetParseKeyInt("current_index"), yut!["list_moves"].ToJson()));

        // From a corner the shortcut is taken.
        Assert.Equal(6, _player.Succeeds("EventYutThrow").GetParseKeyInt("yutIdx"));
        // Open_Idx 1 leads from square 6 back to the start in one step. The throw ends there
        // although its value is 2, the lap is counted in finish_count and the list of moves is
        // emptied.
        Assert.Equal(1, _player.Succeeds("EventYutThrow").GetParseKeyInt("yutIdx"));
        yut = _player.Row(PlayerTable.Event)["event_yut"];
        Assert.Equal((1, "[]"), (yut.GetParseKeyInt("finish_count"), yut!["list_moves"].ToJson()));
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "EventYutThrow");
    }

    /// <summary>
    /// Five tokens cover exactly two games, since the price starts at 2 and rises by 1: 2 + 3 = 5.
    /// A start allows one finish, so a finish is refused both before the first start and again
    /// after the game has been paid out.
    /// </summary>
    [Fact]
    public void A_gift_game_is_paid_for_bounded_by_its_board_and_capped_by_the_day()
    {
        _player.Give(PlayToken, 5);
        _player.IsRefused(E_RESULT.SHOP_BUY_NOT, "EventGiftGameFinish", new { resultPoint = 10 });

        _player.Succeeds("EventGiftGameStart");
        _player.Succeeds("EventGiftGameFinish", new { resultPoint = 1_000_000 });
        Assert.Equal(50, _player.Count(TradeToken)); // 3 gifts of 10 at most 4 times: 120, within the day's 50
        _player.IsRefused(E_RESULT.SHOP_BUY_NOT, "EventGiftGameFinish", new { resultPoint = 10 });

        _player.Succeeds("EventGiftGameStart"); // the second game of the day costs 3
        Assert.Equal(0, _player.Count(PlayToken));
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "EventGiftGameStart");
    }

    /// <summary>
    /// A score of 350 passes the steps at 100 and 300 and earns 5 + 10 = 15 trade tokens, of which
    /// the daily maximum of 12 lets 12 through. Ten play tokens are enough for the four games, so
    /// only the cap can hold a reward back.
    /// </summary>
    [Fact]
    public void The_daily_counters_of_the_games_turn_at_midnight_in_the_games_calendar()
    {
        _player.Give(PlayToken, 10);
        _player.Succeeds("EventMoleGameStart");
        _player.Succeeds("EventMoleGameFinish", new { score = 350 });
        Assert.Equal(12, _player.Count(TradeToken)); // 15 earned, 12 a day

        _player.Succeeds("EventMoleGameStart");
        _player.Succeeds("EventMoleGameFinish", new { score = 350 });
        Assert.Equal(12, _player.Count(TradeToken));

        // 23:59:59 at UTC+9 on the same day, then midnight.
        _backend.Time.SetUtcNow(new DateTimeOffset(2027, 1, 6, 23, 59, 59, GameCalendar.Offset));
        _player.Succeeds("LoginUpdate");
        _player.Succeeds("EventMoleGameStart");
        _player.Succeeds("EventMoleGameFinish", new { score = 100 });
        Assert.Equal(12, _player.Count(TradeToken));

        // One second later it is 7 January. No LoginUpdate is sent after midnight, so the game
        // commands themselves have to notice the new day. The score of 100 earns 5 again: 12 + 5 =
        // 17.
        _backend.Time.Advance(TimeSpan.FromSeconds(1));
        _player.Succeeds("EventMoleGameStart");
        _player.Succeeds("EventMoleGameFinish", new { score = 100 });
        Assert.Equal(17, _player.Count(TradeToken));
    }

    /// <summary>
    /// Event 11 has ended, and shop row 2 belongs to it through its Event_Type. Event 2 has no row
    /// at all, which gives a different error from an event that is over.
    /// </summary>
    [Fact]
    public void An_event_that_has_ended_refuses_its_commands()
    {
        _player.Give(PlayToken, 10);
        _player.IsRefused(E_RESULT.EVENT_TIME_EXPIRED, "EventMagpieGameStart");
        _player.IsRefused(E_RESULT.EVENT_TIME_EXPIRED, "EventTradingShopBuy", new { tradingIdx = 2, tradingCount = 1 });
        _player.IsRefused(E_RESULT.EVENT_NOT_FOUND, "EventPlayReward", new { event_type = 2 });
    }

    /// <summary>
    /// The price of a level is 30 diamonds, so 59 pay for one and fall one short of a second. The
    /// 100 points gained are what level 1 asks for, while level 2 with its 200 stays closed and its
    /// free item of 4 is not paid.
    /// </summary>
    [Fact]
    public void The_pass_is_raised_a_level_for_diamonds_and_pays_each_open_level_once()
    {
        _player.Give(E_GOODS.DIAMOND, 59);
        _player.Succeeds("EventPassMonthlyPointUp");
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "EventPassMonthlyPointUp");
        Assert.Equal(100, _player.Row(PlayerTable.Event)["pass_monthly_info"].GetParseKeyInt("point"));

        var reply = _player.Succeeds("EventPassMonthlyReward");
        Assert.Equal("""[{"idx":10002,"count":1}]""", reply["reward"].ToJson());
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "EventPassMonthlyReward");

        // The normal track, once bought, pays the level already claimed for free.
        _player.Give(E_GOODS.PASS_MONTHLY_NORMAL, 1);
        Assert.Equal("""[{"idx":10002,"count":2}]""", _player.Succeeds("EventPassMonthlyReward")["reward"].ToJson());
    }

    /// <summary>
    /// The quest pays its own 10, and event 6 adds the 4 of item 10033 from its
    /// daily_mission_reward, in that order in the reply. The quest's Pass_Exp of 40 goes to the
    /// pass. Claiming all afterwards finds nothing left and is refused too.
    /// </summary>
    [Fact]
    public void A_claimed_quest_pays_its_pass_points_and_the_running_events_daily_reward_once()
    {
        var reply = _player.Succeeds("MissionReward", new { type = 2, idx = 1 });

        Assert.Equal("""[{"idx":10002,"count":10},{"idx":10033,"count":4}]""", reply["reward"].ToJson());
        Assert.Equal(4, _player.Count(Player.DicePointItem));
        Assert.Equal(40, _player.Row(PlayerTable.Event)["pass_monthly_info"].GetParseKeyInt("point"));
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "MissionReward", new { type = 2, idx = 1 });
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "MissionRewardAll", new { type = 2 });
    }

    /// <summary>
    /// The board has two rows. They are paid on 6 and 7 January, and on 8 January no row is left,
    /// so the claim is refused. This chart gives event 100 no repeat dates, so the board does not
    /// begin again.
    /// </summary>
    [Fact]
    public void Attendance_pays_one_day_a_day()
    {
        Assert.Equal("""[{"idx":10002,"count":7}]""", _player.Succeeds("AttendReward", new { eventIdx = 100 })["reward"].ToJson());
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "AttendReward", new { eventIdx = 100 });

        _backend.Time.Advance(TimeSpan.FromHours(12)); // midnight of the game's calendar
        Assert.Equal("""[{"idx":10002,"count":8}]""", _player.Succeeds("AttendReward", new { eventIdx = 100 })["reward"].ToJson());
        _backend.Time.Advance(TimeSpan.FromDays(1));
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "AttendReward", new { eventIdx = 100 });
    }

    /// <summary>
    /// The limit is 2 and one trade costs 3 tokens. Nine tokens could pay for three trades, and the
    /// six left after the first could pay for two more, so both refusals come from the limit alone.
    /// Two trades in the end leave 9 - 6 = 3.
    /// </summary>
    [Fact]
    public void An_event_shop_tests_what_was_bought_and_what_is_wanted_against_its_limit()
    {
        _player.Give(E_GOODS.EVENT_TRADING_TOKEN, 9);
        _player.IsRefused(E_RESULT.SHOP_BUY_LIMIT, "EventTradingShopBuy", new { tradingIdx = 1, tradingCount = 3 });
        _player.Succeeds("EventTradingShopBuy", new { tradingIdx = 1, tradingCount = 1 });
        _player.IsRefused(E_RESULT.SHOP_BUY_LIMIT, "EventTradingShopBuy", new { tradingIdx = 1, tradingCount = 2 });
        _player.Succeeds("EventTradingShopBuy", new { tradingIdx = 1, tradingCount = 1 });
        Assert.Equal(3, _player.Count(E_GOODS.EVENT_TRADING_TOKEN));
    }

    /// <summary>
    /// The 25 draws fill the board, and only the one that completes squares 1 to 5 carries
    /// combo_rewards.
    /// </summary>
    [Fact]
    public void A_bingo_line_is_paid_when_it_completes_and_the_next_round_waits_for_every_line()
    {
        _player.Give(PlayToken, 25);
        _player.IsRefused(E_RESULT.SHOP_BUY_NOT, "EventBingoNextRound");
        var lines = new JsonArray();
        // A JsonNode can have only one parent, so the value is cloned before it joins the array;
        // adding it straight from the reply would throw. Draws that complete no line add null.
        for (int draw = 0; draw < 25; draw++)
            lines.Add(_player.Succeeds("EventBingoDraw")["combo_rewards"]?.DeepClone());

        Assert.Single(lines, line => line != null);
        // Each of the 25 blocks pays 1 gold and the line pays 100. The count is taken before the
        // play reward below, which would add 9 more.
        Assert.Equal(25 + 100, _player.Count(E_GOODS.GOLD));
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "EventBingoDraw");
        _player.Succeeds("EventBingoNextRound");
        Assert.Equal(2, _player.Row(PlayerTable.Event)["event_bingo"].GetParseKeyInt("round"));

        // 25 draws reach the first milestone of plays, once.
        Assert.Equal("""[{"idx":10002,"count":9}]""", _player.Succeeds("EventPlayReward", new { event_type = 8 })["reward"].ToJson());
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "EventPlayReward", new { event_type = 8 });
    }

    /// <summary>
    /// The client names a cost of 0, yet two tokens are charged at 7 diamonds each: 20 - 14 = 6.
    /// </summary>
    [Fact]
    public void The_card_master_sells_at_its_own_price_whatever_the_client_names()
    {
        _player.Give(E_GOODS.DIAMOND, 20);
        _player.Succeeds("EventCardMasterBuyTrade", new { usecount = 0, useindex = 10001, addcount = 2, addindex = TradeToken, ads = false });
        Assert.Equal((6L, 2L), (_player.Count(E_GOODS.DIAMOND), _player.Count(TradeToken)));

        // Only the event's own reward item can be asked for. This refusal does not use up the
        // day's single ad, since the next request with an ad succeeds and just the one after it is
        // refused.
        _player.IsRefused(E_RESULT.DATA_ERROR, "EventCardMasterBuyTrade", new { usecount = 0, useindex = 0, addcount = 1, addindex = 10001, ads = true });
        _player.Succeeds("EventCardMasterBuyTrade", new { usecount = 0, useindex = 0, addcount = 1, addindex = TradeToken, ads = true });
        _player.IsRefused(E_RESULT.NOT_ENOUGH_AD, "EventCardMasterBuyTrade", new { usecount = 0, useindex = 0, addcount = 1, addindex = TradeToken, ads = true });
    }
}
