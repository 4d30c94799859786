/*
 * Builds the shop popup's node tree and keeps the nodes that the rest of the class writes to
 * later. Layout makes the two buttons, the reroll clip and the product rows first, then nests them
 * with the header, the level strip, the tooltips and the effect pool under one root. The helpers
 * assign the fields of their own part while they build it, so these fields are null until Layout
 * has run. Prices, captions and offers are filled in by the refresh code, and the protected
 * members let the tutorial's shop hide what it has no use for.
 */
namespace KIVARA;

partial class UIIngameShopPopup
{
    /// <summary>
    /// The number of cells made for a row and the ceiling in ProductCount, so a count cannot exceed
    /// the cells that exist.
    /// </summary>
    protected const int RowLength = 3;

    private const int TextTitle = 735001;
    private const int TextNextRound = 735002;
    private const int TextReroll = 735003;
    private const int TextJokers = 735004;
    private const int TextItems = 735005;
    private const int TextScrolls = 735006;
    private const int TextJokerInfo = 735007;
    private const int TextItemInfo = 735008;
    private const int TextScrollInfo = 735009;
    private const int TextShopLevel = 735010;
    private const int TextShopLevelInfo = 735011;
    private const int TextLevelUp = 735015;
    private const float PanelWidth = 672;

    /// <summary>
    /// Filled by InitFixedShops. BuildRows makes cells just for the rows listed here, so a row left
    /// out would stay without cells.
    /// </summary>
    protected readonly List<UIFixedListGeneric<UIIngameShopItem>> _fixedShopList = [];
    /// <summary>
    /// Filled in the order joker, consume item, scroll, which UpdateShopItems relies on when it
    /// pairs the cells with types by position. The tutorial's shop leaves it empty, so loops over
    /// it do nothing there.
    /// </summary>
    protected readonly List<UIIngameShopItem> _passProductList = [];

    /// <summary>The rules between the rows and their VIP products.</summary>
    protected readonly List<Node> _vipSeparators = [];

    /// <summary>The shop's level and its level-up, which the tutorial's shop has no use for.</summary>
    protected Node _levelStrip = null!;

    private Node _imgLock = null!;
    private UIText _textLock = null!;
    private UIText _textMyDollars = null!;
    private UIText _textShopLevel = null!;
    private ActionButton _btnShopLevelUp = null!;
    private Node _objShopLevelUpArrow = null!;
    private ActionButton _btnReroll = null!;
    private UIText _textFullDeckCount = null!;
    private UICardField _cardField = null!;
    private UIFixedListGeneric<UIIngameShopItem> _fixedShopJokers = null!;
    private UIFixedListGeneric<UIIngameShopItem> _fixedShopScroll = null!;
    private UIFixedListGeneric<UIIngameShopItem> _fixedShopItems = null!;
    private UIIngameShopItem _jokerPassItem = null!;
    private UIIngameShopItem _consumeItemPassItem = null!;
    private UIIngameShopItem _scrollPassItem = null!;
    private UIToolTipSimple _jokerInfo = null!;
    private UIToolTipSimple _scrollInfo = null!;
    private UIToolTipSimple _itemInfo = null!;
    private UIToolTipSimple _shopLevelUpInfo = null!;
    private UIText _textShopLevelUpToolTipInfo = null!;
    private Node _goBtnBoss = null!;
    private Animator _animator = null!;
    private BattleObjectPoolRoot _vfxPoolRoot = null!;
    private Node _goMultiGameTimer = null!;
    private UIText _textMultiGameTimer = null!;
    private Node _products = null!;

    protected UIFixedListGeneric<UIIngameShopItem> _fixedShopJokersRow => _fixedShopJokers;
    protected UIFixedListGeneric<UIIngameShopItem> _fixedShopItemsRow => _fixedShopItems;
    protected UIFixedListGeneric<UIIngameShopItem> _fixedShopScrollRow => _fixedShopScroll;
    /// <summary>
    /// Reads the three cells directly, so it yields them even where _passProductList is empty.
    /// </summary>
    protected IEnumerable<UIIngameShopItem> _passProductsShown => [_jokerPassItem, _consumeItemPassItem, _scrollPassItem];

    /// <summary>The lock button, which the tutorial hides outside its own round.</summary>
    protected Node _btnLock = null!;

    /// <summary>
    /// The same object as _btnReroll, typed as a plain Node because a derived shop needs no more
    /// than its visibility.
    /// </summary>
    protected Node _btnRerollRoot = null!;

