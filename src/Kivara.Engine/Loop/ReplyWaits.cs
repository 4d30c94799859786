using System.Diagnostics;

namespace KIVARA.Engine;

/// <summary>
/// The waits for work done outside the frame loop (<see cref="Wait.Reply"/>), in the order they were asked for. Each turn of the
/// loop goes on with those whose work is done; a wait asked for during a turn gets its first look in the next, and one asked for
/// during a frame's step never goes on in that step.
/// </summary>
internal sealed class ReplyWaits
{
    private readonly List<ReplyWait?> _waits = [];

    /// <summary>Set as awaited work ends, on whatever thread ends it, even after the app has ended; so it is never disposed.</summary>
    private readonly ManualResetEventSlim _cameIn = new(initialState: false, spinCount: 0);

    private readonly Action _noteEnd;

    public ReplyWaits() => _noteEnd = _cameIn.Set;

    /// <summary>Whether a turn would go on with a wait: its work is done, its time is up or it was cancelled.</summary>
    public bool IsAnyDue
    {
        get
        {
            foreach (var wait in _waits)
            {
                if (wait!.IsDue)
                    return true;
            }

            return false;
        }
    }

    /// <param name="frame">The frame that asks: the turn at its start leaves the wait for a later turn.</param>
    public Task<bool> Add(Task work, long frame, double due, CancellationToken token)
    {
        var wait = new ReplyWait(work, frame, due, token);
        _waits.Add(wait);
        work.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(_noteEnd);
        return wait.Task;
    }

    /// <summary>
    /// Goes on with each wait that is due, in the order they were asked for, of those asked for before the frame
    /// <paramref name="before"/>; waits asked for meanwhile wait for the next turn. Tells how many went on.
    /// </summary>
    public int Run(long before = long.MaxValue)
    {
        _cameIn.Reset();
        int wentOn = 0;
        for (int i = 0, count = _waits.Count; i < count; i++)
        {
            var wait = _waits[i]!;
            if (wait.Frame < before && wait.IsDue)
            {
                _waits[i] = null;
                wentOn++;
                Guarded.Run(wait, static due => due.GoOn());
            }
        }

        if (wentOn > 0)
            _waits.RemoveAll(static wait => wait == null);
        return wentOn;
    }

    /// <summary>Waits at most <paramref name="timeout"/> for awaited work to end; tells whether a wait is now due.</summary>
    public bool WaitForDue(TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        while (!IsAnyDue)
        {
            var left = timeout - Stopwatch.GetElapsedTime(start);
            if (_waits.Count == 0 || left <= TimeSpan.Zero)
                return false;

            // The sign may be left over from work whose wait has gone on already; so it is cleared, and the waits looked at again.
            _cameIn.Reset();
            if (!IsAnyDue && !_cameIn.Wait(left))
                return IsAnyDue;
        }

        return true;
    }

    private sealed class ReplyWait(Task work, long frame, double due, CancellationToken token) : TaskCompletionSource<bool>
    {
        public long Frame => frame;

        public bool IsDue => work.IsCompleted || token.IsCancellationRequested || (due < double.PositiveInfinity && GameTime.Now >= due);

        /// <summary>The awaiting code goes on here, inline; what it throws is its own task's.</summary>
        public void GoOn()
        {
            if (work.IsCompleted)
                SetResult(true);
            else if (token.IsCancellationRequested)
                SetCanceled(token);
            else
                SetResult(false);
        }
    }
}
