/*
 * Takes the start-up from the services to a signed-in account. OnProgress initializes the services
 * and checks the version, OnProgressStatus asks for the state of the server, and OnProgressLogin
 * signs in with the account held on the device. Rejected credentials lead to UiLogin, which clears
 * the account's local data and then either signs in a guest or opens the selection screen. A
 * success on any of these ways starts OnProgressServer. The device check fills _isAutoGuestLogin,
 * by which UiLogin chooses.
 */
using System.Text.Json;

namespace KIVARA;

// The first half of the chain: the services, the version, the server and the account.
public sealed partial class UILoginBase
{
    private const float DeviceCheckSeconds = 5;
    private const int TextOptionalUpdate = 51176;
    private const int TextForcedUpdate = 51177;

    /// <summary>The preferences that belong to an account, not to the device.</summary>
    private static readonly string[] AccountKeys =
    [
        UserData_Goods.LoanGoldKey, UserData_Goods.LoanCountKey, "b_s_0", "b_s_1", "b_s_2", "b_s_3", "u_random_ability_filter_tier",
        "u_random_ability_filter_a_1", "u_random_ability_filter_a_2", "u_random_ability_filter_a_3", "u_random_ability_preset",
        ManagerRank.BossRushDeckKey, "user_lobby_setting", ManagerRank.AutoSaveKey, "user_profile_picture",
    ];

    /// <summary>Whether a device without an account becomes a guest unasked, rather than choose a way in.</summary>
    private bool _isAutoGuestLogin = true;

    private static void OpenStore() => Util.OpenURL(Settings.Current.StoreUrl, "Store");

    /// <summary>The maker's service answers where one is configured, and else the backend. None after an error.</summary>
    private static async Task<string?> AskAboutDevice(string deviceId)
    {
        if (Settings.Current.ServiceHost.Length > 0)
            return await WebForm.AskService("/v0/KivUserDeviceCheck", deviceId).OnLaterFrame();

        // The wait is bounded by DeviceCheckSeconds. Only a reply that reports success gives text;
        // the rest gives null, which OnDeviceCheck takes as no to an automatic guest.
        var reply = await Managers.Services.Backend.CheckDevice(deviceId).Within(DeviceCheckSeconds);
        return reply is { IsSuccess: true } ? reply.Body.ToJson() : null;
    }

    // Only the backend is essential: the game runs without any other service. The device is asked about while the services start.
    private async Task OnProgress()
    {
        SetStatus(E_STATUS.Init);
        SetStatusMessage(StatusText.Starting);
        await Managers.EngineServices.Initialize();
        // Not awaited yet, so that it runs beside the steps below. The await further down settles
        // _isAutoGuestLogin before the chain can reach UiLogin, and an exception from the request
        // surfaces there, where Start turns it into a retry.
        var deviceCheck = OnDeviceCheck();

        SetStatusMessage(StatusText.Services, "(1)");
        await Managers.MobileServices.Initialize();
        SetStatusMessage(StatusText.Services, "(2)");
        await Managers.Backend.Initialize();
        SetStatusMessage(StatusText.Services, "(3)");
        await Managers.AD.Initialize();

        SetStatusMessage(StatusText.Store);
        await Managers.Iap.Initialize();
        Managers.Iap.RestorePurchases();
        Managers.Analytics.StartAttribution().Forget();
        await deviceCheck;
        // The retry runs OnProgress from its first line, so the Initialize calls above have to
        // bear being called again.
        if (!Managers.Backend.IsInitialized())
        {
            OfferRetry(OnlineText.CannotConnect, OnProgress);
            return;
        }

        Managers.Backend.ErrorHandler();
        SetStatusMessage(StatusText.Version);
        OnVersionResult(await Managers.Backend.VersionCheck());
    }

