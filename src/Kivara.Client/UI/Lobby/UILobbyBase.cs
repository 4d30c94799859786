/*
 * Runs the lobby: which base screen shows, which tab is lit, and what the header and the main
 * page's buttons display. OnOpenStart registers the frame, fills the slot table once and asks for
 * the main tab. OnClick_Tab settles the index, redraws the tab bar and calls SelectBase, which
 * gets the screen from Base, hides the others and opens it; OnRefresh then redraws the frame. The
 * handlers for deeper screens call SelectBase directly and leave the tab bar as it is.
 * _currentBaseType ties these together, so it has to be set before ShowTabButtons or OnRefresh
 * reads it.
 */
using System.Globalization;
using static KIVARA.EUI_BaseType;

namespace KIVARA;

/// <summary>
/// The lobby's frame: the header with the player's goods, the tab bar, and the base screens under it, of which one shows at a time.
/// Until chapter 1 opens, every tab leads to the chapter list.
/// </summary>
[Prefab("ui_lobby_base", EUI_LoadType.LOBBY)]
public sealed partial class UILobbyBase : UIBase, IUILobbyBase
{
    private const int TutorialLocked = 51274;
    private const int FirstChapter = 1;
    private const int SecondChapter = 2;
    private const string ChatAfterSummonTab = "TUTO_12";
    private const string ChatAfterShop = "TUTO_13";
    private const string ChatAfterCollectionTab = "TUTO_14";
    private const string ChatAfterRankTab = "TUTO_16";

    /// <summary>
    /// Screens that share the home button: while one of them is current, ShowTabButtons keeps that
    /// button hidden so that the marker takes its place.
    /// </summary>
    private static readonly EUI_BaseType[] HomeGroup = [LOBBY_MAIN, MODE, STAGE_LIST, STAGE_INFO];

    /// <summary>The base screens, each built when its slot is first shown, so that the lobby's first frame builds only the one it shows.</summary>
    private readonly UIBase?[] _bases = new UIBase?[(int)MAX];

    /// <summary>
    /// Indexed by EUI_BaseType. Empty until the first OnOpenStart, and until then Base builds
    /// nothing.
    /// </summary>
    private (string Name, EUI_LoadType LoadType, OpenParams? Parameters)?[] _slots = [];
    private EUI_BaseType _currentBaseType = MAX;
    private bool _isBaseSet;
    /// <summary>
    /// The values last written by RefreshPlayPoint; null forces the next call to write again.
    /// </summary>
    private (long Points, int Max, long Seconds)? _shownPlayPoint;

    public EUI_BaseType CurrentBaseType => _currentBaseType;

    /// <summary>The base screen of a slot, built if need be; none for a slot whose screen does not exist.</summary>
    public UIBase? GetBase(EUI_BaseType type)
    {
        var screen = Base(type);
        // Base may just have built the screen. Unless its slot is the current one it is hidden, so
        // that fetching it doesn't cover what is showing.
        if (type != _currentBaseType)
            screen.SetActiveEx(false);

        return screen;
    }

    public void OnClick_Tab(int index)
    {
        // The shop is a popup with no base screen, so the current slot and the lit tab stay. This
        // test comes before the chapter 1 redirect, so the shop also opens while that chapter is
        // closed.
        if (index == (int)SHOP)
        {
            OnClickShop();
            return;
        }

        // Before chapter 1 the rank tab leads to the chapters like every other, so the choice of the two rank modes waits for it.
        if (index == (int)RANK && IsChapterOpen(FirstChapter) && Managers.Battle.IsBossRushOpen())
        {
            Managers.UI.ShowPopup("Popup/ui_rank_mode_select_popup", EUI_LoadType.RANK, new()
            {
                ["onClickRank"] = () => OpenRank(mode: 0),
                ["onClickBossRush"] = () => OpenRank(mode: 1),
            });
            return;
        }

        // This also catches the LOBBY_MAIN request of OnOpenStart, so a player without chapter 1
        // starts on the chapter list, slot 1.
        if (!IsChapterOpen(FirstChapter))
            index = (int)MODE;

        _currentBaseType = (EUI_BaseType)index;
        _baseSelected.Set(index);
        ShowTabButtons(index);
        SelectBase(_currentBaseType, null);
        switch (_currentBaseType)
        {
            case SUMMON:
                ShowTutorialChat(ChatAfterSummonTab);
                // IsSummonRedDot reads this flag: once chapter 2 is open, one visit stops the dot
                // for banner items.
                Managers.Gacha.IsTabOpenedOnce = true;
                break;
            case COLLECTION:
                ShowTutorialChat(ChatAfterCollectionTab);
                break;
            case RANK:
                ShowTutorialChat(ChatAfterRankTab);
                break;
        }

        OnRefresh();
    }

