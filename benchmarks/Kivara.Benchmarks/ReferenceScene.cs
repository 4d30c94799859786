using KIVARA.Desktop;
using KIVARA.Testing;

namespace KIVARA.Benchmarks;

/// <summary>The reference scene's frame on this machine, in this run: its busy time (median) and the processor time of the process per frame.</summary>
internal sealed record ReferenceFrame(double Ms, double ProcessorMs, string Size);

/// <summary>
/// A plain scene that any machine draws at its own speed: 60 labelled panels and 30 rotated cards on the 720 x 1480 canvas. Frame
/// times of the game are given as multiples of its own.
/// </summary>
internal static class ReferenceScene
{
    private const int Columns = 5;
    private const int Rows = 12;
    private const int Cards = 30;

    private static readonly TextStyle LabelStyle = new(22, new Color(0.2f, 0.16f, 0.1f));
    private static readonly BoxStyle PanelStyle = new(new Color(0.96f, 0.91f, 0.8f), new Color(0.9f, 0.83f, 0.7f))
    {
        Radius = 14,
        Border = new Color(0.55f, 0.42f, 0.25f),
        BorderWidth = 3,
    };

    private static readonly BoxStyle CardStyle = new(Color.White, new Color(0.93f, 0.93f, 0.9f))
    {
        Radius = 10,
        Border = new Color(0.15f, 0.15f, 0.2f),
        BorderWidth = 2,
        LipHeight = 6,
        Lip = new Color(0.6f, 0.6f, 0.6f),
    };

    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Draws the scene whole on every frame, straight into the window, as every frame was drawn before frames kept what did not
    /// change; with the window at the canvas's size. Each group that needs it measures it anew, so that its figures and their
    /// reference share the machine's load of the moment.
    /// </summary>
    public static ReferenceFrame Measure(GameWindow window, int warmup = WarmupFrames, int measured = MeasuredFrames)
    {
        window.ResizeWindow((int)ManagerUI.BaseResolution.X, (int)ManagerUI.BaseResolution.Y);
        bool keeps = window.KeepsFrames;
        window.KeepsFrames = false;
        try
        {
            using var scene = new App(window, new Preferences(null), window.PixelSize, ManagerUI.BaseResolution);
            scene.LoadScene(Create);
            var frames = WindowFrames.Frames(window, scene, warmup, measured);
            return new(frames.Times.Median(), frames.ProcessorTime.TotalMilliseconds / measured, $"{window.PixelSize.X} x {window.PixelSize.Y}");
        }
        finally
        {
            window.KeepsFrames = keeps;
        }
    }

    /// <summary>The frame measured in a window of its own, for a group that opens none.</summary>
    public static ReferenceFrame MeasureAlone()
    {
        using var home = new TemporaryFolder();
        Settings.Current = Settings.Load(home.Path);
        using var window = GameWindow.Open("Kivara", ManagerUI.BaseResolution);
        return Measure(window);
    }

    /// <summary>The lines that give the reference frame itself.</summary>
    public static IEnumerable<Reading> Readings(ReferenceFrame reference) =>
    [
        Reading.Reported($"reference scene frame at {reference.Size} (median)", reference.Ms, "ms"),
        Reading.Reported("reference scene, processor time per frame", reference.ProcessorMs, "ms"),
    ];

    public static Node Create()
    {
        var scene = new Box(new Color(0.12f, 0.14f, 0.2f)).Stretched();
        for (int i = 0; i < Columns * Rows; i++)
        {
            var panel = new Box(PanelStyle).Sized(128, 104).CenteredAt(Anchor.TopLeft, 80 + i % Columns * 140, -70 - i / Columns * 112);
            panel.With(new Label(LabelStyle, $"Panel {i + 1}").Stretched());
            scene.With(panel);
        }

        for (int i = 0; i < Cards; i++)
        {
            var card = new Box(CardStyle).Sized(120, 170).CenteredAt(Anchor.BottomLeft, 90 + i % 10 * 60, 150 + i / 10 * 120).Rotated(-30 + i * 2);
            card.With(new Label(LabelStyle, $"{i % 13 + 1}").Stretched());
            scene.With(card);
        }

        return scene;
    }
}
