namespace KIVARA;

partial class UIRoadDungeonChapterPopup
{
    private const int TextReset = 905012;
    private const float NormalizedCenterY = 0.35f;
    private const float BgScrollRatio = 0.25f;
    private const float PaddingTop = 60;
    private const float PaddingBottom = 40;

    private const float BackgroundSlack = 300;

    /// <summary>
    /// How much midnight the water and its bubbles are seen through. The veil is mixed into their colours rather than laid over them
    /// as a box of the window's size: over what lies beneath, a veiled colour blends as the colour would and the veil then over
    /// both, so the map looks as it would, and its first frame spares a software rasteriser a whole window's blend.
    /// </summary>
    private const float Veil = 0.35f;

    private static readonly BoxStyle Sea = new(Veiled(Color.Rgb(0x1B3F73)), Veiled(Color.Rgb(0x0C1A3A)));
    private static readonly BoxStyle Bubble = new(Veiled(Color.Rgb(0xBFE3FF).WithAlpha(0.12f)))
    {
        Radius = BoxStyle.Round,
        Border = Veiled(Color.Rgb(0xBFE3FF).WithAlpha(0.35f)),
        BorderWidth = 2,
    };

    private static Color Veiled(Color color) => Color.Lerp(color, Palette.Midnight.WithAlpha(color.A), Veil);

    private ScrollView _scroll = null!;
    private Node _mapContent = null!;
    private Box _imgBackground = null!;
    private UIText _textTitle = null!;
    private UIText _textChapterName = null!;
    private Image _imgPlayPoint = null!;
    private UIText _textPlayPoint = null!;

    /// <summary>Bubbles rising through the water, which drift behind the map as it scrolls.</summary>
    private static IEnumerable<Node> Bubbles()
    {
        (float X, float Y, float Size)[] bubbles =
            [(-280, 220, 36), (-200, 520, 20), (250, 380, 44), (300, 760, 24), (-310, 980, 30), (180, 1150, 18), (-120, 1320, 40), (270, 1500, 28)];
        return bubbles.Select(bubble => new Box(Bubble).Sized(bubble.Size).At(Anchor.Bottom, bubble.X, bubble.Y));
    }

    /// <summary>As far as the pill of points, so that the longer languages' titles fit on one line.</summary>
    private const float TitleWidth = 470;

    protected override Node Layout()
    {
        _isClosedMe = true;
        IsBusy = false;
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.FUND];
        _imgBackground = new Box(Sea).Stretched(new Insets(0, -BackgroundSlack, 0, 0)).With(Bubbles());
        _mapContent = new Node().Named("map");
        _scroll = new ScrollView(_mapContent).Named("map_scroll");
        _scroll.Scrolled += FollowBackground;
        var header = Kit.Header(
            Kit.Column(2,
                _textTitle = Kit.Text(TextStyles.Title).AlignedTo(Anchor.Left).Sized(TitleWidth, 46),
                _textChapterName = Kit.Text(TextStyles.Quiet).AlignedTo(Anchor.Left).Sized(TitleWidth, 30)).At(Anchor.Left),
            Kit.Pill(_imgPlayPoint = Kit.Icon("", 40), _textPlayPoint = Kit.Text(TextStyles.Number), 130).At(Anchor.Right, -76, 0),
            Kit.IconButton("icon_close", Close, "close").At(Anchor.Right));
        var reset = Kit.Button(ButtonTone.Secondary, TextReset, OnClick_ResetChapter).Sized(220, 76);
        return new Node().Stretched().Blocking().With(
            new Node().Stretched().With(_imgBackground),
            _scroll.Stretched(new Insets(0, Kit.HeaderHeight, 0, 120)),
            header,
            new Box(BoxStyles.ShadeFromBottom).AlongBottom(140).With(reset.At(Anchor.Center, 0, -4)));
    }
}