    /// <summary>The start button: the chapter list, in whichever lobby is showing.</summary>
    public void OnClick_Start() => Managers.UI.LobbyBase?.OnClick_Tab((int)MODE);

    public void OnClickShop()
    {
        Managers.UI.ShowPopup("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        ShowTutorialChat(ChatAfterShop);
    }

    public void OnClickChapterStart()
    {
        // The tab bar isn't touched, so the marker lit before stays lit. The refresh hides the
        // main page's buttons, as the slot is no longer LOBBY_MAIN.
        SelectBase(STAGE_LIST, null);
        OnRefresh();
    }

    public void OnClickStageInfo(UTBIn_Game_Stage_Record data)
    {
        if (data is { Chapter: 0, Idx: 1 })
            Managers.Analytics.Event(AnalyticsEvent.FunnelTutorialStage1Enter, once: true);

        SelectBase(STAGE_INFO, new() { ["StageData"] = data });
        OnRefresh();
    }

    public void OnClickBookmarkEnhance(int idx) => SelectBase(BOOK_MARK_ENHANCE, new() { ["idx"] = idx });

    public void OnClickJokerPieceEnhance(int idx) => SelectBase(JOKER_PIECE_ENHANCE, new() { ["idx"] = idx });

    public void OnClickSubContents() => Managers.UI.ShowPopup("ui_sub_contents_select_popup", EUI_LoadType.MODE_POPUP, new()
    {
        ["onClickDailyDungeon"] = (Action)OnClickDailyDungeon,
        ["onClickChallengeStage"] = (Action)OnClickChallengeStage,
    });

    public void OnClickDailyDungeon()
    {
        SelectBase(DAILY_DUNGEON, null);
        OnRefresh();
    }

    public void OnClickChallengeStage()
    {
        SelectBase(CHALLENGE_STAGE, null);
        OnRefresh();
    }

    public void OnClickDailyDungeonInfo(UTBIn_Game_Chapter_Record data) => SelectBase(DAILY_DUNGEON_INFO, new() { ["ChapterData"] = data });

    public void OnClickChallengeStageInfo(UTBIn_Game_Challenge_Stage_Record data) => SelectBase(CHALLENGE_STAGE_INFO, new() { ["data"] = data });

    public void OnClickMultiChapterStageList() => Managers.UI.ShowPopup("ui_multi_list_popup", EUI_LoadType.MODE_POPUP);

    public void OnClickStageFastClear() => Managers.UI.ShowPopup("ui_fast_clear_select_game_popup", EUI_LoadType.MODE_POPUP);

    public void OnClickZiveviv() => Managers.UI.ShowPopup("ui_status_popup", EUI_LoadType.STATUS, []);

    public void OnClick_Setting() => Managers.UI.ShowPopup("ui_setting_popup", EUI_LoadType.SETTING);

    public void OnClickUserInfo()
    {
        if (!IsChapterOpen(FirstChapter))
            Managers.UI.ShowToast(TutorialLocked);
        else
            Managers.UI.ShowPopup("ui_user_id_card", EUI_LoadType.COMMON, new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO });
    }

    public void OnClickLockTutorial() => Managers.UI.ShowToast(TutorialLocked);

    public void OnClickLockDungeon() => Managers.UI.ShowToast(Managers.UI.GetTextStageUnlock(Managers.Table.config_setting.Unlock_Contents_Dungeon));

    public void OnClickLockStatus() => Managers.UI.ShowToast(Managers.UI.GetTextStageUnlock(Managers.Table.config_setting.Unlock_Contents_Status));

    public void SetLobbyActive(bool isActive) => Active = isActive;

    public void CloseLobby()
    {
        // Slots not built yet are null here, so SetActiveEx has to accept null. The screens stay
        // in _bases for the next opening.
        Array.ForEach(_bases, screen => screen.SetActiveEx(false));
        Active = false;
        Close();
    }

