/*
 * Serves as both logger factory and logger, so whatever category the backend asks for ends in one
 * list. Steps are recognised by a structured value in the log entry, not by the text of the
 * message.
 */
using Microsoft.Extensions.Logging;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>Keeps the versions of the schema's steps that the backend logged.</summary>
internal sealed class StepLog : ILoggerFactory, ILogger
{
    private readonly List<int> _versions = [];

    public int[] Versions
    {
        get
        {
            // The list is copied under the lock, so a reader is not disturbed by a later entry.
            lock (_versions)
                return [.. _versions];
        }
    }

    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider)
    {
    }

    /// <summary>
    /// Does nothing, so the versions can still be read after the backend has closed.
    /// </summary>
    public void Dispose()
    {
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(
        LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // An entry without a "Version" value yields null here, which is no int, and is passed
        // over.
        if (state is IReadOnlyList<KeyValuePair<string, object?>> values
            && values.FirstOrDefault(value => value.Key == "Version").Value is int version)
        {
            lock (_versions)
                _versions.Add(version);
        }
    }
}
