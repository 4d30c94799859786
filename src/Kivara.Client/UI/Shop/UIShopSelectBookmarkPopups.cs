/*
 * Lets a buyer pick one bookmark from a package and pay for the package with that pick. The grid
 * popup loads the package row and its choices on opening, then gives each grid row its index and
 * the whole list, from which the row cuts its own slice. A tapped cell sends its choice's Idx up
 * to the popup, which opens the detail popup with that record and a callback. The detail popup
 * starts the store purchase; on success it calls the callback, which informs the opener and closes
 * the grid, and then closes itself.
 */
namespace KIVARA;

/// <summary>A package whose bookmark the buyer chooses: every bookmark it offers; a tap shows one in full, where it is bought.</summary>
[Prefab("ui_select_bookmark_popup", EUI_LoadType.SHOP_POPUP)]
public sealed class UIShopSelectBookmarkPopup : UIBase
{
    public const int PerRow = 4;

    /// <summary>
    /// Caps the height of the list, not its content: DrawInfoList still makes RowCount rows, and
    /// those past the third are reached by scrolling.
    /// </summary>
    private const int VisibleRows = 3;
    private const float RowSpacing = 12;

    private const int TextTitle = 930010;
    private const int TextChoose = 930011;

    /// <summary>
    /// Assigned in Layout, as is _title, so Layout has to run before anything draws.
    /// </summary>
    private UIDynamicScrollView<UIShopSelectBookMarkSubItemList> _dynamicBookMarkOriginList = null!;
    private UIText _title = null!;
    private UTBOut_Game_Cash_Shop_Record? _dataInfo;
    private Data_Shop? _dataUser;
    private List<UTBOut_Game_Cash_Select_Bookmark_Record> _listDataInfoSelectBookmark = [];
    private ManagerBackEnd.BackendCallback? _callbackBuy;

    public IReadOnlyList<UTBOut_Game_Cash_Select_Bookmark_Record> Choices => _listDataInfoSelectBookmark;

    /// <summary>The rows of the grid, as last drawn.</summary>
    public int RowCount { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _isClosedMe = true;
    }

    protected override void OnOpenStart()
    {
        _callbackBuy = GetOpenParam<ManagerBackEnd.BackendCallback>("CallbackBuy");
        int cashIdx = GetOpenParam<int>("cash_idx");
        _dataInfo = Managers.Table.out_game_cash_shop.GetData(cashIdx);
        _dataUser = Managers.UserData.Shop.GetCashData(cashIdx);
        // An unknown product gives an empty list rather than a failure: the popup still draws,
        // with no rows and the title it already had.
        _listDataInfoSelectBookmark = _dataInfo == null ? [] : Managers.Table.out_game_cash_select_bookmark.GetDataListByCashIdx(_dataInfo.Idx);
        DrawInfo();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        DrawInfo();
    }

    public void DrawInfo()
    {
        // A Name_Key of 0 counts as no name and leaves the title text as it was, at first the one
        // from Layout.
        if (_dataInfo != null && _dataInfo.Name_Key != 0)
            _title.SetText(_dataInfo.Name_Key);
        DrawInfoList();
    }

    public void DrawInfoList()
    {
        var choices = _listDataInfoSelectBookmark;
        int count = choices.Count;
        // Integer division rounded up: 9 choices at 4 per row give (9 + 3) / 4 = 3 rows, 8 give 11
        // / 4 = 2, and none give 3 / 4 = 0.
        RowCount = (count + PerRow - 1) / PerRow;
        // Every row counts a gap, so the one after the last row is taken off again: 2 rows come to
        // two cell heights plus one gap of 12. The clamp keeps one row's height for an empty list
        // and stops growing at VisibleRows.
        _dynamicBookMarkOriginList.Height = Math.Clamp(RowCount, 1, VisibleRows) * (UIRandomBookmarkRewardSubItem.CellSize.Y + RowSpacing) - RowSpacing;
        // Set must come before DrawInfo, which works out its slice from the fields that Set
        // stores. The callback captures the local list and count, so the two still match if the
        // field is replaced before a row is filled.
        _dynamicBookMarkOriginList.Make(RowCount, (index, row) =>
        {
            row.Set(index, choices, count, PerRow, OnClickBookmark);
            row.DrawInfo();
        });
    }

