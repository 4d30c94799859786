using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Shows a <see cref="Engine.Figure"/>, fitted into the node's rectangle, and plays its animations. The tracks add up, and an
/// animation that has ended holds its last pose until its track is given another.
/// </summary>
public class Rig : Node
{
    private const int TrackCount = 2;

    private readonly RigEntry?[] _tracks = new RigEntry?[TrackCount];
    private readonly Dictionary<string, string?> _attachments = [];
    private (Matrix3x2 Matrix, Color Tint)[] _posed = [];
    private int _look;
    private int _drawnLook = -1;

    /// <summary>Where each layer was painted at the last <see cref="PaintBounds"/>, and how; empty where it was not painted.</summary>
    private (Matrix3x2 Matrix, Color Tint, SKRect Reach)[] _painted = [];
    private bool _isPaintedKnown;

    /// <summary>What changed at the last <see cref="PaintBounds"/>; null where what was painted before it is not known.</summary>
    private SKRect? _changed;

    /// <summary>A rig of the figure's natural size.</summary>
    public Rig(Figure? figure = null)
    {
        Figure = figure;
        Size = figure?.Size ?? default;
    }

    /// <summary>Raised with the name of an event, such as "bullet", when an animation reaches it.</summary>
    public event Action<RigEntry, string>? Event;

    /// <summary>Setting it stops all tracks and keeps the node's size. Without a figure nothing is drawn.</summary>
    public Figure? Figure
    {
        get;
        set
        {
            field = value;
            _posed = new (Matrix3x2, Color)[value?.Bones.Count ?? 0];
            _painted = new (Matrix3x2, Color, SKRect)[value?.Layers.Count ?? 0];
            _isPaintedKnown = false;
            ClearTracks();
            _look++;
        }
    }

    /// <summary>A skin that the figure lacks shows only what all its skins share.</summary>
    public string Skin
    {
        get;
        set => (field, _look) = (value, _look + 1);
    } = "default";

    public float TimeScale { get; set; } = 1;

    public bool Has(string animation) => Figure?.Motions.ContainsKey(animation) == true;

    /// <summary>The entry that was last played on a track, ended or not.</summary>
    public RigEntry? Current(int track) => _tracks[track];

    /// <summary>
    /// Plays an animation on track 0 or 1 in place of what was there. One that the figure lacks completes on the next frame,
    /// so that whatever waits for it goes on.
    /// </summary>
    public RigEntry Play(int track, string animation, bool loop = false, Action? onComplete = null)
    {
        var entry = new RigEntry(animation, Figure?.Motions.GetValueOrDefault(animation), loop);
        entry.Completed += onComplete;

        // Asking again for the loop that is running must not make the figure jump.
        if (entry.Loops && _tracks[track] is { Loops: true } running && running.Motion == entry.Motion)
            entry.Time = running.Time;

        _look++;
        return _tracks[track] = entry;
    }

    public void ClearTrack(int track) => (_tracks[track], _look) = (null, _look + 1);

    /// <summary>Stops all tracks, which puts the figure at rest.</summary>
    public void ClearTracks()
    {
        Array.Clear(_tracks);
        _look++;
    }

    /// <summary>The region that a slot shows; none when it shows none.</summary>
    public string? Attachment(string slot) => _attachments.GetValueOrDefault(slot);

    /// <summary>Shows one of a slot's regions, or none.</summary>
    public void SetAttachment(string slot, string? region)
    {
        if (_attachments.TryGetValue(slot, out var shown) && shown == region)
            return;

        _attachments[slot] = region;
        _look++;
    }

    /// <summary>Moves the animations on. The frame loop calls it while the rig is shown.</summary>
    public void Advance(float seconds)
    {
        // An animation that a handler starts gets its first step in the next frame, whichever track it is on.
        var (lower, upper) = (_tracks[0], _tracks[1]);
        Advance(0, lower, seconds * TimeScale);
        Advance(1, upper, seconds * TimeScale);
    }

    protected override void OnUpdate() => Advance(DeltaTime);

    protected internal override void Draw(in DrawContext context) => DrawFigure(context);

    protected internal override bool HasNewLook()
    {
        if (_look == _drawnLook)
            return false;

        _drawnLook = _look;
        return true;
    }

    /// <summary>
    /// The layers of the current pose, wherever the animation has taken them. Each layer's place is kept, so that
    /// <see cref="ChangedBounds"/> can tell those that moved from those that stood still.
    /// </summary>
    protected internal override SKRect PaintBounds(in SKRect bounds)
    {
        if (Figure is not { } figure)
        {
            (_changed, _isPaintedKnown) = (null, false);
            return SKRect.Empty;
        }

        Pose(figure, Placement(figure, bounds));
        var painted = SKRect.Empty;
        var changed = SKRect.Empty;
        for (int i = 0; i < figure.Layers.Count; i++)
        {
            var layer = figure.Layers[i];
            var (matrix, tint) = _posed[layer.Bone];
            var was = _painted[i];
            if (tint.A <= 0 || !Shows(layer))
            {
                changed = Union(changed, was.Reach);
                _painted[i] = default;
                continue;
            }

            var box = layer.Box;
            var corners = new Rect(new(box.Left, box.Top), new(box.Right, box.Bottom)).Transformed(matrix);
            var reach = new SKRect(corners.Min.X, corners.Min.Y, corners.Max.X, corners.Max.Y);
            painted = Union(painted, reach);
            if (was.Reach.IsEmpty || was.Matrix != matrix || was.Tint != tint)
                changed = Union(changed, Union(was.Reach, reach));
            _painted[i] = (matrix, tint, reach);
        }

        // After a new figure, the old one's layers may have been anywhere.
        _changed = !_isPaintedKnown ? null : changed.IsEmpty ? changed : SKRect.Inflate(changed, 2, 2);
        _isPaintedKnown = true;
        return painted.IsEmpty ? painted : SKRect.Inflate(painted, 2, 2);
    }

