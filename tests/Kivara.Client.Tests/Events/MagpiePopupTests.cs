/*
 * Plays the magpie event through a driven client whose backend uses a chart with small, easily
 * checked numbers, while a wiretap records the commands sent and can answer them in the server's
 * place. A typical path opens the event popup, pays for a game, waits out the countdown, lets the
 * four-second timer run or drops a piece, and ends in the result popup, whose closing sends the
 * report. Driver and wiretap belong to one test instance, so nothing carries over between tests. A
 * last class checks the lobby and the result against the shipped charts in two languages.
 */
using System.Numerics;
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The magpie event's popups: the price of a game, the countdown and the timer, the preview of the reward, and the report.</summary>
public sealed class MagpiePopupTests : IDisposable
{
    /// <summary>
    /// These two ids must match the play and trading tokens in the chart below, or the grant and
    /// the reward checks would concern other items.
    /// </summary>
    private const int PlayToken = 10041;
    private const int Feather = 10042;
    private const int TextNotEnoughTokens = 60014;
    private const int TextEventEnded = 60036;

    // The driver's day begins at 03:00 UTC; the event ends an hour later and pays for a day after that.
    private static readonly ChartSet Charts = ChartSet.Shipped.With("out_game_event", """
        [{"Idx": 11, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-10T13:00:00+09:00", "End_Reward_Day": 1,
          "Setting": {"event_play_token": {"id": 10041}, "event_trading_token": {"id": 10042}, "event_play_price_default": 2,
            "daily_reward_max": 50, "gold_reward_condition": {"score_unit": 100, "reward": [{"idx": 10002, "count": 7}]},
            "event_play_time": 4, "magpie_score": 10}}]
        """);

    /// <summary>
    /// Field initialisers run before the constructor body, so the wiretap's options are ready when
    /// the constructor signs the driver in with them.
    /// </summary>
    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    /// <summary>
    /// Three tokens against a price of 2 pay for one game and leave 1, too few for a second.
    /// </summary>
    public MagpiePopupTests() =>
        _game = GameDriver.SignedIn(player => player.Grant(PlayToken, 3), _wire.Options with { Backend = backend => backend with { Charts = Charts } });

    /// <summary>
    /// xunit builds a new instance for a test case and disposes it afterwards, so the driver lives
    /// exactly as long as one case.
    /// </summary>
    public void Dispose() => _game.Dispose();

    private UIMagpieEventPopup OpenEvent()
    {
        var popup = (UIMagpieEventPopup)_game.Open("ui_magpie_event_popup", EUI_LoadType.EVENT_MAGPIE);
        _game.Play(0.3f);
        return popup;
    }

    /// <summary>
    /// Needs the popup in its lobby and at least 2 tokens in hand; it returns once the game panel
    /// shows, while the countdown is still running.
    /// </summary>
    private UIMagpieEventGame StartGame(UIMagpieEventPopup popup)
    {
        _game.Tap(nameof(UIMagpieEventPopup.OnClick_StartGame));
        _game.WaitUntil(() => popup.IsGameShown, "the game panel");
        return popup.Game;
    }

    [Fact]
    public void A_game_is_started_only_with_the_price_in_tokens()
    {
        var popup = OpenEvent();
        StartGame(popup);
        Assert.Single(_wire.Sent("EventMagpieGameStart"));
        Assert.Equal(1, Managers.Goods.GetCount(PlayToken));

        // Back in the lobby with one token less than the price, play only says so.
        _game.Tap("back");
        // Leaving a running game asks for confirmation first, so the popup closes only after the
        // yes.
        _game.Tap("OnClick_Yes");
        _game.WaitUntilClosed("ui_magpie_event_popup");
        popup = OpenEvent();
        _game.Tap(nameof(UIMagpieEventPopup.OnClick_StartGame));
        _game.WaitForText(TextNotEnoughTokens);
        // The wiretap has not been reset, so the single command is still the one from the first
        // game: the refused start sent none.
        Assert.Single(_wire.Sent("EventMagpieGameStart"));
        Assert.True(popup.IsLobbyShown);
    }

