/*
 * Lets the player choose a quantity and hands it, with the product id, to a callback of the page
 * that opened the popup. The base class does the work on opening: it has the derived popup read
 * its product, takes the first item of the cost and reward cells, works out the largest count and
 * draws. Each change of the counter comes back through OnRefresh, which redraws the texts and the
 * total. The two derived popups differ in their table, their callback and, for mileage, a purchase
 * limit and the info text.
 */
namespace KIVARA;

/// <summary>Chooses how many of a product to buy; the page that opened it checks and sends the trade.</summary>
public abstract class ShopQuantityPopup : UIBase
{
    private const int TextTitle = 825080;
    private const int TextOwned = 825081;
    private const int TextBuy = 825082;

    /// <summary>
    /// OnOpenStart fills these from the product's cells; the count and price are those of a single
    /// purchase.
    /// </summary>
    protected int _itemCostIdx;
    protected long _itemUnitPrice;
    protected int _itemRewardIdx;
    protected long _itemRewardCount;
    protected long _tradingCountMax;
    protected long _tradingCountMin;

    private UICountController _countController = null!;
    private Image _imgItemCostIcon = null!;
    private UIText _textItemCostMyCount = null!;
    private UIText _textItemName = null!;
    private UIRichText _textItemInfo = null!;
    private UIRewardSubItem _reward = null!;
    private ActionButton _imgTradingBuy = null!;

    /// <summary>The product's id, once one was given.</summary>
    protected abstract int? ProductIdx { get; }

    /// <summary>Reads the product and the confirmation from the open parameters; gives the cost and reward cells.</summary>
    protected abstract (string Cost, string Reward) ReadProduct();

    /// <summary>The most that may be bought, given what the stock pays for.</summary>
    protected virtual long CapCount(long affordable) => affordable;

    /// <summary>The info text, for a reward that names something.</summary>
    protected virtual string InfoText(UTBOut_Game_Item_Record reward, string info) => info;

    protected abstract void Confirm(int idx, int count);

    public int CurrentCount => _countController.CurrentValue;

    public long MaxCount => _tradingCountMax;

    public string TotalText => _imgTradingBuy.CostText.Text;

    protected override Node Layout()
    {
        Dismissible();
        _countController = new UICountController();
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Row(18,
                _reward = new UIRewardSubItem(120),
                Kit.Column(8,
                    _textItemName = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left),
                    _textItemInfo = Kit.Paragraph(TextStyles.PaperQuiet).Filling()).Growing()).Filling(),
            Kit.ListRow(
                Kit.Text(TextStyles.PaperBody, TextOwned).AlignedTo(Anchor.Left).Growing(),
                _imgItemCostIcon = Kit.Icon("", 40),
                _textItemCostMyCount = Kit.Text(TextStyles.PaperStrong)),
            _countController,
            Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, Close), _imgTradingBuy = Kit.PrimaryButton(TextBuy, OnClickBuy)));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // Registered once for the popup's life, so each change of the count redraws the total.
        _countController.SetOnChangeCount(OnRefresh);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // Has to come first, because CapCount and ProductIdx answer from the fields that it sets.
        var (cost, reward) = ReadProduct();
        (_itemCostIdx, _itemUnitPrice) = ShopFormat.FirstItem(cost);
        (_itemRewardIdx, _itemRewardCount) = ShopFormat.FirstItem(reward);

        long stock = Managers.Goods.GetCount(_itemCostIdx);
        // Whole purchases that the stock pays for: 950 in stock at 200 each gives 4. A price of 0,
        // as when the cell has no item, gives 0 and avoids a division by zero. CapCount may then
        // lower the number.
        _tradingCountMax = CapCount(_itemUnitPrice == 0 ? 0 : stock / _itemUnitPrice);
        _tradingCountMin = _tradingCountMax > 0 ? 1 : 0;
        _countController.SetUnitCount(1);
        _countController.SetMaxValue(_tradingCountMax);
        // False means that the popup has already closed itself, so the price is not drawn.
        if (DrawInfoDetail())
            DrawInfoControl();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        // Without the check, a refresh before a product is read would find item 0, which has no
        // record, and close the popup with a toast.
        if (ProductIdx != null && DrawInfoDetail())
            DrawInfoControl();
    }

    private bool DrawInfoDetail()
    {
        var cost = ShopFormat.Item(_itemCostIdx);
        var reward = ShopFormat.Item(_itemRewardIdx);
        // Both items must be in the item table, since their icon and texts are read below.
        // Otherwise the player gets a toast and the popup closes.
        if (cost == null || reward == null)
        {
            Managers.UI.ShowToast(ShopFormat.TextBuyFailed);
            Close();
            return false;
        }

        var ui = Managers.UI;
        _imgItemCostIcon.SetSprite(EUI_AtlasType.UI, cost.Image_Name);
        _textItemCostMyCount.Text = ShopFormat.Count(Managers.Goods.GetCount(_itemCostIdx));
        string name = ui.GetText(reward.Name_Key);
        string info = ui.GetText(reward.Info_Key);
        // The texts of a joker piece are templates that take the joker's name. Without a row for
        // the joker they are shown unfilled.
        if (reward.Item_Type == ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE && Managers.Table.joker.GetData(reward.Item_Index) is { } joker)
        {
            string jokerName = ui.GetText(joker.Name_Key);
            (name, info) = (TextTemplate.Fill(System.Globalization.CultureInfo.InvariantCulture, name, jokerName),
                TextTemplate.Fill(System.Globalization.CultureInfo.InvariantCulture, info, jokerName));
        }

        _textItemName.Text = name;
        _textItemInfo.Text = InfoText(reward, info);
        // Shows what one purchase gives; the chosen count changes the total price but not this
        // number.
        _reward.Set(0, new Data_Item(_itemRewardIdx, _itemRewardCount));
        return true;
    }

    private void DrawInfoControl()
    {
        // Price of one times the chosen count: 200 each and a count of 3 give 600. Anything below
        // 1 is written as 0.
        long total = _itemUnitPrice * _countController.CurrentValue;
        _imgTradingBuy.SetCost(ShopFormat.Icon(_itemCostIdx), total < 1 ? "0" : total.ToString("N0", Managers.UI.Culture));
    }

    public void OnClickBuy()
    {
        // The stock is read again at the tap, as it may have changed since opening. It is compared
        // with the price of one purchase, not with the total.
        if (ProductIdx is not { } idx || Managers.Goods.GetCount(_itemCostIdx) < _itemUnitPrice)
            return;

        // The count is passed on before the popup closes. The popup itself neither pays nor sends
        // anything.
        Confirm(idx, _countController.CurrentValue);
        Close();
    }
}

