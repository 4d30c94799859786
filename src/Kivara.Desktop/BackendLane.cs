using System.Collections.Concurrent;
using KIVARA.Services;

namespace KIVARA.Desktop;

/// <summary>
/// The game's way to a backend in this process: each request runs on a thread of its own, one after another in the order in which
/// they were sent, so that the frame loop goes on drawing while a transaction is written to disk. The replies reach the game on a
/// later frame, as a server's would. Disposing it lets every request already sent finish first.
/// </summary>
public sealed class BackendLane : IBackendTransport, IDisposable
{
    private readonly IBackendTransport _backend;
    private readonly BlockingCollection<(BackendRequest Request, TaskCompletionSource<BackendResponse> Reply)> _queue = [];
    private readonly Thread _thread;

    /// <summary>Requests sent and not yet answered.</summary>
    private int _pending;

    public BackendLane(IBackendTransport backend)
    {
        _backend = backend;
        _thread = new Thread(RunQueued) { IsBackground = true, Name = "Backend" };
        _thread.Start();
    }

    public Task<BackendResponse> Send(BackendRequest request)
    {
        var reply = new TaskCompletionSource<BackendResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        Interlocked.Increment(ref _pending);
        try
        {
            _queue.Add((request, reply));
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref _pending);
            throw new IOException("The backend is closed.");
        }

        return reply.Task;
    }

    /// <summary>None while a request is still on its way, since it may change the answer.</summary>
    public long? RevisionOf(string operation) => Volatile.Read(ref _pending) == 0 ? _backend.RevisionOf(operation) : null;

    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join();
        _queue.Dispose();
    }

    private void RunQueued()
    {
        foreach (var (request, reply) in _queue.GetConsumingEnumerable())
        {
            BackendResponse response;
            try
            {
                response = _backend.Send(request).GetAwaiter().GetResult();
            }
            catch (Exception failure)
            {
                Interlocked.Decrement(ref _pending);
                reply.SetException(failure);
                continue;
            }

            // Counted as answered before the reply is seen, so that whoever sees it also sees the revision it left.
            Interlocked.Decrement(ref _pending);
            reply.SetResult(response);
        }
    }
}
