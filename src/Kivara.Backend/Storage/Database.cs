using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;

namespace KIVARA.Backend;

/// <summary>
/// The one connection, and the lock that makes its transactions take turns. It is opened on the thread pool, so that whoever opens
/// it goes on meanwhile; the first use waits for it, and a failure to open reaches every use.
/// </summary>
internal sealed class Database : IDisposable
{
    private readonly Lock _turn = new();
    private readonly BackendOptions _options;
    private readonly Task<SqliteConnection> _opening;

    /// <summary>Each table's name in UTF-8, and the count of its rows written so far.</summary>
    private (byte[] Name, StrongBox<long> Count)[] _tableChanges = [];

    private readonly Dictionary<string, StrongBox<long>> _changesByTable = [];

    /// <summary>Opens the database and then runs <paramref name="prepare"/> in it, in one transaction.</summary>
    public Database(BackendOptions options, Action<Transaction> prepare)
    {
        _options = options;
        _opening = Task.Run(() =>
        {
            var connection = Open();
            Run(connection, prepare);
            return connection;
        });
    }

    /// <summary>Done when the database is open and prepared; faulted when it could not be.</summary>
    public Task Opening => _opening;

    public bool IsClosed { get; private set; }

    private SqliteConnection Connection => _opening.GetAwaiter().GetResult();

    private SqliteConnection Open()
    {
        if (_options.DatabasePath is { } path)
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

        var source = new SqliteConnectionStringBuilder { DataSource = _options.DatabasePath ?? ":memory:", Pooling = false, ForeignKeys = true };
        var connection = new SqliteConnection(source.ConnectionString);
        connection.Open();

        using var setUp = connection.CreateCommand();
        setUp.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; BEGIN IMMEDIATE; {Schema.Text} COMMIT;";
        setUp.ExecuteNonQuery();

        setUp.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
        using (var tables = setUp.ExecuteReader())
        {
            while (tables.Read())
                _changesByTable[tables.GetString(0)] = new StrongBox<long>();
        }

        _tableChanges = [.. _changesByTable.Select(table => (Encoding.UTF8.GetBytes(table.Key), table.Value))];
        SQLitePCL.raw.sqlite3_update_hook(connection.Handle, OnRowWritten, null);
        return connection;
    }

    /// <summary>
    /// How many rows of the table have been inserted, updated or deleted since the database was opened, rolled back ones too. This
    /// process alone writes the database, so while the count stands still, the table has not changed. A table emptied whole may
    /// not count. Any thread may ask.
    /// </summary>
    public long ChangesTo(string table)
    {
        _ = Connection;
        return _changesByTable.TryGetValue(table, out var count) ? Volatile.Read(ref count.Value) : throw new ArgumentException($"No table is named {table}.");
    }

    /// <summary>Commits when the work returns and rolls back when it throws.</summary>
    public T Run<T>(Func<Transaction, T> work) => Run(Connection, work);

    public void Run(Action<Transaction> work) => Run(transaction =>
    {
        work(transaction);
        return true;
    });

    public void Dispose()
    {
        // Outside the turn, which the opening takes for its preparation.
        ((IAsyncResult)_opening).AsyncWaitHandle.WaitOne();
        lock (_turn)
        {
            IsClosed = true;
            if (_opening.IsCompletedSuccessfully)
                _opening.Result.Dispose();
        }
    }

    private T Run<T>(SqliteConnection connection, Func<Transaction, T> work)
    {
        lock (_turn)
        {
            using var open = connection.BeginTransaction();
            var result = work(new Transaction(open, _options));
            open.Commit();
            return result;
        }
    }

    private void Run(SqliteConnection connection, Action<Transaction> work) => Run(connection, transaction =>
    {
        work(transaction);
        return true;
    });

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
