using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Subtrees that keep a picture of themselves (<see cref="Node.KeepsGroupPicture"/>): while such a subtree moves by whole pixels of the
/// window and nothing in it changes, as everything on the battle's table does when the stage shakes, a frame copies the subtree from
/// its picture in one draw rather than painting its nodes one by one. The picture is painted once the subtree has stood still a while,
/// or in the frame where it first moves all of a piece, at its place then; it is copied shifted by the whole pixels that the subtree
/// has moved since. The copy is laid over what lies beneath in one blend, where a frame drawn whole blends each node in turn, so a
/// pixel that the subtree paints translucent may come out a level apart: the picture stands in only while the subtree moves, and once
/// it has been still for a few frames it is painted again as a frame drawn whole paints it, a band of it each frame, so that no one
/// frame pays for all of it.
/// </summary>
internal sealed partial class DrawList
{
    /// <summary>How far past the window a picture holds what the subtree paints, in pixels: as far as it may move before it is painted anew.</summary>
    private const int GroupMargin = 64;

    /// <summary>Frames after its last move for which a subtree is still copied from its picture: a shake may hold a place for a frame or two.</summary>
    private const int MotionFrames = 6;

    /// <summary>Frames that a subtree stands still, all as it was, before its picture is painted ahead of a move.</summary>
    private const int StillFramesToKeep = 30;

    /// <summary>The bands, one a frame, in which a subtree that was copied from its picture is painted again once it has come to rest.</summary>
    private const int RestBands = 4;

    /// <summary>Nearer than this, in the canvas's units or pixels, two places are the same.</summary>
    private const float SamePlace = 1f / 256;

    private readonly List<GroupSpan> _groups = [];

    /// <summary>The subtrees that hold a picture, so that those gone from the list let go of theirs.</summary>
    private readonly List<Node> _holding = [];

    private readonly RasterCache.Misses _groupMisses = new();

    /// <summary>How many subtrees the last <see cref="DrawChanges"/> copied from their pictures, and how many pictures it painted.</summary>
    public int GroupsCopied { get; private set; }

    public int GroupsPainted { get; private set; }

    /// <summary>A subtree that keeps its picture, and its entries, from its own to the one after its last descendant.</summary>
    private readonly record struct GroupSpan(Node Node, int Start, int End);

