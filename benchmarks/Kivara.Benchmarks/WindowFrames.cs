using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using KIVARA.Backend;
using KIVARA.Desktop;
using KIVARA.Services;
using KIVARA.Testing;
using Raylib_cs;
using SkiaSharp;

namespace KIVARA.Benchmarks;

/// <summary>
/// The busy time of each measured frame, the bytes that they allocated, the number of frames that allocated on any thread and of
/// those on the frame loop's own, where each frame's time went, the processor time of the whole process over them, the graphics
/// driver's threads included, and a line for each frame that allocated.
/// </summary>
internal sealed record FrameSamples(
    List<double> Times, long AllocatedBytes, int AllocatingFrames, int MainThreadAllocatingFrames, List<FrameCost> Costs, TimeSpan ProcessorTime,
    List<string> Allocations)
{
    /// <summary>The frames of both, as though measured in one run.</summary>
    public static FrameSamples operator +(FrameSamples first, FrameSamples second) => new(
        [.. first.Times, .. second.Times], first.AllocatedBytes + second.AllocatedBytes, first.AllocatingFrames + second.AllocatingFrames,
        first.MainThreadAllocatingFrames + second.MainThreadAllocatingFrames, [.. first.Costs, .. second.Costs], first.ProcessorTime + second.ProcessorTime,
        [.. first.Allocations, .. second.Allocations]);
}

/// <summary>
/// One frame's milliseconds by stage, the collections of each generation that ran in it with the time that they paused the process,
/// the share of the window that it drew anew, and the methods that the runtime compiled on the frame loop's thread during it, with
/// the time that took.
/// </summary>
internal readonly record struct FrameCost(
    double Busy, double Update, double Layout, double Draw, double Flush, double Swap, int Gen0, int Gen1, int Gen2, float Redrawn = 1, double Rasterize = 0,
    long Compiled = 0, double Compiling = 0, double Collecting = 0, int GroupsCopied = 0, int GroupsPainted = 0)
{
    public override string ToString() =>
        $"{Busy,6:F1} ms: update {Update:F1}, layout {Layout:F1}, draw {Draw:F1} (pictures {Rasterize:F1}), flush {Flush:F1}, swap {Swap:F1}, collections {Gen0}/{Gen1}/{Gen2}{(Gen0 > 0 ? $" ({Collecting:F1} ms)" : "")}, {Redrawn * 100:F0} % redrawn, {GroupsCopied} groups copied and {GroupsPainted} painted, {Compiled} methods compiled ({Compiling:F1} ms)";
}

/// <summary>
/// Frames in the real window: the reference scene, then the game itself, for a returning player: the screen in front as the lobby
/// comes to rest, which is the greeting due next, then the lobby once its greetings are closed, with a popup over it, then in a
/// battle, then at the first opening of every screen, and last the same game minimised.
/// Each figure but the last is given against the reference scene measured in turns with it (<see cref="ReferenceTurns"/>); the
/// reference measured first, in this window, is printed beside.
/// </summary>
internal static class WindowFrames
{
    private const float FrameSeconds = 1f / 60;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    private const double SettleSeconds = 25;
    private const double MinimisedSeconds = 5;
    private const double MinimisedBudgetPercent = 2;

    /// <summary>The parts of a still figure's frames, with a window of the reference scene before, between and after them.</summary>
    private const int PartsInTurns = 4;

    /// <summary>The frames that the game runs, unmeasured, after a window of the reference, as each window runs a few of its own first.</summary>
    public const int WarmupInTurns = 10;

    /// <summary>A still screen spends at most this share of the reference scene's processor time per frame.</summary>
    public const double StillProcessorBudget = 0.1;

    public const string PopupOverLobby = "ui_setting_popup";

    /// <summary>Which of the window's figures a run measures; the reference scene is measured for each.</summary>
    public enum Part
    {
        All,

