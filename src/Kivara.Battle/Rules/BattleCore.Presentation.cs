/*
 * Turns scoring results into queued logs that carry everything the screen needs to replay them.
 * CardEvalStatusUpdate bundles the evaluation context, the money, the hand levels and the holder
 * rows with an attention config, in which CreateAttention settles sound, text and duration. Jokers
 * shown as destroyed go through ShowExtraStep with a result marked isDestroy. The order of the
 * calls is the order of playback, since each log joins the queue of the current step.
 */
using Attention = KIVARA.EBT_ATTENTION_UPDATE_TYPE;

namespace KIVARA;

// The logs from which the screen replays the scoring, step by step.
public sealed partial class BattleCore
{
    private const float ChipStepSeconds = 0.5f;
    private const float OtherStepSeconds = 0.3f;
    private const float ShortestStepSeconds = 0.1f;
    private const float FullAcceleration = 0.9f;

    /// <summary>
    /// Looks one level deep: the result itself and its direct extra results, not the extras of
    /// those.
    /// </summary>
    private static bool ShowsDestruction(in EvaluateResult result) =>
        result.isDestroy || result.extraResults.Exists(extra => extra.isDestroy);

    /// <summary>
    /// The rows are sent as snapshots of this moment, so later changes to a joker or item do not
    /// reach a step already logged. An empty row gets no payload at all, so a reader must accept
    /// its absence. The log's source is the holder's index, or empty text when no holder caused the
    /// step.
    /// </summary>
    private void CardEvalStatusUpdate(EvaluateResult result, EvaluateContext context, Attention type)
    {
        List<BattleLogPayloadDTO> payloads =
        [
            BattleLogPayloadHelper.CreateEvaluateContext(PayloadKey.Context, context),
            CreateEvaluateConfig(PayloadKey.Attention, CreateAttention(result, context.delayAccelerate, type)),
            CreateString(PayloadKey.Coin, Coin.ToString()),
            CreatePokerHandDataList(PayloadKey.PokerHandList, [.. PokerHandDataList]),
        ];
        if (result.abilitiable is InGameBookMarkSkill skill)
            payloads.Add(CreateBookmarkSkillSnapshot(PayloadKey.BookmarkSkillSnapshot, skill.ToSnapshot()));

        if (PlayingConsumeItems.Count > 0)
        {
            var items = PlayingConsumeItems.ConvertAll(item => item.ToSnapshot());
            payloads.Add(CreateConsumeItemSnapshotList(PayloadKey.PlayingConsumeItemList, items));
        }

        if (PlayingJokers.Count > 0)
            payloads.Add(CreateJokerSnapshotList(PayloadKey.PlayingJokerList, PlayingJokers.ConvertAll(joker => joker.ToSnapshot())));

        Log(EBT_BATTLE_LOG_EVENT_TYPE.CARD_EVAL, result.abilitiable?.index.ToString() ?? "", [.. payloads]);
    }

    /// <summary>Steps get shorter as the hand goes on.</summary>
    private static EvaluateAttentionConfig CreateAttention(EvaluateResult result, float acceleration, Attention type)
    {
        // The config carries the clone both as its card and inside evaluateResult, so the two
        // agree and stay apart from the card in play.
        result.card = result.card?.Clone(true);
        // Only values from 1 upwards are replaced by 0.9; 0.95 passes unchanged.
        acceleration = acceleration >= 1f ? FullAcceleration : acceleration;
        var isDestroy = ShowsDestruction(result);
        // The number shown is the field that belongs to the attention type, as culture-independent
        // text. JOKER alone has a null value, where the other types without a number have empty
        // text. Destruction picks the sound only in the last case, yet the isDestroy flag below is
        // set for every type.
        var (sound, value, seconds) = type switch
        {
            Attention.CHIPS => (EBT_SOUND_TYPE.CHIP_1, result.chips.ToInvariantText(), ChipStepSeconds),
            Attention.X_CHIPS or Attention.H_X_CHIPS => (EBT_SOUND_TYPE.CHIP_1, result.xChips.ToInvariantText(), ChipStepSeconds),
            Attention.MULT or Attention.H_MULT => (EBT_SOUND_TYPE.MULT_P, result.mult.ToInvariantText(), OtherStepSeconds),
            Attention.X_MULT or Attention.H_X_MULT => (EBT_SOUND_TYPE.MULT_M, result.xMult.ToInvariantText(), OtherStepSeconds),
            Attention.DOLLARS => (EBT_SOUND_TYPE.SHOP_BUY_2, result.pDollars.ToInvariantText(), OtherStepSeconds),
            Attention.REPEAT => (EBT_SOUND_TYPE.REPEAT, "", OtherStepSeconds),
            Attention.JOKER => (EBT_SOUND_TYPE.NONE, null, OtherStepSeconds),
            _ => (isDestroy ? EBT_SOUND_TYPE.EXPLOSION : EBT_SOUND_TYPE.GENERIC_1, "", OtherStepSeconds),
        };

        // The delay is the base time less its accelerated share, never under 0.1 s. A chip step at
        // 0.4 lasts 0.5 - 0.2 = 0.3 s; at 0.9 it would be 0.05 s and is raised to 0.1 s. A
        // negative acceleration counts as 0 for the delay but is passed on as it is in
        // delayAccelerate.
        return new EvaluateAttentionConfig
        {
            card = result.card,
            abilitiable = result.abilitiable,
            sound = sound,
            delay = MathF.Max(seconds - (MathF.Max(acceleration, 0f) * seconds), ShortestStepSeconds),
            delayAccelerate = acceleration,
            type = type,
            value = value,
            isDestroy = isDestroy,
            calculateType_chips = result.calculateType_chips,
            calculateType_mult = result.calculateType_mult,
            calculateType_xMult = result.calculateType_xMult,
            calculateType_dollars = result.calculateType_dollars,
            evaluateResult = result,
        };
    }

    private void LogDelay(float seconds) => Log(EBT_BATTLE_LOG_EVENT_TYPE.TIME_DELAY, "", CreateFloat(PayloadKey.Delay, seconds));

    /// <summary>Shows a joker as destroyed. It stays in the row until the screen's next list of jokers leaves it out.</summary>
    private void PresentJokerAsDestroyed(InGameJoker joker, ETB_CALCULATOR_AREA area, ETB_IN_GAME_STATE_TURN turn) =>
        ShowExtraStep(NewResult(joker) with { isDestroy = true, calculateArea = area, calculateTurn = turn });

    /// <summary>
    /// Presents the overflow of the joker row; a row exactly at its limit is left alone. With 6
    /// jokers and a limit of 5 the sixth is chosen, which is the latest one added, as AddNewJoker
    /// appends. It handles one joker per call and does not itself change PlayingJokers.
    /// </summary>
    private void RemoveJokerCountMax(ETB_CALCULATOR_AREA calculatorArea, ETB_IN_GAME_STATE_TURN turn)
    {
        if (PlayingJokers.Count <= JokerCountMax)
            return;

        var joker = PlayingJokers[^1];
        // Queued ahead of the removal log, so that playback shows the destruction first.
        PresentJokerAsDestroyed(joker, calculatorArea, turn);
        Log(EBT_BATTLE_LOG_EVENT_TYPE.REMOVE_JOKER_MAX, "JOKER COUNT MAX OVER",
            CreateJokerSnapshot(PayloadKey.RemoveJoker, joker.ToSnapshot()));
    }
}
