namespace KIVARA;

partial class UIRoadDungeonChapterPopup
{
    private const int TextReset = 905012;
    private const float NormalizedCenterY = 0.35f;
    private const float BgScrollRatio = 0.25f;
    private const float PaddingTop = 60;
    private const float PaddingBottom = 40;
    private const float BackgroundSlack = 400;

    private ScrollView _scroll = null!;
    private Node _mapContent = null!;
    private Image _imgBackground = null!;
    private UIText _textTitle = null!;
    private UIText _textChapterName = null!;
    private Image _imgPlayPoint = null!;
    private UIText _textPlayPoint = null!;

    protected override Node Layout()
    {
        _isClosedMe = true;
        IsBusy = false;
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.FUND];
        _imgBackground = Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, "lobby_sea");
        _imgBackground.Stretched(new Insets(0, -BackgroundSlack, 0, 0));
        _mapContent = new Node().Named("map");
        _scroll = new ScrollView(_mapContent).Named("map_scroll");
        _scroll.Scrolled += FollowBackground;
        var header = Kit.Header(
            Kit.Column(2,
                _textTitle = Kit.Text(TextStyles.Title).AlignedTo(Anchor.Left).Sized(420, 46),
                _textChapterName = Kit.Text(TextStyles.Quiet).AlignedTo(Anchor.Left).Sized(420, 30)).At(Anchor.Left),
            Kit.Pill(_imgPlayPoint = Kit.Icon("", 40), _textPlayPoint = Kit.Text(TextStyles.Number), 130).At(Anchor.Right, -76, 0),
            Kit.IconButton("icon_close", Close, "close").At(Anchor.Right));
        var reset = Kit.Button(ButtonTone.Secondary, TextReset, OnClick_ResetChapter).Sized(220, 76);
        return new Node().Stretched().Blocking().With(
            new Node().Stretched().With(_imgBackground),
            new Box(BoxStyles.Dim with { Top = Palette.Midnight.WithAlpha(0.35f), Bottom = Palette.Midnight.WithAlpha(0.35f) }).Stretched(),
            _scroll.Stretched(new Insets(0, Kit.HeaderHeight, 0, 120)),
            header,
            new Box(BoxStyles.ShadeFromBottom).AlongBottom(140).With(reset.At(Anchor.Center, 0, -4)));
    }
}
