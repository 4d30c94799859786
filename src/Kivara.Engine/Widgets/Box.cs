using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>The look of a <see cref="Box"/>: a fill from a top to a bottom colour, and its trimmings.</summary>
public sealed record BoxStyle(Color Top, Color Bottom)
{
    /// <summary>A radius that makes a pill or a disc of any box.</summary>
    public const float Round = 10000;

    public BoxStyle(Color fill) : this(fill, fill) { }

    public float Radius { get; init; }

    /// <summary>Drawn inside the rectangle.</summary>
    public Color Border { get; init; }

    public float BorderWidth { get; init; }

    public bool IsDashed { get; init; }

    /// <summary>The edge that shows below the face, inside the rectangle, and makes it look raised.</summary>
    public Color Lip { get; init; }

    public float LipHeight { get; init; }

    /// <summary>The opacity of a highlight over the upper part.</summary>
    public float Gloss { get; init; }
}

/// <summary>A rounded rectangle drawn by code: panels, button faces, bars, dimmers.</summary>
public class Box(BoxStyle style) : Node
{
    private static readonly SKPathEffect Dashes = SKPathEffect.CreateDash([8, 7], 0);
    private const int MostGradients = 1024;
    private const int MostDashedLines = 256;

    /// <summary>A hairline applies the dashes alone, and leaves the stroke to the paint that draws them.</summary>
    private static readonly SKPaint Dasher = new() { Style = SKPaintStyle.Stroke, StrokeWidth = 0, PathEffect = Dashes };

    private static readonly Dictionary<(SKRect Line, float Radius, float ScaleX, float SkewX, float SkewY, float ScaleY), SKPath> DashedLines = [];

    private static readonly SKRoundRect Outer = new();
    private static readonly SKRoundRect Inner = new();
    private static readonly SKRoundRect Dashed = new();

    private static readonly Dictionary<(Color Top, Color Bottom, float FaceTop, float FaceBottom), SKShader> Gradients = [];

    private (BoxStyle? Style, Color Color) _drawnLook;

    public Box(Color fill) : this(new BoxStyle(fill)) { }

    public BoxStyle Style { get; set; } = style;

    /// <summary>Multiplies the box alone, where <see cref="Node.Tint"/> reaches the children too.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draws a box anywhere, for nodes that draw themselves.</summary>
    public static void Paint(in DrawContext context, SKRect bounds, BoxStyle style)
    {
        var face = bounds with { Bottom = bounds.Bottom - style.LipHeight };
        if (face.Width <= 0 || face.Height <= 0)
            return;

        var canvas = context.Canvas;
        float radius = Math.Min(style.Radius, Math.Min(face.Width, face.Height) / 2);
        if (style.LipHeight > 0)
            canvas.DrawRoundRect(bounds with { Top = bounds.Top + style.LipHeight }, radius, radius, context.Fill(style.Lip));

        PaintFace(context, face, radius, style);
        if (style.Gloss > 0)
        {
            float inset = Math.Min(10, face.Height / 6);
            var gloss = new SKRect(face.Left + inset, face.Top + inset / 2, face.Right - inset, face.Top + face.Height * 0.42f);
            float glossRadius = Math.Min(radius, gloss.Height / 2);
            canvas.DrawRoundRect(gloss, glossRadius, glossRadius, context.Fill(Color.White.WithAlpha(style.Gloss)));
        }

        if (style.BorderWidth > 0)
            PaintBorder(context, face, radius, style);
    }

    protected internal override void Draw(in DrawContext context) => Paint(context with { Tint = context.Tint * Color }, context.Bounds, Style);

    /// <summary>The face, its lip, gloss and border all lie inside the rectangle.</summary>
    protected internal override SKRect PaintBounds(in SKRect bounds) => bounds;

    /// <summary>A plain upright rectangle; rounded corners and borders are curves.</summary>
    protected internal override bool IsCutCleanly => Style.Radius <= 0 && (Style.BorderWidth <= 0 || Style.Border.A <= 0);

    /// <summary>A plain upright rectangle of opaque colours, without lip, gloss or border.</summary>
    protected internal override bool IsOpaque =>
        Color.A >= 1 && Style is { Radius: <= 0, LipHeight: <= 0, Gloss: <= 0 } && Style.Top.A >= 1 && Style.Bottom.A >= 1 && (Style.BorderWidth <= 0 || Style.Border.A <= 0);

