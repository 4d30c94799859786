/*
 * Fixes the shared colours as static read-only values, which the kit's text styles, rules and
 * particles read by name. Shade derives a darker partner for a colour by mixing Outline into it.
 * Initialisers run from top to bottom, so a colour built from another must stand below it.
 * TextStyles reads these while its own fields initialise, so a reference back to it from here
 * could meet styles that are not set yet.
 */
namespace KIVARA;

/// <summary>The colours of the library at night.</summary>
public static class Palette
{
    /// <summary>
    /// Shade moves a colour 42% of the way to this one, so a change here also shifts the outline of
    /// ribbon titles.
    /// </summary>
    public static readonly Color Outline = Color.Rgb(0x140F2B);
    public static readonly Color Midnight = Color.Rgb(0x0E0C1F);
    public static readonly Color Night = Color.Rgb(0x171433);
    public static readonly Color Ink = Color.Rgb(0x2A2556);
    public static readonly Color Dusk = Color.Rgb(0x403A7A);
    public static readonly Color DuskEdge = Color.Rgb(0x5B54A4);
    public static readonly Color Quiet = Color.Rgb(0xB7B0E3);
    public static readonly Color Cream = Color.Rgb(0xF6ECD3);

    public static readonly Color Paper = Color.Rgb(0xFFFBF0);
    public static readonly Color PaperDeep = Color.Rgb(0xEFE1BE);
    public static readonly Color PaperRow = Color.Rgb(0xE9DBB8);
    public static readonly Color PaperEdge = Color.Rgb(0xD9C48F);
    public static readonly Color PaperQuiet = Color.Rgb(0x6B5A3A);

    public static readonly Color Brass = Color.Rgb(0xF8DC8E);
    public static readonly Color BrassDeep = Color.Rgb(0xC8912F);
    public static readonly Color BrassInk = Color.Rgb(0x43280F);
    public static readonly Color Go = Color.Rgb(0x3FD0B4);
    public static readonly Color GoDeep = Color.Rgb(0x1E9482);
    public static readonly Color Danger = Color.Rgb(0xEE6584);
    public static readonly Color DangerDeep = Color.Rgb(0xB93356);
    public static readonly Color Chips = Color.Rgb(0x4AA2FF);
    public static readonly Color ChipsDeep = Color.Rgb(0x1668D6);
    public static readonly Color Mult = Color.Rgb(0xFF5A4A);
    public static readonly Color MultDeep = Color.Rgb(0xC81414);
    public static readonly Color Silver = Color.Rgb(0xAEB6C8);
    public static readonly Color Violet = Color.Rgb(0xB467FF);
    public static readonly Color Vip = new(0, 1, 0);

    /// <summary>
    /// Copies Ink's value, so it follows an edit to Ink; moved above Ink, it would copy an unset
    /// colour.
    /// </summary>
    public static readonly Color Spade = Ink;
    public static readonly Color Heart = Color.Rgb(0xD62F4B);
    public static readonly Color Club = Color.Rgb(0x17806F);
    public static readonly Color Diamond = Color.Rgb(0xE2701F);

    /// <summary>The shadow side of a colour, for lips and for the outline of text on it.</summary>
    public static Color Shade(Color color) => Color.Lerp(color, Outline, 0.42f);
}
