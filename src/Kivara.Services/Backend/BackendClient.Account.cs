using System.Globalization;

namespace KIVARA.Services;

// Signing in and out, and the account's own details.
public sealed partial class BackendClient
{
    private string _deviceId = "";
    private Session? _session;

    public bool IsSignedIn => _session != null;

    /// <summary>The short public id of the signed-in account; empty while nobody is signed in.</summary>
    public string UserId => _session?.UserId ?? "";

    /// <summary>Whether this device holds the key to a guest account.</summary>
    public bool HasGuest => _credentials.GuestId != null;

    /// <summary>The device's language tag, such as "en-US".</summary>
    public string LanguageTag { get; init; } = CultureInfo.InstalledUICulture.Name;

    /// <summary>Without a stored token this is a refusal by the backend, not a failure on this side.</summary>
    public Task<BackendReply> SignInWithToken() => SignIn(BackendOperation.SignInWithToken, [], _credentials.Token);

    /// <summary>Signs in to this device's guest account, which is created when the device holds none.</summary>
    public Task<BackendReply> SignInAsGuest() => SignIn(BackendOperation.SignInAsGuest, new() { ["guestId"] = _credentials.GuestId });

    public Task<BackendReply> SignInWithIdentity(FederationType type, string idToken) =>
        SignIn(BackendOperation.SignInWithIdentity, Identity(type, idToken));

    /// <summary>For developers. Status 409 means that the id exists.</summary>
    public Task<BackendReply> SignUpCustom(string id, string password) => SignIn(BackendOperation.SignUpCustom, Custom(id, password));

    public Task<BackendReply> SignInCustom(string id, string password) => SignIn(BackendOperation.SignInCustom, Custom(id, password));

    /// <summary>Turns the signed-in guest or custom account into a federated one. Status 409: the identity has an account already.</summary>
    public Task<BackendReply> LinkIdentity(FederationType type, string idToken) =>
        Call(BackendOperation.LinkIdentity, Identity(type, idToken));

    /// <summary>Forgets the guest's key. Unless the account was linked, it is lost once its session ends.</summary>
    public void DeleteGuest() => _credentials.Save(guestId: null, _credentials.Token);

    /// <summary>Answers "row": "gamerId", "nickname", "countryCode", "inDate", "subscriptionType" and "federationId".</summary>
    public Task<BackendReply> GetUserInfo() => Call(BackendOperation.UserInfo, []);

    /// <summary>Answers "row" with the "nickname" and "inDate" of any player.</summary>
    public Task<BackendReply> GetUserInfo(string inDate) => Call(BackendOperation.UserInfo, new() { ["inDate"] = inDate });

    /// <summary>Succeeds only when the nickname is free.</summary>
    public Task<BackendReply> CheckNickname(string nickname) => Call(BackendOperation.CheckNickname, new() { ["nickname"] = nickname });

    /// <summary>Gives an account its first nickname; later changes are a command.</summary>
    public Task<BackendReply> SetNickname(string nickname) => Call(BackendOperation.SetNickname, new() { ["nickname"] = nickname });

    public Task<BackendReply> SetCountry(string countryCode) => Call(BackendOperation.SetCountry, new() { ["countryCode"] = countryCode });

    public Task<BackendReply> RegisterPushToken(string token) => Call(BackendOperation.SetPushToken, new() { ["pushToken"] = token });

    public Task<BackendReply> DeletePushToken() => Call(BackendOperation.SetPushToken, []);

    public Task<BackendReply> LogOut() => EndSession(BackendOperation.LogOut, []);

    /// <summary>Has the account deleted after the grace period, unless it signs in again before.</summary>
    public Task<BackendReply> Withdraw(int graceHours) => EndSession(BackendOperation.Withdraw, new() { ["graceHours"] = graceHours });

    private static JsonObject Identity(FederationType type, string idToken) => new() { ["provider"] = type.ToString(), ["idToken"] = idToken };

    private static JsonObject Custom(string id, string password) => new() { ["id"] = id, ["password"] = password };

    private async Task<BackendReply> SignIn(string operation, JsonObject body, string? storedToken = null)
    {
        body["device"] = _deviceId;
        var reply = await Send(operation, storedToken, body).ConfigureAwait(false);
        if (!reply.IsSuccess)
            return reply;

        if ((reply.Body["token"]?.Text() ?? storedToken) is not { } token)
            return BackendReply.Malformed();

        try
        {
            _credentials.Save(reply.Body["guestId"]?.Text() ?? _credentials.GuestId, token);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Playing on would build up an account that the next launch cannot find.
            return BackendReply.ClientFailure(failure);
        }

        _session = new Session(token, reply.Body["uid"].Text());
        return reply with { Body = [] };
    }

    private async Task<BackendReply> EndSession(string operation, JsonObject body)
    {
        var reply = await Call(operation, body).ConfigureAwait(false);
        if (!reply.IsSuccess)
            return reply;

        _session = null;
        _credentials.Save(_credentials.GuestId, token: null);
        return reply;
    }

    private sealed class Session(string token, string userId)
    {
        public string Token => token;

        public string UserId => userId;
    }
}