        /// <summary>The still screen in front at entry, the still lobby once the greetings are closed, the popup over it and the battle.</summary>
        Battle,

        /// <summary>The first openings of the screens, from the lobby.</summary>
        Openings,
    }

    /// <summary>The window's figures of <paramref name="part"/>, each group after the reference scene.</summary>
    public static IEnumerable<Reading> Measure(Part part)
    {
        using var home = new TemporaryFolder();
        using var window = OpenWindow(home.Path);
        var reference = ReferenceScene.Measure(window);
        foreach (var figure in ReferenceScene.Readings(reference))
            yield return figure;

        // The scene's own process starts before the game, so that its start falls on none of the figures.
        using var turns = ReferenceTurns.Start();
        using var game = InLobby.Enter(window, home.Path, (int)(SettleSeconds / FrameSeconds));
        var app = game.App;
        Func<int, int, FrameSamples> frames = game.Frames;
        if (part != Part.Openings)
        {
            string screen = FrontScreen();
            SettleCompiling(frames, StillAfter - TimeSpan.FromSeconds(SettleSeconds));
            int from = turns.Windows.Count;
            int collections = GC.CollectionCount(0);
            var still = InTurns(turns, frames, MeasuredFrames);
            collections = GC.CollectionCount(0) - collections;
            var stillReference = turns.Reference(reference, from);
            foreach (var line in turns.Lines($"still {screen}", reference, from, withProcessor: true))
                yield return line;
            yield return Reading.AtMost($"still {screen}, allocation per frame (mean)", still.AllocatedBytes / (double)MeasuredFrames, "bytes", 0);
            yield return Reading.AtMost($"still {screen}, frames that allocate of {MeasuredFrames}", still.AllocatingFrames, "", 0);
            yield return Reading.Reported($"still {screen}, of those on the loop's thread", still.MainThreadAllocatingFrames, "");
            yield return Reading.Reported($"still {screen}, collections among its parts", collections, "");
            PrintAllocations(still);
            yield return StillProcessor($"still {screen}", still, stillReference);
            yield return Reading.Reported($"still {screen}, resident memory", ResidentMegabytes(), "MB");

            // The greetings that a sign-in opens come one after another, and cover the lobby's buttons while they are up: the player
            // closes each before the lobby's own popups can be opened, so the popup is measured over the bare lobby, as it shows.
            if (CloseGreetings(frames))
            {
                SettleCompiling(frames, TimeSpan.FromSeconds(WarmupFrames * FrameSeconds));
                from = turns.Windows.Count;
                var lobby = InTurns(turns, frames, MeasuredFrames);
                string bare = FrontScreen();
                foreach (var line in turns.Lines($"still {bare}", reference, from, withProcessor: true))
                    yield return line;
                yield return Reading.AtMost($"still {bare}, frames that allocate of {MeasuredFrames}", lobby.AllocatingFrames, "", 0);
                PrintAllocations(lobby);
                yield return StillProcessor($"still {bare}", lobby, turns.Reference(reference, from));
            }

            Managers.UI.ShowPopup(PopupOverLobby, EUI_LoadType.SETTING, []);
            Frames(window, app, WarmupFrames, 0);
            from = turns.Windows.Count;
            var popup = InTurns(turns, frames, MeasuredFrames);
            var popupReference = turns.Reference(reference, from);
            foreach (var line in turns.Lines($"{PopupOverLobby} over the lobby", reference, from, withProcessor: true))
                yield return line;
            yield return StillProcessor($"{PopupOverLobby} over the lobby", popup, popupReference);
            foreach (var figure in LikeWhole($"{PopupOverLobby} over the lobby", window, app))
                yield return figure;
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            Frames(window, app, WarmupFrames, 0);

            foreach (var figure in BattleFrames.Measure(window, app, reference, turns, frames))
                yield return figure;
        }

        if (part != Part.Battle)
        {
            foreach (var figure in ScreenOpenings.Measure(reference, turns, frames))
                yield return figure;
            yield return Reading.Reported("resident memory after the first openings", ResidentMegabytes(), "MB");
        }

        if (part != Part.All)
            yield break;

        // The scene's process ends first: the figure is this process's alone.
        turns.Dispose();
        yield return Reading.Below("minimised window, processor use", MinimisedPercent(window, app), "% of a core", MinimisedBudgetPercent);
    }

