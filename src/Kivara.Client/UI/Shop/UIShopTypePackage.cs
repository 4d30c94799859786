/*
 * Builds the shop page of packages and the banners it shows. When the page opens, SetInfo gathers
 * and sorts the rows of groups 10 and 4, and DrawInfo then gives each row a cell from a pool keyed
 * by resource name. DrawInfo works only from the list that SetInfo last built, so a redraw after a
 * purchase keeps the order, and a package that has just sold out moves back only when SetInfo runs
 * again. PackageBanners creates the cells, and the page keeps them for reuse.
 */
namespace KIVARA;

/// <summary>The package page: one banner for each store package, those that can still be bought first.</summary>
public sealed class UIShopTypePackage : UIShopTypeBase
{
    private const int TextEmpty = 825071;

    private readonly Node _shopPackage;
    private readonly Column _shopPackageChildList;
    private readonly Node _shopPackagePool;
    private readonly UIText _textEmpty;
    private readonly List<UTBOut_Game_Cash_Shop_Record> _listCashPackage = [];
    private readonly List<UIShopCashPackageSubItem> _listPackage = [];
    /// <summary>
    /// Holds at most one cell for each Prefab_Name. A null value records that the name has no
    /// banner, so the factory isn't asked for it again.
    /// </summary>
    private readonly Dictionary<string, UIShopCashPackageSubItem?> _listPool = [];

    public UIShopTypePackage()
    {
        _shopPackageChildList = Kit.Column(18);
        _shopPackageChildList.FillsAcross = true;
        _shopPackagePool = new Node().Hidden();
        _textEmpty = Kit.Text(TextStyles.Quiet, TextEmpty);
        this.With(_shopPackage = Kit.Scroll(0, _shopPackageChildList, _textEmpty).Stretched(), _shopPackagePool);
    }

    public IReadOnlyList<UTBOut_Game_Cash_Shop_Record> Rows => _listCashPackage;

    public IReadOnlyList<UIShopCashPackageSubItem> Cells => _listPackage;

    public override void OnOpenStart()
    {
        Managers.Shop.CashReset();
        SetInfo();
        DrawInfo();
    }

    public void SetInfo()
    {
        _listCashPackage.Clear();
        _listCashPackage.AddRange(Managers.Shop.GetCashInfoDataList(10));
        _listCashPackage.AddRange(Managers.Shop.GetCashInfoDataList(4));
        var shop = Managers.UserData.Shop;
        // Rows that can be bought get key 0 and the others 1, then Order decides. With a limit of
        // 3 and 3 bought the key is 1; a limit of 0 means no limit and gives 0 if a record exists.
        // The sort is stable, so on equal keys group 10 stays ahead of group 4. ToList is needed
        // because the query reads _listCashPackage lazily, and the next line clears that list.
        var sorted = _listCashPackage.OrderBy(row => IsAvailable(row, shop.GetCashData(row.Idx)) ? 0 : 1).ThenBy(row => row.Order).ToList();
        _listCashPackage.Clear();
        _listCashPackage.AddRange(sorted);
    }

    /// <summary>Whether the player has a record of the package and purchases are left under its limit.</summary>
    public static bool IsAvailable(UTBOut_Game_Cash_Shop_Record row, Data_Shop? record) =>
        record != null && (row.Sale_Limit_Count < 1 || Math.Max(0, row.Sale_Limit_Count - record.Count) > 0);

    public override void DrawInfo() => DrawInfoList();

    private void DrawInfoList()
    {
        // Cells from the last draw go back to the hidden pool first, so a cell whose row is gone
        // doesn't stay on the page.
        foreach (var cell in _listPackage)
        {
            cell.Active = false;
            cell.SetParent(_shopPackagePool);
        }

        _listPackage.Clear();
        for (int i = 0; i < _listCashPackage.Count; i++)
        {
            var row = _listCashPackage[i];
            // A row without a known banner is skipped, but i still counts it. The index given to
            // Set is therefore the place in Rows, which can differ from the place in Cells.
            if (TakeCell(row.Prefab_Name) is not { } cell)
                continue;

            cell.SetParent(_shopPackageChildList);
            cell.Active = true;
            cell.Set(i, row, OnClick_SubItem);
            _listPackage.Add(cell);
        }

        // The count is of cells, not rows, so the text also appears when no row has a known
        // banner.
        _textEmpty.Active = _listPackage.Count == 0;
        UpdateLayout();
    }

