namespace KIVARA;

// The forms in which the files under Logics/ state their conditions and effects.
public sealed partial class BattleCore
{
    private delegate bool ContextTest(EvaluateContext context, InGameAbility ability);

    private delegate bool CardTest(PlayingCard card, InGameAbility ability);

    private void When(ReadOnlySpan<ETB_ABILITY_TYPE> types, ContextTest test) =>
        Logics.Condition.Register(types, (context, ability, _) => test(context, ability));

    /// <summary>A condition on the card under evaluation. Without such a card it fails.</summary>
    private void WhenCard(ReadOnlySpan<ETB_ABILITY_TYPE> types, CardTest test) =>
        When(types, (context, ability) => context.currentCard is { } card && test(card, ability));

    /// <summary>A condition that holds back only the ability's growth, never its pay-out.</summary>
    private void GrowsWhen(ReadOnlySpan<ETB_ABILITY_TYPE> types, ContextTest test) =>
        Logics.Condition.Register(types, (context, ability, isConditionTurn) => !isConditionTurn || test(context, ability));

    /// <summary>An effect that chooses its own moment, and answers whether the screen is to show it.</summary>
    private void Effect(ReadOnlySpan<ETB_ABILITY_TYPE> types, Func<AbilityCall, bool> act) =>
        Logics.Etc.Register(types, (ability, context, result, area, holder) =>
            result with { isEffectChanged = act(new AbilityCall(ability, context, result, area, holder)) });

    /// <summary>An effect that acts, and is then shown, whenever the ability passes its gate.</summary>
    private void GatedEffect(ReadOnlySpan<ETB_ABILITY_TYPE> types, Action<AbilityCall> act) =>
        Effect(types, call => Does(PassesGate(call), call, act));

    /// <summary>As <see cref="GatedEffect"/>, for an effect that presents its own steps.</summary>
    private void SelfShownEffect(ReadOnlySpan<ETB_ABILITY_TYPE> types, Action<AbilityCall> act) => Effect(types, call =>
    {
        Does(PassesGate(call), call, act);
        return false;
    });

    /// <summary>An effect that changes the ability's stored values at the turn that one of its conditions names.</summary>
    private void EffectAt(string turnKey, ReadOnlySpan<ETB_ABILITY_TYPE> types, Action<AbilityCall> act) =>
        Effect(types, call => Does(call.ChangesAt(turnKey), call, act));

    private static bool Does(bool isDue, AbilityCall call, Action<AbilityCall> act)
    {
        if (isDue)
            act(call);
        return isDue;
    }

    private bool PassesGate(in AbilityCall call) => IsAbilityCondition(call.Ability, call.Context, false);

    /// <summary>The ability's condition alone, whatever the turn and the area.</summary>
    private bool ConditionHolds(in AbilityCall call) => IsAbilityCondition(call.Ability, call.Context, true);

    private void ShowOwnStep(in AbilityCall call) => ShowExtraStep(call.Result with { isEffectChanged = true, abilitiable = call.Presenter });

    /// <summary>
    /// Returns to the evaluation that the hooks of a destruction or a revival interrupted. Being a copy is not carried over:
    /// it would keep the holders that follow from growing.
    /// </summary>
    private void ResumeEvaluation(in EvaluateContext context) =>
        Context = context with { isCopy = Context.isCopy, otherAbilitiable = Context.otherAbilitiable };

    private static int CountRank(IEnumerable<PlayingCard> cards, int rank) => cards.Count(card => card.GetNumber() == rank);

    private static int CountEnhancement(IEnumerable<PlayingCard> cards, ETB_ENHANCE_TYPE type) =>
        cards.Count(card => card.GetEnhanceType() == type);

    private static bool IsEnhanced(PlayingCard card) => card.GetEnhanceType() != ETB_ENHANCE_TYPE.NONE;
}
