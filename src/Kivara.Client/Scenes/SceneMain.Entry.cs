namespace KIVARA;

// What a returning player is offered and told on entering the lobby.
public sealed partial class SceneMain
{
    private const int FirstChapter = 1;
    private const int AnyOrder = -1;
    private const int TextContinueRankedRun = 51511;

    /// <summary>The attendance boards shown since the chain of entry popups began.</summary>
    private readonly HashSet<int> _shownAttendance = [];

    /// <summary>The pension-fund claims shown since the chain of entry popups began.</summary>
    private readonly HashSet<string> _shownFunds = [];

    /// <summary>
    /// Begins the chain of entry popups: shows the first that is due, once what is on show before it has closed, and each of the
    /// others once the one before has closed.
    /// </summary>
    public void StartEvent() => Managers.UI.InTurn(() =>
    {
        _shownAttendance.Clear();
        _shownFunds.Clear();
        ShowNextEvent();
    });

    /// <summary>
    /// Shows the next popup that is due. Each is given this to call when it closes. A board that was closed unclaimed, or a fund
    /// whose claim failed, is still due, so each is shown once a chain, or closing it would only bring it back; the fund is
    /// offered again by the next chain.
    /// </summary>
    private void ShowNextEvent()
    {
        var parameters = new OpenParams { ["onCloseEvent"] = (Action)(() => Managers.UI.InTurn(ShowNextEvent)) };
        if (Managers.Game.IsPensionFundEternalRewardCondition() && _shownFunds.Add("ui_pension_fund_eternal"))
            Managers.UI.ShowPopup("ui_pension_fund_eternal", EUI_LoadType.SHOP_POPUP, parameters);
        else if (Managers.Game.IsPensionFundDailyRewardCondition() && _shownFunds.Add("ui_pension_fund_daily"))
            Managers.UI.ShowPopup("ui_pension_fund_daily", EUI_LoadType.SHOP_POPUP, parameters);
        else if (!TryShowAttendance(parameters))
            Managers.Promotion.TryOpenRoadDungeonStartDialog();
    }

    /// <summary>Has the server close the events that have ended, and shows what their leftover coins were exchanged for.</summary>
    public async Task ResetEvent()
    {
        var reply = await Managers.Backend.Request(BackendCommand.EventReset);
        if (!reply.IsSuccess || reply.Data.Member("event_exchange_reward") is not { } exchanged)
            return;

        var items = exchanged.Elements().Select(item => new DataEventExchangeItem(item)).ToList();
        Managers.UI.ShowPopupInTurn("ui_event_coin_exchange_result_popup", EUI_LoadType.EVENT, new() { ["exchangeList"] = items });
    }

    private bool TryShowAttendance(OpenParams parameters)
    {
        var promotion = Managers.Promotion;
        foreach (int eventIdx in promotion.GetAttendEventIdxList())
        {
            if (!promotion.IsAttendCondition(eventIdx) || promotion.GetData(eventIdx, AnyOrder) is not { } attendance
                || !_shownAttendance.Add(eventIdx))
            {
                continue;
            }

            parameters["eventIdx"] = eventIdx;
            Managers.UI.ShowPopup(attendance.GetSettingData().GetParseKeyString("prefab_name"), EUI_LoadType.EVENT_ATTEND, parameters);
            return true;
        }

        return false;
    }

    /// <summary>Asks whether to continue a saved ranked run; true when the question is shown. A run given up calls <paramref name="onGiveUp"/>.</summary>
    private static bool OfferSavedRankedRun(Action onGiveUp)
    {
        if (Managers.Time.GetTimeUnixTimestamp() >= Managers.Rank.GetSeasonEndServerCheckStartTime().ToUnixTimeSeconds())
        {
            GiveUp();
        }
        else if (Managers.Battle.CheckRankContinuing() is (true, var run))
        {
            Managers.UI.ShowChoice2(TextContinueRankedRun, Continue, () =>
            {
                GiveUp();
                onGiveUp();
            });
            return true;

            void Continue()
            {
                Managers.Battle.RankContinuingSaveData = run;
                Managers.UI.ShowPopup("ui_rank_battle_field", EUI_LoadType.BATTLE, []);
            }
        }

        return false;

        static void GiveUp()
        {
            Preferences.Current.SetString(ManagerRank.AutoSaveKey, "");
            Preferences.Current.Save();
        }
    }

    private static void UpdateCareer()
    {
        var player = Managers.UserData;
        var (career, clientInfo) = (player.Record.dataPlayerCareerInfo, player.Record.dataPlayerClientInfo);
        int week = Managers.Time.GetWeekID();
        bool isNewWeek = career.UpdateWeekId != week;
        if (isNewWeek)
        {
            if (career.UpdateWeekId == 0)
                player.InitUserCareer_LocalData();

            player.UpdateUserCareer_PastRanking();
            career.UpdateWeekId = week;
        }

        bool lacksBreakthroughs = clientInfo.BreakThroughCount < 1;
        if (lacksBreakthroughs)
            clientInfo.BreakThroughCount = player.Goods.GetTotalEnchanceCount();

        if (isNewWeek || lacksBreakthroughs)
            Managers.UI.RefreshUI(EUI_RefreshType.ACCOUNT);

        player.Record.UpdateGradeType();
    }

    /// <summary>The notices, in their turn, when there are any.</summary>
    public static void ShowNotices()
    {
        if (Managers.Social.NoticeData is { Count: > 0 })
            Managers.UI.ShowPopupInTurn("ui_notices_popup", EUI_LoadType.COMMON);
    }

    private void EnterLobby()
    {
        // The offers of the day wait while the player is asked about a saved ranked run, which they would otherwise cover, and
        // follow the answer when the run is given up.
        bool askedToContinue = OfferSavedRankedRun(onGiveUp: StartEventsOfTheDay);
        UpdateCareer();
        ShowNotices();
        if (!askedToContinue)
            StartEventsOfTheDay();

        ResetEvent().Forget();
    }

    private void StartEventsOfTheDay()
    {
        if (Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, FirstChapter)))
            StartEvent();
    }
}
