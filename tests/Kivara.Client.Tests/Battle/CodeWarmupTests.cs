using System.Runtime;

namespace KIVARA.Client.Tests;

/// <summary>The warm-up compiles on its own thread what the first hand would otherwise compile on the frame loop's.</summary>
public sealed class CodeWarmupTests
{
    [Fact]
    public async Task AnAsyncMethodThatWasWarmedUpCompilesNothingBeyondItsBoxsStaticsAtItsFirstCall()
    {
        var warmup = new Thread(() => CodeWarmup.Prepare(typeof(CodeWarmupTests).Assembly));
        warmup.Start();
        warmup.Join();

        var replied = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var waiting = Sample.WaitFor(replied.Task);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        replied.SetResult(2);

        // The box that keeps a state machine across an await has a static constructor, which is compiled when it first runs.
        Assert.InRange(compiled, 0, 1);
        Assert.Equal(3, await waiting);
    }

    private static class Sample
    {
        public static async Task<int> WaitFor(Task<int> reply) => await reply + 1;
    }
}
