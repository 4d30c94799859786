/*
 * Scrolls by moving the content node itself: the offset is read from and written to the content's
 * position, so there is no second copy to keep in step. Three sources drive it: a drag sets it
 * from the pointer, a tween glides it for the wheel and ScrollTo, and the late update applies
 * inertia or pulls it back into range. The late update stands aside while a glide plays, and
 * starting a drag kills the glide, so that they do not fight over the offset.
 */
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// The order matters: the value is used as an index into a size, 0 for the width and 1 for the
/// height.
/// </summary>
public enum Axis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A window on a larger <see cref="Content"/>, moved along one axis by dragging, inertia and the wheel. The content hangs from the
/// view's top or left edge and spans it on the other axis.
/// </summary>
public class ScrollView : Node, IDragHandler, IWheelHandler
{
    private const float WheelStep = 130;
    private const float WheelSeconds = 0.14f;
    private const float Friction = 3;
    private const float SpringBack = 14;
    private const float OverScrollResistance = 0.4f;
    private const float SlowestGlide = 8;
    private const string ScrollChannel = "scroll";
    private const float ThumbGap = 3;
    private const float ThumbWidth = 5;

    private static readonly Color ThumbColor = new(0.55f, 0.52f, 0.7f, 0.6f);

    private float _dragStartOffset;
    private float _dragStartPointer;
    private float _lastOffset;
    private float _glideTarget;
    private Tween? _glide;
    private (float Offset, float MaxOffset, float ContentHeight) _drawnLook;

    public ScrollView(Node content, Axis axis = Axis.Vertical)
    {
        (Content, Axis, ClipsChildren, ReceivesPointer) = (content, axis, true, true);
        content.AnchorMin = IsVertical ? Anchor.TopLeft : Anchor.BottomLeft;
        content.AnchorMax = IsVertical ? Anchor.TopRight : Anchor.TopLeft;
        content.Pivot = IsVertical ? Anchor.Top : Anchor.Left;
        // Clears the extra size across the axis, so that the stretched anchors alone make the
        // content exactly as wide or as tall as the view.
        content.SizeDelta *= IsVertical ? Vector2.UnitY : Vector2.UnitX;
        content.Position = Vector2.Zero;
        Add(content);
    }

    /// <summary>Raised whenever <see cref="Offset"/> changes.</summary>
    public event Action? Scrolled;

    public Node Content { get; }

    public Axis Axis { get; }

