/*
 * Pins down what a row of cards costs, which cards remain, what bonus a setting gives and how many
 * slots a round has. The first two tests share one answer and one earlier try, so a change to
 * either shifts the expected numbers of both. The last test needs charts and loads three rounds of
 * its own over the shipped ones.
 */
namespace KIVARA.Tests;

public sealed class CardMasterRulesTests
{
    private static readonly int[] Answer = [3, 8, 1, 5];
    /// <summary>
    /// Against the answer, this try has only its 3 in place; 2, 9 and 4 are nowhere in the answer
    /// and so are ruled out.
    /// </summary>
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
        // The row's four cards and the three ruled out do not overlap, so 13 - 3 - 4 leaves 6.
        Assert.Equal(13 - 3 - 4, CardMasterRules.RemainingCards(Enumerable.Range(1, 13), Tries, Answer, Answer));
    }

    /// <summary>
    /// Item and count fall back separately: a count of 0 becomes 1 but keeps item 10002, and a
    /// missing id becomes 10030 but keeps the count of 3.
    /// </summary>
    [Theory]
    [InlineData("""{"id": 10002, "c": 100}""", 10002, 100)]
    [InlineData("""{"id": 10002, "c": 0}""", 10002, 1)]
    [InlineData("""{"c": 3}""", 10030, 3)]
    [InlineData("[]", 10030, 1)]
    [InlineData("", 10030, 1)]
    public void The_bonus_per_card_left_falls_back_to_one_casket(string setting, int item, long count) =>
        Assert.Equal((item, count), (CardMasterRules.RemainCardReward(setting).Idx, CardMasterRules.RemainCardReward(setting).Count));

    [Fact]
    public void A_row_holds_the_rounds_slots_within_its_suits_numbers_and_the_board_makes_room_for_the_longest()
    {
        var table = ChartFiles.Shipped.LoadTable();
        ChartFiles.Load(table, "out_game_event_card_master", """
            [{"Idx": 1, "Round": 1, "Suit_Trump_Type": "SPADE", "Slot": 3},
             {"Idx": 2, "Round": 2, "Suit_Trump_Type": "HEART", "Slot": 20},
             {"Idx": 3, "Round": 3, "Suit_Trump_Type": "CLUB", "Slot": 0}]
            """);

        // Slots are held between 1 and the suit's 13 numbers: 20 becomes 13 and 0 becomes 1.
        Assert.Equal([3, 13, 1], table.out_game_event_card_master.arrayTable.Select(round => CardMasterRules.Slots(table, round)));
        Assert.Equal(13, CardMasterRules.MostSlots(table));
    }
}
