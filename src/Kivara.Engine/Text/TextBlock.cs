using System.Text;

namespace KIVARA.Engine;

/// <summary>Text broken into lines at one font size.</summary>
internal sealed class TextBlock
{
    private const float Tolerance = 0.01f;
    /// <summary>Closing marks, punctuation, small kana and iteration marks, which stay on the line of the character before them.</summary>
    private const string NeverStartsALine = "、。，．！？：；）」』】〕〉》〙〗〟｣’”%),.:;!?]}»・ー…‥々〻ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";

    /// <summary>Where a long compound may break, with a hyphen shown at the end of the line ("Spielzeug\u00ADeisenbahn").</summary>
    public const int SoftHyphen = 0xAD;

    /// <summary>Where a word without spaces may break, with nothing shown ("アイス\u200Bキャンディー").</summary>
    public const int ZeroWidthSpace = 0x200B;

    /// <summary>Opening marks, which stay on the line of the character after them.</summary>
    private const string NeverEndsALine = "（「『【〔〈《〘〖〝｢‘“([{«";

    private TextBlock(List<StyledRune> runes, float fontSize, float lineHeight, float wrapWidth, HashSet<int>? phrases)
    {
        (Runes, FontSize, LineHeight, _phrases) = (runes, fontSize, fontSize * lineHeight, phrases);
        for (int start = 0; start < runes.Count || Lines.Count == 0;)
            start = AddLine(start, wrapWidth);

        KeepLastCharactersTogether(wrapWidth);
        ShowHyphensAtLineEnds();
        Size = new(Lines.Max(line => line.Width), Lines.Count * LineHeight);
    }

    /// <summary>Where Japanese or Chinese may break between its phrases; null for text that breaks by its characters or its spaces.</summary>
    private readonly HashSet<int>? _phrases;

    public List<StyledRune> Runes { get; }

    public List<(int Start, int End, float Width)> Lines { get; } = [];

    /// <summary>Whether the line at an index ends where the text breaks a line itself, or where the text ends.</summary>
    public bool EndsParagraph(int line) => line == Lines.Count - 1 || Lines[line + 1].Start != Lines[line].End;

    public float FontSize { get; }

    public float LineHeight { get; }

    public Vector2 Size { get; }

    /// <summary>A word or a Japanese phrase was cut where it did not fit a line, as a long compound in a narrow room.</summary>
    public bool CutsWords { get; private set; }

    /// <summary>One character of Chinese or Japanese, or a digit among them, stands alone on the last line of a paragraph.</summary>
    public bool LeavesACharacterAlone { get; private set; }

    /// <summary>
    /// Lays the text out at the style's size, or at the largest smaller one at which it fits the room. A word is cut only where it
    /// fits at no size whole, and a character is left alone on a line only where no size spares it.
    /// </summary>
    public static TextBlock Fit(List<StyledRune> runes, TextStyle style, float? width, float? height, bool wraps, bool balances = false)
    {
        var block = Fit(runes, style, width, height, wraps);
        return balances && wraps && width is { } room && block.Lines.Count > 1 ? block.Balanced(room) : block;
    }

    private static TextBlock Fit(List<StyledRune> runes, TextStyle style, float? width, float? height, bool wraps)
    {
        float wrapWidth = wraps ? width ?? float.PositiveInfinity : float.PositiveInfinity;
        TextBlock? cut = null;
        TextBlock? alone = null;
        var phrases = float.IsFinite(wrapWidth) && (Typefaces.WritesJapanese || Typefaces.WritesChinese) && runes.Exists(rune => IsIdeographic(rune.Rune))
            ? PhraseBreaks.Find(runes, Typefaces.WritesJapanese)
            : null;
        for (float size = style.Size; ; size = Math.Max(size - 1, style.SmallestSize))
        {
            var block = new TextBlock(runes, size, style.LineHeight, wrapWidth, phrases);
            bool fits = block.Fits(width, height);
            if (fits && !block.CutsWords && !block.LeavesACharacterAlone)
                return block;
            if (fits && !block.CutsWords)
                alone ??= block;
            if (fits)
                cut ??= block;
            if (size <= style.SmallestSize)
                return alone ?? cut ?? block;
        }
    }

