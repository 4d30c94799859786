using System.Numerics;
using SkiaSharp;

namespace KIVARA.Client.Tests;

/// <summary>
/// The driver's comparison of the frames drawn where they changed with those drawn whole: a node that paints anew without telling
/// leaves the kept frame as it was, which fails the step with the three pictures saved, while the frames of a screen that opens and
/// moves as it should pass.
/// </summary>
public sealed class FrameComparisonTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.AtFrame(new DriverOptions { ComparesFrames = true });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AFrameThatDiffersFromTheWholeOneFailsWithItsPicturesAndOneThatDoesNotPasses()
    {
        var root = _game.App.Scene!;
        var panel = root.Add(new Box(BoxStyles.Paper).Sized(300, 200).CenteredAt(Anchor.Center, 0, 0));
        var secret = root.Add(new Secret().Sized(120, 120).CenteredAt(Anchor.Center, 0, 300));
        int compared = _game.Frames!.ComparedHere;
        for (int frame = 0; frame < 3 * FrameComparison.DrawInterval * FrameComparison.CompareInterval; frame++)
        {
            panel.Position += new Vector2(3, -2);
            _game.Step();
        }

        Assert.True(_game.Frames.ComparedHere - compared >= 3, $"Only {_game.Frames.ComparedHere - compared} frames were compared.");

        // Painted red from now on, but it says that its look is as it was: the kept frame still shows it blue.
        secret.Color = SKColors.Red;
        var failure = Assert.Throws<DriverException>(() =>
        {
            for (int frame = 0; frame < 2 * FrameComparison.DrawInterval * FrameComparison.CompareInterval; frame++)
                _game.Step();
        });
        Assert.Contains("differs from the frame drawn whole", failure.Message);
        string saved = failure.Message[(failure.Message.IndexOf("See ", StringComparison.Ordinal) + 4)..failure.Message.IndexOf("-kept.png", StringComparison.Ordinal)];
        Assert.All(new[] { "kept", "whole", "difference" }, picture => Assert.True(File.Exists($"{saved}-{picture}.png"), $"{saved}-{picture}.png was not saved."));
        Assert.Contains("120 by 120", $"{Width(failure.Message)} by {Height(failure.Message)}");
    }

    public static TheoryData<string> Looks() => ["the colour of a label", "the colour of an image", "alpha", "text", "picture", "size", "place"];

    /// <summary>
    /// Each thing that a node's look holds, changed on a node already on screen, is drawn anew where the frame is drawn where it
    /// changed: one left out of what marks a node changed (its <c>HasNewLook</c>, its place, size or tint) leaves the kept frame as
    /// it was, and the comparison fails the step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_thing_of_a_nodes_look_that_changes_on_screen_is_drawn_anew(string look)
    {
        var root = _game.App.Scene!;
        var panel = root.Add(new Box(BoxStyles.Paper).Sized(420, 420).CenteredAt(Anchor.Center, 0, 0));
        var label = panel.Add(new Label(TextStyles.PaperBody, "Ayraç çağırma").Sized(320, 60).CenteredAt(Anchor.Center, 0, 100));
        var image = panel.Add(Kit.Icon("icon_star", 120).CenteredAt(Anchor.Center, 0, -60));
        _game.Frames!.ComparesEveryFrame = true;
        _game.Step(6);

        int compared = _game.Frames.ComparedHere;
        switch (look)
        {
            case "the colour of a label":
                label.Color = Palette.Danger;
                break;
            case "the colour of an image":
                image.Color = Palette.Chips;
                break;
            case "alpha":
                label.Alpha = 0.4f;
                break;
            case "text":
                label.Text = "Kof balkabağı";
                break;
            case "picture":
                image.SetSprite(EUI_AtlasType.UI, "icon_lock");
                break;
            case "size":
                image.Sized(80);
                break;
            default:
                label.Position += new Vector2(24, -12);
                break;
        }

        _game.Step(6);
        Assert.True(_game.Frames.ComparedHere - compared >= 6, $"Only {_game.Frames.ComparedHere - compared} frames were compared.");
    }

    private static string Width(string message) => Between(message, "Width=", ",");

    private static string Height(string message) => Between(message, "Height=", "}");

    private static string Between(string text, string start, string end)
    {
        int from = text.IndexOf(start, StringComparison.Ordinal) + start.Length;
        return text[from..text.IndexOf(end, from, StringComparison.Ordinal)];
    }

    /// <summary>A square that never tells that its colour changed.</summary>
    private sealed class Secret : Node
    {
        public SKColor Color { get; set; } = SKColors.Blue;

        protected override void Draw(in DrawContext context)
        {
            using var paint = new SKPaint { Color = Color };
            context.Canvas.DrawRect(context.Bounds, paint);
        }

        protected override bool HasNewLook() => false;

        protected override SKRect PaintBounds(in SKRect bounds) => bounds;
    }
}
