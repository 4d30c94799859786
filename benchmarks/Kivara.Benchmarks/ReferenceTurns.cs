using System.Diagnostics;
using System.Globalization;
using KIVARA.Desktop;
using KIVARA.Testing;
using Raylib_cs;

namespace KIVARA.Benchmarks;

/// <summary>
/// One window of the reference scene: the median busy time of its frames, the processor time of its whole process per frame (the
/// graphics driver's threads included, as the game's figures count theirs), and the processor time that this process spent while
/// the scene drew, which should be next to nothing since it waits.
/// </summary>
internal readonly record struct ReferenceWindow(double Ms, double ProcessorMs, double BesideMs);

/// <summary>
/// The reference scene measured in short windows taken in turns with other figures, so that a load on the machine that comes and goes
/// falls on the reference as it falls on them. It is drawn in a process of its own, since a process runs one application at a time,
/// in a window of its own beside the game's, and waits while the game runs: only one of them draws at a time. A process of its own
/// also keeps the reference from what ran before it: in a fresh process the driver maps part of its memory anew on every frame
/// (about 600 pages a frame of the scene), while in one that has run the game the allocator's heaps already hold it (4 pages a frame),
/// and the same scene's frame reads a tenth shorter there.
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
    private readonly List<ReferenceWindow> _windows = [];
    private bool _isDisposed;

    private ReferenceTurns(Process child) => _child = child;

    /// <summary>Each window, in the order taken.</summary>
    public IReadOnlyList<ReferenceWindow> Windows => _windows;

    /// <summary>
    /// Starts the process that draws the scene, once it has drawn its first frames; the scene's window stands at the right edge of the
    /// screen and the game's, when this process has one, is moved to the left one, so that neither covers the other where the screen
    /// is wide enough for both.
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

        if (Raylib.IsWindowReady())
            ToTheLeft();
        return turns;
    }

    /// <summary>Moves this process's window to the left edge of the screen, after a change of size has centred it again.</summary>
    public static void ToTheLeft() => Raylib.SetWindowPosition((int)Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor()).X, 0);

    /// <summary>A window of the scene's frames, while the caller waits; gives its median busy time.</summary>
    public double Measure()
    {
        var beside = Environment.CpuUsage.TotalTime;
        _child.StandardInput.WriteLine(MeasureCommand);
        _child.StandardInput.Flush();
        string line = _child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The reference scene's process ended.");
        var besideMs = (Environment.CpuUsage.TotalTime - beside).TotalMilliseconds;
        var values = line.Split(' ').Select(value => double.Parse(value, CultureInfo.InvariantCulture)).ToList();
        _windows.Add(new(values[0], values[1], besideMs));
        return values[0];
    }

    /// <summary>
    /// The reference of the figures measured in turns with the windows from <paramref name="from"/> on: the median of their busy
    /// times, and of their processor times per frame.
    /// </summary>
    public ReferenceFrame Reference(ReferenceFrame before, int from = 0)
    {
        var windows = _windows[from..];
        return before with { Ms = windows.ConvertAll(window => window.Ms).Median(), ProcessorMs = windows.ConvertAll(window => window.ProcessorMs).Median() };
    }

    /// <summary>
    /// The line that gives the reference of the figures of <paramref name="what"/>, from the windows from <paramref name="from"/> on,
    /// with their spread and the reference measured before the figures; then each window.
    /// </summary>
    public IEnumerable<Reading> Lines(string what, ReferenceFrame before, int from = 0, bool withProcessor = false)
    {
        yield return Line(what, before, from, withProcessor);
        Console.WriteLine("  its windows, busy / processor per frame / this process's processor meanwhile: " + string.Join(", ", _windows[from..].Select(window => string.Create(CultureInfo.InvariantCulture, $"{window.Ms:F1} / {window.ProcessorMs:F1} / {window.BesideMs:F1} ms"))));
    }

    private Reading Line(string what, ReferenceFrame before, int from, bool withProcessor)
    {
        var reference = Reference(before, from);
        var windows = _windows[from..];
        string processor = withProcessor
            ? $"; processor {reference.ProcessorMs:F1} ms a frame, windows {windows.Min(window => window.ProcessorMs):F1} to {windows.Max(window => window.ProcessorMs):F1} ms; measured once before the figures {before.Ms:F1} ms and {before.ProcessorMs:F1} ms of processor"
            : $", measured once before the figures {before.Ms:F1} ms";
        string note = $"(the median; windows {windows.Min(window => window.Ms):F1} to {windows.Max(window => window.Ms):F1} ms{processor}; this process meanwhile {windows.Max(window => window.BesideMs):F1} ms of processor a window at most)";
        return Reading.Reported($"reference frame, in turns with {what} ({windows.Count} windows)", reference.Ms, "ms") with { Note = note };
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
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
    /// line on the standard output once it is ready, then, for each line that asks, a window of frames, with their median busy time
    /// and the processor time of this whole process per measured frame.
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
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames.Times.Median():R} {frames.ProcessorTime.TotalMilliseconds / MeasuredFrames:R}"));
        }

        return 0;
    }
}
