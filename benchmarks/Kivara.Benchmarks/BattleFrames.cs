using System.Diagnostics;
using KIVARA.Desktop;

namespace KIVARA.Benchmarks;

/// <summary>
/// The first story stage in the real window at the canvas's own size: frames of a still battle, then frames while hands are played
/// and scored, from the tap on "Play" until the screen is ready for the next.
/// </summary>
internal static class BattleFrames
{
    private const int StoryChapter = 1;
    private const int MeasuredStillFrames = 600;

    /// <summary>When the turn begins, the last cards of the deal are still coming into view; the lobby gets as long to come to rest.</summary>
    private const int SettleFrames = 120;
    internal const int HandsScored = 3;
    private const double StartSeconds = 60;
    private const double HandSeconds = 60;
    private const double SlowestBudgetFrames = 0.6;
    private const double MedianBudgetFrames = 0.35;
    private const int SlowestShown = 8;

    /// <summary>
    /// The deal of every run, the one the battle journeys play: a random deal scores hands of 263 to 637 frames, and runs cannot be
    /// compared.
    /// </summary>
    private const ulong Deal = 7;

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// The still battle against the reference windows taken in turns with its parts, and the scoring against those taken before its
    /// first hand and after each one; <paramref name="before"/> is the reference measured once before the window's figures.
    /// </summary>
    public static IEnumerable<Reading> Measure(GameWindow window, App app, ReferenceFrame before, ReferenceTurns turns, Func<int, int, FrameSamples> frames)
    {
        window.ResizeWindow((int)ManagerUI.BaseResolution.X, (int)ManagerUI.BaseResolution.Y);
        ReferenceTurns.ToTheLeft();
        frames(30, 0);
        string size = $"{window.PixelSize.X} x {window.PixelSize.Y}";

        Open(frames);
        WindowFrames.SettleCompiling(frames, WindowFrames.StillAfter - TimeSpan.FromSeconds(SettleFrames / 60.0));
        int stillFrom = turns.Windows.Count;
        int collections = GC.CollectionCount(0);
        var still = WindowFrames.InTurns(turns, frames, MeasuredStillFrames);
        collections = GC.CollectionCount(0) - collections;
        var reference = turns.Reference(before, stillFrom);
        foreach (var line in turns.Lines("still battle", before, stillFrom, withProcessor: true))
            yield return line;
        yield return Reading.AtMost("still battle, allocation per frame (mean)", still.AllocatedBytes / (double)MeasuredStillFrames, "bytes", 0);
        yield return Reading.AtMost($"still battle, frames that allocate of {MeasuredStillFrames}", still.AllocatingFrames, "", 0);
        yield return Reading.Reported("still battle, of those on the loop's thread", still.MainThreadAllocatingFrames, "");
        yield return Reading.Reported("still battle, collections among its parts", collections, "");
        WindowFrames.PrintAllocations(still);
        yield return WindowFrames.StillProcessor("still battle", still, reference);
        foreach (var figure in Breakdown("still battle", still.Costs))
            yield return figure;
        foreach (var figure in WindowFrames.LikeWhole("still battle", window, app))
            yield return figure;

        if (int.TryParse(Environment.GetEnvironmentVariable("KIVARA_BENCH_SHAKES"), out int shakes))
        {
            ReplayShakes(frames, shakes);
            yield break;
        }

        // The last window of the still battle is taken just before the first hand; another follows each hand.
        int scoringFrom = turns.Windows.Count - 1;
        var (scoring, costs, processor, slowUpdates) = ScoreHands(frames, HandsScored, turns);
        CodeWatch.Current?.Print($"scoring frames whose update took over {CodeWatch.SlowUpdateMs} ms", slowUpdates);

        if (scoring.Count == 0)
            throw new InvalidOperationException("No hand was scored.");
        reference = turns.Reference(before, scoringFrom);
        foreach (var line in turns.Lines("battle while scoring", before, scoringFrom))
            yield return line;
        yield return Reading.InFrames($"battle while scoring at {size} (median)", scoring.Median(), reference, MedianBudgetFrames);
        yield return Reading.InFrames($"battle while scoring at {size}, 99th percentile", scoring.Percentile(0.99), reference, SlowestBudgetFrames);
        yield return Reading.Reported("battle while scoring, processor time per frame", processor.TotalMilliseconds / scoring.Count, "ms");
        yield return Reading.Reported("battle while scoring, share of the window redrawn (median)", costs.ConvertAll(cost => (double)cost.Redrawn * 100).Median(), "%");
        var whole = costs.FindAll(cost => cost.Redrawn >= 1);
        yield return Reading.Reported(
            "battle while scoring, frames drawn whole (median ms)", whole.Count, $"of {costs.Count} ({(whole.Count > 0 ? whole.ConvertAll(cost => cost.Busy).Median() : 0):F2} ms)");
        if (whole.Count > 0)
        {
            // As the replayed shakes print theirs (KIVARA_BENCH_SHAKES), so that the two compare stage by stage.
            string Median(Func<FrameCost, double> of) => whole.ConvertAll(cost => of(cost)).Median().ToString("F2");
            yield return Reading.Reported(
                "battle while scoring, frames drawn whole: update / draw / flush / swap (median)", whole.ConvertAll(cost => cost.Update).Median(),
                $"/ {Median(cost => cost.Draw)} / {Median(cost => cost.Flush)} / {Median(cost => cost.Swap)} ms");
            yield return Reading.Reported(
                "battle while scoring, frames drawn whole that copied a subtree from its picture", whole.Count(cost => cost.GroupsCopied > 0),
                $"(subtrees copied, median {Median(cost => cost.GroupsCopied)}; pictures painted while scoring {costs.Sum(cost => cost.GroupsPainted)})");
        }

        foreach (var figure in Breakdown("battle while scoring", costs))
            yield return figure;
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        frames(30, 0);
    }

