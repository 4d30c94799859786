using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>One character as a font has it.</summary>
/// <param name="Advance">The width at size 1.</param>
internal readonly record struct Glyph(SKTypeface Face, ushort Id, float Advance);

/// <summary>Finds, for each character, a face of the system that has it.</summary>
internal static class Typefaces
{
    private const string SansFamily = "Noto Sans CJK KR";
    private const string SerifFamily = "Noto Serif CJK KR";
    private const float MeasuringSize = 1000;

    private static readonly Dictionary<(bool Serif, bool Bold), SKTypeface> Faces = [];
    private static readonly Dictionary<(int CodePoint, bool Serif, bool Bold), Glyph> Glyphs = [];
    private static readonly SKFont Shared = new() { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };

    /// <summary>A shared font, good until the next call.</summary>
    public static SKFont Font(SKTypeface face, float size)
    {
        (Shared.Typeface, Shared.Size) = (face, size);
        return Shared;
    }

    public static Glyph Find(int codePoint, bool serif, bool bold)
    {
        if (Glyphs.TryGetValue((codePoint, serif, bold), out var glyph))
            return glyph;

        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        if (!Faces.TryGetValue((serif, bold), out var face))
            face = Faces[(serif, bold)] = SKTypeface.FromFamilyName(serif ? SerifFamily : SansFamily, style) ?? SKTypeface.Default;
        if (Font(face, MeasuringSize).GetGlyph(codePoint) == 0)
            face = SKFontManager.Default.MatchCharacter(serif ? "serif" : "sans-serif", style, null, codePoint) ?? face;

        var font = Font(face, MeasuringSize);
        ushort id = font.GetGlyph(codePoint);
        return Glyphs[(codePoint, serif, bold)] = new Glyph(face, id, font.MeasureText([id]) / MeasuringSize);
    }
}
