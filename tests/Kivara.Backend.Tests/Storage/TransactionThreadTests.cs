using System.Collections.Concurrent;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>How requests wait for SQLite's one connection, whose transactions take turns.</summary>
public sealed class TransactionThreadTests
{
    [Fact]
    public async Task Requests_behind_a_held_turn_leave_their_callers_free_and_run_in_order_on_the_stores_own_thread()
    {
        using var folder = new TemporaryFolder();
        var database = Database.Open(BackendOptions.InFolder(folder.Path, new Settings()), _ => { });
        using var held = new ManualResetEventSlim();
        var ran = new ConcurrentQueue<(int Index, bool OnPool)>();
        try
        {
            await database.Opening;
            // The first holds the turn until told; 64 more are queued behind it.
            var calling = Task.Run(() => Enumerable.Range(0, 65).Select(i => database.RunAsync(transaction =>
            {
                if (i == 0)
                    held.Wait();
                ran.Enqueue((i, Thread.CurrentThread.IsThreadPoolThread));
                return transaction.Number($"SELECT {i}");
            })).ToList());

            // Each caller goes on while the first holds the turn: none of them waits on a thread of the pool.
            var requests = await calling.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.DoesNotContain(requests, request => request.IsCompleted);
            held.Set();
            Assert.Equal(Enumerable.Range(0, 65).Select(i => (long)i), await Task.WhenAll(requests));
            Assert.Equal(Enumerable.Range(0, 65), ran.Select(run => run.Index));
            Assert.DoesNotContain(ran, run => run.OnPool);
        }
        finally
        {
            held.Set();
            database.Dispose();
        }

        await Assert.ThrowsAsync<ObjectDisposedException>(() => database.RunAsync(_ => 0));
    }
}
