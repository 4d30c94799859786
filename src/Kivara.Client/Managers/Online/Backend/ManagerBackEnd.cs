using System.Collections.Concurrent;
using System.Net;

namespace KIVARA;

/// <summary>The gateway to the backend. This part starts its client, checks the server and fetches the charts.</summary>
public sealed partial class ManagerBackEnd : ServiceManager, IDisposable
{
    /// <summary>The preference that names the set of charts in the cache.</summary>
    public const string ChartSetKey = "backend_table_id";

    private const string ChartSetId = "2322";
    private const int TextNewPost = 51437;
    private const int TextNewNotice = 51438;

    /// <summary>The backend client raises its events on any thread; a frame runs one of these.</summary>
    private readonly ConcurrentQueue<Action> mainThreadQueue = [];

    private readonly Dictionary<string, JsonNode> _loadedCharts = [];
    private Task<LoadedTable>? _tableAhead;
    private string _tableId = "";

    /// <summary>Raised for a condition that ends the whole session, such as maintenance.</summary>
    public event Action<E_RESULT>? CallbackError;

    private static BackendClient Client => Managers.Services.Backend;

    public override Task Load()
    {
        NotificationConnect();
        return Task.CompletedTask;
    }

    public void Dispose() => Logger.Sink = null;

    public void Update()
    {
        if (mainThreadQueue.TryDequeue(out var action))
            action();

        Client.Notifications.Update(GameTime.UnscaledDelta);
        UpdateChat();
    }

    public async Task<E_RESULT> ServerStatus()
    {
        var reply = await Client.GetServerStatus().OnLaterFrame();
        if (!reply.IsSuccess)
            return E_RESULT.FAILED;
        if (reply.Body["serverStatus"] is not { } status)
            return E_RESULT.SERVER_OFFLINE;

        return (ServerState)status.ToInt() switch
        {
            ServerState.Online => E_RESULT.SUCCESS,
            ServerState.Offline => E_RESULT.SERVER_OFFLINE,
            ServerState.Maintenance => E_RESULT.SERVER_MAINTENANCE,
            _ => E_RESULT.SERVER_ERROR,
        };
    }

    public async Task<E_RESULT> VersionCheck()
    {
        var reply = await Client.GetLatestVersion().OnLaterFrame();
        if (!reply.IsSuccess)
            return reply.Is(HttpStatusCode.NotFound, BackendMessage.VersionNotFound) ? E_RESULT.VERSION_NOTING : E_RESULT.FAILED;
        if (Managers.Game.ClientVersion >= Version.Parse(reply.Body["version"].Text()))
            return E_RESULT.SUCCESS;

        return reply.Body["type"].Text() switch
        {
            "1" => E_RESULT.VERSION_OPTIONAL,
            "2" => E_RESULT.VERSION_LIMIT,
            _ => E_RESULT.VERSION_NOTING,
        };
    }

    /// <summary>Brings the device's copy of the charts up to date.</summary>
    public async Task<E_RESULT> TableDownload(ChartProgress? progress = null)
    {
        if (Preferences.Current.GetString(ChartSetKey) != _tableId)
        {
            Client.Charts.Reset();
            Preferences.Current.SetString(ChartSetKey, _tableId);
        }

        var list = await Client.Charts.List(_tableId).OnLaterFrame();
        return list.IsSuccess && (await Client.Charts.Update(list, progress).OnLaterFrame()).IsSuccess ? E_RESULT.SUCCESS : E_RESULT.FAILED;
    }

    /// <summary>
    /// Loads the cached charts in name order up to the first that fails, which gives the answer; the charts after it are left as
    /// they were. They are read side by side into a table of their own, and then taken into <see cref="Managers.Table"/>, which
    /// stays the one table of the process. The charts that the table has no place for, the texts, are kept for
    /// <see cref="TakeLoadedChart"/>, so that none is read twice.
    /// </summary>
    public async Task<E_RESULT> TableLoad()
    {
        // Charts that the start read ahead are taken at once, with the table loaded from them if it is ready; any others are read
        // off the frame loop.
        _loadedCharts.Clear();
        var ahead = _tableAhead;
        _tableAhead = null;
        if ((Client.Charts.TakePrefetchedIfCurrent() ?? await Wait.OnWorker(Client.Charts.LoadAll)) is not { } charts)
            return E_RESULT.FAILED;

        TABLE loaded;
        E_RESULT[] results;
        if (ahead is { IsCompletedSuccessfully: true } && ahead.Result.IsFrom(charts))
        {
            // Nothing else reads the table while the engine's warm-up still does; it is done by now as a rule.
            ahead.Result.LetWarmUpFinish();
            (loaded, results) = (ahead.Result.Table, ahead.Result.Results);
        }
        else
        {
            loaded = new TABLE();
            results = Load(loaded, charts);
        }

        var result = TakeCharts(Managers.Table, loaded, charts, results);

        foreach (var (name, content) in charts)
        {
            if (Managers.Table.Find(name) == null && content != null)
                _loadedCharts[name] = content;
        }

        return result;
    }

