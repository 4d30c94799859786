/*
 * Checks that schema steps cut short by a kill leave no trace in PostgreSQL, and that the next
 * start completes them. The test loads an older database, blocks the server on a table lock, kills
 * it there, and then starts it again on the same data folder. Launch runs the server as a process
 * of its own, while Number and Execute look at or change the database over separate connections.
 */
using System.Diagnostics;
using KIVARA.Server.Http;
using KIVARA.Testing;
using Npgsql;

namespace KIVARA.Server.Tests.Operating;

/// <summary>The server program killed while it takes the steps of its database's schema, on the PostgreSQL test server.</summary>
public sealed class SchemaUpgradeTests : IDisposable
{
    private static readonly string Program = typeof(BackendRelay).Assembly.Location;

    private readonly TemporaryFolder _data = new();
    private readonly TestDatabase _database = TestDatabase.Create();

    public void Dispose()
    {
        _database.Dispose();
        _data.Dispose();
    }

    [Fact]
    public async Task AServerKilledInTheMiddleOfTheStepsLeavesTheDatabaseAsItWasAndTheNextStartTakesThemAll()
    {
        // A database from before the versions, whose players fill their pages: it lacks every step but the tables.
        _database.Load(Path.Combine(AppContext.BaseDirectory, "Fixtures", "backend.sql"), "kivara_fixture");
        // Clears the table's storage options, so that reloptions is null at the start. The check
        // after the kill relies on that to tell an untouched table from a changed one.
        Execute("ALTER TABLE player_rows RESET (fillfactor)");
        string settings = Json.From(new { BackendDatabase = _database.ConnectionString })!.ToJson();
        // The launched server learns its database only from this file in its data folder, so it is
        // written before the first launch.
        File.WriteAllText(Path.Combine(_data.Path, Settings.FileName), settings);

        // The process id of the blocked database session, set inside the polling condition below
        // and used after the kill to watch that session end.
        long waiting = 0;

        // The players' table is held, so that the server waits at step 1, inside its transaction, after step 0 was recorded in it.
        using (var holder = Connect())
        {
            using var hold = holder.BeginTransaction();
            // ACCESS SHARE conflicts with ACCESS EXCLUSIVE alone, so the server can still read the
            // table and stops only at a statement that needs it whole.
            using (var share = new NpgsqlCommand("LOCK TABLE player_rows IN ACCESS SHARE MODE", holder, hold))
                share.ExecuteNonQuery();

            using var server = Launch();
            try
            {
                // MIN over no rows is NULL, which COALESCE turns into 0, so 0 means that nobody
                // waits yet.
                const string Waiting =
                    "SELECT COALESCE(MIN(pid), 0) FROM pg_locks WHERE relation = 'player_rows'::regclass AND NOT granted";
                // An early exit also ends the wait, so that the server's own error is reported and
                // not a timeout.
                await WaitFor(() => server.HasExited || (waiting = Number(Waiting)) > 0, "the server waiting at step 1");
                if (server.HasExited)
                    Assert.Fail($"The server ended: {await server.StandardError.ReadToEndAsync()}");
            }
            finally
            {
                // The kill comes before the rollback that frees the table. In the other order the
                // server could get its lock, go on and commit its steps.
                server.Kill();
                await server.WaitForExitAsync();
            }

            hold.Rollback();
        }

        // Its session goes once it finds its client gone, and with it what the transaction did.
        await WaitFor(
            () => Number($"SELECT COUNT(*) FROM pg_stat_activity WHERE pid = {waiting}") == 0, "the killed server's session to end");
        // The missing table shows that the record of step 0 was undone too, and not just the step
        // that was blocked.
        Assert.Equal(0, Number("SELECT COUNT(*) FROM pg_tables WHERE schemaname = current_schema() AND tablename = 'schema_versions'"));
        Assert.Equal(0, Number("SELECT COUNT(*) FROM pg_class WHERE oid = 'player_rows'::regclass AND reloptions IS NOT NULL"));

        using (var again = Launch())
        {
            try
            {
                // One minute for all the lines together, not for each.
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                string? line;
                do
                    line = await again.StandardOutput.ReadLineAsync(patience.Token);
                while (line != null && !line.StartsWith("Players name it", StringComparison.Ordinal));
                // A null line means that the output closed before the server reported itself up.
                if (line is null)
                    Assert.Fail($"The server did not start: {await again.StandardError.ReadToEndAsync()}");
            }
            finally
            {
                again.Kill();
                await again.WaitForExitAsync();
            }
        }

        Assert.Equal(2, Number("SELECT COUNT(*) FROM schema_versions WHERE version IN (0, 1)"));
        // The operator @> asks whether the options contain this one, so others beside it would not
        // fail the check.
        Assert.Equal(
            1, Number("SELECT COUNT(*) FROM pg_class WHERE oid = 'player_rows'::regclass AND reloptions @> ARRAY['fillfactor=50']"));
    }

    private Process Launch()
    {
        // Uses the dotnet host named in the environment, and the one on the path when the variable
        // is unset or empty.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string[] args =
        [
            Program, "--data", _data.Path,
            "--http-port", $"{OperatedServer.FreePort()}",
            "--port", $"{OperatedServer.FreePort()}",
            "--admin-port", $"{OperatedServer.FreePort()}",
        ];
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new IOException("The server program did not start.");
    }

    private static Task WaitFor(Func<bool> condition, string what) =>
        EventWait.UntilAsync(condition, $"Waited a minute for {what}.", TimeSpan.FromSeconds(60));

    private NpgsqlConnection Connect()
    {
        // Without pooling, disposing a connection ends its session, so none lingers in the
        // database with a lock or a place in pg_stat_activity.
        var settings = new NpgsqlConnectionStringBuilder(_database.ConnectionString) { Pooling = false };
        var connection = new NpgsqlConnection(settings.ConnectionString);
        connection.Open();
        return connection;
    }

    private void Execute(string sql)
    {
        using var connection = Connect();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    private long Number(string sql)
    {
        using var connection = Connect();
        using var command = new NpgsqlCommand(sql, connection);
        // Convert takes both widths that the queries return: COUNT gives a bigint and MIN(pid) an
        // integer.
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
