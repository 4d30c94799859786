using Calculation = KIVARA.ETB_ABILITY_CALCULATE_TYPE;
using Category = KIVARA.ETB_ABILITY_CATEGORY_TYPE;

namespace KIVARA;

// Asking a holder's abilities of one category. They are asked in the ability chart's order of types, each gate just before its
// logic; both may draw from the run's generator, so that order is binding. A faulty logic never ends the hand.
public sealed partial class BattleCore
{
    private ulong GetAbilitiableChip(EvaluateContext context, Abilitiable holder, Calculation calculation) =>
        Combine(context, holder, Category.CHIP, calculation,
            ability => _abilityHandlers_Chip.GetValueOrDefault(ability.Type)?.Invoke(context, ability));

    private float GetAbilitiableMultiple(EvaluateContext context, Abilitiable holder, Calculation calculation) =>
        Combine(context, holder, Category.MULTIPLY, calculation,
            ability => _abilityHandlers_Multiple.GetValueOrDefault(ability.Type)?.Invoke(context, ability, holder));

    private int GetAbilitiableInGameDollars(EvaluateContext context, Abilitiable holder) =>
        Combine(context, holder, Category.GOLD, Calculation.PLUS,
            ability => _abilityHandlers_Dollar.GetValueOrDefault(ability.Type)?.Invoke(context, ability));

    /// <summary>The sum or the product of the answers. An error ends it with what has been combined so far.</summary>
    private T Combine<T>(
        in EvaluateContext context, Abilitiable holder, Category category, Calculation calculation, Func<InGameAbility, T?> ask)
        where T : struct, INumber<T>
    {
        var isProduct = calculation == Calculation.MULTIPLY;
        var total = isProduct ? T.One : T.Zero;
        foreach (var type in GetHeldTypes(holder, category))
        {
            foreach (var ability in holder.GetAbilities(type))
            {
                try
                {
                    if (ability.calculateType == calculation && IsAbilityCondition(ability, context, false) && ask(ability) is { } answer)
                        total = isProduct ? total * answer : total + answer;
                }
                catch (Exception error) when (category == Category.GOLD)
                {
                    Debug.LogWarning($"The coin ability {type} failed: {error.Message}");
                    return total;
                }
                catch (Exception error)
                {
                    _host.AbilityException(holder, ability, context, error);
                    return total;
                }
            }
        }

        return total;
    }

    /// <summary>The last logic asked decides, even when it takes back an earlier type's destruction.</summary>
    private EvaluateResult CalculateAbilitiableDestroy(EvaluateContext context, Abilitiable holder)
    {
        var result = NewResult(holder);
        WalkAbilities(context, holder, Category.DESTROY, ability =>
        {
            if (!_abilityHandlers_Destroy.TryGetValue(ability.Type, out var logic))
                return true;

            result.isDestroy = result.isEffectChanged = logic(context, ability);
            if (result.isDestroy)
                result.abilityType = ability.Type;

            return !result.isDestroy;
        });
        return result;
    }

    private List<EvaluateResult> CalculateAbilitiableRepetition(EvaluateContext context, Abilitiable holder)
    {
        List<EvaluateResult> repeats = [];
        WalkAbilities(context, holder, Category.REPETITION, ability =>
        {
            if (IsAbilityCondition(ability, context, false) && _abilityHandlers_Repetition.TryGetValue(ability.Type, out var logic))
            {
                var repeat = NewResult(holder, context.currentCard) with { isRepeat = true, isEffectChanged = true };
                for (var left = logic(context, ability); left > 0; left--)
                    repeats.Add(repeat with { abilityType = ability.Type, extraResults = [] });
            }

            return true;
        });
        return repeats;
    }

    /// <summary>These logics apply their own gates, and some of them act on the run at once.</summary>
    private List<EvaluateResult> CalculateAbilitiableETC(EvaluateContext context, Abilitiable holder)
    {
        List<EvaluateResult> results = [];
        WalkAbilities(context, holder, Category.ETC, ability =>
        {
            var blank = NewResult(holder, context.currentCard) with { abilityType = ability.Type };
            if (_abilityHandlers_ETC.TryGetValue(ability.Type, out var logic)
                && logic(ability, context, blank, AreaOf(holder), holder) is { isEffectChanged: true } result)
            {
                results.Add(result);
            }

            return true;
        });
        return results;
    }

    /// <summary>Visits each ability. When a visit answers false or fails, the walk goes on with the next type.</summary>
    private void WalkAbilities(in EvaluateContext context, Abilitiable holder, Category category, Predicate<InGameAbility> visit)
    {
        foreach (var type in GetHeldTypes(holder, category))
        {
            foreach (var ability in holder.GetAbilities(type))
            {
                try
                {
                    if (!visit(ability))
                        break;
                }
                catch (Exception error)
                {
                    _host.AbilityException(holder, ability, context, error);
                    break;
                }
            }
        }
    }

    /// <summary>The types of a category that the holder has, in chart order.</summary>
    private ETB_ABILITY_TYPE[] GetHeldTypes(Abilitiable holder, Category category)
    {
        var chartOrder = _abilityTypesByCategory[category];
        foreach (var ability in holder.abilities)
        {
            // Most holders have nothing in most categories; only the others pay for the walk through the chart.
            if (chartOrder.Contains(ability.Type))
                return Array.FindAll(chartOrder, holder.HasAbility);
        }

        return [];
    }
}
