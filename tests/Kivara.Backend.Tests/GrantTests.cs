/*
 * Grants and charges items of many kinds and checks where each ends up, what the reply shows and
 * where amounts are capped. Items arrive in two ways: Give puts them on the player directly, while
 * Claim sends them as mail and returns the reply to receiving it. Charges and progress are made
 * through Edit on the player itself. Time-based goods are tested by moving the backend's clock,
 * and the small charts keep levels, missions and play points within easy reckoning.
 */
namespace KIVARA.Backend.Tests;

/// <summary>Granting and charging every kind of item, and what the reply then says.</summary>
public sealed class GrantTests : IDisposable
{
    /// <summary>
    /// Granting this item gives bookmark 3, and the items after it give the next bookmarks.
    /// </summary>
    private const int BookmarkItem = 20003;
    private const int JokerPiece = 31001;

    /// <summary>
    /// One play point comes back every 100 seconds, up to the level's maximum. Exp is the cost of
    /// reaching that level from the one before, not a running total. The first mission has its
    /// steps at 2 and 5 bookmarks owned.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .WithSetting("Play_Point_Get_Time_S", 100)
        .WithSetting("Play_Point_Get", 1)
        .With("out_game_user_lv", """
            [{"Lv": 1, "Play_Point_Max": 10},
             {"Lv": 2, "Exp": 100, "Play_Point_Max": 20, "Lv_Up_Reward": [{"idx": 10002, "count": 7}]},
             {"Lv": 3, "Exp": 200, "Play_Point_Max": 30},
             {"Lv": 4, "Exp": 300, "Play_Point_Max": 40}]
            """)
        .With("out_game_quest", "[]")
        .With("out_game_mission", """
            [{"Idx": 1, "Mission_type": "count_bookmark", "Mission_value": [2, 5], "Record_type": "TOTAL"},
             {"Idx": 2, "Mission_type": "use_coin", "Mission_value": [10], "Record_type": "INCREASE"}]
            """);

    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public GrantTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void The_reply_carries_the_changed_columns_and_no_others()
    {
        // Changed before the claim, so it must not turn up in the claim's reply.
        _player.Give(E_GOODS.RANK_POINT, 3);

        var reply = Claim(new((int)E_GOODS.GOLD, 25), new((int)E_GOODS.GOLD, 5));

        string inDate = _player.Row(PlayerTable.Goods)["inDate"].Text();
        var expected = Json.Parse($$"""
            {"user_goods": {"inDate": "{{inDate}}", "item_gold": 30}, "reward": [{"idx": 10002, "count": 25}, {"idx": 10002, "count": 5}]}
            """);
        // The whole reply is compared, so one column too many fails as well. The two gold items
        // make one column of 30 but stay separate in the reward list.
        Assert.True(JsonNode.DeepEquals(expected, reply), reply.ToJson());
    }

    /// <summary>
    /// Two cases are about limits. 5,000,000,000 rank pass points are held at 2147483647, the
    /// largest 32-bit number. Five play points on a full bar of 10 make 15, so a grant may go over
    /// the level's maximum.
    /// </summary>
    [Theory]
    [InlineData(10001, 5, "user_goods/item_info", """[{"id":102,"c":5,"h_a":5}]""")]
    [InlineData(JokerPiece, 4, "user_goods/user_joker_pieces", """[{"id":1001,"c":4}]""")]
    [InlineData(10009, 1, "user_event_record/pass_monthly_info/purchased_n", "true")]
    [InlineData(10016, 1, "user_event_record/pass_monthly_info/purchased_p", "true")]
    [InlineData(10010, 30, "user_event_record/pass_monthly_info/point", "30")]
    [InlineData(10017, 1, "user_event_record/pass_rank_info/purchased_n", "true")]
    [InlineData(10018, 1, "user_event_record/pass_rank_info/purchased_p", "true")]
    [InlineData(10019, 5_000_000_000, "user_event_record/pass_rank_info/point", "2147483647")]
    [InlineData(Player.DicePointItem, 9, "user_event_record/event_dice", """{"point":9}""")]
    [InlineData(10011, 2, "user_record/player_info/vip_time", "\"2027-01-08T12:00:00.000+09:00\"")]
    [InlineData(10008, 5, "user_record/player_info/play_point", "15")]
    public void An_item_goes_where_the_client_looks_for_it(int item, long count, string path, string expected)
    {
        JsonNode? reply = Claim(new Data_Item(item, count));

        // Goes down the reply one name at a time, so the test fails if the value sits anywhere but
        // on that path.
        Assert.Equal(expected, path.Split('/').Aggregate<string, JsonNode?>(reply, Json.Member).ToJson());
    }

