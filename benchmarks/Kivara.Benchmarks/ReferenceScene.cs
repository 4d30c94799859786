namespace KIVARA.Benchmarks;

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
