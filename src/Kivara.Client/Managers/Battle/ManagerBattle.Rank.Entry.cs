/*
 * Asks the backend for admission to a ranked or boss-rush run and hands the result to the caller's
 * callback. Both request methods go through SendRankEntry and differ in the response handler: the
 * ranked one also sends analytics. SendRankEntry shows the loading screen and the handler closes
 * it, each under the same multi-play check, so the two conditions must change together. The
 * boss-rush dates come from the settings table and are not consulted when the request is sent.
 */
namespace KIVARA;

// The admission to a ranked or boss-rush run, and the boss-rush calendar. The backend checks the ticket.
public sealed partial class ManagerBattle
{
    private const int RankFunnelStage = 110;

    public void RequestRankGameEnter(Action<E_RESULT>? callback) =>
        SendRankEntry((result, data) => OnResponseRankGameEnter(result, data, callback));

    /// <summary>The boss rush is entered with the ranked command: the backend does not tell them apart.</summary>
    public void RequestRankBossRushGameEnter(Action<E_RESULT>? callback) =>
        SendRankEntry((result, data) => OnResponseRankBossRushGameEnter(result, data, callback));

    /// <summary>The analytics are sent whatever the result.</summary>
    public void OnResponseRankGameEnter(E_RESULT result, JsonNode? data, Action<E_RESULT>? callback)
    {
        if (!_isMultiPlayGame)
            Managers.UI.CloseLoading();

        var game = Managers.Game;
        // The funnel event is sent while stage 110 is uncleared, and reports 0 when no scenario
        // stage has been completed.
        if (!game.IsStageClear(game.GetStageData(RankFunnelStage)))
        {
            int lastCleared = game.GetLastCompleteStageData(ETB_CHAPTER_TYPE.SCENARIO)?.Idx ?? 0;
            Managers.Analytics.Event(AnalyticsEvent.FunnelRankEnter, "last_clear_stage", lastCleared, once: true);
        }

        var player = Managers.UserData.Record.dataPlayerInfo;
        Managers.Analytics.Event(AnalyticsEvent.PlayRank,
        [
            ("chapter", game.GetLastChapterData(ETB_CHAPTER_TYPE.SCENARIO)?.Idx ?? 0),
            ("b_level", player.Level),
            ("p_play", player.RankPlayCount),
        ]);
        // Comes last, once loading is closed, and passes failures on unchanged; a null callback is
        // skipped.
        callback?.Invoke(result);
    }

    public void OnResponseRankBossRushGameEnter(E_RESULT result, JsonNode? data, Action<E_RESULT>? callback)
    {
        if (!_isMultiPlayGame)
            Managers.UI.CloseLoading();

        callback?.Invoke(result);
    }

    /// <summary>Both ends count as open.</summary>
    public bool IsBossRushOpen()
    {
        var settings = Table.config_setting_boss_rush;
        // Read once, so that both ends are compared with the same moment.
        long now = Managers.Time.GetTimeUnixTimestamp();
        return Managers.Time.StringToTimeStamp(settings.Start_Time) <= now && now <= Managers.Time.StringToTimeStamp(settings.End_Time);
    }

    public int GetRankBossRushSeason() => Table.config_setting_boss_rush.Season;

    private void SendRankEntry(ManagerBackEnd.BackendCallback onAnswer)
    {
        if (!_isMultiPlayGame)
            Managers.UI.ShowLoading();

        Managers.Backend.FunctionUser(new() { ["code"] = BackendCommand.RankGameEnter, ["isMultiGame"] = _isMultiPlayGame }, onAnswer);
    }
}
