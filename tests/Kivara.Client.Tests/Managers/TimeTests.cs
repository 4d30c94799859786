/*
 * Sets the game's time from a server answer or by hand, then moves the driver's clock and checks
 * the time, the new-day callback and the cooldowns.
 */
using KIVARA.Services;

namespace KIVARA.Tests;

public sealed class TimeTests : PlayerDataTest
{
    private static ManagerTime Time => Managers.Time;

    [Fact]
    public void TheClockFollowsTheServerAndIgnoresAnUnreadableAnswer()
    {
        DateTimeOffset ahead = Driver.Clock.GetUtcNow().AddSeconds(90);
        ServerTimeIs(GameCalendar.Format(ahead));
        Assert.Equal(E_RESULT.SUCCESS, Driver.Await(Time.ServerTimeUpdate()));

        // An unreadable answer must fail and leave the 90-second lead of the first one in place,
        // which still shows after an hour has passed.
        ServerTimeIs("noon");
        Assert.Equal(E_RESULT.FAILED, Driver.Await(Time.ServerTimeUpdate()));

        Driver.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(90, (Time.GetTime() - Driver.Clock.GetUtcNow()).TotalSeconds, tolerance: 1);
        Assert.Equal(GameCalendar.Offset, Time.GetTime().Offset);

        void ServerTimeIs(string time) => Line.Intercept = _ => new BackendResponse(200, Body: $$"""{"utcTime":"{{time}}"}""");
    }

    [Fact]
    public void ANewDayIsAnnouncedOnceAndNotByCorrectingTheClock()
    {
        int days = 0;
        Time.callbackNewDay += () => days++;
        Driver.Play(2);

        Time.SetTimeServer("2031-05-09T23:59:00+09:00");
        Driver.Play(2);
        Assert.Equal(0, days);

        // The correction stopped one minute short of midnight, so this minute crosses it; the
        // seconds played afterwards must not announce the day again.
        Driver.Clock.Advance(TimeSpan.FromMinutes(1));
        Driver.Play(3);
        Assert.Equal(1, days);
    }

    [Fact]
    public void CooldownsRunDownEachSecondAndStopAtZero()
    {
        Time.AddServerRefreshTimeLock("POST", 1);
        Time.AddServerRefreshTimeLock("POST", 10);
        Time.AddServerRefreshTimeLock("RANK", 2);

        Driver.Play(3.5f);

        // The second POST call replaced 1 with 10, and three whole seconds leave 7. RANK stops at
        // 0 rather than -1, and "post" reads 0 because keys are case-sensitive.
        Assert.Equal([7, 0, 0], new[] { "POST", "RANK", "post" }.Select(Time.GetServerRefreshLockTime));
    }
}
