/*
 * Raises poker hand levels through PokerHandUpgrade and, for one ability, replaces a result's mult
 * and chips with multiples of the hand's table values. The upgrade rules act on the hand that
 * GetPokerHandsType reports at that moment, or on each hand in turn. The enhancement rule leaves
 * the levels alone and changes only the EvaluateResult passed along.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that raise the levels of poker hands, for good or for one hand.
public sealed partial class BattleCore
{
    private void RegisterHandLevels()
    {
        // Holds only while no hand carries the isRoundThrow mark; any marked hand blocks it, not
        // just the type now thrown.
        When([FIRST_THROW_POKER_HAND_LEVEL_UP], (_, _) => !PokerHandDataList.Exists(hand => hand.isRoundThrow));
        When([POKER_HAND_LVUP_INCLUDE_TARGET_PLAYCARD], (context, ability) => context.playHands.Exists(card => IsAskedCard(card, ability)));
        GatedEffect(
            [PLAY_POKER_HAND_RATE_LEVEL_UP, FIRST_THROW_POKER_HAND_LEVEL_UP, POKER_HAND_LVUP_INCLUDE_TARGET_PLAYCARD],
            call => PokerHandUpgrade(GetPokerHandsType(out _, false), call.Ability.IntValue("levelup")));
        GatedEffect([POKER_HAND_LVUP_ALL_TURN], call => UpgradeEveryPokerHand(call.Ability.IntValue()));

        When([CONSIDERED_POKER_HAND_LEVEL_BY_ENHANCE_CARD], (context, ability) =>
            CountEnhancement(context.scoringPokerHandCards, ability.Enhancement()) > 0);
        Logics.Etc.Register(CONSIDERED_POKER_HAND_LEVEL_BY_ENHANCE_CARD, (ability, context, result, _, _) =>
            IsAbilityCondition(ability, context, false) ? WithBaseValues(result, context.scoringPokerHandsType, ability.IntValue()) : result);
    }

    private void UpgradeEveryPokerHand(int levels)
    {
        for (var type = ETB_Poker_Hands_Type.HIGH_CARD; type < ETB_Poker_Hands_Type.MAX; type++)
            PokerHandUpgrade(type, levels);
    }

    /// <summary>
    /// Replaces rather than adds: 3 times a row with Multiple 2 and Chip 20 gives mult 6 and 60
    /// chips. Without a row for the hand the result passes through unchanged.
    /// </summary>
    private EvaluateResult WithBaseValues(EvaluateResult result, ETB_Poker_Hands_Type type, int times) =>
        PokerHandsData.Values.FirstOrDefault(row => row.Poker_Hands_Type == type) is { } hand
            ? result with { isEffectChanged = true, mult = times * hand.Multiple, chips = (ulong)(times * hand.Chip) }
            : result;
}