    [Fact]
    public void A_lobby_background_is_unlocked()
    {
        // Replacing the item chart removes all other items, so this test has a backend of its own.
        // The background is stored under its Item_Index, 3, and not under the item's own index, 7.
        using var backend = new TestBackend(Charts.With("out_game_item", """[{"Idx": 7, "Item_Index": 3, "Item_Type": "LOBBY_BG"}]"""));
        var player = backend.NewPlayer();

        player.Give(7, 1);

        Assert.Equal("""[{"id":3,"is_a":true}]""", player.Row(PlayerTable.Goods)["user_lobby_bg"].ToJson());
    }

    [Fact]
    public void Vip_time_is_added_to_what_is_left()
    {
        _player.Give(E_GOODS.AD_SKIP_HOUR, 2);
        _backend.Time.Advance(TimeSpan.FromHours(1));
        _player.Give(E_GOODS.AD_SKIP_HOUR, 2);
        // The second two hours are added to the end already set. Counted from the present, one
        // hour in, they would end at hour 3.
        Assert.Equal(TestBackend.Start.AddHours(4), _player.Read(player => player.Info.VipEnd));

        _backend.Time.Advance(TimeSpan.FromHours(9));
        Assert.False(_player.Read(player => player.IsVip));
        _player.Give(E_GOODS.AD_SKIP_HOUR, 1);
        // Time that has run out leaves no base to add to: at hour 10 one more hour ends at 11, not
        // at 5.
        Assert.Equal(TestBackend.Start.AddHours(11), _player.Read(player => player.Info.VipEnd));
    }

    [Fact]
    public void A_bookmark_is_owned_first_and_a_piece_afterwards_and_is_new_in_one_reply_only()
    {
        var goods = Claim(new Data_Item(BookmarkItem, 2))["user_goods"]!;
        // Of the two granted, the first makes the bookmark owned and the second is kept as a
        // piece.
        Assert.Equal("""[{"id":3,"is_a":true,"lv":1,"is_f_a":true,"c":1}]""", goods["user_bookmark"].ToJson());
        Assert.False(_player.Row(PlayerTable.Goods)["user_bookmark"]![0]!["is_f_a"].ToBool());

        var reply = Claim(new(BookmarkItem, 1), new(BookmarkItem + 1, 1));

        Assert.Equal([false, true], reply["user_goods"]!["user_bookmark"].Elements().Select(bookmark => bookmark["is_f_a"].ToBool()));
        Assert.Equal(2, _player.Count(BookmarkItem));
        // Bookmark 4 is the second one owned and reaches the mission's first step at 2. The third
        // owned bookmark below reports nothing, as the next step is at 5.
        Assert.Equal("""[{"id":1}]""", reply["mission_achievements"].ToJson());
        Assert.False(Claim(new Data_Item(BookmarkItem + 2, 1)).HasKey("mission_achievements"));
    }

