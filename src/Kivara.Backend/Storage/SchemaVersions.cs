using Microsoft.Extensions.Logging;

namespace KIVARA.Backend;

/// <summary>
/// Brings a database to this program's version of the schema. The database records each step that it has taken in
/// <c>schema_versions</c>; at start-up, inside the transaction and under the lock that the store's opening takes, the steps that it
/// lacks are taken in order. A database from before the versions holds the tables of step 0 and takes only what follows; one
/// that a later program upgraded is refused, since this one would not know its tables.
/// </summary>
internal static class SchemaVersions
{
    /// <summary>Takes the steps that the database lacks and returns them; throws when it is newer than this program.</summary>
    /// <param name="database">The database as an operator knows it, for the refusal: its file, or its server and name.</param>
    public static IReadOnlyList<SchemaStep> Upgrade(Transaction transaction, string database)
    {
        int current = Current(transaction);
        if (current > Schema.Version)
        {
            throw new InvalidDataException($"The database {database} is at schema version {current}, newer than this program's "
                + $"{Schema.Version}: a later version of Kivara has upgraded it. Run that version or a later one on it, or a copy of "
                + "this one on a backup made before the upgrade.");
        }

        var taken = Schema.Steps.Where(step => step.Version > current).ToList();
        foreach (var step in taken)
        {
            if (step.In(transaction.Dialect) is { Length: > 0 } script)
                transaction.Define(script);

            transaction.Execute(
                $"INSERT INTO schema_versions (version, name, applied_at) VALUES ({step.Version}, {step.Name}, {transaction.UnixNow})");
        }

        return taken;
    }

    /// <summary>Tells of a step that the database took, once it is committed.</summary>
    public static void Log(BackendOptions options, string database, SchemaStep step) =>
        options.Logging.CreateLogger("KIVARA.Backend.Schema").LogInformation(
            "The database {Database} took schema step {Version}: {Step}.", database, step.Version, step.Name);

    /// <summary>The last step that the database took; -1 for one that records none, which the first step's tables may still hold.</summary>
    private static int Current(Transaction transaction)
    {
        bool isRecorded = transaction.Dialect == Dialect.Sqlite
            ? transaction.Number($"SELECT COUNT(*) FROM sqlite_schema WHERE type = 'table' AND name = 'schema_versions'") > 0
            : transaction.Text($"SELECT CAST(to_regclass('schema_versions') AS TEXT)") != null;
        if (isRecorded)
            return (int)transaction.Number($"SELECT COALESCE(MAX(version), -1) FROM schema_versions");

        transaction.Define(transaction.Dialect == Dialect.Sqlite
            ? "CREATE TABLE schema_versions (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at INTEGER NOT NULL);"
            : "CREATE TABLE schema_versions (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL);");
        return -1;
    }
}
