using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>What a node draws with. The canvas has its origin at the node's pivot, in canvas units, with y DOWN as Skia has it.</summary>
/// <param name="Bounds">The node's rectangle on the canvas.</param>
/// <param name="Tint">The tint and opacity inherited down to this node; multiply every colour by it.</param>
/// <param name="PixelsPerUnit">The window's density.</param>
/// <param name="Zoom">The scale accumulated down to this node.</param>
public readonly record struct DrawContext(SKCanvas Canvas, SKRect Bounds, Color Tint, float PixelsPerUnit, float Zoom)
{
    private const int MostTintFilters = 256;

    /// <summary>A clear border at least this many pixels wide keeps the bitmap's smoothing and filtering off its quad's edges.</summary>
    private const float ClearEdgePixels = 1.7f;

    /// <summary>A bitmap is drawn only over its ink where that leaves out at least a tenth of its quad's pixels.</summary>
    private const float TrimmedShare = 0.9f;

    /// <summary>A bitmap drawn over its ink is drawn in at most this many bands of rows, each of this many rows of the device at least.</summary>
    private const int MostInkBands = 8;

    private const int LeastBandRows = 24;

    /// <summary>Bands are worth their draws where they leave out this share of the ink's rectangle at least, and this many pixels.</summary>
    private const float BandedShare = 0.85f;

    private const int LeastBandedPixels = 1500;

    private static readonly SKPaint FillPaint = new() { IsAntialias = true };
    private static readonly SKPaint StrokePaint = new() { IsAntialias = true, IsStroke = true, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
    private static readonly SKPaint TexturePaint = new() { IsAntialias = true };
    private static readonly SKRoundRect RoundedClip = new();
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear);
    private static readonly Dictionary<uint, SKColorFilter> TintFilters = [];

    /// <summary>
    /// While set, a picture whose bitmap is not ready is left out and noted here, so that the frame can have them all rendered at
    /// once and then be drawn again.
    /// </summary>
    internal RasterCache.Misses? Misses { get; init; }

    /// <summary>
    /// The canvas that the frame is finally drawn on, where <see cref="Canvas"/> only looks for missing pictures and draws nothing;
    /// it tells whether a bitmap must be on the graphics card.
    /// </summary>
    internal SKCanvas? Target { get; init; }

    /// <summary>A shared paint that fills with the tinted colour; it is good until the next call.</summary>
    public SKPaint Fill(Color color)
    {
        FillPaint.Color = (color * Tint).ToSkia();
        return FillPaint;
    }

    /// <summary>A shared paint that strokes with the tinted colour; it is good until the next call.</summary>
    public SKPaint Stroke(Color color, float width, SKPathEffect? dashes = null)
    {
        StrokePaint.Color = (color * Tint).ToSkia();
        StrokePaint.StrokeWidth = width;
        StrokePaint.PathEffect = dashes;
        return StrokePaint;
    }

    /// <summary>A shared paint that multiplies a shader, or the image drawn with it, by the tinted colour.</summary>
    public SKPaint Texture(Color color, SKShader? shader = null)
    {
        color *= Tint;
        TexturePaint.Color = SKColors.White.WithAlpha(color.ToSkia().Alpha);
        TexturePaint.ColorFilter = TintFilter(color.WithAlpha(1).ToSkia());
        TexturePaint.Shader = shader;
        return TexturePaint;
    }

    /// <summary>
    /// Draws a picture into <paramref name="destination"/>, from a raster that is sharp at the size it is seen. Given what of it is
    /// <paramref name="visible"/>, only that part is rasterised.
    /// </summary>
    public void DrawSprite(Sprite sprite, SKRect destination, Color color, SKRect? visible = null) =>
        DrawSprite(sprite, destination, color, visible, clearBorder: 0);

    /// <param name="clearBorder">
    /// How wide a clear border the picture has within <paramref name="destination"/>. Where it is wide enough on screen, the edges
    /// of the bitmap's quad fall on clear pixels, so they are drawn without smoothing, which changes nothing there and spares a
    /// software rasteriser much of the work of a turned or scaled quad.
    /// </param>
    internal void DrawSprite(Sprite sprite, SKRect destination, Color color, SKRect? visible, float clearBorder) =>
        DrawSprite(sprite, destination, color, visible, clearBorder, parts: []);

    /// <param name="parts">
    /// Rectangles of <paramref name="destination"/>, each with the clear border, that hold all the picture's ink. Where the picture is
    /// drawn without smoothing and square to the window, only they are drawn: the pixels left out would have been drawn clear.
    /// </param>
    internal void DrawSprite(Sprite sprite, SKRect destination, Color color, SKRect? visible, float clearBorder, SKRect[] parts)
    {
        if (BitmapOf(sprite, destination, visible) is not var (image, shown, scale))
            return;

        // A translucent draw keeps its smoothing: the rasteriser blends it by another path, which rounds differently.
        var paint = Texture(color);
        paint.IsAntialias = clearBorder <= 0 || paint.Color.Alpha < 255 || clearBorder * Math.Min(Math.Min(scale.X, scale.Y), OnScreenScale()) < ClearEdgePixels;
        var matrix = Canvas.TotalMatrix;
        bool isAffine = matrix.Persp0 == 0 && matrix.Persp1 == 0 && matrix.Persp2 == 1;
        bool isUpright = isAffine && matrix.SkewX == 0 && matrix.SkewY == 0;
        if (!paint.IsAntialias && isUpright && parts.Length == 0 && RasterCache.ShapeOf(image) is { } shape)
        {
            // Unsmoothed and square to the window, a pixel is painted wherever its centre falls in the quad, with what it samples
            // there, whatever the clip; past a texel beyond the ink it samples only clear texels, which leave it as it was. A clip
            // across a turned quad's edge would shift the edge's pixels where the ink runs along it.
            var whole = matrix.MapRect(shown);
            var inked = shape.Ink.IsEmpty ? SKRectI.Empty : InkPixels(shape.Ink, image, shown, matrix);
            if ((long)inked.Width * inked.Height >= TrimmedShare * whole.Width * whole.Height)
            {
                Canvas.DrawImage(image, shown, Smooth, paint);
            }
            else if (!inked.IsEmpty)
            {
                // In bands of rows where the ink's width varies much from row to row, as a round or jagged shape's does.
                Span<SKRectI> bands = stackalloc SKRectI[MostInkBands];
                foreach (var band in bands[..InkBands(shape, image, shown, matrix, inked, bands)])
                {
                    Canvas.Save();
                    Canvas.ResetMatrix();
                    Canvas.ClipRect(new SKRect(band.Left, band.Top, band.Right, band.Bottom), antialias: false);
                    Canvas.SetMatrix(matrix);
                    Canvas.DrawImage(image, shown, Smooth, paint);
                    Canvas.Restore();
                }
            }
        }
        else if (paint.IsAntialias || parts.Length == 0 || !isUpright)
        {
            Canvas.DrawImage(image, shown, Smooth, paint);
        }
        else
        {
            // Square to the window, a clip is a rectangle of whole pixels that leaves every pixel inside it as it would be.
            foreach (var inked in parts)
            {
                Canvas.Save();
                Canvas.ClipRect(inked, antialias: false);
                Canvas.DrawImage(image, shown, Smooth, paint);
                Canvas.Restore();
            }
        }

        paint.IsAntialias = true;
    }

    /// <summary>
    /// How many bands of rows <see cref="DrawSprite(Sprite, SKRect, Color, SKRect?, float, SKRect[])"/> draws a layer of a figure in,
    /// upright and unsmoothed, with the canvas as it stands; none where it draws the whole bitmap.
    /// </summary>
    internal int InkBandsOf(Sprite sprite, SKRect destination)
    {
        if (BitmapOf(sprite, destination, visible: null) is not var (image, shown, _) || RasterCache.ShapeOf(image) is not { Ink.IsEmpty: false } shape)
            return 0;

        var matrix = Canvas.TotalMatrix;
        var inked = InkPixels(shape.Ink, image, shown, matrix);
        var whole = matrix.MapRect(shown);
        if ((long)inked.Width * inked.Height >= TrimmedShare * whole.Width * whole.Height)
            return 0;

        Span<SKRectI> bands = stackalloc SKRectI[MostInkBands];
        return InkBands(shape, image, shown, matrix, inked, bands);
    }

    /// <summary>
    /// The whole pixels of the device that <see cref="DrawSprite(Sprite, SKRect, Color, SKRect?, float, SKRect[])"/> would paint
    /// with fully opaque texels alone, unsmoothed, so that whatever lay under them comes out the same; empty where none or not known.
    /// </summary>
    internal SKRectI OpaquePixels(Sprite sprite, SKRect destination, Color color, float clearBorder)
    {
        if (BitmapOf(sprite, destination, visible: null) is not var (image, shown, scale))
            return SKRectI.Empty;

        var m = Canvas.TotalMatrix;
        bool isSmoothed = clearBorder <= 0 || clearBorder * Math.Min(Math.Min(scale.X, scale.Y), OnScreenScale()) < ClearEdgePixels;
        if (isSmoothed || (color * Tint).ToSkia().Alpha < 255 || m.Persp0 != 0 || m.Persp1 != 0 || m.Persp2 != 1
            || RasterCache.ShapeOf(image) is not { Opaque: { IsEmpty: false } opaque })
            return SKRectI.Empty;

        // Filtered, a pixel reads the texels within half a texel of where its centre falls: it sees opaque texels alone where its
        // centre falls that far inside them, and a little more for the card's rounding.
        const float Inset = 0.5f + (1 / 16f);
        var safe = new SKRect(opaque.Left + Inset, opaque.Top + Inset, opaque.Right - Inset, opaque.Bottom - Inset);
        if (safe.Width <= 0 || safe.Height <= 0)
            return SKRectI.Empty;

        // From the bitmap's pixels to the canvas's units, then to the device's pixels; worked out here, as the library's own mapping
        // allocates the first time that it is called.
        var (perX, perY) = (shown.Width / image.Width, shown.Height / image.Height);
        var (middleX, middleY) = (shown.Left + (safe.MidX * perX), shown.Top + (safe.MidY * perY));
        var centre = new Vector2((m.ScaleX * middleX) + (m.SkewX * middleY) + m.TransX, (m.SkewY * middleX) + (m.ScaleY * middleY) + m.TransY);
        var across = new Vector2(m.ScaleX * safe.Width * perX, m.SkewY * safe.Width * perX);
        var down = new Vector2(m.SkewX * safe.Height * perY, m.ScaleY * safe.Height * perY);

        // The largest upright rectangle of the same shape as the turned one's bounds that fits inside it: a point lies inside where
        // its place along each side, in the side's lengths, is within a half of the centre.
        float determinant = (across.X * down.Y) - (down.X * across.Y);
        if (MathF.Abs(determinant) < 1e-6f)
            return SKRectI.Empty;

        var (halfWidth, halfHeight) = ((MathF.Abs(across.X) + MathF.Abs(down.X)) / 2, (MathF.Abs(across.Y) + MathF.Abs(down.Y)) / 2);
        float alongAcross = ((MathF.Abs(down.Y) * halfWidth) + (MathF.Abs(down.X) * halfHeight)) / MathF.Abs(determinant);
        float alongDown = ((MathF.Abs(across.Y) * halfWidth) + (MathF.Abs(across.X) * halfHeight)) / MathF.Abs(determinant);
        float fit = Math.Min(1, 0.5f / Math.Max(alongAcross, alongDown));
        var (x, y) = (halfWidth * fit, halfHeight * fit);

        // The pixels whose centres fall inside.
        var pixels = new SKRectI(
            (int)MathF.Ceiling(centre.X - x - 0.5f), (int)MathF.Ceiling(centre.Y - y - 0.5f),
            (int)MathF.Floor(centre.X + x - 0.5f) + 1, (int)MathF.Floor(centre.Y + y - 0.5f) + 1);
        return pixels.Width > 0 && pixels.Height > 0 ? pixels : SKRectI.Empty;
    }

    /// <summary>The bitmap that draws <paramref name="sprite"/> into <paramref name="destination"/>, where it lies, and its pixels per unit.</summary>
    private (SKImage Image, SKRect Shown, Vector2 Scale)? BitmapOf(Sprite sprite, SKRect destination, SKRect? visible)
    {
        // Zoom moves in steps of an octave, so that a punch or a pop-in does not rasterise anew on every frame.
        float density = PixelsPerUnit * (Zoom > 1.5f ? 2 : Zoom < 0.55f && destination.Width < 400 ? 0.5f : 1);
        int width = (int)MathF.Ceiling(destination.Width * density - 0.01f);
        int height = (int)MathF.Ceiling(destination.Height * density - 0.01f);
        if (width <= 0 || height <= 0)
            return null;

        var scale = new Vector2(width / destination.Width, height / destination.Height);
        SKRectI? crop = visible is { } seen && !seen.Contains(destination) ? Crop(destination, seen, scale) : null;
        var image = Misses is { } misses
            ? sprite.Find(width, height, crop, Target ?? Canvas, misses)
            : crop is { } part ? sprite.Rasterize(width, height, part, Canvas) : sprite.Rasterize(width, height, Canvas);
        if (image == null)
            return null;

        var shown = crop is { } cut
            ? SKRect.Create(destination.Left + (cut.Left / scale.X), destination.Top + (cut.Top / scale.Y), image.Width / scale.X, image.Height / scale.Y)
            : destination;
        return (image, shown, scale);
    }

    /// <summary>
    /// The whole pixels of the device whose centres fall within a texel of <paramref name="ink"/>, the bitmap's pixels, drawn into
    /// <paramref name="shown"/>, and one more on each side for the card's rounding.
    /// </summary>
    private static SKRectI InkPixels(SKRectI ink, SKImage image, SKRect shown, SKMatrix matrix)
    {
        var (perX, perY) = (shown.Width / image.Width, shown.Height / image.Height);
        var local = new SKRect(shown.Left + ((ink.Left - 1) * perX), shown.Top + ((ink.Top - 1) * perY), shown.Left + ((ink.Right + 1) * perX), shown.Top + ((ink.Bottom + 1) * perY));
        var device = matrix.MapRect(local);
        return new SKRectI((int)MathF.Floor(device.Left) - 1, (int)MathF.Floor(device.Top) - 1, (int)MathF.Ceiling(device.Right) + 1, (int)MathF.Ceiling(device.Bottom) + 1);
    }

    /// <summary>
    /// <paramref name="inked"/>, the pixels of a bitmap drawn upright that its ink reaches (<see cref="InkPixels"/>), cut into bands of
    /// whole rows, each as narrow as the ink of the bitmap's rows that its pixels read: within a pixel of their centres, for the card's
    /// rounding, and a texel beyond, which filtering reads. A pixel left out reads only clear texels, which leave it as it was. Gives
    /// how many bands <paramref name="bands"/> holds; one, <paramref name="inked"/> itself, where bands would leave little out.
    /// </summary>
    private static int InkBands(InkShape shape, SKImage image, SKRect shown, SKMatrix matrix, SKRectI inked, Span<SKRectI> bands)
    {
        bands[0] = inked;
        int count = Math.Min(inked.Height / LeastBandRows, bands.Length);
        if (count < 2 || matrix.ScaleX == 0 || matrix.ScaleY == 0)
            return 1;

        float perY = shown.Height / image.Height;
        long area = 0;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            int top = inked.Top + (inked.Height * i / count);
            int bottom = inked.Top + (inked.Height * (i + 1) / count);
            float from = ((((top - 1) - matrix.TransY) / matrix.ScaleY) - shown.Top) / perY;
            float to = ((((bottom + 1) - matrix.TransY) / matrix.ScaleY) - shown.Top) / perY;
            int first = (int)MathF.Floor(Math.Min(from, to)) - 1;
            int last = (int)MathF.Ceiling(Math.Max(from, to)) + 1;
            var (left, right) = shape.InkOfRows(first, last);
            if (right <= left)
                continue;

            var across = InkPixels(new SKRectI(left, first, right, last), image, shown, matrix);
            var band = new SKRectI(Math.Max(across.Left, inked.Left), top, Math.Min(across.Right, inked.Right), bottom);
            if (band.Width <= 0)
                continue;

            bands[kept++] = band;
            area += (long)band.Width * band.Height;
        }

        long whole = (long)inked.Width * inked.Height;
        if (kept == 0 || area > BandedShare * whole || whole - area < LeastBandedPixels)
        {
            bands[0] = inked;
            return 1;
        }

        return kept;
    }

    /// <summary>The fewest pixels of the device that a unit of the canvas spans, in any direction.</summary>
    private float OnScreenScale()
    {
        var matrix = Canvas.TotalMatrix;
        return Math.Min(float.Hypot(matrix.ScaleX, matrix.SkewY), float.Hypot(matrix.SkewX, matrix.ScaleY));
    }

    /// <summary>Clips the canvas to <see cref="Bounds"/>; call it between a save and a restore.</summary>
    public void ClipRounded(float radius)
    {
        RoundedClip.SetRect(Bounds, radius, radius);
        Canvas.ClipRoundRect(RoundedClip, antialias: radius > 0);
    }

    /// <summary>The pixels of the raster of <paramref name="destination"/> that fall in <paramref name="visible"/>, whole pixels outward.</summary>
    private static SKRectI Crop(SKRect destination, SKRect visible, Vector2 scale)
    {
        var seen = SKRect.Intersect(destination, visible);
        return new SKRectI(
            (int)MathF.Floor((seen.Left - destination.Left) * scale.X), (int)MathF.Floor((seen.Top - destination.Top) * scale.Y),
            (int)MathF.Ceiling((seen.Right - destination.Left) * scale.X), (int)MathF.Ceiling((seen.Bottom - destination.Top) * scale.Y));
    }

    private static SKColorFilter? TintFilter(SKColor color)
    {
        if (color == SKColors.White)
            return null;
        if (TintFilters.TryGetValue((uint)color, out var filter))
            return filter;

        if (TintFilters.Count >= MostTintFilters)
        {
            foreach (var old in TintFilters.Values)
                old.Dispose();
            TintFilters.Clear();
        }

        return TintFilters[(uint)color] = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate);
    }
}