    [Fact]
    public void Experience_raises_several_levels_pays_their_rewards_and_stops_at_the_top()
    {
        var reply = Claim(new Data_Item((int)E_GOODS.EXP, 350));

        // 350 pays 100 for level 2 and 200 for level 3, and 50 remain. Only level 2 has a reward,
        // its 7 gold.
        Assert.Equal((3, 50), _player.Read(player => (player.Info.Level, player.Info.Exp)));
        Assert.Equal(3, reply["event"]!["user_level"].ToInt());
        Assert.Equal(7, reply["user_goods"]!["item_gold"].ToLong());
        Assert.False(Claim(new Data_Item((int)E_GOODS.EXP, 1)).HasKey("event"));

        _player.Give(E_GOODS.EXP, Player.MaxOwned);
        // At the last level the surplus is dropped and experience stands at 0.
        Assert.Equal((4, 0), _player.Read(player => (player.Info.Level, player.Info.Exp)));
    }

    [Fact]
    public void Play_points_come_back_by_whole_periods_and_time_spent_full_earns_nothing()
    {
        // The bar is full at 10 from the start, so these 1030 seconds earn nothing. The 30 beyond
        // whole periods must not count toward the next point either.
        _backend.Time.Advance(TimeSpan.FromSeconds(1030));
        _player.Edit(player => player.Charge(E_GOODS.PLAY_POINT, 8));
        // From 2 points, 290 seconds bring back two more and leave 90 seconds over. Had the
        // earlier 30 been kept, there would be a third point, and the charge of 4 would not empty
        // the bar.
        _backend.Time.Advance(TimeSpan.FromSeconds(290));
        _player.Edit(player => player.Charge(E_GOODS.PLAY_POINT, 4));
        Assert.Equal(0, _player.Count(E_GOODS.PLAY_POINT));

        // Spending doesn't discard the 90 seconds left over: with 10 more they make a full period.
        _backend.Time.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(1, _player.Count(E_GOODS.PLAY_POINT));

        _backend.Time.Advance(TimeSpan.FromDays(1));
        _player.Give(E_GOODS.EXP, 100);
        // The day refills the bar only to level 1's maximum of 10. It is settled before the new
        // level raises the maximum to 20, so the past day isn't counted against the higher one.
        Assert.Equal(10, _player.Count(E_GOODS.PLAY_POINT));
    }

    [Fact]
    public void Free_diamonds_are_spent_first_and_a_spent_item_stays_listed()
    {
        _player.Give(E_GOODS.DIAMOND_P, 10);
        _player.Give(E_GOODS.DIAMOND, 4);

        // The cost is 3 × 2 = 6: all 4 free diamonds go first, then 2 of the paid ones. The
        // used-up entry stays at 0 with its totals.
        _player.Edit(player => player.Charge("""{"idx": 10001, "count": 3}""", times: 2));

        Assert.Equal(
            """[{"id":101,"c":8,"h_a":10,"h_u":2},{"id":102,"c":0,"h_a":4,"h_u":4}]""",
            _player.Row(PlayerTable.Goods)["item_info"].ToJson());
    }

    /// <summary>
    /// In the first case each part fits within 10 gold and only the sum of 11 doesn't. In the last,
    /// 4 × 2^62 is 2^64, which would wrap to 0 in 64 bits and make the charge free.
    /// </summary>
    [Theory]
    [InlineData("""[{"idx": 10002, "count": 6}, {"idx": 10002, "count": 5}]""", 1, E_RESULT.NOT_ENOUGH)]
    [InlineData("""{"idx": 10011, "count": 1}""", 1, E_RESULT.NOT_ENOUGH)]
    [InlineData("""{"idx": 10002, "count": 1}""", -1, E_RESULT.DATA_ERROR)]
    [InlineData("""{"idx": 10002, "count": 4}""", 1L << 62, E_RESULT.DATA_ERROR)]
    public void A_charge_that_cannot_be_met_is_refused(string cost, long times, E_RESULT expected)
    {
        _player.Give(E_GOODS.GOLD, 10);

        Assert.Equal(expected, Assert.Throws<Refusal>(() => _player.Edit(player => player.Charge(cost, times))).Code);
    }

