/*
 * Drives a headless app through node hooks, frames, scene loads, layout and name searches, and
 * compares the outcome with exact expected values. xUnit builds a new instance for each test case,
 * so the app and the log start fresh. The hook tests pass the shared log to Logger and Recorder
 * nodes, whose overrides append to it during calls such as Step or Destroy; comparing whole lists
 * then checks order as well as content. The geometry tests read sizes and positions instead.
 */
namespace KIVARA.Engine.Tests;

public sealed class NodeTests : IDisposable
{
    private readonly HeadlessApp _app = new();
    private readonly List<string> _log = [];

    public void Dispose() => _app.Dispose();

    [Fact]
    public void HooksRunInOrderAndStartFollowsWhatTheOpenerDid()
    {
        var node = new Recorder(_log).Hidden();
        _app.App.Root.Add(node);
        // Create and enable must be logged before "opened", so both have run when this setter
        // returns, while start waits for the next Step.
        node.Active = true;
        _log.Add("opened");
        _app.Step();
        node.Active = false;
        _app.Step();
        node.Active = true;
        // No Step follows, so the last disable and destroy entries must be written within this
        // call.
        node.Destroy();

        Assert.Equal(["create", "enable", "opened", "start", "update", "late", "disable", "enable", "disable", "destroy"], _log);
    }

    /// <summary>
    /// Frames that add, move, show, hide or destroy no node reuse the nodes that an earlier frame collected; the next frame sees each
    /// such change all the same, in the order of the tree, and starts each new node once before it is updated.
    /// </summary>
    [Fact]
    public void AfterFramesThatChangeNoTreeTheNextFrameSeesEachChange()
    {
        var holder = _app.App.Root.Add(new Node());
        var (first, second) = (holder.Add(new Logger("first", _log)), holder.Add(new Logger("second", _log)));
        var detached = new Node();
        // The two leading steps let earlier changes settle, and clearing the log leaves only what
        // the change and the one step after it write. The result is a copy because the next call
        // clears the same list. Each call builds on the tree the previous ones left, so their
        // order matters.
        List<string> Frame(Action change)
        {
            _app.Step();
            _app.Step();
            _log.Clear();
            change();
            _app.Step();
            return [.. _log];
        }

        Assert.Equal(["first update", "second update"], Frame(() => { }));
        Assert.Equal(["second update", "first update"], Frame(() => second.MoveToBack()));
        Assert.Equal(["second update"], Frame(() => first.Active = false));
        // Showing a node again brings back its updates but no second start entry.
        Assert.Equal(["second update", "first update"], Frame(() => first.Active = true));
        Assert.Equal(["third start", "second update", "first update", "third update"], Frame(() =>
        {
            detached.Add(new Logger("third", _log));
            holder.Add(detached);
        }));
        Assert.Equal(["first update", "third update"], Frame(() => second.Destroy()));
        // The posted action runs inside the step, early enough for the new node to start and
        // update in that same frame.
        Assert.Equal(["fourth start", "first update", "third update", "fourth update"], Frame(() => _app.App.Post(() => holder.Add(new Logger("fourth", _log)))));
        Assert.Equal(["first update", "fourth update"], Frame(() => detached.SetParent(null)));
        // Added outside Frame so that the settling steps pass while it is hidden; its start must
        // still come once it is shown.
        var hidden = holder.Add(new Node().Hidden().With(new Logger("fifth", _log)));
        Assert.Equal(["fifth start", "first update", "fourth update", "fifth update"], Frame(() => hidden.Active = true));
    }

