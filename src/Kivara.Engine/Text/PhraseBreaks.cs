using System.Runtime.InteropServices;

namespace KIVARA.Engine;

/// <summary>
/// Where Japanese may break between phrases, as the system's Unicode library finds them with its dictionary ("ja@lw=phrase"): a
/// line then ends after a phrase such as 「図書館」 or 「選びます」 rather than inside it. The runtime on Linux already rests on that
/// library, which the system ships. Where it cannot be loaded, <see cref="Find"/> answers null and text breaks between characters.
/// </summary>
internal static class PhraseBreaks
{
    private const int LineBreaks = 2;
    private const int Done = -1;
    private const string Locale = "ja@lw=phrase";

    private static readonly Lock Gate = new();
    private static Library? s_library;
    private static bool s_looked;

    /// <summary>
    /// The indices of <paramref name="text"/>'s code points before which a line may begin, or null where the library is missing.
    /// </summary>
    public static HashSet<int>? Find(IReadOnlyList<System.Text.Rune> text)
    {
        lock (Gate)
        {
            if (!s_looked)
                (s_library, s_looked) = (Library.Load(), true);
            var breaks = s_library?.Breaks(text);
            breaks?.RemoveWhere(index => !EndsAPhrase(text, index));
            return breaks;
        }
    }

    /// <summary>Particles and endings of a word in kana, after which another phrase in kana may begin.</summary>
    private const string PhraseEndings = "をはがにでともへのやてねよばず";

    /// <summary>Marks that end a clause, after which a phrase may begin with kana.</summary>
    private const string ClauseMarks = "、。，．！？…";

    /// <summary>
    /// Whether a break that the dictionary found lies between two phrases. Its words are finer than phrases: a phrase keeps the
    /// kana that follow a Chinese character, a number or a word in katakana (送る, 獲得しました, 75%を), the endings of a word in kana (ください, 試しましょう), a word
    /// written in Chinese characters alone (初期値) and the honorific お or ご before the word it belongs to.
    /// </summary>
    private static bool EndsAPhrase(IReadOnlyList<System.Text.Rune> text, int index)
    {
        var (previous, next) = (text[index - 1], text[index]);
        if (IsHiragana(next))
            return IsHiragana(previous) ? IsIn(PhraseEndings, previous) : System.Text.Rune.IsWhiteSpace(previous) || IsIn(ClauseMarks, previous);
        if (IsKanji(previous) && IsKanji(next))
            return false;
        bool isPrefix = previous.Value is 'お' or 'ご' && (index < 2 || !IsHiragana(text[index - 2]));
        return !(isPrefix && IsKanji(next));
    }

    private static bool IsHiragana(System.Text.Rune rune) => rune.Value is >= 0x3041 and <= 0x309F;

    private static bool IsKanji(System.Text.Rune rune) => rune.Value is (>= 0x3400 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF) or 0x3005;

    private static bool IsIn(string characters, System.Text.Rune rune) => rune.IsBmp && characters.Contains((char)rune.Value);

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

        public static Library? Load()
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
                var iterator = Marshal.GetDelegateForFunctionPointer<OpenIterator>(open)(LineBreaks, Locale, IntPtr.Zero, 0, ref status);
                if (status > 0 || iterator == IntPtr.Zero)
                    continue;

                return new(iterator, Marshal.GetDelegateForFunctionPointer<SetIteratorText>(setText),
                    Marshal.GetDelegateForFunctionPointer<Step>(first), Marshal.GetDelegateForFunctionPointer<Step>(next));
            }

            return null;
        }

        public HashSet<int> Breaks(IReadOnlyList<System.Text.Rune> text)
        {
            // The library counts in UTF-16 units; the lines count code points.
            var units = new List<char>(text.Count);
            var pointAt = new Dictionary<int, int>(text.Count);
            Span<char> pair = stackalloc char[2];
            for (int i = 0; i < text.Count; i++)
            {
                pointAt[units.Count] = i;
                int written = text[i].EncodeToUtf16(pair);
                for (int j = 0; j < written; j++)
                    units.Add(pair[j]);
            }

            HashSet<int> breaks = [];
            var buffer = Marshal.AllocHGlobal(Math.Max(1, units.Count) * sizeof(char));
            try
            {
                Marshal.Copy(units.ToArray(), 0, buffer, units.Count);
                int status = 0;
                setText(iterator, buffer, units.Count, ref status);
                if (status > 0)
                    return breaks;

                first(iterator);
                for (int at = next(iterator); at != Done && at < units.Count; at = next(iterator))
                {
                    if (pointAt.TryGetValue(at, out int point))
                        breaks.Add(point);
                }

                // The iterator keeps no pointer to text that is let go.
                setText(iterator, IntPtr.Zero, 0, ref status);
                return breaks;
            }
            finally
            {
                Marshal.FreeHGlobal(buffer);
            }
        }
    }
}
