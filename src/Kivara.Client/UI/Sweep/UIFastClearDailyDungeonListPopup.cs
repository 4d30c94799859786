/*
 * Lists the daily dungeon chapters by rising index and opens the level list of the tapped one.
 * OnRefresh fills a pool of cells that only grows, so a redraw makes new ones only when there are
 * more chapters than before. Opening and ShowAhead can both use it because it needs no open
 * parameter.
 */
namespace KIVARA;

/// <summary>The daily dungeons to sweep a level of.</summary>
[Prefab("ui_fast_clear_daily_dungeon_list_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIFastClearDailyDungeonListPopup : UIBase
{
    private const int TextTitle = 750012;
    private const int TextPrev = 815062;

    private readonly List<UIDailyDungeonSubItem> _cells = [];
    private Column _list = null!;

    public override void OnRefresh()
    {
        var chapters = Managers.Game.GetChapters(ETB_CHAPTER_TYPE.DAILYDUNGEON).OrderBy(chapter => chapter.Idx).ToList();
        while (_cells.Count < chapters.Count)
            _cells.Add(_list.Add(new UIDailyDungeonSubItem()));

        foreach (var (i, cell) in _cells.Index())
        {
            // Cell i shows chapter i of the sorted list; cells past its end are hidden and wait
            // for a longer one.
            cell.Active = i < chapters.Count;
            if (cell.Active)
                cell.Set(chapters[i], i, OnClickChapter);
        }
    }

    /// <summary>The dungeons' banners, as an opening lists them.</summary>
    protected internal override void ShowAhead(Action renderAhead) => OnRefresh();

    public void OnClickChapter(UTBIn_Game_Chapter_Record chapter)
    {
        // The level popup reads the chapter under this key as it opens, so both must use the same
        // one.
        Managers.UI.ShowPopup("ui_fast_clear_daily_dungeon_level_list_popup", EUI_LoadType.MODE_POPUP, new() { ["chapterIdx"] = chapter.Idx });
        Close();
    }

    public void OnClickPrev()
    {
        Managers.UI.ShowPopup("ui_fast_clear_select_game_popup", EUI_LoadType.MODE_POPUP);
        Close();
    }

    protected override void OnOpenStart() => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _list = new Column(12) { Align = Anchor.Top };
        return Kit.Popup(TextTitle, Close, SweepPages.List(_list), Kit.Buttons(Kit.SecondaryButton(TextPrev, OnClickPrev)));
    }
}
