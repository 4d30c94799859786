using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Subtrees that keep pictures of themselves (<see cref="Node.KeepsGroupPicture"/>): while such a subtree moves by whole pixels of
/// the window, as everything on the battle's table does when the stage shakes, a frame copies each run of its nodes that stays as it
/// was, one after another in the order of drawing, from a picture of that run alone, in one draw, rather than painting its nodes one
/// by one; the nodes that change meanwhile, a figure that breathes or a number that counts, are painted between the runs as usual.
/// A run's picture is painted once the run has stood still a while, or in the frame where it first moves all of a piece, where it is
/// then; it is copied shifted by the whole pixels that the subtree has moved since. The copy is laid over what lies beneath in one
/// blend, where a frame drawn whole blends each node in turn, so a pixel that a run paints translucent may come out a few levels apart:
/// the pictures stand in only while the subtree moves, and once it has been still for a few frames it is painted again as a frame
/// drawn whole paints it, a band of it each frame, so that no one frame pays for all of it.
/// </summary>
internal sealed partial class DrawList
{
    /// <summary>How far past the window a picture holds what its nodes paint, in pixels: as far as they may move before it is painted anew.</summary>
    private const int GroupMargin = 64;

    /// <summary>Frames after its last move for which a subtree is still copied from its pictures: a shake may hold a place for a frame or two.</summary>
    private const int MotionFrames = 6;

    /// <summary>
    /// Frames that a run stands still, all as it was, before its picture is painted ahead of a move: a sixth of a second, so that the
    /// pauses between the steps of a hand's scoring ready the table before the hit that shakes it.
    /// </summary>
    private const int StillFramesToKeep = 10;

    /// <summary>The bands, one a frame, in which a subtree that was copied from its pictures is painted again once it has come to rest.</summary>
    private const int RestBands = 4;

    /// <summary>Fewer nodes than this in a run are painted as usual: the copy would save next to nothing.</summary>
    private const int LeastRun = 3;

    /// <summary>The most runs of one subtree that keep pictures.</summary>
    private const int MostRuns = 4;

    /// <summary>The most rectangles that a run's copy is cut into, and how near two must lie, in pixels, to be copied as one.</summary>
    private const int MostParts = 12;

    private const int PartNearness = 8;

    /// <summary>Nearer than this, in the canvas's units or pixels, two places are the same.</summary>
    private const float SamePlace = 1f / 256;

    private readonly List<GroupSpan> _groups = [];

    /// <summary>The subtrees that hold pictures, so that those gone from the list let go of theirs.</summary>
    private readonly List<Node> _holding = [];

    private readonly RasterCache.Misses _groupMisses = new();

    /// <summary>How many runs the last <see cref="DrawChanges"/> copied from their pictures, and how many pictures it painted.</summary>
    public int GroupsCopied { get; private set; }

    public int GroupsPainted { get; private set; }

    /// <summary>A subtree that keeps pictures, and its entries, from its own to the one after its last descendant.</summary>
    private readonly record struct GroupSpan(Node Node, int Start, int End);

