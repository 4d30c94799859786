/*
 * Moves the magpie popup between its lobby and its game, and closes it when the event's time is
 * up. Each opening runs Create, which does its work once, then starts a one-second timer and shows
 * the lobby if time is left. A start request that succeeds leads to OpenGame; the finished game
 * opens the end popup, whose callback returns to the lobby. IsPlaying holds back refreshes, the
 * shop and reward buttons and closing during a game, and _isEnd stops either panel from being
 * opened after the end.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The magpie event: a lobby with the time left, the player's feathers and gold, today's feathers against the cap and the price of a
/// game, and a game panel with the block puzzle. Playing pays the entry through the server; the end popup reports the score.
/// </summary>
[Prefab("ui_magpie_event_popup", EUI_LoadType.EVENT_MAGPIE)]
public sealed partial class UIMagpieEventPopup : UIBase
{
    private const int TextEndsIn = 51226;
    private const int TextNotEnoughTokens = 60014;
    private const int TextEventEnded = 60036;
    private const int TextDailyBelowCap = 60112;
    private const int TextDailyCapReached = 60137;
    private const int TextQuitGame = 60117;

    private bool _isCreated;
    /// <summary>
    /// Set by DrawPeriod when the time has run out and cleared at each opening, so the toast and
    /// the close happen once per opening.
    /// </summary>
    private bool _isEnd;
    /// <summary>
    /// The item that pays for a game; _tradeItemIdx below is the one whose balance the lobby shows.
    /// </summary>
    private int _playPointIdx;
    private int _tradeItemIdx;
    private Interval? _periodTimer;

    public bool IsLobbyShown => _goLobbyPanel.Active;

    public bool IsGameShown => _goGamePanel.Active;

    public UIMagpieEventGame Game => _game;

    /// <summary>Whether a game is counting down or being played.</summary>
    public bool IsPlaying() => _game.IsPlaying();

    protected override void OnOpenStart()
    {
        Create();
        // Must come before DrawPeriod and OpenLobby, which both return early on a flag left from
        // an earlier opening.
        _isEnd = false;
        _periodTimer?.Dispose();
        _periodTimer = Interval.Every(1, DrawPeriod, token: WhileShown);
        Subscribe(_periodTimer);
        // Draws now instead of waiting for the first tick. This call may find the event over and
        // close the popup, which is why the flag is checked right after it.
        DrawPeriod();
        if (_isEnd)
            return;

        // Empties the bar so that OnRefresh slides it up from 0 at each opening.
        _sliderDailyPoint.KillTweens();
        _sliderDailyPoint.Value = 0;
        OpenLobby();
        OnRefresh();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        // The lobby is hidden during a game, and OnEndPopupClose refreshes it afterwards.
        if (IsPlaying())
            return;

        var promotion = Managers.Promotion;
        var goods = Managers.Goods;
        _textTokenAmount.Text = goods.GetCount(_tradeItemIdx).ToString("N0", Managers.UI.Culture);
        _textCoinAmount.Text = goods.GetCount((int)E_GOODS.GOLD).ToString("N0", Managers.UI.Culture);
        int cap = promotion.MagpieSetting.DailyMaxPoint;
        long today = promotion.MagpieGetCurrentDailyPoint();
        _textDailyStateInfo.SetText(today < cap ? TextDailyBelowCap : TextDailyCapReached);
        _textDailyPointCount.Text = string.Format(Managers.UI.Culture, "{0:N0} / {1:N0}", today, cap);
        _sliderDailyPoint.KillTweens();
        // The cast keeps the fraction: 30 of a cap of 120 gives 0.25, where whole numbers would
        // give 0. More than the cap stays at 1, and a cap below 1 gives an empty bar instead of a
        // division by zero.
        _sliderDailyPoint.SlideTo(cap < 1 ? 0 : Math.Clamp((float)today / cap, 0, 1), TimeSliderTween);
        // Reads as held/price, so 5 tokens and a price of 1 show as 5/1.
        _textPlayCostAmount.Text = string.Format(Managers.UI.Culture, "{0}/{1:N0}", goods.GetCount(_playPointIdx),
            promotion.MagpieGetCurrentPlayPrice());
        _reddotPlayReward.UpdateRedDot();
    }

    public void OnClick_StartGame()
    {
        if (IsPlaying())
            return;

        // Answers a shortage at once, without a request to the server.
        if (Managers.Goods.GetCount(_playPointIdx) < Managers.Promotion.MagpieGetCurrentPlayPrice())
        {
            Managers.UI.ShowToast(TextNotEnoughTokens);
            return;
        }

        // The game opens only from the answer; with any other result the lobby stays as it is.
        Managers.Promotion.RequestEventMagpieStartGame(result =>
        {
            if (result == E_RESULT.SUCCESS)
                OpenGame();
        });
    }

    public void OnClick_TradeShop()
    {
        if (!IsPlaying())
            ArcadeEventScreens.OpenTradingShop(E_PROMOTION.MAGPIE);
    }

    public void OnClick_PlayReward()
    {
        if (!IsPlaying())
            ArcadeEventScreens.OpenPlayRewards(E_PROMOTION.MAGPIE);
    }

    public void OnClick_Help() => Managers.UI.ShowHelpPopup("EVENT_IDX11_INFO");

    /// <summary>Closes at once in the lobby; during a game only once the player agrees to give it up.</summary>
    public override void Close()
    {
        // RealClose is passed as the callback because Close would find the game still in play and
        // ask again.
        if (!IsPlaying())
            RealClose();
        else
            Managers.UI.ShowChoice2(TextQuitGame, RealClose);
    }

    protected override void OnCloseStart()
    {
        base.OnCloseStart();
        // Ends the ticks, so DrawPeriod can't run against a closed popup.
        _periodTimer?.Dispose();
        _periodTimer = null;
    }

    private void Create()
    {
        if (_isCreated)
            return;

        _isCreated = true;
        _isClosedMe = true;
        // Removing a handler that isn't attached does nothing, so this pair leaves it attached
        // exactly once.
        _game.OnGameFinish -= OnGameFinish;
        _game.OnGameFinish += OnGameFinish;
        var promotion = Managers.Promotion;
        _playPointIdx = promotion.GetEventPlayTokenIdx(E_PROMOTION.MAGPIE);
        _tradeItemIdx = promotion.GetEventTradeTokenIdx(E_PROMOTION.MAGPIE);
        SetItemIcon(_playPointIdx, _iconPlayCost);
        SetItemIcon(_tradeItemIdx, _iconTokenAmount, _iconDailyToken);
        SetItemIcon((int)E_GOODS.GOLD, _iconCoinAmount);
        // The condition is a function, so each UpdateRedDot asks the promotion manager afresh.
        _reddotPlayReward.SetCondition(() => Managers.Promotion.IsEventPlayRewardCondition(E_PROMOTION.MAGPIE));
        _reddotPlayReward.UpdateRedDot();
    }

    private static void SetItemIcon(int item, params Image[] icons)
    {
        var row = Managers.Table.out_game_item.GetData(item);
        foreach (var icon in icons)
        {
            // An item without a table row hides its icons.
            icon.Active = row != null;
            if (row != null)
                icon.SetSprite(EUI_AtlasType.UI, row.Image_Name);
        }
    }

    /// <summary>The time left until the rewards can no longer be had; once none is left the popup closes, after a game in play.</summary>
    private void DrawPeriod()
    {
        var left = Managers.Promotion.GetRemaining(E_PROMOTION.MAGPIE, isRewardTime: true);
        if (left > TimeSpan.Zero)
        {
            _textPeriod.Text = Managers.UI.Format(TextEndsIn, ManagerPromotion.RemainingText(left));
            return;
        }

        _textPeriod.Text = "";
        // During a game this returns without setting _isEnd, so every tick tries again and the
        // first one after play has stopped closes the popup.
        if (IsPlaying() || _isEnd)
            return;

        // Set before closing, so a further tick returns above without a second toast.
        _isEnd = true;
        Managers.UI.ShowToast(TextEventEnded);
        RealClose();
    }

    private void OpenLobby()
    {
        // The end popup's callback can still arrive after the event has closed this popup;
        // returning here keeps the lobby music from starting again.
        if (_isEnd)
            return;

        Managers.Sound.PlayBgm(EUI_BGM.EVENT_MAGPIE_BGM_LOBBY);
        _game.ResetGame();
        (_goLobbyPanel.Active, _goGamePanel.Active) = (true, false);
    }

    private void OpenGame()
    {
        // The event may run out while the start request is waiting for its answer.
        if (_isEnd)
            return;

        Managers.Sound.PlayBgm(EUI_BGM.EVENT_MAGPIE_BGM_GAME);

        // The board is built when it is first needed, so that the lobby opens quickly.
        _game.Init();
        // Clears the last game before the panel shows, and StartGame comes last so that play
        // begins on a visible board.
        _game.ResetGame();
        (_goLobbyPanel.Active, _goGamePanel.Active) = (false, true);
        _game.StartGame();
    }

    /// <summary>
    /// The end popup gets the score and the way back to the lobby under these string keys, which
    /// must match the ones it reads.
    /// </summary>
    private void OnGameFinish(int score) =>
        Managers.UI.ShowPopup("ui_magpie_event_end_popup", EUI_LoadType.EVENT_MAGPIE, new() { ["score"] = score, ["onClose"] = (Action)OnEndPopupClose });

    private void OnEndPopupClose()
    {
        // Comes first because it resets the game, and OnRefresh draws nothing while IsPlaying is
        // true.
        OpenLobby();
        OnRefresh();
    }

    private void RealClose()
    {
        // Gives the music back to the lobby screen and its speed back to normal before the popup
        // goes, without asking the player.
        Managers.Sound.PlayLobbyBGM();
        Managers.Sound.SetBGMSpeed(1);
        base.Close();
    }
}
