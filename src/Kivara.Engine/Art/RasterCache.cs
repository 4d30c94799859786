using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Bitmaps of drawings by size, or of the part of one that is seen. Beyond its budget it drops those that were used longest ago. A
/// bitmap drawn on a graphics card's canvas moves onto the card, so that it is not kept twice, once here and once in the card's own
/// cache. A frame may gather the bitmaps that it lacks (<see cref="Misses"/>) and have them all rendered at once, side by side.
/// </summary>
internal sealed class RasterCache(long budgetBytes)
{
    private const int LongestSide = 4096;

    /// <summary>A bitmap with more pixels than this is rendered in bands, side by side.</summary>
    private const int BandedPixels = 256 * 256;

    private const int BandRows = 128;

    /// <summary>The ink of the bitmaps that have it found, for as long as each bitmap lives.</summary>
    private static readonly ConditionalWeakTable<SKImage, InkShape> Shapes = [];

    private readonly Lock _lock = new();
    private readonly Dictionary<Key, LinkedListNode<(Key Key, SKImage Image)>> _entries = [];
    private readonly LinkedList<(Key Key, SKImage Image)> _newestFirst = [];
    private long _bytes;
    private readonly Queue<Key> _aheadQueue = [];
    private readonly HashSet<Key> _ahead = [];

    /// <summary>The bitmaps rendered ahead that no frame has asked for yet, and their bytes.</summary>
    private readonly HashSet<Key> _aheadUnused = [];
    private long _aheadUnusedBytes;

    /// <summary>The bytes of the bitmaps waiting in <see cref="_aheadQueue"/>.</summary>
    private long _aheadQueuedBytes;
    private readonly Queue<Key> _toCard = [];
    private (SKCanvas? Canvas, GRContext? Card) _lastTarget;
    private bool _isRenderingAhead;

    public static RasterCache Shared { get; } = new(96L << 20);

    /// <summary>Where the bitmaps that a start renders are kept for the next, if anywhere; set before the first frame.</summary>
    public PictureStore? Store { get; private set; }

    /// <summary>
    /// Keeps the bitmaps that the start renders in <paramref name="store"/>, and takes those that the last start kept there, as if
    /// rendered ahead: the first frame that asks for one only moves it onto its card. Call it once, on the thread pool.
    /// </summary>
    public void KeepIn(PictureStore store)
    {
        Store = store;
        store.Load(Adopt);
    }

    /// <summary>
    /// Once the start is over: the bitmaps it renders from then on are no longer kept, and those kept by the last start that it did
    /// not ask for are let go from the store.
    /// </summary>
    public void StopKeeping()
    {
        if (Store is not { IsKeeping: true } store)
            return;

        lock (_lock)
            store.StopKeeping(key => !_entries.ContainsKey(key) || _aheadUnused.Contains(key));
    }

    /// <summary>The bitmap, in memory or, when <paramref name="target"/> draws on a graphics card, on that card.</summary>
    public SKImage Get(Drawing drawing, int width, int height, SKCanvas? target = null) => Get(Key.Whole(drawing, width, height), target);

    /// <summary>
    /// The bitmap of the part of the drawing at <paramref name="width"/> by <paramref name="height"/> pixels that lies in
    /// <paramref name="crop"/>, in those pixels.
    /// </summary>
    public SKImage Get(Drawing drawing, int width, int height, SKRectI crop, SKCanvas? target) => Get(Key.Of(drawing, width, height, crop), target);

    /// <summary>The bitmap if it is cached; otherwise none, and it is added to <paramref name="misses"/>.</summary>
    public SKImage? Find(Drawing drawing, int width, int height, SKRectI? crop, SKCanvas target, Misses misses)
    {
        var key = crop is { } part ? Key.Of(drawing, width, height, part) : Key.Whole(drawing, width, height);
        lock (_lock)
        {
            if (_entries.TryGetValue(key, out var entry))
            {
                var image = Touch(entry);
                var card = CardOf(target);
                if (image.IsTextureBacked == card is not null)
                    return image;

                // Rendered ahead, in memory: it only has to move onto the card.
                if (card is not null)
                {
                    var moved = OntoCard(image, card);
                    entry.Value = (key, moved);
                    return moved;
                }
            }
        }

        misses.Add(key);
        return null;
    }

