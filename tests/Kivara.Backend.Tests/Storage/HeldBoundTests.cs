/*
 * Drives a whole backend through its client with small limits set per test, and checks the status
 * of each reply together with what the operator's count of logs, or a later download, shows was
 * kept. Each account bound is tried with a second account too, which must be unaffected by the
 * first. The last test needs no backend: it calls BoundLog directly with a fake clock, a logger
 * that collects its lines and a meter of its own, so that written and measured refusals can be
 * compared.
 */
using System.Diagnostics.Metrics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>
/// What one account can make the backend keep, whatever it names: a log's kind is any text the client sends, so the kinds of an
/// account and the bytes of its logs are bounded, and so are the bytes of its slots. Refusals are written once a player a minute.
/// </summary>
public sealed class HeldBoundTests
{
    [Fact]
    public async Task A_log_of_a_kind_beyond_the_accounts_kinds_is_refused_and_those_it_holds_go_on()
    {
        // With a limit of 3, "four" would be a fourth kind and gets 409, while the second "one"
        // adds to a kind already held and gets 200.
        using var backend = new TestBackend(configure: options => options with { LogKindsPerAccount = 3 });
        var player = backend.NewPlayer();
        var other = backend.NewPlayer();

        int[] statuses = await Statuses(player.Client, "one", "two", "three", "four", "one");
        // The bound also reaches a game command that stores a log: it comes back as DATA_ERROR,
        // and the count below shows that it left no row.
        player.IsRefused(E_RESULT.DATA_ERROR, "UploadBattleLogs", new { logs = "AAAA" });
        int[] others = await Statuses(other.Client, "four");

        Assert.Equal([200, 200, 200, 409, 200], statuses);
        Assert.Equal([200], others);

        // The single "four" belongs to the other player, and "one" counts 2 because its second log
        // was taken after the refusal.
        Assert.Equal([("four", 1), ("one", 2), ("three", 1), ("two", 1)], backend.Operator.CountLogs());
    }

    [Fact]
    public async Task An_accounts_logs_keep_within_its_bytes_its_oldest_dropped_first()
    {
        // Each log is 512 bytes: a kind of 3 and {"pad":"..."} of 509.
        using var backend = new TestBackend(configure: options => options with { LogBytesPerAccount = 8 * 512 });
        var player = backend.NewPlayer();
        var other = backend.NewPlayer();
        // The other account's log is the oldest of all, so it would be the first to go if the
        // bytes were counted across accounts.
        await other.Client.InsertGameLog("abc", Padded(499));
        for (int i = 0; i < 40; i++)
            Assert.Equal(200, (await player.Client.InsertGameLog($"k{i:D2}", Padded(499))).Status);

        // The filter leaves out the other account's "abc". Of k00 to k39 the last eight remain,
        // k32 to k39, since 8 * 512 bytes hold eight logs of 512.
        var kinds = backend.Operator.CountLogs().Select(kind => kind.Kind).Where(kind => kind.StartsWith('k')).ToList();
        Assert.Equal(Enumerable.Range(32, 8).Select(i => $"k{i:D2}"), kinds);

        // A log larger than all the account may hold is refused, and drops nothing.
        Assert.Equal(413, (await player.Client.InsertGameLog("big", Padded(8 * 512))).Status);
        // Nine are the player's eight and the other account's one.
        Assert.Equal(9, backend.Operator.CountLogs().Sum(kind => kind.Count));
    }

