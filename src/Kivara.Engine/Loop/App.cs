using System.Diagnostics;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// The running application: the node tree and the frame loop. A host (the window, or a test) owns it, feeds its
/// <see cref="Input"/>, and calls <see cref="Step"/> and <see cref="Render"/> on the thread that created it.
/// </summary>
public sealed class App : IDisposable
{
    private const int HeldWorkPollMilliseconds = 10;

    /// <summary>How often replies may go on between two frames, so that a chain whose replies come at once still lets a frame come.</summary>
    private const int MostReplyTurns = 16;

    /// <summary>About a backdrop's bitmap: what a still frame moves onto the card of pictures rendered ahead.</summary>
    private const long AheadBytesAFrame = 4L << 20;

    /// <summary>How long a close waits for held work: longer than a request to an outside service may take.</summary>
    private static readonly TimeSpan HeldWorkPatience = TimeSpan.FromSeconds(35);

    private static App? s_current;

    private readonly FrameContext _context = new();
    private readonly SynchronizationContext? _outerContext = SynchronizationContext.Current;
    private readonly List<Node> _activeNodes = [];

    /// <summary>The <see cref="Node.TreeVersion"/> at which <see cref="_activeNodes"/> were collected.</summary>
    private int _collected = -1;
    private readonly DrawList _drawList = new();
    private readonly DrawList _aheadList = new();
    private readonly RasterCache.Misses _aheadMisses = new();
    private readonly Queue<Node> _toDrawAhead = [];
    private readonly Queue<Node> _toDrawAheadSoon = [];
    private SKSurface? _aheadSurface;
    private (int Width, int Height) _aheadSurfaceSize;
    private bool _drawsOnCard;
    private readonly List<Task> _heldWork = [];
    private Func<Node>? _nextScene;
    private bool _isStepping;

    /// <summary>
    /// Whether replies went on between frames since the last frame was drawn, and the input that came in meanwhile has not yet been
    /// handed on: until it has, the pointer finds what that frame showed (<see cref="HitTest"/>).
    /// </summary>
    private bool _hitsShownFrame;
    private int _busyWorkers;

    public App(IPlatform platform, Preferences preferences, Vector2 screenSize, Vector2 referenceSize)
    {
        if (s_current != null)
            throw new InvalidOperationException("A process runs one App at a time.");

        s_current = this;
        SynchronizationContext.SetSynchronizationContext(_context);
        Platform = platform;
        Preferences = preferences;
        Viewport = new Viewport(Root, referenceSize) { ScreenSize = screenSize };
        Input = new Input(this);
    }

    /// <summary>Raised with true when the application is put away, and with false when it comes back.</summary>
    public event Action<bool>? PauseChanged;

    public event Action? Quitting;

    public static App Current => s_current ?? throw new InvalidOperationException("No App is running.");

    public IPlatform Platform { get; }

    public Preferences Preferences { get; }

    public Viewport Viewport { get; }

    public Input Input { get; }

    /// <summary>The canvas. It holds the current <see cref="Scene"/> and whatever must outlive it.</summary>
    public Node Root { get; } = Node.CreateRoot();

    public Node? Scene { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public bool IsPaused { get; private set; }

    public bool IsQuitRequested { get; private set; }

    /// <summary>Where the time of the last <see cref="Step"/> and <see cref="Render"/> went.</summary>
    public FrameBreakdown LastFrame { get; private set; }

    /// <summary>Whether pictures asked for by <see cref="RenderAhead"/> are still being rendered.</summary>
    public bool IsRenderingAhead => RasterCache.Shared.IsRenderingAhead;

    /// <summary>The frames in a row, up to the last, that <see cref="RenderChanges"/> found nothing to draw in.</summary>
    public int StillFrames { get; private set; }

    /// <summary>Whether work started by <see cref="Wait.OnWorker{T}"/>, or a write of the preferences, is still running; a stepped clock waits for it.</summary>
    public bool HasBusyWorkers => Volatile.Read(ref _busyWorkers) > 0 || Preferences.IsWriting;

    /// <summary>
    /// Whether work handed to <see cref="Hold"/> is still under way: a host steps a paused application without time until it is
    /// done, so that its replies come in.
    /// </summary>
    public bool IsHoldingWork
    {
        get
        {
            _heldWork.RemoveAll(static work => work.IsCompleted);
            return _heldWork.Count > 0;
        }
    }

    internal FrameClock Clock { get; } = new();

    internal ReplyWaits Replies { get; } = new();

    internal FrameJobs UpdateJobs { get; } = new();

    internal FrameJobs TweenJobs { get; } = new();

    internal FrameJobs LateJobs { get; } = new();

    internal FrameJobs EndOfFrameJobs { get; } = new();

    /// <summary>At the start of the next frame, destroys the current scene and puts the new one in its place.</summary>
    public void LoadScene(Func<Node> createScene) => _nextScene = createScene;

    /// <summary>Runs <paramref name="action"/> on the main thread in a later frame, in the order posted. Any thread may call it.</summary>
    public void Post(Action action) => _context.Post(static state => ((Action)state!)(), action);

    /// <summary>Asks the host to close after this frame.</summary>
    public void Quit() => IsQuitRequested = true;

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;

        IsPaused = paused;
        Guarded.Run(paused, state => PauseChanged?.Invoke(state));
        Preferences.Save();
    }

