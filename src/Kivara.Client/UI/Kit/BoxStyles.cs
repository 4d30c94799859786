/*
 * Gathers the shared looks of panels, bars, cells and buttons as BoxStyle values built from
 * Palette colours. Many copy another style and replace a few properties, so a change to Card,
 * Well, Item or BrassLine also reaches the styles derived from it. Static fields are initialised
 * from top to bottom, so a style must stay below the one it copies, or it would copy null.
 */
namespace KIVARA;

/// <summary>Every kind of panel, bar and button face.</summary>
public static class BoxStyles
{
    public static readonly BoxStyle Dim = new(Palette.Midnight.WithAlpha(0.78f));
    public static readonly BoxStyle Page = new(Palette.Night, Palette.Midnight);
    public static readonly BoxStyle Strip = new(Palette.Midnight.WithAlpha(0.94f));
    /// <summary>
    /// Fades to the same colour at alpha 0 rather than to Color.Clear, so that only the opacity
    /// changes along the way.
    /// </summary>
    public static readonly BoxStyle ShadeFromTop = new(Palette.Midnight.WithAlpha(0.95f), Palette.Midnight.WithAlpha(0));
    public static readonly BoxStyle ShadeFromBottom = new(Palette.Midnight.WithAlpha(0), Palette.Midnight.WithAlpha(0.95f));
    public static readonly BoxStyle BrassLine = new(Palette.Brass, Palette.BrassDeep);

    /// <summary>A raised panel on the night.</summary>
    public static readonly BoxStyle Card = new(Palette.Dusk, Palette.Ink) { Radius = 18, Border = Palette.DuskEdge, BorderWidth = 2 };
    /// <summary>
    /// Differs from Card only in its border, so a panel can switch between the two and keep its
    /// fill and corners.
    /// </summary>
    public static readonly BoxStyle CardSelected = Card with { Border = Palette.Brass, BorderWidth = 3 };

    /// <summary>A sunken, see-through panel on the night or over a picture.</summary>
    public static readonly BoxStyle Well = new(Palette.Midnight.WithAlpha(0.85f)) { Radius = 18, Border = Palette.Dusk, BorderWidth = 2 };
    public static readonly BoxStyle Pill = Well with { Radius = BoxStyle.Round };
    public static readonly BoxStyle Disc = Card with { Radius = BoxStyle.Round };
    /// <summary>
    /// Has tighter corners than Well, 12 against 18, and a dashed border, but keeps its see-through
    /// fill.
    /// </summary>
    public static readonly BoxStyle EmptySlot = Well with { Radius = 12, IsDashed = true };

    /// <summary>The frames of reward cells.</summary>
    public static readonly BoxStyle Item = Card with { Border = Palette.Silver, BorderWidth = 4 };
    /// <summary>
    /// Changes the border colour alone: the width of 4 comes from Item, and the fill and radius of
    /// 18 from Card behind it.
    /// </summary>
    public static readonly BoxStyle PieceItem = Item with { Border = Palette.Chips };
    public static readonly BoxStyle RareItem = Item with { Border = Palette.Violet };

    public static readonly BoxStyle Paper = new(Palette.Paper, Palette.PaperDeep) { Radius = 30, Border = Palette.BrassDeep, BorderWidth = 5 };
    /// <summary>
    /// With a clear fill only the border is drawn, and the paper beneath shows through.
    /// </summary>
    public static readonly BoxStyle PaperInlay = new(Color.Clear) { Radius = 18, Border = Palette.PaperEdge, BorderWidth = 2 };
    public static readonly BoxStyle PaperRow = new(Palette.PaperRow) { Radius = 14 };
    public static readonly BoxStyle PaperRowSelected = PaperRow with { Top = Palette.Brass, Border = Palette.BrassDeep, BorderWidth = 3 };
    public static readonly BoxStyle Field = new(Color.White) { Radius = 14, Border = Palette.PaperEdge, BorderWidth = 3 };

    /// <summary>A dark window in a paper popup, for a figure or a picture.</summary>
    public static readonly BoxStyle Stage = new(Palette.Night, Palette.Ink) { Radius = 18 };

    public static readonly BoxStyle Ribbon =
        new(Palette.Danger, Palette.DangerDeep) { Radius = 12, Border = Palette.Shade(Palette.DangerDeep), BorderWidth = 3 };

    public static readonly BoxStyle Track = new(Palette.Ink) { Radius = BoxStyle.Round };
    public static readonly BoxStyle GoFill = new(Palette.Go, Palette.GoDeep) { Radius = BoxStyle.Round };
    public static readonly BoxStyle BrassFill = BrassLine with { Radius = BoxStyle.Round };
    /// <summary>
    /// Third in a chain: the gradient comes from BrassLine and the round ends from BrassFill, so
    /// editing either changes the knob too.
    /// </summary>
    public static readonly BoxStyle Knob = BrassFill with { Border = Palette.Shade(Palette.BrassDeep), BorderWidth = 2.5f };
    public static readonly BoxStyle RedDot = new(Palette.Mult) { Radius = BoxStyle.Round, Border = Palette.Midnight, BorderWidth = 3 };

    /// <summary>
    /// Derives the lip from the bottom colour, so a new button tone needs just two colours.
    /// ActionButton shifts its caption by half of LipHeight, so a change to the 7 here moves the
    /// captions as well.
    /// </summary>
    public static BoxStyle Raised(Color top, Color bottom) =>
        new(top, bottom) { Radius = 20, Lip = Palette.Shade(bottom), LipHeight = 7, Gloss = 0.16f };
}