    [Fact]
    public async Task An_accounts_slots_keep_within_its_bytes()
    {
        using var backend = new TestBackend(configure: options => options with { SlotBytesPerAccount = 4096 });
        var player = backend.NewPlayer();

        // The first slot leaves under 1,100 of the 4096 bytes, so 2000 more are refused. Once it
        // is rewritten with 1000, both fit, at a little over 3000 together.
        Assert.Equal(200, (await player.Client.UploadSlot("Rank_Save_1", Padded(3000))).Status);
        Assert.Equal(413, (await player.Client.UploadSlot("Rank_Save_2", Padded(2000))).Status);
        // A slot written again counts once, at its new size.
        Assert.Equal(200, (await player.Client.UploadSlot("Rank_Save_1", Padded(1000))).Status);
        Assert.Equal(200, (await player.Client.UploadSlot("Rank_Save_2", Padded(2000))).Status);
        // A refused or absent slot takes no room, and a name never uploaded answers 404.
        Assert.Equal(404, (await player.Client.DownloadSlot("Rank_Save_3")).Status);
        Assert.Equal(2000, (await player.Client.DownloadSlot("Rank_Save_2")).Body["pad"].Text().Length);
        // The same slot name in a new account has the whole allowance to itself.
        Assert.Equal(200, (await backend.NewPlayer().Client.UploadSlot("Rank_Save_2", Padded(3000))).Status);
    }

    [Fact]
    public void A_refusal_is_written_once_a_player_a_minute_then_counted_and_each_is_measured()
    {
        var lines = new List<string>();
        using var meters = new OwnMeters();
        var metrics = new BackendMetrics(meters);
        long measured = 0;
        using var listener = new MeterListener();
        listener.InstrumentPublished = (instrument, listening) =>
        {
            // Matching the meter by reference keeps out instruments of the same name that other
            // tests in the process may publish.
            if (instrument.Meter == meters.Made && instrument.Name == "kivara.backend.refusals")
                listening.EnableMeasurementEvents(instrument);
        };
        listener.SetMeasurementEventCallback<long>((_, value, _, _) => measured += value);
        // Start also reports instruments that exist already, so the metrics may be made before the
        // listener, but both callbacks must be set by now.
        listener.Start();
        var clock = new FakeTimeProvider(TestBackend.Start);
        var log = new BoundLog(new Lines(lines), metrics, clock);

        // Only the first of ann's 30 refusals is written, which leaves 29 to be counted. Bob's is
        // written at once, as each player has a minute of their own.
        for (int i = 0; i < 30; i++)
            log.Refused("ann", LogStore.KindsBound, "logs.insert");
        log.Refused("bob", LogStore.KindsBound, "logs.insert");
        Assert.Equal(
            ["Request logs.insert of player ann is refused: it would pass the log kinds per account. Further refusals of the player by it "
                + "are counted for a minute", "Request logs.insert of player bob is refused: it would pass the log kinds per account. "
                + "Further refusals of the player by it are counted for a minute"], lines);

        // Passing the interval writes nothing by itself: the next refusal brings out the count of
        // 29 first, then its own line.
        clock.Advance(BoundLog.Interval);
        log.Refused("ann", LogStore.KindsBound, "logs.insert");
        Assert.Equal("Player ann was refused 29 more times in the last 60 s by the log kinds per account, each unlogged", lines[2]);
        Assert.StartsWith("Request logs.insert of player ann is refused", lines[3], StringComparison.Ordinal);
        Assert.Equal(4, lines.Count);
        // Every refusal is measured, written or not: 30 and 1 of ann's and 1 of bob's.
        Assert.Equal(32, measured);
    }

    /// <summary>
    /// Sends one log for each kind and awaits it before the next, so that the kinds reach the bound
    /// in the order given.
    /// </summary>
    private static async Task<int[]> Statuses(BackendClient client, params string[] kinds)
    {
        var statuses = new List<int>();
        foreach (string kind in kinds)
            statuses.Add((await client.InsertGameLog(kind, new() { ["n"] = 1 })).Status);
        return [.. statuses];
    }

    /// <summary>
    /// The JSON around the text adds 10 bytes, so a length of 499 gives a body of 509.
    /// </summary>
    private static JsonObject Padded(int length) => new() { ["pad"] = new string('x', length) };

    private sealed class OwnMeters : IMeterFactory
    {
        /// <summary>
        /// The last meter created, null until BackendMetrics asks for one.
        /// </summary>
        public Meter? Made { get; private set; }

        public Meter Create(MeterOptions options) => Made = new Meter(options);

        public void Dispose() => Made?.Dispose();
    }

    private sealed class Lines(List<string> written) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) => written.Add(formatter(state, exception));
    }
}
