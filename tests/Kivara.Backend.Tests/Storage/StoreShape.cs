using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace KIVARA.Backend.Tests.Storage;

/// <summary>What a database holds, read as text: a SQLite file's path, or a PostgreSQL connection string with its schema.</summary>
internal static class StoreShape
{
    public static DbConnection Connect(string where)
    {
        DbConnection connection = IsPostgres(where)
            ? new NpgsqlConnection(new NpgsqlConnectionStringBuilder(where) { Pooling = false }.ConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = where, Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }

    public static void Execute(string where, string sql)
    {
        using var connection = Connect(where);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The first value of each row, as text.</summary>
    public static List<string> Texts(string where, string sql)
    {
        using var connection = Connect(where);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return rows;
    }

    /// <summary>
    /// Each column of each table, whether it may be null, and its default, in terms that both stores share: PostgreSQL's default
    /// without the type that it names.
    /// </summary>
    public static List<string> Columns(string where) => Texts(where, IsPostgres(where)
        ? """
          SELECT table_name || '.' || column_name || ' ' || is_nullable || ' '
              || COALESCE(regexp_replace(column_default, '::[a-z ]+$', ''), '')
          FROM information_schema.columns WHERE table_schema = current_schema() ORDER BY 1
          """
        : """
          SELECT t.name || '.' || c.name || ' ' || CASE WHEN c."notnull" OR c.pk THEN 'NO' ELSE 'YES' END || ' '
              || COALESCE(c.dflt_value, '')
          FROM sqlite_schema t, pragma_table_info(t.name) c WHERE t.type = 'table' AND t.name NOT LIKE 'sqlite_%' ORDER BY 1
          """);

    /// <summary>Everything that the store's own catalogue says of the tables: their definitions, indexes, keys and options.</summary>
    public static List<string> Definitions(string where) => IsPostgres(where)
        ?
        [
            .. Columns(where),
            .. Texts(where, """
                SELECT indexname || ' ' || replace(indexdef, current_schema() || '.', '') FROM pg_indexes
                WHERE schemaname = current_schema() ORDER BY 1
                """),
            .. Texts(where, """
                SELECT conrelid::regclass || ' ' || conname || ' ' || pg_get_constraintdef(oid) FROM pg_constraint
                WHERE connamespace = current_schema()::regnamespace ORDER BY 1
                """),
            .. Texts(where, """
                SELECT relname || ' ' || COALESCE(array_to_string(reloptions, ','), '') FROM pg_class
                WHERE relnamespace = current_schema()::regnamespace AND relkind = 'r' ORDER BY 1
                """),
        ]
        : Texts(where, """
            SELECT type || ' ' || name || ' ' || COALESCE(sql, '') FROM sqlite_schema WHERE name <> 'sqlite_sequence' ORDER BY type, name
            """);

    private static bool IsPostgres(string where) => where.Contains('=', StringComparison.Ordinal);
}
