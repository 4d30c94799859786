/*
 * Keeps the picked books in the cells and derives everything else from them: experience, resulting
 * level, price and bar. A changed pick calls RefreshLevelView, which previews the result without
 * touching the bookmark. The click handlers check gold and level, then send a request; once it is
 * answered the picks are cleared and the opener is told through _onRefresh. OnOpenStart has to
 * supply the bookmark and set up the cells before any of this runs.
 */
namespace KIVARA;

/// <summary>
/// Raises an owned bookmark's level with EXP books and gold, and promotes it at the top of its promotion tier. While books are
/// picked it shows where they would take the bookmark and what that would cost; the server makes the change.
/// </summary>
[Prefab("ui_bookmark_level_up_popup", EUI_LoadType.COLLECTION_POPUP)]
public sealed partial class UIBookmarkLevelUpPopup : UIBase
{
    private const int TextNotEnough = 51152;
    private const int TextMaxLevel = 51243;
    private const int TextLevelTooLow = 830046;

    /// <summary>
    /// Paired by position with BookCells in OnClickLevelUp, so the two orders must stay the same.
    /// </summary>
    private static readonly string[] BookParameters = ["exp_book_count_s", "exp_book_count_m", "exp_book_count_l", "exp_book_count_xl"];

    private Data_Bookmark _userData = new();
    private int _nextLv;
    /// <summary>
    /// The experience left over after the levels that the picks would gain, as last worked out by
    /// RefreshLevelView.
    /// </summary>
    private long _calculateAfterExp;
    /// <summary>
    /// The level when the request was sent, kept to tell afterwards whether the bookmark rose.
    /// </summary>
    private int _currentLv;
    private Action<bool>? _onRefresh;
    /// <summary>
    /// Filled by RefreshPromotionView and checked against the player's goods by OnClickPromotion.
    /// </summary>
    private List<Data_Item> _promotionCost = [];

    /// <summary>The experience of the books picked.</summary>
    public long CurrentSelectExp => BookCells.Sum(cell => cell.UseCount * ExpOf(cell.Book));

    /// <summary>The experience that the picks would apply: no more than the bookmark still lacks to the top of its tier.</summary>
    public long ApplyExp => Math.Min(RemainingExp(), CurrentSelectExp);

    /// <summary>
    /// Only experience that can be applied is charged. With 500 missing to the cap, picks worth 800
    /// and a rate of 2, the price is 1,000 and not 1,600.
    /// </summary>
    public long ApplyExpPrice => ApplyExp * Managers.Table.config_setting.Bookmark_Exp_Gold_Price;

    public int NextLevel => _nextLv;

    public long CalculateAfterExp => _calculateAfterExp;

    public bool IsPromotionView => _promotionView.Active;

    public string ExpText => _textEXP.Text;

    public float ExpBar => _expBar.Value;

    public IReadOnlyList<UIExpBookSubItem> BookCells => [_expBook_S, _expBook_M, _expBook_L, _expBook_XL];

    /// <summary>
    /// The highest level that the bookmark can reach before its next promotion.
    /// </summary>
    private int Cap => Levels.GetMaxLvByPromotionLv(_userData.PromotionLv);

    private static UTBOut_Game_Bookmark_Lv Levels => Managers.Table.out_game_bookmark_lv;

    private static long Gold => Managers.Goods.GetCount((int)E_GOODS.GOLD);

    public override void OnRefresh()
    {
        _textCurrentGold.Text = GrowthPage.N0(Gold);
        // With a cap of 20, level 19 gets the level view and level 20 the promotion view.
        bool isLevelView = _userData.Lv < Cap;
        _levelView.Active = isLevelView;
        _promotionView.Active = !isLevelView;
        if (isLevelView)
            RefreshLevelView();
        else
            RefreshPromotionView();
    }

