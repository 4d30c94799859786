namespace KIVARA.Engine;

/// <summary>A timer on the frame loop, which runs until it is disposed or its token is cancelled.</summary>
public sealed class Interval : IDisposable, IFrameJob
{
    private readonly float? _period;
    private readonly Action _tick;
    private readonly bool _unscaled;
    private readonly CancellationToken _token;
    private double _due;
    private bool _isStopped;

    private Interval(float delay, float? period, Action tick, bool unscaled, CancellationToken token)
    {
        (_period, _tick, _unscaled, _token) = (period, tick, unscaled, token);
        _due = Now + delay;
        App.Current.UpdateJobs.Add(this);
    }

    /// <summary>False once it is disposed or its token is cancelled.</summary>
    public bool IsRunning => !_isStopped && !_token.IsCancellationRequested;

    private double Now => _unscaled ? GameTime.RealTime : GameTime.Now;

    /// <summary>Ticks every <paramref name="seconds"/> of scaled time, first after <paramref name="firstDelay"/> or one period.</summary>
    public static Interval Every(float seconds, Action tick, float? firstDelay = null, CancellationToken token = default) =>
        new(firstDelay ?? seconds, seconds, tick, unscaled: false, token);

    public static Interval EveryReal(float seconds, Action tick, CancellationToken token = default) =>
        new(seconds, seconds, tick, unscaled: true, token);

    public static Interval Once(float seconds, Action tick, CancellationToken token = default) =>
        new(seconds, null, tick, unscaled: false, token);

    public void Dispose() => _isStopped = true;

    bool IFrameJob.Advance()
    {
        if (!IsRunning)
            return false;
        if (Now < _due)
            return true;

        // Ticks missed in a stall are dropped, not made up for.
        _due += _period ?? 0;
        if (_due <= Now)
            _due = Now + (_period ?? 0);

        _tick();
        return _period != null;
    }
}
