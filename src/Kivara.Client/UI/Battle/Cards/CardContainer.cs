namespace KIVARA;

/// <summary>
/// A row of cards, fanned into an arc. Every frame it gives each card a target, to which the card glides by itself.
/// Its pivot is the middle of its lower edge, and its cards rest <see cref="CardWrapper.RestHeight"/> above that.
/// </summary>
public class CardContainer : Node, IHoverHandler, IDropHandler
{
    private const int FewestFanned = 3;

    /// <summary>From left to right; the hidden ones come last.</summary>
    protected readonly List<CardWrapper> cards = [];

    /// <summary>Lets the cards overlap when they are too many for the row's width.</summary>
    protected bool _forceFitContainer;
    protected float _paddingWidth = 10;
    protected CardAlignment _alignment = CardAlignment.Center;
    protected bool _allowCardRepositioning = true;
    protected float _maxCardRotation;
    protected float _maxHeightDisplacement;
    protected ZoomConfig _zoomConfig = new();
    protected AnimationSpeedConfig _animationSpeedConfig = new();
    protected CardPlayConfig _cardPlayConfig = new();

    private readonly EUI_CARDWRAPPER_TPYE _type;
    private CardWrapper? _currentDraggedCard;

    public CardContainer(EUI_CARDWRAPPER_TPYE type, float width)
    {
        _type = type;
        this.Sized(width, 2 * CardWrapper.RestHeight).At(Anchor.Bottom);
    }

    /// <summary>Whether the cards are drawn above the popups that cover their screen.</summary>
    public bool IsSortingOverride => EscapesSortScope;

    public void SetCardOverrideSorting(bool isOverride)
    {
        EscapesSortScope = isOverride;
        foreach (var card in cards)
            card.SetOverrideSorting(isOverride);
    }

    public virtual void InitCards() => SetUpCards();

    public virtual void OnRoundStart() { }

    /// <summary>Takes the children as the cards.</summary>
    public virtual void SetUpCards()
    {
        cards.Clear();
        cards.AddRange(Children.OfType<CardWrapper>());
        cards.ForEach(CardInit);
    }

    public virtual void UpdateCards()
    {
        if (Children.Count != cards.Count)
            InitCards();

        SetCardsUILayers();
        SetCardsPosition();
        SetCardsRotation();
        UpdateCardOrder();
    }

    /// <summary>Gives the dragged card the place that it is held over.</summary>
    public virtual void UpdateCardOrder()
    {
        if (!_allowCardRepositioning || _currentDraggedCard is not { } dragged)
            return;

        int place = 0;
        foreach (var card in cards)
        {
            if (card.Active && card.LocalPosition.X < dragged.LocalPosition.X)
                place++;
        }

        if (cards.Remove(dragged))
            cards.Insert(place, dragged);
        dragged.SiblingIndex = place;
    }

    public void UpdateCardOrderAll()
    {
        for (int i = 0; i < cards.Count; i++)
            cards[i].SiblingIndex = i;
    }

    /// <summary>Puts every card in its place without the glide.</summary>
    public void SettleCards()
    {
        UpdateCards();
        cards.ForEach(card => card.Settle());
    }

    public void OnCardDragStart(CardWrapper card) => _currentDraggedCard = card;

    public void OnCardDragEnd()
    {
        var dropped = _currentDraggedCard;
        _currentDraggedCard = null;
        if (dropped != null && _cardPlayConfig.destroyOnPlay && IsCursorInPlayArea())
            DestroyCard(dropped);
    }

    public bool IsCursorInPlayArea()
    {
        var cursor = App.Current.Input.PointerPosition;
        return _cardPlayConfig.playArea?.WorldRect is var (min, max)
            && cursor.X > min.X && cursor.X < max.X && cursor.Y > min.Y && cursor.Y < max.Y;
    }

    public void DestroyCard(CardWrapper card)
    {
        cards.Remove(card);
        card.Destroy();
    }

    public void OnPointerEnter(PointerEvent pointer) => Attract(pointer.Dragged);

    public void OnPointerExit(PointerEvent pointer) { }

    public virtual void OnDrop(PointerEvent pointer) => Attract(pointer.Dragged);

