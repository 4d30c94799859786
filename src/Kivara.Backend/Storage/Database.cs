using Microsoft.Data.Sqlite;

namespace KIVARA.Backend;

/// <summary>The one connection, and the lock that makes its transactions take turns.</summary>
internal sealed class Database : IDisposable
{
    private readonly Lock _turn = new();
    private readonly BackendOptions _options;
    private readonly SqliteConnection _connection;

    public Database(BackendOptions options)
    {
        _options = options;
        if (options.DatabasePath is { } path)
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

        var source = new SqliteConnectionStringBuilder { DataSource = options.DatabasePath ?? ":memory:", Pooling = false, ForeignKeys = true };
        _connection = new SqliteConnection(source.ConnectionString);
        _connection.Open();

        using var setUp = _connection.CreateCommand();
        setUp.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; BEGIN IMMEDIATE; {Schema.Text} COMMIT;";
        setUp.ExecuteNonQuery();
    }

    public bool IsClosed { get; private set; }

    /// <summary>Commits when the work returns and rolls back when it throws.</summary>
    public T Run<T>(Func<Transaction, T> work)
    {
        lock (_turn)
        {
            using var open = _connection.BeginTransaction();
            var result = work(new Transaction(open, _options));
            open.Commit();
            return result;
        }
    }

    public void Run(Action<Transaction> work) => Run(transaction =>
    {
        work(transaction);
        return true;
    });

    public void Dispose()
    {
        lock (_turn)
        {
            IsClosed = true;
            _connection.Dispose();
        }
    }
}
