using System.Diagnostics;
using System.Globalization;
using KIVARA.Desktop;
using KIVARA.Testing;
using Raylib_cs;

namespace KIVARA.Benchmarks;

/// <summary>
/// The reference scene measured in short windows taken in turns with other figures, so that a load on the machine that comes and goes
/// falls on the reference as it falls on them. It is drawn in a process of its own, since a process runs one application at a time,
/// in a window of its own beside the game's, and waits while the game runs: only one of them draws at a time.
/// </summary>
internal sealed class ReferenceTurns : IDisposable
{
    public const string ChildArgument = "--reference-scene";

    /// <summary>As many as the reference's own warm-up, before the first window.</summary>
    private const int FirstWarmupFrames = 120;
    private const int WarmupFrames = 10;
    private const int MeasuredFrames = 60;
    private const string MeasureCommand = "measure";

    private readonly Process _child;
    private readonly List<double> _windows = [];

    private ReferenceTurns(Process child) => _child = child;

    /// <summary>Each window's median busy time, in the order taken.</summary>
    public IReadOnlyList<double> Windows => _windows;

    /// <summary>
    /// Starts the process that draws the scene, once it has drawn its first frames; the game's window is moved to the left edge of the
    /// screen and the scene's to the right one, so that neither covers the other where the screen is wide enough for both.
    /// </summary>
    public static ReferenceTurns Start()
    {
        var start = new ProcessStartInfo("dotnet", [typeof(ReferenceTurns).Assembly.Location, ChildArgument])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        var child = Process.Start(start) ?? throw new InvalidOperationException("The reference scene's process did not start.");
        var turns = new ReferenceTurns(child);
        if (child.StandardOutput.ReadLine() is null)
            throw new InvalidOperationException("The reference scene's process ended before its first window.");

        Raylib.SetWindowPosition((int)Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor()).X, 0);
        return turns;
    }

    /// <summary>A window of the scene's frames, while the caller waits; gives its median busy time.</summary>
    public double Measure()
    {
        _child.StandardInput.WriteLine(MeasureCommand);
        _child.StandardInput.Flush();
        string line = _child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The reference scene's process ended.");
        double ms = double.Parse(line, CultureInfo.InvariantCulture);
        _windows.Add(ms);
        return ms;
    }

    /// <summary>The reference of the figures measured in turns: the median of the windows.</summary>
    public ReferenceFrame Reference(ReferenceFrame before) =>
        before with { Ms = _windows.ToList().Median(), ProcessorMs = double.NaN };

    public void Dispose()
    {
        try
        {
            _child.StandardInput.Close();
            if (!_child.WaitForExit(TimeSpan.FromSeconds(10)))
                _child.Kill();
        }
        finally
        {
            _child.Dispose();
        }
    }

    /// <summary>
    /// In the child: the scene in its own window at the right edge of the screen, drawn whole on every frame as the reference is; a
    /// line on the standard output once it is ready, then, for each line that asks, a window of frames and their median.
    /// </summary>
    public static int RunChild()
    {
        using var home = new TemporaryFolder();
        Settings.Current = Settings.Load(home.Path);
        using var window = GameWindow.Open("Kivara reference", ManagerUI.BaseResolution);
        window.ResizeWindow((int)ManagerUI.BaseResolution.X, (int)ManagerUI.BaseResolution.Y);
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowPosition((int)Raylib.GetMonitorPosition(monitor).X + Math.Max(0, Raylib.GetMonitorWidth(monitor) - (int)window.PixelSize.X), 0);
        window.KeepsFrames = false;
        using var scene = new App(window, new Preferences(null), window.PixelSize, ManagerUI.BaseResolution);
        scene.LoadScene(ReferenceScene.Create);
        WindowFrames.Frames(window, scene, FirstWarmupFrames, 0);
        Console.WriteLine("ready");
        while (Console.ReadLine() == MeasureCommand)
        {
            var frames = WindowFrames.Frames(window, scene, WarmupFrames, MeasuredFrames);
            Console.WriteLine(frames.Times.Median().ToString("R", CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