    /// <summary>
    /// <paramref name="measured"/> frames in parts, with a window of the reference scene before the first part, between the parts and
    /// after the last, so that the figure and its reference share the machine's load of the moment; each part after a few frames of
    /// warm-up, as each window has its own.
    /// </summary>
    /// <summary>
    /// Runs unmeasured frames for <paramref name="least"/> and then until the runtime has compiled no method on any thread for
    /// <see cref="QuietCompiling"/>, for <see cref="MostCompilingWait"/> more at most. A still screen's code that runs once a second
    /// turns hot some 30 to 40 s after the screen opens, and the runtime then compiles it again on a thread of its own, which may
    /// allocate: once, not in every frame, so the still figures measure the screen after it.
    /// </summary>
    public static void SettleCompiling(Func<int, int, FrameSamples> frames, TimeSpan least)
    {
        var clock = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
        var quietSince = TimeSpan.Zero;
        while (clock.Elapsed < least || (clock.Elapsed - quietSince < QuietCompiling && clock.Elapsed < least + MostCompilingWait))
        {
            frames(10, 0);
            long now = JitInfo.GetCompiledMethodCount(currentThread: false);
            if (now != compiled)
                (compiled, quietSince) = (now, clock.Elapsed);
        }
    }

    private static readonly TimeSpan QuietCompiling = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan MostCompilingWait = TimeSpan.FromSeconds(20);

    /// <summary>How long after it opens a still screen is measured at the earliest; see <see cref="SettleCompiling"/>.</summary>
    public static readonly TimeSpan StillAfter = TimeSpan.FromSeconds(40);

    /// <summary>
    /// The window's pixels after the frames drawn by their changes, against the same frame drawn whole: the pixels that differ from
    /// it by more than <see cref="NearLevels"/> levels of a channel, and beside them those that differ at all and the most that one
    /// differs by. A clip through a gradient or a translucent blend may leave a level or two on the card, which no eye sees.
    /// </summary>
    public static IEnumerable<Reading> LikeWhole(string name, GameWindow window, App app)
    {
        using var kept = window.ReadLastFrame();
        if (kept is null)
            yield break;

        app.ForgetDrawn();
        window.Present(app);
        using var whole = window.ReadLastFrame();
        if (whole is null)
            yield break;

        var (far, near, most) = Differences(whole, kept);
        var reading = Reading.AtMost($"{name}, pixels unlike the frame drawn whole", far, "", 0);
        yield return reading with { Note = $"({near} differ at all, by {most} levels at most)" };
    }

    private const int NearLevels = 2;

    /// <summary>The pixels that differ by more than <see cref="NearLevels"/>, those that differ at all, and the most that a channel differs by.</summary>
    private static (int Far, int Near, int Most) Differences(SKBitmap expected, SKBitmap actual)
    {
        var (far, near, most) = (0, 0, 0);
        var wanted = expected.GetPixelSpan();
        var found = actual.GetPixelSpan();
        for (int i = 0; i < wanted.Length; i += 4)
        {
            int difference = 0;
            for (int channel = 0; channel < 4; channel++)
                difference = Math.Max(difference, Math.Abs(wanted[i + channel] - found[i + channel]));
            (far, near, most) = (far + (difference > NearLevels ? 1 : 0), near + (difference > 0 ? 1 : 0), Math.Max(most, difference));
        }

        return (far, near, most);
    }