    /// <summary>The layers that moved, turned, changed colour, showed or went since the last <see cref="PaintBounds"/>, where they were and are.</summary>
    protected internal override SKRect? ChangedBounds => _changed;

    private static SKRect Union(SKRect a, SKRect b) => a.IsEmpty ? b : b.IsEmpty ? a : SKRect.Union(a, b);

    /// <summary>Draws the current pose, fitted into the context's bounds.</summary>
    public void DrawFigure(in DrawContext context) => DrawLayers(context, covers: []);

    /// <summary>The largest of the upright rectangles of whole pixels that one of the layers paints opaque, wherever it lies.</summary>
    protected internal override SKRectI OpaquePixels(in DrawContext context)
    {
        Span<SKRectI> largest = stackalloc SKRectI[1];
        return DrawLayers(context, largest) > 0 ? largest[0] : SKRectI.Empty;
    }

    /// <summary>The upright rectangles of whole pixels that the layers paint opaque, each the largest of its layer, the largest first.</summary>
    protected internal override int OpaqueParts(in DrawContext context, Span<SKRectI> parts) => parts.IsEmpty ? 0 : DrawLayers(context, parts);

    /// <summary>
    /// Draws the layers of the current pose or, given room for <paramref name="covers"/>, only finds what they would cover: the largest
    /// rectangles that they paint opaque, from the largest down; gives how many it found.
    /// </summary>
    private int DrawLayers(in DrawContext context, Span<SKRectI> covers)
    {
        int count = 0;
        if (Figure is not { } figure)
            return count;

        float fit = Fit(figure, context.Bounds);
        Pose(figure, Placement(figure, context.Bounds));

        var fitted = context with { PixelsPerUnit = context.PixelsPerUnit * fit };
        for (int i = 0; i < figure.Layers.Count; i++)
        {
            var layer = figure.Layers[i];
            var (matrix, tint) = _posed[layer.Bone];
            if (tint.A <= 0 || !Shows(layer))
                continue;

            context.Canvas.Save();
            context.Canvas.Concat(new SKMatrix(matrix.M11, matrix.M21, matrix.M31, matrix.M12, matrix.M22, matrix.M32, 0, 0, 1));
            if (covers.IsEmpty)
                fitted.DrawSprite(layer.Sprite, layer.Box, tint, visible: null, FigureLayer.ClearBorder, layer.Parts);
            else if (fitted.OpaquePixels(layer.Sprite, layer.Box, tint, FigureLayer.ClearBorder) is { IsEmpty: false } opaque)
                count = DrawList.KeepLargest(covers, count, opaque);

            context.Canvas.Restore();
        }

        return count;
    }

    private static float Fit(Figure figure, SKRect bounds) => Math.Min(bounds.Width / figure.Box.Width, bounds.Height / figure.Box.Height);

    private static Matrix3x2 Placement(Figure figure, SKRect bounds) =>
        Matrix3x2.CreateTranslation(-figure.Box.MidX, -figure.Box.MidY)
        * Matrix3x2.CreateScale(Fit(figure, bounds))
        * Matrix3x2.CreateTranslation(bounds.MidX, bounds.MidY);

    private void Advance(int track, RigEntry? entry, float seconds)
    {
        if (entry == null || entry.IsComplete || entry != _tracks[track] || seconds <= 0)
            return;

        _look++;
        float from = entry.Time;
        entry.Time += seconds;
        if (entry is { Reverse: false, Motion.Events: { } events })
        {
            foreach (var (name, time) in events)
            {
                if ((from <= time && time < entry.Time) || (entry.Loops && time < entry.Time - entry.Length))
                    Event?.Invoke(entry, name);
            }
        }

        if (entry.Time >= entry.Length && entry == _tracks[track])
            entry.FinishLap();
    }

    private void Pose(Figure figure, Matrix3x2 placement)
    {
        for (int i = 0; i < figure.Bones.Count; i++)
        {
            var bone = figure.Bones[i];
            var pose = BonePose.Rest;
            foreach (var entry in _tracks)
                pose = entry == null ? pose : pose.Plus(entry.PoseOf(bone.Name));

            var (matrix, tint) = bone.Parent < 0 ? (placement, Color.White) : _posed[bone.Parent];
            _posed[i] = (pose.About(bone.Pivot) * matrix, pose.Tint * tint);
        }
    }

    private bool Shows(FigureLayer layer) =>
        (layer.Skins.Length == 0 || Array.IndexOf(layer.Skins, Skin) >= 0)
        && (layer.Slot == null || _attachments.GetValueOrDefault(layer.Slot) == layer.Region);
}
