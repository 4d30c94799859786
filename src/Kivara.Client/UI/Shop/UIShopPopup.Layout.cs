/*
 * Builds the shop popup's node tree and keeps references to the nodes that the popup's logic later
 * fills, shows or hides. Layout creates the seven pages, the tab strip with its red dots, the
 * goods header and its two info panels, then stacks them into one page. Pages, captions and tabs
 * are tied together only by their position, and a tab reports that position when clicked.
 * ShopTabStrip arranges and colours the tabs but does not switch pages itself.
 */
namespace KIVARA;

partial class UIShopPopup
{
    private const int TextTitle = 825000;
    private const int TextPaid = 825010;
    private const int TextFree = 825011;
    private const int TextPlayPoints = 825012;
    private const int TextNextPoint = 825013;
    private const int TextLocalStore = 825014;

    /// <summary>The captions of the tabs, in tab order.</summary>
    private static readonly int[] TabTexts = [825001, 825002, 825003, 825004, 825005, 825006, 825007];

    /// <summary>
    /// Kept in the same order as TabTexts and _tabType. One index addresses all three, so adding or
    /// moving a page means changing each of them.
    /// </summary>
    private List<UIShopTypeBase> _gameobjectTabList = [];
    /// <summary>
    /// This field and the node fields below are assigned in Layout and must not be read before it
    /// has run.
    /// </summary>
    private ShopTabStrip _BaseSelected = null!;
    private UIText _textDia = null!;
    private UIText _textDiaPaid = null!;
    private UIText _textDiaFree = null!;
    private UIText _textGold = null!;
    private UIText _textPlayPoint = null!;
    private UIText _textPlayPointInfo = null!;
    private UIText _textPlayPointTime = null!;
    private Node _goDiaBox = null!;
    private Node _goPlayPointBox = null!;
    private Node _goDiaInfo = null!;
    private Node _goPlayPointInfo = null!;
    private UIRedDot _redDotCash = null!;
    private UIRedDot _redDotMileage = null!;
    private UIRedDot _redDotMileageP = null!;

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.FUND];
        _gameobjectTabList =
        [
            new UIShopTypeBanner(), new UIShopTypePackage(), new UIShopTypeTimeLimit(), new UIShopTypeEvent(),
            new UIShopTypeCash(), new UIShopTypeMileage(EUI_SHOP_MILEAGE_TYPE.NORMAL), new UIShopTypeMileage(EUI_SHOP_MILEAGE_TYPE.PREMIUM),
        ];
        // Pages start hidden; OnChangeTeb or ShowAhead later activates one.
        _gameobjectTabList.ForEach(page => page.Active = false);
        _BaseSelected = new ShopTabStrip(OnClickTab, TabTexts);
        // Positions 4, 5 and 6 are CASH, MILEAGE and MILEAGE_P in _tabType. The dots get their
        // conditions only in OnOpenStart.
        _BaseSelected.Tabs[4].Add(_redDotCash = new UIRedDot());
        _BaseSelected.Tabs[5].Add(_redDotMileage = new UIRedDot());
        _BaseSelected.Tabs[6].Add(_redDotMileageP = new UIRedDot());

        _goDiaBox = Kit.Pill(Kit.Icon("icon_diamond", 40), _textDia = Kit.Text(TextStyles.Number), 200).Named("dia_box");
        _goPlayPointBox = Kit.Pill(Kit.Icon("icon_playpoint", 40), _textPlayPoint = Kit.Text(TextStyles.Number), 200).Named("playpoint_box");
        var gold = Kit.Pill(Kit.Icon("icon_gold", 40), _textGold = Kit.Text(TextStyles.Number), 200);

        // The offset of -64 sets the panel below the goods row, which is 52 high, with a gap of
        // 12.
        _goDiaInfo = InfoPanel(
            Kit.Row(10, Kit.Text(TextStyles.Body, TextPaid).AlignedTo(Anchor.Left).Growing(), _textDiaPaid = Kit.Text(TextStyles.Strong)).Filling(),
            Kit.Row(10, Kit.Text(TextStyles.Body, TextFree).AlignedTo(Anchor.Left).Growing(), _textDiaFree = Kit.Text(TextStyles.Strong)).Filling())
            .Named("dia_info").At(Anchor.TopLeft, 0, -64);
        _goPlayPointInfo = InfoPanel(
            Kit.Row(10, Kit.Text(TextStyles.Body, TextPlayPoints).AlignedTo(Anchor.Left).Growing(), _textPlayPointInfo = Kit.Text(TextStyles.Strong)).Filling(),
            Kit.Row(10, Kit.Text(TextStyles.Body, TextNextPoint).AlignedTo(Anchor.Left).Growing(), _textPlayPointTime = Kit.Text(TextStyles.Strong)).Filling())
            .Named("playpoint_info").At(Anchor.Top, 0, -64);

        // The panels are children of the header node, not of the row inside it, so opening one
        // does not push the pills aside.
        var goods = new Node().Filling().Tall(52).With(
            Kit.Row(36, _goDiaBox, _goPlayPointBox, gold).Filling(),
            _goDiaInfo,
            _goPlayPointInfo);
        // Hidden until TogglePanel sees a touch end on the matching box.
        _goDiaInfo.Active = _goPlayPointInfo.Active = false;
        // The tab strip comes later in the page, so the panels need a higher order to be drawn
        // over it.
        _goDiaInfo.SortOrder = _goPlayPointInfo.SortOrder = 10;

        // All pages share this one area, which relies on no more than one being active.
        var pages = new Node().Filling().Growing().With(_gameobjectTabList);
        return Kit.Page(
            Kit.Text(TextStyles.Title, TextTitle),
            Close,
            goods,
            _BaseSelected,
            pages,
            Kit.Text(TextStyles.Caption, TextLocalStore).Wrapping().Wide(Kit.PageWidth - 80));
    }

    /// <summary>
    /// A card of two lines that opens over the tabs: its own panel, drawn above them. Each line is one line of body text, so that the
    /// card's height is fixed.
    /// </summary>
    private static Node InfoPanel(params IEnumerable<Node> rows) =>
        new Box(BoxStyles.Card).Sized(300, 96).Floating().With(Kit.Column(6, rows).Stretched(new Insets(18, 12, 18, 12)));
}

