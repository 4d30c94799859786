/*
 * Pulls strings, numbers, flags and enum values out of JSON whose value types may vary. The key
 * readers look a member up with Member, which gives null for a missing key or a node that is no
 * object, and pass it on to a keyless reader or to ParseInteger. These parse what Text returns, so
 * the string "12" and the number 12 read alike.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace KIVARA;

// Tolerant readers: they work on a value's text form and answer the default for whatever is missing or unreadable.
public static partial class Extension
{
    public static string GetParseKeyString(this JsonNode? content, string key, string defaultValue = "") =>
        content.Member(key).GetParseString(defaultValue);

    public static int GetParseKeyInt(this JsonNode? content, string key, int defaultValue = 0) =>
        ParseInteger(content.Member(key), defaultValue);

    public static long GetParseKeyLong(this JsonNode? content, string key, long defaultValue = 0) =>
        ParseInteger(content.Member(key), defaultValue);

    public static ulong GetParseKeyULong(this JsonNode? content, string key, ulong defaultValue = 0) =>
        ParseInteger(content.Member(key), defaultValue);

    public static bool GetParseKeyBool(this JsonNode? content, string key, bool defaultValue = false) =>
        content.Member(key).GetParseBool(defaultValue);

    /// <summary>
    /// A number in range is accepted even if no member of T has it, so the result may be an
    /// undefined value.
    /// </summary>
    public static T GetParseKeyEnum<T>(this JsonNode? content, string key, T defaultValue = default) where T : struct, Enum =>
        content.Member(key).GetParseEnum(defaultValue);

    /// <summary>
    /// Only null gives the default; an empty string stays empty.
    /// </summary>
    public static string GetParseString(this JsonNode? content, string defaultValue = "") => content == null ? defaultValue : content.Text();

    public static int GetParseInt(this JsonNode? content, int defaultValue = 0) => ParseInteger(content, defaultValue);

    public static long GetParseLong(this JsonNode? content, long defaultValue = 0) => ParseInteger(content, defaultValue);

    /// <summary>"1" is true, but "0" is not false: it gives the default.</summary>
    public static bool GetParseBool(this JsonNode? content, bool defaultValue = false)
    {
        string text = content.Text();
        return bool.TryParse(text, out bool value) ? value : text == "1" || defaultValue;
    }

    /// <summary>Reads a number, or a member name in its exact letter case.</summary>
    public static T GetParseEnum<T>(this JsonNode? content, T defaultValue = default) where T : struct, Enum =>
        Enum.TryParse(content.Text(), out T value) ? value : defaultValue;

    /// <summary>
    /// Takes a sign and outer spaces but no point or exponent, so 1.0 gives the default, as does
    /// 3000000000 for an int or -1 for a ulong.
    /// </summary>
    private static T ParseInteger<T>(JsonNode? content, T defaultValue) where T : struct, IBinaryInteger<T> =>
        T.TryParse(content.Text(), NumberStyles.Integer, CultureInfo.InvariantCulture, out T value) ? value : defaultValue;
}
