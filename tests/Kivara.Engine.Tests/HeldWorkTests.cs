namespace KIVARA.Engine.Tests;

/// <summary>Work held over a pause goes on frame by frame without time, and a close waits for it, but not for ever.</summary>
public sealed class HeldWorkTests : IDisposable
{
    private readonly HeadlessApp _app = new();
    private readonly List<string> _log = [];

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_close_steps_held_work_to_its_end_before_the_quit()
    {
        _app.App.Quitting += () => _log.Add("quit");
        _app.App.Hold(Work());
        Assert.True(_app.App.IsHoldingWork);

        _app.App.Close();
        Assert.Equal(["saved", "quit"], _log);
        Assert.False(_app.App.IsHoldingWork);

        async Task Work()
        {
            await Wait.Frames(3);
            _log.Add("saved");
        }
    }

    [Fact]
    public void A_close_gives_up_on_held_work_after_its_patience()
    {
        _app.App.Hold(new TaskCompletionSource().Task);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _app.App.Close(TimeSpan.FromMilliseconds(100));
        Assert.InRange(watch.Elapsed.TotalMilliseconds, 100, 2000);
        Assert.True(_app.App.IsHoldingWork);
    }
}
