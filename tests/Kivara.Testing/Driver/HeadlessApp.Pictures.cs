using SkiaSharp;

namespace KIVARA.Testing;

public partial class HeadlessApp
{
    /// <summary>The texts on show, without their tags, within a node or everywhere.</summary>
    public List<string> Texts(Node? within = null) =>
        [.. (within ?? App.Root).FindAll<Label>().Select(label => label.PlainText).Where(text => text.Length > 0)];

    public SKImage Render()
    {
        var size = App.Viewport.ScreenSize;
        using var surface = SKSurface.Create(new SKImageInfo((int)size.X, (int)size.Y));
        App.Root.UpdateLayout();
        App.Render(surface.Canvas);
        return surface.Snapshot();
    }

    /// <summary>
    /// The least share of its style's size that a text may be drawn at, and below which it no longer reads as its style: the
    /// check's own, whatever the engine lets a text shrink to.
    /// </summary>
    public const float SmallestShare = 0.75f;

    /// <summary>
    /// The least share of the size of its neighbours of the same style in a row that a text may be drawn at: more than some 15 %
    /// smaller reads as another size beside them.
    /// </summary>
    public const float NeighbourShare = 0.85f;

    /// <summary>
    /// Writes artifacts/screens/&lt;name&gt;.png, and fails if a text on show does not fit its label, covers another text of its
    /// panel, is broken as a reader would not break it (<see cref="LineCheck"/>), or is misfit as <see cref="MisfitText"/> tells.
    /// </summary>
    public void SaveScreenshot(string name)
    {
        using var image = Render();
        Save(image, name);
        if (All<Label>().Find(label => label.Overflows) is { } overflowing)
            throw new DriverException($"The text \"{Shown(overflowing)}\" does not fit {overflowing}, which is {overflowing.Size}.");
        foreach (var label in All<Label>().Where(label => IsSeen(label) && !IsCode(label.PlainText)))
        {
            if (label.Paragraphs.Select(LineCheck.Problem).FirstOrDefault(problem => problem != null) is { } broken)
                throw new DriverException($"The text \"{Shown(label)}\" {broken} on {label}.");
        }
        if (OverlappingTexts() is var (first, second))
            throw new DriverException($"The texts \"{Shown(first)}\" and \"{Shown(second)}\" cover each other on {PanelOf(first)}.");
        if (MisfitText() is { } misfit)
            throw new DriverException(misfit);
        if (MisplacedScreen() is { } misplaced)
            throw new DriverException(misplaced);
    }

    /// <summary>What is wrong with how the screens on show lie over each other, as the game tells it; null where nothing is.</summary>
    protected virtual string? MisplacedScreen() => null;

