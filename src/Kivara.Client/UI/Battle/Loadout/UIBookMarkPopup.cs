/*
 * Prepares a battle's loadout and hands over to the mode's start handler. OnOpenStart reads the
 * mode, stage data and entry cost from the open parameters, loads and sorts the bookmarks, and
 * calls OnRefresh. OnRefresh redraws the bookmarks, preset locks, co-op switch and cost from
 * current data, and is also the callback given to the cells, so equipping in the info popup
 * updates this one. OnClickStart checks the play points of a stage before it closes the popup and
 * runs the handler.
 */
namespace KIVARA;

/// <summary>
/// The loadout before a battle: the collection's bookmarks, the four equipped slots, the status presets, the co-op switch and the
/// mode's entry cost. Start hands control back to the mode's start handler.
/// </summary>
[Prefab("ui_book_mark_popup", EUI_LoadType.MODE_POPUP)]
public sealed partial class UIBookMarkPopup : UIBase
{
    public const string CoOpChapterKey = "co-op_chapter";
    public const string CoOpRankKey = "co-op_rank";

    private const int TextFree = 19093;
    private const int TextFreeTickets = 51331;
    private const int TextChallengeEntries = 50036;
    private const int TextCoOpTitle = 51494;
    private const int TextCoOpOn = 51491;
    private const int TextCoOpOff = 51492;
    private const int TextRoadPointsShort = 60014;

    /// <summary>
    /// Set for battles that come with a stage record. When it is null, OnClickStart makes no play
    /// point check.
    /// </summary>
    private UTBIn_Game_Stage_Record? _stageData;
    private UTBIn_Game_Daily_Dungeon_Record? _dailyStageData;
    private int _stageEnterCost;
    private bool _isCoopEnter;
    private ETB_GAME_MODE _mode = ETB_GAME_MODE.NORMAL;
    /// <summary>
    /// What Start runs once the popup is closed; it may be null, and then Start just closes.
    /// </summary>
    private Action? _onStartStage;

    private static ManagerGame Game => Managers.Game;

    public int CurrentRandomAbilityPreset => _presets.Current;

    public override void OnRefresh()
    {
        ShowBookMarks();
        _presets.RefreshLocks();

        RefreshCoOp();
        RefreshEntryCost();
    }

    public void OnClickStart()
    {
        // Event chapters are checked through the promotion manager, other stages against the
        // common play points. Points equal to the cost are enough, as the test is strictly less. A
        // shortage leaves the popup open.
        if (_stageData is { } stage)
        {
            if (Managers.Promotion.IsEventChapter(stage))
            {
                if (!Managers.Promotion.IsRoadDungPlayPointEnough(stage))
                {
                    Managers.UI.ShowToast(TextRoadPointsShort);
                    return;
                }
            }
            else if (Game.GetPlayPoint() < _stageEnterCost)
            {
                Managers.UI.ShowGoodsEnoughPopup(E_GOODS.PLAY_POINT);
                return;
            }
        }

        // Taken into a local before Close, so the call does not depend on the popup's fields after
        // closing. The handler runs last, when this popup is out of the way.
        var start = _onStartStage;
        Close();
        start?.Invoke();
    }

    /// <summary>The collection's grid and the equipped slots, as the player's data has them.</summary>
    private void ShowBookMarks()
    {
        // Rounds up so that a part-filled last row is still made: with four per row, 9 bookmarks
        // give (9 + 3) / 4 = 3 rows, 8 give 2 and none give 0.
        int rows = (Managers.Battle.OriginBookMarks.Count + UIBookMarkListSubItem.PerRow - 1) / UIBookMarkListSubItem.PerRow;
        _dynamicBookMarkOriginList.Make(rows, (r, row) => row.Set(r, OnRefresh));
        _fixedBookMark.Make(ManagerBattle.BookMarkSlotCount, (i, slot) => slot.Set(i, OnRefresh, null, isDecision: false));
    }