    public override void OnRefresh()
    {
        var player = Managers.UserData;
        bool isFirstChapterOpen = IsChapterOpen(FirstChapter);
        _imgProfilePicture.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{player.Record.UserProfilePicture}");
        RefreshProfileEdge();
        // Clearing the cache makes RefreshPlayPoint write its texts even if the numbers are
        // unchanged.
        _shownPlayPoint = null;
        RefreshPlayPoint();
        RefreshSubContents();

        _goStartButtonEffect.Active = _goFingerGuide.Active = !isFirstChapterOpen;
        _startButton.Active = _currentBaseType == LOBBY_MAIN;
        _goMultiChapterList.Active = _currentBaseType == LOBBY_MAIN && Managers.Game.IsCoOpActive(ETB_GAME_MODE.NORMAL);
        _redDotStart.UpdateRedDot();
        _goZiveviv.Active = _currentBaseType == LOBBY_MAIN && IsStageCleared(Managers.Table.config_setting.Unlock_Contents_Status);
        _goFastClearButton.Active = _currentBaseType == LOBBY_MAIN && Managers.Game.IsFastClearCondition_Scenario();

        _textDia.Value = Count(E_GOODS.DIAMOND);
        _textDiaPaid.Text = CountText(Managers.Goods.GetCount((int)E_GOODS.DIAMOND_P));
        _textDiaFree.Text = CountText(Managers.Goods.GetCount((int)E_GOODS.DIAMOND_F));
        _textGold.Value = Count(E_GOODS.GOLD);
        _textNickname.Text = player.Account.UserNickName;
        _textPlayerLv.Text = Managers.UI.LevelTag(player.Record.dataPlayerInfo.Level);

        _tutorialUnlockList.ForEach(node => node.Active = !isFirstChapterOpen);
        _goDungeonLock.Active = !IsStageCleared(Managers.Table.config_setting.Unlock_Contents_Dungeon);

        DrawExp(_expBar, _textExp);
    }

    /// <summary>The experience towards the next level, or a full bar at the last.</summary>
    internal static void DrawExp(Slider bar, UIText label)
    {
        var info = Managers.UserData.Record.dataPlayerInfo;
        if (Managers.Game.GetUserLvData(info.Level + 1) is { } next)
        {
            // The cast comes before the division, which would otherwise drop the fraction: 30 of
            // 120 gives 0.25 and the label "30/120". A requirement of zero or less gives a full
            // bar and avoids dividing by zero.
            bar.Value = next.Exp > 0 ? (float)info.Exp / next.Exp : 1;
            label.Text = $"{info.Exp}/{next.Exp}";
        }
        else
        {
            (bar.Value, label.Text) = (1, "MAX");
        }
    }

    /// <summary>
    /// The play points, their maximum and the time to the next one; run every frame, it re-texts only when one of them has changed.
    /// </summary>
    public void RefreshPlayPoint()
    {
        long points = Managers.Game.GetPlayPoint();
        int max = Managers.Game.GetUserLvData(Managers.UserData.Record.dataPlayerInfo.Level)?.Play_Point_Max ?? 0;
        long seconds = Managers.Game.GetPlayPointTime();
        // A null cache equals no tuple, so the first call and the one after OnRefresh's reset get
        // past this.
        if (_shownPlayPoint == (points, max, seconds))
            return;

        _shownPlayPoint = (points, max, seconds);
        _textPlayPoint.Text = UIShopPopup.PlayPointText(points, max);
        _textPlayPointInfo.Text = Managers.UI.Count(points);
        _textPlayPointTime.Text = Util.MinutesAndSeconds(seconds);
    }

    /// <summary>The edge of the picture takes the colour of the player's career grade.</summary>
    public void RefreshProfileEdge()
    {
        var record = Managers.UserData.Record;
        // A career without a grade counts as 0 and gets the default colour, as do 1 to 5 and
        // anything above 24. Grade 12 falls in the second band and gets 0x3783eb.
        int grade = record.GetPlayerCareerGrade(record.dataPlayerCareerInfo).Grade?.Idx ?? 0;
        // The with expression copies the style and replaces only the border colour, keeping the
        // radius and width set by Header.
        _imgProfilePictureEdge.Style = _imgProfilePictureEdge.Style with
        {
            Border = Color.Rgb(grade switch
            {
                >= 6 and <= 10 => 0x18a441,
                >= 11 and <= 15 => 0x3783eb,
                >= 16 and <= 18 => 0xb053e8,
                >= 19 and <= 21 => 0xd72a24,
                >= 22 and <= 24 => 0xe9b928,
                _ => 0x9f5c21,
            })
        };
    }