    /// <summary>
    /// Renders the bitmaps, in memory, on the thread pool and one at a time, before any frame asks for them; a later frame that finds
    /// one only moves it onto its card. Where the budget has no room left, room is made for them here, on the frame loop's thread,
    /// which alone lets bitmaps go, since its frames draw them: the bitmaps used longest ago go, but none rendered ahead that no frame
    /// has asked for yet, so a full cache still takes them, and the budget holds; they go first when a frame needs room.
    /// </summary>
    public void RenderAhead(Misses misses)
    {
        lock (_lock)
        {
            foreach (var key in misses.Keys)
            {
                if (!_entries.ContainsKey(key) && _ahead.Add(key))
                {
                    _aheadQueue.Enqueue(key);
                    _aheadQueuedBytes += key.Bytes;
                }
            }

            misses.Keys.Clear();
            MakeRoomAhead(Math.Min(_aheadQueuedBytes, budgetBytes - _aheadUnusedBytes));
            if (_aheadQueue.Count == 0 || _isRenderingAhead)
                return;

            _isRenderingAhead = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static cache => cache.RenderQueued(), this, preferLocal: false);
    }

    /// <summary>The bytes of the bitmaps kept, in memory or on a card.</summary>
    public long Bytes
    {
        get
        {
            lock (_lock)
                return _bytes;
        }
    }

    /// <summary>How many bitmaps have been let go to make room.</summary>
    public long LetGo { get; private set; }

    /// <summary>Whether bitmaps asked for by <see cref="RenderAhead"/> are still being rendered.</summary>
    public bool IsRenderingAhead
    {
        get
        {
            lock (_lock)
                return _isRenderingAhead;
        }
    }

    /// <summary>
    /// Moves bitmaps rendered ahead onto the card that <paramref name="target"/> draws on, about <paramref name="mostBytes"/> of them,
    /// as a frame with nothing to draw can; tells whether it moved any.
    /// </summary>
    public bool MoveAheadOntoCard(SKCanvas target, long mostBytes)
    {
        long moved = 0;
        lock (_lock)
        {
            if (CardOf(target) is not { } card)
                return false;

            while (moved < mostBytes && _toCard.TryDequeue(out var key))
            {
                if (!_entries.TryGetValue(key, out var entry) || entry.Value.Image.IsTextureBacked)
                    continue;

                entry.Value = (key, OntoCard(entry.Value.Image, card));
                moved += key.Bytes;
            }
        }

        return moved > 0;
    }

    private void RenderQueued()
    {
        while (true)
        {
            Key key;
            lock (_lock)
            {
                // Room is left for what the frames ask for.
                while (_aheadQueue.TryPeek(out key) && (_entries.ContainsKey(key) || !HasRoom(key.Bytes)))
                {
                    _ahead.Remove(_aheadQueue.Dequeue());
                    _aheadQueuedBytes -= key.Bytes;
                }

                if (_aheadQueue.Count == 0)
                {
                    _isRenderingAhead = false;
                    return;
                }

                _aheadQueue.Dequeue();
                _aheadQueuedBytes -= key.Bytes;
            }

            SKImage? image = null;
            try
            {
                image = Render(key);
            }
            catch (Exception)
            {
                // A picture that cannot be rendered fails where a frame draws it, as it always has.
            }

            lock (_lock)
            {
                _ahead.Remove(key);
                if (image is null)
                    continue;
                if (_entries.ContainsKey(key) || !HasRoom(key.Bytes))
                {
                    image.Dispose();
                    continue;
                }

                _bytes += key.Bytes;
                _aheadUnused.Add(key);
                _aheadUnusedBytes += key.Bytes;
                _entries[key] = _newestFirst.AddLast((key, image));
                _toCard.Enqueue(key);
            }
        }
    }

