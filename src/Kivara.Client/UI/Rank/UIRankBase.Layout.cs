/*
 * Builds the node tree of the ranked page and keeps in fields the nodes that change later. Layout
 * creates them, OnRefreshMode then fills the title, the rows and the start's cover, and
 * UpdateTimer writes the time left. Those methods use the fields without a null check, so Layout
 * has to run before the first refresh. The buttons are wired to handlers that look at the mode
 * only when pressed, so one tree serves both modes.
 */
namespace KIVARA;

partial class UIRankBase
{
    private const int TextRankTitle = 51014;
    private const int TextBossRushTitle = 37010;
    private const int TextTopPlayers = 815011;
    private const int TextNoPlayers = 815012;
    private const int TextMyRank = 815013;
    private const int TextNotRanked = 815014;
    private const int TextBoard = 815015;
    private const int TextRewards = 815016;
    private const int TextShop = 815017;

    /// <summary>
    /// Filled by Layout alone and only appended to, so its length stays at PreviewRows as long as
    /// Layout runs once per instance.
    /// </summary>
    private readonly List<UIRankSubItem> _rankList = [];
    private UIRankSubItem _myRankData = null!;
    private UIText _textRankTimer = null!;
    private UIButton _goGameStartDisable = null!;
    private Image _imgTitleBG = null!;
    private UIText _textTile = null!;
    private UIText _textEmpty = null!;
    private UIText _textMyRankEmpty = null!;
    private UIButton _passRankButton = null!;
    private readonly UIRedDot _redDotPassRank = new();

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _imgTitleBG = Kit.Picture(EUI_AtlasType.UI, "title_box_rank");
        _textTile = Kit.Text(TextStyles.Title).AlignedTo(Anchor.Left);
        var title = new Node().Filling().Tall(170).With(
            _imgTitleBG.Sized(560, 170).At(Anchor.Center),
            _textTile.At(Anchor.Left, 110, 14),
            (_textRankTimer = Kit.Text(TextStyles.Accent)).At(Anchor.Left, 110, -40));

        // The rows are created up front and reused: a refresh sets or hides them by slot and adds
        // none.
        for (int i = 0; i < PreviewRows; i++)
            _rankList.Add(new UIRankSubItem());

        _textEmpty = Kit.Text(TextStyles.PaperQuiet, TextNoPlayers);
        _myRankData = new UIRankSubItem();
        // Shares the 72-high slot with the player's own row; OnRefreshMode shows it exactly when
        // that row is hidden.
        _textMyRankEmpty = Kit.Text(TextStyles.PaperQuiet, TextNotRanked);
        var board = new Node().Filling().Growing().With(
            new Box(BoxStyles.Paper).Stretched(),
            new Column(10) { Align = Anchor.Top }.Stretched(new Insets(22, 22)).With(
                Kit.Row(0, Kit.Text(TextStyles.PaperTitle, TextTopPlayers).AlignedTo(Anchor.Left).Growing(), Kit.IconButton("icon_refresh", () => OnClickRefreshRankData().Forget(), nameof(OnClickRefreshRankData))).Filling(),
                Kit.Column(8, _rankList).Filling(),
                _textEmpty,
                Kit.Spacer(),
                Kit.Text(TextStyles.PaperCaption, TextMyRank).AlignedTo(Anchor.Left).Filling(),
                new Node().Filling().Tall(72).With(_myRankData.Stretched(), _textMyRankEmpty.At(Anchor.Center))));

        var tools = Kit.Row(8,
            Kit.SecondaryButton(TextBoard, OnClickRankListPopup).Growing(),
            Kit.SecondaryButton(TextRewards, OnClickRankReward).Growing(),
            Kit.SecondaryButton(TextShop, OnClickRankShop).Growing(),
            _passRankButton = Kit.IconButton("icon_pass", OnClickPassRank).With(_redDotPassRank),
            Kit.IconButton("icon_help", OnClickHelp)).Filling();

        // The cover is itself tappable: OnClickDisable explains a closed mode, or goes on to the
        // start if the mode is open by then.
        _goGameStartDisable = Kit.Tappable(OnClickDisable);
        _goGameStartDisable.With(new Box(BoxStyles.Dim) { Style = BoxStyles.Dim with { Radius = 20 } }.Stretched(), Kit.Icon("icon_lock", 56).At(Anchor.Center));
        // The button and its cover fill the same node, with the cover added second so that it lies
        // over the button while active.
        var start = new Node().Filling().Tall(96).With(
            Kit.PrimaryButton(CommonText.Start, OnClickRankGameStart).Stretched(),
            _goGameStartDisable.Stretched());

        return new Node().Stretched().With(
            Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, StagePage.Backdrop),
            new Box(BoxStyles.Dim).Stretched(),
            new Column(16) { Align = Anchor.Top }.AlongMiddle(Kit.PageWidth, StagePage.TopRoom, StagePage.BottomRoom).With(title, board, tools, start));
    }
}
