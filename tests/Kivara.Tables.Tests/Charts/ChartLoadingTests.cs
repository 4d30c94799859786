/*
 * Checks how TABLE and its charts store rows that are already parsed. TABLE.Load finds the chart
 * by name, and the chart turns each JSON object into a typed row, keeping the order given. Its
 * result tells whether the load went without a problem, not whether anything was stored: bad rows
 * are dropped and listed in Problems while their neighbours stay. Rows meant for a newer client
 * are left out silently, by comparison with the version given to the table.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace KIVARA.Tables.Tests;

public class ChartLoadingTests
{
    /// <summary>
    /// The client's version, which decides the cases with a Version cell below.
    /// </summary>
    private readonly TABLE _table = new(new Version(1, 0, 5));

    private IEnumerable<int> JokerKeys => _table.joker.arrayTable.Select(row => row.Idx);

    [Fact]
    public void Every_chart_is_reached_by_its_name_and_can_store_a_row()
    {
        Assert.Equal(72, TABLE.ChartNames.Count);
        Assert.Equal(TABLE.ChartNames, _table.Charts.Select(chart => chart.Name));
        foreach (var chart in _table.Charts.Where(chart => chart is not SettingsChart))
        {
            // Reward columns need four parts to a reward, so the row starts with "1;2;3;4"
            // everywhere; the loop then puts "1" in the other columns, which numbers, flags, enums
            // and text can all read.
            var row = new JsonObject(chart.Columns.Select(column => KeyValuePair.Create(column.Key, (JsonNode?)"1;2;3;4")));
            foreach (var column in chart.Columns.Where(column => column.ValueType != typeof(FTB_IN_GAME_MISSION_REWARD[])))
                row[column.Key] = "1";

            Assert.True(_table.Load(chart.Name.ToUpperInvariant(), new JsonArray(row)), chart.Name);
            Assert.False(_table.Load(chart.Name, new JsonObject()), chart.Name);
        }

        // This name is not among the charts of the loop, and its load succeeds even with an object
        // in place of an array.
        Assert.True(_table.Load("in_game_shop", new JsonObject()));
    }

    [Fact]
    public void A_load_replaces_the_rows_unless_it_is_given_no_array()
    {
        Assert.True(Load("joker", """[{"Idx":3},{"Idx":"1"},{"Idx":2,"Unknown":null}]"""));
        Assert.False(Load("joker", """{"Idx":9}"""));
        Assert.False(_table.Load("joker", null));
        // Both refused loads have left the first rows alone, still in chart order and not sorted
        // by key.
        Assert.Equal([3, 1, 2], JokerKeys);
        Assert.Same(_table.joker.arrayTable[1], _table.joker.GetData(1));

        // An empty array is still an array, so it does clear the rows.
        Assert.True(Load("joker", "[]"));
        Assert.Null(_table.joker.GetData(1));
        Assert.Empty(_table.joker.Problems);
    }

    [Theory]
    [InlineData("""{"Idx":1,"Name_Key":5}""", "Idx")]
    [InlineData("""{"Idx":2,"Abilities":null}""", "Abilities")]
    [InlineData("""{"Idx":2,"Abilities":"\ud800"}""", "Abilities")]
    [InlineData("""{"Idx":2,"Idx":4}""", "Idx")]
    [InlineData("""{"Idx":2,"Version":"1"}""", "Version")]
    [InlineData("""{"Idx":2,"version":"1.0.a"}""", "Version")]
    [InlineData("""{"Idx":2,"Version":"1.0.0.0.0"}""", "Version")]
    [InlineData("[2]", "")]
    [InlineData("null", "")]
    public void A_bad_row_is_dropped_and_named_while_the_others_load(string row, string column)
    {
        // The tested row is always the second. In the first case it repeats Idx 1, and the earlier
        // row wins, which is why Name_Key stays 0 and not 5. A row that is no object is reported
        // with an empty column.
        Assert.False(Load("joker", $$"""[{"Idx":1},{{row}},{"Idx":3}]"""));

        Assert.Equal([1, 3], JokerKeys);
        Assert.Equal(0, _table.joker.GetData(1)!.Name_Key);
        var problem = Assert.Single(_table.joker.Problems);
        Assert.Equal(("joker", 2, column), (problem.Chart, problem.Row, problem.Column));
    }

    [Fact]
    public void A_dropped_row_is_logged_as_a_warning()
    {
        // The event is shared by the whole process and may be raised from other threads, hence the
        // concurrent bag and a search for the one message instead of an exact list.
        var heard = new System.Collections.Concurrent.ConcurrentBag<(string, LogType)>();
        LogCallback listen = (text, _, type) => heard.Add((text, type));
        Debug.MessageReceived += listen;
        Load("out_game_help", """[{"Order":"first"}]""");
        Debug.MessageReceived -= listen;

        Assert.Contains(("Chart out_game_help, row 1, column Order: \"first\" is not a number of type Int32", LogType.Warning), heard);
    }

    [Theory]
    [InlineData("""{}""", true)]
    [InlineData("""{"Version":"1.0"}""", true)]
    [InlineData("""{"Version":" 1 . 0.5"}""", true)]
    [InlineData("""{"Version":"1.0.5","version":"2.0.0"}""", true)]
    [InlineData("""{"Version":"1.0.5.0"}""", false)]
    [InlineData("""{"Version":"1.0.10"}""", false)]
    [InlineData("""{"Version":" ","version":"2.0.0"}""", false)]
    public void Rows_newer_than_the_client_are_left_out_without_failing(string row, bool isKept)
    {
        Assert.True(Load("joker", $"[{row}]"));
        // The rows name no Idx, so a kept one is found under the default key 0.
        Assert.Equal(isKept, _table.joker.GetData(0) != null);
    }

    [Fact]
    public void Grouped_and_list_charts_keep_rows_that_share_a_value()
    {
        Assert.True(Load("out_game_gacha_master", """[{"Type":2,"Num":1},{"Type":1,"Num":2},{"Type":2,"Num":3}]"""));
        Assert.True(Load("bad_words", """[{"Idx":1,"Text":"b"},{"Idx":1,"Text":"a"}]"""));

        // Groups stand in the order in which their first rows came: 2, then 1.
        Assert.Equal([2, 1], _table.out_game_gacha_master.mapTable.Keys);
        Assert.Equal([1, 3], _table.out_game_gacha_master.GetData(2)!.Select(row => row.Num));
        Assert.Null(_table.out_game_gacha_master.GetData(3));
        Assert.Equal(["b", "a"], _table.bad_words.arrayTable.Select(row => row.Text));
    }

    [Fact]
    public void Unserved_charts_read_structures_and_have_no_version()
    {
        var shop = new UTBIn_Game_Shop();
        var rows = JsonNode.Parse("""[{"Shop_Product_Stand":" a ;2; 1|b;3;0","Version":"9.9"},{"Shop_Product_Stand":"a;2"}]""");

        // The second row's entry has two parts where three are needed, so it fails the load and is
        // dropped; the first stays despite its Version of 9.9.
        Assert.False(shop.Load(rows));
        Assert.Equal([new("a", 2, true), new("b", 3, false)], Assert.Single(shop.arrayTable).Shop_Product_Stand);
    }

    [Theory]
    [InlineData("ko-KR")]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void Loading_ignores_the_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // Turkish casing changes the letter i, which would spoil both the chart name and "idle";
        // German reads the dot in 1.5 as a group separator. Under every culture the comma is the
        // group separator, so "2,5" gives 25.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.True(Load("OUT_GAME_EVENT_MOLE_AI", """[{"Idx":1,"State":"idle","Duration_Min":1.5,"Duration_Max":"2,5"}]"""));
            var row = _table.out_game_event_mole_ai.GetData(1)!;
            Assert.Equal((ETB_MOLE_AI_STATE.IDLE, 1.5f, 25f), (row.State, row.Duration_Min, row.Duration_Max));
            Assert.Equal("in_game_mission", _table.in_game_mission.Name);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private bool Load(string chartName, string json) => _table.Load(chartName, JsonNode.Parse(json));
}
