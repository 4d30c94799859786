namespace KIVARA.Server.Tests;

/// <summary>The tests' clock: its timers wait as the system's would, and a step brings them forward.</summary>
public sealed class SteppedClockTests
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    [Fact]
    public async Task AStepFiresWhatFellDueAndNothingElse()
    {
        var clock = new SteppedClock();
        var soon = Task.Delay(TimeSpan.FromMilliseconds(30), clock);
        var inAnHour = Task.Delay(Hour, clock);
        var inTwo = Task.Delay(2 * Hour, clock);

        // Without a step, a short delay runs out in real time.
        await soon.WaitAsync(ScriptedPeer.Patience);
        Assert.False(inAnHour.IsCompleted);

        clock.Step(Hour);
        await inAnHour.WaitAsync(ScriptedPeer.Patience);
        Assert.False(inTwo.IsCompleted);
        clock.Step(Hour);
        await inTwo.WaitAsync(ScriptedPeer.Patience);
    }

    [Fact]
    public async Task APeriodicTimerFiresAtEachStepPastItsPeriodUntilItIsChangedOrDisposed()
    {
        var clock = new SteppedClock();
        int fired = 0;
        var each = new SemaphoreSlim(0);
        var timer = clock.CreateTimer(_ =>
        {
            Interlocked.Increment(ref fired);
            each.Release();
        }, null, Hour, Hour);

        // A step over three periods fires once; the next period is counted from there.
        clock.Step(3 * Hour);
        Assert.True(await each.WaitAsync(ScriptedPeer.Patience));
        clock.Step(Hour);
        Assert.True(await each.WaitAsync(ScriptedPeer.Patience));

        // Put off, it fires only once its new time has come.
        Assert.True(timer.Change(2 * Hour, Timeout.InfiniteTimeSpan));
        clock.Step(Hour);
        Assert.False(await each.WaitAsync(TimeSpan.FromMilliseconds(100)));
        clock.Step(Hour);
        Assert.True(await each.WaitAsync(ScriptedPeer.Patience));
        clock.Step(10 * Hour);
        Assert.False(await each.WaitAsync(TimeSpan.FromMilliseconds(100)));

        // Disposed, it neither fires nor takes a new time.
        Assert.True(timer.Change(Hour, Hour));
        timer.Dispose();
        Assert.False(timer.Change(Hour, Hour));
        clock.Step(10 * Hour);
        Assert.False(await each.WaitAsync(TimeSpan.FromMilliseconds(100)));
        Assert.Equal(3, fired);
    }
}
