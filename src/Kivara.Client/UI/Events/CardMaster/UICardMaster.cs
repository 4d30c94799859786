namespace KIVARA;

/// <summary>
/// A card of the card master's board. It lies in the hand or in a slot of the guess row, shows the verdict of a try, and is
/// tapped into the first free slot or dragged to a slot of its choice. One card at a time may be dragged.
/// </summary>
public sealed class UICardMaster : UICard
{
    public const float CardWidth = 92;

    private const float MarkSize = 44;

    private static bool _isDraggingGlobal;
    private static UICardMaster? _currentlyDraggingCard;

    private readonly Box _imgDisable = new Box(CardLook.Spent).Stretched().Named("spent").Hidden();
    private readonly Image _result_Wrong = Kit.Icon("cardmaster_wrong", MarkSize).Hidden();
    private readonly Image _result_Half = Kit.Icon("cardmaster_half", MarkSize).Hidden();
    private readonly Image _result_Correct = Kit.Icon("cardmaster_correct", MarkSize).Hidden();
    private readonly Box _result_Match_Object = new Box(CardLook.Selection with { Top = Color.Clear, Bottom = Color.Clear, Border = Palette.Brass, BorderWidth = 4 })
        .Stretched(-4).Hidden();

    private Action? _onSelectEvent;

    public UICardMaster() : base(EUI_CARDWRAPPER_TPYE.PLAYING_CARD_MARKING, CardWidth)
    {
        _cardRoot.With(
            _imgDisable,
            _result_Match_Object,
            new Node().Sized(MarkSize).CenteredAt(Anchor.Top, 0, 0).With(_result_Wrong, _result_Half, _result_Correct));
        Name = "cardmaster_card";
    }

    public EUI_TAB_FULL_DECK_TYPE TabType { get; set; }

    /// <summary>The slot that the card was last placed in; none in the hand.</summary>
    public UICardDropSlot? CurrentSlot { get; set; }

    public ManagerPromotion.MatchType Mark { get; private set; } = ManagerPromotion.MatchType.None;

    public int Number => _card?.CardData?.Number ?? -1;

    public static bool TryBeginGlobalDrag(UICardMaster card)
    {
        if (_isDraggingGlobal || _currentlyDraggingCard != null)
            return false;

        (_isDraggingGlobal, _currentlyDraggingCard) = (true, card);
        return true;
    }

    public static void EndGlobalDrag(UICardMaster card)
    {
        if (_currentlyDraggingCard == card)
            (_isDraggingGlobal, _currentlyDraggingCard) = (false, null);
    }

    public static bool IsCardDragging() => _isDraggingGlobal && _currentlyDraggingCard is { ActiveInHierarchy: true };

    public void SetMatchActive(ManagerPromotion.MatchType type)
    {
        Mark = type;
        _result_Wrong.Active = type == ManagerPromotion.MatchType.Wrong;
        _result_Half.Active = type == ManagerPromotion.MatchType.Half;
        _result_Correct.Active = type == ManagerPromotion.MatchType.Correct;
        _result_Match_Object.Active = type != ManagerPromotion.MatchType.None;
    }

    /// <summary>Sets what a tap does, unless the card already has it.</summary>
    public void OnClickCard(Action endcb) => _onSelectEvent ??= endcb;

    /// <summary>A tap places the card; nothing happens while another card is dragged.</summary>
    public override void OnClickCard()
    {
        if (!IsCardDragging())
            _onSelectEvent?.Invoke();
    }

    /// <summary>The card takes its place in a slot: it glides there from where it is now.</summary>
    public void MoveToSlot(UICardDropSlot slot)
    {
        SetParent(slot, keepWorldPosition: true);
        CurrentSlot = slot;
        (TargetPosition, TargetVerticalDisplacement, TargetRotation) = (new(0, -RestHeight), 0, 0);
        Active = true;
    }

    public override bool AcceptsDrag(PointerEvent pointer) => base.AcceptsDrag(pointer) && _card != null && TryBeginGlobalDrag(this);

    public override void UpdateCard()
    {
        if (_card?.CardData == null)
        {
            Active = false;
            return;
        }

        ShowFace(_card, isDebuffed: false);
        _imgDisable.Active = false;
    }

    protected override bool KeepsCardWhenHidden => true;

    protected override void OnCardCountChanged() { }

    protected override void OnEndDragEvent()
    {
        base.OnEndDragEvent();
        EndGlobalDrag(this);
    }

    protected override void OnDisable()
    {
        EndGlobalDrag(this);
        base.OnDisable();
    }
}
