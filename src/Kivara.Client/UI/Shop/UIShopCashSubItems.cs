/*
 * Draws cash-shop products as cells of one fixed size and passes a click on to the owner as the
 * product's Idx. A cell is used in two steps: Set stores the table row, the player's purchase
 * record and the callback, then DrawInfo turns them into pictures and texts. Both DrawInfo
 * versions call SetInfo first, because it fills the reward, bonus and cost fields that the drawing
 * and DrawButtons read. The base class creates the shared icon, count and buttons, while each
 * subclass places them and adds its own extras: bonus badges for diamonds, a red dot for
 * advertisement products.
 */
namespace KIVARA;

/// <summary>What a cash-shop cell shows and sells: the reward, its bonus and the price, by the player's purchases so far.</summary>
public abstract class UIShopCashSubItemBase : Node, IShopGridCell<UTBOut_Game_Cash_Shop_Record>
{
    public const float CellWidth = 216;
    public const float CellHeight = 300;

    protected const int TextAdCount = 51105;

    /// <summary>
    /// Holds the Idx of the product's row, not the position in the grid that Set also receives.
    /// </summary>
    protected int _idx;
    protected UTBOut_Game_Cash_Shop_Record? _dataInfo;
    /// <summary>
    /// Looked up in Set, not on drawing; null counts as no purchases.
    /// </summary>
    protected Data_Shop? _dataUser;
    /// <summary>
    /// This and the five fields below are worked out again by each SetInfo; an index of 0 stands
    /// for no item.
    /// </summary>
    protected int _itemCostIdx;
    protected long _itemCostCount;
    protected int _itemRewardIdx;
    protected long _itemRewardCount;
    protected int _itemBonusIdx;
    protected long _itemBonusCount;
    protected Action<int>? _onClickSubItem;

    protected readonly Image _uiItemIcon = Kit.Icon("", 104);
    protected readonly UIText _uiItemRewardCount = Kit.Text(TextStyles.Number);
    protected readonly ActionButton _uiItemBuyCash;
    protected readonly ActionButton _uiItemBuyAd;
    protected readonly ActionButton _uiItemBuyGold;

    /// <summary>
    /// Adds only the card to the tree. It runs before the subclass constructor, so the card comes
    /// first among the children and the parts placed by the subclass follow it.
    /// </summary>
    protected UIShopCashSubItemBase()
    {
        _uiItemBuyCash = BuyButton(ButtonTone.Primary, "buy_cash");
        _uiItemBuyAd = BuyButton(ButtonTone.Go, "buy_ad");
        _uiItemBuyGold = BuyButton(ButtonTone.Blue, "buy_exchange");
        this.Sized(CellWidth, CellHeight).With(new Box(BoxStyles.Card).Stretched());
    }

    public int Idx => _idx;

    /// <summary>
    /// Tests the advertisement button, then the exchange button, and falls back to the cash button,
    /// so it returns the cash button even when none is active.
    /// </summary>
    public ActionButton ShownButton => _uiItemBuyAd.Active ? _uiItemBuyAd : _uiItemBuyGold.Active ? _uiItemBuyGold : _uiItemBuyCash;

    public string RewardText => _uiItemRewardCount.Text;

    /// <summary>
    /// Stores the data without drawing it, so DrawInfo has to follow. The index is not kept.
    /// </summary>
    public virtual void Set(int index, UTBOut_Game_Cash_Shop_Record record, Action<int> onClick)
    {
        (_dataInfo, _idx, _onClickSubItem) = (record, record.Idx, onClick);
        _dataUser = Managers.UserData.Shop.GetCashData(record.Idx);
    }

    public abstract void DrawInfo();

    public void OnClick_Item()
    {
        if (_dataInfo != null)
            _onClickSubItem?.Invoke(_dataInfo.Idx);
    }

