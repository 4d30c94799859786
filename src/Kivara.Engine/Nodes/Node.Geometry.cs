namespace KIVARA.Engine;

// All coordinates are canvas units with y up. World space has its origin at the centre of the canvas;
// a node's local space has its origin at the node's pivot.
public partial class Node
{
    /// <summary>The lower left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = Anchor.Center;

    /// <summary>The upper right anchor. Where it differs from <see cref="AnchorMin"/> the node stretches with its parent.</summary>
    public Vector2 AnchorMax { get; set; } = Anchor.Center;

    /// <summary>The point that the node is placed, turned and scaled by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get; set; } = Anchor.Center;

    /// <summary>The anchored position: the pivot's offset from the anchors.</summary>
    public Vector2 Position { get; set; }

    /// <summary>How much larger the node is than the span between its anchors.</summary>
    public Vector2 SizeDelta { get; set; }

    /// <summary>A negative component mirrors the node.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float X
    {
        get => Position.X;
        set => Position = Position with { X = value };
    }

    public float Y
    {
        get => Position.Y;
        set => Position = Position with { Y = value };
    }

    /// <summary>Setting it resizes the node about its pivot.</summary>
    public Vector2 Size
    {
        get => AnchorSpan + SizeDelta;
        set => SizeDelta = value - AnchorSpan;
    }

    public float Width
    {
        get => Size.X;
        set => SizeDelta = SizeDelta with { X = value - AnchorSpan.X };
    }

    public float Height
    {
        get => Size.Y;
        set => SizeDelta = SizeDelta with { Y = value - AnchorSpan.Y };
    }

    /// <summary>The node's rectangle in its local space.</summary>
    public Rect Rect => RectOfSize(Size);

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorPoint(ParentRect) + Position;
        set => Position = value - AnchorPoint(ParentRect);
    }

    public Vector2 WorldPosition
    {
        get => Parent?.LocalToWorld(LocalPosition) ?? LocalPosition;
        set => LocalPosition = Parent?.WorldToLocal(value) ?? value;
    }

    /// <summary>The upright box around the node in world space.</summary>
    public Rect WorldRect => Rect.Transformed(WorldMatrix);

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix(default, Rect) : LocalMatrix(Parent.Rect, Rect) * Parent.WorldMatrix;

    /// <summary>
    /// An extra scale about the rectangle's centre that leaves <see cref="Scale"/> alone: a button's pointer feedback, or a row that
    /// shrinks to keep to its room.
    /// </summary>
    protected float Swell { get; set; } = 1;

    private Vector2 AnchorSpan => AnchorMin == AnchorMax || Parent == null ? Vector2.Zero : (AnchorMax - AnchorMin) * Parent.Size;

    private Rect ParentRect => Parent?.Rect ?? default;

    public Vector2 LocalToWorld(Vector2 point) => Vector2.Transform(point, WorldMatrix);

    public Vector2 WorldToLocal(Vector2 point) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(point, inverse) : Vector2.Zero;

    public bool ContainsWorldPoint(Vector2 point) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) && Rect.Contains(Vector2.Transform(point, inverse));

    internal Rect RectWithin(in Rect parent) => RectOfSize((AnchorMax - AnchorMin) * parent.Size + SizeDelta);

    internal Matrix3x2 LocalMatrix(in Rect parent, in Rect own)
    {
        var matrix = Matrix3x2.CreateScale(Scale);
        if (Swell != 1)
            matrix = Matrix3x2.CreateScale(Swell, own.Center) * matrix;
        if (Rotation != 0)
            matrix *= Matrix3x2.CreateRotation(float.DegreesToRadians(Rotation));

        matrix.Translation += AnchorPoint(parent) + Position;
        return matrix;
    }

    private Rect RectOfSize(Vector2 size) => new(-Pivot * size, (Vector2.One - Pivot) * size);

    private Vector2 AnchorPoint(in Rect parent) => parent.Min + (AnchorMin + (AnchorMax - AnchorMin) * Pivot) * parent.Size;
}
