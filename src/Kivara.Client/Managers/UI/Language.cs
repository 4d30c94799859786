using System.Globalization;

namespace KIVARA;

public enum EUI_LanguageType
{
    NONE,
    ENGLISH,
    KOREAN,
    JAPANESE,
    CHINESE_TRADITIONAL,
    CHINESE_SIMPLIFIED,
    ESPANOL,
    PORTUGUESE,
    FRENCH,
    GERMAN,
    TURKISH,
}

/// <summary>A language's column in the text tables, and the codes that follow from it.</summary>
/// <param name="Code">The language's code, under which notices and mail carry their texts: "de", and "zh-TW" or "zh-CN".</param>
/// <param name="Tag">The culture whose writing of numbers, dates and letter case the language follows, as "de", "de-DE".</param>
/// <param name="Name">The language's name in itself, as the language choice shows it.</param>
/// <param name="IsPartial">Only common texts are translated, and an empty or "0" cell means that the English one stands.</param>
public sealed record Language(string Column, string Code, string Tag, string Name, string CountryCode = "US", string LocaleCode = "en", bool IsPartial = false)
{
    public static readonly Language English = new("En", "en", "en-US", "English");

    /// <summary>The languages that can be chosen, from English to Turkish.</summary>
    public static IReadOnlyList<EUI_LanguageType> All { get; } = [.. Enum.GetValues<EUI_LanguageType>().Where(type => type != EUI_LanguageType.NONE)];

    public static Language Of(EUI_LanguageType type) => type switch
    {
        EUI_LanguageType.KOREAN => new("Ko", "ko", "ko-KR", "한국어", "KR", "ko"),
        EUI_LanguageType.JAPANESE => new("Ja", "ja", "ja-JP", "日本語", "JP", "ja"),
        EUI_LanguageType.CHINESE_TRADITIONAL => new("Zh_TW", "zh-TW", "zh-TW", "繁體中文", "TW", "zh-TW"),
        EUI_LanguageType.CHINESE_SIMPLIFIED => new("Zh_CN", "zh-CN", "zh-CN", "简体中文", "CN", "zh-CN"),
        EUI_LanguageType.ESPANOL => new("Es", "es", "es-ES", "Español", IsPartial: true),
        EUI_LanguageType.PORTUGUESE => new("Pt", "pt", "pt-BR", "Português", IsPartial: true),
        EUI_LanguageType.FRENCH => new("Fr", "fr", "fr-FR", "Français", IsPartial: true),
        EUI_LanguageType.GERMAN => new("De", "de", "de-DE", "Deutsch", IsPartial: true),
        EUI_LanguageType.TURKISH => new("Tr", "tr", "tr-TR", "Türkçe", IsPartial: true),
        _ => English,
    };

    public static EUI_LanguageType TypeOf(CultureInfo culture) => culture.Name.Split('-') switch
    {
        ["fr", ..] => EUI_LanguageType.FRENCH,
        ["de", ..] => EUI_LanguageType.GERMAN,
        ["ja", ..] => EUI_LanguageType.JAPANESE,
        ["ko", ..] => EUI_LanguageType.KOREAN,
        ["pt", ..] => EUI_LanguageType.PORTUGUESE,
        ["es", ..] => EUI_LanguageType.ESPANOL,
        ["tr", ..] => EUI_LanguageType.TURKISH,
        ["zh", "Hans" or "CN" or "SG", ..] => EUI_LanguageType.CHINESE_SIMPLIFIED,
        ["zh", "Hant" or "TW" or "HK" or "MO", ..] => EUI_LanguageType.CHINESE_TRADITIONAL,
        _ => EUI_LanguageType.ENGLISH,
    };

    /// <summary>
    /// How the language writes numbers and dates, and its letter case (a Turkish capital of "i" is "İ"). For what is shown only:
    /// comparisons, keys and whatever is stored or sent use the invariant culture.
    /// </summary>
    public CultureInfo Culture => CultureInfo.GetCultureInfo(Tag);

    /// <summary>Writes with no space between words, so that lines break between any two characters.</summary>
    public bool IsUnspaced => Column is "Ja" or "Zh_TW" or "Zh_CN";

    /// <summary>Chooses between a row's English text and its cell in this language, which may be absent.</summary>
    public string Choose(string english, string? own) => own == null || (IsPartial && own is ("" or "0")) ? english : own;
}
