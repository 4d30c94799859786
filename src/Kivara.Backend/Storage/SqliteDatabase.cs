using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;

namespace KIVARA.Backend;

/// <summary>
/// The default store: one SQLite file, or memory, and one connection whose transactions take turns. A file is held by one backend
/// at a time, by a <see cref="ProcessLock"/> beside it: its change counts, its turns and its schema steps are sound only while
/// nobody else writes it. Its schema is brought up to date as it opens, in a transaction of its own.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private readonly Lock _turn = new();
    private readonly BackendOptions _options;
    private readonly Task<SqliteConnection> _opening;

    /// <summary>Each table's name in UTF-8, and the count of its rows written so far.</summary>
    private (byte[] Name, StrongBox<long> Count)[] _tableChanges = [];

    private readonly Dictionary<string, StrongBox<long>> _changesByTable = [];

    private ProcessLock? _lock;

    private readonly TransactionThreads _threads = new(1, perCaller: 1);

    public SqliteDatabase(BackendOptions options, Action<Transaction> prepare)
    {
        _options = options;
        _opening = Task.Run(() =>
        {
            var connection = Open();
            Run(connection, transaction =>
            {
                prepare(transaction);
                return true;
            });
            return connection;
        });
    }

    public override Task Opening => _opening;

    private SqliteConnection Connection => _opening.GetAwaiter().GetResult();

    /// <summary>This process alone writes the file, so the count of its own writes is the count of all.</summary>
    public override long? ChangesTo(string table)
    {
        _ = Connection;
        return _changesByTable.TryGetValue(table, out var count) ? Volatile.Read(ref count.Value) : throw new ArgumentException($"No table is named {table}.");
    }

    public override T Run<T>(Func<Transaction, T> work) => Run(Connection, work);

    /// <summary>
    /// The transactions take turns on one connection, each waiting for the disk as it commits. A request that finds the turn free
    /// and nobody waiting takes it at once, on the caller's thread, as the game's own requests do one after another; one that
    /// finds it taken waits in a queue, which one thread of this database's own runs, so that waiting holds no thread of the pool.
    /// The callers take turns in the queue, so that a request waits for at most one of each other caller's.
    /// </summary>
    public override Task<T> RunAsync<T>(Func<Transaction, T> work, string? caller = null)
    {
        var connection = Connection;
        if (!_threads.IsIdle || !_turn.TryEnter())
            return _threads.Run(caller, () => Run(connection, work));

        try
        {
            return Task.FromResult(RunInTurn(connection, work));
        }
        finally
        {
            _turn.Exit();
        }
    }

    public override void Dispose()
    {
        // Outside the turn, which the opening takes for its preparation.
        ((IAsyncResult)_opening).AsyncWaitHandle.WaitOne();
        _threads.Dispose();
        lock (_turn)
        {
            IsClosed = true;
            if (_opening.IsCompletedSuccessfully)
                _opening.Result.Dispose();
            _lock?.Dispose();
        }
    }

    private SqliteConnection Open()
    {
        string? path = _options.DatabasePath is { } given ? Path.GetFullPath(given) : null;
        if (path != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _lock = TakeFolder(path);
        }

        var source = new SqliteConnectionStringBuilder { DataSource = path ?? ":memory:", Pooling = false, ForeignKeys = true };
        var connection = new SqliteConnection(source.ConnectionString);
        try
        {
            connection.Open();
            using var setUp = connection.CreateCommand();
            setUp.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;";
            setUp.ExecuteNonQuery();

            var taken = Run(connection, transaction => SchemaVersions.Upgrade(transaction, path ?? "in memory"));
            foreach (var step in taken)
                SchemaVersions.Log(_options, path ?? "in memory", step);

            setUp.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
            using (var tables = setUp.ExecuteReader())
            {
                while (tables.Read())
                    _changesByTable[tables.GetString(0)] = new StrongBox<long>();
            }
        }
        catch
        {
            connection.Dispose();
            _lock?.Dispose();
            throw;
        }

        _tableChanges = [.. _changesByTable.Select(table => (Encoding.UTF8.GetBytes(table.Key), table.Value))];
        SQLitePCL.raw.sqlite3_update_hook(connection.Handle, OnRowWritten, null);
        return connection;
    }

    private static ProcessLock TakeFolder(string path)
    {
        try
        {
            return ProcessLock.Take(path + ".lock");
        }
        catch (LockHeldException held)
        {
            throw new IOException(
                $"The data folder {Path.GetDirectoryName(path)} is in use by "
                + (held.IsThisProcess
                    ? $"another backend of this process ({held.Holder})"
                    : $"another Kivara game or server ({held.HolderName})")
                + ": only one process may keep its SQLite database. Stop that process, or give this one a folder of its own; "
                + "several processes share a PostgreSQL database instead (BackendDatabase).", held);
        }
    }

    private T Run<T>(SqliteConnection connection, Func<Transaction, T> work)
    {
        lock (_turn)
            return RunInTurn(connection, work);
    }

    private T RunInTurn<T>(SqliteConnection connection, Func<Transaction, T> work)
    {
        ObjectDisposedException.ThrowIf(IsClosed, this);
        using var open = connection.BeginTransaction();
        return Commit(open, Dialect.Sqlite, _options, work);
    }

    /// <summary>Called by the connection for each row written, on the thread that writes it.</summary>
    private void OnRowWritten(object? state, int kind, SQLitePCL.utf8z database, SQLitePCL.utf8z table, long row)
    {
        ref byte start = ref Unsafe.AsRef(in table.GetPinnableReference());
        int length = 0;
        while (Unsafe.Add(ref start, length) != 0)
            length++;

        var name = MemoryMarshal.CreateReadOnlySpan(ref start, length);
        foreach (var (tableName, count) in _tableChanges)
        {
            if (name.SequenceEqual(tableName))
            {
                Volatile.Write(ref count.Value, count.Value + 1);
                return;
            }
        }
    }
}
