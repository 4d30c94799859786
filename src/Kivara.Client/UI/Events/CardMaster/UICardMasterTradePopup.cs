/*
 * Runs the event's shop: trade rows, a track of milestones, the player's goods and a countdown.
 * ShowTrades takes a fresh copy of the player's trades and claims, fills the rows and then the
 * track through SetProgressUI. A tap on a row or milestone comes back as Trade or Claim, which
 * sends a request and on success runs OnOpenStart again, so the popup is redrawn from the updated
 * player data. Layout must have run first, since it creates the controls that all of this writes
 * to.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The card master's shop: its rows trade caskets for rewards, each within its limit, and a daily row is had for an ad. Above
/// them a track pays extra rewards as the caskets gathered in all, spent ones included, pass its milestones.
/// </summary>
[Prefab("ui_cardmaster_trading_shop_popup", EUI_LoadType.EVENT)]
public sealed class UICardMasterTradePopup : UIBase
{
    private const int TextTitle = 925017;
    private const int TextGathered = 925024;
    private const int TextTimeLeft = 51226;
    private const int TextClosed = 60015;
    private const float ListHeight = 600;

    private UIDynamicScrollView<UIEventTradingSubItem> _scroll = null!;
    private UIText _gemCntText = null!;
    private UIText _cardCntText = null!;
    private Image _cardIcon = null!;
    private UIText _timeText = null!;
    private Row _progressSubParent = null!;
    private readonly List<UIEventTradingProgressSubItem> _progressSubList = [];
    private Slider _progressUI = null!;
    private UIText _progressText = null!;
    private int _tradeTokenIdx;
    private List<UTBOut_Game_Event_Card_Master_Trading_Record>? _dataList;
    /// <summary>
    /// Trades made so far, by the Idx of the trade row; a row that is missing counts as 0.
    /// </summary>
    private Dictionary<int, int> _tradeList = [];
    /// <summary>
    /// The Idx of each milestone whose reward has been claimed.
    /// </summary>
    private List<int> _rewardList = [];
    private ulong _eventCumulativePoint;
    /// <summary>
    /// The number of milestones reached, not an amount of caskets. It is a float so that dividing
    /// it by the total gives a fraction.
    /// </summary>
    private float _eventCheckpoint;
    private float _eventTotalCheckpoint;
    private Interval? _timer;

    public Action? OnCloseCallback { get; set; }

    public IReadOnlyList<UIEventTradingProgressSubItem> Milestones => _progressSubList;

    public float Progress => _progressUI.Value;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        // OnOpenStart also runs after a trade or a claim, so a new timer starts only if none is
        // running; otherwise the ticks would pile up.
        if (_timer is not { IsRunning: true })
            _timer = Interval.Every(1, DrawTime, token: WhileShown);
        ShowTrades();
    }

    /// <summary>The rows, the track and the goods, as an opening shows them; the clock of the time left is left to the opening.</summary>
    protected internal override void ShowAhead(Action renderAhead) => ShowTrades();

    private void ShowTrades()
    {
        var record = Managers.UserData.Event.dataEventCardList;
        _tradeTokenIdx = Managers.Promotion.GetEventTradeTokenIdx(E_PROMOTION.CARD_MASTER);
        (_eventCheckpoint, _eventTotalCheckpoint) = (0, 0);
        _tradeList = new(record.Tradelist);
        _rewardList = [.. record.CumulativeRewardList];
        _eventCumulativePoint = Managers.UserData.Goods.GetItemData(_tradeTokenIdx).HistoryCountAll;
        // Draws the time at once, as the timer belongs to OnOpenStart and ShowAhead does not start
        // it.
        DrawTime();

        _dataList ??= [.. Managers.Table.out_game_event_card_master_trading.arrayTable];
        var rows = _dataList;
        _scroll.Make(rows.Count, (i, item) =>
        {
            if (i < 0 || i >= rows.Count)
                return;

            var row = rows[i];
            // Trades come from the copy taken above, so a row filled later while scrolling agrees
            // with the rest of the popup.
            int trades = _tradeList.GetValueOrDefault(row.Idx);
            int affordable = Managers.Promotion.GetMaxCostItem(row.Cost_Item);
            // A limit of 0 means no limit, and then what the player can afford stands in for what
            // remains. With limit 5, 3 trades made and cost for 10, 2 remain and 2 can be traded;
            // with limit 0 both numbers are 10.
            int remaining = row.Limit_Count != 0 ? row.Limit_Count - trades : affordable;
            // RemainToTrade is true when the limit is used up, so the second argument is true for
            // a row that can't be traded any more.
            item.Set(row, RemainToTrade(row.Idx, row.Limit_Count), trades, Math.Min(remaining, affordable), affordable, remaining, row.Limit_Count == 0, Trade);
        });
        SetProgressUI();

        var token = Managers.Table.out_game_item.GetData(_tradeTokenIdx);
        _cardIcon.SetSprite(EUI_AtlasType.UI, token?.Image_Name ?? "");
        _gemCntText.Text = Managers.Goods.GetCount(E_GOODS.DIAMOND).ToString(CultureInfo.InvariantCulture);
        _cardCntText.Text = Managers.Goods.GetCount(_tradeTokenIdx).ToString(CultureInfo.InvariantCulture);
    }

    public override void Close()
    {
        base.Close();
        // Runs after the base has closed the popup, so the callback must not count on it still
        // being open.
        OnCloseCallback?.Invoke();
    }

    /// <summary>Whether a row has used up its limit; a row without one never has.</summary>
    public bool RemainToTrade(int id, int maxtrade) => maxtrade != 0 && _tradeList.GetValueOrDefault(id) >= maxtrade;

    /// <summary>
    /// Counts reached milestones by adding to _eventCheckpoint, so that field must be 0 on entry;
    /// ShowTrades clears it just before. The trade copy, claims and gathered points must be loaded
    /// by then as well.
    /// </summary>
    public void SetProgressUI()
    {
        var rows = Managers.Table.out_game_event_cumulative_reward.arrayTable;
        _eventTotalCheckpoint = rows.Count;
        while (_progressSubList.Count < rows.Count)
        {
            var entry = new UIEventTradingProgressSubItem();
            _progressSubList.Add(entry);
            _progressSubParent.Add(entry);
        }

        // The chart gives each milestone's step, and the threshold is the running sum. Steps of
        // 10, 20 and 30 give thresholds of 10, 30 and 60; with 30 gathered, two are reached and
        // the bar stands at 2/3.
        long total = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            total += ParseItemList(row.Cumulative_Item).Sum(item => item.Count);
            // The sum is held at 0 or above before the cast, because a negative long would turn
            // into a huge ulong that is never reached.
            bool reached = _eventCumulativePoint >= (ulong)Math.Max(0, total);
            if (reached)
                _eventCheckpoint++;
            // The sum is a long and the item takes an int, so it is capped rather than left to
            // wrap to a negative number.
            _progressSubList[i].Set(row, (int)Math.Min(int.MaxValue, total), ParseItemList(row.Reward_Item), reached, _rewardList.Contains(row.Idx), Claim);
        }

        // Hides entries left from a longer chart; they stay in the list for reuse.
        for (int i = rows.Count; i < _progressSubList.Count; i++)
            _progressSubList[i].Active = false;

        _progressText.SetFormat(TextGathered, _eventCumulativePoint);
        // The bar moves by whole milestones, not by caskets. An empty chart gives 0 instead of
        // 0/0, which would be NaN.
        _progressUI.Value = _eventTotalCheckpoint == 0 ? 0 : _eventCheckpoint / _eventTotalCheckpoint;
    }

    /// <summary>The items of a chart cell: a list of them or a single one.</summary>
    public static List<Data_Item> ParseItemList(string text)
    {
        // Text that can't be parsed counts as no items, so in SetProgressUI such a milestone adds
        // nothing to the running sum.
        if (!Json.TryParse(text, out var json))
            return [];

        return json is JsonObject single ? [new Data_Item(single)] : Data_Item.ParseList(json);
    }

    private void Trade(UTBOut_Game_Event_Card_Master_Trading_Record? row, int count)
    {
        if (row == null)
            return;

        // The event can end while the popup is open, so this is asked again at the moment of the
        // trade, before any request is sent.
        if (!Managers.Promotion.CheckOpenCardMaster(true))
        {
            Managers.UI.ShowToast(TextClosed);
            return;
        }

        Managers.Promotion.RequestEventCardTrade(row, count, (success, traded, times) =>
        {
            // A failed trade leaves the popup as it is.
            if (!success)
                return;

            _tradeList = new(Managers.UserData.Event.dataEventCardList.Tradelist);
            if (traded.Reward_Item.Length > 0)
                Managers.Promotion.ShowToastReward(traded.Reward_Item, times);
            // Redraws limits, affordable amounts, goods and the track, all of which a trade can
            // change.
            OnOpenStart();
        });
    }

    /// <summary>
    /// Sends the claim of a reached milestone. On success the reward is shown and the popup
    /// redrawn, which reads the claimed list again and turns the milestone's red dot into a check.
    /// </summary>
    private void Claim(UTBOut_Game_Event_Cumulative_Reward_Record row) => Managers.Promotion.EventCardMasterTradeReward(row, (success, claimed) =>
    {
        if (!success)
            return;

        Managers.Promotion.ShowToastReward(claimed.Reward_Item, 1);
        OnOpenStart();
    });

    private void DrawTime() =>
        _timeText.SetFormat(TextTimeLeft, ManagerPromotion.RemainingText(Managers.Promotion.GetRemaining(E_PROMOTION.CARD_MASTER, true)));

    /// <summary>
    /// The controls are assigned to their fields inside the calls that arrange them, so removing
    /// one from the arrangement also leaves its field null for ShowTrades and DrawTime.
    /// </summary>
    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.FUND];
        _scroll = new UIDynamicScrollView<UIEventTradingSubItem>(() => new UIEventTradingSubItem(), spacing: 10)
        {
            Size = new(PopupFrame.InnerWidth, ListHeight),
        };
        _progressUI = Kit.Bar(14).Wide(PopupFrame.InnerWidth - 40);
        _progressSubParent = Kit.Row(24);
        var goods = Kit.Row(
            12,
            Kit.Pill(Kit.Icon("icon_diamond", 36), _gemCntText = Kit.Text(TextStyles.Number), 150),
            Kit.Pill(_cardIcon = Kit.Icon("", 36), _cardCntText = Kit.Text(TextStyles.Number), 130),
            Kit.Spacer(),
            _timeText = Kit.Text(TextStyles.PaperStrong with { Size = 22 }).AlignedTo(Anchor.Right).Wide(220)).Filling();
        var track = Kit.Column(
            8,
            _progressText = Kit.Text(TextStyles.PaperCaption),
            _progressUI,
            _progressSubParent).On(BoxStyles.PaperInlay, new(16, 12));
        return Kit.Popup(TextTitle, Close, goods, track.Filling(), _scroll);
    }
}

/// <summary>A milestone of the shop's track: the caskets that reach it, its reward, and a check once it is claimed.</summary>
public sealed class UIEventTradingProgressSubItem : Node
{
    private readonly UIButton _button;
    private readonly Image _check = Kit.Icon("cardmaster_correct", 40).Hidden();
    private readonly UIEventRewardSubItem _rewardSubItem = new(80);
    private readonly UIText _progressText = Kit.Text(TextStyles.PaperStrong with { Size = 22 });
    private readonly UIRedDot _redDot;
    private Action<UTBOut_Game_Event_Cumulative_Reward_Record>? _onReward;
    private UTBOut_Game_Event_Cumulative_Reward_Record? _data;
    private bool _claimable;

    public UIEventTradingProgressSubItem()
    {
        Size = new(150, 130);
        // The dot reads _claimable through a closure, so it follows the value of the latest Set.
        _redDot = new UIRedDot(() => _claimable);
        // Stretched over the whole milestone and added last, so a tap anywhere on it reaches
        // OnClick.
        _button = Kit.Tappable(OnClick, "claim").Stretched();
        this.Named("cardmaster_milestone").With(
            _rewardSubItem.At(Anchor.Top, 0, 0),
            _progressText.At(Anchor.Bottom, 0, 4),
            _check.At(Anchor.Top, 44, -48),
            _redDot.At(Anchor.Top, 44, 6),
            _button);
    }

    public bool IsClaimed => _check.Active;

    public bool IsClaimable => _claimable;

    public int Total { get; private set; }

    /// <summary>
    /// Here istarget means that the threshold is reached and isreward that the reward has been
    /// claimed. Reached but unclaimed shows the red dot and can be tapped; reached and claimed
    /// shows the check; not reached shows neither.
    /// </summary>
    public void Set(UTBOut_Game_Event_Cumulative_Reward_Record data, int cumulative, List<Data_Item> reward, bool istarget, bool isreward, Action<UTBOut_Game_Event_Cumulative_Reward_Record> onreward)
    {
        Active = true;
        // The first callback is kept and later ones are ignored, so an entry must stay with the
        // popup that first filled it.
        _onReward ??= onreward;
        (_data, Total) = (data, cumulative);
        _check.Active = istarget && isreward;
        // Only the first reward is drawn, even if the milestone pays several.
        if (reward.Count > 0)
            _rewardSubItem.Set(reward[0]);
        else
            _rewardSubItem.Active = false;

        _progressText.Text = cumulative.ToString(CultureInfo.InvariantCulture);
        _claimable = istarget && !isreward;
        _redDot.Active = _claimable;
    }

    private void OnClick()
    {
        // The button itself is not disabled, so taps on milestones that are not claimable are
        // dropped here.
        if (_claimable && _data != null)
            _onReward?.Invoke(_data);
    }
}
