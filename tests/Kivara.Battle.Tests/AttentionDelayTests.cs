/*
 * Pins Util.CalculateAttentionDelay: with acceleration 0.5 a delay of 1 becomes 0.55, and 0.2
 * without acceleration becomes 0.3.
 */
namespace KIVARA.Tests;

public sealed class AttentionDelayTests
{
    [Theory]
    [InlineData(0.2f, 0, 0.3f)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 0.5f, 0.55f)]
    public void AccelerationShortensAStepDownToAFloor(float delay, float acceleration, float expected) =>
        Assert.Equal(expected, Util.CalculateAttentionDelay(new() { delay = delay, delayAccelerate = acceleration }), 1e-6f);
}