    public static FrameSamples InTurns(ReferenceTurns turns, Func<int, int, FrameSamples> frames, int measured)
    {
        turns.Measure();
        FrameSamples? all = null;
        for (int part = 0; part < PartsInTurns; part++)
        {
            int count = (measured * (part + 1) / PartsInTurns) - (measured * part / PartsInTurns);
            var samples = frames(WarmupInTurns, count);
            turns.Measure();
            all = all is null ? samples : all + samples;
        }

        return all!;
    }

    /// <summary>
    /// Each frame of a still figure that allocated, in the order measured (its number within its part), with what ran on any thread
    /// meanwhile that could have allocated: methods compiled, as the runtime does in the background when a method turns hot, and
    /// collections, after which finalizers run: after a full collection the runtime's own made 7 to 9 KB here, on the finalizer
    /// thread.
    /// </summary>
    public static void PrintAllocations(FrameSamples frames)
    {
        foreach (var line in frames.Allocations)
            Console.WriteLine("  allocated in " + line);
    }

    /// <summary>
    /// A still screen's processor time per frame, the graphics driver's threads included, against the reference scene's, with the
    /// share of the window that its frames drew anew.
    /// </summary>
    public static Reading StillProcessor(string name, FrameSamples frames, ReferenceFrame reference)
    {
        double ms = frames.ProcessorTime.TotalMilliseconds / frames.Times.Count;
        double redrawn = frames.Costs.Average(cost => cost.Redrawn) * 100;
        var reading = Reading.InProcessorFrames($"{name}, processor time per frame", ms, reference, StillProcessorBudget);
        return reading with { Note = $"({ms:F2} ms of processor, {redrawn:F1} % of the window redrawn)" };
    }

    /// <summary>The game's window at the canvas's size, for a player whose files are in <paramref name="home"/>.</summary>
    public static GameWindow OpenWindow(string home)
    {
        Environment.SetEnvironmentVariable("KIVARA_HOME", home);
        Settings.Current = Settings.Load(home);
        var window = GameWindow.Open("Kivara", ManagerUI.BaseResolution);
        window.ResizeWindow((int)ManagerUI.BaseResolution.X, (int)ManagerUI.BaseResolution.Y);
        return window;
    }

    /// <summary>The game in the window, on the local backend, for a returning player in the lobby once its greetings are closed.</summary>
    public sealed class InLobby : IDisposable
    {
        private readonly GameWindow _window;
        private readonly LocalBackend _backend;

        private InLobby(GameWindow window, LocalBackend backend, App app) => (_window, _backend, App) = (window, backend, app);

        public App App { get; }

        /// <summary>
        /// Starts the game for a guest past the intro and the tutorial, so that the login ends in the lobby; runs
        /// <paramref name="settleFrames"/> frames, closes the popups that they showed, and lets the lobby come to rest, with the
        /// greeting due next in front of it.
        /// </summary>
        public static InLobby Enter(GameWindow window, string home, int settleFrames)
        {
            var backend = new LocalBackend(BackendOptions.InFolder(home, Settings.Current));
            var app = new App(window, new Preferences(Path.Combine(home, "preferences.json")), window.PixelSize, ManagerUI.BaseResolution);
            var game = new InLobby(window, backend, app);
            Managers.Launch(app, GameServices.Local(new BackendClient(backend, home, TimeProvider.System)), TimeProvider.System);

            // Before the first frame, so that the login ends in the lobby.
            var client = Managers.Services.Backend;
            client.SignInAsGuest().GetAwaiter().GetResult();
            client.InvokeFunction(BackendClient.CommandFunction, new() { ["code"] = "LoginUpdate" }).GetAwaiter().GetResult();
            backend.Operator.Edit(client.UserId, GameDriver.FinishTutorial);

            game.Frames(settleFrames, 0);
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            game.Frames(WarmupFrames, 0);
            return game;
        }

