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
    /// Chinese ("zh-TW", "zh-HK", "zh-Hant") or simplified Chinese ("zh-CN", "zh") write them, Korean ("ko") in the Korean faces,
    /// and the languages written in Latin letters in the shipped Latin faces, which hold every letter of Latin Extended-A (the
    /// Turkish ğ, ı, ş and İ as much as the French œ). Texts are laid out again when they are next drawn.
    /// </summary>
    public static void UseLanguage(string culture) => Typefaces.UseRegion(RegionOf(culture));

    /// <summary>The faces that a language's texts are drawn in, by the region of their Chinese characters, or "Latin".</summary>
    public static string RegionOf(string culture) => culture.Split('-') switch
    {
        ["ja", ..] => "JP",
        ["zh", "TW" or "HK" or "MO" or "Hant", ..] => "TC",
        ["zh", ..] => "SC",
        ["ko", ..] => "KR",
        _ => Typefaces.Latin,
    };

    /// <summary>
    /// The family of the face that a style draws its text in, in a language given as a culture name, and whether that face has a
    /// character. A character that it lacks is drawn in another face, which shows inside a word as a letter of another weight.
    /// </summary>
    public static (string Family, bool Has) FaceFor(string culture, TextStyle style, int codePoint)
    {
        var face = Typefaces.Own(RegionOf(culture), style.Serif, style.Bold);
        using var font = new SKFont(face);
        return (face.FamilyName, font.ContainsGlyph(codePoint));
    }

    /// <summary>
    /// Has the system's font service start up and find the faces on the thread pool, so that the first text drawn need not wait for
    /// it. Any thread may call it; the task ends when that is done.
    /// </summary>
    public static Task WarmUp() => Task.Run(Typefaces.WarmUp);

    /// <summary>
    /// The words that a Japanese or Chinese line never breaks inside, in place of those given before: the names and terms of the
    /// text, which the system's dictionary may not know and then breaks between their characters.
    /// </summary>
    public static void KeepWhole(IEnumerable<string> words) => Typefaces.KeepWhole(words);
}

/// <summary>
/// Finds, for each character, a face that has it: the language's own, then the other kind, then any of the system's. Text is laid
/// out and drawn on the frame loop's thread alone, so the glyphs found and the shared font are its own; the faces are also found by
/// the warm-up's thread, under the lock.
/// </summary>
internal static class Typefaces
{
    private const float MeasuringSize = 1000;

    /// <summary>The region of the languages written in Latin letters, whose faces ship with the game.</summary>
    public const string Latin = "Latin";

    private static string s_region = Latin;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string Region, bool Serif, bool Bold), SKTypeface> Faces = [];
    private static readonly Dictionary<(int CodePoint, bool Serif, bool Bold), Glyph> Glyphs = [];
    private static readonly SKFont Shared = new() { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };

    /// <summary>Changes when the faces do, so that laid-out text knows to be laid out again.</summary>
    public static int Generation { get; private set; }

    /// <summary>Chinese characters are drawn as Japanese writes them, and so the text is Japanese, broken between its phrases.</summary>
    public static bool WritesJapanese => s_region == "JP";

    /// <summary>The text is Chinese, broken between its words.</summary>
    public static bool WritesChinese => s_region is "TC" or "SC";

    public static void UseRegion(string region)
    {
        if (region == s_region)
            return;

        s_region = region;
        Glyphs.Clear();
        Generation++;
    }

    public static void KeepWhole(IEnumerable<string> words)
    {
        PhraseBreaks.KeepWhole(words);
        Generation++;
    }

    /// <summary>Finds the faces once, off the frame loop: the shipped faces are kept, the system's are found again when asked for.</summary>
    public static void WarmUp()
    {
        _ = SKTypeface.Default;
        foreach (bool serif in (bool[])[false, true])
        {
            foreach (bool bold in (bool[])[false, true])
            {
                _ = Own(Latin, serif, bold);
                _ = Own("KR", serif, bold);
            }
        }
    }

    /// <summary>
    /// The face that a style draws in for a region: a shipped Latin face, or the system's Chinese, Japanese and Korean face of the
    /// region, each in the style's weight.
    /// </summary>
    public static SKTypeface Own(string region, bool serif, bool bold)
    {
        lock (Gate)
        {
            if (Faces.TryGetValue((region, serif, bold), out var face))
                return face;

            face = region == Latin ? Shipped(serif, bold) : null;
            face ??= SKTypeface.FromFamilyName($"Noto {(serif ? "Serif" : "Sans")} CJK {region}", bold ? SKFontStyle.Bold : SKFontStyle.Normal);
            return Faces[(region, serif, bold)] = face ?? SKTypeface.Default;
        }
    }

    /// <summary>The shipped Latin face of a style, from content/fonts; null where it is missing.</summary>
    private static SKTypeface? Shipped(bool serif, bool bold)
    {
        string file = Path.Combine(ContentFolder.Root, "fonts", $"{(serif ? "SourceSerif4" : "SourceSans3")}-{(bold ? "Bold" : "Regular")}.ttf");
        return File.Exists(file) ? SKTypeface.FromFile(file) : null;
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

        // A Latin text's Chinese, Japanese or Korean characters are drawn in the Korean faces; a character of the Latin languages
        // that a Chinese, Japanese or Korean face lacks, in the shipped Latin one.
        var face = Own(s_region, serif, bold);
        if (!Font(face, MeasuringSize).ContainsGlyph(codePoint))
        {
            var other = Own(s_region == Latin ? "KR" : Latin, serif, bold);
            face = Font(other, MeasuringSize).ContainsGlyph(codePoint) ? other
                : SKFontManager.Default.MatchCharacter(serif ? "serif" : "sans-serif", bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, codePoint) ?? face;
        }

        var font = Font(face, MeasuringSize);
        ushort id = font.GetGlyph(codePoint);
        return Glyphs[(codePoint, serif, bold)] = new Glyph(face, id, font.MeasureText([id]) / MeasuringSize);
    }
}
