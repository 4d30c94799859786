namespace KIVARA.Engine;

public partial class Node
{
    /// <summary>Multiplies the colours of the whole subtree.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The opacity of the whole subtree. A transparent node still takes the pointer.</summary>
    public float Alpha
    {
        get => Tint.A;
        set => Tint = Tint.WithAlpha(value);
    }

    /// <summary>Cuts off drawing and hits of the descendants at this node's <see cref="WorldRect"/>.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>
    /// Lifts the subtree out of tree order: within the nearest <see cref="IsSortScope"/> ancestor, higher orders are drawn and hit
    /// above lower ones. Without a value the node takes its parent's order.
    /// </summary>
    public int? SortOrder { get; set; }

    /// <summary>Keeps the sort orders of the descendants from reaching past this node, as every screen does.</summary>
    public bool IsSortScope { get; set; }

    /// <summary>Lets the sort orders of this subtree reach past the nearest <see cref="IsSortScope"/> ancestor, as far as the next.</summary>
    public bool EscapesSortScope { get; set; }

    /// <summary>Whether the pointer stops at this node's rectangle. The event then goes to the nearest handler at or above it.</summary>
    public bool ReceivesPointer { get; set; }

    /// <summary>Makes the whole subtree transparent to the pointer.</summary>
    public bool IgnoresPointer { get; set; }

    /// <summary>In a <see cref="LayoutGroup"/>: the node keeps its own anchors and position, as a backdrop or a badge does.</summary>
    public bool IgnoresLayout { get; set; }

    /// <summary>In a <see cref="Row"/> or <see cref="Column"/>: the node's share of the room that its siblings leave.</summary>
    public float Grow { get; set; }

    /// <summary>In a <see cref="Row"/> or <see cref="Column"/>: the node takes the group's whole breadth.</summary>
    public bool FillsAcross { get; set; }

    /// <summary>
    /// Lays out this subtree now. It happens by itself before every frame is drawn; call it to read a size in the same step.
    /// </summary>
    public virtual void UpdateLayout()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i]._active)
                _children[i].UpdateLayout();
        }
    }

    /// <summary>Draws the node itself, below its children. It runs every frame and must not allocate.</summary>
    protected internal virtual void Draw(in DrawContext context) { }
}
