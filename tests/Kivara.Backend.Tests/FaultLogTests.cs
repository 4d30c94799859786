/*
 * Makes a sign-in fail inside the backend and checks both what the client is told and what is
 * logged. A verifier that throws stands where the identity check belongs, and a logger that keeps
 * its lines in memory takes the place of a real one. The client must get a plain 500, and the log
 * a single error that names the operation and the exception.
 */
using Microsoft.Extensions.Logging;

namespace KIVARA.Backend.Tests;

public sealed class FaultLogTests
{
    [Fact]
    public async Task A_request_that_fails_on_the_backends_side_is_one_line_with_its_operation_and_exception_and_never_its_token()
    {
        var log = new Lines();
        const string idToken = "secret-id-token-that-must-not-be-logged";
        using var backend = new LocalBackend(new BackendOptions
        {
            Logging = log,
            Verifiers = new Dictionary<FederationType, IIdentityVerifier> { [FederationType.Google] = new BrokenVerifier() },
        });
        var client = new BackendClient(backend, Path.GetTempPath(), TimeProvider.System);

        var reply = await client.SignInWithIdentity(FederationType.Google, idToken);

        Assert.Equal(500, reply.Status);
        // The opening's schema steps are told too, as information; the failure is the one line above it.
        var line = Assert.Single(log.Snapshot(), written => written.Level > LogLevel.Information);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"Request {BackendOperation.SignInWithIdentity} failed after", line.Text);
        // The dashes stand for a command and a player, neither of which is known while a sign-in
        // is still being checked.
        Assert.Contains("(command -, player -), rolled back and answered 500: InvalidOperationException: The verifier broke.", line.Text);
        Assert.IsType<InvalidOperationException>(line.Fault);
        // The exception is searched as text along with the line, so a token in its message or
        // stack trace would be found too.
        Assert.DoesNotContain(idToken, line.Text + line.Fault);
    }

    private sealed class BrokenVerifier : IIdentityVerifier
    {
        public Task<string?> FindSubject(string idToken, DateTimeOffset now) => throw new InvalidOperationException("The verifier broke.");
    }

    /// <summary>
    /// Factory and logger in one: each category gets this same object, so whatever the backend logs
    /// ends up in one list.
    /// </summary>
    private sealed class Lines : ILoggerFactory, ILogger
    {
        private readonly List<(LogLevel Level, string Text, Exception? Fault)> _written = [];

        /// <summary>The lines so far: the store's own threads may still be writing.</summary>
        public (LogLevel Level, string Text, Exception? Fault)[] Snapshot()
        {
            // The copy is made under the lock that Log takes, so a line written meanwhile can't
            // break the enumeration.
            lock (_written)
                return [.. _written];
        }

        public ILogger CreateLogger(string categoryName) => this;

        public void AddProvider(ILoggerProvider provider)
        {
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (_written)
                _written.Add((logLevel, formatter(state, exception), exception));
        }

        public void Dispose()
        {
        }
    }
}
