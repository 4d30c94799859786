namespace KIVARA;

/// <summary>
/// An attendance event's board: every day of its reward list in rows of five, the days received marked and today's day lit, and
/// the claim of today's reward. One popup serves every attendance event; each lobby button opens it under its own name.
/// </summary>
[Prefab("ui_basic_daily_attend_popup", EUI_LoadType.EVENT_ATTEND)]
[Prefab("ui_basic_newbie_attend_popup", EUI_LoadType.EVENT_ATTEND)]
[Prefab("ui_basic_daily_attend_event_104_popup", EUI_LoadType.EVENT_ATTEND)]
[Prefab("ui_basic_daily_attend_event_standard_popup", EUI_LoadType.EVENT_ATTEND)]
public sealed partial class UIBasicDailyAttendPopup : UIBase
{
    public const int DaysPerRow = 5;

    private const int DailyEvent = 101;
    private const int NewbieEvent = 102;
    private const string NewbieLayout = "ui_basic_newbie_attend_popup";
    private const int TextServerError = 51173;
    private const int TextEndsIn = 51226;
    private const int TextRewardsUntil = 45005;

    private int _eventIdx;
    private UTBOut_Game_Event_Record? _eventData;
    private Action? _onCloseEvent;
    /// <summary>Runs while the popup shows; hiding it, as closing every popup at once does, stops it.</summary>
    private Interval? _timer;

    public int EventIdx => _eventIdx;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        _eventIdx = GetOpenParam<int>("eventIdx");
        _onCloseEvent = HasOpenParam("onCloseEvent") ? GetOpenParam<Action>("onCloseEvent") : null;
        _eventData = Managers.Promotion.GetData(_eventIdx, -1);
        // The newcomer's board is one run for each player, however long the event stays: it counts down nothing.
        _timerPill.Active = Name != NewbieLayout;
        if (_eventData == null)
        {
            Close();
            return;
        }

        OnRefresh();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        var days = Managers.Promotion.GetAttendInfoDataList(_eventIdx);
        int rows = (days.Count + DaysPerRow - 1) / DaysPerRow;
        _scroll.Make(rows, (i, row) => row.Set(i, days.Skip(i * DaysPerRow).Take(DaysPerRow).ToList()));
        _textEmpty.Active = days.Count == 0;
        _btnReceive.Active = Managers.Promotion.IsAttendCondition(_eventIdx);

        int titleKey = Managers.Promotion.GetSetting(_eventData).GetParseKeyInt("title_key");
        _textTitle.SetText(titleKey != 0 ? titleKey : TextDefaultTitle);

        if (!_timerPill.Active)
            return;

        if (_timer is not { IsRunning: true })
            _timer = Interval.Every(1, OnTimer, token: WhileShown);

        _timerShows = default;
        OnTimer();
    }

    /// <summary>What the countdown says now; its text is written again only when that changes, so a still board allocates nothing.</summary>
    private (bool RewardTime, long Shown) _timerShows;

    private string? _timerWritten;

    /// <summary>
    /// The time left to the event's end, or to the end of its reward days once it has ended; none outside those, as before
    /// its start.
    /// </summary>
    private void OnTimer()
    {
        var status = Managers.Promotion.GetStatus(_eventData);
        bool rewardTime = status is E_PROMOTION_STATUS.REWARD_IN_PROGRESS or E_PROMOTION_STATUS.END;
        long target = status switch
        {
            E_PROMOTION_STATUS.IN_PROGRESS => _eventData!.GetEndTimeUnixTimestamp(),
            E_PROMOTION_STATUS.REWARD_IN_PROGRESS => _eventData!.GetRewardTimeUnixTimestamp(),
            _ => 0,
        };
        var left = TimeSpan.FromSeconds(Math.Max(0, target - Managers.Time.GetTimeUnixTimestamp()));
        var shows = (rewardTime, ManagerPromotion.RemainingShown(left));
        if (_timerShows == shows && ReferenceEquals(_textTimer.Text, _timerWritten))
            return;

        _timerShows = shows;
        _textTimer.Text = _timerWritten = Managers.UI.Format(rewardTime ? TextRewardsUntil : TextEndsIn, ManagerPromotion.RemainingText(left));
    }

    public void OnClickReceive() => Managers.Promotion.RequestAttend(_eventIdx, OnResponse);

    private void OnResponse(E_RESULT result, JsonNode? data)
    {
        if (result != E_RESULT.SUCCESS)
        {
            int key = ManagerBackEnd.GetErrorMessageKey(result);
            Managers.UI.ShowToast(key == 0 ? TextServerError : key);
            Close();
            return;
        }

        if (Managers.UserData.Event.GetDataAttend(_eventIdx) is { ReceiveCount: 1 })
        {
            if (_eventIdx == DailyEvent)
                Managers.Analytics.Event(AnalyticsEvent.FunnelCheckIn, once: true);
            else if (_eventIdx == NewbieEvent)
                Managers.Analytics.Event(AnalyticsEvent.FunnelNewbie, once: true);
        }

        EconomyRequest.ToastReward(data, sayWhenNone: false);
        OnRefresh();
    }

    /// <summary>
    /// Leaves the stack, then hands over to what opened the board: the next greeting may be this same popup for another board,
    /// and a close after it would take away the new entry and leave the old one behind, hidden. A board left without today's
    /// claim ends the lobby's chain of offers instead: the chain opens the first claimable board, which would be this one again.
    /// </summary>
    public override void Close()
    {
        var onClose = _onCloseEvent;
        _onCloseEvent = null;
        bool declined = _eventData != null && Managers.Promotion.IsAttendCondition(_eventIdx);
        base.Close();
        if (!declined)
            onClose?.Invoke();
    }
}
