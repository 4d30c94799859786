/*
 * Checks the lookups that charts offer beyond a plain key. Each test loads a few rows through
 * ChartFiles.Load into a table of its own, then asks the typed chart. Rows are often written out
 * of key order, because several answers depend on chart order, on grouping or on a sort, and the
 * expected lists tell these apart.
 */
using System.Text.Json;

namespace KIVARA.Tables.Tests;

public class ChartQueryTests
{
    private readonly TABLE _table = new();

    [Theory]
    [InlineData(ETB_GAME_MODE.NONE, new[] { 1, 2 })]
    [InlineData(ETB_GAME_MODE.NORMAL, new[] { 1, 2 })]
    [InlineData(ETB_GAME_MODE.RANK, new[] { 2 })]
    [InlineData(ETB_GAME_MODE.TUTORIAL, new int[0])]
    public void Offers_are_listed_by_mode(ETB_GAME_MODE mode, int[] expected)
    {
        // Row 3 allows no mode, so even NONE, which lists the offers of every mode, leaves it out.
        // Both charts get the same rows because they must follow the same rule.
        const string Rows = """
            [{"Idx":1,"Allowed_Mode_For_Shop_List":"NORMAL"},{"Idx":2,"Allowed_Mode_For_Shop_List":"RANK|NORMAL"},{"Idx":3}]
            """;
        Load("joker", Rows);
        Load("in_game_consume_item", Rows);

        Assert.Equal(expected, _table.joker.GetDataListByMode(mode).Select(row => row.Idx));
        Assert.Equal(expected, _table.in_game_consume_item.GetDataListByMode(mode).Select(row => row.Idx));
    }

    [Fact]
    public void A_lookup_by_type_takes_the_first_row_in_chart_order()
    {
        // Idx 9 is written first and wins over the lower Idx 2.
        Load("in_game_ability", """[{"Idx":9,"Avility_Type":"CHIP"},{"Idx":2,"Avility_Type":"CHIP"}]""");

        Assert.Equal(9, _table.in_game_ability.GetDataByType(ETB_ABILITY_TYPE.CHIP)!.Idx);
        Assert.Null(_table.in_game_ability.GetDataByType(ETB_ABILITY_TYPE.LOANS));
    }

    [Fact]
    public void Bookmark_levels_give_their_chips_up_to_the_first_higher_row()
    {
        Load("out_game_bookmark_lv", """
            [{"Lv":1,"Chip_Bonus":1},{"Lv":5,"Chip_Bonus":2147483647,"Promotion_Lv":1},{"Lv":3,"Chip_Bonus":10,"Promotion_Lv":1}]
            """);
        var levels = _table.out_game_bookmark_lv;

        // The sum stops at the first row above the level asked for. Level 4 takes the 1 of Lv 1
        // and stops at Lv 5, so the Lv 3 row behind it is never counted. Level 99 takes all three,
        // 1 + 2147483647 + 10, which no longer fits an int.
        Assert.Equal([0, 1, 2_147_483_658], new[] { 0, 4, 99 }.Select(levels.GetBonusChip));
        Assert.Equal([1, 5, 0], new[] { 0, 1, 2 }.Select(levels.GetMaxLvByPromotionLv));
    }

    [Fact]
    public void Passes_and_attendance_are_found_through_their_groups()
    {
        Load("out_game_cash_pass", """[{"Season_Id":1,"Pass_Lv":2,"Pass_Exp":10},{"Season_Id":2,"Pass_Lv":2,"Pass_Exp":20}]""");
        Load("out_game_attend", """
            [{"EventIdx":21,"Idx":1,"Type":"a"},{"EventIdx":20,"Idx":2,"Type":"a"},{"EventIdx":21,"Idx":3,"Type":"a"},
             {"EventIdx":20,"Idx":4,"Type":"A"}]
            """);

        Assert.Equal(20, _table.out_game_cash_pass.GetData(2, 2)!.Pass_Exp);
        // The season comes first and the level second: season 2 has no level 1, though season 1
        // has a level 2.
        Assert.Null(_table.out_game_cash_pass.GetData(2, 1));
        Assert.Null(_table.out_game_cash_pass.GetData(3, 2));
        // Rows come group by group, with event 21 first because it appears first, so 1 and 3
        // precede 2. The type is matched with its case, which leaves out "A".
        Assert.Equal([1, 3, 2], _table.out_game_attend.GetDataListByType("a").Select(row => row.Idx));
    }

