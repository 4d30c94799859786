using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Rich text (see <see cref="ObeysTags"/>). Without a size the label is as large as its text; given a width it wraps and is as
/// tall as it needs; given a height as well it shrinks the text to fit.
/// </summary>
public class Label : Node
{
    /// <summary>From the middle of a line down to its baseline, as a multiple of the font size.</summary>
    private const float BaselineDrop = 0.37f;

    private const float OutlineWidth = 0.2f;

    private readonly List<(SKTextBlob Blob, Color? Color)> _runs = [];
    private ContentFit _fit;
    private TextBlock? _block;
    private int _fontGeneration;
    private (string Text, TextStyle Style, bool ObeysTags, bool Wraps, bool Balances, bool CutsToFit, float? Width, float? Height) _blockInputs;
    private (TextBlock Block, float AlignX, int Visible) _runInputs;
    private (TextBlock? Block, TextStyle? Style, Color Color, Vector2 Align, int Visible) _drawnLook;

    public Label(TextStyle style, string text = "") => (Style, Color, Text) = (style, style.Color, text);

    public string Text { get; set; }

    /// <summary>Setting it also sets <see cref="Color"/>.</summary>
    public TextStyle Style
    {
        get;
        set => (field, Color) = (value, value.Color);
    }

    public Color Color { get; set; }

    /// <summary>Where the text sits in the label: one of the <see cref="Anchor"/> points.</summary>
    public Vector2 Align { get; set; } = Anchor.Center;

    /// <summary>Without wrapping, text that is too wide shrinks.</summary>
    public bool Wraps { get; set; } = true;

    /// <summary>
    /// A wrapped text breaks at the least width that gives it no more lines, so that its lines come out even rather than leave a
    /// short word alone on the last, as a short message in a box that narrows to its room.
    /// </summary>
    public bool Balances { get; set; }

    /// <summary>
    /// Without wrapping, text that is too wide even at the style's smallest size is cut and ends in an ellipsis. Meant for names that
    /// players chose; a text of the game's own must fit whole, in every language.
    /// </summary>
    public bool CutsToFit { get; set; }

    /// <summary>Limits a label that is as wide as its text.</summary>
    public float? MaxWidth { get; set; }

    /// <summary>Whether colour, bold, link and line-break tags take effect. Switch it off for text that players wrote.</summary>
    public bool ObeysTags { get; set; } = true;

    public int VisibleCharacters { get; set; } = int.MaxValue;

    /// <summary>The length of the text without its tags.</summary>
    public int CharacterCount => Block.Runes.Count;

    /// <summary>The text without its tags.</summary>
    public string PlainText => string.Concat(Block.Runes.Select(rune => rune.Rune));

    /// <summary>The family of the face that draws a character.</summary>
    public string Face(int index) => Block.Runes[index].Glyph.Face.FamilyName;

    /// <summary>The text of each line as it is broken, without tags.</summary>
    public IEnumerable<string> Lines => Block.Lines.Select(line => string.Concat(Block.Runes.Skip(line.Start).Take(line.End - line.Start).Select(rune => rune.Rune)));

    /// <summary>The lines of each paragraph, as the text breaks them, without tags.</summary>
    public IEnumerable<List<string>> Paragraphs
    {
        get
        {
            var block = Block;
            List<string> paragraph = [];
            for (int row = 0; row < block.Lines.Count; row++)
            {
                var (start, end, _) = block.Lines[row];
                paragraph.Add(string.Concat(block.Runes.Skip(start).Take(end - start).Select(rune => rune.Rune)));
                if (block.EndsParagraph(row))
                {
                    yield return paragraph;
                    paragraph = [];
                }
            }
        }
    }

    /// <summary>The size that the text is drawn at, which is the style's or, where it shrank to fit, less.</summary>
    public float FontSize => Block.FontSize;

    /// <summary>Whether a word, or a Japanese phrase, is broken across lines, as only a room too narrow for it at any size does.</summary>
    public bool CutsWords => Block.CutsWords;

    /// <summary>Whether the text sticks out even at its smallest size.</summary>
    public bool Overflows => !Block.Fits(_blockInputs.Width, _blockInputs.Height);

    public float PreferredWidth => Measure(null).X;

    /// <summary>The height that the text needs at the label's width; also known while the label is hidden.</summary>
    public float PreferredHeight => Measure(_fit.Room(this).Width ?? MaxWidth).Y;

    private TextBlock Block
    {
        get
        {
            var (width, height) = _fit.Room(this);
            var inputs = (Text, Style, ObeysTags, Wraps, Balances, CutsToFit, Width: width ?? MaxWidth, height);
            if (_block == null || inputs != _blockInputs || _fontGeneration != Typefaces.Generation)
            {
                var runes = Markup.Parse(Text, Style, ObeysTags);
                var block = TextBlock.Fit(runes, Style, inputs.Width, height, Wraps, Balances);
                if (CutsToFit && !Wraps && inputs.Width is { } room && !block.Fits(room, height))
                    block = TextBlock.CutToFit(runes, Style, room, height);
                (_block, _blockInputs) = (block, inputs);
                _fontGeneration = Typefaces.Generation;
            }

            return _block;
        }
    }

