/*
 * Shows one stage and leads from it into the battle. OnOpenStart and OnClickNextStage set
 * _stageData and call InitStageData, which loads what belongs to that stage and then has OnRefresh
 * draw it. OnClick_Start takes the tutorial way or the normal one; either may pass through the
 * bookmark popup, which gets the method that goes on as its "OnStartStage" parameter.
 * OnStartStageTutorial and OnStartStage end these ways and set the battle's stage before they open
 * it.
 */
using static KIVARA.ETB_STAGE_DIFFICULTY_TYPE;

namespace KIVARA;

/// <summary>One stage before it is played: its boss, its stars and their rewards, what it pays, and the way into the battle.</summary>
[Prefab("ui_stage_info_base", EUI_LoadType.MODE)]
public sealed partial class UIStageInfoBase : UIBase
{
    /// <summary>
    /// The least share of the row that a board gets: boards with 0, 1 and 4 rewards grow by 1.6,
    /// 1.6 and 4.
    /// </summary>
    private const float MinimumBoardShare = 1.6f;
    private const int TutorialChapter = 0;
    private const string CoOpPreference = "co-op_chapter";

    private UTBIn_Game_Stage_Record? _stageData;
    private Data_ChapterStage? _usdStage;
    private List<UTBIn_Game_Round_Record> _roundDataList = [];
    private Action? _onClickBack;

    // Kept, since the managers may be gone before the screen is.

    public UTBIn_Game_Stage_Record? StageData => _stageData;

    public void InitStageData()
    {
        if (_stageData is not { } stage)
            return;

        // The star box and the rounds are given their stage here and not in OnRefresh, so a change
        // of _stageData has to go through this method or they would still show the stage before.
        _starBox.Set(stage);
        _usdStage = Managers.UserData.Chapter.GetStageData(Managers.Game.CurrentChapterID, stage.Idx);
        _roundDataList = Managers.Game.GetRoundsByStage(stage);
        OnRefresh();
    }

    public override void OnRefresh()
    {
        if (_stageData is not { } stage)
            return;

        var game = Managers.Game;
        // Read again because a refresh can come without InitStageData, and UpdateTutorialGuide
        // below depends on the clear state in it.
        _usdStage = Managers.UserData.Chapter.GetStageData(game.CurrentChapterID, stage.Idx);
        (_goTutorialEffect.Active, _goFingerGuide.Active) = (false, false);
        // The look follows the game's current difficulty, not the stage's own field.
        _bossWindow.Background.Style = game.CurrentStageDifficultyType is TUTORIAL or NORMAL ? BoxStyles.Stage : HardStage;
        _starBox.OnRefresh();

        _textTitle.Text = $"{game.CurrentChapterID}-{stage.Order_Number} {Managers.UI.GetText(stage.Text_Key)}";

        var boss = game.GetBossByStage(stage);
        // A stage without a boss gives text key 0.
        _textBossName.SetText(boss?.Name_Key ?? 0);
        _textBossInfo.Text = ManagerGame.GetMonsterInfo(boss);
        _textBossInfo.Active = _textBossInfo.Text.Length > 0;
        _bossWindow.Set(boss, _roundDataList.Count);

        bool isCleared = game.IsStageClear(stage);
        var last = game.GetCurrentChapterLastStage();
        // Hidden on the chapter's last stage, and left visible if no last stage is found.
        _btnNextStage.Active = last == null || last.Idx != stage.Idx;
        // Muted changes the tone alone; OnClickNextStage makes its own check and ignores a tap
        // while the stage is not cleared.
        _btnNextStage.Tone = isCleared ? ButtonTone.Secondary : ButtonTone.Muted;
        _btnUnlockJoker.Active = game.GetJokerByStageUnlock(stage.Idx).Count > 0;
        _btnStart.SetCost("icon_playpoint", $"{stage.Enter_Cost}");
        // The cost is hidden for free stages, and in the tutorial chapter even if the stage has
        // one.
        _btnStart.CostText.Active = _btnStart.CostIcon.Active = stage.Enter_Cost > 0 && stage.Chapter != TutorialChapter;

        OnRefreshReward();
        UpdateTutorialGuide();
    }

    public void OnRefreshReward()
    {
        if (_stageData is not { } stage)
            return;

        var first = Util.ConvertRewardItems(Managers.Table, stage.First_Reward);
        var clear = Managers.Game.GetStageClearReward(stage);
        var rare = Util.ConvertRewardItems(Managers.Table, stage.Rare_Reward);
        _boardFirst.Set(Managers.UI.GetText(TextFirstClear), first, Managers.Game.IsStageClear(stage));
        _boardClear.Set(Managers.UI.GetText(TextClearReward), clear, false);
        _boardRare.Set(Managers.UI.GetText(TextRareReward), rare, false);

        // Each board takes room by the rewards it shows, and a board of one reward still has room for its caption.
        _boardFirst.Growing(Math.Max(MinimumBoardShare, first.Count));
        _boardClear.Growing(Math.Max(MinimumBoardShare, clear.Count));
        _boardRare.Growing(Math.Max(MinimumBoardShare, rare.Count));
    }

