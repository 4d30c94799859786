namespace KIVARA;

/// <summary>Chooses how many of an exchange product to buy; the page that opened it checks and sends the trade.</summary>
[Prefab("ui_shop_buy_popup", EUI_LoadType.SHOP_POPUP)]
public sealed class UIShopBuyPopup : UIBase
{
    private const int TextTitle = 825080;
    private const int TextOwned = 825081;
    private const int TextBuy = 825082;

    private UTBOut_Game_Cash_Shop_Record? _dataInfo;
    private Data_Shop? _dataUser;
    private int _itemCostIdx;
    private long _itemUnitPrice;
    private int _itemRewardIdx;
    private long _itemRewardCount;
    private long _tradingCountMax;
    private long _tradingCountMin;
    private Action<int, int>? _onClickTrading;

    private UICountController _countController = null!;
    private Image _imgItemCostIcon = null!;
    private UIText _textItemCostMyCount = null!;
    private UIText _textItemName = null!;
    private UIRichText _textItemInfo = null!;
    private UIRewardSubItem _reward = null!;
    private ActionButton _imgTradingBuy = null!;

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
        _countController.SetOnChangeCount(OnRefresh);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        _dataInfo = GetOpenParam<UTBOut_Game_Cash_Shop_Record>("data");
        _onClickTrading = GetOpenParam<Action<int, int>>("OnClickTrading");
        _dataUser = _dataInfo == null ? null : Managers.UserData.Shop.GetCashData(_dataInfo.Idx);
        (_itemCostIdx, _itemUnitPrice) = ShopFormat.FirstItem(_dataInfo?.Cost_Item ?? "");
        (_itemRewardIdx, _itemRewardCount) = ShopFormat.FirstItem(_dataInfo?.Reward_Item ?? "");

        long stock = Managers.Goods.GetCount(_itemCostIdx);
        _tradingCountMax = _itemUnitPrice == 0 ? 0 : stock / _itemUnitPrice;
        _tradingCountMin = _tradingCountMax > 0 ? 1 : 0;
        _countController.SetUnitCount(1);
        _countController.SetMaxValue(_tradingCountMax);
        if (DrawInfoDetail())
            DrawInfoControl();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        if (_dataInfo != null && DrawInfoDetail())
            DrawInfoControl();
    }

    private bool DrawInfoDetail()
    {
        var cost = ShopFormat.Item(_itemCostIdx);
        var reward = ShopFormat.Item(_itemRewardIdx);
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
        if (reward.Item_Type == ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE && Managers.Table.joker.GetData(reward.Item_Index) is { } joker)
        {
            string jokerName = ui.GetText(joker.Name_Key);
            (name, info) = (string.Format(System.Globalization.CultureInfo.InvariantCulture, name, jokerName),
                string.Format(System.Globalization.CultureInfo.InvariantCulture, info, jokerName));
        }

        _textItemName.Text = name;
        _textItemInfo.Text = info;
        _reward.Set(0, new Data_Item(_itemRewardIdx, _itemRewardCount));
        return true;
    }

    private void DrawInfoControl()
    {
        long total = _itemUnitPrice * _countController.CurrentValue;
        _imgTradingBuy.SetCost(ShopFormat.Icon(_itemCostIdx), total < 1 ? "0" : total.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void OnClickBuy()
    {
        if (_dataInfo == null || Managers.Goods.GetCount(_itemCostIdx) < _itemUnitPrice)
            return;

        _onClickTrading?.Invoke(_dataInfo.Idx, _countController.CurrentValue);
        Close();
    }
}