    /// <summary>
    /// Keeps work that must not be lost, such as the save of a pause, going while the application is put away, and makes a close
    /// wait for it.
    /// </summary>
    public void Hold(Task work)
    {
        if (!work.IsCompleted)
            _heldWork.Add(work);
    }

    /// <summary>
    /// Ends the application as a closing window does: pause comes first, since that is when the game saves, and the close waits
    /// for what the pause holds, for at most <paramref name="patience"/> of real time (35 seconds when none is given).
    /// </summary>
    public void Close(TimeSpan? patience = null)
    {
        SetPaused(true);
        FinishHeldWork(patience ?? HeldWorkPatience);
        Guarded.Run(Quitting, static quitting => quitting?.Invoke());
        Preferences.Save();
    }

    /// <summary>Steps frames without time until the held work is done, polling a hundred times a second.</summary>
    private void FinishHeldWork(TimeSpan patience)
    {
        long start = Stopwatch.GetTimestamp();
        while (IsHoldingWork && Stopwatch.GetElapsedTime(start) < patience)
        {
            Step(0);
            if (IsHoldingWork)
                Thread.Sleep(HeldWorkPollMilliseconds);
        }
    }

    /// <summary>Advances by one frame, <paramref name="seconds"/> of real time after the last.</summary>
    public void Step(float seconds)
    {
        long start = Stopwatch.GetTimestamp();
        _isStepping = true;
        Clock.Advance(seconds);
        SwapScene();
        Guarded.Run(Input, static input => input.Dispatch());
        _hitsShownFrame = false;
        _context.RunPosted();
        Replies.Run(before: Clock.Frame);
        UpdateJobs.Run();

        StartNewNodes();
        ForEachActiveNode(static node => node.RunUpdate());
        TweenJobs.Run();
        ForEachActiveNode(static node => node.RunLateUpdate());
        LateJobs.Run();

        StartNewNodes();
        long layout = Stopwatch.GetTimestamp();
        Guarded.Run(Root, static root => root.UpdateLayout());
        long layoutEnd = Stopwatch.GetTimestamp();
        EndOfFrameJobs.Run();
        Preferences.FlushWhenDue(Clock.RealTime);
        _isStepping = false;
        long end = Stopwatch.GetTimestamp();
        LastFrame = new(Stopwatch.GetElapsedTime(start, layout) + Stopwatch.GetElapsedTime(layoutEnd, end), Stopwatch.GetElapsedTime(layout, layoutEnd), default);
    }

    /// <summary>
    /// Between frames, once the last frame is drawn, goes on with the replies (<see cref="Wait.Reply"/>) that have come in since the
    /// loop's last turn, and then again with those that came in meanwhile, until none is left (or a few turns have passed): so a
    /// chain of requests need not wait a frame for each reply. What they change is drawn with the next frame, as it would be had
    /// they gone on at its start. A host calls it where it would otherwise wait, as while the driver finishes a frame's pixels or
    /// until the next frame is due.
    /// </summary>
    public void RunReplies()
    {
        if (_isStepping)
            throw new InvalidOperationException("Replies go on between frames, or at a frame's start; never inside a frame's step.");

        long start = Stopwatch.GetTimestamp();
        for (int turn = 0; turn < MostReplyTurns && Replies.IsAnyDue; turn++)
        {
            if (Replies.Run() > 0)
                _hitsShownFrame = true;
        }

        LastFrame = LastFrame with { Replies = LastFrame.Replies + Stopwatch.GetElapsedTime(start) };
    }

    /// <summary>Waits at most <paramref name="timeout"/> for a reply that the loop awaits to come in; tells whether one did.</summary>
    public bool WaitForReply(TimeSpan timeout) => Replies.WaitForDue(timeout);

    /// <summary>Draws the tree on a canvas of <see cref="Viewport.ScreenSize"/> pixels.</summary>
    public void Render(SKCanvas canvas)
    {
        long start = Stopwatch.GetTimestamp();
        _drawList.Build(Root);
        _drawList.Draw(canvas, Viewport);
        LastFrame = LastFrame with { Draw = Stopwatch.GetElapsedTime(start), Redrawn = 1, Rasterize = _drawList.Rasterized };
        StillFrames = 0;
    }

