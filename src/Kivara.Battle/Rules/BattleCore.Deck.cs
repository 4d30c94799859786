/*
 * Keeps two views of the run's cards: OriginFullDeck holds each owned card by its id, wherever the
 * card is now, and PlayingDeck is the queue that DrawCard takes from. InitPlayingCardDeck fills
 * the full deck only; PlayingDeckSetting must follow to deal a pile from it. Adding, destroying
 * and reviving a card change both views together, and destroying also clears the card from the
 * hand and the selection. Shuffling or removing replaces the PlayingDeck object, so a reference to
 * the old queue goes stale.
 */
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA;

// The full deck and the draw pile.
public sealed partial class BattleCore
{
    private const int ScrollTutorialStage = 3;
    private const int ScrollTutorialHandSize = 5;

    private void InitPlayingCardDeck(GameStartContext gameDataContext)
    {
        OriginFullDeck.Clear();
        var saved = GameMode switch
        {
            ETB_GAME_MODE.RANK => gameDataContext.rankContinuingSaveData?.SaveData,
            ETB_GAME_MODE.RANK_BOSS_RUSH => gameDataContext.saveData,
            _ => null,
        };

        // The chart is used only when there is no save at all. A saved deck that is empty stays
        // empty.
        foreach (var card in saved?.OriginFullDeck.Select(CreatePlayingCardFromSave) ?? CardData.Values.Select(CreatePlayingCard))
            OriginFullDeck[card.index] = card;

        // Destroyed cards are kept outside the full deck, so they are never dealt, but
        // ResurrectionCard can still bring them back.
        _gameInfo.destroyedPlayingCards.AddRange(saved?.DestroyedPlayingCards.Select(CreatePlayingCardFromSave) ?? []);
        Log(PLAYING_CARD_DECK_INIT, "", GameInfoPayload());
    }

    /// <summary>A plain card of a chart row with a new id. It is not yet part of the deck.</summary>
    private PlayingCard CreatePlayingCard(UTBPlaying_Card_Record row)
    {
        var card = _cardPool.GetCard();
        card.CardData = row;
        card.index = RandomIndex();
        return card;
    }

    private PlayingCard CreateRandomPlayingCard() => CreatePlayingCard(PickRandom(CardData.Values));

    private void ResetPlayDeck()
    {
        // Leaves the pile empty, so PlayingDeckSetting has to run before the next draw.
        foreach (var card in OriginFullDeck.Values)
        {
            card.isBack = false;
            card.isResurrection = false;
        }

        PlayingDeck.Clear();
        Log(RESET_PLAY_DECK, "", GameInfoPayload());
    }

    /// <summary>Deals every card of the full deck into a new pile, wherever the card is now.</summary>
    private void PlayingDeckSetting()
    {
        // Cards in the hand belong to the full deck too, so the hand must be emptied around a new
        // deal or a card would be in both places.
        var cards = Shuffled(OriginFullDeck.Values);
        PlayingDeck = new(GameMode == ETB_GAME_MODE.TUTORIAL ? PlayingSetting_Tutorial(cards) : cards);
        Log(PLAYING_CARD_DECK_SETTING, "", GameInfoPayload());
    }

    /// <summary>Brings the cards that the lesson needs to the top.</summary>
    private IEnumerable<PlayingCard> PlayingSetting_Tutorial(List<PlayingCard> shuffled)
    {
        if (Stage?.Idx == ScrollTutorialStage)
            HandCountMax = ScrollTutorialHandSize;

        var script = GetInGameTutorial(CurrentRoundData);
        // Chart rows that no card in the deck matches are dropped here instead of leaving a gap.
        var leading = (script?.CurrentTutorialData?.Deck_Setting ?? [])
            .Select(idx => shuffled.Find(card => card.CardData?.Idx == idx))
            .OfType<PlayingCard>();
        if (script is InGameTutorialConsumeItem)
            leading = leading.Concat(shuffled.Where(card => card.GetNumber(false) == CardRank.King));

        // Union keeps the first occurrence of each card, so the leading cards are dequeued first
        // and none is dealt twice. If the script asks for rows 7 and 3, the pile is 7, 3, then the
        // rest in shuffled order.
        return leading.Union(shuffled);
    }

    private void ShufflePlayingDeck() => PlayingDeck = new(Shuffled(PlayingDeck));

    private List<T> Shuffled<T>(IEnumerable<T> items)
    {
        List<T> list = [.. items];
        list.Shuffle(_randomS);
        return list;
    }

    private void AddPlayingCard(PlayingCard newCard)
    {
        newCard.battleCore ??= this;
        // An id that is already in the deck changes nothing: no second copy enters the pile and
        // nothing is logged.
        if (!OriginFullDeck.TryAdd(newCard.index, newCard))
            return;

        PlayingDeck.Enqueue(newCard);
        ShufflePlayingDeck();
        Log(UPDATE_PLAYING_FULL_DECK, "", GameInfoPayload());
    }

    private void DestroyPlayingCard(PlayingCard removeCard)
    {
        // The holders react while the card is still in the deck. The removal after it also acts as
        // a guard: a card that is already gone by then is not recorded as destroyed twice.
        SimulateCardEvent(ETB_IN_GAME_STATE_TURN.DESTROYED_PLAY_CARD, removeCard);
        if (!OriginFullDeck.Remove(removeCard.index))
            return;

        DeSelectCard(removeCard);
        RemoveCard(CurrentTotalHand, removeCard);
        RemoveFromPile(removeCard.index);
        ShufflePlayingDeck();
        removeCard.isDestroy = true;
        _gameInfo.destroyedPlayingCards.Add(removeCard);
        _gameInfo.destroyedPlayingCards_currentRound.Add(removeCard);
        // KeepOnlyHeldCards rebuilds the hand from this list, so a stale one would bring the
        // destroyed card back.
        _gameInfo.context.nonePlayHands = _gameInfo.GetNoneSelectedHands();
        Log(DESTROY_PLAY_CARD, "", GameInfoPayload(), CreateCard(PayloadKey.Card, removeCard));
    }

    private void ResurrectionCard(PlayingCard resurrectionCard)
    {
        SimulateCardEvent(ETB_IN_GAME_STATE_TURN.CARD_RESURRECTION, resurrectionCard);
        RemoveCard(_gameInfo.destroyedPlayingCards, resurrectionCard);
        RemoveCard(_gameInfo.destroyedPlayingCards_currentRound, resurrectionCard);
        resurrectionCard.isDestroy = false;
        resurrectionCard.isResurrection = true;
        AddPlayingCard(resurrectionCard);
        _gameInfo.cardRevivalCount++;
        Log(RESURRECTION_PLAY_CARD, "", GameInfoPayload(), CreateCard(PayloadKey.Card, resurrectionCard));
        // AddPlayingCard has shuffled the card into the pile, so it is drawn by its id. This
        // ignores the hand limit, and the boss's draw-destroy rule still applies.
        DrawCard(resurrectionCard.index);
    }

    private PlayingCard? RemoveFromPile(ulong index)
    {
        // For an id that is not in the pile this is null, and the rebuilt queue keeps every card.
        // The order of the others does not change.
        var removed = PlayingDeck.FirstOrDefault(card => card.index == index);
        PlayingDeck = new(PlayingDeck.Where(card => card != removed));
        return removed;
    }

    /// <summary>
    /// Matches by id, not by reference, and does nothing when the card is not in the list.
    /// </summary>
    private static void RemoveCard(List<PlayingCard> cards, PlayingCard card)
    {
        if (cards.FindIndex(each => each.index == card.index) is >= 0 and var position)
            cards.RemoveAt(position);
    }
}