    [Fact]
    public void The_countdown_ignores_drags_the_timer_ends_the_game_once_and_a_failed_report_keeps_the_result_open()
    {
        var view = StartGame(OpenEvent());
        int finished = 0;
        view.OnGameFinish += _ => finished++;
        Assert.True(view.IsCountingDown);
        Assert.Equal("4", view.TimerText);

        // The countdown is still running here, so the drag onto the middle cell must leave the
        // board empty, the piece released and the hand at three.
        var piece = view.HandContainer.GetPieceList()[0];
        _game.Drag(piece, view.GetCell(2, 2).WorldRect.Center);
        Assert.All(view.Game.Board.Cells, cell => Assert.Null(cell.BlockInfo));
        Assert.False(piece.IsDragged);
        Assert.Equal(3, view.Game.Hand.Count);

        // These 3.2 seconds outlast the countdown and unlock dragging; the next 2 seconds then
        // bring the timer from 4 down to 2.
        _game.Play(3.2f);
        Assert.True(view.HandContainer.IsDragEnabled);
        _game.Play(2);
        Assert.Equal("2", view.TimerText);
        var end = _game.WaitForScreen<UIMagpieEventEndPopup>();
        Assert.Equal((1, 0), (finished, end.Score));
        Assert.Equal("0", view.TimerText);

        // With the report refused, tapping close must leave the popup open, so that the player can
        // send the result again.
        _wire.AnswerCommand("EventMagpieGameFinish", """{"result_code": 10}""");
        _game.Tap("Close");
        _game.Play(0.5f);
        Assert.True(_game.IsOpen("ui_magpie_event_end_popup"));
        // The reset drops both the prepared refusal and the commands recorded so far, so the
        // single report counted below is the second attempt.
        _wire.Reset();
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_magpie_event_end_popup");
        Assert.Single(_wire.Sent("EventMagpieGameFinish"));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_dragged_piece_previews_where_it_fits_and_its_drop_pops_a_group_sweeps_the_bombs_column_and_scores()
    {
        var view = StartGame(OpenEvent());
        _game.WaitUntil(() => view.HandContainer.IsDragEnabled, "the countdown", 5);
        var board = view.Game.Board;
        var piece = view.Game.Hand[0];
        // An offset counts columns in X and rows in Y. Taking it from row 2, column 2 gives the
        // cell on which the piece's axis must land for this block to reach (2, 2).
        var (offset, first) = piece.Cells[0];
        // The dealt colour is random, so the stranger takes a colour that differs from it: it
        // cannot join the group, and only the bomb's sweep of column 1 can remove it.
        var stranger = first.BlockColor == E_EVENT_MAGPIE_COLOR.RED ? E_EVENT_MAGPIE_COLOR.BLUE : E_EVENT_MAGPIE_COLOR.RED;
        board[2, 0].Fill(Block(first.BlockColor, E_EVENT_MAGPIE_GIMMICK.NONE));
        board[2, 1].Fill(Block(first.BlockColor, E_EVENT_MAGPIE_GIMMICK.VER));
        board[0, 1].Fill(Block(stranger, E_EVENT_MAGPIE_GIMMICK.NONE));
        // Counts the blocks as they stand right after the drop, the three placed here plus the
        // piece's own, so that the removals can be worked out by subtraction later.
        int before = board.Cells.Count(cell => cell.BlockInfo != null) + piece.Cells.Count;

        // The first block of the piece lands beside the pair, completing a group of three with the column bomb in it.
        var axis = board[2 - offset.Y, 2 - offset.X];
        var pilot = new MagpiePilot(_game, view);
        // Holding the piece without releasing it keeps the preview on screen for the two checks
        // that follow.
        pilot.Drag(piece, axis, Vector2.Zero, release: false);
        Assert.Equal(piece.Cells.Count, board.Cells.Count(cell => view.GetCell(cell.Row, cell.Col).IsPreviewShown));
        Assert.True(view.GetCell(2, 2).IsPreviewShown);
        _game.Release();
        // A quarter of a second catches the removal half way for the screenshot; the further
        // second lets it finish before the board is read.
        _game.Play(0.25f);
        _game.SaveScreenshot("magpie_pop");
        _game.Play(1);

        Assert.All(new[] { (2, 0), (2, 1), (2, 2), (0, 1) }, place => Assert.Null(board[place.Item1, place.Item2].BlockInfo));
        int removed = before - board.Cells.Count(cell => cell.BlockInfo != null);
        // The group of three and the stranger make four. The piece's shape is random, so further
        // blocks of it may go too, and the score is checked at 10 for whatever number went.
        Assert.True(removed >= 4);
        Assert.Equal(10 * removed, view.Game.Info.Score);
        Assert.True(view.ScoreUI.BarValue > 0);
        Assert.Equal("mapie_idle", view.MagpieUI.CurrentClip);
        Assert.DoesNotContain(board.Cells, cell => cell.CellState != E_EVENT_MAGPIE_BOARD_CELL_STATE.IDLE);
    }

    [Fact]
    public void A_reset_stops_the_removals_under_way_so_that_they_neither_show_nor_empty_a_cell_later()
    {
        var view = StartGame(OpenEvent());
        _game.WaitUntil(() => view.HandContainer.IsDragEnabled, "the countdown", 5);
        var board = view.Game.Board;
        board[2, 0].Fill(Block(E_EVENT_MAGPIE_COLOR.RED, E_EVENT_MAGPIE_GIMMICK.NONE));
        board[2, 1].Fill(Block(E_EVENT_MAGPIE_COLOR.RED, E_EVENT_MAGPIE_GIMMICK.VER));
        board[2, 2].Fill(Block(E_EVENT_MAGPIE_COLOR.RED, E_EVENT_MAGPIE_GIMMICK.NONE));
        board[0, 1].Fill(Block(E_EVENT_MAGPIE_COLOR.BLUE, E_EVENT_MAGPIE_GIMMICK.NONE));
        // Evaluating and applying by hand, without a drop, leaves the removals pending, so the
        // reset can come before a frame has played.
        board.EvaluateBoard();
        board.ApplyEvaluateResult(out int killed);
        // Three reds form the group, and the column bomb at (2, 1) adds the blue block at (0, 1).
        Assert.Equal(4, killed);

        // The group's removal waits a frame and the bomb's sweep a wave more; a reset in between stops both.
        view.ResetGame();
        // A new block goes where a removal was pending: if one survived the reset, it would empty
        // this cell within the second played below.
        board[2, 1].Fill(Block(E_EVENT_MAGPIE_COLOR.GREEN, E_EVENT_MAGPIE_GIMMICK.NONE));
        for (int frame = 0; frame < 30; frame++)
        {
            _game.Play(1 / 30f);
            Assert.Equal(0, view.RunningEffectCount);
        }

        Assert.Equal(E_EVENT_MAGPIE_COLOR.GREEN, board[2, 1].BlockInfo?.BlockColor);
    }

    private static MagpieBlockInfo Block(E_EVENT_MAGPIE_COLOR color, E_EVENT_MAGPIE_GIMMICK gimmick)
    {
        var block = new MagpieBlockInfo();
        block.SetColor(color);
        block.SetGimmick(gimmick);
        return block;
    }

    /// <summary>
    /// The cap is 50. With 45 earned today only 5 feathers are left to pay; with 50 earned, gold
    /// replaces them: 300 points are 3 units of 100 at 7 each, so 21.
    /// </summary>
    [Theory]
    [InlineData(45, 5, Feather)]
    [InlineData(50, 21, 10002)]
    public void The_result_pays_its_band_within_the_days_cap_and_gold_once_the_cap_is_reached(long today, long count, int item)
    {
        Managers.UserData.Event.dataEventMagpie.DailyPoint = today;
        var end = (UIMagpieEventEndPopup)_game.Open("ui_magpie_event_end_popup", EUI_LoadType.EVENT_MAGPIE, new() { ["score"] = 300 });
        _game.Play(0.3f);
        Assert.Equal((count, 1), (end.RewardCount, end.StarCount));
        Assert.Equal(Managers.Promotion.MagpieGetRewardInfo(300).RewardItem!.Idx, item);
        Assert.Contains("300 / 1,200", _game.Texts());
        _game.SaveScreenshot($"magpie_end_{item}");

        // Switching the interface off must take the close button out of reach, and switching it on
        // must bring it back.
        _game.Tap(nameof(UIMagpieEventEndPopup.OnClick_UIOff));
        Assert.False(_game.CanTap("Close"));
        Assert.True(_game.CanTap(nameof(UIMagpieEventEndPopup.OnClick_UIOn)));
        _game.Tap(nameof(UIMagpieEventEndPopup.OnClick_UIOn));
        Assert.True(_game.CanTap("Close"));
    }

    [Fact]
    public void After_the_event_ends_the_result_closes_without_a_report_and_the_popup_closes_at_its_reward_deadline()
    {
        var popup = OpenEvent();
        StartGame(popup);
        _game.WaitForScreen<UIMagpieEventEndPopup>(10);
        // The driver's day starts at 12:00 in the chart's +09:00 zone and the event ends at 13:00,
        // so two hours on it is over but its reward day still runs. The popup must stay open.
        _game.Clock.Advance(TimeSpan.FromHours(2));
        _game.Play(1.2f);
        Assert.True(_game.IsOpen("ui_magpie_event_popup"));

        _game.Tap("Close");
        _game.WaitUntilClosed("ui_magpie_event_end_popup");
        Assert.Empty(_wire.Sent("EventMagpieGameFinish"));
        Assert.True(popup.IsLobbyShown);

        // Another day brings the clock to about 14:00 on the next day, past the reward deadline at
        // 13:00.
        _game.Clock.Advance(TimeSpan.FromDays(1));
        _game.WaitForText(TextEventEnded);
        _game.WaitUntilClosed("ui_magpie_event_popup");
    }

}

/// <summary>The magpie popups in both languages, with the day's feathers all earned, whose texts run longest.</summary>
public sealed class MagpieLanguageTests
{
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, "en")]
    [InlineData(EUI_LanguageType.KOREAN, "ko")]
    public void The_lobby_and_the_result_read_well(EUI_LanguageType language, string suffix)
    {
        using var game = GameDriver.SignedIn(player => player.Grant(10041, 3), new DriverOptions { Language = language });
        Managers.UserData.Event.dataEventMagpie.DailyPoint = Managers.Promotion.MagpieSetting.DailyMaxPoint;
        game.Open("ui_magpie_event_popup", EUI_LoadType.EVENT_MAGPIE);
        game.Play(0.6f);
        game.WaitForText(60137);
        game.SaveScreenshot($"magpie_lobby_capped_{suffix}");
        var end = (UIMagpieEventEndPopup)game.Open("ui_magpie_event_end_popup", EUI_LoadType.EVENT_MAGPIE, new() { ["score"] = 800 });
        game.Play(0.6f);
        // These amounts come from the shipped charts, since this class sets none of its own; a
        // change to the chart's bands or gold reward changes them.
        Assert.Equal((2, 480L), (end.StarCount, end.RewardCount));
        game.SaveScreenshot($"magpie_end_{suffix}");
    }
}
