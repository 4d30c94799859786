using KIVARA.Testing;
using static KIVARA.ETB_ABILITY_TYPE;
using Area = KIVARA.ETB_CALCULATOR_AREA;

namespace KIVARA.Tests.Hands;

/// <summary>The conditions that look at the cards in play, asked as the growth step asks them: without the turn and area gate.</summary>
public class ConditionTests
{
    private const string Hand = "9S 9H 4D KC";

    public static TheoryData<string, TestAbility, Area, string, string, string, bool> Cases => new()
    {
        // A suit: a chip-cover label never matches; a pairing of two suits makes one stand for the other.
        { "a heart under a chip cover", MULTIPLY_PLAY_TRUMP.Condition("trump_type", "HEART"), Area.PLAY, "9H:COVER", "", "", false },
        { "a spade paired with hearts", MULTIPLY_PLAY_TRUMP.Condition("trump_type", "HEART"), Area.PLAY, "9S:PAIR", "", "", true },

        // The held cards' own suits: a pairing makes no third suit acceptable, and an empty hand has none.
        { "held spades and hearts", TwoSuits, Area.PLAY, "", "9S 9H", "", true },
        { "a held diamond paired with hearts", TwoSuits, Area.PLAY, "PAIR", "9S 9H 4D", "", false },
        { "nothing held", TwoSuits, Area.PLAY, "", "", "", false },

        // The first card: of the held cards in the hand, of the scoring cards in play, of none on a joker.
        { "the first held card", MORE_TRIGGER_FIRST_PLAYCARD, Area.HAND, "9H", "9H 4D", "9S", true },
        { "the second held card", MORE_TRIGGER_FIRST_PLAYCARD, Area.HAND, "4D", "9H 4D", "9S", false },
        { "the first scoring card", MORE_TRIGGER_FIRST_PLAYCARD, Area.PLAY, "9S", "4D", "9S 9H", true },
        { "the first card, asked of a joker", MORE_TRIGGER_FIRST_PLAYCARD, Area.JOKER, "9S", "9S", "9S", false },

        { "no face card scores, with none scoring", MULTIPLY_INCREASE_NONE_FACE_TYPE.Condition("Is_Face_Card", true), Area.JOKER, "", "", "", true },
        { "a face card scores", MULTIPLY_INCREASE_NONE_FACE_TYPE.Condition("Is_Face_Card", true), Area.JOKER, "", "", "9S KC", false },

        // Two ranks at least among the scoring cards.
        { "one scoring card", MULTIPLY_POKER_HAND_BETWEEN_NAMBER, Area.JOKER, "", "", "9S", false },
        { "a pair", MULTIPLY_POKER_HAND_BETWEEN_NAMBER, Area.JOKER, "", "", "9S 9H", false },
        { "two ranks", MULTIPLY_POKER_HAND_BETWEEN_NAMBER, Area.JOKER, "", "", "9S 4D", true },

        // A suit among the cards in view: the current one in a card's pass, every scoring one on a joker, none elsewhere.
        { "a scoring spade, asked of a joker", GET_GOLD_PLAY_TRUMP.Condition("trump_type", "SPADE"), Area.JOKER, "", "", "9H 9S", true },
        { "a scoring spade, asked of a bookmark", GET_GOLD_PLAY_TRUMP.Condition("trump_type", "SPADE"), Area.BOOKMARK, "9S", "", "9S", false },
        { "a suit that only some scoring cards have", IncludingSpades, Area.JOKER, "", "", "9S 9H", true },
        { "a suit that every scoring card has", IncludingSpades, Area.JOKER, "", "", "9S", false },
        { "the current card has it too", IncludingSpades, Area.PLAY, "9S", "", "9S 9H", false },
    };

    private static TestAbility TwoSuits => MULTIPLY_DECK_CARD_2_TRUMP_TYPE.Condition("trump_type_1", "SPADE").Condition("trump_type_2", "HEART");

    private static TestAbility IncludingSpades => MULTIPLY_INCLUDING_TRUMP_TYPE.Condition("trump_type", "SPADE");

    /// <param name="current">The card under evaluation; "COVER" gives it a chip-cover label, "PAIR" adds a joker that pairs the
    /// suit of its card with hearts (with diamonds when there is no card).</param>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AConditionLooksAtTheCardsInView(
        string situation, TestAbility ability, Area area, string current, string held, string scoring, bool expected)
    {
        var run = new TestRun(Hand);
        var (face, extra) = current.Split(':') switch
        {
            ["PAIR"] => ("", "PAIR"),
            [var card, var what] => (card, what),
            [var card] => (card, ""),
            _ => ("", ""),
        };
        if (extra == "COVER")
            run.AddLabel(face, LABEL_DEFAULT_CHIP_COVER.Value(0));
        if (extra == "PAIR")
        {
            var other = face == "" ? ETB_Trump_Type.DIAMOND : run.Card(face).GetTrumpType();
            run.AddJoker(REGARD_AS_TRUMP.Condition("trump_type_1", other).Condition("trump_type_2", ETB_Trump_Type.HEART));
        }

        var context = new EvaluateContext
        {
            calculateArea = area,
            currentCard = face == "" ? null : run.Card(face),
            nonePlayHands = held == "" ? [] : run.Cards(held),
            scoringPokerHandCards = scoring == "" ? [] : run.Cards(scoring),
            playHands = scoring == "" ? [] : run.Cards(scoring),
            playingJokers = [.. run.Core.PlayingJokers],
        };

        Assert.Equal((situation, expected), (situation, run.Core.IsAbilityCondition(ability.Build(run.Core), context, true)));
    }

    [Theory]
    [InlineData("9H", 0)]
    [InlineData("9S", 1)]
    public void AChanceIsRolledOnlyForACardOfTheSuit(string card, int draws)
    {
        var run = new TestRun(Hand);
        var ability = MULTIPLY_PLAY_TRUMP_RATE.Condition("trump_type", "SPADE").Condition("rate", 10000).Build(run.Core);
        var context = new EvaluateContext { calculateArea = Area.PLAY, currentCard = run.Card(card), scoringPokerHandCards = [] };
        var before = run.Core.Random_S._count;

        var passes = run.Core.IsAbilityCondition(ability, context, true);

        Assert.Equal((draws == 1, draws), (passes, run.Core.Random_S._count - before));
    }
}
