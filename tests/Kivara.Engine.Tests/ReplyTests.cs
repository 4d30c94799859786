namespace KIVARA.Engine.Tests;

/// <summary>
/// Replies of work done outside the loop go on at the loop's turns: at a frame's start, or between frames where the host runs them,
/// never inside the code that asked nor in the step that asked, and those in by one turn in the order they were asked for.
/// </summary>
public sealed class ReplyTests : IDisposable
{
    private readonly HeadlessApp _app = new();
    private readonly List<string> _log = [];

    public void Dispose() => _app.Dispose();

    [Fact]
    public void AReplyThatIsInGoesOnBetweenFramesOrAtTheNextStartButNeverInTheStepThatAsked()
    {
        Chain().Forget();
        _app.Step();
        Assert.Equal(["asked in 1"], _log);

        // Between frames the reply goes on, and so does the next, already in as well; the third waits for the frame's start.
        _app.App.RunReplies();
        Assert.Equal(["asked in 1", "first in 1", "second in 1"], _log);
        _app.Step();
        Assert.Equal(["asked in 1", "first in 1", "second in 1", "asked again in 2"], _log);
        _app.Step();
        Assert.Equal(["asked in 1", "first in 1", "second in 1", "asked again in 2", "third in 3"], _log);

        // Work posted to the loop runs at a frame's start, before the turn of replies: what it asks waits for a later turn.
        _log.Clear();
        _app.App.Post(() => Posted().Forget());
        _app.Step();
        Assert.Equal(["posted in 4"], _log);
        _app.Step();
        Assert.Equal(["posted in 4", "its reply in 5"], _log);

        async Task Posted()
        {
            _log.Add($"posted in {GameTime.Frame}");
            await Wait.Reply(Task.CompletedTask);
            _log.Add($"its reply in {GameTime.Frame}");
        }

        async Task Chain()
        {
            await Wait.NextFrame();
            _log.Add($"asked in {GameTime.Frame}");
            await Wait.Reply(Task.CompletedTask);
            _log.Add($"first in {GameTime.Frame}");
            await Wait.Reply(Task.CompletedTask);
            _log.Add($"second in {GameTime.Frame}");
            await Wait.NextFrame();
            _log.Add($"asked again in {GameTime.Frame}");
            await Wait.Reply(Task.CompletedTask);
            _log.Add($"third in {GameTime.Frame}");
        }
    }

    [Fact]
    public void RepliesInByOneTurnGoOnInTheOrderAskedAndTheOthersWhenTheyComeIn()
    {
        var replies = Enumerable.Range(0, 4).Select(_ => new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously)).ToList();
        for (int i = 0; i < replies.Count; i++)
            Await(replies[i].Task).Forget();

        Assert.False(_app.App.WaitForReply(TimeSpan.Zero));
        var answering = new Thread(() =>
        {
            foreach (int i in new[] { 3, 0, 2 })
                replies[i].SetResult($"reply {i}");
        });
        answering.Start();
        answering.Join();
        Assert.True(_app.App.WaitForReply(TimeSpan.FromSeconds(30)));
        _app.App.RunReplies();
        Assert.Equal(["reply 0", "reply 2", "reply 3"], _log);

        replies[1].SetResult("reply 1");
        _app.Step();
        Assert.Equal(["reply 0", "reply 2", "reply 3", "reply 1"], _log);
        Assert.False(_app.App.WaitForReply(TimeSpan.Zero));

        async Task Await(Task<string> reply)
        {
            await Wait.Reply(reply);
            _log.Add(await reply);
        }
    }

    [Fact]
    public void AFailureReachesTheCallerATimeOutEndsTheWaitAndACancelledWaitEndsAsCancelled()
    {
        var failing = new TaskCompletionSource<int>();
        Caught(failing.Task).Forget();
        failing.SetException(new IOException("lost"));
        _app.App.RunReplies();
        Assert.Equal(["lost"], _log);

        var never = new TaskCompletionSource().Task;
        TimedOut().Forget();
        using var stop = new CancellationTokenSource();
        var cancelled = Wait.Reply(never, token: stop.Token);
        _app.Play(0.4f);
        Assert.Equal(["lost"], _log);
        stop.Cancel();
        _app.Play(0.2f);
        Assert.Equal(["lost", "came in: False"], _log);
        Assert.True(cancelled.IsCanceled);

        async Task Caught(Task<int> reply)
        {
            try
            {
                await Wait.Reply(reply);
                _log.Add((await reply).ToString());
            }
            catch (IOException failure)
            {
                _log.Add(failure.Message);
            }
        }

        async Task TimedOut() => _log.Add($"came in: {await Wait.Reply(never, seconds: 0.5f)}");
    }

    [Fact]
    public void RepliesNeverGoOnInsideAFramesStep()
    {
        Exception? refused = null;
        InsideAStep().Forget();
        _app.Step(2);
        Assert.IsType<InvalidOperationException>(refused);

        async Task InsideAStep()
        {
            await Wait.NextFrame();
            refused = Record.Exception(() => _app.App.RunReplies());
        }
    }

    [Fact]
    public void APressAfterARepliedChangeBetweenFramesReachesWhatWasShownAndTheNextOneWhatIsDrawn()
    {
        var point = new Vector2(50, 50);
        var under = _app.App.Root.Add(Pressable("under"));
        Node? popup = null;
        Opens().Forget();
        _app.Step();
        _app.Render().Dispose();

        // The reply opens a popup over the button between frames; the press that came in meanwhile was aimed at the button.
        _app.App.RunReplies();
        Assert.Equal(["opened"], _log);
        Press(point);
        Assert.Equal(["opened", "under"], _log);

        // Once drawn, the popup takes the presses; and one the reply took away takes none.
        Press(point);
        Assert.Equal(["opened", "under", "popup"], _log);
        Closes().Forget();
        _app.Step();
        _app.Render().Dispose();
        _app.App.RunReplies();
        Press(point);
        Assert.Equal(["opened", "under", "popup", "closed", "under"], _log);
        Assert.False(under.IsDestroyed);

        async Task Opens()
        {
            await Wait.NextFrame();
            await Wait.Reply(Task.CompletedTask);
            popup = _app.App.Root.Add(Pressable("popup"));
            _log.Add("opened");
        }

        async Task Closes()
        {
            await Wait.NextFrame();
            await Wait.Reply(Task.CompletedTask);
            popup!.Destroy();
            _log.Add("closed");
        }
    }

    private void Press(Vector2 point)
    {
        _app.App.Input.MovePointer(point);
        _app.App.Input.PressPointer();
        _app.Step();
        _app.App.Input.ReleasePointer();
        _app.Step();
    }

    private PressLog Pressable(string name) => new PressLog(_log, name).Sized(100);

    private sealed class PressLog : Node, IPressHandler
    {
        private readonly List<string> _log;
        private readonly string _said;

        public PressLog(List<string> log, string said) => (_log, _said, ReceivesPointer) = (log, said, true);

        public void OnPointerDown(PointerEvent pointer) => _log.Add(_said);

        public void OnPointerUp(PointerEvent pointer) { }
    }
}
