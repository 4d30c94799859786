using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using KIVARA.Engine;
using Raylib_cs;
using SkiaSharp;

namespace KIVARA.Desktop;

/// <summary>The native window: it runs the frame loop and is the engine's platform.</summary>
public sealed class GameWindow : IPlatform, IDisposable
{
    /// <summary>The share of the monitor's height that leaves room for the title bar and a task bar.</summary>
    private const float TallestShare = 0.9f;

    private const int MinimisedPollRate = 10;

    /// <summary>Frames in a row in which nothing changed that may pass without the picture being shown again.</summary>
    private const int MostUnshownFrames = 30;

    /// <summary>
    /// Once the picture has stood still for this many frames, the pages that the C heap holds free are given back to the system, at
    /// most once in <see cref="GiveBackInterval"/>: a software driver keeps its textures and its frames' blocks there, and a closed
    /// screen's small blocks freed among those still in use would stay resident.
    /// </summary>
    private const int StillFramesToGiveBack = 10;

    private static readonly TimeSpan GiveBackInterval = TimeSpan.FromSeconds(10);

    private readonly SpeakerOutput _speaker;
    private readonly Action _handOver;
    private readonly ManualResetEventSlim _isSized = new();
    private GlSurface _surface = null!;
    private Thread? _opening;
    private X11.Drawing _drawing;
    private ExceptionDispatchInfo? _failure;
    private Vector2 _expectedSize;
    private bool _isOpen;
    private bool _isNativeOpen;
    private volatile bool _isAskedToEnd;
    private int _unshownFrames;
    private long _givenBackAt;
    private bool _isBackBufferCurrent;
    private bool _hasShown;

