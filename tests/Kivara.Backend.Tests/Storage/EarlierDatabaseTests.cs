using System.Globalization;
using System.Text;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>
/// Databases written before the schema recorded its version, kept as they were: a SQLite file, and a dump of a PostgreSQL schema.
/// Four players hold goods of every kind there (gold, gems, tickets, books, bookmarks, joker pieces, pass points, a VIP day, dice
/// points), mail waiting, a coupon used, a rank, a slot, a log and an open order; players.json holds what each saw of them then.
/// </summary>
public sealed class EarlierDatabaseTests
{
    /// <summary>The name of the schema in the dump, which the test's own schema takes the place of.</summary>
    private const string DumpedSchema = "kivara_fixture";

    /// <summary>The tables that a sign-in writes: its session, the device, and the row dates' counter.</summary>
    private static readonly string[] SignInTables = ["sessions", "devices", "server", "schema_versions", "sqlite_sequence"];

    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Storage", "Fixtures");

    [Fact]
    public async Task A_sqlite_file_of_the_earlier_schema_opens_and_every_player_signs_in_with_the_same_goods()
    {
        using var folder = new TemporaryFolder();
        string file = Path.Combine(folder.Path, BackendOptions.DatabaseFileName);
        File.Copy(Path.Combine(Fixtures, "sqlite", BackendOptions.DatabaseFileName), file);
        string first = Path.Combine(folder.Path, "step-0.db");
        StoreShape.Execute(first, Schema.Steps[0].Sqlite);
        Assert.Equal(StoreShape.Definitions(first), StoreShape.Definitions(file));

        await OpensWithEveryPlayersGoods(Path.Combine(Fixtures, "sqlite"), new BackendOptions { DatabasePath = file }, file);

        string fresh = Path.Combine(folder.Path, "fresh", BackendOptions.DatabaseFileName);
        using (var backend = new LocalBackend(new BackendOptions { DatabasePath = fresh }))
            await backend.Opening;
        Assert.Equal(StoreShape.Definitions(fresh), StoreShape.Definitions(file));
    }

    [Fact]
    public async Task A_postgres_dump_of_the_earlier_schema_opens_and_every_player_signs_in_with_the_same_goods()
    {
        using var database = TestDatabase.Create();
        database.Load(Path.Combine(Fixtures, "postgres", "backend.sql"), DumpedSchema);

        using (var first = TestDatabase.Create())
        {
            StoreShape.Execute(first.ConnectionString, Schema.Steps[0].Postgres);
            Assert.Equal(StoreShape.Definitions(first.ConnectionString), StoreShape.Definitions(database.ConnectionString));
        }

        // As a database made while the players' rows still filled their pages, which the first step gives room to.
        StoreShape.Execute(database.ConnectionString, "ALTER TABLE player_rows RESET (fillfactor)");
        string[] pages = StoreShape.Texts(database.ConnectionString, "SELECT pg_relation_filenode('player_rows')").ToArray();

        var store = new BackendOptions { DatabaseConnection = database.ConnectionString };
        await OpensWithEveryPlayersGoods(Path.Combine(Fixtures, "postgres"), store, database.ConnectionString);

        // The table was written anew, with its room, and is now as a new database makes it.
        Assert.NotEqual(pages, StoreShape.Texts(database.ConnectionString, "SELECT pg_relation_filenode('player_rows')"));

        using var fresh = TestDatabase.Create();
        using (var backend = new LocalBackend(new BackendOptions { DatabaseConnection = fresh.ConnectionString }))
            await backend.Opening;
        Assert.Equal(StoreShape.Definitions(fresh.ConnectionString), StoreShape.Definitions(database.ConnectionString));
    }

    /// <summary>
    /// Opens the database, signs every player in, and finds what each saw and every row as they were, in the columns that it had:
    /// a later step may add a table or a column.
    /// </summary>
    /// <param name="where">The database opened: a file's path, or a connection string.</param>
    private static async Task OpensWithEveryPlayersGoods(string fixture, BackendOptions store, string where)
    {
        var earlier = StoreShape.Columns(where)
            .Select(column => column[..column.IndexOf(' ', StringComparison.Ordinal)].Split('.'))
            .GroupBy(column => column[0], column => column[1])
            .Where(table => !SignInTables.Contains(table.Key))
            .ToDictionary(table => table.Key, table => table.ToArray());
        string before = Snapshot(where, earlier);
        Assert.Contains("player_rows", before, StringComparison.Ordinal);
        var players = Json.Parse(File.ReadAllText(Path.Combine(fixture, "players.json")))!.AsArray();
        Assert.Equal(4, players.Count);

        // The day that the players were written, so that no period turns and no daily reward is due.
        var time = new FakeTimeProvider(TestBackend.Start.ToUniversalTime());
        var log = new StepLog();
        using var clients = new TemporaryFolder();
        using (var backend = new LocalBackend(store with { Time = time, AllowDeveloperSignIn = true, Logging = log }))
        {
            await backend.Opening;
            foreach (var saved in players)
            {
                string id = saved!["id"].Text();
                var client = new BackendClient(backend, Path.Combine(clients.Path, id), time);
                await client.Initialize($"fixture-device-{id[^1]}");
                var signIn = await client.SignInCustom(id, id);
                Assert.True(signIn.IsSuccess, $"{id}: {signIn}");
                Assert.Equal(saved["userId"].Text(), client.UserId);

                var player = new TestPlayer(client, backend.Operator);
                foreach (var (item, count) in saved["counts"]!.AsObject())
                {
                    long held = player.Count(int.Parse(item, CultureInfo.InvariantCulture));
                    Assert.True(count!.GetValue<long>() == held, $"{id} holds {held} of {item}, not {count}");
                }
                var posts = (await client.GetPosts(PostType.Admin)).Body["postList"];
                Assert.True(JsonNode.DeepEquals(saved["posts"], posts), $"{id}'s mail: {posts.ToJson()}");
                var rows = new JsonArray();
                foreach (string table in Tables)
                    rows.Add((await client.GetRows(table)).Body);
                Assert.True(JsonNode.DeepEquals(saved["rows"], rows), $"{id}'s rows: {rows.ToJson()}");
            }
        }

        Assert.Equal([.. Enumerable.Range(0, Schema.Version + 1)], log.Versions);
        Assert.Equal([$"{Schema.Version + 1}"], StoreShape.Texts(where, "SELECT COUNT(*) FROM schema_versions"));
        Assert.Equal(before, Snapshot(where, earlier));
    }

    private static readonly string[] Tables =
        [PlayerTable.Shop, PlayerTable.Record, PlayerTable.Goods, PlayerTable.Chapter, PlayerTable.Event];

    /// <summary>Every row of the tables, in the columns given, in an order of its own.</summary>
    private static string Snapshot(string where, Dictionary<string, string[]> tables)
    {
        using var connection = StoreShape.Connect(where);
        var text = new StringBuilder();
        foreach (var (table, columns) in tables.OrderBy(table => table.Key, StringComparer.Ordinal))
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT {string.Join(", ", columns.Select(column => $"\"{column}\""))} FROM {table}";
            using var reader = select.ExecuteReader();
            var rows = new List<string>();
            while (reader.Read())
            {
                var values = Enumerable.Range(0, reader.FieldCount)
                    .Select(i => $"{reader.GetName(i)}={Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)}");
                rows.Add(string.Join('|', values));
            }
            text.Append(table).Append(": ").AppendLine(CultureInfo.InvariantCulture, $"{rows.Count} rows");
            foreach (string row in rows.Order(StringComparer.Ordinal))
                text.AppendLine(row);
        }

        return text.ToString();
    }
}
