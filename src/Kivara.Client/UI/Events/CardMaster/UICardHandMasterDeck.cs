namespace KIVARA;

/// <summary>
/// The hand of the card master: every card of the round's suit, highest first. Cards that a try showed to be missing from the
/// answer stay hidden for the rest of the round; cards that lie in the guess row are not in the hand.
/// </summary>
public sealed class UICardHandMasterDeck : CardContainer
{
    public const int SuitSize = 13;

    private readonly List<PlayingCard> _playingCards = [];
    private ETB_Trump_Type _trumpType;
    private UICardMasterMatchingDeck? _handMatchMasterDeck;
    private int _maxDeckCnt = 4;

    public UICardHandMasterDeck(float width) : base(EUI_CARDWRAPPER_TPYE.PLAYING_CARD_MARKING, width)
    {
        (_forceFitContainer, _paddingWidth, _alignment, _allowCardRepositioning) = (true, 4, CardAlignment.Center, false);
        _zoomConfig = new() { zoomOnHover = true, multiplier = 1.08f, bringToFrontOnHover = true, zoomedSortOrder = 60 };
        _animationSpeedConfig = new() { position = 2400, releasePosition = 2400 };
        Height = CardLook.SizeOf(UICardMaster.CardWidth).Y;
        ReceivesPointer = true;
        Name = "cardmaster_hand";
    }

    /// <summary>Raised when a card has come back to the hand.</summary>
    public event Action? OnCardDropped;

    public ETB_Trump_Type TrumpType => _trumpType;

    public void Bind(UICardMasterMatchingDeck row) => _handMatchMasterDeck = row;

    /// <summary>Deals the suit anew, puts the numbers that earlier tries confirmed into their slots and hides those ruled out.</summary>
    public void DrawMasterCards(ETB_Trump_Type type, int maxcount)
    {
        _maxDeckCnt = maxcount;
        SetupPlayingCards(type);
        var list = GetUICardList();
        for (int i = 0; i < _playingCards.Count; i++)
        {
            if (list.Count < i + 1)
                list.Add(InstantiateCard());
            list[i].SetMatchActive(ManagerPromotion.MatchType.None);
            list[i].PlayingCard = _playingCards[i];
        }

        CheckHistory(list);
        UpdateHandCount();
        SortingCardByHigh();
        foreach (var card in Marked)
            GiveTapHandler(card);
    }

    public void UpdatePlayCards() => Marked.Where(card => card.PlayingCard != null).ToList().ForEach(card => card.UpdateCard());

    public void SetupPlayingCards(ETB_Trump_Type type)
    {
        _trumpType = type;
        _playingCards.Clear();
        foreach (var row in Managers.Table.playing_card.arrayTable.Where(row => row.Enum_Trump_Type == type))
            _playingCards.Add(new PlayingCard { CardData = row, index = Util.RandomIndex() });
    }

    /// <summary>The cards of the hand that hold one, highest first.</summary>
    public List<UICardMaster> GetUICardList() =>
        [.. Marked.Where(card => card.PlayingCard != null).OrderByDescending(card => card.Number)];

    /// <summary>A card is shown while it holds one whose number no try has ruled out.</summary>
    public void UpdateHandCount()
    {
        var ruledOut = GetInvalidCardNumbersFromHistory();
        foreach (var card in GetUICardList())
            card.Active = card.PlayingCard?.CardData != null && !ruledOut.Contains(card.Number);
    }

    /// <summary>The shown cards highest first, then the hidden ones.</summary>
    public void SortingCardByHigh()
    {
        var list = GetUICardList();
        Reorder([.. list.Where(card => card.Active), .. list.Where(card => !card.Active)]);
    }

    public HashSet<int> GetInvalidCardNumbersFromHistory()
    {
        return CardMasterRules.RuledOut(Managers.UserData.Event.dataEventCardList.MarkedTries());
    }

    /// <summary>Puts every number that an earlier try found in its place into that slot.</summary>
    public void CheckHistory(List<UICardMaster> uicards)
    {
        var record = Managers.UserData.Event.dataEventCardList;
        if (uicards.Count == 0 || record.CardHistory.Count == 0 || _handMatchMasterDeck is not { } row)
            return;

        var slots = row.GetDropSlots();
        foreach (var (done, marks) in record.MarkedTries())
        {
            var (_, results) = Managers.Promotion.CardMatches(done, marks);
            int position = 0;
            foreach (var (number, type) in results)
            {
                if (type == ManagerPromotion.MatchType.Correct && position < slots.Count && slots[position] is { IsOccupied: false, Active: true } slot
                    && uicards.Find(card => card.Number == number && card.CurrentSlot == null) is { } card)
                {
                    RemoveCard(card);
                    slot.SetCard(card);
                }

                position++;
            }
        }
    }

    /// <summary>Takes a card back from the row.</summary>
    public void AddCard(UICardMaster card)
    {
        card.CurrentSlot = null;
        card.SetParent(this, keepWorldPosition: true);
        if (!cards.Contains(card))
        {
            cards.Add(card);
            CardInit(card);
        }

        UpdateHandCount();
        SortingCardByHigh();
    }

    public void RemoveCard(UICardMaster card) => cards.Remove(card);

    /// <summary>The bonus of a won round: each card that is neither in the row nor ruled out pays the configured count.</summary>
    public (int Count, int ItemId) GetRemainCard(int round)
    {
        var bonus = CardMasterRules.RemainCardReward(Managers.Table.config_setting.Event_Card_Master_Remain_Card_Reward);
        int remaining = Marked.Count(card => card.Active && card.PlayingCard != null);
        return ((int)Math.Min(int.MaxValue, remaining * bonus.Count), bonus.Idx);
    }

    public bool IsAnyCardDragging() => UICardMaster.IsCardDragging();

    /// <summary>The hand's cards are its children.</summary>
    public override void SetUpCards()
    {
        cards.Clear();
        foreach (var card in Children.OfType<UICardMaster>())
        {
            cards.Add(card);
            CardInit(card);
            GiveTapHandler(card);
        }

        UpdateHandCount();
        SortingCardByHigh();
    }

    public override void OnDrop(PointerEvent pointer)
    {
        if (pointer.Dragged is not UICardMaster card || (cards.Count > _maxDeckCnt && !cards.Contains(card)))
            return;

        AddCard(card);
        OnCardDropped?.Invoke();
    }

    private IEnumerable<UICardMaster> Marked => cards.OfType<UICardMaster>();

    private UICardMaster InstantiateCard()
    {
        var card = base.AddCard<UICardMaster>(new UICardMaster());
        card.SetMatchActive(ManagerPromotion.MatchType.None);
        GiveTapHandler(card);
        return card;
    }

    private void GiveTapHandler(UICardMaster card) => card.OnClickCard(() =>
    {
        if (card.PlayingCard != null)
            _handMatchMasterDeck?.DropCardToNearestSlot(card);
    });
}
