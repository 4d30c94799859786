/*
 * Covers the mole game in two halves. The first works on the rules alone: stages drawn from a
 * seeded generator, and the scanner, which moves from a start state through idle, warning and
 * scanning by its chart rows and announces the states it enters. The second opens the result popup
 * in a driven client and uses a wiretap to see whether closing it sends a report. A report needs a
 * won game with points and a running event.
 */
namespace KIVARA.Client.Tests;

/// <summary>The mole game's stages and scanner, and what its result popup pays and reports.</summary>
public sealed class MoleEventTests
{
    /// <summary>
    /// The state doubles as the row's index. The rate is the weight with which a warning draws this
    /// state as its successor.
    /// </summary>
    private static UTBOut_Game_Event_Mole_Ai_Record Row(ETB_MOLE_AI_STATE state, float min, float max, int rate) =>
        new() { Idx = (int)state, State = state, Duration_Min = min, Duration_Max = max, State_Rate = rate };

    [Fact]
    public void Every_stage_has_nine_cells_with_at_least_two_moles_and_two_bushes()
    {
        var factory = new StageFactory(new KivRandom(7));
        var seen = new HashSet<int>();
        for (int stage = 0; stage < 500; stage++)
        {
            var cells = factory.CreateStageInfo();
            Assert.Equal(ManagerPromotion.MOLE_CELL_COUNT, cells.Count);
            int moles = cells.Count(cell => cell == E_MOLE_EVENT_CELL.SCORE);
            Assert.InRange(moles, 2, 7);
            // Moles and bushes together fill the nine cells, so the upper limit of 7 moles is what
            // guarantees two bushes.
            Assert.Equal(9 - moles, cells.Count(cell => cell == E_MOLE_EVENT_CELL.TRAP));
            seen.Add(moles);
            // Adding 100 keeps positions apart from mole counts in the one set. Position 107 can
            // only come from a stage with two moles, in the last two cells.
            seen.Add(100 + cells.IndexOf(E_MOLE_EVENT_CELL.SCORE));
        }

        // The draws and the shuffle reach every count and put the first mole anywhere.
        Assert.Superset(new HashSet<int> { 2, 3, 4, 5, 6, 7, 100, 103, 107 }, seen);
    }

    [Fact]
    public void The_scanner_cycles_through_its_states_and_a_missing_state_sends_it_back_to_the_start()
    {
        using var app = new HeadlessApp();
        var module = new ScanAIModule(app.App.Root, new KivRandom(3));
        var scanner = new ScanAIHandler();
        List<ETB_MOLE_AI_STATE> told = [];
        scanner.OnStageChange += told.Add;
        // Idle has rate 0 and scanning rate 1, so the draw after the warning is certain to give
        // scanning and the cycle can be checked step by step.
        scanner.Init(module, [Row(ETB_MOLE_AI_STATE.IDLE, 2, 2, 0), Row(ETB_MOLE_AI_STATE.WARNING, 1, 1.5f, 0), Row(ETB_MOLE_AI_STATE.SCANNING, 2, 3, 1)]);

        Assert.IsType<StartState>(scanner.CurrentState);
        Assert.Equal(ETB_MOLE_AI_STATE.IDLE, scanner.OnStart().Data!.State);
        // Equal limits leave a single possible duration, so it can be compared exactly; the
        // warning's 1 to 1.5 needs a range.
        Assert.Equal(2, scanner.CurrentState.GetDuration());
        Assert.Equal(ETB_MOLE_AI_STATE.WARNING, scanner.NextState().Data!.State);
        Assert.InRange(scanner.CurrentState.GetDuration(), 1, 1.5f);
        var scanning = scanner.NextState();
        Assert.Equal((true, 1), (scanning.IsTimeStop, scanning.HitDamage));
        Assert.Equal(ETB_MOLE_AI_STATE.IDLE, scanner.NextState().Data!.State);
        Assert.Equal([ETB_MOLE_AI_STATE.IDLE, ETB_MOLE_AI_STATE.WARNING, ETB_MOLE_AI_STATE.SCANNING, ETB_MOLE_AI_STATE.IDLE], told);

        // Without a warning row the idle state has nowhere to go: back to the start, unannounced.
        var bare = new ScanAIHandler();
        bare.OnStageChange += told.Add;
        bare.Init(module, [Row(ETB_MOLE_AI_STATE.IDLE, 2, 2, 0)]);
        bare.OnStart();
        Assert.IsType<StartState>(bare.NextState());
        // The list is shared with the first scanner: its four entries plus the idle state of this
        // one make five, so the return to the start added none.
        Assert.Equal(5, told.Count);
    }

