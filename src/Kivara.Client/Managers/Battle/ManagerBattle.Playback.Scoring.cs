/*
 * Brings the screens' run up to date with a CARD_EVAL log, then plays its animations.
 * UpdateConfigLog, reached through Present, first has TakeStepState copy the coins, poker hands
 * and holder snapshots that the log carries, and raises OnGameInfoChange if there were any. The
 * early return on SkipsScoringSteps comes after that, so a skipped step still leaves its state
 * behind. PlayBattleLog reads the same property and then withholds the log's closing snapshot.
 */
namespace KIVARA;

// Replaying one step of a hand's scoring: a card or a holder adds chips, mult or coins, or repeats a trigger.
public sealed partial class ManagerBattle
{
    /// <summary>The preference that shows only the result of a hand's scoring.</summary>
    public const string SkipAttackActionKey = "atk_action_skip_on";

    /// <summary>
    /// Multi-play skips whatever the preference says; otherwise the preference must be 1 and the
    /// state BATTLE.
    /// </summary>
    private bool SkipsScoringSteps =>
        _isMultiPlayGame || (BattleState == ETB_BATTLE_STATE.BATTLE && Preferences.Current.GetInt(SkipAttackActionKey) == 1);

    private async Task UpdateConfigLog(BattleLog log)
    {
        var evalConfig = log.Reference(PayloadKey.Attention)?.evaluateConfig ?? default;
        var (holder, card) = (evalConfig.evaluateResult.abilitiable, evalConfig.evaluateResult.card);
        bool isBookMarkStep = holder is InGameBookMarkSkill or InGameBookMark;
        if (TakeStepState(log, isBookMarkStep))
            OnGameInfoChange?.Invoke();

        // Types outside this range are animated even when scoring steps are skipped.
        if (evalConfig.type is >= EBT_ATTENTION_UPDATE_TYPE.CHIPS and <= EBT_ATTENTION_UPDATE_TYPE.REPEAT)
        {
            if (SkipsScoringSteps)
                return;

            RaiseChipAndMult();
        }

        if (isBookMarkStep && GetBookMarkHandToModify() is { } bookMarks)
            await bookMarks.EvaluateAttention(evalConfig);

        if (GetBattleFieldToModify() is { } field)
            await field.BattleArea.UnitEvalAttention(evalConfig);

        if (card is not null && GetCardFieldToModify() is { } cardField)
        {
            bool isInGrave = evalConfig.evaluateResult.calculateTurn == ETB_IN_GAME_STATE_TURN.TOMB_CARD;
            // A card evaluated in the TOMB_CARD turn is animated by the card field itself, any
            // other by the hand within it.
            await (isInGrave ? cardField.EvaluateAttention(evalConfig) : cardField.UICardHand.EvaluateAttention(evalConfig));
        }

        // Another kind of holder, or a widget that is gone, gives null, which cannot be awaited,
        // hence the completed task.
        await (holder switch
        {
            InGameUserCollectionAbility => GetCardFieldToModify()?.EvaluateAttention_Collection(evalConfig),
            InGameJoker => GetJokerHandToModify()?.EvaluateAttention(evalConfig),
            InGameConsumeItem => GetConsumeItemHandToModify()?.EvaluateAttention(evalConfig),
            _ => null,
        } ?? Task.CompletedTask);
    }

    /// <summary>Copies the state after the step into the screens' run, and tells whether the step carried any.</summary>
    private bool TakeStepState(BattleLog log, bool isBookMarkStep)
    {
        bool changed = false;
        // NumberOf answers 0 for a missing number and throws on empty text, so without this check
        // a step that carries no coins would set Coin to 0.
        if (!string.IsNullOrEmpty(log.Scalar(PayloadKey.Coin).stringValue))
        {
            Coin = NumberOf(log, PayloadKey.Coin);
            changed = true;
        }

        if (log.Reference(PayloadKey.PokerHandList)?.pokerHandDataList is { } hands)
        {
            Refill(PokerHandDataList, hands);
            changed = true;
        }

        if (isBookMarkStep && log.Reference(PayloadKey.BookmarkSkillSnapshot)?.BookMarkSkillSnapshot is { } skill)
        {
            GetPlayedBookMarkSkill(skill.index)?.RestoreSnapshot(skill);
            changed = true;
        }

        if (log.Reference(PayloadKey.PlayingJokerList)?.jokerSnapshotList is { } jokers)
        {
            // Snapshots are matched by index, and one whose joker is not in the row is passed
            // over.
            jokers.ForEach(joker => GetPlayedJoker(joker.index)?.RestoreSnapshot(joker));
            changed = true;
        }

        if (log.Reference(PayloadKey.PlayingConsumeItemList)?.consumeItemSnapshotList is { } items)
        {
            items.ForEach(item => GetPlayedConsumeItem(item.index)?.RestoreSnapshot(item));
            changed = true;
        }

        return changed;
    }
}
