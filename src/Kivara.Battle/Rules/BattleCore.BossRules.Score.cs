/*
 * Lowers or replaces the chips and mult in the shared context according to the monster's rules.
 * Order decides the result: the common divisor comes first, then the hand and coin rules, then the
 * rule that overwrites the mult, and last the cuts per card, which work on whatever mult is left.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// The boss rules that cut a hand's chips and mult once everything has scored.
public sealed partial class BattleCore
{
    private void PlayHand_Part3_MonsterAbility()
    {
        // A reference, not a copy: the helpers write to _gameInfo.context directly, and both must
        // see the same chips and mult.
        ref var context = ref _gameInfo.context;
        DivideChipsAndMult();

        if (TryGetBossRule(DEBUFF_DAMAGE_POKER_HAND_LV, out var rule) && IsPlayedHandLevelPunished(rule))
        {
            context.multiple *= new BigFloat(rule.FloatValue());
            LogScoreRule(DEBUFF_DAMAGE_POKER_HAND_LV);
        }

        if (TryGetBossRule(DEBUFF_MULTIPLY_REDUCTION_MISMATCHED_POKER_HAND, out rule) && !NamesPlayedHand(rule))
        {
            context.multiple *= new BigFloat(rule.FloatValue());
            LogScoreRule(DEBUFF_MULTIPLY_REDUCTION_MISMATCHED_POKER_HAND);
        }

        // Applies while the player holds fewer coins than the rule asks. Matching rules compound:
        // two cuts of 0.25 take a mult of 100 to 75, then 56.25.
        foreach (var coinRule in BossRules(DEBUFF_MULTIPLY_DECREASE_HAS_COIN).Where(each => each.IntCondition("coin") > Coin))
        {
            ReduceMult(coinRule.FloatValue());
            Log(EBT_BATTLE_LOG_EVENT_TYPE.BOSS_ABILITY, BossSource(DEBUFF_MULTIPLY_DECREASE_HAS_COIN), GameInfoPayload(), ContextPayload());
        }

        if (TryGetBossRule(DEBUFF_MULTIPLY_DECREASE_NOT_USE_CONSUME_ITEM, out rule) && !rule.BoolCondition("is_use_item"))
        {
            // Assigns instead of multiplying, so the cuts made above no longer count. Using a
            // consumable sets is_use_item and stops this.
            context.multiple = new BigFloat(rule.FloatValue());
            LogScoreRule(DEBUFF_MULTIPLY_DECREASE_NOT_USE_CONSUME_ITEM);
        }

        if (TryGetBossRule(DEBUFF_CHIP_FIXED_MISMATCHED_POKER_HAND, out rule) && !NamesPlayedHand(rule))
        {
            context.chip = unchecked((uint)rule.IntValue());
            LogScoreRule(DEBUFF_CHIP_FIXED_MISMATCHED_POKER_HAND);
        }

        ReduceMultPerCard(DEBUFF_MULTIPLY_REDUCTION_HAND_COUNT, _gameInfo.GetNoneSelectedHands().Count);
        ReduceMultPerCard(DEBUFF_MULTIPLY_REDUCTION_REMAIN_DECK, PlayingDeck.Count);
    }

    private void DivideChipsAndMult()
    {
        // Only the largest divisor is used. With no such rule DefaultIfEmpty supplies 0, which
        // leaves the method before any division.
        var divisor = BossRules(CALCULATION_REDUCTION).Select(rule => rule.FloatValue()).DefaultIfEmpty().Max();
        if (divisor <= 0)
            return;

        // Chips are divided in single precision and lose their fraction: 101 divided by 2 gives
        // 50.
        _gameInfo.context.chip = (ulong)((float)(double)_gameInfo.context.chip / divisor);
        _gameInfo.context.multiple /= new BigFloat(divisor);
        LogScoreRule(CALCULATION_REDUCTION);
    }

    /// <summary>
    /// Both directions include the limit: for level 3, is_under punishes levels up to 3, otherwise
    /// 3 and above.
    /// </summary>
    private bool IsPlayedHandLevelPunished(InGameAbility rule) =>
        rule.BoolCondition("is_under") ? PlayedHandData.lv <= rule.IntCondition("lv") : PlayedHandData.lv >= rule.IntCondition("lv");

    private void ReduceMultPerCard(ETB_ABILITY_TYPE type, int cards)
    {
        if (TryGetBossRule(type, out var rule))
        {
            // The cap stops the mult from going negative: 0.25 with 3 cards removes 0.75, while 5
            // cards would give 1.25 and remove all of it.
            ReduceMult(MathF.Min(rule.FloatValue() * cards, 1f));
            LogScoreRule(type);
        }
    }

    /// <summary>
    /// Takes the share to remove: 0.25 turns 40 into 30, whereas the hand rules multiply by their
    /// value and would leave 10.
    /// </summary>
    private void ReduceMult(float fraction) => _gameInfo.context.multiple -= _gameInfo.context.multiple * new BigFloat(fraction);
}
