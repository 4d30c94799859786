/*
 * Times two commands, a LoginUpdate and a row save, through a real client and a backend that lives
 * in a temporary folder. Measure signs a guest in first, since both commands act on that player,
 * and hands each command to Time, which runs it one call after another and gives back the
 * durations. The work is done when Measure is called, not as its readings are enumerated, and the
 * backend and its folder are gone once it returns.
 */
using System.Diagnostics;
using KIVARA.Backend;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Benchmarks;

/// <summary>Commands of a signed-in player against the backend's database on disk, each answered after its transaction commits.</summary>
internal static class BackendCommands
{
    private const int Warmup = 20;
    private const int Samples = 200;
    private const double BudgetMs = 10;

    public static IEnumerable<Reading> Measure()
    {
        using var home = new TemporaryFolder();
        using var backend = new LocalBackend(BackendOptions.InFolder(home.Path, new Settings()));
        var client = new BackendClient(backend, home.Path, TimeProvider.System);
        client.Initialize("bench").GetAwaiter().GetResult();
        client.SignInAsGuest().GetAwaiter().GetResult();
        var player = new TestPlayer(client, backend.Operator);

        var login = Time(() => player.Succeeds("LoginUpdate"));
        var inDate = player.Row(PlayerTable.Record)["inDate"].Text();
        long round = 0;
        var save = Time(() =>
        {
            // The rank rises with each call, warm-up included (1 to 220), so no save repeats the
            // value that the row already holds.
            var columns = new System.Text.Json.Nodes.JsonObject { ["best_rank"] = ++round };
            var reply = client.UpdateRows(new RowUpdate(PlayerTable.Record, inDate, columns)).GetAwaiter().GetResult();
            if (!reply.IsSuccess)
                throw new InvalidOperationException(reply.Message);
        });

        return
        [
            Reading.Below("backend command LoginUpdate, committed (median)", login.Median(), "ms", BudgetMs),
            Reading.Below("backend row save, committed (median)", save.Median(), "ms", BudgetMs),
            Reading.Reported("backend row save, committed (99th percentile)", save.Percentile(0.99), "ms"),
        ];
    }

    private static List<double> Time(Action command)
    {
        // These first runs go untimed, so that one-time costs such as compiling stay out of the
        // samples.
        for (int i = 0; i < Warmup; i++)
            command();

        List<double> samples = [];
        for (int i = 0; i < Samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            command();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return samples;
    }
}