    /// <summary>The one banner of a resource name, made the first time it is asked for; none for an unknown name.</summary>
    private UIShopCashPackageSubItem? TakeCell(string name)
    {
        // TryGetValue tells a name not yet tried from one stored as null; only the first reaches
        // the factory.
        if (!_listPool.TryGetValue(name, out var cell))
        {
            cell = PackageBanners.Instantiate(name);
            cell?.Named(name);
            _listPool[name] = cell;
        }

        return cell;
    }

    public void OnClick_SubItem(int cashBuyIdx)
    {
        if (ShopFormat.BuyableCashProduct(cashBuyIdx, DrawInfo) is not { } row)
            return;

        ManagerBackEnd.BackendCallback forward = (result, data) => CallbackNetworkBuyCashIAP(cashBuyIdx, result, data);
        // The group is tested before the sale type, so a row of group 10 opens the selection popup
        // whatever its Sale_Type. That popup receives the callback instead of a purchase starting
        // here. Rows of other groups go on only if their type is CASH.
        if (row.Shop_Group == 10)
            Managers.UI.ShowPopup("ui_select_bookmark_popup", EUI_LoadType.SHOP_POPUP, new() { ["cash_idx"] = cashBuyIdx, ["CallbackBuy"] = forward });
        else if (row.Sale_Type == ETB_SHOP_SALE_TYPE.CASH)
            Managers.Shop.CashBuyIAP(cashBuyIdx, forward);
    }

    public void CallbackNetworkBuyCashIAP(int cashBuyIdx, E_RESULT result, JsonNode? data)
    {
        // The pension popups depend on success, while the redraw below runs for every result.
        if (result == E_RESULT.SUCCESS)
        {
            CheckPensionFundDaily(cashBuyIdx);
            CheckPensionFundEternal(cashBuyIdx);
        }

        DrawInfo();
    }

    /// <summary>
    /// Does nothing unless the product just bought is the daily pension fund and the game also
    /// reports its reward condition as met.
    /// </summary>
    public void CheckPensionFundDaily(int cashBuyIdx)
    {
        if (cashBuyIdx == Managers.Shop.DailylPensionFundCashIdx && Managers.Game.IsPensionFundDailyRewardCondition())
            Managers.UI.ShowPopup("ui_pension_fund_daily", EUI_LoadType.SHOP_POPUP);
    }

    public void CheckPensionFundEternal(int cashBuyIdx)
    {
        if (cashBuyIdx == Managers.Shop.EternalPensionFundCashIdx && Managers.Game.IsPensionFundEternalRewardCondition())
            Managers.UI.ShowPopup("ui_pension_fund_eternal", EUI_LoadType.SHOP_POPUP);
    }
}

/// <summary>The banners of the packages, by the resource name that a package's row gives.</summary>
public static class PackageBanners
{
    /// <summary>
    /// The values are factories, so every call makes a new cell; reuse is left to the caller. Names
    /// must match exactly, including case.
    /// </summary>
    private static readonly Dictionary<string, Func<UIShopCashPackageSubItem>> Resources = new()
    {
        ["package_starter"] = () => new UIShopCashPackageSubItem("icon_chest", Palette.Violet, withSaleTime: false),
        ["package_weekly"] = () => new UIShopCashPackageSubItem("icon_ticket_pickup", Palette.Chips, withSaleTime: true),
        ["package_growth"] = () => new UIShopCashPackageSubItem("icon_promotion_stone", Palette.Go, withSaleTime: true),
        ["package_pension_daily"] = () => new UIShopCashPackageDailyPensionSubItem("icon_diamond", Palette.Brass),
        ["package_pension_eternal"] = () => new UIShopCashPackageSubItem("icon_vip", Palette.Danger, withSaleTime: false),
        ["package_select_bookmark"] = () => new UIShopCashPackageSelectBookmarkSubItem("icon_box_select", Palette.Violet),
        ["package_select_bookmark_rare"] = () => new UIShopCashPackageSelectBookmarkSubItem("icon_box_select", Palette.Chips),
    };

    public static UIShopCashPackageSubItem? Instantiate(string name) => Resources.TryGetValue(name, out var make) ? make() : null;
}
