/*
 * Keeps one selected chapter and draws the list, start button, poster, shop state and daily stamps
 * around it. Opening clears the selection, and DrawChapterList then picks the furthest open
 * chapter; a tap on a cell goes through OnClick_Chapter, which stores the choice and refreshes
 * everything. OnClick_Start writes the choice to Managers.Game and hands its order to the callback
 * that the lobby passed in. A timer redraws the remaining time each second while the screen is
 * shown.
 */
namespace KIVARA;

/// <summary>
/// The road dungeon's home: the time left, the stamps that story stages have dropped today, the poster that cleared chapters
/// complete, and the chapter list with its start button.
/// </summary>
[Prefab("ui_road_dungeon_mode_base", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed partial class UIRoadDungeonModeBase : UIBase
{
    private const int TextLeft = 51226;
    private const int TextSeconds = 51115;
    private const int TextDailyToken = 60017;
    private const int TextNotRunning = 60036;
    private const int FirstChapter = 1;

    private List<UTBIn_Game_Chapter_Record> _chapters = [];
    private UTBOut_Game_Event_Record? _eventData;
    private UTBIn_Game_Chapter_Record? _selected;
    /// <summary>
    /// Zero-based index into _chapters, assigned together with _selected and meaningful just while
    /// that is not null.
    /// </summary>
    private int _selectedOrder;
    private bool _isViewMode;
    /// <summary>
    /// Remembers that the shop reset was already asked for during the present run of the event; see
    /// DrawTradeShop.
    /// </summary>
    private bool _isTradeShopReset;
    private bool _isDailyTokenRead;
    private int _dailyTokenMax;
    private Action<int>? _onClickChapterStart;

    public UTBIn_Game_Chapter_Record? SelectedChapter => _selected;

    public bool IsViewMode => _isViewMode;

    public override void OnRefresh()
    {
        _goStartEffect.Active = false;
        _btnCloseViewMode.Active = _isViewMode;
        // Follows view mode, so a refresh that arrives while it is on does not bring the lobby's
        // header back.
        Managers.UI.LobbyBase?.SetLobbyActive(!_isViewMode);
        DrawLeftTime();
        DrawContents();
        DrawChapter();
        DrawTradeShop();
        DrawPoster();
        DrawDailyToken();
    }

    public void OnClick_Chapter(int order, UTBIn_Game_Chapter_Record chapter)
    {
        (_selectedOrder, _selected) = (order, chapter);
        DrawChapterList();
        OnSelectionChanged();
    }

    public void OnSelectionChanged() => OnRefresh();

    /// <summary>
    /// Does nothing without a selection, and shows a toast when the event is not in progress, which
    /// includes the reward period. The chapter type and id are written before the callback, so
    /// whatever it opens already finds the right chapter.
    /// </summary>
    public void OnClick_Start()
    {
        if (_selected == null)
            return;

        if (Managers.Promotion.GetStatus(_eventData) != E_PROMOTION_STATUS.IN_PROGRESS)
        {
            Managers.UI.ShowToast(TextNotRunning);
            return;
        }

        Managers.Game.CurrentChapterType = ETB_CHAPTER_TYPE.ROADDUNGEON;
        Managers.Game.CurrentChapterID = _selected.Idx;
        _onClickChapterStart?.Invoke(_selectedOrder);
    }

    public void OnClickDialogList() => Managers.UI.ShowPopup("ui_ar_chat_dialog_list_popup", EUI_LoadType.DIALOG_AR_CHAT);

    public void OnClickChat() => Managers.UI.ShowPopup("ui_chat_popup", EUI_LoadType.MODE_POPUP);

    public void OnClickViewMode()
    {
        _viewModeHideList.ForEach(node => node.Active = false);
        Managers.UI.LobbyBase?.SetLobbyActive(false);
        _isViewMode = true;
        _btnCloseViewMode.Active = true;
    }

    /// <summary>
    /// The flag must be cleared before OnRefresh, which shows the lobby again from it. That refresh
    /// also hides the start button once more if no chapter is selected, since the loop turns on the
    /// whole list.
    /// </summary>
    public void OnClickCloseViewMode()
    {
        _viewModeHideList.ForEach(node => node.Active = true);
        _isViewMode = false;
        _btnCloseViewMode.Active = false;
        OnRefresh();
    }

    protected override void OnCreate()
    {
        // Read once per screen; later openings reuse the same chapter list and event record.
        _chapters = Managers.Game.GetChapters(ETB_CHAPTER_TYPE.ROADDUNGEON);
        _goDailyToken.Active = false;
        _eventData = Managers.Promotion.GetData(E_PROMOTION.ROAD_DUNGEON);
    }

    /// <summary>
    /// Clearing the selection first makes DrawChapterList choose and scroll afresh. The callback is
    /// replaced just when the parameter is present, because the lobby reopens this screen with null
    /// parameters when its tab is chosen.
    /// </summary>
    protected override void OnOpenStart()
    {
        _selected = null;
        _isViewMode = false;
        if (HasOpenParam("OnClickChapterStartAction"))
            _onClickChapterStart = GetOpenParam<Action<int>>("OnClickChapterStartAction");
        DrawChapterList();
        OnRefresh();
        // Ends the previous opening's timer so that a single one ticks. OnRefresh has just drawn
        // the time, so the first tick can wait a second.
        _timer?.Dispose();
        _timer = Interval.Every(1, DrawLeftTime, firstDelay: 1, token: WhileShown);
    }

    private Interval? _timer;

    private void DrawLeftTime()
    {
        var left = Managers.Promotion.GetRemaining(E_PROMOTION.ROAD_DUNGEON, isRewardTime: true);
        // Zero or negative time is shown as 0 through the seconds text, never as a negative span.
        string time = left > TimeSpan.Zero ? ManagerPromotion.RemainingText(left) : Managers.UI.Format(TextSeconds, 0);
        _textLeftTime.Text = Managers.UI.Format(TextLeft, time);
    }

    private void DrawContents()
    {
        bool isOpen = Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, FirstChapter));
        _tutorialList.ForEach(node => node.Active = isOpen);
        _btnChat.Active = true;
        // With no stored preference the default of 1 shows the badge.
        _goChatBadge.Active = Preferences.Current.GetInt("chat_on", 1) == 1;
        _redDotStart.UpdateRedDot();
    }

    private void DrawChapter()
    {
        DrawChapterList();
        _btnStart.Active = _selected != null;
    }

    /// <summary>
    /// Cells in order; before anything is chosen, the last open chapter is, and the list scrolls to it. Every chapter is asked,
    /// not only those whose cells are drawn, so that a long road offers its furthest chapter and not the last one in view.
    /// </summary>
    private void DrawChapterList()
    {
        // Taken before the selection is filled in, so that the scroll at the end happens on this
        // draw and not on each later one. With chapters 0 to 2 of 5 open, the search returns 2;
        // with none open it returns -1, the selection stays null, the start button hides and the
        // next draw tries again.
        bool isFirstBuild = _selected == null;
        if (isFirstBuild && _chapters.FindLastIndex(IsOpen) is >= 0 and var last)
            (_selectedOrder, _selected) = (last, _chapters[last]);

        _chapterList.Make(_chapters.Count, (i, cell) =>
        {
            var chapter = _chapters[i];
            // Locked is tested first, so a selected chapter that is no longer open is drawn as
            // locked.
            var state = !IsOpen(chapter) ? E_ROADDUNGEON_CHAPTER_STATE.LOCKED
                : _selected?.Idx == chapter.Idx ? E_ROADDUNGEON_CHAPTER_STATE.SELECTED
                : E_ROADDUNGEON_CHAPTER_STATE.ACTIVE;
            cell.Set(i, chapter, state, Managers.Promotion.IsEventChapterClear(chapter), OnClick_Chapter);
        });

        if (isFirstBuild && _selected != null)
            _chapterList.MoveToItemIndex(_selectedOrder);
    }

    /// <summary>
    /// A cleared chapter counts as open even when its opening condition does not hold.
    /// </summary>
    private static bool IsOpen(UTBIn_Game_Chapter_Record chapter) =>
        Managers.Promotion.IsEventChapterClear(chapter) || Managers.Promotion.IsEventChapterOpenCondition(chapter);

    /// <summary>
    /// Asks for the shop reset once when the event is found running or in its reward period. Any
    /// other status clears the flag, so the next run resets again.
    /// </summary>
    private void DrawTradeShop()
    {
        var status = Managers.Promotion.GetStatus(_eventData);
        if (status is E_PROMOTION_STATUS.IN_PROGRESS or E_PROMOTION_STATUS.REWARD_IN_PROGRESS)
        {
            if (!_isTradeShopReset)
                Managers.Promotion.EventTradingShopReset();

            _isTradeShopReset = true;
        }
        else
        {
            _isTradeShopReset = false;
        }
    }

    private void DrawPoster()
    {
        // With 4 chapters and 6 pieces, the last two pieces stay off; chapters beyond the sixth
        // have no piece.
        int shown = Math.Min(_chapters.Count, _posterPieces.Count);
        for (int i = 0; i < _posterPieces.Count; i++)
            _posterPieces[i].Active = i < shown && Managers.Promotion.IsEventChapterClear(_chapters[i]);
    }

    private void DrawDailyToken()
    {
        // The token is looked up on the first draw alone. If its item is missing, the pill stays
        // hidden for the life of the screen; otherwise the count below is renewed at each refresh.
        if (!_isDailyTokenRead)
        {
            _isDailyTokenRead = true;
            Managers.Promotion.ParsePromotionTokenInfo(E_PROMOTION.ROAD_DUNGEON, out int token, out int max);
            if (Managers.Table.out_game_item.GetData(token) is { } item)
            {
                _imgDailyToken.SetSprite(EUI_AtlasType.UI, item.Image_Name);
                _dailyTokenMax = max;
                _goDailyToken.Active = true;
            }
        }

        if (_goDailyToken.Active)
            _textDailyToken.Text = Managers.UI.Format(TextDailyToken, Managers.UserData.Event.dataEventRoadDungeon.DailyPointCount, _dailyTokenMax);
    }
}
