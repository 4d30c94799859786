namespace KIVARA.Engine;

/// <summary>Shapes progress from 0 to 1.</summary>
public delegate float Easing(float t);

public static class Ease
{
    public static readonly Easing Linear = t => t;
    public static readonly Easing InQuad = t => t * t;
    public static readonly Easing OutQuad = t => t * (2 - t);
    public static readonly Easing InCubic = t => t * t * t;
    public static readonly Easing OutCubic = t => 1 - MathF.Pow(1 - t, 3);
    public static readonly Easing InOutSine = t => (1 - float.CosPi(t)) / 2;

    /// <summary>Overshoots a little before it settles.</summary>
    public static readonly Easing OutBack = t => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * (t - 1) * (t - 1);

    /// <summary>Rises to 1 half-way and falls back to 0.</summary>
    public static readonly Easing ThereAndBack = float.SinPi;

    /// <summary>Moves towards a target like a critically damped spring that takes about <paramref name="smoothTime"/> seconds.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        float omega = 2 / Math.Max(smoothTime, 0.0001f);
        float decay = MathF.Exp(-omega * deltaTime);
        var offset = current - target;
        var push = (velocity + omega * offset) * deltaTime;
        velocity = (velocity - omega * push) * decay;
        return target + (offset + push) * decay;
    }
}
