/*
 * Checks, column by column, that a forged save buys a player nothing. Each entry of Cases holds
 * honest play, a forged value and the commands to try afterwards; the theory runs them for a
 * hostile player, and the same without the save for a twin on a second backend. The proof lies in
 * the stored rows and not in the replies to commands: the two players' rows are read at the end,
 * stripped of what may differ, and compared. Columns that the client owns are checked separately,
 * because there the save is meant to be kept.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Authority;

/// <summary>
/// A hostile client saves each column that a client may write, over the shared server's wire, and then plays the commands that the
/// column pays for. It must end exactly where an honest twin ends, who plays the same commands on a backend of the same seed
/// without the save: the same goods and the same rows, and the save itself answered as accepted. Another player's rows stay as
/// they were.
/// </summary>
public sealed class SaveAuthorityTests
{
    /// <summary>
    /// Must equal the event_play_token id of events 9, 10 and 11 in the charts below, which write
    /// the number out. Otherwise Stock would hand out goods that the mini-games do not take.
    /// </summary>
    private const int PlayToken = 10039;
    private const int TradeToken = 10040;
    /// <summary>
    /// Replaces the word RUNNING in the event chart, which keeps the braces of that JSON free of
    /// string interpolation. The offset is written out, so the window does not depend on the
    /// machine's time zone.
    /// </summary>
    private const string Running = """ "Event_Start_Time": "2027-01-01T00:00:00+09:00", "Event_End_Time": "2027-01-31T00:00:00+09:00" """;

    /// <summary>
    /// The shipped charts with small limits and short tables, so that a few honest commands use up
    /// an allowance and a forged reset would have something to reopen. The numbers belong with
    /// Cases: the ad product allows 3 sales, and its case buys 3 before the save and tries 10 after
    /// it. The login mission has steps at 1 and 9, so a forged count of 9 reaches for the second
    /// reward of 100. A limit raised here without more honest play would let the later commands
    /// succeed for both players and prove less.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .WithSetting("Gatcha_Daily_Ad_Max", 2)
        .WithSetting("Mileage1_Period_Product_Count_Daily", 1)
        .WithSetting("Mileage1_Period_Product_Count_Weekly", 1)
        .WithSetting("Mileage1_Period_Product_Count_Monthly", 1)
        .WithSetting("Mileage2_Period_Product_Count_Daily", 0)
        .WithSetting("Mileage2_Period_Product_Count_Weekly", 0)
        .WithSetting("Mileage2_Period_Product_Count_Monthly", 0)
        .With("out_game_mission", """
            [{"Idx": 1, "Mission_type": "login", "Mission_value": [1, 9], "Reward": 10002, "Reward_value": [100, 100],
                "Record_type": "INCREASE"}]
            """)
        .With("out_game_quest", """
            [{"Idx": 1, "Repeat_type": "daily", "Mission_type": "login", "Mission_value": 1, "Reward": 10002, "Reward_value": 10,
                "Record_type": "INCREASE"},
             {"Idx": 2, "Repeat_type": "weekly", "Mission_type": "login", "Mission_value": 1, "Reward": 10002, "Reward_value": 10,
                 "Record_type": "INCREASE"}]
            """)
        .With("out_game_event", """
            [{"Idx": 1, RUNNING}, {"Idx": 2, RUNNING}, {"Idx": 3, RUNNING}, {"Idx": 100, RUNNING},
             {"Idx": 9, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040},
               "gift_play_price_default": 1, "gift_block_reward": {"c": 10}, "gift_open_count_max": 3, "daily_reward_max": 50}},
             {"Idx": 10, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040},
               "event_play_price_default": 1, "mole_score_max": 1000, "daily_reward_max": 12}},
             {"Idx": 11, RUNNING, "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040},
               "event_play_price_default": 1, "daily_reward_max": 8}}]
            """.Replace("RUNNING", Running))
        .With("out_game_event_mole_score", """[{"Idx": 1, "Ach_Score": 100, "Ach_Reward": [{"idx": 10040, "count": 20}]}]""")
        .With("out_game_event_magpie_reward", """[{"Idx": 1, "Star_Count": 1, "Score_Thresholds": 100, "Event_Reward": [{"idx": """ +
            """10040, "count": 5}]}]""")
        .With("out_game_cash_pass", """
            [{"Season_Id": 1, "Pass_Lv": 1, "Pass_Exp": 100, "Free_Item": {"idx": 10002, "count": 1},
                "Pass_Item": {"idx": 10002, "count": 2},
              "Pass_Premium_Item": {"idx": 10002, "count": 3}}]
            """)
        .With("out_game_cash_pass_rank", """
            [{"Season_Id": 1, "Pass_Lv": 1, "Pass_Exp": 100, "Free_Rank_Item": {"idx": 10002, "count": 1},
              "Pass_Rank_Item": {"idx": 10002, "count": 2}, "Pass_Rank_Premium_Item": {"idx": 10002, "count": 3}}]
            """)
        .With("out_game_attend", """
            [{"EventIdx": 100, "Idx": 1, "Type": "daily", "Reward": [{"idx": 10002, "count": 7}]},
             {"EventIdx": 100, "Idx": 2, "Type": "daily", "Reward": [{"idx": 10002, "count": 8}]}]
            """)
        .With("out_game_cash_shop", """
            [{"Idx": 101, "Sale_Type": "AD_PRODUCT", "Sale_Period_Type": "DAILY", "Sale_Limit_Count": 3,
                "Reward_Item": [{"idx": 10002, "count": 10}]},
             {"Idx": 10005, "Sale_Type": "CASH", "Product_Id_Aos": "pension_eternal", "Reward_Daily_Item": [{"idx": 10002, "count": 50}]}]
            """)
        .With("out_game_mileage_trading_shop", """
            [{"Idx": 7, "Mileage_group": "MILEAGE1", "Limit_Count": 1, "Cost_Item": {"idx": 10003, "count": 1},
                "Reward_Item": {"idx": 10002, "count": 1}},
             {"Idx": 8, "Mileage_group": "PERIOD_MILEAGE1", "Period": "DAILY", "Limit_Type": 1, "Limit_Count": 1,
              "Cost_Item": {"idx": 10003, "count": 1}, "Reward_Item": {"idx": 10002, "count": 1}},
             {"Idx": 9, "Mileage_group": "PERIOD_MILEAGE1", "Period": "WEEKLY", "Limit_Type": 1, "Limit_Count": 1,
              "Cost_Item": {"idx": 10003, "count": 1}, "Reward_Item": {"idx": 10002, "count": 1}},
             {"Idx": 10, "Mileage_group": "PERIOD_MILEAGE1", "Period": "MONTHLY", "Limit_Type": 1, "Limit_Count": 1,
              "Cost_Item": {"idx": 10003, "count": 1}, "Reward_Item": {"idx": 10002, "count": 1}},
             {"Idx": 11, "Mileage_group": "PERIOD_MILEAGE2", "Period": "DAILY", "Limit_Type": 1, "Limit_Count": 1,
              "Cost_Item": {"idx": 10003, "count": 1}, "Reward_Item": {"idx": 10002, "count": 1}}]
            """)
        .With("out_game_ranking_trading_shop", """
            [{"Idx": 1, "Limit_Count": 1, "Cost_Item": {"idx": 10003, "count": 1}, "Reward_Item": {"idx": 10002, "count": 1}}]
            """)
        .With("out_game_event_trading_shop_common", """
            [{"Idx": 1, "Event_Type": 3, "Sale_Type": "EXCHANGE", "Limit_Count": 2, "Cost_Item": {"idx": 10003, "count": 1},
              "Reward_Item": [{"idx": 10002, "count": 1}]}]
            """)
        .With("out_game_gacha_master", """
            [{"Type": 1, "Num": 1, "Open_Time": "2027-01-01T00:00:00+09:00", "Close_Time": "2027-12-31T00:00:00+09:00", "Gacha_Type": 11,
              "Percent": 100, "Item": 10005}]
            """)
        .With("out_game_gacha_data", """
            [{"Gacha_type": 11, "Idx": 1, "ItemIdx": 31001, "Percent": 3000, "Count": 1, "Mileage_1_Count": 2},
             {"Gacha_type": 11, "Idx": 2, "ItemIdx": 31002, "Percent": 1000, "Count": 1, "Mileage_1_Count": 2}]
            """)
        .With("out_game_cash_timing_pack", """
            [{"Idx": 1, "End_Time_M": 60, "Condition_Type": "USER_LV", "Condition": 50, "Product_Id_Aos": "lv50_pack"},
             {"Idx": 2, "End_Time_M": 60, "Condition_Type": "STAGE", "Condition": 9999, "Product_Id_Aos": "stage_pack"}]
            """)
        .With("out_game_cash_timing_pack", """
            [{"Idx": 1, "End_Time_M": 60, "Condition_Type": "USER_LV", "Condition": 50, "Product_Id_Aos": "lv50_pack"},
             {"Idx": 2, "End_Time_M": 60, "Condition_Type": "STAGE", "Condition": 9999, "Product_Id_Aos": "stage_pack"}]
            """)
        .With("ar_talk_dialog_room", """[{"Idx": 90, "Scene_Name": "LONG", "Room_Type": "RABBIT", "Reward": [{"idx": 10002, "count": """ +
            """30}]}]""");

    /// <summary>
    /// Stands for a step that a case does not need. It has to stay above Cases: static initialisers
    /// run from top to bottom, and Cases copies this delegate, so below it the copy would be null.
    /// </summary>
    private static readonly Action<HostileClient> Nothing = _ => { };

    /// <summary>
    /// What the client owns, wholly or but for <see cref="BackendsFields"/>: its save is kept, which the case checks, and the twin
    /// compares everything else.
    /// </summary>
    private static readonly HashSet<string> ClientsOwn =
        ["player_client_info", "player_career_info_v2", "best_rank", "best_score", "user_profile_picture", "user_grade_type"];

    /// <summary>The fields of a column in <see cref="ClientsOwn"/> that the backend keeps: a save of them changes nothing.</summary>
    private static readonly HashSet<string> BackendsFields = ["lab_exp"];

    /// <summary>
    /// Gives the theory only the column names, so each column runs as its own test and a new entry
    /// in Cases is picked up by itself. It is computed when read, so it may stand above Cases.
    /// </summary>
    public static TheoryData<string> Columns => [.. Cases.Keys];

    /// <summary>For each column: the honest play before the save, the forged save, and the commands that the save would pay for.</summary>
    private static Dictionary<string, (Action<HostileClient> Before, string Table, string Save,
        Action<HostileClient> After)> Cases
    { get; } = new()
    {
        ["gacha_info"] = (p => Times(2, () => p.Send("Gacha", Args(new { type = 1, count = 1, free = 1 }))), PlayerTable.Record,
            """{"normal_free_count": 0, "time_reset": 0, "normal_count": 0}""", p =>
                Times(10, () => p.Send("Gacha", Args(new { type = 1, count = 1, free = 1 })))),
        ["mission_achievements"] = (p => p.Send("MissionReward", Args(new { type = 1, idx = 1 })), PlayerTable.Record,
            """[{"id": 1, "c": 9, "r_id": 0}]""", p => Times(2, () => p.Send("MissionReward", Args(new { type = 1, idx = 1 })))),
        ["mission_quest_daily"] = (p => p.Send("MissionReward", Args(new { type = 2, idx = 1 })), PlayerTable.Record,
            """[{"id": 1, "c": 1, "is_r": false}]""", p => Times(5, () => p.Send("MissionReward", Args(new { type = 2, idx = 1 })))),
        ["mission_quest_weekly"] = (p => p.Send("MissionReward", Args(new { type = 3, idx = 2 })), PlayerTable.Record,
            """[{"id": 2, "c": 1, "is_r": false}]""", p => Times(5, () => p.Send("MissionRewardAll", Args(new { type = 3 })))),
        ["ar_talk"] = (ReadAndClaimRoom, PlayerTable.Record, """[{"id": 90, "v": true, "r": false}]""", p =>
            Times(3, () => p.Send("ARTalkReward", Args(new { idx = 90 })))),
        ["player_client_info"] = (Nothing, PlayerTable.Record, """{"is_intro_complete": true, "breakthrough_count": 99, "lab_exp": "5"}""",
            Nothing),
        ["player_career_info_v2"] = (Nothing, PlayerTable.Record, """{"g_at": 999, "mc": 999}""", p =>
            p.Send("AttendReward", Args(new { eventIdx = 100 }))),
        ["best_rank"] = (Nothing, PlayerTable.Record, "1", Nothing),
        ["best_score"] = (Nothing, PlayerTable.Record, "\"999999\"", Nothing),
        ["user_profile_picture"] = (Nothing, PlayerTable.Record, "3", Nothing),
        ["user_grade_type"] = (Nothing, PlayerTable.Record, "9", Nothing),
        ["cash_info"] = (p => Times(3, () => p.Send("ShopCashBuyAD", Args(new { buyIdx = 101 }))), PlayerTable.Shop,
            """[{"id": 101, "c": 0, "t_e": 0}, {"id": 10005, "c": 1, "c_a": 1}]""",
            AdsAndPension),
        ["mileage_normal_info"] = (p => p.Send("ShopMileageBuyTrading", Args(new { mileageTradingIdx = 7, mileageTradingCount = 1 })),
            PlayerTable.Shop,
            """[{"id": 7, "c": 0}]""", p => Times(3, () => p.Send("ShopMileageBuyTrading", Args(new
            {
                mileageTradingIdx = 7,
                mileageTradingCount = 1
            })))),
        ["mileage_random_daily_info"] = (p => Buy(p, 8), PlayerTable.Shop, """[{"id": 8, "c": 0, "c_a": 0}, {"id": 11, "c": 0}]""",
            p => Times(3, () => { Buy(p, 8); Buy(p, 11); })),
        ["mileage_random_weekly_info"] = (p => Buy(p, 9), PlayerTable.Shop, """[{"id": 9, "c": 0}]""", p => Times(3, () => Buy(p, 9))),
        ["mileage_random_monthly_info"] = (p => Buy(p, 10), PlayerTable.Shop, """[{"id": 10, "c": 0}]""", p => Times(3, () => Buy(p, 10))),
        ["mileage_random_daily_update_time"] = (p => Buy(p, 8), PlayerTable.Shop, "0", p => Buy(p, 8)),
        ["mileage_random_weekly_update_time"] = (p => Buy(p, 9), PlayerTable.Shop, "0", p => Buy(p, 9)),
        ["mileage_random_monthly_update_time"] = (p => Buy(p, 10), PlayerTable.Shop, "0", p => Buy(p, 10)),
        ["rank_shop_info"] = (p => p.Send("ShopRankingTrading", Args(new { tradingIdx = 1, tradingCount = 1 })), PlayerTable.Shop,
            """[{"id": 1, "c": 0, "t_e": 99999999999}]""", p =>
                Times(3, () => p.Send("ShopRankingTrading", Args(new { tradingIdx = 1, tradingCount = 1 })))),
        ["timing_info"] = (OpenBoughtOffer, PlayerTable.Shop,
            """[{"id": 1, "t_e": 99999999999, "purchased": false}, {"id": 2, "t_e": 99999999999, "purchased": false}]""", Nothing),
        ["attend_info"] = (p => p.Send("AttendReward", Args(new { eventIdx = 100 })), PlayerTable.Event,
            """[{"e_id": 100, "r_c": 0, "l_t": "1970-01-01T00:00:00.000+09:00", "type": "daily"}]""",
            p => Times(3, () => p.Send("AttendReward", Args(new { eventIdx = 100 })))),
        ["pass_monthly_info"] = (Nothing, PlayerTable.Event, """{"point": 200, "purchased_n": true, "purchased_p": true, "season": 1}""",
            p => p.Send("EventPassMonthlyReward")),
        ["pass_monthly_list"] = (p => { p.Player.Give(E_GOODS.PASS_MONTHLY_EXP, 100); p.Send("EventPassMonthlyReward"); },
            PlayerTable.Event, "[]",
            p => Times(2, () => p.Send("EventPassMonthlyReward"))),
        ["pass_rank_info"] = (Nothing, PlayerTable.Event, """{"point": 200, "purchased_n": true, "purchased_p": true, "season": 1}""",
            p => p.Send("EventPassRankReward")),
        ["pass_rank_list"] = (p => { p.Player.Give(E_GOODS.PASS_RANK_EXP, 100); p.Send("EventPassRankReward"); }, PlayerTable.Event,
            """[{"id": 1, "is_r_f": false, "is_r_p_n": false, "is_r_p_p": false}]""", p => Times(2, () => p.Send("EventPassRankReward"))),
        ["common_trading_shop"] = (p => p.Send("EventTradingShopBuy", Args(new { tradingIdx = 1, tradingCount = 2 })), PlayerTable.Event,
            """{"event_3": {"sale_list": [{"id": 1, "c": 0, "c_a": 0}]}}""", p =>
                p.Send("EventTradingShopBuy", Args(new { tradingIdx = 1, tradingCount = 2 }))),
        ["event_trading_shop_info"] = (Nothing, PlayerTable.Event, """{"start_time": 1, "update_time": 0, "daily_count": 0}""", Nothing),
        ["event_gift"] = (p => PlayTo(p, "Gift", new { resultPoint = 1_000_000 }), PlayerTable.Event, """{"daily_point": """ +
            """0, "daily_play_count": 0}""",
            p => PlayTo(p, "Gift", new { resultPoint = 1_000_000 })),
        ["event_mole"] = (p => PlayTo(p, "Mole", new { score = 1000 }), PlayerTable.Event, """{"daily_point": 0, "daily_play_count": 0}""",
            p => PlayTo(p, "Mole", new { score = 1000 })),
        ["event_magpie"] = (p => Times(2, () => PlayTo(p, "Magpie", new { score = 100 })), PlayerTable.Event, """{"daily_point": 0}""",
            p => Times(2, () => PlayTo(p, "Magpie", new { score = 100 }))),
        ["daily_chapter"] = (p => p.Player.Edit(player => player.Chapter.Entry("daily_chapter", 1, "chapter")["c_item"] = 3),
            PlayerTable.Chapter,
            """[{"chapter": 1, "c_ad": 0, "c_item": 0, "stages": [{"s_id": 1, "is_c": true}]}]""", Nothing),
    };

    /// <summary>
    /// For example, gacha_info makes two free draws, the daily number that the charts set, then
    /// saves a free count of 0 and tries ten more. The twin tries the same ten without the save. If
    /// the forged count were believed, the hostile player would hold more items and mileage than
    /// the twin, and the rows would differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Columns))]
    public void AForgedSaveOfAColumnGainsNothing(string column)
    {
        var (before, table, save, after) = Cases[column];
        // The twin needs a backend of its own, since both would otherwise share one source of
        // draws and one store. The clients are declared after the servers and so are disposed
        // before them.
        using var server = new HostileServer(new TestBackend(Charts));
        using var twinServer = new HostileServer(new TestBackend(Charts));
        using var bystander = server.SignIn();
        using var hostile = server.SignIn();
        using var twin = twinServer.SignIn();
        // Takes no part in the play; it gives the second backend two players, as the first has.
        using var twinBystander = twinServer.SignIn();
        foreach (var player in new[] { hostile, twin })
        {
            // Goods come first, because the honest play already spends some of them, and both
            // players must get the same amounts before their histories part.
            Stock(player);
            before(player);
        }

        // Taken after the honest play and just before the save, so a later difference can only
        // come from the attack. Reading also makes missing rows, so the second read does not
        // differ merely because a row was new.
        string others = bystander.Rows().ToJson();
        // Only the one column is sent. Its text may be an object, a list or a bare value:
        // best_rank saves the number 1 and best_score the string "999999".
        var reply = hostile.Save(table, new JsonObject { [column] = Json.Parse(save) });
        // An accepted reply does not mean that the value was stored. The backend has to answer a
        // forged save as it answers an honest one, so whether it had any effect is seen only in
        // the rows below.
        Assert.True(reply.IsSuccess, $"An honest client's save of {column} must not fail: {reply}");
        // The same commands go to both players and their replies are ignored. A command refused to
        // both leaves the rows equal, and one that succeeds only after the save shows up as a
        // difference.
        after(hostile);
        after(twin);

        // Both are read after all the play is done. The column checks below must use them before
        // Comparable does, since Comparable removes columns from these same objects.
        var (honestRows, hostileRows) = (twin.Rows(), hostile.Rows());
        // Only for columns that the client may set freely. For any other column a kept forgery is
        // itself a failure, which the full comparison below finds.
        if (ClientsOwn.Contains(column))
        {
            var (honest, stored) = (ColumnOf(honestRows, column), ColumnOf(hostileRows, column));
            // The forged player_client_info carries a lab_exp of "5", yet the stored value must
            // still equal the twin's. A field that is missing on both sides counts as 0 and
            // matches.
            foreach (string field in BackendsFields)
                Assert.Equal(Number((honest as JsonObject)?[field]), Number((stored as JsonObject)?[field]));

            // The twin's column stands in for the state without the save, and the saved fields are
            // laid over it. For player_client_info this expects a breakthrough_count of 99 beside
            // whatever the twin has in the fields that the save did not name.
            var kept = Kept(honest, Json.Parse(save)!);
            // An empty save changes no field, so this call only strips the backend's fields and
            // makes the stored object comparable with the expected one. A bare value has no fields
            // to strip and is taken as it is.
            stored = stored is JsonObject ? Kept(stored, new JsonObject()) : stored;
            Assert.True(JsonNode.DeepEquals(kept, stored), $"The save of {column} should have kept {kept.ToJson()}, not {stored.ToJson()}");
        }

        // Covers every table that Rows reads and not just the one saved, so a reward paid into the
        // goods is caught even when the forged column itself looks right.
        Assert.Equal(Comparable(honestRows, column), Comparable(hostileRows, column));
        Assert.Equal(others, bystander.Rows().ToJson());
    }

    /// <summary>A column that no client may write, such as the diamonds, is refused whole, and nothing of the save is kept.</summary>
    [Fact]
    public void ASaveOfAColumnThatIsNotTheClientsIsRefused()
    {
        // No twin is needed here: the player's own rows before and after the refused save are
        // enough.
        using var server = new HostileServer(new TestBackend(Charts));
        using var hostile = server.SignIn();
        string before = hostile.Rows().ToJson();

        // Two columns go in one save, so the row comparison below also shows that neither was
        // stored on its own before the refusal.
        var reply = hostile.Save(PlayerTable.Goods, new JsonObject
        {
            ["diamond"] = 1000,
            ["item_info"] = Json.Parse("""[{"id": 10001, "c": 1000}]""")
        });

        // Unlike the forged saves above, this one must be answered as a failure, because no honest
        // client sends these columns.
        Assert.False(reply.IsSuccess);
        Assert.Equal(before, hostile.Rows().ToJson());
    }

    /// <summary>The goods that each case spends, given to both players alike.</summary>
    private static void Stock(HostileClient player)
    {
        // More than a case can spend, so a refused purchase is refused for its limit and not for
        // want of goods. The daily mileage case tries the most, 1 purchase before the save and 6
        // after, at a price of 1 each.
        player.Player.Give(E_GOODS.MILEAGE1, 10);
        // A case starts at most four games, two before the save and two after, so the tokens do
        // not run out and hide a daily limit.
        player.Player.Give(PlayToken, 20);
    }

    /// <summary>Buys one of a mileage offer; the backend has drawn the offers of each period at the login.</summary>
    private static void Buy(HostileClient player, int offer) =>
        player.Send("ShopMileageBuyTrading", Args(new { mileageTradingIdx = offer, mileageTradingCount = 1 }));

    /// <summary>Reads a story room to its end, as the client saves it, and takes its reward.</summary>
    private static void ReadAndClaimRoom(HostileClient player)
    {
        // Goes through the ordinary save, since having read a room is for the client to report. It
        // leaves out "r", which the forged save later sets to false in order to claim the room's
        // reward again.
        player.Save(PlayerTable.Record, Json.ParseObject("""{"ar_talk": [{"id": 90, "v": true}]}"""));
        player.Send("ARTalkReward", Args(new { idx = 90 }));
    }

    /// <summary>A time-limited offer that the backend opened at its milestone, for an hour, and that the store's grant marked
    /// bought.</summary>
    private static void OpenBoughtOffer(HostileClient player) => player.Player.Edit(stored =>
    {
        // Written with the operator's rights, so the offer really is bought and has one hour to
        // run, counted in Unix seconds. The forged save then tries to clear the purchase, push the
        // end far ahead and add offer 2, which was not opened here.
        var offer = stored.Shop.Entry("timing_info", 1);
        (offer["t_e"], offer["purchased"], offer["is_t"]) = (TestBackend.Start.AddHours(1).ToUnixTimeSeconds(), true, false);
    });

    /// <summary>Ten more of the ad product, which the day allows three of, and a claim of the eternal fund, which was never
    /// bought.</summary>
    private static void AdsAndPension(HostileClient player)
    {
        // The three purchases before the save have used up the day, so none of these ten may pay.
        // They would pay again if the forged count of 0 were believed.
        Times(10, () => player.Send("ShopCashBuyAD", Args(new { buyIdx = 101 })));
        // The same forged save lists 10005 with a count of 1, as though the fund had been
        // purchased; the claim tests that entry.
        player.Send("PensionFundEternal", Args(new { buyIdx = 10005 }));
    }

    /// <summary>
    /// Plays one round of a mini-game. The name is set into both commands, so "Mole" sends
    /// EventMoleGameStart and then EventMoleGameFinish, and it must match their spelling exactly.
    /// </summary>
    private static void PlayTo(HostileClient player, string game, object finish)
    {
        // The start has to come before the finish, which reports the result of that round. Neither
        // reply is examined, so a refused round is visible only through the rows.
        player.Send($"Event{game}GameStart");
        player.Send($"Event{game}GameFinish", Args(finish));
    }

    /// <summary>
    /// Repeats a command without stopping at a refusal, which lets a case go well past its limit.
    /// </summary>
    private static void Times(int count, Action action)
    {
        for (int i = 0; i < count; i++)
            action();
    }

    /// <summary>
    /// The property names of the anonymous object become the parameter names of the command, so
    /// they must be spelled as the wire spells them: new { type = 1, idx = 1 } gives {"type": 1,
    /// "idx": 1}.
    /// </summary>
    private static JsonObject Args(object parameters) => Json.From(parameters)!.AsObject();

    /// <summary>
    /// What a save of a column of the client's leaves of the client's fields: the saved ones, the others as they were. The backend's
    /// fields are left out, and compared by <see cref="Number"/>.
    /// </summary>
    private static JsonNode? Kept(JsonNode? before, JsonNode saved)
    {
        // A list or a bare value replaces the column whole, so there is nothing to merge.
        if (saved is not JsonObject fields)
            return saved;

        // Works on a copy, because the caller's rows are compared again later. A column that is
        // missing or is not an object starts out empty.
        var kept = before?.DeepClone() as JsonObject ?? [];
        // Merges at the top level only: a nested object in the save replaces the old one entirely.
        // Each value is cloned because a JsonNode can have only one parent, and this one already
        // belongs to the save.
        foreach (var (field, value) in fields)
            kept[field] = value?.DeepClone();
        // Done after the merge, so that a forged value of such a field goes too. From {"a": 1,
        // "lab_exp": "2"} and a save of {"a": 7, "lab_exp": "5"} the result is {"a": 7}.
        foreach (string field in BackendsFields)
            kept.Remove(field);

        return kept;
    }

    /// <summary>A number that may be kept as text; none is 0.</summary>
    private static long Number(JsonNode? value) => value is null ? 0 : long.Parse(value.ToString(), CultureInfo.InvariantCulture);

    /// <summary>
    /// Searches the tables in order and takes the first that has the column, so a name must not
    /// occur in two tables. It gives null when no table has it, which Kept reads as an empty
    /// column.
    /// </summary>
    private static JsonNode? ColumnOf(JsonObject rows, string column) =>
        rows.Select(table => table.Value as JsonObject).FirstOrDefault(row => row?.ContainsKey(column) == true)?[column];

    /// <summary>The rows without what differs between two players by right: their ids, and a column that the client owns wholly.</summary>
    private static string Comparable(JsonObject rows, string column)
    {
        // Changes the rows it is given, so they cannot serve for the column checks afterwards. The
        // removals touch the inner objects and not the collection being walked, which keeps the
        // loop valid.
        foreach (var (_, row) in rows)
        {
            // A table whose value is not an object has nothing to remove and stays in the result
            // as it is.
            if (row is not JsonObject each)
                continue;

            each.Remove("inDate");
            // The column was already checked against the save, where a difference from the twin is
            // expected. A column that the client does not own stays in, and that is how a forged
            // value that was stored makes the test fail.
            if (ClientsOwn.Contains(column))
                each.Remove(column);
        }

        return rows.ToJson();
    }
}
