namespace KIVARA.Engine;

/// <summary>Something that the frame loop advances until it is done: a wait, a timer, a tween.</summary>
internal interface IFrameJob
{
    /// <summary>Advances by a frame; false ends the job.</summary>
    bool Advance();
}

/// <summary>The jobs of one phase of the frame, run in the order they were added.</summary>
internal sealed class FrameJobs
{
    private readonly List<IFrameJob?> _jobs = [];

    public IEnumerable<T> OfType<T>() => _jobs.OfType<T>();

    public void Add(IFrameJob job) => _jobs.Add(job);

    /// <summary>Jobs added meanwhile get their first turn in the next frame.</summary>
    public void Run()
    {
        for (int i = 0, due = _jobs.Count; i < due; i++)
        {
            if (!TryAdvance(_jobs[i]!))
                _jobs[i] = null;
        }

        _jobs.RemoveAll(static job => job == null);
    }

    private static bool TryAdvance(IFrameJob job)
    {
        try
        {
            return job.Advance();
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
            return false;
        }
    }
}
