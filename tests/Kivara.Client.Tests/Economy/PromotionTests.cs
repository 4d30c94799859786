/*
 * Exercises Managers.Promotion: which run of an event holds, what state it is in, and the rules of
 * the dice, shop, bingo, card, attendance, yut and gift events. The charts place the events around
 * March 2027, and tests move the game's clock with ShopResetTests.SetGameTime to cross their
 * limits. Pure rules are called directly, while rules that need the backend send a request and
 * wait until its callback has added an answer to a list. A new game is signed in for each test
 * case, so the state kept by an event starts afresh.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The event registry and the event rules that keep state on the client.</summary>
public sealed class PromotionTests : IDisposable
{
    /// <summary>
    /// A piece of JSON without braces, put in wherever the charts below say RUNNING, so that those
    /// events run through March 2027.
    /// </summary>
    private const string Running = """ "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00" """;

    /// <summary>
    /// Event 50 has three runs listed out of order on purpose, as 3, 1, 2, and event 4 begins only
    /// on 20 March with two reward days after its end. The other settings are kept small so that
    /// each test can work out its result by hand.
    /// </summary>
    private static readonly ChartSet Charts = EconomyCharts.Charts
        .With("out_game_event", """
            [{"Idx": 3, RUNNING},
             {"Idx": 4, "Event_Start_Time": "2027-03-20T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00", "End_Reward_Day": 2,
              "Setting": {"event_token": {"id": 10029}, "daily_token_max": 100}},
             {"Idx": 6, RUNNING, "Setting": {"dice_roll_price": [{"lock_count": 0, "price": 1}, {"lock_count": 2, "price": 3}]}},
             {"Idx": 7, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "yut_play_price": 1}},
             {"Idx": 9, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040},
               "mine_default": 0, "life_default": 1, "gift_open_count_max": 1, "gift_block_reward": {"c": 10}, "daily_reward_max": 99}},
             {"Idx": 100, RUNNING},
             {"Idx": 50, "Order": 3, "Event_Start_Time": "2027-05-01T00:00:00+09:00", "Event_End_Time": "2027-05-31T00:00:00+09:00"},
             {"Idx": 50, "Order": 1, "Event_Start_Time": "2027-01-01T00:00:00+09:00", "Event_End_Time": "2027-01-31T00:00:00+09:00"},
             {"Idx": 50, "Order": 2, RUNNING}]
            """.Replace("RUNNING", Running))
        .With("out_game_attend", """
            [{"EventIdx": 100, "Idx": 1, "Type": "daily", "Reward": [{"idx": 10002, "count": 7}]},
             {"EventIdx": 100, "Idx": 2, "Type": "daily", "Reward": [{"idx": 10002, "count": 8}]}]
            """)
        .With("out_game_event_yut", """
            [{"Idx": 1, "Board_Type": "START"},
             {"Idx": 2, "Default": [{"idx": 10002, "count": 5}]},
             {"Idx": 3, "Board_Type": "CORNER", "Open_Idx": 5},
             {"Idx": 4}, {"Idx": 5}, {"Idx": 6, "Open_Idx": 1}]
            """)
        .With("out_game_event_yut_rule", """
            [{"Idx": 1, "Yut_Rule": "FLAT_SIDE_UP_2", "Value": 2, "Yut_Rate": 10, "Rule_Reward": [{"idx": 10002, "count": 3}]}]
            """);

    /// <summary>
    /// Not readonly, because the restart test replaces it with the relaunched game, which is then
    /// the one to dispose.
    /// </summary>
    private GameDriver _game;

    /// <summary>
    /// The five items 10039 pay for the yut throw and are also the stock against which the cost
    /// test is worked out.
    /// </summary>
    public PromotionTests() => _game = GameDriver.SignedIn(player => player.Grant(10039, 5), new DriverOptions().With(Charts));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the manager anew at each use, so no test holds on to one from before a relaunch.
    /// </summary>
    private static ManagerPromotion Promotion => Managers.Promotion;

    [Fact]
    public void The_dice_locks_survive_a_restart_and_a_fifth_is_refused()
    {
        // The first four positions are taken and 2, the fifth, is refused. The prices cover only 0
        // and 2 locks, so four locks give -1, and after two are released the price is 3.
        foreach (int position in new[] { 1, 3, 4, 5, 2 })
            Promotion.SetLockPosition(position, true);

        Assert.Equal([1, 3, 4, 5], Promotion.GetLockPositionList());
        Assert.Equal(-1, Promotion.GetDiceRollPrice());
        Promotion.SetLockPosition(4, false);
        Promotion.SetLockPosition(5, false);
        Assert.Equal(3, Promotion.GetDiceRollPrice());
        Promotion.SetLockPosition(4, true);
        Promotion.SetLockPosition(5, true);
        // The locks must be saved before the relaunch, since the new client can only know what was
        // stored.
        _game.Await(Managers.UserData.ServerDataSaveAll());

        _game = _game.Relaunch();
        _game.WaitForLobby();
        Assert.Equal([1, 3, 4, 5], Promotion.GetLockPositionList());
        Assert.True(Promotion.IsDiceLockPosition(3));
    }

    [Fact]
    public void An_event_shop_lists_its_products_the_first_time_it_opens()
    {
        var products = Promotion.GetEventTradingShopInfoDataList(E_PROMOTION.TRADING_SHOP);

        Assert.Equal([1], products.Select(row => row.Idx));
        // With no tokens the purchase fails on the cost. After the purchase of two below the
        // tokens are again 0, yet the answer is SHOP_BUY_LIMIT, so the limit is judged before the
        // cost.
        Managers.UserData.Goods.GetItemData((int)E_GOODS.EVENT_TRADING_TOKEN).Count = 0;
        Assert.Equal(E_RESULT.NOT_ENOUGH, Promotion.IsEventTradingShopBuyCheck(1, 1));
        Assert.False(Promotion.EventTradingShopReset());

        // Six tokens pay for exactly two pieces at 3 each, which leaves 0.
        _game.EditPlayer(player => player.Grant((int)E_GOODS.EVENT_TRADING_TOKEN, 6));
        _game.ReloadPlayer();
        Assert.Equal(E_RESULT.SUCCESS, _game.Await(Promotion.EventTradingShopBuy(1, 2)).Result);
        Assert.Equal(E_RESULT.SHOP_BUY_LIMIT, Promotion.IsEventTradingShopBuyCheck(1, 1));
        Assert.Equal(0, Managers.Goods.GetCount(E_GOODS.EVENT_TRADING_TOKEN));

        // The next day of the game's calendar the daily product is renewed once, to the day after.
        var record = Managers.UserData.Event.GetTradingShopData((int)E_PROMOTION.TRADING_SHOP).GetSaleData(1)!;
        // The end is copied first because the reset overwrites TimeEnd in this same record. The
        // new end is the old one plus 86400 seconds, not a day counted from the moment of the
        // reset, which comes ten hours late.
        long end = record.TimeEnd;
        ShopResetTests.SetGameTime(_game, DateTimeOffset.FromUnixTimeSeconds(end).AddHours(10));
        Assert.True(Promotion.EventTradingShopReset());
        Assert.Equal((0L, end + 86400), (record.Count, record.TimeEnd));
        Assert.False(Promotion.EventTradingShopReset());
    }

    /// <summary>
    /// Round 3 takes the third entry of Default_Reward, a count of 3. Round 4 lies beyond the three
    /// entries and pays everything in Clear_Reward.
    /// </summary>
    [Theory]
    [InlineData(3, "10002:3")]
    [InlineData(4, "10002:40,10028:1")]
    public void A_bingo_line_pays_its_rounds_reward_and_after_the_last_round_the_whole_clear_reward(int round, string expected)
    {
        var line = new UTBOut_Game_Event_Bingo_Record
        {
            Default_Reward = """[{"idx": 10002, "count": 1}, {"idx": 10002, "count": 2}, {"idx": 10002, "count": 3}]""",
            Clear_Reward = """[{"idx": 10002, "count": 40}, {"idx": 10028, "count": 1}]""",
        };

        var reward = Promotion.GetBingoRoundComboReward(round, line);

        Assert.Equal(expected, string.Join(",", reward.Select(item => $"{item.Idx}:{item.Count}")));
    }

    /// <summary>The chart's runs are taken in their order however the chart holds them, also once it has been put in another order.</summary>
    [Fact]
    public void An_event_gives_the_run_that_holds_now_and_else_its_last_run_in_order()
    {
        // An order of -1 lets the clock choose: run 2 holds in March, and in June, when all runs
        // are over, the highest order is given. A stated order returns that run whatever the time.
        Assert.Equal(2, Promotion.GetData(50, -1)?.Order);

        ShopResetTests.SetGameTime(_game, new DateTimeOffset(2027, 6, 15, 0, 0, 0, GameCalendar.Offset));
        Assert.Equal(3, Promotion.GetData(50, -1)?.Order);
        Assert.Equal(1, Promotion.GetData(50, 1)?.Order);

        Managers.Table.out_game_event.arrayTable.Reverse();
        Assert.Equal(3, Promotion.GetData(50, -1)?.Order);
    }

    /// <summary>
    /// The player holds five of 10039 and none of 10040. A price of 2 can be paid 5 / 2 = 2 times,
    /// so 3 times is not covered, and a list is limited by the item that is missing. An entry with
    /// a count of 0 gives a most of 0 but is still covered. JSON that names no item sets no limit,
    /// while text that is not JSON covers nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"idx": 10039, "count": 2}""", 2, 2, true)]
    [InlineData("""{"idx": 10039, "count": 2}""", 3, 2, false)]
    [InlineData("""[{"idx": 10039, "count": 1}, {"idx": 10040, "count": 1}]""", 1, 0, false)]
    [InlineData("""[{"idx": 10039, "count": 0}]""", 1, 0, true)]
    [InlineData("[]", 1, int.MaxValue, true)]
    [InlineData("5", 1, int.MaxValue, true)]
    [InlineData("not json", 1, 0, false)]
    [InlineData("", 1, 0, false)]
    public void A_cost_is_paid_as_often_as_its_scarcest_item_allows(string cost, int times, int most, bool covered)
    {
        Assert.Equal(most, Promotion.GetMaxCostItem(cost));
        Assert.Equal(covered, Promotion.HasCostItem(cost, times));
    }

    [Fact]
    public void An_event_that_has_not_begun_is_not_open()
    {
        // Before its start on 20 March the event is reported as END, the same status as after its
        // last reward day. At midnight of its first day it is already open.
        Assert.False(Promotion.CheckOpenCardMaster(false));
        Assert.Equal(E_PROMOTION_STATUS.END, Promotion.GetStatus(Promotion.GetData(E_PROMOTION.CARD_MASTER)));

        ShopResetTests.SetGameTime(_game, new DateTimeOffset(2027, 3, 20, 0, 0, 0, GameCalendar.Offset));
        Assert.True(Promotion.CheckOpenCardMaster(false));
    }

    [Fact]
    public void An_event_keeps_its_reward_days_to_their_last_second_and_counts_down_by_its_largest_unit()
    {
        var cardMaster = Promotion.GetData(E_PROMOTION.CARD_MASTER);
        var end = new DateTimeOffset(2027, 3, 31, 0, 0, 0, GameCalendar.Offset);
        // The four moments lie on both sides of each limit: the end itself already belongs to the
        // reward days, the second day after it still does to the exact second, and one second more
        // closes the event.
        foreach (var (at, status) in new[]
        {
            (end.AddSeconds(-1), E_PROMOTION_STATUS.IN_PROGRESS),
            (end, E_PROMOTION_STATUS.REWARD_IN_PROGRESS),
            (end.AddDays(2), E_PROMOTION_STATUS.REWARD_IN_PROGRESS),
            (end.AddDays(2).AddSeconds(1), E_PROMOTION_STATUS.END),
        })
        {
            ShopResetTests.SetGameTime(_game, at);
            Assert.Equal(status, Promotion.GetStatus(cardMaster));
        }

        var ui = Managers.UI;
        // One day and three hours is told as 1 with the text for days, dropping the hours; 59
        // seconds uses the text for seconds.
        Assert.Equal(ui.Format(51112, 1), ManagerPromotion.RemainingText(new TimeSpan(1, 3, 0, 0)));
        Assert.Equal(ui.Format(51115, 59), ManagerPromotion.RemainingText(TimeSpan.FromSeconds(59)));
        // The loop has left the clock past the event's end, so the timer reports false and the
        // remaining time reads as 0 instead of going negative.
        Assert.False(Promotion.DrawInfoTimer(E_PROMOTION.CARD_MASTER, null, isRewardTime: false));
        Assert.Equal(ui.Format(51115, 0), ManagerPromotion.RemainingText(Promotion.GetRemaining(E_PROMOTION.CARD_MASTER, isRewardTime: false)));
    }

    /// <summary>
    /// The cap is 100 a day and the stage drops 30. With 90 earned only 10 are left, with 120
    /// earned the drop is 0 and not negative, and item 10002 is not the event's token, so it drops
    /// in full.
    /// </summary>
    [Theory]
    [InlineData(10029, 90, 10)]
    [InlineData(10029, 120, 0)]
    [InlineData(10002, 120, 30)]
    public void A_stage_drops_the_events_token_only_up_to_what_is_left_of_the_days_cap(int item, long earnedToday, long dropped)
    {
        ShopResetTests.SetGameTime(_game, new DateTimeOffset(2027, 3, 25, 0, 0, 0, GameCalendar.Offset));
        Managers.UserData.Event.dataEventCardList.DailyPointCount = earnedToday;
        // With three dollar signs only triple braces are filled in, so the double braces that
        // close the JSON stay as they are.
        var stage = new UTBIn_Game_Stage_Record { Reward_Event = $$$"""[{"event": 4, "reward": {"idx": {{{item}}}, "count": 30}}]""" };

        var drop = Promotion.GetStageEventReward(stage);

        Assert.Equal((item, dropped), (drop.Idx, drop.Count));
    }

    [Fact]
    public void A_restart_drops_the_screens_that_listened_for_gift_rewards()
    {
        int rewards = 0;
        Promotion.OnGiftGameRewardGet += () => rewards++;
        PlayGift();
        Assert.Equal(1, rewards);

        // This second listener would raise the count to 3 in the next game if Clear kept both; the
        // count staying at 1 shows that both were dropped.
        Promotion.OnGiftGameRewardGet += () => rewards++;
        Promotion.Clear();
        PlayGift();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Attendance_is_made_at_login_and_claimable_once_a_day_of_the_games_calendar()
    {
        // The login has made a record with nothing received, whose last time is the epoch, so the
        // first claim is open at once. The same object is read again after the request and must
        // show the new count.
        var record = Managers.UserData.Event.GetDataAttend(100);
        Assert.NotNull(record);
        Assert.Equal((0, "1970-01-01T00:00:00.000+00:00", "daily"), (record.ReceiveCount, record.LastReceiveTime, record.Type));
        Assert.True(Promotion.IsAttendCondition(100));

        var answers = new List<E_RESULT>();
        Promotion.RequestAttend(100, (result, _) => answers.Add(result));
        _game.WaitUntil(() => answers.Count == 1, "the attendance reward");
        Assert.Equal((E_RESULT.SUCCESS, 1), (answers[0], record.ReceiveCount));
        Assert.False(Promotion.IsAttendCondition(100));

        // The claim was made on 10 March, so the last second of that day still refuses another;
        // one second later the date changes and the next claim opens, though far less than 24
        // hours need have passed.
        ShopResetTests.SetGameTime(_game, new DateTimeOffset(2027, 3, 10, 23, 59, 59, GameCalendar.Offset));
        Assert.False(Promotion.IsAttendCondition(100));
        _game.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Promotion.IsAttendCondition(100));
    }

    [Fact]
    public void A_yut_throw_walks_the_same_path_on_both_sides_and_splits_what_it_paid()
    {
        var answers = new List<E_RESULT>();
        // The chart has a single rule, worth 2 steps, so the outcome is certain: from the start at
        // 1 the piece walks over 2 and stops on 3. Point 2 pays 5 and the rule itself pays 3, and
        // the two are kept in separate lists.
        Promotion.RequestEventYutThrow(answers.Add);
        _game.WaitUntil(() => answers.Count == 1, "the throw");

        var result = Promotion.YutResult!;
        Assert.Equal((E_RESULT.SUCCESS, "2 3"), (answers[0], string.Join(" ", result.MovePoints.Select(point => point.Idx))));
        Assert.Equal(("[10002 x 5]", "[10002 x 3]"), (Items(result.MoveRewards), Items(result.RuleRewards)));
        Assert.Equal(3, Managers.UserData.Event.dataEventYut.CurrentIndex);

        static string Items(List<Data_Item> items) => $"[{string.Join(", ", items.Select(item => $"{item.Idx} x {item.Count}"))}]";
    }

    [Fact]
    public void The_board_is_drawn_edge_by_edge_and_then_along_its_shortcuts()
    {
        var lines = new List<string>();
        Promotion.YutDrawBoard((points, from, to) => lines.Add($"{string.Join(" ", points.Select(point => point.Idx))} {from} {to}"));

        // The corner at 3 ends the first edge and opens the second, which runs on to 6. The
        // shortcut follows its Open_Idx from 3 to 5 and then goes on to 6. Point 6 also has an
        // Open_Idx but gets no line of its own.
        Assert.Equal(["1 2 RIGHT_BOTTOM RIGHT_TOP", "3 4 5 6 RIGHT_TOP LEFT_TOP", "3 5 6 RIGHT_TOP LEFT_BOTTOM"], lines);
    }

    /// <summary>A board without mines that is full after one gift.</summary>
    private void PlayGift()
    {
        // The list is new for each game, so a second game in the same test is checked for its own
        // messages only.
        var messages = new List<E_GIFT_EVENT_GAME_MESSAGE>();
        Promotion.OnGiftGameMessageReceive += message => messages.Add(message.Message);
        var results = new List<E_RESULT>();
        Promotion.RequestEventGiftStartGame(results.Add);
        _game.WaitUntil(() => results.Count == 1, "the start of the gift game");
        Assert.Equal(E_RESULT.SUCCESS, results[0]);

        // With no mines and a limit of one gift, any cell would do. The click comes before the
        // opening, and that one gift fills the board and makes the 10 points of its block reward.
        Promotion.GiftProcess_ClickCell(12);
        Promotion.GiftProcess_OpenCell(12);
        Assert.Equal([E_GIFT_EVENT_GAME_MESSAGE.GIFT_FULL_OPEN], messages);
        Assert.Equal(10, Promotion.GiftGameInfo.PlayPoint);

        // Finishing brings the state back to WAIT, from which the restart test plays its second
        // game.
        Promotion.RequestEventGiftFinishGame(results.Add);
        _game.WaitUntil(() => results.Count == 2, "the finish of the gift game");
        Assert.Equal((E_RESULT.SUCCESS, E_GIFT_EVENT_STATE.WAIT), (results[1], Promotion.GiftGameState));
    }
}
