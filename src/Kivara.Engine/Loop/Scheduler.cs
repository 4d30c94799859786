namespace KIVARA.Engine;

/// <summary>Calls back at a fixed interval of scaled time, until it is stopped or hidden.</summary>
public sealed class Scheduler : Node
{
    private Interval? _repeating;

    public Scheduler() => IgnoresLayout = true;

    /// <summary>Replaces the running schedule. Without an initial delay the first call is made at once.</summary>
    public void ScheduleRepeating(float intervalInSeconds, float initialDelayInSeconds, Action? callback)
    {
        if (callback == null)
            return;

        bool isDelayed = initialDelayInSeconds > 0;
        if (!isDelayed)
            callback();

        StopSchedule();
        if (ActiveInHierarchy)
            _repeating = Interval.Every(intervalInSeconds, callback, isDelayed ? initialDelayInSeconds : null, WhileShown);
    }

    public void StopSchedule()
    {
        _repeating?.Dispose();
        _repeating = null;
    }
}

public static class SchedulerExtension
{
    extension(Node target)
    {
        /// <summary>Starts the node's one repeating schedule, in place of any earlier one.</summary>
        public Scheduler GetOrAddScheduler(float intervalInSeconds, float initialDelayInSeconds, Action callback)
        {
            var scheduler = target.Children.OfType<Scheduler>().FirstOrDefault() ?? target.Add(new Scheduler());
            scheduler.StopSchedule();
            scheduler.ScheduleRepeating(intervalInSeconds, initialDelayInSeconds, callback);
            return scheduler;
        }

        public Scheduler GetOrAddScheduler(float intervalInSeconds, Action callback) => target.GetOrAddScheduler(intervalInSeconds, 0, callback);
    }
}
