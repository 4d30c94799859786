/*
 * Checks that CodeWarmup.Prepare leaves little or nothing for the JIT to do when sample methods
 * are first called. Each test runs the warm-up on a second thread and joins it, then compares the
 * current thread's count of compiled methods before and after one call. The samples cover a plain
 * async method, a generic one over a value type and a dictionary of private value types.
 */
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

        // The task is still incomplete at the call, so the await has to suspend and the box is
        // really made. Continuations run asynchronously, so SetResult does not run the rest of the
        // method inline on this thread.
        var replied = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var waiting = Sample.WaitFor(replied.Task);
        // Read before the reply is set and before any assertion, since whatever those compile on
        // this thread would be counted as well.
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        replied.SetResult(2);

        // The box that keeps a state machine across an await has a static constructor, which is compiled when it first runs.
        Assert.InRange(compiled, 0, 1);
        Assert.Equal(3, await waiting);
    }

    [Fact]
    public async Task AGenericAsyncMethodMadeForAValueTypeCompilesNothingBeyondItsBoxsStaticsAtItsFirstCall()
    {
        var warmup = new Thread(() => CodeWarmup.Prepare(typeof(CodeWarmupTests).Assembly));
        warmup.Start();
        warmup.Join();

        // A tuple holding an enum is a value type, so Pass needs machine code of its own for it;
        // reference types would share one body.
        var replied = new TaskCompletionSource<(Shade, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var reply = replied.Task;
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var passed = Sample.Pass(reply);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        replied.SetResult((Shade.Dark, "dark"));

        Assert.InRange(compiled, 0, 1);
        Assert.Equal((Shade.Dark, "dark"), await passed);
    }

    [Fact]
    public void CollectionsOfTheAssemblysOwnValueTypesAreCompiledBeforeTheirFirstCall()
    {
        // Shows first that the warm-up finds this instantiation at all, so a failure below points
        // to the compiling and not to the search.
        Assert.Contains(CodeWarmup.Instantiations(typeof(CodeWarmupTests).Assembly), method => method.DeclaringType == typeof(Dictionary<Shade, Tally>));
        var warmup = new Thread(() => CodeWarmup.Prepare(typeof(CodeWarmupTests).Assembly));
        warmup.Start();
        warmup.Join();

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var counted = Sample.Count([Shade.Dark, Shade.Light, Shade.Dark]);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // Exactly zero here: Count has no await, so no box with a static constructor is involved.
        Assert.Equal(0, compiled);
        Assert.Equal(2, counted[Shade.Dark].Times);
    }

    private enum Shade
    {
        Light,
        Dark,
    }

    private readonly record struct Tally(int Times);

    private static class Sample
    {
        public static async Task<int> WaitFor(Task<int> reply) => await reply + 1;

        public static async Task<T> Pass<T>(Task<T> reply) => await reply;

        public static Dictionary<Shade, Tally> Count(List<Shade> shades)
        {
            Dictionary<Shade, Tally> tallies = [];
            // TryGetValue tells a first sighting from a repeat: Dark, Light, Dark stores Dark 1,
            // Light 1, then Dark 2.
            foreach (var shade in shades)
                tallies[shade] = new Tally(tallies.TryGetValue(shade, out var tally) ? tally.Times + 1 : 1);

            return tallies;
        }
    }
}
