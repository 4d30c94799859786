/*
 * Runs the holders' reactions to a turn. Each Simulate method sets the turn and area in the shared
 * context, makes one active holder after another the current one, lets EvalCard compute its result
 * and hands that to ProcessEffect. EvalCard chooses whom to ask from the area and the current
 * holder fields, so these must be set before it is called. Effects are applied between holders, so
 * a later holder sees what earlier ones changed.
 */
using static KIVARA.ETB_IN_GAME_STATE_TURN;
using Area = KIVARA.ETB_CALCULATOR_AREA;

namespace KIVARA;

// The hooks that let jokers, bookmarks and collections act at a turn, and the choice of the holder that an evaluation asks.
public sealed partial class BattleCore
{
    /// <summary>
    /// One active rule with a value above 0 is enough to silence the jokers.
    /// </summary>
    public bool IsJokerBan() => BossRules(ETB_ABILITY_TYPE.DEBUFF_BAN_JOKER_SELL_JOKER).Exists(rule => rule.IntValue() > 0);

    /// <summary>The chips that a bookmark has gained up to a level.</summary>
    public long GetBonusChip(int level) => _bookmarkLvData.GetBonusChip(level);

    private void JokerSimulate(Area area, ETB_IN_GAME_STATE_TURN turn, PlayingCard? card = null)
    {
        // Returns before the context is touched, so during a ban it keeps the turn and area of the
        // pass before. The jokers' labels are skipped as well.
        if (IsJokerBan())
            return;

        InitializeContext(area, turn, card);
        // FindAll makes a separate list, so an effect may remove jokers from the row during the
        // loop. The enhance turn asks every joker, because its bonus depends on the level and not
        // on an ability.
        foreach (var joker in _gameInfo.context.playingJokers.FindAll(joker => turn == JOKER_ENHANCE_TURN || joker.IsActivateTurn(turn)))
            ProcessJokerEffect(joker);
    }

    private void ProcessJokerEffect(InGameJoker joker)
    {
        _gameInfo.context.currentJoker = joker;
        var result = EvalCard(Context);
        ProcessEffect(result);
        // The label acts after its joker, and not at all if the joker's own result marks it as
        // destroyed.
        if (joker.label is { } label && !result.isDestroy)
            ProcessEffect(CalculateAbilitiable(Context, label));
    }

    private void BookmarkSimulate(Area area, ETB_IN_GAME_STATE_TURN turn, PlayingCard? card = null)
    {
        InitializeContext(area, turn, card);
        // The level bonus belongs to the bookmark itself, so its skills are not asked on this
        // turn.
        if (turn == BOOKMARK_LEVEL_BONUS_TURN)
        {
            PlayingBookMarks.ForEach(bookmark => ProcessEffect(GetBookmarkLevelBonusResult(bookmark)));
            return;
        }

        foreach (var skill in PlayingBookMarks.SelectMany(bookmark => bookmark.GetSkillListByTurn(turn)))
            ProcessBookmarkEffect(skill);

        // Cleared so that GetJokerOrSkill does not take the last skill for the holder of a later
        // evaluation.
        _gameInfo.context.currentBookMarkSkill = null;
    }

    private void ProcessBookmarkEffect(InGameBookMarkSkill skill)
    {
        _gameInfo.context.currentBookMarkSkill = skill;
        ProcessEffect(EvalCard(Context));
    }

    private void CollectionSimulate(Area area, ETB_IN_GAME_STATE_TURN turn)
    {
        InitializeContext(area, turn, null);
        foreach (var collection in PlayingCollection.Where(collection => collection.IsActivateTurn(turn)))
            ProcessCollectionEffect(collection);
    }

    private void ProcessCollectionEffect(InGameUserCollectionAbility collection)
    {
        _gameInfo.context.currentCollectionAbility = collection;
        ProcessEffect(EvalCard(Context));
    }

    /// <summary>Lets the holders react to something that happens to a card in the middle of another evaluation.</summary>
    private void SimulateCardEvent(ETB_IN_GAME_STATE_TURN turn, PlayingCard card)
    {
        ref var context = ref _gameInfo.context;
        // SimulateHolders moves the context to the new turn. Without restoring these two, the
        // interrupted pass would go on at the wrong moment: after a card is destroyed during
        // PLAYING_CARD, the remaining abilities would be checked against DESTROYED_PLAY_CARD.
        var interrupted = (context.calculateTurn, context.calculateArea);
        SimulateHolders(turn, card);
        (context.calculateTurn, context.calculateArea) = interrupted;
    }

