using System.Data;
using System.Net.Sockets;
using Npgsql;

namespace KIVARA.Backend;

/// <summary>
/// A PostgreSQL database that any number of backend processes share. Each transaction is serializable, so that one that read
/// what another changed meanwhile fails at its next statement or its commit instead of applying; it is then run again from the
/// start, on a fresh snapshot, a few times at most. Nothing of a request is kept in this process between transactions.
/// </summary>
internal sealed class PostgresDatabase : Database
{
    private const int Attempts = 40;

    /// <summary>How many times a transaction whose connection was ended before its commit is run again on a new one.</summary>
    private const int Reconnections = 3;
    private const int DateConnections = 8;

    /// <summary>The last row date given, in Unix milliseconds. A date taken by a transaction that then rolled back is skipped.</summary>
    private const string ClaimSql = """
        INSERT INTO server (key, value) VALUES ('in_date_ms', CAST(@now AS TEXT))
        ON CONFLICT (key) DO UPDATE SET value = CAST(GREATEST(CAST(server.value AS BIGINT) + 1, @now) AS TEXT)
        RETURNING CAST(value AS BIGINT)
        """;

    /// <summary>
    /// Taken while the schema is brought up to date and the content published, so that processes starting together take turns.
    /// </summary>
    private const long SetUpLock = 0x4B495641_5241;

    private readonly BackendOptions _options;
    private readonly NpgsqlDataSource _source;

    /// <summary>Connections of their own for the row dates, so that a transaction never waits for one of its own pool.</summary>
    private readonly NpgsqlDataSource _dates;
    private readonly Task _opening;
    private readonly TransactionThreads _threads;

    public PostgresDatabase(BackendOptions options, string connection, Action<Transaction> prepare)
    {
        _options = options;
        // A serializable transaction that scans a whole table collides with every write to it, and a table still small looks
        // cheapest to scan; every statement here has an index to go by, so the planner is told to take it. It is a setting of
        // the connection's start, which stays when the pool resets the connection for its next user (a SET would not).
        var settings = Parse(connection);
        settings.Options = $"{settings.Options} -c enable_seqscan=off".TrimStart();

        // The same few statements run over and over: each connection prepares them once, and PostgreSQL plans them once.
        if (settings.MaxAutoPrepare == 0)
            settings.MaxAutoPrepare = 64;

        // A connection given back to the pool keeps nothing of its user's that the next one could meet: every statement runs in
        // a transaction that ends with it (its lock on the set-up too), and nothing here sets, listens or makes temporary tables.
        // So the pool does not reset it on its way back, a reset of seven statements that cost PostgreSQL a tenth of what each
        // command does.
        settings.NoResetOnClose = true;

        _source = new NpgsqlDataSourceBuilder(settings.ConnectionString).UseLoggerFactory(options.Logging).Build();
        // A caller (an address) holds at most a quarter of the connections at once, so that the others always find one.
        int threads = Math.Clamp(settings.MaxPoolSize, 1, 256);
        _threads = new TransactionThreads(threads, perCaller: Math.Max(1, threads / 4));
        // A date is one short statement that waits for nothing else, so a few connections serve every worker.
        var dates = new NpgsqlConnectionStringBuilder(connection) { MaxPoolSize = DateConnections, NoResetOnClose = true };
        _dates = new NpgsqlDataSourceBuilder(dates.ConnectionString).UseLoggerFactory(options.Logging).Build();
        string database = $"{settings.Host}:{settings.Port}/{settings.Database}"
            + (settings.SearchPath is { Length: > 0 } schema ? $" (schema {schema})" : "");
        _opening = Task.Run(() =>
        {
            var taken = Retry(() =>
            {
                using var open = _source.OpenConnection();
                using var setUp = open.BeginTransaction(IsolationLevel.ReadCommitted);
                return Commit(setUp, Dialect.Postgres, options, transaction =>
                {
                    // The steps of the schema run only when one is missing: making an index locks its table even when the index
                    // is there, and that would deadlock against a request of another process.
                    transaction.Execute($"SELECT pg_advisory_xact_lock({SetUpLock})");
                    var taken = SchemaVersions.Upgrade(transaction, database);
                    prepare(transaction);
                    return taken;
                });
            });
            foreach (var step in taken)
                SchemaVersions.Log(options, database, step);
        });
    }

