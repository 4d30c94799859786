/*
 * Checks how play points regrow with time, from one rule of 2 points every 300 seconds up to 100.
 */
namespace KIVARA.Tests;

public sealed class PlayPointRuleTests
{
    private static readonly PlayPointRule Rule = new(Max: 100, Gain: 2, PeriodSeconds: 300);

    /// <summary>
    /// After 950 seconds three periods have passed, 10 + 3 * 2 = 16, and 300 - 50 - 1 = 249 seconds
    /// remain. Points above the maximum stay, and a clock behind the stored time adds none.
    /// </summary>
    [Theory]
    [InlineData(10, 299, 10, 0)]
    [InlineData(10, 300, 12, 299)]
    [InlineData(10, 950, 16, 249)]
    [InlineData(95, 3000, 100, 300)]
    [InlineData(120, 3000, 120, 300)]
    [InlineData(10, -650, 10, 349)]
    [InlineData(0, 400_000_000_000, 100, 300)]
    public void PointsRegenerateByWholePeriods(long stored, long elapsed, long points, long secondsToNext)
    {
        Assert.Equal(points, Rule.Current(stored, 1000, 1000 + elapsed));
        Assert.Equal(secondsToNext, Rule.SecondsToNext(stored, 1000, 1000 + elapsed));
    }

    [Fact]
    public void SettlingKeepsTheRunningPeriodUnlessFull()
    {
        // Of 700 seconds, two periods count, so the stored time moves to 1600 and the last 100
        // seconds are kept.
        Assert.Equal((14, 1600), Rule.Settle(10, 1000, 1700));
        Assert.Equal((100, 1700), Rule.Settle(98, 1000, 1700));
    }
}