    /// <summary>
    /// What is wrong with the first text on show that is drawn below three quarters of its style's size or smaller than a neighbour
    /// of its style in a row, that breaks a word across lines, that runs out of its panel or to the window's edge, that leaves one
    /// character of Chinese or Japanese, or one digit among them, alone on a line of a paragraph, or one short word alone on the last
    /// line of a Latin-script paragraph; null where none does.
    /// </summary>
    public string? MisfitText()
    {
        var (corner, opposite) = (App.Viewport.PixelToWorld(Vector2.Zero), App.Viewport.PixelToWorld(App.Viewport.ScreenSize));
        var window = new Rect(Vector2.Min(corner, opposite), Vector2.Max(corner, opposite));
        var inside = new Rect(window.Min + new Vector2(WindowMargin), window.Max - new Vector2(WindowMargin));
        var buttons = All<ActionButton>().Where(button => IsSeen(button) && button.Interactable).ToList();
        foreach (var label in All<Label>().Where(label => label.PlainText.Trim().Length > 0 && IsSeen(label) && !IsBeingSquashed(label)))
        {
            float drawn = DrawnSize(label);
            if (drawn < label.Style.Size * SmallestShare - 0.05f)
                return $"The text \"{Shown(label)}\" is drawn at {drawn:0.#} of its style's {label.Style.Size:0.#} on {label}.";
            if (label.CutsWords && !IsCode(label.PlainText))
                return $"The text \"{Shown(label)}\" breaks a word across lines ({string.Join(" | ", label.Lines)}) on {label}.";
            if (label.Paragraphs.FirstOrDefault(lines => lines.Count > 1 && lines.Exists(line => IsLoneCharacter(line, lines))) is { } paragraph)
                return $"The text \"{Shown(label)}\" leaves a character alone on a line ({string.Join(" | ", paragraph)}) on {label}.";
            if (label.Paragraphs.FirstOrDefault(lines => lines.Count > 1 && IsWidow(lines[^1])) is { } widowed)
                return $"The text \"{Shown(label)}\" leaves a short word alone on its last line ({string.Join(" | ", widowed)}) on {label}.";

            var ink = InkRect(label);
            if (ink is not { Width: > 0, Height: > 0 })
                continue;
            // A text parked beyond the window, as a board slid out, may touch its edge by a fraction of a unit.
            if (ink.Intersect(window) is { Width: > 1, Height: > 1 } && !Within(ink, inside) && !IsMoving(label))
                return $"The text \"{Shown(label)}\" runs to the window's edge on {label}, at {ink}.";
            if (PanelOf(label) is { } panel && !Within(ink, panel.WorldRect))
                return $"The text \"{Shown(label)}\" runs out of its panel {panel}, at {ink} beyond {panel.WorldRect}.";
            if (PanelOf(label) is { } own
                && buttons.Find(button => !IsWithin(label, button) && PanelOf(button) == own && Clipped(button, button.WorldRect).Overlaps(ink)) is { } under)
                return $"The text \"{Shown(label)}\" runs under the button {under}.";
        }

        return SmallerThanItsNeighbours();
    }

    /// <summary>
    /// What the text is drawn at: the size it shrank to, times the scale of what holds it within its panel, as a button's content
    /// that is fitted. A panel drawn small as a whole, as a card in a list of miniatures, is a picture of itself.
    /// </summary>
    private static float DrawnSize(Label label) => label.FontSize * HeightScale(label) / (PanelOf(label) is { } holder ? HeightScale(holder) : 1);

    /// <summary>
    /// A text drawn smaller than another of the same style that stands beside it in a row of one screen, as a count that shrank to
    /// fit among counts that did not, or a caption among the buttons of a row; null where none is.
    /// </summary>
    private string? SmallerThanItsNeighbours()
    {
        var texts = All<Label>()
            .Where(label => label.PlainText.Trim().Length > 0 && IsSeen(label) && !IsBeingSquashed(label) && !IsMoving(label))
            .Select(label => (Label: label, Screen: ScreenOf(label), Ink: InkRect(label), Drawn: DrawnSize(label),
                Kind: (label.Style.Size, label.Style.Bold, label.Style.Serif, label.Style.Outline != null)))
            .Where(text => text.Ink is { Width: > 0, Height: > 0 })
            .ToList();
        foreach (var text in texts)
        {
            var larger = texts.Find(other => other.Screen == text.Screen && other.Kind == text.Kind && other.Drawn * NeighbourShare > text.Drawn
                && MathF.Abs(other.Ink.Center.Y - text.Ink.Center.Y) < Math.Min(other.Ink.Height, text.Ink.Height) / 2);
            if (larger.Label != null)
            {
                return $"The text \"{Shown(text.Label)}\" is drawn at {text.Drawn:0.#}, smaller than \"{Shown(larger.Label)}\" of its style "
                    + $"beside it at {larger.Drawn:0.#}, on {text.Label}.";
            }
        }

        return null;
    }

