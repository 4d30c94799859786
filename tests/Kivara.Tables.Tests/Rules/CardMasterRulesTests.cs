namespace KIVARA.Tests;

public sealed class CardMasterRulesTests
{
    private static readonly int[] Answer = [3, 8, 1, 5];
    private static readonly List<IReadOnlyList<int>> Tries = [new[] { 3, 2, 9, 4 }];

    /// <summary>The 3 at the front was confirmed by the earlier try; empty positions and positions past the answer count as said.</summary>
    [Theory]
    [InlineData(new[] { 3, 8, 1, 5 }, 3)]
    [InlineData(new[] { 3, 8, -1, -1 }, 1)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 8, 3, 1, 5 }, 4)]
    [InlineData(new[] { 3, 8, 1, 5, 7 }, 4)]
    public void A_row_costs_a_chip_for_each_card_not_yet_confirmed_in_its_place(int[] row, int cost) =>
        Assert.Equal(cost, CardMasterRules.Cost(Tries, Answer, row));

    [Fact]
    public void The_cards_left_are_the_suit_less_the_row_and_what_earlier_tries_ruled_out()
    {
        Assert.Equal([2, 4, 9], CardMasterRules.RuledOut(Tries, Answer).Order());
        Assert.Equal(13 - 3 - 4, CardMasterRules.RemainingCards(Enumerable.Range(1, 13), Tries, Answer, Answer));
    }

    [Theory]
    [InlineData("""{"id": 10002, "c": 100}""", 10002, 100)]
    [InlineData("""{"id": 10002, "c": 0}""", 10002, 1)]
    [InlineData("""{"c": 3}""", 10030, 3)]
    [InlineData("[]", 10030, 1)]
    [InlineData("", 10030, 1)]
    public void The_bonus_per_card_left_falls_back_to_one_casket(string setting, int item, long count) =>
        Assert.Equal((item, count), (CardMasterRules.RemainCardReward(setting).Idx, CardMasterRules.RemainCardReward(setting).Count));
}
