using System.Collections.Concurrent;

namespace KIVARA.Server.Realtime;

/// <summary>The one thread on which all of the server's state changes. Sockets only parse and post.</summary>
internal sealed class ServerLoop : IDisposable
{
    private static readonly TimeSpan LongestSleep = TimeSpan.FromMilliseconds(200);
    private readonly ConcurrentQueue<Action> _inbox = new();
    // Never disposed: sockets that close after the loop has stopped still post to it.
    private readonly AutoResetEvent _signal = new(false);
    private readonly PriorityQueue<Action, (DateTime Due, long Order)> _timers = new();
    private readonly TimeProvider _time;
    private readonly Thread _thread;
    private readonly Action<Exception> _onFault;
    private long _order;
    private volatile bool _isStopping;

    public ServerLoop(TimeProvider time, Action<Exception> onFault)
    {
        _time = time;
        _onFault = onFault;
        _thread = new Thread(Run) { IsBackground = true, Name = "server loop" };
        _thread.Start();
    }

    public DateTime Now => _time.GetUtcNow().UtcDateTime;

    /// <summary>The clock that the loop's timers and the connections' rates read.</summary>
    public TimeProvider Time => _time;

    public bool IsOnLoop => Environment.CurrentManagedThreadId == _thread.ManagedThreadId;

    public void Post(Action action)
    {
        _inbox.Enqueue(action);
        _signal.Set();
    }

    /// <summary>Runs the action on the loop after the delay. Only the loop calls it.</summary>
    public void After(TimeSpan delay, Action action) => _timers.Enqueue(action, (Now + delay, _order++));

    public Task<T> Ask<T>(Func<T> question)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try
            {
                answer.SetResult(question());
            }
            catch (Exception exception)
            {
                answer.SetException(exception);
            }
        });
        return answer.Task;
    }

    public void Dispose()
    {
        _isStopping = true;
        _signal.Set();
        if (!IsOnLoop)
            _thread.Join();
    }

    private void Run()
    {
        while (!_isStopping)
        {
            RunDueTimers();
            while (_inbox.TryDequeue(out var action))
                Guard(action);

            RunDueTimers();
            var wait = _timers.TryPeek(out _, out var next) ? next.Due - Now : LongestSleep;
            if (wait > TimeSpan.Zero && _inbox.IsEmpty)
                _signal.WaitOne(wait < LongestSleep ? wait : LongestSleep);
        }
    }

    private void RunDueTimers()
    {
        while (_timers.TryPeek(out var action, out var due) && due.Due <= Now)
        {
            _timers.Dequeue();
            Guard(action);
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            _onFault(exception);
        }
    }
}
