/*
 * Shows offers that are paid for with mileage and carries a tap through to the trade. The page
 * loads a period list and a permanent list for its mileage type, draws the balance and fills rows
 * of cells; a cell looks up its data in Set and must get that call before DrawInfo. A tap returns
 * the offer's Idx to the page, which resets the mileage state, stops if it was renewed, and
 * otherwise opens a trade popup. The popup's callback checks and sends the trade, and success
 * reloads and redraws the page. Period cells also run a countdown while they are shown.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The page tests for PREMIUM alone, so NONE is handled like NORMAL.
/// </summary>
public enum EUI_SHOP_MILEAGE_TYPE
{
    NONE = 0,
    NORMAL = 1,
    PREMIUM = 2,
}

/// <summary>
/// A mileage page: the offers of the period, each with a limit and a countdown, above the permanent offers, all three to a row.
/// One class serves both the normal and the premium mileage.
/// </summary>
public sealed class UIShopTypeMileage : UIShopTypeBase
{
    private const int TextPeriod = 825091;
    private const int TextNormal = 825092;
    private const int Columns = 3;

    private readonly EUI_SHOP_MILEAGE_TYPE _typeMileage;
    private readonly Image _imgItemIcon = Kit.Icon("", 44);
    private readonly UIText _textItemCount = Kit.Text(TextStyles.Number);
    private readonly Node _shopPeriod;
    private readonly Node _shopPeriodChildList;
    private readonly UIFixedListGeneric<UIShopMileagePeriodSubItemList> _fixedShopPeriod;
    private readonly Node _shopNormal;
    private readonly Node _shopNormalChildList;
    private readonly UIFixedListGeneric<UIShopMileageNormalSubItemList> _fixedShopNormal;
    private List<UTBOut_Game_Mileage_Trading_Shop_Record> _listMileageSalePeriod = [];
    private List<UTBOut_Game_Mileage_Trading_Shop_Record> _listMileageSaleNormal = [];

    public UIShopTypeMileage(EUI_SHOP_MILEAGE_TYPE type)
    {
        _typeMileage = type;
        // Replaces the type name given by the base constructor, which would be the same for both
        // mileage pages.
        Name = type == EUI_SHOP_MILEAGE_TYPE.PREMIUM ? "UIShopTypeMileagePremium" : "UIShopTypeMileage";
        _shopPeriodChildList = Kit.Column(12).Filling();
        _shopNormalChildList = Kit.Column(12).Filling();
        _shopPeriod = Kit.Column(12, Kit.Divider(Kit.Text(TextStyles.Caption, TextPeriod)), _shopPeriodChildList).Filling();
        _shopNormal = Kit.Column(12, Kit.Divider(Kit.Text(TextStyles.Caption, TextNormal)), _shopNormalChildList).Filling();
        _fixedShopPeriod = new(_shopPeriodChildList, () => new UIShopMileagePeriodSubItemList());
        _fixedShopNormal = new(_shopNormalChildList, () => new UIShopMileageNormalSubItemList());
        this.With(Kit.Column(14,
            Kit.Pill(_imgItemIcon, _textItemCount, 220),
            Kit.Scroll(24, _shopPeriod, _shopNormal).Growing()).Stretched());
    }

    public EUI_SHOP_MILEAGE_TYPE MileageType => _typeMileage;

    public IReadOnlyList<UTBOut_Game_Mileage_Trading_Shop_Record> PeriodList => _listMileageSalePeriod;

    public IReadOnlyList<UTBOut_Game_Mileage_Trading_Shop_Record> NormalList => _listMileageSaleNormal;

    public bool ShowsNormalSection => _shopNormal.Active;

    public string CurrencyText => _textItemCount.Text;

    public override void OnOpenStart()
    {
        Managers.Shop.ResetMileage();
        SetInfo(_typeMileage);
        DrawInfo();
    }

    /// <summary>
    /// Loads both lists for the given type, whereas the balance and its icon go by _typeMileage.
    /// Pass that same value, or the offers and the balance shown would belong to different
    /// mileages.
    /// </summary>
    public void SetInfo(EUI_SHOP_MILEAGE_TYPE type)
    {
        bool premium = type == EUI_SHOP_MILEAGE_TYPE.PREMIUM;
        _listMileageSalePeriod = Managers.Shop.GetMileageInfoDataList(premium ? ETB_SHOP_MILEAGE_TYPE.PERIOD_MILEAGE2 : ETB_SHOP_MILEAGE_TYPE.PERIOD_MILEAGE1);
        _listMileageSaleNormal = Managers.Shop.GetMileageInfoDataList(premium ? ETB_SHOP_MILEAGE_TYPE.MILEAGE2 : ETB_SHOP_MILEAGE_TYPE.MILEAGE1);
    }

    public override void DrawInfo() => DrawInfoContent();

    private void DrawInfoContent()
    {
        int currency = (int)(_typeMileage == EUI_SHOP_MILEAGE_TYPE.PREMIUM ? E_GOODS.MILEAGE2 : E_GOODS.MILEAGE1);
        _imgItemIcon.SetSprite(EUI_AtlasType.UI, ShopFormat.Icon(currency));
        _textItemCount.Text = ShopFormat.Count(Managers.Goods.GetCount(currency));

        // The period section stays visible even when it has no offers, in which case Fill makes 0
        // rows under the caption; the permanent section below is hidden when empty.
        _shopPeriod.Active = true;
        UIShopMileagePeriodSubItemList.Fill(_fixedShopPeriod, _listMileageSalePeriod, Columns, OnClick_SubItemPeriod);
        _shopNormal.Active = _listMileageSaleNormal.Count > 0;
        if (_shopNormal.Active)
            UIShopMileageNormalSubItemList.Fill(_fixedShopNormal, _listMileageSaleNormal, Columns, OnClick_SubItemNormal);
        // Has to follow both fills, as the number of rows and the hidden section change the
        // layout.
        UpdateLayout();
    }

    public void OnClick_SubItemPeriod(int idx)
    {
        // The mileage state is reset before the offer is looked at. If WasRenewed reports a change
        // the tap is dropped, since the cell was drawn from the earlier state.
        if (ShopFormat.WasRenewed(Managers.Shop.ResetMileage(), DrawInfo))
            return;
        // Repeats the cell's tests on current data, because the button's state dates from the last
        // draw. With a limit of 5, a count of 4 passes and 5 stops. A missing table row or player
        // record stops the tap too.
        if (Managers.Table.out_game_mileage_trading_shop.GetData(idx) is not { } row
            || Managers.UserData.Shop.GetMileageInfoData(idx) is not { } record
            || record.Count >= row.Limit_Count
            || UIShopMileageSubItem.IsMaxedBookmark(ShopFormat.FirstItem(row.Reward_Item).Idx))
            return;

        OpenTrade(row);
    }

    /// <summary>
    /// No limit applies to permanent offers. The test for a maxed reward is left to the cell, whose
    /// OnClick_Item passes nothing on while its button is disabled.
    /// </summary>
    public void OnClick_SubItemNormal(int idx)
    {
        if (ShopFormat.WasRenewed(Managers.Shop.ResetMileage(), DrawInfo))
            return;
        if (Managers.Table.out_game_mileage_trading_shop.GetData(idx) is { } row)
            OpenTrade(row);
    }

    /// <summary>
    /// The callback takes a long count, whereas the cash page passes an Action&lt;int, int&gt;
    /// under the same key, so the two are not interchangeable.
    /// </summary>
    private void OpenTrade(UTBOut_Game_Mileage_Trading_Shop_Record row) =>
        Managers.UI.ShowPopup("ui_mileage_shop_buy_popup", EUI_LoadType.SHOP_POPUP, new()
        {
            ["data"] = row,
            ["OnClickTrading"] = (Action<int, long>)CallbackPopupTrading,
        });

    public void CallbackPopupTrading(int idx, long count)
    {
        // The count is known only once the popup calls back, so the check that depends on it is
        // made here; if it fails, nothing is sent.
        if (!ShopFormat.PassesBuyCheck(Managers.Shop.IsMileageBuyCheck(idx, count)))
            return;

        Managers.Shop.MileageBuyTrading(idx, count, CallbackNetWorkTrading);
    }

    public void CallbackNetWorkTrading(E_RESULT result, JsonNode? data)
    {
        if (result != E_RESULT.SUCCESS)
            return;

        // The lists are loaded again before drawing, and the redraw calls Set on the cells, which
        // fetches the player's purchase counts anew.
        SetInfo(_typeMileage);
        DrawInfoContent();
    }
}

/// <summary>A mileage offer: the reward's picture, the price, and a sold-out mark once it can no longer be bought.</summary>
public abstract class UIShopMileageSubItem : Node, IShopGridCell<UTBOut_Game_Mileage_Trading_Shop_Record>
{
    private const int TextSoldOut = 825070;

    protected readonly Box _imgBox = new Box(BoxStyles.Card).Stretched();
    protected readonly Box _imgEdge = new Box(BoxStyles.Item with { Top = Color.Clear, Bottom = Color.Clear }).Sized(136);
    protected readonly Image _imgIcon = Kit.Icon("", 100);
    protected readonly Image _imgBookmark = new Image { Fit = ImageFit.Cover, Radius = 12 }.Sized(128);
    /// <summary>
    /// Wraps _imgPiece together with the joker piece icon, so that DrawPicture can show or hide the
    /// two as one.
    /// </summary>
    protected readonly Node _trPiece;
    protected readonly Image _imgPiece = new Image { Fit = ImageFit.Contain }.Sized(86, 120);
    protected readonly ActionButton _uiBuy;
    protected readonly Node _uiSoldOutBox;
    protected int _idx;
    protected UTBOut_Game_Mileage_Trading_Shop_Record? _dataInfo;
    protected Data_Shop? _dataUser;
    protected int _itemCostIdx;
    protected long _itemCostCount;
    protected int _itemRewardIdx;
    protected long _itemRewardCount;
    protected Action<int>? _onClickSubItem;

    protected UIShopMileageSubItem()
    {
        _trPiece = new Node().Sized(136).With(_imgPiece, Kit.Icon("icon_joker_piece", 40).At(Anchor.TopLeft, 0, 0));
        _uiBuy = new ActionButton(ButtonTone.Blue, 0, OnClick_Item).Named("buy_mileage").Sized(UIShopCashSubItemBase.CellWidth - 24, 64);
        _uiSoldOutBox = new Box(BoxStyles.Dim with { Radius = 18 }).Stretched().Named("soldout").With(
            Kit.Text(TextStyles.Banner with { Size = 34 }, TextSoldOut).Rotated(-8));
        // The buy button and the sold-out box are built in this constructor but not attached. The
        // subclasses add them, so a new subclass has to do the same.
        this.Sized(UIShopCashSubItemBase.CellWidth, UIShopCashSubItemBase.CellHeight).With(
            _imgBox,
            new Node().Sized(136).At(Anchor.Top, 0, -30).With(_imgEdge, _imgIcon, _imgBookmark, _trPiece));
    }

    public int Idx => _idx;

    public bool IsSoldOut => _uiSoldOutBox.Active;

    public bool CanBuy => _uiBuy.Interactable;

    /// <summary>
    /// Gathers what DrawInfo reads, so it has to run first; UIShopGridRow.DrawInfo calls them in
    /// that order. Of the cost and the reward, the first item alone is kept, and the picture, the
    /// price and the sold-out test rest on it.
    /// </summary>
    public void Set(int index, UTBOut_Game_Mileage_Trading_Shop_Record record, Action<int> onClick)
    {
        (_dataInfo, _idx, _onClickSubItem) = (record, record.Idx, onClick);
        _dataUser = Managers.UserData.Shop.GetMileageInfoData(record.Idx);
        (_itemCostIdx, _itemCostCount) = ShopFormat.FirstItem(record.Cost_Item);
        (_itemRewardIdx, _itemRewardCount) = ShopFormat.FirstItem(record.Reward_Item);
    }

    public abstract void DrawInfo();

    /// <summary>The reward's picture by its kind, and the price.</summary>
    protected void DrawPicture()
    {
        // All three are switched off first, because a cell can be given an offer of another kind
        // and would otherwise keep the previous picture too.
        _imgIcon.Active = _imgBookmark.Active = _trPiece.Active = false;
        var reward = ShopFormat.Item(_itemRewardIdx);
        // An unknown item, or a kind not listed, gives null: the cell then has no picture but
        // still gets its price.
        Image? shown = reward?.Item_Type switch
        {
            ETB_OUTGAME_ITEM_TYPE.ITEM or ETB_OUTGAME_ITEM_TYPE.SYSTEM => _imgIcon,
            ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE or ETB_OUTGAME_ITEM_TYPE.POKER_HAND_PIECE => _imgPiece,
            ETB_OUTGAME_ITEM_TYPE.BOOK_MARK => _imgBookmark,
            _ => null,
        };
        // For a piece, the node to activate is the wrapper _trPiece, while the sprite goes to the
        // image inside it; for the other kinds both are the same image.
        if (shown != null && reward != null)
        {
            (shown == _imgPiece ? _trPiece : shown).Active = true;
            shown.SetSprite(EUI_AtlasType.UI, reward.Image_Name);
        }

        _uiBuy.SetCost(ShopFormat.Icon(_itemCostIdx), _itemCostCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A bookmark at its highest enhance level, or a joker at its highest level, cannot be bought any more.</summary>
    public static bool IsMaxedReward(int rewardIdx)
    {
        var config = Managers.Table.config_setting;
        // The player's data is looked up by Item_Index, not by the reward's own idx, and bookmarks
        // compare EnhanceLv where jokers compare Lv. If the highest level were 10, level 10 would
        // count as maxed and 9 would not. Other kinds, poker hand pieces included, and unknown
        // items give false.
        return ShopFormat.Item(rewardIdx) switch
        {
            { Item_Type: ETB_OUTGAME_ITEM_TYPE.BOOK_MARK } item => Managers.UserData.Goods.GetBookmarkData(item.Item_Index).EnhanceLv >= config.bookmark_piece_max_level,
            { Item_Type: ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE } item => Managers.UserData.Goods.GetJokerData(item.Item_Index).Lv >= config.joker_piece_max_level,
            _ => false,
        };
    }

    /// <summary>
    /// Narrower than IsMaxedReward: a joker piece gives false here even at its highest level.
    /// </summary>
    public static bool IsMaxedBookmark(int rewardIdx) =>
        ShopFormat.Item(rewardIdx) is { Item_Type: ETB_OUTGAME_ITEM_TYPE.BOOK_MARK } && IsMaxedReward(rewardIdx);

    /// <summary>
    /// The button's state is tested here as well, so a direct call obeys the sold-out mark just as
    /// a tap does.
    /// </summary>
    public void OnClick_Item()
    {
        if (_uiBuy.Interactable && _dataInfo != null)
            _onClickSubItem?.Invoke(_dataInfo.Idx);
    }
}

/// <summary>A permanent mileage offer.</summary>
public sealed class UIShopMileageNormalSubItem : UIShopMileageSubItem
{
    public UIShopMileageNormalSubItem() => this.Named("ui_shop_mileage_normal").With(_uiBuy.At(Anchor.Bottom, 0, 14), _uiSoldOutBox);

    public override void DrawInfo()
    {
        DrawPicture();
        // A maxed reward is the one thing that sells out a permanent offer; the button is always
        // the opposite of the mark.
        _uiSoldOutBox.Active = IsMaxedReward(_itemRewardIdx);
        _uiBuy.Interactable = !_uiSoldOutBox.Active;
    }
}

/// <summary>An offer of the period, with its purchases against the limit and the time until the period turns.</summary>
public sealed class UIShopMileagePeriodSubItem : UIShopMileageSubItem
{
    private readonly UIText _uiSaleTime = Kit.Text(TextStyles.Caption);
    private readonly UIText _uiLimitCount = Kit.Text(TextStyles.Badge);
    /// <summary>
    /// Not null while a countdown runs, which keeps a redraw from starting a second one.
    /// </summary>
    private CancellationTokenSource? _countdown;

    public UIShopMileagePeriodSubItem() => this.Named("ui_shop_mileage_period").With(
        _uiLimitCount.At(Anchor.TopRight, -12, -8),
        _uiSaleTime.At(Anchor.Bottom, 0, 86),
        _uiBuy.At(Anchor.Bottom, 0, 14),
        _uiSoldOutBox);

    public string LimitText => _uiLimitCount.Text;

    public string SaleTimeText => _uiSaleTime.Text;

    public override void DrawInfo()
    {
        // Without the offer or the player's record the cell keeps what it showed before, and no
        // countdown starts.
        if (_dataInfo is not { } row || _dataUser is not { } record)
            return;

        DrawPicture();
        _uiLimitCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", record.Count, row.Limit_Count);
        // Sold out by either cause: 5 bought of 5 shows "5/5" and the mark, while 4 of 5 stays
        // buyable unless the reward is maxed.
        _uiSoldOutBox.Active = record.Count >= row.Limit_Count || IsMaxedReward(_itemRewardIdx);
        _uiBuy.Interactable = !_uiSoldOutBox.Active;
        // A hidden cell starts no countdown. One that already runs needs no restart after a
        // redraw, because it reads _dataUser anew on every pass.
        if (_countdown == null && ActiveInHierarchy)
        {
            // The field is set before CountDown is called, since its first pass runs synchronously
            // and may already end there, where the finally block compares tokens. The link to
            // WhileShown ends the loop with the cell's visibility.
            _countdown = CancellationTokenSource.CreateLinkedTokenSource(WhileShown);
            CountDown(_countdown.Token).Forget();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Stops the loop, and clearing the field lets the next DrawInfo start a new one when the
        // cell is shown again.
        _countdown?.Cancel();
        _countdown = null;
    }

    /// <summary>
    /// Rewrites the remaining time once a second until the offer ends, the record is missing or the
    /// token is cancelled.
    /// </summary>
    private async Task CountDown(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (_dataUser is not { } record)
                    return;

                // With a TimeEnd of 100 and a clock at 97 this is 3; from 100 on it is 0, which
                // writes 0 minutes and ends the loop.
                long s = Math.Max(0, record.TimeEnd - Managers.Time.GetTimeUnixTimestamp());
                if (s <= 0)
                {
                    _uiSaleTime.Text = Managers.UI.Format(ShopFormat.TextMinutes, 0);
                    return;
                }

                _uiSaleTime.Text = ShopFormat.RemainingTime(s);
                // Cancelling during the wait surfaces as OperationCanceledException, which is
                // swallowed below as the normal end for a cell that is hidden.
                await Wait.Seconds(1, token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            // If the cell was hidden and shown again, the field may already belong to a newer
            // countdown. Comparing tokens lets the old loop clear the field only while it is still
            // its own.
            if (_countdown?.Token == token)
                _countdown = null;
        }
    }
}

/// <summary>
/// Fixes the record and cell types of the generic row, so that the page can call the inherited
/// static Fill through this name.
/// </summary>
public sealed class UIShopMileageNormalSubItemList() : UIShopGridRow<UTBOut_Game_Mileage_Trading_Shop_Record, UIShopMileageNormalSubItem>(() => new());

public sealed class UIShopMileagePeriodSubItemList() : UIShopGridRow<UTBOut_Game_Mileage_Trading_Shop_Record, UIShopMileagePeriodSubItem>(() => new());
