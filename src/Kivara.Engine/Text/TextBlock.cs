using System.Text;

namespace KIVARA.Engine;

/// <summary>Text broken into lines at one font size.</summary>
internal sealed class TextBlock
{
    private const float Tolerance = 0.01f;
    /// <summary>Closing marks, punctuation, small kana and iteration marks, which stay on the line of the character before them.</summary>
    private const string NeverStartsALine = "、。，．！？：；）」』】〕〉》〙〗〟｣’”%),.:;!?]}»・ー…‥々〻ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";

    /// <summary>Opening marks, which stay on the line of the character after them.</summary>
    private const string NeverEndsALine = "（「『【〔〈《〘〖〝｢‘“([{«";

    private TextBlock(List<StyledRune> runes, float fontSize, float lineHeight, float wrapWidth)
    {
        (Runes, FontSize, LineHeight) = (runes, fontSize, fontSize * lineHeight);
        for (int start = 0; start < runes.Count || Lines.Count == 0;)
            start = AddLine(start, wrapWidth);

        Size = new(Lines.Max(line => line.Width), Lines.Count * LineHeight);
    }

    public List<StyledRune> Runes { get; }

    public List<(int Start, int End, float Width)> Lines { get; } = [];

    public float FontSize { get; }

    public float LineHeight { get; }

    public Vector2 Size { get; }

    /// <summary>A word was cut where it did not fit a line, as a long compound in a narrow room.</summary>
    public bool CutsWords { get; private set; }

    /// <summary>
    /// Lays the text out at the style's size, or at the largest smaller one at which it fits the room. A word is cut only where it
    /// fits at no size whole.
    /// </summary>
    public static TextBlock Fit(List<StyledRune> runes, TextStyle style, float? width, float? height, bool wraps)
    {
        float wrapWidth = wraps ? width ?? float.PositiveInfinity : float.PositiveInfinity;
        TextBlock? cut = null;
        for (float size = style.Size; ; size = Math.Max(size - 1, style.SmallestSize))
        {
            var block = new TextBlock(runes, size, style.LineHeight, wrapWidth);
            bool fits = block.Fits(width, height);
            if (fits && !block.CutsWords)
                return block;
            if (fits)
                cut ??= block;
            if (size <= style.SmallestSize)
                return cut ?? block;
        }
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
            var block = new TextBlock(cut, style.SmallestSize, style.LineHeight, float.PositiveInfinity);
            if (kept == 0 || block.Fits(width, height))
                return block;
        }
    }

    private const string Ellipsis = "\u2026";

    /// <summary>The leading above the first line and below the last may hang out of the room.</summary>
    public bool Fits(float? width, float? height) => !(Size.X > width + Tolerance) && !(Size.Y - (LineHeight - FontSize) > height + Tolerance);

    public float Advance(int index) => Runes[index].Glyph.Advance * FontSize;

    // Chinese and Japanese break between any two characters; Korean, like Latin, breaks at spaces.
    private static bool IsIdeographic(Rune rune) => rune.Value is (>= 0x3000 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0x3400 and <= 0x9FFF)
        or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    private static bool IsIn(string marks, Rune rune) => rune.IsBmp && marks.Contains((char)rune.Value);

    private bool MayBreakBefore(int index)
    {
        var (previous, next) = (Runes[index - 1].Rune, Runes[index].Rune);
        if (IsIn(NeverStartsALine, next) || IsIn(NeverEndsALine, previous))
            return previous.Value == ' ' && !IsIn(NeverStartsALine, next);

        return previous.Value == ' ' || IsIdeographic(previous) || IsIdeographic(next);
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
        for (int i = start; i < Runes.Count; i++)
        {
            int character = Runes[i].Rune.Value;
            if (character == '\n')
                return End(i, inked) + 1;

            if (i > start && MayBreakBefore(i))
                lastBreak = (i, inked);

            width += Advance(i);
            if (character == ' ')
                continue;
            if (width > wrapWidth + Tolerance && i > start)
            {
                if (lastBreak.Index > 0)
                    return End(lastBreak.Index, lastBreak.Width);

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
