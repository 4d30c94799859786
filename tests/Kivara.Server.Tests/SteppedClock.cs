namespace KIVARA.Server.Tests;

/// <summary>
/// A clock that runs with the system's, so that a game's short timers go by as they would, and that a test moves ahead at once
/// where it would otherwise sleep until a timer has run out.
/// </summary>
internal sealed class SteppedClock : TimeProvider
{
    private long _aheadTicks;

    public override long TimestampFrequency => System.TimestampFrequency;

    /// <summary>Moves the clock ahead; the server's loop runs what fell due at its next turn.</summary>
    public void Step(TimeSpan by) => Interlocked.Add(ref _aheadTicks, by.Ticks);

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref _aheadTicks));

    public override long GetTimestamp() =>
        System.GetTimestamp() + (long)(Interlocked.Read(ref _aheadTicks) * (double)TimestampFrequency / TimeSpan.TicksPerSecond);
}
