/*
 * Builds the chapter screen's node tree and fills the fields that the drawing methods of the class
 * write to, so it has to run before any of them. Along the way it sorts nodes into lists that are
 * switched as groups: those hidden in view mode, those tied to the first scenario chapter, and the
 * poster pieces in chapter order.
 */
namespace KIVARA;

partial class UIRoadDungeonModeBase
{
    private const int TextTitle = 905000;
    private const int TextPoster = 905028;
    private const int TextStory = 905032;
    private const int TextChat = 905033;
    private const int TextView = 905026;
    private const float TopRoom = Kit.HeaderHeight + 16;
    private const float BottomRoom = 150;

    /// <summary>
    /// Holds the body and the start button, which is not a child of the body and so needs its own
    /// entry. The close button stays out, as it must remain when these are hidden.
    /// </summary>
    private readonly List<Node> _viewModeHideList = [];
    private readonly List<Node> _tutorialList = [];
    private readonly List<Node> _posterPieces = [];
    private UIDynamicScrollView<UIRoadDungeonChapterItem> _chapterList = null!;
    private UIText _textLeftTime = null!;
    private Node _goDailyToken = null!;
    private Image _imgDailyToken = null!;
    private UIText _textDailyToken = null!;
    private ActionButton _btnStart = null!;
    private Node _goStartEffect = null!;
    private UIRedDot _redDotStart = null!;
    private Node _btnChat = null!;
    private Node _goChatBadge = null!;
    private Node _btnCloseViewMode = null!;

    /// <summary>A piece of the poster for each chapter of the road.</summary>
    private const int PosterPieces = 6;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.FUND];
        var title = Kit.Column(6,
            new Ribbon(Kit.RibbonText(TextTitle)),
            Kit.Pill(Kit.Icon("icon_clock", 36), _textLeftTime = Kit.Text(TextStyles.Strong), 260));

        // The icon starts without a sprite; DrawDailyToken sets it once the token's item is known,
        // and the pill stays hidden until then.
        _goDailyToken = Kit.Pill(_imgDailyToken = Kit.Icon("", 40), _textDailyToken = Kit.Text(TextStyles.Strong), 330).Named("daily_token");

        var poster = new Box(BoxStyles.Well).Sized(Kit.PageWidth, 200).Named("poster");
        var pieces = Kit.Row(8).At(Anchor.Center, 0, 12);
        // Sprite names count from 1 and the list from 0, so _posterPieces[0] holds rd_poster_1 and
        // belongs to the first chapter.
        for (int piece = 1; piece <= PosterPieces; piece++)
        {
            // Piece and lock share one centre in the slot. DrawPoster switches the piece, while
            // the lock is kept in no field and stays on.
            var shown = Kit.Icon($"rd_poster_{piece}", 92);
            _posterPieces.Add(shown);
            pieces.Add(new Box(BoxStyles.EmptySlot).Sized(98).With(Kit.Icon("icon_lock", 40).At(Anchor.Center), shown.At(Anchor.Center)));
        }

        poster.With(pieces, Kit.Text(TextStyles.Caption, TextPoster).AlignedTo(Anchor.Center).AlongBottom(28, 6));

        // The height fits three rows and the two gaps of 12 between them, hence the 24.
        _chapterList = new UIDynamicScrollView<UIRoadDungeonChapterItem>(() => new UIRoadDungeonChapterItem(), spacing: 12)
        {
            Size = new(Kit.PageWidth, 3 * UIRoadDungeonChapterItem.RowHeight + 24),
        };

        _redDotStart = new UIRedDot();
        _goStartEffect = Kit.Sparkles(new(300, 80)).At(Anchor.Center);
        _btnStart = Kit.PrimaryButton(CommonText.Start, OnClick_Start);
        _btnStart.Sized(320, 96).With(_goStartEffect, _redDotStart.CenteredAt(Anchor.TopRight, -10, -10));

        var story = UILobbyBase.SideButton("icon_story", TextStory, OnClickDialogList, nameof(OnClickDialogList));
        _btnChat = UILobbyBase.SideButton("icon_chat", TextChat, OnClickChat, nameof(OnClickChat));
        _btnChat.Add(_goChatBadge = new UIRedDot().CenteredAt(Anchor.TopRight, -12, -8));
        var view = UILobbyBase.SideButton("icon_picture", TextView, OnClickViewMode, nameof(OnClickViewMode));
        // DrawContents switches both with the first scenario chapter and then turns chat back on,
        // so in effect the story button alone is held back.
        _tutorialList.AddRange([story, _btnChat]);
        var tools = Kit.Row(10, _goDailyToken, Kit.Spacer(), story, _btnChat, view).Filling();

        var body = new Column(16) { Align = Anchor.Top }.AlongMiddle(Kit.PageWidth, TopRoom, BottomRoom).With(
            title, tools, poster, _chapterList);
        _btnStart.At(Anchor.Bottom, 0, BottomRoom + 10);
        _viewModeHideList.AddRange([body, _btnStart]);
        // Hidden at first; entering view mode shows it and leaving hides it again.
        _btnCloseViewMode = Kit.IconButton("icon_close", OnClickCloseViewMode, nameof(OnClickCloseViewMode)).At(Anchor.TopRight, -20, -20).Hidden();
        return new Node().Stretched().With(
            Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, "lobby_sea"),
            body,
            _btnStart,
            _btnCloseViewMode);
    }
}
