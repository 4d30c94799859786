/*
 * Checks two helpers that read charts, each test loading just the rows it needs into a fresh
 * table.
 */
namespace KIVARA.Tests;

public sealed class UtilChartsTests
{
    private readonly TABLE _table = new();

    [Fact]
    public void RewardsWithoutARowOrAPictureAreNotShown()
    {
        ChartFiles.Load(_table, "out_game_item", """[{"Idx":1,"Image_Name":"gold"},{"Idx":2,"Image_Name":""},{"Idx":4,"Image_Name":"gem"}]""");
        const string rewards = """[{"Idx":4,"Count":9},{"Idx":2,"Count":1},{"Idx":3,"Count":1},{"Idx":1,"Count":500}]""";

        // Item 3 has no row and item 2 no picture, so both drop out; the rest keep the order of
        // the rewards, not of the chart. The text and the parsed form must agree.
        Assert.Equal([(4, 9L), (1, 500L)], Util.ConvertRewardItems(_table, rewards).Select(item => (item.Idx, item.Count)));
        Assert.Equal([4, 1], Util.ConvertRewardItems(_table, Json.Parse(rewards)).Select(item => item.Idx));
    }

    [Fact]
    public void BadWordsAreFoundInsideANameInAnyCase()
    {
        ChartFiles.Load(_table, "bad_words", """[{"Idx":1,"Text":"idiot"}]""");

        Assert.True(Util.IsBadText(_table, "BigIDIOT7"));
        // "Idiom" shares only its first four letters with the bad word, so a partial match must
        // not count.
        Assert.False(Util.IsBadText(_table, "Idiom"));
    }
}
