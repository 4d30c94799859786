using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Drawing cards into the hand, and the hand's order and selection.
public sealed partial class BattleCore
{
    public static List<PlayingCard> SortingCardByHigh(List<PlayingCard> cards) =>
        [.. cards.OrderByDescending(card => card.GetNumber(false)).ThenBy(card => card.GetTrumpType(true))];

    public static List<PlayingCard> SortingCardByType(List<PlayingCard> cards) =>
        [.. cards.OrderBy(card => card.GetTrumpType(true)).ThenByDescending(card => card.GetNumber(false))];

    /// <summary>Draws the card of that id, or the top card for 0. Returns null when the pile has none to give.</summary>
    private PlayingCard? DrawCard(ulong index = 0, bool isFirst = false)
    {
        if (TakeSurvivingCard(index) is not { } card)
            return null;

        ApplyBossRulesToDrawnCard(card, isFirst);
        CurrentTotalHand.Add(card);
        Log(EBT_BATTLE_LOG_EVENT_TYPE.DRAW_CARD, "", CreateCard(PayloadKey.Card, card), CreateBool(PayloadKey.IsResurrection, false));
        return card;
    }

    /// <summary>Takes cards from the pile until one escapes the boss's draw-destroy rule, or the last card of the run is gone.</summary>
    private PlayingCard? TakeSurvivingCard(ulong index)
    {
        float? destroyRate = HasMonsterAbility(DEBUFF_DROW_CARD_DESTROY_RATE)
            ? GetAbilityRateUpEffect() * GetLargestBossRate(DEBUFF_DROW_CARD_DESTROY_RATE)
            : null;
        while (PlayingDeck.Count > 0)
        {
            var card = index == 0 ? PlayingDeck.Dequeue() : RemoveFromPile(index);
            if (card is null || destroyRate is null || destroyRate < GetRandomNumber())
                return card;

            DestroyCardByBoss(card, DEBUFF_DROW_CARD_DESTROY_RATE, ETB_IN_GAME_STATE_TURN.CARD_DRAW);
            if (IsOutOfCards)
            {
                _gameInfo.isPlayed = false;
                StageClear(false);
                return card;
            }
        }

        return null;
    }

    private bool IsOutOfCards => PlayingDeck.Count == 0 && CurrentTotalHand.Count == 0;

    /// <summary>Refills the hand after a play or a discard.</summary>
    private void DrawCards()
    {
        var isForced = TryGetBossRule(PLAY_AND_DRAW_CARD, out var rule);
        if (isForced)
        {
            DrawCardCount = rule.IntValue();
            LogBossAbility(PLAY_AND_DRAW_CARD);
        }

        if (_gameInfo.context.nonePlayHands.Count > 0)
            KeepOnlyHeldCards();

        for (var i = 0; i < DrawCardCount && (isForced || CurrentTotalHand.Count < HandCountMax); i++)
            DrawCard();

        DrawCardCount = 0;
    }

    private void KeepOnlyHeldCards()
    {
        CurrentTotalHand.Clear();
        CurrentTotalHand.AddRange(_gameInfo.context.nonePlayHands);
    }

    private void DrawAllCardsForShopUseConsumeItem()
    {
        ResetPlayDeck();
        PlayingDeckSetting();
        for (var i = 0; i < HandCountMax; i++)
            DrawCard();

        Log(EBT_BATTLE_LOG_EVENT_TYPE.DRAW_CARD, "", GameInfoPayload());
    }

    private void DeSelectCard(PlayingCard card) => RemoveCard(CurrentAttackSelectedHand, card);

    private void DeSelectAllCard() => CurrentAttackSelectedHand.Clear();
}
