namespace KIVARA;

/// <summary>The rank shop: the products on sale now for rank points, and the time to the weekly reset of its limits.</summary>
[Prefab("ui_rank_shop_popup", EUI_LoadType.RANK)]
public sealed class UIRankShopPopup : UIBase
{
    private const int TextTitle = 815017;
    private const int TextEmpty = 815071;

    private UIText _textRankTimer = null!;
    private UIText _textRankPoint = null!;
    private UIText _textEmpty = null!;
    private UIDynamicScrollView<UIRankShopProductListSubItem> _scroll = null!;

    public IReadOnlyList<UTBOut_Game_Ranking_Trading_Shop_Record> Products { get; private set; } = [];

    public override void OnRefresh()
    {
        Managers.Shop.ResetRankingProduct();
        ShowProducts();
    }

    /// <summary>The products on sale, as an opening shows them; the week's reset of the player's purchases is left to the opening.</summary>
    protected internal override void ShowAhead(Action renderAhead) => ShowProducts();

    private void ShowProducts()
    {
        _textRankPoint.Text = string.Create(Managers.UI.Culture, $"{Managers.Goods.GetCount(E_GOODS.RANK_POINT):N0}");
        var products = Managers.Table.out_game_ranking_trading_shop.GetDataListOnProgress(Managers.Time.GetTimeUnixTimestamp())
            .OrderBy(row => row.Order).ThenBy(row => row.Idx).ToList();
        Products = products;
        int rows = (products.Count + UIRankShopProductListSubItem.PerRow - 1) / UIRankShopProductListSubItem.PerRow;
        _scroll.Make(rows, (r, row) => row.Set(r, [.. products.Skip(r * UIRankShopProductListSubItem.PerRow).Take(UIRankShopProductListSubItem.PerRow)]));
        _textEmpty.Active = products.Count == 0;
    }

    /// <summary>The time to the weekly reset, in its two largest units.</summary>
    public void UpdateTimer() => _textRankTimer.Text = RankTime.RemainingText(Managers.Time.GetTimeNextWeekly());

    protected override void OnOpenStart() => OnRefresh();

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        UpdateTimer();
    }

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.FUND];
        _scroll = new(() => new UIRankShopProductListSubItem(), spacing: 12);
        return Kit.Popup(TextTitle, Close,
            Kit.Row(12,
                StagePage.Count("icon_clock", _textRankTimer = Kit.Text(TextStyles.PaperStrong)),
                Kit.Spacer(),
                StagePage.Count("icon_rank_point", _textRankPoint = Kit.Text(TextStyles.PaperStrong))).Filling(),
            new Node().Filling().Tall(740).With(_scroll.Stretched(), (_textEmpty = Kit.Text(TextStyles.PaperQuiet, TextEmpty)).At(Anchor.Center)));
    }
}
