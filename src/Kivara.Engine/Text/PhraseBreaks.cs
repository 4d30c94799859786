using System.Runtime.InteropServices;
using System.Text;

namespace KIVARA.Engine;

/// <summary>
/// Where Japanese and Chinese may break a line: between phrases, never inside a word, a number or a short bracketed group.
/// The words come from the dictionary of the system's Unicode library, as its word breaker finds them; a Chinese line breaks
/// between them, and the rules of <see cref="EndsAJapanesePhrase"/> join Japanese words into the phrases that a reader sees, a
/// word of content with the particles and endings that follow it. Where the library cannot be loaded, <see cref="Find"/> answers
/// null and text breaks between characters.
/// </summary>
internal static class PhraseBreaks
{
    private const int WordBreaks = 1;
    private const int Done = -1;

    /// <summary>Texts laid out again and again, as a label that is measured before it is laid out, find their breaks once.</summary>
    private const int Remembered = 2048;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string Text, bool Japanese), HashSet<int>?> Found = [];
    private static readonly Lazy<Library?> Japanese = new(() => Library.Load(WordBreaks, "ja"));
    private static readonly Lazy<Library?> Chinese = new(() => Library.Load(WordBreaks, "zh"));

    /// <summary>The words that a line never breaks inside, by their first code point.</summary>
    private static Dictionary<Rune, List<Rune[]>> s_kept = [];

    /// <summary>
    /// Takes the words that a line never breaks inside, in place of those given before: names and terms that the system's dictionary
    /// does not know, and would break between their characters.
    /// </summary>
    public static void KeepWhole(IEnumerable<string> words)
    {
        Dictionary<Rune, List<Rune[]>> kept = [];
        foreach (string word in words)
        {
            var runes = word.EnumerateRunes().ToArray();
            if (runes.Length < 2)
                continue;
            if (!kept.TryGetValue(runes[0], out var starting))
                kept[runes[0]] = starting = [];
            starting.Add(runes);
        }

        lock (Gate)
        {
            s_kept = kept;
            Found.Clear();
        }
    }

    /// <summary>
    /// The indices of <paramref name="text"/>'s code points before which a line may begin between phrases, or null where the
    /// library is missing. The set is shared: it is read, never changed.
    /// </summary>
    public static HashSet<int>? Find(List<StyledRune> text, bool japanese)
    {
        var builder = new StringBuilder(text.Count);
        foreach (var rune in text)
            builder.Append(rune.Rune.ToString());
        return Find(builder.ToString(), japanese);
    }

    /// <inheritdoc cref="Find(List{StyledRune}, bool)"/>
    public static HashSet<int>? Find(string text, bool japanese)
    {
        lock (Gate)
        {
            if (Found.TryGetValue((text, japanese), out var known))
                return known;

            var runes = text.EnumerateRunes().ToArray();
            var words = (japanese ? Japanese : Chinese).Value?.Breaks(text, runes.Length);
            HashSet<int>? breaks = null;
            if (words != null)
            {
                breaks = [.. words.Where(index => EndsAPhrase(runes, index, japanese, words))];
                KeepBracketsWhole(runes, breaks);
                KeepWordsWhole(runes, breaks);
            }

            if (Found.Count >= Remembered)
                Found.Clear();
            return Found[(text, japanese)] = breaks;
        }
    }

    /// <summary>Particles and endings of a word in kana, after which another phrase in kana may begin.</summary>
    private const string KanaPhraseEndings = "をはがにでへのやとねよばずて";

    /// <summary>
    /// Particles and endings after which a phrase of Chinese characters, katakana, Latin letters or digits may begin. The stem of
    /// a verb that a compound continues (受け取る, すべり落ちる) is none of these.
    /// </summary>
    private const string PhraseEndings = "をはがにでへのやともてばずくなたるうすつむぬぶぐよねか";

    /// <summary>
    /// The verbs that follow the て of another as one phrase with it: 知っている, 知ってる, 生えてきた, してください, 見てみる.
    /// </summary>
    private const string Auxiliaries = "いきくしおみあもゆるた";

    /// <summary>Marks that end a clause, after which a phrase may begin with kana.</summary>
    private const string ClauseMarks = "、。，．！？…";

    /// <summary>Chinese particles that belong to the word before them, where they are a word of their own.</summary>
    private const string ChineseParticles = "的了着過过們们嗎吗呢吧";

    /// <summary>Whether a break that the dictionary found lies between two phrases.</summary>
    private static bool EndsAPhrase(Rune[] text, int index, bool japanese, HashSet<int> words)
    {
        var (previous, next) = (text[index - 1], text[index]);

        // A number stays with its counter or unit: 1枚, 5回, 2倍; a sign with its number and the word that it counts: チップ+90, 倍率×2.
        if (IsDigit(previous) && !Rune.IsWhiteSpace(next))
            return false;
        if (IsIn(Signs, previous) || IsIn(Signs, next))
            return false;
        if (!japanese)
            return !(IsIn(ChineseParticles, next) && (index + 1 == text.Length || words.Contains(index + 1)));
        return EndsAJapanesePhrase(text, index, previous, next);
    }

    /// <summary>The signs of a number, which are never the end or the start of a line.</summary>
    private const string Signs = "+-×＋－−";

    /// <summary>Particles that no other follows.</summary>
    private const string CaseParticles = "をがは";

    /// <summary>Particles of two kana that end a phrase: 手札から, 一枚だけ.</summary>
    private static readonly string[] LongParticles = ["から", "まで", "より", "だけ", "ほど", "など", "しか", "ずつ", "ごと", "なら"];

    /// <summary>Counters, which end a phrase after a number: 一枚, 3回.</summary>
    private const string Counters = "枚回個度倍人本件日つ";

    private const string Numerals = "一二三四五六七八九十百千万";

    /// <summary>
    /// A Japanese phrase keeps the kana that follow a Chinese character, a number or a word in katakana (送る, 獲得しました, 75%を),
    /// the endings of a word in kana (ください, 試しましょう), a compound of Chinese characters and katakana (初期値, ベリー摘み), a
    /// compound verb (受け取れます, すべり落ちます), the verb that follows a て (知っている, 生えてきた) and the honorific お or ご before
    /// the word it belongs to. A phrase of kana may follow a number and its counter (一枚すべり落ちます).
    /// </summary>
    private static bool EndsAJapanesePhrase(Rune[] text, int index, Rune previous, Rune next)
    {
        bool endsInParticle = IsHiragana(previous) && index >= 2 && LongParticles.Contains(string.Concat(text[index - 2], previous));
        if (IsHiragana(next))
        {
            if (IsIn(ClauseMarks, previous) || Rune.IsWhiteSpace(previous))
                return true;
            if (IsCounted(text, index) && !StartsAParticle(text, index))
                return true;
            if (!IsHiragana(previous) || !(IsIn(KanaPhraseEndings, previous) || endsInParticle))
                return false;

            // No particle follows を, が or は; others may follow に, で, と or の (には, でも, のに), and stay with them.
            if (!IsIn(CaseParticles, previous) && StartsAParticle(text, index))
                return false;
            return !(previous.Value is 'て' or 'で' && IsIn(Auxiliaries, next));
        }

        if (IsWordCharacter(previous) && IsWordCharacter(next))
            return false;
        // An adjective before a word in katakana (かしこいキツネ); before a Chinese character an い may be the stem of a compound (思い出).
        bool isAdjective = previous.Value == 'い' && IsKatakana(next);
        if (IsHiragana(previous) && !IsIn(PhraseEndings, previous) && !endsInParticle && !isAdjective)
            return false;
        bool isPrefix = previous.Value is 'お' or 'ご' && (index < 2 || !IsHiragana(text[index - 2]));
        return !(isPrefix && IsKanji(next));
    }

    /// <summary>A counter after a number ends at <paramref name="index"/>.</summary>
    private static bool IsCounted(Rune[] text, int index) =>
        index >= 2 && IsIn(Counters, text[index - 1]) && (IsDigit(text[index - 2]) || IsIn(Numerals, text[index - 2]));

    /// <summary>Whether the kana at <paramref name="index"/> begin a particle, which stays with the phrase before it.</summary>
    private static bool StartsAParticle(Rune[] text, int index) =>
        IsIn(KanaPhraseEndings + "も", text[index])
        || (index + 1 < text.Length && LongParticles.Contains(string.Concat(text[index], text[index + 1])));

    /// <summary>Chinese characters and katakana, which write the words that a compound joins.</summary>
    private static bool IsWordCharacter(Rune rune) => IsKanji(rune) || IsKatakana(rune) || rune.Value == 0x30FC;

    /// <summary>Opening brackets, and the closing bracket of each at the same place.</summary>
    private const string Opening = "（「『【〔〈《(";

    private const string Closing = "）」』】〕〉》)";

    /// <summary>The most characters that a bracketed group may hold to be kept on one line, as （基本1） or 『いばらの暦』.</summary>
    private const int ShortGroup = 10;

    /// <summary>A short bracketed group is one phrase: the breaks inside it go.</summary>
    private static void KeepBracketsWhole(Rune[] text, HashSet<int> breaks)
    {
        for (int open = 0; open < text.Length; open++)
        {
            int kind = text[open].IsBmp ? Opening.IndexOf((char)text[open].Value, StringComparison.Ordinal) : -1;
            if (kind < 0)
                continue;

            for (int close = open + 1; close < text.Length && close - open <= ShortGroup + 1; close++)
            {
                if (text[close].Value != Closing[kind])
                    continue;

                for (int inside = open + 1; inside <= close; inside++)
                    breaks.Remove(inside);
                break;
            }
        }
    }

    /// <summary>A word of <see cref="KeepWhole"/> is one phrase wherever it stands: the breaks inside it go.</summary>
    private static void KeepWordsWhole(Rune[] text, HashSet<int> breaks)
    {
        if (s_kept.Count == 0)
            return;

        for (int start = 0; start < text.Length - 1; start++)
        {
            if (!s_kept.TryGetValue(text[start], out var words))
                continue;

            foreach (var word in words)
            {
                if (word.Length <= text.Length - start && text.AsSpan(start, word.Length).SequenceEqual(word))
                {
                    for (int inside = start + 1; inside < start + word.Length; inside++)
                        breaks.Remove(inside);
                }
            }
        }
    }

    private static bool IsDigit(Rune rune) => rune.Value is (>= '0' and <= '9') or (>= 0xFF10 and <= 0xFF19);

    private static bool IsHiragana(Rune rune) => rune.Value is >= 0x3041 and <= 0x309F;

    private static bool IsKatakana(Rune rune) => rune.Value is >= 0x30A1 and <= 0x30FA;

    private static bool IsKanji(Rune rune) => rune.Value is (>= 0x3400 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF) or 0x3005;

    private static bool IsIn(string characters, Rune rune) => rune.IsBmp && characters.Contains((char)rune.Value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenIterator(int type, [MarshalAs(UnmanagedType.LPUTF8Str)] string locale, IntPtr text, int length, ref int status);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIteratorText(IntPtr iterator, IntPtr text, int length, ref int status);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Step(IntPtr iterator);

    private sealed class Library(IntPtr iterator, SetIteratorText setText, Step first, Step next)
    {
        /// <summary>The names the library goes by, newest first; its functions carry its major version, except on Windows and macOS.</summary>
        private static IEnumerable<(string File, string Suffix)> Candidates()
        {
            if (OperatingSystem.IsWindows())
                return [("icuuc.dll", ""), ("icu.dll", "")];
            if (OperatingSystem.IsMacOS())
                return [("libicucore.dylib", "")];
            return Enumerable.Range(50, 50).Reverse().Select(version => ($"libicuuc.so.{version}", $"_{version}"));
        }

        public static Library? Load(int type, string locale)
        {
            foreach (var (file, suffix) in Candidates())
            {
                if (!NativeLibrary.TryLoad(file, out var handle))
                    continue;

                if (!NativeLibrary.TryGetExport(handle, "ubrk_open" + suffix, out var open)
                    || !NativeLibrary.TryGetExport(handle, "ubrk_setText" + suffix, out var setText)
                    || !NativeLibrary.TryGetExport(handle, "ubrk_first" + suffix, out var first)
                    || !NativeLibrary.TryGetExport(handle, "ubrk_next" + suffix, out var next))
                    continue;

                int status = 0;
                var iterator = Marshal.GetDelegateForFunctionPointer<OpenIterator>(open)(type, locale, IntPtr.Zero, 0, ref status);
                if (status > 0 || iterator == IntPtr.Zero)
                    continue;

                return new(iterator, Marshal.GetDelegateForFunctionPointer<SetIteratorText>(setText),
                    Marshal.GetDelegateForFunctionPointer<Step>(first), Marshal.GetDelegateForFunctionPointer<Step>(next));
            }

            return null;
        }

        /// <summary>The code points before which the library breaks, of a text of <paramref name="points"/> code points.</summary>
        public HashSet<int> Breaks(string text, int points)
        {
            HashSet<int> breaks = [];
            var pinned = GCHandle.Alloc(text, GCHandleType.Pinned);
            try
            {
                int status = 0;
                setText(iterator, pinned.AddrOfPinnedObject(), text.Length, ref status);
                if (status > 0)
                    return breaks;

                // The library counts in UTF-16 units; the lines count code points.
                int unit = 0, point = 0;
                first(iterator);
                for (int at = next(iterator); at != Done && at < text.Length; at = next(iterator))
                {
                    for (; unit < at; point++)
                        unit += char.IsHighSurrogate(text[unit]) ? 2 : 1;
                    if (unit == at && point < points)
                        breaks.Add(point);
                }

                // The iterator keeps no pointer to text that is let go.
                setText(iterator, IntPtr.Zero, 0, ref status);
                return breaks;
            }
            finally
            {
                pinned.Free();
            }
        }
    }
}