    protected override void OnOpenStart()
    {
        Managers.UI.LobbyBase = this;
        Managers.UI.LobbyBase_Main = this;
        // Has to precede OnClick_Tab below, since Base finds no screen in an empty table. Later
        // openings keep the table and the screens already built.
        if (!_isBaseSet)
        {
            _isBaseSet = true;
            _slots = Slots();
        }

        Active = true;
        _currentBaseType = MAX;
        OnClick_Tab((int)LOBBY_MAIN);
        OnRefresh();
    }

    protected override void OnCreate()
    {
        Managers.UI.LobbyBase ??= this;
        // TabBar fills these lists, so Layout must have run. UpdateRedDot comes last so that the
        // conditions are in place when it runs.
        _redDotCollection.ForEach(dot => dot.SetCondition(IsCollectionRedDot));
        _redDotGacha.ForEach(dot => dot.SetCondition(IsSummonRedDot));
        _redDotShop.ForEach(dot => dot.SetCondition(IsShopRedDot));
        Managers.UI.UpdateRedDot();
    }

    protected override void OnUpdate()
    {
        RefreshPlayPoint();
        if (!UtilTouch.IsTouchUp())
            return;

        var point = App.Current.Input.PointerPosition;
        // One release settles both tooltips: on a pill it opens that pill's tooltip and closes the
        // other, and anywhere else it closes both.
        _goDiaInfo.Active = _goDiaBox.WorldRect.Contains(point);
        _goPlayPointInfo.Active = _goPlayPointBox.WorldRect.Contains(point);
    }

