using System.Diagnostics;

namespace KIVARA.Desktop;

/// <summary>Holds the loop to the target frame rate by sleeping, where the window library would spin.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrame;
    private double _due;

    /// <summary>Waits for the next frame, and tells how many seconds have passed since the last.</summary>
    public float NextFrame(int frameRate)
    {
        double now = _clock.Elapsed.TotalSeconds;
        _due = Math.Max(now, _due + 1.0 / Math.Max(frameRate, 1));
        Thread.Sleep(TimeSpan.FromSeconds(_due - now));

        double previous = _lastFrame;
        _lastFrame = _clock.Elapsed.TotalSeconds;
        return (float)(_lastFrame - previous);
    }
}
