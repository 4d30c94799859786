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

    /// <summary>
    /// Frames in a row, a second and a half, whose changes all lie above the same nodes before those nodes are kept as a picture of
    /// their own, and the largest share of the window that those frames may draw: the picture is worth its whole draw where a little
    /// moves for a while, and a shorter pause in a busy screen, as between the steps of a hand's scoring, would draw it for nothing.
    /// </summary>
    private const int SteadyFramesToKeep = 90;

    private const float KeptUnderShare = 0.25f;

    /// <summary>The most rectangles that nodes paint opaque which a region's copy of the kept picture leaves out, and the most that it copies.</summary>
    private const int MostCovers = 4;

    private const int MostCopiedPieces = 16;

    /// <summary>
    /// The largest share of the window that the card copies from the kept picture as memory is. That copy runs on the loop's thread
    /// alone, where the card's draw of the same pixels is spread over a software rasteriser's threads: it spares a still screen's
    /// processor, and would cost a busy frame its time.
    /// </summary>
    private const float MostMemoryCopyShare = 0.125f;

    /// <summary>Copies a picture as it is, where it is.</summary>
    private static readonly SKPaint Copy = new() { BlendMode = SKBlendMode.Src };

    private readonly List<SKRectI> _damage = new(64);
    private readonly HandOver _handOver = new();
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
    private Underlay _underlay;
    private IFramebufferCopies? _copies;

    /// <summary>The rectangles of pixels that the last <see cref="DrawChanges"/> drew, from the window's top left corner.</summary>
    public IReadOnlyList<SKRectI> Redrawn => _damage;

    /// <summary>Whether the last <see cref="DrawChanges"/> started its regions from the picture of the nodes under them.</summary>
    public bool DrawsOverKept => _underlay.End > 0;

    /// <summary>The pixels that the last <see cref="DrawChanges"/> did not copy from the kept picture, since an opaque node hid them.</summary>
    public long CopySpared { get; private set; }

    /// <summary>The pixels that the last <see cref="DrawChanges"/> filled band by band in place of copying them from the kept picture.</summary>
    public long BandsFilled { get; private set; }

    /// <summary>How many times the last <see cref="DrawChanges"/> handed a part of its drawing to the driver before its end.</summary>
    public int HandedOver => _handOver.Sent;

    /// <summary>The share of the window that the last <see cref="DrawChanges"/> drew.</summary>
    public float RedrawnShare { get; private set; } = 1;

    /// <summary>The next <see cref="DrawChanges"/> draws the whole window, as onto a canvas that is new.</summary>
    public void ForgetDrawn() => _isWholeDue = true;

    /// <summary>Draws on a canvas that still holds what the last call drew, where the picture has changed since.</summary>
    /// <param name="origin">Where the canvas's first row of pixels lies, on a graphics card; pictures kept beside it are laid out alike.</param>
    /// <param name="handOver">
    /// Sends what the canvas has been given so far to the driver, which may then start on it while the rest is drawn; called in a
    /// region whose nodes paint the window over twice or more, at the shares of their pixels that <see cref="HandOver"/> gives.
    /// </param>
    /// <param name="copies">Where the canvas is a framebuffer that they copy into, makes the picture kept of the nodes at the back.</param>
    public void DrawChanges(
        SKCanvas canvas, Viewport viewport, GRSurfaceOrigin origin = GRSurfaceOrigin.TopLeft, Action? handOver = null, IFramebufferCopies? copies = null)
    {
        _copies = copies;
        _handOver.Start(handOver, 0);
        Primed = 0;
        CopySpared = 0;
        BandsFilled = 0;
        var size = canvas.DeviceClipBounds;
        _canvasKind = (size.Width, size.Height, canvas.Context, origin);
        var window = new SKRectI(0, 0, (int)MathF.Ceiling(viewport.ScreenSize.X), (int)MathF.Ceiling(viewport.ScreenSize.Y));
        bool isWhole = _isWholeDue || viewport.ScreenSize != _screenSize;
        (_isWholeDue, _screenSize) = (false, viewport.ScreenSize);
        bool isAnyNew = FindDamage(viewport.WorldToPixels, window, isWhole, canvas);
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
        PaintGroups(viewport, window);
        if (_damage.Count == 0)
            return;

        _handOver.Start(handOver, Area(window));

        // A new node may want a picture that is not ready, as a screen's first frame does. The pictures are looked for first without
        // drawing, so that the card draws the frame once rather than once without them and again with them.
        if (isAnyNew)
        {
            FindMisses(canvas, viewport);
            if (_misses.Keys.Count > 0)
                RenderMisses(canvas);
        }

        if (_underlay.IsDue)
            _underlay.Keep(this, viewport);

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
            DrawOnce(finder, viewport, _misses, _damage[i], target, Math.Max(_firstOf[i], _underlay.End));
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
        // Where the card copies the kept picture as it is, every region that starts from it is copied at once, before any is drawn:
        // the regions lie apart, and the copy of one leaves the others as they are.
        bool isCopied = false;
        if (_underlay.Picture is { } kept)
        {
            Span<SKRectI> copied = stackalloc SKRectI[_damage.Count];
            (int count, long area) = (0, 0);
            for (int i = 0; i < _damage.Count; i++)
            {
                if ((fromTheBottom ? 0 : _firstOf[i]) < _underlay.End)
                    (copied[count++], area) = (_damage[i], area + Area(_damage[i]));
            }

            isCopied = count == 0 || (area <= MostMemoryCopyShare * viewport.ScreenSize.X * viewport.ScreenSize.Y && kept.Copy(copied[..count]));
        }

        Span<SKRectI> covers = stackalloc SKRectI[MostCovers];
        for (int i = 0; i < _damage.Count; i++)
        {
            var region = _damage[i];
            int saved = canvas.Save();
            canvas.ResetMatrix();
            canvas.ClipRect(new SKRect(region.Left, region.Top, region.Right, region.Bottom));
            // What lies beneath the first node drawn is either held by the canvas already or copied from the picture kept of it.
            int first = fromTheBottom ? 0 : _firstOf[i];
            if (first < _underlay.End)
            {
                if (!isCopied)
                    CopyUnderlay(canvas, viewport, region, covers[..OpaqueCovers(canvas, viewport, misses, region, covers)]);
                first = _underlay.End;
            }

            HandOver? handOver = null;
            if (_handOver.Send is not null)
            {
                (handOver, long total) = (_handOver, 0);
                foreach (ref var entry in CollectionsMarshal.AsSpan(_entries)[Math.Min(first, _entries.Count)..])
                {
                    // A subtree copied from its picture paints its pixels once.
                    var pixels = entry.Picture is { } picture ? picture.Pixels : entry.InPicture ? SKRectI.Empty : entry.Pixels;
                    if (pixels.IntersectsWith(region))
                        total += Area(SKRectI.Intersect(pixels, region));
                }

                handOver.Begin(total);
            }

            PrimeAtlases(canvas, viewport, region, first);

            DrawOnce(canvas, viewport, misses, region, first: first, keeps: true, handOver: handOver);
            canvas.RestoreToCount(saved);
        }
    }

    /// <summary>
    /// Copies the picture kept of what lies under <paramref name="region"/> there, but for <paramref name="covers"/>, which nodes drawn
    /// above it paint opaque: the canvas may keep what it held there, which those nodes hide whole. The covers are left out from the
    /// largest on, while the rectangles left to copy are few enough. Where the picture there shows only a node that is filled band by
    /// band, as the battle's table is, its bands are filled in place of the copy.
    /// </summary>
    private void CopyUnderlay(SKCanvas canvas, Viewport viewport, SKRectI region, ReadOnlySpan<SKRectI> covers)
    {
        Span<SKRectI> pieces = stackalloc SKRectI[MostCopiedPieces];
        pieces[0] = region;
        int count = 1;
        foreach (var cover in covers)
        {
            // Each piece that the cover cuts leaves at most four around it, one of them in its place.
            int cut = 0;
            for (int i = 0; i < count; i++)
                cut += pieces[i].IntersectsWith(cover) ? 1 : 0;
            if (count + (3 * cut) > pieces.Length)
                break;

            for (int i = count - 1; i >= 0; i--)
            {
                var piece = pieces[i];
                if (!piece.IntersectsWith(cover))
                    continue;

                var inside = SKRectI.Intersect(piece, cover);
                pieces[i] = pieces[--count];
                Span<SKRectI> around =
                [
                    new(piece.Left, piece.Top, piece.Right, inside.Top), new(piece.Left, inside.Bottom, piece.Right, piece.Bottom),
                    new(piece.Left, inside.Top, inside.Left, inside.Bottom), new(inside.Right, inside.Top, piece.Right, inside.Bottom),
                ];
                foreach (var part in around)
                {
                    if (part.Width > 0 && part.Height > 0)
                        pieces[count++] = part;
                }
            }
        }

        CopySpared += Area(region);
        foreach (var part in pieces[..count])
        {
            CopySpared -= Area(part);
            if (BandsUnder(part, viewport.WorldToPixels) is { } bands)
            {
                BandsFilled += Area(part);
                foreach (var band in bands)
                {
                    if (band.Bottom <= part.Top || band.Top >= part.Bottom)
                        continue;

                    BandFill.Color = band.Color;
                    canvas.DrawRect(new SKRect(part.Left, Math.Max(band.Top, part.Top), part.Right, Math.Min(band.Bottom, part.Bottom)), BandFill);
                }

                continue;
            }

            if (part == region)
            {
                _underlay.Surface!.Draw(canvas, 0, 0, Copy);
                continue;
            }

            canvas.Save();
            canvas.ClipRect(new SKRect(part.Left, part.Top, part.Right, part.Bottom));
            _underlay.Surface!.Draw(canvas, 0, 0, Copy);
            canvas.Restore();
        }
    }

    /// <summary>
    /// The bands of the node that alone shows in the kept picture of what lies under <paramref name="piece"/>, where that node keeps a
    /// picture of its own whose rows are each of one colour and that covers the piece whole with opaque paint: filling them there gives
    /// exactly what the copy would. Null otherwise.
    /// </summary>
    private Band[]? BandsUnder(SKRectI piece, Matrix3x2 toPixels)
    {
        var entries = CollectionsMarshal.AsSpan(_entries)[..Math.Min(_underlay.End, _entries.Count)];
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            ref var entry = ref entries[i];
            if (entry.Painting < 0 || !entry.Pixels.IntersectsWith(piece))
                continue;

            if (!entry.Node.KeepsPicture || entry.Node.Kept is not { IsCurrent: true, Bands: { } bands } kept || kept.Kind != _canvasKind)
                return null;

            return kept.Matrix == PixelMatrix(entry, toPixels) && kept.Clip == entry.Clip.Transformed(toPixels) && kept.Inner.Contains(piece) ? bands : null;
        }

        return null;
    }

    /// <summary>
    /// Upright rectangles of whole pixels in <paramref name="region"/> that the nodes above the kept picture paint opaque as they are
    /// drawn there (<see cref="Node.OpaqueParts"/>), within their clips, each as large as is worth leaving out of the copy, the
    /// largest first; gives how many <paramref name="covers"/> holds.
    /// </summary>
    private int OpaqueCovers(SKCanvas canvas, Viewport viewport, RasterCache.Misses? misses, SKRectI region, Span<SKRectI> covers)
    {
        int count = 0;
        var toPixels = viewport.WorldToPixels;
        int saved = canvas.Save();
        Span<SKRectI> parts = stackalloc SKRectI[MostCovers];
        foreach (ref var entry in CollectionsMarshal.AsSpan(_entries)[_underlay.End..])
        {
            if (!entry.Pixels.IntersectsWith(region) || entry.Node.Paints == Node.PaintKind.Nothing)
                continue;

            canvas.SetMatrix(PixelMatrix(entry, toPixels));
            int found = entry.Node.OpaqueParts(Context(canvas, entry, viewport) with { Misses = misses }, parts);

            // The clip surely keeps the pixels that lie inside it whole.
            var clip = entry.Clip.Transformed(toPixels);
            var inside = new SKRectI((int)MathF.Ceiling(clip.Min.X), (int)MathF.Ceiling(clip.Min.Y), (int)MathF.Floor(clip.Max.X), (int)MathF.Floor(clip.Max.Y));
            inside.Intersect(region);
            foreach (var part in parts[..found])
            {
                var opaque = SKRectI.Intersect(part, inside);
                if (opaque.Width <= 0 || opaque.Height <= 0 || Area(opaque) < LeastKeptArea)
                    continue;

                count = KeepLargest(covers, count, opaque);
            }
        }

        canvas.RestoreToCount(saved);
        return count;
    }

    /// <summary>
    /// Compares the list with the last one drawn, and gathers the pixels to draw again; tells whether a node is new there. On a canvas
    /// in memory, the regions are widened to the whole of the nodes that a clip does not cut cleanly: its rasteriser shifts the smoothed
    /// edges of a curve where a clip cuts it. A graphics card works out each pixel's coverage from the shape itself and only leaves out
    /// the pixels beyond the clip; a gradient or a translucent blend that a region cuts may come out a level or two apart from the whole
    /// frame's, here and there, which no eye sees.
    /// </summary>
    private bool FindDamage(Matrix3x2 toPixels, SKRectI window, bool isWhole, SKCanvas canvas)
    {
        bool isAnyNew = false;
        _frame++;
        _damage.Clear();
        _nowPainted.Clear();
        var flip = FlipY;
        int latest = -1;

        // How many of the nodes that paint, from the back, are painted as in the last frame, at the same place in the order.
        int steady = int.MaxValue;

        // Whether only nodes that were not painted before have changed, the first such node, and where nodes painted before paint above it.
        (bool isOnlyAdded, int firstAdded, SKRectI above) = (!isWhole, int.MaxValue, SKRectI.Empty);
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int index = 0; index < entries.Length; index++)
        {
            ref var entry = ref entries[index];
            entry.Pixels = SKRectI.Empty;
            entry.Painting = -1;
            entry.IsChanged = false;
            if (!IsPainting(entry))
                continue;

            var node = entry.Node;
            var bounds = new SKRect(entry.Rect.Min.X, -entry.Rect.Max.Y, entry.Rect.Max.X, -entry.Rect.Min.Y);
            bool hasNewLook = node.HasNewLook() || node.Paints == Node.PaintKind.EveryFrame;
            entry.Pixels = PixelsOf(node.PaintBounds(bounds), flip * entry.World * toPixels, entry.Clip.Transformed(toPixels), window);
            entry.IsCutCleanly = node.IsCutCleanly && entry.World.M12 == 0 && entry.World.M21 == 0;

            ref var was = ref node.Painted;
            entry.IsChanged = isWhole || was.Frame != _frame - 1 || hasNewLook || was.World != entry.World || was.Rect != entry.Rect || was.Clip != entry.Clip || was.Tint != entry.Tint;
            entry.HasNewLook = hasNewLook || was.Frame != _frame - 1 || was.Rect != entry.Rect;
            entry.HasMoved = was.World != entry.World;
            entry.Shift = entry.World.Translation - was.World.Translation;
            entry.IsRigid = was.Frame == _frame - 1 && !hasNewLook && was.Rect == entry.Rect && was.Tint == entry.Tint && IsSameTurn(was.World, entry.World)
                && (was.Clip == entry.Clip || IsNear(Moved(was.Clip, entry.Shift), entry.Clip));
            if (node.Kept is { } kept && entry.IsChanged)
                kept.IsCurrent = false;
            int painting = entry.Painting = _nowPainted.Count;
            bool isSteady = false;
            if (was.Frame != _frame - 1 || isWhole)
            {
                Damage(entry.Pixels);
                isAnyNew = true;
                firstAdded = Math.Min(firstAdded, index);
            }
            else
            {
                if (was.World != entry.World || was.Rect != entry.Rect || was.Clip != entry.Clip || was.Tint != entry.Tint)
                {
                    Damage(was.Pixels);
                    Damage(entry.Pixels);
                    isOnlyAdded = false;
                }
                else if (hasNewLook)
                {
                    // Only what the node itself paints has changed, perhaps only a part of it, unless it has also moved in the order.
                    if (was.Index >= latest && node.ChangedBounds is { } changed)
                    {
                        Damage(PixelsOf(changed, flip * entry.World * toPixels, entry.Clip.Transformed(toPixels), window));
                    }
                    else
                    {
                        Damage(was.Pixels);
                        Damage(entry.Pixels);
                    }

                    isOnlyAdded = false;
                }
                else if (was.Index < latest)
                {
                    // It was drawn below a node that it is now drawn above, or the other way round.
                    Damage(entry.Pixels);
                    isOnlyAdded = false;
                }
                else
                {
                    isSteady = was.Index == painting;
                }

                latest = Math.Max(latest, was.Index);
                if (firstAdded < index && !entry.Pixels.IsEmpty)
                    above = above.IsEmpty ? entry.Pixels : SKRectI.Union(above, entry.Pixels);
            }

            if (!isSteady)
                steady = Math.Min(steady, painting);
            was = new Painted(_frame, painting, entry.World, entry.Rect, entry.Clip, entry.Tint, entry.Pixels, entry.HasNewLook ? _frame : was.LookFrame);
            _nowPainted.Add(node);
        }

        foreach (var node in _painted)
        {
            if (node.Painted.Frame != _frame)
            {
                Damage(node.Painted.Pixels);
                steady = Math.Min(steady, node.Painted.Index);
                Release(node);
                isOnlyAdded = false;
            }
        }

        if (ChooseGroups(toPixels, window))
            isOnlyAdded = false;

        // The lists take turns; each is made as large as the other at once, so that a still screen's frames allocate nothing.
        (_painted, _nowPainted) = (_nowPainted, _painted);
        _nowPainted.Clear();
        _nowPainted.EnsureCapacity(_painted.Count);
        Join(_damage, Nearness, MostRegions);
        _underlay.Choose(this, Math.Min(steady, _painted.Count), isWhole, canvas, window);
        while (canvas.Context is null && TakeInWholeNodes())
            Join(_damage, Nearness, MostRegions);

        long area = 0;
        foreach (var region in _damage)
            area += Area(region);
        if (area > WholeShare * Area(window))
        {
            _damage.Clear();
            _damage.Add(window);
        }

        FindFirstDrawn(isOnlyAdded ? firstAdded : 0, above, splits: canvas.Context is not null);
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

                // What the kept picture holds was drawn whole.
                foreach (ref var entry in entries[_underlay.End..])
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

    /// <summary>
    /// Joins the rectangles that touch or lie within <paramref name="nearness"/> pixels of each other, then the pairs that cost least
    /// to join until <paramref name="most"/> are left: the regions of a frame, each a pass over the list, or the parts of a run's copy,
    /// each a draw.
    /// </summary>
    private static void Join(List<SKRectI> rects, int nearness, int most)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var near = SKRectI.Inflate(rects[i], nearness, nearness);
                if (!near.IntersectsWith(rects[j]))
                    continue;

                rects[i] = SKRectI.Union(rects[i], rects[j]);
                rects.RemoveAt(j);
                j = i;
            }
        }

        while (rects.Count > most)
        {
            (int first, int second, long cost) = (0, 1, long.MaxValue);
            for (int i = 0; i < rects.Count; i++)
            {
                for (int j = i + 1; j < rects.Count; j++)
                {
                    long added = Area(SKRectI.Union(rects[i], rects[j])) - Area(rects[i]) - Area(rects[j]);
                    if (added < cost)
                        (first, second, cost) = (i, j, added);
                }
            }

            rects[first] = SKRectI.Union(rects[first], rects[second]);
            rects.RemoveAt(second);
        }
    }

    private static long Area(SKRectI rect) => (long)rect.Width * rect.Height;

    /// <summary>
    /// Adds <paramref name="rect"/> to the <paramref name="count"/> largest in <paramref name="largest"/>, kept from the largest down,
    /// the smallest giving way where there is no more room; gives how many there are then.
    /// </summary>
    internal static int KeepLargest(Span<SKRectI> largest, int count, SKRectI rect)
    {
        if (count == largest.Length && Area(largest[count - 1]) >= Area(rect))
            return count;

        int at = count < largest.Length ? count++ : count - 1;
        largest[at] = rect;
        for (; at > 0 && Area(largest[at - 1]) < Area(largest[at]); at--)
            (largest[at - 1], largest[at]) = (largest[at], largest[at - 1]);
        return count;
    }

    /// <summary>
    /// A picture of the nodes at the back that stay as they are while others change above them, such as a backdrop under a figure that
    /// breathes: drawn whole once, it is copied into each region in place of drawing them there again. It holds exactly what a whole
    /// frame draws before the node that follows them.
    /// </summary>
    private struct Underlay
    {
        private int _kept;
        private int _candidate;
        private int _steadyFrames;
        private nint _context;
        private (int Width, int Height) _size;
        private GRSurfaceOrigin _origin;
        private IFramebufferCopies? _copies;
        private SKCanvas? _canvas;

        /// <summary>A picture of the window's size, on the graphics card where the canvas is there.</summary>
        public SKSurface? Surface { get; private set; }

        /// <summary>The picture, where the card copies it into the framebuffer as it is rather than drawing it; none otherwise.</summary>
        public ICopiedPicture? Picture { get; private set; }

        /// <summary>The entry after those that the picture holds in this frame; none when it is not used.</summary>
        public int End { get; private set; }

        /// <summary>The picture is to be drawn in this frame, before the regions.</summary>
        public bool IsDue { get; private set; }

        /// <summary>
        /// Decides, once the damage of a frame is known, whether its regions start from the picture, and whether the picture is drawn
        /// anew first: the first <paramref name="steady"/> nodes that paint are as they were in the last frame.
        /// </summary>
        public void Choose(DrawList list, int steady, bool isWhole, SKCanvas canvas, SKRectI window)
        {
            (End, IsDue) = (0, false);
            nint context = canvas.Context?.Handle ?? 0;
            if (context != _context || _size != (window.Width, window.Height) || _origin != list._canvasKind.Origin || _copies != list._copies)
            {
                // Made at once, in a frame drawn whole, so that a still screen's frames allocate nothing when they come to use it.
                Release();
                (_context, _size, _origin, _copies) = (context, (window.Width, window.Height), list._canvasKind.Origin, list._copies);
                Picture = window.Width > 0 && window.Height > 0 ? _copies?.CreatePicture(window.Width, window.Height, _origin) : null;
                Surface = Picture?.Surface ?? Create(canvas, window, _origin);
                _canvas = Surface?.Canvas;

                // A first copy, of nothing, readies the way to it, so that the frame that first copies from it allocates nothing either.
                canvas.Save();
                canvas.ClipRect(SKRect.Empty);
                Surface?.Draw(canvas, 0, 0, Copy);
                canvas.Restore();
            }

            if (isWhole || Surface == null)
            {
                (_kept, _candidate, _steadyFrames) = (0, 0, 0);
                return;
            }

            if (list._damage.Count == 0)
                return;

            if (_kept > 0 && steady >= _kept)
            {
                End = list.EntryAfter(_kept);
                return;
            }

            _kept = 0;
            long area = 0;
            foreach (var region in list._damage)
                area += Area(region);
            bool isSmall = area <= KeptUnderShare * Area(window);
            (_candidate, _steadyFrames) = steady == _candidate && isSmall ? (_candidate, _steadyFrames + 1) : (steady, isSmall ? 1 : 0);
            if (_steadyFrames < SteadyFramesToKeep || _candidate == 0 || !list.DamageCovers(_candidate))
                return;

            _kept = _candidate;
            End = list.EntryAfter(_kept);
            IsDue = true;
        }

        /// <summary>Draws the nodes that the picture holds, whole, as a whole frame draws them, on a canvas laid out as the frame's.</summary>
        public void Keep(DrawList list, Viewport viewport)
        {
            IsDue = false;
            list.DrawOnce(_canvas!, viewport, misses: null, until: End);
            Picture?.Ready();
        }

        /// <summary>Lets go of the picture.</summary>
        public void Release()
        {
            if (Picture != null)
                Picture.Dispose();
            else
                Surface?.Dispose();
            (Surface, Picture, _canvas, _copies) = (null, null, null, null);
            (_kept, _candidate, _steadyFrames, End, IsDue, _context, _size) = (0, 0, 0, 0, false, 0, default);
        }

        private static SKSurface? Create(SKCanvas canvas, SKRectI window, GRSurfaceOrigin origin)
        {
            if (window.Width <= 0 || window.Height <= 0)
                return null;

            var info = new SKImageInfo(window.Width, window.Height, canvas.Context is null ? SKImageInfo.PlatformColorType : SKColorType.Rgba8888, SKAlphaType.Premul);
            return canvas.Context is GRRecordingContext card ? SKSurface.Create(card, budgeted: true, info, 0, origin) : SKSurface.Create(info);
        }
    }

    /// <summary>The entry after the first <paramref name="count"/> that paint.</summary>
    private int EntryAfter(int count)
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Painting >= count)
                return i;
        }

        return entries.Length;
    }

    /// <summary>Whether a region of this frame's damage reaches a pixel of one of the first <paramref name="count"/> nodes that paint.</summary>
    private bool DamageCovers(int count)
    {
        foreach (ref var entry in CollectionsMarshal.AsSpan(_entries))
        {
            if (entry.Painting >= count)
                break;
            if (entry.Painting < 0)
                continue;

            foreach (var region in _damage)
            {
                if (entry.Pixels.IntersectsWith(region))
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Hands a frame's drawing to the driver in parts. A software rasteriser starts on a part only once it is handed over, and the
    /// whole frame is handed over only at its end: a frame that paints the window over several times, as one that the stage's shake
    /// draws whole does, would leave the rasteriser idle while the loop's thread records it and then have the loop wait for all of
    /// it. Handed over as 30, 55, 80 and 90 % of its pixels are drawn, the lower layers are rasterised while those above are
    /// recorded, and what is left to hand over and wait for at the end is a tenth. That last part is what the frame waits for: with
    /// cuts at a half and three quarters only, a whole frame of the shaking battle spent some 0.4 ms longer in its final hand-over
    /// and 0.6 ms longer waiting for the rasteriser, against 0.3 ms that the two more hand-overs cost. A part is drawn by the card
    /// as it would be in one piece: the same draws, in the same order, onto the same pixels.
    /// </summary>
    private sealed class HandOver
    {
        /// <summary>The shares of a region's pixels drawn at which it is handed over.</summary>
        private static readonly double[] Cuts = [0.3, 0.55, 0.8, 0.9];

        /// <summary>A region whose nodes paint fewer pixels than the window holds this many times over is handed over whole.</summary>
        private const int LeastWindows = 2;

        private long _windowArea;
        private long _total;
        private long _painted;
        private int _cut;

        /// <summary>Sends what has been drawn so far to the driver; none while the frame is not to be handed over in parts.</summary>
        public Action? Send { get; private set; }

        /// <summary>The parts handed over in this frame before its end.</summary>
        public int Sent { get; private set; }

        /// <summary>Starts a frame of a window of <paramref name="windowArea"/> pixels.</summary>
        public void Start(Action? send, long windowArea) => (Send, Sent, _windowArea) = (send, 0, windowArea);

        /// <summary>Starts a region, in which the nodes to draw paint <paramref name="total"/> pixels.</summary>
        public void Begin(long total) => (_total, _painted, _cut) = (total, 0, total >= LeastWindows * _windowArea ? 0 : Cuts.Length);

        /// <summary>Counts a node about to be drawn over <paramref name="pixels"/>, within <paramref name="only"/>, and hands over at each cut.</summary>
        public void Painting(SKRectI pixels, SKRectI? only)
        {
            if (only is { } region)
                pixels.Intersect(region);
            if (pixels.Width <= 0 || pixels.Height <= 0)
                return;

            if (_cut < Cuts.Length && _painted >= _total * Cuts[_cut])
            {
                while (_cut < Cuts.Length && _painted >= _total * Cuts[_cut])
                    _cut++;
                Sent++;
                Send?.Invoke();
            }

            _painted += Area(pixels);
        }
    }

    /// <summary>What a node painted in the last frame that drew changes, and where, and the last frame in which its look was new.</summary>
    internal readonly record struct Painted(int Frame, int Index, Matrix3x2 World, Rect Rect, Rect Clip, Color Tint, SKRectI Pixels, int LookFrame);
}
