namespace KIVARA;

/// <summary>The scene of a signed-in player. It opens the lobby, and answers to a new day and to the end of the session.</summary>
public sealed partial class SceneMain : GameScene
{
    /// <summary>The preference that holds the frames per second.</summary>
    public const string FrameRateKey = "FrameRate";

    public const int DefaultFrameRate = 60;

    /// <summary>How long a failed login report of a new day waits before it is sent again.</summary>
    public const float NewDayRetrySeconds = 30;

    // Kept, since the managers may be gone before the scene is.
    private readonly ManagerBackEnd _backend = Managers.Backend;
    private readonly ManagerTime _time = Managers.Time;
    private int _newDay;

    protected override void OnEnable()
    {
        _backend.CallbackError += CallbackBackendError;
        _time.callbackNewDay += CallbackNewDay;
    }

    protected override void OnDisable()
    {
        _backend.CallbackError -= CallbackBackendError;
        _time.callbackNewDay -= CallbackNewDay;
    }

    protected override void OnStart()
    {
        Managers.Game.SceneMain = this;
        App.Current.TargetFrameRate = Preferences.Current.GetInt(FrameRateKey, DefaultFrameRate);
        UIScreenModeSelectPopup.ApplyStored();
        EnterLobbyStage();
        var lobby = Managers.UI.ShowLobbyMenu("ui_lobby_base", EUI_LoadType.LOBBY) as UILobbyBase;

        var actionLog = ZubUserActionLogManager.Instance;
        actionLog.ClearLogQueue();
        actionLog.AddLoginLog();
        actionLog.UploadActionLog();

        if (Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete)
            EnterLobby();
        else
            this.Run(token => PlayIntro(lobby, token));
    }

    private static void CallbackBackendError(E_RESULT result)
    {
        int textId = result == E_RESULT.USER_BLOCK ? OnlineText.CannotConnect : ManagerBackEnd.GetErrorMessageKey(result);
        Managers.UI.ShowWarningError(textId, () =>
        {
            // The guest's key stays, being the only way back into the account; the login drops one that the backend rejects.
            if (result is E_RESULT.BAD_ACCESS_TOKEN or E_RESULT.USER_BLOCK)
                Managers.UserData.ClientDataDel();

            if (result == E_RESULT.SERVER_MAINTENANCE)
                Managers.GameQuit();
            else
                Managers.GameRestart();
        });
    }

    private void CallbackNewDay() => BeginNewDay().Forget();

    /// <summary>
    /// The resets of a new day and its login report. The lobby keeps listening for later days whatever the report's fate, and a
    /// report that fails is sent again until it is taken or the next day begins, so that one lost reply costs no day.
    /// </summary>
    private async Task BeginNewDay()
    {
        int day = ++_newDay;
        Managers.Shop.CashReset();
        Managers.Shop.ResetMileage();
        Managers.Shop.ResetRankingProduct();
        Managers.Gacha.GachaFreeReset();
        while (!(await Managers.Account.UserLoginUpdate()).IsSuccess)
        {
            await Wait.Seconds(NewDayRetrySeconds);
            if (day != _newDay || !ActiveInHierarchy)
                return;
        }
    }
}
