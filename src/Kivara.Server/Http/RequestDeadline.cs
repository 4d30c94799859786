namespace KIVARA.Server.Http;

/// <summary>
/// The one token of a step of a request, such as reading its body or writing its answer: cancelled once the step's time has
/// passed on the clock, or when the request is aborted. A single source with the abort registered on it, where a source linked to
/// a second would make two for every step of every request.
/// </summary>
internal readonly struct RequestDeadline : IDisposable
{
    private readonly CancellationTokenSource _timeout;
    private readonly CancellationTokenRegistration _aborted;

    public RequestDeadline(TimeSpan within, TimeProvider time, CancellationToken aborted)
    {
        _timeout = new CancellationTokenSource(within, time);
        _aborted = aborted.UnsafeRegister(static timeout => ((CancellationTokenSource)timeout!).Cancel(), _timeout);
    }

    public CancellationToken Token => _timeout.Token;

    /// <summary>Lets go of the abort first, which waits for its cancellation if it is running, and then of the source.</summary>
    public void Dispose()
    {
        _aborted.Dispose();
        _timeout.Dispose();
    }
}
