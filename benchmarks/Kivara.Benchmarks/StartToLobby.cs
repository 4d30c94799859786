using System.Diagnostics;
using System.Globalization;

namespace KIVARA.Benchmarks;

/// <summary>A returning player's start: a fresh process opens the window and runs until the lobby has taken its first command.</summary>
internal static class StartToLobby
{
    public const string ChildArgument = "--returning-player";
    private const double MostSeconds = 120;
    private const double BudgetFrames = 50;

    public static IEnumerable<Reading> Measure()
    {
        var reference = ReferenceScene.MeasureAlone();
        double seconds = double.Parse(ChildGame.Run(ChildArgument, playedBefore: true), CultureInfo.InvariantCulture);
        foreach (var figure in ReferenceScene.Readings(reference))
            yield return figure;
        yield return Reading.InFrames("process start to lobby, returning player, less authored waits", seconds * 1000, reference, BudgetFrames);
    }

    /// <summary>In the child: from the start of this process to the lobby, in seconds, on one line.</summary>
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
        Console.Error.WriteLine($"where the start's time went: {game.Spent()}");
        return 0;
    }
}
