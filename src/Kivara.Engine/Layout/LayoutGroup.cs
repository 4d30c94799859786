namespace KIVARA.Engine;

/// <summary>
/// Places its active children, before every frame and on <see cref="Node.UpdateLayout"/>. On each axis it is as large as its content,
/// unless it was given a size, stretches with its parent, or is sized by a group around it.
/// </summary>
public abstract class LayoutGroup : Node
{
    private ContentFit _fit;

    public Insets Padding { get; set; }

    /// <summary>Where the content sits when the group is larger than it.</summary>
    public Vector2 Align { get; set; } = Anchor.Center;

    /// <summary>Switched off, the group leaves its children where they are.</summary>
    public bool IsArranging { get; set; } = true;

    public sealed override void UpdateLayout()
    {
        if (!IsArranging)
        {
            base.UpdateLayout();
            return;
        }

        var (width, height) = _fit.Room(this, Padding);
        var content = Measure(width, height);
        _fit.Apply(this, content + Padding.Total);
        Arrange(content, Size - Padding.Total);

        for (int i = 0; i < Children.Count; i++)
        {
            if (Children[i] is { Active: true, IgnoresLayout: true } floating)
                floating.UpdateLayout();
        }
    }

    protected static bool TakesPart(Node child) => child is { Active: true, IgnoresLayout: false };

    /// <summary>Sizes the children for the room inside the padding, which is unknown on an axis that fits the content.</summary>
    protected abstract Vector2 Measure(float? width, float? height);

    protected abstract void Arrange(Vector2 content, Vector2 room);

    /// <summary>Puts a child's top left corner at an offset, with y down, from that of the room inside the padding.</summary>
    protected void Place(Node child, Vector2 offset)
    {
        var size = child.Size;
        child.AnchorMin = child.AnchorMax = Anchor.TopLeft;
        child.SizeDelta = size;
        child.Position = new(Padding.Left + offset.X + size.X * child.Pivot.X, -Padding.Top - offset.Y - size.Y * (1 - child.Pivot.Y));
    }

    /// <summary>The offset, with y down, that aligns something of <paramref name="size"/> in <paramref name="room"/>.</summary>
    protected Vector2 Aligned(Vector2 size, Vector2 room) => (room - size) * new Vector2(Align.X, 1 - Align.Y);
}