    public void OnClickBookmark(int Idx)
    {
        // An Idx that is not in the current list is ignored, so no popup opens without a record.
        if (_listDataInfoSelectBookmark.Find(choice => choice.Idx == Idx) is not { } choice)
            return;

        // Both keys must match those that UIShopSelectBookmarkBuyPopup.OnOpenStart reads. The cast
        // gives the method group the delegate type that is asked for there.
        Managers.UI.ShowPopup("ui_select_bookmark_info_popup", EUI_LoadType.SHOP_POPUP, new()
        {
            ["dataInfo"] = choice,
            ["CallbackBuy"] = (ManagerBackEnd.BackendCallback)CallbackBuy,
        });
    }

    /// <summary>
    /// The opener hears the result before this popup closes. The detail popup calls this after a
    /// successful purchase and not after a failed one, so a failure leaves the grid open for
    /// another choice.
    /// </summary>
    public void CallbackBuy(E_RESULT result, JsonNode? data)
    {
        _callbackBuy?.Invoke(result, data);
        Close();
    }

    protected override Node Layout()
    {
        Dismissible();
        // The spacing must be the same RowSpacing that DrawInfoList uses for the height, or the
        // rows would not fit it exactly. The height of one cell given below holds until the first
        // draw replaces it.
        _dynamicBookMarkOriginList = new(() => new UIShopSelectBookMarkSubItemList(), spacing: RowSpacing);
        return Kit.Popup(_title = Kit.RibbonText(TextTitle), Close,
            Kit.Paragraph(TextStyles.PaperBody, TextChoose).Filling(),
            _dynamicBookMarkOriginList.Filling().Tall(UIRandomBookmarkRewardSubItem.CellSize.Y));
    }
}

/// <summary>A row of the choice grid: the choices of its slice of the package's list.</summary>
public sealed class UIShopSelectBookMarkSubItemList : Row
{
    private readonly UIFixedListGeneric<UIShopSelectBookMarkSubItem> _fixedList;
    private List<UTBOut_Game_Cash_Select_Bookmark_Record> _choices = [];
    private int _indexInList;
    private int _count;
    private int _perRow = 1;
    private Action<int>? _onClickBuy;

    public UIShopSelectBookMarkSubItemList() : base(14)
    {
        (Height, Align) = (UIRandomBookmarkRewardSubItem.CellSize.Y, Anchor.Left);
        this.Filling();
        _fixedList = new(this, () => new UIShopSelectBookMarkSubItem());
    }

    public int IndexInList => _indexInList;

    /// <summary>
    /// A perRow below 1 is raised to 1, because DrawInfo uses it as the upper bound of Math.Clamp,
    /// which throws when that bound is under the lower one, 0.
    /// </summary>
    public void Set(int index, List<UTBOut_Game_Cash_Select_Bookmark_Record> choices, int count, int perRow, Action<int> onClickBuy) =>
        (_indexInList, _choices, _count, _perRow, _onClickBuy) = (index, choices, count, Math.Max(1, perRow), onClickBuy);

    public void DrawInfo()
    {
        // With 9 choices at 4 per row, row 1 starts at 4 and shows 4 cells, while row 2 starts at
        // 8 and shows 9 - 8 = 1. A row past the end gets a negative remainder, which the clamp
        // turns into no cells, so _choices is not read out of range.
        int first = _indexInList * _perRow;
        int shown = Math.Clamp(_count - first, 0, _perRow);
        _fixedList.Make(shown, (i, cell) => cell.Set(_choices[first + i], _onClickBuy));
    }
}

