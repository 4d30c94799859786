using System.Diagnostics;

namespace KIVARA.Backend.Tests;

/// <summary>
/// Kills a process that saves and sends commands without a pause, and looks at what it left: in its SQLite file, or in a PostgreSQL
/// schema when the tests run there.
/// </summary>
public sealed class CrashTests
{
    private const int Kills = 12;
    private const int Ticket = (int)E_GOODS.RANK_TICKET;

    private static readonly string[] SavedTables = [PlayerTable.Record, PlayerTable.Chapter];
    private static readonly string[] SavedColumns = ["best_rank", "daily_chapter"];

    /// <summary>The process to kill. It prints each round once the round's command and save have both been answered.</summary>
    internal static async Task Main(string[] args)
    {
        using var backend = Open(args[0], args.ElementAtOrDefault(1));
        var player = await SignIn(backend, args[0]);
        string[] keys = [.. SavedTables.Select(table => player.Row(table)["inDate"].Text())];
        for (long round = player.Count(Ticket) + 1; ; round++)
        {
            // Claiming writes three tables: the posts, the goods and the event record.
            await EnsureOnePost(backend, player);
            player.Succeeds("ReceivePostItemAll");
            var save = await player.Client.UpdateRows(
                SavedTables.Select((table, i) => new RowUpdate(table, keys[i], new() { [SavedColumns[i]] = Saved(i, round) })));
            Console.WriteLine(save.IsSuccess ? round : throw new InvalidOperationException(save.Message));
        }
    }

    [Fact]
    public async Task A_killed_process_loses_nothing_that_was_answered_and_applies_nothing_by_half()
    {
        using var folder = new TemporaryFolder();
        using var database = TestDatabase.IsChosen ? TestDatabase.Create() : null;
        var random = new Random(7);
        for (int kill = 0; kill < Kills; kill++)
        {
            long answered = await RunAndKill(folder.Path, database?.ConnectionString, TimeSpan.FromMilliseconds(random.NextDouble() * 40));

            using var backend = Open(folder.Path, database?.ConnectionString);
            var player = await SignIn(backend, folder.Path);
            long[] saved = [.. SavedTables.Select((table, i) => Round(i, player.Row(table)[SavedColumns[i]]))];
            long tickets = player.Count(Ticket);
            Assert.Equal(saved[0], saved[1]);
            Assert.InRange(saved[0], answered, answered + 1);
            Assert.InRange(tickets, answered, answered + 1);
            Assert.Equal(tickets, player.Count(E_GOODS.PASS_RANK_EXP));

            // Each post is named after the ticket that it brings, so every one before the waiting one must have paid exactly once.
            await EnsureOnePost(backend, player);
            var waiting = (await player.Client.GetPosts(PostType.Admin)).Body["postList"].Elements();
            Assert.Equal($"Round {tickets + 1}", Assert.Single(waiting)!["title"].Text());

            // SQLite numbers posts without a gap, so none can have gone unpaid. PostgreSQL skips the numbers of rolled-back ones.
            if (database is null)
                Assert.Equal(tickets + 1, (await player.Client.Call(BackendOperation.Notifications, [])).Body["lastPost"].ToLong());
        }
    }

    [Fact]
    public async Task A_database_that_cannot_be_opened_fails_its_opening_and_every_request_with_the_reason()
    {
        using var folder = new TemporaryFolder();
        var options = BackendOptions.InFolder(folder.Path, new Settings());
        Directory.CreateDirectory(options.DatabasePath!);

        using var backend = new LocalBackend(options);

        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => backend.Opening);
        Assert.ThrowsAny<System.Data.Common.DbException>(() => backend.Operator.Publish(new Coupon("CODE", [])));
        Assert.Equal(500, (await backend.Send(new BackendRequest(BackendOperation.Status, null, "{}"))).Status);
    }

    private static async Task<long> RunAndKill(string folder, string? database, TimeSpan delay)
    {
        string[] args = [typeof(CrashTests).Assembly.Location, folder, .. database is null ? [] : new[] { database }];
        var start = new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true };
        using var child = Process.Start(start)!;
        string? first;
        try
        {
            first = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(delay);
            Assert.False(child.HasExited);
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }

        string[] lines = $"{first}\n{await child.StandardOutput.ReadToEndAsync()}".Split('\n');

        // What follows the last line break was cut off by the kill.
        return long.Parse(lines[^2]);
    }

    /// <summary>The round as each saved column holds it: a number, or when the client's view of a daily dungeon's day turns.</summary>
    private static JsonNode Saved(int column, long round) =>
        column == 0 ? round : new JsonArray(new JsonObject { ["chapter"] = 1, ["update_time"] = round });

    private static long Round(int column, JsonNode? value) =>
        column == 0 ? value.GetParseLong() : value.Elements().FirstOrDefault()?["update_time"].GetParseLong() ?? 0;

    private static LocalBackend Open(string folder, string? database) =>
        new(BackendOptions.InFolder(folder, new Settings()) with { DatabaseConnection = database });

    private static async Task<TestPlayer> SignIn(LocalBackend backend, string folder)
    {
        var client = new BackendClient(backend, folder, TimeProvider.System);
        Assert.True((await client.SignInAsGuest()).IsSuccess);
        return new TestPlayer(client, backend.Operator);
    }

    private static async Task EnsureOnePost(LocalBackend backend, TestPlayer player)
    {
        Data_Item[] items = [new(Ticket, 1), new((int)E_GOODS.PASS_RANK_EXP, 1)];
        if (!(await player.Client.GetPosts(PostType.Admin)).Body["postList"].Elements().Any())
            backend.Operator.SendPost(player.Client.UserId, new Post(PostType.Admin, $"Round {player.Count(Ticket) + 1}", "", items));
    }
}