    [Fact]
    public void ASceneLoadDestroysAllButALastingSingleton()
    {
        var first = new Lasting();
        _app.App.LoadScene(() => new Node().With(first, new Recorder(_log)));
        _app.Step();
        var second = new Lasting();
        _app.App.LoadScene(() => new Node().With(second));
        _app.Step();

        // The Recorder shared a parent with the first singleton, yet only the Recorder goes with
        // the old scene.
        Assert.Equal("destroy", _log[^1]);
        Assert.Same(first, Lasting.Inst);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void AnchorsPivotsAndTurnsComposeWithYUp()
    {
        var corner = new Node().Sized(20).At(Anchor.TopRight, -10, -10);
        var panel = _app.App.Root.Add(new Node().Stretched(new Insets(60, 40, 60, 0)).With(corner));
        // The canvas is 720 by 1480, so the insets leave 720 - 60 - 60 = 600 and 1480 - 40 = 1440.
        // World positions count from the canvas centre, which puts the panel's top right at (300,
        // 700) and the corner 10 inside it.
        Assert.Equal(new Vector2(600, 1440), panel.Size);
        Assert.Equal(new Vector2(290, 690), corner.WorldPosition);

        panel.Scaled(0.5f).Rotated(90);
        var before = corner.WorldPosition;
        // From the panel's centre (0, -20) the corner lies at (290, 710); halved that is (145,
        // 355), turned 90 degrees counterclockwise (-355, 145), and adding the centre gives (-355,
        // 125).
        Assert.True(Vector2.Distance(new(-355, 125), before) < 0.01f);

        corner.SetParent(_app.App.Root, keepWorldPosition: true);
        Assert.True(Vector2.Distance(before, corner.WorldPosition) < 0.01f);
    }

    /// <summary>
    /// The tallest shape is 720:1480, so a 1080 wide screen uses 2220 of its 2400 pixels: a share
    /// of 0.925, with bars of 90 / 2400 = 0.0375. At 2048 by 1536 the square takes 1536 / 2048 =
    /// 0.75 of the width.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0, 0.0375f, 1, 0.925f)]
    [InlineData(1536, 2048, 0, 0, 1, 1)]
    [InlineData(2048, 1536, 0.125f, 0, 0.75f, 1)]
    public void TheCanvasStretchesUpToASquareAndGetsBarsBeyond(int width, int height, float x, float y, float shareX, float shareY)
    {
        _app.App.Viewport.ScreenSize = new(width, height);
        var covered = _app.App.Viewport.Normalized;
        Assert.True(Vector4.Distance(new(x, y, shareX, shareY), new(covered.Min, covered.Width, covered.Height)) < 0.0001f);
    }

    /// <summary>
    /// A window that opens at another size than its first frame was stepped for, as one opened beside the start can, is laid out
    /// again at once, as the next step would lay it out, so that the frame drawn before that step shows it at its size.
    /// </summary>
    [Fact]
    public void AResizeLaysTheTreeOutAgainAsTheNextStepWould()
    {
        var growing = new Node().Tall(50).Growing();
        _app.App.Root.Add(new Row(8).Stretched().With(new Node().Sized(100, 30), growing));
        _app.Step();
        float before = growing.Width;

        _app.App.Resize(new Vector2(1536, 2048));
        float resized = growing.Width;
        _app.Step();

        Assert.True(resized > before + 100, $"The row's growing cell stayed {resized} wide where the canvas grew wider than {before}.");
        Assert.Equal(growing.Width, resized);
    }

    [Fact]
    public void GroupsFitTheirContentAndShareSpareRoom()
    {
        var (fixedCell, growing, hidden) = (new Node().Sized(100, 30), new Node().Tall(50).Growing(), new Node().Sized(999).Hidden());
        var text = new Label(new TextStyle(20, Color.White), "one two three four five six seven eight nine ten eleven twelve").Filling();
        var column = new Column(10) { Padding = 20 }.Wide(340).With(new Row(8).Filling().With(fixedCell, hidden, growing), text);
        column.UpdateLayout();

        // Padding leaves 340 - 40 = 300; the fixed cell and one gap take 108, so 192 remain. The
        // hidden cell counts for neither width nor gap.
        Assert.Equal(192, growing.Width);
        Assert.Equal(52, text.Height, 0.01);
        Assert.Equal(20 + 50 + 10 + 52 + 20, column.Height, 0.01);
    }

    [Fact]
    public void TheNameSearchIsDepthFirstAndAMatchOfAnotherTypeEndsItsLevel()
    {
        var (deep, late) = (new Image().Named("icon"), new Image().Named("icon"));
        var root = new Node().Named("icon").With(new Node().With(new Node().Named("icon"), new Image().Named("icon")), new Node().With(deep), late);

        // In the first branch a plain Node named "icon" comes before the Image and ends that
        // level, so the search moves on to the next branch and finds deep before late.
        Assert.Same(deep, root.GetComponentByName<Image>("icon"));
        Assert.Same(late, root.GetComponentByNameToLower<Image>("ICON"));
        // A search looks below the node it is called on and does not match that node itself.
        Assert.Null(deep.GetByName("icon"));
    }

    private sealed class Lasting : Singleton<Lasting>
    {
        public Lasting() => DontDestroyOnLoad = true;
    }

    private sealed class Logger(string name, List<string> log) : Node
    {
        protected override void OnStart() => log.Add($"{name} start");

        protected override void OnUpdate() => log.Add($"{name} update");
    }

    private sealed class Recorder(List<string> log) : Node
    {
        protected override void OnCreate() => log.Add("create");

        protected override void OnEnable() => log.Add("enable");

        protected override void OnStart() => log.Add("start");

        protected override void OnUpdate() => log.Add("update");

        protected override void OnLateUpdate() => log.Add("late");

        protected override void OnDisable() => log.Add("disable");

        protected override void OnDestroy() => log.Add("destroy");
    }
}
