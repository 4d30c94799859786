namespace KIVARA.Engine;

/// <summary>How text looks. Sizes are canvas units.</summary>
public sealed record TextStyle(float Size, Color Color)
{
    public bool Bold { get; init; }

    public bool Serif { get; init; }

    public Color? Outline { get; init; }

    /// <summary>The distance between baselines, as a multiple of the size.</summary>
    public float LineHeight { get; init; } = 1.3f;

    /// <summary>How far text may shrink to fit its label: three quarters of its size, below which it no longer reads as its style.</summary>
    public float SmallestSize
    {
        get => _smallestSize ?? Size * SmallestScale;
        init => _smallestSize = value;
    }

    private readonly float? _smallestSize;

    /// <summary>The least share of its size that a text is drawn at.</summary>
    public const float SmallestScale = 0.75f;
}
