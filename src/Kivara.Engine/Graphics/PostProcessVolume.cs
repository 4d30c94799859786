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

    /// <summary>A white vignette over the square from -1 to 1.</summary>
    private static readonly SKShader UnitVignette = SKShader.CreateRadialGradient(
        SKPoint.Empty, MathF.Sqrt(2), [SKColors.White.WithAlpha(0), SKColors.White], [ClearPart, 1], SKShaderTileMode.Clamp);

    /// <summary>Null for no effect.</summary>
    public PostProcessProfile? Profile { get; set; }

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
        canvas.DrawRect(new SKRect(-1, -1, 1, 1), context.Texture(profile.Vignette, UnitVignette));
        canvas.Restore();
    }
}
