/*
 * Checks how ArtLibrary finds SVG pictures in a folder, composes them from shared parts and caches
 * their bitmaps. The constructor writes a small chain of pictures that the tests extend: flag uses
 * pair, and pair uses block. A library made on the folder is asked for a sprite by atlas and name,
 * and the sprite is rasterized to a requested size. Comparing bitmap references shows whether the
 * cache was used.
 */
using KIVARA.Testing;
using SkiaSharp;

namespace KIVARA.Engine.Tests;

public sealed class ArtLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so files written by one are not seen by
    /// another.
    /// </summary>
    private readonly TemporaryFolder _folder = new();

    public ArtLibraryTests()
    {
        // The block has no fill of its own; that is what lets flag colour the same part red on one
        // side and blue on the other.
        Write("parts/shapes.svg", """<rect id="block" width="10" height="10"/><g id="pair"><use href="#block"/></g>""");
        Write("ui/deep/flag.svg", """<use href="#pair" fill="#FF0000"/><use href="#pair" x="10" fill="#0000FF"/>""");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_picture_is_composed_of_recoloured_parts_and_stretched_to_the_size_asked()
    {
        // The file lies in ui/deep, but the atlas is its top folder and the name is the bare file
        // name.
        var flag = new ArtLibrary(_folder.Path).Find("ui", "flag")!;

        using var pixels = SKBitmap.FromImage(flag.Rasterize(8, 8));

        Assert.Equal(new Vector2(20, 10), flag.Size);
        // Row 7 proves the stretching: with its 2:1 shape kept, the picture would be 4 pixels high
        // in an 8 by 8 bitmap and that row would be empty.
        Assert.Equal([SKColors.Red, SKColors.Blue], [pixels.GetPixel(1, 7), pixels.GetPixel(6, 7)]);
    }

    [Theory]
    [InlineData("ui", "deep/flag")]
    [InlineData("ui", "../parts/shapes")]
    [InlineData("parts", "shapes")]
    [InlineData("nowhere", "flag")]
    public void Only_indexed_names_are_found(string atlas, string name) => Assert.Null(new ArtLibrary(_folder.Path).Find(atlas, name));

    [Fact]
    public void An_alias_shares_the_bitmaps_of_its_picture()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "aliases.txt"), "# A comment\ncard/banner = ui/flag\n");
        var library = new ArtLibrary(_folder.Path);

        var banner = Assert.Single(library.List("card"));

        Assert.Equal("banner", banner.Name);
        // The cache belongs to the picture behind both names, so an alias costs no second bitmap.
        Assert.Same(library.Find("ui", "flag")!.Rasterize(4, 2), banner.Rasterize(4, 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_part_is_named_when_the_picture_is_used(bool isReadBeforehand)
    {
        Write("ui/broken.svg", """<use href="#nothing"/>""");
        var broken = new ArtLibrary(_folder.Path).Find("ui", "broken")!;
        if (isReadBeforehand)
            broken.Prefetch();

        var error = Assert.Throws<InvalidDataException>(() => broken.Size);

        Assert.Contains("nothing", error.Message);
    }

    [Fact]
    public void Pictures_read_side_by_side_come_out_as_pictures_read_one_by_one()
    {
        for (int i = 0; i < 24; i++)
        {
            // The tiles reuse the id "shade" with different colours and share the same parts, so a
            // definition leaking from one picture to another would change pixels. i * 10 has to
            // stay below 256 to fill just two hex digits.
            Write($"ui/tile{i}.svg", $"""
                <defs><linearGradient id="shade"><stop offset="0" stop-color="#{i * 10:X2}8040"/><stop offset="1" stop-color="#2040{i * 10:X2}"/></linearGradient></defs>
                <use href="#pair" fill="url(#shade)" transform="rotate({i * 15} 10 5)"/><use href="#block" x="{i % 10}" opacity="0.5"/>
                """);
        }

        var together = new ArtLibrary(_folder.Path).List("ui");
        together.ToList().ForEach(sprite => sprite.Prefetch());
        // A second library shares no sprites with the first, so its pictures are read afresh, one
        // at a time.
        var alone = new ArtLibrary(_folder.Path).List("ui");

        foreach (var (sprite, expected) in together.Zip(alone))
        {
            using var seen = SKBitmap.FromImage(sprite.Rasterize(20, 10));
            using var wanted = SKBitmap.FromImage(expected.Rasterize(20, 10));
            Assert.Equal(wanted.Pixels, seen.Pixels);
        }
    }

    [Fact]
    public void Bitmaps_in_use_stay_cached_for_free_while_old_ones_make_room()
    {
        var flag = new ArtLibrary(_folder.Path).Find("ui", "flag")!;
        var used = flag.Rasterize(4, 2);
        var forgotten = flag.Rasterize(6, 3);

        // More bitmaps of 4 MB than the budget holds.
        for (int i = 0; i < 30; i++)
        {
            flag.Rasterize(1024 + i, 1024);
            // Asking for the small bitmap after each large one keeps it recently used, so the
            // cache has to evict others first.
            flag.Rasterize(4, 2);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = flag.Rasterize(4, 2);
        // A hit must allocate nothing at all on this thread. The counter is read before the
        // assertion itself runs, so its own allocations do not count.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(used, again);
        // The test still holds the old bitmap, so a different object proves that the cache had let
        // it go and drew it again.
        Assert.NotSame(forgotten, flag.Rasterize(6, 3));
    }

    /// <summary>
    /// Wraps the body in a 20 by 10 view box, which is the Size the sprites report, and creates
    /// missing folders on the way.
    /// </summary>
    private void Write(string file, string body)
    {
        string path = Path.Combine(_folder.Path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10">{body}</svg>""");
    }
}
