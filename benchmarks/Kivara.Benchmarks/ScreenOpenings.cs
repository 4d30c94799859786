using System.Diagnostics;
using KIVARA.Testing;

namespace KIVARA.Benchmarks;

/// <summary>
/// The first opening of every registered screen, from the call that shows it to the end of its first frame, each closed again
/// before the next. The battle fields are left out: opening one starts a run, and their frames are measured in a battle.
/// </summary>
internal static class ScreenOpenings
{
    private const double BudgetMs = 50;
    private const int WorstShown = 5;

    public static IEnumerable<Reading> Measure(Func<int, int, FrameSamples> frames)
    {
        var screens = ScreenList.Openable;

        List<(string Name, double Ms)> openings = [];
        List<string> failed = [];
        foreach (var prefab in screens)
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                if (Managers.UI.ShowPopup(prefab.Name, prefab.LoadType, []) is not { } screen)
                {
                    failed.Add(prefab.Name);
                    continue;
                }

                frames(0, 1);
                openings.Add((prefab.Name, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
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
        }

        foreach (var (name, ms) in openings.OrderByDescending(opening => opening.Ms).Take(WorstShown))
            yield return Reading.Below($"first opening of {name}", ms, "ms", BudgetMs);
        yield return Reading.AtMost($"screens over {BudgetMs} ms at first opening, of {openings.Count}", openings.Count(opening => opening.Ms >= BudgetMs), "", 0);
        yield return Reading.Reported($"screens that need more than a bare opening, of {screens.Count}", failed.Count, "");
        foreach (var name in failed)
            Console.WriteLine($"  not opened: {name}");
    }
}