    /// <summary>The size of the text when it is wrapped at <paramref name="width"/>.</summary>
    public Vector2 Measure(float? width) => TextBlock.Fit(Markup.Parse(Text, Style, ObeysTags), Style, width, null, Wraps, Balances).Size;

    /// <summary>The id of the link under a world point.</summary>
    public string? LinkAt(Vector2 worldPoint)
    {
        var point = WorldToLocal(worldPoint);
        return Enumerable.Range(0, CharacterCount).Where(i => Block.Runes[i].Link != null && CharacterRect(i).Contains(point))
            .Select(i => Block.Runes[i].Link).FirstOrDefault();
    }

    /// <summary>Where a character is, in local space. The index after the last one gives an empty rectangle at the end of the text.</summary>
    public Rect CharacterRect(int index)
    {
        var block = Block;
        int row = Math.Max(0, block.Lines.FindLastIndex(line => line.Start <= index));
        var (start, end, width) = block.Lines[row];
        float left = Rect.Min.X + (Width - width) * Align.X;
        for (int i = start; i < Math.Min(index, end); i++)
            left += block.Advance(i);

        float top = Rect.Max.Y - (Height - block.Size.Y) * (1 - Align.Y) - row * block.LineHeight;
        return new(new(left, top - block.LineHeight), new(left + (index < end ? block.Advance(index) : 0), top));
    }

    public override void UpdateLayout()
    {
        var size = Block.Size;
        _fit.Apply(this, size);
        base.UpdateLayout();
    }

    protected override void OnDestroy() => ReleaseRuns();

    protected internal override void Draw(in DrawContext context)
    {
        var block = Block;
        if ((block, Align.X, VisibleCharacters) != _runInputs)
            BuildRuns(block);

        float x = context.Bounds.Left + context.Bounds.Width * Align.X;
        float y = context.Bounds.Top + (context.Bounds.Height - block.Size.Y) * (1 - Align.Y);
        if (Style.Outline is { } outline)
        {
            foreach (var run in _runs)
                context.Canvas.DrawText(run.Blob, x, y, context.Stroke(outline.WithAlpha(outline.A * Color.A), block.FontSize * OutlineWidth));
        }

        foreach (var (blob, color) in _runs)
            context.Canvas.DrawText(blob, x, y, context.Fill(color?.WithAlpha(color.Value.A * Color.A) ?? Color));
    }

    protected internal override bool IsCutCleanly => true;

    protected internal override bool DrawsFromAtlas => true;

    protected internal override bool PlacesGlyphsAcross => true;

    protected internal override bool HasNewLook()
    {
        var look = (Block, Style, Color, Align, VisibleCharacters);
        if (look == _drawnLook)
            return false;

        _drawnLook = look;
        return true;
    }

    /// <summary>Text that does not fit its label still shows beyond it.</summary>
    protected internal override SKRect PaintBounds(in SKRect bounds)
    {
        var block = Block;
        float left = bounds.Left + bounds.Width * Align.X - block.Size.X * Align.X;
        float top = bounds.Top + (bounds.Height - block.Size.Y) * (1 - Align.Y);
        var text = SKRect.Create(left, top, block.Size.X, block.Size.Y);
        return SKRect.Inflate(SKRect.Union(bounds, text), PaintOverhang, PaintOverhang);
    }

    private void BuildRuns(TextBlock block)
    {
        ReleaseRuns();
        _runInputs = (block, Align.X, VisibleCharacters);
        using var builder = new SKTextBlobBuilder();
        for (int row = 0; row < block.Lines.Count; row++)
        {
            var line = block.Lines[row];
            int lineEnd = Math.Min(line.End, VisibleCharacters);
            float x = -line.Width * Align.X;
            float baseline = (row + 0.5f) * block.LineHeight + BaselineDrop * block.FontSize;
            for (int start = line.Start, end; start < lineEnd; start = end)
            {
                var first = block.Runes[start];
                end = start + 1;
                while (end < lineEnd && block.Runes[end].Color == first.Color && block.Runes[end].Glyph.Face == first.Glyph.Face)
                    end++;

                List<ushort> glyphs = new(end - start);
                List<float> lefts = new(end - start);
                for (int i = start; i < end; x += block.Advance(i++))
                {
                    if (!block.IsHidden(i))
                    {
                        glyphs.Add(block.Runes[i].Glyph.Id);
                        lefts.Add(x);
                    }
                }

                if (glyphs.Count == 0)
                    continue;

                builder.AddHorizontalRun([.. glyphs], Typefaces.Font(first.Glyph.Face, block.FontSize), [.. lefts], baseline);
                if (builder.Build() is { } blob)
                    _runs.Add((blob, first.Color));
            }
        }
    }

    private void ReleaseRuns()
    {
        _runs.ForEach(run => run.Blob.Dispose());
        _runs.Clear();
    }
}
