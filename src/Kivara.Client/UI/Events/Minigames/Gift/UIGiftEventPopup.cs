/*
 * Runs the gift event screen between the board (_gameUI) and Managers.Promotion, which holds the
 * game state and the price. Buttons ask the manager for a start or open further popups; its events
 * arrive through SubscribeGift and go to the board or become flying icons. GiftGameState picks the
 * game or the lobby controls, and IsProcessing() holds back taps, refreshes and closing while the
 * board is busy. CreateOnce has to run before a price is shown, and OnOpenStart and ShowAhead both
 * see to that. Leaving goes through RealClose, which clears the game and recalls the icons.
 */
namespace KIVARA;

/// <summary>
/// The gift event: the board, the time left, today's ribbons towards the cap and the price of a game. A paid start lays out a new
/// board; the end of a game reports its points, and the ribbons it earned fly into today's gauge.
/// </summary>
[Prefab("ui_gift_event_popup", EUI_LoadType.EVENT_GIFT)]
public sealed partial class UIGiftEventPopup : UIBase
{
    public const int TextEventEnd = 60036;
    public const int TextNotEnoughToken = 60014;
    public const int TextLeaveWhilePlaying = 60117;

    private const int TextDailyFull = 60116;
    private const int TextAskFinish = 60119;

    private readonly Queue<Node> _flyIconPool = new();
    /// <summary>
    /// Icons waiting for their delay, flying or bouncing at the end; each moves to the pool when
    /// its flight is over or the screen closes.
    /// </summary>
    private readonly List<Node> _flyingIcons = [];
    private int _playPointIdx;
    private int _tradeItemIdx;
    private bool _isCreated;

    public UIGiftEventGame GameUI => _gameUI;

    public int FlyingIconCount => _flyingIcons.Count;

    public string DailyPointText => _textDailyPointCount.Text;

    public string CostText => _textDrawCostAmount.Text;

    public bool IsProcessing() => _gameUI.IsProcessing();

    protected override void OnOpenStart()
    {
        if (!_isCreated)
            CreateOnce();

        // A restart of the managers drops their subscribers, so the screen takes its place again at every opening.
        SubscribeGift();
        Managers.Sound.PlayBgm(EUI_BGM.EVENT_GIFT_BGM);
        OnRefreshPeriodText();
        Subscribe(Interval.Every(1, OnRefreshPeriodText, token: WhileShown));
        // Opening raises no state change by itself, so the board is brought in line by hand: reset
        // first in either case, then started if a game is in PLAY.
        _gameUI.OnGameReset();
        if (Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.PLAY)
            _gameUI.OnGameStart();
        OnRefresh();
    }