    /// <summary>
    /// Drops the subtrees whose entries the sort orders have scattered: a picture holds a subtree drawn as one run of the list.
    /// </summary>
    private void KeepWholeGroups()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int g = _groups.Count - 1; g >= 0; g--)
        {
            var (node, start, end) = _groups[g];
            bool isWhole = entries[start].Node == node;
            for (int i = start; isWhole && i < end; i++)
                isWhole = entries[i].Collected >= start && entries[i].Collected < end;
            if (!isWhole)
                _groups.RemoveAt(g);
        }
    }

    /// <summary>
    /// Decides, once each entry's change is known, which subtrees this frame copies from their pictures, which pictures are painted
    /// first, and which subtrees that were copied are to be painted again, a band now, having come to rest.
    /// </summary>
    private void ChooseGroups(Matrix3x2 toPixels, SKRectI window)
    {
        (GroupsCopied, GroupsPainted) = (0, 0);
        var entries = CollectionsMarshal.AsSpan(_entries);

        // The subtrees whose pictures are ready: those inside them are not painted ahead as well. One picture at most is painted ahead
        // in a frame, so that a screen come to rest does not pay for all of them in one.
        Span<(int Start, int End)> ready = stackalloc (int, int)[16];
        int readyCount = 0;
        bool paintsAhead = false;

        // The outermost first, which are collected last: a subtree inside one that is copied is copied with it.
        for (int g = _groups.Count - 1; g >= 0; g--)
        {
            var (node, start, end) = _groups[g];
            if (node.Group is not { } picture)
            {
                picture = node.Group = new GroupPicture(end - start);
                var extent = Extent(entries, start, end, toPixels, window);
                if (extent.Width > 0 && extent.Height > 0)
                    picture.Canvas(_canvasKind, extent.Width, extent.Height);
            }

            if (!picture.IsHeld)
            {
                picture.IsHeld = true;
                _holding.Add(node);
            }

            ref var root = ref entries[start];
            bool continues = picture.SeenFrame == _frame - 1;
            var shift = root.World.Translation - picture.LastRoot.Translation;
            bool moved = continues && root.World != picture.LastRoot;
            bool rigid = continues && IsSameTurn(root.World, picture.LastRoot) && root.Clip == picture.LastRootClip;
            bool anyNewLook = !continues;
            int count = 0;
            var pixels = SKRectI.Empty;
            for (int i = start; i < end; i++)
            {
                ref var entry = ref entries[i];
                if (entry.Painting < 0)
                    continue;

                count++;
                pixels = pixels.IsEmpty ? entry.Pixels : SKRectI.Union(pixels, entry.Pixels);
                anyNewLook |= entry.HasNewLook;
                rigid &= entry.IsRigid && IsNear(entry.Shift, shift);
            }

            rigid &= count == picture.LastCount && !anyNewLook;
            if (anyNewLook)
                picture.IsCurrent = false;
            if (moved)
                picture.MovedFrame = _frame;
            picture.StillFrames = rigid && !moved ? picture.StillFrames + 1 : 0;
            (picture.SeenFrame, picture.LastRoot, picture.LastRootClip, picture.LastCount, picture.Pixels) = (_frame, root.World, root.Clip, count, pixels);
            picture.IsPaintDue = false;
            if (root.InPicture || count == 0)
                continue;

            bool isMoving = _frame - picture.MovedFrame < MotionFrames;
            if (isMoving && moved && rigid && _frame - picture.FailedFrame >= MotionFrames && IsWhole(PixelShift(shift, toPixels)) && !Matches(picture, entries, start, end, toPixels))
            {
                // It moved all of a piece: painted where it is now, it serves the frames that follow while it moves on.
                picture.IsPaintDue = true;
            }

            if (isMoving && (picture.IsPaintDue || Matches(picture, entries, start, end, toPixels)))
            {
                picture.RestBand = -1;
                root.PictureEnd = end;
                for (int i = start; i < end; i++)
                    entries[i].InPicture = true;
                continue;
            }

            if (picture.ShowsPicture)
            {
                // Come to rest: painted again as a frame drawn whole paints it, a band a frame.
                picture.ShowsPicture = false;
                (picture.RestBand, picture.RestPixels) = (0, pixels);
            }

            if (picture.RestBand >= 0)
            {
                var rest = picture.RestPixels;
                int height = (rest.Height + RestBands - 1) / RestBands;
                int top = rest.Top + (picture.RestBand * height);
                Damage(SKRectI.Intersect(new SKRectI(rest.Left, top, rest.Right, Math.Min(top + height, rest.Bottom)), window));
                picture.RestBand = picture.RestBand + 1 < RestBands ? picture.RestBand + 1 : -1;
            }

            // Painted ahead, while it stands still, so that a move finds it ready.
            if (isMoving || picture.StillFrames < StillFramesToKeep)
                continue;

            if (Matches(picture, entries, start, end, toPixels))
            {
                if (readyCount < ready.Length)
                    ready[readyCount++] = (start, end);
                continue;
            }

            bool isInReady = false;
            foreach (var (from, to) in ready[..readyCount])
                isInReady |= start >= from && end <= to;
            if (!isInReady && !paintsAhead && _frame - picture.FailedFrame >= StillFramesToKeep)
                picture.IsPaintDue = paintsAhead = true;
        }

        // A picture whose subtree has left the list is let go.
        for (int i = _holding.Count - 1; i >= 0; i--)
        {
            var picture = _holding[i].Group!;
            if (picture.SeenFrame == _frame)
                continue;

            picture.Dispose();
            _holding[i].Group = null;
            _holding.RemoveAt(i);
        }
    }

    /// <summary>Paints the pictures that <see cref="ChooseGroups"/> found due, before the frame draws anything.</summary>
    private void PaintGroups(Viewport viewport, SKRectI window)
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        foreach (var (node, start, end) in _groups)
        {
            if (node.Group is not { IsPaintDue: true } picture)
                continue;

            picture.IsPaintDue = false;
            if (!PaintGroup(picture, entries, start, end, viewport, window))
            {
                picture.FailedFrame = _frame;
                // Something that it shows is not ready: its nodes are painted as usual.
                entries[start].PictureEnd = 0;
                for (int i = start; i < end; i++)
                    entries[i].InPicture = false;
                continue;
            }

            GroupsPainted++;
        }
    }

    /// <summary>Copies a subtree from its picture, shifted by the whole pixels that it has moved since the picture was painted.</summary>
    private void CopyGroup(SKCanvas canvas, GroupPicture picture, SKRectI? only, HandOver? handOver)
    {
        if (only is { } region && !picture.Pixels.IntersectsWith(region))
            return;

        handOver?.Painting(picture.Pixels, only);
        var shift = picture.Shift;
        canvas.ResetMatrix();
        picture.Draw(canvas, picture.Origin.X + shift.X, picture.Origin.Y + shift.Y);
        picture.ShowsPicture = true;
        GroupsCopied++;
    }

    /// <summary>
    /// Whether the picture holds the subtree as it paints now but for a move by whole pixels, no farther than its margin; sets the
    /// picture's <see cref="GroupPicture.Shift"/> to that move.
    /// </summary>
    private bool Matches(GroupPicture picture, Span<Entry> entries, int start, int end, Matrix3x2 toPixels)
    {
        ref var root = ref entries[start];
        if (!picture.IsCurrent || picture.Kind != _canvasKind || picture.ToPixels != toPixels || root.Clip != picture.RootClip
            || !IsSameTurn(root.World, picture.RootWorld))
            return false;

        var moved = root.World.Translation - picture.RootWorld.Translation;
        var pixels = PixelShift(moved, toPixels);
        if (!IsWhole(pixels) || MathF.Abs(pixels.X) > GroupMargin || MathF.Abs(pixels.Y) > GroupMargin)
            return false;

        var members = CollectionsMarshal.AsSpan(picture.Members);
        int k = 0;
        for (int i = start; i < end; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Painting < 0)
                continue;
            if (k == members.Length)
                return false;

            ref var member = ref members[k++];
            if (member.Node != entry.Node || member.Rect != entry.Rect || member.Tint != entry.Tint || !IsSameTurn(member.World, entry.World)
                || !IsNear(entry.World.Translation - member.World.Translation, moved)
                || !(member.OwnClip ? IsNear(Moved(member.Clip, moved), entry.Clip) : entry.Clip == root.Clip))
                return false;
        }

        if (k != members.Length)
            return false;

        picture.Shift = new SKPointI((int)MathF.Round(pixels.X), (int)MathF.Round(pixels.Y));
        return true;
    }

    private static Vector2 PixelShift(Vector2 shift, Matrix3x2 toPixels) => Vector2.TransformNormal(shift, toPixels);

    private static bool IsWhole(Vector2 pixels) =>
        MathF.Abs(pixels.X - MathF.Round(pixels.X)) < SamePlace && MathF.Abs(pixels.Y - MathF.Round(pixels.Y)) < SamePlace;

    private static bool IsNear(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < SamePlace && MathF.Abs(a.Y - b.Y) < SamePlace;

    private static bool IsNear(Rect a, Rect b) => IsNear(a.Min, b.Min) && IsNear(a.Max, b.Max);

    private static Rect Moved(Rect rect, Vector2 shift) => new(rect.Min + shift, rect.Max + shift);

    private static bool IsSameTurn(in Matrix3x2 a, in Matrix3x2 b) => a.M11 == b.M11 && a.M12 == b.M12 && a.M21 == b.M21 && a.M22 == b.M22;

    /// <summary>Paints the subtree's nodes alone as the frame would, unclipped by the window but for a margin; false where a bitmap that it shows is not ready.</summary>
    private bool PaintGroup(GroupPicture picture, Span<Entry> entries, int start, int end, Viewport viewport, SKRectI window)
    {
        picture.IsCurrent = false;
        var toPixels = viewport.WorldToPixels;
        ref var root = ref entries[start];
        var extent = Extent(entries, start, end, toPixels, window);
        if (extent.Width <= 0 || extent.Height <= 0 || picture.Canvas(_canvasKind, extent.Width, extent.Height) is not { } canvas)
            return false;

        canvas.Clear(SKColors.Transparent);
        var members = picture.Members;
        members.Clear();
        var misses = _groupMisses;
        misses.Keys.Clear();
        for (int i = start; i < end; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Painting < 0)
                continue;

            bool ownClip = entry.Clip != root.Clip;
            int saved = canvas.Save();
            if (ownClip)
            {
                var box = entry.Clip.Transformed(toPixels);
                canvas.ClipRect(new SKRect(box.Min.X - extent.Left, box.Min.Y - extent.Top, box.Max.X - extent.Left, box.Max.Y - extent.Top));
            }

            var matrix = PixelMatrix(entry, toPixels);
            canvas.SetMatrix(matrix with { TransX = matrix.TransX - extent.Left, TransY = matrix.TransY - extent.Top });
            entry.Node.Draw(Context(canvas, entry, viewport) with { Misses = misses });
            canvas.RestoreToCount(saved);
            members.Add(new GroupMember(entry.Node, entry.World, entry.Rect, entry.Tint, entry.Clip, ownClip));
        }

        if (misses.Keys.Count > 0)
        {
            misses.Keys.Clear();
            return false;
        }

        (picture.Origin, picture.Shift, picture.RootWorld, picture.RootClip, picture.ToPixels, picture.Kind, picture.IsCurrent) =
            (new SKPointI(extent.Left, extent.Top), default, root.World, root.Clip, toPixels, _canvasKind, true);
        return true;
    }

    /// <summary>
    /// Where the subtree's nodes may paint, in the window's pixels, unclipped but for a margin beyond the window and its own clip:
    /// what its picture holds.
    /// </summary>
    private static SKRectI Extent(Span<Entry> entries, int start, int end, Matrix3x2 toPixels, SKRectI window)
    {
        ref var root = ref entries[start];
        var rootBox = root.Clip.Transformed(toPixels);
        var within = SKRectI.Intersect(
            SKRectI.Inflate(window, GroupMargin, GroupMargin),
            new SKRectI((int)MathF.Floor(rootBox.Min.X) - GroupMargin, (int)MathF.Floor(rootBox.Min.Y) - GroupMargin, (int)MathF.Ceiling(rootBox.Max.X) + GroupMargin, (int)MathF.Ceiling(rootBox.Max.Y) + GroupMargin));
        var extent = SKRectI.Empty;
        for (int i = start; i < end; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Painting < 0)
                continue;

            var reach = Reach(entry, toPixels, within);
            extent = extent.IsEmpty ? reach : reach.IsEmpty ? extent : SKRectI.Union(extent, reach);
        }

        return extent;
    }

    /// <summary>Where a node may paint, in the window's pixels, unclipped but within <paramref name="within"/>.</summary>
    private static SKRectI Reach(in Entry entry, Matrix3x2 toPixels, SKRectI within)
    {
        var bounds = new SKRect(entry.Rect.Min.X, -entry.Rect.Max.Y, entry.Rect.Max.X, -entry.Rect.Min.Y);
        var local = entry.Node.PaintBounds(bounds);
        if (local.IsEmpty)
            return SKRectI.Empty;

        var box = new Rect(new(Math.Max(local.Left, -1e7f), Math.Max(local.Top, -1e7f)), new(Math.Min(local.Right, 1e7f), Math.Min(local.Bottom, 1e7f)))
            .Transformed(FlipY * entry.World * toPixels);
        var pixels = new SKRectI(
            (int)MathF.Floor(Math.Max(box.Min.X, within.Left)) - 1, (int)MathF.Floor(Math.Max(box.Min.Y, within.Top)) - 1,
            (int)MathF.Ceiling(Math.Min(box.Max.X, within.Right)) + 1, (int)MathF.Ceiling(Math.Min(box.Max.Y, within.Bottom)) + 1);
        pixels.Intersect(within);
        return pixels.Width > 0 && pixels.Height > 0 ? pixels : SKRectI.Empty;
    }

    /// <summary>A node of a subtree as its picture holds it.</summary>
    internal record struct GroupMember(Node Node, Matrix3x2 World, Rect Rect, Color Tint, Rect Clip, bool OwnClip);

    /// <summary>What a subtree painted alone, and what the renderer remembers of it from frame to frame.</summary>
    internal sealed class GroupPicture(int nodes) : IDisposable
    {
        private SKSurface? _surface;
        private SKCanvas? _canvas;
        private (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) _surfaceKind;

        /// <summary>The canvas that the picture was painted for.</summary>
        public (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) Kind { get; set; }

        /// <summary>Where the picture's top left corner lay in the window, in pixels, when it was painted.</summary>
        public SKPointI Origin { get; set; }

        /// <summary>How far the subtree has moved since, in whole pixels, as the last match found.</summary>
        public SKPointI Shift { get; set; }

        public Matrix3x2 RootWorld { get; set; }

        public Rect RootClip { get; set; }

        public Matrix3x2 ToPixels { get; set; }

        public List<GroupMember> Members { get; } = new(nodes);

        /// <summary>False once a node of the subtree has changed its look, come or gone since the picture was painted.</summary>
        public bool IsCurrent { get; set; }

        /// <summary>Whether the window may show pixels copied from the picture, which are painted again once the subtree is at rest.</summary>
        public bool ShowsPicture { get; set; }

        public bool IsPaintDue { get; set; }

        public bool IsHeld { get; set; }

        public int SeenFrame { get; set; } = -1;

        public int MovedFrame { get; set; } = int.MinValue / 2;

        public int StillFrames { get; set; }

        /// <summary>The last frame in which the picture could not be painted, as a bitmap that it shows was not ready.</summary>
        public int FailedFrame { get; set; } = int.MinValue / 2;

        public Matrix3x2 LastRoot { get; set; }

        public Rect LastRootClip { get; set; }

        public int LastCount { get; set; }

        /// <summary>Where the subtree paints in the window in this frame.</summary>
        public SKRectI Pixels { get; set; }

        /// <summary>The next band to paint again at rest, of <see cref="RestPixels"/>; -1 for none.</summary>
        public int RestBand { get; set; } = -1;

        public SKRectI RestPixels { get; set; }

        /// <summary>Draws the picture onto <paramref name="canvas"/>, its top left corner at that pixel.</summary>
        public void Draw(SKCanvas canvas, int x, int y) => _surface!.Draw(canvas, x, y, null);

        /// <summary>
        /// A canvas at least of that size, of the frame's kind, kept while it serves: made when the subtree is first seen, so that the
        /// frame that paints it ahead allocates nothing.
        /// </summary>
        public SKCanvas? Canvas((int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) kind, int width, int height)
        {
            if (_surface == null || _surfaceKind.Card != kind.Card || _surfaceKind.Origin != kind.Origin || _surfaceKind.Width < width || _surfaceKind.Height < height)
            {
                IsCurrent = false;
                _surface?.Dispose();
                var info = new SKImageInfo(width, height, kind.Card == null ? SKImageInfo.PlatformColorType : SKColorType.Rgba8888, SKAlphaType.Premul);
                _surface = kind.Card is { } card ? SKSurface.Create(card, budgeted: true, info, 0, kind.Origin) : SKSurface.Create(info);
                _canvas = _surface?.Canvas;
                _surfaceKind = (width, height, kind.Card, kind.Origin);
            }

            return _canvas;
        }

        public void Dispose()
        {
            _surface?.Dispose();
            (_surface, _canvas, _surfaceKind, IsCurrent, ShowsPicture, IsHeld) = (null, null, default, false, false, false);
        }
    }
}
