using System.Collections.Concurrent;
using KIVARA.Desktop;
using KIVARA.Engine;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Journeys;

/// <summary>The game's lane to a backend in its own process: off the sender's thread, in the order sent, finished at the end.</summary>
public sealed class BackendLaneTests
{
    /// <summary>
    /// Bounds the gate and the waits for replies, so that a stalled lane fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task RequestsRunInTheOrderSentOnAThreadOfTheirOwnWhileTheSenderGoesOn()
    {
        var backend = new GatedBackend();
        using var lane = new BackendLane(backend);
        Assert.Equal(7, lane.RevisionOf("poll"));

        var replies = Enumerable.Range(0, 20).Select(i => lane.Send(new BackendRequest($"op{i}", null, "{}"))).ToList();
        Assert.All(replies, reply => Assert.False(reply.IsCompleted));
        // The backend itself would still answer 7; the null comes from the lane while sent
        // requests are unanswered.
        Assert.Null(lane.RevisionOf("poll"));

        backend.Gate.Set();
        var answers = await Task.WhenAll(replies).WaitAsync(Patience);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"op{i}"), backend.Seen);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"op{i}"), answers.Select(answer => answer.Message));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, backend.Threads);
        Assert.Equal(7, lane.RevisionOf("poll"));
    }

    [Fact]
    public async Task DisposingFinishesWhatWasSentAndRefusesMore()
    {
        var backend = new GatedBackend();
        var lane = new BackendLane(backend);
        var first = lane.Send(new BackendRequest("save", null, "{}"));
        var failing = lane.Send(new BackendRequest("throw", null, "{}"));
        var last = lane.Send(new BackendRequest("quit", null, "{}"));
        backend.Gate.Set();
        // The gate has to be open by now: Dispose waits for the three queued requests, and each
        // would otherwise block until Patience ran out.
        lane.Dispose();

        Assert.Equal(["save", "throw", "quit"], backend.Seen);
        Assert.True(first.IsCompleted && failing.IsCompleted && last.IsCompleted);
        Assert.Equal("save", (await first).Message);
        await Assert.ThrowsAsync<IOException>(() => failing);
        Assert.Equal("quit", (await last).Message);
        // The returned task is discarded, so this passes only if Send itself throws, not if it
        // hands back a failed task.
        Assert.Throws<IOException>(() => { _ = lane.Send(new BackendRequest("late", null, "{}")); });
    }

    [Fact]
    public void RepliesThatComeInWhileAFrameIsDrawnGoOnBeforeTheNextInTheOrderSentAndAFailureReachesItsCaller()
    {
        using var app = new HeadlessApp();
        var backend = new GatedBackend();
        using var lane = new BackendLane(backend);
        var sent = new List<Task<BackendResponse>>();
        var log = new List<string>();
        SendInAFrame().Forget();
        app.Step();
        Assert.Equal(["sent in 1"], log);

        // The frame is being drawn while the backend answers; the host then runs the replies, before the next frame's step.
        backend.Gate.Set();
        // Completed replies alone add nothing to the log; their awaiting code goes on in
        // RunReplies. No further Step is taken, so the frame is still 1.
        Assert.True(SpinWait.SpinUntil(() => sent.TrueForAll(reply => reply.IsCompleted), Patience));
        app.App.RunReplies();
        Assert.Equal(["sent in 1", "save in 1", "lost in 1", "quit in 1"], log);

        async Task SendInAFrame()
        {
            await Wait.NextFrame();
            // All three are sent before any is awaited, so the failure in the middle has a reply
            // on either side to keep its place between.
            foreach (string operation in new[] { "save", "throw", "quit" })
                sent.Add(lane.Send(new BackendRequest(operation, null, "{}")));
            foreach (var reply in sent)
                Answer(reply).Forget();
            log.Add($"sent in {GameTime.Frame}");
        }

        async Task Answer(Task<BackendResponse> request)
        {
            try
            {
                log.Add($"{(await request.OnLaterFrame()).Message} in {GameTime.Frame}");
            }
            catch (IOException failure)
            {
                log.Add($"{failure.Message} in {GameTime.Frame}");
            }
        }
    }

    private sealed class GatedBackend : IBackendTransport
    {
        public ManualResetEventSlim Gate { get; } = new();

        public ConcurrentQueue<string> Seen { get; } = new();

        public ConcurrentBag<int> Threads { get; } = [];

        public Task<BackendResponse> Send(BackendRequest request)
        {
            // Blocks the calling thread itself. Once set, the gate stays open, so one Set releases
            // every queued request.
            if (!Gate.Wait(Patience))
                throw new TimeoutException("The test never opened the gate.");

            Seen.Enqueue(request.Operation);
            Threads.Add(Environment.CurrentManagedThreadId);
            return request.Operation == "throw"
                ? Task.FromException<BackendResponse>(new IOException("lost"))
                : Task.FromResult(new BackendResponse(200, request.Operation));
        }

        public long? RevisionOf(string operation) => 7;
    }
}