    /// <summary>
    /// Draws on a canvas that keeps its pixels between frames, such as a retained back buffer: only where the picture has changed
    /// since the last call, which leaves the canvas as <see cref="Render"/> would.
    /// </summary>
    /// <param name="origin">Where the canvas's first row of pixels lies, on a graphics card.</param>
    /// <param name="handOver">
    /// Sends what the canvas has been given so far to the graphics driver; a frame that paints much is handed over in parts, so that
    /// the driver may start on the first while the rest is drawn.
    /// </param>
    /// <param name="copies">Where the canvas is the framebuffer, copies into it what is kept of the picture rather than drawing it.</param>
    public void RenderChanges(SKCanvas canvas, GRSurfaceOrigin origin = GRSurfaceOrigin.TopLeft, Action? handOver = null, IFramebufferCopies? copies = null)
    {
        long start = Stopwatch.GetTimestamp();
        _drawList.Build(Root);
        _drawList.DrawChanges(canvas, Viewport, origin, handOver, copies);
        LastFrame = LastFrame with
        {
            Draw = Stopwatch.GetElapsedTime(start),
            Redrawn = _drawList.RedrawnShare,
            Rasterize = _drawList.Rasterized,
            HandedOver = _drawList.HandedOver,
            Primed = _drawList.Primed,
            GroupsCopied = _drawList.GroupsCopied,
            GroupsPainted = _drawList.GroupsPainted
        };
        StillFrames = _drawList.RedrawnShare == 0 ? StillFrames + 1 : 0;

        // The first frame that draws nothing ends the start, whose pictures are kept for the next.
        if (StillFrames == 1)
            RasterCache.Shared.StopKeeping();

        // A frame that drew nothing has time to move pictures rendered ahead onto the card, so that the frame that first shows them
        // need not, or to draw a screen built ahead where nobody sees it.
        _drawsOnCard = canvas.Context is GRContext;
        if (canvas.Context is GRContext now && _toDrawAheadSoon.TryDequeue(out var soon))
        {
            DrawAhead(soon, canvas, now);
            return;
        }

        if (StillFrames == 0 || canvas.Context is not GRContext card)
            return;

        if (RasterCache.Shared.MoveAheadOntoCard(canvas, AheadBytesAFrame))
            card.Flush();
        else if (_toDrawAhead.TryDequeue(out var screen))
            DrawAhead(screen, canvas, card);
    }

