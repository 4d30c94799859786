/*
 * Turns the backend's failures and refusals into log lines, whose bodies the logging source
 * generator writes from each template. Failed requests go through a public overload that builds
 * the error text and calls its private twin. An outage is told by DatabaseLost, then
 * DatabaseStillLost, then DatabaseBack; BoundLog decides when the three lines about bounds are
 * written.
 */
using Microsoft.Extensions.Logging;

namespace KIVARA.Backend;

/// <summary>The lines that the backend logs. None holds a token, a password, a body or a secret.</summary>
internal static partial class BackendLog
{
    /// <summary>
    /// Placeholders are matched to parameters by name, so their order may differ, but a rename must
    /// be made in both. The exception has no placeholder and is attached to the entry. The overload
    /// below keeps the error on one line: an IOException whose message is "a", a line break and "b"
    /// gives "IOException: a b".
    /// </summary>
    [LoggerMessage(EventId = 1, Level = LogLevel.Error,
        Message = "Request {Operation} failed after {Milliseconds} ms (command {Command}, player {Player}), rolled back and answered 500: {Error}")]
    private static partial void RequestFailed(ILogger logger, string operation, string command, string player, long milliseconds, string error, Exception fault);

    /// <summary>The request's line, which names the exception and its message; the whole exception goes with it.</summary>
    public static void RequestFailed(ILogger logger, string operation, string command, string player, long milliseconds, Exception fault) =>
        RequestFailed(logger, operation, command, player, milliseconds, $"{fault.GetType().Name}: {fault.Message.ReplaceLineEndings(" ")}", fault);

    /// <summary>
    /// The text promises that later failures are only counted, so it fits one call per outage.
    /// </summary>
    [LoggerMessage(EventId = 3, Level = LogLevel.Error,
        Message = "The database does not answer: request {Operation} failed after {Milliseconds} ms (command {Command}, player {Player}), "
            + "rolled back and answered 500: {Error}. Until it answers again, the requests that fail are counted, not logged each")]
    private static partial void DatabaseLost(ILogger logger, string operation, string command, string player, long milliseconds, string error,
        Exception fault);

    /// <summary>The first request that failed for want of the database, with the whole exception.</summary>
    public static void DatabaseLost(ILogger logger, string operation, string command, string player, long milliseconds, Exception fault) =>
        DatabaseLost(logger, operation, command, player, milliseconds, $"{fault.GetType().Name}: {fault.Message.ReplaceLineEndings(" ")}", fault);

    [LoggerMessage(EventId = 4, Level = LogLevel.Warning,
        Message = "The database still does not answer: {Count} more requests failed in the last {Seconds} s, {Outage} s since it stopped")]
    public static partial void DatabaseStillLost(ILogger logger, int count, double seconds, double outage);

    /// <summary>
    /// Failed is for the whole outage and Uncounted is the share of it since the last count, so the
    /// two must not be added.
    /// </summary>
    [LoggerMessage(EventId = 5, Level = LogLevel.Warning,
        Message = "The database answers again after {Outage} s: {Failed} requests failed while it did not, {Uncounted} since the last count")]
    public static partial void DatabaseBack(ILogger logger, double outage, int failed, int uncounted);

    [LoggerMessage(EventId = 2, Level = LogLevel.Warning, Message = "{Provider} sign-in is refused: the identity provider does not answer")]
    public static partial void ProviderSilent(ILogger logger, FederationType provider, Exception fault);

    /// <summary>
    /// The minute in the text is BoundLog.Interval written out, so the two must change together.
    /// </summary>
    [LoggerMessage(EventId = 6, Level = LogLevel.Warning,
        Message = "Request {Operation} of player {Player} is refused: it would pass the {Bound}. Further refusals of the player by it are counted for a minute")]
    public static partial void Bounded(ILogger logger, string operation, string player, string bound);

    [LoggerMessage(EventId = 7, Level = LogLevel.Warning,
        Message = "Player {Player} was refused {Count} more times in the last {Seconds} s by the {Bound}, each unlogged")]
    public static partial void BoundedMore(ILogger logger, string player, int count, double seconds, string bound);

    /// <summary>
    /// Count is refusals and Players is how many players they came from, beyond
    /// BoundLog.PlayersTold; both are ints, so swapped arguments would still compile.
    /// </summary>
    [LoggerMessage(EventId = 8, Level = LogLevel.Warning,
        Message = "{Count} requests of {Players} other players were refused in the last {Seconds} s by the {Bound}, each unlogged")]
    public static partial void BoundedElsewhere(ILogger logger, int count, int players, double seconds, string bound);
}