    /// <summary>
    /// Mail that an older server stored unchecked: it is set aside when received, with a mail that says why, and every other mail is
    /// paid, so that it blocks nobody's mailbox. Receiving it alone gives nothing and sets it aside too.
    /// </summary>
    [Theory]
    [InlineData(10002, -5, true)]
    [InlineData(10002, long.MaxValue, true)]
    [InlineData(987654, 1, true)]
    [InlineData(987654, 1, false)]
    public async Task A_mail_that_cannot_be_given_is_set_aside_and_the_others_are_paid(int item, long count, bool isAll)
    {
        _backend.Operator.Run(_player.Client.UserId, (transaction, account) =>
        {
            transaction.Mail.Send(account.Id, new Post(PostType.Admin, "Before", "", [new((int)E_GOODS.GOLD, 5)]));
            // The bad mail also holds one good gold coin. It must not be paid, so the tests expect
            // 5 + 7 = 12 and not 13.
            transaction.Mail.Send(account.Id, new Post(PostType.Admin, "Bad", "", [new((int)E_GOODS.GOLD, 1), new(item, count)]));
            transaction.Mail.Send(account.Id, new Post(PostType.Admin, "After", "", [new((int)E_GOODS.GOLD, 7)]));
        });
        long gold = _player.Count(E_GOODS.GOLD);

        if (isAll)
        {
            _player.Succeeds("ReceivePostItemAll");
            Assert.Equal(gold + 12, _player.Count(E_GOODS.GOLD));
        }
        else
        {
            var bad = (await _player.Client.GetPosts(PostType.Admin)).Body["postList"].Elements().Single(post => post["title"].Text() == "Bad");
            _player.Succeeds("ReceivePostItem", new { postType = "Admin", postInDate = bad["inDate"].Text() });
            Assert.Equal(gold, _player.Count(E_GOODS.GOLD));
        }

        var left = (await _player.Client.GetPosts(PostType.Admin)).Body["postList"].Elements().ToList();
        var note = Assert.Single(left, post => post["title"].Text() == MailStore.AsideTitle);
        Assert.Contains($"\"Bad\" holds what cannot be given ({count} of item {item})", note["content"].Text(), StringComparison.Ordinal);
        Assert.Empty(note["items"].Elements());
        Assert.DoesNotContain(left, post => post["title"].Text() == "Bad");
        // Receiving all leaves just the note. Receiving the bad one alone leaves the two good
        // mails beside it.
        Assert.Equal(isAll ? 1 : 3, left.Count);

        // The note itself is received like any mail, and the bad one stays aside.
        _player.Succeeds("ReceivePostItemAll");
        // The total is 12 on both routes: already paid when all were received, or paid only now
        // when the bad one was opened alone.
        Assert.Equal(gold + 12, _player.Count(E_GOODS.GOLD));
        Assert.Empty((await _player.Client.GetPosts(PostType.Admin)).Body["postList"].Elements());
    }

    [Fact]
    public void An_achievement_count_stays_within_the_clients_32_bits()
    {
        _player.Edit(player => player.Progress(MissionKey.CoinUse, 5));
        // Adding this to the 5 would overflow even 64 bits, so the count has to be capped without
        // first forming a plain sum.
        _player.Edit(player => player.Progress(MissionKey.CoinUse, long.MaxValue));

        Assert.Equal(int.MaxValue, _player.Read(player => player.Achievement(2).Count));
    }

    /// <summary>
    /// Sends the items as one mail and returns the reply to receiving it, which is where the
    /// changed columns and events are seen. All waiting mail is received, so anything left in the
    /// mailbox would mix into the reply.
    /// </summary>
    private JsonObject Claim(params Data_Item[] items)
    {
        _backend.Operator.SendPost(_player.Client.UserId, new Post(PostType.Admin, "Gift", "", items));
        return _player.Succeeds("ReceivePostItemAll");
    }
}
