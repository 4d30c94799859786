/*
 * Builds two further shop pages and the banner factory and purchase step they share. Each page
 * resets the shop's cash state and makes its cells once, in OnCreate; opening the page or
 * finishing a purchase afterwards only redraws those cells through DrawInfo. Which packages
 * appear, and in what order, is therefore fixed for the life of the page. The first page sorts the
 * rows of group 5, while the second stacks groups 6 to 9 in the order the shop manager returns
 * them. CustomBanners turns a resource name into a cell and starts the purchase for both.
 */
namespace KIVARA;

/// <summary>The page of packages that are sold for a while; its cells are made once, when it is first shown.</summary>
public sealed class UIShopTypeTimeLimit : UIShopTypeBase
{
    private const int TextEmpty = 825072;

    private readonly Node _shopPackage;
    private readonly Column _shopPackageChildList;
    private readonly UIText _textEmpty;
    private readonly List<UTBOut_Game_Cash_Shop_Record> _listCashPackage = [];
    private readonly List<UIShopCashCustomSubItem> _listPackage = [];

    public UIShopTypeTimeLimit()
    {
        _shopPackageChildList = Kit.Column(18);
        _shopPackageChildList.FillsAcross = true;
        _textEmpty = Kit.Text(TextStyles.Quiet, TextEmpty);
        this.With(_shopPackage = Kit.Scroll(0, _shopPackageChildList, _textEmpty).Stretched());
    }

    public IReadOnlyList<UIShopCashCustomSubItem> Cells => _listPackage;

    protected override void OnCreate()
    {
        base.OnCreate();
        Managers.Shop.CashReset();
        var shop = Managers.UserData.Shop;
        // AddRange runs the query at once, so the order reflects the records as they are now. With
        // a limit of 5 and 2 bought, 3 are left and the key is 0; with 5 bought, or no record at
        // all, the key is 1 and the row goes behind. Order decides among equal keys.
        _listCashPackage.AddRange(Managers.Shop.GetCashInfoDataList(5)
            .OrderBy(row => HasPurchasesLeft(row, shop.GetCashData(row.Idx)) ? 0 : 1).ThenBy(row => row.Order));
        for (int i = 0; i < _listCashPackage.Count; i++)
        {
            // An unknown resource name leaves the row out, though the index passed to Set still
            // counts it.
            if (CustomBanners.Make(_listCashPackage[i].Prefab_Name) is not { } cell)
                continue;

            _shopPackageChildList.Add(cell);
            cell.Set(i, _listCashPackage[i], OnClick_SubItem);
            _listPackage.Add(cell);
        }

        _textEmpty.Active = _listPackage.Count == 0;
        UpdateLayout();
    }

    /// <summary>A row without a limit counts as having none left, and sorts behind.</summary>
    public static bool HasPurchasesLeft(UTBOut_Game_Cash_Shop_Record row, Data_Shop? record) =>
        record != null && Math.Max(0, row.Sale_Limit_Count - record.Count) > 0;

    /// <summary>
    /// Needs OnCreate to have run: before that the list of cells is empty and the call does
    /// nothing.
    /// </summary>
    public override void OnOpenStart() => DrawInfo();

    public override void DrawInfo() => _listPackage.ForEach(cell => cell.DrawInfo());

    public void OnClick_SubItem(int cashBuyIdx) => CustomBanners.Buy(cashBuyIdx, DrawInfo);
}

/// <summary>The page of the event packages, each event group under its own banner.</summary>
public sealed class UIShopTypeEvent : UIShopTypeBase
{
    private const int TextEmpty = 825073;

    private readonly Column _shopPackageChildList;
    private readonly UIText _textEmpty;
    private readonly List<UIShopCashCustomSubItem> _listPackage = [];

    public UIShopTypeEvent()
    {
        _shopPackageChildList = Kit.Column(30);
        _shopPackageChildList.FillsAcross = true;
        _textEmpty = Kit.Text(TextStyles.Quiet, TextEmpty);
        this.With(Kit.Scroll(0, _shopPackageChildList, _textEmpty).Stretched());
    }

    public IReadOnlyList<UIShopCashCustomSubItem> Cells => _listPackage;

