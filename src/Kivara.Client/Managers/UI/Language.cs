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
/// <param name="IsPartial">Only common texts are translated, and an empty or "0" cell means that the English one stands.</param>
public sealed record Language(string Column, string CountryCode = "US", string LocaleCode = "en", bool IsPartial = false)
{
    public static readonly Language English = new("En");

    public static Language Of(EUI_LanguageType type) => type switch
    {
        EUI_LanguageType.KOREAN => new("Ko", "KR", "ko"),
        EUI_LanguageType.JAPANESE => new("Ja", "JP", "ja"),
        EUI_LanguageType.CHINESE_TRADITIONAL => new("Zh_TW", "TW", "zh-TW"),
        EUI_LanguageType.CHINESE_SIMPLIFIED => new("Zh_CN", "CN", "zh-CN"),
        EUI_LanguageType.ESPANOL => new("Es", IsPartial: true),
        EUI_LanguageType.PORTUGUESE => new("Pt", IsPartial: true),
        EUI_LanguageType.FRENCH => new("Fr", IsPartial: true),
        EUI_LanguageType.GERMAN => new("De", IsPartial: true),
        EUI_LanguageType.TURKISH => new("Tr", IsPartial: true),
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

    /// <summary>Chooses between a row's English text and its cell in this language, which may be absent.</summary>
    public string Choose(string english, string? own) => own == null || (IsPartial && own is ("" or "0")) ? english : own;
}
