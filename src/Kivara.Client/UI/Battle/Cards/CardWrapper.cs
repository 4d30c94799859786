namespace KIVARA;

/// <summary>One card of a <see cref="CardContainer"/>: it glides to the target that its row gives it, and can be hovered and dragged.</summary>
public class CardWrapper : Node, IHoverHandler, IDragHandler, IPressHandler
{
    /// <summary>How far above its row's pivot a card rests.</summary>
    public const float RestHeight = 100;

    private const int DraggedLayer = 100;
    private const float SlowestMovingTimeScale = 0.1f;
    private const float _EPS = 0.01f;

    private ZoomConfig _zoomConfig = new();
    private AnimationSpeedConfig _animationSpeedConfig = new();
    private CardContainer? _container;

    /// <summary>The row that a dragged card is about to belong to.</summary>
    private CardContainer? _placeHolderParent;

    /// <summary>From the pointer to the card, while it is dragged.</summary>
    private Vector2 _dragStartPos;
    private bool _isHovered;
    private bool _overridesSorting;

    public CardWrapper(EUI_CARDWRAPPER_TPYE type) => (Type, ReceivesPointer) = (type, true);

    public EUI_CARDWRAPPER_TPYE Type { get; }

    /// <summary>A dragged card ignores its targets, and lets the pointer through to what lies under it.</summary>
    public bool IsDragged
    {
        get;
        protected set => (field, ReceivesPointer) = (value, !value);
    }

    /// <summary>The room that the card takes in its row; an enlarged card takes more.</summary>
    public float ScaledWidth => Width * Scale.X;

    internal Vector2 TargetPosition { get; set; }
    internal float TargetRotation { get; set; }
    internal float TargetVerticalDisplacement { get; set; }
    internal int UILayer { get; set; }

    /// <summary>Where the card is headed, in its row's space.</summary>
    protected virtual Vector2 Destination => _isHovered && _zoomConfig.overrideYPosition != ZoomConfig.NoOverride
        ? TargetPosition with { Y = _zoomConfig.overrideYPosition }
        : TargetPosition + new Vector2(0, TargetVerticalDisplacement + RestHeight);

    private bool IsPickedOut => _isHovered || IsDragged;

    public void SetOverrideSorting(bool active)
    {
        _overridesSorting = active;
        UpdateUILayer();
    }

    public void OnPointerEnter(PointerEvent pointer)
    {
        // A card that is dragged across this one is seen to by the row.
        if (IsDragged || pointer.Dragged is CardWrapper)
            return;

        _isHovered = true;
        OnPointerEnterEvent();
    }

    public void OnPointerExit(PointerEvent pointer)
    {
        _isHovered = false;
        if (!IsDragged)
            OnPointerExitEvent();
    }

    public void OnPointerDown(PointerEvent pointer) => OnPointerDownEvent();

    public void OnPointerUp(PointerEvent pointer) => OnPointerUpEvent();

    public virtual bool AcceptsDrag(PointerEvent pointer) => !IsDragged;

    public void OnBeginDrag(PointerEvent pointer)
    {
        Util.HapticFeedback_Light();
        IsDragged = true;
        _dragStartPos = WorldPosition - pointer.PressPosition;
        _placeHolderParent = _container;
        _container?.OnCardDragStart(this);
        OnBeginDragEvent();
        UpdateUILayer();
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (_placeHolderParent == null)
            return;

        ChangeContainer();
        WorldPosition = pointer.Position + _dragStartPos;
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        // The card was hidden while it was held, and may show another card by now.
        if (_placeHolderParent == null)
            return;

        Util.HapticFeedback_Light();
        ChangeContainer();
        _container?.UpdateCardOrder();
        EndDrag();
        _container?.OnCardDragEnd();
    }

    internal void Join(CardContainer container, ZoomConfig zoom, AnimationSpeedConfig speeds) =>
        (_container, _zoomConfig, _animationSpeedConfig) = (container, zoom, speeds);

    internal void HeadFor(CardContainer container)
    {
        if (_placeHolderParent != null)
            _placeHolderParent = container;
    }

    internal void Settle()
    {
        if (Active && !IsDragged)
            (LocalPosition, Rotation) = (Destination, TargetRotation);
    }

    protected static float MoveTowards(float from, float to, float step) => Math.Abs(to - from) <= step ? to : from + float.CopySign(step, to - from);

    protected virtual void OnPunchRotationComplete() { }

    protected virtual void OnBeginDragEvent() { }

    protected virtual void OnEndDragEvent() { }

    protected virtual void OnPointerEnterEvent() { }

    protected virtual void OnPointerExitEvent() { }

    protected virtual void OnPointerDownEvent() { }

    protected virtual void OnPointerUpEvent() { }

    /// <summary>Swings a part of the card and lets it spring back.</summary>
    protected void PunchRotation(Node part, float degrees, float seconds, int swingsPerSecond) =>
        part.PunchRotation(degrees, seconds, Math.Max(2, (int)(swingsPerSecond * seconds))).OnComplete(OnPunchRotationComplete);

    protected override void OnUpdate()
    {
        if (GameTime.Scale <= SlowestMovingTimeScale || GameTime.Delta <= 0)
            return;

        UpdateRotation();
        if (!IsDragged)
            UpdatePosition();
        UpdateScale();
        UpdateUILayer();
    }

    protected override void OnDisable()
    {
        _container?.Abandon(this);
        (_isHovered, Scale) = (false, Vector2.One);
        EndDrag();
        OnPunchRotationComplete();
    }

    private void EndDrag()
    {
        (IsDragged, _placeHolderParent) = (false, null);
        UpdateUILayer();
        OnEndDragEvent();
    }

    private void ChangeContainer()
    {
        if (_container != null && _placeHolderParent != _container)
            _placeHolderParent?.TakeOver(this, _container);
    }

    private void UpdateRotation()
    {
        float target = IsPickedOut && _zoomConfig.resetRotationOnZoom ? 0 : TargetRotation;
        float shortestTurn = float.Ieee754Remainder(target - Rotation, 360);
        if (Math.Abs(shortestTurn) > _EPS)
            Rotation += MoveTowards(0, shortestTurn, _animationSpeedConfig.rotation * GameTime.Delta);
    }

    private void UpdatePosition()
    {
        var (from, to) = (LocalPosition, Destination);
        float speed = from.Y > to.Y || from.Y < 0 ? _animationSpeedConfig.releasePosition : _animationSpeedConfig.position;
        float step = speed * GameTime.Delta;
        float distance = Vector2.Distance(from, to);
        LocalPosition = distance <= step ? to : Vector2.Lerp(from, to, step / distance);
    }

    private void UpdateScale()
    {
        float target = IsPickedOut && _zoomConfig.zoomOnHover ? _zoomConfig.multiplier : 1;
        Scale = new(MoveTowards(Scale.X, target, _animationSpeedConfig.zoom * GameTime.Delta));
    }

    private void UpdateUILayer() => SortOrder =
        IsDragged ? DraggedLayer
        : _isHovered && _zoomConfig.bringToFrontOnHover ? _zoomConfig.zoomedSortOrder
        : _overridesSorting ? UILayer
        : null;
}
