/*
 * Names what a BackendRequest asks for: BackendClient passes one of these strings, with a token
 * and a JSON body, to the transport, and RevisionOf looks up an operation by the same string.
 * Unlike the commands, the values differ from their identifiers, so search for both when tracing a
 * request.
 */
namespace KIVARA.Services;

/// <summary>The operations of the backend, as named on the wire.</summary>
public static class BackendOperation
{
    /// <summary>
    /// Sent by Initialize without a token, as are the status, version, time and device checks, so
    /// these work before any sign-in. One success sets IsInitialized for good; a later failure does
    /// not clear it.
    /// </summary>
    public const string Start = "server.start";
    public const string Status = "server.status";
    public const string Version = "server.version";
    public const string Time = "server.time";
    public const string DeviceCheck = "server.device-check";
    public const string Notifications = "server.notifications";

    public const string SignInWithToken = "sign-in.token";
    public const string SignInAsGuest = "sign-in.guest";
    public const string SignInWithIdentity = "sign-in.identity";
    public const string SignUpCustom = "sign-in.custom-new";
    public const string SignInCustom = "sign-in.custom";

    public const string LinkIdentity = "account.link";
    public const string UserInfo = "account.info";
    public const string CheckNickname = "account.check-nickname";
    public const string SetNickname = "account.set-nickname";
    public const string SetCountry = "account.set-country";
    public const string SetPushToken = "account.set-push-token";
    public const string LogOut = "account.log-out";
    public const string Withdraw = "account.withdraw";

    public const string MatchTicket = "match.ticket";

    public const string ListCharts = "charts.list";
    /// <summary>
    /// Fetches one chart by name. ChartCache.Update sends it only for charts whose cached hash
    /// differs from the listed one, and rejects content that does not match that hash.
    /// </summary>
    public const string GetChart = "charts.get";

    public const string GetRows = "rows.get";
    public const string InsertRow = "rows.insert";
    public const string UpdateRows = "rows.update";

    /// <summary>
    /// Carries every BackendCommand, so the operation alone does not tell which command ran.
    /// </summary>
    public const string Function = "function";

    public const string ListLeaderboards = "leaderboards.list";
    public const string LeaderboardPage = "leaderboards.page";
    public const string LeaderboardPastPage = "leaderboards.past-page";
    public const string LeaderboardOwnRank = "leaderboards.own-rank";
    public const string LeaderboardUpdate = "leaderboards.update";
    public const string LeaderboardRewards = "leaderboards.rewards";

    public const string ListPosts = "mail.list";
    public const string ListNotices = "notices.list";

    public const string UploadSlot = "slots.upload";
    public const string DownloadSlot = "slots.download";
    public const string DeleteSlot = "slots.delete";

    public const string GameLog = "logs.insert";

    public const string ChatJoin = "chat.join";
    public const string ChatPoll = "chat.poll";
    public const string ChatSend = "chat.send";
    public const string ChatReport = "chat.report";
    public const string ChatProfile = "chat.profile";

    public const string PlaceOrder = "store.order";
    /// <summary>
    /// The wire name is narrower than the identifier: it asks for unconfirmed orders, not for all
    /// of them.
    /// </summary>
    public const string ListOrders = "store.unconfirmed";
    public const string ConfirmOrder = "store.confirm";
}