        /// <summary>Frames of the game, paced as <see cref="WindowFrames.Frames"/> paces them.</summary>
        public FrameSamples Frames(int warmup, int measured) => WindowFrames.Frames(_window, App, warmup, measured);

        public void Dispose()
        {
            App.Dispose();
            _backend.Dispose();
        }
    }

    /// <summary>The collections made before the last finalizers that <see cref="Frames"/> waited for.</summary>
    private static int _settledCollections;

    /// <summary>
    /// Runs frames, each a sixtieth of a second on the game's clock and, where <paramref name="paced"/>, of the wall clock too; of the
    /// measured ones, gives the busy time of each, the bytes allocated and the frames that allocated.
    /// </summary>
    public static FrameSamples Frames(GameWindow window, App app, int warmup, int measured, bool paced = true)
    {
        var pacer = paced ? Stopwatch.StartNew() : null;
        for (int frame = 0; frame < warmup; frame++)
            Frame(window, app, pacer);

        // A collection before the measured frames, as one that this process's own reading of the reference's reply starts, has its
        // finalizers run before them: on a busy machine the finalizer thread waits for a core, and what it allocates would otherwise
        // fall on the first measured frame. One during the measured frames is counted with its finalizers.
        if (measured > 0 && GC.CollectionCount(0) != _settledCollections)
        {
            GC.WaitForPendingFinalizers();
            _settledCollections = GC.CollectionCount(0);
        }

        List<double> times = new(measured);
        List<FrameCost> costs = new(measured);
        (long bytes, int frames, int mainFrames) allocated = (0, 0, 0);
        List<string> allocations = [];
        var processor = Environment.CpuUsage.TotalTime;
        for (int frame = 0; frame < measured; frame++)
        {
            (long compiled, int collections) = (JitInfo.GetCompiledMethodCount(currentThread: false), GC.CollectionCount(0));
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long beforeHere = GC.GetAllocatedBytesForCurrentThread();
            var cost = Frame(window, app, pacer);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            long bytesHere = GC.GetAllocatedBytesForCurrentThread() - beforeHere;
            if (bytes > 0)
            {
                allocations.Add(
                    $"frame {frame} of {measured}: {bytes} bytes, {bytesHere} on the loop's thread; {JitInfo.GetCompiledMethodCount(currentThread: false) - compiled} methods compiled, {GC.CollectionCount(0) - collections} collections, on any thread");
            }

            times.Add(cost.Busy);
            costs.Add(cost);
            allocated = (allocated.bytes + bytes, allocated.frames + (bytes > 0 ? 1 : 0), allocated.mainFrames + (bytesHere > 0 ? 1 : 0));
        }

        return new(times, allocated.bytes, allocated.frames, allocated.mainFrames, costs, Environment.CpuUsage.TotalTime - processor, allocations);
    }

