namespace KIVARA;

/// <summary>Every kind of text. Those named Paper are for popups and cards; the others are for the night.</summary>
public static class TextStyles
{
    public static readonly TextStyle Banner = new(64, Palette.Brass) { Serif = true, Bold = true, Outline = Palette.Outline };
    public static readonly TextStyle Logo = Banner with { Size = 150, LineHeight = 1.15f };
    public static readonly TextStyle Title = new(36, Palette.Cream) { Serif = true, Bold = true, Outline = Palette.Outline };
    public static readonly TextStyle Heading = new(30, Palette.Cream) { Bold = true };
    public static readonly TextStyle Strong = new(25, Palette.Cream) { Bold = true };
    public static readonly TextStyle Body = new(25, Palette.Cream);
    public static readonly TextStyle Quiet = new(24, Palette.Quiet);
    public static readonly TextStyle Caption = new(21, Palette.Quiet) { Bold = true };

    /// <summary>A header's nickname is smaller than other captions, so that every name the game gives a new player fits whole.</summary>
    public static readonly TextStyle HeaderName = Caption with { Size = 17 };
    public static readonly TextStyle Accent = new(25, Palette.Brass) { Bold = true };

    /// <summary>Outlined, so that they read over any picture.</summary>
    public static readonly TextStyle BigNumber = new(44, Color.White) { Bold = true, Outline = Palette.Outline };
    public static readonly TextStyle Number = BigNumber with { Size = 26 };

    /// <summary>The lobby header's counts, of which three of six figures ("99,999", "260/60") stand beside each other whole.</summary>
    public static readonly TextStyle HeaderCount = BigNumber with { Size = 24 };
    public static readonly TextStyle Badge = BigNumber with { Size = 21 };

    public static readonly TextStyle PaperTitle = new(34, Palette.Ink) { Serif = true, Bold = true };
    public static readonly TextStyle PaperMessage = new(28, Palette.Ink) { LineHeight = 1.4f };
    public static readonly TextStyle PaperStrong = new(25, Palette.Ink) { Bold = true };
    public static readonly TextStyle PaperBody = new(25, Palette.Ink);
    public static readonly TextStyle PaperQuiet = new(24, Palette.PaperQuiet);
    public static readonly TextStyle PaperCaption = new(22, Palette.PaperQuiet) { Bold = true };

    public static readonly TextStyle Ribbon = Title with { Color = Color.White, Outline = Palette.Shade(Palette.DangerDeep) };
}
