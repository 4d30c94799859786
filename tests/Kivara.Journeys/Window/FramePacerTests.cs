using System.Diagnostics;
using KIVARA.Desktop;
using KIVARA.Engine;
using KIVARA.Testing;

namespace KIVARA.Journeys;

/// <summary>The window's wait for its next frame goes on with the replies that come in meanwhile, and ends when the frame is due.</summary>
public sealed class FramePacerTests
{
    [Fact]
    public void ThePacersWaitRunsTheRepliesAsTheyComeInAndEndsWhenTheFrameIsDue()
    {
        using var app = new HeadlessApp();
        var first = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var second = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new List<string>();
        Chain().Forget();

        var pacer = new FramePacer();
        var clock = Stopwatch.StartNew();
        var answering = new Thread(() => first.SetResult("first"));
        answering.Start();
        pacer.NextFrame(frameRate: 1, app.App);
        Assert.Equal(["first in frame 0", "second in frame 0"], log);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 60);

        async Task Chain()
        {
            await Wait.Reply(first.Task);
            log.Add($"{await first.Task} in frame {GameTime.Frame}");

            // The next request of a chain is answered while the pacer still waits.
            ThreadPool.QueueUserWorkItem(_ => second.SetResult("second"));
            await Wait.Reply(second.Task);
            log.Add($"{await second.Task} in frame {GameTime.Frame}");
        }
    }
}
