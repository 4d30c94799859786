namespace KIVARA.Backend;

/// <summary>
/// Threads of a store's own that run its requests' transactions; the caller awaits the result. A request that waits for its
/// turn, for the disk or for another machine then holds no thread of the pool, whose threads grow only slowly: hundreds of
/// requests waiting on them would leave the processors idle while others queue for a thread.
/// <para>
/// The requests wait by caller (the address that sent them, or none for the process's own), each caller's in the order queued,
/// and the callers take turns: a free thread runs the next request of the caller that has waited longest for a turn. However
/// many requests one caller sends at once, another's waits for at most one of them before its own runs; and one caller runs at
/// most <c>perCaller</c> at a time, the rest waiting in its own queue, so that it never holds every thread. The threads start
/// with the first request and end once the queue is closed and what it held has run.
/// </para>
/// </summary>
internal sealed class TransactionThreads(int count, int perCaller) : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Caller> _callers = [];

    /// <summary>The callers with a request waiting and a thread to spare, in the order of their turns; each once.</summary>
    private readonly Queue<Caller> _turns = new();

    private int _waiting;
    private bool _isClosed;
    private bool _isStarted;

    /// <summary>Whether no request waits; a request that runs does not count. Any thread may ask.</summary>
    public bool IsIdle => Volatile.Read(ref _waiting) == 0;

    /// <param name="caller">Who sent the request; null for the process's own, which all take the same turn.</param>
    public Task<T> Run<T>(string? caller, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_isClosed, this);
            if (!_isStarted)
            {
                _isStarted = true;
                for (int i = 0; i < count; i++)
                    new Thread(Work) { IsBackground = true, Name = "database" }.Start();
            }

            string key = caller ?? "";
            if (!_callers.TryGetValue(key, out var queue))
                _callers[key] = queue = new Caller(key);
            queue.Waiting.Enqueue(() =>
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
            Volatile.Write(ref _waiting, _waiting + 1);
            OfferTurn(queue);
        }

        return done.Task;
    }

    /// <summary>Takes no more requests; those already queued still run.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _isClosed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Work()
    {
        while (true)
        {
            Caller caller;
            Action request;
            lock (_gate)
            {
                while (!_turns.TryDequeue(out caller!))
                {
                    if (_isClosed && _waiting == 0)
                        return;
                    Monitor.Wait(_gate);
                }

                caller.HasTurn = false;
                request = caller.Waiting.Dequeue();
                Volatile.Write(ref _waiting, _waiting - 1);
                caller.Running++;
                // Its next request goes to the back of the line of turns.
                OfferTurn(caller);
            }

            request();
            lock (_gate)
            {
                caller.Running--;
                OfferTurn(caller);
                if (caller.Running == 0 && caller.Waiting.Count == 0)
                    _callers.Remove(caller.Key);
                if (_isClosed && _waiting == 0)
                    Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Puts the caller in the line of turns when it has a request waiting and may run one more. Under the gate.</summary>
    private void OfferTurn(Caller caller)
    {
        if (caller.HasTurn || caller.Waiting.Count == 0 || caller.Running >= perCaller)
            return;

        caller.HasTurn = true;
        _turns.Enqueue(caller);
        Monitor.Pulse(_gate);
    }

    private sealed class Caller(string key)
    {
        public string Key => key;

        public Queue<Action> Waiting { get; } = new();

        public int Running { get; set; }

        /// <summary>Whether it stands in the line of turns.</summary>
        public bool HasTurn { get; set; }
    }
}
