/*
 * Handles the player's discard and the full hand swap of a shop item. ThrowCard checks the request
 * and ThrowSelection carries it out: costs and boss rules first, then the holders' reactions, then
 * the cards leave and the hand is refilled. DrawCardCount carries the number of thrown cards over
 * to DrawCards, which resets it. IsThrowing is true for the length of either operation, so each
 * way out has to clear it.
 */
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.ETB_IN_GAME_STATE_TURN;
using Area = KIVARA.ETB_CALCULATOR_AREA;

namespace KIVARA;

// Discarding. A discarded card leaves the hand but stays in the full deck, so the next deal brings it back.
public sealed partial class BattleCore
{
    public List<BattleLog> ThrowCard(
        List<ulong> attackCardIndex, List<ulong> totalCardIndex, List<ulong> jokerIndex, List<ulong> consumeItemIndex)
    {
        SyncRows(attackCardIndex, totalCardIndex, jokerIndex, consumeItemIndex);
        // An empty selection is reported before a lack of tries. A refused discard costs no try,
        // but it is still logged and the step is still completed.
        var refusal = CurrentAttackSelectedHand.Count == 0 ? "SELECT_COUNT_ZERO" : ThrowTryCount < 1 ? "THROW_TRY_COUNT_ZERO" : null;
        if (refusal is null)
        {
            ThrowSelection();
        }
        else
        {
            Log(THROW_CARD, refusal, CreateBool(PayloadKey.IsSuccess, false));
        }

        return CompleteStep();
    }

    private void ThrowSelection()
    {
        IsThrowing = true;
        ThrowTryCount--;
        _gameInfo.throwTotalCount++;
        _gameInfo.isCurrentRoundTryCardThrow = true;
        LoseGoldToBoss(DEBUFF_DECRESE_GOLD_RATE_THROW);
        // Counts the selected cards, so it must run before the hooks, which can destroy some of
        // them and shrink the selection.
        HealMonsterByDiscard();

        // Read before the hooks change or destroy cards, so the statistics below record the hand
        // as the player threw it.
        var handType = GetPokerHandsType(out _, false);
        Context = CreateEvaluateContextClear(_gameInfo.GetNoneSelectedHands());
        SimulateDiscard();
        RecountLimits();
        _gameInfo.ThrowPokerHand(handType);
        // ForEach fails if its list changes on the way, so each call removes the card from the
        // hand only and the selection is cleared later. Cards that a hook destroyed have already
        // left the selection and are not thrown again.
        CurrentAttackSelectedHand.ForEach(ThrowCard_NoneAbilityCalculate);
        if (IsOutOfCards)
        {
            // Cleared first: in co-op the run goes on, and the screens take the flag from the next snapshot.
            IsThrowing = false;
            StageClear(false);
            return;
        }

        DeSelectAllCard();
        // DrawCards rebuilds the hand from this list when it is not empty, so it must reflect what
        // the hooks and the discard left.
        _gameInfo.context.nonePlayHands = _gameInfo.GetNoneSelectedHands();
        DrawCards();
        CountDiscardTowardJokerLoss();
        RemoveJokerCountMax(Area.NONE, CARD_THROW);
        IsThrowing = false;
        Log(THROW_CARD, "SUCCESS", CreateBool(PayloadKey.IsSuccess, true), GameInfoPayload());
    }

    private void SimulateDiscard()
    {
        JokerSimulate(Area.NONE, CARD_THROW);
        BookmarkSimulate(Area.NONE, CARD_THROW);
        PlayingCardsSimulate(_gameInfo.context.playHands, Area.PLAY, CARD_THROW);
        PlayingCardsSimulate(_gameInfo.context.nonePlayHands, Area.HAND, CARD_THROW);
        SimulateHolders(CARD_THROW);
    }

    private void HealMonsterByDiscard()
    {
        var discarded = CurrentAttackSelectedHand.Count;
        // Several rules compound, because each takes its fraction of the maximum that the one
        // before has raised: if the first adds 100 to 1000, the second works from 1100. Current
        // and maximum health rise by the same amount, so the damage already dealt stays.
        foreach (var rule in BossRules(DEBUFF_THROW_HP_UP).Where(rule => discarded >= rule.IntCondition("throw_count")))
        {
            var gain = FractionOf(_gameInfo.monsterMaxHP, rule.FloatValue());
            _gameInfo.monsterMaxHP += gain;
            _gameInfo.monsterCurrentHP += gain;
            LogBossAbility(DEBUFF_THROW_HP_UP);
        }
    }

    private void CountDiscardTowardJokerLoss()
    {
        if (!TryGetBossRule(DEBUFF_DESTROY_RANDOM_JOKER_THROW_COUNT, out var rule))
            return;

        // The progress lives in the rule itself. With a count of 3, the first two discards store 1
        // and 2, and the third takes the jokers and stores 0, even if there was no joker to lose.
        var discards = rule.IntCondition("current_count") + 1;
        if (discards < rule.IntCondition("count"))
        {
            rule.StoreCondition("current_count", discards);
            return;
        }

        var lost = PickRandomJokers(rule.IntValue());
        lost.ForEach(joker => PresentJokerAsDestroyed(joker, Area.JOKER, CARD_THROW));
        if (lost.Count > 0)
            LogBossAbility(DEBUFF_DESTROY_RANDOM_JOKER_THROW_COUNT);

        rule.StoreCondition("current_count", 0);
    }

    /// <summary>Takes one card out of the hand: no hook runs, no discard is counted and nothing is drawn yet.</summary>
    private void ThrowCard_NoneAbilityCalculate(PlayingCard card)
    {
        LogThrownCard(card);
        RemoveCard(CurrentTotalHand, card);
        DrawCardCount++;
    }

    /// <summary>
    /// Swaps the whole hand for a new one from a fresh deal. It uses up no discard and runs no
    /// discard hooks.
    /// </summary>
    private void ThrowAllCardsForShopUseConsumeItem(EBT_SortType type)
    {
        IsThrowing = true;
        var shown = type switch
        {
            EBT_SortType.HIGH => SortingCardByHigh(CurrentTotalHand),
            EBT_SortType.TYPE => SortingCardByType(CurrentTotalHand),
            _ => CurrentTotalHand,
        };

        // Sorting affects only the order of the log entries. They must be written before the
        // clear, since the unsorted case uses the hand list itself.
        shown.ForEach(LogThrownCard);
        DeSelectAllCard();
        CurrentTotalHand.Clear();
        DrawAllCardsForShopUseConsumeItem();
        // The new hand was drawn up to the limit directly, so no owed draws may be left for the
        // next refill.
        DrawCardCount = 0;
        IsThrowing = false;
    }

    private void LogThrownCard(PlayingCard card) => Log(THROW_CARD, "", CreateCard(PayloadKey.Card, card));
}