    /// <summary>
    /// The board's 25 boxes, the token pictures and the price, so that the still lobby draws them ahead and the first opening neither
    /// builds the boxes nor draws them for the first time.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        if (!_isCreated)
            CreateOnce();
        RefreshActiveObjects();
        RefreshCurrentCost();
    }

    /// <summary>Once per screen object: the token pictures and the board.</summary>
    private void CreateOnce()
    {
        _isCreated = true;
        _isClosedMe = true;
        var promotion = Managers.Promotion;
        _playPointIdx = promotion.GetEventPlayTokenIdx(E_PROMOTION.GIFT);
        ArcadeEventScreens.ShowItemImage(_playPointIdx, _listPlayPointIcon);
        _tradeItemIdx = promotion.GetEventTradeTokenIdx(E_PROMOTION.GIFT);
        ArcadeEventScreens.ShowItemImage(_tradeItemIdx, _listTradeTokenIcon);
        _goFlyPoint.Active = false;
        _sliderDailyPoint.Value = 0;
        _reddotPlayReward.SetCondition(() => Managers.Promotion.IsEventPlayRewardCondition(E_PROMOTION.GIFT));
        _reddotPlayReward.UpdateRedDot();
        _gameUI.InitGameUI();
    }

    /// <summary>Each handler is removed before it is added, so that it is never called twice.</summary>
    private void SubscribeGift()
    {
        var promotion = Managers.Promotion;
        promotion.OnGiftGameStateChange -= OnGiftGameStageChange;
        promotion.OnGiftGameStateChange += OnGiftGameStageChange;
        promotion.OnGiftGameMessageReceive -= OnGiftGameMessageReceive;
        promotion.OnGiftGameMessageReceive += OnGiftGameMessageReceive;
        promotion.OnGiftGameCellGridSet -= OnGiftGameCellGridSet;
        promotion.OnGiftGameCellGridSet += OnGiftGameCellGridSet;
        promotion.OnGiftGameRewardGet -= OnGiftGameRewardGet;
        promotion.OnGiftGameRewardGet += OnGiftGameRewardGet;
    }

    /// <summary>
    /// Called at opening and then once a second. When RefreshPeriod returns false the event is
    /// over, but a busy board puts off the closing and the next tick tests again.
    /// </summary>
    public void OnRefreshPeriodText()
    {
        if (!_info.RefreshPeriod(E_PROMOTION.GIFT) && !IsProcessing())
            OnEventEnd();
    }

    /// <summary>
    /// Goes to RealClose and not Close, which would ask first during a game and keep the ended
    /// event open until answered.
    /// </summary>
    public void OnEventEnd()
    {
        Managers.UI.ShowToast(TextEventEnd);
        RealClose();
    }

    public override void OnRefresh()
    {
        // A refresh asked for while the board is busy is dropped, not queued. The next call that
        // gets through catches up, since the values are read afresh.
        if (IsProcessing())
            return;

        RefreshActiveObjects();
        RefreshDailyInfo(0);
        RefreshCurrentCost();
        _reddotPlayReward.UpdateRedDot();
    }

    public void RefreshActiveObjects()
    {
        bool playing = Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.PLAY;
        _goPlaySelectGuage.Active = _goBtnNextRound.Active = _goHeartCount.Active = _goShieldCount.Active = playing;
        _goBtnDraw.Active = _goBtnPlayReward.Active = _goBtnTradingShop.Active = !playing;
    }

    public void RefreshDailyInfo(float delay)
    {
        _info.RefreshDaily(Managers.UserData.Event.dataEventGift.DailyPoint, Managers.Promotion.GiftDailyMaxPoint, delay, _timeSliderTween);
    }

    public void RefreshCurrentCost()
    {
        ArcadeEventScreens.ShowCost(_goBtnDraw, _playPointIdx, Managers.Promotion.GiftGetCurrentPlayPrice());
    }

    public override void Close()
    {
        if (IsProcessing())
            return;

        if (Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.PLAY)
        {
            Managers.UI.ShowChoice2(TextLeaveWhilePlaying, RealClose);
            return;
        }

        RealClose();
    }

    /// <summary>Leaves for good: a running game is dropped, unreported, and its entry is not returned.</summary>
    public void RealClose()
    {
        Managers.Promotion.GiftGameClear();
        Managers.Sound.PlayLobbyBGM();
        Managers.Sound.SetBGMSpeed(1);
        PushAllFlyIcon();
        // The base method is called directly, because this class's own Close leads back to
        // RealClose.
        base.Close();
    }

    public void OnClick_Help()
    {
        if (!IsProcessing())
            Managers.UI.ShowHelpPopup("EVENT_IDX9_INFO");
    }

    public void OnClick_Draw()
    {
        if (IsProcessing())
            return;

        // The cap is tested before the tokens, so a full day is reported even to a player who
        // could not pay. With a cap of 100, 99 points still allow a game and 100 do not.
        if (Managers.UserData.Event.dataEventGift.DailyPoint >= Managers.Promotion.GiftDailyMaxPoint)
        {
            Managers.UI.ShowToast(TextDailyFull);
            return;
        }

        // A balance equal to the price is enough. The board does not change here: it starts when
        // the manager raises PLAY and OnGiftGameStageChange answers.
        if (Managers.Goods.GetCount(_playPointIdx) >= Managers.Promotion.GiftGetCurrentPlayPrice())
            Managers.Promotion.RequestEventGiftStartGame(null);
        else
            Managers.UI.ShowToast(TextNotEnoughToken);
    }

    public void OnClick_NextRound()
    {
        if (IsProcessing() || Managers.Promotion.GiftGameState != E_GIFT_EVENT_STATE.PLAY)
            return;

        Managers.UI.ShowChoice2(TextAskFinish, () => Managers.UI.ShowPopup("ui_gift_event_end_popup", EUI_LoadType.EVENT_GIFT));
    }

    public void OnClick_PlayReward()
    {
        if (!IsProcessing())
            ArcadeEventScreens.OpenPlayRewards(E_PROMOTION.GIFT);
    }

    public void OnClick_TradeShop()
    {
        if (!IsProcessing())
            ArcadeEventScreens.OpenTradingShop(E_PROMOTION.GIFT);
    }

    public void OnGiftGameStageChange(E_GIFT_EVENT_STATE state)
    {
        if (state == E_GIFT_EVENT_STATE.PLAY)
            _gameUI.OnGameStart();
        else if (state == E_GIFT_EVENT_STATE.WAIT)
            _gameUI.OnGameReset();

        OnRefresh();
    }

    public void OnGiftGameMessageReceive(GiftMessage message) => _gameUI.ProcessMessage(message);

    public void OnGiftGameCellGridSet() => _gameUI.SetCells();

    public void OnGiftGameRewardGet()
    {
        for (int x = 0; x < _flyItemCount; x++)
            PopFlyIcon(x * _flyItemInterval);

        // The gauge waits one flight time, until the first icon, sent with no delay, arrives.
        RefreshDailyInfo(_timeFly);
    }

    public void PopFlyIcon(float delay)
    {
        if (!_flyIconPool.TryDequeue(out var icon))
        {
            icon = Kit.Icon("", 56);
            ((Image)icon).Sprite = ((Image)_goFlyPoint).Sprite;
            _rtFlyPointParent.Add(icon.Named("fly_icon"));
        }

        icon.Active = true;
        // A reused icon may have been stopped in mid-bounce by PushAllFlyIcon, so its scale and
        // place are set anew.
        icon.Scale = Vector2.One;
        icon.WorldPosition = _rtFlyPointStart.WorldPosition;
        _flyingIcons.Add(icon);
        // Fly, then swell and shrink back (two loops with yoyo), then return to the pool. The icon
        // stays in _flyingIcons until the bounce ends.
        icon.MoveToWorld(_rtFlyPointEnd.WorldPosition, _timeFly).After(delay).Eased(_flyEase)
            .OnComplete(() => icon.ScaleTo(_amountFlyEndExpand, _timeFlyEndExpand).Looped(2, yoyo: true).OnComplete(() => PushFlyIcon(icon)));
    }

    public void PushFlyIcon(Node? icon)
    {
        if (icon == null)
            return;

        icon.Active = false;
        _flyingIcons.Remove(icon);
        _flyIconPool.Enqueue(icon);
    }

    public void PushAllFlyIcon()
    {
        // Icons are queued here and not through PushFlyIcon, whose Remove would change the list
        // during the loop. Tweens are killed first: one left running would later push the same
        // icon again, and the pool would hand it out twice.
        foreach (var icon in _flyingIcons)
        {
            icon.KillTweens();
            icon.Active = false;
            _flyIconPool.Enqueue(icon);
        }

        _flyingIcons.Clear();
    }
}
