/*
 * Adds the values of an EvaluateResult to the chips, multiplier and coins of the run, then
 * destroys its card if asked. ProcessSideEffect lets only changed results through to
 * ProcessStandardEffect, which runs ProcessEffect and then UpdateDestroyedCards. Chips and
 * multiplier live in _gameInfo.context, so Init must have run first.
 */
using Attention = KIVARA.EBT_ATTENTION_UPDATE_TYPE;

namespace KIVARA;

// Applying a result to the hand. Each value that changes something is shown as a step of its own.
public sealed partial class BattleCore
{
    private const float StepAcceleration = 0.02f;

    private void ProcessEffect(EvaluateResult result)
    {
        // The order decides the total, as sums come before factors: 10 chips with chips 5 and
        // xChips 2 become 30, not 25.
        AddChipsLog(result);
        AddMultiplierLog(result);
        AddCoinsLog(result);
        AddXChipsLog(result);
        AddXMultiplierLog(result);
        AddExtraResultsLog(result);
    }

    private void ProcessStandardEffect(EvaluateResult result)
    {
        ProcessEffect(result);
        UpdateDestroyedCards(result);
    }

    private void ProcessSideEffect(EvaluateResult result)
    {
        if (result.isEffectChanged)
        {
            // Set before the effect is applied, so it already holds while the steps are logged.
            _gameInfo.context.isCardEvalStatusUpdated = true;
            ProcessStandardEffect(result);
        }
    }

    private void AddChipsLog(EvaluateResult result)
    {
        if (result.chips != 0)
        {
            // A penalty arrives as its two's complement, so the sum has to wrap.
            _gameInfo.context.chip = unchecked(_gameInfo.context.chip + result.chips);
            AddCardEvaluateLog(result, Attention.CHIPS, StepAcceleration);
        }
    }

    private void AddMultiplierLog(EvaluateResult result)
    {
        if (result.mult != 0)
        {
            _gameInfo.context.multiple += new BigFloat(result.mult);
            AddCardEvaluateLog(result, Attention.MULT, StepAcceleration);
        }
    }

    private void AddCoinsLog(EvaluateResult result)
    {
        if (result.pDollars != 0)
        {
            Coin += result.pDollars;
            AddCardEvaluateLog(result, Attention.DOLLARS, StepAcceleration);
        }
    }

    private void AddXChipsLog(EvaluateResult result)
    {
        // A factor of 0 or 1 is skipped, so a result that leaves it at zero does not wipe out the
        // chips.
        if (result.xChips > 1)
        {
            _gameInfo.context.chip = unchecked(_gameInfo.context.chip * result.xChips);
            AddCardEvaluateLog(result, Attention.X_CHIPS, StepAcceleration);
        }
    }

    private void AddXMultiplierLog(EvaluateResult result)
    {
        if (result.xMult > 1)
        {
            _gameInfo.context.multiple *= new BigFloat(result.xMult);
            AddCardEvaluateLog(result, Attention.X_MULT, StepAcceleration);
        }
    }

    /// <summary>Shows the destruction of the result's card without carrying it out.</summary>
    private void AddDestroyedCardsLog(EvaluateResult result)
    {
        if (DestroysCard(result))
            ShowExtraStep(result);
    }

    private void UpdateDestroyedCards(EvaluateResult effect)
    {
        // Logged before the card is destroyed. A result with isDestroy but no card still shows the
        // step, and nothing is destroyed.
        AddDestroyedCardsLog(effect);
        if (DestroysCard(effect) && effect.card is { } card)
            DestroyPlayingCard(card);
    }

    /// <summary>
    /// Either the result or its card can ask for destruction, but a result calculated in the
    /// TOMB_CARD area never destroys.
    /// </summary>
    private static bool DestroysCard(EvaluateResult result) =>
        result.calculateArea != ETB_CALCULATOR_AREA.TOMB_CARD && (result.isDestroy || result.card is { isDestroy: true });
}
