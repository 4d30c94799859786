using System.Diagnostics;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace KIVARA.Backend;

/// <summary>
/// What the log says while the database does not answer: the first request that fails for it is one line with its exception,
/// the requests that fail after it are counted, told as one line each <see cref="CountEvery"/>, and the first statement sent after
/// the outage began that the database answers ends it with one line: one sent before, whose answer was already on its way, does
/// not; nor does a request sent before the outage ended that fails after it begin another. Any other failure is logged as it
/// comes. Times are the process's monotonic clock's. Thread-safe.
/// </summary>
/// <param name="forget">Lets go of the store's idle connections, which the outage may have broken: done as it begins and as it ends,
/// so that the requests after it open new ones.</param>
internal sealed class DatabaseOutage(ILogger log, TimeSpan? countEvery = null, Action? forget = null)
{
    public static readonly TimeSpan CountEvery = TimeSpan.FromSeconds(10);

    private readonly TimeSpan _countEvery = countEvery ?? CountEvery;

    private readonly Lock _lock = new();
    private bool _isOut;
    private long _since;
    private long _endedAt = long.MinValue;
    private long _countedSince;
    private int _failed;
    private int _uncounted;

    /// <summary>Whether the failure is the database's not answering rather than an error of the request.</summary>
    public static bool IsUnanswered(Exception fault) =>
        fault is (NpgsqlException and not PostgresException) or SocketException or TimeoutException
        || fault.InnerException is { } inner && IsUnanswered(inner);

    /// <summary>
    /// A request sent at <paramref name="sentAt"/> that failed; false when it is not the database's not answering, and the caller
    /// logs it.
    /// </summary>
    public bool Failed(long sentAt, string operation, string command, string player, long milliseconds, Exception fault)
    {
        if (!IsUnanswered(fault))
            return false;

        lock (_lock)
        {
            long now = Stopwatch.GetTimestamp();
            if (!_isOut && sentAt <= _endedAt)
                return true;
            if (!_isOut)
            {
                (_isOut, _since, _countedSince, _failed, _uncounted) = (true, now, now, 1, 0);
                BackendLog.DatabaseLost(log, operation, command, player, milliseconds, fault);
                forget?.Invoke();
                return true;
            }

            _failed++;
            _uncounted++;
            if (Stopwatch.GetElapsedTime(_countedSince, now) >= _countEvery)
            {
                BackendLog.DatabaseStillLost(log, _uncounted, Math.Round(Stopwatch.GetElapsedTime(_countedSince, now).TotalSeconds),
                    Math.Round(Stopwatch.GetElapsedTime(_since, now).TotalSeconds));
                (_countedSince, _uncounted) = (now, 0);
            }
        }

        return true;
    }

    /// <summary>The database answered a statement sent at <paramref name="sentAt"/>: an outage that began before it ends.</summary>
    public void Answered(long sentAt)
    {
        if (!Volatile.Read(ref _isOut))
            return;

        lock (_lock)
        {
            if (!_isOut || sentAt <= _since)
                return;

            _isOut = false;
            _endedAt = Stopwatch.GetTimestamp();
            forget?.Invoke();
            BackendLog.DatabaseBack(log, Math.Round(Stopwatch.GetElapsedTime(_since).TotalSeconds), _failed, _uncounted);
        }
    }
}
