using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// The coverage of dashed borders drawn on a graphics card, kept from frame to frame. The renderer paints a wide stroke of dashes
/// on the processor, and on every frame anew, since it keeps no mask of such a path: it traces the stroke's outline, fills the
/// outline into a mask of coverage, puts the mask onto the card, and paints the border's colour through it. A frame of the shaking
/// battle spent a tenth of its drawing on that. Here the mask is made as the renderer makes it, once for the dashes, the stroke and
/// where they fall within a pixel, and the colour is painted through it in the same way: each pixel of the mask's rectangle gets
/// the colour times the coverage, blended over what lies beneath, so the window shows the same pixels.
/// </summary>
internal static class DashMasks
{
    private const int MostMasks = 128;
    private const int MostOutlines = 256;

    private static readonly Dictionary<(SKPath Dashes, float Width, float Scale), SKPath> Outlines = [];
    private static readonly Dictionary<Key, Mask> Masks = [];
    private static readonly SKPaint Coverage = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
    private static readonly SKPaint Through = new() { IsAntialias = false };
    private static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest);
    private static nint s_card;

    /// <summary>
    /// Paints <paramref name="dashes"/> stroked by <paramref name="stroke"/> through a kept mask; false where the renderer would not
    /// paint them from a mask, and they are to be drawn as a path: off a graphics card, turned, or so thin that it draws a hairline.
    /// </summary>
    public static bool TryDraw(SKCanvas canvas, SKPath dashes, SKPaint stroke)
    {
        if (canvas.Context is not GRContext card)
            return false;

        var matrix = canvas.TotalMatrix;
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0 || matrix.Persp2 != 1)
            return false;

        // A stroke no wider than a pixel either way is drawn as a hairline of less opacity.
        float width = stroke.StrokeWidth;
        if (MathF.Abs(width * matrix.ScaleX) <= 1 && MathF.Abs(width * matrix.ScaleY) <= 1)
            return false;

        if (card.Handle != s_card)
        {
            Forget();
            s_card = card.Handle;
        }

        var outline = OutlineOf(dashes, stroke, Math.Max(MathF.Abs(matrix.ScaleX), MathF.Abs(matrix.ScaleY)));
        var device = matrix.MapRect(outline.Bounds);
        if (!float.IsFinite(device.Left) || !float.IsFinite(device.Top) || !float.IsFinite(device.Right) || !float.IsFinite(device.Bottom))
            return false;

        var pixels = new SKRectI((int)MathF.Floor(device.Left), (int)MathF.Floor(device.Top), (int)MathF.Ceiling(device.Right), (int)MathF.Ceiling(device.Bottom));
        if (pixels.Width <= 0 || pixels.Height <= 0)
            return true;

        // The mask holds the outline drawn from the rectangle's corner: the same fraction of a pixel gives the same coverage.
        var key = new Key(outline, matrix.ScaleX, matrix.ScaleY, matrix.TransX - pixels.Left, matrix.TransY - pixels.Top, pixels.Width, pixels.Height);
        if (!Masks.TryGetValue(key, out var mask))
        {
            if (Masks.Count >= MostMasks)
                Forget(masksOnly: true);
            if (Make(key, card) is not { } made)
                return false;

            Masks[key] = mask = made;
        }

        Through.Color = stroke.Color;
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(mask.Image, pixels.Left, pixels.Top, Exact, Through);
        canvas.Restore();
        return true;
    }

    /// <summary>The dashes' stroke as the outline that the renderer fills, traced at the scale that the renderer traces it at.</summary>
    private static SKPath OutlineOf(SKPath dashes, SKPaint stroke, float scale)
    {
        var key = (dashes, stroke.StrokeWidth, scale);
        if (Outlines.TryGetValue(key, out var outline))
            return outline;

        if (Outlines.Count >= MostOutlines)
            Forget();

        var traced = new SKPathBuilder();
        stroke.GetFillPath(dashes, traced, scale);
        return Outlines[key] = traced.Detach();
    }

    private static Mask? Make(Key key, GRContext card)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(key.Width, key.Height, SKColorType.Alpha8, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.SetMatrix(new SKMatrix(key.ScaleX, 0, key.X, 0, key.ScaleY, key.Y, 0, 0, 1));
            canvas.DrawPath(key.Outline, Coverage);
        }

        using var raster = SKImage.FromBitmap(bitmap);
        return raster.ToTextureImage(card) is { } image ? new Mask(image) : null;
    }

    private static void Forget(bool masksOnly = false)
    {
        foreach (var mask in Masks.Values)
            mask.Image.Dispose();
        Masks.Clear();
        if (masksOnly)
            return;

        foreach (var outline in Outlines.Values)
            outline.Dispose();
        Outlines.Clear();
    }

    private readonly record struct Key(SKPath Outline, float ScaleX, float ScaleY, float X, float Y, int Width, int Height);

    private sealed record Mask(SKImage Image);
}
