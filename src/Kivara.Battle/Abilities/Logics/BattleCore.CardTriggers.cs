/*
 * Registers the conditions of abilities that depend on a card, and one mult taken from the card's
 * number. RegisterCardTriggers only stores the tests in Logics; they run later, with the context
 * of the evaluation at hand. Tests given to WhenCard see the current card alone and fail without
 * one, while several given to When go through AnyCardInView, which picks the current card or the
 * scoring cards by area. The helpers below compare a card with what the ability asks for.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that answer to one card: the one that scores, is held or is discarded.
public sealed partial class BattleCore
{
    private void RegisterCardTriggers()
    {
        WhenCard([MULTIPLY_PLAY_TRUMP, CHIP_PLAY_TRUMP, MORE_TRIGGER_TRUMP_TYPE], HasAskedSuit);
        WhenCard([MULTIPLY_PLAY_PLAYCARD_RANK, CHIP_PLAY_PLAYCARD_RANK, PLAYCARD_CHANGE_ENHANCE], HasAskedRank);
        WhenCard([GET_GOLD_PLAY_ENHANCE_CARD, MORE_TRIGGER_ENHANCE_CARD], HasAskedEnhancement);
        WhenCard([MORE_TRIGGER_TARGET_PLAYCARD], IsAskedCard);
        WhenCard(
            [PLAYCARD_CHANGE_ENHANCE_BY_FACE_TYPE, CHIP_PLAY_FACE_TYPE, MULTIPLY_PLAY_FACE_TYPE, MORE_TRIGGER_FACE_TYPE],
            (card, ability) => card.IsFaceCard() == ability.AsksForFaceCards);
        // The chance comes last, so a card without the asked enhancement never reaches the roll.
        WhenCard(
            [MULTIPLY_PLAY_ENHANCE_CARD, CHIP_PLAY_ENHANCE_CARD],
            (card, ability) => HasAskedEnhancement(card, ability) && RollChance(ability.Rate));

        When([GET_GOLD_PLAY_TRUMP], (context, ability) => AnyCardInView(context, card => HasAskedSuit(card, ability)));
        When([MORE_TRIGGER_PLAYCARD_RANK], (context, ability) => AnyCardInView(context, card => HasAskedRank(card, ability)));
        // Asked as a joker, this rolls once for the whole hand, however many scoring cards match.
        When([MULTIPLY_PLAY_TRUMP_RATE], (context, ability) =>
            AnyCardInView(context, card => HasAskedSuit(card, ability)) && RollChance(ability.Rate));
        // Needs a mix of suits: asked as a joker for hearts, two plain hearts and a club pass,
        // three plain hearts do not. In a pass over cards, the current card must be the one of
        // another suit.
        When([MULTIPLY_INCLUDING_TRUMP_TYPE], (context, ability) =>
            context.scoringPokerHandCards.Exists(card => HasAskedSuit(card, ability))
            && AnyCardInView(context, card => !HasAskedSuit(card, ability)));
        // Passes only while the first scoring card of the asked kind is current; a hand without
        // one fails.
        When([MULTIPLY_FIRST_PLAYCARD_FACE_NUMBER_TYPE], (context, ability) =>
            IsCurrentCard(context, context.scoringPokerHandCards.Find(card => IsAskedKind(card, ability))));

        Logics.Multiple.Register(MULTIPLY_PLAYCARD_NUMBER, (context, ability, _) => ability.MultTimes(context.currentCard?.GetNumber() ?? 0));
    }

    /// <summary>
    /// Goes through IsSameTrumpType rather than comparing suits, so labels and abilities that pair
    /// two suits count as well.
    /// </summary>
    private bool HasAskedSuit(PlayingCard card, InGameAbility ability) => IsSameTrumpType(card, ability.Suit());

    private static bool HasAskedRank(PlayingCard card, InGameAbility ability) => card.GetNumber() == ability.Rank();

    private static bool HasAskedEnhancement(PlayingCard card, InGameAbility ability) => card.GetEnhanceType() == ability.Enhancement();

    private bool IsAskedCard(PlayingCard card, InGameAbility ability) => HasAskedRank(card, ability) && HasAskedSuit(card, ability);

    private static bool IsAskedKind(PlayingCard card, InGameAbility ability) =>
        ability.AsksForFaceCards ? card.IsFaceCard() : card.IsNumberCard();

    /// <summary>
    /// The null test must stay: without it, a search that found nothing would equal a context that
    /// has no current card.
    /// </summary>
    private static bool IsCurrentCard(in EvaluateContext context, PlayingCard? card) => card is not null && card.index == context.currentCard?.index;

    /// <summary>In a pass over cards an ability looks at the current one; asked once as a joker, at all that score.</summary>
    private static bool AnyCardInView(in EvaluateContext context, Predicate<PlayingCard> matches) => context.calculateArea switch
    {
        ETB_CALCULATOR_AREA.PLAY or ETB_CALCULATOR_AREA.HAND => context.currentCard is { } card && matches(card),
        ETB_CALCULATOR_AREA.JOKER => context.scoringPokerHandCards.Exists(matches),
        _ => false,
    };
}