/// <summary>One bookmark that a package offers; a tap shows it in full.</summary>
public sealed class UIShopSelectBookMarkSubItem : UIRandomBookmarkRewardSubItem
{
    private UTBOut_Game_Cash_Select_Bookmark_Record? _dataInfo;
    private Action<int>? _onClickBuy;

    /// <summary>
    /// Subscribed once per cell, not in Set, so a cell that is given another choice does not report
    /// a tap twice; OnClickItem reads whichever choice was set last.
    /// </summary>
    public UIShopSelectBookMarkSubItem() => Clicked += OnClickItem;

    public int ChoiceIdx => _dataInfo?.Idx ?? 0;

    public void Set(UTBOut_Game_Cash_Select_Bookmark_Record choice, Action<int>? onClickBuy)
    {
        (_dataInfo, _onClickBuy) = (choice, onClickBuy);
        // Two ids are in play: the inherited Set takes the bookmark's Bookmark_Idx, while a tap
        // reports the choice's own Idx, by which the popup finds the record.
        Set(choice.Bookmark_Idx);
    }

    public void OnClickItem()
    {
        if (_dataInfo != null)
            _onClickBuy?.Invoke(_dataInfo.Idx);
    }
}

/// <summary>One choice of a package in full, with the bonus that comes with it and the button that buys the package for it.</summary>
[Prefab("ui_select_bookmark_info_popup", EUI_LoadType.SHOP_POPUP)]
public sealed class UIShopSelectBookmarkBuyPopup : UIBase
{
    private const int TextBonus = 930012;
    private const int TextBuy = 930013;

    /// <summary>
    /// Null until a valid choice has been opened. DrawInfoDetail dereferences it unchecked, so
    /// OnOpenStart and OnRefresh test it before they draw.
    /// </summary>
    private InGameBookMark? _bookMark;
    private Data_Bookmark _bookmarkUserData = new();
    private UTBOut_Game_Cash_Select_Bookmark_Record? _dataInfoSelectBookmark;
    private UTBOut_Game_Cash_Shop_Record? _dataInfoShop;
    private Data_Shop? _dataUserShop;
    private ManagerBackEnd.BackendCallback? _callbackBuy;

    private UIText _textItemName = null!;
    private UIBookmarkDetail _detail = null!;
    private UIDynamicScrollView<UIRewardSubItem> _dynamicScrollView = null!;
    private ActionButton _uiPurchaseBtn = null!;

    public UIBookmarkDetail Detail => _detail;

    public bool CanBuy => _uiPurchaseBtn.Interactable;

    public string PriceText => _uiPurchaseBtn.CostText.Text;

    protected override void OnCreate()
    {
        base.OnCreate();
        _isClosedMe = true;
    }

    protected override void OnOpenStart()
    {
        _callbackBuy = GetOpenParam<ManagerBackEnd.BackendCallback>("CallbackBuy");
        _dataInfoSelectBookmark = GetOpenParam<UTBOut_Game_Cash_Select_Bookmark_Record>("dataInfo");
        _bookMark = _dataInfoSelectBookmark == null ? null : Managers.Battle.GetBookMarkByOrigin(_dataInfoSelectBookmark.Bookmark_Idx);
        // Without a record or its bookmark there is nothing to draw, so the popup closes before
        // the shop data is read.
        if (_dataInfoSelectBookmark == null || _bookMark == null)
        {
            Close();
            return;
        }

        // The package is found through the choice's Cash_Idx, so the opener need not pass it
        // separately.
        _dataInfoShop = Managers.Table.out_game_cash_shop.GetData(_dataInfoSelectBookmark.Cash_Idx);
        _dataUserShop = Managers.UserData.Shop.GetCashData(_dataInfoSelectBookmark.Cash_Idx);
        _bookmarkUserData = Managers.UserData.Goods.GetBookmarkData(_bookMark.Data.Idx);
        DrawInfo();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        // A refresh may also reach a popup whose opening was broken off above, where drawing would
        // fail on the null bookmark.
        if (_bookMark != null)
            DrawInfo();
    }