    [Fact]
    public void A_warning_without_any_rate_draws_nothing_rather_than_failing()
    {
        var module = new ScanAIModule(new Node(), new KivRandom(5));
        var warning = new WarningState(module, Row(ETB_MOLE_AI_STATE.WARNING, 1, 1, 0), [Row(ETB_MOLE_AI_STATE.IDLE, 1, 1, 0)]);
        Assert.Equal(ETB_MOLE_AI_STATE.NONE, warning.GetNextState());

        // Rates of 1 and 3 give scanning three draws in four, about 3000 of 4000. The limits leave
        // 200 either way, far more than chance normally strays.
        var weighted = new WarningState(module, Row(ETB_MOLE_AI_STATE.WARNING, 1, 1, 0), [Row(ETB_MOLE_AI_STATE.IDLE, 1, 1, 1), Row(ETB_MOLE_AI_STATE.SCANNING, 1, 1, 3)]);
        var draws = Enumerable.Range(0, 4000).Select(_ => weighted.GetNextState()).ToList();
        Assert.InRange(draws.Count(state => state == ETB_MOLE_AI_STATE.SCANNING), 2800, 3200);
        // The two states account for all 4000 draws, so NONE does not come up once there is a rate
        // to draw by.
        Assert.Equal(4000, draws.Count(state => state is ETB_MOLE_AI_STATE.SCANNING or ETB_MOLE_AI_STATE.IDLE));
    }

    /// <summary>
    /// The two cases reach zero differently: running out of time counts as a success but has no
    /// points, while a lost game earns nothing in spite of its 350 points.
    /// </summary>
    [Theory]
    [InlineData(E_MOLE_EVENT_RESULT.TIME_OUT, 0, true)]
    [InlineData(E_MOLE_EVENT_RESULT.DEAD, 350, false)]
    public void A_result_without_points_or_lost_shows_nothing_earned_and_closes_without_a_report(E_MOLE_EVENT_RESULT result, int score, bool success)
    {
        var wire = new Wiretap();
        using var game = GameDriver.SignedIn(options: wire.Options);
        bool closed = false;
        var popup = (UIMoleEventEndPopup)game.Open(
            "ui_mole_event_end_popup", EUI_LoadType.EVENT_MOLE, new() { ["endType"] = result, ["score"] = score, ["onClose"] = (Action)(() => closed = true) });
        game.Play(0.5f);
        Assert.Equal((success, "0"), (popup.IsSuccess, popup.RewardText));
        game.Tap("OnClick_Confirm");
        game.WaitUntilClosed("ui_mole_event_end_popup");
        Assert.True(closed);
        Assert.Empty(wire.Sent("EventMoleGameFinish"));
    }

    [Fact]
    public void A_won_game_is_reported_only_while_the_event_runs()
    {
        var wire = new Wiretap();
        using var game = GameDriver.SignedIn(options: wire.Options);
        E_RESULT started = E_RESULT.NONE;
        // The answer arrives through the callback, so the test has to wait for success before it
        // opens the result of the paid game.
        Managers.Promotion.RequestEventMoleStartGame(result => started = result);
        game.WaitUntil(() => started == E_RESULT.SUCCESS, "the paid start");
        var parameters = new OpenParams { ["endType"] = E_MOLE_EVENT_RESULT.TIME_OUT, ["score"] = 350 };
        var popup = (UIMoleEventEndPopup)game.Open("ui_mole_event_end_popup", EUI_LoadType.EVENT_MOLE, parameters);
        game.Play(0.5f);
        // 100, 200 and 350 reached: 5 + 5 + 10 carrots.
        Assert.Equal("20", popup.RewardText);

        // A report the server refuses keeps the popup open for another try.
        wire.AnswerCommand("EventMoleGameFinish", """{"result_code": 10, "result_data": {}}""");
        game.Tap("OnClick_Confirm");
        game.Play(1);
        Assert.True(game.IsOpen("ui_mole_event_end_popup"));
        // The reset removes the refusal and the recorded first attempt, so the single report found
        // below is the retry.
        wire.Reset();
        game.Tap("OnClick_Confirm");
        game.WaitUntilClosed("ui_mole_event_end_popup");
        Assert.Equal(350, Assert.Single(wire.Sent("EventMoleGameFinish"))["score"].ToInt());

        // Five years ahead the event is over. The same result then closes on confirm without a
        // report.
        game.Clock.Advance(TimeSpan.FromDays(365 * 5));
        game.Play(1);
        wire.Reset();
        game.Open("ui_mole_event_end_popup", EUI_LoadType.EVENT_MOLE, parameters);
        game.Play(0.5f);
        game.Tap("OnClick_Confirm");
        game.WaitUntilClosed("ui_mole_event_end_popup");
        Assert.Empty(wire.Sent("EventMoleGameFinish"));
    }
}
