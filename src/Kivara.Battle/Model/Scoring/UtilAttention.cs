namespace KIVARA;

/// <summary>The members of <see cref="Util"/> that pace the scoring presentation.</summary>
public static class UtilAttention
{
    private const float ShortestDelay = 0.3f;
    private const float AcceleratedPause = 0.05f;

    extension(Util)
    {
        /// <summary>The seconds that the screen waits after a scoring step.</summary>
        public static float CalculateAttentionDelay(EvaluateAttentionConfig config)
        {
            float delay = config.delay - config.delay * config.delayAccelerate;
            return Math.Max(ShortestDelay, config.delayAccelerate > 0 ? delay + AcceleratedPause : delay);
        }
    }
}
