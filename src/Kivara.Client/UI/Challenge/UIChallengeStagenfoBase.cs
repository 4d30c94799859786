/*
 * Shows one challenge stage and leads the player from it into battle or a sweep. OnOpenStart takes
 * the stage and the back action from the open parameters, and OnRefresh redraws from the stored
 * stage and the current ChallengeLadder state. Starting runs in steps: OnClick_Start checks the
 * stage and the plays left and opens the bookmark popup, which is handed CallbackStartStage; that
 * checks for a new day, and OnStartStage then passes the stage to Managers.Battle and opens the
 * battle field. Clearing a stage in battle triggers OnRefresh through an event.
 */
namespace KIVARA;

/// <summary>A challenge stage: its boss, rounds and rewards, the plays left today, and its start or its sweep.</summary>
[Prefab("ui_challenge_stage_info_base", EUI_LoadType.MODE)]
public sealed class UIChallengeStagenfoBase : UIBase
{
    private const int TextNoPlays = 50037;
    private const int TextNewDay = 51238;
    private const int TextFirstClear = 51040;
    private const int TextClearReward = 51041;
    private const int TextSweep = 815040;

    private UTBIn_Game_Challenge_Stage_Record? _data;
    private Action? _onClickBack;
    /// <summary>
    /// Stays true after the first open, so opening the window again does not repeat the event
    /// subscription.
    /// </summary>
    private bool _isSubscribed;

    private UIText _textTitle = null!;
    private BossWindow _bossWindow = null!;
    private UIText _textBossName = null!;
    private UIText _textBossInfo = null!;
    private UIText _textPlays = null!;
    private UIDynamicFlatRewardBoard _boardFirst = null!;
    private UIDynamicFlatRewardBoard _boardClear = null!;
    private ActionButton _btnStart = null!;
    private ActionButton _btnFastClear = null!;

    public UTBIn_Game_Challenge_Stage_Record? Stage => _data;

    public override void OnRefresh()
    {
        // A refresh can arrive before a stage has been given, and there is nothing to draw then.
        if (_data is not { } stage)
            return;

        _textTitle.Text = $"Stage {stage.Idx}";
        var boss = Managers.Game.GetBossByStage(stage);
        _bossWindow.Set(boss, stage.Round_Count);
        // A stage without a boss gives text id 0 here, and the info line below is hidden when its
        // text is empty.
        _textBossName.SetText(boss?.Name_Key ?? 0);
        _textBossInfo.Text = ManagerGame.GetMonsterInfo(boss);
        _textBossInfo.Active = _textBossInfo.Text.Length > 0;
        _textPlays.Text = ChallengeLadder.PlaysLabel;
        _btnStart.Active = ChallengeLadder.IsStartable(stage);
        _btnFastClear.Active = ChallengeLadder.IsSweepable(stage);
        OnRefreshReward();
    }

    public void OnRefreshReward()
    {
        if (_data is not { } stage)
            return;

        // The last argument marks the first-clear board as already earned once the stage is
        // cleared; the repeat board passes false because its rewards are not used up by a clear.
        _boardFirst.Set(Managers.UI.GetText(TextFirstClear), Util.ConvertRewardItems(Managers.Table, stage.First_Reward), ChallengeLadder.IsCleared(stage));
        _boardClear.Set(Managers.UI.GetText(TextClearReward), Util.ConvertRewardItems(Managers.Table, stage.Reward), false);
    }

    public void OnClick_Back() => _onClickBack?.Invoke();

    public void OnClick_Start()
    {
        // Checked again at the tap, because the button's visibility dates from the last refresh
        // and the ladder may have changed since.
        if (_data is not { } stage || !ChallengeLadder.IsStartable(stage))
            return;

        // The button stays visible with no plays left, so this case answers with a toast and
        // redraws the plays label instead of opening the popup.
        if (ChallengeLadder.PlaysLeft == 0)
        {
            Managers.UI.ShowToast(TextNoPlays);
            OnRefresh();
            return;
        }

        // The battle does not start here: the popup receives the callback that carries on with the
        // start, and the mode it is opened for.
        Managers.UI.ShowPopup("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["OnStartStage"] = (Action)CallbackStartStage,
            ["mode"] = ETB_GAME_MODE.CHALLENGE_STAGE,
        });
    }

    public void OnClick_FastClear()
    {
        // When OpenSweep returns false no sweep was opened, so the window redraws to match the
        // current state.
        if (_data is { } stage && ChallengeLadder.IsSweepable(stage) && !ChallengeLadder.OpenSweep())
            OnRefresh();
    }

    public void CallbackStartStage()
    {
        // A true result means the daily state was just reset. The start is dropped, and the player
        // sees the new day's figures and has to press start again.
        if (Managers.Game.ResetDailyStage())
        {
            OnRefresh();
            Managers.UI.ShowToast(TextNewDay);
            return;
        }

        OnStartStage();
    }

    public void OnStartStage()
    {
        // The battle field popup gets no parameters, so the stage has to be in Managers.Battle
        // before it opens.
        Managers.Battle.ChallengeStage = _data;
        Managers.UI.ShowPopup("ui_challenge_stage_battle_field", EUI_LoadType.BATTLE, []);
    }

    protected override void OnOpenStart()
    {
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            // Removing a handler that is not attached does nothing, so this pair leaves OnRefresh
            // attached once; a second copy would redraw twice for one clear.
            Managers.Battle.OnClearChallengeStage -= OnRefresh;
            Managers.Battle.OnClearChallengeStage += OnRefresh;
        }

        // A parameter that is missing leaves the earlier value in place, so the window can reopen
        // on the stage it last showed.
        if (HasOpenParam("data"))
            _data = GetOpenParam<UTBIn_Game_Challenge_Stage_Record>("data");

        if (HasOpenParam("OnClickBack"))
            _onClickBack = GetOpenParam<Action>("OnClickBack");

        if (_data != null)
            OnRefresh();
    }

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        var boards = Kit.Row(TitledRewardBoard.BoardGap,
            (_boardFirst = new UIDynamicFlatRewardBoard(72)).Growing(),
            (_boardClear = new UIDynamicFlatRewardBoard(72)).Growing()).Filling();
        _btnStart = Kit.PrimaryButton(CommonText.Start, OnClick_Start).Growing();
        _btnFastClear = Kit.SecondaryButton(TextSweep, OnClick_FastClear).Growing();

        var popup = Kit.Popup(_textTitle = Kit.RibbonText(), OnClick_Back,
            _bossWindow = new BossWindow(),
            (_textBossName = Kit.Text(TextStyles.PaperTitle)).Filling().Tall(42),
            (_textBossInfo = Kit.Paragraph(TextStyles.PaperQuiet)).AlignedTo(Anchor.Center),
            _textPlays = Kit.Text(TextStyles.PaperStrong),
            boards,
            Kit.Row(14, _btnFastClear, _btnStart).Filling());
        // Moves the sheet by half the difference between the rooms kept at the bottom and the top;
        // with equal rooms the shift is 0 and it stays centred.
        popup.Sheet.At(Anchor.Center, 0, (StagePage.BottomRoom - StagePage.TopRoom) / 2);
        return new Node().Stretched().With(Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, StagePage.Backdrop), popup);
    }
}
