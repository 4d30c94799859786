/*
 * Checks which poker hand a selection makes and which cards score for it. One test counts all
 * five-card hands of a full deck by calling the detector directly; the others lay out a hand, add
 * rule-changing abilities through a joker, label or skill, and ask the core through Detect.
 * Scoring cards are compared as text, so their order counts too. The level test needs no cards and
 * only checks how often a level change is repeated.
 */
using System.Collections.Concurrent;
using KIVARA.Testing;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.ETB_Poker_Hands_Type;

namespace KIVARA.Tests.Hands;

public class PokerHandTests
{
    /// <summary>
    /// Stands for no rule change: the tests compare with it and then add no joker.
    /// </summary>
    private const ETB_ABILITY_TYPE Plain = ETB_ABILITY_TYPE.NONE;
    private const ETB_ABILITY_TYPE Four = FLUSH_STRAIGHT_CONDITION_4_CARD;
    private const ETB_ABILITY_TYPE Gap = STRAIGHT_CONDITION_1_GAP;

    [Fact]
    public void EveryHandOfAPlainDeckFallsIntoTheKnownFrequencies()
    {
        // With an empty hand all 52 cards are still in the playing deck.
        var deck = new TestRun("").Core.PlayingDeck.ToArray();
        var rules = new PokerHandRules((card, suit) => card.GetTrumpType() == suit, false, false);
        var counts = new int[(int)ETB_Poker_Hands_Type.MAX];

        // Extends the hand only with cards further along the deck, so each combination comes up
        // once. Every step makes a new list, so branches running in parallel share no hand.
        void Count(List<PlayingCard> hand, int from)
        {
            if (hand.Count == 5)
            {
                // All workers write to the same counters, and a plain increment could lose some
                // counts.
                Interlocked.Increment(ref counts[(int)PokerHandDetector.Detect(hand, rules, out _)]);
                return;
            }

            for (var next = from; next < deck.Length; next++)
                Count([.. hand, deck[next]], next + 1);
        }

        // Each range covers one index: Item1 is the hand's first card, and Item2, one higher, is
        // where the next card is looked for.
        Parallel.ForEach(Partitioner.Create(0, deck.Length, 1), first => Count([deck[first.Item1]], first.Item2));

        // The counts add up to 2,598,960, the number of ways to draw 5 cards from 52. The 40
        // straight flushes include the four royal ones, and the last three hands need duplicate
        // cards, so they stay at zero.
        Assert.Equal([0, 1_302_540, 1_098_240, 123_552, 54_912, 10_200, 5_108, 3_744, 624, 40, 0, 0, 0], counts);
    }

    /// <summary>
    /// An ace ends a straight at either side but never links king and two, and a doubled rank adds
    /// only its first card to a straight. With Four, four cards are enough for a straight or flush,
    /// though a fitting fifth still scores. With Gap, neighbours may be two ranks apart, so 2 4 6 8
    /// 10 holds while the step from 5 to 8 breaks it, and five cards are still needed.
    /// </summary>
    [Theory]
    [InlineData(Plain, "7D", HIGH_CARD, "7D")]
    [InlineData(Plain, "QS KH AC 2D 3S", HIGH_CARD, "AC")]
    [InlineData(Plain, "4S 9H KD 9C 4H", TWO_PAIR, "4S 9H 9C 4H")]
    [InlineData(Plain, "3S AH 5C 2D 4S", STRAIGHT, "3S AH 5C 2D 4S")]
    [InlineData(Plain, "4S 6H 5C 6D 7S 8S", STRAIGHT, "4S 6H 5C 7S 8S")]
    [InlineData(Plain, "9S 9H 9C 9D 9S", FIVE_CARD, "9S 9H 9C 9D 9S")]
    [InlineData(Plain, "9S 4S 9S 4S 9S", FLUSH_HOUSE, "9S 4S 9S 4S 9S")]
    [InlineData(Plain, "9S 9S 9S 9S 9S", FLUSH_FIVE, "9S 9S 9S 9S 9S")]
    [InlineData(Plain, "2H 5H 9H KH 7C:WILDE", FLUSH, "2H 5H 9H KH 7C")]
    [InlineData(Plain, "2H 5H 9H KH 7H:STONE", HIGH_CARD, "KH")]
    [InlineData(Plain, "9S:STONE 9H:STONE", HIGH_CARD, "9S 9H")]
    [InlineData(Four, "5S 6H KD 7C 8D", STRAIGHT, "5S 6H 7C 8D")]
    [InlineData(Four, "5S 6H 7C 8D 9S", STRAIGHT, "5S 6H 7C 8D 9S")]
    [InlineData(Four, "AS 2H 3C 4D", STRAIGHT, "AS 2H 3C 4D")]
    [InlineData(Four, "5S 6H 7C 9D", HIGH_CARD, "9D")]
    [InlineData(Four, "2H 5H KC 9H JH", FLUSH, "2H 5H 9H JH")]
    [InlineData(Four, "5H 6H 7H 8H 9C", STRAIGHT_FLUSH, "5H 6H 7H 8H")]
    [InlineData(Four, "5H 6H 7H 8C KH", FLUSH, "5H 6H 7H KH")]
    [InlineData(Four, "9S 4S 9S 4H 9S", FLUSH_HOUSE, "9S 4S 9S 4H 9S")]
    [InlineData(Gap, "2S 4H 6C 8D TS", STRAIGHT, "2S 4H 6C 8D TS")]
    [InlineData(Gap, "AS 3H 4C 5D 6S", STRAIGHT, "AS 3H 4C 5D 6S")]
    [InlineData(Gap, "AS QH TC 8D 6S", STRAIGHT, "AS QH TC 8D 6S")]
    [InlineData(Gap, "2S 3H 4C 5D 8S", HIGH_CARD, "8S")]
    [InlineData(Gap, "KS AH 2C 4D 6S", HIGH_CARD, "AH")]
    [InlineData(Gap, "2S 4H 6C 8D", HIGH_CARD, "8D")]
    public void ASelectionMakesItsHand(ETB_ABILITY_TYPE ability, string cards, ETB_Poker_Hands_Type expected, string scoring)
    {
        var run = new TestRun(cards);
        if (ability != Plain)
            run.AddJoker(ability);

        Assert.Equal(expected, Detect(run, out var hands));
        Assert.Equal(scoring, hands[expected].Faces());
    }

