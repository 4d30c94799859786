/*
 * Checks single pixels of small SVG pictures, and that elements and values which are not supported
 * are refused with an error naming them. The constructor writes the shared parts to
 * parts/shapes.svg, and Paint wraps a test's body in a picture of its own, loads it through a new
 * ArtLibrary and rasterizes it. A picture is 20 by 10 units painted on as many pixels, so the
 * coordinates in a test are those of the SVG.
 */
using KIVARA.Testing;
using SkiaSharp;

namespace KIVARA.Engine.Tests;

/// <summary>The SVG that the art is written in, read through the art library as the game reads it.</summary>
public sealed class SvgPainterTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    /// <summary>
    /// The block names no fill, so that it can take one from its use, whereas the tinted one asks
    /// for currentColor. The first stop of the gradient has no offset, which in SVG means 0, and
    /// the gradient runs straight down.
    /// </summary>
    private const string Parts = """
        <svg xmlns="http://www.w3.org/2000/svg">
          <rect id="block" width="10" height="10"/>
          <rect id="tinted" width="10" height="10" fill="currentColor"/>
          <linearGradient id="fade" x2="0" y2="1"><stop stop-color="#FF0000"/><stop offset="1" stop-color="#0000FF"/></linearGradient>
          <clipPath id="left"><rect width="5" height="10"/></clipPath>
          <filter id="greyed"><feColorMatrix type="saturate" values="0"/></filter>
        </svg>
        """;

    /// <summary>
    /// Each row is a body, a pixel and its expected colour as alpha, red, green and blue. The top
    /// row of a ten pixel gradient is sampled at its middle, 5% of the way, hence nearly all red
    /// (F3) and a little blue (0C). The clip is 5 wide and moved by 10, so 12 lies within it and 17
    /// outside, though still on the block.
    /// </summary>
    public static TheoryData<string, int, int, uint> Pixels => new()
    {
        // A part takes the fill of its use, and currentColor the colour of it; the root's stroke reaches down to both.
        { """<use href="#block" fill="#00FF00"/>""", 5, 5, 0xFF00FF00 },
        { """<use href="#tinted" color="#0000FF" fill="#FF0000"/>""", 5, 5, 0xFF0000FF },
        { """<use href="#block" transform="translate(10 0)" fill="#FF0000"/>""", 15, 5, 0xFFFF0000 },
        { """<use href="#block" transform="translate(10 0)" fill="#FF0000"/>""", 5, 5, 0x00000000 },

        // A gradient spans the box of the shape that it fills, not the picture.
        { """<use href="#block" fill="url(#fade)" transform="translate(10 0)"/>""", 15, 0, 0xFFF3000C },
        { """<use href="#block" fill="url(#fade)" transform="translate(10 0)"/>""", 15, 9, 0xFF0C00F3 },

        // A clip path is in the coordinates of the element that it clips.
        { """<g clip-path="url(#left)" transform="translate(10 0)"><use href="#block" fill="#FF0000"/></g>""", 12, 5, 0xFFFF0000 },
        { """<g clip-path="url(#left)" transform="translate(10 0)"><use href="#block" fill="#FF0000"/></g>""", 17, 5, 0x00000000 },

        // Opacity and fill-opacity fade; a desaturating filter leaves grey.
        { """<rect width="20" height="10" fill="#FF0000" fill-opacity="0.5"/>""", 5, 5, 0x80FF0000 },
        { """<g opacity="0.5"><rect width="20" height="10" fill="#FF0000"/></g>""", 5, 5, 0x80FF0000 },
        { """<use href="#block" fill="#FFFFFF" filter="url(#greyed)"/>""", 5, 5, 0xFFFFFFFF },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void Pictures_paint_as_their_attributes_say(string body, int x, int y, uint expected)
    {
        using var pixels = Paint(body);

        var seen = pixels.GetPixel(x, y);
        Assert.True(Near(seen, new SKColor(expected)), $"At {x}, {y}: {seen}, not {new SKColor(expected)}.");
    }

    [Fact]
    public void Desaturating_leaves_no_colour()
    {
        using var pixels = Paint("""<use href="#block" fill="#E04020" filter="url(#greyed)"/>""");

        var grey = pixels.GetPixel(5, 5);
        // Equal channels alone would also hold for black or an empty pixel, so the level is
        // bounded too. The usual saturate weights give about 0.213 × 224 + 0.715 × 64 + 0.072 × 32
        // = 96.
        Assert.True(grey.Red == grey.Green && grey.Green == grey.Blue && grey.Red is > 40 and < 200, $"{grey}");
    }

    [Theory]
    [InlineData("""<text>Hello</text>""", "text")]
    [InlineData("""<use href="#nothing"/>""", "nothing")]
    [InlineData("""<rect width="4" height="4" fill="red"/>""", "red")]
    [InlineData("""<rect width="4" height="4" transform="skewX(10)"/>""", "skewX")]
    public void What_it_does_not_draw_is_refused_by_name(string body, string named)
    {
        // The error may come from reading or from painting, as Paint does both; Dispose matters
        // only if neither throws.
        var error = Assert.Throws<InvalidDataException>(() => Paint(body).Dispose());

        Assert.Contains(named, error.Message);
    }

    /// <summary>
    /// Two levels a channel leave room for rounding, such as half of 255 being 127 or 128. Byte
    /// differences are taken as int and cannot wrap.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 2 && Math.Abs(a.Green - b.Green) <= 2 && Math.Abs(a.Blue - b.Blue) <= 2 && Math.Abs(a.Alpha - b.Alpha) <= 2;

    /// <summary>
    /// The folder exists by now, as field initializers run before the constructor's body; the parts
    /// must be there before Paint creates a library.
    /// </summary>
    public SvgPainterTests() => File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_folder.Path, "parts")).FullName, "shapes.svg"), Parts);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes over the picture of an earlier call, which a new library then reads afresh. The
    /// caller disposes the bitmap.
    /// </summary>
    private SKBitmap Paint(string body)
    {
        string atlas = Directory.CreateDirectory(Path.Combine(_folder.Path, "ui")).FullName;
        File.WriteAllText(Path.Combine(atlas, "picture.svg"), $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10">{body}</svg>""");
        return SKBitmap.FromImage(new ArtLibrary(_folder.Path).Find("ui", "picture")!.Rasterize(20, 10));
    }
}
