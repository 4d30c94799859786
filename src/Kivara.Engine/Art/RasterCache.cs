using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Bitmaps of drawings by size. Beyond its budget it drops those that were used longest ago. A bitmap drawn on a graphics card's
/// canvas moves onto the card, so that it is not kept twice, once here and once in the card's own cache.
/// </summary>
internal sealed class RasterCache(long budgetBytes)
{
    private const int LongestSide = 4096;

    private readonly Lock _lock = new();
    private readonly Dictionary<Key, LinkedListNode<(Key Key, SKImage Image)>> _entries = [];
    private readonly LinkedList<(Key Key, SKImage Image)> _newestFirst = [];
    private long _bytes;
    private (nint Canvas, GRContext? Card) _lastTarget;

    public static RasterCache Shared { get; } = new(64L << 20);

    /// <summary>The bitmap, in memory or, when <paramref name="target"/> draws on a graphics card, on that card.</summary>
    public SKImage Get(Drawing drawing, int width, int height, SKCanvas? target = null)
    {
        var key = new Key(drawing, Math.Clamp(width, 1, LongestSide), Math.Clamp(height, 1, LongestSide));
        lock (_lock)
        {
            var card = CardOf(target);
            if (_entries.TryGetValue(key, out var entry))
            {
                _newestFirst.Remove(entry);
                _newestFirst.AddFirst(entry);
                if (entry.Value.Image.IsTextureBacked == card is not null)
                    return entry.Value.Image;

                // A bitmap on the card cannot be drawn in memory; one in memory is moved onto the card.
                var moved = card is null ? Render(key) : OntoCard(entry.Value.Image, card);
                if (card is null)
                    entry.Value.Image.Dispose();
                entry.Value = (key, moved);
                return moved;
            }

            var image = card is null ? Render(key) : OntoCard(Render(key), card);
            _bytes += key.Bytes;
            Trim();
            _entries[key] = _newestFirst.AddFirst((key, image));
            return image;
        }
    }

    /// <summary>The card that a canvas draws on, if any; looked up again only when the canvas changes.</summary>
    private GRContext? CardOf(SKCanvas? canvas)
    {
        if (canvas is null)
            return null;
        if (_lastTarget.Canvas != canvas.Handle)
            _lastTarget = (canvas.Handle, canvas.Context as GRContext);

        return _lastTarget.Card;
    }

    /// <summary>The bitmap on the card, and the one in memory let go; it stays in memory where the card does not take it.</summary>
    private static SKImage OntoCard(SKImage image, GRContext card)
    {
        if (image.ToTextureImage(card) is not { } uploaded)
            return image;

        image.Dispose();
        return uploaded;
    }

    private static SKImage Render(Key key)
    {
        using var surface = SKSurface.Create(new SKImageInfo(key.Width, key.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Scale(key.Width / key.Drawing.Size.X, key.Height / key.Drawing.Size.Y);
        surface.Canvas.DrawPicture(key.Drawing.Picture);
        return surface.Snapshot();
    }

    private void Trim()
    {
        while (_bytes > budgetBytes && _newestFirst.Last is { Value: var (key, image) })
        {
            _newestFirst.RemoveLast();
            _entries.Remove(key);
            _bytes -= key.Bytes;
            image.Dispose();
        }
    }

    private readonly record struct Key(Drawing Drawing, int Width, int Height)
    {
        public long Bytes => 4L * Width * Height;
    }
}
