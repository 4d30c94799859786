using System.Diagnostics;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>
/// What the log says while the database does not answer: one line with the first failure, then counts, then one line when a
/// statement sent after the outage began is answered; an error of the request itself is the caller's to log.
/// </summary>
public sealed class DatabaseOutageTests
{
    [Fact]
    public void AnOutageIsItsFirstFailureThenCountsThenItsEnd()
    {
        var lines = new Lines();
        var outage = new DatabaseOutage(lines, countEvery: TimeSpan.Zero);
        long before = Stopwatch.GetTimestamp();
        var lost = new NpgsqlException("Failed to connect to 10.0.0.7:5432", new SocketException((int)SocketError.ConnectionRefused));

        Assert.True(outage.Failed(Stopwatch.GetTimestamp(), "function", "LoginUpdate", "42", 3, lost));
        Assert.True(outage.Failed(Stopwatch.GetTimestamp(), "function", "LoginUpdate", "43", 3, new TimeoutException()));
        Assert.False(outage.Failed(Stopwatch.GetTimestamp(), "function", "LoginUpdate", "44", 3, new InvalidOperationException()));
        // An answer to a statement sent before the outage began, which was already on its way, does not end it.
        outage.Answered(before);
        outage.Answered(Stopwatch.GetTimestamp());
        // A request sent before the end that fails after it begins no other outage.
        outage.Failed(before, "function", "LoginUpdate", "45", 3, lost);

        Assert.Collection(lines.Written,
            line => Assert.Equal((LogLevel.Error, true), (line.Level, line.Text.StartsWith(
                "The database does not answer: request function failed after 3 ms (command LoginUpdate, player 42)",
                StringComparison.Ordinal) && line.HasException)),
            line => Assert.Equal((LogLevel.Warning, true), (line.Level, line.Text.StartsWith(
                "The database still does not answer: 1 more requests failed", StringComparison.Ordinal))),
            line => Assert.Equal((LogLevel.Warning, true), (line.Level, line.Text.StartsWith(
                "The database answers again after", StringComparison.Ordinal) && line.Text.EndsWith(
                ": 2 requests failed while it did not, 0 since the last count", StringComparison.Ordinal))));
    }

    private sealed class Lines : ILogger
    {
        public List<(LogLevel Level, string Text, bool HasException)> Written { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) => Written.Add((logLevel, formatter(state, exception), exception is not null));
    }
}
