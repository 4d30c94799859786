using System.Collections.Concurrent;

namespace KIVARA.Engine;

/// <summary>Brings the continuations of awaited tasks back to the main thread.</summary>
internal sealed class FrameContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();

    public override void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted so far; what that posts in turn waits for the next frame.</summary>
    public void RunPosted()
    {
        for (int due = _posted.Count; due > 0 && _posted.TryDequeue(out var item); due--)
            Guarded.Run(item, static posted => posted.Callback(posted.State));
    }
}