    public void DrawInfo()
    {
        DrawInfoDetail();
        DrawInfoReward();
        DrawInfoButton();
    }

    private void DrawInfoDetail()
    {
        _textItemName.SetText(_bookMark!.Data.Name_Key);
        _detail.Draw(_bookMark, _bookmarkUserData);
    }

    private void DrawInfoReward()
    {
        var items = Util.ConvertRewardItems(_dataInfoSelectBookmark?.Reward_Bonus_Item ?? "");
        _dynamicScrollView.Make(items.Count, (i, cell) => cell.Set(i, items[i]));
    }

    private void DrawInfoButton()
    {
        var row = _dataInfoShop;
        // With a limit of 3 and 2 purchases this is 1. A missing row or a limit of 0 also gives 0,
        // so the value means something only together with the limit test below.
        long left = Math.Max(0, (row?.Sale_Limit_Count ?? 0) - (_dataUserShop?.Count ?? 0));
        long timeEnd = _dataUserShop?.TimeEnd ?? 0;
        long secondsLeft = Math.Max(0, timeEnd - Managers.Time.GetTimeUnixTimestamp());
        // A limit of 0 means unlimited and an end time of 0 means no end, so both are tested
        // before the remainders count. With a limit of 3 and 3 bought the button is off; with a
        // limit of 0 it stays on although left is 0. A missing shop row turns it off as well.
        _uiPurchaseBtn.Interactable = row != null && !((row.Sale_Limit_Count != 0 && left < 1) || (timeEnd != 0 && secondsLeft < 1));
        ShopFormat.ShowStorePrice(_uiPurchaseBtn, TextBuy, row?.GetProductID() ?? "");
    }

    public void OnClickBuy()
    {
        if (_dataInfoSelectBookmark == null)
            return;

        // The time is checked again because the button's state dates from the last draw, and the
        // offer may run out while the popup is open.
        long timeEnd = _dataUserShop?.TimeEnd ?? 0;
        if (timeEnd != 0 && timeEnd - Managers.Time.GetTimeUnixTimestamp() < 1)
        {
            Managers.UI.ShowToast(ShopFormat.TextPeriodExpired);
            return;
        }

        // Sends the Idx of the choice, not that of the package, since the purchase has to say
        // which bookmark was picked.
        Managers.Shop.BookmarkBuyIAP(_dataInfoSelectBookmark.Idx, CallbackNetworkBuyCashIAP);
    }

    public void CallbackNetworkBuyCashIAP(E_RESULT result, JsonNode? data)
    {
        if (result != E_RESULT.SUCCESS)
        {
            // After a failure the popup stays open. The player's record is fetched again first, so
            // that the redrawn button goes by the current purchase count and end time.
            _dataUserShop = _dataInfoSelectBookmark == null ? null : Managers.UserData.Shop.GetCashData(_dataInfoSelectBookmark.Cash_Idx);
            DrawInfo();
            return;
        }

        _callbackBuy?.Invoke(E_RESULT.SUCCESS, data);
        Close();
    }

    /// <summary>
    /// Creates the controls that the draw methods write into. The ribbon starts without a text
    /// because DrawInfoDetail puts the bookmark's name there.
    /// </summary>
    protected override Node Layout()
    {
        Dismissible();
        _dynamicScrollView = new UIDynamicScrollView<UIRewardSubItem>(() => new UIRewardSubItem(96).Named("ui_reward"), Axis.Horizontal, spacing: 12)
        {
            Size = new(PopupFrame.InnerWidth, 110),
        };
        _uiPurchaseBtn = Kit.PrimaryButton(TextBuy, OnClickBuy).Wide(360);
        return Kit.Popup(_textItemName = Kit.RibbonText(), Close,
            _detail = new UIBookmarkDetail(skillsHeight: 360),
            Kit.Divider(TextBonus),
            _dynamicScrollView,
            _uiPurchaseBtn);
    }
}
