using System.Text.Json;
using KIVARA.Testing;
using SkiaSharp;

namespace KIVARA.Engine.Tests;

public sealed class RigTests : IDisposable
{
    private const string Drawing = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="-50 -50 100 100" data-motions="moves">
          <g data-bone="body" data-pivot="0 0">
            <g data-bone="arm" data-pivot="10 0"><rect x="25" y="-5" width="10" height="10" fill="#FF0000"/></g>
            <rect data-skin="lit warm" x="-45" y="-45" width="10" height="10" fill="#00FF00"/>
            <rect data-slot="badge" data-region="blue" x="-45" y="35" width="10" height="10" fill="#0000FF"/>
          </g>
        </svg>
        """;

    private const string Motions = """
        {
          "swing": { "length": 1, "events": { "whoosh": 0.5 }, "bones": { "arm": { "turn": [0, 90] } } },
          "step": { "like": "swing", "bones": { "body": { "x": [-20] } } },
          "rise": { "length": 2, "bones": { "body": { "y": [0, -30, 0] } } }
        }
        """;

    private readonly TemporaryFolder _folder = new();
    private readonly List<string> _heard = [];
    private readonly Rig _rig;

    public RigTests()
    {
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_folder.Path, "figures")).FullName, "doll.svg"), Drawing);
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_folder.Path, "motions")).FullName, "moves.json"), Motions);
        _rig = new Rig(new ArtLibrary(_folder.Path).FindFigure("doll"));
        _rig.Event += (_, name) => _heard.Add(name);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Bones_carry_their_children_and_tracks_add_up_while_an_ended_one_holds_its_pose()
    {
        Assert.Equal(SKColors.Red, ColorAt(30, 0));

        _rig.Play(0, "step");
        _rig.Play(1, "rise", loop: true);
        _rig.Advance(3);

        Assert.Equal(SKColors.Red, ColorAt(-10, -10));
        Assert.Equal(0, ColorAt(30, 0).Alpha);
    }

    [Theory]
    [InlineData(false, false, 1, "whoosh done")]
    [InlineData(false, true, 1, "done")]
    [InlineData(true, false, 1, "whoosh done whoosh done")]
    [InlineData(false, false, 0.3f, "whoosh")]
    [InlineData(false, false, 0, "")]
    public void Events_and_completion_come_once_a_lap(bool loop, bool reverse, float timeScale, string expected)
    {
        _rig.TimeScale = timeScale;
        _rig.Play(0, "swing", loop, () => _heard.Add("done")).Reverse = reverse;

        for (int i = 0; i < 9; i++)
            _rig.Advance(0.25f);

        Assert.Equal(expected, string.Join(' ', _heard));
    }

    [Fact]
    public void A_completion_handler_can_chain_an_animation_and_a_reversed_one_ends_at_its_start()
    {
        _rig.Play(0, "swing", onComplete: () => _rig.Play(0, "swing").Reverse = true);

        _rig.Advance(1);
        Assert.Equal(SKColors.Red, ColorAt(10, 20));

        _rig.Advance(1);
        Assert.Equal(SKColors.Red, ColorAt(30, 0));
    }

    [Fact]
    public void A_motion_with_a_misspelt_key_is_refused()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "motions", "moves.json"), """{ "swing": { "lenght": 1, "bones": {} } }""");

        Assert.Throws<JsonException>(() => new ArtLibrary(_folder.Path).FindFigure("doll"));
    }

    [Fact]
    public void A_replaced_animation_never_completes_and_an_unknown_one_does_at_once()
    {
        _rig.Play(0, "swing", onComplete: () => _heard.Add("swing"));
        _rig.Play(0, "unknown", loop: true, () => _heard.Add("unknown"));

        _rig.Advance(0.01f);
        _rig.Advance(5);

        Assert.Equal(["unknown"], _heard);
    }

    [Fact]
    public void Skins_and_attachments_choose_what_is_drawn()
    {
        Assert.Equal([0, 0], [ColorAt(-40, -40).Alpha, ColorAt(-40, 40).Alpha]);

        _rig.Skin = "warm";
        _rig.SetAttachment("badge", "blue");

        Assert.Equal([SKColors.Lime, SKColors.Blue], [ColorAt(-40, -40), ColorAt(-40, 40)]);
    }

    /// <summary>
    /// A figure's layers have a clear border, so the edges of their quads are drawn without smoothing; turned, scaled or moved by a
    /// part of a pixel, over another colour, they look as they do with it. Where the border is too narrow on screen, it is kept.
    /// </summary>
    [Fact]
    public void A_layer_with_a_clear_border_looks_the_same_without_smoothed_edges()
    {
        // The ink, a stroke of 3 around a radius of 44, reaches 45.5 from the middle; the border lies beyond.
        float reach = 45.5f + FigureLayer.ClearBorder;
        File.WriteAllText(
            Path.Combine(Directory.CreateDirectory(Path.Combine(_folder.Path, "marks")).FullName, "ring.svg"),
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{-reach} {-reach} {2 * reach} {2 * reach}\"><circle r=\"44\" fill=\"#3FD0B4\" stroke=\"#140F2B\" stroke-width=\"3\"/></svg>");
        var sprite = new ArtLibrary(_folder.Path).Find("marks", "ring")!;
        var destination = new SKRect(-reach, -reach, reach, reach);
        List<string> differing = [];
        foreach (float turn in new[] { 0f, 2, 17, 45 })
        {
            foreach (float scale in new[] { 0.4f, 0.9f, 1, 1.37f, 2 })
            {
                foreach (var shift in new[] { Vector2.Zero, new Vector2(0.3f, 0.71f) })
                {
                    using var smoothed = Drawn(240, turn, new(scale), shift, destination, context => context.DrawSprite(sprite, destination, Color.White));
                    using var cut = Drawn(240, turn, new(scale), shift, destination, context => context.DrawSprite(sprite, destination, Color.White, visible: null, FigureLayer.ClearBorder));
                    if (!smoothed.GetPixelSpan().SequenceEqual(cut.GetPixelSpan()))
                        differing.Add($"turned {turn}, scaled {scale}, moved {shift}");
                }
            }
        }

        Assert.Empty(differing);
    }

    /// <summary>
    /// Shapes of one bone that lie far apart share a bitmap, and are drawn as its parts alone, square to the window: scaled or moved by
    /// a part of a pixel, over another colour, they look as the whole bitmap drawn does. Turned, the whole bitmap is drawn.
    /// </summary>
    [Fact]
    public void A_layer_whose_shapes_lie_apart_is_drawn_in_parts_that_look_as_the_whole()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "figures", "pair.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="-100 -100 200 200" data-motions="moves" stroke="#140F2B" stroke-width="3">
              <g data-bone="body" data-pivot="0 0">
                <circle cx="-60" cy="-60" r="22" fill="#3FD0B4"/>
                <path d="M40 50L80 40L70 85Z" fill="#D62F4B"/>
              </g>
            </svg>
            """);
        var layer = new ArtLibrary(_folder.Path).FindFigure("pair")!.Layers.Single();
        Assert.Equal(2, layer.Parts.Length);

        List<string> differing = [];
        foreach (float turn in new[] { 0f, 11 })
        {
            foreach (float scale in new[] { 0.9f, 1, 1.37f, 2 })
            {
                foreach (var shift in new[] { Vector2.Zero, new Vector2(0.3f, 0.71f), new Vector2(0.5f, 0.5f) })
                {
                    var stretched = new Vector2(scale, scale * 1.03f);
                    using var whole = Drawn(480, turn, stretched, shift, layer.Box, context => context.DrawSprite(layer.Sprite, layer.Box, Color.White, visible: null, FigureLayer.ClearBorder, parts: []));
                    using var inParts = Drawn(480, turn, stretched, shift, layer.Box, context => context.DrawSprite(layer.Sprite, layer.Box, Color.White, visible: null, FigureLayer.ClearBorder, layer.Parts));
                    if (!whole.GetPixelSpan().SequenceEqual(inParts.GetPixelSpan()))
                        differing.Add($"turned {turn}, scaled {scale}, moved {shift}");
                }
            }
        }

        Assert.Empty(differing);
    }

    /// <summary>
    /// Pictures of 100 by 80 whose ink runs to three of their edges, lies opaque within a clear border, is half transparent in a
    /// corner, or steps down from corner to corner, which is drawn in bands of rows, each over its own ink.
    /// </summary>
    public static TheoryData<string> Inks => [.. InkPictures.Keys];

    private static readonly Dictionary<string, Action<SKCanvas>> InkPictures = new()
    {
        ["ink to the edges"] = canvas => canvas.DrawRect(0, 0, 60, 80, new SKPaint { Color = new SKColor(0xD6, 0x2F, 0x4B) }),
        ["opaque within a border"] = canvas =>
        {
            canvas.DrawRoundRect(4, 4, 92, 72, 9, 9, new SKPaint { Color = new SKColor(0x3F, 0xD0, 0xB4), IsAntialias = true });
            canvas.DrawCircle(30, 30, 12, new SKPaint { Color = new SKColor(0x14, 0x0F, 0x2B), IsAntialias = true });
        },
        ["half transparent in a corner"] = canvas => canvas.DrawCircle(24, 22, 16, new SKPaint { Color = new SKColor(0x3F, 0x60, 0xD0, 0x80), IsAntialias = true }),
        ["steps from corner to corner"] = canvas =>
        {
            for (int step = 0; step < 6; step++)
                canvas.DrawRect(4 + (13 * step), 4 + (12 * step), 10, 12, new SKPaint { Color = new SKColor(0xE7, 0xC2, 0x6F) });
        },
    };

    private static readonly (float Turn, Vector2 Scale, Vector2 Shift)[] Placings =
        [(0, new(1), Vector2.Zero), (0, new(1.37f, 0.93f), new(0.3f, 0.71f)), (7, new(1.2f), new(0.5f, 0.25f)), (-31, new(2, 1.6f), new(0.61f, 0.13f))];

    /// <summary>
    /// A layer drawn unsmoothed is drawn only over its ink and the texel around it that its filtering reads: turned, scaled or moved by
    /// a part of a pixel, over another colour, it looks as the whole bitmap drawn does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inks))]
    public void A_layer_drawn_over_its_ink_alone_looks_as_the_whole_bitmap(string ink)
    {
        var (inked, plain) = (InkSprite(ink, findsInk: true), InkSprite(ink, findsInk: false));
        var destination = SKRect.Create(-50, -40, 100, 80);
        List<string> differing = [];
        // Upright, also flipped and moved down by parts of a pixel, so that the bands' edges fall across the steps at every phase.
        var placings = Placings.Concat(from scale in new Vector2[] { new(1), new(1.37f, 0.93f), new(2, 1.6f), new(1.2f, -1.1f) } from down in new[] { 0.2f, 0.45f, 0.8f } select (0f, scale, new Vector2(0.5f, down)));
        foreach (var (turn, scale, shift) in placings)
        {
            using var whole = Drawn(320, turn, scale, shift, destination, context => context.DrawSprite(plain, destination, Color.White, visible: null, FigureLayer.ClearBorder, parts: []));
            using var trimmed = Drawn(320, turn, scale, shift, destination, context => context.DrawSprite(inked, destination, Color.White, visible: null, FigureLayer.ClearBorder, parts: []));
            if (!whole.GetPixelSpan().SequenceEqual(trimmed.GetPixelSpan()))
                differing.Add($"turned {turn}, scaled {scale}, moved {shift}");

            // Upright, steps are drawn in bands of rows, each over its own ink.
            int bands = 0;
            using var banded = Drawn(320, turn, scale, shift, destination, context => bands = context.InkBandsOf(inked, destination));
            if (turn == 0 && ink.StartsWith("steps", StringComparison.Ordinal) && bands < 2)
                differing.Add($"turned {turn}, scaled {scale}, moved {shift}: drawn in {bands} bands");
        }

        Assert.Empty(differing);
    }

    /// <summary>
    /// The pixels that a layer tells it covers with opaque texels alone come out the same whatever lay under them, turned, scaled or
    /// moved by a part of a pixel; a half transparent layer covers none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inks))]
    public void The_pixels_that_a_layer_covers_opaque_come_out_the_same_over_any_ground(string ink)
    {
        var sprite = InkSprite(ink, findsInk: true);
        var destination = SKRect.Create(-50, -40, 100, 80);
        foreach (var (turn, scale, shift) in Placings)
        {
            var cover = SKRectI.Empty;
            using var overDark = Drawn(320, turn, scale, shift, destination, context => context.DrawSprite(sprite, destination, Color.White, visible: null, FigureLayer.ClearBorder, parts: []));
            using var overLight = Drawn(320, turn, scale, shift, destination, context =>
            {
                context.Canvas.Save();
                context.Canvas.ResetMatrix();
                context.Canvas.Clear(new SKColor(0xF0, 0xE8, 0x20));
                context.Canvas.Restore();
                context.DrawSprite(sprite, destination, Color.White, visible: null, FigureLayer.ClearBorder, parts: []);
                cover = context.OpaquePixels(sprite, destination, Color.White, FigureLayer.ClearBorder);
            });

            string placed = $"turned {turn}, scaled {scale}, moved {shift}";
            if (ink.StartsWith("half", StringComparison.Ordinal))
            {
                Assert.True(cover.IsEmpty, placed);
                continue;
            }

            // Much of a broad picture is covered, turned or not, and each of its pixels is the layer's alone.
            if (!ink.StartsWith("steps", StringComparison.Ordinal))
                Assert.True(cover.Width * cover.Height > 0.25f * 60 * 80 * scale.X * scale.Y, $"{placed}: only {cover} is covered");
            for (int y = cover.Top; y < cover.Bottom; y++)
            {
                for (int x = cover.Left; x < cover.Right; x++)
                    Assert.True(overDark.GetPixel(x, y) == overLight.GetPixel(x, y), $"{placed}: the ground shows at {x}, {y} in {cover}");
            }
        }
    }

    [Fact]
    public void A_bitmap_has_its_ink_and_its_largest_opaque_rectangle_found()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(50, 40, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        {
            // An L of opaque pixels, 40 by 10 along the top and 10 by 30 down the left, and a faint pixel apart.
            canvas.DrawRect(0, 0, 40, 10, new SKPaint { Color = SKColors.Red });
            canvas.DrawRect(0, 10, 10, 20, new SKPaint { Color = SKColors.Red });
            canvas.DrawRect(44, 35, 1, 1, new SKPaint { Color = SKColors.Red.WithAlpha(3) });
        }

        var shape = InkShape.Of(bitmap);
        Assert.Equal((new SKRectI(0, 0, 45, 36), new SKRectI(0, 0, 40, 10)), (shape.Ink, shape.Opaque));

        // Each row's ink, and that of a run of rows: the top arm, the stem, a clear row, the faint pixel.
        Assert.Equal([(0, 40), (0, 10), (0, 0), (44, 45), (0, 40), (0, 45), (0, 0)], new[] { (0, 10), (10, 30), (31, 35), (35, 36), (-5, 1), (5, 50), (36, 40) }.Select(rows => shape.InkOfRows(rows.Item1, rows.Item2)));
        bitmap.Erase(SKColors.Transparent);
        shape = InkShape.Of(bitmap);
        Assert.Equal((SKRectI.Empty, SKRectI.Empty, (0, 0)), (shape.Ink, shape.Opaque, shape.InkOfRows(0, 40)));
    }

    private static Sprite InkSprite(string ink, bool findsInk)
    {
        using var recorder = new SKPictureRecorder();
        InkPictures[ink](recorder.BeginRecording(SKRect.Create(100, 80)));
        return new Sprite(ink, new Drawing(recorder.EndRecording(), new Vector2(100, 80)) { FindsInk = findsInk });
    }

    /// <summary>A square bitmap of that size over another colour, with a drawing turned, scaled and moved about its middle.</summary>
    private static SKBitmap Drawn(int size, float turn, Vector2 scale, Vector2 shift, SKRect destination, Action<DrawContext> draw)
    {
        var bitmap = new SKBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x2A, 0x25, 0x56));
        canvas.Translate((size / 2) + shift.X, (size / 2) + shift.Y);
        canvas.RotateDegrees(turn);
        canvas.Scale(scale.X, scale.Y);
        draw(new DrawContext(canvas, destination, Color.White, PixelsPerUnit: 1, Zoom: scale.X));
        return bitmap;
    }

    private SKColor ColorAt(int x, int y)
    {
        using var bitmap = new SKBitmap(200, 200);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        _rig.DrawFigure(new DrawContext(canvas, SKRect.Create(200, 200), Color.White, PixelsPerUnit: 1, Zoom: 1));
        return bitmap.GetPixel(100 + 2 * x, 100 + 2 * y);
    }
}