    /// <summary>Renders the missing bitmaps side by side, moves them onto the target's card, and keeps them.</summary>
    public void Render(Misses misses, SKCanvas target)
    {
        if (misses.Keys.Count == 0)
            return;

        var keys = misses.Keys.ToArray();
        misses.Keys.Clear();
        var images = new SKImage[keys.Length];
        try
        {
            Parallel.For(0, keys.Length, i => images[i] = Render(keys[i]));
        }
        catch (AggregateException failure) when (failure.InnerExceptions is [var first, ..])
        {
            // As a picture rendered alone fails.
            ExceptionDispatchInfo.Throw(first);
        }

        lock (_lock)
        {
            var card = CardOf(target);
            for (int i = 0; i < keys.Length; i++)
                Keep(keys[i], card is null ? images[i] : OntoCard(images[i], card));
        }
    }

    private SKImage Get(Key key, SKCanvas? target)
    {
        lock (_lock)
        {
            var card = CardOf(target);
            if (_entries.TryGetValue(key, out var entry))
            {
                var image = Touch(entry);
                if (image.IsTextureBacked == card is not null)
                    return image;

                // A bitmap on the card cannot be drawn in memory; one in memory is moved onto the card.
                var moved = card is null ? Render(key) : OntoCard(image, card);
                if (card is null)
                    image.Dispose();
                entry.Value = (key, moved);
                return moved;
            }

            return Keep(key, card is null ? Render(key) : OntoCard(Render(key), card));
        }
    }

    private SKImage Touch(LinkedListNode<(Key Key, SKImage Image)> entry)
    {
        ForgetAhead(entry.Value.Key);
        var list = entry.List!;
        list.Remove(entry);
        list.AddFirst(entry);
        return entry.Value.Image;
    }

    private SKImage Keep(Key key, SKImage image)
    {
        if (_entries.TryGetValue(key, out var old))
        {
            // Rendered twice, as when a frame gathered it while another thread asked for it: the first one stays.
            image.Dispose();
            return Touch(old);
        }

        _bytes += key.Bytes;
        Trim();
        _entries[key] = _newestFirst.AddFirst((key, image));
        return image;
    }

    /// <summary>
    /// The card that a canvas draws on, if any; looked up again only when the canvas changes, told by the object rather than by its
    /// address, which a new canvas on another card may take over from one let go.
    /// </summary>
    private GRContext? CardOf(SKCanvas? canvas)
    {
        if (canvas is null)
            return null;
        if (!ReferenceEquals(_lastTarget.Canvas, canvas))
            _lastTarget = (canvas, canvas.Context as GRContext);

        return _lastTarget.Card;
    }

    /// <summary>
    /// Lets go of every bitmap that lies on a graphics card, while the card is still there, as the window that owns it closes: the cache
    /// outlives it, and a bitmap on a card that is gone draws nothing on the card of the next window. Those in memory stay.
    /// </summary>
    public void LetGoOnCard()
    {
        lock (_lock)
        {
            for (var entry = _newestFirst.First; entry is not null;)
            {
                // A caller may have let go of a bitmap that the cache owns, against its word; its handle is then gone.
                var next = entry.Next;
                if (entry.Value.Image.Handle != IntPtr.Zero && entry.Value.Image.IsTextureBacked)
                    Drop(entry);
                entry = next;
            }

            _lastTarget = default;
        }
    }

    /// <summary>The bitmap on the card, and the one in memory let go; it stays in memory where the card does not take it.</summary>
    private static SKImage OntoCard(SKImage image, GRContext card)
    {
        if (image.ToTextureImage(card) is not { } uploaded)
            return image;

        if (Shapes.TryGetValue(image, out var shape))
            Shapes.AddOrUpdate(uploaded, shape);
        image.Dispose();
        return uploaded;
    }

    /// <summary>The ink of a bitmap of a drawing that <see cref="Drawing.FindsInk"/>, as found when it was rendered.</summary>
    public static InkShape? ShapeOf(SKImage image) => Shapes.TryGetValue(image, out var shape) ? shape : null;

