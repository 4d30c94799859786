/*
 * Asks how many times to make one shop trade and hands the chosen count to the caller's action; it
 * sends nothing to the server itself. The caller passes the reward, the costs, the limits and the
 * action as open parameters, which OnOpenStart reads into fields before setting the counter's
 * range. Each change of the counter runs UpdateSliderAndUI, which multiplies the prices by the
 * count. A purchase is checked against the maximum, reported through the action and followed by
 * closing.
 */
namespace KIVARA;

/// <summary>How many times to make a trade of the card master's shop, within its limit and what the player can pay.</summary>
[Prefab("ui_cardmaster_buycommon_popup", EUI_LoadType.EVENT)]
public sealed class UIEventCardMasterTradeBuyPopup : UIBase
{
    private const int TextTitle = 925020;
    private const int TextNotEnough = 51152;
    /// <summary>
    /// The number of cost slots built in Layout. The arrays below share this index, and costs
    /// beyond the second are not shown.
    /// </summary>
    private const int CostLines = 2;

    private readonly Node[] _topPropertyInfos = new Node[CostLines];
    private readonly Node[] _buttonPropertyInfos = new Node[CostLines];
    private readonly Image[] _tradeIcons = new Image[CostLines];
    private readonly UIText[] _tradeTexts = new UIText[CostLines];
    private readonly Image[] _purchaseImages = new Image[CostLines];
    private readonly UIText[] _purchaseButtonTexts = new UIText[CostLines];
    private UICountController _uICountController = null!;
    private UIEventRewardSubItem _rewardSubItem = null!;
    private int _rewardId;
    private int _maxCount;
    private int _remainCount;
    private Action<int, int>? _purchaseCB;
    private List<Data_Item> _rewardList = [];
    private List<Data_Item> _costList = [];

    /// <summary>
    /// Runs at each close through Close, whether or not a trade was made.
    /// </summary>
    public Action? OnCloseCallback { get; set; }

    public int BuyCount => _uICountController.CurrentValue;

    public int RemainCount => _remainCount;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        _rewardList = GetOpenParam<List<Data_Item>>("reward") ?? [];
        _costList = GetOpenParam<List<Data_Item>>("cost") ?? [];
        _maxCount = GetOpenParam<int>("maxcount");
        int costLimit = GetOpenParam<int>("costlimit");
        // The smaller limit wins: with 5 trades left and a cost limit of 3, the counter goes up to
        // 3.
        _remainCount = Math.Min(GetOpenParam<int>("remainCount"), costLimit);
        _purchaseCB = GetOpenParam<Action<int, int>>("purchaseAction");
        // Only the first reward is shown and reported; an empty list gives id 0.
        _rewardId = _rewardList.FirstOrDefault()?.Idx ?? 0;
        if (_rewardList.FirstOrDefault() is { } reward)
            _rewardSubItem.Set(reward);
        // The range never falls below 1, even when nothing can be traded. OnClickPurchase
        // therefore has its own check against _maxCount.
        _uICountController.SetMaxValue(Math.Max(_remainCount, 1));
        UpdateSliderAndUI();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        UpdateSliderAndUI();
    }

    public void UpdateSliderAndUI()
    {
        // Runs on opening, on refresh and on each counter change, so balances and prices follow
        // both the goods and the count.
        int count = _uICountController.CurrentValue;
        for (int i = 0; i < CostLines; i++)
        {
            var item = _costList.ElementAtOrDefault(i);
            // The balance above and the price below belong to the same cost, so they appear and
            // vanish together.
            _topPropertyInfos[i].Active = _buttonPropertyInfos[i].Active = item != null;
            if (item == null)
                continue;

            var row = Managers.Table.out_game_item.GetData(item.Idx);
            _tradeTexts[i].Active = _purchaseButtonTexts[i].Active = row != null;
            if (row == null)
                continue;

            // The price is for the whole count: a cost of 30 traded 4 times shows 120. A count
            // below 1 is priced as a single trade.
            _purchaseButtonTexts[i].Text = Util.ConvertLongToString(item.Count * Math.Max(count, 1));
            _tradeTexts[i].Text = Util.ConvertLongToString(Managers.Goods.GetCount(item.Idx));
            _tradeIcons[i].SetSprite(EUI_AtlasType.UI, row.Image_Name);
            _purchaseImages[i].SetSprite(EUI_AtlasType.UI, row.Image_Name);
        }
    }

    public void OnClickPurchase()
    {
        int count = _uICountController.CurrentValue;
        // With a maximum of 0 the counter can still stand at 1, and 1 above 0 ends in the toast
        // with the popup left open.
        if (count > _maxCount)
        {
            Managers.UI.ShowToast(TextNotEnough);
            return;
        }

        // The trade is reported before closing, so the action runs ahead of OnCloseCallback.
        _purchaseCB?.Invoke(_rewardId, count);
        Close();
    }

    public override void Close()
    {
        base.Close();
        OnCloseCallback?.Invoke();
    }

    protected override Node Layout()
    {
        Dismissible();
        _uICountController = new UICountController();
        _uICountController.SetOnChangeCount(UpdateSliderAndUI);
        _rewardSubItem = new UIEventRewardSubItem(110, 360);
        var owned = Kit.Row(24);
        var prices = Kit.Row(20);
        // All slots are built once and merely hidden later, so each array entry is set before
        // UpdateSliderAndUI reads it.
        for (int i = 0; i < CostLines; i++)
        {
            owned.Add(_topPropertyInfos[i] = Kit.Pill(_tradeIcons[i] = Kit.Icon("", 34), _tradeTexts[i] = Kit.Text(TextStyles.Number), 170));
            prices.Add(_buttonPropertyInfos[i] = Kit.Row(6, _purchaseImages[i] = Kit.Icon("", 34), _purchaseButtonTexts[i] = Kit.Text(TextStyles.PaperStrong)));
        }

        return Kit.Popup(
            TextTitle,
            Close,
            _rewardSubItem,
            owned,
            _uICountController,
            prices,
            Kit.PrimaryButton(TextTitle, OnClickPurchase).Wide(300));
    }
}
