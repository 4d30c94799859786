using System.Text;
using System.Text.RegularExpressions;

namespace KIVARA;

/// <summary>
/// Fills the placeholders of a text from the tables. A translation may hold a stray brace or a placeholder beyond its values; such a
/// text never throws: its well-formed placeholders that have a value are filled and every other character is shown as it stands.
/// </summary>
public static partial class TextTemplate
{
    public static string Fill(IFormatProvider culture, string template, params object?[] values)
    {
        try
        {
            return string.Format(culture, template, values);
        }
        catch (FormatException)
        {
            return FillWhatFits(culture, template, values);
        }
    }

    private static string FillWhatFits(IFormatProvider culture, string template, object?[] values)
    {
        var text = new StringBuilder(template.Length);
        for (int i = 0; i < template.Length;)
        {
            char c = template[i];
            if ((c == '{' || c == '}') && i + 1 < template.Length && template[i + 1] == c)
            {
                text.Append(c);
                i += 2;
                continue;
            }

            if (c == '{' && Placeholder().Match(template, i) is { Success: true } hole && hole.Index == i
                && int.TryParse(hole.Groups["index"].ValueSpan, out int index) && index < values.Length
                && Filled(culture, hole.Groups["rest"].Value, values[index]) is { } filled)
            {
                text.Append(filled);
                i += hole.Length;
                continue;
            }

            text.Append(c);
            i++;
        }

        return text.ToString();
    }

    private static string? Filled(IFormatProvider culture, string rest, object? value)
    {
        try
        {
            return string.Format(culture, "{0" + rest + "}", value);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"\G\{(?<index>\d{1,6})(?<rest>(?:,\s*-?\d{1,4})?(?::[^{}]*)?)\}")]
    private static partial Regex Placeholder();
}