    [Theory]
    [InlineData(99, new[] { 6, 3 })]
    [InlineData(100, new[] { 6, 2, 3 })]
    [InlineData(200, new[] { 6, 2, 3 })]
    [InlineData(201, new[] { 3 })]
    public void Ranking_products_are_on_sale_through_their_last_second(long now, int[] expected)
    {
        // Row 2 is on sale from second 100 (09:01:40 at +09:00 is 00:01:40 UTC) through second
        // 200. Row 3 has no times and is always listed. Rows 4 and 5 have a start but no readable
        // end and are never listed, while row 6, with an unreadable start, is open until its end.
        // The result is sorted by Order and then by Idx, so 2 comes before 3.
        Load("out_game_ranking_trading_shop", """
            [{"Idx":3,"Order":2},
             {"Idx":2,"Order":2,"Sale_Start_Time":"1970-01-01T09:01:40+09:00","Sale_End_Time":"1970-01-01T00:03:20Z"},
             {"Idx":4,"Sale_Start_Time":"1970-01-01T00:00:00Z"},
             {"Idx":5,"Sale_Start_Time":"1970-01-01T00:00:00Z","Sale_End_Time":"never"},
             {"Idx":6,"Order":1,"Sale_Start_Time":"always","Sale_End_Time":"1970-01-01T00:03:20Z"}]
            """);

        Assert.Equal(expected, _table.out_game_ranking_trading_shop.GetDataListOnProgress(now).Select(row => row.Idx));
    }

    [Fact]
    public void An_event_row_gives_its_times_and_settings()
    {
        Load("out_game_event", """[{"Event_End_Time":"2026-01-31T15:00:00Z","End_Reward_Day":3,"Setting":{"is_repeat":true}},{}]""");
        var rows = _table.out_game_event.arrayTable;

        // The end, 15:00 UTC, is midnight of 1 February at +09:00, and three reward days lead to 4
        // February.
        Assert.Equal("2026-02-04T00:00:00.000+09:00", GameCalendar.Format(rows[0].GetRewardTime()));
        Assert.Equal(3 * 86_400, rows[0].GetRewardTimeUnixTimestamp() - rows[0].GetEndTimeUnixTimestamp());
        // A missing start time counts as 0 and does not throw.
        Assert.Equal(0, rows[0].GetStartTimeUnixTimestamp());
        Assert.True(rows[0].GetSettingData()!["is_repeat"]!.GetValue<bool>());
        Assert.Null(rows[1].GetSettingData());
    }

    [Fact]
    public void Format_data_is_parsed_only_when_asked_for()
    {
        // The third row holds broken JSON, yet it loads; the fault shows only when its
        // GetFormatData is called. A blank cell gives an empty result.
        Load("in_game_ability_text", """
            [{"Idx":1,"Key":"good","Format_Data":{"0":{"Key":"value"}}},{"Idx":2,"Key":"blank"},{"Idx":3,"Key":"bad","Format_Data":"{"}]
            """);
        var texts = _table.in_game_ability_text;

        Assert.Equal("value", texts.GetData("good")!.GetFormatData()["0"]["Key"]);
        Assert.Empty(texts.GetData("blank")!.GetFormatData());
        Assert.ThrowsAny<JsonException>(texts.GetData("bad")!.GetFormatData);
        Assert.Null(texts.GetData("GOOD"));
    }

    [Theory]
    [InlineData(2, 2, 5)] // A move that starts on a corner turns,
    [InlineData(2, 1, 3)] // one that passes over it does not,
    [InlineData(3, 3, 4)] // and neither does one from a corner without a branch.
    [InlineData(4, 3, 5)] // The centre goes straight on from the square before it,
    [InlineData(4, 4, 1)] // and turns from anywhere else.
    [InlineData(4, 0, 1)]
    [InlineData(1, 1, 3)] // Other squares always follow their branch.
    [InlineData(5, 4, null)]
    [InlineData(0, 1, null)]
    public void The_Yut_path_branches_by_the_kind_of_square(int current, int previous, int? next)
    {
        Load("out_game_event_yut", """
            [{"Idx":1,"Board_Type":"START","Open_Idx":3},{"Idx":2,"Board_Type":"CORNER","Open_Idx":5},{"Idx":3,"Board_Type":"CORNER"},
             {"Idx":4,"Board_Type":"CENTER","Open_Idx":1},{"Idx":5}]
            """);
        var board = _table.out_game_event_yut;

        // GetData gives null for square 0, and GetNextData accepts null on either side: without a
        // current square there is no next one, and without a previous one the centre turns. Square
        // 5 is the last row and has no branch, so nothing follows it.
        Assert.Equal(next, board.GetNextData(board.GetData(current), board.GetData(previous))?.Idx);
    }

    private void Load(string chartName, string text) => ChartFiles.Load(_table, chartName, text);
}
