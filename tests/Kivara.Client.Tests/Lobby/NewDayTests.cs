/*
 * Drives a signed-in game through two changes of day and drops the first LoginUpdate report, to
 * show that it is sent again after the retry wait and that the second day still brings a report.
 */
namespace KIVARA.Client.Tests;

/// <summary>The lobby at a change of day.</summary>
public sealed class NewDayTests
{
    [Fact]
    public void A_failed_report_of_a_new_day_is_sent_again_and_later_days_are_still_noticed()
    {
        var wire = new Wiretap();
        using var game = GameDriver.SignedIn(options: wire.Options);
        int Reports() => wire.Names.Count(name => name == "LoginUpdate");
        int before = Reports();

        wire.Drop("LoginUpdate");
        game.Clock.Advance(TimeSpan.FromDays(1));
        game.Play(3);
        Assert.Equal(before + 1, Reports());

        wire.Reset();
        // Counting starts afresh after the reset, so this 1 is the repeated report.
        game.Play(SceneMain.NewDayRetrySeconds + 3);
        Assert.Equal(1, Reports());
        Assert.DoesNotContain(game.OpenScreens, name => name is "ui_warning_error" or "ui_choice_1");

        game.Clock.Advance(TimeSpan.FromDays(1));
        game.Play(3);
        Assert.Equal(2, Reports());
    }
}
