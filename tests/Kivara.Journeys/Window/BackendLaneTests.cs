using System.Collections.Concurrent;
using KIVARA.Desktop;
using KIVARA.Services;

namespace KIVARA.Journeys;

/// <summary>The game's lane to a backend in its own process: off the sender's thread, in the order sent, finished at the end.</summary>
public sealed class BackendLaneTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task RequestsRunInTheOrderSentOnAThreadOfTheirOwnWhileTheSenderGoesOn()
    {
        var backend = new GatedBackend();
        using var lane = new BackendLane(backend);
        Assert.Equal(7, lane.RevisionOf("poll"));

        var replies = Enumerable.Range(0, 20).Select(i => lane.Send(new BackendRequest($"op{i}", null, "{}"))).ToList();
        Assert.All(replies, reply => Assert.False(reply.IsCompleted));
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
        lane.Dispose();

        Assert.Equal(["save", "throw", "quit"], backend.Seen);
        Assert.True(first.IsCompleted && failing.IsCompleted && last.IsCompleted);
        Assert.Equal("save", (await first).Message);
        await Assert.ThrowsAsync<IOException>(() => failing);
        Assert.Equal("quit", (await last).Message);
        Assert.Throws<IOException>(() => { _ = lane.Send(new BackendRequest("late", null, "{}")); });
    }

    private sealed class GatedBackend : IBackendTransport
    {
        public ManualResetEventSlim Gate { get; } = new();

        public ConcurrentQueue<string> Seen { get; } = new();

        public ConcurrentBag<int> Threads { get; } = [];

        public Task<BackendResponse> Send(BackendRequest request)
        {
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