    /// <summary>The level view, drawn again whenever a pick changes.</summary>
    public void RefreshLevelView()
    {
        int cap = Cap;
        int gained = _userData.CalculateLevelUp(CurrentSelectExp, out long left);
        _calculateAfterExp = left;
        // Picks may be worth more levels than the tier allows, so both the level and the target
        // row stop at the cap. At level 8 with a cap of 10, one level gained shows 9 and the EXP
        // of row 10; five gained show 10, still with row 10.
        _nextLv = Math.Min(_userData.Lv + gained, cap);
        long targetExp = Levels.GetData(Math.Min(_nextLv + 1, cap))?.EXP ?? 0;
        _expBar.Value = targetExp > 0 ? Math.Min((float)left / targetExp, 1) : 1;
        if (CurrentSelectExp < 1)
        {
            _textEXP.Color = Color.White;
            _textEXP.Text = $"EXP {GrowthPage.N0(_userData.EXP)}/{GrowthPage.N0(targetExp)}";
        }
        else
        {
            _textEXP.Color = GrowthPage.Rise;
            _textEXP.Text = $"EXP {GrowthPage.N0(left)}/{GrowthPage.N0(targetExp)}";
            // At the cap the remainder may be surplus or belong to no level of this tier, so a
            // full bar and equal figures replace it.
            if (_userData.Lv + gained >= cap)
            {
                _expBar.Value = 1;
                _textEXP.Text = $"EXP {GrowthPage.N0(targetExp)}/{GrowthPage.N0(targetExp)}";
            }
        }

        _textCurrentLv.Text = _userData.Lv.ToInvariantText();
        _textCurrentBonusAttack.Text = GrowthPage.N0(Levels.GetBonusChip(_userData.Lv));
        // Without a level gained, both columns show the present level and the next values stay
        // white.
        int shown = gained == 0 ? _userData.Lv : _nextLv;
        _textNextLv.Text = shown.ToInvariantText();
        _textNextBonusAttack.Text = GrowthPage.N0(Levels.GetBonusChip(shown));
        _textNextLv.Color = _textNextBonusAttack.Color = gained == 0 ? Color.White : GrowthPage.Rise;
        _textLevelUpPrice.Text = GrowthPage.N0(ApplyExpPrice);
        _textLevelUpPrice.Color = Gold < ApplyExpPrice ? GrowthPage.Short : Color.White;
    }

    /// <summary>Whether one more book may be added: not once the picks already reach the top of the tier.</summary>
    public bool CanAddBook() => !(_nextLv >= Cap && _userData.Lv + _userData.CalculateLevelUp(CurrentSelectExp, out _) >= Cap);

    /// <summary>
    /// Works as a toggle: it fills the cells up to the cap, the gold or the books owned, and clears
    /// them when they are already filled.
    /// </summary>
    public void OnClickAutoSelect()
    {
        int cap = Cap;
        // Also true when the player owns no books, as 0 picked of 0 owned counts as all.
        bool isAllPicked = BookCells.All(cell => cell.UseCount >= Managers.Goods.GetCount((int)cell.Book));
        if (isAllPicked || (_nextLv >= cap && _userData.CalculateLevelUp(CurrentSelectExp, out _) >= 1))
        {
            ClearPicks();
            return;
        }

        // Selection starts from zero, so books picked by hand do not count towards it.
        foreach (var cell in BookCells)
            cell.SetUseCountQuiet(0);

        foreach (var cell in BookCells)
        {
            long owned = Managers.Goods.GetCount((int)cell.Book);
            while (cell.UseCount < owned)
            {
                cell.SetUseCountQuiet(cell.UseCount + 1);
                // The book is added first because the price follows from the picks. If the gold
                // falls short it is taken back and the whole selection ends, leaving later cells
                // at zero.
                if (Gold < ApplyExpPrice)
                {
                    cell.SetUseCountQuiet(cell.UseCount - 1);
                    RefreshLevelView();
                    return;
                }

                // The book is taken off to ask whether the cap was reached without it, and put
                // back only if not. With 250 missing and books of 100, the third is kept because
                // 200 falls short; the fourth is refused because 300 is enough.
                cell.SetUseCountQuiet(cell.UseCount - 1);
                if (_userData.Lv + _userData.CalculateLevelUp(CurrentSelectExp, out _) >= cap)
                {
                    RefreshLevelView();
                    return;
                }

                cell.SetUseCountQuiet(cell.UseCount + 1);
            }
        }

        // Reached when the books run out first; the quiet changes above still have to be drawn.
        RefreshLevelView();
    }

    public void OnClickLevelUp()
    {
        if (CurrentSelectExp < 1)
            return;

        if (Gold < ApplyExpPrice)
        {
            Managers.UI.ShowToast(TextNotEnough);
            return;
        }

        if (_userData.Lv >= Cap)
        {
            Managers.UI.ShowToast(TextMaxLevel);
            return;
        }

        // Must be taken before the request, as LevelUpAsync compares the level after the answer
        // with it.
        _currentLv = _userData.Lv;
        var parameters = new JsonObject { ["index"] = _userData.Idx };
        // All four counts are sent, including those that are 0.
        for (int i = 0; i < BookParameters.Length; i++)
            parameters[BookParameters[i]] = BookCells[i].UseCount;
        LevelUpAsync(parameters).Forget();
    }

    public void OnClickPromotion()
    {
        if (_userData.Lv < Cap)
        {
            Managers.UI.ShowToast(TextLevelTooLow);
            return;
        }

        // One item in short supply is enough to refuse; the costs are those of the last promotion
        // view drawn.
        if (_promotionCost.Exists(cost => Managers.Goods.GetCount(cost.Idx) < cost.Count))
        {
            Managers.UI.ShowToast(TextNotEnough);
            return;
        }

        PromoteAsync().Forget();
    }

