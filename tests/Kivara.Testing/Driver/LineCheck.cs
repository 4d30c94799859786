using System.Text;

namespace KIVARA.Testing;

/// <summary>
/// How a text is broken into lines, as a reader sees it, whatever the engine says of its own breaks: a line that begins with a
/// closing mark or ends with an opening one, a number split across two lines or left alone on one, a short bracketed group cut, and
/// a Japanese word parted from its kana.
/// </summary>
public static class LineCheck
{
    /// <summary>Marks that close a phrase or a group, which a line never begins with.</summary>
    public const string Closing = "、。，．！？：；）」』】〕〉》〙〗〟｣’”)]}»…‥・ー%";

    /// <summary>Marks that open a group, which a line never ends with.</summary>
    public const string Opening = "（「『【〔〈《〘〖〝｢‘“([{«";

    /// <summary>What is wrong with the breaks between these lines, or null.</summary>
    public static string? Problem(IReadOnlyList<string> lines)
    {
        // Chinese breaks between any two words of Chinese characters; Japanese, which writes kana, not inside a word.
        bool japanese = lines.Any(line => line.EnumerateRunes().Any(rune => IsHiragana(rune) || IsKatakana(rune)));
        for (int row = 1; row < lines.Count; row++)
        {
            var (before, after) = (lines[row - 1].TrimEnd(' '), lines[row].TrimStart(' '));
            if (before.Length == 0 || after.Length == 0)
                continue;

            string where = $"{before} | {after}";

            // Between words, as Korean and the Latin languages break, a number or a short group is still not cut from its words.
            if (lines[row - 1].EndsWith(' ') || lines[row].StartsWith(' '))
            {
                if (IsALoneNumber(after.TrimEnd(' ')))
                    return $"leaves a number alone on its line ({where})";
                if (SplitsAGroup(before, after))
                    return $"splits a bracketed group ({where})";
                continue;
            }

            var last = Rune.GetRuneAt(before, before.Length - (char.IsLowSurrogate(before[^1]) ? 2 : 1));
            var first = Rune.GetRuneAt(after, 0);
            if (IsIn(Closing, first))
                return $"begins a line with the closing mark {first} ({where})";
            if (IsIn(Opening, last))
                return $"ends a line with the opening mark {last} ({where})";
            if (IsDigit(last) && (IsDigit(first) || IsIn(".,", first)) || IsIn(".,", last) && IsDigit(first) && before.Length > 1 && char.IsDigit(before[^2]))
                return $"splits a number ({where})";
            if (IsDigit(last) && IsIdeographic(first))
                return $"parts a number from its counter ({where})";
            if (IsLatin(last) && IsLatin(first))
                return $"splits a word ({where})";
            if (SplitsAGroup(before, after))
                return $"splits a bracketed group ({where})";
            if (!japanese)
                continue;
            if (IsKanji(last) && IsKanji(first) || IsKatakana(last) && IsKatakana(first))
                return $"splits a word ({where})";
            if (IsHiragana(first) && (IsKatakana(last) || IsIn("）」』】〕〉》", last) || IsKanji(last) && !IsCounted(before)))
                return $"parts a word from its kana ({where})";
        }

        return null;
    }

    /// <summary>A line that holds nothing but a number, its sign and the marks that close it, as "50)" after "(up to".</summary>
    private static bool IsALoneNumber(string line)
    {
        string number = line.TrimStart('+', '-', '−', '×').TrimEnd(Closing.ToCharArray());
        return number.Length > 0 && char.IsDigit(number[0]) && number.All(c => char.IsDigit(c) || c is '.' or ',');
    }

    /// <summary>The most characters that a bracketed group holds to be read as one phrase, as （基本1）.</summary>
    private const int ShortGroup = 10;

    private const string Brackets = "（）「」『』【】〔〕〈〉《》()";

    /// <summary>A line that ends inside a short bracketed group that the next line closes.</summary>
    private static bool SplitsAGroup(string before, string after)
    {
        for (int open = before.Length - 1; open >= 0 && before.Length - open <= ShortGroup; open--)
        {
            int kind = Brackets.IndexOf(before[open], StringComparison.Ordinal);
            if (kind < 0)
                continue;
            if (kind % 2 == 1)
                return false;

            int close = after.IndexOf(Brackets[kind + 1], StringComparison.Ordinal);
            return close >= 0 && before.Length - open - 1 + close <= ShortGroup;
        }

        return false;
    }

    private static bool IsLatin(Rune rune) => rune.Value < 0x250 && Rune.IsLetter(rune);

    /// <summary>A line that ends in a counter after a number, as 一枚 or 3回, after which a phrase of kana may begin.</summary>
    private static bool IsCounted(string line) =>
        line.Length >= 2 && (char.IsDigit(line[^2]) || "一二三四五六七八九十百千".Contains(line[^2], StringComparison.Ordinal));

    private static bool IsIn(string marks, Rune rune) => rune.IsBmp && marks.Contains((char)rune.Value, StringComparison.Ordinal);

    private static bool IsDigit(Rune rune) => rune.Value is (>= '0' and <= '9') or (>= 0xFF10 and <= 0xFF19);

    private static bool IsHiragana(Rune rune) => rune.Value is >= 0x3041 and <= 0x309F;

    private static bool IsKatakana(Rune rune) => rune.Value is (>= 0x30A1 and <= 0x30FA) or (>= 0x31F0 and <= 0x31FF);

    private static bool IsKanji(Rune rune) => rune.Value is (>= 0x3400 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF);

    private static bool IsIdeographic(Rune rune) => IsKanji(rune) || IsHiragana(rune) || IsKatakana(rune);
}
