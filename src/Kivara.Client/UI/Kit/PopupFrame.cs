using SkiaSharp;

namespace KIVARA;

/// <summary>A dimmed screen with a sheet of paper on it that eases in, as tall as its content, under an optional ribbon.</summary>
public sealed class PopupFrame : Node
{
    public const float SheetWidth = 648;

    /// <summary>The width that is left for content.</summary>
    public const float InnerWidth = SheetWidth - 2 * Margin;

    private const float Margin = 40;
    private const float OpenSeconds = 0.2f;

    private readonly Box _dim = new Box(BoxStyles.Dim).Stretched().Blocking();

    public PopupFrame(UIText? title, Action? onClose, IEnumerable<Node> content)
    {
        IgnoresTimeScale = true;
        Sheet = new Column(20) { Padding = new(Margin, title == null ? 52 : 72, Margin, 36) }.Wide(SheetWidth);
        this.Stretched().With(_dim, Sheet);
        Sheet.With(new Box(BoxStyles.Paper).Floating().Stretched(), new Box(BoxStyles.PaperInlay).Floating().Stretched(16)).With(content);
        if (title != null)
            Sheet.Add(new Ribbon(title).Floating().CenteredAt(Anchor.Top, 0, 2));
        if (onClose != null)
            Sheet.Add(Kit.IconButton("icon_close", onClose, "close").Floating().CenteredAt(Anchor.TopRight, -22, -14));
    }

    public Column Sheet { get; }

    protected override void OnEnable()
    {
        (Sheet.Scale, Sheet.Alpha, _dim.Alpha) = (new(0.88f), 0, 0);
        Sheet.ScaleTo(1, OpenSeconds).Eased(Ease.OutBack);
        Sheet.FadeTo(1, OpenSeconds / 2);
        _dim.FadeTo(1, OpenSeconds);
    }
}

/// <summary>A title on a swallow-tailed banner.</summary>
public sealed class Ribbon : Node
{
    private static readonly SKPath Tail = SKPath.ParseSvgPathData("M12-30H-38L-18 8L-38 46H12Z");

    /// <summary>How far the tails reach past either end of the banner.</summary>
    private const float TailReach = 38;

    public Ribbon(UIText title) => this.Sized(410, 82).With(new Box(BoxStyles.Ribbon).Stretched(), title.Stretched(new Insets(20, 6)));

    protected override bool HasNewLook() => false;

    protected override SKRect PaintBounds(in SKRect bounds) => SKRect.Inflate(bounds, TailReach + PaintOverhang, PaintOverhang);

    protected override void Draw(in DrawContext context)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            context.Canvas.Save();
            context.Canvas.Scale(side, 1);
            context.Canvas.Translate(context.Bounds.Left, 0);
            context.Canvas.DrawPath(Tail, context.Fill(BoxStyles.Ribbon.Border));
            context.Canvas.Restore();
        }
    }
}