    /// <summary>
    /// Draws a screen built ahead once, as a child of the root, onto a picture of the window's size on the card that nobody sees: the
    /// card then has what its first frame needs beyond the pictures, such as its programs and the letters of its texts. Pictures not
    /// ready are left out, and rendered ahead.
    /// </summary>
    private void DrawAhead(Node screen, SKCanvas window, GRContext card)
    {
        if (screen.Parent != null)
            return;

        var size = window.DeviceClipBounds;
        if (_aheadSurface is not { } surface || _aheadSurfaceSize != (size.Width, size.Height))
        {
            _aheadSurface?.Dispose();
            surface = _aheadSurface = SKSurface.Create(card, budgeted: true, new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            _aheadSurfaceSize = (size.Width, size.Height);
            if (surface is null)
                return;
        }

        OnStand(screen, stand => _aheadList.DrawAhead(stand, surface.Canvas, Viewport, _aheadMisses, window));
        card.Flush();
        RasterCache.Shared.RenderAhead(_aheadMisses);
        if (_toDrawAhead.Count == 0 && _toDrawAheadSoon.Count == 0)
        {
            _aheadSurface?.Dispose();
            _aheadSurface = null;
        }
    }

    /// <summary>Lays a node outside the tree out as a child of the root would be, hands it over, and lets it go again.</summary>
    private void OnStand(Node screen, Action<Node> use)
    {
        var stand = new Node { Pivot = Root.Pivot, Size = Root.Size };
        screen.SetParent(stand);
        try
        {
            screen.UpdateLayout();
            use(stand);
        }
        finally
        {
            screen.SetParent(null);
        }
    }

    /// <summary>
    /// Has the pictures that a built screen, not yet in the tree, will show rendered on the thread pool, so that its first frame need
    /// not wait for them. It is laid out as a child of the root would be and looked over as it stands, without being drawn, started or
    /// shown; then it is let go again. Unless <paramref name="drawsOnce"/> is false, a still frame draws it once too, out of sight, where
    /// frames are drawn on a card.
    /// </summary>
    public void RenderAhead(Node screen, bool drawsOnce = true)
    {
        if (screen.Parent != null)
            throw new InvalidOperationException("Only a node outside the tree is looked over ahead.");

        OnStand(screen, stand => _aheadList.FindPictures(stand, Viewport, _aheadMisses));
        RasterCache.Shared.RenderAhead(_aheadMisses);

        if (drawsOnce && _drawsOnCard)
            _toDrawAhead.Enqueue(screen);
    }

    /// <summary>
    /// Has a node outside the tree drawn once out of sight, as <see cref="RenderAhead"/> does for a still frame, but at the end of the
    /// next frame drawn on a card, whether that frame drew anything or not: for a screen where something always moves, such as a
    /// battle whose monster breathes, and which will soon show what the node shows. Its missing pictures are rendered ahead.
    /// </summary>
    public void DrawAheadSoon(Node node)
    {
        if (node.Parent != null)
            throw new InvalidOperationException("Only a node outside the tree is drawn ahead.");

        if (_drawsOnCard)
            _toDrawAheadSoon.Enqueue(node);
        else
            RenderAhead(node, drawsOnce: false);
    }

    /// <summary>
    /// Takes the window's new size, and lays the tree out again at once for it, so that a frame drawn before the next step shows
    /// the tree as it would have been laid out at that size.
    /// </summary>
    public void Resize(Vector2 screenSize)
    {
        Viewport.ScreenSize = screenSize;
        Guarded.Run(Root, static root => root.UpdateLayout());
    }

    /// <summary>The rectangles of pixels, from the top left corner, that the last <see cref="RenderChanges"/> drew.</summary>
    public IReadOnlyList<SKRectI> LastRedrawn => _drawList.Redrawn;

    /// <summary>Whether the last <see cref="RenderChanges"/> started its regions from a picture that it keeps of the nodes under them.</summary>
    public bool DrawsOverKept => _drawList.DrawsOverKept;

    /// <summary>The pixels that the last frame left uncopied from the picture kept under its changes, where an opaque layer hid them.</summary>
    internal long CopySpared => _drawList.CopySpared;

    /// <summary>The pixels that the last frame filled with the bands of a kept node in place of copying them from that picture.</summary>
    internal long BandsFilled => _drawList.BandsFilled;

    /// <summary>How many subtrees the last frame copied from their pictures, and how many such pictures it painted.</summary>
    internal int GroupsCopied => _drawList.GroupsCopied;

    internal int GroupsPainted => _drawList.GroupsPainted;

    /// <summary>The next <see cref="RenderChanges"/> draws the whole picture, as the canvas that it draws on is new.</summary>
    public void ForgetDrawn() => _drawList.ForgetDrawn();

    /// <summary>
    /// The nodes under a world point that take the pointer, the topmost first. After replies went on between frames, a press that
    /// came in meanwhile was aimed at the frame on show, not at what they opened and the player has not seen: so until that input
    /// has been handed on, the point is looked for among the nodes as that frame drew them, those still in the tree.
    /// </summary>
    public void HitTest(Vector2 point, List<Node> hits)
    {
        if (!_hitsShownFrame)
            _drawList.Build(Root);
        _drawList.HitTest(point, hits);
    }

    public void Dispose()
    {
        foreach (var node in Root.Children.Reverse().ToArray())
            Guarded.Run(node, static child => child.Destroy());

        _aheadSurface?.Dispose();
        _drawList.ForgetKept();

        // The card goes with the window, before the next app's window, if any, has a card of its own.
        RasterCache.Shared.LetGoOnCard();
        SynchronizationContext.SetSynchronizationContext(_outerContext);
        s_current = null;
    }

    internal Task<T> RunOnWorker<T>(Func<T> work)
    {
        Interlocked.Increment(ref _busyWorkers);
        var done = new TaskCompletionSource<T>();
        Task.Run(work).ContinueWith(
            finished =>
            {
                Post(() => done.SetFromTask(finished));
                Interlocked.Decrement(ref _busyWorkers);
            },
            TaskScheduler.Default);
        return done.Task;
    }

    private void SwapScene()
    {
        if (_nextScene is not { } createScene)
            return;

        _nextScene = null;
        Guarded.Run(Scene, static old => old?.Destroy());
        Guarded.Run((App: this, Create: createScene), static load =>
        {
            load.App.Scene = load.Create().Stretched();
            load.App.Root.Add(load.App.Scene).MoveToBack();
        });
        StartNewNodes();
    }

    /// <summary>
    /// Collects the active nodes and starts those that have not started. Where no tree has changed since they were last collected
    /// (<see cref="Node.TreeVersion"/>), as in a still screen's frames, they are the same nodes and all have started.
    /// </summary>
    private void StartNewNodes()
    {
        if (Node.TreeVersion == _collected)
            return;

        _activeNodes.Clear();
        Root.CollectActive(_activeNodes);
        _collected = Node.TreeVersion;
        ForEachActiveNode(static node => node.RunStart());
    }

    private void ForEachActiveNode(Action<Node> hook)
    {
        foreach (var node in _activeNodes)
            Guarded.Run(node, hook);
    }
}
