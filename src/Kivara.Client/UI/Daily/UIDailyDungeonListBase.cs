/*
 * Lists the daily dungeons and passes the chosen one to the callback given at opening. Opening
 * takes the callbacks, runs the daily reset and then draws, in that order, so the cells show
 * entries from after the reset. Cells are kept in a pool that grows with the chapters and is
 * reused by each refresh. A click runs the reset again before it selects anything.
 */
namespace KIVARA;

/// <summary>The daily dungeons, each with today's entries. A new day found here gives every dungeon its entries again.</summary>
[Prefab("ui_daily_dungeon_list", EUI_LoadType.MODE)]
public sealed class UIDailyDungeonListBase : UIBase
{
    private const int TextTitle = 750012;
    private const int TextNewDay = 51238;
    private const int TextEmpty = 815030;

    private readonly List<UIDailyDungeonSubItem> _cells = [];
    private List<UTBIn_Game_Chapter_Record> _dataInfoChapterList = [];
    private Action<int>? _onClickBack;
    private Action<UTBIn_Game_Chapter_Record>? _onClickChapterSelect;
    private Column _list = null!;
    private UIText _textEmpty = null!;

    public IReadOnlyList<UIDailyDungeonSubItem> Cells => _cells;

    public override void OnRefresh() => InitChapterData();

    /// <summary>The dungeons of the charts and their rewards, as an opening shows them; the day's entries are left as they are.</summary>
    protected internal override void ShowAhead(Action renderAhead) => InitChapterData();

    public void InitChapterData()
    {
        _dataInfoChapterList = [.. Managers.Game.GetChapters(ETB_CHAPTER_TYPE.DAILYDUNGEON).OrderBy(chapter => chapter.Idx)];
        // Cells are added but never removed. If five chapters become three, the last two cells are
        // hidden by the loop below and wait for reuse.
        while (_cells.Count < _dataInfoChapterList.Count)
            _cells.Add(_list.Add(new UIDailyDungeonSubItem()));

        foreach (var (i, cell) in _cells.Index())
        {
            cell.Active = i < _dataInfoChapterList.Count;
            if (cell.Active)
                cell.Set(_dataInfoChapterList[i], i, OnClick_Start);
        }

        _textEmpty.Active = _dataInfoChapterList.Count == 0;
    }

    public void OnClick_Back() => _onClickBack?.Invoke(0);

    public void OnClick_Start(UTBIn_Game_Chapter_Record chapter)
    {
        // The list may have stayed open past the change of day. The click then only redraws the
        // entries, and the player has to choose again.
        if (Managers.Game.ResetDailyStage())
        {
            OnRefresh();
            Managers.UI.ShowToast(TextNewDay);
            return;
        }

        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (chapter.Chapter_Type, chapter.Idx);
        // Called after the current chapter has been stored, so the callback can already read it
        // from Managers.Game.
        _onClickChapterSelect?.Invoke(chapter);
    }

    protected override void OnOpenStart()
    {
        if (HasOpenParam("OnClickBack"))
            _onClickBack = GetOpenParam<Action<int>>("OnClickBack");

        if (HasOpenParam("OnClickDailyDungonInfo"))
            _onClickChapterSelect = GetOpenParam<Action<UTBIn_Game_Chapter_Record>>("OnClickDailyDungonInfo");

        // The result is not needed here, as the list is redrawn right after it either way.
        Managers.Game.ResetDailyStage();
        OnRefresh();
    }

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _list = new Column(16) { Align = Anchor.Top };
        _textEmpty = Kit.Text(TextStyles.Quiet, TextEmpty);
        var title = Kit.Text(TextStyles.Title, TextTitle).AlignedTo(Anchor.Left).Filling();
        return StagePage.Frame(title, OnClick_Back, Kit.Scroll(16, _list.Filling()).Filling().Growing(), _textEmpty);
    }
}
