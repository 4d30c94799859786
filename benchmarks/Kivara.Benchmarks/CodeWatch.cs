using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace KIVARA.Benchmarks;

/// <summary>
/// With KIVARA_BENCH_CODE set, watches the runtime compile methods and load types on the frame loop's thread, and prints what fell
/// in each frame whose update was slow: what the game left to do until it was needed.
/// </summary>
internal sealed class CodeWatch : EventListener
{
    /// <summary>An update slower than this is looked into.</summary>
    public const double SlowUpdateMs = 1;

    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const EventKeywords TypeKeyword = (EventKeywords)0x8000000000;

    private static readonly int LoopThread = Environment.CurrentManagedThreadId;

    public static readonly CodeWatch? Current = Environment.GetEnvironmentVariable("KIVARA_BENCH_CODE") is { Length: > 0 } ? new CodeWatch() : null;

    private readonly ConcurrentQueue<(long At, string What)> _events = new();
    private readonly long _loopOsThread = GetTid();

    public static long Now => DateTime.UtcNow.Ticks;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword | TypeKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.OSThreadId != _loopOsThread)
            return;

        string? what = e.EventName switch
        {
            "MethodJittingStarted_V1" => $"compiled {e.Payload?[4]}.{e.Payload?[5]}",
            "TypeLoadStop" => $"loaded {e.Payload?[4]}",
            _ => null,
        };
        if (what != null)
            _events.Enqueue((e.TimeStamp.ToUniversalTime().Ticks, what));
    }

    /// <summary>Prints each frame with what fell in it; the runtime hands its events over a little later, so it waits for them first.</summary>
    public void Print(string name, List<(FrameCost Cost, long From, long To)> frames)
    {
        if (Environment.CurrentManagedThreadId != LoopThread)
            throw new InvalidOperationException("Only the frame loop's thread is watched.");

        Thread.Sleep(TimeSpan.FromSeconds(1));
        Console.WriteLine($"  {name}, with what the loop's thread compiled and loaded in them:");
        foreach (var (cost, from, to) in frames)
        {
            Console.WriteLine($"    {cost}");
            foreach (string what in _events.Where(item => item.At >= from && item.At <= to).Select(item => item.What).Distinct())
                Console.WriteLine($"      {what}");
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();
}