    /// <summary>The first-purchase terms while the product was not bought this period and both its fields are set; else the regular ones.</summary>
    protected void SetInfo(bool withBonus)
    {
        (_itemRewardIdx, _itemRewardCount, _itemBonusIdx, _itemBonusCount, _itemCostIdx, _itemCostCount) = (0, 0, 0, 0, 0, 0);
        // The fields were zeroed just before, so a cell without a row keeps no values from an
        // earlier one.
        if (_dataInfo is not { } row)
            return;

        // Both first-purchase fields must be set, so the two sets of terms never mix: with 0
        // purchases and only First_Reward_Item filled, the reward and the bonus both come from the
        // regular fields.
        bool first = (_dataUser?.Count ?? 0) < 1 && ShopFormat.HasItems(row.First_Reward_Item) && ShopFormat.HasItems(row.First_Reward_Bonus_Item);
        (_itemRewardIdx, _itemRewardCount) = ShopFormat.FirstItem(first ? row.First_Reward_Item : row.Reward_Item);
        // Without this step the bonus stays at index 0 and count 0.
        if (withBonus)
            (_itemBonusIdx, _itemBonusCount) = ShopFormat.FirstItem(first ? row.First_Reward_Bonus_Item : row.Reward_Bonus_Item);
        (_itemCostIdx, _itemCostCount) = ShopFormat.FirstItem(row.Cost_Item);
    }

    /// <summary>Hides the three buttons and shows the one of the sale type.</summary>
    protected void DrawButtons(string costCount)
    {
        // Hiding all three first matters when a cell is given a row of another sale type, as the
        // old button would otherwise stay beside the new one. A missing row or a sale type not
        // listed below leaves no button shown.
        _uiItemBuyCash.Active = _uiItemBuyAd.Active = _uiItemBuyGold.Active = false;
        switch (_dataInfo?.Sale_Type)
        {
            case ETB_SHOP_SALE_TYPE.AD_PRODUCT:
                _uiItemBuyAd.Active = true;
                // The text comes from the subclass, since only some cells count advertisement
                // views.
                _uiItemBuyAd.SetCost("icon_ad", AdCountText());
                break;
            case ETB_SHOP_SALE_TYPE.EXCHANGE:
                _uiItemBuyGold.Active = true;
                // Only this case uses costCount, which each subclass formats in its own way.
                _uiItemBuyGold.SetCost(ShopFormat.Icon(_itemCostIdx), costCount);
                break;
            case ETB_SHOP_SALE_TYPE.CASH:
                _uiItemBuyCash.Active = true;
                // The price is looked up by product ID rather than taken from Cost_Item, and no
                // icon name is given.
                _uiItemBuyCash.SetCost("", Managers.Shop.GetIAPProductPrice(_dataInfo.GetProductID()));
                break;
        }
    }

    /// <summary>
    /// Empty unless a subclass overrides it; DrawButtons puts the result on the advertisement
    /// button.
    /// </summary>
    protected virtual string AdCountText() => "";

    private ActionButton BuyButton(ButtonTone tone, string name)
    {
        // The width is 216 - 24 = 192, which leaves 12 on either side of a centred button. All
        // three share OnClick_Item, so the sale type plays no part in what the callback receives.
        var button = new ActionButton(tone, 0, OnClick_Item).Named(name).Sized(CellWidth - 24, 64);
        return button;
    }
}

/// <summary>A diamond product: the diamonds, a bonus or first-purchase badge, and its price.</summary>
public sealed class UIShopCashDiamondSubItem : UIShopCashSubItemBase
{
    private const int TextBonus = 825050;
    private const int TextFirstBonus = 825051;

    private readonly Image _uiItemRewardIcon = Kit.Icon("", 36);
    private readonly Node _uiItemBonus;
    private readonly Image _uiItemBonusIcon = Kit.Icon("", 30);
    private readonly UIText _uiItemBonusCount = Kit.Text(TextStyles.Badge);
    private readonly Node _uiItemFirstBonus;
    private readonly Image _uiItemFirstBonusIcon = Kit.Icon("", 30);
    private readonly UIText _uiItemFirstBonusCount = Kit.Text(TextStyles.Badge);

    public UIShopCashDiamondSubItem()
    {
        this.Named("ui_shop_cash_diamond").With(
            _uiItemIcon.At(Anchor.Top, 0, -62),
            Kit.Row(6, _uiItemRewardIcon, _uiItemRewardCount).At(Anchor.Top, 0, -170),
            _uiItemBonus = Badge(BoxStyles.Pill, TextBonus, _uiItemBonusIcon, _uiItemBonusCount).Named("bonus"),
            _uiItemFirstBonus = Badge(BoxStyles.Ribbon, TextFirstBonus, _uiItemFirstBonusIcon, _uiItemFirstBonusCount).Named("first_bonus"),
            _uiItemBuyCash.At(Anchor.Bottom, 0, 14),
            _uiItemBuyAd.At(Anchor.Bottom, 0, 14),
            _uiItemBuyGold.At(Anchor.Bottom, 0, 14));
    }