    /// <summary>The grid as an opening sorts it.</summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        Managers.Collection.SortBookmark();
        OnRefresh();
    }

    public void OnClickHelp() => Managers.UI.ShowHelpPopup("INGAME_SET");

    public void OnClickCoop()
    {
        // A mode without a co-op key has nothing to switch.
        string? key = CoOpKey();
        if (key == null)
            return;

        // A key never written reads as 0, which is off. The message follows the state being
        // switched to, so it is chosen from the old value: 0 shows the "on" text and stores 1.
        int was = Preferences.Current.GetInt(key, 0);
        _coopInfo.ShowProductInfo(TextCoOpTitle, was == 0 ? TextCoOpOn : TextCoOpOff);
        Preferences.Current.SetInt(key, was == 0 ? 1 : 0);
        Preferences.Current.Save();
        OnRefresh();
    }

    public void OnClickRandomAbilityPreset(int preset) => _presets.Select(preset);

    public void OnClickRandomAbilityPresetPreview(int preset) => _presets.ShowPreview(preset);

    public void OnClickRandomAbilityPresetPreviewEnd() => _presets.HidePreview();

    protected override void OnOpenStart()
    {
        _onStartStage = GetOpenParam<Action>("OnStartStage");
        _mode = HasOpenParam("mode") ? GetOpenParam<ETB_GAME_MODE>("mode") : ETB_GAME_MODE.NORMAL;
        _stageData = GetOpenParam<UTBIn_Game_Stage_Record>("StageData");
        _dailyStageData = GetOpenParam<UTBIn_Game_Daily_Dungeon_Record>("DailyStageData");
        _isCoopEnter = GetOpenParam<bool>("IsCoopEnter");
        // A cost passed by the opener wins, even when it is 0. Otherwise the stage's own cost is
        // used, then the daily dungeon's, then 0.
        _stageEnterCost = HasOpenParam("EnterCost")
            ? GetOpenParam<int>("EnterCost")
            : _stageData?.Enter_Cost ?? _dailyStageData?.Enter_Cost ?? 0;

        // Must come before OnRefresh, which counts OriginBookMarks to size the grid.
        Managers.Battle.LoadBookMarkOriginData();
        Managers.Collection.SortBookmark();
        _presets.Open();
        OnRefresh();
    }

    /// <summary>
    /// Chapter and rank battles remember the co-op choice under separate keys; null means the mode
    /// keeps none.
    /// </summary>
    private string? CoOpKey() => _mode switch
    {
        ETB_GAME_MODE.NORMAL => CoOpChapterKey,
        ETB_GAME_MODE.RANK => CoOpRankKey,
        _ => null,
    };

    private void RefreshCoOp()
    {
        // Hidden first, so each early return below leaves the switch hidden.
        _goCoOpActiveButton.Active = _goCoOpActiveCheck.Active = false;
        if (!Game.IsCoOpActive(_mode) || _isCoopEnter)
            return;

        // A normal battle shows the switch only with a stage whose chapter is not 0 and is not an
        // event chapter.
        bool shows = _mode switch
        {
            ETB_GAME_MODE.RANK => true,
            ETB_GAME_MODE.NORMAL => _stageData is { Chapter: not 0 } stage && !Managers.Promotion.IsEventChapter(stage),
            _ => false,
        };
        if (!shows || CoOpKey() is not { } key)
            return;

        _goCoOpActiveButton.Active = true;
        _goCoOpActiveCheck.Active = Preferences.Current.GetInt(key, 0) == 1;
    }

    /// <summary>
    /// Sets the start button's cost and picks which of the two start buttons shows. A mode without
    /// a case keeps both as they are.
    /// </summary>
    private void RefreshEntryCost()
    {
        var record = Managers.UserData.Record;
        var settings = Managers.Table.config_setting;
        switch (_mode)
        {
            case ETB_GAME_MODE.NORMAL:
                // The icon and the free caption depend on the current chapter, while the amount is
                // the cost settled at opening.
                var chapter = Managers.Game.GetCurrentChapterData();
                ShowCost(paid: true);
                if (chapter?.Idx == 0)
                    SetCost("", Managers.UI.GetText(TextFree));
                else if (chapter?.Chapter_Type == ETB_CHAPTER_TYPE.ROADDUNGEON)
                    SetCost(Managers.Promotion.GetRoadDungPlayPointImageName(), _stageEnterCost.ToInvariantText());
                else
                    SetCost("icon_playpoint", _stageEnterCost.ToInvariantText());
                break;
            case ETB_GAME_MODE.RANK:
                ShowCost(paid: true);
                // Free tickets are shown first, against their configured number. With none left,
                // the caption is the owned tickets against the one needed, so three owned read
                // "3/1".
                int free = record.dataPlayerInfo.RankTicketFreeCount;
                if (free < 1)
                    SetCost("icon_rank_ticket", $"{Managers.Goods.GetCount((int)E_GOODS.RANK_TICKET)}/1");
                else
                    SetCost("", Managers.UI.Format(TextFreeTickets, free, settings.Rank_Free_Ticket_Count));
                break;
            case ETB_GAME_MODE.DAILYDUNGEON:
                // Below the configured count the play point button shows; with a limit of 3, a
                // count of 2 is paid and 3 switches to the ad button. Without daily data the ad
                // button shows too.
                bool isPaid = _dailyStageData is { } daily
                    && Managers.UserData.MainChapter.GetDailyChapterData(daily.Chapter).CountItem < settings.DailyDungeonCount;
                ShowCost(paid: isPaid);
                if (isPaid)
                    SetCost("icon_playpoint", _stageEnterCost.ToInvariantText());
                break;
            case ETB_GAME_MODE.CHALLENGE_STAGE:
                ShowCost(paid: true);
                int most = Game.IsVipTime() ? 2 : 1;
                // Clamped at 0: two plays recorded with an allowance of 1 would otherwise show -1
                // left.
                SetCost("", Managers.UI.Format(TextChallengeEntries, Math.Max(most - record.ChallengeStagePlay, 0), most));
                break;
        }
    }

    private void ShowCost(bool paid) => (_goStartPlayPoint.Active, _goStartAD.Active) = (paid, !paid);

    /// <summary>The cost follows the start button's caption, with its icon when it has one.</summary>
    private void SetCost(string icon, string text) => _startButton.SetCost(icon, text);
}
