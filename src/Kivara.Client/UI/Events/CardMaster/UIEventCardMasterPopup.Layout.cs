/*
 * Builds the node tree of the card master popup and declares the fields through which the rest of
 * the class fills it. Layout creates each control once; later calls change only their texts,
 * pictures and Active flags. The board, the round line and the end panel start hidden, and
 * RefreshUI then shows either the playing parts or the end panel. Layout must run before any
 * drawing method, because those use the fields without a null check.
 */
namespace KIVARA;

partial class UIEventCardMasterPopup
{
    private const int TextTitle = 925000;
    private const int TextRound = 60002;
    private const int TextEmptyRow = 60012;
    private const int TextFillRow = 60013;
    private const int TextClosed = 60015;
    private const int TextEnded = 60016;
    private const int TextDaily = 60017;
    private const int TextTry = 925013;
    private const int TextShop = 925014;
    private const int TextTries = 925026;
    private const int TextNoTries = 925027;
    private const int TextTimeLeft = 51226;
    /// <summary>
    /// Used for both the scroll view and the framed node around it, so the two stay the same
    /// height.
    /// </summary>
    private const float HistoryHeight = 236;

    private UICardMasterDeck _tabFullDeck = null!;
    private UICardMasterMatchingDeck _cardMasterMatchingDeck = null!;
    private UICardHandMasterDeck _cardMasterDeck = null!;
    private ActionButton _applyButton = null!;
    private Node _endEventObj = null!;
    private UIText _maxDailyTokenText = null!;
    private UIText _eventEndText = null!;
    private UIText _eventTimeText = null!;
    private UIText _roundText = null!;
    private UIText _reward1Text = null!;
    private UIText _reward2Text = null!;
    private Image _reward1Icon = null!;
    private Image _reward2Icon = null!;
    private UIText _applyTokenCount = null!;
    private UIText _historyEmpty = null!;
    private UIDynamicScrollView<UICardMasterHistoryGroupSubItem> _history = null!;
    private Node _goodsUI = null!;
    private Node _roundInfo = null!;

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.FUND, EUI_RefreshType.SERVER];
        const float width = PopupFrame.InnerWidth;
        // The factory makes the row cells; DrawHistoryDeck gives the number of tries and fills
        // each cell by index.
        _history = new UIDynamicScrollView<UICardMasterHistoryGroupSubItem>(() => new UICardMasterHistoryGroupSubItem(), columns: 2, spacing: 8)
        {
            Size = new(width, HistoryHeight),
        };
        // The empty-list text shares the frame with the scroll view, and DrawHistoryDeck turns it
        // on only when there are no tries.
        var history = Kit.Column(
            6,
            Kit.Divider(TextTries),
            new Node().Sized(width, HistoryHeight).With(
                new Box(BoxStyles.PaperInlay).Stretched(),
                _history.Stretched(),
                _historyEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextNoTries).Wide(420)));
        // The history column goes into the deck's constructor, and the row and hand are taken from
        // the deck rather than built here. The popup therefore listens to and reads the same two
        // objects that DrawAllCards on the deck deals to.
        _tabFullDeck = new UICardMasterDeck(width, history).Hidden();
        (_cardMasterMatchingDeck, _cardMasterDeck) = (_tabFullDeck.Row, _tabFullDeck.Hand);

        // The pill with the 2 fields comes before the one with the 1 fields, and DrawDeck puts the
        // round's first reward in the 2 fields. Swapping either side alone would reverse the order
        // in which the rewards are shown.
        _roundInfo = Kit.Row(
            14,
            _roundText = Kit.Text(TextStyles.PaperTitle with { Size = 30 }).AlignedTo(Anchor.Left).Wide(190),
            Kit.Spacer(),
            Kit.Pill(_reward2Icon = Kit.Icon("", 36), _reward2Text = Kit.Text(TextStyles.Number), 150),
            Kit.Pill(_reward1Icon = Kit.Icon("", 36), _reward1Text = Kit.Text(TextStyles.Number), 120),
            Kit.IconButton("icon_mission", OnNotify)).Filling().Hidden();
        var info = Kit.Row(
            12,
            Kit.Column(
                2,
                _eventTimeText = Kit.Text(TextStyles.PaperStrong with { Size = 22 }).AlignedTo(Anchor.Left).Wide(440),
                _maxDailyTokenText = Kit.Text(TextStyles.PaperBody with { Size = 22 }).AlignedTo(Anchor.Left).Wide(440)),
            Kit.Spacer(),
            Kit.IconButton("icon_help", OnHelp)).Filling();

        // Takes the place of the board when there is no round or play has ended; RefreshUI picks
        // between the closed and the ended text.
        _endEventObj = new Node().Sized(width, 360).Named("end").Hidden().With(
            new Box(BoxStyles.PaperInlay).Stretched(),
            Kit.Column(16, Kit.Icon("icon_token_card", 120), _eventEndText = Kit.Paragraph(TextStyles.PaperMessage, TextClosed).Wide(460)));
        // Kept in a field because RefreshUI hides the token pill together with the board, while
        // the shop and try buttons beside it stay.
        _goodsUI = Kit.Pill(Kit.Icon("icon_token_card", 40), _applyTokenCount = Kit.Text(TextStyles.Number), 170).Named("tokens");
        _applyButton = Kit.PrimaryButton(TextTry, OnApply).Wide(250);
        var buttons = Kit.Row(16, Kit.SecondaryButton(TextShop, OnShop).Wide(150), _goodsUI, _applyButton).Filling();
        return Kit.Popup(TextTitle, Close, info, _roundInfo, _tabFullDeck, _endEventObj, buttons);
    }
}