    protected internal override bool HasNewLook()
    {
        var look = (Style, Color);
        if (look == _drawnLook)
            return false;

        _drawnLook = look;
        return true;
    }

    /// <summary>
    /// A border is stroked along the middle of its width. When that line has square corners, the stroke's round joins would make the
    /// renderer trace a path; the same shape is the ring between the face and the face drawn smaller by the width, filled.
    /// </summary>
    private static void PaintBorder(in DrawContext context, SKRect face, float radius, BoxStyle style)
    {
        float width = style.BorderWidth;
        float half = width / 2;
        float middle = Math.Max(0, radius - half);
        if (middle > 0 || style.IsDashed || width * 2 >= Math.Min(face.Width, face.Height))
        {
            var line = SKRect.Inflate(face, -half, -half);
            if (style.IsDashed && DashedLine(context.Canvas, line, middle) is { } dashed)
            {
                var stroke = context.Stroke(style.Border, width);
                if (!DashMasks.TryDraw(context.Canvas, dashed, stroke))
                    context.Canvas.DrawPath(dashed, stroke);
            }
            else
                context.Canvas.DrawRoundRect(line, middle, middle, context.Stroke(style.Border, width, style.IsDashed ? Dashes : null));
            return;
        }

        float outerRadius = Math.Max(radius, half);
        Outer.SetRect(face, outerRadius, outerRadius);
        Inner.SetRect(SKRect.Inflate(face, -width, -width), 0, 0);
        context.Canvas.DrawRoundRectDifference(Outer, Inner, context.Fill(style.Border));
    }

    /// <summary>
    /// The dashes along a rounded rectangle, made once for the rectangle and the canvas's scale and rotation, which they are divided
    /// at: the renderer would otherwise divide them anew on every frame and paint them anew from a path that no frame could keep. They
    /// are the dashes that the renderer makes of the rounded rectangle itself, and stroked by the same paint they look the same to the
    /// pixel. Null for a rectangle with square or wholly round ends, which the renderer traces from another point.
    /// </summary>
    private static SKPath? DashedLine(SKCanvas canvas, SKRect line, float radius)
    {
        Dashed.SetRect(line, radius, radius);
        if (Dashed.Type != SKRoundRectType.Simple)
            return null;

        var matrix = canvas.TotalMatrix;
        var key = (line, radius, matrix.ScaleX, matrix.SkewX, matrix.SkewY, matrix.ScaleY);
        if (DashedLines.TryGetValue(key, out var dashed))
            return dashed;

        if (DashedLines.Count >= MostDashedLines)
        {
            foreach (var old in DashedLines.Values)
                old.Dispose();
            DashedLines.Clear();
        }

        var outline = new SKPathBuilder();
        outline.AddRoundRect(Dashed, SKPathDirection.Clockwise);
        using var whole = outline.Detach();
        var dashes = new SKPathBuilder();
        Dasher.GetFillPath(whole, dashes, matrix);
        return DashedLines[key] = dashes.Detach();
    }

    private static void PaintFace(in DrawContext context, SKRect face, float radius, BoxStyle style)
    {
        var canvas = context.Canvas;
        if (style.Top == style.Bottom)
        {
            if (style.Top.A > 0)
                canvas.DrawRoundRect(face, radius, radius, context.Fill(style.Top));
            return;
        }

        // The shader spans the face itself: drawn under a stretched canvas, a rotated box would no longer be a rounded rectangle to the
        // renderer but a path, traced anew on every frame.
        var key = (style.Top, style.Bottom, face.Top, face.Bottom);
        if (!Gradients.TryGetValue(key, out var gradient))
        {
            if (Gradients.Count >= MostGradients)
            {
                foreach (var old in Gradients.Values)
                    old.Dispose();
                Gradients.Clear();
            }

            gradient = Gradients[key] = SKShader.CreateLinearGradient(
                new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), [style.Top.ToSkia(), style.Bottom.ToSkia()], SKShaderTileMode.Clamp);
        }

        canvas.DrawRoundRect(face, radius, radius, context.Texture(Color.White, gradient));
    }
}