    public override Task Opening => _opening;

    /// <summary>The connection string, or a refusal that names the setting it came from; its message never holds the string.</summary>
    internal static NpgsqlConnectionStringBuilder Parse(string connection)
    {
        try
        {
            return new NpgsqlConnectionStringBuilder(connection);
        }
        catch (Exception refused) when (refused is ArgumentException or FormatException or InvalidCastException)
        {
            throw new ArgumentException($"BackendDatabase in settings.json is not a PostgreSQL connection string: {refused.Message}", refused);
        }
    }

    /// <summary>Other processes write the same tables, so this one cannot count their writes.</summary>
    public override long? ChangesTo(string table) => null;

    public override T Run<T>(Func<Transaction, T> work)
    {
        _opening.GetAwaiter().GetResult();
        ObjectDisposedException.ThrowIf(IsClosed, this);
        bool isCommitting = false;
        return Retry(
            () =>
            {
                isCommitting = false;
                using var connection = _source.OpenConnection();
                using var open = connection.BeginTransaction(IsolationLevel.Serializable);
                return Commit(open, Dialect.Postgres, _options, work, ClaimMillisecond, () => isCommitting = true);
            },
            () => !isCommitting);
    }

    /// <summary>
    /// Each statement waits for PostgreSQL, and a request makes several: requests are run by threads of this database's own, one
    /// for each connection that its pool may open, the callers taking turns.
    /// </summary>
    public override Task<T> RunAsync<T>(Func<Transaction, T> work, string? caller = null) => _threads.Run(caller, () => Run(work));

    public override void ForgetConnections()
    {
        _source.Clear();
        _dates.Clear();
    }

    public override void Dispose()
    {
        ((IAsyncResult)_opening).AsyncWaitHandle.WaitOne();
        IsClosed = true;
        _threads.Dispose();
        _source.Dispose();
        _dates.Dispose();
    }

    /// <summary>
    /// One statement in a transaction of its own, committed at once: every transaction that makes a row would otherwise write the
    /// same counter, and all but one of those running together would have to start again.
    /// </summary>
    private long ClaimMillisecond(long now)
    {
        using var command = _dates.CreateCommand(ClaimSql);
        command.Parameters.AddWithValue("now", now);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Runs the transaction again while it collides with another, which the store rolled back, a few times at most; and, a few times
    /// at most, on a new connection when the connection that it was given had been ended by the database, as a restart of the database ends
    /// every connection that the pool keeps. Nothing of a transaction is kept until its commit, so that is run again only when the
    /// connection was lost before the commit was sent (<paramref name="isBeforeCommit"/>): a commit whose answer was lost may
    /// have been kept.
    /// </summary>
    private T Retry<T>(Func<T> transaction, Func<bool>? isBeforeCommit = null)
    {
        int reconnections = 0;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return transaction();
            }
            catch (Exception failure) when (attempt < Attempts && IsConflict(failure))
            {
                _options.Metrics.Retried();
                // Two that collided would collide again at once: each waits a little, at random.
                Thread.Sleep(Random.Shared.Next(0, 2 << Math.Min(attempt, 6)));
            }
            catch (Exception failure) when (reconnections < Reconnections && isBeforeCommit?.Invoke() == true && IsLostConnection(failure))
            {
                // The pool's other idle connections were most likely ended with it: none of them is taken again. A database going
                // down ends connections while requests run, so a second try may lose its connection too; a few tries at most.
                reconnections++;
                ForgetConnections();
            }
        }
    }

    /// <summary>
    /// The database ended the connection (it was shut down, or its server process for the connection ended), or the connection
    /// closed under the statement; not a statement that took too long, nor an error of the statement's own.
    /// </summary>
    private static bool IsLostConnection(Exception? failure)
    {
        for (; failure != null; failure = failure.InnerException)
        {
            if (failure is PostgresException { SqlState: PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown })
                return true;
            if (failure is NpgsqlException and not PostgresException && failure.InnerException is IOException or SocketException)
                return true;
        }

        return false;
    }

    /// <summary>A serialization failure or a deadlock: the transaction was rolled back whole, and running it again is safe.</summary>
    private static bool IsConflict(Exception? failure)
    {
        for (; failure != null; failure = failure.InnerException)
        {
            if (failure is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected })
                return true;
        }

        return false;
    }
}