    public bool ShowsFirstBonus => _uiItemFirstBonus.Active;

    public bool ShowsBonus => _uiItemBonus.Active;

    public override void DrawInfo()
    {
        // Must come before the drawing below, which reads the fields it fills.
        SetInfo(withBonus: true);
        if (_dataInfo is not { } row)
            return;

        _uiItemIcon.SetSprite(EUI_AtlasType.UI, row.Image_Name);
        _uiItemRewardIcon.SetSprite(EUI_AtlasType.UI, ShopFormat.Icon(_itemRewardIdx));
        _uiItemRewardCount.Text = ShopFormat.Count(_itemRewardCount);

        // The index must be set and also lead to a known item; otherwise both badges stay hidden.
        bool hasBonus = _itemBonusIdx != 0 && ShopFormat.Item(_itemBonusIdx) != null;
        // The badge is chosen by the purchase count alone: 0 purchases or no record picks the
        // first-purchase badge, 1 or more the regular one.
        bool firstTime = (_dataUser?.Count ?? 0) < 1;
        _uiItemFirstBonus.Active = firstTime && hasBonus;
        _uiItemBonus.Active = !firstTime && hasBonus;
        // Only the parts of the badge being shown are filled. The other badge is hidden, so
        // whatever it held before is not seen.
        var (icon, count) = firstTime ? (_uiItemFirstBonusIcon, _uiItemFirstBonusCount) : (_uiItemBonusIcon, _uiItemBonusCount);
        if (hasBonus)
        {
            icon.SetSprite(EUI_AtlasType.UI, ShopFormat.Icon(_itemBonusIdx));
            count.Text = "+" + ShopFormat.Count(_itemBonusCount);
        }

        // The diamond cell writes the cost in plain digits.
        DrawButtons(_itemCostCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Both badges are placed in the same corner, which works because DrawInfo activates at most
    /// one of them.
    /// </summary>
    private static Node Badge(BoxStyle style, int captionId, Image icon, UIText count) =>
        Kit.Column(0, Kit.Text(TextStyles.Badge, captionId), Kit.Row(2, icon, count))
            .On(style, new(10, 4)).At(Anchor.TopLeft, 6, -6);
}

/// <summary>An item product, above all play points, with a red dot while a free advertisement purchase is left.</summary>
public sealed class UIShopCashPlayPointSubItem : UIShopCashSubItemBase
{
    private readonly UIRedDot _redDot = new();

    public UIShopCashPlayPointSubItem()
    {
        this.Named("ui_shop_cash_item").With(
            _uiItemIcon.At(Anchor.Top, 0, -44),
            _uiItemRewardCount.At(Anchor.Top, 0, -160),
            _uiItemBuyCash.At(Anchor.Bottom, 0, 14),
            _uiItemBuyAd.At(Anchor.Bottom, 0, 14),
            _uiItemBuyGold.At(Anchor.Bottom, 0, 14),
            _redDot);
    }

    public bool ShowsRedDot => _redDot.Active;

    public override void Set(int index, UTBOut_Game_Cash_Shop_Record record, Action<int> onClick)
    {
        base.Set(index, record, onClick);
        // Set anew for each row, since the condition captures the record: a cell that moves from
        // an advertisement product to another kind gets null in place of the old condition.
        _redDot.SetCondition(record.Sale_Type == ETB_SHOP_SALE_TYPE.AD_PRODUCT ? () => Managers.Shop.IsCashFreeReward(record) : null);
        // Evaluates the new condition at once, so the dot does not wait for a later update.
        _redDot.UpdateRedDot();
    }

    public override void DrawInfo()
    {
        SetInfo(withBonus: false);
        if (_dataInfo is not { } row)
            return;

        _uiItemIcon.SetSprite(EUI_AtlasType.UI, row.Image_Name);
        _uiItemRewardCount.Text = "x" + ShopFormat.Count(_itemRewardCount);
        DrawButtons(ShopFormat.Count(_itemCostCount));
    }

    protected override string AdCountText()
    {
        // With a limit of 5 and 2 purchases the text gets 3 and 5; with 7 purchases the difference
        // of -2 is raised to 0. A missing row gives 0 and 0.
        int limit = _dataInfo?.Sale_Limit_Count ?? 0;
        return Managers.UI.Format(TextAdCount, Math.Max(limit - (_dataUser?.Count ?? 0), 0), limit);
    }
}
