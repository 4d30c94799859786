/*
 * Lists the cleared levels of one daily dungeon and carries a sweep from the tapped level to the
 * request. OnOpenStart loads the chapter, the player's record and the levels; OnRefresh only draws
 * them. A tap opens the count popup with a callback, the chosen count comes back to OnCount, which
 * settles play points or the ad, and OnStartStage then sends the request.
 */
namespace KIVARA;

/// <summary>The cleared levels of a daily dungeon, each swept for entries of the day.</summary>
[Prefab("ui_fast_clear_daily_dungeon_level_list_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIFastClearDailyDungeonLevelListPopup : UIBase
{
    private const int TextPrev = 815062;
    private const int TextTitle = 815040;
    private const int TextEmpty = 815064;
    private const int TextNoEntries = 50037;

    private readonly List<UIDailyDungeonLevelSubItem> _cells = [];
    private UTBIn_Game_Chapter_Record? _chapter;
    /// <summary>
    /// DailyEntries judges from this record whether entries are left and whether an ad stands
    /// before the next one.
    /// </summary>
    private Data_DailyChapterStage? _dataUserChapter;
    private List<UTBIn_Game_Daily_Dungeon_Record> _levels = [];
    private Column _list = null!;
    private Image _imgBanner = null!;
    private UIText _textChapter = null!;
    private UIText _textEmpty = null!;

    public override void OnRefresh()
    {
        if (_chapter is not { } chapter)
            return;

        _imgBanner.SetSprite(EUI_AtlasType.UI, $"title_box_dungeon_{chapter.Idx}");
        _textChapter.SetText(chapter.Text_Key);
        _textEmpty.Active = _levels.Count == 0;
        while (_cells.Count < _levels.Count)
            _cells.Add(_list.Add(new UIDailyDungeonLevelSubItem()));

        foreach (var (i, cell) in _cells.Index())
        {
            // Cell i shows level i, and surplus cells are hidden for reuse: with five cells and
            // three levels, cells 3 and 4 go dark.
            cell.Active = i < _levels.Count;
            if (cell.Active)
                cell.Set(_levels[i], OnClick_Start);
        }
    }

    public void OnClick_Start(UTBIn_Game_Daily_Dungeon_Record row)
    {
        if (_dataUserChapter is not { } record)
            return;

        // The count popup offers at least 1 whatever is left, so a used-up day has to be stopped
        // here.
        if (DailyEntries.IsExhausted(record))
        {
            Managers.UI.ShowToast(TextNoEntries);
            return;
        }

        // The callback keeps the row, so only the count has to come back. The keys must match
        // those the count popup reads.
        Managers.UI.ShowPopup("ui_fast_clear_daily_dungeon_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["StageData"] = row,
            ["Callback"] = (Action<int>)(count => OnCount(row, count)),
        });
    }

    public void OnStartStage(UTBIn_Game_Daily_Dungeon_Record row, int count) =>
        Managers.Battle.RequestDailyStageFastClear(row.Chapter, row.Idx, count, (_, _) => OnRefresh());

    public void OnClickPrev()
    {
        Managers.UI.ShowPopup("ui_fast_clear_daily_dungeon_list_popup", EUI_LoadType.MODE_POPUP);
        Close();
    }

    protected override void OnOpenStart()
    {
        int chapterIdx = GetOpenParam<int>("chapterIdx");
        _chapter = Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.DAILYDUNGEON, chapterIdx);
        _dataUserChapter = Managers.UserData.MainChapter.GetDailyChapterData(chapterIdx);
        var rows = Managers.Table.in_game_daily_dungeon;
        // A stage without a row in the table gives null, which OfType drops, so each listed level
        // has data. The order is that of the player's record.
        _levels = [.. _dataUserChapter.Stages.Where(stage => stage.IsClear).Select(stage => rows.GetData(stage.Idx)).OfType<UTBIn_Game_Daily_Dungeon_Record>()];
        OnRefresh();
    }

    protected override Node Layout()
    {
        Dismissible();
        _list = new Column(12) { Align = Anchor.Top };
        return Kit.Popup(TextTitle, Close,
            SweepPages.Banner(_imgBanner = Kit.Picture(EUI_AtlasType.UI, "title_box_dungeon_101"), _textChapter = Kit.Text(TextStyles.Title)),
            SweepPages.List(_list),
            _textEmpty = Kit.Text(TextStyles.PaperQuiet, TextEmpty),
            Kit.Buttons(Kit.SecondaryButton(TextPrev, OnClickPrev)));
    }

    /// <summary>Entries paid with play points need them; entries behind an ad need the ad, except in VIP time.</summary>
    private void OnCount(UTBIn_Game_Daily_Dungeon_Record row, int count)
    {
        if (_dataUserChapter is not { } record)
            return;

        if (!DailyEntries.IsAdPhase(record))
        {
            // The cast makes the product a long, so a large count can't overflow an int. At 10
            // points an entry and a count of 3, exactly 30 points are enough.
            if (Managers.Game.GetPlayPoint() < (long)row.Enter_Cost * count)
                Managers.UI.ShowGoodsEnoughPopup(E_GOODS.PLAY_POINT);
            else
                OnStartStage(row, count);
        }
        else if (Managers.Game.IsVipTime())
        {
            OnStartStage(row, count);
        }
        else
        {
            Managers.AD.ShowRewardedAd(result =>
            {
                // With any result but SUCCESS nothing is sent.
                if (result == E_RESULT.SUCCESS)
                    OnStartStage(row, count);
            });
        }
    }
}