    /// <summary>
    /// Drops the subtrees whose entries the sort orders have scattered: a picture holds nodes drawn one after another in the list.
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
    /// Decides, once each entry's change is known, which runs this frame copies from their pictures, which pictures are painted first,
    /// and which subtrees that were copied are painted again, a band now, having come to rest; tells whether it added such a band,
    /// which is then drawn from the bottom up.
    /// </summary>
    private bool ChooseGroups(Matrix3x2 toPixels, SKRectI window)
    {
        (GroupsCopied, GroupsPainted) = (0, 0);
        bool isRedrawn = false;
        bool paintsAhead = false;
        var entries = CollectionsMarshal.AsSpan(_entries);

        // The outermost first, which are collected last: a subtree inside one that is copied is copied with it.
        for (int g = _groups.Count - 1; g >= 0; g--)
        {
            var (node, start, end) = _groups[g];
            if (node.Group is not { } group || !group.IsFor(_canvasKind))
            {
                // Its surfaces are made at once, each as large as the whole subtree, so that any run may be painted onto any of them
                // and a still screen's frames allocate nothing.
                group = node.Group ??= new GroupPictures(end - start);
                group.Make(_canvasKind, Extent(entries, start, start, end, toPixels, window));
            }

            if (!group.IsHeld)
            {
                group.IsHeld = true;
                _holding.Add(node);
            }

            ref var root = ref entries[start];
            bool continues = group.SeenFrame == _frame - 1;
            var shift = root.World.Translation - group.LastRoot.Translation;
            bool moved = continues && root.World != group.LastRoot;
            bool steady = continues && IsSameTurn(root.World, group.LastRoot) && root.Clip == group.LastRootClip;
            if (moved)
                group.MovedFrame = _frame;
            (group.SeenFrame, group.LastRoot, group.LastRootClip) = (_frame, root.World, root.Clip);
            if (root.InPicture)
                continue;

            bool isMoving = _frame - group.MovedFrame < MotionFrames;
            bool isWholeShift = IsWhole(PixelShift(shift, toPixels));
            bool isCopied = false;
            var pixels = SKRectI.Empty;
            (int first, int last, int count) = (-1, -1, 0);
            for (int i = start; i <= end; i++)
            {
                bool isMember = i < end && entries[i].Painting >= 0;
                if (i < end && !isMember)
                    continue;

                if (isMember)
                {
                    ref var entry = ref entries[i];
                    pixels = pixels.IsEmpty ? entry.Pixels : SKRectI.Union(pixels, entry.Pixels);
                    if (steady && entry.IsRigid && IsNear(entry.Shift, shift))
                    {
                        (first, last, count) = (first < 0 ? i : first, i, count + 1);
                        continue;
                    }
                }

                // A node that changed, or the end: the run before it, if any, is copied or readied.
                if (count >= LeastRun)
                    isCopied |= ChooseRun(group, entries, start, first, last + 1, count, moved, isMoving, isWholeShift, toPixels, window, ref paintsAhead);
                (first, last, count) = (-1, -1, 0);
            }

            group.Pixels = pixels;
            if (isCopied)
            {
                (group.ShowsPicture, group.RestBand) = (true, -1);
            }
            else if (!isMoving && group.ShowsPicture)
            {
                // Come to rest: painted again as a frame drawn whole paints it, a band a frame.
                (group.ShowsPicture, group.RestBand, group.RestPixels) = (false, 0, pixels);
            }

            if (group.RestBand >= 0)
            {
                var rest = group.RestPixels;
                int height = (rest.Height + RestBands - 1) / RestBands;
                int top = rest.Top + (group.RestBand * height);
                Damage(SKRectI.Intersect(new SKRectI(rest.Left, top, rest.Right, Math.Min(top + height, rest.Bottom)), window));
                group.RestBand = group.RestBand + 1 < RestBands ? group.RestBand + 1 : -1;
                isRedrawn = true;
            }

        }

        // The pictures of a subtree that has left the list are let go.
        for (int i = _holding.Count - 1; i >= 0; i--)
        {
            var group = _holding[i].Group!;
            if (group.SeenFrame == _frame)
                continue;

            group.Dispose();
            _holding[i].Group = null;
            _holding.RemoveAt(i);
        }

        return isRedrawn;
    }