    /// <summary>Whether the player is kept from scrolling.</summary>
    public bool IsLocked { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Units of <see cref="Offset"/> per second.</summary>
    public float Velocity { get; set; }

    /// <summary>How far the view has moved from the top or left end of the content.</summary>
    public float Offset
    {
        // Scrolling down moves the content up, and scrolling right moves it left, hence the sign
        // on X only.
        get => IsVertical ? Content.Y : -Content.X;
        set
        {
            if (value == Offset)
                return;

            Content.Position = IsVertical ? new(0, value) : new(-value, 0);
            Scrolled?.Invoke();
        }
    }

    public float ViewLength => Size[(int)Axis];

    /// <summary>
    /// Content 1000 long in a view of 600 gives 400; content shorter than the view gives 0.
    /// </summary>
    public float MaxOffset => Math.Max(0, Content.Size[(int)Axis] - ViewLength);

    /// <summary>0 at the left or bottom end, 1 at the right or top end.</summary>
    public float NormalizedPosition
    {
        get
        {
            float travelled = MaxOffset > 0 ? Offset / MaxOffset : 0;
            return IsVertical ? 1 - travelled : travelled;
        }
        set
        {
            StopMovement();
            // MaxOffset is read from the content's size, which must be current before the fraction
            // is turned into units. With a MaxOffset of 400, a vertical value of 0.25 gives an
            // offset of 300.
            Content.UpdateLayout();
            Offset = MaxOffset * (IsVertical ? 1 - value : value);
        }
    }

    private bool IsVertical => Axis == Axis.Vertical;

    public void StopMovement()
    {
        Velocity = 0;
        _glide?.Kill();
    }

    public void ScrollToStart() => NormalizedPosition = IsVertical ? 1 : 0;

    public Tween ScrollTo(float offset, float seconds)
    {
        // Otherwise the old inertia would resume once the glide ends.
        Velocity = 0;
        _glideTarget = Math.Clamp(offset, 0, MaxOffset);
        return _glide = this.Animate(Offset, _glideTarget, seconds, now => Offset = now, ScrollChannel).Eased(Ease.OutCubic);
    }

    public void OnWheel(float notches)
    {
        // Notches that arrive during a glide add to its target, not to the point reached so far:
        // two notches of -1 from the top aim at 130 and then 260. A view that cannot scroll hands
        // the wheel to the nearest handler above it.
        if (!IsLocked && !IsDragging && MaxOffset > 0)
            ScrollTo((_glide?.IsPlaying == true ? _glideTarget : Offset) - notches * WheelStep, WheelSeconds).InRealTime();
        else
            Parent?.FindAbove<IWheelHandler>()?.OnWheel(notches);
    }

    public bool AcceptsDrag(PointerEvent pointer)
    {
        var moved = Vector2.Abs(pointer.Position - pointer.PressPosition);
        // Takes only drags that run mainly along its own axis; an exact diagonal counts as
        // vertical.
        return !IsLocked && (moved.Y >= moved.X) == IsVertical;
    }

    public virtual void OnBeginDrag(PointerEvent pointer)
    {
        StopMovement();
        (IsDragging, _dragStartOffset, _lastOffset, _dragStartPointer) = (true, Offset, Offset, Along(pointer));
    }

    public void OnDrag(PointerEvent pointer)
    {
        float wanted = _dragStartOffset + Along(pointer) - _dragStartPointer;
        float inside = Math.Clamp(wanted, 0, MaxOffset);
        // Past an end the content follows at 0.4 of the pointer's movement: with a MaxOffset of
        // 400, a wanted 500 becomes 440 and a wanted -50 becomes -20.
        Offset = inside + (wanted - inside) * OverScrollResistance;
    }

    public virtual void OnEndDrag(PointerEvent pointer) => IsDragging = false;

    protected override void OnDisable() => (IsDragging, Velocity) = (false, 0);

    protected override void OnLateUpdate()
    {
        float delta = GameTime.UnscaledDelta;
        if (delta <= 0 || _glide?.IsPlaying == true)
            return;

        if (IsDragging)
        {
            // Smooths the speed over frames, fully replacing it at a delta of 0.05 or more.
            // Holding the pointer still lets it fall towards 0, so a release after a pause does
            // not fling.
            Velocity = float.Lerp(Velocity, (Offset - _lastOffset) / delta, Math.Min(1, delta * 20));
            _lastOffset = Offset;
            return;
        }

        float inside = Math.Clamp(Offset, 0, MaxOffset);
        if (Offset != inside)
        {
            Velocity = 0;
            // Exponential decay keeps the pull the same at different frame rates; it only nears
            // its goal, so the last half unit is snapped. From 440 with a limit of 400, a delta of
            // 0.02 gives about 430.
            Offset = Math.Abs(Offset - inside) < 0.5f ? inside : float.Lerp(inside, Offset, MathF.Exp(-SpringBack * delta));
        }
        else if (Velocity != 0)
        {
            Offset += Velocity * delta;
            Velocity = Math.Abs(Velocity) < SlowestGlide ? 0 : Velocity * MathF.Exp(-Friction * delta);
        }
    }

    /// <summary>A thin thumb along the right edge tells that there is more.</summary>
    protected internal override void Draw(in DrawContext context)
    {
        if (!IsVertical || MaxOffset <= 0)
            return;

        var bounds = context.Bounds;
        // The thumb takes the share of the view that the view takes of the content: 600 over 1200
        // gives 300, but not less than 40.
        float length = Math.Max(40, bounds.Height * bounds.Height / Content.Height);
        float top = bounds.Top + (bounds.Height - length) * Math.Clamp(Offset / MaxOffset, 0, 1);
        context.Canvas.DrawRoundRect(SKRect.Create(bounds.Right + ThumbGap, top, ThumbWidth, length), ThumbWidth / 2, ThumbWidth / 2, context.Fill(ThumbColor));
    }

    protected internal override SKRect PaintBounds(in SKRect bounds) => bounds with { Right = bounds.Right + ThumbGap + ThumbWidth };

    protected internal override bool HasNewLook()
    {
        // The content's height is compared too, because the thumb's length depends on it.
        var look = (Offset, MaxOffset, Content.Height);
        if (look == _drawnLook)
            return false;

        _drawnLook = look;
        return true;
    }

    /// <summary>
    /// Measured in the view's space, not the content's, which moves during the drag. X is negated
    /// so that dragging left raises the offset.
    /// </summary>
    private float Along(PointerEvent pointer) => IsVertical ? WorldToLocal(pointer.Position).Y : -WorldToLocal(pointer.Position).X;
}
