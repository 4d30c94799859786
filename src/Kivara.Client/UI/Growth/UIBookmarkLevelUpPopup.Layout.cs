/*
 * Builds the level-up popup with both of its faces, the level view and the promotion view, in one
 * body. OnRefresh shows one and hides the other by comparing the bookmark's level with its tier's
 * cap. Layout must run before OnOpenStart, which sets up the book cells, and before the refresh
 * methods that write the texts. Taps go to the click handlers in the rest of the class.
 */
namespace KIVARA;

partial class UIBookmarkLevelUpPopup
{
    private const int TextTitle = 830040;
    private const int TextLevel = 830041;
    private const int TextBonusChips = 830020;
    private const int TextAutoSelect = 830042;
    private const int TextLevelUp = 51377;
    private const int TextPromote = 51381;
    private const int TextNextCap = 830043;
    private const int TextPromotionCost = 830044;
    private const int TextBooks = 830045;

    private UIText _textCurrentGold = null!;
    private Slider _expBar = null!;
    private Node _levelView = null!;
    private Node _promotionView = null!;
    private UIText _textCurrentLv = null!;
    private UIText _textNextLv = null!;
    private UIText _textEXP = null!;
    private UIText _textCurrentBonusAttack = null!;
    private UIText _textNextBonusAttack = null!;
    private UIText _textLevelUpPrice = null!;
    private UIText _textCurrentLv_Promotion = null!;
    private UIText _textNextMaxLv_Promotion = null!;
    private UIText _textCurrentBonusAttack_Promotion = null!;
    private UIText _textNextMaxBonusAttack_Promotion = null!;
    private UIDynamicScrollView<UIBookmarkPromotionCostSubItem> _scrollPromotion = null!;
    private UIExpBookSubItem _expBook_S = null!;
    private UIExpBookSubItem _expBook_M = null!;
    private UIExpBookSubItem _expBook_L = null!;
    private UIExpBookSubItem _expBook_XL = null!;

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.SERVER];
        // One cell for each size of book. BookCells lists them from S to XL, and the request's
        // parameter names follow that same order.
        _expBook_S = new UIExpBookSubItem(E_GOODS.BOOKMARK_EXP_BOOK_S, "book_s");
        _expBook_M = new UIExpBookSubItem(E_GOODS.BOOKMARK_EXP_BOOK_M, "book_m");
        _expBook_L = new UIExpBookSubItem(E_GOODS.BOOKMARK_EXP_BOOK_L, "book_l");
        _expBook_XL = new UIExpBookSubItem(E_GOODS.BOOKMARK_EXP_BOOK_XL, "book_xl");
        _scrollPromotion = new(() => new UIBookmarkPromotionCostSubItem(), Axis.Horizontal, spacing: 18);

        var levelUp = Kit.PrimaryButton(TextLevelUp, OnClickLevelUp);
        // The "0" only holds the place; RefreshLevelView writes the price of the current picks
        // through _textLevelUpPrice.
        levelUp.SetCost("icon_gold", "0");
        _textLevelUpPrice = levelUp.CostText;

        // The next values get no fixed colour here, because RefreshLevelView colours them by
        // whether the picks gain a level.
        _levelView = Kit.Column(16,
            Change(TextLevel, _textCurrentLv = Value(), _textNextLv = Value()),
            Change(TextBonusChips, _textCurrentBonusAttack = Value(), _textNextBonusAttack = Value()),
            Kit.Column(6, (_expBar = Kit.Bar(20)).Wide(PopupFrame.InnerWidth - 40), _textEXP = Kit.Text(TextStyles.Strong)).Filling(),
            Kit.Divider(TextBooks),
            Kit.Row(22, _expBook_S, _expBook_M, _expBook_L, _expBook_XL),
            Kit.Buttons(Kit.SecondaryButton(TextAutoSelect, OnClickAutoSelect), levelUp)).Filling();

        // What promotion brings is always shown as a rise, so these next values are tinted once.
        // The view starts hidden until OnRefresh finds the bookmark at its cap.
        _promotionView = Kit.Column(16,
            Change(TextNextCap, _textCurrentLv_Promotion = Value(), _textNextMaxLv_Promotion = Value(GrowthPage.Rise)),
            Change(TextBonusChips, _textCurrentBonusAttack_Promotion = Value(), _textNextMaxBonusAttack_Promotion = Value(GrowthPage.Rise)),
            Kit.Divider(TextPromotionCost),
            _scrollPromotion.Wide(PopupFrame.InnerWidth).Tall(140),
            Kit.Buttons(Kit.PrimaryButton(TextPromote, OnClickPromotion))).Filling().Hidden();

        // Both views sit in the same node of fixed height, so the popup keeps its size when one
        // replaces the other. The gold pill stands outside them and shows in either view.
        return Kit.Popup(TextTitle, Close,
            Kit.Row(0, Kit.Spacer(), Kit.Pill(Kit.Icon("icon_gold", 40), _textCurrentGold = Kit.Text(TextStyles.Number), 220)).Filling(),
            new Node().Filling().With(_levelView, _promotionView).Tall(640));
    }

    /// <summary>
    /// Without a colour the text keeps the one of its style.
    /// </summary>
    private static UIText Value(Color? color = null)
    {
        var text = Kit.Text(TextStyles.Number);
        if (color is { } tint)
            text.Color = tint;
        return text;
    }

    /// <summary>A row that shows a value now and what it becomes.</summary>
    private static Node Change(int labelId, UIText now, UIText next) => Kit.ListRow(
        Kit.Text(TextStyles.PaperStrong, labelId).AlignedTo(Anchor.Left).Growing(),
        new Box(BoxStyles.Pill).Sized(110, 48).With(now.Stretched()),
        Kit.Icon("icon_arrow_right", 30),
        new Box(BoxStyles.Pill).Sized(110, 48).With(next.Stretched()));
}
