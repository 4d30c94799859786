/*
 * Drives the ranked page for one of two modes, chosen by an open parameter and held in _mode.
 * Refreshing goes through OnRefresh to OnRefreshMode, which redraws from the data Managers.Rank
 * holds, while OnLoadRankData fetches new data first and then redraws. A start runs from
 * OnClickRankGameStart through a popup, which receives OnStartGame as its callback, to
 * OnStartGameMode, which checks again and either sets up a co-op game or sends the entry request.
 * The answer ends in OnEntered, which opens the battle screen or shows a toast.
 */
using System.Text.Json;

namespace KIVARA;

/// <summary>
/// The lobby's ranked page, for the weekly run or the boss rush: the time left, the top of the mode's board, the player's own row,
/// and the start of a run once the season, the tickets and the backend allow it.
/// </summary>
[Prefab("ui_rank_base", EUI_LoadType.RANK)]
public sealed partial class UIRankBase : UIBase
{
    public enum EMode
    {
        RANK = 0,
        BOSS_RUSH = 1,
    }

    /// <summary>
    /// Both the number of row nodes Layout creates and the lowest place shown, so the list and the
    /// filter in OnRefreshMode stay in step.
    /// </summary>
    private const int PreviewRows = 5;
    private const int ShopTab = 3;

    private const int TextClosed = 51434;
    private const int TextNoTicket = 51152;
    private const int TextMaintenance = 51436;
    private const int TextEntryFailed = 51216;
    private const int TextNoDeck = 51480;

    private readonly int _offset = 0;
    private EMode _mode = EMode.RANK;
    private bool _isSubscribed;

    public EMode Mode => _mode;

    /// <summary>
    /// Every choice between modes rests on this test, so any value other than RANK is handled as
    /// the boss rush.
    /// </summary>
    private bool IsRank => _mode == EMode.RANK;

    private string Board => IsRank ? ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER : Managers.Table.config_setting_boss_rush.Leader_Board_Name;

    /// <summary>
    /// Each mode has its own clock: the season for the weekly run, the battle manager for the boss
    /// rush. The start checks ask this again at each step, because a mode can close while the page
    /// or a popup is open.
    /// </summary>
    private bool IsModeOpen => IsRank ? Managers.Rank.IsSeasonTime() : Managers.Battle.IsBossRushOpen();

    public override void OnRefresh()
    {
        if (IsRank)
            OnRefresh_Rank();
        else
            OnRefresh_BossRush();

        _passRankButton.Active = !Managers.Promotion.IsOver(E_PROMOTION.PASS_RANK);
        _redDotPassRank.UpdateRedDot();
        UpdateTimer();
    }

    public void OnRefresh_Rank() => OnRefreshMode(TextRankTitle, "title_box_rank", ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER);

    public void OnRefresh_BossRush() =>
        OnRefreshMode(TextBossRushTitle, "title_box_rank_boss_rush", Managers.Table.config_setting_boss_rush.Leader_Board_Name);

    /// <summary>
    /// Runs on each refresh and each late update, so the text follows the clock without a redraw of
    /// the board.
    /// </summary>
    public void UpdateTimer() =>
        _textRankTimer.Text = RankTime.RemainingText(IsRank ? Managers.Rank.GetSeasonEndServerCheckStartTime() : RankTime.BossRushEnd());

    public void OnClickRankGameStart()
    {
        if (IsRank)
            OnClickRankGameStart_Rank();
        else
            OnClickRankGameStart_BossRush();
    }

