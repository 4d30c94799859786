using System.Globalization;

namespace KIVARA.Backend;

/// <summary>
/// The check of every text that a request brings, made once on its JSON before it is read: each string and name must be whole
/// UTF-16, whether written out or escaped. Half of a surrogate pair is no character; no reader could take it as text, and no
/// store should keep it.
/// </summary>
internal static class WholeText
{
    public static bool Holds(string json)
    {
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (c == '\\' && i + 1 < json.Length)
            {
                if (json[i + 1] != 'u')
                {
                    i++;
                    continue;
                }

                if (Escaped(json, i) is not { } escaped)
                    return true; // not JSON at all, which its reader refuses

                i += 5;
                if (char.IsLowSurrogate(escaped))
                    return false;
                if (char.IsHighSurrogate(escaped))
                {
                    if (Escaped(json, i + 1) is not { } low || !char.IsLowSurrogate(low))
                        return false;
                    i += 6;
                }
            }
            else if (char.IsSurrogate(c))
            {
                if (!char.IsHighSurrogate(c) || i + 1 == json.Length || !char.IsLowSurrogate(json[i + 1]))
                    return false;
                i++;
            }
        }

        return true;
    }

    /// <summary>The character of a "\uXXXX" escape at the index, or null when there is none.</summary>
    private static char? Escaped(string json, int at) =>
        at + 6 <= json.Length && json[at] == '\\' && json[at + 1] == 'u'
            && ushort.TryParse(json.AsSpan(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code)
            ? (char)code
            : null;
}
