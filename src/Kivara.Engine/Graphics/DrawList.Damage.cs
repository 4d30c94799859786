using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Drawing onto a canvas that keeps its pixels from frame to frame: the list is compared with the last one drawn, and only the
/// pixels where a node appeared, went, moved, changed its look or its place in the order are drawn again, with every node that
/// paints there.
/// </summary>
internal sealed partial class DrawList
{
    /// <summary>More separate regions than this are joined, since every region is a pass over the list.</summary>
    private const int MostRegions = 6;

    /// <summary>Regions nearer than this many pixels are drawn as one.</summary>
    private const int Nearness = 16;

    /// <summary>Beyond this share of the window, drawing it whole costs no more.</summary>
    private const float WholeShare = 0.7f;

    private readonly List<SKRectI> _damage = new(64);
    private List<Node> _painted = [];
    private List<Node> _nowPainted = [];
    private int _frame = 1;
    private bool _isWholeDue = true;

    /// <summary>
    /// For each region, the first entry that must be drawn there: the canvas still holds what those below it paint.
    /// </summary>
    private readonly List<int> _firstOf = new(64);
    private SKNoDrawCanvas? _finder;
    private (int Width, int Height) _finderSize;
    private Vector2 _screenSize;

    /// <summary>The rectangles of pixels that the last <see cref="DrawChanges"/> drew, from the window's top left corner.</summary>
    public IReadOnlyList<SKRectI> Redrawn => _damage;

    /// <summary>The share of the window that the last <see cref="DrawChanges"/> drew.</summary>
    public float RedrawnShare { get; private set; } = 1;

    /// <summary>The next <see cref="DrawChanges"/> draws the whole window, as onto a canvas that is new.</summary>
    public void ForgetDrawn() => _isWholeDue = true;

    /// <summary>Draws on a canvas that still holds what the last call drew, where the picture has changed since.</summary>
    public void DrawChanges(SKCanvas canvas, Viewport viewport)
    {
        var window = new SKRectI(0, 0, (int)MathF.Ceiling(viewport.ScreenSize.X), (int)MathF.Ceiling(viewport.ScreenSize.Y));
        bool isWhole = _isWholeDue || viewport.ScreenSize != _screenSize;
        (_isWholeDue, _screenSize) = (false, viewport.ScreenSize);
        bool isAnyNew = FindDamage(viewport.WorldToPixels, window, isWhole, takesInWholeNodes: canvas.Context is null);
        if (isWhole)
        {
            // The canvas may be larger than the window, as it is before a new one of the window's size replaces it.
            _damage.Clear();
            _damage.Add(SKRectI.Union(window, canvas.DeviceClipBounds));
            _firstOf.Clear();
            _firstOf.Add(0);
        }

        long drawn = 0;
        foreach (var region in _damage)
            drawn += (long)region.Width * region.Height;
        RedrawnShare = (float)drawn / Math.Max(1L * window.Width * window.Height, 1);
        Rasterized = TimeSpan.Zero;
        if (_damage.Count == 0)
            return;

        // A new node may want a picture that is not ready, as a screen's first frame does. The pictures are looked for first without
        // drawing, so that the card draws the frame once rather than once without them and again with them.
        if (isAnyNew)
        {
            FindMisses(canvas, viewport);
            if (_misses.Keys.Count > 0)
                RenderMisses(canvas);
        }

        DrawRegions(canvas, viewport, _misses, fromTheBottom: false);
        if (_misses.Keys.Count == 0)
            return;

        // Drawn again from the bottom, since what lies above has been drawn once already.
        RenderMisses(canvas);
        DrawRegions(canvas, viewport, misses: null, fromTheBottom: true);
    }

    /// <summary>
    /// Gathers into <paramref name="misses"/> the bitmaps that the tree under <paramref name="root"/>, drawn over the whole window,
    /// would find missing in memory; nothing is drawn.
    /// </summary>
    public void FindPictures(Node root, Viewport viewport, RasterCache.Misses misses)
    {
        Build(root);
        DrawOnce(Finder((int)MathF.Ceiling(viewport.ScreenSize.X), (int)MathF.Ceiling(viewport.ScreenSize.Y)), viewport, misses);
    }

    /// <summary>
    /// Draws the tree under <paramref name="root"/> whole onto <paramref name="canvas"/>, with the bitmaps that are ready for
    /// <paramref name="target"/>; those missing are left out and gathered into <paramref name="misses"/>.
    /// </summary>
    public void DrawAhead(Node root, SKCanvas canvas, Viewport viewport, RasterCache.Misses misses, SKCanvas target)
    {
        Build(root);
        DrawOnce(canvas, viewport, misses, target: target);
    }

    private void FindMisses(SKCanvas target, Viewport viewport)
    {
        var size = target.DeviceClipBounds;
        var finder = Finder(size.Width, size.Height);
        for (int i = 0; i < _damage.Count; i++)
            DrawOnce(finder, viewport, _misses, _damage[i], target, _firstOf[i]);
    }

