/*
 * Handles abilities that shrink a stored value until they are spent and abilities that run a
 * stored count down to zero. Conditions registered with When read the same stored numbers that the
 * effects write back, so each step changes what the next check sees. WearDownTo marks an ability
 * spent at the end, while CountDown only leaves the count at 0 for the conditions to read.
 */
using static KIVARA.AbilityKeys;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that wear out, and those that wake after a wait.
public sealed partial class BattleCore
{
    private void RegisterWearingOut()
    {
        When([HANDCOUNT_DECREASE_TURN], (_, ability) => ability.IntValue() > 0);
        When([MORE_TRIGGER_ALL_COUNTDOWN], (_, ability) => ability.IntCondition("destroy") < ability.IntValue());
        EffectAt(DecreaseTurn, [MULTIPLY_DECREASE_TURN, CHIP_DECREASE_TURN, HANDCOUNT_DECREASE_TURN, MORE_TRIGGER_ALL_COUNTDOWN], call =>
            WearDownTo(call.Ability, call.Ability.IntValue() - call.Ability.IntValue("decrease")));

        GrowsWhen([MULTIPLY_THROW_COUNT_DECREASE], (context, ability) => ability.IsKeyTurn(DecreaseTurn, context));
        EffectAt(DecreaseTurn, [MULTIPLY_THROW_COUNT_DECREASE], call =>
            WearDownTo(call.Ability, ToHundredths(call.Ability.FloatValue() - call.Ability.FloatValue("decrease"))));
    }

    /// <summary>The slots and attacks that these earn are counted with the run's limits.</summary>
    private void RegisterWaits()
    {
        // Holds once the count is used up: a count of 2 needs two steps of CountDown first.
        When([MULTIPLY_TURN_COUNT_N], (_, ability) => ability.IntCondition(Count) < 1);
        EffectAt(DecreaseTurn, [MULTIPLY_TURN_COUNT_N, SLOT_CONDITION_TURN_COUNT_N], CountDown);
        Effect([ATTACK_COUNT_ADD_CONDITION, TARGET_SLOT_ADD_CONDITION], call =>
            Does(call.ChangesAt(DecreaseTurn) && call.Ability.IntCondition(Count) != 0, call, CountDown));
        Effect([SLOT_CONDITION_POKER_HAND_COUNT_N], call =>
            Does(call.MayChangeState && call.Context.scoringPokerHandsType == call.Ability.PokerHand("decrease_poker_hand_type"), call, CountDown));
    }

    /// <summary>
    /// Stores the remainder before testing it: 3 with a decrease of 2 leaves 1, and the next step
    /// stores -1 and marks the ability spent.
    /// </summary>
    private static void WearDownTo(InGameAbility ability, float left)
    {
        ability.StoreValue(InGameAbility.ValueKey, left);
        if (left <= 0)
            ability.MarkSpent();
    }

    private static void CountDown(AbilityCall call) => call.Ability.StoreCondition(Count, Math.Max(0, call.Ability.IntCondition(Count) - 1));
}