    protected override Node Layout()
    {
        _cardField = new UICardField(UICardField.Arrangement.Shop);
        _btnLock = Kit.Button(ButtonTone.Secondary, TextLock, OnClickShopLock);
        _btnRerollRoot = _btnReroll = Kit.Button(ButtonTone.Blue, TextReroll, OnClickReroll);
        // The field is typed Node for the tutorial's shop, so the cast gets back to the label that
        // OnRefresh and UpdateShopLock rewrite.
        _textLock = ((ActionButton)_btnLock).Label;
        // The lambda captures the field and not its present null, so assigning _products on the
        // next line is early enough. The scale is 1 at t = 0, 1.05 at t = 0.5 and 1 again at t =
        // 1, so the rows end at their own size.
        _animator = new Animator(new Clip(RerollEffect, 0.45f).Track(t => _products.Scaled(1 + 0.05f * MathF.Sin(MathF.PI * t))));
        // The numbers 2, 3 and 4 are the types by which OnClickProductInfo picks the joker, item
        // and scroll tooltip, so both places must change together.
        _products = Kit.Column(6,
            ProductRow(TextJokers, 2, out _fixedShopJokers, _jokerPassItem = new UIIngameShopItem().Named("vip_joker"), "joker"),
            ProductRow(TextItems, 3, out _fixedShopItems, _consumeItemPassItem = new UIIngameShopItem().Named("vip_item"), "item"),
            ProductRow(TextScrolls, 4, out _fixedShopScroll, _scrollPassItem = new UIIngameShopItem().Named("vip_scroll"), "scroll"));
        return new Node().Stretched().With(
            Kit.Backdrop(EUI_AtlasType.BG_INGAME, "battle0000"),
            new Box(BoxStyles.Dim).Stretched().Blocking(),
            TopBar(),
            new Column(14) { Align = Anchor.Top }.AlongMiddle(PanelWidth, Kit.HeaderHeight + 8).With(
                _levelStrip = LevelStrip(),
                new Column(0).On(BoxStyles.Paper, new(14, 14)).Filling().With(
                    _products,
                    _imgLock = Kit.Icon("icon_lock", 64).Floating().CenteredAt(Anchor.TopRight, -16, -16).Hidden()),
                Kit.ButtonsByCaption(
                    (ActionButton)_btnLock,
                    _btnReroll,
                    Kit.PrimaryButton(TextNextRound, OnClickNextRound)).Tall(84)),
            _cardField,
            _jokerInfo = new UIToolTipSimple(TextJokers, TextJokerInfo).At(Anchor.Top, 0, -300),
            _itemInfo = new UIToolTipSimple(TextItems, TextItemInfo).At(Anchor.Top, 0, -520),
            _scrollInfo = new UIToolTipSimple(TextScrolls, TextScrollInfo).At(Anchor.Top, 0, -740),
            _shopLevelUpInfo = new UIToolTipSimple(TextShopLevel, TextShopLevelInfo).At(Anchor.Top, 0, -200),
            _vfxPoolRoot = new BattleObjectPoolRoot(default),
            _animator);
    }

    /// <summary>
    /// The timer and the boss button start hidden. SetupInGameShop shows the timer in a multiplayer
    /// game, and OnRefresh shows the button before a boss round.
    /// </summary>
    private Node TopBar() => Kit.Header(
        Kit.Pill(Kit.Icon(UIInfoPopup.CoinIcon, 40), _textMyDollars = Kit.Text(TextStyles.Number), 190).At(Anchor.Left),
        Kit.Text(TextStyles.Title, TextTitle).Sized(200, 56),
        Kit.Row(10,
            _goMultiGameTimer = Kit.Pill(Kit.Icon("icon_clock", 40), _textMultiGameTimer = Kit.Text(TextStyles.Number), 110).Hidden(),
            _goBtnBoss = Kit.IconButton("icon_boss", OnClickBossInfo).Hidden(),
            Kit.Pill(Kit.Icon("icon_deck", 40), _textFullDeckCount = Kit.Text(TextStyles.Number), 130)).At(Anchor.Right));

    /// <summary>
    /// Built without a level or a price: RefreshShopLevel fills in the level, the tier chances, the
    /// cost and the arrow.
    /// </summary>
    private Node LevelStrip()
    {
        _btnShopLevelUp = Kit.Button(ButtonTone.Blue, TextLevelUp, OnClickShopLevelUp).Sized(250, 70);

        // Just before the button, which its caption and price fill to the edges.
        _objShopLevelUpArrow = Kit.Icon("icon_arrow_up", 28);
        return Kit.Row(14,
            Kit.Column(2,
                Kit.Row(10, _textShopLevel = Kit.Text(TextStyles.Title), Kit.IconButton("icon_help", OnClickShopLevelInfo).Sized(48)),
                _textShopLevelUpToolTipInfo = Kit.Paragraph(TextStyles.Caption).AlignedTo(Anchor.Left)).Growing(),
            Kit.Row(4, _objShopLevelUpArrow, _btnShopLevelUp)).On(BoxStyles.Well, new(20, 12)).Filling();
    }

    private Node Separator()
    {
        var rule = new Box(Palette.PaperEdge).Sized(2, 170);
        _vipSeparators.Add(rule);
        return rule;
    }

    private Node ProductRow(int caption, int type, out UIFixedListGeneric<UIIngameShopItem> cells, UIIngameShopItem vip, string name)
    {
        // The factory closes over this local, so numbering starts anew for each row and rises with
        // each cell made: joker_0, joker_1, joker_2. No cell exists yet when ProductRow returns;
        // BuildRows makes them.
        int cellNumber = 0;
        cells = new(Kit.Row(12), () => new UIIngameShopItem().Named($"{name}_{cellNumber++}"));
        return Kit.Column(2,
            Kit.Row(8,
                Kit.Text(TextStyles.PaperCaption, caption),
                Kit.IconButton("icon_info", () => OnClickProductInfo(type), $"info_{name}").Sized(40)),
            Kit.Row(26, cells.Root, Separator(), vip));
    }
}
