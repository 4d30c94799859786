namespace KIVARA;

/// <summary>A playing card of the hand. A click selects it, holding it shows its info box, and it is reused for the next card drawn.</summary>
public partial class UICard : CardWrapper, IClickHandler, IRoundStart
{
    public const int MostSelected = 5;

    /// <summary>How far a selected card rises.</summary>
    public const float SelectMoveY = 30;

    private const float SelectSpeed = 420;
    private const float LongestTap = 0.1f;
    private const float ThrowMoveSeconds = 0.02f;
    private const float ThrowSeconds = 0.05f;

    /// <summary>Where a hidden card waits, out of sight to the right; drawn cards fly in from there.</summary>
    private static readonly Vector2 DisableLocation = new(1000, RestHeight);

    protected readonly PlayingCardFace _face;

    /// <summary>Carries the face, so that the scoring shake does not fight the fan over the card's angle.</summary>
    protected readonly Node _cardRoot = new Node().Stretched();
    protected PlayingCard? _card;
    protected ulong _cardIndex;

    private readonly Box _imgShadow = CardLook.ShadowAt(16).Hidden();
    private readonly Box _selection = new Box(CardLook.Selection).Stretched(-4).Hidden();
    private readonly AttentionBurst _vfxFront = new();
    private readonly InfoBoxHandle _infoBox = new();
    private float _lift;
    private bool _isThrowing;

    /// <summary>How long the card has been held; none while it is not.</summary>
    private float? _dragTime;

    public UICard() : this(EUI_CARDWRAPPER_TPYE.PLAYING_CARD, CardLook.Width) { }

    protected UICard(EUI_CARDWRAPPER_TPYE type, float width) : base(type)
    {
        (AnchorMin, AnchorMax, Position, Size) = (Anchor.Bottom, Anchor.Bottom, DisableLocation, CardLook.SizeOf(width));
        this.Hidden().With(_cardRoot.With(_imgShadow, CardLook.ShadowAt(width / 30), _selection, _face = new PlayingCardFace(width)), _vfxFront);
    }

    public bool IsSelected
    {
        get;
        private set => field = _selection.Active = value;
    }

    /// <summary>None while the widget is hidden. Setting none, or a card without a chart record, hides it.</summary>
    public PlayingCard? PlayingCard
    {
        get => _card;
        set
        {
            if (value?.CardData == null)
            {
                Hide();
                return;
            }

            (_card, _cardIndex, Active) = (value, value.index, true);
            UpdateCard();
            OnCardCountChanged();
        }
    }

    protected override Vector2 Destination => base.Destination + new Vector2(0, _lift);

    public virtual void DrawCard(PlayingCard? card)
    {
        IsSelected = false;
        if (card != null)
            Util.HapticFeedback_Light();
        Managers.Sound.PlaySfx(EUI_SFX.CARD_1);
        PlayingCard = card;
    }

    /// <summary>Looks the card up again, since every snapshot brings new card objects, and redraws it.</summary>
    public virtual void UpdateCard()
    {
        var card = _cardIndex == 0 ? null : Managers.Battle.GetPlayingCard(_cardIndex);
        if (card?.CardData == null)
        {
            Hide();
            return;
        }

        if (Managers.Battle.BattleState == ETB_BATTLE_STATE.SHOP)
            card.isBack = card.isResurrection = false;
        ShowFace(card, Managers.Battle.IsDeBuff(card));
    }

    /// <summary>Takes the tombstone off a card that has come back from the grave.</summary>
    public void UpdateResurrectionCard()
    {
        if (_card == null || !_face.ShowsTomb)
            return;

        _card.isResurrection = false;
        UpdateCard();
    }

    public virtual void OnClickCard()
    {
        var battle = Managers.Battle;
        if (_card is not { } card || IsDragged || battle.IsBusy)
            return;
        if (!IsSelected && battle.GetCurrentSelectedCardCount() >= MostSelected)
            return;

        Util.HapticFeedback_Light();
        SetIsSelected(!IsSelected);
        if (IsSelected)
            battle.SelectCard(card);
        else
            battle.DeSelectCard(card);
    }

    public virtual void SetIsSelected(bool isSelected)
    {
        IsSelected = isSelected;
        _card?.isSelect = isSelected;
    }

    public virtual void PlayHand(BigInteger value) => IsSelected = false;

    public virtual void OnRoundStart() => IsSelected = false;

    public virtual async Task ThrowingCard()
    {
        BeginThrow();
        var flight = this.MoveTo(DisableLocation, ThrowMoveSeconds);
        await Wait.Seconds(ThrowSeconds);
        flight.Kill();

        // A card that was hidden in flight may already show the next one.
        if (_isThrowing)
            Hide();
        await Wait.NextFrame();
    }

    public virtual void ThrowingCard_Sync()
    {
        BeginThrow();
        Hide();
    }

    public void CloseInfoBox() => _infoBox.Close();

    public void SetDisableLocation() => LocalPosition = DisableLocation;

    public Vector2 GetRootPosition() => _cardRoot.WorldPosition;

    /// <summary>Hides the widget and frees it for another card.</summary>
    public void Hide()
    {
        bool heldCard = _card != null;
        (_card, _cardIndex, _lift, _dragTime, _isThrowing) = (null, 0, 0, null, false);
        (IsSelected, IsDragged, Active) = (false, false, false);
        SetDisableLocation();
        if (heldCard)
            OnCardCountChanged();
    }

    void IClickHandler.OnPointerClick(PointerEvent pointer) => OnClickCard();

    protected void ShowFace(PlayingCard card, bool isDebuffed)
    {
        _card = card;
        _face.Show(card.CardData, card.isBack || card.isResurrection ? null : card.label);
        (_face.ShowsPenalty, _face.ShowsBack, _face.ShowsTomb) = (isDebuffed, card.isBack, card.isResurrection);
    }

    /// <summary>A card of a view keeps its card and its place while the view is away.</summary>
    protected virtual bool KeepsCardWhenHidden => false;

    protected virtual void OnCardCountChanged()
    {
        if (Managers.Exists)
            Managers.Battle.OnCardCountChangeInvoke();
    }

    protected override void OnUpdate()
    {
        _dragTime += GameTime.UnscaledDelta;
        _lift = MoveTowards(_lift, IsSelected ? SelectMoveY : 0, SelectSpeed * GameTime.UnscaledDelta);
        base.OnUpdate();
    }

    protected override void OnDisable()
    {
        if (!KeepsCardWhenHidden)
            Hide();
        base.OnDisable();
    }

    protected override void OnPunchRotationComplete() => _cardRoot.Rotation = 0;

    protected override void OnBeginDragEvent()
    {
        _dragTime = 0;
        if (_card == null)
            return;

        _imgShadow.Active = true;
        _infoBox.Open(ETB_CARD_TYPE.PLAYING_CARD, "card", _card);
    }

    protected override void OnEndDragEvent()
    {
        bool isTap = _dragTime <= LongestTap;
        (_imgShadow.Active, _dragTime) = (false, null);
        CloseInfoBox();
        if (isTap)
            OnClickCard();
    }

    private void BeginThrow()
    {
        // As a dragged card it is left alone by the fan and by the pointer.
        _isThrowing = IsDragged = true;
        Managers.Sound.PlaySfx(EUI_SFX.CARD_2);
        Util.HapticFeedback_Light();
    }
}
