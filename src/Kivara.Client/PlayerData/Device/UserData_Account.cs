namespace KIVARA;

/// <summary>Who is signed in, as the backend described the account at login.</summary>
public sealed class UserData_Account : UserDataClient
{
    /// <summary>Blank while nobody is signed in.</summary>
    public string UserUUID { get; set; } = "";

    public string UserNickName { get; set; } = "";
    public string UserCountryCode { get; set; } = "";

    /// <summary>The owner key of the player's rows.</summary>
    public string UserInDate { get; set; } = "";

    public string UserBlockMessage { get; set; } = "";
    public string UserBlockDate { get; set; } = "";
    public string UserLoginType { get; set; } = "";

    public override void Clear() =>
        UserUUID = UserNickName = UserCountryCode = UserInDate = UserBlockMessage = UserBlockDate = UserLoginType = "";
}
