namespace KIVARA.Engine;

/// <summary>
/// Waits that the frame loop resumes on the main thread. A cancelled wait throws <see cref="OperationCanceledException"/> at its
/// next turn, which <see cref="Routines.Forget"/> treats as a normal end.
/// </summary>
public static class Wait
{
    public static Task NextFrame(CancellationToken token = default) => Frames(1, token);

    public static Task Frames(int count, CancellationToken token = default)
    {
        long due = GameTime.Frame + count;
        return Until(() => GameTime.Frame >= due, token);
    }

    public static Task EndOfFrame(CancellationToken token = default) => Poll(App.Current.EndOfFrameJobs, static () => true, token);

    /// <summary>Waits in scaled time, for at least a frame.</summary>
    public static Task Seconds(float seconds, CancellationToken token = default)
    {
        double due = GameTime.Now + seconds;
        return Poll(App.Current.UpdateJobs, () => GameTime.Now >= due, token);
    }

    public static Task Milliseconds(int milliseconds, CancellationToken token = default) => Seconds(milliseconds / 1000f, token);

    /// <summary>Waits regardless of the time scale.</summary>
    public static Task RealSeconds(float seconds, CancellationToken token = default)
    {
        double due = GameTime.RealTime + seconds;
        return Poll(App.Current.UpdateJobs, () => GameTime.RealTime >= due, token);
    }

    /// <summary>Goes on in the same step when the condition already holds.</summary>
    public static Task Until(Func<bool> condition, CancellationToken token = default) => Check(App.Current.UpdateJobs, condition, token);

    /// <summary>As <see cref="Until"/>, but polled late in the frame, after every update.</summary>
    public static Task UntilLate(Func<bool> condition, CancellationToken token = default) => Check(App.Current.LateJobs, condition, token);

    public static Task While(Func<bool> condition, CancellationToken token = default) => Until(() => !condition(), token);

    /// <summary>Waits for the condition for at most <paramref name="seconds"/> of scaled time, and tells whether it came to hold.</summary>
    public static async Task<bool> UntilOrTimeout(Func<bool> condition, float seconds, CancellationToken token = default)
    {
        double due = GameTime.Now + seconds;
        bool holds = false;
        await Until(() => (holds = condition()) || GameTime.Now >= due, token);
        return holds;
    }

    /// <summary>
    /// Waits for work done outside the frame loop, such as a backend's reply, for at most <paramref name="seconds"/> of scaled time;
    /// tells whether it came in. It goes on at the loop's first turn after the one that asked in which the work is done: at a frame's
    /// start, or between frames where the host runs the replies (<see cref="App.RunReplies"/>), but never inside the code that asked,
    /// even when the work is already done, nor in the step of the frame that asked. Of those that are in by one turn, each goes on in
    /// the order in which it was asked for.
    /// </summary>
    public static Task<bool> Reply(Task work, float seconds = float.PositiveInfinity, CancellationToken token = default)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled<bool>(token);

        return App.Current.Replies.Add(work, GameTime.Frame, GameTime.Now + seconds, token);
    }

    /// <summary>Runs <paramref name="work"/> on the thread pool; the task completes on the main thread in a later frame.</summary>
    public static Task<T> OnWorker<T>(Func<T> work) => App.Current.RunOnWorker(work);

    public static Task OnWorker(Action work) => OnWorker(() =>
    {
        work();
        return true;
    });

    /// <summary>Cancels the source after <paramref name="seconds"/> of scaled time, unless the result is disposed first.</summary>
    public static IDisposable CancelAfterScaled(this CancellationTokenSource source, float seconds) => Interval.Once(seconds, source.Cancel);

    private static Task Check(FrameJobs phase, Func<bool> condition, CancellationToken token) =>
        !token.IsCancellationRequested && condition() ? Task.CompletedTask : Poll(phase, condition, token);

    private static Task Poll(FrameJobs phase, Func<bool> condition, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);

        var wait = new PolledWait(condition, token);
        phase.Add(wait);
        return wait.Task;
    }

    private sealed class PolledWait(Func<bool> condition, CancellationToken token) : TaskCompletionSource, IFrameJob
    {
        public bool Advance()
        {
            try
            {
                if (token.IsCancellationRequested)
                    SetCanceled(token);
                else if (condition())
                    SetResult();
            }
            catch (Exception exception)
            {
                SetException(exception);
            }

            return !Task.IsCompleted;
        }
    }
}
