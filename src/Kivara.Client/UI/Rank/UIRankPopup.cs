/*
 * Shows one page of a board, picked by three fields: _type for the season, _selectRankName for the
 * board and _offset for the page. A tab handler changes a field, resets the offset and calls
 * OnRefresh, and the overrides here supply the tabs, the count and the rows for that choice. Rows
 * of the current season are read from what Managers.Rank already holds, while those of the last
 * season are loaded on demand.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The three weekly boards, of this season or the last, with the player's place on each.</summary>
[Prefab("ui_rank_popup", EUI_LoadType.RANK)]
public sealed class UIRankPopup : RankBoardPopup
{
    private const int TextTitle = 815015;
    private const int TextCurrent = 815021;
    private const int TextPast = 815022;
    private const int TextTower = 815023;
    private const int TextCoin = 815024;
    private const int TextDamage = 815025;
    private const int TextPlace = 51455;
    private const int TextNoPlayersLastSeason = 815026;

    /// <summary>
    /// The order is shared: the tab labels in Layout and the entries of _myRankTexts use the same
    /// indexes, so a new board must be added at the same position in the labels too.
    /// </summary>
    private static readonly string[] Boards =
        [ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER, ManagerRank.LEADER_BOARD_WEEK_RANK_COIN, ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE];

    private readonly UIText[] _myRankTexts = new UIText[Boards.Length];
    private TabBar _uiTabList = null!;
    private TabBar _uiRankTabList = null!;
    private EUI_RANK_POPUP_TYPE _type;

    public EUI_RANK_POPUP_TYPE Type => _type;

    public string SelectedBoard => _selectRankName;

    public void OnClickTab(int tab)
    {
        // The tab's index is used directly as the enum value, and OnRefreshTabs casts it back, so
        // the labels in Layout must follow the enum's order.
        _type = (EUI_RANK_POPUP_TYPE)tab;
        _offset = 0;
        OnRefresh();
    }

    public void OnClickRankTab(int tab)
    {
        // An index out of range keeps the current board, but the page still goes back to the start
        // and is redrawn.
        if (tab >= 0 && tab < Boards.Length)
            _selectRankName = Boards[tab];

        _offset = 0;
        OnRefresh();
    }

    /// <summary>
    /// IndexOf gives -1 for a name not in Boards; Max turns that into 0, so the first tab is
    /// selected.
    /// </summary>
    public int GetRankToggleIdx() => Math.Max(Array.IndexOf(Boards, _selectRankName), 0);

    public override int GetTotalCount() => _type switch
    {
        EUI_RANK_POPUP_TYPE.CURRENT => Managers.Rank.GetUserRankTotalCount(_selectRankName),
        EUI_RANK_POPUP_TYPE.PAST => Managers.Rank.GetUserRankTotalCount_Past(_selectRankName),
        _ => 0,
    };

    /// <summary>Last season's page is loaded once, when it is first shown empty.</summary>
    public override async Task<List<Data_Rank>> GetRankDataList()
    {
        switch (_type)
        {
            case EUI_RANK_POPUP_TYPE.CURRENT:
                return Managers.Rank.GetUserRankDataList(_selectRankName, _offset);
            case EUI_RANK_POPUP_TYPE.PAST:
                var rows = Managers.Rank.GetUserRankDataList_Past(_selectRankName, _offset);
                // An empty page may mean not loaded yet, so it is loaded and read a second time.
                // The second result is returned even if it is empty.
                if (rows.Count > 0)
                    return rows;

                await LoadUserRank_Past();
                return Managers.Rank.GetUserRankDataList_Past(_selectRankName, _offset);
            default:
                return [];
        }
    }

    public override Task LoadUserRank() => _type == EUI_RANK_POPUP_TYPE.PAST ? LoadUserRank_Past() : LoadUserRank_Current();

    public async Task LoadUserRank_Past()
    {
        // Tells a page that was loaded and is empty from one never asked for. Without it, an empty
        // board would send a request at each redraw.
        if (Managers.Rank.IsUserRankLoaded_Past(_selectRankName, _offset))
            return;

        Managers.UI.ShowLoading();
        await Managers.Rank.UserRankLoad_Past(_selectRankName, _offset);
        Managers.UI.CloseLoading();
    }

    public override async Task<E_RESULT> OnLoadRankData()
    {
        // A refresh asks the server again for the chosen season, without the loaded check in
        // LoadUserRank_Past. Redrawn receives the result of that load.
        var loaded = _type switch
        {
            EUI_RANK_POPUP_TYPE.CURRENT => await Managers.Rank.UserRankLoad(),
            EUI_RANK_POPUP_TYPE.PAST => await Managers.Rank.UserRankLoad_Past(),
            _ => E_RESULT.NONE,
        };
        return await Redrawn(loaded);
    }

    public void OnRefresh_MyRank_In_RankTab()
    {
        for (int i = 0; i < Boards.Length; i++)
        {
            var my = Managers.Rank.GetMyRankData(Boards[i]);
            // No data and a place of 0 both show "-"; a place of 12 shows "12" within the format
            // text.
            _myRankTexts[i].Text = Managers.UI.Format(TextPlace, my is { rank: > 0 } ? my.rank.ToString(CultureInfo.InvariantCulture) : "-");
        }
    }

    protected override int EmptyTextId => _type == EUI_RANK_POPUP_TYPE.PAST ? TextNoPlayersLastSeason : base.EmptyTextId;

    protected override void OnRefreshTabs()
    {
        _uiTabList.Select((int)_type);
        _uiRankTabList.Select(GetRankToggleIdx());
        _goPageRoot.Active = _type == EUI_RANK_POPUP_TYPE.CURRENT;
        OnRefresh_MyRank_In_RankTab();
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        (_offset, _type, _selectRankName) = (0, EUI_RANK_POPUP_TYPE.CURRENT, ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER);
        // Comes after the three fields are set back, because the tabs, the count and the rows are
        // read from them; otherwise a popup opened again would show its last selection.
        OnRefresh();
    }

    protected override Node Layout()
    {
        _uiTabList = new TabBar(OnClickTab, TextCurrent, TextPast);
        _uiRankTabList = new TabBar(OnClickRankTab, TextTower, TextCoin, TextDamage);
        foreach (var (i, tab) in _uiRankTabList.Tabs.Index())
            tab.Named($"rank_tab_{i}");

        // The labels must exist before the row below is built from this array, whose entries start
        // as null.
        for (int i = 0; i < Boards.Length; i++)
            _myRankTexts[i] = Kit.Text(TextStyles.PaperCaption);

        var places = Kit.Row(8, _myRankTexts.Select(text => (Node)new Node().Tall(30).Growing().With(text.At(Anchor.Center)))).Filling();
        return Board(TextTitle, _uiTabList.Filling(), _uiRankTabList.Filling(), places);
    }
}
