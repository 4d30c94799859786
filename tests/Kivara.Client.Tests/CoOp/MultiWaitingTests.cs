namespace KIVARA.Client.Tests;

/// <summary>The wait for a co-op partner: its clock in minutes and seconds.</summary>
public sealed class MultiWaitingTests
{
    [Theory]
    [InlineData(1, "00:01")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(6_000, "100:00")]
    public void The_wait_reads_minutes_and_seconds_of_two_digits_and_the_minutes_have_no_cap(int seconds, string shown) =>
        Assert.Equal(shown, Util.MinutesAndSeconds(seconds));
}