    /// <summary>A canvas of that size that draws nothing, kept while the size stays.</summary>
    private SKNoDrawCanvas Finder(int width, int height)
    {
        if (_finder is not { } finder || _finderSize != (width, height))
        {
            _finder?.Dispose();
            finder = _finder = new SKNoDrawCanvas(width, height);
            _finderSize = (width, height);
        }

        return finder;
    }

    private void DrawRegions(SKCanvas canvas, Viewport viewport, RasterCache.Misses? misses, bool fromTheBottom)
    {
        for (int i = 0; i < _damage.Count; i++)
        {
            var region = _damage[i];
            int saved = canvas.Save();
            canvas.ResetMatrix();
            canvas.ClipRect(new SKRect(region.Left, region.Top, region.Right, region.Bottom));
            DrawOnce(canvas, viewport, misses, region, first: fromTheBottom ? 0 : _firstOf[i]);
            canvas.RestoreToCount(saved);
        }
    }

    /// <summary>Compares the list with the last one drawn, and gathers the pixels to draw again; tells whether a node is new there.</summary>
    /// <param name="takesInWholeNodes">
    /// Widens the regions to the whole of the nodes that a clip does not cut cleanly. A canvas in memory needs it: its rasteriser
    /// shifts the smoothed edges of a curve where a clip cuts it. A graphics card works out each pixel's coverage from the shape itself
    /// and only leaves out the pixels beyond the clip; a gradient or a translucent blend that a region cuts may come out a level or
    /// two apart from the whole frame's, here and there, which no eye sees.
    /// </param>
    private bool FindDamage(Matrix3x2 toPixels, SKRectI window, bool isWhole, bool takesInWholeNodes)
    {
        bool isAnyNew = false;
        _frame++;
        _damage.Clear();
        _nowPainted.Clear();
        var flip = FlipY;
        int latest = -1;

        // Whether only nodes that were not painted before have changed, the first such node, and where nodes painted before paint above it.
        (bool isOnlyAdded, int firstAdded, SKRectI above) = (!isWhole, int.MaxValue, SKRectI.Empty);
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int index = 0; index < entries.Length; index++)
        {
            ref var entry = ref entries[index];
            entry.Pixels = SKRectI.Empty;
            if (!IsPainting(entry))
                continue;

            var node = entry.Node;
            var bounds = new SKRect(entry.Rect.Min.X, -entry.Rect.Max.Y, entry.Rect.Max.X, -entry.Rect.Min.Y);
            bool hasNewLook = node.HasNewLook() || node.Paints == Node.PaintKind.EveryFrame;
            entry.Pixels = PixelsOf(node.PaintBounds(bounds), flip * entry.World * toPixels, entry.Clip.Transformed(toPixels), window);
            entry.IsCutCleanly = node.IsCutCleanly && entry.World.M12 == 0 && entry.World.M21 == 0;

            ref var was = ref node.Painted;
            if (was.Frame != _frame - 1 || isWhole)
            {
                Damage(entry.Pixels);
                isAnyNew = true;
                firstAdded = Math.Min(firstAdded, index);
            }
            else
            {
                if (hasNewLook || was.World != entry.World || was.Rect != entry.Rect || was.Clip != entry.Clip || was.Tint != entry.Tint)
                {
                    Damage(was.Pixels);
                    Damage(entry.Pixels);
                    isOnlyAdded = false;
                }
                else if (was.Index < latest)
                {
                    // It was drawn below a node that it is now drawn above, or the other way round.
                    Damage(entry.Pixels);
                    isOnlyAdded = false;
                }

                latest = Math.Max(latest, was.Index);
                if (firstAdded < index && !entry.Pixels.IsEmpty)
                    above = above.IsEmpty ? entry.Pixels : SKRectI.Union(above, entry.Pixels);
            }

            was = new Painted(_frame, _nowPainted.Count, entry.World, entry.Rect, entry.Clip, entry.Tint, entry.Pixels);
            _nowPainted.Add(node);
        }

        foreach (var node in _painted)
        {
            if (node.Painted.Frame != _frame)
            {
                Damage(node.Painted.Pixels);
                isOnlyAdded = false;
            }
        }

        // The lists take turns; each is made as large as the other at once, so that a still screen's frames allocate nothing.
        (_painted, _nowPainted) = (_nowPainted, _painted);
        _nowPainted.Clear();
        _nowPainted.EnsureCapacity(_painted.Count);
        JoinRegions();
        while (takesInWholeNodes && TakeInWholeNodes())
            JoinRegions();

        long area = 0;
        foreach (var region in _damage)
            area += Area(region);
        if (area > WholeShare * Area(window))
        {
            _damage.Clear();
            _damage.Add(window);
        }

