/*
 * Works out what one holder, such as a joker, a bookmark skill or a label, contributes at the
 * moment described by the context. CalculateAbilitiable is the entry: a copier passes the question
 * to its right neighbour, a repetition pass collects only repeats, and otherwise dollars, chips,
 * mult and extra effects are gathered into one EvaluateResult. IsAbilityCondition decides whether
 * a single ability may act. The result is only returned here; the caller applies it.
 */
using static KIVARA.ETB_IN_GAME_STATE_TURN;
using Calculation = KIVARA.ETB_ABILITY_CALCULATE_TYPE;

namespace KIVARA;

// Turning one holder's abilities into one result.
public sealed partial class BattleCore
{
    /// <summary>The gate: turn and area (unless <paramref name="isConditionTurn"/>), then the ability's own condition.</summary>
    public bool IsAbilityCondition(InGameAbility ability, EvaluateContext context, bool isConditionTurn)
    {
        // A copier is judged by the joker under evaluation, which inside a copy is not the holder.
        if (ability.Type == ETB_ABILITY_TYPE.COPY_RIGHT && FindInJokerRow(context, context.currentJoker) is >= 0 and var position)
            return position + 1 < context.playingJokers.Count;

        // An ability type without a registered condition handler never passes.
        return (isConditionTurn || IsAbilityMoment(ability, context))
            && _abilityHandlers_Condition.GetValueOrDefault(ability.Type) is { } condition
            && condition(context, ability, isConditionTurn);
    }

    /// <summary>
    /// The two retrigger types ignore their own turn and area and are open at any turn except a
    /// discard. Other abilities need both to match.
    /// </summary>
    private static bool IsAbilityMoment(in InGameAbility ability, in EvaluateContext context) =>
        ability.Type is ETB_ABILITY_TYPE.MORE_TRIGGER_LAST_TURN or ETB_ABILITY_TYPE.MORE_TRIGGER_ALL_COUNTDOWN
            ? context.calculateTurn != CARD_THROW
            : ability.turnType == context.calculateTurn && ability.calculateArea == context.calculateArea;

    /// <summary>
    /// Returns -1 for no holder and for one that is not in the row, such as a bookmark skill.
    /// </summary>
    private static int FindInJokerRow(in EvaluateContext context, Abilitiable? holder) =>
        holder is null ? -1 : context.playingJokers.FindIndex(joker => joker.index == holder.index);

    public EvaluateResult CalculateAbilitiable(EvaluateContext context, Abilitiable holder)
    {
        // A copier with nothing to its right fails the gate and is evaluated like any other
        // holder.
        if (holder.GetAbility(ETB_ABILITY_TYPE.COPY_RIGHT) is { AbilityData: not null } copy && IsAbilityCondition(copy, context, false))
            return CopyRightNeighbour(context, holder);

        var result = NewResult(holder, context.currentCard);
        if (context.isRepetitionOnly)
        {
            result.extraResults = CalculateAbilitiableRepetition(context, holder);
            result.isRepeat = result.isEffectChanged = result.extraResults.Exists(IsGrantedRepeat);
            return result;
        }

        // Dollars are asked for at every turn, while chips and mult are limited to the turns that
        // GivesChipsAndMult allows.
        result.pDollars = GetAbilitiableInGameDollars(context, holder);
        result.calculateType_dollars = Calculation.PLUS;
        if (GivesChipsAndMult(context.calculateTurn))
        {
            result.chips = GetAbilitiableChip(context, holder, Calculation.PLUS);
            result.xChips = GetAbilitiableChip(context, holder, Calculation.MULTIPLY);
            result.mult = GetAbilitiableMultiple(context, holder, Calculation.PLUS);
            result.xMult = GetAbilitiableMultiple(context, holder, Calculation.MULTIPLY);
            result.calculateType_chips = result.calculateType_mult = Calculation.PLUS;
            result.calculateType_xChips = result.calculateType_xMult = Calculation.MULTIPLY;
        }

        var extras = CalculateAbilitiableETC(context, holder);
        extras.Add(CalculateAbilitiableDestroy(context, holder));
        // Extras take the main result's card, but neutral area and turn.
        foreach (var extra in extras)
            result.extraResults.Add(extra with { card = result.card, calculateArea = ETB_CALCULATOR_AREA.NONE, calculateTurn = NONE });

        // Additive values count when they are not 0, multipliers only above 1: an xMult of 1
        // changes nothing, 1.5 does. A repeat alone does not count either.
        result.isEffectChanged = result is { chips: not 0 } or { xChips: > 1 } or { mult: not 0 } or { xMult: > 1 } or { pDollars: not 0 }
            || extras.Exists(extra => extra.isEffectChanged && !extra.isRepeat);
        return result;
    }

    /// <summary>
    /// This is a list of exclusions, so a turn newly added to the enum gives chips and mult unless
    /// it is named here.
    /// </summary>
    private static bool GivesChipsAndMult(ETB_IN_GAME_STATE_TURN turn) =>
        turn is not (NONE or GAME_START or ROUND_START or FIRST_DRAW or JOKER_ENHANCE_TURN or CARD_DRAW or ROUND_END or USE_CONSUME_ITEM
            or USE_SCROLL or DESTROYED_PLAY_CARD or OVER_KILL or CARD_RESURRECTION or BOOKMARK_LEVEL_BONUS_TURN or MAX);

    /// <summary>The result of the joker to the right, presented on the copier. A chain of copiers remembers the first.</summary>
    private EvaluateResult CopyRightNeighbour(EvaluateContext context, Abilitiable copier)
    {
        if (!context.isCopy)
        {
            context.otherAbilitiable = copier;
            context.isCopy = true;
        }

        // The position comes from the copier at hand, not from currentJoker, so a chain moves one
        // place right per call and must end. With copiers at 0 and 1 and a plain joker at 2, joker
        // 2 is evaluated and the result is presented on 0.
        var position = FindInJokerRow(context, copier);
        // The bound is checked again because the gate judges the first joker of a chain; a later
        // copier can be the last in the row and then gives an empty result.
        return position >= 0 && position + 1 < context.playingJokers.Count
            ? CalculateAbilitiable(context, context.playingJokers[position + 1]) with { abilitiable = copier }
            : NewResult(copier, context.currentCard);
    }
}
