using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>The mood laid over a scene.</summary>
/// <param name="Wash">Covers the whole scene, so it should be faint.</param>
/// <param name="Vignette">The colour of the corners, fading out toward the middle.</param>
public sealed record PostProcessProfile(Color Wash, Color Vignette);

/// <summary>Applies its profile to whatever is drawn before it. It is to be stretched over the scene.</summary>
public sealed class PostProcessVolume : Node
{
    /// <summary>The part of the way to a corner that the vignette leaves clear.</summary>
    private const float ClearPart = 0.6f;

    /// <summary>How many strips of the square's height are drawn on either side of the clear disc.</summary>
    private const int Strips = 8;

    /// <summary>A white vignette over the square from -1 to 1.</summary>
    private static readonly SKShader UnitVignette = SKShader.CreateRadialGradient(
        SKPoint.Empty, MathF.Sqrt(2), [SKColors.White.WithAlpha(0), SKColors.White], [ClearPart, 1], SKShaderTileMode.Clamp);

    /// <summary>Rectangles that tile the part of that square where the vignette shows: the clear disc in its middle is left out.</summary>
    private static readonly SKRect[] UnitTinted = TintedRectangles();

    private PostProcessProfile? _drawnProfile;

    /// <summary>Null for no effect.</summary>
    public PostProcessProfile? Profile { get; set; }

    protected internal override bool IsCutCleanly => true;

    /// <summary>Without a profile it paints nothing, so that what is drawn below it may be drawn over what the window still holds.</summary>
    protected internal override SKRect PaintBounds(in SKRect bounds) => Profile is null ? SKRect.Empty : base.PaintBounds(bounds);

    protected internal override bool HasNewLook()
    {
        if (Profile == _drawnProfile)
            return false;

        _drawnProfile = Profile;
        return true;
    }

    protected internal override void Draw(in DrawContext context)
    {
        if (Profile is not { } profile)
            return;

        var canvas = context.Canvas;
        var bounds = context.Bounds;
        if (profile.Wash.A > 0)
            canvas.DrawRect(bounds, context.Fill(profile.Wash));

        canvas.Save();
        canvas.Translate(bounds.MidX, bounds.MidY);
        canvas.Scale(bounds.Width / 2, bounds.Height / 2);
        // The disc holds more than half of a screen whose every pixel a software renderer would shade. The rectangles meet edge to
        // edge, so they are drawn without smoothing, which would show their seams; their inner edges lie where the vignette is clear.
        var paint = context.Texture(profile.Vignette, UnitVignette);
        paint.IsAntialias = false;
        foreach (var rectangle in UnitTinted)
            canvas.DrawRect(rectangle, paint);
        paint.IsAntialias = true;
        canvas.Restore();
    }

    private static SKRect[] TintedRectangles()
    {
        float clear = ClearPart * MathF.Sqrt(2);
        List<SKRect> rectangles = [new(-1, -1, 1, -clear), new(-1, clear, 1, 1)];
        for (int strip = 0; strip < Strips; strip++)
        {
            // A strip from y0 to y1 may leave out all that the disc covers of its widest row, y1.
            float y0 = clear * MathF.Sin(strip * MathF.PI / 2 / Strips);
            float y1 = strip == Strips - 1 ? clear : clear * MathF.Sin((strip + 1) * MathF.PI / 2 / Strips);
            float x = MathF.Sqrt(Math.Max(0, (clear * clear) - (y1 * y1)));
            rectangles.AddRange([new(-1, y0, -x, y1), new(x, y0, 1, y1), new(-1, -y1, -x, -y0), new(x, -y1, 1, -y0)]);
        }

        return [.. rectangles];
    }
}
