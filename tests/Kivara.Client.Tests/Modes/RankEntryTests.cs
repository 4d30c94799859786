/*
 * Sets the start and end of the boss rush in the config table, moves the server time to a given
 * moment and asks the battle manager whether it is open.
 */
namespace KIVARA.Client.Tests;

/// <summary>The calendar of the boss rush.</summary>
public sealed class RankEntryTests
{
    /// <summary>
    /// Two cases stand exactly on a bound and two lie one second outside.
    /// </summary>
    [Theory]
    [InlineData("2027-03-10T11:59:59+09:00", false)]
    [InlineData("2027-03-10T12:00:00+09:00", true)]
    [InlineData("2027-03-17T12:00:00+09:00", true)]
    [InlineData("2027-03-17T12:00:01+09:00", false)]
    public void The_boss_rush_is_open_from_its_start_to_its_end_both_included(string now, bool isOpen)
    {
        using var game = GameDriver.AtFrame();
        var settings = Managers.Table.config_setting_boss_rush;
        (settings.Start_Time, settings.End_Time) = ("2027-03-10T12:00:00+09:00", "2027-03-17T12:00:00+09:00");
        Managers.Time.SetTimeServer(now);

        Assert.Equal(isOpen, Managers.Battle.IsBossRushOpen());
    }
}
