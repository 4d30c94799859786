/*
 * Plays through successive starts of the program and checks which rendered bitmaps reach the next
 * one through files on disk. Start builds a new art library, cache and store over the same
 * temporary folder, so whatever a later start finds without rendering came from the "kept" folder.
 * Bitmap asks the cache for a picture as a frame would, while Found only looks it up. Files are
 * written in the background, so a test calls WaitForWrites on a store before it counts, damages or
 * reuses them.
 */
using KIVARA.Testing;
using SkiaSharp;

namespace KIVARA.Engine.Tests;

/// <summary>
/// The bitmaps that one start renders are kept for the next, which takes them with the same pixels and renders them no more, unless
/// what they come from changed or their file is not sound.
/// </summary>
public sealed class PictureStoreTests : IDisposable
{
    /// <summary>
    /// A 40 by 20 bitmap takes 3,200 bytes at four a pixel, so this 1,048,576 is reached by none of
    /// the tests; the one about the budget passes a smaller one.
    /// </summary>
    private const long Budget = 1L << 20;

    private readonly TemporaryFolder _folder = new();

    /// <summary>The stores of every start, whose bitmaps may still be being written as a test ends.</summary>
    private readonly List<PictureStore> _stores = [];

    public PictureStoreTests()
    {
        // The flag draws this part twice, so its pixels depend on two files, either of which can
        // make a kept bitmap stale.
        Write("parts/shapes.svg", """<rect id="block" width="10" height="10"/>""");
        Write("ui/flag.svg", """<use href="#block" fill="#FF0000"/><use href="#block" x="10" fill="#0000FF"/>""");
        Write("ui/sun.svg", """<circle cx="10" cy="5" r="5" fill="#FFCC00"/>""");
    }

    private string Kept => Path.Combine(_folder.Path, "kept");

    public void Dispose()
    {
        // A file written after the folder's contents were listed would keep it from being deleted.
        _stores.ForEach(store => store.WaitForWrites());
        _folder.Dispose();
    }

    [Fact]
    public void A_bitmap_kept_by_one_start_is_taken_by_the_next_with_its_pixels_and_without_rendering()
    {
        var first = Start();
        var rendered = Pixels(first.Bitmap("flag", 40, 20));
        first.Bitmap("sun", 20, 10, new SKRectI(5, 0, 15, 10));
        first.Store.WaitForWrites();

        var next = Start();

        // IsType refuses null as well, so a bitmap that was not kept fails here rather than in
        // Pixels.
        Assert.Equal(rendered, Pixels(Assert.IsType<SKImage>(next.Found("flag", 40, 20))));
        Assert.NotNull(next.Found("sun", 20, 10, new SKRectI(5, 0, 15, 10)));
        // A size is kept for its own picture only: 20 by 10 was asked of the sun, never of the
        // flag.
        Assert.Null(next.Found("flag", 20, 10));
    }

