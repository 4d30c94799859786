using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>One character as a font has it.</summary>
/// <param name="Advance">The width at size 1.</param>
internal readonly record struct Glyph(SKTypeface Face, ushort Id, float Advance);

/// <summary>The faces that text is drawn in.</summary>
public static class Fonts
{
    /// <summary>
    /// Chooses the faces for a language, given as a culture name: Chinese characters are drawn as Japanese ("ja"), traditional
    /// Chinese ("zh-TW", "zh-HK", "zh-Hant") or simplified Chinese ("zh-CN", "zh") write them; any other language takes the Korean
    /// faces. Texts are laid out again when they are next drawn.
    /// </summary>
    public static void UseLanguage(string culture) => Typefaces.UseRegion(culture.Split('-') switch
    {
        ["ja", ..] => "JP",
        ["zh", "TW" or "HK" or "MO" or "Hant", ..] => "TC",
        ["zh", ..] => "SC",
        _ => "KR",
    });

    /// <summary>
    /// Has the system's font service start up and find the faces on the thread pool, so that the first text drawn need not wait for
    /// it. Any thread may call it; the task ends when that is done.
    /// </summary>
    public static Task WarmUp() => Task.Run(Typefaces.WarmUp);
}

/// <summary>Finds, for each character, a face of the system that has it.</summary>
internal static class Typefaces
{
    private const float MeasuringSize = 1000;

    private static string s_region = "KR";

    private static readonly Dictionary<(bool Serif, bool Bold), SKTypeface> Faces = [];
    private static readonly Dictionary<(int CodePoint, bool Serif, bool Bold), Glyph> Glyphs = [];
    private static readonly SKFont Shared = new() { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };

    /// <summary>Changes when the faces do, so that laid-out text knows to be laid out again.</summary>
    public static int Generation { get; private set; }

    /// <summary>Chinese characters are drawn as Japanese writes them, and so the text is Japanese, broken between its phrases.</summary>
    public static bool WritesJapanese => s_region == "JP";

    public static string SansFamily => $"Noto Sans CJK {s_region}";

    public static string SerifFamily => $"Noto Serif CJK {s_region}";

    public static void UseRegion(string region)
    {
        if (region == s_region)
            return;

        s_region = region;
        Faces.Clear();
        Glyphs.Clear();
        Generation++;
    }

    /// <summary>Finds the faces once, off the frame loop: what it finds is let go, only the work that it saves counts.</summary>
    public static void WarmUp()
    {
        _ = SKTypeface.Default;
        foreach (string family in (string[])[SansFamily, SerifFamily])
            _ = SKTypeface.FromFamilyName(family);
    }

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
