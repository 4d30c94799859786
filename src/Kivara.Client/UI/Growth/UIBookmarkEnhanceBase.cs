/*
 * Shows one bookmark at a time out of the collection's list and sends its enhance and exchange
 * requests. _collectionIndex picks the table row and _bookmarkIdx the player's data, so both have
 * to name the same bookmark; StepTo moves them together. Opening with an idx loads the lists, and
 * opening, stepping and successful requests all end in OnRefresh, which redraws the screen from
 * those fields. The level-up popup receives the bookmark's data object and OnRefresh as its
 * callback, so a change made there is drawn here too.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// One bookmark of the collection: its illustration, enhancement, level, bonus chips and skills. Its pieces enhance it, or are
/// traded once it is fully enhanced; its level-up popup and its illustration open from here, and the arrows step through the
/// collection's order.
/// </summary>
[Prefab("ui_bookmark_enhance_base", EUI_LoadType.COLLECTION)]
public sealed partial class UIBookmarkEnhanceBase : UIBase
{
    private const int TextPieces = 51123;
    private const int TextNoPiece = 51124;
    private const int TextMaxLevel = 51243;
    private const int TextLevelUp = 51377;
    private const int TextPromote = 51381;
    private const int TextReadyToPromote = 51382;
    /// <summary>
    /// Counts the skills tied to enhancement levels, numbered from 1. Skill 0 is the main effect
    /// and is drawn apart from the list.
    /// </summary>
    private const int SkillCount = 5;

    private static readonly Color Unowned = Color.FromBytes(10, 10, 10);

    private List<UTBIn_Game_Bookmark_Record> _listDataInfoBookmark = [];
    private int _collectionIndex;
    private int _bookmarkIdx;
    private UTBIn_Game_Bookmark_Record? _dataInfoBookmark;
    private Data_Bookmark _dataUserBookmark = new();
    private List<InGameBookMark> _listInGameBookmarkOrigin = [];
    private InGameBookMark? _currentBookmark;
    private Action<int>? _onClickBack;

    public int BookmarkIdx => _bookmarkIdx;

    public int CollectionIndex => _collectionIndex;

    public override void OnRefresh() => OnRefresh(false);

    /// <param name="isEnhance">Marks the skill that the enhancement just unlocked.</param>
    public void OnRefresh(bool isEnhance)
    {
        // The list stays empty until the screen is opened with an idx, and a refresh before that
        // has no row to draw.
        if (_listDataInfoBookmark.Count == 0)
            return;

        _dataInfoBookmark = _listDataInfoBookmark[_collectionIndex];
        _dataUserBookmark = Managers.UserData.Goods.GetBookmarkData(_bookmarkIdx);
        _currentBookmark = _listInGameBookmarkOrigin.Find(bookmark => bookmark.Data.Idx == _dataInfoBookmark.Idx);
        var user = _dataUserBookmark;
        var config = Managers.Table.config_setting;
        var levels = Managers.Table.out_game_bookmark_lv;

        _goLevelInfo.Active = _goIllustScaleButton.Active = user.IsActive;
        // Each arrow hides at its end of the list: with 10 bookmarks, index 0 has no left arrow
        // and index 9 no right one.
        _btnBefore.Active = _collectionIndex > 0;
        _btnNext.Active = _collectionIndex < _listDataInfoBookmark.Count - 1;
        _imgIllust.SetSprite(EUI_AtlasType.BOOKMARK_ILLUST, $"book_mark_illust_{_dataInfoBookmark.Idx}");
        _textName.Text = Managers.UI.GetText(_dataInfoBookmark.Name_Key)
            + (user.EnhanceLv > 0 ? $" <color=#FFCE00>(+{user.EnhanceLv})</color>" : "");
        _textMainEffect.Text = ManagerGame.GetBookmarkSkillInfo(_currentBookmark, 0, false);
        _textEnhanceCount.Text = $"{Managers.UI.GetText(_dataInfoBookmark.Name_Key)} {GrowthPage.Format(TextPieces, user.Count)}";

        if (user.IsActive)
        {
            _imgIllust.Color = Color.White;
            _textButton.SetText(TextLevelUp);
            _textCurrentLevel.Text = Managers.UI.LevelTag(user.Lv);
            // Switched on at each refresh, because a bookmark drawn earlier may have been at the
            // top level and hidden it.
            _goLevelupButton.Active = true;
            // The EXP needed for a level stands in that level's own row, so progress is measured
            // against row Lv + 1: 30 of 120 fills a quarter of the bar. A row that asks for 0
            // gives a full bar instead of a division by zero.
            if (levels.GetData(user.Lv + 1) is { } next)
            {
                _textCurrentExp.Text = string.Format(Managers.UI.Culture, "EXP {0:N0}/{1:N0}", user.EXP, next.EXP);
                _bookmarkExpBar.Value = next.EXP > 0 ? Math.Min((float)user.EXP / next.EXP, 1) : 1;
                // At the top of a tier the chart still has a next row, but promotion comes first,
                // so this must follow and override the bar and texts set just above.
                if (user.Lv == levels.GetMaxLvByPromotionLv(user.PromotionLv))
                {
                    _bookmarkExpBar.Value = 1;
                    _textCurrentExp.SetText(TextReadyToPromote);
                    _textButton.SetText(TextPromote);
                }
            }
            else if (user.Lv >= TopLevel())
            {
                // With no next row and the chart's highest level reached there is nothing left to
                // raise, so the button goes too.
                _bookmarkExpBar.Value = 1;
                _textCurrentExp.Text = "MAX";
                _goLevelupButton.Active = false;
            }

            _textCurrentBonusChip.Text = levels.GetBonusChip(user.Lv).ToString("N0", Managers.UI.Culture);
            // Pieces serve one purpose at a time: enhancing until that is full, trading
            // afterwards.
            bool isFull = GrowthRules.IsBookmarkFullyEnhanced(Managers.Table, user.EnhanceLv);
            _btnEnhance.Active = !isFull;
            _btnExchange.Active = isFull;
            _goEnhanceStarRoot.Active = true;
            GrowthPage.ShowStars(_listEnhanceStar, user.EnhanceLv);
        }
        else
        {
            _imgIllust.Color = Unowned;
            _btnEnhance.Active = _btnExchange.Active = _goEnhanceStarRoot.Active = false;
            GrowthPage.ShowStars(_listEnhanceStar, 0);
        }

        // The red dots come after the bookmark's fields are set, since their conditions depend on
        // _bookmarkIdx.
        _redDotUpgrade.UpdateRedDot();
        _redDotExchange.UpdateRedDot();
        _redDotLevelUp.UpdateRedDot();

        var skills = new LinkedList<UIDynamicScrollViewIrregular.Info>();
        // Skill k is unlocked from enhancement level k on. At level 3, skills 1 to 3 are unlocked
        // and 4 and 5 are not; right after an enhancement to 3, only skill 3 is marked as new.
        for (int k = 1; k <= SkillCount; k++)
        {
            string text = ManagerGame.GetBookmarkSkillInfo(_currentBookmark, k, false);
            // Rows differ in height with their text, so each height is measured on the sample
            // before the list is made.
            skills.AddLast(new BookMarkSkillInfo(0, _sampleSkillInfo.GetInfoHeight(text), text, $"+{k}", k - 1 < user.EnhanceLv, isEnhance && k == user.EnhanceLv));
        }

        _scrollBookmarkSkillInfo.Make(skills, moveLast: false);
    }

    /// <summary>
    /// Hands the collection's base type to whoever opened the screen; without a callback the button
    /// does nothing.
    /// </summary>
    public void OnClick_Back() => _onClickBack?.Invoke((int)EUI_BaseType.COLLECTION);

    public void OnClickEnhance()
    {
        // The piece check comes first, so a fully enhanced bookmark without pieces reports the
        // missing piece, not the maximum level.
        if (_dataUserBookmark.Count < 1)
            Managers.UI.ShowToast(TextNoPiece);
        else if (GrowthRules.IsBookmarkFullyEnhanced(Managers.Table, _dataUserBookmark.EnhanceLv))
            Managers.UI.ShowToast(TextMaxLevel);
        else
            EnhanceAsync().Forget();
    }

    public void OnClickExchange()
    {
        // A bookmark that has pieces but is not fully enhanced gets no toast and no request.
        if (_dataUserBookmark.Count < 1)
            Managers.UI.ShowToast(TextNoPiece);
        else if (GrowthRules.IsBookmarkFullyEnhanced(Managers.Table, _dataUserBookmark.EnhanceLv))
            ExchangeAsync().Forget();
    }

    public void OnClickIllustPopup() =>
        Managers.UI.ShowPopup("ui_book_mark_illust_popup", EUI_LoadType.COLLECTION_POPUP, new() { ["bookmarkIdx"] = _bookmarkIdx });

    public void OnClickBefore() => StepTo(Math.Max(_collectionIndex - 1, 0));

    /// <summary>
    /// On an empty list this yields -1, which StepTo turns away before it is used as an index.
    /// </summary>
    public void OnClickNext() => StepTo(Math.Min(_collectionIndex + 1, _listDataInfoBookmark.Count - 1));

    public void OnClickLevelUp()
    {
        // Also the way to promotion: a bookmark at its tier's cap but below the chart's top
        // passes, and the popup picks the view.
        if (!_dataUserBookmark.IsActive || _dataUserBookmark.Lv >= TopLevel())
            return;

        // The cast selects the OnRefresh overload that takes a bool, the form the popup calls back
        // with.
        Managers.UI.ShowPopup("ui_bookmark_level_up_popup", EUI_LoadType.COLLECTION_POPUP, new()
        {
            ["data"] = _dataUserBookmark,
            ["onRefresh"] = (Action<bool>)OnRefresh,
        });
    }

    /// <summary>The highest level of the level chart.</summary>
    public static int TopLevel() => Managers.Table.out_game_bookmark_lv.arrayTable.Max(row => (int?)row.Lv) ?? 0;

    protected override void OnCreate()
    {
        _scrollBookmarkSkillInfo.Init(10, 0);
        // The conditions read the _bookmarkIdx field when they run, so setting them once is enough
        // even though the arrows change the bookmark.
        _redDotUpgrade.SetCondition(() => Managers.Collection.IsBookmarkUpgrade(_bookmarkIdx));
        _redDotExchange.SetCondition(() => Managers.Collection.IsBookmarkExchange(_bookmarkIdx));
        _redDotLevelUp.SetCondition(() => Managers.Collection.IsBookMarkLevelUp(_bookmarkIdx));
    }

    protected override void OnOpenStart()
    {
        // A callback from an earlier opening stays in use when this one brings none.
        if (HasOpenParam("OnClickBack"))
            _onClickBack = GetOpenParam<Action<int>>("OnClickBack");
        // Reopened without an idx, the screen keeps its bookmark and lists and is not redrawn
        // here.
        if (!HasOpenParam("idx"))
            return;

        _bookmarkIdx = GetOpenParam<int>("idx");
        _listDataInfoBookmark = Managers.Collection.GetBookmarkDataList();
        // A list made at opening; OnRefresh searches it for the battle object whose skills it
        // describes.
        _listInGameBookmarkOrigin = [.. Managers.Battle.OriginBookMarks.Values];
        int found = _listDataInfoBookmark.FindIndex(row => row.Idx == _bookmarkIdx);
        if (found >= 0)
            _collectionIndex = found;
        OnRefresh(false);
    }

    private void StepTo(int index)
    {
        if (_listDataInfoBookmark.Count == 0)
            return;

        // Index and idx change together before the redraw, because OnRefresh takes the table row
        // from one and the player's data from the other.
        _collectionIndex = index;
        _bookmarkIdx = _listDataInfoBookmark[index].Idx;
        OnRefresh(false);
    }

    private async Task EnhanceAsync()
    {
        var (result, _) = await EconomyRequest.SendLoading(BackendCommand.BookmarkEnhance, new() { ["index"] = _bookmarkIdx });
        // A failure leaves the fields, the missions and the display as they were.
        if (result != E_RESULT.SUCCESS)
        {
            EconomyRequest.ToastFailure(result);
            return;
        }

        // Fetched again before the event is logged, so that the event carries the enhancement
        // level after the change.
        _dataUserBookmark = Managers.UserData.Goods.GetBookmarkData(_bookmarkIdx);
        Managers.Analytics.Event(AnalyticsEvent.BookmarkBreak,
        [
            ("b_level", EconomyRequest.Text(Managers.UserData.Record.dataPlayerInfo.Level)),
            ("idx", EconomyRequest.Text(_listDataInfoBookmark[_collectionIndex].Idx)),
            ("break", EconomyRequest.Text(_dataUserBookmark.EnhanceLv)),
        ]);
        Managers.Mission.MissionUpdate(ManagerMission.MISSION_BOOKMARK_UPGRADE_COUNT, Managers.Collection.GetBookmarkUpgradeCount());
        Managers.Mission.MissionUpdate(ManagerMission.MISSION_BOOKMARK_UPGRADE_MAX_COUNT, Managers.Collection.GetBookmarkUpgradeMaxCount());
        // True marks the skill of the level just reached; every other caller here passes false.
        OnRefresh(true);
    }

    private async Task ExchangeAsync()
    {
        // Each tap trades a single piece, however many the player holds.
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.BookmarkExchange,
            new() { ["index"] = _bookmarkIdx, ["count"] = 1 });
        if (result != E_RESULT.SUCCESS)
        {
            EconomyRequest.ToastFailure(result);
            return;
        }

        EconomyRequest.ToastListedReward(data);
        // The piece count has changed, so the data is read again before the text and the red dots
        // are redrawn.
        _dataUserBookmark = Managers.UserData.Goods.GetBookmarkData(_bookmarkIdx);
        OnRefresh(false);
    }
}
