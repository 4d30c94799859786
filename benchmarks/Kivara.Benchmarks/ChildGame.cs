using System.Diagnostics;
using System.Runtime;
using KIVARA.Backend;
using KIVARA.Desktop;
using KIVARA.Services;
using KIVARA.Testing;
using Raylib_cs;

namespace KIVARA.Benchmarks;

/// <summary>
/// The game in its window, in a process of its own so that its start and its memory are its own. The clock is stepped a tenth of a
/// second a frame with no pacing, so the authored waits (the title's animation, fades, a hand's scoring) cost only the frames that
/// draw them.
/// </summary>
internal sealed class ChildGame : IDisposable
{
    private const float StepSeconds = 0.1f;

    private readonly GameWindow _window;
    private readonly OpeningBackend _backend;
    private readonly BackendLane _lane;
    private readonly App _app;
    private readonly Stopwatch _clock = new();
    private bool _isEnded;

    private readonly List<(string Step, double Ms)> _spent = [];
    private readonly List<(string Scene, double Step, double Present, float Redrawn)> _frames = [];

    private ChildGame(string home)
    {
        Note("the runtime, up to the program", (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        _clock.Start();

        // As the game's own start does: it allocates without collections until the game first stands still, and the window opens
        // beside the rest of the start.
        StartMemory.Begin();
        Environment.SetEnvironmentVariable("KIVARA_HOME", home);
        StartProfile.Begin(home);
        _window = GameWindow.OpenBeside("Kivara", ManagerUI.BaseResolution, ManagerUI.BaseResolution);
        Settings.Current = Settings.Load(home);

        // As the game's own start does: the backend and its database open, and what the first frame needs is read, with the bitmaps
        // that the last start kept, while the window opens.
        var opening = Task.Run<IBackendTransport>(() => new LocalBackend(BackendOptions.InFolder(home, Settings.Current)));
        Managers.WarmUp(Path.Combine(home, "pictures"));
        _backend = new OpeningBackend(opening);
        _lane = new BackendLane(ChainWatch.Current?.Backend(_backend) ?? _backend);
        _app = new App(_window, new Preferences(Path.Combine(home, "preferences.json")), _window.PixelSize, ManagerUI.BaseResolution);
        Managers.Launch(_app, GameServices.Local(new BackendClient(ChainWatch.Current?.Client(_lane) ?? _lane, home, TimeProvider.System)), TimeProvider.System);
        Note("the managers, while the backend and the window open", _clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// As the game's own first frame does: stepped while the backend and the window open, it waits for them before it draws. Gives
    /// when its drawing began.
    /// </summary>
    private long OpenAfterFirstStep()
    {
        long waited = Stopwatch.GetTimestamp();
        _backend.WaitUntilOpen();
        _window.TakeOpened();

        // Beside the reference scene's window, which stands at the right edge of the screen, rather than under it.
        ReferenceTurns.ToTheLeft();
        Note("the first frame stepped, waiting for the backend and the window", Stopwatch.GetElapsedTime(waited).TotalMilliseconds);
        Note("both open since the program began", _clock.Elapsed.TotalMilliseconds);
        if (_app.Viewport.ScreenSize != _window.PixelSize)
            _app.Resize(_window.PixelSize);

        return Stopwatch.GetTimestamp();
    }

    /// <summary>Where the start's time went: its steps, then its frames by scene, the slowest frames, and the methods it compiled.</summary>
    public string Spent()
    {
        var byScene = _frames.GroupBy(frame => frame.Scene)
            .Select(scene => $"{scene.Key} {scene.Count()} frames, stepping {scene.Sum(frame => frame.Step):F0} ms, drawing {scene.Sum(frame => frame.Present):F0} ms ({scene.Average(frame => frame.Redrawn) * 100:F0} % of the window a frame)");
        var slowest = _frames.Select((frame, i) => (frame, i)).OrderByDescending(at => at.frame.Step + at.frame.Present).Take(5)
            .Select(at => $"frame {at.i} in {at.frame.Scene}: stepping {at.frame.Step:F0} ms, drawing {at.frame.Present:F0} ms");
        // Asked on the loop's thread, once the lobby shows.
        string compiled = $"methods compiled up to the lobby: {JitInfo.GetCompiledMethodCount()} in {JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms on any thread, "
            + $"{JitInfo.GetCompiledMethodCount(currentThread: true)} in {JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms on the loop's";
        return string.Join("; ", _spent.Select(step => $"{step.Step} {step.Ms:F0} ms").Concat(byScene)) + "\n  slowest: " + string.Join("; ", slowest) + "\n  " + compiled;
    }

    public static ChildGame Open(string home) => new(home);

    /// <summary>The textures and buffers that the renderer keeps on the graphics card, and their bytes.</summary>
    public (int Count, long Bytes) HeldOnCard => _window.HeldOnCard;

    /// <summary>How long the window last took to give back what the renderer and the C heap held unused.</summary>
    public TimeSpan GiveBackTime => _window.GiveBackTime;

    /// <summary>
    /// Runs this program again with the argument and a returning player's home; gives what it printed. What it reports on its error
    /// stream, such as its progress, is passed on at once.
    /// </summary>
    public static string Run(string argument)
    {
        using var home = new TemporaryFolder();
        PrepareReturningPlayer(home.Path);
        return RunIn(home.Path, argument);
    }

    /// <summary>
    /// Runs this program again with the argument <paramref name="runs"/> times, each in a fresh copy of one returning player's home as
    /// it stood after the player's one start before, so that no run finds what another left: what they share is what a player's
    /// machine keeps between starts (the system's file cache, the graphics driver's cache of compiled shaders). Before each run,
    /// <paramref name="before"/> runs once the copy is made. Gives what the player's start before them printed, then each run.
    /// </summary>
    public static List<string> RunAgain(string argument, int runs, Action before)
    {
        using var home = new TemporaryFolder();
        PrepareReturningPlayer(home.Path);
        List<string> outputs = [RunIn(home.Path, argument)];
        for (int run = 0; run < runs; run++)
        {
            using var copy = new TemporaryFolder();
            CopyFolder(home.Path, copy.Path);
            before();
            outputs.Add(RunIn(copy.Path, argument));
        }

        return outputs;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static int _jitLogs;

    /// <summary>Runs this program again with the argument and the home; gives what it printed.</summary>
    public static string RunIn(string home, string argument)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(ChildGame).Assembly.Location, argument, home])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The game's own program runs without profile-guided tiering (Kivara.Desktop.csproj), and so does the game in this process:
        // with it, the start's methods would be compiled with instrumentation that the player's start does not pay.
        start.Environment["DOTNET_TieredPGO"] = "0";
        if (Environment.GetEnvironmentVariable("KIVARA_BENCH_JIT") is { Length: > 0 } jitLog)
        {
            start.Environment["DOTNET_JitStdOutFile"] = $"{jitLog}.{Interlocked.Increment(ref _jitLogs)}";
            start.Environment["DOTNET_JitDisasmSummary"] = "1";
        }
        using var child = new Process { StartInfo = start };
        child.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
                Console.Error.WriteLine($"  {text}");
        };
        child.Start();
        child.BeginErrorReadLine();
        string output = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        return child.ExitCode == 0 ? output : throw new InvalidOperationException(output);
    }

    /// <summary>
    /// Steps frames until the test holds, for at most that many seconds of the wall clock. The test is asked once a frame has been
    /// stepped, and the frame in which it first holds is drawn before this returns, so that what made it hold is on screen: a reply
    /// that goes on while a frame's pixels are finished counts from the next frame, as one that goes on at its start.
    /// </summary>
    public bool Until(Func<bool> isDone, double seconds)
    {
        for (var clock = Stopwatch.StartNew(); clock.Elapsed.TotalSeconds < seconds;)
        {
            long start = Stopwatch.GetTimestamp();
            ChainWatch.Current?.FrameStarted(start);
            bool isFirst = !_window.IsOpen;
            if (!isFirst)
                Raylib.PollInputEvents();
            _app.Step(StepSeconds);
            long stepped = Stopwatch.GetTimestamp();
            ChainWatch.Current?.FrameStepped(stepped);
            bool isShown = isDone();
            long drawing = isFirst ? OpenAfterFirstStep() : stepped;
            _window.Present(_app);

            // Replies that went on while the frame's pixels were finished count as stepping.
            double replies = _app.LastFrame.Replies.TotalMilliseconds;
            ChainWatch.Current?.FrameEnded(_app.Scene?.GetType().Name ?? "none", Stopwatch.GetTimestamp(), _app.LastFrame, _window.LastPresent);
            _frames.Add((_app.Scene?.GetType().Name ?? "none", Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds + replies, Stopwatch.GetElapsedTime(drawing).TotalMilliseconds - replies, _app.LastFrame.Redrawn));
            if (isShown)
                return true;
        }

        return false;
    }

    private void Note(string step, double ms) => _spent.Add((step, ms));

    /// <summary>
    /// The C heap that the graphics driver holds of its own, measured at the end: the game ends, its renderer lets go of every
    /// texture, buffer and picture on the card and ends, and the caches of pictures and glyphs are emptied; what the C heap then
    /// loses as the window closes, and its driver's context with it, was the driver's. Ends the game and its window.
    /// </summary>
    public long CloseMeasuringTheDriversHeap()
    {
        _app.Dispose();
        _window.EndRenderer();
        SkiaSharp.SKGraphics.PurgeAllCaches();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        NativeHeap.GiveBackFreePages();
        long open = CHeap.Now().InUse;
        _window.Dispose();
        _isEnded = true;
        NativeHeap.GiveBackFreePages();
        return open - CHeap.Now().InUse;
    }

    public void Dispose()
    {
        if (!_isEnded)
            _app.Dispose();
        _lane.Dispose();
        _backend.Dispose();
        if (!_isEnded)
            _window.Dispose();
    }

    /// <summary>
    /// A guest past the intro and the tutorial, signed in once before, so that the next start logs straight in with the charts
    /// that it keeps.
    /// </summary>
    private static void PrepareReturningPlayer(string home)
    {
        using var backend = new LocalBackend(BackendOptions.InFolder(home, Settings.Load(home)));
        var client = new BackendClient(backend, home, TimeProvider.System);
        client.SignInAsGuest().GetAwaiter().GetResult();
        client.InvokeFunction(BackendClient.CommandFunction, new() { ["code"] = "LoginUpdate" }).GetAwaiter().GetResult();
        backend.Operator.Edit(client.UserId, GameDriver.FinishTutorial);

        // The charts of the last session are still on the machine, so that only those that have changed since are downloaded.
        if (!client.Charts.Update(client.Charts.List(ChartSet.Id).GetAwaiter().GetResult()).GetAwaiter().GetResult().IsSuccess)
            throw new InvalidOperationException("The charts could not be downloaded.");
        var preferences = new Preferences(Path.Combine(home, "preferences.json"));
        preferences.SetString(ManagerBackEnd.ChartSetKey, ChartSet.Id);
        preferences.Save();
    }
}
