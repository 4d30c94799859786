using System.Text.Json;

namespace KIVARA;

// The signed-in account's details: who it is, its nickname and its country.
public sealed partial class ManagerAccount
{
    private const string NicknameStem = "mirelle";
    private const string NicknameLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    private const int NicknameSuffixLength = 7;
    private const int TextNicknameChanged = 51251;

    private static readonly string[] ProfileMembers = ["gamerId", "nickname", "countryCode", "inDate", "subscriptionType", "federationId"];

    public static string NickNameGenerate(int length) => Random.Shared.GetString(NicknameLetters, length);

    /// <summary>Fills the account record. A new account gets a nickname, and the country follows the language.</summary>
    public async Task<E_RESULT> UserInfo()
    {
        var reply = await Managers.Backend.FunctionSystem(new() { ["code"] = BackendCommand.Info });
        if (!reply.IsSuccess)
            return E_RESULT.FAILED;

        await LoadProfile(reply.Data);
        Managers.MobileServices.SetUserId(Account.UserUUID);
        return E_RESULT.SUCCESS;
    }

    /// <summary>Has the server count the login and renew what a new day or week renews.</summary>
    public Task<CommandReply> UserLoginUpdate() => Managers.Backend.FunctionUser(new() { ["code"] = BackendCommand.LoginUpdate });

    /// <summary><see cref="UserInfo()"/> under the loading screen, then the callback.</summary>
    public void UserInfo(Action<E_RESULT> callback) => AfterLoading(UserInfo, callback).Forget();

    /// <summary><see cref="UserLoginUpdate()"/> under the loading screen, then the callback.</summary>
    public void UserLoginUpdate(ManagerBackEnd.BackendCallback callback) =>
        AfterLoading(UserLoginUpdate, reply => reply.ReportTo(callback)).Forget();

    /// <summary>Sets and records a new account's nickname: the given one, or the user id when that is not free.</summary>
    public async Task<E_RESULT> UserNickNameFirstUpdate(string userNickName, string userUID)
    {
        string nickname = (await Client.CheckNickname(userNickName).OnLaterFrame()).IsSuccess ? userNickName : userUID;
        if (!(await Client.SetNickname(nickname).OnLaterFrame()).IsSuccess)
            return E_RESULT.USER_NICKNAME_FAILED;

        Account.UserNickName = nickname;
        return E_RESULT.SUCCESS;
    }

    /// <summary>Changes the nickname, and tells the player how it went.</summary>
    public async Task UserNickNameUpdate(string userNickName, Action<E_RESULT>? callback = null)
    {
        var reply = (await Managers.Backend.Request(BackendCommand.ChangeNickname, new() { ["nickname"] = userNickName })).ToastError();
        if (reply.IsSuccess)
        {
            Managers.UI.ShowToast(TextNicknameChanged);
            Account.UserNickName = userNickName;
        }

        Managers.UI.RefreshUI(EUI_RefreshType.ACCOUNT);
        callback?.Invoke(reply.Result);
        OnChangeUserAccountData?.Invoke();
    }

    public async Task<E_RESULT> UserCountryCodeUpdate(string countryCode) =>
        (await Client.SetCountry(countryCode).OnLaterFrame()).IsSuccess ? E_RESULT.SUCCESS : E_RESULT.FAILED;

    private static async Task AfterLoading<T>(Func<Task<T>> work, Action<T> callback) => callback(await Managers.UI.WhileLoading(work));

    private async Task LoadProfile(JsonNode? user)
    {
        if (!ProfileMembers.All(user.HasKey) || user.Member("gamerId") == null)
            throw new JsonException("The account's details are incomplete.");

        Account.UserNickName = user.GetParseKeyString("nickname");
        if (string.IsNullOrWhiteSpace(Account.UserNickName))
            await UserNickNameFirstUpdate(NicknameStem + NickNameGenerate(NicknameSuffixLength), Client.UserId);

        string country = user.GetParseKeyString("countryCode");
        string countryOfLanguage = Managers.UI.GetCurrentCountryCode();
        if (country != countryOfLanguage && await UserCountryCodeUpdate(countryOfLanguage) == E_RESULT.SUCCESS)
            country = countryOfLanguage;

        Account.UserCountryCode = country;
        Account.UserUUID = user.GetParseKeyString("gamerId");
        Account.UserInDate = user.GetParseKeyString("inDate");
        Account.UserLoginType = user.GetParseKeyString("subscriptionType");
    }
}
