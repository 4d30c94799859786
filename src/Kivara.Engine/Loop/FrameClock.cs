namespace KIVARA.Engine;

internal sealed class FrameClock
{
    /// <summary>A stall or a pause counts in real time only: animations and waits see one slow frame.</summary>
    private const float LongestFrame = 0.25f;

    public float Scale { get; set; } = 1;

    public float Delta { get; private set; }

    public float UnscaledDelta { get; private set; }

    public double Time { get; private set; }

    public double RealTime { get; private set; }

    public long Frame { get; private set; }

    public void Advance(float seconds)
    {
        Frame++;
        RealTime += seconds;
        UnscaledDelta = Math.Min(seconds, LongestFrame);
        Delta = UnscaledDelta * Scale;
        Time += Delta;
    }
}
