/*
 * Registers payouts of coins, chips and mult, some of them tied to the coins held, and effects
 * that raise the cost of holders or an ability's own stored value. The holding-gold rules share
 * Stakes, which counts how many whole principals fit in Coin, so the payout starts at one stake
 * when the condition is met.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that pay coins, live off the coins held, or raise what things sell for.
public sealed partial class BattleCore
{
    private void RegisterEconomy()
    {
        Logics.Dollar.Register(GET_GOLD_TURN, (_, ability) => ability.IntValue());
        When([GET_GOLD_THROW_ONCE_N_FACE_NUMBER_TYPE], (context, ability) =>
            context.playHands.Count(card => IsAskedKind(card, ability)) >= ability.IntCondition("trow_count"));
        // A period of 3 passes in rounds 3 and 6; a period of 0 skips the remainder, which would
        // divide by zero, and passes only in round 0.
        When([GET_GOLD_ROUND_INCREASE], (_, ability) =>
            (ability.IntCondition("round_count") is var period and not 0 ? CurrentRound % period : CurrentRound) == 0);

        When([CHIP_HOLDING_GOLD, MULTIPLY_HOLDING_GOLD], (_, ability) => Coin >= ability.IntCondition("principal"));
        Logics.Multiple.Register(MULTIPLY_HOLDING_GOLD, (_, ability, _) => ability.FloatValue() * (float)Stakes(ability));

        // Capped while still a big number, so that a fortune beyond 64 bits pays the cap.
        Logics.Chip.Register(CHIP_HOLDING_GOLD, (_, ability) =>
            (ulong)BigInteger.Min(Stakes(ability) * ability.IntValue(), (ulong)ability.IntCondition(AbilityKeys.ValueMax)));

        GatedEffect([SELL_COST_UP_SELP], call => call.Holder.cost += call.Ability.IntValue());
        GatedEffect([HAVE_JOKER_COST_UP], call =>
        {
            foreach (var holder in PlayingJokers.Concat<Abilitiable>(PlayingConsumeItems))
                holder.cost += call.Ability.IntValue();
        });
        EffectAt(AbilityKeys.IncreaseTurn, [FIXED_REWARD_INTEREST], call =>
            call.Ability.StoreValue(InGameAbility.ValueKey, call.Ability.IntValue() + call.Ability.IntValue("increase")));

        // Whole division: 17 coins with a principal of 5 make 3 stakes. The principal must not be
        // 0.
        BigInteger Stakes(InGameAbility ability) => Coin / ability.IntCondition("principal");
    }
}
