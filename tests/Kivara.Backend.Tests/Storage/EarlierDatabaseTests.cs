using System.Data.Common;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Npgsql;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>
/// Databases written before the schema recorded its version, kept as they were: a SQLite file, and a dump of a PostgreSQL schema.
/// Four players hold goods of every kind there (gold, gems, tickets, books, bookmarks, joker pieces, pass points, a VIP day, dice
/// points), mail waiting, a coupon used, a rank, a slot, a log and an open order; players.json holds what each saw of them then.
/// </summary>
public sealed class EarlierDatabaseTests
{
    /// <summary>The name of the schema in the dump, given to the schema of each test instead.</summary>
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

        await OpensWithEveryPlayersGoods(Path.Combine(Fixtures, "sqlite"), new BackendOptions { DatabasePath = file }, () => Sqlite(file));
    }

    [Fact]
    public async Task A_postgres_dump_of_the_earlier_schema_opens_and_every_player_signs_in_with_the_same_goods()
    {
        using var database = TestDatabase.Create();
        using (var connection = Postgres(database.ConnectionString))
        {
            string schema = new NpgsqlConnectionStringBuilder(database.ConnectionString).SearchPath!;
            // The dump's own lines for its client, and the schema that the test database has made already, are left out.
            var script = new StringBuilder();
            foreach (string line in File.ReadLines(Path.Combine(Fixtures, "postgres", "backend.sql")))
            {
                if (!line.StartsWith('\\') && !line.StartsWith($"CREATE SCHEMA {DumpedSchema};", StringComparison.Ordinal))
                    script.AppendLine(line.Replace(DumpedSchema + ".", schema + ".", StringComparison.Ordinal));
            }

            using var load = new NpgsqlCommand(script.ToString(), connection);
            load.ExecuteNonQuery();
        }

        await OpensWithEveryPlayersGoods(
            Path.Combine(Fixtures, "postgres"), new BackendOptions { DatabaseConnection = database.ConnectionString }, () => Postgres(database.ConnectionString));
    }

    private static async Task OpensWithEveryPlayersGoods(string fixture, BackendOptions store, Func<DbConnection> connect)
    {
        string before = Snapshot(connect);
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
                    Assert.True(count!.GetValue<long>() == player.Count(int.Parse(item, CultureInfo.InvariantCulture)), $"{id} holds another count of {item}");
                var posts = (await client.GetPosts(PostType.Admin)).Body["postList"];
                Assert.True(JsonNode.DeepEquals(saved["posts"], posts), $"{id}'s mail: {posts.ToJson()}");
                var rows = new JsonArray();
                foreach (string table in Tables)
                    rows.Add((await client.GetRows(table)).Body);
                Assert.True(JsonNode.DeepEquals(saved["rows"], rows), $"{id}'s rows: {rows.ToJson()}");
            }
        }

        Assert.Equal([.. Enumerable.Range(0, Schema.Version + 1)], log.Versions);
        using (var connection = connect())
        {
            using var versions = connection.CreateCommand();
            versions.CommandText = "SELECT COUNT(*) FROM schema_versions";
            Assert.Equal(Schema.Version + 1, Convert.ToInt32(versions.ExecuteScalar(), CultureInfo.InvariantCulture));
        }

        // Later steps may add tables; those of the earlier schema hold what they held.
        Assert.Equal(before, Snapshot(connect, TablesIn(before)));
    }

    private static readonly string[] Tables = [PlayerTable.Shop, PlayerTable.Record, PlayerTable.Goods, PlayerTable.Chapter, PlayerTable.Event];

    /// <summary>The tables that a snapshot holds.</summary>
    private static HashSet<string> TablesIn(string snapshot) =>
        [.. snapshot.Split('\n').Where(line => line.EndsWith(" rows", StringComparison.Ordinal)).Select(line => line[..line.IndexOf(':', StringComparison.Ordinal)])];

    /// <summary>Every row of every table that a sign-in does not write (of those named, if any), in an order of its own.</summary>
    private static string Snapshot(Func<DbConnection> connect, IReadOnlySet<string>? only = null)
    {
        using var connection = connect();
        using var list = connection.CreateCommand();
        list.CommandText = connection is SqliteConnection
            ? "SELECT name FROM sqlite_schema WHERE type = 'table'"
            : "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema()";
        var tables = new List<string>();
        using (var names = list.ExecuteReader())
        {
            while (names.Read())
                tables.Add(names.GetString(0));
        }

        var text = new StringBuilder();
        foreach (string table in tables.Except(SignInTables).Where(table => only?.Contains(table) != false).Order(StringComparer.Ordinal))
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT * FROM {table}";
            using var reader = select.ExecuteReader();
            var rows = new List<string>();
            while (reader.Read())
                rows.Add(string.Join('|', Enumerable.Range(0, reader.FieldCount).Select(i => $"{reader.GetName(i)}={Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)}")));
            text.Append(table).Append(": ").AppendLine(CultureInfo.InvariantCulture, $"{rows.Count} rows");
            foreach (string row in rows.Order(StringComparer.Ordinal))
                text.AppendLine(row);
        }

        return text.ToString();
    }

    private static SqliteConnection Sqlite(string file)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }

    private static NpgsqlConnection Postgres(string connectionString)
    {
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }
}