    /// <summary>
    /// Takes the loaded charts into the table in their order, up to the first that failed: one that is no array is not taken, one
    /// with bad rows is taken as it loaded, and none after it is.
    /// </summary>
    public static E_RESULT TakeCharts(TABLE table, TABLE loaded, IReadOnlyList<(string Name, JsonNode? Content)> charts, E_RESULT[] results)
    {
        for (int i = 0; i < charts.Count; i++)
        {
            if (results[i] == E_RESULT.TABLE_ERROR)
                return results[i];

            if (table.Find(charts[i].Name) is { } chart)
                chart.TakeContentOf(loaded.Find(charts[i].Name)!);
            if (results[i] != E_RESULT.SUCCESS)
                return results[i];
        }

        return E_RESULT.SUCCESS;
    }

    /// <summary>
    /// Loads the charts that the start reads ahead into a table of their own on the thread pool, for the next <see cref="TableLoad"/>
    /// to put in place if they are the charts that it loads. The task ends when the table is loaded. A table that loaded whole then
    /// has an engine built from it beside the frames (<see cref="ManagerBattle.WarmUpEngine"/>), and the stages grouped
    /// (<see cref="ManagerGame.WarmUp"/>), so that the managers' load finds their code made.
    /// </summary>
    public Task LoadTableAhead() => _tableAhead = Task.Run(async () =>
    {
        var charts = await Client.Charts.PeekPrefetched().ConfigureAwait(false);
        var table = new TABLE();
        var results = Load(table, charts);
        var warming = charts.Count > 0 && results.All(result => result == E_RESULT.SUCCESS) ? Task.Run(() => WarmUp(table)) : Task.CompletedTask;
        return new LoadedTable(table, charts, results, warming);
    });

    private static void WarmUp(TABLE table)
    {
        try
        {
            ManagerBattle.WarmUpEngine(table);
            ManagerGame.WarmUp(table);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // Only the warm-up is lost: the managers' load reads the same charts and meets the same failure there.
        }
    }

    /// <summary>Loads each chart side by side; the answer of each, in the charts' order.</summary>
    private static E_RESULT[] Load(TABLE table, IReadOnlyList<(string Name, JsonNode? Content)> charts)
    {
        var results = new E_RESULT[charts.Count];
        Parallel.For(0, charts.Count, i => results[i] = charts[i].Content is not JsonArray rows ? E_RESULT.TABLE_ERROR
            : table.Load(charts[i].Name, rows) ? E_RESULT.SUCCESS : E_RESULT.FAILED);
        return results;
    }

    /// <summary>A chart that the last <see cref="TableLoad"/> read and the table has no place for, once; null when there is none.</summary>
    public JsonNode? TakeLoadedChart(string name) => _loadedCharts.Remove(name, out var chart) ? chart : null;

    public void NotificationConnect()
    {
        var channel = Client.Notifications;
        if (channel.IsConnected)
            return;

        channel.ServerStateChanged += OnServerStateChanged;
        channel.NoticeCreated += () => mainThreadQueue.Enqueue(AnnounceNotice);
        channel.PostCreated += () => mainThreadQueue.Enqueue(AnnouncePost);
        channel.Connect();
    }

    /// <summary>Stops the notifications until the next <see cref="NotificationConnect"/>.</summary>
    public void NotificationDisConnect() => Client.Notifications.Disconnect();

    public void PushRegister(string? token)
    {
        if (!string.IsNullOrEmpty(token))
            Client.RegisterPushToken(token).Forget();
    }

    public void PushDelete() => Client.DeletePushToken().Forget();

    protected override async Task<bool> StartService()
    {
        _tableId = ChartSetId;
        var client = Client;
        if (!(await client.Initialize(ManagerGame.GetDeviceID()).OnLaterFrame()).IsSuccess)
            return false;

        // Nothing waits for a game log, and one that is lost is not sent again.
        Logger.Sink = (type, fields) => _ = client.InsertGameLog(type, fields);
        return true;
    }

    private static void AnnounceNotice() => Managers.UI.NoticeSendQueue.Enqueue(Managers.UI.GetText(TextNewNotice));

    private static void AnnouncePost()
    {
        Managers.UI.PostNoticeSendQueue.Enqueue(Managers.UI.GetText(TextNewPost));
        Managers.Social.SetPostNotification(true);
    }

    partial void UpdateChat();

    private void OnServerStateChanged(ServerState state)
    {
        if (state != ServerState.Online)
            RaiseError(E_RESULT.SERVER_MAINTENANCE);
    }

    /// <summary>A table loaded from charts, how each of them loaded, and the engine's warm-up that reads it.</summary>
    private sealed record LoadedTable(TABLE Table, IReadOnlyList<(string Name, JsonNode? Content)> Charts, E_RESULT[] Results, Task Warming)
    {
        /// <summary>Waits until the warm-up no longer reads the table.</summary>
        public void LetWarmUpFinish() => ((IAsyncResult)Warming).AsyncWaitHandle.WaitOne();

        /// <summary>Whether it was loaded from just these charts: the same, not merely equal.</summary>
        public bool IsFrom(IReadOnlyList<(string Name, JsonNode? Content)> charts) => charts.Count > 0 && charts.Count == Charts.Count
            && charts.Zip(Charts).All(pair => pair.First.Name == pair.Second.Name && ReferenceEquals(pair.First.Content, pair.Second.Content));
    }
}
