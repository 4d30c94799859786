/*
 * Draws each folder of SVG pictures on a contact sheet and uses the same pass to find pictures
 * that are blank or equal to another in the folder. Families supplies one test case per folder,
 * and the first part of its path names the atlas to search.
 */
using System.Security.Cryptography;
using KIVARA.Engine;
using SkiaSharp;

namespace KIVARA.Content.Tests;

public sealed class PictureTests
{
    /// <summary>
    /// Must stay above Art, because static fields are set in the order they are written.
    /// </summary>
    private static readonly string Root = Path.Combine(ContentFolder.Root, "art");
    private static readonly ArtLibrary Art = new(Root);

    /// <summary>Every folder of pictures, such as "ui/jokers".</summary>
    public static TheoryData<string> Families =>
    [
        .. Directory.GetFiles(Root, "*.svg", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(Root, Path.GetDirectoryName(file)!).Replace('\\', '/'))
            .Distinct()
            .Where(folder => Art.Atlases.Contains(folder.Split('/')[0])),
    ];

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_picture_shows_something_and_differs_from_its_siblings(string family)
    {
        // Sorted so that the sheet and the reports come out in a steady order: of two equal
        // pictures, the later one is named as the copy.
        var sprites = Directory.GetFiles(Path.Combine(Root, family), "*.svg").Order()
            .Select(file => Art.Find(family.Split('/')[0], Path.GetFileNameWithoutExtension(file))!)
            .ToList();
        var cell = CellFor(sprites);
        var namesByPixels = new Dictionary<string, string>();
        var faults = new List<string>();

        // The callbacks fill faults while Save draws, so the check on faults has to come after it.
        ContactSheet.Save(family.Replace('/', '-'), cell, [.. sprites.Select(sprite => (sprite.Name, Drawer(sprite)))]);

        Assert.Empty(faults);

        Action<SKCanvas> Drawer(Sprite sprite) => canvas =>
        {
            // Fits the picture to the cell and keeps its proportions: 100 by 100 in a cell of 388
            // by 194 is scaled by 1.94 to 194 by 194.
            var size = sprite.Size * Math.Min(cell.Width / sprite.Size.X, cell.Height / sprite.Size.Y);
            var image = sprite.Rasterize((int)size.X, (int)size.Y);
            canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);

            using var pixels = image.PeekPixels();
            string digest = Convert.ToHexString(SHA256.HashData(pixels.GetPixelSpan()));
            // All bytes zero means fully transparent. This is tested first, so that several blank
            // pictures are reported as blank and not as copies.
            if (!pixels.GetPixelSpan().ContainsAnyExcept((byte)0))
                faults.Add($"{sprite.Name} is blank");
            else if (!namesByPixels.TryAdd(digest, sprite.Name))
                faults.Add($"{sprite.Name} is a copy of {namesByPixels[digest]}: make it an alias");
        };
    }

    private static SKSizeI CellFor(List<Sprite> sprites)
    {
        const float LongestSide = 388;
        float width = sprites.Max(sprite => sprite.Size.X);
        float height = sprites.Max(sprite => sprite.Size.Y);
        // Shrinks but never enlarges: a largest width of 776 and height of 388 give 0.5 and a cell
        // of 388 by 194.
        float scale = Math.Min(1, LongestSide / Math.Max(width, height));
        return new SKSizeI((int)(width * scale), (int)(height * scale));
    }
}
