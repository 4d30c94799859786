/*
 * Turns tagged text into a flat list of characters, each with the glyph, color and link in force
 * where it stands. Parse takes the tags from left to right and gives the plain text before each to
 * its local Append, which reads the current state. Only then does the tag change that state, so it
 * affects just what follows.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace KIVARA.Engine;

/// <summary>A character with what the tags around it say.</summary>
internal readonly record struct StyledRune(Rune Rune, Glyph Glyph, Color? Color, string? Link);

/// <summary>
/// Reads &lt;color=#RRGGBB[AA]&gt;, &lt;b&gt;, &lt;link=id&gt; and &lt;br&gt;. Anything else in angle brackets is ordinary text.
/// </summary>
internal static partial class Markup
{
    public static List<StyledRune> Parse(string text, TextStyle style, bool obeysTags)
    {
        List<StyledRune> runes = new(text.Length);
        Stack<Color?> colors = [];
        bool bold = false;
        string? link = null;
        int position = 0;

        // Match.Empty is no success, so without tags the loop is skipped and the last Append takes
        // the whole text.
        for (var tag = obeysTags ? Tag().Match(text) : Match.Empty; tag.Success; tag = tag.NextMatch())
        {
            Append(text.AsSpan(position, tag.Index - position));
            position = tag.Index + tag.Length;
            bool opens = !tag.Groups["close"].Success;
            string value = tag.Groups["value"].Value;
            switch (tag.Groups["name"].Value)
            {
                case "color" when opens:
                    // An unreadable color pushes null, so that its closing tag removes this entry
                    // and not the outer color.
                    colors.Push(Color.TryParse(value, out var color) ? color : null);
                    break;
                case "color":
                    colors.TryPop(out _);
                    break;
                case "b":
                    // A flag, not a depth: one closing tag ends bold however many were opened.
                    bold = opens;
                    break;
                case "link":
                    link = opens ? value : null;
                    break;
                default:
                    Append("\n");
                    break;
            }
        }

        Append(text.AsSpan(position));
        return runes;

        void Append(ReadOnlySpan<char> plain)
        {
            foreach (var rune in plain.EnumerateRunes())
            {
                if (rune.Value == '\r')
                    continue;

                // A soft hyphen shows as a hyphen where a line breaks at it, and is drawn nowhere else.
                int drawn = rune.Value == TextBlock.SoftHyphen ? '-' : Rune.IsControl(rune) ? ' ' : rune.Value;
                var glyph = Typefaces.Find(drawn, style.Serif, style.Bold || bold);
                // The rune is kept beside its glyph: a newline is drawn as a space, yet TextBlock
                // still ends a line at it.
                runes.Add(new StyledRune(rune, glyph, colors.Count > 0 ? colors.Peek() : null, link));
            }
        }
    }

    [GeneratedRegex("""<(?<close>/)?(?<name>color|b|link|br)(="?(?<value>[^<>"]*)"?)?>""")]
    private static partial Regex Tag();
}