    private GameWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        _speaker = new();
        _handOver = () => _surface.HandOver();
    }

    public string Version => GameVersion.Text;

    public CultureInfo SystemLanguage { get; } = CultureInfo.CurrentUICulture;

    public string Clipboard
    {
        get => TakeOpened(() => Raylib.GetClipboardText_() ?? "");
        set => TakeOpened(() => Raylib.SetClipboardText(value));
    }

    public IAudioOutput Audio => _speaker;

    public Quaternion? Attitude => null;

    public Vector2 DisplaySize => TakeOpened(MonitorSize);

    public int DisplayRefreshRate => TakeOpened(() => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));

    public bool IsFullScreen
    {
        get => TakeOpened(() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        set
        {
            if (value != IsFullScreen)
                Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The window's size in pixels; while it is still opening beside the start, the size that it is expected to open at.</summary>
    public Vector2 PixelSize => _isOpen ? new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) : ExpectedSize();

    /// <summary>Whether the window has opened and the calling thread has its drawing; see <see cref="OpenBeside"/>.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>
    /// Whether a frame draws only what changed onto a picture that is kept between frames, which is then shown; otherwise every
    /// frame is drawn whole, straight into the window.
    /// </summary>
    public bool KeepsFrames { get; set; } = true;

    /// <summary>
    /// Whether a frame that paints much is handed to the driver in parts as it is drawn, so that the driver begins on the first
    /// while the rest is drawn; otherwise each frame is handed over whole once it is drawn. The pixels are the same either way.
    /// </summary>
    public bool HandsOverInParts { get; set; } = true;

    private Action? HandOver => HandsOverInParts ? _handOver : null;

    /// <summary>How long the last <see cref="Present"/> took to send the drawing to the driver, and then to show the picture.</summary>
    public (TimeSpan Flush, TimeSpan Swap) LastPresent { get; private set; }

    /// <summary>Opens the window in the shape of <paramref name="canvas"/>, as tall as fits the monitor.</summary>
    public static GameWindow Open(string title, Vector2 canvas)
    {
        _ = NativeHeap.ReturnLargeBlocks();
        _ = RasteriserThreads.Limit();
        var window = new GameWindow();
        window.OpenNative(title, canvas, size: null);
        window.TakeOpened();
        return window;
    }

    /// <summary>
    /// Opens the window as <see cref="Open"/> does, or at <paramref name="size"/> where one is given, on a thread of its own while the
    /// caller goes on: the window library's setup and the graphics driver's loading take a good part of a start, and the first frame
    /// can be stepped meanwhile. The thread that first draws, or asks anything of the window, waits until it is open, and draws in it
    /// from then on; a failure to open is thrown there. Until then <see cref="PixelSize"/> is the size that it is expected to open at.
    /// </summary>
    public static GameWindow OpenBeside(string title, Vector2 canvas, Vector2? size = null)
    {
        _ = NativeHeap.ReturnLargeBlocks();
        _ = RasteriserThreads.Limit();
        var window = new GameWindow();
        if (size is { } given)
            window.Expect(given);

        // The driver's drawing moves from one thread to another only under GLX.
        if (!OperatingSystem.IsLinux())
        {
            window.OpenNative(title, canvas, size);
            window.TakeOpened();
            return window;
        }

        window._opening = new Thread(() =>
        {
            try
            {
                window.OpenNative(title, canvas, size);
                window._drawing = X11.LetGoOfDrawing();
            }
            catch (Exception failure)
            {
                window._failure = ExceptionDispatchInfo.Capture(failure);
                window._isSized.Set();
            }
        })
        { Name = "Window", IsBackground = true };
        window._opening.Start();
        return window;
    }

    /// <summary>Waits until the window is open, and takes its drawing onto this thread; throws what kept it from opening.</summary>
    public void TakeOpened()
    {
        if (_isOpen)
            return;

        _opening?.Join();
        _failure?.Throw();
        if (_opening != null)
            X11.TakeDrawing(_drawing);

        _surface = new GlSurface();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _isOpen = true;

        // The window's own news, such as the size that it took, reach the library as its events are polled.
        Raylib.PollInputEvents();
    }

    private T TakeOpened<T>(Func<T> ask)
    {
        TakeOpened();
        return ask();
    }

    private void TakeOpened(Action act)
    {
        TakeOpened();
        act();
    }

    /// <summary>The window library's setup, on whichever thread opens the window; it stays hidden until it is taken.</summary>
    private void OpenNative(string title, Vector2 canvas, Vector2? size)
    {
        X11.RequireDisplay();
        if (size is null && X11.ScreenHeight() is > 0 and var screen)
            Expect(Sized(canvas, screen));

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow | DensityFlag());
        Raylib.InitWindow((int)canvas.X / 2, (int)canvas.Y / 2, title);
        if (!Raylib.IsWindowReady())
            throw new StartupException("no window could be opened. The game needs OpenGL 3.3.");

        _isNativeOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize((int)canvas.X / 4, (int)canvas.Y / 4);
        var shape = size ?? Sized(canvas, MonitorSize().Y);
        Expect(shape);
        Resize((int)shape.X, (int)shape.Y);
    }

    /// <summary>The shape of the canvas as tall as fits a monitor of that height, in whole pixels.</summary>
    private static Vector2 Sized(Vector2 canvas, float monitorHeight)
    {
        var size = canvas * (monitorHeight * TallestShare / canvas.Y);
        return new((int)size.X, (int)size.Y);
    }

    private void Expect(Vector2 size)
    {
        if (_isSized.IsSet)
            return;

        _expectedSize = size;
        _isSized.Set();
    }

    private Vector2 ExpectedSize()
    {
        _isSized.Wait();
        _failure?.Throw();
        return _expectedSize;
    }

    public void ResizeWindow(int width, int height)
    {
        TakeOpened();
        Resize(width, height);
    }

    private void Resize(int width, int height)
    {
        var corner = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor()) + Vector2.Max(Vector2.Zero, (MonitorSize() - new Vector2(width, height)) / 2);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((int)corner.X, (int)corner.Y);

        // The driver learns a window's new size as its buffers are shown. Where the back buffer holds the frame that the window
        // shows, or nothing has been shown yet, showing it changes nothing on screen, and the next frame, drawn whole at the new
        // size, is shown in place rather than refused, shown whole and followed by another frame drawn whole.
        if (KeepsFrames && X11.CanShowPart && (_isBackBufferCurrent || !_hasShown))
        {
            Raylib.SwapScreenBuffer();
            _isBackBufferCurrent = false;
        }
    }

    public void OpenWebPage(Uri address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            Process.Start(new ProcessStartInfo(opener, [address.AbsoluteUri]) { UseShellExecute = false })?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception failure)
        {
            Debug.LogWarning($"No browser could be opened: {failure.Message}");
        }
    }

    /// <summary>A desktop has nothing to vibrate.</summary>
    public void Play(Haptic haptic) { }

    /// <summary>
    /// Runs frames until the window is closed, the game quits or the process is asked to end, and then closes the application.
    /// <paramref name="starting"/> is what the start must have finished, or thrown with, before the window shows its first frame.
    /// </summary>
    public void Run(App app, Task? starting = null)
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToEnd);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToEnd);
        var pacer = new FramePacer();
        float unplayed = 0;

        // A window still opening beside the start has nothing to put in yet: the first frame is stepped meanwhile, and then waits for
        // the window and the rest of the start.
        if (!_isOpen)
        {
            app.Step(pacer.NextFrame(app.TargetFrameRate));
            starting?.GetAwaiter().GetResult();
            TakeOpened();

            // Opened at another size than expected, the frame is laid out again for the size that it is drawn at.
            if (app.Viewport.ScreenSize != PixelSize)
                app.Resize(PixelSize);

            Present(app);
            StartMemory.AfterFrame(app);
        }

        var input = new WindowInput(app);
        while (!Raylib.WindowShouldClose() && !app.IsQuitRequested && !_isAskedToEnd)
        {
            float seconds = app.IsPaused ? pacer.NextFrame(MinimisedPollRate) : pacer.NextFrame(app.TargetFrameRate, app);
            input.Poll();
            bool wasPaused = app.IsPaused;
            app.SetPaused(Raylib.IsWindowMinimized());

            // What the window showed may be gone once it comes back, so its first frame is drawn and shown whole.
            if (wasPaused && !app.IsPaused)
                _isBackBufferCurrent = false;

            _speaker.IsPaused = app.IsPaused;
            unplayed += seconds;
            if (app.IsPaused)
            {
                // Put away, the game stands still, but what it saved as it went still hears its reply.
                if (app.IsHoldingWork)
                    app.Step(0);

                continue;
            }

            app.Step(unplayed);
            unplayed = 0;
            Present(app);
            StartMemory.AfterFrame(app);
        }

        app.Close();
    }

    /// <summary>The textures and buffers that the renderer keeps on the graphics card, and their bytes.</summary>
    public (int Count, long Bytes) HeldOnCard => _surface.Held;

    /// <summary>
    /// Ends the renderer, and with it every texture, buffer and picture that it keeps on the card, while the window and the driver's
    /// context stay open: what the C heap then loses as the window closes is what the driver held of its own. Nothing is drawn after it.
    /// </summary>
    public void EndRenderer()
    {
        TakeOpened();
        _surface.EndRenderer();
    }

    /// <summary>How long the window last took to give back the C heap's free pages; zero before the first time.</summary>
    public TimeSpan GiveBackTime { get; private set; }

    /// <summary>Draws the application and shows the picture.</summary>
    public void Present(App app)
    {
        TakeOpened();
        _hasShown = true;
        if (app.StillFrames == StillFramesToGiveBack && (_givenBackAt == 0 || Stopwatch.GetElapsedTime(_givenBackAt) >= GiveBackInterval))
        {
            _givenBackAt = Stopwatch.GetTimestamp();
            NativeHeap.GiveBackFreePages();
            GiveBackTime = Stopwatch.GetElapsedTime(_givenBackAt);
        }

        if (app.Viewport.ScreenSize != PixelSize)
            app.Viewport.ScreenSize = PixelSize;

        if (KeepsFrames && X11.CanShowPart)
        {
            PresentInPlace(app);
            return;
        }

        long flush;
        if (KeepsFrames)
        {
            var canvas = _surface.BeginKept((int)PixelSize.X, (int)PixelSize.Y, out bool isNew);
            if (isNew)
                app.ForgetDrawn();
            app.RenderChanges(canvas, GlSurface.WindowOrigin, HandOver);
            flush = Stopwatch.GetTimestamp();

            // The window still shows the last frame, which nothing has changed; it is shown again now and then all the same, to
            // mend what another window that lay over it may have left.
            if (app.LastFrame.Redrawn == 0 && !isNew && ++_unshownFrames < MostUnshownFrames)
            {
                LastPresent = default;
                return;
            }

            _unshownFrames = 0;
            _surface.EndKept();
        }
        else
        {
            app.Render(_surface.Begin((int)PixelSize.X, (int)PixelSize.Y));
            flush = Stopwatch.GetTimestamp();
            _surface.End();
        }

        long replies = Stopwatch.GetTimestamp();
        app.RunReplies();
        long swap = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        _isBackBufferCurrent = false;
        LastPresent = (Stopwatch.GetElapsedTime(flush, replies), Stopwatch.GetElapsedTime(swap));
    }

    /// <summary>
    /// The pixels of the last frame drawn, where the back buffer keeps them between frames (see <see cref="PresentInPlace"/>);
    /// none otherwise.
    /// </summary>
    public SKBitmap? ReadLastFrame()
    {
        if (!KeepsFrames || !X11.CanShowPart || !_isBackBufferCurrent)
            return null;

        var bitmap = new SKBitmap((int)PixelSize.X, (int)PixelSize.Y, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (_surface.Read(bitmap))
            return bitmap;

        bitmap.Dispose();
        return null;
    }

    /// <summary>The pixels of the frame last shown, drawn whole on the card beside the back buffer, for the last frame read to be held against.</summary>
    internal SKBitmap? ReadWholeFrame(App app)
    {
        var bitmap = new SKBitmap((int)PixelSize.X, (int)PixelSize.Y, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (_surface.ReadWhole(app, bitmap))
            return bitmap;

        bitmap.Dispose();
        return null;
    }

    /// <summary>
    /// Where the driver can show a part of the back buffer, the buffers are never swapped: the back buffer keeps its pixels, only
    /// what changed is drawn into it, and only those parts are shown.
    /// </summary>
    private void PresentInPlace(App app)
    {
        var canvas = _surface.Begin((int)PixelSize.X, (int)PixelSize.Y, out bool isNew);
        if (isNew || !_isBackBufferCurrent)
            app.ForgetDrawn();
        _isBackBufferCurrent = true;
        app.RenderChanges(canvas, GlSurface.WindowOrigin, HandOver, _surface);
        long flush = Stopwatch.GetTimestamp();

        // The window still shows the last frame, which nothing has changed; it is shown again now and then all the same, to mend
        // what another window that lay over it may have left.
        bool showsWhole = app.LastFrame.Redrawn == 0;
        if (showsWhole && ++_unshownFrames < MostUnshownFrames)
        {
            LastPresent = default;
            return;
        }

        _unshownFrames = 0;
        _surface.End();
        long replies = Stopwatch.GetTimestamp();

        // While the driver finishes the frame's pixels, the replies that came in as it was drawn go on.
        app.RunReplies();
        long shown = Stopwatch.GetTimestamp();
        bool isShown = showsWhole ? X11.ShowWhole((int)PixelSize.X, (int)PixelSize.Y) : X11.ShowParts(app.LastRedrawn, (int)PixelSize.Y);

        // The window has not yet taken its new size: the frame is shown whole, and the next one drawn whole.
        if (!isShown)
        {
            Raylib.SwapScreenBuffer();
            _isBackBufferCurrent = false;
        }

        LastPresent = (Stopwatch.GetElapsedTime(flush, replies), Stopwatch.GetElapsedTime(shown));
    }

    public void Dispose()
    {
        _opening?.Join();
        _speaker.Dispose();
        _isSized.Dispose();
        if (!_isNativeOpen)
            return;

        // A window opened beside a start that failed before it was taken is taken here to be closed.
        if (!_isOpen && _failure == null && _opening != null)
            X11.TakeDrawing(_drawing);

        if (_isOpen)
            _surface.Dispose();
        Raylib.CloseWindow();
    }

    // Only macOS measures windows in points; elsewhere they are in pixels already, and the canvas is drawn at whatever size they have.
    private static ConfigFlags DensityFlag() => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    private static Vector2 MonitorSize() => new(Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));

    private void AskToEnd(PosixSignalContext signal) => _isAskedToEnd = signal.Cancel = true;
}
