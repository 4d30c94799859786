using System.Diagnostics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>The active nodes flattened from back to front, so that drawing and hit-testing agree on what is on top.</summary>
internal sealed partial class DrawList
{
    /// <summary>How far past its rectangle a node may draw (outlines, shadows) before it counts as out of sight.</summary>
    private static readonly Vector2 Overhang = new(32);

    private static readonly Matrix3x2 FlipY = Matrix3x2.CreateScale(1, -1);

    private readonly List<Entry> _entries = [];
    private readonly RasterCache.Misses _misses = new();

    public void Build(Node root)
    {
        _entries.Clear();
        _groups.Clear();
        Collect(new Entry(root, root.Rect, Matrix3x2.Identity, root.Rect, Color.White, Order: 0, CanBeHit: true));
        SortFrom(0, scopeOrder: 0);
        KeepWholeGroups();
    }

    /// <summary>
    /// Draws the list. Pictures whose bitmaps are missing, as on a screen's first frame, are left out at first and then rendered
    /// side by side, and the list is drawn again with them.
    /// </summary>
    public void Draw(SKCanvas canvas, Viewport viewport)
    {
        Rasterized = TimeSpan.Zero;
        DrawOnce(canvas, viewport, _misses);
        if (_misses.Keys.Count == 0)
            return;

        RenderMisses(canvas);
        DrawOnce(canvas, viewport, misses: null);
    }

    /// <summary>How long the last frame spent rendering the bitmaps that it found missing.</summary>
    public TimeSpan Rasterized { get; private set; }

    private void RenderMisses(SKCanvas canvas)
    {
        long start = Stopwatch.GetTimestamp();
        RasterCache.Shared.Render(_misses, canvas);
        Rasterized = Stopwatch.GetElapsedTime(start);
    }

    /// <param name="only">Draws only the nodes that paint within these pixels, which the caller has clipped the canvas to.</param>
    /// <param name="target">Set when <paramref name="canvas"/> draws nothing and only finds the missing pictures for this one.</param>
    /// <param name="first">The first entry drawn; the canvas already holds what those below it paint, so it is not cleared.</param>
    /// <param name="until">The entry to stop before.</param>
    /// <param name="keeps">Copies the nodes that keep their pictures from those pictures; see <see cref="DrawKept"/>.</param>
    /// <param name="handOver">Where set, the drawing is handed to the driver in parts; see <see cref="HandOver"/>.</param>
    private void DrawOnce(
        SKCanvas canvas, Viewport viewport, RasterCache.Misses? misses, SKRectI? only = null, SKCanvas? target = null, int first = 0, int until = int.MaxValue, bool keeps = false,
        HandOver? handOver = null)
    {
        if (first == 0)
            canvas.Clear(SKColors.Black);
        var toPixels = viewport.WorldToPixels;
        int outermost = canvas.Save();
        Rect? clip = null;
        var box = default(Rect);
        var entries = CollectionsMarshal.AsSpan(_entries);
        int lowest = Math.Min(first, entries.Length);
        var (coverAt, cover) = keeps && only is { } drawn ? Cover(entries[lowest..Math.Min(until, entries.Length)], toPixels, drawn) : (-1, SKRectI.Empty);
        int end = Math.Min(until, entries.Length);
        for (int index = lowest; index < end; index++)
        {
            ref var entry = ref entries[index];
            if (keeps && entry.Picture is { } picture && entry.PictureEnd > index && entry.PictureEnd <= end)
            {
                ClipTo(canvas, entry.Clip, toPixels, ref clip, ref box);
                CopyGroup(canvas, picture, only, handOver);
                index = entry.PictureEnd - 1;
                continue;
            }

            if (only is { } part ? !entry.Pixels.IntersectsWith(part) : !IsPainting(entry))
                continue;

            // What an opaque node drawn later covers whole is left out: its pixels come out the same whatever lay under them.
            var uncovered = SKRectI.Empty;
            if (index - lowest < coverAt && entry.Pixels.IntersectsWith(cover))
            {
                uncovered = Uncovered(entry.Pixels, cover);
                if (uncovered.IsEmpty)
                    continue;
                if (uncovered == entry.Pixels)
                    uncovered = SKRectI.Empty;
            }

            ClipTo(canvas, entry.Clip, toPixels, ref clip, ref box);
            var matrix = PixelMatrix(entry, toPixels);
            canvas.SetMatrix(matrix);
            var context = Context(canvas, entry, viewport) with { Misses = misses, Target = target };
            handOver?.Painting(entry.Pixels, only);
            if (keeps && entry.Node.KeepsPicture && only is { } region && DrawKept(canvas, entry, matrix, box, context, region))
                continue;

            if (uncovered.IsEmpty)
            {
                entry.Node.Draw(context);
                continue;
            }

            // A clip of whole pixels leaves every pixel inside it as it would be.
            canvas.Save();
            canvas.ResetMatrix();
            canvas.ClipRect(new SKRect(uncovered.Left, uncovered.Top, uncovered.Right, uncovered.Bottom));
            canvas.SetMatrix(matrix);
            entry.Node.Draw(context);
            canvas.Restore();
        }

        canvas.RestoreToCount(outermost);
    }

