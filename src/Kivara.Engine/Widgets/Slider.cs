/*
 * Draws a track, a fill and an optional knob for a value held between two limits. Presses and
 * drags both go through Follow, which turns the pointer into a distance from the left end and
 * passes it to SetupDragValue, which subclasses may override. Values from the pointer, from tweens
 * and from code all pass through the Value setter, which alone clamps, rounds and raises the
 * event.
 */
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>A bar filled from the left. With <see cref="Node.ReceivesPointer"/> the player can set it by pressing and dragging.</summary>
public class Slider(BoxStyle track, BoxStyle fill) : Node, IPressHandler, IDragHandler
{
    private (BoxStyle? Track, BoxStyle? Fill, BoxStyle? Knob, float? Thickness, float Value) _drawnLook;

    public event Action<float>? ValueChanged;

    public BoxStyle TrackStyle { get; set; } = track;

    public BoxStyle FillStyle { get; set; } = fill;

    /// <summary>The knob at the end of the fill, as wide as the slider is tall.</summary>
    public BoxStyle? KnobStyle { get; set; }

    /// <summary>The bar's height when it is thinner than the slider.</summary>
    public float? Thickness { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue { get; set; }

    public float MaxValue
    {
        get;
        set
        {
            field = value;
            // Runs the current value through its setter again, so a lowered maximum pulls it down
            // and raises ValueChanged.
            Value = Value;
        }
    } = 1;

    public float Value
    {
        get;
        set
        {
            // Rounding comes before the limits, so a fractional limit can still be the result: 2.6
            // with a maximum of 2.5 rounds to 3 and ends at 2.5. NaN, as from 0 / 0 on a slider
            // without width, becomes MinValue.
            float clamped = float.IsNaN(value) ? MinValue : Math.Max(MinValue, Math.Min(WholeNumbers ? MathF.Round(value) : value, MaxValue));
            if (field == clamped)
                return;

            field = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>
    /// A value of 50 between 0 and 200 gives 0.25. An empty range counts as full, which also avoids
    /// dividing by zero.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0, 1) : 1;

    public Tween SlideTo(float value, float seconds) => this.Animate(Value, value, seconds, now => Value = now, nameof(Value));

    void IPressHandler.OnPointerDown(PointerEvent pointer) => Follow(pointer);

    void IPressHandler.OnPointerUp(PointerEvent pointer) { }

    bool IDragHandler.AcceptsDrag(PointerEvent pointer) => ReceivesPointer;

    void IDragHandler.OnBeginDrag(PointerEvent pointer) { }

    void IDragHandler.OnDrag(PointerEvent pointer) => Follow(pointer);

    void IDragHandler.OnEndDrag(PointerEvent pointer) { }

    /// <summary>The pointer is <paramref name="x"/> units from the left end of a slider <paramref name="width"/> wide.</summary>
    protected virtual void SetupDragValue(float x, float width) => Value = float.Lerp(MinValue, MaxValue, x / width);

    protected internal override bool HasNewLook()
    {
        // Compares the normalized value, so a change of limits that moves the fill also counts.
        var look = (TrackStyle, FillStyle, KnobStyle, Thickness, NormalizedValue);
        if (look == _drawnLook)
            return false;

        _drawnLook = look;
        return true;
    }

    protected internal override SKRect PaintBounds(in SKRect bounds)
    {
        // The full height added on each side leaves room for the knob, which sticks out past the
        // end of the fill.
        float reach = PaintOverhang + Math.Max(0, ((Thickness ?? bounds.Height) - bounds.Height) / 2) + bounds.Height;
        return SKRect.Inflate(bounds, reach, reach);
    }

    protected internal override void Draw(in DrawContext context)
    {
        // A thickness of 10 in a height of 40 inflates by -15, leaving a centred bar 10 high.
        var bar = SKRect.Inflate(context.Bounds, 0, ((Thickness ?? context.Bounds.Height) - context.Bounds.Height) / 2);
        Box.Paint(context, bar, TrackStyle);

        float margin = TrackStyle.BorderWidth * 1.5f;
        var inside = SKRect.Inflate(bar, -margin, -margin);
        float end = inside.Left + inside.Width * NormalizedValue;
        Box.Paint(context, inside with { Right = end }, FillStyle);
        if (KnobStyle != null)
        {
            float half = context.Bounds.Height * 0.4f;
            Box.Paint(context, new SKRect(end - half, bar.MidY - half, end + half, bar.MidY + half), KnobStyle);
        }
    }

    private void Follow(PointerEvent pointer)
    {
        if (ReceivesPointer)
            SetupDragValue(WorldToLocal(pointer.Position).X - Rect.Min.X, Width);
    }
}
