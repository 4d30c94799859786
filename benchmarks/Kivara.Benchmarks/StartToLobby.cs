using System.Diagnostics;
using System.Globalization;

namespace KIVARA.Benchmarks;

/// <summary>
/// A returning player's start: a fresh process opens the window and runs until the lobby has taken its first command. The player
/// starts the game once before; then the start is measured several times, each from the home as that first start left it, with a
/// window of the reference scene just before each, and the median start is given against the median window.
/// </summary>
internal static class StartToLobby
{
    public const string ChildArgument = "--returning-player";
    private const double MostSeconds = 120;
    private const double BudgetFrames = 50;
    private const int Starts = 5;

    public static IEnumerable<Reading> Measure()
    {
        var before = ReferenceScene.MeasureAlone();
        List<string> outputs;
        ReferenceFrame reference;
        ReferenceTurns turns;
        using (turns = ReferenceTurns.Start())
        {
            outputs = ChildGame.RunAgain(ChildArgument, Starts, () => turns.Measure());
            reference = turns.Reference(before);
        }

        foreach (var figure in ReferenceScene.Readings(before))
            yield return figure;
        foreach (var line in turns.Lines($"the {Starts} starts, one before each", before))
            yield return line;

        var all = outputs.Select(output => output.Split('\n', 2)).Select(lines => (Ms: double.Parse(lines[0], CultureInfo.InvariantCulture) * 1000, Spent: lines[1].Trim())).ToList();
        var (firstMs, firstSpent) = all[0];
        yield return Reading.Reported("the player's start before them, not counted", firstMs / reference.Ms, "frames") with { Note = $"({firstMs:F0} ms, the first in its home)" };
        Console.WriteLine($"  where its time went: {firstSpent}");

        var starts = all[1..];
        double slowest = starts.Max(start => start.Ms);
        for (int run = 0; run < starts.Count; run++)
        {
            var (ms, spent) = starts[run];
            yield return Reading.Reported($"start {run + 1} of {starts.Count}", ms / reference.Ms, "frames") with { Note = $"({ms:F0} ms{(ms == slowest ? ", the slowest" : "")})" };
            Console.WriteLine($"  where its time went: {spent}");
        }

        var median = starts.ConvertAll(start => start.Ms).Median();
        yield return Reading.InFrames("process start to lobby, returning player, less authored waits", median, reference, BudgetFrames) with { Note = $"({median:F0} ms, the median of {starts.Count} starts)" };
    }

    /// <summary>
    /// In the child: from the start of this process to the lobby, in seconds, on one line; then where the time went, and the pages
    /// that the process faulted in up to then.
    /// </summary>
    public static int RunChild(string home)
    {
        var started = Process.GetCurrentProcess().StartTime;
        using var game = ChildGame.Open(home);
        if (!game.Until(() => App.Current.Scene is SceneMain && !Managers.UI.IsLoading() && Managers.UI.LobbyBase is UIBase { ActiveInHierarchy: true }, MostSeconds))
        {
            Console.WriteLine("The lobby did not show.");
            return 1;
        }

        Console.WriteLine((DateTime.Now - started).TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture));
        ChainWatch.Current?.Print();
        Console.WriteLine($"{game.Spent()}\n  pages faulted in up to the lobby: {ReferenceTurns.PageFaults()}");
        return 0;
    }
}
