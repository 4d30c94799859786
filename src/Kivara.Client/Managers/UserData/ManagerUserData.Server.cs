namespace KIVARA;

// Loading and saving the player's rows.
public sealed partial class ManagerUserData
{
    public const string TABLE_NAME_SHOP = PlayerTable.Shop;
    public const string TABLE_NAME_RECORD = PlayerTable.Record;
    public const string TABLE_NAME_GOODS = PlayerTable.Goods;
    public const string TABLE_NAME_CHAPTER = PlayerTable.Chapter;
    public const string TABLE_NAME_EVENT = PlayerTable.Event;

    /// <summary>In the order of every load and save.</summary>
    private readonly OrderedDictionary<string, UserDataServer> _dictServerUserData;

    private static BackendClient Backend => Managers.Services.Backend;

    /// <summary>Applies the rows that a command's reply carries under their table names.</summary>
    public void LoadJson(JsonNode? result_data)
    {
        foreach ((string tableName, UserDataServer table) in _dictServerUserData)
        {
            if (result_data.Member(tableName) is { } row)
                table.ServerDataLoad(row);
        }
    }

    /// <summary>
    /// Loads every table, or none: after a failure they hold nothing of the player. The rows are asked for all at once, and each
    /// answer is taken in the order of the tables, as they were asked for one by one.
    /// </summary>
    public async Task<E_RESULT> ServerDataLoadAll()
    {
        var reads = _dictServerUserData.Keys.Select(tableName => (tableName, Backend.GetRows(tableName))).ToList();
        var publicRead = Backend.GetRows(PlayerTable.Public);
        bool isLoaded = true;
        foreach (var (tableName, read) in reads)
            isLoaded = isLoaded && await ServerDataLoad(tableName, read) == E_RESULT.SUCCESS;

        isLoaded &= await ServerDataLoad(PlayerTable.Public, publicRead) == E_RESULT.SUCCESS;
        if (isLoaded)
            return E_RESULT.SUCCESS;

        foreach (UserDataServer table in _dictServerUserData.Values)
            table.Clear();

        // A retry loads the rows again without another Load, and they hold only what the player has reached.
        SeedFromCharts();
        return E_RESULT.FAILED;
    }

    /// <summary>Loads the player's row of a table from the reply to its read, the row created first for a new player.</summary>
    private async Task<E_RESULT> ServerDataLoad(string tableName, Task<BackendReply> reading)
    {
        BackendReply read = await reading.WhenIn();
        if (!read.IsSuccess || read.Rows is not { } rows)
            return E_RESULT.FAILED;

        JsonNode? row = rows.FirstOrDefault();
        if (row == null)
        {
            BackendReply inserted = await Backend.InsertRow(tableName).WhenIn();
            if (!inserted.IsSuccess)
                return E_RESULT.FAILED;

            row = inserted.Body;
        }

        _dictServerUserData.GetValueOrDefault(tableName)?.ServerDataLoad(row);
        return E_RESULT.SUCCESS;
    }

    /// <summary>
    /// Saves the changed columns of all tables in one transaction, in the order of the player's commands (see
    /// <see cref="ManagerBackEnd.SaveInOrder"/>); sends nothing when nothing changed.
    /// </summary>
    public Task<E_RESULT> ServerDataSaveAll() => Managers.Backend.SaveInOrder();

    /// <summary>As <see cref="ServerDataSaveAll"/>: a save of one table alone could still cross a command.</summary>
    public Task<E_RESULT> ServerDataSave(string tableName) =>
        _dictServerUserData.ContainsKey(tableName) ? ServerDataSaveAll() : Task.FromResult(E_RESULT.FAILED);

    /// <summary>Saves at once, outside the order of commands: only for the command that is being sent, or as a process ends.</summary>
    internal Task<E_RESULT> SaveAllNow() => Save([.. _dictServerUserData.Keys]);

    /// <summary>
    /// Saves table by table and blocks meanwhile, for when no further frame may come; only while no command is under way
    /// (<see cref="ManagerBackEnd.IsSending"/>), as it is outside their order. Stops at the first that fails.
    /// </summary>
    public E_RESULT ServerDataSaveAllSync() =>
        _dictServerUserData.Keys.All(tableName => ServerDataSaveSync(tableName) == E_RESULT.SUCCESS) ? E_RESULT.SUCCESS : E_RESULT.FAILED;

    public E_RESULT ServerDataSaveSync(string tableName)
    {
        if (!_dictServerUserData.ContainsKey(tableName))
            return E_RESULT.FAILED;

        PendingSave save = Collect([tableName]);
        return save.Finish(save.Updates.Count == 0 || Backend.UpdateRows(save.Updates).GetAwaiter().GetResult().IsSuccess);
    }

    private async Task<E_RESULT> Save(string[] tableNames)
    {
        PendingSave save = Collect(tableNames);
        return save.Finish(save.Updates.Count == 0 || (await Backend.UpdateRows(save.Updates).WhenIn()).IsSuccess);
    }

    private PendingSave Collect(string[] tableNames)
    {
        var save = new PendingSave();
        foreach (string tableName in tableNames)
        {
            // Before its row is loaded a table holds nothing of the player's, and has no key to be written under.
            if (_dictServerUserData[tableName] is { InDate.Length: > 0 } table)
                save.Add(tableName, table);
        }

        return save;
    }

    /// <summary>What a save sends, and how far into the changes of each table that reaches.</summary>
    private sealed class PendingSave
    {
        private readonly List<(UserDataServer Table, ChangeMark Sent)> _marks = [];

        public List<RowUpdate> Updates { get; } = [];

        public void Add(string tableName, UserDataServer table)
        {
            JsonObject columns = table.ToParamServer();
            _marks.Add((table, ChangeMap.Now));
            if (columns.Count > 0)
                Updates.Add(new RowUpdate(tableName, table.InDate, columns));
        }

        public E_RESULT Finish(bool isWritten)
        {
            if (!isWritten)
                return E_RESULT.FAILED;

            foreach ((UserDataServer table, ChangeMark sent) in _marks)
                table.UpdateReset(sent);

            return E_RESULT.SUCCESS;
        }
    }
}
