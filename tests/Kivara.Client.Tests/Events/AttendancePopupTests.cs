using System.Globalization;
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The attendance board: its rows of five, the received and claimable days, and the claim.</summary>
public sealed class AttendancePopupTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private List<UIAttendRewardSubItem> ShownDays() =>
        [.. _game.All<UIAttendRewardSubItem>().Where(cell => cell.ActiveInHierarchy).OrderBy(cell => cell.Day)];

    /// <summary>The claims so far, as the backend keeps them and as the client has read them back.</summary>
    private Data_Attend Claimed(int eventIdx, int count, int daysAgo)
    {
        var record = Managers.UserData.Event.GetDataAttend(eventIdx)!;
        record.ReceiveCount = count;
        record.LastReceiveTime = Managers.Time.GetTime().AddDays(-daysAgo).ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        _game.EditPlayer(player =>
        {
            var stored = player.Event.Entry("attend_info", eventIdx, "e_id");
            (stored["r_c"], stored["l_t"], stored["type"]) = (record.ReceiveCount, record.LastReceiveTime, record.Type);
        });
        return record;
    }

    /// <summary>
    /// The notices that the lobby's entry checks bring wait, in their turn, for the day's board to close; opened over it out of turn,
    /// the two popups shown at once fail in that frame.
    /// </summary>
    [Fact]
    public void The_notices_wait_for_the_board_and_fail_when_they_open_over_it()
    {
        _game.Open("ui_basic_daily_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 101 });
        _game.Play(0.5f);
        Managers.UI.ShowPopupInTurn("ui_notices_popup", EUI_LoadType.COMMON);
        _game.Play(0.5f);
        Assert.False(_game.IsOpen("ui_notices_popup"));

        Managers.UI.ShowPopup("ui_notices_popup", EUI_LoadType.COMMON);
        Assert.Contains("ui_basic_daily_attend_popup and ui_notices_popup are shown at once", Assert.Throws<DriverException>(() => _game.Step()).Message);
    }

    [Fact]
    public void The_daily_board_marks_received_days_and_lights_today_until_it_is_claimed()
    {
        var record = Claimed(101, 3, daysAgo: 1);
        _game.Open("ui_basic_daily_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 101 });
        _game.Step();

        var days = ShownDays();
        Assert.Equal(Enumerable.Range(1, days.Count), days.Select(cell => cell.Day));
        Assert.Equal([1, 2, 3], days.Where(cell => cell.IsReceived).Select(cell => cell.Day));
        Assert.Equal([4], days.Where(cell => cell.IsToday).Select(cell => cell.Day));
        _game.SaveScreenshot("attendance_daily");
        var firstDay = days[0].WorldRect;

        _game.Tap("OnClickReceive");
        _game.WaitUntil(() => record.ReceiveCount == 4, "the attendance claim");
        _game.Step();
        days = ShownDays();
        // Only what was touched changes: the board stays where it was while its button hides.
        Assert.Equal(firstDay, days[0].WorldRect);
        Assert.DoesNotContain(days, cell => cell.IsToday);
        Assert.Equal([1, 2, 3, 4], days.Where(cell => cell.IsReceived).Select(cell => cell.Day));
        Assert.False(_game.CanTap("OnClickReceive"));
        _game.SaveScreenshot("attendance_daily_claimed");
    }

    [Fact]
    public void A_finished_board_that_does_not_repeat_offers_no_claim_and_seven_days_fill_two_rows()
    {
        Claimed(102, 7, daysAgo: 2);
        _game.Open("ui_basic_newbie_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 102 });
        _game.Step();

        var rows = _game.All<UIAttendRewardListSubItem>().Where(row => row.ActiveInHierarchy).ToList();
        Assert.Equal([5, 2], rows.OrderBy(row => row.RowIndex).Select(row => row.Items.Count(cell => cell.Active)));
        Assert.All(ShownDays(), cell => Assert.True(cell.IsReceived));
        Assert.False(_game.CanTap("OnClickReceive"));
        Assert.DoesNotContain(_game.Texts(), text => text.EndsWith(" left", StringComparison.Ordinal));
        _game.SaveScreenshot("attendance_newbie_done");
    }

    /// <summary>The countdown is written each second while the board shows, also after it was closed, or hidden with every popup.</summary>
    [Fact]
    public void The_countdown_ticks_again_each_time_the_board_is_opened()
    {
        Action[] closings = [() => _game.Tap("close"), () => Managers.UI.CloseAllUI(EUI_AreaType.POPUP)];
        foreach (var close in closings)
        {
            var board = _game.Open("ui_basic_daily_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 101 });
            close();
            _game.Play(1);
            Assert.False(_game.IsOpen("ui_basic_daily_attend_popup"));

            board = _game.Open("ui_basic_daily_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 101 });
            var labels = board.FindAll<Label>().FindAll(label => label.ActiveInHierarchy && label.Text.Length > 0);
            labels.ForEach(label => label.Text = "");
            _game.Play(1.2f);
            Assert.Contains(labels, label => label.Text.Length > 0);
            _game.Tap("close");
            _game.Play(1);
        }
    }

    [Fact]
    public void An_event_without_a_row_closes_at_once_and_runs_its_close_action()
    {
        bool closed = false;
        _game.Open("ui_basic_daily_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 999, ["onCloseEvent"] = (Action)(() => closed = true) });
        _game.Step();
        Assert.False(_game.IsOpen("ui_basic_daily_attend_popup"));
        Assert.True(closed);
    }
}

/// <summary>The boards in the languages whose names for them were written last, each named apart from the others.</summary>
public sealed class AttendanceNameTests
{
    private static readonly (string Screen, int Event, int Title)[] Boards =
    [
        ("ui_basic_daily_attend_popup", 101, 845000),
        ("ui_basic_daily_attend_event_104_popup", 104, 845004),
        ("ui_basic_daily_attend_event_standard_popup", 105, 845005),
    ];

    /// <summary>Pictures each board as artifacts/screens/&lt;language&gt;/attendance_&lt;event&gt;.png, whose title fits its ribbon.</summary>
    [Theory]
    [InlineData(EUI_LanguageType.GERMAN)]
    [InlineData(EUI_LanguageType.ESPANOL)]
    [InlineData(EUI_LanguageType.PORTUGUESE)]
    [InlineData(EUI_LanguageType.JAPANESE)]
    public void Each_board_shows_a_title_of_its_own(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        List<string> titles = [];
        foreach (var (screen, eventIdx, titleKey) in Boards)
        {
            var board = game.Open(screen, EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = eventIdx });
            game.Play(0.5f);
            string title = Managers.UI.GetText(titleKey);
            Assert.Contains(title, game.Texts(board));
            titles.Add(title);
            game.SaveScreenshot($"{Language.Of(language).Code}/attendance_{eventIdx}");
            game.Tap("close");
            game.WaitUntilClosed(screen);
        }

        Assert.Equal(titles.Count, titles.Distinct(StringComparer.CurrentCultureIgnoreCase).Count());
    }
}

/// <summary>The boards that the lobby offers on entry.</summary>
public sealed class AttendanceEntryTests
{
    [Fact]
    public void The_lobby_offers_each_claimable_board_once_and_a_declined_one_is_not_shown_again()
    {
        using var game = GameDriver.SignedIn(keepPopups: true);

        // The notices come first, and the boards only once they have closed.
        game.WaitForScreen("ui_notices_popup");
        game.Play(1);
        Assert.False(game.IsOpen("ui_basic_daily_attend_popup"));
        game.Tap("close");
        game.WaitForScreen("ui_basic_daily_attend_popup");
        game.Play(1);
        game.Tap("OnClickReceive");
        game.WaitUntil(() => !Managers.Promotion.IsAttendCondition(101), "the daily claim");
        game.Play(1);
        game.Tap("close");
        game.WaitForScreen("ui_basic_newbie_attend_popup");
        game.Play(1);
        game.Tap("close");
        game.Play(1);
        Assert.False(game.IsOpen("ui_basic_newbie_attend_popup"));
        Assert.False(game.IsOpen("ui_basic_daily_attend_popup"));
        Assert.DoesNotContain(game.OpenScreens, screen => screen.Contains("attend", StringComparison.Ordinal));
    }
}

/// <summary>The board's countdown when its event is not running.</summary>
public sealed class AttendanceCountdownTests
{
    /// <summary>A season that has not begun yet has no end to count to: the board says that no time is left, as after its end.</summary>
    [Fact]
    public void A_board_whose_season_has_not_begun_counts_nothing_down()
    {
        var charts = ChartSet.Shipped.With("out_game_event", """
            [{"Order": 1, "Idx": 101, "Event_Start_Time": "2099-01-01T00:00:00+09:00", "Event_End_Time": "2099-02-01T00:00:00+09:00",
              "End_Reward_Day": 7, "Setting": {}}]
            """);
        using var game = GameDriver.SignedIn(options: new() { Backend = backend => backend with { Charts = charts } });
        var board = game.Open("ui_basic_daily_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 101 });
        game.Step();

        Assert.Equal(E_PROMOTION_STATUS.END, Managers.Promotion.GetStatus(Managers.Promotion.GetData(101, -1)));
        Assert.Contains(Managers.UI.Format(45005, Managers.UI.Format(51115, 0)), game.Texts(board));
    }
}
