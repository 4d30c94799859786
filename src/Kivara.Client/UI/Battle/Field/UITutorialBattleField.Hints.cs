using static KIVARA.E_TUTO_HELP_TYPE;
using static KIVARA.ETB_Poker_Hands_Type;

namespace KIVARA;

// Which hand each tutorial round asks for, and where the finger points next.
partial class UITutorialBattleField
{
    public void GetNextHelp(out E_TUTO_HELP_TYPE type, out Vector2? position)
    {
        (type, position) = (E_TUTO_HELP_TYPE.NONE, null);
        if (Managers.Battle.GetCardHandToModify() is not { } hand)
            return;

        var cards = hand.GetAllPlayCard();
        switch (GetRoundIdx())
        {
            case 11:
                PointAtGroup(hand, cards, 2, ref type, ref position);
                break;
            case 12 or 13 when TryGetSameNumberCards(cards, 2, out _):
                PointAtGroup(hand, cards, 2, ref type, ref position);
                break;
            case 12 or 13:
                if (IsThrowReady(cards, GetRoundIdx() == 12 ? 1 : 2, out var lowest))
                    type = THROW;
                else if (lowest != null)
                    PointAt(hand, lowest, ref type, ref position);
                break;
            case 21:
                PointAtGroup(hand, cards, 3, ref type, ref position);
                break;
            case 22:
                if (!IsSameNumberAll(cards))
                    type = SELECT_ITEM;
                else
                    PointAtGroup(hand, cards, 5, ref type, ref position);
                break;
            case 23:
                if (!IsSameNumberAll(cards) || !IsSameTrumpAll(cards))
                    type = SELECT_ITEM;
                else
                    PointAtGroup(hand, cards, 5, ref type, ref position);
                break;
            case 31 or 32 or 33:
                type = PLAY;
                if (TryGetUnSelectedCard(cards, out var next) && hand.TryGetCardPosition(next!, out var at))
                    (type, position) = (SELECT_CARD, at);
                break;
        }
    }

    public bool TryGetPosByType(E_TUTO_HELP_TYPE type, out Vector2 position)
    {
        Node? point = type switch
        {
            THROW => _rtPointThrowBtn,
            PLAY => _rtPointPlayBtn,
            SELECT_ITEM => _rtPointItemConsume,
            _ => null,
        };
        position = point?.WorldPosition ?? default;
        return point != null;
    }

    public bool GetIsPlayAnswer()
    {
        var hand = Managers.Battle.GetPokerHandsType(out _, false);
        return GetRoundIdx() switch
        {
            11 or 12 or 13 => hand is not (ETB_Poker_Hands_Type.NONE or HIGH_CARD or STRAIGHT),
            21 => (int)hand >= (int)TWO_PAIR,
            22 => hand == FIVE_CARD,
            23 => hand == FLUSH_FIVE,
            31 or 32 => hand == STRAIGHT,
            33 => hand == STRAIGHT_FLUSH,
            _ => true,
        };
    }

    public bool GetIsThrowAnswer()
    {
        if (Managers.Battle.GetCardHandToModify() is not { } hand)
            return true;

        var selected = hand.GetSelectedPlayCard(true);
        return GetRoundIdx() switch
        {
            12 => selected.Count >= 1 && !selected.Exists(card => card.IsAceCard()),
            13 => selected.Count >= 2,
            _ => true,
        };
    }

    /// <summary>The first group of at least <paramref name="num"/> cards of one number, the selected first and the highest next.</summary>
    public static bool TryGetSameNumberCards(List<PlayingCard> cards, int num, out List<PlayingCard> result)
    {
        var group = cards.OrderByDescending(card => card.isSelect).ThenByDescending(card => card.GetNumber())
            .GroupBy(card => card.GetNumber()).FirstOrDefault(group => group.Count() >= num);
        result = group?.Take(num).ToList() ?? [];
        return group != null;
    }

    public static bool TryGetUnSelectedCard(List<PlayingCard> cards, out PlayingCard? card)
    {
        card = cards.Find(candidate => !candidate.isSelect);
        return card != null;
    }

    /// <summary>Whether enough cards are selected to discard; if not, the lowest card not yet selected.</summary>
    public static bool IsThrowReady(List<PlayingCard> cards, int throwCount, out PlayingCard? card)
    {
        card = null;
        var byNumber = cards.OrderBy(candidate => candidate.GetNumber()).ToList();
        if (byNumber.Count(candidate => candidate.isSelect) >= throwCount)
            return true;

        card = byNumber.Find(candidate => !candidate.isSelect);
        return false;
    }

    public static bool IsSameNumberAll(List<PlayingCard> cards) => cards.Count > 0 && cards.TrueForAll(card => card.GetNumber() == cards[0].GetNumber());

    public static bool IsSameTrumpAll(List<PlayingCard> cards) =>
        cards.Count > 0 && cards.TrueForAll(card => card.GetTrumpType() == cards[0].GetTrumpType());

    /// <summary>Points at the group's first card not yet selected; once all are selected, at the play button.</summary>
    private static void PointAtGroup(UICardHand hand, List<PlayingCard> cards, int num, ref E_TUTO_HELP_TYPE type, ref Vector2? position)
    {
        if (!TryGetSameNumberCards(cards, num, out var group))
            return;

        if (TryGetUnSelectedCard(group, out var next))
            PointAt(hand, next!, ref type, ref position);
        else
            type = PLAY;
    }

    private static void PointAt(UICardHand hand, PlayingCard card, ref E_TUTO_HELP_TYPE type, ref Vector2? position)
    {
        if (hand.TryGetCardPosition(card, out var at))
            (type, position) = (SELECT_CARD, at);
    }
}
