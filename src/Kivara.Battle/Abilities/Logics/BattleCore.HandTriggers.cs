/*
 * Registers conditions and formulas that judge the played hand, the cards still held, or the
 * attacks and discards left. Small helpers below the register methods do the counting, so that a
 * rule's condition and its payout can use the same figure. Some rules put the test in the mult
 * formula instead and use ValueIf, which pays the neutral mult on failure. A few effects write to
 * shared state: the scoring list and the attack and discard counters.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that answer to the hand as a whole: its poker hand, the cards played and held, and the attacks and discards left.
public sealed partial class BattleCore
{
    /// <summary>
    /// NONE is left out, so that it cannot count as a fifth suit.
    /// </summary>
    private static readonly ETB_Trump_Type[] Suits = [ETB_Trump_Type.SPADE, ETB_Trump_Type.HEART, ETB_Trump_Type.CLUB, ETB_Trump_Type.DIAMOND];

    private void RegisterPokerHandTriggers()
    {
        // These accept a hand that is merely contained in the one played, while the next group
        // needs the exact type.
        When([MULTIPLY_INCLUDE_POKER_HAND, CHIP_INCLUDE_POKER_HAND, HP_PER_DMG_INCLUDE_POKER_HAND], ContainsAskedHand);
        When([POKER_HAND_CREATE_RANDOM_ITEM, DEBUFF_POKER_HAND_POKER_HAND, ALL_TRIGGERBY_TARGET_POKER_HAND], IsAskedHand);
        When([MULTIPLY_PLAYED_POKER_HAND], (context, _) => GetPokerHandData(context.scoringPokerHandsType).isRoundPlay);
        Logics.Multiple.Register(MULTIPLY_POKER_HAND_PLAY_COUNT, (context, ability, _) =>
            ability.MultTimes(GetPokerHandData(context.scoringPokerHandsType).playCount));

        // The chip-cover cards come last.
        GatedEffect([ALL_TRIGGERBY_TARGET_POKER_HAND], _ => _gameInfo.context.scoringPokerHandCards =
            [.. _gameInfo.context.playHands.OrderBy(card => card.HasLabelAbility(LABEL_DEFAULT_CHIP_COVER))]);
    }

    private void RegisterPlayedCardTriggers()
    {
        // The number must match exactly, so an ability that asks for 3 cards is not met by 4.
        WhenPlaying("played_card_count", MULTIPLY_PLAYED_CARD_COUNT, CHIP_PLAYED_CARD_COUNT);
        WhenPlaying(AbilityKeys.Count, PLAY_CARD_ONLY_CARD_COUNT, PLAY_CARD_ONLY_CARD_COUNT_RANDOM, MULTIPLY_PLAY_CARD_COUNT);
        When(
            [GET_GOLD_TARGET_PLAYCARD, GET_ITEM_TARGET_PLAYCARD, MULTIPLY_TARGET_PLAYCARD, CHIP_TARGET_PLAYCARD],
            (context, ability) => context.scoringPokerHandCards.Exists(card => IsAskedCard(card, ability)));
        When([MULTIPLY_PLAY_CARD_TARGET_INCLUDE_RANK], (context, ability) => CountRank(context.scoringPokerHandCards, ability.Rank()) > 0);
        // Counts cards rather than distinct ranks, so two scoring cards of one asked rank also
        // reach 2.
        When([MULTIPLY_PLAY_CARD_RANK_2_CARD], (context, ability) => CountScoringRanks(context, ability.Ranks(2)) >= 2);
        When([MULTIPLY_PLAY_CARD_RANK_3_CARD], (context, ability) => CountScoringRanks(context, ability.Ranks(3)) >= 3);

        // Ranks 4, 6 and 9 have a spread of 5, which multiplies the value below; a hand of one
        // rank has a spread of 0 and fails.
        When([MULTIPLY_POKER_HAND_BETWEEN_NAMBER], (context, _) => RankSpread(context.scoringPokerHandCards) > 0);
        Logics.Multiple.Register(MULTIPLY_POKER_HAND_BETWEEN_NAMBER, (context, ability, _) =>
            ability.FloatValue() * RankSpread(context.scoringPokerHandCards));

        // Counts suits, not cards: each suit scores once if some played card passes for it, and a
        // card that passes for several suits helps each of them.
        Logics.Multiple.Register(MULTIPLY_CONDITION_DIFFERENT_TRUMP, (context, ability, _) => ValueIf(ability,
            Suits.Count(suit => context.playHands.Exists(card => IsSameTrumpType(card, suit))) >= ability.IntCondition("different_count")));
    }

    private void RegisterHeldCardTriggers()
    {
        When([MULTIPLY_HAND_PLAYCARD_RANK, CHIP_HAND_PLAYCARD_RANK], (context, ability) =>
            CountRank(context.nonePlayHands, ability.Rank("hand_playcard_rank")) > 0);
        // The count test is needed because TrueForAll holds for an empty list, which would let an
        // empty hand pass.
        When([MULTIPLY_DECK_CARD_2_TRUMP_TYPE], (context, ability) => context.nonePlayHands.Count > 0 && context.nonePlayHands.TrueForAll(
            card => card.GetTrumpType() == ability.Suit("trump_type_1") || card.GetTrumpType() == ability.Suit("trump_type_2")));

        // Fails when nothing is held, as LowestRank then gives 0. With a lowest rank of 3 and a
        // value of 2, the formula pays the neutral mult plus 6.
        When([MULTIPLY_HAND_ROW_RANK_MULTIPLE], (context, _) => LowestRank(context.nonePlayHands) > 0);
        Logics.Multiple.Register(MULTIPLY_HAND_ROW_RANK_MULTIPLE, (context, ability, _) =>
            ability.NeutralMult + (LowestRank(context.nonePlayHands) * ability.IntValue()));

        Logics.Multiple.Register(MULTIPLY_CONDITION_HAND_ENHANCE_CARD, (context, ability, _) =>
        {
            var (needed, enhancement) = (ability.IntCondition(AbilityKeys.ConditionCount), ability.Enhancement());
            // A needed count of 0 would be met by any hand, so it is ruled out, as is NONE as the
            // enhancement.
            return ValueIf(
                ability, needed > 0 && enhancement != ETB_ENHANCE_TYPE.NONE && CountEnhancement(context.nonePlayHands, enhancement) >= needed);
        });
    }

    private void RegisterTurnTriggers()
    {
        When([MULTIPLY_ATTACK_COUNT], (_, ability) => AttackTryCount == ability.IntCondition("remain_attack_count"));
        When([MULTIPLY_THROW_COUNT], (_, ability) => ThrowTryCount == ability.IntCondition(AbilityKeys.Count));
        When([CHIP_REMAIN_THROW_COUNT], (_, _) => ThrowTryCount > 0);
        Logics.Chip.Register(CHIP_REMAIN_THROW_COUNT, (_, ability) => ability.ChipsTimes(ThrowTryCount));
        GatedEffect([ADD_THROW_BY_TURN], call => ThrowTryCount += call.Ability.IntValue());

        // AttackTryCount is the number of attacks left, so 1 means the last one.
        When([ATTACK_COUNT_LAST_ATTACK_DESTROY], (_, ability) => AttackTryCount == 1 && IsMonsterWeakened(ability.FloatCondition("hp_percentage")));
        GatedEffect([ATTACK_COUNT_LAST_ATTACK_DESTROY], call =>
        {
            AttackTryCount += call.Ability.IntValue();
            call.Ability.MarkSpent();
        });
    }

    /// <summary>A discard is counted before its hooks run.</summary>
    private bool IsFirstDiscard => ThrowTryCount + 1 == _gameInfo.throwCountMax;

    /// <summary>
    /// Turns attacks left into an attack number: with a maximum of 4, 4 left is attack 1 and 2 left
    /// is attack 3.
    /// </summary>
    private bool IsAskedAttack(InGameAbility ability) =>
        _gameInfo.attackCountMax - AttackTryCount + 1 == ability.IntCondition("effect_attack_count");

    /// <summary>
    /// A monster with 50 of 200 HP is at 25 percent and passes a limit of 25. Zero HP does not
    /// pass, and the maximum is checked before it serves as divisor.
    /// </summary>
    private bool IsMonsterWeakened(float percent) =>
        _gameInfo.monsterCurrentHP > 0 && _gameInfo.monsterMaxHP > 0 && (float)(_gameInfo.monsterCurrentHP * 100 / _gameInfo.monsterMaxHP) <= percent;

    /// <summary>A condition on the number of cards played, or during a discard on the number discarded.</summary>
    private void WhenPlaying(string countKey, params ReadOnlySpan<ETB_ABILITY_TYPE> types) =>
        When(types, (context, ability) => context.playHands.Count == ability.IntCondition(countKey));

    private static bool ContainsAskedHand(EvaluateContext context, InGameAbility ability) =>
        context.ContainingPokerHands.ContainsKey(ability.PokerHand());

    private static bool IsAskedHand(EvaluateContext context, InGameAbility ability) => context.scoringPokerHandsType == ability.PokerHand();

    private static int CountScoringRanks(in EvaluateContext context, int[] ranks) =>
        context.scoringPokerHandCards.Count(card => ranks.Contains(card.GetNumber()));

    /// <summary>
    /// Gives 0 for an empty list, where Min would throw; callers take 0 as nothing to pay for.
    /// </summary>
    private static int LowestRank(List<PlayingCard> cards) => cards.Count == 0 ? 0 : cards.Min(card => card.GetNumber());

    private static int RankSpread(List<PlayingCard> cards) => cards.Count == 0 ? 0 : cards.Max(card => card.GetNumber()) - LowestRank(cards);

    /// <summary>
    /// Failure pays NeutralMult, so a formula that carries its own test still returns a mult.
    /// </summary>
    private static float ValueIf(InGameAbility ability, bool isMet) => isMet ? ability.FloatValue() : ability.NeutralMult;
}