    public void UpdateTutorialGuide()
    {
        // A stage without a saved record counts as not cleared, so the hint shows there too. With
        // no stage at all the comparison with the chapter is false and the hint stays off.
        bool isGuided = _stageData?.Chapter == TutorialChapter && _usdStage is not { IsClear: true };
        _goTutorialEffect.Active = _goFingerGuide.Active = isGuided;
    }

    public void OnClick_Back() => _onClickBack?.Invoke();

    public void OnClickNextStage()
    {
        // If the chapter's last stage is not found, the id comparison does not stop the tap, and
        // GetNextStage decides whether there is a stage to go to.
        if (_stageData is not { } stage || !Managers.Game.IsStageClear(stage) || Managers.Game.GetCurrentChapterLastStage()?.Idx == stage.Idx)
            return;

        if (Managers.Game.GetNextStage(stage) is not { } next)
            return;

        _stageData = next;
        if (next is { Chapter: TutorialChapter, Idx: 1 })
            Managers.Analytics.Event(AnalyticsEvent.FunnelTutorialStage1Enter, once: true);

        InitStageData();
    }

    public void OnClick_Start()
    {
        if (_stageData is not { } stage)
            return;

        // Stages 1 to 3 report their start here. Stage 4 reports that it is ready, and its start
        // event is sent from OnStartStageTutorial.
        if (stage.Chapter == TutorialChapter && stage.Idx is >= 1 and <= 4)
            Managers.Analytics.Event(stage.Idx == 4 ? AnalyticsEvent.FunnelTutorial4Ready : AnalyticsEvent.FunnelTutorial(stage.Idx, 1, "start"), once: true);

        // The way is chosen by the battle manager's current chapter, not by stage.Chapter as in
        // the test above; with no current chapter there, the normal way is taken.
        if (Managers.Battle.CurrentChapterData?.Idx == TutorialChapter)
        {
            OnStartStage_Tutorial();
            return;
        }

        Managers.UI.ShowPopup("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["OnStartStage"] = (Action)OnStartStage,
            ["StageData"] = stage,
            ["mode"] = ETB_GAME_MODE.NORMAL,
        });
    }

    public void OnStartStage_Tutorial()
    {
        // The pattern also matches null, so a stage without tutorial data starts at once, as does
        // one whose bookmarks are not enabled.
        if (Managers.Battle.GetInGameTutorialByStage(_stageData) is not { EnableBookMark: true })
        {
            OnStartStageTutorial();
            return;
        }

        Managers.UI.ShowPopup("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["OnStartStage"] = (Action)OnStartStageTutorial,
            ["StageData"] = _stageData,
        });
    }

    public void OnStartStageTutorial()
    {
        if (_stageData is not { } stage)
            return;

        if (stage is { Chapter: TutorialChapter, Idx: 4 })
            Managers.Analytics.Event(AnalyticsEvent.FunnelTutorial(4, 1, "start"), once: true);

        // The battle popup is opened with no parameters, so the stage has to be in Managers.Battle
        // before that call.
        Managers.Battle.Stage = stage;
        Managers.UI.ShowPopup("ui_tutorial_battle_field", EUI_LoadType.BATTLE_TUTORIAL, []);
    }

    public void OnStartStage()
    {
        if (_stageData is not { } stage)
            return;

        Managers.Battle.Stage = stage;
        // Co-op needs both the active mode and a stored preference of 1. The preference defaults
        // to 0, which leads to the single battle.
        if (Managers.Game.IsCoOpActive(ETB_GAME_MODE.NORMAL) && Preferences.Current.GetInt(CoOpPreference, 0) == 1)
            Managers.Battle.SetupMultiGame(ETB_GAME_MODE.NORMAL, stage);
        else
            Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, []);
    }

    public void OnClickUnlockJoker() =>
        Managers.UI.ShowPopup("ui_joker_un_lock_popup", EUI_LoadType.MODE_POPUP, new() { ["stageIdx"] = _stageData?.Idx ?? 0 });

    protected override void OnCreate() => Managers.UI.StageInfoBase = this;

    /// <summary>
    /// The sheet steps back while a popup stands above it, as the loadout or the rewards of a clear, so that its ribbon and close
    /// button never show around a smaller one: two popups are never on show at once. The dim behind it stays.
    /// </summary>
    protected override void OnLateUpdate()
    {
        // The pattern holds for null as well, so with no popup above it the sheet counts as being
        // in front.
        bool inFront = Managers.UI.Container(EUI_AreaType.POPUP).Peek() is not { ActiveInHierarchy: true };
        if (_frame.Sheet.Active != inFront)
            _frame.Sheet.Active = inFront;
    }

    protected override void OnEnable() => RefreshOnStageClear();

    protected override void OnOpenStart()
    {
        // A parameter that is left out keeps its value from an earlier opening, and a kept stage
        // is loaded afresh below.
        if (HasOpenParam("StageData"))
            _stageData = GetOpenParam<UTBIn_Game_Stage_Record>("StageData");

        if (HasOpenParam("OnClickBack"))
            _onClickBack = GetOpenParam<Action>("OnClickBack");

        if (_stageData != null)
            InitStageData();
    }
}
