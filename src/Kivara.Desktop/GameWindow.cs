using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using KIVARA.Engine;
using Raylib_cs;

namespace KIVARA.Desktop;

/// <summary>The native window: it runs the frame loop and is the engine's platform.</summary>
public sealed class GameWindow : IPlatform, IDisposable
{
    /// <summary>The share of the monitor's height that leaves room for the title bar and a task bar.</summary>
    private const float TallestShare = 0.9f;

    private const int MinimisedPollRate = 10;

    /// <summary>Frames in a row in which nothing changed that may pass without the picture being shown again.</summary>
    private const int MostUnshownFrames = 30;

    private readonly GlSurface _surface = new();
    private readonly SpeakerOutput _speaker = new();
    private readonly Action _handOver;
    private volatile bool _isAskedToEnd;
    private int _unshownFrames;
    private bool _isBackBufferCurrent;
    private bool _hasShown;

    private GameWindow() => _handOver = _surface.HandOver;

    public string Version => GameVersion.Text;

    public CultureInfo SystemLanguage { get; } = CultureInfo.CurrentUICulture;

    public string Clipboard
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }

    public IAudioOutput Audio => _speaker;

    public Quaternion? Attitude => null;

    public Vector2 DisplaySize => MonitorSize();

    public int DisplayRefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    public bool IsFullScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != IsFullScreen)
                Raylib.ToggleBorderlessWindowed();
        }
    }

    public Vector2 PixelSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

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
        X11.RequireDisplay();
        _ = NativeHeap.ReturnLargeBlocks();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow | DensityFlag());
        Raylib.InitWindow((int)canvas.X / 2, (int)canvas.Y / 2, title);
        if (!Raylib.IsWindowReady())
            throw new StartupException("no window could be opened. The game needs OpenGL 3.3.");

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize((int)canvas.X / 4, (int)canvas.Y / 4);
        var size = canvas * (MonitorSize().Y * TallestShare / canvas.Y);
        var window = new GameWindow();
        window.ResizeWindow((int)size.X, (int)size.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return window;
    }

    public void ResizeWindow(int width, int height)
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

    /// <summary>Runs frames until the window is closed, the game quits or the process is asked to end, and then closes the application.</summary>
    public void Run(App app)
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToEnd);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToEnd);
        var input = new WindowInput(app);
        var pacer = new FramePacer();
        float unplayed = 0;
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

    /// <summary>Draws the application and shows the picture.</summary>
    public void Present(App app)
    {
        _hasShown = true;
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
    /// Where the driver can show a part of the back buffer, the buffers are never swapped: the back buffer keeps its pixels, only
    /// what changed is drawn into it, and only those parts are shown.
    /// </summary>
    private void PresentInPlace(App app)
    {
        var canvas = _surface.Begin((int)PixelSize.X, (int)PixelSize.Y, out bool isNew);
        if (isNew || !_isBackBufferCurrent)
            app.ForgetDrawn();
        _isBackBufferCurrent = true;
        app.RenderChanges(canvas, GlSurface.WindowOrigin, HandOver);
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
        var parts = app.LastRedrawn;
        int height = (int)PixelSize.Y;
        bool isShown = !showsWhole || X11.ShowPart(0, 0, (int)PixelSize.X, height);
        for (int i = 0; i < parts.Count && !showsWhole && isShown; i++)
            isShown = X11.ShowPart(parts[i].Left, height - parts[i].Bottom, parts[i].Width, parts[i].Height);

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
        _speaker.Dispose();
        _surface.Dispose();
        Raylib.CloseWindow();
    }

    // Only macOS measures windows in points; elsewhere they are in pixels already, and the canvas is drawn at whatever size they have.
    private static ConfigFlags DensityFlag() => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    private static Vector2 MonitorSize() => new(Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));

    private void AskToEnd(PosixSignalContext signal) => _isAskedToEnd = signal.Cancel = true;
}
