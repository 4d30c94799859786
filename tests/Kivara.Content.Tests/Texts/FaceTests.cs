using System.Globalization;
using KIVARA.Engine;
using System.Reflection;

namespace KIVARA.Content.Tests;

/// <summary>
/// Each text is drawn in its style's own face in every language: a letter that the face lacks is drawn in another, which shows
/// inside the word as a letter of another weight and shape.
/// </summary>
public sealed class FaceTests
{
    /// <summary>Break hints, which are never drawn (a soft hyphen is drawn as a hyphen), and line breaks.</summary>
    private static bool IsDrawn(int codePoint) => codePoint is not (0x200B or 0xAD) && !char.IsControl((char)Math.Min(codePoint, 0xFFFF));

    /// <summary>Every style that the game draws text in: those of the kit and the buttons', each also in bold, as a &lt;b&gt; tag draws it.</summary>
    private static List<(string Name, TextStyle Style)> Styles()
    {
        var kit = typeof(TextStyles).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(field => (field.Name, Style: (TextStyle)field.GetValue(null)!));
        var buttons = typeof(ButtonTone).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(field => (Name: $"{field.Name} button", Style: ((ButtonTone)field.GetValue(null)!).Text));
        var styles = kit.Concat(buttons).ToList();
        return [.. styles.Concat(styles.Where(style => !style.Style.Bold).Select(style => ($"<b> in {style.Name}", style.Style with { Bold = true })))];
    }

    public static TheoryData<EUI_LanguageType> Languages() => [.. Language.All];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_every_text_is_in_the_face_of_each_style(EUI_LanguageType type)
    {
        var language = Language.Of(type);
        var lacking = Lacking(language.Tag, Texts(language));
        Assert.True(lacking.Count == 0, string.Join("\n", lacking));
    }

    /// <summary>The check fails on the letters that the faces of the system lack, as the Turkish ones were.</summary>
    [Fact]
    public void A_letter_that_a_face_lacks_is_found()
    {
        var lacking = Lacking("ko-KR", [("1", "Ayraç çağırma")]);
        Assert.Contains(lacking, line => line.Contains("ğ (U+011F)", StringComparison.Ordinal) && line.Contains("Title", StringComparison.Ordinal));
        Assert.Empty(Lacking("tr-TR", [("1", "Ayraç çağırma, Kof balkabağı, İstanbul, Şeker")]));
    }

    /// <summary>A line for each style and face that lacks characters of the texts, with the characters and the first text that has them.</summary>
    private static List<string> Lacking(string culture, IEnumerable<(string Id, string Text)> texts)
    {
        var all = texts.ToList();
        List<string> lacking = [];
        foreach (var group in Styles().GroupBy(style => (style.Style.Serif, style.Style.Bold)))
        {
            var style = group.First().Style;
            Dictionary<int, string> missing = [];
            foreach (var (id, text) in all)
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    if (IsDrawn(rune.Value) && !missing.ContainsKey(rune.Value) && !Fonts.FaceFor(culture, style, rune.Value).Has)
                        missing[rune.Value] = id;
                }
            }

            if (missing.Count > 0)
            {
                string family = Fonts.FaceFor(culture, style, 'a').Family;
                string characters = string.Join(", ", missing.Keys.Select(codePoint => $"{char.ConvertFromUtf32(codePoint)} (U+{codePoint:X4})"));
                lacking.Add($"{culture}: {family} ({string.Join(", ", group.Select(named => named.Name))}) lacks {characters}, as in {missing.Values.First()}");
            }
        }

        return lacking;
    }

    /// <summary>Every text that the language reads: its own cells, and English where a partial language reads English.</summary>
    private static IEnumerable<(string Id, string Text)> Texts(Language language)
    {
        foreach (string table in (string[])["String_Common_Text", "String_Dialog_Text", "String_Tip_Text"])
        {
            foreach (var row in CSVReader.Read("Table/" + table))
            {
                string english = Convert.ToString(row.GetValueOrDefault("En"), CultureInfo.InvariantCulture) ?? "";
                string? own = Convert.ToString(row.GetValueOrDefault(language.Column), CultureInfo.InvariantCulture);
                yield return ($"{table} {row.GetValueOrDefault("Idx")}", language.Choose(english, own));
            }
        }
    }
}