/// <summary>
/// The seven tabs in two rows, of which one is lit: four above, and three below that share the row's width between them, so that
/// the longer names of the second row keep their size.
/// </summary>
internal sealed class ShopTabStrip : Column
{
    /// <summary>
    /// With seven captions, Take gives tabs 0 to 3 to the first row and Skip gives 4 to 6 to the
    /// second.
    /// </summary>
    private const int FirstRow = 4;

    public ShopTabStrip(Action<int> onClick, int[] textIds) : base(10)
    {
        FillsAcross = true;
        // The buttons are built into a list once. Take and Skip below both read it, and a lazy
        // sequence would create separate buttons for each pass. Each lambda captures its own
        // index, so a tab reports its place in textIds.
        Tabs = [.. textIds.Select((textId, index) => new ActionButton(ButtonTone.Secondary, textId, () => onClick(index)).Named($"tab_{index}").Tall(62))];
        this.With(
            Kit.Row(10, Tabs.Take(FirstRow).Select(tab => tab.Growing())).Filling(),
            Kit.Row(10, Tabs.Skip(FirstRow).Select(tab => tab.Growing())).Filling());
    }

    public IReadOnlyList<ActionButton> Tabs { get; }

    /// <summary>
    /// Is -1 before the first Select, and again when Select is given a type that has no tab.
    /// </summary>
    public int Selected { get; private set; } = -1;

    /// <summary>
    /// Only recolours the tabs and never calls onClick, so the popup can call it after a page
    /// change without starting another. An index of -1 lights none.
    /// </summary>
    public void Select(int index)
    {
        Selected = index;
        for (int i = 0; i < Tabs.Count; i++)
            Tabs[i].Tone = i == index ? ButtonTone.Primary : ButtonTone.Secondary;
    }
}
