using System.Globalization;
using Google.Protobuf;
using KIVARA.Protocol;
using static KIVARA.ZubActionLogPayloadHelper;

namespace KIVARA;

/// <summary>
/// Keeps what the player does in memory and uploads it in batches. The entries of a batch that does not arrive go with the next
/// upload of the same player, since a step of the funnel is logged once on a device and would otherwise never reach the backend;
/// at most <see cref="UnsentKept"/> of them wait, the oldest giving way.
/// </summary>
public sealed class ZubUserActionLogManager
{
    /// <summary>How many entries of failed uploads wait for the next one.</summary>
    public const int UnsentKept = 500;

    private readonly Queue<ZubActionLog> _actionLogQueue = [];
    private readonly List<ZubActionLog> _unsent = [];
    private string _unsentPlayer = "";

    public static ZubUserActionLogManager Instance { get; } = new();

    /// <summary>A time as the log writes it, and as the player reads the end of a block.</summary>
    public static string TimeText(DateTimeOffset time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public void AddActionLog(ZubActionLog entry)
    {
        entry.Payload["time"] = CreateString("time", TimeText(Managers.Time.GetTime()));
        _actionLogQueue.Enqueue(entry);
    }

    public void AddUIOpenLog(string uiName) => AddActionLog(new(ZUB_ANALYTICS_LOG_EVENT_TYPE.LOG_UI_OPEN, CreateString("ui_name", uiName)));

    public void AddLoginLog()
    {
        var account = Managers.UserData.Account;
        AddActionLog(new(
            ZUB_ANALYTICS_LOG_EVENT_TYPE.LOG_LOGIN,
            CreateString("ad_id", ManagerAnalytics.ADID),
            CreateString("device_id", ManagerGame.GetDeviceID()),
            CreateString("user_id", account.UserUUID),
            CreateString("user_register_date", TimeText(Managers.Time.StringToDateTimeByClearDayOffset(account.UserInDate)))));
    }

    public void AddUserGoodsLog()
    {
        var player = Managers.UserData;
        var entry = new ZubActionLog(
            ZUB_ANALYTICS_LOG_EVENT_TYPE.USER_CURRENCY_DATA,
            CreateInt("user_ziveviv_lv", player.Record.dataPlayerClientInfo.LabLevel),
            CreateString("goods_data", player.Goods.ToJson()),
            CreateBool("is_purchase", player.Shop.IsPurchaseProduct()));
        entry.Payload.Insert(1, "user_lv", CreateInt("user_level", player.Record.dataPlayerInfo.Level));
        AddActionLog(entry);
    }

    public void ClearLogQueue() => _actionLogQueue.Clear();

    /// <summary>
    /// Sends what a failed upload of this player left, then the queue, ending with the player's goods. The request leaves before
    /// this returns, since a quit may follow.
    /// </summary>
    public void UploadActionLog()
    {
        string player = Managers.UserData.Account.UserUUID;
        if (_unsentPlayer != player)
            _unsent.Clear();
        if (_actionLogQueue.Count == 0 && _unsent.Count == 0)
            return;

        AddUserGoodsLog();
        List<ZubActionLog> batch = [.. _unsent, .. _actionLogQueue];
        _unsent.Clear();
        string logs = Pack(batch);
        ClearLogQueue();
        Send(logs, batch, player).Forget();
    }

    /// <summary>How many entries of failed uploads wait for the next one.</summary>
    public int UnsentCount => _unsent.Count;

    private async Task Send(string logs, List<ZubActionLog> batch, string player)
    {
        var reply = await Managers.Backend.FunctionSystem(new() { ["logs"] = logs, ["code"] = BackendCommand.UploadActionLogs });
        if (reply.Result is not (E_RESULT.NETWORK_ERROR or E_RESULT.SERVER_ERROR))
            return;

        // The goods of that moment are left out: the next upload ends with the goods of its own.
        if (_unsentPlayer != player)
            _unsent.Clear();
        _unsentPlayer = player;
        _unsent.InsertRange(0, batch.Take(batch.Count - 1));
        if (_unsent.Count > UnsentKept)
            _unsent.RemoveRange(0, _unsent.Count - UnsentKept);
    }

    /// <summary>
    /// Packs a sample batch on the thread pool, so that the first upload, as the lobby opens, does not set up the packing on the
    /// way. Any thread may call it.
    /// </summary>
    public static void WarmUp() =>
        ThreadPool.QueueUserWorkItem(static _ => Pack([new(ZUB_ANALYTICS_LOG_EVENT_TYPE.LOG_LOGIN, CreateString("device_id", "warm-up"))]), null);

    private static string Pack(IEnumerable<ZubActionLog> entries)
    {
        var batch = new ZubActionLogQueue_PROTO { Logs = { entries.Select(entry => entry.ToProto()) } };
        return Convert.ToBase64String(ZstdHelper.Compress(batch.ToByteArray()));
    }
}
