using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Evaluating cards one by one: each card gets its own pass and one more for every repetition that it is granted.
public sealed partial class BattleCore
{
    private const float RepeatStepAcceleration = 0.04f;

    /// <summary>Whether the monster disables the card, which then gets no pass at all.</summary>
    public bool IsDeBuff(PlayingCard card)
    {
        foreach (var rule in MonsterAbilityList)
        {
            switch (rule.Type)
            {
                case DEBUFF_CARD_N when card.HasLabelAbility(LABEL_DEFAULT_CHIP_COVER):
                    return false;
                case DEBUFF_CARD_N when card.GetNumber(false) == rule.IntCondition("playcard_rank"):
                case DEBUFF_BEFORE_ROUND_PLAYED_CARD when _gameInfo.beforeRoundPlyedCards.Exists(played => played.index == card.index):
                case DEBUFF_TRUMP_TYPE when IsSameTrumpType(card, rule.EnumCondition<ETB_Trump_Type>("trump_type")):
                    return true;
            }
        }

        return false;
    }

    /// <summary>A result that changes nothing yet.</summary>
    private static EvaluateResult NewResult(Abilitiable? holder = null, PlayingCard? card = null) =>
        new() { abilitiable = holder, card = card, extraResults = [] };

    private void InitializeContext(ETB_CALCULATOR_AREA area, ETB_IN_GAME_STATE_TURN turn, PlayingCard? card)
    {
        ref var context = ref _gameInfo.context;
        context.currentCard = card;
        context.currentJoker = null;
        context.currentBookMarkSkill = null;
        context.calculateArea = area;
        context.calculateTurn = turn;
        context.throwEnhanceCount.Clear();
    }

    private void PlayingCardsSimulate(List<PlayingCard> cards, ETB_CALCULATOR_AREA area, ETB_IN_GAME_STATE_TURN turn)
    {
        InitializeContext(area, turn, null);

        // The current card is read anew for each pass: destroying it clears it, which ends its remaining passes.
        RunPasses(cards, _ => ProcessCardEffects(_gameInfo.context.currentCard));
    }

    /// <summary>Applies results that an ability has worked out itself to each of the cards, repetitions included.</summary>
    private void ProcessCardsPreCalculateEvaluateResults(List<PlayingCard> cards, List<EvaluateResult> results) =>
        RunPasses(cards, card => results.ForEach(result => ProcessSideEffect(result with { card = card })));

    private void RunPasses(List<PlayingCard> cards, Action<PlayingCard> pass)
    {
        foreach (var card in cards.ToArray())
        {
            _gameInfo.context.currentCard = card;
            if (!IsDeBuff(card))
                ProcessRepeats(GetRepeats(card), () => pass(card));
        }
    }

    /// <summary>One entry for each pass: the card's own, then those granted by its label, the jokers and the bookmark skills.</summary>
    private List<EvaluateResult> GetRepeats(PlayingCard card)
    {
        ref var context = ref _gameInfo.context;
        List<EvaluateResult> repeats = [NewResult(card: card)];
        context.currentCard = card;
        context.isRepetitionOnly = true;
        context.currentJoker = null;
        context.currentBookMarkSkill = null;
        AddRepeatIfEffectChanged(EvalCard(context), repeats);
        AskHolders(_ => true, result => AddRepeatIfEffectChanged(result, repeats));
        context.isRepetitionOnly = false;
        return repeats;
    }

    private static void AddRepeatIfEffectChanged(EvaluateResult result, List<EvaluateResult> repeats) =>
        repeats.AddRange(result.extraResults.Where(IsGrantedRepeat));

    private static bool IsGrantedRepeat(EvaluateResult result) => result.isRepeat && result.isEffectChanged;

    /// <summary>Evaluates the current card with each joker, then with each played bookmark skill.</summary>
    private void AskHolders(Predicate<Abilitiable> takesPart, Action<EvaluateResult> collect)
    {
        ref var context = ref _gameInfo.context;
        foreach (var joker in context.playingJokers.FindAll(takesPart))
        {
            context.currentJoker = joker;
            collect(EvalCard(context));
        }

        context.currentJoker = null;
        foreach (var bookmark in PlayingBookMarks)
        {
            foreach (var skill in bookmark.ListSkillsPlayed.FindAll(takesPart))
            {
                context.currentBookMarkSkill = skill;
                collect(EvalCard(context));
            }
        }

        context.currentBookMarkSkill = null;
    }

    private void ProcessRepeats(List<EvaluateResult> repeats, Action pass)
    {
        for (var i = 0; i < repeats.Count; i++)
        {
            // Repeating a pass that showed nothing is not shown either.
            if (i > 0 && _gameInfo.context.isCardEvalStatusUpdated)
                AddCardEvaluateLog(repeats[i], EBT_ATTENTION_UPDATE_TYPE.REPEAT, RepeatStepAcceleration);

            _gameInfo.context.isCardEvalStatusUpdated = false;
            pass();
        }
    }

    /// <summary>One pass. All results are collected first, so every holder sees the chips and mult from before the pass.</summary>
    private void ProcessCardEffects(PlayingCard? card)
    {
        if (card is null)
            return;

        List<EvaluateResult> results = [GetDefaultCardResult(Context, card)];
        if (card.label is { } label)
        {
            var result = CalculateAbilitiable(Context, label);
            result.card?.isDestroy = ShowsDestruction(result);
            results.Add(result);
        }

        var turn = _gameInfo.context.calculateTurn;
        AskHolders(holder => holder.IsActivateTurn(turn), results.Add);
        foreach (var result in results.Where(result => result.isEffectChanged))
        {
            ProcessEffect(result);
            AddDestroyedCardsLog(result);
        }
    }

    private static EvaluateResult GetDefaultCardResult(in EvaluateContext context, PlayingCard? card) =>
        NewResult(card: card) with
        {
            chips = GetCardChip(context, card),
            calculateArea = context.calculateArea,
            isEffectChanged = IsScoringCards(context),
        };

    private static ulong GetCardChip(in EvaluateContext context, PlayingCard? card) => IsScoringCards(context) ? card?.GetChip() ?? 0 : 0;

    private static bool IsScoringCards(in EvaluateContext context) =>
        context is { calculateArea: ETB_CALCULATOR_AREA.PLAY, calculateTurn: ETB_IN_GAME_STATE_TURN.PLAYING_CARD };
}
