using System.Collections.Concurrent;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>How requests wait for a store's threads: SQLite's one connection, whose transactions take turns, and PostgreSQL's pool.</summary>
public sealed class TransactionThreadTests
{
    /// <summary>Only a hang waits this long; a machine busy with other tests takes seconds where this one takes none.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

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
            var requests = await calling.WaitAsync(Patience);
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
    /// Behind a held turn, one caller queues twenty requests and then two others queue theirs: each of the others runs after one
    /// more of the first caller's, not after all of them, and each caller's own keep their order.
    /// </summary>
    [Fact]
    public async Task Callers_behind_a_held_turn_take_turns_so_that_one_callers_many_requests_hold_up_nobody_elses()
    {
        using var folder = new TemporaryFolder();
        using var database = Database.Open(BackendOptions.InFolder(folder.Path, new Settings()), _ => { });
        await database.Opening;
        // The store's thread is held by a request of a caller of its own, which waited for a turn held by another thread.
        using var held = new ManualResetEventSlim();
        using var holding = new ManualResetEventSlim();
        using var first = new ManualResetEventSlim();
        var holder = Task.Run(() => database.Run(_ =>
        {
            holding.Set();
            first.Wait();
            return 0;
        }));
        holding.Wait();
        holding.Reset();
        var holdingTheThread = database.RunAsync(_ =>
        {
            holding.Set();
            held.Wait();
            return 0;
        }, "h");
        first.Set();
        await holder;
        holding.Wait();

        var ran = new ConcurrentQueue<string>();
        Task<long> From(string caller, int i) => database.RunAsync(transaction =>
        {
            ran.Enqueue($"{caller}{i}");
            return transaction.Number($"SELECT {i}");
        }, caller);
        var requests = Enumerable.Range(1, 20).Select(i => From("a", i)).ToList();
        requests.AddRange([From("b", 1), From("b", 2), From("c", 1)]);
        held.Set();
        await holdingTheThread;
        await Task.WhenAll(requests).WaitAsync(Patience);

        Assert.Equal(["a1", "b1", "c1", "a2", "b2", "a3", "a4"], ran.Take(7));
        Assert.Equal(Enumerable.Range(1, 20).Select(i => $"a{i}"), ran.Where(name => name[0] == 'a'));
    }

    /// <summary>
    /// On threads that run side by side, one caller runs at most its share at once and the rest of its requests wait in its own
    /// queue: another caller's request finds a thread free while the first one's hold theirs.
    /// </summary>
    [Fact]
    public async Task A_caller_holds_at_most_its_share_of_the_threads()
    {
        using var threads = new TransactionThreads(4, perCaller: 2);
        using var held = new ManualResetEventSlim();
        int running = 0, mostRunning = 0;
        var holding = Enumerable.Range(0, 6).Select(_ => threads.Run("a", () =>
        {
            int now = Interlocked.Increment(ref running);
            InterlockedMax(ref mostRunning, now);
            held.Wait();
            Interlocked.Decrement(ref running);
            return 0;
        })).ToList();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref mostRunning) == 2, Patience));

        int other = await threads.Run("b", () => 7).WaitAsync(Patience);
        Assert.Equal(7, other);
        Assert.Equal(2, Volatile.Read(ref mostRunning));
        held.Set();
        await Task.WhenAll(holding).WaitAsync(Patience);
        Assert.Equal(2, mostRunning);
    }

    /// <summary>
    /// The same on PostgreSQL, whose pool the threads share: one address's transactions that hold their connections leave the
    /// others theirs.
    /// </summary>
    [Fact]
    public async Task One_caller_never_takes_every_connection_of_the_PostgreSQL_pool()
    {
        using var schema = TestDatabase.Create();
        using var database = Database.Open(new BackendOptions { DatabaseConnection = schema.ConnectionString }, _ => { });
        await database.Opening;
        using var held = new ManualResetEventSlim();
        int running = 0;
        // The test's schema has a pool of 8 connections.
        var holding = Enumerable.Range(0, 8).Select(_ => database.RunAsync(transaction =>
        {
            Interlocked.Increment(ref running);
            held.Wait();
            return transaction.Number($"SELECT 1");
        }, "attacker")).ToList();
        try
        {
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref running) == 2, Patience));
            Assert.Equal(5, await database.RunAsync(transaction => transaction.Number($"SELECT 5"), "player").WaitAsync(Patience));
            Assert.Equal(2, Volatile.Read(ref running));
        }
        finally
        {
            held.Set();
        }

        await Task.WhenAll(holding).WaitAsync(Patience);
    }

    private static void InterlockedMax(ref int most, int value)
    {
        for (int seen = Volatile.Read(ref most); value > seen; seen = Volatile.Read(ref most))
        {
            if (Interlocked.CompareExchange(ref most, value, seen) == seen)
                return;
        }
    }

    /// <summary>
    /// The threads' own refusal, which a store's check in front of them hides: a request that reaches them once they are closed,
    /// as one that passed the store's check as it closed does, is refused and never runs, while those queued before still run.
    /// </summary>
    [Fact]
    public async Task Threads_once_closed_refuse_a_request_without_running_it_and_finish_those_queued_before()
    {
        var threads = new TransactionThreads(1, perCaller: 1);
        using var held = new ManualResetEventSlim();
        var running = threads.Run(null, () =>
        {
            held.Wait();
            return 1;
        });
        var queued = threads.Run(null, () => 2);
        threads.Dispose();

        int late = 0;
        // Refused at once, as the call is made: nothing is queued to be awaited.
        Assert.Throws<ObjectDisposedException>(() =>
        {
            _ = threads.Run(null, () => Interlocked.Increment(ref late));
        });
        held.Set();
        int[] results = await Task.WhenAll(running, queued).WaitAsync(Patience);
        Assert.Equal([1, 2], results);
        await Task.Delay(50);
        Assert.Equal(0, Volatile.Read(ref late));
    }
}
