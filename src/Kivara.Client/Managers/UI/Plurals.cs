using System.Globalization;
using System.Text.RegularExpressions;

namespace KIVARA;

/// <summary>
/// Counted words in a text: "{0, plural, one {# achat} other {# achats}}" keeps the form that the count calls for in the language,
/// with # standing for the count as its placeholder writes it. French counts 0 and 1 as one, English, Spanish, Portuguese, German
/// and Turkish 1 alone; Japanese, Chinese and Korean have no plural, so a text in them needs none and keeps "other".
/// </summary>
public static partial class Plurals
{
    /// <summary>Which form a count takes in a language: "one" or "other".</summary>
    public static string CategoryOf(EUI_LanguageType language, decimal count) => language switch
    {
        EUI_LanguageType.JAPANESE or EUI_LanguageType.KOREAN or EUI_LanguageType.CHINESE_SIMPLIFIED or EUI_LanguageType.CHINESE_TRADITIONAL => "other",
        EUI_LanguageType.FRENCH => count is >= 0 and < 2 ? "one" : "other",
        _ => count == 1 ? "one" : "other",
    };

    /// <summary>The text with each counted phrase in the form that its count takes; a phrase whose count is no number keeps "other".</summary>
    public static string Resolve(string text, EUI_LanguageType language, object?[] args)
    {
        if (!text.Contains("plural", StringComparison.Ordinal))
            return text;

        return Phrase().Replace(text, match =>
        {
            int index = int.Parse(match.Groups["index"].Value, CultureInfo.InvariantCulture);
            var forms = Form().Matches(match.Groups["forms"].Value).ToDictionary(form => form.Groups["name"].Value, form => form.Groups["text"].Value);
            string category = index < args.Length && Count(args[index]) is { } count ? CategoryOf(language, count) : "other";
            string chosen = forms.GetValueOrDefault(category) ?? forms.GetValueOrDefault("other") ?? "";
            return chosen.Replace("#", $"{{{index}}}", StringComparison.Ordinal);
        });
    }

    private static decimal? Count(object? value) => value switch
    {
        int or long or short or byte or uint or ulong or decimal or double or float => Convert.ToDecimal(value, CultureInfo.InvariantCulture),
        System.Numerics.BigInteger big => big > 1_000_000 ? 1_000_000 : (decimal)big,
        string written when decimal.TryParse(written, NumberStyles.Number, CultureInfo.InvariantCulture, out var number) => number,
        _ => null,
    };

    [GeneratedRegex(@"\{(?<index>\d+),\s*plural,(?<forms>(?:\s*\w+\s*\{[^{}]*\})+)\s*\}")]
    private static partial Regex Phrase();

    [GeneratedRegex(@"(?<name>\w+)\s*\{(?<text>[^{}]*)\}")]
    private static partial Regex Form();
}
