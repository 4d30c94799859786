/*
 * Raises an ability's stored value when its turn and condition come, and takes the gain back when
 * a streak breaks or a reset is due. The helpers answer whether something changed: Grow refuses at
 * the cap, GrowUncapped ignores it, and LoseGrowth falls back to the stored default. The gain is
 * kept in the ability itself, so it lasts from one evaluation to the next. AbsorbEnhancements also
 * rewrites the shared scoring list and strips the cards it feeds on.
 */
using static KIVARA.AbilityKeys;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities whose stored "value" grows during the run. The value is paid out by the default chip or mult logic.
public sealed partial class BattleCore
{
    private void RegisterSteadyGrowth()
    {
        Effect([MULTIPLY_INCREASE_TURN, CHIP_INCREASE_TURN], call => call.ChangesAt(IncreaseTurn) && Grow(call.Ability));

        GrowsWhen([MULTIPLY_INCREASE_POKERHAND_COUNT, CHIP_INCREASE_PLAY_POKER_HAND], (context, ability) =>
            ContainsAskedHand(context, ability) && !ability.IsAtValueCap);
        GrowsWhen([MULTIPLY_INCREASE_NONE_PLAY_MOST_POKER_HAND], (context, ability) =>
            !IsMostPlayed(context.scoringPokerHandsType) && !ability.IsAtValueCap);
        Effect(
            [MULTIPLY_INCREASE_POKERHAND_COUNT, CHIP_INCREASE_PLAY_POKER_HAND, MULTIPLY_INCREASE_NONE_PLAY_MOST_POKER_HAND],
            call => call.ChangesAt(IncreaseTurn) && ConditionHolds(call) && Grow(call.Ability));

        GrowsWhen([MULTIPLY_INCREASE_USED_ENHANCE], (context, ability) =>
            context.currentCard is { } card && HasAskedEnhancement(card, ability) && !ability.IsAtValueCap);
        Effect([MULTIPLY_INCREASE_USED_ENHANCE], call =>
            call.Ability.IsKeyTurn(IncreaseTurn, call.Context) && !call.Context.isCopy && ConditionHolds(call) && Grow(call.Ability));

        // Looks at the last joker in the list; with no jokers the list pattern fails and nothing
        // grows.
        Effect([MULTIPLY_BUY_JOKER_TIER], call => call.ChangesAt(IncreaseTurn)
            && PlayingJokers is [.., var newest]
            && newest.JokerData.Tier == call.Ability.EnumCondition<ETB_JOKER_RARITY_TYPE>("tier")
            && Grow(call.Ability));

        // One used item grows the value once at most, even if several numbered keys name it.
        Effect([MULTIPLY_TARGET_CONSUME_ITEM_SIMPLE_INTEREST], call => Does(
            call.ChangesAt(IncreaseTurn) && call.Ability.NumberedKeys("item_idx").Exists(key => call.Ability.IntCondition(key) == call.UsedItemIdx),
            call,
            due => due.Ability.GrowValue()));

        GrowsWhen([MULTIPLY_ENHANCE_CARD_ABSORB], (context, ability) => ability.IsKeyTurn("absorb_turn", context)
            && !context.isCopy && ScoringAndStoneCards(context).Exists(IsEnhanced) && !ability.IsAtValueCap);
        Effect([MULTIPLY_ENHANCE_CARD_ABSORB], call => Does(call.IsInOwnArea && ConditionHolds(call), call, AbsorbEnhancements));
    }

