namespace KIVARA;

/// <summary>
/// Korean particles written in both forms, such as "을(를)", take the one that the word before them calls for once the word is
/// known: "을" after a final consonant, "를" after a vowel. After a letter or digit that is not Hangul both forms stay.
/// </summary>
public static class KoreanParticles
{
    private const char FirstSyllable = '\uAC00';
    private const char LastSyllable = '\uD7A3';
    private const int FinalConsonants = 28;
    private const int FinalRieul = 8;

    // The form after a final consonant, the form after a vowel, and how they are written together.
    private static readonly (string Consonant, string Vowel, string Written)[] Pairs =
    [
        ("을", "를", "을(를)"),
        ("이", "가", "이(가)"),
        ("은", "는", "은(는)"),
        ("과", "와", "과(와)"),
        ("과", "와", "와(과)"),
        ("으로", "로", "(으)로"),
    ];

    public static string Resolve(string text)
    {
        if (text.IndexOf('(', StringComparison.Ordinal) < 0)
            return text;

        foreach (var (consonant, vowel, written) in Pairs)
        {
            for (int at = text.IndexOf(written, StringComparison.Ordinal); at > 0; at = text.IndexOf(written, at + 1, StringComparison.Ordinal))
            {
                char before = text[at - 1];
                if (before is < FirstSyllable or > LastSyllable)
                    continue;

                int final = (before - FirstSyllable) % FinalConsonants;
                bool takesConsonantForm = final != 0 && !(written == "(으)로" && final == FinalRieul);
                text = string.Concat(text.AsSpan(0, at), takesConsonantForm ? consonant : vowel, text.AsSpan(at + written.Length));
            }
        }

        return text;
    }
}
