/*
 * Compares the first frame of a screen whose pictures were rendered ahead with that of a screen
 * drawn cold, by the time spent rasterizing and by the pixels. Library writes the pictures and
 * FirstFrame builds a screen from them, which it hands to RenderAhead, if asked, before adding it
 * to the tree. Rendering ahead goes on while the test runs, so WaitForPictures has to return
 * before the frame is drawn. The cache is shared between apps, and each test therefore names its
 * pictures with a prefix of its own.
 */
using KIVARA.Testing;
using SkiaSharp;

namespace KIVARA.Engine.Tests;

/// <summary>
/// A screen built but not yet shown can have its pictures rendered beside the frames; its first frame then renders none, and looks
/// as it would have.
/// </summary>
public sealed class RenderAheadTests : IDisposable
{
    /// <summary>
    /// Both sizes given to the App and the size of the bitmap that it renders into.
    /// </summary>
    private const int Side = 96;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_screen_looked_over_ahead_draws_its_first_frame_without_rendering_and_as_one_drawn_cold()
    {
        // Each library reads its own copies of the pictures, so the cold screen leaves nothing in the cache for the other.
        var cold = FirstFrame(Library("ahead", 4), "ahead", ahead: false);
        var warm = FirstFrame(new ArtLibrary(_folder.Path), "ahead", ahead: true);

        // Without this the zero below would prove nothing, as the pictures might have been cached
        // already.
        Assert.True(cold.Rendered > TimeSpan.Zero, "The cold screen rendered nothing on its first frame.");
        Assert.Equal(TimeSpan.Zero, warm.Rendered);
        Assert.Equal(cold.Pixels, warm.Pixels);
    }

    [Fact]
    public void Only_a_node_outside_the_tree_is_looked_over_and_a_hidden_part_of_it_is_left_out()
    {
        var library = Library("hidden", 2);
        using var app = new App(new HeadlessPlatform(), new Preferences(null), new Vector2(Side), new Vector2(Side));
        // Add returns the node, which by then has the root as its parent, and that is what
        // RenderAhead refuses.
        Assert.Throws<InvalidOperationException>(() => app.RenderAhead(app.Root.Add(new Node())));

        var screen = new Node().Stretched().With(
            new Image(library.Find("ui", "hidden0")).Sized(40).At(Anchor.TopLeft, 4, -4),
            new Image(library.Find("ui", "hidden1")).Sized(40).At(Anchor.BottomRight, -4, 4).Hidden());
        app.RenderAhead(screen);
        WaitForPictures(app);
        // Looking the screen over must not leave it attached to anything, or it could not be added
        // below as a new one.
        Assert.Null(screen.Parent);

        app.Root.Add(screen);
        // Shown only now, the second picture needs its bitmap in this frame. The first was
        // rendered ahead, so any time spent rasterizing belongs to the one that was hidden.
        screen.Children[1].Active = true;
        app.Step(1f / 60);
        using var bitmap = new SKBitmap(Side, Side);
        using var canvas = new SKCanvas(bitmap);
        app.Render(canvas);
        Assert.True(app.LastFrame.Rasterize > TimeSpan.Zero, "The hidden picture was rendered ahead.");
    }

    /// <summary>Pictures that no other test draws, so that none of them is in the shared cache yet.</summary>
    private ArtLibrary Library(string prefix, int count)
    {
        string atlas = Directory.CreateDirectory(Path.Combine(_folder.Path, "ui")).FullName;
        for (int i = 0; i < count; i++)
        {
            // Each picture differs in colour, place and radius, so a mix-up would show in the
            // pixels. The red runs 00, 32, 64, 96 for the four; from the seventh on, 300 would be
            // 12C and no longer two digits.
            File.WriteAllText(Path.Combine(atlas, $"{prefix}{i}.svg"), $"""
                <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 20"><rect width="20" height="20" fill="#{i * 50:X2}6040"/><circle cx="{8 + i}" cy="10" r="{4 + i}" fill="#F0D020" stroke="#140F2B"/></svg>
                """);
        }

        return new ArtLibrary(_folder.Path);
    }

    /// <summary>
    /// Needs pictures 0 to 3 of the prefix. The time is read after Render, which is what sets it,
    /// and the pixels are copied out before the bitmap is disposed.
    /// </summary>
    private static (TimeSpan Rendered, byte[] Pixels) FirstFrame(ArtLibrary library, string prefix, bool ahead)
    {
        using var app = new App(new HeadlessPlatform(), new Preferences(null), new Vector2(Side), new Vector2(Side));
        var screen = new Node().Stretched().With(
            new Image(library.Find("ui", $"{prefix}0")).Sized(30).At(Anchor.TopLeft, 2, -2),
            new Image(library.Find("ui", $"{prefix}1")) { Fit = ImageFit.Cover }.Sized(50, 20).At(Anchor.Center),
            new Image(library.Find("ui", $"{prefix}2")).Sized(24).At(Anchor.BottomLeft, 4, 4),
            new Image(library.Find("ui", $"{prefix}3")).Sized(36).At(Anchor.BottomRight, -2, 2));
        if (ahead)
        {
            app.RenderAhead(screen);
            WaitForPictures(app);
        }

        app.Root.Add(screen);
        app.Step(1f / 60);
        using var bitmap = new SKBitmap(Side, Side);
        using var canvas = new SKCanvas(bitmap);
        app.Render(canvas);
        return (app.LastFrame.Rasterize, bitmap.Bytes);
    }

    /// <summary>
    /// Polls every 5 ms and fails after 30 seconds, so that a rendering that never ends fails the
    /// test instead of hanging it.
    /// </summary>
    private static void WaitForPictures(App app)
    {
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (app.IsRenderingAhead)
        {
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(30), "The pictures were never rendered.");
            Thread.Sleep(5);
        }
    }
}
