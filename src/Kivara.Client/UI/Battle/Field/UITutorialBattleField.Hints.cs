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

        var roundIdx = GetRoundIdx();
        type = NextHelp(roundIdx, hand.GetAllPlayCard(), out var card);
        if (type != SELECT_CARD)
            return;

        if (hand.TryGetCardPosition(card!, out var at))
            position = at;
        else
            type = roundIdx is 31 or 32 or 33 ? PLAY : E_TUTO_HELP_TYPE.NONE;
    }

    /// <summary>
    /// The hint of a round for the cards in hand: what to touch next, and with <see cref="SELECT_CARD"/> the card to select.
    /// </summary>
    public static E_TUTO_HELP_TYPE NextHelp(int roundIdx, List<PlayingCard> cards, out PlayingCard? card)
    {
        card = null;
        switch (roundIdx)
        {
            case 11:
                return NextOfGroup(cards, 2, out card);
            case 12 or 13 when TryGetSameNumberCards(cards, 2, out _):
                return NextOfGroup(cards, 2, out card);
            case 12 or 13:
                if (IsThrowReady(cards, roundIdx == 12 ? 1 : 2, out card))
                    return THROW;
                return card != null ? SELECT_CARD : E_TUTO_HELP_TYPE.NONE;
            case 21:
                return NextOfGroup(cards, 3, out card);
            case 22 when !IsSameNumberAll(cards):
            case 23 when !IsSameNumberAll(cards) || !IsSameTrumpAll(cards):
                return SELECT_ITEM;
            case 22 or 23:
                return NextOfGroup(cards, 5, out card);
            case 31 or 32 or 33:
                return TryGetUnSelectedCard(cards, out card) ? SELECT_CARD : PLAY;
            default:
                return E_TUTO_HELP_TYPE.NONE;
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

    public bool GetIsPlayAnswer() => IsPlayAnswer(GetRoundIdx(), Managers.Battle.GetPokerHandsType(out _, false));

    /// <summary>Whether a round lets the selected cards be played, by the poker hand that they make.</summary>
    public static bool IsPlayAnswer(int roundIdx, ETB_Poker_Hands_Type hand) => roundIdx switch
    {
        11 or 12 or 13 => hand is not (ETB_Poker_Hands_Type.NONE or HIGH_CARD or STRAIGHT),
        21 => (int)hand >= (int)TWO_PAIR,
        22 => hand == FIVE_CARD,
        23 => hand == FLUSH_FIVE,
        31 or 32 => hand == STRAIGHT,
        33 => hand == STRAIGHT_FLUSH,
        _ => true,
    };

    public bool GetIsThrowAnswer() =>
        Managers.Battle.GetCardHandToModify() is not { } hand || IsThrowAnswer(GetRoundIdx(), hand.GetSelectedPlayCard(true));

    /// <summary>Whether a round lets the selected cards be discarded.</summary>
    public static bool IsThrowAnswer(int roundIdx, List<PlayingCard> selected) => roundIdx switch
    {
        12 => selected.Count >= 1 && !selected.Exists(card => card.IsAceCard()),
        13 => selected.Count >= 2,
        _ => true,
    };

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

    /// <summary>The group's first card not yet selected; once all are selected, the play button; without such a group, nothing.</summary>
    private static E_TUTO_HELP_TYPE NextOfGroup(List<PlayingCard> cards, int num, out PlayingCard? card)
    {
        card = null;
        if (!TryGetSameNumberCards(cards, num, out var group))
            return E_TUTO_HELP_TYPE.NONE;

        return TryGetUnSelectedCard(group, out card) ? SELECT_CARD : PLAY;
    }
}
