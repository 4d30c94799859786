namespace KIVARA;

// Skipping the rest of the tutorial from the end of the intro story: the backend opens chapter 1, and the player is taken to the lobby.
public sealed partial class ManagerBattle
{
    public void RequestTutorialFullSkip()
    {
        ZubUserActionLogManager.Instance.ClearLogQueue();
        var parameters = new JsonObject { ["code"] = BackendCommand.TutorialFullSkip };
        Managers.UI.ShowLoading();

        // Stored by the save that precedes the command, so that the intro does not play again even if the skip fails.
        Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete = true;
        Managers.Backend.FunctionUser(parameters, ResponseTutorialFullSkip);
    }

    /// <summary>A failure leaves the player in the tutorial battle, with no message.</summary>
    public void ResponseTutorialFullSkip(E_RESULT result, JsonNode? data)
    {
        GameTime.Scale = 1;
        if (result != E_RESULT.SUCCESS)
        {
            Managers.UI.CloseLoading();
            return;
        }

        Managers.UI.CloseLoading_Force();
        Managers.Analytics.Event(AnalyticsEvent.FunnelFullSkip, once: true);
        AbandonRun();
        WithEngine(core => core.ExitGame());
        Managers.Sound.PlayLobbyBGM();
        Managers.UI.ShowOutGameUIContainer();
        ResetPlayingJoker();
        ResetPlayingConsumeItem();
        GameTime.Scale = 1;
        ResetBothRuns();
        ClearSnapshotCardList();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        Managers.Game.SetPPLobby();
        Managers.UI.LobbyBase?.OnClick_Tab(0);
        if (Managers.Shop.IsTimingNew())
            Managers.Shop.OnTimingShow();

        // The notices and then the day's offers, each in its turn, as on entering the lobby.
        Managers.UI.ShowPopupInTurn("ui_notices_popup", EUI_LoadType.COMMON);
        Managers.Game.SceneMain?.StartEvent();
        if (data.Member("reward") is JsonArray { Count: > 0 } reward)
            Managers.UI.ShowToastReward(reward, isOverLap: true);
    }
}
