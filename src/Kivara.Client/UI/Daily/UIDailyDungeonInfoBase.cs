/*
 * Shows one daily dungeon and starts its battle. Opening reads the chapter from the open
 * parameters, picks a level and draws it; a click on a level tab picks another and draws again.
 * The level, the player's record of it and its rounds change together in Show, and the drawing
 * methods only read them. A start goes from the button to the loadout popup, comes back through
 * CallbackStartStage for the last checks, and ends in OnStartStage, which hands the stage to
 * Managers.Battle.
 */
namespace KIVARA;

/// <summary>A daily dungeon: the chosen level's boss, rounds and rewards, today's entries, and the start through the loadout.</summary>
[Prefab("ui_daily_dungeon_info", EUI_LoadType.MODE)]
public sealed partial class UIDailyDungeonInfoBase : UIBase
{
    private const int TextNoEntries = 50037;
    private const int TextNewDay = 51238;
    private const int TextFirstClear = 51040;
    private const int TextClearReward = 51041;
    private const int TextRareReward = 51042;

    private UTBIn_Game_Chapter_Record? _dataInfoChapter;
    private Data_DailyChapterStage? _dataUserChapter;
    private UTBIn_Game_Daily_Dungeon_Record? _dataInfoStage;
    private Data_ChapterStage? _dataUserStage;
    private List<UTBIn_Game_Daily_Dungeon_Round_Record> _roundDataList = [];
    private Action? _onClickBack;
    private bool _isSubscribed;

    public UTBIn_Game_Daily_Dungeon_Record? ShownStage => _dataInfoStage;

    /// <summary>The first level above the highest cleared one, never beyond the last.</summary>
    public void InitData()
    {
        if (_dataInfoChapter is not { } chapter)
            return;

        var levels = DailyEntries.Levels(chapter.Idx);
        // Max throws on an empty sequence of ints, hence the 0; the level then also becomes 0,
        // Find returns null and no stage is shown.
        int maxLevel = levels.Count == 0 ? 0 : levels.Max(row => row.Level);
        int cleared = levels.Where(Managers.Game.IsStageClear).Select(row => row.Level).DefaultIfEmpty(0).Max();
        // With levels 1 to 3, nothing cleared gives 1, level 1 cleared gives 2, and level 3
        // cleared gives min(4, 3) = 3.
        int level = Math.Min(Math.Max(cleared + 1, 1), maxLevel);
        Show(levels.Find(row => row.Level == level));
    }

    /// <summary>
    /// Redraws the level already chosen without choosing again, so the refresh after a clear leaves
    /// the player on it. Nothing is drawn until the chapter, its user record and the stage are all
    /// present.
    /// </summary>
    public override void OnRefresh()
    {
        if (_dataUserChapter is not { } record || _dataInfoStage is not { } stage || _dataInfoChapter is not { } chapter)
            return;

        _textTitle.SetText(chapter.Text_Key);
        _imgBg.SetSprite(EUI_AtlasType.UI, $"title_box_dungeon_{chapter.Idx}");
        var boss = Managers.Game.GetBossByStage(stage);
        _bossWindow.Set(boss, _roundDataList.Count);
        _textBossName.SetText(boss?.Name_Key ?? 0);
        _textBossInfo.Text = ManagerGame.GetMonsterInfo(boss);
        _textBossInfo.Active = _textBossInfo.Text.Length > 0;

        var levels = DailyEntries.Levels(chapter.Idx);
        foreach (var (i, tab) in _levelTabs.Index())
        {
            // Tab i stands for level i + 1; a tab whose level the chart lacks is hidden.
            var row = levels.Find(level => level.Level == i + 1);
            tab.Active = row != null;
            _levelLocks[i].Active = !Managers.Game.IsDailyChapterStageOpenCondition(row);
            tab.Tone = i == stage.Level - 1 ? ButtonTone.Primary : ButtonTone.Secondary;
        }

        _textEntries.Text = DailyEntries.Label(record);
        _btnStart.SetCost("icon_playpoint", $"{stage.Enter_Cost}");
        // The ad phase takes no play points, so the cost is hidden there, as it is for a stage
        // that costs 0.
        _btnStart.CostText.Active = _btnStart.CostIcon.Active = !DailyEntries.IsAdPhase(record) && stage.Enter_Cost > 0;
        OnRefreshReward();
    }

