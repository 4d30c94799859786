using SkiaSharp;

namespace KIVARA;

/// <summary>A dimmed screen with a sheet of paper on it that eases in, as tall as its content, under an optional ribbon.</summary>
public sealed class PopupFrame : Node
{
    public const float SheetWidth = 648;

    /// <summary>The width that is left for content.</summary>
    public const float InnerWidth = SheetWidth - 2 * Margin;

    private const float Margin = 40;

    /// <summary>How wide a title's banner may grow: nearly the sheet's width, or so far that its tails stay clear of the close button.</summary>
    private const float WidestRibbon = SheetWidth - 100;
    private const float WidestRibbonBesideClose = 472;
    private const float OpenSeconds = 0.2f;

    private readonly Box _dim = new Box(BoxStyles.Dim).Stretched().Blocking();

    public PopupFrame(UIText? title, Action? onClose, IEnumerable<Node> content)
    {
        IgnoresTimeScale = true;
        Sheet = new Column(20) { Padding = new(Margin, title == null ? 52 : 72, Margin, 36) }.Wide(SheetWidth);
        this.Stretched().With(_dim, Sheet);
        Sheet.With(new Box(BoxStyles.Paper).Floating().Stretched(), new Box(BoxStyles.PaperInlay).Floating().Stretched(16)).With(content);
        if (title != null)
            Sheet.Add(new Ribbon(title, onClose == null ? WidestRibbon : WidestRibbonBesideClose).Floating().CenteredAt(Anchor.Top, 0, 2));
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
    public const float TailReach = 38;

    /// <summary>The banner's width for a title that fits it, and the room that a title takes within the banner beside it.</summary>
    private const float NarrowestWidth = 410;
    private const float TitleMargin = 20;

    private readonly UIText _title;
    private readonly float _widest;

    /// <param name="widest">How wide the banner may grow to hold a long title whole, before the title shrinks.</param>
    public Ribbon(UIText title, float widest = NarrowestWidth)
    {
        (_title, _widest) = (title, Math.Max(NarrowestWidth, widest));
        this.Sized(NarrowestWidth, 82).With(new Box(BoxStyles.Ribbon).Stretched(), title.Stretched(new Insets(TitleMargin, 6)));
    }

    private string? _measured;

    /// <summary>Measures the title only when it changes, so that a still popup lays out without allocating.</summary>
    public override void UpdateLayout()
    {
        if (_measured != _title.Text)
        {
            _measured = _title.Text;
            Width = Math.Clamp(_title.PreferredWidth + (2 * TitleMargin) + 8, NarrowestWidth, _widest);
        }

        base.UpdateLayout();
    }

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
