using System.Collections.Concurrent;
using System.Reflection;
using SkiaSharp;

namespace KIVARA.Engine;

public partial class Node
{
    /// <summary>How far past its rectangle a node may paint (outlines, shadows), in its own units.</summary>
    protected internal const float PaintOverhang = 32;

    private static readonly ConcurrentDictionary<Type, PaintKind> PaintKinds = [];

    private PaintKind _paintKind;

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

    /// <summary>
    /// Keeps what the node itself paints in a picture of its own, which a frame that draws only what changed copies instead of
    /// painting the node again, until its look, place, size, clip or tint changes: worth it for a large node whose painting is costly,
    /// such as a gradient across the screen under things that move. Only the whole pixels that an opaque node covers are kept, as
    /// their copy is exactly what painting them gives; a node that is not opaque is painted as usual.
    /// </summary>
    public bool KeepsPicture { get; set; }

    /// <summary>
    /// Keeps pictures of the subtree, which a frame copies in place of painting its nodes again while the subtree moves by whole
    /// pixels of the window, as the battle's table does when the stage shakes: each run of nodes that stays as it was is copied from a
    /// picture of its own, and the nodes that change meanwhile are painted between them. A copy is laid over what lies beneath in one
    /// blend, where painting blends each node in turn, so a pixel that a run paints translucent may come out a few levels apart: the
    /// pictures stand in only while the subtree moves, and once it has come to rest it is painted again, a band each frame, as a frame
    /// drawn whole paints it.
    /// </summary>
    public bool KeepsGroupPicture { get; set; }

    /// <summary>The pictures of the subtree that the renderer keeps, while <see cref="KeepsGroupPicture"/> asks for them.</summary>
    internal DrawList.GroupPictures? Group;

    /// <summary>Whether <see cref="Draw"/> paints every pixel of the node's rectangle opaque, and nothing outside it.</summary>
    protected internal virtual bool IsOpaque => false;

    /// <summary>The picture of the node that the renderer keeps, while <see cref="KeepsPicture"/> asks for one.</summary>
    internal DrawList.KeptPicture? Kept;

    /// <summary>What the node last painted, as the renderer that draws only what changed remembers it.</summary>
    internal DrawList.Painted Painted;

    /// <summary>Where the node was drawn ahead for the glyphs that it adds to the card's atlases; see <see cref="DrawList"/>.</summary>
    internal DrawList.PrimedGlyphs Primed;

    /// <summary>Whether <see cref="Draw"/> paints anything, and whether the node tells when what it paints changes.</summary>
    internal PaintKind Paints => _paintKind != PaintKind.Unknown ? _paintKind : _paintKind = PaintKinds.GetOrAdd(GetType(), KindOf);

    /// <summary>Draws the node itself, below its children. It runs every frame and must not allocate.</summary>
    protected internal virtual void Draw(in DrawContext context) { }

    /// <summary>
    /// Whether what <see cref="Draw"/> paints has changed since the last call, beyond the node's place, size and tint, which the
    /// renderer sees for itself. A frame that draws only what changed asks it once for each node that it paints. A node that
    /// overrides <see cref="Draw"/> and not this is painted anew on every such frame.
    /// </summary>
    protected internal virtual bool HasNewLook() => false;

    /// <summary>
    /// Where <see cref="Draw"/> paints, in the units of its context (<paramref name="bounds"/> is the context's): by default the
    /// bounds and an overhang, and for a node without a size anywhere.
    /// </summary>
    protected internal virtual SKRect PaintBounds(in SKRect bounds) =>
        bounds.Width <= 0 && bounds.Height <= 0 ? new SKRect(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue) : SKRect.Inflate(bounds, PaintOverhang, PaintOverhang);

    /// <summary>
    /// Where what <see cref="Draw"/> paints has changed since the last call of <see cref="PaintBounds"/>, in the same units, where
    /// the node can tell it more narrowly than the whole of its old and new bounds, as a figure whose shadow stands still while its
    /// body breathes can; null for the whole of them. Asked right after <see cref="PaintBounds"/>, of a node that has a new look
    /// and was painted in the frame before at the same place, size, clip and tint.
    /// </summary>
    protected internal virtual SKRect? ChangedBounds => null;

    /// <summary>
    /// Whether a clip that runs through what the node paints leaves every pixel inside the clip as it would be without it: true of
    /// pictures, text and upright rectangles, not of smoothed curves and slanted edges, whose rasterisation shifts where a clip
    /// cuts them. A frame that draws only what changed widens what it draws to take in the whole of a node that is not.
    /// </summary>
    protected internal virtual bool IsCutCleanly => false;

    /// <summary>
    /// Whether <see cref="Draw"/> draws what the renderer keeps in atlases on the graphics card, such as text's glyphs and small
    /// paths, and adds what is new to them as it draws; it must draw nothing but that, and read no picture that may be missing.
    /// </summary>
    protected internal virtual bool DrawsFromAtlas => false;

    /// <summary>
    /// Whether all that the node draws from the atlases is text whose glyphs are placed to a quarter of a pixel across and to whole
    /// pixels down, so that once drawn at each quarter it needs no more glyphs where it only moves.
    /// </summary>
    protected internal virtual bool PlacesGlyphsAcross => false;

    /// <summary>
    /// Whole pixels of the device, an upright rectangle, that <see cref="Draw"/> with this context paints with opaque paint alone,
    /// so that they come out the same whatever lay under them; empty for none, as by default.
    /// </summary>
    protected internal virtual SKRectI OpaquePixels(in DrawContext context) => SKRectI.Empty;

    /// <summary>
    /// Upright rectangles of whole pixels of the device, each of which <see cref="Draw"/> with this context paints with opaque paint
    /// alone, as <see cref="OpaquePixels"/> tells of one; gives how many it wrote into <paramref name="parts"/>, the largest where more
    /// are found than it holds. By default, the one that <see cref="OpaquePixels"/> gives.
    /// </summary>
    protected internal virtual int OpaqueParts(in DrawContext context, Span<SKRectI> parts)
    {
        var opaque = OpaquePixels(context);
        if (opaque.IsEmpty || parts.IsEmpty)
            return 0;

        parts[0] = opaque;
        return 1;
    }

    private static PaintKind KindOf(Type type)
    {
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var draw = type.GetMethod(nameof(Draw), Instance, [typeof(DrawContext).MakeByRefType()])!.DeclaringType!;
        var look = type.GetMethod(nameof(HasNewLook), Instance, Type.EmptyTypes)!.DeclaringType;
        if (draw == typeof(Node))
            return PaintKind.Nothing;

        return look != typeof(Node) && draw.IsAssignableFrom(look) ? PaintKind.Told : PaintKind.EveryFrame;
    }

    internal enum PaintKind : byte
    {
        Unknown,

        /// <summary>The node's own drawing paints nothing; its children may.</summary>
        Nothing,

        /// <summary>The node tells when what it paints changes.</summary>
        Told,

        /// <summary>The node does not tell, so it is painted on every frame.</summary>
        EveryFrame,
    }
}
