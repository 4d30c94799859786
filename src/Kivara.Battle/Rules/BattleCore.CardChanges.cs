namespace KIVARA;

// Changing a card's rank, suit, enhancement or chips, for items, abilities and boss rules. Each change ends with one log.
public sealed partial class BattleCore
{
    /// <summary>A stone card hides its rank from hands, but rank changes still start from the printed one.</summary>
    private static int GetChangeableRank(PlayingCard card) => card.GetNumber(card.GetEnhanceType() == ETB_ENHANCE_TYPE.STONE);

    private PlayingCard UpdateCardToEnhance(PlayingCard card, ETB_ENHANCE_TYPE type)
    {
        card.label = GetCardLabelOrigin(type);
        UpdateCardInFullDeck(card);
        return card;
    }

    private InGameCardLabel? GetCardLabelOrigin(ETB_ENHANCE_TYPE type) =>
        OriginCardLabels.FirstOrDefault(entry => entry.Value.LabelData.Type == type) is { Value: not null } template
            ? GetCardLabelOrigin(template.Key)
            : null;

    /// <summary>Ranks past the ace go on from 2; 1 and below give the ace.</summary>
    private PlayingCard UpdateCardToNumber(PlayingCard card, int number)
    {
        var rank = number switch
        {
            > CardRank.Ace => number - CardRank.Count,
            <= 1 => CardRank.Ace,
            _ => number,
        };

        if (FindCardRow(card.GetTrumpType(true), rank) is not { } row)
            return card;

        card.CardData = row;
        UpdateCardInFullDeck(card);
        if (IsRankBlinded(card))
            TurnFaceDown(card, ETB_ABILITY_TYPE.BLIND_CARD_RANK, CreateULong(PayloadKey.CardIndex, card.index));

        return card;
    }

    private PlayingCard UpdateCardToType(PlayingCard card, ETB_Trump_Type randomType)
    {
        if (FindCardRow(randomType, card.GetNumber(true)) is not { } row)
            return card;

        var isNewSuit = card.GetTrumpType(true) != randomType;
        card.CardData = row;
        if (isNewSuit)
            SimulateCardEvent(ETB_IN_GAME_STATE_TURN.TRUMP_CHANGE, card);

        UpdateCardInFullDeck(card);
        return card;
    }

    private void UpdateCardToChip(PlayingCard card, ulong chip)
    {
        card.chip = chip;
        UpdateCardInFullDeck(card);
    }

    /// <summary>Makes <paramref name="card"/> a twin of <paramref name="copyCard"/>; it keeps its own id and flags.</summary>
    private void CopyPlayCard(PlayingCard card, PlayingCard copyCard)
    {
        card.chip = copyCard.chip;
        card.CardData = copyCard.CardData;
        card.label = copyCard.label?.DeepCopy(false);
        UpdateCardInFullDeck(card);
    }

    private void UpdateCardInFullDeck(PlayingCard card) =>
        Log(EBT_BATTLE_LOG_EVENT_TYPE.UPDATE_PLAYING_CARD, card.index.ToString(),
            GameInfoPayload(), CreateULong(PayloadKey.CardIndex, card.index));

    private UTBPlaying_Card_Record? FindCardRow(ETB_Trump_Type suit, int rank) =>
        CardData.Values.FirstOrDefault(row => row.Enum_Trump_Type == suit && row.Number == rank);

    private void DestroySelectPlayingCards() =>
        ChangeEach(CurrentAttackSelectedHand, card =>
        {
            DestroyPlayingCard(card);
            DrawCardCount++;
        });

    private void ChangeSelectPlayCardsToEnhance(ETB_ENHANCE_TYPE type) =>
        ChangeEach(CurrentAttackSelectedHand, card => UpdateCardToEnhance(card, type));

    private void ChangeSelectPlayCardsToType(ETB_Trump_Type type) =>
        ChangeEach(CurrentAttackSelectedHand, card => UpdateCardToType(card, type));

    private void ChangeAllPlayCardsType(ETB_Trump_Type type) => ChangeEach(CurrentTotalHand, card => UpdateCardToType(card, type));

    private void ChangeAllPlayCardsNumber(int number) => ChangeEach(CurrentTotalHand, card => UpdateCardToNumber(card, number));

    private void ChangeAllPlayCardsRandomType() => ChangeAllPlayCardsType(DrawSuit());

    private void ChangeAllPlayCardsRandomNumber() => ChangeAllPlayCardsNumber(DrawRank());

    private void UpgradePlayCardsNumbers(int upRank, List<PlayingCard> cards) =>
        ChangeEach(cards, card => UpdateCardToNumber(card, GetChangeableRank(card) + upRank));

    /// <summary>Walks a copy, since the hooks of a change may add cards to the list or take some out.</summary>
    private static void ChangeEach(List<PlayingCard> cards, Action<PlayingCard> change) => cards.ToList().ForEach(change);
}