    public void OnClickRankGameStart_Rank()
    {
        // The season may have ended since the last refresh. The redraw updates the cover, and
        // OnClickDisable then finds the mode closed and shows the toast.
        if (!Managers.Rank.IsSeasonTime())
        {
            OnRefresh();
            OnClickDisable();
            return;
        }

        // No ticket is checked yet; that happens in OnStartGameMode, once the popup calls
        // OnStartGame back.
        Managers.UI.ShowPopup("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new() { ["OnStartStage"] = (Action)OnStartGame, ["mode"] = ETB_GAME_MODE.RANK });
    }

    /// <summary>The boss rush needs a deck of its season; a deck of another one is removed here and in the cloud.</summary>
    public void OnClickRankGameStart_BossRush()
    {
        if (!Managers.Battle.IsBossRushOpen())
        {
            OnRefresh();
            OnClickDisable();
            return;
        }

        string saved = Preferences.Current.GetString(ManagerRank.BossRushDeckKey, "");
        if (saved.Length > 0)
        {
            // SeasonOf gives null for an unreadable deck, which equals no season number, so such a
            // deck is cleared like one of another season.
            if (SeasonOf(saved) == Managers.Battle.GetRankBossRushSeason())
            {
                Managers.UI.ShowPopup("Popup/ui_boss_rush_enter_popup", EUI_LoadType.RANK, new() { ["OnStartStage"] = (Action)OnStartGame });
                return;
            }

            // The local copy is emptied and saved before the cloud delete, which is not awaited.
            // The toast therefore shows at once, and the next press finds an empty string and
            // skips the removal.
            Preferences.Current.SetString(ManagerRank.BossRushDeckKey, "");
            Preferences.Current.Save();
            Managers.Services.Backend.DeleteSlot(ManagerRank.BossRushDeckKey).Forget();
        }

        Managers.UI.ShowToast(TextNoDeck);
    }

    /// <summary>
    /// Tapping the cover asks the clock again. If the mode is closed the toast ends it; if it has
    /// opened since the last refresh, the page is redrawn and the start goes on, so the player need
    /// not tap twice. The start handlers call back here only when they find the mode closed.
    /// </summary>
    public void OnClickDisable()
    {
        if (!IsModeOpen)
        {
            Managers.UI.ShowToast(TextClosed);
            return;
        }

        OnRefresh();
        OnClickRankGameStart();
    }

    public void OnStartGame()
    {
        if (IsRank)
            OnStartGame_Rank();
        else
            OnStartGame_RankBossRush();
    }

    /// <summary>
    /// Each mode has its own preference key for co-op, so choosing it for one leaves the other as
    /// it was.
    /// </summary>
    public void OnStartGame_Rank() =>
        OnStartGameMode(ETB_GAME_MODE.RANK, "co-op_rank", () => Managers.Battle.RequestRankGameEnter(OnResponseRankGameEnter));

    public void OnStartGame_RankBossRush() =>
        OnStartGameMode(ETB_GAME_MODE.RANK_BOSS_RUSH, "co-op_rank_boss_rush", () => Managers.Battle.RequestRankBossRushGameEnter(OnResponseRankBossRushEnter));

    public void OnResponseRankGameEnter(E_RESULT result) => OnEntered(result, "ui_rank_battle_field");

    public void OnResponseRankBossRushEnter(E_RESULT result) => OnEntered(result, "ui_rank_boss_rush_battle_field");

    public async Task<E_RESULT> OnLoadRankData()
    {
        var loaded = await Managers.Rank.UserRankLoad();
        var own = await Managers.Rank.MyRankLoad();
        // Only two failures count as a failure. If one load succeeds, the page is still redrawn
        // with what arrived, and the caller gets SUCCESS.
        if (loaded != E_RESULT.SUCCESS && own != E_RESULT.SUCCESS)
            return E_RESULT.FAILED;

        OnRefresh();
        return E_RESULT.SUCCESS;
    }

    public void OnChangeUserAccountData() => OnLoadRankData().Forget();

    public Task OnClickRefreshRankData() => RankBoardPopup.RefreshOnce(OnLoadRankData);

    public void OnClickRankReward() => Managers.UI.ShowPopup(
        IsRank ? "ui_rank_reward_popup" : "ui_single_rank_reward_popup", EUI_LoadType.RANK, new() { ["rankName"] = Board });

    public void OnClickRankShop() => Managers.UI.ShowPopup("ui_rank_shop_popup", EUI_LoadType.RANK, new());

    public void OnClickPassRank() => Managers.UI.ShowPopup("ui_pass_rank01", EUI_LoadType.SHOP_POPUP, []);

    public void OnClickHelp() => Managers.UI.ShowHelpPopup(IsRank ? "RANK" : "BOSS_RUSH");

    /// <summary>
    /// The weekly popup has tabs and picks its own first board; the single popup has none and must
    /// be told the board by name.
    /// </summary>
    public void OnClickRankListPopup()
    {
        if (IsRank)
            Managers.UI.ShowPopup("ui_rank_popup", EUI_LoadType.RANK, new());
        else
            Managers.UI.ShowPopup("ui_single_rank_popup", EUI_LoadType.RANK, new() { ["rankName"] = Board });
    }

    protected override void OnCreate() => _redDotPassRank.SetCondition(Managers.Promotion.IsPassRankReward);

    protected override void OnOpenStart()
    {
        // Without the parameter the mode stays as it was, which is RANK on a new page.
        if (HasOpenParam("mode"))
            _mode = (EMode)GetOpenParam<int>("mode");

        // Opening the page again must not add the handlers twice, or one event would refresh or
        // load several times. The flag prevents that, and removing before adding does the same for
        // each handler.
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            Managers.Battle.OnClearRankGameStage -= OnRefresh;
            Managers.Battle.OnClearRankGameStage += OnRefresh;
            Managers.Account.OnChangeUserAccountData -= OnChangeUserAccountData;
            Managers.Account.OnChangeUserAccountData += OnChangeUserAccountData;
        }

        OnRefresh();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        UpdateTimer();
    }

