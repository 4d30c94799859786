namespace KIVARA;

partial class UIEventTradingShopPopup
{
    private const int TextDefaultTitle = 845040;
    private const int TextEmpty = 845041;
    private const float ListHeight = 760;

    private UIText _textTitle = null!;
    private UIText _textTimer = null!;
    private UIText _textDaily = null!;
    private UIText _textToken = null!;
    private UIText _textEmpty = null!;
    private Image _iconToken = null!;
    private Image _banner = null!;
    private UIButton _btnHelp = null!;
    private UICurrencyList _currencyList = null!;
    private UIDynamicScrollView<UIEventTradingShopProductListSubItem> _scroll = null!;

    protected Image TokenIcon => _iconToken;

    protected UIText TokenCount => _textToken;

    /// <summary>For a shop that belongs to no timed event of its own: no timer, daily count or banner.</summary>
    protected void HideEventInfo() => _textTimer.Active = _textDaily.Active = _banner.Active = false;

    protected override Node Layout()
    {
        Dismissible();
        // An exchange's reply changes the goods that the currency bar counts, and refreshes the screens that follow the server.
        _refreshTypeList = [EUI_RefreshType.FUND, EUI_RefreshType.SERVER];
        _scroll = new UIDynamicScrollView<UIEventTradingShopProductListSubItem>(() => new UIEventTradingShopProductListSubItem(), spacing: 14)
        {
            Size = new(PopupFrame.InnerWidth, ListHeight),
        };
        _textTitle = Kit.RibbonText(TextDefaultTitle);
        _iconToken = Kit.Icon("", 36);
        _banner = Kit.Picture(EUI_AtlasType.UI).Sized(PopupFrame.InnerWidth, 120);
        _btnHelp = Kit.IconButton("icon_help", OnClickHelp);
        var info = Kit.Row(
            12,
            Kit.Pill(_iconToken, _textToken = Kit.Text(TextStyles.Number with { Size = 26 }), 170),
            Kit.Column(
                2,
                _textTimer = Kit.Text(TextStyles.PaperStrong with { Size = 22 }).AlignedTo(Anchor.Left).Wide(300),
                _textDaily = Kit.Text(TextStyles.PaperBody with { Size = 22 }).AlignedTo(Anchor.Left).Wide(300)),
            _btnHelp);
        // The layout is built before the screen is given its name, so the currency bar is always made and shown by name on drawing.
        List<Node> content = [_currencyList = new UICurrencyList { Active = false }, info];

        content.Add(new Node().Sized(PopupFrame.InnerWidth, ListHeight).With(
            _banner.At(Anchor.Top, 0, 0),
            _scroll.Stretched(),
            _textEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty).Wide(460)));
        return Kit.Popup(_textTitle, Close, content);
    }
}

/// <summary>One row of an exchange shop: up to four products.</summary>
public sealed class UIEventTradingShopProductListSubItem : Node
{
    private readonly List<UIEventTradingShopProductSubItem> _cells = [];

    public UIEventTradingShopProductListSubItem()
    {
        Size = new(PopupFrame.InnerWidth, UIEventTradingShopProductSubItem.CellHeight);
        var row = Kit.Row(UIEventTradingShopProductSubItem.Spacing);
        for (int i = 0; i < UIEventTradingShopPopup.ProductsPerRow; i++)
        {
            var cell = new UIEventTradingShopProductSubItem();
            _cells.Add(cell);
            row.Add(cell);
        }

        this.Named("ui_event_trading_shop_product_list_sub_item").With(row.At(Anchor.Left, 0, 0));
    }

    public IReadOnlyList<UIEventTradingShopProductSubItem> Cells => _cells;

    public void Set(int rowIndex, IReadOnlyList<UTBOut_Game_Event_Trading_Shop_Common_Record> products)
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            _cells[i].Set(i, i < products.Count ? products[i] : null);
            _cells[i].DrawInfo();
        }
    }
}
