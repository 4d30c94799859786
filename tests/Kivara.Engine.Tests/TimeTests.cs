/*
 * Checks how waits, tweens, schedulers, clips and worker tasks behave as time passes in a headless
 * app that the tests step by hand. xUnit makes a new instance for each test, so each has its own
 * app, log and node, and the node is added to the app's root before the test body runs. Callbacks
 * write words to the log, whose content and order are then compared.
 */
namespace KIVARA.Engine.Tests;

public sealed class TimeTests : IDisposable
{
    private readonly HeadlessApp _app = new();
    private readonly List<string> _log = [];
    private readonly Node _node = new();

    public TimeTests() => _app.App.Root.Add(_node);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void OnlyRealTimeRunsAtScaleZero()
    {
        GameTime.Scale = 0;
        var (scaled, real) = (Wait.Seconds(1), Wait.RealSeconds(1));
        var (frozen, moving) = (_node.FadeTo(0, 1), _node.Add(new Node { IgnoresTimeScale = true }).FadeTo(0, 1));
        _app.Play(1.1f);
        Assert.Equal([false, true, true, false], [scaled.IsCompleted, real.IsCompleted, frozen.IsPlaying, moving.IsPlaying]);

        // At double speed 0.55 seconds count as 1.1, just past the one second that the scaled wait
        // and fade still need in full.
        GameTime.Scale = 2;
        _app.Play(0.55f);
        Assert.True(scaled.IsCompleted && !frozen.IsPlaying);
    }

    [Fact]
    public void HidingANodeEndsItsRoutinesAndSchedulesButNotItsTweens()
    {
        _node.Run(async token =>
        {
            await Wait.Seconds(1, token);
            _log.Add("routine");
        });
        // The second scheduler call takes the place of this one. Its word is expected first in the
        // log, although less than its one second is played before the node is hidden.
        _node.GetOrAddScheduler(1, () => _log.Add("replaced"));
        _node.GetOrAddScheduler(0.3f, 0.1f, () => _log.Add("tick"));
        var tween = _node.MoveTo(new(50, 0), 1).AsTask();
        _app.Play(0.5f);
        // Hiding and showing again without a step between is enough to end the routine and the
        // ticks, and showing does not restart them. The move has half its second left and still
        // reaches 50.
        _node.Active = false;
        _node.Active = true;
        _app.Play(2);

        Assert.Equal(["replaced", "tick", "tick"], _log);
        Assert.True(tween.IsCompleted);
        Assert.Equal(50, _node.X);
    }

    [Fact]
    public void AwaitingATweenEndsWhenItIsReplacedOrItsNodeDestroyed()
    {
        var replaced = _node.MoveTo(new(50, 0), 9).OnComplete(() => _log.Add("complete")).AsTask();
        // A second move on the same node replaces the first, whose task ends without calling
        // OnComplete, hence the empty log. Destroying the node ends the second.
        var orphaned = _node.MoveTo(new(0, 50), 9).AsTask();
        _node.Destroy();
        _app.Step();

        Assert.True(replaced.IsCompleted && orphaned.IsCompleted);
        Assert.Empty(_log);
    }

    [Fact]
    public void OverlappingPunchesEndAtTheRestPose()
    {
        // The app steps after each punch, so the next begins while the node is still turned. A
        // punch that took that angle as its rest would leave the node askew.
        for (int i = 0; i < 3; i++, _app.Step(4))
            _node.PunchRotation(20, 0.4f);

        _app.Play(0.5f);
        Assert.Equal(0, _node.Rotation, 0.001);
    }

    [Fact]
    public void ALongFrameSkipsNoEventOfAClipAndPlayRaisesNone()
    {
        var animator = _node.Add(new Animator(
            new Clip("in", 0.2f).OnEnd(() => _log.Add("end")).Event(0, () => _log.Add("first")).Event(0.1f, () => _log.Add("middle")).Then("idle"),
            new Clip("idle", 1).Looping()));
        animator.Play("in");
        Assert.Empty(_log);

        // One step of 5 passes the whole 0.2 clip. Its events must come in order of time, with the
        // end last although it was registered first, and the looping idle clip then stays current.
        _app.App.Step(5);
        Assert.Equal(["first", "middle", "end"], _log);
        Assert.Equal("idle", animator.Current?.Name);
    }

    [Fact]
    public void WorkComesBackOnTheMainThreadAndAForgottenFailureIsLogged()
    {
        async Task<int> ThreadAfterWork()
        {
            await Wait.OnWorker(() => { });
            return Environment.CurrentManagedThreadId;
        }

        Assert.Equal(Environment.CurrentManagedThreadId, _app.Await(ThreadAfterWork()));

        // Nothing awaits this work, so its failure reaches the test as an exception thrown while
        // the app is stepped.
        Wait.OnWorker(() => throw new InvalidOperationException("lost")).Forget();
        Assert.Contains("lost", Assert.Throws<DriverException>(() => _app.Step(3)).Message);
    }
}