    /// <summary>
    /// Clips the canvas to <paramref name="next"/>, in place of the clip that it holds, where that differs; <paramref name="box"/> is
    /// then the clip in the window's pixels. The canvas holds one save for the clip, above its outermost.
    /// </summary>
    private static void ClipTo(SKCanvas canvas, Rect next, Matrix3x2 toPixels, ref Rect? clip, ref Rect box)
    {
        if (next == clip)
            return;

        clip = next;
        canvas.Restore();
        canvas.Save();
        box = next.Transformed(toPixels);
        canvas.ClipRect(new SKRect(box.Min.X, box.Min.Y, box.Max.X, box.Max.Y));
    }

    /// <summary>The matrix from the node's canvas units, y down, to the window's pixels.</summary>
    private static SKMatrix PixelMatrix(in Entry entry, Matrix3x2 toPixels)
    {
        var world = FlipY * entry.World * toPixels;
        return new SKMatrix(world.M11, world.M21, world.M31, world.M12, world.M22, world.M32, 0, 0, 1);
    }

    /// <summary>What the node draws with on <paramref name="canvas"/>, whose matrix is its <see cref="PixelMatrix"/>.</summary>
    private static DrawContext Context(SKCanvas canvas, in Entry entry, Viewport viewport)
    {
        var bounds = new SKRect(entry.Rect.Min.X, -entry.Rect.Max.Y, entry.Rect.Max.X, -entry.Rect.Min.Y);
        float zoom = Math.Max(float.Hypot(entry.World.M11, entry.World.M12), float.Hypot(entry.World.M21, entry.World.M22));
        return new DrawContext(canvas, bounds, entry.Tint, viewport.PixelsPerUnit, zoom);
    }

