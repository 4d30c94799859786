using System.Diagnostics;
using KIVARA.Engine;

namespace KIVARA.Desktop;

/// <summary>Holds the loop to the target frame rate by sleeping, where the window library would spin.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrame;
    private double _due;

    /// <summary>
    /// Waits for the next frame, and tells how many seconds have passed since the last. Meanwhile the replies that
    /// <paramref name="app"/> awaits go on as they come in, so that a chain of requests need not wait a frame for each.
    /// </summary>
    public float NextFrame(int frameRate, App? app = null)
    {
        _due = Math.Max(_clock.Elapsed.TotalSeconds, _due + 1.0 / Math.Max(frameRate, 1));
        while (Left() is var left && left > TimeSpan.Zero)
        {
            if (app == null || !app.WaitForReply(left))
            {
                Thread.Sleep(Left());
                break;
            }

            app.RunReplies();
        }

        double previous = _lastFrame;
        _lastFrame = _clock.Elapsed.TotalSeconds;
        return (float)(_lastFrame - previous);
    }

    private TimeSpan Left() => TimeSpan.FromSeconds(Math.Max(0, _due - _clock.Elapsed.TotalSeconds));
}