    /// <summary>The screen or popup that a node belongs to, or the root.</summary>
    private Node ScreenOf(Node node)
    {
        for (var at = node; at != null; at = at.Parent)
        {
            if (at is UIBase)
                return at;
        }

        return App.Root;
    }

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var at = node.Parent; at != null; at = at.Parent)
        {
            if (at == ancestor)
                return true;
        }

        return false;
    }

    private static float HeightScale(Node node)
    {
        var matrix = node.WorldMatrix;
        return MathF.Sqrt((matrix.M21 * matrix.M21) + (matrix.M22 * matrix.M22));
    }

    /// <summary>A label's text on one line, for a message.</summary>
    private static string Shown(Label label) => label.PlainText.Replace("\n", " / ", StringComparison.Ordinal);

    /// <summary>Identifiers and JSON, as the developer's scenes show them, which have no words to keep whole.</summary>
    private static bool IsCode(string text) => text.Contains('_', StringComparison.Ordinal) || text.Contains('{', StringComparison.Ordinal);

    /// <summary>How near a text may come to the window's edge.</summary>
    private const float WindowMargin = 8;

    /// <summary>Whether one rectangle lies in another, but for a unit of antialiasing.</summary>
    private static bool Within(Rect inner, Rect outer) =>
        inner.Min.X >= outer.Min.X - 1 && inner.Min.Y >= outer.Min.Y - 1 && inner.Max.X <= outer.Max.X + 1 && inner.Max.Y <= outer.Max.Y + 1;

    /// <summary>A line whose one letter, beside marks and spaces at most, is a Chinese or Japanese character or a digit among them.</summary>
    private static bool IsLoneCharacter(string line, List<string> paragraph)
    {
        var letters = line.EnumerateRunes().Where(rune => !System.Text.Rune.IsWhiteSpace(rune) && !System.Text.Rune.IsPunctuation(rune)).ToList();
        return letters.Count == 1 && (IsIdeographic(letters[0]) || System.Text.Rune.IsDigit(letters[0]) && paragraph.Exists(other => other.EnumerateRunes().Any(IsIdeographic)));
    }

    /// <summary>The most letters of a word that may not stand alone on a paragraph's last line.</summary>
    public const int WidowLetters = 3;

    /// <summary>
    /// A last line of a Latin-script language that holds one short word, as "çek." under a line of its sentence: the counterpart of
    /// a character alone in the languages that break between words; words that no-break spaces keep together are a group, as
    /// "(até 50)". Korean, whose words are blocks of syllables, is not judged so.
    /// </summary>
    private static bool IsWidow(string line)
    {
        string word = line.Trim();
        var letters = word.EnumerateRunes().Where(System.Text.Rune.IsLetter).ToList();
        return word.Length > 0 && !word.Any(char.IsWhiteSpace) && letters.Count is > 0 and <= WidowLetters && !letters.Exists(IsIdeographic)
            && !letters.Exists(rune => rune.Value is >= 0xAC00 and <= 0xD7AF);
    }

    private static bool IsIdeographic(System.Text.Rune rune) => rune.Value is (>= 0x3040 and <= 0x30FF) or (>= 0x3400 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF);

    /// <summary>
    /// Two texts on show that lie on one panel (the nearest box behind them) and cover each other. A text may lie over pictures, and
    /// texts of different panels may cross, as cards in a fan do.
    /// </summary>
    public (Label, Label)? OverlappingTexts()
    {
        var shown = All<Label>()
            .Where(label => label.PlainText.Trim().Length > 0 && IsSeen(label) && !IsBeingSquashed(label) && PanelOf(label) != null)
            .Select(label => (Label: label, Panel: PanelOf(label), Ink: InkRect(label)))
            .Where(text => text.Ink is { Width: > 0, Height: > 0 })
            .ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                if (shown[i].Panel == shown[j].Panel && shown[i].Ink.Overlaps(shown[j].Ink))
                    return (shown[i].Label, shown[j].Label);
            }
        }

        return null;
    }

    /// <summary>
    /// The nearest box behind a label: a box above it, or the background that a group above it lays behind its content, as a sheet
    /// over a board has.
    /// </summary>
    private static Node? PanelOf(Node label)
    {
        for (var at = label.Parent; at != null; at = at.Parent)
        {
            if (at is Box)
                return at;
            if (at.Children.Count > 0 && at.Children[0] is Box { Name: "bg" } background)
                return background;

            // A raised button's face, which holds its caption and price.
            if (at is ActionButton button && (label == button.Label || label == button.CostText) && at.Children[0] is Box face)
                return face;
        }

        return null;
    }

    /// <summary>
    /// Whether the node or what holds it is on its way to where it stands, as a bar that slides in from the window's edge. A clip
    /// that loops, as a banner's breathing, takes nothing anywhere: what it may touch of a screen is seen as it stands, since
    /// waiting would never show it otherwise.
    /// </summary>
    private static bool IsMoving(Node node)
    {
        for (var at = node; at != null; at = at.Parent)
        {
            if (at.IsTweening || IsClipPlayingOn(at, looping: false))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Squashed for a moment: the node or one above it is scaled unevenly by a running tween or clip, as a band that opens,
    /// so that its lines lie on each other only until it has opened. A panel that stands squashed is still checked.
    /// </summary>
    private static bool IsBeingSquashed(Node node)
    {
        for (var at = node; at != null; at = at.Parent)
        {
            if (MathF.Abs(at.Scale.X - at.Scale.Y) > 0.01f && (at.IsTweening || IsClipPlayingOn(at, looping: true)))
                return true;
        }

        return false;
    }

    /// <summary>A playing clip that can move the node, one of an animator beside it or above it; a looping one only when asked for.</summary>
    private static bool IsClipPlayingOn(Node node, bool looping)
    {
        for (var at = node.Parent; at != null; at = at.Parent)
        {
            if (at.Children.Any(child => child is Animator { IsPlaying: true } animator && (looping || animator.Current is not { Loops: true })))
                return true;
        }

        return false;
    }

    /// <summary>Drawn, and not faded out.</summary>
    protected static bool IsSeen(Node node)
    {
        float alpha = 1;
        for (var at = node; at != null; at = at.Parent)
            alpha *= at.Alpha;
        return alpha > 0.05f && node.Size.X * node.Scale.X > 0 && node.Size.Y * node.Scale.Y > 0;
    }

    /// <summary>
    /// Where the characters of a label lie, in world space, without the leading of its lines, which may touch the lines of a
    /// neighbour, unless the whole of its lines is asked for, with the tails of letters such as "y" that lie in it; within what
    /// clips it. Empty where the text is clipped away.
    /// </summary>
    protected static Rect InkRect(Label label, bool wholeLines = false)
    {
        var rects = Enumerable.Range(0, label.CharacterCount).Select(label.CharacterRect).ToList();
        var min = rects.Aggregate(rects[0].Min, (at, rect) => Vector2.Min(at, rect.Min));
        var max = rects.Aggregate(rects[0].Max, (at, rect) => Vector2.Max(at, rect.Max));
        float leading = wholeLines ? 0 : rects[0].Height * 0.2f;
        return Clipped(label, new Rect(min + new Vector2(1, leading), max - new Vector2(1, leading)).Transformed(label.WorldMatrix));
    }

    /// <summary>The part of a node's rectangle, in world space, that what clips it leaves on show.</summary>
    protected static Rect VisibleRect(Node node) => Clipped(node, node.WorldRect);

    /// <summary>The part of a rectangle of a node's, in world space, that what clips the node leaves on show.</summary>
    private static Rect Clipped(Node node, Rect rect)
    {
        for (var above = node.Parent; above != null; above = above.Parent)
        {
            if (above.ClipsChildren)
                rect = rect.Intersect(above.WorldRect);
        }

        return rect;
    }

    /// <summary>Plays on, and writes frames that lie <paramref name="seconds"/> apart side by side at half size.</summary>
    public void SaveStrip(string name, int frames, float seconds)
    {
        var cell = App.Viewport.ScreenSize / 2;
        using var strip = SKSurface.Create(new SKImageInfo((int)cell.X * frames, (int)cell.Y));
        for (int i = 0; i < frames; i++, Play(seconds))
        {
            using var frame = Render();
            strip.Canvas.DrawImage(frame, SKRect.Create(i * cell.X, 0, cell.X, cell.Y), new SKSamplingOptions(SKFilterMode.Linear));
        }

        using var image = strip.Snapshot();
        Save(image, name);
    }

    /// <summary>
    /// The median of the bytes that stepping and drawing a frame allocates, drawn as the window draws, where it changed; a timer that
    /// ticks now and then does not show in it.
    /// </summary>
    public long AllocatedPerFrame(int frames = 15)
    {
        using var surface = SKSurface.Create(new SKImageInfo(8, 8));
        var canvas = surface.Canvas;
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            WaitForWorkers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            App.Step(FrameSeconds);
            App.RenderChanges(canvas);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return bytes.Order().ElementAt(frames / 2);
    }

    /// <summary>
    /// Plays on for <paramref name="seconds"/>, and tells of each frame whose step and drawing, as the window draws, allocated: its
    /// number, its bytes, and what in it may have: whether a reply from outside the loop was due to go on as it began, whether it
    /// rendered pictures, whether pictures asked for ahead were still being rendered as it began, and how many bitmaps had been let
    /// go to make room since the first frame, which has a still lobby build its screens again.
    /// Unlike <see cref="AllocatedPerFrame"/>, a timer that ticks now and then shows.
    /// </summary>
    /// <remarks>
    /// The heap is collected before the count starts. A collection that other threads start while a freshly built scene is being
    /// watched has the loop's thread allocate once, from 48 bytes to 8 KB, at whichever part of the layout or the drawing it has
    /// reached; once a collection has run between frames, later ones leave no such frame.
    /// </remarks>
    public List<(int Frame, long Bytes, bool ReplyDue, bool Rendered, bool RenderingAhead, long LetGo)> AllocatingFrames(float seconds)
    {
        using var surface = SKSurface.Create(new SKImageInfo(8, 8));
        var canvas = surface.Canvas;
        List<(int Frame, long Bytes, bool ReplyDue, bool Rendered, bool RenderingAhead, long LetGo)> allocating = [];
        GC.Collect();
        App.RenderChanges(canvas);
        long letGo = Sprite.BitmapsLetGo;
        for (int frame = 0; frame < (int)MathF.Ceiling(seconds / FrameSeconds); frame++)
        {
            WaitForWorkers();
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            bool isReplyDue = App.WaitForReply(TimeSpan.Zero);
            bool isRenderingAhead = App.IsRenderingAhead;
            long before = GC.GetAllocatedBytesForCurrentThread();
            App.Step(FrameSeconds);
            App.RenderChanges(canvas);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                allocating.Add((frame, bytes, isReplyDue, App.LastFrame.Rasterize > TimeSpan.Zero, isRenderingAhead, Sprite.BitmapsLetGo - letGo));
        }

        ThrowOnFaults();
        return allocating;
    }

    /// <param name="name">A file name, or one in a folder of its own, as "de/ui_shop".</param>
    private static void Save(SKImage image, string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(ContentFolder.Root, "..", "artifacts", "screens", Path.GetFileName(Path.GetDirectoryName(name)) ?? ""));
        using var pixels = image.PeekPixels();
        using var png = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, zLibLevel: 2))!;

        // Test processes run side by side and may picture the same screen.
        string draft = Path.Combine(folder.FullName, Path.GetRandomFileName());
        File.WriteAllBytes(draft, png.ToArray());
        File.Move(draft, Path.Combine(folder.FullName, Path.GetFileName(name) + ".png"), overwrite: true);
    }
}
