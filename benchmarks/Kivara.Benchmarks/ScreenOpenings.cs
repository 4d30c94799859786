using System.Diagnostics;
using KIVARA.Testing;

namespace KIVARA.Benchmarks;

/// <summary>
/// The first opening of every registered screen, from the call that shows it to the end of its first frame's work (the rest of that
/// sixtieth of a second is idle), each closed again before the next. The battle fields are left out: opening one starts a run, and their frames are measured in a battle.
/// The reference frame that they are given in is measured in short windows in turns with them (<see cref="ReferenceTurns"/>): the
/// openings take a minute, in which the machine's other work comes and goes.
/// </summary>
internal static class ScreenOpenings
{
    private const double BudgetFrames = 2;
    private const int WorstShown = 5;

    /// <summary>Openings beyond this many frames are printed with where their time went, as the worst are.</summary>
    private const double NearBudget = 1.6;

    /// <summary>Openings between two windows of the reference scene.</summary>
    private const int OpeningsATurn = 12;

    /// <summary>
    /// Where KIVARA_BENCH_OPENING_TIMES names a file, each first opening's screen, when its call began and its first frame ended in
    /// nanoseconds of the monotonic clock, as <c>perf record -k CLOCK_MONOTONIC</c> stamps its samples, and where the frame's time went.
    /// </summary>
    private static readonly StreamWriter? Times = Environment.GetEnvironmentVariable("KIVARA_BENCH_OPENING_TIMES") is { Length: > 0 } path
        ? new StreamWriter(path) { AutoFlush = true }
        : null;

    public static IEnumerable<Reading> Measure(ReferenceFrame before, ReferenceTurns turns, Func<int, int, FrameSamples> frames)
    {
        int from = turns.Windows.Count;
        var (openings, failed, watched) = OpenEach(frames, turns);
        foreach (var figure in Readings(turns, from, before, openings, failed, frames, ScreenList.Openable, watched))
            yield return figure;
    }

    /// <summary>
    /// Opens every screen once, each closed again before the next, with windows of the reference scene between them where
    /// <paramref name="turns"/> are given; gives each opening with where its time went, the screens that need more than a bare
    /// opening, and when each opening began and ended for <see cref="CodeWatch"/>.
    /// </summary>
    internal static (List<(string Name, double Ms, double ShowMs, FrameCost Frame, Compiled Compiled)> Openings, List<string> Failed, Dictionary<string, (long From, long To)> Watched) OpenEach(
        Func<int, int, FrameSamples> frames, ReferenceTurns? turns)
    {
        List<(string Name, double Ms, double ShowMs, FrameCost Frame, Compiled Compiled)> openings = [];
        List<string> failed = [];
        Dictionary<string, (long From, long To)> watched = [];
        frames(0, 1);
        turns?.Measure();
        foreach (var prefab in ScreenList.Openable)
        {
            var compiled = Compiled.Now();
            long watchedFrom = CodeWatch.Now;
            long start = Stopwatch.GetTimestamp();
            try
            {
                if (ScreenList.Open(prefab) is not { } screen)
                {
                    failed.Add(prefab.Name);
                    continue;
                }

                double show = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var frame = frames(0, 1);
                Times?.WriteLine($"{prefab.Name} {start} {Stopwatch.GetTimestamp()} {frame.Costs[0]}");
                openings.Add((prefab.Name, show + frame.Times[0], show, frame.Costs[0], Compiled.Now() - compiled));
                watched[prefab.Name] = (watchedFrom, CodeWatch.Now);
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                failed.Add($"{prefab.Name} ({failure.GetType().Name})");
            }
            finally
            {
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP_OVERAY);
                frames(0, 1);
            }

            if ((openings.Count + failed.Count) % OpeningsATurn == 0)
                turns?.Measure();
        }

        turns?.Measure();
        return (openings, failed, watched);
    }

    private static IEnumerable<Reading> Readings(
        ReferenceTurns turns, int from, ReferenceFrame before, List<(string Name, double Ms, double ShowMs, FrameCost Frame, Compiled Compiled)> openings,
        List<string> failed, Func<int, int, FrameSamples> frames, IReadOnlyList<PrefabAttribute> screens, Dictionary<string, (long From, long To)> watched)
    {
        var reference = turns.Reference(before, from);
        foreach (var line in turns.Lines("them", before, from))
            yield return line;

        var worst = openings.OrderByDescending(opening => opening.Ms).Take(WorstShown).ToList();
        foreach (var (name, ms, _, _, _) in worst)
            yield return Reading.InFrames($"first opening of {name}", ms, reference, BudgetFrames);
        Console.WriteLine("  where the slowest openings' time went, and how long a second opening takes:");
        foreach (var (name, ms, show, frame, code) in worst)
        {
            var prefab = screens.First(screen => screen.Name == name);
            long start = Stopwatch.GetTimestamp();
            ScreenList.Open(prefab);
            double again = Stopwatch.GetElapsedTime(start).TotalMilliseconds + frames(0, 1).Times[0];
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP_OVERAY);
            frames(0, 1);
            Console.WriteLine($"    {name}: {ms:F1} ms: showing it {show:F1} ms, then its first frame {frame}; {code}; again {again:F1} ms");
        }

        // What the loop's thread compiled and loaded from each slow opening's call to the end of its first frame.
        var slow = openings.Where(opening => opening.Ms > NearBudget * reference.Ms).Select(opening => (opening.Frame, watched[opening.Name].From, watched[opening.Name].To));
        CodeWatch.Current?.Print($"first openings over {NearBudget} frames", [.. slow]);

        var over = openings.Where(opening => opening.Ms > BudgetFrames * reference.Ms).ToList();
        yield return Reading.AtMost($"screens over {BudgetFrames} frames at first opening, of {openings.Count}", over.Count, "", 0);
        foreach (var (name, ms, show, frame, code) in openings.Where(opening => opening.Ms > NearBudget * reference.Ms && !worst.Contains(opening)))
        {
            Console.WriteLine(
                $"  {(ms > BudgetFrames * reference.Ms ? "also over" : "near the budget")}: {name}: {ms / reference.Ms:F2} frames, {ms:F1} ms: showing it {show:F1} ms, then its first frame {frame}; {code}");
        }
        yield return Reading.Reported($"screens that need more than a bare opening, of {screens.Count}", failed.Count, "");
        foreach (var name in failed)
            Console.WriteLine($"  not opened: {name}");
    }

    /// <summary>The methods that the runtime compiled, on any thread, and the time that it took.</summary>
    internal readonly record struct Compiled(long Methods, TimeSpan Time)
    {
        public static Compiled Now() => new(System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime());

        public static Compiled operator -(Compiled after, Compiled before) => new(after.Methods - before.Methods, after.Time - before.Time);

        public override string ToString() => $"{Methods} methods compiled on any thread in {Time.TotalMilliseconds:F1} ms";
    }
}
