namespace KIVARA.Engine;

/// <summary>A length of scaled time to wait for. It holds no progress, so any number of routines may share one.</summary>
public sealed class Delay(float seconds)
{
    public Task Pass(CancellationToken token = default) => Wait.Seconds(seconds, token);
}

/// <summary>One shared <see cref="Delay"/> for each length of time. Main thread only.</summary>
public static class YieldInstructionCache
{
    private static readonly Dictionary<float, Delay> TimeInterval = [];

    public static Delay WaitForSeconds(float seconds) =>
        TimeInterval.TryGetValue(seconds, out var delay) ? delay : TimeInterval[seconds] = new Delay(seconds);
}