    /// <summary>Growth that is lost again when a streak breaks or a turn comes round.</summary>
    private void RegisterStreaks()
    {
        GrowsWhen([MULTIPLY_INCREASE_NONE_PLAY_3_CARD], (context, ability) => CountScoringRanks(context, ability.Ranks(3)) == 0);
        // One of the two branches runs at each increase turn: a hand without the asked ranks grows
        // the value, a single scoring card of those ranks resets it.
        Effect([MULTIPLY_INCREASE_NONE_PLAY_3_CARD], call =>
            call.ChangesAt(IncreaseTurn) && (ConditionHolds(call) ? GrowUncapped(call.Ability) : LoseGrowth(call.Ability)));

        When([MULTIPLY_INCREASE_NONE_FACE_TYPE], (context, ability) =>
            context.scoringPokerHandCards.TrueForAll(card => card.IsFaceCard() != ability.AsksForFaceCards));
        Effect([MULTIPLY_INCREASE_NONE_FACE_TYPE], call =>
            call.ChangesAt(IncreaseTurn) && (ConditionHolds(call) ? Grow(call.Ability) : LoseGrowth(call.Ability)));

        // On a condition turn the hand alone decides; otherwise the value must also have grown
        // past its default before the ability counts.
        Logics.Condition.Register(MULTIPLY_POKER_HAND_COMBO, (context, ability, isConditionTurn) =>
            IsAskedHand(context, ability) && (isConditionTurn || ability.FloatValue() > ability.FloatValue(DefaultValue)));
        Effect([MULTIPLY_POKER_HAND_COMBO], call =>
            call.ChangesAt(IncreaseTurn) && (ConditionHolds(call) ? Grow(call.Ability) : StartCombo(call)));

        // Restricts only the increase turn, where the current card must have the asked rank and
        // the cap must not be reached. At other turns it holds, which lets the reset through.
        GrowsWhen([MULTIPLY_THROW_RANDOM_TARGET_RANK_RESET], (context, ability) => !ability.IsKeyTurn(IncreaseTurn, context)
            || (context.currentCard is { } card && HasAskedRank(card, ability) && !ability.IsAtValueCap));
        Effect([MULTIPLY_THROW_RANDOM_TARGET_RANK_RESET], call => call.IsCardPassAt(IncreaseTurn) && !call.Context.isCopy && ConditionHolds(call)
            ? Grow(call.Ability)
            : call.ChangesAt(ResetTurn) && ConditionHolds(call) && ChangeValue(call.Ability, call.Ability.StringValue(DefaultValue)));

        Effect([MULTIPLY_MULTI_INCREASE_TURN_RESET], call =>
        {
            // Each numbered key due now adds one increase, so two due keys grow the value twice.
            var dueKeys = call.Ability.NumberedKeys(IncreaseTurn).FindAll(call.ChangesAt);
            dueKeys.ForEach(_ => GrowUncapped(call.Ability));
            // The reset comes after the growth and overwrites it when both fall due together. Its
            // default is read from the conditions, not from the values.
            return (call.ChangesAt(ResetTurn) && ChangeValue(call.Ability, call.Ability.StringCondition(DefaultValue))) || dueKeys.Count > 0;
        });
    }

    /// <summary>Answers whether there was room to grow.</summary>
    private static bool Grow(InGameAbility ability)
    {
        if (ability.IsAtValueCap)
            return false;

        ability.GrowValue();
        return true;
    }

    /// <summary>
    /// Rounding after each addition keeps float errors from piling up: 1.1 plus 0.1 is stored as
    /// 1.2.
    /// </summary>
    private static bool GrowUncapped(InGameAbility ability) =>
        ChangeValue(ability, ToHundredths(ability.FloatValue() + ability.FloatValue("increase")).ToInvariantText());

    /// <summary>
    /// Answers false when there is nothing to lose, so a value at its default reports no change.
    /// </summary>
    private static bool LoseGrowth(InGameAbility ability) =>
        ability.FloatValue() > ability.FloatValue(DefaultValue) && ChangeValue(ability, ability.FloatValue(DefaultValue).ToInvariantText());

    private static bool StartCombo(in AbilityCall call)
    {
        // The hand just played becomes the one to repeat, so a broken combo restarts at the
        // default value with that hand.
        call.Ability.StoreCondition("poker_hand_type", call.Context.scoringPokerHandsType);
        return ChangeValue(call.Ability, call.Ability.FloatValue(DefaultValue).ToInvariantText());
    }

    /// <summary>Stores a new "value", which always counts as a change to show.</summary>
    private static bool ChangeValue(InGameAbility ability, string value)
    {
        ability.StoreValue(InGameAbility.ValueKey, value);
        return true;
    }

    private static float ToHundredths(float value) => (float)Math.Round(value, 2);

    /// <summary>
    /// Ties count: two hands with 5 plays each are both most played.
    /// </summary>
    private bool IsMostPlayed(ETB_Poker_Hands_Type type)
    {
        var most = PokerHandDataList.Max(hand => hand.playCount);
        return PokerHandDataList.Exists(hand => hand.type == type && hand.playCount == most);
    }

    /// <summary>
    /// Union keeps the scoring cards in front and lists a stone card that already scores only once.
    /// </summary>
    private static List<PlayingCard> ScoringAndStoneCards(in EvaluateContext context) =>
        [.. context.scoringPokerHandCards.Union(context.playHands.Where(card => card.GetEnhanceType() == ETB_ENHANCE_TYPE.STONE))];

    /// <summary>The stone cards join the scoring list first, so that they still score once they are plain.</summary>
    private void AbsorbEnhancements(AbilityCall call)
    {
        var cards = _gameInfo.context.scoringPokerHandCards = ScoringAndStoneCards(Context);
        // TakeWhile is lazy, so the cap is checked again before each card: with room for two
        // increases, a third enhanced card keeps its enhancement.
        foreach (var card in cards.Where(IsEnhanced).TakeWhile(_ => !call.Ability.IsAtValueCap))
        {
            UpdateCardToEnhance(card, ETB_ENHANCE_TYPE.NONE);
            call.Ability.GrowValue();
        }
    }
}