    /// <summary>Takes a dragged card over from its row, leaving it where it is on screen.</summary>
    internal void TakeOver(CardWrapper card, CardContainer from)
    {
        from.Abandon(card);
        from.cards.Remove(card);
        card.SetParent(this, keepWorldPosition: true);
        OnCardDragStart(AddCard(card));
    }

    /// <summary>Forgets a drag that ended without a drop.</summary>
    internal void Abandon(CardWrapper card)
    {
        if (_currentDraggedCard == card)
            _currentDraggedCard = null;
    }

    protected T AddCard<T>(T card) where T : CardWrapper
    {
        cards.Add(card);
        CardInit(card);
        return Add(card);
    }

    protected virtual void CardInit(CardWrapper card)
    {
        card.Join(this, _zoomConfig, _animationSpeedConfig);
        card.SetOverrideSorting(IsSortingOverride);
    }

    /// <summary>Puts these cards first, in this order.</summary>
    protected void Reorder(IEnumerable<CardWrapper> first)
    {
        List<CardWrapper> order = [.. first.Union(cards)];
        cards.Clear();
        cards.AddRange(order);
        UpdateCardOrderAll();
    }

    protected override void OnCreate()
    {
        var battle = Managers.Battle;
        battle.OnStartRound += OnRoundStart;
        battle.OnStartRankGameRound += OnRoundStart;
        battle.OnStartDailyRound += OnRoundStart;
        battle.OnStartChallengeStageRound += OnRoundStart;
    }

    protected override void OnStart() => InitCards();

    protected override void OnUpdate() => UpdateCards();

    protected override void OnDestroy()
    {
        if (!Managers.Exists)
            return;

        var battle = Managers.Battle;
        battle.OnStartRound -= OnRoundStart;
        battle.OnStartRankGameRound -= OnRoundStart;
        battle.OnStartDailyRound -= OnRoundStart;
        battle.OnStartChallengeStageRound -= OnRoundStart;
        Unsubscribe(battle);
    }

    /// <summary>Lets go of the controller's events that a derived row took in <see cref="OnCreate"/>.</summary>
    protected virtual void Unsubscribe(ManagerBattle battle) { }

    private void Attract(Node? dragged)
    {
        if (dragged is CardWrapper card && card.Type == _type && _type != EUI_CARDWRAPPER_TPYE.PLAYING_CARD_MARKING)
            card.HeadFor(this);
    }

    private void SetCardsPosition()
    {
        (float total, int shown) = (0, 0);
        for (; shown < cards.Count && cards[shown].Active; shown++)
            total += cards[shown].ScaledWidth + _paddingWidth;

        float spare = Width - total;
        bool isSqueezed = _forceFitContainer && spare < 0;
        float overlap = isSqueezed && shown > 1 ? spare / (shown - 1) : 0;
        float edge = -Width / 2 + (isSqueezed || _alignment == CardAlignment.Left ? 0 : _alignment == CardAlignment.Center ? spare / 2 : spare);
        for (int i = 0; i < shown; i++)
        {
            float room = cards[i].ScaledWidth + _paddingWidth;
            cards[i].TargetPosition = new(edge + room / 2, 0);
            edge += room + overlap;
        }
    }

    // Hidden cards count too, so that the rest of a hand keeps still while its played cards are away.
    private void SetCardsRotation()
    {
        float middle = (cards.Count - 1) / 2f;
        bool isFanned = cards.Count >= FewestFanned;
        for (int i = 0; i < cards.Count; i++)
        {
            float side = isFanned ? (i - middle) / middle : 0;
            cards[i].TargetRotation = -_maxCardRotation * side;
            cards[i].TargetVerticalDisplacement = isFanned ? _maxHeightDisplacement * (1 - side * side) : 0;
        }
    }

    private void SetCardsUILayers()
    {
        for (int i = 0, shown = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (!card.Active)
                continue;

            if (i != shown)
            {
                cards.RemoveAt(i);
                cards.Insert(shown, card);
            }

            card.UILayer = _zoomConfig.defaultSortOrder + ++shown;
        }
    }
}
