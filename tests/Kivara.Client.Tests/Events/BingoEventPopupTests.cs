/*
 * Runs the bingo screen in a signed-in game and checks what one draw does to the board, the line
 * rewards and the balls. Board builds the edit that seeds the saved bingo record; Open signs in
 * with it and opens the screen, so a test calls Open before it uses _game. The tests then tap by
 * handler name and read the screen, the Managers' counts or the requests that _wire has kept. A
 * draw takes time to play, so checks of how it ends first wait for IsDrawing to turn false.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The bingo screen: lines completed by one draw, the line rewards of each round, the price of a draw, and closing while
/// a draw plays.</summary>
public sealed class BingoEventPopupTests : IDisposable
{
    private const int Ball = (int)E_GOODS.EVENT_BINGO_PLAY_POINT;

    // The lines through the centre: its row, the falling diagonal, its column and the rising diagonal.
    private static readonly int[] ThroughCentre = [3, 6, 9, 12];

    private readonly Wiretap _wire = new();
    private GameDriver _game = null!;

    public void Dispose() => _game.Dispose();

    private UIBingoEventPopup Open(Action<Player> player, ChartSet? charts = null)
    {
        _game = GameDriver.SignedIn(player, charts == null ? _wire.Options : _wire.Options.With(charts));
        var screen = (UIBingoEventPopup)_game.Open("ui_bingo_event_popup", EUI_LoadType.EVENT_BINGO);
        _game.Play(0.4f);
        return screen;
    }

    /// <summary>
    /// Drawn numbers and paid lines are written separately, so a test can set a pair that play
    /// would not reach, such as no number drawn and twelve lines paid.
    /// </summary>
    private static Action<Player> Board(IEnumerable<int> numbers, IEnumerable<int> paid, int round = 1, int balls = 3) => player =>
    {
        var record = player.Event.Object("event_bingo");
        record.SetInts("numbers", numbers);
        record.SetInts("reward_combo", paid);
        record["round"] = round;
        player.Grant(Ball, balls);
    };

    [Fact]
    public void The_last_number_completes_four_lines_at_once_and_one_toast_pays_them_all()
    {
        // With 13, the middle of 1 to 25, as the only number left, the draw has one possible
        // result. The eight other lines are already paid, so just the four through the centre can
        // light and pay.
        var screen = Open(Board(Enumerable.Range(1, 25).Where(number => number != 13), Enumerable.Range(1, 12).Except(ThroughCentre)));
        Assert.Equal(24, screen.NumberCells.Count(cell => cell.IsDrawn));
        Assert.False(screen.IsNextRoundShown);

        _game.Tap("OnClickDraw");
        _game.WaitUntil(() => screen.ShownLines.Count > 0, "the lines to light");
        Assert.Equal(ThroughCentre.Select(id => $"bingo_line_{id}"), screen.ShownLines.Select(line => line.Children[0].Name));
        _game.SaveScreenshot("bingo_event_four_lines");

        // Drawing holds the screen open.
        screen.Close();
        Assert.True(_game.IsOpen("ui_bingo_event_popup"));

        var toast = (UIToastReward)_game.WaitForScreen("ui_toast_reward");
        _game.Play(0.8f);
        var shown = toast.FindAll<UIRewardSubItem>().Where(cell => cell.ActiveInHierarchy).Select(cell => (cell.Data!.Idx, cell.Data.Count));
        // Equal rewards keep their own cells: 5 points and 20 of item 10001 each appear twice, not
        // once as 10 and 40.
        Assert.Equal([((int)E_GOODS.EVENT_BINGO_SHOP_POINT, 5), (10001, 20), ((int)E_GOODS.EVENT_BINGO_SHOP_POINT, 5), (10001, 20)], shown);
        _game.Tap("OnClickClose");
        _game.WaitUntil(() => !screen.IsDrawing, "the lines to close");
        Assert.Empty(screen.ShownLines);
        Assert.True(screen.IsNextRoundShown);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void Only_a_board_with_every_line_paid_offers_the_next_round(int paid, bool nextRound)
    {
        // No number is drawn here, so the paid list alone decides. Five rows, five columns and two
        // diagonals make 12 lines; with 11 paid the draw button still takes a tap.
        var screen = Open(Board([], Enumerable.Range(1, paid)));
        Assert.Equal(nextRound, screen.IsNextRoundShown);
        Assert.Equal(nextRound, !_game.CanTap("OnClickDraw"));
    }

    [Theory]
    [InlineData(3, (int)E_GOODS.EVENT_BINGO_SHOP_POINT, 12)]
    [InlineData(4, (int)E_GOODS.EVENT_BINGO_SHOP_POINT, 10)]
    public void A_line_pays_its_entry_for_the_round_and_its_clear_reward_after_the_list(int round, int idx, long count)
    {
        var screen = Open(Board([], [], round));
        Assert.Equal(Managers.UI.Format(60088, round), screen.RoundText);
        var first = screen.RightMarkerCells[0].Shown!;
        Assert.Equal((idx, count), (first.Idx, first.Count));
    }

    [Fact]
    public void A_setting_without_a_price_draws_for_one_ball_and_without_a_block_reward_shows_none()
    {
        var charts = ChartSet.Shipped.With("out_game_event", """
            [{"Idx": 8, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00",
              "Setting": {"event_play_token": {"id": 10039}}}]
            """);
        var screen = Open(Board([], [], balls: 0), charts);
        Assert.Null(Managers.Promotion.GetBingoBlockReward());
        _game.Tap("OnClickDraw");
        _game.WaitForText(ManagerBackEnd.GetErrorMessageKey(E_RESULT.NOT_ENOUGH));
        Assert.Empty(_wire.Sent("EventBingoDraw"));

        _game.EditPlayer(player => player.Grant(Ball, 1));
        _game.ReloadPlayer();
        _game.Tap("OnClickDraw");
        _game.WaitUntil(() => _wire.Sent("EventBingoDraw").Count == 1 && !screen.IsDrawing, "the draw");
        // One ball granted and none left shows that a setting without a price charges 1; the shop
        // points stay at 0 because there is no block reward to add.
        Assert.Equal(0, Managers.Goods.GetCount(Ball));
        Assert.Equal(0, Managers.Goods.GetCount(E_GOODS.EVENT_BINGO_SHOP_POINT));
        Assert.Equal(1, screen.NumberCells.Count(cell => cell.IsDrawn));
    }
}
