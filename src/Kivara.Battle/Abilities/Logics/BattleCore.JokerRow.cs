/*
 * Registers the abilities that turn the joker row into mult, create jokers, or destroy one to
 * grow. The scoring logics read the row from the evaluation context and change nothing.
 * WorthOfOneSide serves both the gate and the mult of the price ability, so the two agree on which
 * jokers count. The devouring effect picks its prey by position in the same row, which makes the
 * order of jokers matter.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that count, make or devour jokers.
public sealed partial class BattleCore
{
    private void RegisterJokerRow()
    {
        // The product is added to the neutral mult, so 4 jokers at a "value" of 2 give 8 above
        // neutral.
        Logics.Multiple.Register(MULTIPLY_HAVE_JOKER_COUNT, (context, ability, _) =>
            ability.NeutralMult + (context.playingJokers.Count * ability.IntValue()));
        Logics.Multiple.Register(MULTIPLY_JOKER_RARITY, (context, ability, _) =>
            ability.MultTimes(CountJokersOfTier(context.playingJokers, ability, "rarity_type")));

        // The holder's own slot counts as empty.
        Logics.Multiple.Register(MULTIPLY_JOKER_EMPTY_SLOT, (context, ability, _) =>
            ability.MultTimes(JokerCountMax - context.playingJokers.Count + 1));

        // The gate receives no holder, so it finds the holder's place by the index of the ability
        // that the joker carries. The mult logic below is given the holder and compares joker
        // indexes instead.
        When([MULTIPLY_DIRECTION_JOKER_ALL_COST], (context, ability) =>
            WorthOfOneSide(context, ability, joker => joker.GetAbility(ability.Type).index == ability.index) >= 1f);
        Logics.Multiple.Register(MULTIPLY_DIRECTION_JOKER_ALL_COST, (context, ability, holder) =>
            WorthOfOneSide(context, ability, joker => joker.index == holder.index));

        GatedEffect([CREATE_JOKER_ROUND_START], call =>
            CreateRandJokers(call.Ability.IntValue(), call.Ability.EnumCondition<ETB_JOKER_RARITY_TYPE>("rarity")));
        Effect([CREATE_TAGET_JOKER], call => Does(PassesGate(call) && call.Ability.IntValue() > 0, call, CreateNamedJokers));
        // The cap is tested before the devouring, so an ability that has reached its cap destroys
        // no more jokers.
        Effect([MULTIPLY_INCREASE_DESTROY_LEFT_RANDOM_JOKER], call =>
            call.ChangesAt(AbilityKeys.IncreaseTurn) && !call.Ability.IsAtValueCap && DevourJokerToTheLeft(call));
    }

    private static int CountJokersOfTier(List<InGameJoker> jokers, InGameAbility ability, string tierKey) =>
        jokers.Count(joker => joker.JokerData.Tier == ability.EnumCondition<ETB_JOKER_RARITY_TYPE>(tierKey));

    /// <summary>The ability's "value" times the sell prices of the jokers on one side of its holder.</summary>
    private float WorthOfOneSide(in EvaluateContext context, InGameAbility ability, Predicate<InGameJoker> isHolder)
    {
        // The holder itself is left out on both sides. With prices 2, holder, 3, 4 and a "value"
        // of 0.5, "RIGHT" gives 3.5 and "LEFT" gives 1. Another direction gives 0, which fails the
        // gate.
        var side = ability.StringCondition("direction") switch
        {
            "LEFT" => context.playingJokers.TakeWhile(joker => !isHolder(joker)),
            "RIGHT" => context.playingJokers.SkipWhile(joker => !isHolder(joker)).Skip(1),
            _ => [],
        };
        return ability.FloatValue() * side.Sum(joker => GetJokerPrice(joker, true));
    }

    /// <summary>These join the row even when it is full.</summary>
    private void CreateNamedJokers(AbilityCall call)
    {
        for (var left = call.Ability.IntValue(); left > 0; left--)
        {
            // The origin is looked up again for every joker to be made, and a lookup that gives
            // null adds nothing for that round.
            if (GetJokerOrigin(call.Ability.IntCondition("joker_idx"), false) is { } joker)
                AddCreatedJoker(joker, isForce: true);
        }
    }

    private bool DevourJokerToTheLeft(in AbilityCall call)
    {
        var position = FindInJokerRow(call.Context, call.Holder);
        // Position 0 means that nothing stands to the left, and a negative position is turned away
        // as well. The ability then neither grows nor reports a change.
        if (position <= 0)
            return false;

        // The upper bound is exclusive: a holder at position 2 can draw 0 or 1, but not itself.
        var prey = call.Context.playingJokers[_randomS.Next(0, position)];
        call.Ability.GrowValue();
        ShowExtraStep(NewResult(prey) with { isDestroy = true, isEffectChanged = true });
        return true;
    }
}
