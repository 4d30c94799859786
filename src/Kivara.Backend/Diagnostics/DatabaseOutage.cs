using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace KIVARA.Backend;

/// <summary>
/// What the log says while the database does not answer: the first request that fails for it is one line with its exception,
/// the requests that fail after it are counted, told as one line each <see cref="CountEvery"/>, and the first statement that the
/// database answers again ends the outage with one line. Any other failure is logged as it comes. Thread-safe.
/// </summary>
internal sealed class DatabaseOutage(ILogger log, TimeProvider time)
{
    public static readonly TimeSpan CountEvery = TimeSpan.FromSeconds(10);

    private readonly Lock _lock = new();
    private bool _isOut;
    private long _since;
    private long _countedSince;
    private int _failed;
    private int _uncounted;

    /// <summary>Whether the failure is the database's not answering rather than an error of the request.</summary>
    public static bool IsUnanswered(Exception fault) =>
        fault is (NpgsqlException and not PostgresException) or SocketException or TimeoutException
        || fault.InnerException is { } inner && IsUnanswered(inner);

    /// <summary>A request that failed; false when it is not the database's not answering, and the caller logs it.</summary>
    public bool Failed(string operation, string command, string player, long milliseconds, Exception fault)
    {
        if (!IsUnanswered(fault))
            return false;

        lock (_lock)
        {
            long now = time.GetTimestamp();
            if (!_isOut)
            {
                (_isOut, _since, _countedSince, _failed, _uncounted) = (true, now, now, 1, 0);
                BackendLog.DatabaseLost(log, operation, command, player, milliseconds, fault);
                return true;
            }

            _failed++;
            _uncounted++;
            if (time.GetElapsedTime(_countedSince, now) >= CountEvery)
            {
                BackendLog.DatabaseStillLost(log, _uncounted, Math.Round(time.GetElapsedTime(_countedSince, now).TotalSeconds),
                    Math.Round(time.GetElapsedTime(_since, now).TotalSeconds));
                (_countedSince, _uncounted) = (now, 0);
            }
        }

        return true;
    }

    /// <summary>The database answered a statement: an outage ends.</summary>
    public void Answered()
    {
        if (!Volatile.Read(ref _isOut))
            return;

        lock (_lock)
        {
            if (!_isOut)
                return;

            _isOut = false;
            BackendLog.DatabaseBack(log, Math.Round(time.GetElapsedTime(_since).TotalSeconds), _failed, _uncounted);
        }
    }
}
