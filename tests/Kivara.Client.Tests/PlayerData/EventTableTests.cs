/*
 * Feeds event rows to the event table and checks how its columns merge, tolerate malformed values
 * and are written back. Several tests load more than once, because a column may merge with,
 * replace or keep what an earlier row left, and the order of the loads is then part of the case.
 * ToParamServer shows which columns count as changed.
 */
namespace KIVARA.Tests;

public sealed class EventTableTests : PlayerDataTest
{
    private static UserData_Event Events => Managers.UserData.Event;

    [Fact]
    public void AttendanceMergesByTypeAndAMalformedTextIsSkipped()
    {
        Load(Events, """{"attend_info":"[{\"type\":\"a\",\"e_id\":20},{\"type\":\"a\",\"e_id\":21,\"r_c\":2}]"}""");
        // Text that does not parse leaves the earlier attendance alone and does not stop the dice
        // column from loading.
        Load(Events, """{"attend_info":"[broken","event_dice":{"d_r_t_c":6}}""");

        // Both elements have type "a", so they end as one entry, found under the later id, 21.
        Assert.Same(Events.GetDataAttend(21), Assert.Single(Events.AttendDataList));
        Assert.Equal(6, ((IUCEventPlayReward)Events.GetUserEventClass(E_PROMOTION.DICE)!).GetPlayRewardCount());
    }

    [Fact]
    public void ResettingEveryClaimClearsTheStoredPassList()
    {
        Load(Events, """{"pass_monthly_list":[{"id":1,"is_r_f":true}],"pass_rank_list":[{"id":1,"is_r_f":true}]}""");

        // This was the only claim, and an entry without one is not written. The column still goes
        // out, as an empty list that replaces the stored one; the unchanged rank list stays
        // behind.
        Events.GetPassMonthlyData(1).IsRewardFree = false;

        JsonAssert.Equal("""{"pass_monthly_list":[]}""", Events.ToParamServer());
    }

    [Fact]
    public void TradingShopsAreReplacedOnLoadAndSentTogether()
    {
        Load(Events, """{"common_trading_shop":{"event_6":{"sale_list":[{"id":9}]},"event_7":{"sale_list":[]},"event_x":{},"shop_8":{}}}""");
        Load(Events, """{"common_trading_shop":{"event_6":{"sale_list":"[{\"id\":1},{\"id\":1,\"c\":2}]"}}}""");
        // A shop without a sale_list keeps its sales. The load before replaced id 9 by id 1, whose
        // second entry wins with a count of 2, and left event_7 untouched because it did not name
        // it.
        Load(Events, """{"common_trading_shop":{"event_6":{}}}""");

        Events.GetTradingShopData(6).GetSaleData(1)!.TimeEnd = 5;

        // Changing one sale in event_6 sends event_7 too. The names event_x and shop_8 were never
        // taken as shops.
        JsonAssert.Equal(
            """{"common_trading_shop":{"event_6":{"sale_list":[{"id":1,"c":2,"c_a":0,"t_s":0,"t_e":5}]},"event_7":{"sale_list":[]}}}""",
            Events.ToParamServer());
    }

    [Fact]
    public void DiceAndBingoAreNeverWrittenAndMiniGamesOnceAfterARestart()
    {
        Events.Clear();
        Events.dataEventDice.Point = 1;
        Events.dataEventBingo.NextRound();
        Load(Events, """{"event_gift":{"cumulative_point":70}}""");

        JsonObject param = Events.ToParamServer();

        Assert.Equal(["event_gift", "event_mole", "event_magpie"], param.Select(column => column.Key));
        // The gift is written with the 70 just loaded, so a load after Clear does not take it off
        // the list to send.
        Assert.Equal(70, param["event_gift"]!["cumulative_point"].ToInt());
        Assert.Equal(2, Events.dataEventBingo.Round);
    }

    [Fact]
    public void OnlyYutSkipsListElementsThatAreNoIntegers()
    {
        // Here "2" is text and 1.5 no integer, so both are passed over, while bingo below rejects
        // its whole load for the same "2".
        Load(Events, """{"event_yut":{"list_moves":[3,"2",1.5,1]}}""");
        Assert.Equal([3, 1], Events.dataEventYut.ListMoves);

        Assert.Throws<FormatException>(() => Load(Events, """{"event_bingo":{"numbers":[3,"2"]}}"""));
    }

    [Fact]
    public void AColumnThatFailsKeepsTheColumnsBeforeItInTheRowsOrder()
    {
        Assert.Throws<FormatException>(() => Load(Events, """
            {"event_card":{"event_list":["x"]},"event_trading_shop_info":{"daily_count":4},"pass_monthly_list":[{"id":2,"is_r_f":true}],
             "pass_rank_info":{"point":7},"event_dice":{"d_r_t_c":6}}
            """));

        // The failing event_card stands first in the text, yet the three columns after it are
        // loaded and only the dice are not: the text's order is not the order of reading.
        Assert.Equal((4, 7, true), (Events.dataEventTradingShop.DailyCount, Events.dataPassRankInfo.Point, Events.GetPassMonthlyData(2).IsRewardFree));
        Assert.Equal(0, Events.dataEventDice.DiceRollTotalCount);
    }

    [Fact]
    public void TheCardMasterIsRebuiltByEachLoad()
    {
        // Taken before the loads and checked after them, so a load has to refill this object and
        // not put another in its place.
        DataEventCardList cards = Events.dataEventCardList;
        Load(Events, """{"event_card":{"event_trade":{"9":1},"event_trycount":4}}""");
        Load(Events, """
            {"event_card":[{"daily_point_count":3,"event_list":"[4,5]","event_trade":{"1":2,"x":3},"event_history":{"1":[6],"2":7}}]}
            """);
        // An empty array changes nothing, so the values below are those of the load before it.
        Load(Events, """{"event_card":[]}""");

        Assert.Equal([4, 5], cards.List);
        Assert.Equal(KeyValuePair.Create(1, 2), Assert.Single(cards.Tradelist));
        Assert.Equal([[6], []], cards.CardHistory.Values);
        // The try count of 4 is back at 0 because the second load lacks it; the trade of 9 is gone
        // likewise.
        Assert.Equal((0, 3), (cards.TryCount, Events.GetDailyPointCount(E_PROMOTION.CARD_MASTER)));
    }

    [Fact]
    public void RoadDungeonStagesMergeAndServeTheirChapter()
    {
        Chart("in_game_chapter", new { Idx = 3, Chapter_Type = "ROADDUNGEON" });
        Load(Events, """{"event_road_dungeon":{"c_Info_dic":{"3":[{"s_id":2},{"s_id":5}]},"dialog_info":{"intro":{"id":1}}}}""");
        Load(Events, """{"event_road_dungeon":{"c_Info_dic":{"3":[{"s_id":1},{"s_id":2,"is_c":true}],"x":[{"s_id":9}]}}}""");

        // Stage 2 comes in both loads: its new version is appended after 1, while 5, named only in
        // the first, keeps its place.
        Assert.Equal([5, 1, 2], Managers.UserData.Chapter.GetStageDataList(3)!.Select(stage => stage.Idx));
        Assert.True(Managers.Game.IsStageClear(3, 2));

        Events.dataEventRoadDungeon.DailyClear();
        Assert.Empty(Events.ToParamServer());

        Events.dataEventRoadDungeon.DialogInfo["intro"].IsView = true;
        Assert.Equal("event_road_dungeon", Assert.Single(Events.ToParamServer()).Key);
    }
}
