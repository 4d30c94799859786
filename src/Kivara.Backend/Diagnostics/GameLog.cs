using Microsoft.Extensions.Logging;

namespace KIVARA.Backend;

/// <summary>
/// The game's own log (<see cref="Debug"/>) as a logger factory, for a backend inside the game's process: what the backend logs
/// as a warning or worse reaches the game's log file as a warning, since the game has recovered from it.
/// </summary>
public sealed class GameLog : ILoggerFactory, ILogger
{
    public static readonly GameLog Factory = new();

    private GameLog()
    {
    }

    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider) => throw new NotSupportedException("The game's log takes no other provider.");

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel is >= LogLevel.Warning and < LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel))
            Debug.LogWarning(exception is null ? $"Backend: {formatter(state, exception)}" : $"Backend: {formatter(state, exception)}: {exception}");
    }

    public void Dispose()
    {
    }
}
