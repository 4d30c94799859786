namespace KIVARA.Server.Tests;

/// <summary>
/// A clock that runs with the system's, so that a game's short timers go by as they would, and that a test moves ahead at once
/// where it would otherwise sleep until a timer has run out. Its timers, and so every <see cref="Task.Delay(TimeSpan,
/// TimeProvider)"/> on it, fire when their time comes on this clock: a step brings them forward.
/// </summary>
internal sealed class SteppedClock : TimeProvider
{
    private readonly Lock _lock = new();
    private readonly HashSet<SteppedTimer> _armed = [];
    private long _aheadTicks;

    public override long TimestampFrequency => System.TimestampFrequency;

    /// <summary>Moves the clock ahead; the server's loop runs what fell due at its next turn, and a timer that fell due fires.</summary>
    public void Step(TimeSpan by)
    {
        lock (_lock)
        {
            Interlocked.Add(ref _aheadTicks, by.Ticks);
            foreach (var timer in _armed.ToList())
                timer.Arm();
        }
    }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref _aheadTicks));

    public override long GetTimestamp() =>
        System.GetTimestamp() + (long)(Interlocked.Read(ref _aheadTicks) * (double)TimestampFrequency / TimeSpan.TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new SteppedTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>
    /// A timer due at a time of the stepped clock. A system timer waits for the real time left until then, and is set again at
    /// each step; a periodic timer that a step carried past several of its periods fires once, and then a period later.
    /// </summary>
    private sealed class SteppedTimer : ITimer
    {
        private readonly SteppedClock _clock;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private readonly ITimer _system;
        private DateTimeOffset? _due;
        private TimeSpan _period;
        private bool _isDisposed;

        public SteppedTimer(SteppedClock clock, TimerCallback callback, object? state)
        {
            (_clock, _callback, _state) = (clock, callback, state);
            _system = TimeProvider.System.CreateTimer(_ => Fire(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            Check(dueTime, nameof(dueTime));
            Check(period, nameof(period));
            lock (_clock._lock)
            {
                if (_isDisposed)
                    return false;

                _due = dueTime == Timeout.InfiniteTimeSpan ? null : _clock.GetUtcNow() + dueTime;
                _period = period;
                Arm();
                return true;
            }
        }

        public void Dispose()
        {
            lock (_clock._lock)
            {
                _isDisposed = true;
                _due = null;
                _clock._armed.Remove(this);
                _system.Dispose();
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }

        /// <summary>Sets the system timer for the real time left until the timer is due. Under the clock's lock.</summary>
        public void Arm()
        {
            if (_due is not { } due)
            {
                _clock._armed.Remove(this);
                _system.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
                return;
            }

            _clock._armed.Add(this);
            var left = due - _clock.GetUtcNow();
            // A system timer counts whole milliseconds; rounded up, it never fires before its time.
            _system.Change(left > TimeSpan.Zero ? TimeSpan.FromMilliseconds(Math.Ceiling(left.TotalMilliseconds)) : TimeSpan.Zero,
                Timeout.InfiniteTimeSpan);
        }

        private void Fire()
        {
            lock (_clock._lock)
            {
                if (_due is not { } due)
                    return;

                var now = _clock.GetUtcNow();
                if (now < due)
                {
                    Arm();
                    return;
                }

                bool isPeriodic = _period != Timeout.InfiniteTimeSpan && _period > TimeSpan.Zero;
                _due = !isPeriodic ? null : due + _period > now ? due + _period : now + _period;
                Arm();
            }

            _callback(_state);
        }

        private static void Check(TimeSpan time, string name)
        {
            if (time != Timeout.InfiniteTimeSpan && time < TimeSpan.Zero)
                throw new ArgumentOutOfRangeException(name, time, "A timer's time is not negative, but for an infinite one.");
        }
    }
}