    /// <summary>
    /// Gives names such as "Group6", and only for groups that had rows when the page was made.
    /// </summary>
    public IEnumerable<string> GroupNames => _shopPackageChildList.Children.Select(group => group.Name);

    protected override void OnCreate()
    {
        base.OnCreate();
        Managers.Shop.CashReset();
        var setting = Managers.Table.config_setting;
        // The place in this array is the group number less 6, so group 8 reads banners[2]. The
        // array and the bounds of the loop must change together, or the lookup runs out of range.
        string[] banners = [setting.Shop_Event_Group_Banner_6, setting.Shop_Event_Group_Banner_7, setting.Shop_Event_Group_Banner_8, setting.Shop_Event_Group_Banner_9];
        for (int group = 6; group <= 9; group++)
        {
            var rows = Managers.Shop.GetCashInfoDataList(group);
            // A group without rows gets no column, and so no banner either.
            if (rows.Count == 0)
                continue;

            var holder = _shopPackageChildList.Add(Kit.Column(20).Named($"Group{group}"));
            holder.FillsAcross = true;
            // The banner is optional: a name that CustomBanners doesn't know leaves the group with
            // its cells alone. It is added before the cells so that it comes first in the column.
            if (CustomBanners.EventBanner(banners[group - 6]) is { } banner)
                holder.Add(banner);
            // The index starts again at 0 in each group, so it identifies a cell only within its
            // group, not within Cells.
            for (int i = 0; i < rows.Count; i++)
            {
                if (CustomBanners.Make(rows[i].Prefab_Name) is not { } cell)
                    continue;

                holder.Add(cell);
                cell.Set(i, rows[i], OnClick_SubItem);
                _listPackage.Add(cell);
            }
        }

        // Counts the cells of all groups together, so one cell anywhere hides the text.
        _textEmpty.Active = _listPackage.Count == 0;
        UpdateLayout();
    }

    public override void OnOpenStart() => DrawInfo();

    public override void DrawInfo() => _listPackage.ForEach(cell => cell.DrawInfo());

    public void OnClick_SubItem(int cashBuyIdx) => CustomBanners.Buy(cashBuyIdx, DrawInfo);
}

/// <summary>The banners of the time-limited and event packages, and how they are bought.</summary>
public static class CustomBanners
{
    private const int TextEventBanner = 825074;

    /// <summary>
    /// Keyed by the Prefab_Name of a shop row. A name missing here makes Make return null, and the
    /// pages then skip the row.
    /// </summary>
    private static readonly Dictionary<string, (string Picture, Color Accent)> Resources = new()
    {
        ["package_season"] = ("icon_chest", Palette.Chips),
        ["package_festival"] = ("icon_ticket_pickup", Palette.Danger),
    };

    /// <summary>
    /// Keyed by the banner names that config_setting gives; the value is the picture to draw.
    /// </summary>
    private static readonly Dictionary<string, string> EventBanners = new()
    {
        ["shop_event_banner_6"] = "probability_banner_normal",
    };

    public static UIShopCashCustomSubItem? Make(string name) =>
        Resources.TryGetValue(name, out var look) ? new UIShopCashCustomSubItem(look.Picture, look.Accent).Named(name) : null;

    public static Node? EventBanner(string name) => EventBanners.TryGetValue(name, out var picture)
        ? new Box(BoxStyles.Stage).Sized(UIShopCashPackageSubItem.BannerWidth, 200).Named(name).With(
            Kit.Picture(EUI_AtlasType.UI, picture).Stretched(8),
            Kit.Text(TextStyles.Title, TextEventBanner).AlongBottom(50, 14))
        : null;

    /// <summary>Only store products are bought here; the page is redrawn whatever the answer.</summary>
    public static void Buy(int cashBuyIdx, Action redraw)
    {
        // The pattern fails for null as well as for another sale type, so both end here without a
        // purchase. The redraw action is passed along to the check too.
        if (ShopFormat.BuyableCashProduct(cashBuyIdx, redraw) is { Sale_Type: ETB_SHOP_SALE_TYPE.CASH })
            Managers.Shop.CashBuyIAP(cashBuyIdx, (_, _) => redraw());
    }
}
