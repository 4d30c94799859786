/*
 * Runs the mole event's popup, which switches between a lobby panel and a game panel. Each opening
 * resets the game, starts a one-second check of the time left and shows the lobby. A start has to
 * pass the daily cap and the token count, then a request, before OpenGame swaps the panels. The
 * end of a game arrives through OnGameFinish, whose result popup is handed OpenLobby as its way
 * back. While IsPlaying holds, refreshes, starts and the side popups do nothing and Close asks
 * first.
 */
namespace KIVARA;

/// <summary>
/// The mole event: a lobby with the time left, today's carrots, the carrots that each score earns and the price of a game, and the
/// game itself, which a paid start opens and whose end shows the result.
/// </summary>
[Prefab("ui_mole_event_popup", EUI_LoadType.EVENT_MOLE)]
public sealed partial class UIMoleEventPopup : UIBase
{
    private const int TextDailyFull = 60134;

    private readonly float _timeSliderTween = 0.4f;
    /// <summary>
    /// Item index of the token that pays for a game. InitIcons fills it, and both the price label
    /// and the start check read it, so InitIcons has to run before either.
    /// </summary>
    private int _playPointIdx;
    private int _tradeItemIdx;
    /// <summary>
    /// Set once the event runs out and cleared only by the next opening. In between, OpenLobby and
    /// OpenGame return at once, so a late callback can't bring a panel back.
    /// </summary>
    private bool _isEnd;
    private bool _isCreated;

    public UIMoleEventGame Game => _game;

    public bool IsLobbyShown => _goLobbyPanel.Active;

    public bool IsGameShown => _goGamePanel.Active;

    public string CostText => _btnStart.CostText.Text;

    public string DailyPointText => _textDailyPointCount.Text;

    public bool IsPlaying() => _game.IsPlaying;

    protected override void OnOpenStart()
    {
        if (!_isCreated)
            CreateOnce();

        _isEnd = false;
        // Needs _isEnd cleared beforehand, since this first check may find the event over, set the
        // flag again and close the popup; OpenLobby below then does nothing.
        OnRefreshPeriodText();
        Subscribe(Interval.Every(1, OnRefreshPeriodText, token: WhileShown));
        _game.ResetGame();
        OnRefresh();
        OpenLobby();
    }

    private void CreateOnce()
    {
        _isCreated = true;
        _isClosedMe = true;
        _game.Init();
        // Removing the handler before adding it leaves a single subscription, so one finished game
        // opens one result popup.
        _game.OnGameFinish -= OnGameFinish;
        _game.OnGameFinish += OnGameFinish;
        InitIcons();
        _sliderDailyPoint.Value = 0;
        _reddotPlayReward.SetCondition(() => Managers.Promotion.IsEventPlayRewardCondition(E_PROMOTION.MOLE));
        _reddotPlayReward.UpdateRedDot();
        BuildMilestones();
    }

    public void InitIcons()
    {
        _playPointIdx = Managers.Promotion.GetEventPlayTokenIdx(E_PROMOTION.MOLE);
        ArcadeEventScreens.ShowItemImage(_playPointIdx, _listPlayPointIcon);
        _tradeItemIdx = Managers.Promotion.GetEventTradeTokenIdx(E_PROMOTION.MOLE);
        ArcadeEventScreens.ShowItemImage(_tradeItemIdx, _listTradeTokenIcon);
    }

    public void OnRefreshPeriodText()
    {
        // RefreshPeriod stands first so that the time text is written during a game too. An event
        // that runs out in mid-game doesn't stop it; the first check after play has ended closes
        // the popup.
        if (!_info.RefreshPeriod(E_PROMOTION.MOLE) && !IsPlaying())
            OnEventEnd();
    }

    public void OnEventEnd()
    {
        _isEnd = true;
        Managers.UI.ShowToast(UIGiftEventPopup.TextEventEnd);
        RealClose();
    }

    public void OpenLobby()
    {
        if (_isEnd)
            return;

        Managers.Sound.PlayBgm(EUI_BGM.EVENT_MOLE_LOBBY);
        _goLobbyPanel.Active = true;
        _goGamePanel.Active = false;
        OnRefresh();
    }

    public void OpenGame()
    {
        if (_isEnd)
            return;

        Managers.Sound.PlayBgm(EUI_BGM.EVENT_MOLE_GAME);
        _goLobbyPanel.Active = false;
        _goGamePanel.Active = true;
        _game.StartGame();
    }

    public override void OnRefresh()
    {
        // The lobby's figures stand still during a game; OpenLobby calls this again, which brings
        // them up to date.
        if (IsPlaying())
            return;

        RefreshDailyInfo(0);
        RefreshCurrentCost();
        _reddotPlayReward.UpdateRedDot();
    }

    public void RefreshDailyInfo(float delay) =>
        _info.RefreshDaily(Managers.UserData.Event.dataEventMole.DailyPoint, Managers.Promotion.MoleSetting.DailyMaxPoint, delay, _timeSliderTween);

    public void RefreshCurrentCost() => ArcadeEventScreens.ShowCost(_btnStart, _playPointIdx, Managers.Promotion.MoleGetCurrentPlayPrice());

    public void OnClick_StartGame()
    {
        if (IsPlaying())
            return;

        // The cap is tested before the tokens, so a player who has reached it sees that message
        // even with none left. Reaching the cap exactly already refuses, while owning exactly the
        // price is enough.
        if (Managers.UserData.Event.dataEventMole.DailyPoint >= Managers.Promotion.MoleSetting.DailyMaxPoint)
            Managers.UI.ShowToast(TextDailyFull);
        else if (Managers.Goods.GetCount(_playPointIdx) >= Managers.Promotion.MoleGetCurrentPlayPrice())
            RequestStartGame();
        else
            Managers.UI.ShowToast(UIGiftEventPopup.TextNotEnoughToken);
    }

    public void RequestStartGame() => Managers.Promotion.RequestEventMoleStartGame(result =>
    {
        // Any result but SUCCESS leaves the lobby showing, with no message from here.
        if (result == E_RESULT.SUCCESS)
            OpenGame();
    });

    public void OnGameFinish(E_MOLE_EVENT_RESULT result, int score) => Managers.UI.ShowPopup(
        "ui_mole_event_end_popup", EUI_LoadType.EVENT_MOLE, new() { ["endType"] = result, ["score"] = score, ["onClose"] = (Action)OpenLobby });

    public void OnClick_Help() => Managers.UI.ShowHelpPopup("EVENT_IDX10_INFO");

    public void OnClick_TradeShop()
    {
        if (!IsPlaying())
            ArcadeEventScreens.OpenTradingShop(E_PROMOTION.MOLE);
    }

    public void OnClick_PlayReward()
    {
        if (!IsPlaying())
            ArcadeEventScreens.OpenPlayRewards(E_PROMOTION.MOLE);
    }

    public override void Close()
    {
        if (IsPlaying())
        {
            // RealClose is passed as the choice's callback, so the popup stays open unless that
            // callback runs.
            Managers.UI.ShowChoice2(UIGiftEventPopup.TextLeaveWhilePlaying, RealClose);
            return;
        }

        RealClose();
    }

    /// <summary>Leaves for good; a game in progress is dropped without a report.</summary>
    public void RealClose()
    {
        _game.ResetGame();
        Managers.Sound.PlayLobbyBGM();
        Managers.Sound.SetBGMSpeed(1);
        base.Close();
    }
}
