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
    private static readonly Dictionary<(Color Top, Color Bottom), SKShader> Gradients = [];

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
        {
            float half = style.BorderWidth / 2;
            float inner = Math.Max(0, radius - half);
            var stroke = context.Stroke(style.Border, style.BorderWidth, style.IsDashed ? Dashes : null);
            canvas.DrawRoundRect(SKRect.Inflate(face, -half, -half), inner, inner, stroke);
        }
    }

    protected internal override void Draw(in DrawContext context) => Paint(context with { Tint = context.Tint * Color }, context.Bounds, Style);

    private static void PaintFace(in DrawContext context, SKRect face, float radius, BoxStyle style)
    {
        var canvas = context.Canvas;
        if (style.Top == style.Bottom)
        {
            if (style.Top.A > 0)
                canvas.DrawRoundRect(face, radius, radius, context.Fill(style.Top));
            return;
        }

        // Every gradient runs from 0 to 1, so one shader serves a pair of colours at any height.
        if (!Gradients.TryGetValue((style.Top, style.Bottom), out var gradient))
        {
            gradient = Gradients[(style.Top, style.Bottom)] =
                SKShader.CreateLinearGradient(default, new SKPoint(0, 1), [style.Top.ToSkia(), style.Bottom.ToSkia()], SKShaderTileMode.Clamp);
        }

        canvas.Save();
        canvas.Translate(0, face.Top);
        canvas.Scale(1, face.Height);
        canvas.DrawRoundRect(face with { Top = 0, Bottom = 1 }, radius, radius / face.Height, context.Texture(Color.White, gradient));
        canvas.Restore();
    }
}