    public void OnRefreshReward()
    {
        if (_dataInfoStage is not { } stage)
            return;

        _boardFirst.Set(Managers.UI.GetText(TextFirstClear), Util.ConvertRewardItems(Managers.Table, stage.First_Reward), _dataUserStage is { IsClear: true });
        _boardClear.Set(Managers.UI.GetText(stage.Random_Check ? TextRareReward : TextClearReward), Util.ConvertRewardItems(Managers.Table, stage.Clear_Reward), false);
    }

    /// <summary>A locked level ignores the click.</summary>
    public void OnClickDifficulty(int level)
    {
        if (_dataInfoChapter is not { } chapter || DailyEntries.Levels(chapter.Idx).Find(row => row.Level == level) is not { } row
            || !Managers.Game.IsDailyChapterStageOpenCondition(row))
        {
            return;
        }

        Show(row);
        OnRefresh();
    }

    public void OnClick_Back() => _onClickBack?.Invoke();

    public void OnClick_Start()
    {
        if (_dataUserChapter is not { } record || _dataInfoStage is not { } stage)
            return;

        if (DailyEntries.IsExhausted(record))
        {
            Managers.UI.ShowToast(TextNoEntries);
            OnRefresh();
            return;
        }

        // The popup gets the start as a callback, so time may pass between this click and the
        // start; CallbackStartStage therefore checks again.
        Managers.UI.ShowPopup("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["OnStartStage"] = (Action)CallbackStartStage,
            ["DailyStageData"] = stage,
            ["mode"] = ETB_GAME_MODE.DAILYDUNGEON,
        });
    }

    /// <summary>The checks at the moment of starting: a new day, the play points, and in the ad phase the ad.</summary>
    public void CallbackStartStage()
    {
        if (_dataUserChapter is not { } record || _dataInfoStage is not { } stage)
            return;

        // If the day changed while the loadout was open, this start is dropped: the page shows the
        // new entries and the player has to press start again.
        if (Managers.Game.ResetDailyStage())
        {
            OnRefresh();
            Managers.UI.ShowToast(TextNewDay);
            return;
        }

        if (!DailyEntries.IsAdPhase(record))
        {
            if (Managers.Game.GetPlayPoint() < stage.Enter_Cost)
            {
                Managers.UI.ShowGoodsEnoughPopup(E_GOODS.PLAY_POINT);
                return;
            }
        }
        else if (!Managers.Game.IsVipTime())
        {
            // In the ad phase an ad takes the place of the play points, and only SUCCESS starts
            // the stage. VIP time skips the ad and falls through to the start below.
            Managers.AD.ShowRewardedAd(result =>
            {
                if (result == E_RESULT.SUCCESS)
                    OnStartStage();
            });
            return;
        }

        OnStartStage();
    }

    public void OnStartStage()
    {
        // Set before the popup opens, since the popup itself is given no parameters.
        Managers.Battle.DailyStage = _dataInfoStage;
        Managers.UI.ShowPopup("ui_daily_stage_battle_field", EUI_LoadType.BATTLE, []);
    }

    protected override void OnOpenStart()
    {
        // The page can open many times but must refresh once per clear, so it subscribes at its
        // first opening only.
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            Managers.Battle.OnClearDailyStage -= OnRefresh;
            Managers.Battle.OnClearDailyStage += OnRefresh;
        }

        // An opening without this parameter keeps the chapter of the previous one, and InitData
        // picks its level afresh.
        if (HasOpenParam("ChapterData"))
        {
            _dataInfoChapter = GetOpenParam<UTBIn_Game_Chapter_Record>("ChapterData");
            _dataUserChapter = _dataInfoChapter is { } chapter ? Managers.UserData.MainChapter.GetDailyChapterData(chapter.Idx) : null;
        }

        if (HasOpenParam("OnClickBack"))
            _onClickBack = GetOpenParam<Action>("OnClickBack");

        if (_dataInfoChapter != null)
        {
            InitData();
            OnRefresh();
        }
    }

    /// <summary>
    /// The one place that changes the stage, so its record and rounds cannot belong to another
    /// level. A null row clears the stage and its record.
    /// </summary>
    private void Show(UTBIn_Game_Daily_Dungeon_Record? row)
    {
        _dataInfoStage = row;
        _dataUserStage = row is null ? null : Managers.UserData.MainChapter.GetDailyChapterStageData(row.Chapter, row.Idx);
        _roundDataList = Managers.Game.GetRoundsByStage(row);
    }
}