        FindFirstDrawn(isOnlyAdded ? firstAdded : 0, above, splits: !takesInWholeNodes);
        return isAnyNew;
    }

    /// <summary>
    /// Nodes that appear above all that stays as it was, as a popup over a still screen does, are drawn over what the canvas holds:
    /// the pixels beneath them are those that drawing the rest again would give. Where nodes that were painted before lie above them,
    /// as a notice over the screen does, all is drawn again; <paramref name="splits"/> cuts such a region apart from the rest, as
    /// only a graphics card may, which draws what a region cuts as the whole frame does, to a level or two.
    /// </summary>
    /// <param name="firstAdded">The first node that appeared, when nothing else changed; otherwise none (0 or past the last).</param>
    private void FindFirstDrawn(int firstAdded, SKRectI above, bool splits)
    {
        _firstOf.Clear();
        int first = firstAdded < _entries.Count ? firstAdded : 0;
        for (int i = 0, count = _damage.Count; i < count; i++)
        {
            var region = _damage[i];
            var covered = SKRectI.Intersect(region, above);
            if (first == 0 || covered.IsEmpty)
            {
                _firstOf.Add(first);
                continue;
            }

            _firstOf.Add(0);
            if (!splits)
                continue;

            _damage[i] = covered;
            Span<SKRectI> rest =
            [
                new(region.Left, region.Top, region.Right, covered.Top), new(region.Left, covered.Bottom, region.Right, region.Bottom),
                new(region.Left, covered.Top, covered.Left, covered.Bottom), new(covered.Right, covered.Top, region.Right, covered.Bottom),
            ];
            foreach (var part in rest)
            {
                if (part.Width > 0 && part.Height > 0)
                {
                    _damage.Add(part);
                    _firstOf.Add(first);
                }
            }
        }
    }

    /// <summary>
    /// Widens each region to the whole of every node that it cuts and that a clip would not cut cleanly, so that such a node is
    /// drawn as in a whole frame; tells whether any region grew.
    /// </summary>
    private bool TakeInWholeNodes()
    {
        bool grew = false;
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < _damage.Count; i++)
        {
            var region = _damage[i];
            for (bool again = true; again;)
            {
                again = false;
                foreach (ref var entry in entries)
                {
                    if (entry.IsCutCleanly || !entry.Pixels.IntersectsWith(region) || region.Contains(entry.Pixels))
                        continue;

                    region = SKRectI.Union(region, entry.Pixels);
                    again = grew = true;
                }
            }

            _damage[i] = region;
        }

        return grew;
    }

    private static SKRectI PixelsOf(SKRect local, Matrix3x2 toPixels, Rect clip, SKRectI window)
    {
        if (local.IsEmpty)
            return SKRectI.Empty;

        var box = new Rect(new(Math.Max(local.Left, -1e7f), Math.Max(local.Top, -1e7f)), new(Math.Min(local.Right, 1e7f), Math.Min(local.Bottom, 1e7f)))
            .Transformed(toPixels).Intersect(clip);

        // A pixel more on each side, for the smoothing of edges.
        var pixels = new SKRectI(
            (int)MathF.Floor(Math.Max(box.Min.X, window.Left - 1)) - 1, (int)MathF.Floor(Math.Max(box.Min.Y, window.Top - 1)) - 1,
            (int)MathF.Ceiling(Math.Min(box.Max.X, window.Right + 1)) + 1, (int)MathF.Ceiling(Math.Min(box.Max.Y, window.Bottom + 1)) + 1);
        pixels.Intersect(window);
        return pixels.Width > 0 && pixels.Height > 0 ? pixels : SKRectI.Empty;
    }

    private void Damage(SKRectI pixels)
    {
        if (pixels.Width > 0 && pixels.Height > 0)
            _damage.Add(pixels);
    }

    /// <summary>Joins regions that touch or lie near each other, then the pairs that cost least to join until few are left.</summary>
    private void JoinRegions()
    {
        for (int i = 0; i < _damage.Count; i++)
        {
            for (int j = i + 1; j < _damage.Count; j++)
            {
                var near = SKRectI.Inflate(_damage[i], Nearness, Nearness);
                if (!near.IntersectsWith(_damage[j]))
                    continue;

                _damage[i] = SKRectI.Union(_damage[i], _damage[j]);
                _damage.RemoveAt(j);
                j = i;
            }
        }

        while (_damage.Count > MostRegions)
        {
            (int first, int second, long cost) = (0, 1, long.MaxValue);
            for (int i = 0; i < _damage.Count; i++)
            {
                for (int j = i + 1; j < _damage.Count; j++)
                {
                    long added = Area(SKRectI.Union(_damage[i], _damage[j])) - Area(_damage[i]) - Area(_damage[j]);
                    if (added < cost)
                        (first, second, cost) = (i, j, added);
                }
            }

            _damage[first] = SKRectI.Union(_damage[first], _damage[second]);
            _damage.RemoveAt(second);
        }
    }

    private static long Area(SKRectI rect) => (long)rect.Width * rect.Height;

    /// <summary>What a node painted in the last frame that drew changes, and where.</summary>
    internal readonly record struct Painted(int Frame, int Index, Matrix3x2 World, Rect Rect, Rect Clip, Color Tint, SKRectI Pixels);
}
