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
}
