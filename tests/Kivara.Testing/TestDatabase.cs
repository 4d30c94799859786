using Npgsql;

namespace KIVARA.Testing;

/// <summary>
/// A PostgreSQL schema of its own on the test server that KIVARA_TEST_DATABASE names, dropped with everything in it at the end.
/// With KIVARA_TEST_STORE=postgres, every <see cref="TestBackend"/> runs on one instead of SQLite.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    private readonly string _server;
    private readonly string _schema = "test_" + Guid.NewGuid().ToString("N");

    private TestDatabase(string server)
    {
        _server = server;
        Execute($"CREATE SCHEMA {_schema}");
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { SearchPath = _schema, MaxPoolSize = 8 }.ConnectionString;
    }

    /// <summary>The connection string of the test server; null when none is set.</summary>
    public static string? Server => Environment.GetEnvironmentVariable("KIVARA_TEST_DATABASE") is { Length: > 0 } server ? server : null;

    /// <summary>The backend's tests are asked to run on PostgreSQL.</summary>
    public static bool IsChosen => Environment.GetEnvironmentVariable("KIVARA_TEST_STORE") == "postgres";

    /// <summary>Reaches the schema alone: its tables are the only ones that the backend sees.</summary>
    public string ConnectionString { get; }

    /// <summary>A new schema on the test server; fails when none is set.</summary>
    public static TestDatabase Create() =>
        new(Server ?? throw new InvalidOperationException("KIVARA_TEST_DATABASE names no PostgreSQL server for the tests."));

    /// <summary>
    /// Runs a plain dump of one schema (<c>pg_dump --schema=NAME --inserts</c>) into this one: its tables and rows, without the
    /// dump's lines for its own client and the schema, which is this one's.
    /// </summary>
    public void Load(string dumpFile, string dumpedSchema)
    {
        string schema = new NpgsqlConnectionStringBuilder(ConnectionString).SearchPath!;
        var script = new System.Text.StringBuilder();
        foreach (string line in File.ReadLines(dumpFile))
        {
            if (!line.StartsWith('\\') && !line.StartsWith($"CREATE SCHEMA {dumpedSchema};", StringComparison.Ordinal))
                script.AppendLine(line.Replace(dumpedSchema + ".", schema + ".", StringComparison.Ordinal));
        }

        Execute(script.ToString());
    }

    public void Dispose()
    {
        Execute($"DROP SCHEMA IF EXISTS {_schema} CASCADE");
    }

    private void Execute(string sql)
    {
        using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_server) { Pooling = false }.ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
