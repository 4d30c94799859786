using SkiaSharp;

namespace KIVARA.Testing;

/// <summary>
/// Draws every frame of a driven game as the window does, onto a canvas that keeps its pixels and is drawn only where the picture
/// changed, and holds it against the same frame drawn whole every few frames and whenever another screen comes to the front. A frame
/// that differs fails the step that drew it, and leaves artifacts/frames/&lt;name&gt;-kept.png, -whole.png and -difference.png, where
/// the difference shows each differing pixel red over the whole frame dimmed.
/// </summary>
public sealed class FrameComparison : IDisposable
{
    /// <summary>
    /// Frames between two drawings of the kept canvas, and drawings between two comparisons. The canvas is drawn where the picture
    /// changed since it was last drawn, however many frames ago; in a battle that is some half of the window, as long to draw as a
    /// whole frame, which a frame of the stepped clock otherwise spends a fraction of a millisecond on.
    /// </summary>
    public const int DrawInterval = 12;

    public const int CompareInterval = 2;

    /// <summary>
    /// How many levels a channel may lie from the whole frame's while a subtree is copied from its pictures, whose copy blends in one
    /// step what the whole frame blends node by node (<see cref="Node.KeepsGroupPicture"/>): a pixel where several translucent layers
    /// of the shaken table lie over each other, as the sparkles over a card's edge, comes out up to some fourteen levels apart. Exact
    /// otherwise.
    /// </summary>
    public const int CopiedGroupLevels = 16;

    private static int s_compared;
    private static int s_failures;

    private readonly App _app;
    private SKBitmap? _kept;
    private SKCanvas? _keptCanvas;
    private SKBitmap? _whole;
    private SKCanvas? _wholeCanvas;
    private int _frames;
    private int _drawn;
    private int _sinceCopied = int.MaxValue;

    static FrameComparison() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Report();

    public FrameComparison(App app)
    {
        _app = app;
        _app.ForgetDrawn();
    }

    /// <summary>
    /// The suite whose driven games compare their frames, unless their options say otherwise; none where they do not. A test
    /// assembly that wants it says so as it loads (<see cref="CompareEveryGame"/>).
    /// </summary>
    public static string? Suite { get; private set; }

    /// <summary>Has every game driven in this process compare its frames, and the count told at its end under <paramref name="suite"/>.</summary>
    public static void CompareEveryGame(string suite) => Suite = suite;

    /// <summary>The frames compared in this process so far.</summary>
    public static int Compared => Volatile.Read(ref s_compared);

    /// <summary>Has every frame drawn and compared, for a test that watches a moment closely.</summary>
    public bool ComparesEveryFrame { get; set; }

    /// <summary>The frames compared by this game.</summary>
    public int ComparedHere { get; private set; }

