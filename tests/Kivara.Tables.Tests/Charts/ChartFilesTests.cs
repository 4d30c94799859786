/*
 * Checks the way from a chart's JSON text to stored values. ChartFiles.Parse turns the cells of a
 * row into strings in the form that the typed readers expect, and ChartFiles.Load goes on to store
 * them in a TABLE, throwing InvalidDataException where the text can't be used. Shipped.Read takes
 * a chart by name from the shipped folder.
 */
using System.Text.Json.Nodes;

namespace KIVARA.Tables.Tests;

public class ChartFilesTests
{
    /// <summary>
    /// The column decides the form, not the JSON alone: an empty list stays "[]" in Abilities but
    /// becomes "" in Deck_Setting. In Reward_List the parts of one reward are joined by semicolons
    /// and the rewards by bars.
    /// </summary>
    [Theory]
    [InlineData("playing_card", "Chip", "18446744073709551615", "18446744073709551615")]
    [InlineData("playing_card", "Is_Ace_Card", "true", "1")]
    [InlineData("playing_card", "Is_Ace_Card", "false", "0")]
    [InlineData("joker", "Abilities", """[ {"key": "값", "on": true} ]""", """[{"key":"값","on":true}]""")]
    [InlineData("joker", "Abilities", "[]", "[]")]
    [InlineData("joker", "Tool_Tip_Types", """["a", "b"]""", "a|b")]
    [InlineData("joker", "Tool_Tip_Types", "\"a|b\"", "a|b")]
    [InlineData("in_game_tutorial", "Deck_Setting", "[]", "")]
    [InlineData("out_game_quest", "Reward", "10002", "10002")]
    [InlineData("in_game_mission", "Reward_List", """[["COIN", 0, 50, 7000], "COIN;0;9;3000"]""", "COIN;0;50;7000|COIN;0;9;3000")]
    public void A_plain_cell_is_served_as_text(string chartName, string column, string written, string served) =>
        Assert.Equal(served, ChartFiles.Parse(chartName, $$"""[{"{{column}}": {{written}}}]""")[0]![column]!.GetValue<string>());

    [Fact]
    public void A_setting_is_served_by_the_type_that_its_name_has()
    {
        var table = new TABLE();
        ChartFiles.Load(table, "config_setting", """
            [{"name": "CO_OP_Active_List", "value": ["RANK", "NORMAL"]},
             {"FieldName": "Event_Card_Master_Remain_Card_Reward", "Value": [1, 2]}]
            """);

        Assert.Equal(["RANK", "NORMAL"], table.config_setting.CO_OP_Active_List);
        Assert.Equal("[1,2]", table.config_setting.Event_Card_Master_Remain_Card_Reward);
    }

    /// <summary>
    /// The parser counts lines from zero, so the fault on the third line reads "LineNumber: 2",
    /// while chart rows are counted from one.
    /// </summary>
    [Theory]
    [InlineData("joker", "[\n{\"Idx\": 1},\n{\"Idx\" 2}]", "LineNumber: 2")]
    [InlineData("joker", """[{"Idx": 1, "Idx": 2}]""", "Idx")]
    [InlineData("joker", "{}", "joker: A JSON array")]
    [InlineData("joker", """[{"Idx": 1}, {"Idx": 2.5}]""", "joker, row 2, column Idx")]
    [InlineData("jokers", "[]", "no chart named")]
    public void A_damaged_chart_is_refused_with_its_place(string chartName, string text, string expected) =>
        Assert.Contains(expected, Assert.Throws<InvalidDataException>(() => ChartFiles.Load(new TABLE(), chartName, text)).Message);

    [Fact]
    public void Only_chart_names_are_read_from_the_folder()
    {
        Assert.All(ChartFiles.Shipped.Read("CONFIG_SETTING"), row => Assert.IsType<JsonObject>(row));
        // The path ends in a real chart's name and is still refused.
        Assert.Throws<InvalidDataException>(() => ChartFiles.Shipped.Read("../charts/joker"));
    }
}
