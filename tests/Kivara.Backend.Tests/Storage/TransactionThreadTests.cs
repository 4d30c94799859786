using System.Collections.Concurrent;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>How requests wait for SQLite's one connection, whose transactions take turns.</summary>
public sealed class TransactionThreadTests
{
    [Fact]
    public async Task A_request_alone_runs_at_once_and_those_behind_a_held_turn_wait_in_order_on_the_stores_own_thread()
    {
        using var folder = new TemporaryFolder();
        var database = Database.Open(BackendOptions.InFolder(folder.Path, new Settings()), _ => { });
        using var held = new ManualResetEventSlim();
        using var holding = new ManualResetEventSlim();
        var ran = new ConcurrentQueue<(int Index, bool OnPool)>();
        var holder = new Thread(() => database.Run(_ =>
        {
            holding.Set();
            held.Wait();
            return 0;
        }));
        try
        {
            await database.Opening;
            // Alone, as the game sends its requests one after another, a request is done when the call returns.
            var alone = database.RunAsync(transaction => transaction.Number($"SELECT {7}"));
            Assert.True(alone.IsCompletedSuccessfully);
            Assert.Equal(7, await alone);

            holder.Start();
            holding.Wait();
            var calling = Task.Run(() => Enumerable.Range(1, 64).Select(i => database.RunAsync(transaction =>
            {
                ran.Enqueue((i, Thread.CurrentThread.IsThreadPoolThread));
                return transaction.Number($"SELECT {i}");
            })).ToList());

            // Behind a held turn each caller goes on at once: none of them waits on a thread of the pool.
            var requests = await calling.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.DoesNotContain(requests, request => request.IsCompleted);
            held.Set();
            Assert.Equal(Enumerable.Range(1, 64).Select(i => (long)i), await Task.WhenAll(requests));
            Assert.Equal(Enumerable.Range(1, 64), ran.Select(run => run.Index));
            Assert.DoesNotContain(ran, run => run.OnPool);
        }
        finally
        {
            held.Set();
            if (holder.IsAlive)
                holder.Join();
            database.Dispose();
        }

        await Assert.ThrowsAsync<ObjectDisposedException>(() => database.RunAsync(_ => 0));
    }

    /// <summary>
    /// The threads' own refusal, which a store's check in front of them hides: a request that reaches them once they are closed,
    /// as one that passed the store's check as it closed does, is refused and never runs, while those queued before still run.
    /// </summary>
    [Fact]
    public async Task Threads_once_closed_refuse_a_request_without_running_it_and_finish_those_queued_before()
    {
        var threads = new TransactionThreads(1);
        using var held = new ManualResetEventSlim();
        var running = threads.Run(() =>
        {
            held.Wait();
            return 1;
        });
        var queued = threads.Run(() => 2);
        threads.Dispose();

        int late = 0;
        // Refused at once, as the call is made: nothing is queued to be awaited.
        Assert.Throws<ObjectDisposedException>(() =>
        {
            _ = threads.Run(() => Interlocked.Increment(ref late));
        });
        held.Set();
        int[] results = await Task.WhenAll(running, queued).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([1, 2], results);
        await Task.Delay(50);
        Assert.Equal(0, Volatile.Read(ref late));
    }
}