    /// <summary>
    /// Opens the first story stage with the deal of every run, steps frames until the player may play, and lets the last cards of the
    /// deal come to rest.
    /// </summary>
    internal static void Open(Func<int, int, FrameSamples> frames)
    {
        Battle.Stage = Managers.Table.in_game_stage.GetDataListByChapter(StoryChapter).MinBy(stage => stage.Idx)
            ?? throw new InvalidOperationException("The charts hold no story stage.");
        Battle.NextSeed = () => Deal;
        Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, []);
        if (!WaitForTurn(frames, StartSeconds))
            throw new TimeoutException("The battle did not reach its first round.");

        frames(SettleFrames, 0);
    }

    /// <summary>
    /// Plays up to <paramref name="hands"/> hands by the five highest cards, each from the tap on "Play" until the player may play
    /// again (after the last only where <paramref name="waitsAfterLast"/>: a round that it ends gives no turn back, and a minute passes
    /// in waiting), with a window of the reference scene after each where <paramref name="turns"/> are given. Gives the busy time of
    /// each scored frame, where its time went, the processor time over them all, and the scored frames whose update was slow while
    /// <see cref="CodeWatch"/> watches, with when each began and ended.
    /// </summary>
    internal static (List<double> Scoring, List<FrameCost> Costs, TimeSpan Processor, List<(FrameCost Cost, long From, long To)> SlowUpdates) ScoreHands(
        Func<int, int, FrameSamples> frames, int hands, ReferenceTurns? turns, bool waitsAfterLast = true)
    {
        List<double> scoring = [];
        List<FrameCost> costs = [];
        var processor = TimeSpan.Zero;
        List<(FrameCost Cost, long From, long To)> slowUpdates = [];
        for (int hand = 0; hand < hands && IsAtTurn(); hand++)
        {
            frames(WindowFrames.WarmupInTurns, 0);
            SelectStrongestCards();

            // As a tap on "Play" does, in the update of the next frame, which is the first of the hand's.
            SynchronizationContext.Current!.Post(static _ => Battle.PlayHand().Forget(), null);
            var clock = Stopwatch.StartNew();
            do
            {
                long from = CodeWatch.Now;
                long began = Stopwatch.GetTimestamp();
                var frame = frames(0, 1);
                if (CodeWatch.Current != null && frame.Costs[0].Update > CodeWatch.SlowUpdateMs)
                {
                    slowUpdates.Add((frame.Costs[0], from, CodeWatch.Now));
                    Console.WriteLine($"  slow update in hand {hand}, frame {scoring.Count} of the scoring, from {began} to {Stopwatch.GetTimestamp()} in the stopwatch's ticks: {frame.Costs[0]}");
                }

                scoring.AddRange(frame.Times);
                costs.AddRange(frame.Costs);
                processor += frame.ProcessorTime;
            }
            while (Battle.IsBusy && clock.Elapsed.TotalSeconds < HandSeconds);
            if (waitsAfterLast || hand < hands - 1)
                WaitForTurn(frames, HandSeconds);
            turns?.Measure();
        }

        return (scoring, costs, processor, slowUpdates);
    }

    /// <summary>
    /// Shakes the still battle's stage, weakly and strongly in turns, and prints where its whole-window frames' time went: a steady
    /// sample of the frames that decide the scoring's slowest figures.
    /// </summary>
    private static void ReplayShakes(Func<int, int, FrameSamples> frames, int shakes)
    {
        var field = Battle.GetBattleFieldToModify()!;
        var handScore = field.BattleArea.VFXHandScoreRoot;
        foreach (bool strong in new[] { false, true })
        {
            List<FrameCost> whole = [];
            var processor = TimeSpan.Zero;
            for (int i = 0; i < shakes; i++)
            {
                bool was = handScore.Active;
                handScore.Active = strong;
                field.OnAttackShake();
                handScore.Active = was;
                var shaken = frames(0, strong ? 30 : 15);
                processor += shaken.ProcessorTime;
                whole.AddRange(shaken.Costs.FindAll(cost => cost.Redrawn >= 1));
            }

            string Median(Func<FrameCost, double> of) => whole.ConvertAll(cost => of(cost)).Median().ToString("F2");
            Console.WriteLine(
                $"  {(strong ? "strong" : "weak")} shake, {whole.Count} whole frames, {whole.Count(c => c.GroupsCopied > 0)} copying subtrees from their pictures: busy {Median(c => c.Busy)} (99th {whole.ConvertAll(c => c.Busy).Percentile(0.99):F2}), draw {Median(c => c.Draw)}, flush {Median(c => c.Flush)}, swap {Median(c => c.Swap)} ms; processor {processor.TotalMilliseconds / (shakes * (strong ? 30 : 15)):F2} ms a frame");
        }
    }

    /// <summary>Where the frames' time went, stage by stage, the collections that ran, and the slowest frames themselves.</summary>
    private static IEnumerable<Reading> Breakdown(string name, List<FrameCost> costs)
    {
        foreach (var (stage, ms) in new (string, Func<FrameCost, double>)[]
        {
            ("update", cost => cost.Update), ("layout", cost => cost.Layout), ("draw", cost => cost.Draw), ("flush", cost => cost.Flush), ("swap", cost => cost.Swap),
        })
        {
            var values = costs.ConvertAll(cost => ms(cost));
            yield return Reading.Reported($"{name}, {stage} (median / 99th percentile)", values.Median(), $"/ {values.Percentile(0.99):F2} ms");
        }

        yield return Reading.Reported($"{name}, collections of generation 0 / 1 / 2", costs.Sum(cost => cost.Gen0), $"/ {costs.Sum(cost => cost.Gen1)} / {costs.Sum(cost => cost.Gen2)}");
        Console.WriteLine($"  slowest frames of {costs.Count}:");
        foreach (var cost in costs.OrderByDescending(cost => cost.Busy).Take(SlowestShown))
            Console.WriteLine($"    {cost}");
    }

    internal static bool IsAtTurn() =>
        Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Battle.IsBusy && Battle.GetBattleFieldToModify() is { } field
        && Managers.UI.Container(EUI_AreaType.POPUP).Peek() == field;

    /// <summary>Steps frames until the player may play, closing a story chat that opens on the way; false when the time runs out.</summary>
    private static bool WaitForTurn(Func<int, int, FrameSamples> frames, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!IsAtTurn())
        {
            if (Managers.UI.Container(EUI_AreaType.POPUP).Peek() is { Name: "ui_ar_chat_dialog_popup" } chat)
                Managers.UI.CloseUI(EUI_AreaType.POPUP, chat);
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            frames(1, 0);
        }

        return true;
    }

    /// <summary>Taps the five highest cards of the hand, as a player short of a plan would.</summary>
    internal static void SelectStrongestCards()
    {
        var hand = Battle.GetBattleFieldToModify()!.BattleBottomUI.CardField.UICardHand.GetUICardListByHasPlayingCard();
        foreach (var card in hand.OrderByDescending(card => card.PlayingCard!.GetNumber()).Take(UICard.MostSelected).Where(card => !card.IsSelected))
            card.OnClickCard();
    }
}