    /// <summary>
    /// Polls, steps and draws one frame, then, where a <paramref name="pacer"/> is given, sleeps out the rest of its sixtieth of a
    /// second; gives where its busy time went.
    /// </summary>
    private static FrameCost Frame(GameWindow window, App app, Stopwatch? pacer)
    {
        (int gen0, int gen1, int gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        (long compiled, var compiling) = (JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true));
        var paused = GC.GetTotalPauseDuration();
        long start = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        app.Step(FrameSeconds);
        window.Present(app);
        double busy = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var (stages, present) = (app.LastFrame, window.LastPresent);
        var cost = new FrameCost(
            busy, stages.Update.TotalMilliseconds, stages.Layout.TotalMilliseconds, stages.Draw.TotalMilliseconds, present.Flush.TotalMilliseconds,
            present.Swap.TotalMilliseconds, GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, stages.Redrawn,
            stages.Rasterize.TotalMilliseconds, JitInfo.GetCompiledMethodCount(currentThread: true) - compiled,
            (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds,
            stages.GroupsCopied, stages.GroupsPainted);

        if (pacer != null)
        {
            double due = Math.Ceiling(pacer.Elapsed.TotalSeconds / FrameSeconds) * FrameSeconds;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, due - pacer.Elapsed.TotalSeconds)));
        }

        return cost;
    }

    /// <summary>This process's resident memory as it stands, without a collection first: what the game holds at this point.</summary>
    private static double ResidentMegabytes()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>
    /// Minimises the window as a window manager does, by marking it iconic, while the window's own loop runs; then measures the
    /// processor time of the whole process and closes the game.
    /// </summary>
    private static double MinimisedPercent(GameWindow window, App app)
    {
        var handle = WindowManager.Find("Kivara");
        double percent = double.NaN;
        var watcher = new Thread(() =>
        {
            try
            {
                Thread.Sleep(TimeSpan.FromSeconds(1));
                WindowManager.SetIconic(handle, true);
                Thread.Sleep(TimeSpan.FromSeconds(1));
                var process = Process.GetCurrentProcess();
                var before = process.TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(MinimisedSeconds));
                process.Refresh();
                percent = (process.TotalProcessorTime - before).TotalSeconds / clock.Elapsed.TotalSeconds * 100;
                if (!app.IsPaused)
                    percent = double.PositiveInfinity;
                WindowManager.SetIconic(handle, false);
                Thread.Sleep(TimeSpan.FromSeconds(0.5));
            }
            finally
            {
                app.Quit();
            }
        });
        watcher.Start();
        window.Run(app);
        watcher.Join();
        return percent;
    }

    /// <summary>
    /// Closes the popups over the lobby as a player would, one after another, each greeting that follows in its turn too; tells
    /// whether there were any.
    /// </summary>
    private static bool CloseGreetings(Func<int, int, FrameSamples> frames)
    {
        bool closed = false;
        for (int turn = 0; turn < MostGreetings && (Managers.UI.IsPopupExist() || Managers.UI.PopupsWaiting > 0); turn++)
        {
            closed = true;
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            frames(2, 0);
        }

        return closed;
    }

    private const int MostGreetings = 20;

    private static string FrontScreen()
    {
        string front = App.Current.Scene?.GetType().Name ?? "screen";
        for (var area = EUI_AreaType.BASE; area <= EUI_AreaType.POPUP_OVERAY; area++)
        {
            if (Managers.UI.Container(area).Peek() is { ActiveInHierarchy: true } top)
                front = top.Name;
        }

        return front;
    }

    /// <summary>What a window manager does to a window that the player minimises or restores.</summary>
    private static unsafe class WindowManager
    {
        private const string Library = "libX11.so.6";
        private const int ReplaceMode = 0;
        private const long NormalState = 1;
        private const long IconicState = 3;

        /// <summary>The X window of this title; the window library does not give it on this platform.</summary>
        public static nint Find(string title)
        {
            using var search = Process.Start(new ProcessStartInfo("xdotool", ["search", "--name", $"^{title}$"]) { RedirectStandardOutput = true })!;
            string found = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            search.WaitForExit();
            return long.TryParse(found, out long window) ? (nint)window : throw new InvalidOperationException($"No window is titled {title}.");
        }

        public static void SetIconic(nint window, bool isIconic)
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
                throw new InvalidOperationException("The display could not be opened a second time.");

            try
            {
                nint state = XInternAtom(display, "WM_STATE", false);
                long* value = stackalloc long[2] { isIconic ? IconicState : NormalState, 0 };
                _ = XChangeProperty(display, window, state, state, 32, ReplaceMode, value, 2);
                _ = XFlush(display);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }

        [DllImport(Library)]
        private static extern nint XOpenDisplay(nint name);

        [DllImport(Library)]
        private static extern int XCloseDisplay(nint display);

        [DllImport(Library)]
        private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

        [DllImport(Library)]
        private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, long* data, int elements);

        [DllImport(Library)]
        private static extern int XFlush(nint display);
    }
}
