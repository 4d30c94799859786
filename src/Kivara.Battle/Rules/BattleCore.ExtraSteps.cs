namespace KIVARA;

// Presenting what happens to a holder outside the scoring of a card.
public sealed partial class BattleCore
{
    private const float ExtraStepDelay = 0.02f;

    /// <summary>Presents an effect as one step of the scoring; <paramref name="delay"/> speeds up the steps that follow.</summary>
    public void AddCardEvaluateLog(EvaluateResult effect, EBT_ATTENTION_UPDATE_TYPE type, float delay)
    {
        _gameInfo.context.isCardEvalStatusUpdated = true;
        CardEvalStatusUpdate(effect, _gameInfo.context, type);
        _gameInfo.context.delayAccelerate += delay;
    }

    private void ShowExtraStep(EvaluateResult effect) => AddCardEvaluateLog(effect, EBT_ATTENTION_UPDATE_TYPE.EXTRA, ExtraStepDelay);

    /// <summary>Applies and presents those of an effect's extra results that changed something.</summary>
    private void AddExtraResultsLog(EvaluateResult effect)
    {
        foreach (var result in effect.extraResults ?? [])
        {
            if (!result.isEffectChanged)
                continue;
            if (result.isDestroy)
                DestroyHolderOf(result);
            AddChipsLog(result);
            AddMultiplierLog(result);
            AddCoinsLog(result);
            ShowExtraStep(result);
        }
    }

    private void DestroyHolderOf(EvaluateResult result)
    {
        switch (result.abilitiable)
        {
            case InGameJoker joker:
                RemoveJoker(joker, true);
                break;
            case InGameConsumeItem item:
                RemoveConsumeItem(item.index);
                break;
            case InGameCardLabel when result.card is { } card:
                DestroyPlayingCard(card);
                break;
        }
    }

    /// <summary>Removes the jokers from the run and presents each as destroyed.</summary>
    private void DestroyJokers(IEnumerable<InGameJoker> jokers)
    {
        var results = jokers.Select(joker =>
            NewResult(joker) with { calculateArea = ETB_CALCULATOR_AREA.JOKER, isDestroy = true, isEffectChanged = true });
        AddExtraResultsLog(new EvaluateResult { extraResults = [.. results] });
    }

    private static ETB_CALCULATOR_AREA AreaOf(Abilitiable? holder) => holder switch
    {
        InGameJoker => ETB_CALCULATOR_AREA.JOKER,
        InGameBookMark or InGameBookMarkSkill => ETB_CALCULATOR_AREA.BOOKMARK,
        _ => ETB_CALCULATOR_AREA.NONE,
    };
}