    /// <summary>
    /// Finds the picture of the run of entries from <paramref name="first"/> to before <paramref name="end"/>, whose
    /// <paramref name="count"/> nodes stay as they were: marks the run to be copied from it while the subtree moves, painting it first
    /// where it does not hold the run as it stands, and readies it while the run stands still. Tells whether the run is copied.
    /// </summary>
    private bool ChooseRun(
        GroupPictures group, Span<Entry> entries, int root, int first, int end, int count, bool moved, bool isMoving, bool isWholeShift, Matrix3x2 toPixels,
        SKRectI window, ref bool paintsAhead)
    {
        var picture = group.Find(entries[first].Node, _frame) ?? group.Take(entries[first].Node, _frame);

        bool continues = picture.SeenFrame == _frame - 1 && picture.LastCount == count;
        picture.StillFrames = continues && !moved ? picture.StillFrames + 1 : 0;
        (picture.SeenFrame, picture.LastCount, picture.Start, picture.End, picture.IsPaintDue) = (_frame, count, first, end, false);
        var pixels = SKRectI.Empty;
        for (int i = first; i < end; i++)
        {
            if (entries[i].Painting >= 0)
                pixels = pixels.IsEmpty ? entries[i].Pixels : SKRectI.Union(pixels, entries[i].Pixels);
        }

        picture.Pixels = pixels;
        if (isMoving)
        {
            FindParts(picture, entries, first, end);
            bool matches = Matches(picture, entries, root, first, end, toPixels);

            // It moved all of a piece, as it stood in the frame before: painted where it is now, it serves the frames that follow.
            if (!matches && moved && isWholeShift && continues && _frame - picture.FailedFrame >= MotionFrames)
                picture.IsPaintDue = true;
            if (!matches && !picture.IsPaintDue)
                return false;

            entries[first].Picture = picture;
            entries[first].PictureEnd = end;
            for (int i = first; i < end; i++)
                entries[i].InPicture = true;
            return true;
        }

        // Painted ahead while it stands still, so that a move finds it ready; one a frame, so that a screen come to rest does not pay
        // for all of them in one, and only onto a surface that holds it, so that a still screen allocates nothing.
        if (!paintsAhead && picture.StillFrames >= StillFramesToKeep && _frame - picture.FailedFrame >= StillFramesToKeep
            && !Matches(picture, entries, root, first, end, toPixels) && picture.Holds(_canvasKind, Extent(entries, root, first, end, toPixels, window)))
            picture.IsPaintDue = paintsAhead = true;
        return false;
    }