    protected override void OnOpenStart()
    {
        _currentLv = 0;
        _userData = GetOpenParam<Data_Bookmark>("data") ?? new();
        _onRefresh = GetOpenParam<Action<bool>>("onRefresh");
        // Each cell gets RefreshLevelView as its callback. The cells are set before OnRefresh
        // because the preview reads their counts.
        foreach (var cell in BookCells)
            cell.Set(Managers.Table.out_game_item.GetData((int)cell.Book), _userData, this, RefreshLevelView);
        OnRefresh();
    }

    private void RefreshPromotionView()
    {
        int top = UIBookmarkEnhanceBase.TopLevel();
        // Emptied first, so that the early return at the top level leaves no cost of an earlier
        // tier behind.
        _promotionCost = [];
        if (_userData.Lv >= top)
        {
            _scrollPromotion.Make(0, (_, _) => { });
            return;
        }

        // The next tier's cap serves for both the level and the chips, so the view shows what the
        // whole tier brings and not just one level.
        int nextCap = Levels.GetMaxLvByPromotionLv(_userData.PromotionLv + 1);
        _textCurrentLv_Promotion.Text = _userData.Lv.ToInvariantText();
        _textNextMaxLv_Promotion.Text = nextCap.ToInvariantText();
        _textCurrentBonusAttack_Promotion.Text = GrowthPage.N0(Levels.GetBonusChip(_userData.Lv));
        _textNextMaxBonusAttack_Promotion.Text = GrowthPage.N0(Levels.GetBonusChip(nextCap));
        // The price stands in the row of the present cap, the level being promoted from, not in
        // the next tier's rows.
        _promotionCost = ItemPicture.Pictured(Util.ConvertRewardItems(Levels.GetData(Cap)?.Promotion_Lv_Up_Price));
        // The cells read _promotionCost by index, so the scroll view is made again whenever the
        // list is replaced.
        _scrollPromotion.Make(_promotionCost.Count, (i, cell) => cell.Set(_promotionCost[i]));
    }

    private void ClearPicks()
    {
        foreach (var cell in BookCells)
            cell.SetUseCountQuiet(0);
        // One redraw after all the quiet resets, so no preview of half-cleared picks is drawn.
        RefreshLevelView();
    }

    private async Task LevelUpAsync(JsonObject parameters)
    {
        var (result, _) = await EconomyRequest.SendLoading(BackendCommand.BookmarkLevelUp, parameters);
        if (result != E_RESULT.SUCCESS)
            EconomyRequest.ToastFailure(result);

        // Runs after a failure as well: the toast is shown, the picks are dropped and the opener
        // redraws.
        ClearPicks();
        _onRefresh?.Invoke(false);
        // Experience that gained no level is not logged, and neither is a failed request that left
        // the level as it was.
        if (_userData.Lv > _currentLv)
        {
            Managers.Analytics.Event(AnalyticsEvent.BookmarkLevelUp,
            [
                ("b_level", EconomyRequest.Text(Managers.UserData.Record.dataPlayerInfo.Level)),
                ("idx", EconomyRequest.Text(_userData.Idx)),
                ("a_level", EconomyRequest.Text(_userData.Lv)),
            ]);
        }

        Managers.Mission.MissionUpdate(ManagerMission.MISSION_BOOKMARK_LEVEL_COUNT, Managers.Collection.GetBookmarkLevelCount());
        // At the chart's top neither levels nor promotions remain, so the popup closes itself.
        if (_userData.Lv >= UIBookmarkEnhanceBase.TopLevel())
            Close();
    }

    private async Task PromoteAsync()
    {
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.BookmarkPromotionLvUp, new() { ["index"] = _userData.Idx });
        if (result != E_RESULT.SUCCESS)
            EconomyRequest.ToastFailure(result);
        else
            EconomyRequest.ToastListedReward(data);

        // Success and failure both end here, with the picks cleared and the opener redrawn.
        ClearPicks();
        _onRefresh?.Invoke(false);
    }

    /// <summary>The experience still missing to the top of the bookmark's tier.</summary>
    private long RemainingExp()
    {
        var rows = Levels.GetDataListByPromotionLv(_userData.PromotionLv);
        // A row's EXP is the cost of reaching its level. For a tier of levels 1 to 4 costing 0,
        // 100, 200 and 300, a bookmark at level 2 with 50 EXP lacks 600 - 100 - 50 = 450. The sums
        // are taken as long to leave room for large charts.
        return rows.Sum(row => (long)row.EXP) - rows.Where(row => row.Lv <= _userData.Lv).Sum(row => (long)row.EXP) - _userData.EXP;
    }

    private static long ExpOf(E_GOODS book)
    {
        var config = Managers.Table.config_setting;
        // Any value other than S, M or L counts as XL, so a new kind of book needs its own case.
        return book switch
        {
            E_GOODS.BOOKMARK_EXP_BOOK_S => config.Bookmark_EXP_S,
            E_GOODS.BOOKMARK_EXP_BOOK_M => config.Bookmark_EXP_M,
            E_GOODS.BOOKMARK_EXP_BOOK_L => config.Bookmark_EXP_L,
            _ => config.Bookmark_EXP_XL,
        };
    }
}