/// <summary>How many of an exchange product of the cash page to buy.</summary>
[Prefab("ui_shop_buy_popup", EUI_LoadType.SHOP_POPUP)]
public sealed class UIShopBuyPopup : ShopQuantityPopup
{
    private UTBOut_Game_Cash_Shop_Record? _dataInfo;
    private Action<int, int>? _onClickTrading;

    /// <summary>
    /// Follows the row, so it turns from null to an id within ReadProduct.
    /// </summary>
    protected override int? ProductIdx => _dataInfo?.Idx;

    protected override (string Cost, string Reward) ReadProduct()
    {
        _dataInfo = GetOpenParam<UTBOut_Game_Cash_Shop_Record>("data");
        _onClickTrading = GetOpenParam<Action<int, int>>("OnClickTrading");
        // A missing row gives empty cells, so the base class can go on to its own check for
        // unknown items.
        return (_dataInfo?.Cost_Item ?? "", _dataInfo?.Reward_Item ?? "");
    }

    protected override void Confirm(int idx, int count) => _onClickTrading?.Invoke(idx, count);
}

/// <summary>How many of a mileage offer to buy, within the purchases that its limit leaves.</summary>
[Prefab("ui_mileage_shop_buy_popup", EUI_LoadType.SHOP_POPUP)]
public sealed class UIMileageShopBuyPopup : ShopQuantityPopup
{
    private UTBOut_Game_Mileage_Trading_Shop_Record? _dataInfo;
    /// <summary>
    /// The player's purchase record for this offer; without one, nothing counts as bought.
    /// </summary>
    private Data_Shop? _dataUser;
    /// <summary>
    /// Takes the count as a long, unlike the exchange popup's callback, so the opener has to pass
    /// an action of this type.
    /// </summary>
    private Action<int, long>? _onClickTrading;

    protected override int? ProductIdx => _dataInfo?.Idx;

    protected override (string Cost, string Reward) ReadProduct()
    {
        _dataInfo = GetOpenParam<UTBOut_Game_Mileage_Trading_Shop_Record>("data");
        _onClickTrading = GetOpenParam<Action<int, long>>("OnClickTrading");
        _dataUser = _dataInfo == null ? null : Managers.UserData.Shop.GetMileageInfoData(_dataInfo.Idx);
        return (_dataInfo?.Cost_Item ?? "", _dataInfo?.Reward_Item ?? "");
    }

    /// <summary>
    /// Takes the smaller of what the stock pays for and what the limit leaves. With a limit of 5, 3
    /// already bought and stock for 10, it gives 2. More bought than the limit allows gives 0, not
    /// a negative count, and a limit of 0 means no limit.
    /// </summary>
    protected override long CapCount(long affordable) => _dataInfo is { Limit_Count: not 0 } row
        ? Math.Min(affordable, Math.Max(row.Limit_Count - (_dataUser?.Count ?? 0), 0))
        : affordable;

    /// <summary>
    /// Only a bookmark with a row in its table has its name filled into the info text; other
    /// rewards keep the text as it is.
    /// </summary>
    protected override string InfoText(UTBOut_Game_Item_Record reward, string info) =>
        reward.Item_Type == ETB_OUTGAME_ITEM_TYPE.BOOK_MARK && Managers.Table.in_game_bookmark.GetData(reward.Item_Index) is { } bookmark
            ? TextTemplate.Fill(System.Globalization.CultureInfo.InvariantCulture, info, Managers.UI.GetText(bookmark.Name_Key))
            : info;

    protected override void Confirm(int idx, int count) => _onClickTrading?.Invoke(idx, count);
}
