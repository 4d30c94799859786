namespace KIVARA;

/// <summary>The pace that cards and jokers share when they present a scoring step.</summary>
internal static class StepTiming
{
    /// <summary>How much longer than the step's own delay a shaken widget holds playback.</summary>
    public const float Linger = 1.2f;

    public const float TombSeconds = 0.6f;
    public const float DestroySeconds = 0.6f;

    public static readonly Vector2 DestroyOffset = new(0, 40);
}
