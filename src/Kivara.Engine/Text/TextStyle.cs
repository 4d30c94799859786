namespace KIVARA.Engine;

/// <summary>How text looks. Sizes are canvas units.</summary>
public sealed record TextStyle(float Size, Color Color)
{
    public bool Bold { get; init; }

    public bool Serif { get; init; }

    public Color? Outline { get; init; }

    /// <summary>The distance between baselines, as a multiple of the size.</summary>
    public float LineHeight { get; init; } = 1.3f;

    /// <summary>How far text may shrink to fit its label.</summary>
    public float SmallestSize { get; init; } = Math.Min(Size, 16);
}
