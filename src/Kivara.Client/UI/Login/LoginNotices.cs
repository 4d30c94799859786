namespace KIVARA;

/// <summary>The refusals of a sign-in that no retry can get past.</summary>
internal static class LoginNotices
{
    private const int TextBlocked = 51213;

    /// <summary>Tells of maintenance or a block, and quits once that is read. False for any other result.</summary>
    public static bool TryShow(E_RESULT result)
    {
        string? notice = result switch
        {
            E_RESULT.SERVER_MAINTENANCE or E_RESULT.SERVER_OFFLINE => Managers.UI.GetText(OnlineText.Maintenance),
            E_RESULT.USER_BLOCK => BlockNotice(Managers.UserData.Account),
            _ => null,
        };
        if (notice != null)
            Managers.UI.ShowChoice1(notice, Managers.GameQuit);

        return notice != null;
    }

    private static string BlockNotice(UserData_Account account) => Managers.UI.Format(
        TextBlocked, account.UserBlockMessage, ZubUserActionLogManager.TimeText(Managers.Time.StringToDateTime(account.UserBlockDate)));
}