    /// <summary>
    /// The repetition flag takes precedence over the area.
    /// </summary>
    private EvaluateResult EvalCard(in EvaluateContext context) =>
        context.isRepetitionOnly ? HandleRepetitionOnly(context) : HandleCalculateArea(context);

    /// <summary>
    /// The card areas serve two questions: with no current holder the card scores itself, otherwise
    /// the holder is asked about the card. A bookmark or item slot area without its skill or item
    /// gives an empty result.
    /// </summary>
    private EvaluateResult HandleCalculateArea(in EvaluateContext context) => context.calculateArea switch
    {
        Area.PLAY or Area.HAND or Area.TOMB_CARD => AskOrScoreCard(context, GetJokerOrSkill(context)),
        Area.COLLECTION => AskOrScoreCard(context, GetJokerOrSkill(context) ?? context.currentCollectionAbility),
        Area.JOKER => HandleJokerArea(context),
        Area.BOOKMARK when context.currentBookMarkSkill is { } skill => CalculateAbilitiable(context, skill),
        Area.ITEM_SLOT when context.currentConsumeItem is not null => HandleItemSlotArea(context),
        _ => NewResult(),
    };

    /// <summary>
    /// A current joker wins over a current skill.
    /// </summary>
    private static Abilitiable? GetJokerOrSkill(in EvaluateContext context) =>
        (Abilitiable?)context.currentJoker ?? context.currentBookMarkSkill;

    private EvaluateResult AskOrScoreCard(in EvaluateContext context, Abilitiable? holder) =>
        holder is null ? GetDefaultCardResult(context, context.currentCard) : CalculateAbilitiable(context, holder);

    private EvaluateResult HandleJokerArea(in EvaluateContext context)
    {
        // An id of 0 counts as no joker.
        if (context.currentJoker is not { index: not 0 } joker)
            return NewResult();

        if (context.calculateTurn == JOKER_ENHANCE_TURN)
            return GetJokerUserEnhanceResult(joker);

        var result = CalculateAbilitiable(context, joker);
        // Inside a copy, otherAbilitiable holds the copier rather than an item in use, so the
        // isCopy test keeps the copier from being evaluated again as an extra.
        if (context is { otherAbilitiable: { index: not 0 } itemInUse, isCopy: false })
            result.extraResults.Add(CalculateAbilitiable(context, itemInUse));

        return result;
    }

    private EvaluateResult HandleItemSlotArea(in EvaluateContext context)
    {
        var result = context.currentJoker is { } joker ? CalculateAbilitiable(context, joker) : NewResult();
        // The skill's result replaces the joker's; the two are not merged.
        return context.currentBookMarkSkill is { } skill ? CalculateAbilitiable(context, skill) : result;
    }

    /// <summary>While repetitions are collected at most one holder is current; with none, the card's label is asked.</summary>
    private EvaluateResult HandleRepetitionOnly(in EvaluateContext context) =>
        (GetJokerOrSkill(context) ?? context.currentCard?.label) is { } holder ? CalculateAbilitiable(context, holder) : NewResult();

    /// <summary>
    /// The bonus grows linearly: at 10 chips per level, level 3 gives 30. The cast comes before the
    /// multiplication so that it is done in 64 bits.
    /// </summary>
    private EvaluateResult GetJokerUserEnhanceResult(InGameJoker joker) =>
        joker.userDataLv > 0
            ? CreateGrowthResult(joker, (long)ConfigSetting.joker_piece_enhance_att_damages * joker.userDataLv, JOKER_ENHANCE_TURN)
            : NewResult();

    /// <summary>
    /// Takes the total for the level from the level table instead of multiplying. Level 0 gives an
    /// empty result, as for jokers.
    /// </summary>
    private EvaluateResult GetBookmarkLevelBonusResult(InGameBookMark bookmark) =>
        bookmark.userDataLv > 0 ? CreateGrowthResult(bookmark, GetBonusChip(bookmark.userDataLv), BOOKMARK_LEVEL_BONUS_TURN) : NewResult();

    /// <summary>
    /// These results bypass CalculateAbilitiable, so the calculation type and the changed flag that
    /// it would set are filled in here. Callers pass a level above 0, which is why the result can
    /// be marked as changed without a check.
    /// </summary>
    private static EvaluateResult CreateGrowthResult(Abilitiable holder, long chips, ETB_IN_GAME_STATE_TURN turn) =>
        NewResult(holder) with
        {
            chips = unchecked((ulong)chips),
            calculateType_chips = ETB_ABILITY_CALCULATE_TYPE.PLUS,
            calculateTurn = turn,
            isEffectChanged = true,
        };
}
