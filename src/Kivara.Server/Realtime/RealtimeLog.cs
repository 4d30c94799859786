using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Realtime;

/// <summary>The lines that the realtime server logs. None holds a token, a ticket or a key.</summary>
internal static partial class RealtimeLog
{
    [LoggerMessage(EventId = 11, Level = LogLevel.Error, Message = "A message of the server loop failed; the loop goes on")]
    public static partial void LoopFault(ILogger logger, Exception fault);

    [LoggerMessage(EventId = 12, Level = LogLevel.Error, Message = "{Connection} could not be sent message {Message}; it was dropped")]
    public static partial void NotSent(ILogger logger, string connection, PacketID message, Exception fault);

    [LoggerMessage(EventId = 13, Level = LogLevel.Warning,
        Message = "{Peer} was refused {Count} more times in the last {Seconds} s ({Kind}), each unlogged")]
    public static partial void RefusedMore(ILogger logger, int count, string peer, string kind, double seconds);

    [LoggerMessage(EventId = 14, Level = LogLevel.Warning,
        Message = "{Count} refusals of {Addresses} further addresses in the last {Seconds} s ({Kind}), each unlogged")]
    public static partial void RefusedElsewhere(ILogger logger, int count, int addresses, string kind, double seconds);
}

/// <summary>
/// A logger that hands each line, with its level and its exception, to a writer of lines: one for information, one for warnings
/// and errors.
/// </summary>
internal sealed class LineLogger(Action<string> write, Action<string> writeTrouble) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel is not LogLevel.None;

    public void Log<TState>(
        LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        string level = logLevel switch
        {
            >= LogLevel.Error => "Error: ",
            LogLevel.Warning => "Warning: ",
            _ => "",
        };
        (logLevel >= LogLevel.Warning ? writeTrouble : write)(
            exception is null ? level + formatter(state, exception) : $"{level}{formatter(state, exception)}: {exception}");
    }
}