    /// <summary>
    /// The label takes the rank from 9S. The ace, 2, 3 and 4 are then one card short of a straight,
    /// and only with Gap does the rankless card fill the low end.
    /// </summary>
    [Theory]
    [InlineData(Plain, HIGH_CARD, "AH")]
    [InlineData(Gap, STRAIGHT, "9S AH 2C 3D 4S")]
    public void ACardOfNoRankStandsBelowTheLowAceWhenRanksMaySkip(ETB_ABILITY_TYPE ability, ETB_Poker_Hands_Type expected, string scoring)
    {
        var run = new TestRun("9S AH 2C 3D 4S");
        run.AddLabel("9S", LABEL_NOT_INCLUDED_IN_ANY_AFFILIATION);
        if (ability != Plain)
            run.AddJoker(ability);

        Assert.Equal(expected, Detect(run, out var hands));
        Assert.Equal(scoring, hands[expected].Faces());
    }

    /// <summary>
    /// Each ability is needed: there are only four cards, their ranks 3, 5, 7 and 9 skip one each
    /// time, and their suits are hearts and diamonds.
    /// </summary>
    [Fact]
    public void AbilitiesCombine()
    {
        var run = new TestRun("3H 5D 7H 9D");
        run.AddJoker(Four, Gap);
        run.AddBookmark(REGARD_AS_TRUMP.Condition("trump_type_1", ETB_Trump_Type.HEART).Condition("trump_type_2", ETB_Trump_Type.DIAMOND));

        Assert.Equal(STRAIGHT_FLUSH, Detect(run, out _));
    }

    /// <summary>
    /// HIGH_CARD lists every card of the highest rank, and PAIR gathers the cards of each rank that
    /// occurs at least twice. Four of a kind is not also listed as two pairs.
    /// </summary>
    [Theory]
    [InlineData("9S 4C 9H 4H 9D", "HIGH_CARD 9S 9H 9D|PAIR 9S 9H 9D 4C 4H|TWO_PAIR 9S 4C 9H 4H 9D|TRIPLE 9S 9H 9D|FULL_HOUSE 9S 4C 9H 4H 9D")]
    [InlineData("9S 9H KD 9C 9D", "HIGH_CARD KD|PAIR 9S 9H 9C 9D|TRIPLE 9S 9H 9C 9D|FOUR_CARD 9S 9H 9C 9D")]
    [InlineData("", "")]
    public void EveryContainedHandIsListed(string cards, string expected)
    {
        Detect(new TestRun(cards), out var hands);

        Assert.Equal(expected, string.Join('|', hands.Select(hand => $"{hand.Key} {hand.Value.Faces()}")));
    }

    [Fact]
    public void RepeatedLevelChangesAlsoRepeatALoss()
    {
        var run = new TestRun("");
        // The two abilities add 1 + 1 repeats, so each change happens three times: 2 * 3 takes the
        // level from 0 to 6, and -1 * 3 takes it back to 3.
        run.AddJoker(MORE_TRIGGER_POKER_HAND_LEVEL_UP.Value(1), MORE_TRIGGER_POKER_HAND_LEVEL_UP.Value(1));

        run.Core.PokerHandUpgrade(PAIR, 2);
        Assert.Equal(6, run.Core.GetPokerHandData(PAIR).lv);
        run.Core.PokerHandUpgrade(PAIR, -1);
        Assert.Equal(3, run.Core.GetPokerHandData(PAIR).lv);
    }

    private static ETB_Poker_Hands_Type Detect(TestRun run, out Dictionary<ETB_Poker_Hands_Type, List<PlayingCard>> hands)
    {
        // The core reads the selection from this property, so it has to be set before the call.
        // The spread gives it a list separate from the hand.
        run.Core.CurrentAttackSelectedHand = [.. run.Hand];
        return run.Core.GetPokerHandsType(out hands, true);
    }
}