    private async Task OnDeviceCheck()
    {
        string? answer = await AskAboutDevice(ManagerGame.GetDeviceID());
        try
        {
            // The test for null comes first, so Parse never gets a null answer. A "_result" of 1
            // gives true and 0 gives false; text that is not JSON ends in the catch, also as
            // false.
            _isAutoGuestLogin = answer != null && JsonNode.Parse(answer).GetParseKeyInt("_result", 1) == 1;
        }
        catch (JsonException)
        {
            _isAutoGuestLogin = false;
        }
    }

    private void OnVersionResult(E_RESULT result)
    {
        switch (result)
        {
            case E_RESULT.SUCCESS:
                GoOn();
                break;
            case E_RESULT.VERSION_LIMIT:
                // Neither button calls GoOn, so the chain ends here: the player can only open the
                // store or quit.
                Managers.UI.ShowChoice2(TextForcedUpdate, OpenStore, Managers.GameQuit, isLock: true);
                break;
            case E_RESULT.VERSION_OPTIONAL:
                // The combined delegate opens the store and then goes on within the same click, so
                // the chain does not wait for the player to come back.
                Managers.UI.ShowChoice2(TextOptionalUpdate, (Action)OpenStore + GoOn, GoOn);
                break;
            default:
                OfferRetry(OnlineText.ServerError, OnProgress);
                break;
        }

        void GoOn() => Start(OnProgressStatus);
    }

    /// <summary>
    /// A result that TryShow reports as shown gets no retry dialog on top of its notice; only the
    /// others are offered a retry of this step.
    /// </summary>
    private async Task OnProgressStatus()
    {
        SetStatusMessage(StatusText.Server);
        var result = await Managers.Backend.ServerStatus();
        if (result == E_RESULT.SUCCESS)
            Start(OnProgressLogin);
        else if (!LoginNotices.TryShow(result))
            OfferRetry(OnlineText.ServerError, OnProgressStatus);
    }

    private async Task OnProgressLogin()
    {
        // A retry after a failed automatic guest arrives with the status at Login, which hides the
        // status panel. Init brings it back.
        SetStatus(E_STATUS.Init);
        SetStatusMessage(StatusText.SignIn);
        var account = Managers.Account;
        // The order of the tests below matters: a network error keeps the account and offers
        // another try, and only rejected credentials go on to UiLogin, which deletes local data.
        var result = await (account.IsGuest() ? account.LoginGuest() : account.LoginToken());
        if (result == E_RESULT.SUCCESS)
            Start(OnProgressServer);
        else if (result == E_RESULT.NETWORK_ERROR)
            Managers.UI.ShowChoice2(OnlineText.NetworkError, () => Start(OnProgressLogin), Managers.GameQuit);
        else if (account.WereCredentialsRejected)
            Start(UiLogin);
        else if (!LoginNotices.TryShow(result))
            OfferRetry(OnlineText.ServerError, OnProgressLogin);
    }

    /// <summary>Starts afresh on a device that holds no usable account.</summary>
    private async Task UiLogin()
    {
        SetStatus(E_STATUS.Login);
        // Both deletions come before the new sign-in, so that the next account does not take over
        // these preferences.
        Array.ForEach(AccountKeys, Preferences.Current.DeleteKey);
        Managers.Account.ForgetLocalAccount();
        if (_isAutoGuestLogin)
            OnAutoGuestLoginResult(await Managers.Account.LoginGuest());
        else
            Managers.UI.ShowBase("ui_login_select", EUI_LoadType.LOGIN, new() { ["CallbackLogin"] = (Action<bool>)CallbackLogin });
    }

    private void OnAutoGuestLoginResult(E_RESULT result)
    {
        if (result == E_RESULT.SUCCESS)
        {
            Managers.Analytics.Event(AnalyticsEvent.FunnelLogin, once: true);
            CallbackLogin(true);
        }
        else if (!LoginNotices.TryShow(result))
        {
            OfferRetry(OnlineText.ServerError, OnProgressLogin);
        }
    }

    /// <summary>
    /// Reached from the automatic guest and from the selection screen. False does nothing, so the
    /// chain stays where it is.
    /// </summary>
    private void CallbackLogin(bool bSuccess)
    {
        if (bSuccess)
            Start(OnProgressServer);
    }
}
