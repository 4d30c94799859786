/*
 * Opens backends on an empty store, on one already up to date and on one marked as newer, then
 * compares the steps logged with the rows of schema_versions. Each backend is closed before the
 * next opens the same store. xUnit makes a new instance for each test, so every test starts with
 * its own folder and, where PostgreSQL is chosen, its own database.
 */
namespace KIVARA.Backend.Tests.Storage;

/// <summary>The schema's steps on the store that the tests run on: a SQLite file, or a PostgreSQL schema of its own.</summary>
public sealed class SchemaVersionTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    /// <summary>
    /// Null means that the tests run on the SQLite file, and the choice of store below follows from
    /// it.
    /// </summary>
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
        // Versions count from 0, so a schema at version 2 has taken three steps: 0, 1 and 2.
        int[] every = [.. Enumerable.Range(0, Schema.Version + 1)];
        Assert.Equal(every, log.Versions);
        Assert.Equal(every, Versions(_database?.ConnectionString ?? DatabaseFile));

        var again = new StepLog();
        using (var backend = Open(again))
            await backend.Opening;
        // A second opening runs no step, so it logs none and leaves the recorded versions as they
        // were.
        Assert.Empty(again.Versions);
        Assert.Equal(every, Versions(_database?.ConnectionString ?? DatabaseFile));
    }

    [Fact]
    public async Task A_database_newer_than_the_program_refuses_to_start_and_says_so()
    {
        using (var backend = Open(new StepLog()))
            await backend.Opening;
        string where = _database?.ConnectionString ?? DatabaseFile;
        // Only the version row is added, with no change to the tables, so the refusal rests on the
        // recorded number alone.
        StoreShape.Execute(
            where, $"INSERT INTO schema_versions (version, name, applied_at) VALUES ({Schema.Version + 1}, 'a later step', 0)");

        using var newer = Open(new StepLog());
        var refusal = await Assert.ThrowsAsync<InvalidDataException>(() => newer.Opening);
        string expected = $"is at schema version {Schema.Version + 1}, newer than this program's {Schema.Version}";
        Assert.Contains(expected, refusal.Message, StringComparison.Ordinal);
        Assert.Contains(_database is null ? DatabaseFile : "(schema test_", refusal.Message, StringComparison.Ordinal);
        // After a failed opening the backend still answers requests, with 500, rather than
        // throwing.
        Assert.Equal(500, (await newer.Send(new BackendRequest(BackendOperation.Status, null, "{}"))).Status);
        // The versions run from 0 to the added one, so the refused start neither removed nor added
        // a row.
        Assert.Equal([.. Enumerable.Range(0, Schema.Version + 2)], Versions(where));
    }

    [Fact]
    public async Task Both_stores_make_the_same_tables_with_the_same_columns()
    {
        // This test makes a PostgreSQL database whichever store is chosen, as it needs both.
        using var database = TestDatabase.Create();
        using (var shared = new LocalBackend(new BackendOptions { DatabaseConnection = database.ConnectionString }))
            await shared.Opening;
        using (var file = new LocalBackend(new BackendOptions { DatabasePath = DatabaseFile }))
            await file.Opening;

        var postgres = StoreShape.Columns(database.ConnectionString);
        var sqlite = StoreShape.Columns(DatabaseFile);

        // The orders number their rows in a column that SQLite gives every table.
        postgres.Remove("orders.rowid NO ");
        // Both lists are sorted ordinally here because the two databases may collate names
        // differently.
        Assert.Equal(sqlite.Order(StringComparer.Ordinal), postgres.Order(StringComparer.Ordinal));
    }

    private string DatabaseFile => Path.Combine(_folder.Path, BackendOptions.DatabaseFileName);

    /// <summary>
    /// The path is given in both cases; with a connection string as well, the steps are expected in
    /// PostgreSQL.
    /// </summary>
    private LocalBackend Open(StepLog log) => new(new BackendOptions
    {
        DatabasePath = DatabaseFile,
        DatabaseConnection = _database?.ConnectionString,
        Logging = log,
    });

    private static int[] Versions(string where) =>
        [.. StoreShape.Texts(where, "SELECT CAST(version AS TEXT) FROM schema_versions ORDER BY version").Select(int.Parse)];
}
