namespace KIVARA.Protocol;

/// <summary>One piece of work handed to the main thread.</summary>
public readonly struct Job(Action? jobAction)
{
    public Action? JobAction { get; } = jobAction;

    public void Action() => JobAction?.Invoke();
}

/// <summary>Any thread enqueues; only the main thread dequeues.</summary>
public sealed class JobQueue
{
    private readonly MPSCQueue<Job> _queue = new();

    public void Enqueue(Job job) => _queue.Enqueue(job);

    public bool TryDequeue(out Job job) => _queue.TryDequeue(out job);

    /// <summary>How many jobs wait, at the moment it is read.</summary>
    public int Count => _queue.Count;
}