    private static bool IsChapterOpen(int chapter) =>
        Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, chapter));

    private static bool IsStageCleared(int stageIdx) => Managers.Game.IsStageClear(Managers.Game.GetStageData(stageIdx));

    private static BigInteger Count(E_GOODS goods) => Math.Max(0, Managers.Goods.GetCount((int)goods));

    internal static string CountText(long count) => Managers.UI.Count(count);

    private static void ShowTutorialChat(string name) => Managers.Dialog.ShowARChatDisposable(name, false, null);

    private static bool IsCollectionRedDot()
    {
        var goods = Managers.UserData.Goods;
        if (goods.HasEnhanceableBookmark() || goods.HasEnhanceableJoker())
            return true;

        // A bookmark ready to level up counts only until chapter 2 opens; from then on just the
        // enhanceable items above light the dot.
        return !IsChapterOpen(SecondChapter) && Managers.Collection.IsLevelUpBookMarkExist();
    }

    /// <summary>
    /// The order of the tests matters: a free reward lights the dot at all times; once chapter 2 is
    /// open, a visit to the summon tab turns it off; otherwise it depends on there being a banner
    /// item.
    /// </summary>
    internal static bool IsSummonRedDot()
    {
        if (Managers.Gacha.IsFreeReward())
            return true;

        if (IsChapterOpen(SecondChapter) && Managers.Gacha.IsTabOpenedOnce)
            return false;

        return Managers.Gacha.HasBannerItem();
    }

    internal static bool IsShopRedDot()
    {
        string today = Managers.Time.GetTodayText();
        var preferences = Preferences.Current;
        // Each stored text is compared with today's, so the dot lights again on a new day until
        // both match; a free cash reward lights it regardless.
        return today != preferences.GetString("shop_mileage_reddot", "")
            || today != preferences.GetString("shop_mileage_p_reddot", "")
            || Managers.Shop.IsCashFreeReward(EUI_SHOP_TYPE.CASH);
    }

    /// <summary>
    /// The position of each entry is its EUI_BaseType value, so the order has to follow the enum,
    /// and a new screen needs its entry at the matching place. Index 3, SHOP, is null because the
    /// shop is a popup. The parameters carry the callbacks by which a screen asks the lobby to
    /// switch; they are passed only when Base builds the screen.
    /// </summary>
    private (string Name, EUI_LoadType LoadType, OpenParams? Parameters)?[] Slots()
    {
        Action<int> onTab = OnClick_Tab;
        Action chapterStart = OnClickChapterStart;
        return
        [
            ("ui_lobby_main_base", EUI_LoadType.LOBBY, []),
            ("ui_mode_base", EUI_LoadType.MODE, new() { ["OnClickChapterStartAction"] = chapterStart }),
            ("ui_rank_base", EUI_LoadType.RANK, []),
            null,
            ("ui_collection_base", EUI_LoadType.COLLECTION, new()
            {
                ["OnClickBookmarkEnhance"] = (Action<int>)OnClickBookmarkEnhance,
                ["OnClickJokerPieceEnhance"] = (Action<int>)OnClickJokerPieceEnhance,
            }),
            ("ui_summon_base", EUI_LoadType.SUMMON, null),
            ("ui_stage_list_base", EUI_LoadType.MODE, new()
            {
                ["OnClickBack"] = onTab,
                ["OnClickStageInfo"] = (Action<UTBIn_Game_Stage_Record>)OnClickStageInfo,
            }),
            ("ui_stage_info_base", EUI_LoadType.MODE, new() { ["OnClickBack"] = chapterStart }),
            ("ui_bookmark_enhance_base", EUI_LoadType.COLLECTION, new() { ["OnClickBack"] = onTab }),
            ("ui_joker_piece_enhance_base", EUI_LoadType.COLLECTION, new() { ["OnClickBack"] = onTab }),
            ("ui_daily_dungeon_list", EUI_LoadType.MODE, new()
            {
                ["OnClickBack"] = onTab,
                ["OnClickDailyDungonInfo"] = (Action<UTBIn_Game_Chapter_Record>)OnClickDailyDungeonInfo,
            }),
            ("ui_daily_dungeon_info", EUI_LoadType.MODE, new() { ["OnClickBack"] = (Action)OnClickDailyDungeon }),
            ("ui_challenge_stage_base", EUI_LoadType.MODE, new()
            {
                ["OnClickBack"] = onTab,
                ["OnClickStageInfo"] = (Action<UTBIn_Game_Challenge_Stage_Record>)OnClickChallengeStageInfo,
            }),
            ("ui_challenge_stage_info_base", EUI_LoadType.MODE, new() { ["OnClickBack"] = (Action)OnClickChallengeStage }),
        ];
    }

    /// <summary>
    /// The base screen of a slot, which is built and opened with the slot's parameters the first time. A slot whose screen is not
    /// part of this build holds nothing, and its tab shows nothing beneath the frame.
    /// </summary>
    private UIBase? Base(EUI_BaseType type)
    {
        int slot = (int)type;
        // MAX and other values outside the table give null from both lookups instead of throwing.
        if (_bases.ElementAtOrDefault(slot) is { } built)
            return built;

        if (_slots.ElementAtOrDefault(slot) is not var (name, loadType, parameters))
            return null;

        return _bases[slot] = Managers.UI.ShowBase(name, loadType, parameters);
    }

    /// <summary>Shows the base of the slot alone and opens it.</summary>
    private void SelectBase(EUI_BaseType type, OpenParams? parameters)
    {
        _currentBaseType = type;
        // Fetched before the loop, so that a newly built screen is already in _bases. If the slot
        // has none, shown is null and every built screen is hidden.
        var shown = Base(type);
        foreach (var screen in _bases)
            screen.SetActiveEx(screen == shown);

        // Passes only this call's parameters; those of the slot were given when Base built the
        // screen.
        shown?.Open(EUI_AreaType.BASE, parameters);
    }

    private void ShowTabButtons(int index)
    {
        for (int i = 0; i < _buttonBaseList.Count; i++)
        {
            // MODE has a marker but no button. For index 1, both i = 0 and i = 1 come here and
            // hide the home button, while 2 to 5 stay visible; the plain comparison alone would
            // leave the home button showing along with its marker. For index 4, button 0 shows and
            // button 4 hides.
            if (HomeGroup.Contains(_currentBaseType) && HomeGroup.Contains((EUI_BaseType)i))
                _buttonBaseList[(int)LOBBY_MAIN].SetActiveEx(false);
            else
                _buttonBaseList[i].SetActiveEx(i != index);
        }
    }

    private void RefreshSubContents() =>
        _goSubContents.Active = _currentBaseType == LOBBY_MAIN && IsChapterOpen(FirstChapter);

    /// <summary>
    /// Repeats OnClick_Tab's steps for the rank slot and adds the chosen mode as an open parameter.
    /// RANK is outside HomeGroup, so hiding its own button is enough.
    /// </summary>
    private void OpenRank(int mode)
    {
        _currentBaseType = RANK;
        _baseSelected.Set((int)RANK);
        for (int i = 0; i < _buttonBaseList.Count; i++)
            _buttonBaseList[i].SetActiveEx(i != (int)RANK);

        OnRefresh();
        SelectBase(RANK, new() { ["mode"] = mode });
        if (mode == 0)
            ShowTutorialChat(ChatAfterRankTab);
    }
}
