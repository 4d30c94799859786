using KIVARA.Testing;
using SkiaSharp;

namespace KIVARA.Engine.Tests;

/// <summary>
/// A frame whose pictures have no bitmaps yet renders them side by side and draws again; it must look as a frame with every bitmap
/// ready does, and a picture that covers its node, cut to it, as the whole picture clipped would.
/// </summary>
public sealed class FirstFrameTests : IDisposable
{
    private const int Side = 64;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_first_frame_looks_as_a_later_one_and_a_cover_picture_as_the_whole_one_clipped()
    {
        string atlas = Directory.CreateDirectory(Path.Combine(_folder.Path, "ui")).FullName;
        File.WriteAllText(Path.Combine(atlas, "wide.svg"), Picture("0 0 40 10", """
            <rect width="13" height="10" fill="#D02020"/><rect x="13" width="14" height="10" fill="#20D020"/><circle cx="33" cy="5" r="5" fill="#2020D0"/>
            """));
        for (int i = 0; i < 6; i++)
            File.WriteAllText(Path.Combine(atlas, $"dot{i}.svg"), Picture("0 0 10 10", $"""<circle cx="5" cy="5" r="{2 + (i / 2f)}" fill="#{i * 40:X2}80C0"/>"""));

        var library = new ArtLibrary(_folder.Path);
        using var app = new App(new HeadlessPlatform(), new Preferences(null), new Vector2(Side), new Vector2(Side));
        var wide = library.Find("ui", "wide")!;
        var cover = new Image(wide) { Fit = ImageFit.Cover, Align = new Vector2(0.3f, 0.5f) }.Sized(27.5f, 30).At(Anchor.TopLeft, 3.25f, -2.5f);
        app.Root.Add(cover);
        for (int i = 0; i < 6; i++)
            app.Root.Add(new Image(library.Find("ui", $"dot{i}")).Sized(14 + i).At(Anchor.BottomLeft, i * 9, 4 + i));
        app.Step(1f / 60);

        using var first = Render(app);
        using var later = Render(app);
        Assert.Equal(later.Pixels, first.Pixels);

        // The cover picture alone: its whole bitmap, placed as the image places it and clipped to the node.
        using var whole = new SKBitmap(Side, Side);
        using (var canvas = new SKCanvas(whole))
        {
            canvas.Clear(SKColors.Black);
            var bounds = SKRect.Create(3.25f, 2.5f, 27.5f, 30);
            float scale = Math.Max(bounds.Width / wide.Size.X, bounds.Height / wide.Size.Y);
            var size = wide.Size * scale;
            var destination = SKRect.Create(bounds.Left + ((bounds.Width - size.X) * 0.3f), bounds.Top + ((bounds.Height - size.Y) * 0.5f), size.X, size.Y);
            canvas.ClipRect(bounds);
            using var raster = wide.Rasterize((int)MathF.Ceiling(destination.Width - 0.01f), (int)MathF.Ceiling(destination.Height - 0.01f));
            canvas.DrawImage(raster, destination, new SKSamplingOptions(SKFilterMode.Linear));
        }

        // Within the node; its edge pixels depend on how the clip is antialiased.
        for (int y = 3; y < 32; y++)
        {
            for (int x = 4; x < 30; x++)
            {
                var (seen, expected) = (first.GetPixel(x, y), whole.GetPixel(x, y));
                int off = new[] { seen.Red - expected.Red, seen.Green - expected.Green, seen.Blue - expected.Blue }.Max(Math.Abs);
                Assert.True(off <= 2, $"At {x}, {y}: {seen} where {expected} was expected.");
            }
        }
    }

    private static string Picture(string viewBox, string body) => $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="{viewBox}">{body}</svg>""";

    private static SKBitmap Render(App app)
    {
        var bitmap = new SKBitmap(Side, Side);
        using var canvas = new SKCanvas(bitmap);
        app.Render(canvas);
        return bitmap;
    }
}
