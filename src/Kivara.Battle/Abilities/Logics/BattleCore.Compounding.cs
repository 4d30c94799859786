/*
 * Turns a stored or computed count into that many separate mult steps, each sent through
 * ProcessEffect. The turn-based abilities first update their count and then, at their own moment,
 * apply it through ApplyCountedSteps, so growth in a call already counts in that call. Others take
 * the number of steps from the poker hands played or from the jokers of a tier. Handlers that
 * answer false have either done nothing or shown their work through the steps themselves.
 */
using static KIVARA.AbilityKeys;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that apply their mult several times over, each time as a scoring step of its own.
public sealed partial class BattleCore
{
    private const string CountMax = "count_max";

    private void RegisterCompounding()
    {
        Effect([MULTIPLY_COMPOUND_INTEREST_TURN], call => Compound(call, call.ChangesAt(IncreaseTurn)));
        Effect([MULTIPLY_TARGET_CONSUME_ITEM_COMPOUND_INTEREST], call =>
        {
            // At its counting turn another consumable than the one it names ends it: nothing is counted nor applied.
            var isDue = call.ChangesAt(IncreaseTurn);
            if (isDue && call.UsedItemIdx is { } used && used != call.Ability.IntCondition("item_idx"))
                return false;
            // A counting turn with no consumable in use adds nothing, but the steps counted
            // earlier can still be applied.
            return Compound(call, isDue && call.UsedItemIdx is not null);
        });

        Effect([MULTIPLY_TURN_COMPOUND_INTEREST_RESET], call =>
        {
            // Both sides of | run, counting first, so a turn that is both the counting and the
            // reset turn ends at 0.
            var isChanged = Does(call.ChangesAt("count_turn"), call, due => CountUp(due.Ability, Count))
                | Does(call.ChangesAt(ResetTurn), call, due => due.Ability.StoreValue(Count, 0));
            Does(call.IsOwnMoment, call, ApplyCountedSteps);
            return isChanged;
        });

        GatedEffect([MULTIPLY_ENHANCE_CARD_COMBO_COMPOUND_INTEREST], call =>
        {
            var isKeptUp = CountEnhancement(call.Context.scoringPokerHandCards, call.Ability.Enhancement()) > 0;
            // A hand without the asked enhancement gets limit 0, which drops the count to 0 and
            // applies no step. Otherwise a count of 2 becomes 3, up to the maximum.
            CountUp(call.Ability, Count, limit: isKeptUp ? call.Ability.IntCondition(CountMax) : 0);
            ApplyCountedSteps(call);
        });

        // Ungated: it acts whenever its holder is asked. A copier is asked at every turn, so only skills carry it.
        When([MULTIPLY_ALL_POKER_HAND_PLAY_COUNT], (_, _) => PokerHandDataList.Exists(hand => hand.playCount > 0));
        Effect([MULTIPLY_ALL_POKER_HAND_PLAY_COUNT], call =>
        {
            // One step for each kind of hand already played, sized by its play count. FindAll
            // makes a separate list, so a step may touch the hand data without breaking the loop.
            foreach (var hand in PokerHandDataList.FindAll(hand => hand.playCount > 0))
                ProcessEffect(call.NewMultStep(call.Ability.CappedMultTimes(hand.playCount)));
            return false;
        });

        Logics.Multiple.Register(MULTIPLY_TARGET_JOKER_TIER_HAVE_COUNT_COMPOUND, CompoundPerJokerOfTier);
    }

    private bool Compound(AbilityCall call, bool isCounted)
    {
        // Counting must precede applying, or the new step would be missing from this pay-out.
        if (isCounted)
            CountUp(call.Ability, Count, call.Ability.IntCondition(CountMax));
        if (call.IsOwnMoment)
            ApplyCountedSteps(call);
        return isCounted;
    }

    private void ApplyCountedSteps(AbilityCall call)
    {
        for (var left = call.Ability.IntValue(Count); left > 0; left--)
            ProcessEffect(call.NewMultStep(call.Ability.FloatValue()));
    }

    /// <summary>
    /// Asking for this mult is what applies it: two jokers of the tier at 1.5 give two steps, 2.25
    /// together. The neutral return value keeps the caller from applying it once more.
    /// </summary>
    private float CompoundPerJokerOfTier(EvaluateContext context, InGameAbility ability, Abilitiable holder)
    {
        for (var left = CountJokersOfTier(PlayingJokers, ability, "tier"); left > 0; left--)
        {
            ProcessEffect(NewResult(holder) with
            {
                xMult = ability.FloatValue(),
                calculateType_mult = ETB_ABILITY_CALCULATE_TYPE.MULTIPLY,
                isEffectChanged = true,
                calculateArea = context.calculateArea,
                calculateTurn = ability.turnType,
            });
        }

        return ability.NeutralMult;
    }
}
