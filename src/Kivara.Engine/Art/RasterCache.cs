using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>Bitmaps of drawings by size. Beyond its budget it drops those that were used longest ago.</summary>
internal sealed class RasterCache(long budgetBytes)
{
    private const int LongestSide = 4096;

    private readonly Lock _lock = new();
    private readonly Dictionary<Key, LinkedListNode<(Key Key, SKImage Image)>> _entries = [];
    private readonly LinkedList<(Key Key, SKImage Image)> _newestFirst = [];
    private long _bytes;

    public static RasterCache Shared { get; } = new(64L << 20);

    public SKImage Get(Drawing drawing, int width, int height)
    {
        var key = new Key(drawing, Math.Clamp(width, 1, LongestSide), Math.Clamp(height, 1, LongestSide));
        lock (_lock)
        {
            if (_entries.TryGetValue(key, out var entry))
            {
                _newestFirst.Remove(entry);
                _newestFirst.AddFirst(entry);
                return entry.Value.Image;
            }

            var image = Render(key);
            _bytes += key.Bytes;
            Trim();
            _entries[key] = _newestFirst.AddFirst((key, image));
            return image;
        }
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
