namespace KIVARA;

/// <summary>
/// The guess row: as many slots as the round's answer has cards. A card is tapped into the first free slot or dropped on the
/// nearest free one; its verdict shows on it after a try.
/// </summary>
public sealed class UICardMasterMatchingDeck : CardContainer
{
    private const float Spacing = 12;

    private readonly List<UICardDropSlot> _dropSlots = [];
    private readonly Row _layoutGroup = Kit.Row(Spacing);
    private readonly float _cardDropDist = 60;
    private UICardHandMasterDeck? _handMasterDeck;
    private int _maxDeckCnt = 4;
    private List<int> _matchNumbers = [];

    public UICardMasterMatchingDeck(float width) : base(EUI_CARDWRAPPER_TPYE.PLAYING_CARD_MARKING, width)
    {
        Height = UICardDropSlot.SlotSize.Y;
        ReceivesPointer = true;
        Name = "cardmaster_row";
        for (int i = 0; i < CardMasterRules.MostSlots(Managers.Table); i++)
            _dropSlots.Add(new UICardDropSlot(i));
        this.With(_layoutGroup.With(_dropSlots));
    }

    /// <summary>Raised when a card has been placed in a slot.</summary>
    public event Action? OnCardDropped;

    public IReadOnlyList<int> MatchNumbers => _matchNumbers;

    public void Bind(UICardHandMasterDeck hand) => _handMasterDeck = hand;

    public List<UICardDropSlot> GetDropSlots() => _dropSlots;

    /// <summary>Shows a slot for each card of the answer, all of them empty.</summary>
    public void SetMatchNumber(List<int> answer)
    {
        _matchNumbers = [.. answer];
        _maxDeckCnt = Math.Min(answer.Count, _dropSlots.Count);
        for (int i = 0; i < _dropSlots.Count; i++)
        {
            _dropSlots[i].ClearCard(vfx: false);
            foreach (var card in _dropSlots[i].Children.OfType<UICardMaster>().ToList())
                card.Destroy();
            _dropSlots[i].Active = i < _maxDeckCnt;
        }

        // A long row shrinks to the board's width rather than run off it.
        float needed = (_maxDeckCnt * UICardDropSlot.SlotSize.X) + (Math.Max(0, _maxDeckCnt - 1) * Spacing);
        _layoutGroup.Scale = new Vector2(Math.Min(1, Width / Math.Max(1, needed)));
        _layoutGroup.UpdateLayout();
    }

    public void ClearAllCards()
    {
        foreach (var card in GetUICardList())
        {
            card.SetMatchActive(ManagerPromotion.MatchType.None);
            card.Active = false;
        }
    }

    /// <summary>The cards in the shown slots, in slot order.</summary>
    public List<UICardMaster> GetUICardList() => [.. ShownSlots.Select(slot => slot.GetCard()).OfType<UICardMaster>()];

    /// <summary>The cards by their position among the shown slots.</summary>
    public Dictionary<int, UICardMaster> GetUICardDict()
    {
        var cards = new Dictionary<int, UICardMaster>();
        int position = 0;
        foreach (var slot in ShownSlots)
        {
            if (slot.GetCard() is { } card)
                cards[position] = card;
            position++;
        }

        return cards;
    }

    /// <summary>The try to send: the numbers in the row, in position order.</summary>
    public List<int> GetCardList() => [.. GetUICardList().Select(card => card.Number)];

    /// <summary>What the row costs now: a chip for each card that an earlier try has not confirmed in its place.</summary>
    /// <summary>What the row costs, by the marks of the earlier tries and the <paramref name="slots"/> of the hidden row.</summary>
    public int GetCardListCount(IEnumerable<(IReadOnlyList<int> Row, IReadOnlyList<int> Marks)> tries, int slots)
    {
        var cards = GetUICardDict();
        if (cards.Count == 0)
            return 0;

        var row = Enumerable.Range(0, cards.Keys.Max() + 1).Select(i => cards.TryGetValue(i, out var card) ? card.Number : CardMasterRules.Empty).ToList();
        return CardMasterRules.Cost(tries, slots, row);
    }

    public void SetCardMatchNumbers(Dictionary<int, ManagerPromotion.MatchType> matchedNumbers)
    {
        foreach (var card in GetUICardList().Take(matchedNumbers.Count))
        {
            if (matchedNumbers.TryGetValue(card.Number, out var type))
                card.SetMatchActive(type);
        }
    }

    /// <summary>After a try that did not win: right cards stay, missing ones vanish, the others go back to the hand.</summary>
    public void ReturnMatchCard(Dictionary<int, ManagerPromotion.MatchType> matchlist)
    {
        foreach (var slot in ShownSlots)
        {
            if (slot.GetCard() is not { PlayingCard: not null } card)
                continue;

            card.SetMatchActive(ManagerPromotion.MatchType.None);
            var type = matchlist.GetValueOrDefault(card.Number, ManagerPromotion.MatchType.None);
            if (type == ManagerPromotion.MatchType.Correct)
                continue;

            if (type == ManagerPromotion.MatchType.Wrong)
                slot.ClearCard(vfx: true);
            _handMasterDeck?.AddCard(card);
        }
    }

    /// <summary>A tap's placing: the first free slot, while the row has room.</summary>
    public void DropCardToNearestSlot(UICardMaster card)
    {
        if (GetUICardList().Count >= _maxDeckCnt || ShownSlots.FirstOrDefault(slot => !slot.IsOccupied) is not { } slot)
            return;

        PlaceInto(card, slot);
    }

    /// <summary>The free shown slot nearest to a point, within the drop distance; the first in order wins a tie.</summary>
    public UICardDropSlot? NearestFreeSlot(Vector2 point)
    {
        UICardDropSlot? best = null;
        float nearest = float.MaxValue;
        foreach (var slot in ShownSlots.Where(slot => !slot.IsOccupied))
        {
            float distance = Vector2.Distance(slot.WorldPosition, point);
            if (distance < nearest)
                (best, nearest) = (slot, distance);
        }

        return nearest <= _cardDropDist ? best : null;
    }

    public override void OnDrop(PointerEvent pointer)
    {
        if (pointer.Dragged is not UICardMaster card || GetUICardList().Count >= _maxDeckCnt || NearestFreeSlot(pointer.Position) is not { } slot)
            return;

        PlaceInto(card, slot);
    }

    /// <summary>While a card is dragged, the free slots near the pointer light up.</summary>
    public void HighlightAvailableSlots(Vector2 position)
    {
        bool dragging = UICardMaster.IsCardDragging();
        foreach (var slot in _dropSlots)
            slot.SetHighlight(slot.Active && !slot.IsOccupied && dragging && Vector2.Distance(slot.WorldPosition, position) < _cardDropDist);
    }

    public override void InitCards() { }

    public override void UpdateCards() => HighlightAvailableSlots(App.Current.Input.PointerPosition);

    private IEnumerable<UICardDropSlot> ShownSlots => _dropSlots.Where(slot => slot.Active);

    private void PlaceInto(UICardMaster card, UICardDropSlot slot)
    {
        _handMasterDeck?.RemoveCard(card);
        _dropSlots.ForEach(each => each.SetHighlight(false));
        slot.SetCard(card);
        Managers.Sound.PlaySfx(EUI_SFX.CARD_1);
        OnCardDropped?.Invoke();
    }
}
