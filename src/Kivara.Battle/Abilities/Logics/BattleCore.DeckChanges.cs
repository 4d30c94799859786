/*
 * Creates cards for the full deck and changes the enhancement, chips or suit of existing ones. The
 * register methods bind ability types to conditions and effects. Cards that are also drawn go
 * through DealNewCard, which adds the card, draws it and shows the step, while changes go through
 * the UpdateCardTo calls. Random enhancements come from the shared _randomS generator, so the
 * number and order of its draws matter.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that add cards to the deck or change the cards in it.
public sealed partial class BattleCore
{
    private void RegisterCardCreation()
    {
        SelfShownEffect([CREATE_ROUND_START_RANDOM_PLAYCARD], call => DealNewCard(call, MaybeEnhance(CreateRandomPlayingCard())));
        SelfShownEffect([CREATE_ROUND_START_RANDOM_ENHANCE_PLAYCARD], call => DealNewCard(call, EnhanceAtRandom(CreateRandomPlayingCard())));
        SelfShownEffect([CREATE_TURN_RANDOM_ENHANCE_CARD], call =>
        {
            var card = CreateRandomPlayingCard();
            card.index = RandomIndex(); // A second id, since peers count the draws.
            DealNewCard(call, UpdateCardToEnhance(card, call.Ability.Enhancement()));
        });
        // A tie yields one new card per tied enhancement, each added, drawn and shown in turn.
        SelfShownEffect([CREATE_MOST_HAVE_ENHANCE_PLAYCARD], call =>
            CommonestEnhancements().ForEach(entry => DealNewCard(call, UpdateCardToEnhance(CreateRandomPlayingCard(), entry.Key))));

        When([FIRST_PLAY_ONE_CARD_COPY], (context, ability) =>
            context.playHands.Count == ability.IntCondition("play_card_count") && IsAskedAttack(ability));
        SelfShownEffect([FIRST_PLAY_ONE_CARD_COPY], call =>
        {
            if (call.Context.currentCard is { } card)
                DealNewCard(call, card.Clone(false));
        });

        SelfShownEffect([ADD_TRUMP_TYPE_TO_DECK], call =>
        {
            // These cards join the deck without being drawn, and the step is shown once after the
            // whole suit rather than per card.
            RowsOfSuit(call.Ability.Suit()).ForEach(row => AddPlayingCard(CreatePlayingCard(row)));
            ShowOwnStep(call);
        });

        // Ungated: it acts whenever its holder is asked, so a holder carries it alone.
        Effect([ADD_RANDOM_ENHANCE_CARD_TO_DECK], call =>
        {
            // A value of 0 or less adds nothing; 3 adds three separately rolled cards.
            for (var left = call.Ability.IntValue(); left > 0; left--)
                AddPlayingCard(UpdateCardToEnhance(CreateRandomPlayingCard(), call.Ability.Enhancement()));
            return true;
        });
    }

    private void RegisterCardChanges()
    {
        Effect([PLAYCARD_CHANGE_ENHANCE, PLAYCARD_CHANGE_ENHANCE_BY_FACE_TYPE], call => call.IsOwnMoment && EnhanceScoringCards(call));
        GatedEffect([CHANGE_ENHANCE_CARD_BY_FACE_TYPE], call =>
        {
            // Compares two booleans, so an ability that does not ask for face cards matches the
            // cards that are not faces.
            foreach (var card in OriginFullDeck.Values.Where(card => card.IsFaceCard() == call.Ability.AsksForFaceCards))
                UpdateCardToEnhance(card, GivenEnhancement(call.Ability));
        });

        ChangesCurrentCard(DESTROY_CARD_CHANGE_TARGET_ENHANCE, (card, ability) => UpdateCardToEnhance(card, GivenEnhancement(ability)));
        ChangesCurrentCard(DESTROY_CARD_CHANGE_RANDOM_ENHANCE, (card, _) => EnhanceAtRandom(card));
        // Adds to the chip the card already has, so repeated uses pile up.
        ChangesCurrentCard(USED_PLAYCARD_CHIP_RATE_ADD, (card, ability) => UpdateCardToChip(card, card.chip + ability.ChipsTimes(1)));

        When([CHANGE_ENHANCE_CARD_ITEM_USED], (context, ability) =>
            context.otherAbilitiable is InGameConsumeItem item && item.ConsumeItemData.Idx == ability.IntCondition("item_idx"));
        GatedEffect([CHANGE_ENHANCE_CARD_ITEM_USED], call =>
        {
            // Looks each played card up by index in the full deck and changes that entry; OfType
            // drops the nulls left by cards not found there.
            foreach (var card in call.Context.playHands.Select(card => OriginFullDeck.GetValueOrDefault(card.index)).OfType<PlayingCard>())
                EnhanceAtRandom(card);
        });

        Effect([TRUMP_CHANGE_FIRST_THROW_CARD], call =>
            call.IsOwnMoment && call.MayChangeState && IsFirstDiscard && SpreadFirstSuit(call.Context.playHands));
    }

    private void ChangesCurrentCard(ETB_ABILITY_TYPE type, Action<PlayingCard, InGameAbility> change) => GatedEffect([type], call =>
    {
        if (call.Context.currentCard is { } card)
            change(card, call.Ability);
    });

    private static ETB_ENHANCE_TYPE GivenEnhancement(InGameAbility ability) => ability.EnumValue<ETB_ENHANCE_TYPE>("playcard_enhance");

    private List<UTBPlaying_Card_Record> RowsOfSuit(ETB_Trump_Type suit) => [.. CardData.Values.Where(row => row.Enum_Trump_Type == suit)];

    private List<UTBPlaying_Card_Record> RowsOfRank(int rank) => [.. CardData.Values.Where(row => row.Number == rank)];

    /// <summary>
    /// The upper bound of Next is exclusive, so a roll lands between WILDE and the value just below
    /// MAX.
    /// </summary>
    private PlayingCard EnhanceAtRandom(PlayingCard card) =>
        UpdateCardToEnhance(card, (ETB_ENHANCE_TYPE)_randomS.Next((int)ETB_ENHANCE_TYPE.WILDE, (int)ETB_ENHANCE_TYPE.MAX));

    private PlayingCard MaybeEnhance(PlayingCard card) => RollChance(ConfigSetting.Rate_Playcard_Enhance) ? EnhanceAtRandom(card) : card;

    /// <summary>Adds the card to the deck for good and draws it at once.</summary>
    private void DealNewCard(in AbilityCall call, PlayingCard card)
    {
        // DrawCard is given only the index, so the card has to be in the deck first.
        AddPlayingCard(card);
        DrawCard(card.index);
        ShowOwnStep(call);
    }

    private bool EnhanceScoringCards(AbilityCall call)
    {
        // Tests each played scoring card in a context copy that names it as the current card. All
        // matches are collected before any card changes, so one change cannot sway the test of
        // another card.
        var matches = call.Context.scoringPokerHandCards.FindAll(
            card => IsAbilityCondition(call.Ability, call.Context with { currentCard = card }, false));
        matches.ForEach(card => UpdateCardToEnhance(card, GivenEnhancement(call.Ability)));
        return matches.Count > 0;
    }

    /// <summary>Gives the suit of the first card to the others. A first card that hides its suit has none to give.</summary>
    private bool SpreadFirstSuit(List<PlayingCard> cards)
    {
        // An empty list gives NONE, which like a hidden suit leaves no card to change.
        var suit = cards.FirstOrDefault()?.GetTrumpType() ?? ETB_Trump_Type.NONE;
        var others = suit == ETB_Trump_Type.NONE ? [] : cards.FindAll(card => card.GetTrumpType() != suit);
        others.ForEach(card => UpdateCardToType(card, suit));
        // False when all the cards already share the suit, so the effect then reports no change.
        return others.Count > 0;
    }
}
