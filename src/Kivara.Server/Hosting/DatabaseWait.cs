using KIVARA.Backend;
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Hosting;

/// <summary>
/// Opens the backend at a server's start, waiting for a database that does not answer yet (a machine that boots before its
/// PostgreSQL, a remote one that is slow to come back): each failed try is a line of the log, and the next comes after a pause
/// that doubles from 1 s up to 30 s, for as long as <see cref="Settings.BackendDatabaseWait"/> allows. A database that answers
/// with a refusal (a wrong password, a database that is not there) is not waited for: trying again would repeat it.
/// </summary>
internal static class DatabaseWait
{
    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(30);

    /// <exception cref="DatabaseUnreachableException">It did not answer within the wait.</exception>
    public static async Task<LocalBackend> Open(Func<LocalBackend> open, TimeSpan wait, ILogger log, TimeProvider time,
        CancellationToken cancel)
    {
        long started = time.GetTimestamp();
        var pause = FirstPause;
        for (int attempt = 1; ; attempt++)
        {
            var backend = open();
            try
            {
                await backend.Opening.WaitAsync(cancel).ConfigureAwait(false);
                if (attempt > 1)
                    log.LogInformation("The database answers, after {Attempts} tries in {Seconds:0} s.", attempt, Waited());
                return backend;
            }
            catch (Exception failure) when (IsUnanswered(failure))
            {
                backend.Dispose();
                var left = wait - time.GetElapsedTime(started);
                if (left <= TimeSpan.Zero)
                {
                    throw new DatabaseUnreachableException($"The database does not answer after {attempt} tries in {Waited():0} s "
                        + $"(BackendDatabaseWait in settings.json allows {wait.TotalSeconds:0} s): {Reason(failure)}", failure);
                }

                log.LogWarning("The database does not answer ({Reason}); try {Attempt} of the start, the next in {Pause:0} s, for at most "
                    + "{Wait:0} s in all (BackendDatabaseWait).", Reason(failure), attempt, Math.Min(pause.TotalSeconds, left.TotalSeconds),
                    wait.TotalSeconds);
                await Task.Delay(pause < left ? pause : left, time, cancel).ConfigureAwait(false);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
            }
            catch
            {
                backend.Dispose();
                throw;
            }
        }

        double Waited() => time.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>Whether the database did not answer at all, as opposed to answering with a refusal.</summary>
    internal static bool IsUnanswered(Exception? failure)
    {
        for (; failure != null; failure = failure.InnerException)
        {
            if (failure is Npgsql.PostgresException refused)
                return refused.IsTransient;
            if (failure is Npgsql.NpgsqlException { IsTransient: true } or System.Net.Sockets.SocketException or TimeoutException)
                return true;
        }

        return false;
    }

    private static string Reason(Exception failure)
    {
        var innermost = failure;
        while (innermost.InnerException is { } inner)
            innermost = inner;
        return innermost == failure ? failure.Message : $"{failure.Message} {innermost.Message}";
    }
}

/// <summary>The database did not answer within the start's wait: a restart, later, is worth trying.</summary>
internal sealed class DatabaseUnreachableException(string message, Exception inner) : Exception(message, inner);
