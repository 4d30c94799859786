namespace KIVARA.Client.Tests;

public sealed class EntryPopupTests
{
    /// <summary>
    /// The shipped attendance boards share one popup, and each close shows the next that is due. A board closed unclaimed is still
    /// due, and a close that ran after the next opening would hide the new board while its entry stayed on the stack.
    /// </summary>
    [Fact]
    public void Each_attendance_board_is_shown_once_and_closing_them_all_leaves_no_popup()
    {
        using var game = GameDriver.SignedIn(keepPopups: true);
        var boards = new List<int>();
        for (int closes = 0; closes < 10 && (Managers.UI.IsPopupExist() || Managers.UI.PopupsWaiting > 0); closes++)
        {
            game.Play(1);
            var top = Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
            Assert.True(top.Active, $"{top.GetType().Name} is on the stack but hidden");
            if (top is UIBasicDailyAttendPopup board)
                boards.Add(board.EventIdx);

            game.Tap("close");
        }

        game.Play(1);
        Assert.False(Managers.UI.IsPopupExist());
        Assert.NotEmpty(boards);
        Assert.Equal(boards.Distinct(), boards);
    }
}