    /// <summary>Paints the pictures that <see cref="ChooseGroups"/> found due, before the frame draws anything.</summary>
    private void PaintGroups(Viewport viewport, SKRectI window)
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        foreach (var (node, start, _) in _groups)
        {
            if (node.Group is not { } group)
                continue;

            foreach (var picture in group.Runs)
            {
                if (!picture.IsPaintDue || picture.SeenFrame != _frame)
                    continue;

                picture.IsPaintDue = false;
                if (PaintRun(picture, entries, start, viewport, window))
                {
                    GroupsPainted++;
                    continue;
                }

                // Something that it shows is not ready: its nodes are painted as usual.
                picture.FailedFrame = _frame;
                if (entries[picture.Start].Picture == picture)
                {
                    (entries[picture.Start].Picture, entries[picture.Start].PictureEnd) = (null, 0);
                    for (int i = picture.Start; i < picture.End; i++)
                        entries[i].InPicture = false;
                }
            }
        }
    }

    /// <summary>Copies a run from its picture, shifted by the whole pixels that its subtree has moved since the picture was painted.</summary>
    private void CopyGroup(SKCanvas canvas, RunPicture picture, SKRectI? only, HandOver? handOver)
    {
        if (only is { } region && !picture.Pixels.IntersectsWith(region))
            return;

        handOver?.Painting(picture.Pixels, only);
        canvas.ResetMatrix();

        // Only where its nodes paint: a software rasteriser blends every pixel that a copy covers, clear or not.
        foreach (var part in picture.Parts)
        {
            if (only is { } within && !part.IntersectsWith(within))
                continue;

            canvas.Save();
            canvas.ClipRect(new SKRect(part.Left, part.Top, part.Right, part.Bottom));
            picture.Draw(canvas, picture.Origin.X + picture.Shift.X, picture.Origin.Y + picture.Shift.Y);
            canvas.Restore();
        }

        GroupsCopied++;
    }

    /// <summary>
    /// Whether the picture holds the run as it paints now but for a move of its subtree by whole pixels, no farther than its margin;
    /// sets the picture's <see cref="RunPicture.Shift"/> to that move.
    /// </summary>
    private bool Matches(RunPicture picture, Span<Entry> entries, int root, int first, int end, Matrix3x2 toPixels)
    {
        ref var top = ref entries[root];
        if (!picture.IsCurrent || picture.Kind != _canvasKind || picture.ToPixels != toPixels || top.Clip != picture.RootClip
            || !IsSameTurn(top.World, picture.RootWorld))
            return false;

        var moved = top.World.Translation - picture.RootWorld.Translation;
        var pixels = PixelShift(moved, toPixels);
        if (!IsWhole(pixels) || MathF.Abs(pixels.X) > GroupMargin || MathF.Abs(pixels.Y) > GroupMargin)
            return false;

        var members = CollectionsMarshal.AsSpan(picture.Members);
        int k = 0;
        for (int i = first; i < end; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Painting < 0)
                continue;
            if (k == members.Length)
                return false;

            ref var member = ref members[k++];
            if (member.Node != entry.Node || entry.Node.Painted.LookFrame > picture.PaintedFrame || member.Rect != entry.Rect || member.Tint != entry.Tint
                || !IsSameTurn(member.World, entry.World) || !IsNear(entry.World.Translation - member.World.Translation, moved)
                || !(member.OwnClip ? IsNear(Moved(member.Clip, moved), entry.Clip) : entry.Clip == top.Clip))
                return false;
        }

        if (k != members.Length)
            return false;

        picture.Shift = new SKPointI((int)MathF.Round(pixels.X), (int)MathF.Round(pixels.Y));
        return true;
    }

    /// <summary>
    /// Paints the run's nodes alone as the frame would, unclipped by the window and its subtree's clip but for a margin; false where a
    /// bitmap that it shows is not ready.
    /// </summary>
    private bool PaintRun(RunPicture picture, Span<Entry> entries, int root, Viewport viewport, SKRectI window)
    {
        picture.IsCurrent = false;
        var toPixels = viewport.WorldToPixels;
        ref var top = ref entries[root];
        var extent = Extent(entries, root, picture.Start, picture.End, toPixels, window);
        if (extent.Width <= 0 || extent.Height <= 0 || picture.Canvas(_canvasKind, extent.Width, extent.Height) is not { } canvas)
            return false;

        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, extent.Width, extent.Height));
        canvas.Clear(SKColors.Transparent);
        canvas.Restore();
        var members = picture.Members;
        members.Clear();
        var misses = _groupMisses;
        misses.Keys.Clear();
        for (int i = picture.Start; i < picture.End; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Painting < 0)
                continue;

            bool ownClip = entry.Clip != top.Clip;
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

        (picture.Origin, picture.Shift, picture.RootWorld, picture.RootClip, picture.ToPixels, picture.Kind, picture.PaintedFrame, picture.IsCurrent) =
            (new SKPointI(extent.Left, extent.Top), default, top.World, top.Clip, toPixels, _canvasKind, _frame, true);
        return true;
    }

    /// <summary>
    /// Where the nodes of a run may paint, in the window's pixels, unclipped but for a margin beyond the window and the clip of the
    /// subtree's first node: what its picture holds.
    /// </summary>
    private static SKRectI Extent(Span<Entry> entries, int root, int first, int end, Matrix3x2 toPixels, SKRectI window)
    {
        var rootBox = entries[root].Clip.Transformed(toPixels);
        var within = SKRectI.Intersect(
            SKRectI.Inflate(window, GroupMargin, GroupMargin),
            new SKRectI((int)MathF.Floor(rootBox.Min.X) - GroupMargin, (int)MathF.Floor(rootBox.Min.Y) - GroupMargin, (int)MathF.Ceiling(rootBox.Max.X) + GroupMargin, (int)MathF.Ceiling(rootBox.Max.Y) + GroupMargin));
        var extent = SKRectI.Empty;
        for (int i = first; i < end; i++)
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
        return PixelsOf(entry.Node.PaintBounds(bounds), FlipY * entry.World * toPixels, new Rect(new(within.Left, within.Top), new(within.Right, within.Bottom)), within);
    }

    /// <summary>Gathers where the run's nodes paint into <see cref="RunPicture.Parts"/>, joined into a few rectangles.</summary>
    private static void FindParts(RunPicture picture, Span<Entry> entries, int first, int end)
    {
        var parts = picture.Parts;
        parts.Clear();
        for (int i = first; i < end; i++)
        {
            if (entries[i].Painting >= 0 && !entries[i].Pixels.IsEmpty)
                parts.Add(entries[i].Pixels);
        }

        Join(parts, PartNearness, MostParts);
    }

    private static Vector2 PixelShift(Vector2 shift, Matrix3x2 toPixels) => Vector2.TransformNormal(shift, toPixels);

    private static bool IsWhole(Vector2 pixels) =>
        MathF.Abs(pixels.X - MathF.Round(pixels.X)) < SamePlace && MathF.Abs(pixels.Y - MathF.Round(pixels.Y)) < SamePlace;

    private static bool IsNear(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < SamePlace && MathF.Abs(a.Y - b.Y) < SamePlace;

    private static bool IsNear(Rect a, Rect b) => IsNear(a.Min, b.Min) && IsNear(a.Max, b.Max);

    private static Rect Moved(Rect rect, Vector2 shift) => new(rect.Min + shift, rect.Max + shift);

    private static bool IsSameTurn(in Matrix3x2 a, in Matrix3x2 b) => a.M11 == b.M11 && a.M12 == b.M12 && a.M21 == b.M21 && a.M22 == b.M22;

    /// <summary>A node of a run as its picture holds it.</summary>
    internal readonly record struct GroupMember(Node Node, Matrix3x2 World, Rect Rect, Color Tint, Rect Clip, bool OwnClip);

    /// <summary>What the renderer remembers of a subtree that keeps pictures, from frame to frame, and the pictures of its runs.</summary>
    internal sealed class GroupPictures : IDisposable
    {
        /// <summary>Made at once with room for every node of the subtree, so that a still screen's frames allocate nothing for them.</summary>
        public GroupPictures(int nodes)
        {
            for (int i = 0; i < MostRuns; i++)
                Runs.Add(new RunPicture(nodes));
        }

        public List<RunPicture> Runs { get; } = new(MostRuns);

        public bool IsHeld { get; set; }

        public int SeenFrame { get; set; } = -1;

        public int MovedFrame { get; set; } = int.MinValue / 2;

        public Matrix3x2 LastRoot { get; set; }

        public Rect LastRootClip { get; set; }

        /// <summary>Where the subtree paints in the window in this frame.</summary>
        public SKRectI Pixels { get; set; }

        /// <summary>Whether the window may show pixels copied from the pictures, which are painted again once the subtree is at rest.</summary>
        public bool ShowsPicture { get; set; }

        /// <summary>The next band to paint again at rest, of <see cref="RestPixels"/>; -1 for none.</summary>
        public int RestBand { get; set; } = -1;

        public SKRectI RestPixels { get; set; }

        /// <summary>The picture of the run that starts at <paramref name="first"/>, if one was seen in this frame or the one before.</summary>
        public RunPicture? Find(Node first, int frame)
        {
            foreach (var run in Runs)
            {
                if (run.First == first && run.SeenFrame >= frame - 1)
                    return run;
            }

            foreach (var run in Runs)
            {
                if (run.First == first)
                    return run;
            }

            return null;
        }

        /// <summary>A picture for a run newly seen: the one seen longest ago, not in this frame.</summary>
        public RunPicture Take(Node first, int frame)
        {
            RunPicture? taken = null;
            foreach (var run in Runs)
            {
                if (run.SeenFrame < frame && (taken == null || run.SeenFrame < taken.SeenFrame))
                    taken = run;
            }

            taken ??= Runs[0];

            (taken.First, taken.IsCurrent, taken.StillFrames, taken.SeenFrame, taken.LastCount) = (first, false, 0, -1, 0);
            return taken;
        }

        /// <summary>The kind of canvas that the surfaces were made for, once they are.</summary>
        public (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin)? Kind { get; private set; }

        public bool IsFor((int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) kind) => Kind is { } made && made.Card == kind.Card && made.Origin == kind.Origin;

        /// <summary>Makes each run's surface, as large as <paramref name="extent"/>.</summary>
        public void Make((int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) kind, SKRectI extent)
        {
            Kind = kind;
            if (extent.Width <= 0 || extent.Height <= 0)
                return;

            foreach (var run in Runs)
                run.Canvas(kind, extent.Width, extent.Height);
        }

        public void Dispose()
        {
            foreach (var run in Runs)
                run.Dispose();
            (IsHeld, ShowsPicture, RestBand, Kind) = (false, false, -1, null);
        }
    }

    /// <summary>What a run of a subtree's nodes painted alone.</summary>
    internal sealed class RunPicture(int nodes) : IDisposable
    {
        private SKSurface? _surface;
        private SKCanvas? _canvas;
        private (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) _surfaceKind;

        /// <summary>The run's first node, which names it from frame to frame.</summary>
        public Node? First { get; set; }

        /// <summary>The canvas that the picture was painted for.</summary>
        public (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) Kind { get; set; }

        /// <summary>Where the picture's top left corner lay in the window, in pixels, when it was painted.</summary>
        public SKPointI Origin { get; set; }

        /// <summary>How far the subtree has moved since, in whole pixels, as the last match found.</summary>
        public SKPointI Shift { get; set; }

        public Matrix3x2 RootWorld { get; set; }

        public Rect RootClip { get; set; }

        public Matrix3x2 ToPixels { get; set; }

        public int PaintedFrame { get; set; }

        public List<GroupMember> Members { get; } = new(nodes);

        public bool IsCurrent { get; set; }

        public bool IsPaintDue { get; set; }

        public int SeenFrame { get; set; } = -1;

        public int LastCount { get; set; }

        public int StillFrames { get; set; }

        /// <summary>The last frame in which the picture could not be painted, as a bitmap that it shows was not ready.</summary>
        public int FailedFrame { get; set; } = int.MinValue / 2;

        /// <summary>The run's entries in this frame, from its first node to the entry after its last.</summary>
        public int Start { get; set; }

        public int End { get; set; }

        /// <summary>Where the run paints in the window in this frame.</summary>
        public SKRectI Pixels { get; set; }

        /// <summary>Where the run's nodes paint in this frame, joined into a few rectangles of the window's pixels.</summary>
        public List<SKRectI> Parts { get; } = new(nodes);

        /// <summary>Draws the picture onto <paramref name="canvas"/>, its top left corner at that pixel.</summary>
        public void Draw(SKCanvas canvas, int x, int y) => _surface!.Draw(canvas, x, y, null);

        /// <summary>Whether the surface made before holds a picture of that extent for a canvas of that kind.</summary>
        public bool Holds((int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) kind, SKRectI extent) =>
            _surface != null && _surfaceKind.Card == kind.Card && _surfaceKind.Origin == kind.Origin && _surfaceKind.Width >= extent.Width && _surfaceKind.Height >= extent.Height;

        /// <summary>A canvas at least of that size, of the frame's kind, kept while it serves.</summary>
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
            (_surface, _canvas, _surfaceKind, IsCurrent) = (null, null, default, false);
        }
    }
}