    /// <summary>
    /// The same text wrapped at the least width that breaks it into no more lines, so that its lines come out even rather than leave a
    /// short word alone on the last; no word is cut and no character left alone that the block at the full width kept whole.
    /// </summary>
    private TextBlock Balanced(float width)
    {
        var (balanced, low, high) = (this, Size.X / Lines.Count, width);
        while (high - low > 1)
        {
            float middle = (low + high) / 2;
            var block = new TextBlock(Runes, FontSize, LineHeight / FontSize, middle, _phrases);
            if (block.Lines.Count <= Lines.Count && (CutsWords || !block.CutsWords) && (LeavesACharacterAlone || !block.LeavesACharacterAlone))
                (balanced, high) = (block, middle);
            else
                low = middle;
        }

        return balanced;
    }

    /// <summary>
    /// A single line that is too wide even at the style's smallest size, cut after as many characters as fit with an ellipsis behind
    /// them. For names and other texts that players wrote, which no translator can shorten.
    /// </summary>
    public static TextBlock CutToFit(List<StyledRune> runes, TextStyle style, float width, float? height)
    {
        var ellipsis = Markup.Parse(Ellipsis, style, obeysTags: false)[0];
        for (int kept = runes.Count - 1; ; kept--)
        {
            while (kept > 0 && runes[kept - 1].Rune.Value == ' ')
                kept--;

            var cut = runes.Take(kept).Append(ellipsis with { Color = kept > 0 ? runes[kept - 1].Color : null }).ToList();
            var block = new TextBlock(cut, style.SmallestSize, style.LineHeight, float.PositiveInfinity, null);
            if (kept == 0 || block.Fits(width, height))
                return block;
        }
    }

    private const string Ellipsis = "\u2026";

    /// <summary>The leading above the first line and below the last may hang out of the room.</summary>
    public bool Fits(float? width, float? height) => !(Size.X > width + Tolerance) && !(Size.Y - (LineHeight - FontSize) > height + Tolerance);

    /// <summary>How far a character moves the pen; a soft hyphen only where it ends a line.</summary>
    public float Advance(int index) => IsHidden(index) ? 0 : Runes[index].Glyph.Advance * FontSize;

    /// <summary>A break hint that is not drawn: a zero-width space, or a soft hyphen that does not end its line.</summary>
    public bool IsHidden(int index) => Runes[index].Rune.Value switch
    {
        ZeroWidthSpace => true,
        SoftHyphen => !_endsLines.Contains(index + 1),
        _ => false,
    };

    /// <summary>Where the lines end, for the soft hyphens that show.</summary>
    private readonly HashSet<int> _endsLines = [];

    // Chinese and Japanese break between any two characters; Korean, like Latin, breaks at spaces.
    private static bool IsIdeographic(Rune rune) => rune.Value is (>= 0x3000 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0x3400 and <= 0x9FFF)
        or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    private static bool IsIn(string marks, Rune rune) => rune.IsBmp && marks.Contains((char)rune.Value);

    /// <summary>
    /// Whether a line may begin at a character: <see cref="Break.Word"/> at a space, between Chinese characters or between Japanese
    /// phrases; <see cref="Break.Character"/> between two Japanese characters of one phrase, which only a phrase too long for a line
    /// is broken at.
    /// </summary>
    private Break MayBreakBefore(int index)
    {
        var (previous, next) = (Runes[index - 1].Rune, Runes[index].Rune);
        if (previous.Value is SoftHyphen or ZeroWidthSpace)
            return Break.Word;

        // After a hyphen that joins two words, as in "Glockenturm-Fledermaus".
        if (previous.Value == '-' && index > 1 && Rune.IsLetter(Runes[index - 2].Rune) && Rune.IsLetter(next))
            return Break.Word;
        if (IsIn(NeverStartsALine, next) || IsIn(NeverEndsALine, previous))
            return previous.Value == ' ' && !IsIn(NeverStartsALine, next) ? Break.Word : Break.None;
        if (previous.Value == ' ')
            return Break.Word;
        if (!IsIdeographic(previous) && !IsIdeographic(next))
            return Break.None;

        return _phrases == null || _phrases.Contains(index) ? Break.Word : Break.Character;
    }

    private enum Break
    {
        None,
        Character,
        Word,
    }

    /// <summary>A soft hyphen that ends a line is drawn there, and makes the line as much wider.</summary>
    private void ShowHyphensAtLineEnds()
    {
        for (int row = 0; row < Lines.Count; row++)
        {
            var (start, end, width) = Lines[row];
            _endsLines.Add(end);
            if (end > start && Runes[end - 1].Rune.Value == SoftHyphen)
                Lines[row] = (start, end, width + Advance(end - 1));
        }
    }

