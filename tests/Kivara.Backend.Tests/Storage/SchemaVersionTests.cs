using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>The schema's steps on the store that the tests run on: a SQLite file, or a PostgreSQL schema of its own.</summary>
public sealed class SchemaVersionTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly TestDatabase? _database = TestDatabase.IsChosen ? TestDatabase.Create() : null;

    public void Dispose()
    {
        _database?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_new_database_takes_every_step_in_order_once_and_logs_each()
    {
        var log = new StepLog();
        using (var backend = Open(log))
            await backend.Opening;
        int[] every = [.. Enumerable.Range(0, Schema.Version + 1)];
        Assert.Equal(every, log.Versions);
        Assert.Equal(every, Versions(_database?.ConnectionString ?? DatabaseFile));

        var again = new StepLog();
        using (var backend = Open(again))
            await backend.Opening;
        Assert.Empty(again.Versions);
        Assert.Equal(every, Versions(_database?.ConnectionString ?? DatabaseFile));
    }

    [Fact]
    public async Task A_database_newer_than_the_program_refuses_to_start_and_says_so()
    {
        using (var backend = Open(new StepLog()))
            await backend.Opening;
        string where = _database?.ConnectionString ?? DatabaseFile;
        Execute(where, $"INSERT INTO schema_versions (version, name, applied_at) VALUES ({Schema.Version + 1}, 'a later step', 0)");

        using var newer = Open(new StepLog());
        var refusal = await Assert.ThrowsAsync<InvalidDataException>(() => newer.Opening);
        Assert.Contains($"is at schema version {Schema.Version + 1}, newer than this program's {Schema.Version}", refusal.Message, StringComparison.Ordinal);
        Assert.Contains(_database is null ? DatabaseFile : "(schema test_", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(500, (await newer.Send(new BackendRequest(BackendOperation.Status, null, "{}"))).Status);
        Assert.Equal([.. Enumerable.Range(0, Schema.Version + 2)], Versions(where));
    }

    [Fact]
    public async Task A_shared_database_whose_players_fill_their_pages_leaves_half_of_each_free_at_the_first_step()
    {
        using var database = TestDatabase.Create();
        var options = new BackendOptions { DatabaseConnection = database.ConnectionString };
        using (var backend = new LocalBackend(options))
            await backend.Opening;
        // Back to a database that has taken step 0 alone: the tables of the later steps go with their records.
        Execute(database.ConnectionString, """
            ALTER TABLE player_rows RESET (fillfactor);
            DROP TABLE mailing_posts, mailings, operator_audit;
            DELETE FROM schema_versions WHERE version >= 1
            """);
        Assert.Equal("", PlayerRowOptions(database.ConnectionString));

        var log = new StepLog();
        using (var backend = new LocalBackend(options with { Logging = log }))
            await backend.Opening;
        Assert.Equal([.. Enumerable.Range(1, Schema.Version)], log.Versions);
        Assert.Equal("fillfactor=50", PlayerRowOptions(database.ConnectionString));
    }

    [Fact]
    public async Task Both_stores_make_the_same_tables_with_the_same_columns()
    {
        using var database = TestDatabase.Create();
        using (var shared = new LocalBackend(new BackendOptions { DatabaseConnection = database.ConnectionString }))
            await shared.Opening;
        using (var file = new LocalBackend(new BackendOptions { DatabasePath = DatabaseFile }))
            await file.Opening;

        var postgres = Columns(database.ConnectionString, """
            SELECT table_name || '.' || column_name || ' ' || is_nullable || ' ' || COALESCE(column_default, '') FROM information_schema.columns
            WHERE table_schema = current_schema() ORDER BY 1
            """);
        var sqlite = Columns(DatabaseFile, """
            SELECT t.name || '.' || c.name || ' ' || CASE WHEN c."notnull" OR c.pk THEN 'NO' ELSE 'YES' END || ' ' || COALESCE(c.dflt_value, '')
            FROM sqlite_schema t, pragma_table_info(t.name) c WHERE t.type = 'table' AND t.name NOT LIKE 'sqlite_%' ORDER BY 1
            """);

        // The orders number their rows in a column that SQLite gives every table.
        postgres.Remove("orders.rowid NO ");
        Assert.Equal(sqlite.Order(StringComparer.Ordinal), postgres.Order(StringComparer.Ordinal));
    }

    private string DatabaseFile => Path.Combine(_folder.Path, BackendOptions.DatabaseFileName);

    private LocalBackend Open(StepLog log) => new(new BackendOptions
    {
        DatabasePath = DatabaseFile,
        DatabaseConnection = _database?.ConnectionString,
        Logging = log,
    });

    private static DbConnection Connect(string where)
    {
        DbConnection connection = where.Contains('=', StringComparison.Ordinal)
            ? new NpgsqlConnection(new NpgsqlConnectionStringBuilder(where) { Pooling = false }.ConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = where, Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }

    private static void Execute(string where, string sql)
    {
        using var connection = Connect(where);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static List<string> Columns(string where, string sql)
    {
        using var connection = Connect(where);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(reader.GetString(0));
        return rows;
    }

    private static int[] Versions(string where) =>
        [.. Columns(where, "SELECT CAST(version AS TEXT) FROM schema_versions ORDER BY version").Select(int.Parse)];

    private static string PlayerRowOptions(string where) =>
        Columns(where, "SELECT COALESCE(array_to_string(reloptions, ','), '') FROM pg_class WHERE oid = 'player_rows'::regclass").Single();
}