    public void HitTest(Vector2 point, List<Node> hits)
    {
        hits.Clear();
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            ref var entry = ref entries[i];
            if (entry.CanBeHit && entry.Node.ReceivesPointer && entry.Clip.Contains(point)
                && Matrix3x2.Invert(entry.World, out var toLocal) && entry.Rect.Contains(Vector2.Transform(point, toLocal))
                && entry.Node is { IsDestroyed: false, ActiveInHierarchy: true })
                hits.Add(entry.Node);
        }
    }

    private static bool IsPainting(in Entry entry) => entry.Tint.A > 0 && entry.Node.Paints != Node.PaintKind.Nothing && IsInSight(entry);

    // A node without a size, such as an emitter, draws wherever it likes.
    private static bool IsInSight(in Entry entry) =>
        entry.Clip is { Width: > 0, Height: > 0 }
        && (entry.Rect.Size == Vector2.Zero
            || new Rect(entry.Rect.Min - Overhang, entry.Rect.Max + Overhang).Transformed(entry.World).Overlaps(entry.Clip));

    private void Collect(in Entry entry)
    {
        int at = _entries.Count;
        _entries.Add(entry with { Collected = at });
        int firstChild = _entries.Count;
        var node = entry.Node;
        var clip = node.ClipsChildren ? entry.Clip.Intersect(entry.Rect.Transformed(entry.World)) : entry.Clip;
        int order = node.IsSortScope ? 0 : entry.Order;
        for (int i = 0; i < node.Children.Count; i++)
        {
            var child = node.Children[i];
            if (!child.Active)
                continue;

            var rect = child.RectWithin(entry.Rect);
            var world = child.LocalMatrix(entry.Rect, rect) * entry.World;
            bool canBeHit = entry.CanBeHit && !child.IgnoresPointer;
            bool escapes = child.EscapesSortScope || (entry.Escapes && !node.IsSortScope);
            Collect(new Entry(child, rect, world, clip, child.Tint * entry.Tint, child.SortOrder ?? order, canBeHit, escapes));
        }

        if (node.IsSortScope)
            SortFrom(firstChild, entry.Order);
        if (node.KeepsGroupPicture)
            _groups.Add(new GroupSpan(node, at, _entries.Count));
    }

    // An insertion sort: stable, free of allocation, and linear on the usual list with next to no orders.
    private void SortFrom(int start, int scopeOrder)
    {
        var entries = CollectionsMarshal.AsSpan(_entries)[start..];
        for (int i = 1; i < entries.Length; i++)
        {
            int place = i;
            while (place > 0 && entries[place - 1].Order > entries[i].Order)
                place--;
            if (place == i)
                continue;

            var moved = entries[i];
            entries[place..i].CopyTo(entries[(place + 1)..]);
            entries[place] = moved;
        }

        foreach (ref var entry in entries)
            (entry.Order, entry.Escapes) = (entry.Escapes ? scopeOrder + entry.Order : scopeOrder, false);
    }

    /// <param name="Pixels">Where the node paints in the window, once a frame that draws only what changed has found it; empty for none.</param>
    private record struct Entry(Node Node, Rect Rect, Matrix3x2 World, Rect Clip, Color Tint, int Order, bool CanBeHit, bool Escapes = false)
    {
        public SKRectI Pixels;

        /// <summary>The entry's place among those that paint, once a frame that draws only what changed has found it; -1 for none.</summary>
        public int Painting;

        /// <summary>Whether a clip through the node leaves the pixels inside it as they would be; see <see cref="Node.IsCutCleanly"/>.</summary>
        public bool IsCutCleanly;

        /// <summary>Whether the node is new, moved or changed its look since the last frame that drew changes; true in a frame drawn whole.</summary>
        public bool IsChanged;

        /// <summary>
        /// Whether the node is new, or its look or rectangle has changed, since the last frame that drew changes; true in a frame drawn
        /// whole only where that holds too.
        /// </summary>
        public bool HasNewLook;

        /// <summary>Whether the node has been moved, turned or scaled since the last frame that drew changes.</summary>
        public bool HasMoved;

        /// <summary>Where the entry stood in the list as it was collected, before the sort orders moved it.</summary>
        public int Collected;

        /// <summary>
        /// Whether the node paints as in the last frame that drew changes but for a move of its place alone, by <see cref="Shift"/>, with
        /// its clip where it was or moved alike.
        /// </summary>
        public bool IsRigid;

        /// <summary>How far the node's place has moved since the last frame that drew changes, in the canvas's units.</summary>
        public Vector2 Shift;

        /// <summary>Whether the node lies in a subtree that this frame copies from its picture (see <see cref="Node.KeepsGroupPicture"/>).</summary>
        public bool InPicture;

        /// <summary>At the first entry of a run that this frame copies from its picture, that picture and the entry after the run.</summary>
        public RunPicture? Picture;

        public int PictureEnd;
    }
}