    /// <summary>The title, the start's cover, the top of the board and the player's own row; both modes differ only in these constants.</summary>
    private void OnRefreshMode(int titleId, string titleSprite, string board)
    {
        var rank = Managers.Rank;
        _textTile.SetText(titleId);
        _imgTitleBG.SetSprite(EUI_AtlasType.UI, titleSprite);
        _goGameStartDisable.Active = !rank.IsSeasonTime();

        // The rank limit and Take both matter: with places 1, 2, 3, 4, 5, 5 all six rows pass the
        // limit of 5, and Take keeps the first five, one for each row node.
        var rows = rank.GetUserRankDataList(board, _offset).Where(row => row.rank < PreviewRows + 1).Take(PreviewRows).ToList();
        // Every slot is visited, so a row left from a longer board is hidden: with three results,
        // slots 3 and 4 are reset.
        foreach (var (slot, item) in _rankList.Index())
        {
            if (slot < rows.Count)
                item.Set(slot, rows[slot], board, false);
            else
                item.OnReset();
        }

        _textEmpty.Active = rows.Count == 0;
        // False leaves it to the row to recognise the player by account id. Index 0 lets a place
        // from 1 to 3 show its medal here.
        _myRankData.Set(0, rank.GetMyRankData(board), board, false);
        // Has to follow Set, which decides whether the row is active: it hides itself without data
        // or with a place below 1.
        _textMyRankEmpty.Active = !_myRankData.Active;
    }

    /// <summary>The mode's checks in their order: open, a ticket, co-op; then the entry request.</summary>
    private void OnStartGameMode(ETB_GAME_MODE mode, string coOpKey, Action request)
    {
        // Checked again because time may have passed in the popup since the start button was
        // pressed.
        if (!IsModeOpen)
        {
            OnRefresh();
            OnClickDisable();
            return;
        }

        // Either kind of ticket is enough: 0 free and 1 owned goes on, while 0 and 0 shows the
        // toast and switches the lobby to the shop tab. Nothing is spent here.
        if (Managers.UserData.Record.dataPlayerInfo.RankTicketFreeCount < 1 && Managers.Goods.GetCount(E_GOODS.RANK_TICKET) < 1)
        {
            Managers.UI.ShowToast(TextNoTicket);
            (Managers.UI.LobbyBase as UILobbyBase)?.OnClick_Tab(ShopTab);
            return;
        }

        // Co-op needs both the mode's co-op to be active and the stored choice to be 1. It then
        // replaces the entry request, which is not sent.
        if (Managers.Game.IsCoOpActive(mode) && Preferences.Current.GetInt(coOpKey, 0) == 1)
        {
            Managers.Battle.SetupMultiGame(mode, null);
            return;
        }

        request();
    }

    /// <summary>A value that is not a JSON object, or has no season, belongs to no season.</summary>
    private static long? SeasonOf(string saved)
    {
        try
        {
            // {"season":7} gives 7. An array, a JSON null, an object without a season and a season
            // written as text all give null, and text that is not JSON throws and is caught below.
            return JsonNode.Parse(saved) is JsonObject deck && deck["season"] is JsonValue season && season.TryGetValue(out long value) ? value : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void OnEntered(E_RESULT result, string battleScreen)
    {
        // Closed before the result is looked at, so that the loading screen goes away on a refusal
        // as well as on success.
        Managers.UI.CloseLoading();
        switch (result)
        {
            case E_RESULT.SUCCESS:
                Managers.UI.ShowPopup(battleScreen, EUI_LoadType.BATTLE, []);
                break;
            case E_RESULT.RANK_MAINTENANCE:
                Managers.UI.ShowToast(TextMaintenance);
                break;
            // The local ticket check can pass and the request still be refused; the same text is
            // shown, but the lobby tab stays.
            case E_RESULT.NOT_ENOUGH:
                Managers.UI.ShowToast(TextNoTicket);
                break;
            default:
                Managers.UI.ShowToast(TextEntryFailed);
                break;
        }
    }
}
