/*
 * Checks the card, poker hand and card label charts for complete rows in a fixed order. Each test
 * builds the expected numbers from ranges and compares them with the rows in sequence, so a
 * missing, doubled or misplaced row fails.
 */
using static KIVARA.Content.Tests.ContentCheck;

namespace KIVARA.Content.Tests;

/// <summary>The rules and the screens look these rows up by suit, rank or type, and expect every one to be there.</summary>
public class CardChartTests
{
    [Fact]
    public void TheDeckHasEachSuitAndRankOnceUnderTheIdOfItsPicture()
    {
        // The ids run from 1002, suit 1 with rank 2, to 4014, suit 4 with rank 14.
        var expected = from suit in Enumerable.Range(1, 4) from rank in Enumerable.Range(2, 13) select ((suit * 1000) + rank, suit, rank);

        Assert.Equal(expected, Table.playing_card.arrayTable.Select(row => (row.Idx, (int)row.Enum_Trump_Type, (int)row.Number)));
    }

    [Fact]
    public void EachPokerHandIsWorthMoreThanTheOneBelow()
    {
        var hands = Table.poker_hands.arrayTable;
        var scores = hands.Select(row => row.Chip * row.Multiple).ToList();

        Assert.Equal(Enumerable.Range(1, 12), hands.Select(row => (int)row.Poker_Hands_Type));
        // Equal only if the scores rise strictly: 10, 20, 20 would become 10, 20 and differ.
        Assert.Equal(scores.Distinct().Order(), scores);
    }

    [Fact]
    public void EachEnhancementHasALabelWithATooltip()
    {
        var labels = Table.in_game_card_label.arrayTable;
        var tooltips = Table.in_game_tool_tip.arrayTable.Select(row => row.Tool_Tip_Key);

        Assert.Equal(Enumerable.Range(1, 13).Select(type => (1000 + type, type)), labels.Select(row => (row.Idx, (int)row.Type)));
        // ACE is added by hand, so its tooltip is required whether or not a label names it.
        Assert.Empty(labels.SelectMany(row => row.Tool_Tip_Types).Append("ACE").Except(tooltips));
    }
}
