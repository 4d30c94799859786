/*
 * Provides the shared base of leaderboard popups: paging, loading, refreshing and drawing. A
 * subclass builds its layout through Board and can override where rows, totals and loads come
 * from. A page change sets _offset, loads that page if it is not loaded yet, redraws and then
 * starts the paging cooldown. A refresh reloads the boards and the player's own rank through
 * RefreshOnce, which has a separate cooldown. The chosen board name and _offset are the state that
 * all these steps read.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>Which season a board popup shows.</summary>
public enum EUI_RANK_POPUP_TYPE
{
    CURRENT = 0,
    PAST = 1,
}

/// <summary>
/// A leaderboard, ten places to a page, with the player's own row beneath. Pages are loaded when first shown; paging and refreshing
/// have cooldowns that every ranked screen shares.
/// </summary>
public abstract class RankBoardPopup : UIBase
{
    protected const int PageSize = ManagerRank.Limit;

    private const string RefreshCooldown = "RANK";
    private const string PageCooldown = "RANK_PAGE";
    private const int RefreshCooldownSeconds = 10;
    private const int PageCooldownSeconds = 2;
    private const int TextWaitSeconds = 51376;
    private const int TextNoPlayers = 815012;
    private const int TextNotRanked = 815014;

    private readonly List<UIRankSubItem> _fixedRankList = [];
    private UIRankSubItem _uiMyRankData = null!;
    private UIText _uiRankPage = null!;
    private UIText _textEmpty = null!;
    private UIText _textNotRanked = null!;
    private Node _goPagePrev = null!;
    private Node _goPageNext = null!;
    private bool _isSubscribed;

    /// <summary>
    /// Zero-based position of the first place on the page. It must stay a multiple of PageSize,
    /// because the page label and the arrows are worked out from it: with ten to a page, offset 20
    /// is page 3.
    /// </summary>
    protected int _offset;
    protected string _selectRankName = ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER;

    public int Offset => _offset;

    /// <summary>The number of the page shown, alone between the arrows.</summary>
    public string PageLabel => _uiRankPage.Text;

    protected Node _goPageRoot = null!;

    public async Task OnRefreshAsync()
    {
        var my = Managers.Rank.GetMyRankData(_selectRankName);
        var rows = await GetRankDataList();
        OnRefreshTabs();
        // Goes through the fixed rows rather than the loaded ones, so a short last page overwrites
        // its unused rows with blank data instead of leaving the previous page's players there.
        for (int i = 0; i < _fixedRankList.Count; i++)
            _fixedRankList[i].Set(i, i < rows.Count ? rows[i] : new Data_Rank(), _selectRankName, false);

        _textEmpty.SetText(EmptyTextId);
        _textEmpty.Active = rows.Count == 0;
        _uiMyRankData.Set(0, my, _selectRankName, true);
        _textNotRanked.Active = my == null;
        _uiRankPage.Text = (_offset / PageSize + 1).ToString(CultureInfo.InvariantCulture);
        _goPagePrev.Active = _offset != 0;
        // The next arrow shows only if a place exists beyond this page. At offset 20 with ten to a
        // page, a total of 30 hides it and 31 shows it.
        _goPageNext.Active = _offset + PageSize < Managers.Rank.GetUserRankTotalCount(_selectRankName);
    }

    public override void OnRefresh() => OnRefreshAsync().Forget();

    /// <summary>
    /// An argument below 1 goes back a page and anything else goes forward, both held within the
    /// first and last page.
    /// </summary>
    public async Task OnClickRankPage(int arraw)
    {
        if (IsCoolingDown(PageCooldown))
            return;

        int total = GetTotalCount();
        // The offset of the last page that has rows. Taking 1 off first keeps a full page from
        // counting as one more: 30 players give 29 / 10 * 10 = 20, and 31 give 30.
        int last = total > 0 ? (total - 1) / PageSize * PageSize : 0;
        await GoToPage(arraw < 1 ? Math.Max(_offset - PageSize, 0) : Math.Min(_offset + PageSize, last));
    }

    public async Task OnClickMyRankPage()
    {
        if (IsCoolingDown(PageCooldown) || Managers.Rank.GetMyRankData(_selectRankName) is not { rank: > 0 } my)
            return;

        // Ranks start at 1 and offsets at 0, hence the subtraction: rank 20 lies on the page at
        // offset 10, rank 21 on the one at 20.
        await GoToPage((my.rank - 1) / PageSize * PageSize);
    }

    public Task OnClickRefreshRankData() => RefreshOnce(OnLoadRankData);

    /// <summary>
    /// Reloads directly rather than through RefreshOnce, so an account change neither waits for the
    /// refresh cooldown nor starts it.
    /// </summary>
    public void OnChangeUserAccountData() => OnLoadRankData().Forget();

    public virtual int GetTotalCount() => Managers.Rank.GetUserRankTotalCount(_selectRankName);

    public virtual Task<List<Data_Rank>> GetRankDataList() => Task.FromResult(Managers.Rank.GetUserRankDataList(_selectRankName, _offset));

    public virtual Task LoadUserRank() => LoadUserRank_Current();

    public async Task LoadUserRank_Current()
    {
        if (Managers.Rank.IsUserRankLoaded(_selectRankName, _offset))
            return;

        Managers.UI.ShowLoading();
        await Managers.Rank.UserRankLoad(_selectRankName, _offset);
        Managers.UI.CloseLoading();
    }

    public virtual async Task<E_RESULT> OnLoadRankData()
    {
        var loaded = await Managers.Rank.UserRankLoad();
        return await Redrawn(loaded);
    }

    /// <summary>
    /// Loads the player's own rank whatever became of the board load, and fails only if both
    /// failed. One success is enough to redraw and to report SUCCESS, which makes RefreshOnce start
    /// its cooldown. The redraw is started but not awaited.
    /// </summary>
    protected async Task<E_RESULT> Redrawn(E_RESULT loaded)
    {
        var own = await Managers.Rank.MyRankLoad();
        if (loaded != E_RESULT.SUCCESS && own != E_RESULT.SUCCESS)
            return E_RESULT.FAILED;

        OnRefresh();
        return E_RESULT.SUCCESS;
    }

    /// <summary>What an empty board says.</summary>
    protected virtual int EmptyTextId => TextNoPlayers;

    protected virtual void OnRefreshTabs() { }

    /// <summary>
    /// Subscribes once per popup, however often it opens; a second handler would reload everything
    /// twice on an account change. It neither loads nor draws a board itself.
    /// </summary>
    protected override void OnOpenStart()
    {
        if (_isSubscribed)
            return;

        _isSubscribed = true;
        Managers.Account.OnChangeUserAccountData -= OnChangeUserAccountData;
        Managers.Account.OnChangeUserAccountData += OnChangeUserAccountData;
    }

    /// <summary>The frame of both popups: whatever the popup puts above the rows, the page controls, the rows and the own row.</summary>
    protected Node Board(int titleId, params IEnumerable<Node> top)
    {
        Dismissible();
        for (int i = 0; i < PageSize; i++)
            _fixedRankList.Add(new UIRankSubItem());

        _uiMyRankData = new UIRankSubItem();
        _textEmpty = Kit.Text(TextStyles.PaperQuiet, TextNoPlayers);
        _textNotRanked = Kit.Text(TextStyles.PaperQuiet, TextNotRanked);
        _goPagePrev = Kit.IconButton("icon_arrow_left", () => OnClickRankPage(0).Forget(), "OnClickRankPage_Prev");
        _goPageNext = Kit.IconButton("icon_arrow_right", () => OnClickRankPage(1).Forget(), "OnClickRankPage_Next");
        _goPageRoot = Kit.Row(16,
            new Node().Sized(64).With(_goPagePrev),
            _uiRankPage = Kit.Text(TextStyles.PaperStrong),
            new Node().Sized(64).With(_goPageNext),
            Kit.Spacer(),
            Kit.IconButton("icon_rank", () => OnClickMyRankPage().Forget(), nameof(OnClickMyRankPage))).Growing();

        // The refresh stays when the paging goes, as on last season's tab, whose rows it reloads too.
        var controls = Kit.Row(16,
            new Node().Growing().Tall(64).With(_goPageRoot.Stretched()),
            Kit.IconButton("icon_refresh", () => OnClickRefreshRankData().Forget(), nameof(OnClickRefreshRankData))).Filling();

        // Room for the rows at 72 each with the column's gap of 6.
        var rows = new Node().Filling().Tall((72 + 6) * PageSize).With(
            new Column(6) { Align = Anchor.Top }.Stretched().With(_fixedRankList),
            _textEmpty.At(Anchor.Center));
        var mine = new Node().Filling().Tall(72).With(_uiMyRankData.Stretched(), _textNotRanked.At(Anchor.Center));
        return Kit.Popup(titleId, Close, [.. top, controls, rows, mine]);
    }

    private async Task GoToPage(int offset)
    {
        // Pressing an arrow at either end lands here with the same offset, which costs no load and
        // no cooldown.
        if (offset == _offset)
            return;

        // Set before the load, because LoadUserRank and the redraw both read the offset from this
        // field.
        _offset = offset;
        await LoadUserRank();
        await OnRefreshAsync();
        Managers.Time.AddServerRefreshTimeLock(PageCooldown, PageCooldownSeconds);
    }

    /// <summary>
    /// Reloads the boards, unless the refresh that every ranked screen shares is still cooling down, and starts that cooldown
    /// after a load that succeeded.
    /// </summary>
    internal static async Task RefreshOnce(Func<Task<E_RESULT>> load)
    {
        if (IsCoolingDown(RefreshCooldown))
            return;

        Managers.UI.ShowLoading();
        var result = await load();
        Managers.UI.CloseLoading();
        // A failed load leaves the cooldown unset, so the player can try again at once.
        if (result == E_RESULT.SUCCESS)
            Managers.Time.AddServerRefreshTimeLock(RefreshCooldown, RefreshCooldownSeconds);
    }

    /// <summary>Says how long a cooldown that every ranked screen shares has to run, if it runs.</summary>
    internal static bool IsCoolingDown(string name)
    {
        int wait = Managers.Time.GetServerRefreshLockTime(name);
        if (wait > 0)
            Managers.UI.ShowToast(Managers.UI.Format(TextWaitSeconds, wait));

        return wait > 0;
    }
}
