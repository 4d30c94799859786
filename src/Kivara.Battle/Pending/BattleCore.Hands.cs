/*
 * Answers false for every ability, so Combine returns its neutral total.
 */
namespace KIVARA;

public sealed partial class BattleCore
{
    public bool IsAbilityCondition(InGameAbility ability, EvaluateContext context, bool isConditionTurn) => false;
}
