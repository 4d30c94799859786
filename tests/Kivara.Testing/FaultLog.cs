using Microsoft.Extensions.Logging;

namespace KIVARA.Testing;

/// <summary>A backend's log in a test: each exception that it logs as an error goes to <paramref name="onFault"/>, so that it fails the test.</summary>
public sealed class FaultLog(Action<Exception> onFault) : ILoggerFactory, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider) => throw new NotSupportedException();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel is >= LogLevel.Error and < LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel) && exception is not null)
            onFault(exception);
    }

    public void Dispose()
    {
    }
}
