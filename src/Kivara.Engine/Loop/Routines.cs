namespace KIVARA.Engine;

public static class Routines
{
    /// <summary>Lets a task run on unawaited. Its failure is logged; its cancellation is not a failure.</summary>
    public static void Forget(this Task task) => _ = Observe(task);

    /// <summary>
    /// Starts a routine that ends when the node is hidden or the routine is stopped; it must hand its token to every wait.
    /// On a hidden node nothing starts.
    /// </summary>
    public static Routine Run(this Node node, Func<CancellationToken, Task> body) => new(body, node.WhileShown);

    private static async Task Observe(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
        }
    }
}

/// <summary>The handle of a routine started by <see cref="Routines.Run"/>.</summary>
public sealed class Routine : IDisposable
{
    private CancellationTokenSource? _running;

    internal Routine(Func<CancellationToken, Task> body, CancellationToken whileShown)
    {
        if (!whileShown.IsCancellationRequested)
            Play(body, whileShown).Forget();
    }

    public bool IsRunning => _running is { IsCancellationRequested: false };

    public void Stop() => _running?.Cancel();

    void IDisposable.Dispose() => Stop();

    private async Task Play(Func<CancellationToken, Task> body, CancellationToken whileShown)
    {
        using var running = _running = CancellationTokenSource.CreateLinkedTokenSource(whileShown);
        try
        {
            await body(running.Token);
        }
        finally
        {
            _running = null;
        }
    }
}