    /// <summary>
    /// The first case rewrites the picture itself; the second halves the height of the part it uses
    /// and leaves flag.svg untouched.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "ui/flag.svg", """<use href="#block" fill="#00FF00"/><use href="#block" x="10" fill="#0000FF"/>""" },
        { "parts/shapes.svg", """<rect id="block" width="10" height="5"/>""" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_bitmap_of_a_picture_or_part_that_changed_is_rendered_again_and_its_file_let_go(string file, string text)
    {
        var first = Start();
        first.Bitmap("flag", 40, 20);
        first.Store.WaitForWrites();
        string kept = Assert.Single(Directory.GetFiles(Kept));
        Write(file, text);

        var next = Start();

        // Found has to come before Bitmap, which puts the flag in the cache and would make the
        // lookup succeed.
        Assert.Null(next.Found("flag", 40, 20));
        Assert.False(File.Exists(kept));
        // The expected pixels are rasterized by a library of their own, past cache and store, so a
        // stale bitmap cannot stand on both sides.
        Assert.Equal(Pixels(new ArtLibrary(_folder.Path).Find("ui", "flag")!.Rasterize(40, 20)), Pixels(next.Bitmap("flag", 40, 20)));
    }

    [Theory]
    [InlineData("torn")]
    [InlineData("pixel")]
    [InlineData("header")]
    [InlineData("renamed")]
    [InlineData("foreign")]
    public void A_torn_altered_or_foreign_file_is_ignored_and_deleted(string damage)
    {
        var first = Start();
        var rendered = Pixels(first.Bitmap("flag", 40, 20));
        first.Store.WaitForWrites();
        string kept = Assert.Single(Directory.GetFiles(Kept));
        var bytes = File.ReadAllBytes(kept);
        switch (damage)
        {
            case "torn":
                File.WriteAllBytes(kept, bytes[..(bytes.Length - 100)]);
                break;
            case "pixel":
                // Flipping a byte leaves the length as it was, so the damage shows only in the
                // content.
                bytes[^10] ^= 0xFF;
                File.WriteAllBytes(kept, bytes);
                break;
            case "header":
                bytes[45] ^= 0x01;
                File.WriteAllBytes(kept, bytes);
                break;
            case "renamed":
                // Arguments are evaluated from left to right: the move starts at the old path, and
                // kept then holds the new one, which the check below looks for. The content stays
                // whole; only the name no longer fits it.
                File.Move(kept, kept = Path.Combine(Kept, "0000000000000000000000000000000000000000.pixels"));
                break;
            case "foreign":
                // Here kept turns to the added file, and the flag's own stays sound.
                File.WriteAllBytes(kept = Path.Combine(Kept, "notes.txt"), [1, 2, 3]);
                break;
        }

        var next = Start();

        Assert.False(File.Exists(kept));
        // With a foreign file beside it the flag's bitmap is still good and may be found, so only
        // the other cases expect none.
        if (damage != "foreign")
            Assert.Null(next.Found("flag", 40, 20));
        Assert.Equal(rendered, Pixels(next.Bitmap("flag", 40, 20)));
    }

    [Fact]
    public void Bitmaps_beyond_the_budget_or_after_the_start_are_not_kept_and_those_no_start_asked_for_are_let_go()
    {
        // Exactly the flag's 3,200 bytes; the 800 of the sun no longer fit, which leaves a single
        // file.
        var first = Start(budget: 4 * 40 * 20);
        first.Bitmap("flag", 40, 20);
        first.Bitmap("sun", 20, 10);
        first.Store.WaitForWrites();
        Assert.Single(Directory.GetFiles(Kept));

        var second = Start();
        // Keeping stops before the sun is asked for, so its bitmap is not written; the flag, which
        // this start never asks for, loses its file, and the folder ends empty.
        second.Cache.StopKeeping();
        second.Bitmap("sun", 20, 10);
        second.Store.WaitForWrites();

        Assert.False(second.Store.IsKeeping);
        Assert.Empty(Directory.GetFiles(Kept));
    }

    /// <summary>
    /// Nothing in memory passes from one start to another. The store is listed so that Dispose can
    /// wait for its writes before the folder goes.
    /// </summary>
    private StartOf Start(long budget = Budget)
    {
        var library = new ArtLibrary(_folder.Path);
        var cache = new RasterCache(Budget);
        var store = library.KeepRendered(cache, Kept, budget);
        _stores.Add(store);
        return new StartOf(library, cache, store);
    }

    private void Write(string name, string svg)
    {
        string path = Path.Combine(_folder.Path, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10">{svg}</svg>""");
    }

    /// <summary>
    /// Bytes is an array of its own, so it can be compared after the bitmap is disposed.
    /// </summary>
    private static byte[] Pixels(SKImage image)
    {
        using var bitmap = SKBitmap.FromImage(image);
        return bitmap.Bytes;
    }

    private sealed record StartOf(ArtLibrary Library, RasterCache Cache, PictureStore Store)
    {
        public SKImage Bitmap(string name, int width, int height, SKRectI? crop = null)
        {
            var drawing = Library.Find("ui", name)!.Drawing;
            return crop is { } part ? Cache.Get(drawing, width, height, part, null) : Cache.Get(drawing, width, height);
        }

        /// <summary>The bitmap if the cache holds it; none if a frame would have to render it.</summary>
        public SKImage? Found(string name, int width, int height, SKRectI? crop = null)
        {
            // Find needs a canvas to look up for; nothing is read back from this one.
            using var surface = SKSurface.Create(new SKImageInfo(width, height));
            return Cache.Find(Library.Find("ui", name)!.Drawing, width, height, crop, surface.Canvas, new RasterCache.Misses());
        }
    }
}
