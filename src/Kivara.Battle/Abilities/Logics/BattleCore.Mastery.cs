/*
 * Keeps a mastery amount on one joker's ability and lets other abilities depend on it.
 * CountTowardMastery raises the amount after enough destroyed cards. The dependent abilities name
 * the mastery ability in "target_ability" and read it through TryGetMastery, either from the
 * current joker or, by way of IsMastered, from the joker in the row with the asked "joker_idx".
 * One of the unlocked abilities also counts destroyed cards for itself.
 */
using static KIVARA.AbilityKeys;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// A joker that gains mastery as cards are destroyed, and the abilities of other holders that its mastery unlocks.
public sealed partial class BattleCore
{
    private const string DestroyedCount = "current_destroyed_count";

    private void RegisterMastery()
    {
        EffectAt("condition_increase_turn", [PLUS_MASTERY_ON_DESTROY], CountTowardMastery);
        // Chips are "increase" times the groups of mastery, cut to a whole number: 2 groups at 7.5
        // give 15. A missing or non-positive mastery gives 0.
        Logics.Chip.Register(PLUS_MASTERY_ATTACK_BONUS, (context, ability) =>
            TryGetMastery(context.currentJoker, ability, out var mastery) && mastery > 0
                ? (ulong)(long)(ability.FloatValue("increase") * Math.Max(0, ability.GroupsIn(mastery, "target_value_count")))
                : 0);

        When([CHECK_JOKER_MULTIPLY_PLAY_TRUMP], (context, ability) =>
            IsMastered(context, ability) && (!ability.AsksForFaceCards || context.currentCard?.IsFaceCard() == true));
        // An asked suit of NONE lets mastery alone decide, even without a current card.
        When([CHECK_JOKER_MORE_TRIGGER_TARGET_PLAYCARD], (context, ability) => IsMastered(context, ability)
            && (ability.Suit() == ETB_Trump_Type.NONE || (context.currentCard is { } card && HasAskedSuit(card, ability))));

        When([CHECK_JOKER_MULTIPLY_DESTROY_PLAYCARD_COUNT], IsMastered);
        EffectAt(IncreaseTurn, [CHECK_JOKER_MULTIPLY_DESTROY_PLAYCARD_COUNT], call => CountUp(call.Ability, DestroyedCount));
        // Below one destroyed card, or with a count condition below one, the mult stays neutral
        // and the groups are not computed.
        Logics.Multiple.Register(CHECK_JOKER_MULTIPLY_DESTROY_PLAYCARD_COUNT, (_, ability, _) =>
            ability.IntValue(DestroyedCount) < 1 || ability.IntCondition(Count) < 1
                ? ability.NeutralMult
                : ability.CappedMultTimes(ability.GroupsIn(ability.IntValue(DestroyedCount))));
    }

    private static ETB_ABILITY_TYPE MasteryType(InGameAbility ability) => ability.EnumCondition<ETB_ABILITY_TYPE>("target_ability");

    private static bool TryGetMastery(InGameJoker? joker, InGameAbility ability, out int mastery)
    {
        // The amount is read from the entry even when the lookup fails, so callers must test the
        // returned flag before they use it.
        var isFound = TryGetJokerAbilityValue(joker, MasteryType(ability), out var entry, InGameAbility.ValueKey);
        mastery = entry.GetValue_Int();
        return isFound;
    }

    /// <summary>
    /// The threshold is inclusive: a mastery of 5 satisfies an "over_target_value" of 5.
    /// </summary>
    private static bool IsMastered(EvaluateContext context, InGameAbility ability) =>
        TryGetMastery(context.playingJokers.Find(joker => joker.JokerData.Idx == ability.IntCondition("joker_idx")), ability, out var mastery)
        && mastery >= ability.IntCondition("over_target_value");

    private static void CountTowardMastery(AbilityCall call)
    {
        var ability = call.Ability;
        var count = ability.IntValue(DestroyedCount) + 1;
        // With "destroyed_count" at 3 and 2 already stored, this card makes 3, so mastery is
        // raised and the count returns to 0. The count starts over even if the current joker lacks
        // the mastery ability.
        var isEarned = count >= ability.IntCondition("destroyed_count");
        if (isEarned && call.Context.currentJoker?.GetAbility(MasteryType(ability)) is { } mastery)
            mastery.StoreValue(InGameAbility.ValueKey, mastery.IntValue() + ability.IntValue("mastery_value_increase"));
        ability.StoreValue(DestroyedCount, isEarned ? 0 : count);
    }
}
