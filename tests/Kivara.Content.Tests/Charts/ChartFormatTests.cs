/*
 * Runs ChartFormatCheck over each shipped chart, then over small hand-written charts that each
 * hold one slip. The first proves the content and the second proves the check, so a rule added to
 * ChartFormatCheck needs a row of its own among the slips. A further test compares the chart
 * folder with the list of chart names.
 */
namespace KIVARA.Content.Tests;

public class ChartFormatTests
{
    public static TheoryData<string> ChartNames => [.. TABLE.ChartNames];

    [Theory]
    [MemberData(nameof(ChartNames))]
    public void A_shipped_chart_is_well_formed(string chartName) =>
        ContentCheck.Verify(ChartFormatCheck.Run(chartName, ChartFiles.Shipped.Read(chartName)));

    /// <summary>
    /// Both sides are sorted before they are compared, so order is no matter, while a missing file,
    /// a stray file or a subfolder fails the test.
    /// </summary>
    [Fact]
    public void The_chart_folder_holds_the_charts_and_nothing_else() => Assert.Equal(
        TABLE.ChartNames.Select(name => $"{name}.json").Order(),
        Directory.EnumerateFileSystemEntries(ContentFolder.Charts).Select(Path.GetFileName).Order());

    /// <summary>
    /// Assert.Single demands exactly one problem per text, so a slip that trips two rules fails
    /// here too. The expected text need only be a part of the message.
    /// </summary>
    [Theory]
    [InlineData("joker", """[{"Idx":1},{"Idx":1}]""", "joker, row 2, column Idx: an earlier row has the key 1")]
    [InlineData("playing_card", """[{"Name_Key":1}]""", "playing_card, row 1, column Name_Key: the chart has no such column")]
    [InlineData("playing_card", """[{"Is_Ace_Card":"true"}]""", "row 1, column Is_Ace_Card: \"true\" is neither")]
    [InlineData("joker", """[{"Tier":"TIER_1"}]""", "row 1, column Tier: \"TIER_1\" is no member")]
    [InlineData("joker", """[{"Allowed_Mode_For_Shop_List":["RANK",77]}]""", "column Allowed_Mode_For_Shop_List: \"77\" is no member")]
    [InlineData("in_game_mission", """[{"Reward_List":"GOLD;0;1;1"}]""", "row 1, column Reward_List: \"GOLD\" is no member")]
    [InlineData("joker", """[{"Abilities":"[{]"}]""", "row 1, column Abilities: the nested JSON is malformed")]
    [InlineData("joker", """[{"Version":"999.0"}]""", "row 1, column Version: the row is newer")]
    [InlineData("out_game_event", """[{"Event_End_Time":"2026-01-01"}]""", "row 1, column Event_End_Time: \"2026-01-01\" is not a date")]
    [InlineData("config_setting", """[{"name":"defaultcoin","value":1}]""", "row 1, column defaultcoin: the chart has no such column")]
    [InlineData("config_setting", """[{"name":"DefaultCoin","value":null}]""", "row 1, column value: the cell is null")]
    public void A_slip_is_named_by_chart_row_and_column(string chartName, string text, string expected) =>
        Assert.Contains(expected, Assert.Single(ChartFormatCheck.Run(chartName, ChartFiles.Parse(chartName, text))).ToString());
}
