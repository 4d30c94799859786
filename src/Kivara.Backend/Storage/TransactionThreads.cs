using System.Collections.Concurrent;

namespace KIVARA.Backend;

/// <summary>
/// Threads of a store's own that run its requests' transactions, taken in the order queued; the caller awaits the result. A
/// request that waits for its turn, for the disk or for another machine then holds no thread of the pool, whose threads grow only
/// slowly: hundreds of requests waiting on them would leave the processors idle while others queue for a thread. The threads
/// start with the first request and end once the queue is closed and what it held has run.
/// </summary>
internal sealed class TransactionThreads(int count) : IDisposable
{
    private readonly BlockingCollection<Action> _requests = [];
    private int _started;

    public Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Volatile.Read(ref _started) == 0 && Interlocked.Exchange(ref _started, 1) == 0)
        {
            for (int i = 0; i < count; i++)
                new Thread(Work) { IsBackground = true, Name = "database" }.Start();
        }

        try
        {
            _requests.Add(() =>
            {
                try
                {
                    done.SetResult(work());
                }
                catch (Exception failure)
                {
                    done.SetException(failure);
                }
            });
        }
        catch (InvalidOperationException)
        {
            // Closed meanwhile.
            ObjectDisposedException.ThrowIf(true, this);
        }

        return done.Task;
    }

    /// <summary>Takes no more requests; those already queued still run.</summary>
    public void Dispose() => _requests.CompleteAdding();

    private void Work()
    {
        foreach (var request in _requests.GetConsumingEnumerable())
            request();
    }
}