    /// <summary>
    /// Draws the frame just stepped where it changed, where a drawing is due, and compares it with the whole frame where that is due;
    /// <paramref name="isDue"/> has both done now, as at a change of screen. <paramref name="when"/> names the moment for a failure's
    /// message.
    /// </summary>
    public void AfterFrame(bool isDue, Func<string> when)
    {
        var size = _app.Viewport.ScreenSize;
        (int width, int height) = ((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        if (_kept is null || _kept.Width != width || _kept.Height != height)
        {
            Release();
            _kept = new SKBitmap(width, height);
            _keptCanvas = new SKCanvas(_kept);
            _whole = new SKBitmap(_kept.Info);
            _wholeCanvas = new SKCanvas(_whole);
            _app.ForgetDrawn();
        }

        isDue |= ComparesEveryFrame;
        if (!isDue && ++_frames % DrawInterval != 0)
            return;

        _app.RenderChanges(_keptCanvas!);
        _sinceCopied = _app.LastFrame.GroupsCopied > 0 ? 0 : _sinceCopied == int.MaxValue ? int.MaxValue : _sinceCopied + 1;
        if (isDue || ++_drawn % CompareInterval == 0)
            Compare(when);
    }

    /// <summary>Holds the canvas against the frame drawn whole now.</summary>
    public void Compare(Func<string> when)
    {
        if (_kept is null)
            return;

        var breakdown = _app.LastFrame;
        _app.Render(_wholeCanvas!);
        ComparedHere++;
        Interlocked.Increment(ref s_compared);

        // A copied group is painted again exactly once it has rested for a few frames; until then it may lie a few levels apart.
        int levels = _sinceCopied <= 12 ? CopiedGroupLevels : 0;
        if (_whole!.GetPixelSpan().SequenceEqual(_kept.GetPixelSpan()))
            return;

        var (count, within, worst) = Differences(_kept, _whole!, levels);
        if (count == 0)
            return;

        string name = $"{DateTime.UtcNow:HHmmss}-{Environment.ProcessId}-{Interlocked.Increment(ref s_failures)}";
        string saved = Save(name, _kept, _whole!, levels);
        throw new DriverException(
            $"The frame drawn where it changed differs from the frame drawn whole {when()}: {count} pixels within {within}, by up to {worst} levels "
            + $"({breakdown.Redrawn:P1} of the window was redrawn). See {saved}-kept.png, -whole.png and -difference.png.");
    }

    /// <summary>
    /// The pixels of two pictures of one size and layout whose channels differ by more than <paramref name="levels"/>, the rectangle
    /// around them, and the largest difference.
    /// </summary>
    public static (int Count, SKRectI Within, int Worst) Differences(SKBitmap kept, SKBitmap whole, int levels)
    {
        var expected = whole.GetPixelSpan();
        var actual = kept.GetPixelSpan();
        int width = whole.Width;
        (int count, var within, int worst) = (0, SKRectI.Empty, 0);
        for (int at = expected.CommonPrefixLength(actual) & ~3; at < expected.Length; at += 4)
        {
            int most = 0;
            for (int c = 0; c < 4; c++)
                most = Math.Max(most, Math.Abs(expected[at + c] - actual[at + c]));
            if (most <= levels)
                continue;

            count++;
            worst = Math.Max(worst, most);
            var pixel = SKRectI.Create(at / 4 % width, at / 4 / width, 1, 1);
            within = within.IsEmpty ? pixel : SKRectI.Union(within, pixel);
        }

        return (count, within, worst);
    }

    /// <summary>
    /// Writes artifacts/frames/&lt;name&gt;-kept.png, -whole.png and -difference.png, the last over the whole frame dimmed: red where
    /// a pixel lies more than <paramref name="levels"/> apart, orange where it lies apart by less; gives the path without its ending.
    /// <paramref name="names"/> names the first two otherwise.
    /// </summary>
    public static string Save(string name, SKBitmap kept, SKBitmap whole, int levels, (string Kept, string Whole)? names = null)
    {
        var (keptName, wholeName) = names ?? ("kept", "whole");
        var folder = Directory.CreateDirectory(Path.Combine(ContentFolder.Root, "..", "artifacts", "frames")).FullName;
        using var difference = new SKBitmap(whole.Info);
        var wholePixels = whole.GetPixelSpan();
        var keptPixels = kept.GetPixelSpan();
        var marked = difference.GetPixelSpan();
        int red = whole.ColorType == SKColorType.Bgra8888 ? 2 : 0;
        for (int at = 0; at < wholePixels.Length; at += 4)
        {
            int most = 0;
            for (int c = 0; c < 4; c++)
            {
                most = Math.Max(most, Math.Abs(wholePixels[at + c] - keptPixels[at + c]));
                marked[at + c] = (byte)(wholePixels[at + c] / 4);
            }

            marked[at + 3] = 255;
            if (most > 0)
                (marked[at + red], marked[at + 1], marked[at + 2 - red]) = (255, most > levels ? (byte)0 : (byte)128, 0);
        }

        difference.NotifyPixelsChanged();
        foreach (var (suffix, bitmap) in new[] { (keptName, kept), (wholeName, whole), ("difference", difference) })
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(folder, $"{name}-{suffix}.png"), data.ToArray());
        }

        return Path.Combine(folder, name);
    }

    /// <summary>Says how many frames this process compared, in its output and beside the frames' pictures.</summary>
    private static void Report()
    {
        if (Compared == 0)
            return;

        string line = $"{Suite ?? "tests"}: {Compared} frames drawn where they changed were compared with the frames drawn whole.";
        Console.WriteLine(line);
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(ContentFolder.Root, "..", "artifacts", "frames")).FullName;
            File.AppendAllText(Path.Combine(folder, "compared.txt"), $"{DateTime.UtcNow:u} {line}{Environment.NewLine}");
        }
        catch (IOException)
        {
        }
    }

    public void Dispose() => Release();

    private void Release()
    {
        _keptCanvas?.Dispose();
        _kept?.Dispose();
        _wholeCanvas?.Dispose();
        _whole?.Dispose();
        (_kept, _keptCanvas, _whole, _wholeCanvas) = (null, null, null, null);
    }
}
