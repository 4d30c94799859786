/*
 * Draws one shop row from a trading record and starts its trade. Set stores the record and limits,
 * parses the reward and cost texts, fills the labels and then decides which button or sold-out
 * cover is visible. A daily row trades once after a rewarded ad, or directly during VIP time; any
 * other row opens the quantity popup. Both ways end in the same callback with the record and a
 * count, so the owner of the row carries out the trade.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// One row of the card master's shop: what it gives, what it costs and how many trades are left. A daily row is had for an ad,
/// any other opens the quantity dialog; a row whose limit is used up is marked sold out.
/// </summary>
public sealed class UIEventTradingSubItem : Node
{
    public const float RowHeight = 128;

    private const int TextTrade = 925020;
    private const int TextFree = 925021;
    private const int TextSoldOut = 925022;

    private readonly UIRewardSubItem _reward = new(100) { IsOpenInfoPopup = true };
    private readonly UIText _textName = Kit.Text(TextStyles.PaperStrong with { Size = 23 });
    private readonly UIText _textCount_RewardName = Kit.Text(TextStyles.PaperCaption);
    private readonly Image _imgIcon_Cost_1 = Kit.Icon("", 32);
    private readonly UIText _textCount_Cost_1 = Kit.Text(TextStyles.PaperStrong);
    private readonly Image _imgIcon_Cost_2 = Kit.Icon("", 32);
    private readonly UIText _textCount_Cost_2 = Kit.Text(TextStyles.PaperStrong);
    private readonly Node _cost2;
    private readonly UIText _textAds = Kit.Text(TextStyles.PaperCaption);
    private readonly ActionButton _buttonAds;
    private readonly ActionButton _button;
    private readonly Node _rewardedObj;
    /// <summary>
    /// The record last given to Set. A null passed to Set hides the row but leaves this unchanged.
    /// </summary>
    private UTBOut_Game_Event_Card_Master_Trading_Record? _data;
    private Action<UTBOut_Game_Event_Card_Master_Trading_Record?, int>? _onRewardCB;
    private bool _isReward;
    private int _tradeCnt;
    private int _maxCnt;
    private int _costLimitCnt;
    private int _remainCnt;
    private List<Data_Item> _rewardList = [];
    private List<Data_Item> _costList = [];

    public UIEventTradingSubItem()
    {
        Size = new(PopupFrame.InnerWidth, RowHeight);
        _button = Kit.PrimaryButton(TextTrade, OnPurchaseButtonClicked).Sized(150, 72);
        _buttonAds = Kit.PrimaryButton(TextFree, OnClickAd, "ad").Sized(150, 72);
        _buttonAds.SetCost("icon_ad", "");
        _cost2 = Kit.Row(4, _imgIcon_Cost_2, _textCount_Cost_2);
        _rewardedObj = new Box(BoxStyles.Dim with { Radius = 14 }).Stretched().Named("sold_out")
            .With(Kit.Text(TextStyles.Strong, TextSoldOut));
        var costs = Kit.Row(12, Kit.Row(4, _imgIcon_Cost_1, _textCount_Cost_1), _cost2);
        this.Named("cardmaster_trade").With(
            new Box(BoxStyles.PaperRow).Stretched(),
            _reward.At(Anchor.Left, 14, 0),
            new Column(4) { Align = Anchor.Left }.With(_textName.AlignedTo(Anchor.Left).Wide(250), costs, _textCount_RewardName.AlignedTo(Anchor.Left).Wide(250))
                .At(Anchor.Left, 134, 0),
            Kit.Column(2, _button, _buttonAds, _textAds).At(Anchor.Right, -14, 0),
            _rewardedObj);
    }

    public UTBOut_Game_Event_Card_Master_Trading_Record? Data => _data;

    /// <summary>
    /// Read from the cover itself, so it reflects what the last Set displayed.
    /// </summary>
    public bool IsSoldOut => _rewardedObj.Active;

    public bool CanTrade => _button.Active && _button.Interactable;

    public bool IsAdRow => _buttonAds.Active;

    /// <summary>
    /// For rows that are not daily, this is the cost limit and not the maximum passed to Set.
    /// </summary>
    public int MaxCount => _maxCnt;

    public void Set(
        UTBOut_Game_Event_Card_Master_Trading_Record? data, bool isReward, int tradeCnt, int maxCnt, int costLimit, int remain, bool isUnlimited,
        Action<UTBOut_Game_Event_Card_Master_Trading_Record?, int> onReward)
    {
        Active = data != null;
        if (data == null)
            return;

        (_data, _isReward, _tradeCnt, _maxCnt, _costLimitCnt, _remainCnt) = (data, isReward, tradeCnt, maxCnt, costLimit, remain);
        // Parsing has to come before SetRewardUI and SetCostUI, which read these lists and not the
        // record's texts.
        _rewardList = ParseItemList(data.Reward_Item);
        _costList = ParseItemList(data.Cost_Item);
        // The first handler is kept when the row is filled again; later calls change the data it
        // is called with.
        _onRewardCB ??= onReward;
        SetRewardUI();
        SetCostUI();

        bool isDaily = data.Sale_Period_Type == ETB_SHOP_PERIOD_TYPE.DAILY;
        // At most one of the two buttons shows, and neither does once the row is used up.
        _button.Active = !isDaily && !isReward;
        _buttonAds.Active = isDaily && !isReward;
        _textAds.Active = isDaily;
        _textCount_RewardName.Active = !isDaily && !isUnlimited;
        // The quantity popup receives _maxCnt as its maximum, so a row with a maximum of 10 and a
        // cost limit of 3 refuses more than 3. This must follow the assignment of the passed
        // maximum above, which would otherwise overwrite it.
        if (!isDaily)
            (_maxCnt, _button.Interactable) = (costLimit, !isReward);
        _rewardedObj.Active = isReward;
    }

    /// <summary>The items of a cell; those whose id or count is below 1 are left out.</summary>
    public static List<Data_Item> ParseItemList(string text) =>
        [.. UICardMasterTradePopup.ParseItemList(text).Where(item => item.Idx >= 1 && item.Count >= 1)];

    public void SetRewardUI()
    {
        // Without a usable reward the texts keep what they had. The purchase button also does
        // nothing in that case.
        if (_data == null || _rewardList.Count == 0)
            return;

        var item = _rewardList[0];
        var row = Managers.Table.out_game_item.GetData(item.Idx);
        _reward.Set(0, row == null ? null : item);
        _textName.Text = row == null ? "-" : Managers.UI.GetText(row.Name_Key);
        // The two counters run in opposite directions: with a limit of 3 and 1 trade made, this
        // one reads 1/3 and the ad text below reads 2/3, the trades left.
        _textCount_RewardName.Text = row == null ? "-" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _tradeCnt, _data.Limit_Count);
        _textAds.Text = row == null ? "-" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _data.Limit_Count - _tradeCnt, _data.Limit_Count);
    }

    public void SetCostUI()
    {
        SetCostItemUI(_costList.ElementAtOrDefault(0), _imgIcon_Cost_1, _textCount_Cost_1);
        // The parent is the small row that holds the first picture and price, so hiding it removes
        // both. The second cost has its own field for that row.
        _imgIcon_Cost_1.Parent!.Active = _costList.Count >= 1;
        _cost2.Active = _costList.Count >= 2;
        if (_costList.Count >= 2)
            SetCostItemUI(_costList[1], _imgIcon_Cost_2, _textCount_Cost_2);
    }

    public void OnPurchaseButtonClicked()
    {
        if (_rewardList.Count == 0 || _data == null)
            return;

        // The popup's action keeps this record, so a confirmed count applies to the row that was
        // pressed even if Set gives the cell another record in the meantime.
        var data = _data;
        Managers.UI.ShowPopup("ui_cardmaster_buycommon_popup", EUI_LoadType.EVENT, new()
        {
            ["reward"] = _rewardList,
            ["cost"] = _costList,
            ["maxcount"] = _maxCnt,
            ["costlimit"] = _costLimitCnt,
            ["remainCount"] = _remainCnt,
            ["purchaseAction"] = (Action<int, int>)((_, count) =>
            {
                // The reward id from the popup is ignored because the record already identifies
                // the trade, and a count below 1 is dropped.
                if (count >= 1)
                    _onRewardCB?.Invoke(data, count);
            }),
        });
    }

    /// <summary>
    /// A missing item or table row clears the picture name and shows a dash as the price.
    /// </summary>
    private static void SetCostItemUI(Data_Item? item, Image icon, UIText count)
    {
        var row = item == null ? null : Managers.Table.out_game_item.GetData(item.Idx);
        icon.SetSprite(EUI_AtlasType.UI, row?.Image_Name ?? "");
        count.Text = row == null || item == null ? "-" : Util.ConvertLongToString(item.Count);
    }

    private void OnClickAd()
    {
        // Guards against a press on a used-up row, since both the VIP and the ad path would report
        // a trade.
        if (_isReward || _data == null)
            return;

        // Held for the ad's result, which arrives later, when the cell may already show another
        // record.
        var data = _data;
        // During VIP time the ad is skipped and the single trade is reported at once.
        if (Managers.Game.IsVipTime())
        {
            _onRewardCB?.Invoke(data, 1);
            return;
        }

        Managers.AD.ShowRewardedAd(result =>
        {
            // Any result other than success, such as an ad that was not completed, reports no
            // trade and leaves the row as it was.
            if (result == E_RESULT.SUCCESS)
                _onRewardCB?.Invoke(data, 1);
        });
    }
}
