using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Realtime;

/// <summary>The lines that the realtime server logs. None holds a token, a ticket or a key.</summary>
internal static partial class RealtimeLog
{
    [LoggerMessage(EventId = 10, Level = LogLevel.Information, Message = "{Message}")]
    public static partial void Said(ILogger logger, string message);

    [LoggerMessage(EventId = 11, Level = LogLevel.Error, Message = "A message of the server loop failed; the loop goes on")]
    public static partial void LoopFault(ILogger logger, Exception fault);

    [LoggerMessage(EventId = 12, Level = LogLevel.Error, Message = "{Connection} could not be sent message {Message}; it was dropped")]
    public static partial void NotSent(ILogger logger, string connection, PacketID message, Exception fault);
}

/// <summary>A logger that hands each line, with its level and its exception's message, to a writer of lines.</summary>
internal sealed class LineLogger(Action<string> write) : ILogger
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
        write(exception is null ? level + formatter(state, exception) : $"{level}{formatter(state, exception)}: {exception}");
    }
}
