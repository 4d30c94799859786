using System.Net;

namespace KIVARA;

/// <summary>Signs the player in and out, and links a guest account to an identity.</summary>
public sealed partial class ManagerAccount : ManagerBase
{
    private const int WithdrawalGraceHours = 7 * 24;
    private const int TextProviderUnavailable = 51281;

    public delegate void ChangeUserccountData();

    /// <summary>Raised after every attempt to change the nickname.</summary>
    public event ChangeUserccountData? OnChangeUserAccountData;

    /// <summary>The device's two-letter language code in upper case; empty before the first sign-in.</summary>
    public string UserDeviceLanguage { get; private set; } = "";

    /// <summary>The last sign-in failed because this device holds nothing that will ever sign in. Any other failure may pass.</summary>
    public bool WereCredentialsRejected { get; private set; }

    private static BackendClient Client => Managers.Services.Backend;

    private static UserData_Account Account => Managers.UserData.Account;

    public override void Clear() => OnChangeUserAccountData = null;

    public bool IsGuest() => Client.HasGuest;

    public Task<E_RESULT> LoginToken() => Login(Client.SignInWithToken());

    /// <summary>Creates the device's guest account when it has none.</summary>
    public Task<E_RESULT> LoginGuest() => Login(Client.SignInAsGuest());

    public Task<E_RESULT> LoginFederationGoogle(string userToken) => Login(Client.SignInWithIdentity(FederationType.Google, userToken));

    public Task<E_RESULT> LoginFederationApple(string userToken) => Login(Client.SignInWithIdentity(FederationType.Apple, userToken));

    /// <summary>The id is its own password, which is why a backend accepts it in developer mode only.</summary>
    public async Task<E_RESULT> LoginTest(string userID)
    {
        string id = userID.ToUpperInvariant();
        var signUp = await Client.SignUpCustom(id, id).OnLaterFrame();
        return signUp.Is(HttpStatusCode.Conflict) ? await Login(Client.SignInCustom(id, id)) : LoginResult(signUp);
    }

    public E_RESULT LoginResult(BackendReply reply)
    {
        WereCredentialsRejected = reply.IsCredentialRejection;
        if (reply.IsSuccess)
            return E_RESULT.SUCCESS;
        if (reply.IsClientFailure)
            return E_RESULT.NETWORK_ERROR;
        if (reply.Is(HttpStatusCode.Unauthorized, BackendMessage.Maintenance))
            return E_RESULT.SERVER_MAINTENANCE;
        if (!reply.Is(HttpStatusCode.Forbidden, BackendMessage.BlockedUser))
            return reply.Is(HttpStatusCode.Unauthorized, BackendMessage.BadCustomId) ? E_RESULT.USER_ID_BAD : E_RESULT.LOGIN_FAILED;

        Account.UserBlockMessage = reply.Body["blockReason"].Text();
        Account.UserBlockDate = reply.Body["blockDate"].Text();
        return E_RESULT.USER_BLOCK;
    }

    /// <summary>
    /// Has the player prove an identity, for a sign-in or a link. None when they gave up, or when the provider cannot be used,
    /// which they are told.
    /// </summary>
    public async Task<string?> RequestIdentityToken(FederationType provider)
    {
        // Apple offers no sign-in to a desktop program.
        if (provider != FederationType.Google || !IsGoogleConfigured)
        {
            Managers.UI.ShowToast(TextProviderUnavailable);
            return null;
        }

        try
        {
            return await GetGoogleIdToken() is { Length: > 0 } token ? token : null;
        }
        catch (Exception exception)
        {
            Debug.LogWarning($"The Google sign-in failed: {exception.Message}");
            Managers.UI.ShowToast(ManagerBackEnd.GetErrorText(E_RESULT.LOGIN_FAILED));
            return null;
        }
    }

    public Task<E_RESULT> LinkFederationGoogle(string userToken) => Link(FederationType.Google, userToken);

    public Task<E_RESULT> LinkFederationApple(string userToken) => Link(FederationType.Apple, userToken);

    public async Task<E_RESULT> LinkResult(BackendReply reply)
    {
        if (!reply.IsSuccess)
            return reply.Is(HttpStatusCode.Conflict) ? E_RESULT.USER_LINK_DUPLICATED : E_RESULT.FAILED;

        Client.DeleteGuest();
        var info = await Client.GetUserInfo().OnLaterFrame();
        if (!info.IsSuccess)
            return E_RESULT.FAILED;

        await LoadProfile(info.Body["row"]);
        return E_RESULT.SUCCESS;
    }

    /// <summary>Saves, ends the session and forgets the account on this device; a guest's is then lost.</summary>
    public async Task<E_RESULT> LogOut()
    {
        await Managers.UserData.ServerDataSaveAll();
        return await Leave(Client.LogOut());
    }

    /// <summary>Has the account deleted after a grace period, and forgets it on this device.</summary>
    public Task<E_RESULT> SignOut() => Leave(Client.Withdraw(WithdrawalGraceHours));

    /// <summary>Drops the guest's key and the device's copy of the player's records.</summary>
    public void ForgetLocalAccount()
    {
        Client.DeleteGuest();
        Managers.UserData.ClientDataDel();
    }

    /// <summary>Takes the device's language as the backend's client reports it, which also chooses the chat's language channel.</summary>
    public void UpdateDeviceLanguage()
    {
        if (Client.LanguageTag is { Length: >= 2 } tag)
            UserDeviceLanguage = tag[..2].ToUpperInvariant();
    }

    private async Task<E_RESULT> Login(Task<BackendReply> request) => LoginResult(await request.OnLaterFrame());

    private async Task<E_RESULT> Link(FederationType provider, string token) =>
        await LinkResult(await Client.LinkIdentity(provider, token).OnLaterFrame());

    private async Task<E_RESULT> Leave(Task<BackendReply> request)
    {
        if (!(await request.OnLaterFrame()).IsSuccess)
            return E_RESULT.FAILED;

        ForgetLocalAccount();
        return E_RESULT.SUCCESS;
    }
}
