/*
 * Draws borders, gradients and a vignette with the engine and again with plain Skia calls, and
 * compares the two bitmaps pixel by pixel. Draw gives both sides the same black canvas, and
 * AssertAlike does the comparing; the vignette needs a whole app, since it is a node that works on
 * what was drawn beneath it. The Skia version in each test is the definition of the right look, so
 * a change of look has to be made there too.
 */
using SkiaSharp;

namespace KIVARA.Engine.Tests;

/// <summary>Shapes drawn the cheap way look as the plain way draws them.</summary>
public sealed class DrawingTests
{
    private const int Side = 96;

    /// <summary>
    /// The cases cover square corners, a radius smaller than half the border, and two larger ones.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(14, 3)]
    [InlineData(6, 2)]
    public void ABorderIsTheStrokeOfTheFaceWithRoundJoins(float radius, float width)
    {
        var style = new BoxStyle(Color.White) { Radius = radius, Border = new Color(0.1f, 0.2f, 0.6f), BorderWidth = width };
        // Fractions put the edges inside pixels, so the antialiasing is compared as well.
        var bounds = new SKRect(10.3f, 12.6f, 80.7f, 70.2f);
        using var drawn = Draw(canvas => Box.Paint(new DrawContext(canvas, bounds, Color.White, 1, 1), bounds, style));
        using var stroked = Draw(canvas =>
        {
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var stroke = new SKPaint
            {
                IsAntialias = true,
                IsStroke = true,
                StrokeWidth = width,
                StrokeJoin = SKStrokeJoin.Round,
                Color = style.Border.ToSkia(),
            };
            canvas.DrawRoundRect(bounds, radius, radius, fill);
            // A stroke lies half on either side of its path, so the path is moved in by half the
            // width and its radius shrinks as much. Radius 14 and width 3 give 12.5; radius 1 and
            // width 4 would give -1 and are held at 0.
            float middle = Math.Max(0, radius - (width / 2));
            canvas.DrawRoundRect(SKRect.Inflate(bounds, -width / 2, -width / 2), middle, middle, stroke);
        });

        AssertAlike(stroked, drawn, tolerance: 1, mostOff: 0);
    }

    [Fact]
    public void AGradientRunsFromTheTopOfTheFaceToItsBottomUnderAnyTurn()
    {
        var style = new BoxStyle(new Color(1, 0.9f, 0.2f), new Color(0.2f, 0.1f, 0.7f)) { Radius = 12 };
        var bounds = new SKRect(20, 8, 76, 88);
        // Upright and turned about 48, 48, which is also the middle of the bounds, so the face
        // turns in place.
        foreach (float degrees in new[] { 0f, 25 })
        {
            using var drawn = Draw(canvas =>
            {
                canvas.RotateDegrees(degrees, Side / 2, Side / 2);
                Box.Paint(new DrawContext(canvas, bounds, Color.White, 1, 1), bounds, style);
            });
            using var expected = Draw(canvas =>
            {
                canvas.RotateDegrees(degrees, Side / 2, Side / 2);
                // The points are in the turned canvas's coordinates, so the gradient turns with
                // the face; as it is vertical, their x does not matter.
                using var gradient = SKShader.CreateLinearGradient(
                    new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [style.Top.ToSkia(), style.Bottom.ToSkia()], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { IsAntialias = true, Shader = gradient };
                canvas.DrawRoundRect(bounds, 12, 12, paint);
            });

            AssertAlike(expected, drawn, tolerance: 1, mostOff: 0);
        }
    }

    [Fact]
    public void TheVignetteLeavesTheMiddleAsItIsAndShadesTheRestAsOneGradientWould()
    {
        // Odd sizes put the centre in the middle of a pixel, and unequal ones make the vignette an
        // ellipse.
        using var app = new HeadlessApp(new Vector2(181, 371));
        var vignette = new Color(0.1f, 0, 0.3f, 0.8f);
        app.App.Root.Add(new Box(Color.White).Stretched());
        app.App.Root.Add(new PostProcessVolume { Profile = new(Color.Clear, vignette) }.Stretched());
        app.Step();
        using var drawn = new SKBitmap(181, 371);
        using (var canvas = new SKCanvas(drawn))
            app.App.Render(canvas);

        using var expected = new SKBitmap(181, 371);
        using (var canvas = new SKCanvas(expected))
        {
            canvas.Clear(SKColors.White);
            // From here -1 to 1 spans the window both ways, and a corner lies √2 from the centre.
            canvas.Translate(181 / 2f, 371 / 2f);
            canvas.Scale(181 / 2f, 371 / 2f);
            // Clear up to 0.6 × √2, about 0.85 of the way to the middle of a side, then rising to
            // full at the corners. The filter multiplies the white by the vignette's colour, whose
            // alpha the paint carries.
            using var gradient = SKShader.CreateRadialGradient(
                SKPoint.Empty, MathF.Sqrt(2), [SKColors.White.WithAlpha(0), SKColors.White], [0.6f, 1], SKShaderTileMode.Clamp);
            using var tint = SKColorFilter.CreateBlendMode(vignette.WithAlpha(1).ToSkia(), SKBlendMode.Modulate);
            using var paint = new SKPaint { Shader = gradient, ColorFilter = tint, Color = SKColors.White.WithAlpha(vignette.ToSkia().Alpha) };
            canvas.DrawRect(new SKRect(-1, -1, 1, 1), paint);
        }

        AssertAlike(expected, drawn, tolerance: 1, mostOff: 0);
        // The comparison allows a level of difference; this makes sure that the corner was shaded
        // at all.
        Assert.NotEqual(SKColors.White, drawn.GetPixel(1, 1));
    }

    /// <summary>
    /// Black is opaque, so translucent edges are compared as blended colours. The caller disposes
    /// the bitmap.
    /// </summary>
    private static SKBitmap Draw(Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(Side, Side);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Black);
        draw(canvas);
        return bitmap;
    }

    /// <summary>Every channel of every pixel within <paramref name="tolerance"/>, but for at most <paramref name="mostOff"/> pixels of edge.</summary>
    private static void AssertAlike(SKBitmap expected, SKBitmap actual, int tolerance, int mostOff)
    {
        int off = 0;
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                var (a, b) = (expected.GetPixel(x, y), actual.GetPixel(x, y));
                // The worst of the four channels decides for the pixel. A difference above 127
                // fails at once with its place, whatever mostOff allows; smaller ones beyond the
                // tolerance are counted and judged at the end.
                int difference = new[] { a.Red - b.Red, a.Green - b.Green, a.Blue - b.Blue, a.Alpha - b.Alpha }.Max(Math.Abs);
                Assert.True(difference <= 255 / 2, $"At {x}, {y}: {b} where {a} was expected.");
                off += difference > tolerance ? 1 : 0;
            }
        }

        Assert.True(off <= mostOff, $"{off} pixels differ by more than {tolerance}.");
    }
}
