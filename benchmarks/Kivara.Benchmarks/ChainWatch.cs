/*
 * Times requests at both ends of a backend lane and sets them against the frames of the loop. The
 * client's wrapper makes a Request for what it sends and files it under the request object; the
 * backend's wrapper looks it up there and adds its own times. Meanwhile the loop reports each
 * frame by FrameStarted, FrameStepped and FrameEnded, in that order. Print then joins the two
 * records by their Stopwatch timestamps.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using KIVARA.Engine;
using KIVARA.Services;

namespace KIVARA.Benchmarks;

/// <summary>
/// With KIVARA_BENCH_CHAIN set, watches the start's requests to the backend: for each, the frame it was sent in, how long it waited
/// on the lane and how long the backend took, the frame its reply arrived in and the frame that sent the next one; then each frame,
/// with where its time went.
/// </summary>
internal sealed class ChainWatch
{
    public static readonly ChainWatch? Current = Environment.GetEnvironmentVariable("KIVARA_BENCH_CHAIN") is { Length: > 0 } ? new ChainWatch() : null;

    /// <summary>
    /// Taken on whichever thread initialises this class, so the loop's thread has to be the first
    /// to use it; otherwise its requests are marked as off the loop.
    /// </summary>
    private static readonly int LoopThread = Environment.CurrentManagedThreadId;

    private readonly ConcurrentQueue<Request> _requests = new();
    /// <summary>
    /// Keyed by the object itself, so that two requests with equal contents keep separate times;
    /// the lane has to pass on the same instance for the backend's side to find it.
    /// </summary>
    private readonly ConcurrentDictionary<BackendRequest, Request> _open = new(ReferenceEqualityComparer.Instance);
    private readonly List<(long Start, long Stepped)> _frames = [];
    private readonly List<(string Scene, long Ended, FrameBreakdown Frame, (TimeSpan Flush, TimeSpan Swap) Present)> _ends = [];

    /// <summary>
    /// A step time of 0 marks a frame still being stepped, which FrameOf relies on.
    /// </summary>
    public void FrameStarted(long at) => _frames.Add((at, 0));

    public void FrameStepped(long at) => _frames[^1] = (_frames[^1].Start, at);

    public void FrameEnded(string scene, long at, FrameBreakdown frame, (TimeSpan Flush, TimeSpan Swap) present) => _ends.Add((scene, at, frame, present));

    /// <summary>The client's side of the lane: what is sent and when its reply comes.</summary>
    public IBackendTransport Client(IBackendTransport lane) => new Watched(this, lane, isClient: true);

    /// <summary>The backend's side of the lane: when a request starts and ends there.</summary>
    public IBackendTransport Backend(IBackendTransport backend) => new Watched(this, backend, isClient: false);

    public void Print()
    {
        var all = _requests.ToArray();
        Console.Error.WriteLine("the start's requests: the frame sent in, the time waiting on the lane and on the backend, the frame the reply came in (s while stepping, d while drawing) and how long after the backend's end, and the time since the last reply");
        long? lastDone = null;
        foreach (var request in all)
        {
            Console.Error.WriteLine($"  {request.Name,-40} sent {request.Frame,3}  waited {Ms(request.Sent, request.BackendStart),5:F1} ms  backend {Ms(request.BackendStart, request.BackendEnd),5:F1} ms  came in {FrameOf(request.Answered)} {Ms(request.BackendEnd, request.Answered),4:F1} ms after{(request.IsLoop ? "" : "  (off the loop)")}{(lastDone is { } done && request.Sent > done ? $"  {Ms(done, request.Sent):F1} ms after the last reply" : "")}");
            // Replies may come in another order than their requests were sent, so the latest one
            // so far is kept: after replies at 50 and then 40 ms, a request sent at 53 ms shows
            // 3.0 ms.
            lastDone = Math.Max(lastDone ?? 0, request.Answered);
        }

        Console.Error.WriteLine("the start's frames: when each began, after the first; its step, its drawing, the replies gone on with after it, and the share of the window it drew");
        // Frames and ends are paired by index, so a frame that has begun but not ended is left
        // out.
        for (int i = 0; i < _ends.Count; i++)
        {
            var (start, stepped) = _frames[i];
            var (scene, ended, frame, present) = _ends[i];
            double replies = frame.Replies.TotalMilliseconds;
            // Replies gone on with during the drawing are taken out of it: stepped at 4 ms and
            // ended at 16 ms with 3 ms of replies gives 9 ms of drawing.
            Console.Error.WriteLine($"  {i,3} {scene,-12} at {Ms(_frames[0].Start, start),6:F1} ms  step {Ms(start, stepped),5:F1} ms  drawing {Ms(stepped, ended) - replies,5:F1} ms (draw {frame.Draw.TotalMilliseconds,5:F1}, pictures {frame.Rasterize.TotalMilliseconds,5:F1}, flush {present.Flush.TotalMilliseconds,5:F1}, show {present.Swap.TotalMilliseconds,5:F1})  replies {replies,5:F1} ms  {frame.Redrawn * 100,3:F0} %");
        }
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private string FrameOf(long at)
    {
        // Searches from the newest frame for the one under way at that time. With frame 0 begun at
        // 0 ms and stepped at 5 ms, and frame 1 begun at 16 ms, a reply at 3 ms gives "0s" and one
        // at 9 ms "0d".
        for (int i = _frames.Count - 1; i >= 0; i--)
        {
            if (_frames[i].Start <= at)
                return $"{i}{(_frames[i].Stepped == 0 || at < _frames[i].Stepped ? "s" : "d")}";
        }

        return "-";
    }

    private sealed class Request(string name, long frame, bool isLoop)
    {
        public string Name { get; } = name;

        public long Frame { get; } = frame;

        public bool IsLoop { get; } = isLoop;

        public long Sent { get; } = Stopwatch.GetTimestamp();

        public long BackendStart { get; set; }

        public long BackendEnd { get; set; }

        public long Answered { get; set; }
    }

    private sealed class Watched(ChainWatch watch, IBackendTransport inner, bool isClient) : IBackendTransport
    {
        public Task<BackendResponse> Send(BackendRequest request)
        {
            if (!isClient)
            {
                // Null for a request that did not pass the client's wrapper; it is sent on
                // untimed.
                var seen = watch._open.GetValueOrDefault(request);
                if (seen != null)
                    seen.BackendStart = Stopwatch.GetTimestamp();
                var answer = inner.Send(request);
                if (seen != null)
                    seen.BackendEnd = Stopwatch.GetTimestamp();
                return answer;
            }

            bool isLoop = Environment.CurrentManagedThreadId == LoopThread;
            // The frame list belongs to the loop's thread, so a request from another thread does
            // not read it and gets -1.
            var watched = new Request(NameOf(request), isLoop ? watch._frames.Count - 1 : -1, isLoop);
            // Filed before it is sent, as the backend's side may look it up before Send returns.
            watch._open[request] = watched;
            watch._requests.Enqueue(watched);
            var reply = inner.Send(request);
            // Run on the thread that completes the reply, so that the time holds no wait for a
            // pool thread.
            reply.ContinueWith(_ => watched.Answered = Stopwatch.GetTimestamp(), TaskContinuationOptions.ExecuteSynchronously);
            return reply;
        }

        public long? RevisionOf(string operation) => inner.RevisionOf(operation);

        private static string NameOf(BackendRequest request)
        {
            if (request.Operation != BackendOperation.Function)
                return request.Operation;

            // Function calls share one operation, so the code, or failing that the function, tells
            // them apart: a body with the code "LoginUpdate" puts that after the operation.
            var parameters = JsonNode.Parse(request.Body)?["parameters"];
            return $"{request.Operation} {parameters?["code"] ?? parameters?["function"]}";
        }
    }
}
