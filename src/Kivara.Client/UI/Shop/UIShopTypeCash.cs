/*
 * Lists the cash products in two sections and sends a tapped product down the purchase route of
 * its sale type. Opening resets the shop's cash state, loads both lists and then draws, in that
 * order. A tap first has to pass ShopFormat.BuyableCashProduct, then leads to an advertisement, an
 * exchange popup or a store purchase. The purchase callbacks all end in RedrawOnSuccess, which
 * redraws from the lists already loaded.
 */
namespace KIVARA;

/// <summary>The cash page: diamond products above item products, three to a row, each sold for money, an advertisement or goods.</summary>
public sealed class UIShopTypeCash : UIShopTypeBase
{
    private const int TextDiamonds = 825060;
    private const int TextItems = 825061;
    private const int Columns = 3;

    private readonly Node _shopCash;
    private readonly Node _shopCashChildList;
    private readonly UIFixedListGeneric<UIShopCashDiamondSubItemList> _fixedShopCash;
    private readonly Node _shopItem;
    private readonly Node _shopItemChildList;
    private readonly UIFixedListGeneric<UIShopCashPlayPointSubItemList> _fixedShopItem;
    private List<UTBOut_Game_Cash_Shop_Record> _listCash = [];
    private List<UTBOut_Game_Cash_Shop_Record> _listItem = [];

    public UIShopTypeCash()
    {
        _shopCashChildList = Kit.Column(12).Filling();
        _shopItemChildList = Kit.Column(12).Filling();
        // Caption and rows share one section node, so switching its Active hides both together.
        _shopCash = Kit.Column(12, Kit.Divider(Kit.Text(TextStyles.Caption, TextDiamonds)), _shopCashChildList).Filling();
        _shopItem = Kit.Column(12, Kit.Divider(Kit.Text(TextStyles.Caption, TextItems)), _shopItemChildList).Filling();
        _fixedShopCash = new(_shopCashChildList, () => new UIShopCashDiamondSubItemList());
        _fixedShopItem = new(_shopItemChildList, () => new UIShopCashPlayPointSubItemList());
        this.With(Kit.Scroll(24, _shopCash, _shopItem).Stretched());
    }

    public IReadOnlyList<UTBOut_Game_Cash_Shop_Record> CashList => _listCash;

    public IReadOnlyList<UTBOut_Game_Cash_Shop_Record> ItemList => _listItem;

    public bool ShowsCashSection => _shopCash.Active;

    public bool ShowsItemSection => _shopItem.Active;

    public override void OnOpenStart()
    {
        Managers.Shop.CashReset();
        SetInfo();
        DrawInfo();
    }

    public void SetInfo()
    {
        // The argument selects the section: list 1 is drawn under the diamond caption and list 2
        // under the item caption.
        _listCash = Managers.Shop.GetCashInfoDataList(1);
        _listItem = Managers.Shop.GetCashInfoDataList(2);
    }

    public override void DrawInfo() => DrawInfoContent();

    private void DrawInfoContent()
    {
        // An empty section is hidden and not filled. Otherwise Fill spreads the list over rows: 7
        // products at 3 columns make rows of 3, 3 and 1.
        _shopCash.Active = _listCash.Count > 0;
        if (_shopCash.Active)
            UIShopCashDiamondSubItemList.Fill(_fixedShopCash, _listCash, Columns, OnClick_SubItem);
        _shopItem.Active = _listItem.Count > 0;
        if (_shopItem.Active)
            UIShopCashPlayPointSubItemList.Fill(_fixedShopItem, _listItem, Columns, OnClick_SubItem);
        // Runs last, because the layout depends on which sections are visible and how many rows
        // they hold.
        UpdateLayout();
    }

    public void OnClick_SubItem(int cashBuyIdx)
    {
        // Null ends the tap without a purchase. DrawInfo goes along so that the check can redraw
        // the page.
        if (ShopFormat.BuyableCashProduct(cashBuyIdx, DrawInfo) is not { } row)
            return;

        // A sale type without a case here does nothing when tapped.
        switch (row.Sale_Type)
        {
            case ETB_SHOP_SALE_TYPE.AD_PRODUCT:
                BuyForAdvertisement(row);
                break;
            case ETB_SHOP_SALE_TYPE.EXCHANGE:
                // Nothing is bought yet: the purchase is sent from CallbackPopupExchange, which
                // receives the product's idx and the count.
                Managers.UI.ShowPopup("ui_shop_buy_popup", EUI_LoadType.SHOP_POPUP, new()
                {
                    ["data"] = row,
                    ["OnClickTrading"] = (Action<int, int>)CallbackPopupExchange,
                });
                break;
            case ETB_SHOP_SALE_TYPE.CASH:
                Managers.Shop.CashBuyIAP(cashBuyIdx, CallbackNetworkBuyCashIAP);
                break;
        }
    }

    private void BuyForAdvertisement(UTBOut_Game_Cash_Shop_Record row)
    {
        bool vip = Managers.Game.IsVipTime();
        // Either kind of diamond in the reward makes the event's type "free_dia"; this affects the
        // analytics alone, not the purchase.
        bool diamonds = Util.ConvertRewardItems(row.Reward_Item).Exists(item => item.Idx is (int)E_GOODS.DIAMOND_F or (int)E_GOODS.DIAMOND);
        // Sent before the advertisement runs, so it also counts those that do not finish; "skip"
        // tells the VIP claims apart.
        Managers.Analytics.Event("m_ad_reward",
        [
            ("chapter", ChapterText()),
            ("type", diamonds ? "free_dia" : "free_pp"),
            ("skip", vip ? "T" : "N"),
        ]);
        // During VIP time the product is claimed at once, with no advertisement.
        if (vip)
        {
            Managers.Shop.CashBuyAD(row.Idx, CallbackNetworkBuyCashAD);
            return;
        }

        // The claim waits for the advertisement to report SUCCESS; with another result nothing is
        // sent and the page stays as it is.
        Managers.AD.ShowRewardedAd(result =>
        {
            if (result == E_RESULT.SUCCESS)
                Managers.Shop.CashBuyAD(row.Idx, CallbackNetworkBuyCashAD);
        });
    }

    /// <summary>
    /// Gives "0" while there is no last scenario chapter.
    /// </summary>
    internal static string ChapterText() =>
        (Managers.Game.GetLastChapterData(ETB_CHAPTER_TYPE.SCENARIO)?.Idx ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void CallbackPopupExchange(int cashBuyIdx, int cashBuyCount) =>
        Managers.Shop.CashBuyTrading(cashBuyIdx, cashBuyCount, CallbackNetworkBuyCashExchange);

    public void CallbackNetworkBuyCashIAP(E_RESULT result, JsonNode? data) => RedrawOnSuccess(result);

    public void CallbackNetworkBuyCashAD(E_RESULT result, JsonNode? data) => RedrawOnSuccess(result);

    public void CallbackNetworkBuyCashExchange(E_RESULT result, JsonNode? data) => RedrawOnSuccess(result);

    /// <summary>
    /// Another result leaves the page untouched, since the products shown have not changed through
    /// it.
    /// </summary>
    private void RedrawOnSuccess(E_RESULT result)
    {
        if (result == E_RESULT.SUCCESS)
            DrawInfo();
    }
}
