/*
 * Each test holds the opening in its own hands through a TaskCompletionSource whose task it gives
 * to an OpeningBackend. It sends requests while that task is pending, then completes it with a
 * RecordingBackend or an exception. The recorder's queue shows the order in which requests
 * arrived, and its echoed replies show which answer went to which sender.
 */
using System.Collections.Concurrent;
using KIVARA.Desktop;
using KIVARA.Services;

namespace KIVARA.Journeys;

/// <summary>The backend while it opens beside the start: sent to at once, answering once open, and failing the start if it cannot open.</summary>
public sealed class OpeningBackendTests
{
    /// <summary>
    /// Bounds the waits for replies, so that a reply that never comes fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task RequestsSentWhileItOpensGoInTheOrderSentOnceItIsOpen()
    {
        var opening = new TaskCompletionSource<IBackendTransport>(TaskCreationOptions.RunContinuationsAsynchronously);
        var backend = new OpeningBackend(opening.Task);
        using var lane = new BackendLane(backend);
        // ToList sends all five now, once; left lazy, each later pass over the replies would send
        // them again.
        var replies = Enumerable.Range(0, 5).Select(i => lane.Send(new BackendRequest($"op{i}", null, "{}"))).ToList();

        // A question about what changed cannot be answered yet, so a poll asks.
        Assert.Null(backend.RevisionOf("poll"));
        Assert.False(backend.IsOpen);
        Assert.All(replies, reply => Assert.False(reply.IsCompleted));

        var opened = new RecordingBackend();
        opening.SetResult(opened);
        var answers = await Task.WhenAll(replies).WaitAsync(Patience);
        backend.WaitUntilOpen();

        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"op{i}"), opened.Seen);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"op{i}"), answers.Select(answer => answer.Message));
        // The recorder's fixed 7, where the same question gave null before the opening, shows that
        // it is now passed on.
        Assert.Equal(7, backend.RevisionOf("poll"));
        Assert.Equal("late", (await backend.Send(new BackendRequest("late", null, "{}"))).Message);
        backend.Dispose();
        Assert.True(opened.IsDisposed);
    }

    [Fact]
    public async Task ABackendThatCannotOpenStopsTheStartAndFailsWhatWasSent()
    {
        var opening = new TaskCompletionSource<IBackendTransport>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var backend = new OpeningBackend(opening.Task);
        var sent = backend.Send(new BackendRequest("login", null, "{}"));
        opening.SetException(new InvalidDataException("the database is damaged"));

        var failure = Assert.Throws<InvalidDataException>(backend.WaitUntilOpen);
        Assert.Equal("the database is damaged", failure.Message);
        // The sender gets an IOException that wraps the cause, while WaitUntilOpen throws the
        // cause itself.
        var lost = await Assert.ThrowsAsync<IOException>(() => sent.WaitAsync(Patience));
        Assert.IsType<InvalidDataException>(lost.InnerException);
        Assert.Null(backend.RevisionOf("poll"));
    }

    private sealed class RecordingBackend : IBackendTransport, IDisposable
    {
        public ConcurrentQueue<string> Seen { get; } = new();

        public bool IsDisposed { get; private set; }

        /// <summary>
        /// Answers at once with the operation's name as the message, so a reply can be matched to
        /// its request.
        /// </summary>
        public Task<BackendResponse> Send(BackendRequest request)
        {
            Seen.Enqueue(request.Operation);
            return Task.FromResult(new BackendResponse(200, request.Operation));
        }

        public long? RevisionOf(string operation) => 7;

        public void Dispose() => IsDisposed = true;
    }
}