    /// <summary>Renders a bitmap; a large one in bands, side by side, each playing only the part of the picture that falls in it.</summary>
    private SKImage Render(Key key)
    {
        var picture = key.Drawing.Picture;
        var info = new SKImageInfo(key.Crop.Width, key.Crop.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        nint pixels = bitmap.GetPixels();
        int bands = info.Width * info.Height > BandedPixels ? (info.Height + BandRows - 1) / BandRows : 1;
        int rows = (info.Height + bands - 1) / bands;
        if (bands == 1)
            DrawBand(0);
        else
            Parallel.For(0, bands, DrawBand);

        bitmap.SetImmutable();
        Store?.Keep(key, bitmap);
        var image = SKImage.FromBitmap(bitmap);
        if (key.Drawing.FindsInk)
            Shapes.AddOrUpdate(image, InkShape.Of(bitmap));
        return image;

        void DrawBand(int band)
        {
            int top = band * rows;
            int height = Math.Min(rows, info.Height - top);
            using var surface = SKSurface.Create(info with { Height = height }, pixels + (top * info.RowBytes), info.RowBytes);
            surface.Canvas.Translate(-key.Crop.Left, -key.Crop.Top - top);
            surface.Canvas.Scale(key.Width / key.Drawing.Size.X, key.Height / key.Drawing.Size.Y);
            surface.Canvas.DrawPicture(picture);
        }
    }

    /// <summary>A bitmap read from the store, kept as one rendered ahead that no frame has asked for yet, if it is still missing.</summary>
    private void Adopt(Key key, SKImage image)
    {
        lock (_lock)
        {
            if (_entries.ContainsKey(key) || !HasRoom(key.Bytes))
            {
                image.Dispose();
                return;
            }

            _bytes += key.Bytes;
            _aheadUnused.Add(key);
            _aheadUnusedBytes += key.Bytes;
            _entries[key] = _newestFirst.AddLast((key, image));
            _toCard.Enqueue(key);
        }
    }

    private void Trim()
    {
        while (_bytes > budgetBytes && _newestFirst.Last is { } oldest)
            Drop(oldest);
    }

    /// <summary>Whether a bitmap rendered ahead fits in the room left; the thread that renders ahead lets nothing go to make it.</summary>
    private bool HasRoom(long bytes) => _bytes + bytes <= budgetBytes;

    /// <summary>
    /// Lets go the bitmaps used longest ago, past those rendered ahead and not asked for, until the bytes fit. Only the frame loop's
    /// thread calls it: a frame may be drawing a bitmap, or own the card it lies on.
    /// </summary>
    private void MakeRoomAhead(long bytes)
    {
        for (var entry = _newestFirst.Last; entry is not null && _bytes + bytes > budgetBytes;)
        {
            var newer = entry.Previous;
            if (!_aheadUnused.Contains(entry.Value.Key))
                Drop(entry);
            entry = newer;
        }
    }

    private void Drop(LinkedListNode<(Key Key, SKImage Image)> entry)
    {
        var (key, image) = entry.Value;
        _newestFirst.Remove(entry);
        _entries.Remove(key);
        ForgetAhead(key);
        LetGo++;
        _bytes -= key.Bytes;
        image.Dispose();
    }

    private void ForgetAhead(Key key)
    {
        if (_aheadUnused.Remove(key))
            _aheadUnusedBytes -= key.Bytes;
    }

    /// <summary>The bitmaps that a frame found missing.</summary>
    internal sealed class Misses
    {
        public HashSet<Key> Keys { get; } = [];

        public void Add(Key key) => Keys.Add(key);
    }

    /// <summary>A drawing at a size, and the part of that which is rendered.</summary>
    internal readonly record struct Key(Drawing Drawing, int Width, int Height, SKRectI Crop)
    {
        public long Bytes => 4L * Crop.Width * Crop.Height;

        public static Key Whole(Drawing drawing, int width, int height)
        {
            (width, height) = (Math.Clamp(width, 1, LongestSide), Math.Clamp(height, 1, LongestSide));
            return new(drawing, width, height, new SKRectI(0, 0, width, height));
        }

        /// <summary>The crop is kept within the bitmap and within the longest side; it is never empty.</summary>
        public static Key Of(Drawing drawing, int width, int height, SKRectI crop)
        {
            var inside = SKRectI.Intersect(crop, new SKRectI(0, 0, width, height));
            if (inside.Width <= 0 || inside.Height <= 0)
                inside = new SKRectI(0, 0, 1, 1);

            inside = new SKRectI(inside.Left, inside.Top, inside.Left + Math.Min(inside.Width, LongestSide), inside.Top + Math.Min(inside.Height, LongestSide));
            return inside == new SKRectI(0, 0, width, height) ? Whole(drawing, width, height) : new(drawing, width, height, inside);
        }
    }
}
