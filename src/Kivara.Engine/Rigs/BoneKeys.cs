namespace KIVARA.Engine;

/// <summary>The values that one bone passes through in a motion. The keys of a channel are spread evenly over its length.</summary>
/// <param name="Redden">From 0, the bone's own colours, to 1, only their red.</param>
internal sealed record BoneKeys(
    float[]? X, float[]? Y, float[]? Turn, float[]? Scale, float[]? ScaleX, float[]? ScaleY, float[]? Alpha, float[]? Redden)
{
    public BonePose At(float progress)
    {
        float notRed = 1 - Sample(Redden, progress, 0);
        return new BonePose(
            new Vector2(Sample(X, progress, 0), Sample(Y, progress, 0)),
            Sample(Turn, progress, 0),
            new Vector2(Sample(ScaleX, progress, 1), Sample(ScaleY, progress, 1)) * Sample(Scale, progress, 1),
            new Color(1, notRed, notRed, Sample(Alpha, progress, 1)));
    }

    // A monotone cubic: it flows through the keys, eases into each extreme and never overshoots one.
    private static float Sample(float[]? keys, float progress, float rest)
    {
        if (keys is not { Length: > 1 })
            return keys is [var only] ? only : rest;

        float position = progress * (keys.Length - 1);
        int index = Math.Min((int)position, keys.Length - 2);
        float t = position - index;
        float rise = keys[index + 1] - keys[index];
        float bend = (1 - t) * (Slope(keys, index) - rise) - t * (Slope(keys, index + 1) - rise);
        return keys[index] + t * (rise + (1 - t) * bend);
    }

    private static float Slope(float[] keys, int index)
    {
        if (index == 0 || index == keys.Length - 1)
            return 0;

        float before = keys[index] - keys[index - 1];
        float after = keys[index + 1] - keys[index];
        return before * after <= 0 ? 0 : 2 * before * after / (before + after);
    }
}