    /// <summary>A character that counts as one alone on a line: not a space nor a mark that stays beside a character.</summary>
    private static bool IsLetter(Rune rune) => !Rune.IsWhiteSpace(rune) && !IsIn(NeverStartsALine, rune) && !IsIn(NeverEndsALine, rune);

    /// <summary>
    /// Chinese and Japanese never leave one character, or one digit, alone on the last line of a paragraph: the line before gives up its last
    /// characters, up to a place where it may break, as long as it keeps two and the last line still fits.
    /// </summary>
    private void KeepLastCharactersTogether(float wrapWidth)
    {
        for (int row = 1; row < Lines.Count; row++)
        {
            var (start, end, _) = Lines[row];
            var before = Lines[row - 1];
            if (!EndsParagraph(row) || before.End != start || !IsLoneCharacter(start, end, before.Start))
                continue;

            // Where the text breaks between phrases, a phrase is not cut for it.
            if (Regroup(Break.Word) || (_phrases == null && Regroup(Break.Character)))
                continue;

            LeavesACharacterAlone = true;

            // Between phrases where one is near, else between characters.
            bool Regroup(Break kind)
            {
                for (int cut = before.End - 1; cut > before.Start; cut--)
                {
                    if (MayBreakBefore(cut) < kind || Letters(before.Start, cut) < 2)
                        continue;

                    float width = WidthOf(cut, end);
                    if (width > wrapWidth + Tolerance)
                        return false;

                    Lines[row - 1] = (before.Start, cut, WidthOf(before.Start, cut));
                    Lines[row] = (cut, end, width);
                    return true;
                }

                return false;
            }
        }
    }

    /// <summary>A line of Chinese or Japanese whose only letter is one character, a digit as much as a kanji (「Aの次は2。」).</summary>
    private bool IsLoneCharacter(int start, int end, int lineBefore) =>
        Letters(start, end) == 1 && Enumerable.Range(lineBefore, end - lineBefore).Any(i => IsIdeographic(Runes[i].Rune) && IsLetter(Runes[i].Rune));

    private int Letters(int start, int end) => Enumerable.Range(start, end - start).Count(i => IsLetter(Runes[i].Rune));

    /// <summary>The width of characters on one line, without the spaces at its end.</summary>
    private float WidthOf(int start, int end)
    {
        while (end > start && Runes[end - 1].Rune.Value == ' ')
            end--;
        float width = 0;
        for (int i = start; i < end; i++)
            width += Advance(i);
        return width;
    }

    /// <summary>
    /// Where a line that has no place to break must be cut: before the character that no longer fits, or before the one ahead of
    /// it when that one may not start a line.
    /// </summary>
    private int ForcedBreak(int start, int index) =>
        index - 1 > start && (IsIn(NeverStartsALine, Runes[index].Rune) || IsIn(NeverEndsALine, Runes[index - 1].Rune)) ? index - 1 : index;

    /// <summary>Adds the line that begins at <paramref name="start"/> and tells where the next one begins.</summary>
    private int AddLine(int start, float wrapWidth)
    {
        float width = 0;
        float inked = 0;
        (int Index, float Width) lastBreak = default;
        (int Index, float Width) lastCharacterBreak = default;
        for (int i = start; i < Runes.Count; i++)
        {
            int character = Runes[i].Rune.Value;
            if (character == '\n')
                return End(i, inked) + 1;

            var canBreak = i > start ? MayBreakBefore(i) : Break.None;
            if (canBreak == Break.Word)
                lastBreak = (i, inked);
            else if (canBreak == Break.Character)
                lastCharacterBreak = (i, inked);

            width += Advance(i);
            if (character == ' ')
                continue;
            if (width > wrapWidth + Tolerance && i > start)
            {
                if (lastBreak.Index > 0)
                    return End(lastBreak.Index, lastBreak.Width);
                if (lastCharacterBreak.Index > 0)
                {
                    // A Japanese phrase broken in two reads as a word cut: the text shrinks first where that keeps it whole.
                    CutsWords = true;
                    return End(lastCharacterBreak.Index, lastCharacterBreak.Width);
                }

                int cut = ForcedBreak(start, i);
                CutsWords |= !IsIdeographic(Runes[cut].Rune) && !IsIdeographic(Runes[cut - 1].Rune);
                return End(cut, cut == i ? inked : inked - Advance(i - 1));
            }

            inked = width;
        }

        return End(Runes.Count, inked);

        int End(int end, float lineWidth)
        {
            Lines.Add((start, end, lineWidth));
            return end;
        }
    }
}
