using System.Data.Common;

namespace KIVARA.Backend;

/// <summary>
/// Where the backend keeps its tables: SQLite in this process, or a PostgreSQL server that several processes share. Every
/// request is one transaction of the store, committed whole or not at all. It is opened on the thread pool, so that whoever
/// opens it goes on meanwhile; the first use waits for it, and a failure to open reaches every use.
/// </summary>
internal abstract class Database : IDisposable
{
    /// <summary>The store that the options name, opened in the background, with <paramref name="prepare"/> run in it once.</summary>
    public static Database Open(BackendOptions options, Action<Transaction> prepare) => options.DatabaseConnection is { Length: > 0 } connection
        ? new PostgresDatabase(options, connection, prepare)
        : new SqliteDatabase(options, prepare);

    /// <summary>Done when the database is open and prepared; faulted when it could not be.</summary>
    public abstract Task Opening { get; }

    public bool IsClosed { get; protected set; }

    /// <summary>
    /// How many rows of the table have been written since the database was opened, when only this process writes it; null when
    /// others may, and nobody here can tell. While the count stands still, the table has not changed. Any thread may ask.
    /// </summary>
    public abstract long? ChangesTo(string table);

    /// <summary>Commits when the work returns and rolls back when it throws. The work may be run again from the start.</summary>
    public abstract T Run<T>(Func<Transaction, T> work);

    /// <summary>
    /// <see cref="Run{T}"/> for a request: done when the transaction is. A request that would wait, for its turn or for another
    /// machine, waits on threads of the store's own, so that the caller's thread is free meanwhile. The callers take turns there
    /// (<see cref="TransactionThreads"/>): one that sends many requests at once does not hold up another's.
    /// </summary>
    /// <param name="caller">Who sent the request, as the server knows the sender (its address); null for the process's own.</param>
    public abstract Task<T> RunAsync<T>(Func<Transaction, T> work, string? caller = null);

    public void Run(Action<Transaction> work) => Run(transaction =>
    {
        work(transaction);
        return true;
    });

    /// <summary>
    /// Lets go of the connections that it keeps idle, which a database that stopped answering may have broken: the next request
    /// opens a new one rather than fail on a broken one. Nothing for a store that keeps none.
    /// </summary>
    public virtual void ForgetConnections()
    {
    }

    public abstract void Dispose();

    /// <summary>Runs the work in the open transaction and commits it; <paramref name="committing"/> is told as the commit is sent.</summary>
    protected T Commit<T>(
        DbTransaction open, Dialect dialect, BackendOptions options, Func<Transaction, T> work, Func<long, long>? claimMillisecond = null,
        Action? committing = null)
    {
        var result = work(new Transaction(open, dialect, options) { ClaimMillisecond = claimMillisecond });
        committing?.Invoke();
        open.Commit();
        return result;
    }
}

/// <summary>What differs between the stores in the SQL that the backend writes.</summary>
internal enum Dialect
{
    Sqlite,
    Postgres,
}
