using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Nodes that keep their own pictures (<see cref="Node.KeepsPicture"/>): where such a node covers whole pixels with opaque paint, a
/// frame that draws only what changed copies those pixels from a picture of the node alone rather than painting them again. The
/// copy equals the painting pixel for pixel: the picture is painted at the same place on a canvas of the same kind and size, and an
/// opaque pixel hides whatever lay beneath it. The pixels at the node's edges, which it covers only in part, are painted as usual.
/// </summary>
internal sealed partial class DrawList
{
    /// <summary>A node kept over fewer pixels than this is painted as usual: the copy would save next to nothing.</summary>
    private const int LeastKeptArea = 64 * 64;

    private static readonly SKPaint KeptCopy = new() { BlendMode = SKBlendMode.Src };
    private static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest);
    private static readonly SKPaint BandFill = new() { BlendMode = SKBlendMode.Src, IsAntialias = false };

    /// <summary>The canvas that the frame draws on: its size and how its pixels are laid out, which a kept picture must share.</summary>
    private (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) _canvasKind;

    /// <summary>Lets go of every kept picture, and of the one kept of what lies under a small motion.</summary>
    public void ForgetKept()
    {
        foreach (var node in _painted)
            Release(node);
        _underlay.Release();
        _primer.Release();
        foreach (var node in _holding)
        {
            node.Group?.Dispose();
            node.Group = null;
        }

        _holding.Clear();
    }

    private static void Release(Node node)
    {
        node.Kept?.Dispose();
        node.Kept = null;
    }

    /// <summary>
    /// Draws a node that keeps its picture: the whole pixels that it covers with opaque paint are copied from the picture, made anew
    /// when it is out of date, and the rest is painted as usual. False when the node cannot be kept as it stands, and is to be drawn
    /// as usual.
    /// </summary>
    private bool DrawKept(SKCanvas canvas, in Entry entry, in SKMatrix matrix, Rect clip, in DrawContext context, SKRectI only)
    {
        var node = entry.Node;
        if (Inner(entry, matrix, clip) is not { } inner)
        {
            Release(node);
            return false;
        }

        if (node.Kept is not { } kept || kept.Kind != _canvasKind)
        {
            node.Kept?.Dispose();
            node.Kept = kept = KeptPicture.For(_canvasKind);
            if (kept == null)
                return false;
        }

        if (!kept.IsCurrent || kept.Inner != inner || kept.Matrix != matrix || kept.Clip != clip)
            kept.Paint(node, matrix, clip, context, inner);

        // On a graphics card the pixels that the node covers in part are painted as usual, each edge clipped apart: the card works
        // out a pixel's coverage from the shape itself, whatever the clip.
        var pixels = _canvasKind.Card == null ? inner : entry.Pixels;
        Span<SKRectI> edges =
        [
            new(pixels.Left, pixels.Top, pixels.Right, inner.Top), new(pixels.Left, inner.Bottom, pixels.Right, pixels.Bottom),
            new(pixels.Left, inner.Top, inner.Left, inner.Bottom), new(inner.Right, inner.Top, pixels.Right, inner.Bottom),
        ];
        foreach (var edge in edges)
        {
            if (edge.Width <= 0 || edge.Height <= 0 || !edge.IntersectsWith(only))
                continue;

            canvas.Save();
            canvas.ResetMatrix();
            canvas.ClipRect(new SKRect(edge.Left, edge.Top, edge.Right, edge.Bottom));
            canvas.SetMatrix(matrix);
            node.Draw(context);
            canvas.Restore();
        }

        if (inner.IntersectsWith(only))
        {
            canvas.Save();
            canvas.ResetMatrix();
            // The whole picture, clipped, rather than a part of it: the card then samples it without keeping to a part.
            canvas.ClipRect(new SKRect(inner.Left, inner.Top, inner.Right, inner.Bottom));
            if (kept.Bands is { } bands)
            {
                // Rows of one colour each, as a gradient from top to bottom paints them: filling them costs far less than sampling.
                foreach (var band in bands)
                {
                    BandFill.Color = band.Color;
                    canvas.DrawRect(new SKRect(inner.Left, band.Top, inner.Right, band.Bottom), BandFill);
                }
            }
            else
            {
                canvas.DrawImage(kept.Image!, 0, 0, Exact, KeptCopy);
            }

            canvas.Restore();
        }

        return true;
    }

    /// <summary>
    /// The last node among <paramref name="entries"/> that keeps its picture and covers whole pixels of <paramref name="region"/> with
    /// opaque paint, by its place there, and those pixels; -1 for none.
    /// </summary>
    private (int At, SKRectI Pixels) Cover(ReadOnlySpan<Entry> entries, Matrix3x2 toPixels, SKRectI region)
    {
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            ref readonly var entry = ref entries[i];
            if (!entry.Node.KeepsPicture || !entry.Pixels.IntersectsWith(region))
                continue;

            var world = FlipY * entry.World * toPixels;
            var matrix = new SKMatrix(world.M11, world.M21, world.M31, world.M12, world.M22, world.M32, 0, 0, 1);
            if (Inner(entry, matrix, entry.Clip.Transformed(toPixels)) is { } inner && inner.IntersectsWith(region))
                return (i, inner);
        }

        return (-1, SKRectI.Empty);
    }

    /// <summary>
    /// What of <paramref name="pixels"/> lies outside <paramref name="cover"/>, where that is a rectangle: all of them where the cover
    /// leaves more than a rectangle, none where it covers them all.
    /// </summary>
    private static SKRectI Uncovered(SKRectI pixels, SKRectI cover)
    {
        if (cover.Contains(pixels))
            return SKRectI.Empty;

        bool acrossX = cover.Left <= pixels.Left && cover.Right >= pixels.Right;
        bool acrossY = cover.Top <= pixels.Top && cover.Bottom >= pixels.Bottom;
        if (acrossX && cover.Bottom >= pixels.Bottom)
            return pixels with { Bottom = cover.Top };
        if (acrossX && cover.Top <= pixels.Top)
            return pixels with { Top = cover.Bottom };
        if (acrossY && cover.Right >= pixels.Right)
            return pixels with { Right = cover.Left };
        if (acrossY && cover.Left <= pixels.Left)
            return pixels with { Left = cover.Right };
        return pixels;
    }

    /// <summary>
    /// The whole pixels that the node covers, within its clip, where it is opaque, upright and unturned, and as large as is worth
    /// keeping; null otherwise.
    /// </summary>
    private SKRectI? Inner(in Entry entry, in SKMatrix matrix, Rect clip)
    {
        if (!entry.Node.IsOpaque || entry.Tint.A < 1 || matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.ScaleX <= 0 || matrix.ScaleY <= 0)
            return null;

        var box = matrix.MapRect(new SKRect(entry.Rect.Min.X, -entry.Rect.Max.Y, entry.Rect.Max.X, -entry.Rect.Min.Y));
        box.Intersect(new SKRect(clip.Min.X, clip.Min.Y, clip.Max.X, clip.Max.Y));
        box.Intersect(new SKRect(0, 0, _canvasKind.Width, _canvasKind.Height));
        var inner = new SKRectI((int)MathF.Ceiling(box.Left), (int)MathF.Ceiling(box.Top), (int)MathF.Floor(box.Right), (int)MathF.Floor(box.Bottom));

        // A canvas in memory blends a smoothed edge that a clip runs along by another path, which rounds differently: there the
        // node is kept only where it has no such edges, its rectangle falling on whole pixels.
        if (_canvasKind.Card == null && (box.Left != inner.Left || box.Top != inner.Top || box.Right != inner.Right || box.Bottom != inner.Bottom))
            return null;

        return inner.Width > 0 && inner.Height > 0 && (long)inner.Width * inner.Height >= LeastKeptArea ? inner : null;
    }

    /// <summary>Rows from <paramref name="Top"/> to before <paramref name="Bottom"/>, in the canvas's pixels, all of one opaque colour.</summary>
    internal readonly record struct Band(int Top, int Bottom, SKColor Color);

    /// <summary>What a node painted alone, on a canvas like the frame's.</summary>
    internal sealed class KeptPicture : IDisposable
    {
        /// <summary>More runs of rows than this are copied from the picture as a whole.</summary>
        private const int MostBands = 256;

        private readonly SKSurface _surface;

        private KeptPicture(SKSurface surface, (int, int, GRRecordingContext?, GRSurfaceOrigin) kind) => (_surface, Kind) = (surface, kind);

        public (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) Kind { get; }

        public SKImage? Image { get; private set; }

        /// <summary>The whole pixels that the picture holds, opaque.</summary>
        public SKRectI Inner { get; private set; }

        /// <summary>Where the node was painted from, and its clip, in the canvas's pixels.</summary>
        public SKMatrix Matrix { get; private set; }

        public Rect Clip { get; private set; }

        /// <summary>
        /// False once the node's look, place, size, clip or tint has changed since it was painted, and when the frame is drawn whole, as
        /// onto a new canvas.
        /// </summary>
        public bool IsCurrent { get; set; }

        public static KeptPicture? For((int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) kind)
        {
            // A canvas in memory has the platform's layout, and the window's framebuffer on a card is RGBA.
            var info = new SKImageInfo(kind.Width, kind.Height, kind.Card == null ? SKImageInfo.PlatformColorType : SKColorType.Rgba8888, SKAlphaType.Premul);
            var surface = kind.Card is { } card ? SKSurface.Create(card, budgeted: true, info, 0, kind.Origin) : SKSurface.Create(info);
            return surface == null ? null : new KeptPicture(surface, kind);
        }

        /// <summary>Paints the node alone as the frame would, at the same place and under the same clip.</summary>
        public void Paint(Node node, in SKMatrix matrix, Rect clip, in DrawContext context, SKRectI inner)
        {
            Image?.Dispose();
            Image = null;
            var canvas = _surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            int saved = canvas.Save();
            canvas.ClipRect(new SKRect(clip.Min.X, clip.Min.Y, clip.Max.X, clip.Max.Y));
            canvas.SetMatrix(matrix);
            node.Draw(context with { Canvas = canvas });
            canvas.RestoreToCount(saved);
            Image = _surface.Snapshot();
            (Inner, Matrix, Clip, IsCurrent) = (inner, matrix, clip, true);
            Bands = FindBands(inner);
        }

        /// <summary>
        /// Where every row of <see cref="Inner"/> holds a single colour, the runs of rows alike, from the top; null where a row
        /// varies or there are too many runs to be worth filling one by one.
        /// </summary>
        public Band[]? Bands { get; private set; }

        private Band[]? FindBands(SKRectI inner)
        {
            var info = new SKImageInfo(inner.Width, inner.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var pixels = new SKBitmap(info);
            if (!_surface.ReadPixels(info, pixels.GetPixels(), info.RowBytes, inner.Left, inner.Top))
                return null;

            var rows = MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan());
            List<Band> bands = [];
            for (int y = 0; y < inner.Height; y++)
            {
                var row = rows.Slice(y * inner.Width, inner.Width);
                uint first = row[0];
                if (row.IndexOfAnyExcept(first) >= 0)
                    return null;

                // Read as RGBA: red in the lowest byte, alpha in the highest.
                var color = new SKColor((byte)first, (byte)(first >> 8), (byte)(first >> 16), (byte)(first >> 24));
                if (color.Alpha != 255)
                    return null;

                if (bands.Count > 0 && bands[^1].Color == color && bands[^1].Bottom == inner.Top + y)
                    bands[^1] = bands[^1] with { Bottom = inner.Top + y + 1 };
                else if (bands.Count == MostBands)
                    return null;
                else
                    bands.Add(new Band(inner.Top + y, inner.Top + y + 1, color));
            }

            return [.. bands];
        }

        public void Dispose()
        {
            Image?.Dispose();
            _surface.Dispose();
        }
    }
}
