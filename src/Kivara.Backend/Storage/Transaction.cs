using System.Globalization;
using Microsoft.Data.Sqlite;

namespace KIVARA.Backend;

/// <summary>
/// One open transaction: its moment in time, the stores, and SQL. Statements are interpolated strings whose holes become bound
/// parameters, so no value can ever become SQL.
/// </summary>
internal sealed class Transaction(SqliteTransaction open, BackendOptions options)
{
    private const string Savepoint = "attempt";

    public BackendOptions Options => options;

    public TABLE Charts => options.Charts.Table;

    /// <summary>The backend's clock, at the game's offset, read once.</summary>
    public DateTimeOffset Now { get; } = GameCalendar.ToGameTime(options.Time.GetUtcNow());

    public long UnixNow => Now.ToUnixTimeSeconds();

    public ServerStore Server => new(this);

    public AccountStore Accounts => new(this);

    public SessionStore Sessions => new(this);

    public DeviceStore Devices => new(this);

    public RowStore Rows => new(this);

    public Leaderboards Leaderboards => new(this);

    public Mailbox Mail => new(this);

    public NoticeBoard Notices => new(this);

    public CouponBook Coupons => new(this);

    public OrderLedger Orders => new(this);

    public LogStore Logs => new(this);

    public ChatStore Chat => new(this);

    /// <summary>Returns the number of rows changed.</summary>
    public int Execute(FormattableString sql)
    {
        using var command = Bind(sql);
        return command.ExecuteNonQuery();
    }

    public List<T> Query<T>(FormattableString sql, Func<SqlRow, T> read)
    {
        using var command = Bind(sql);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(new SqlRow(reader)));

        return rows;
    }

    /// <summary>The first value of the first row; 0 when there is none.</summary>
    public long Number(FormattableString sql) => Scalar(sql) as long? ?? 0;

    /// <summary>The first value of the first row; null when there is none.</summary>
    public string? Text(FormattableString sql) => Scalar(sql) as string;

    /// <summary>Undoes the work when it throws, and leaves the transaction open.</summary>
    public T Attempt<T>(Func<T> work)
    {
        open.Save(Savepoint);
        try
        {
            return work();
        }
        catch
        {
            open.Rollback(Savepoint);
            throw;
        }
    }

    private object? Scalar(FormattableString sql)
    {
        using var command = Bind(sql);
        return command.ExecuteScalar();
    }

    private SqliteCommand Bind(FormattableString sql)
    {
        var command = open.Connection!.CreateCommand();
        var bound = sql.GetArguments().Select((value, i) => command.Parameters.AddWithValue($"$p{i}", value ?? DBNull.Value));
        object[] names = [.. bound.Select(parameter => parameter.ParameterName)];
        command.CommandText = string.Format(CultureInfo.InvariantCulture, sql.Format, names);
        return command;
    }
}

/// <summary>The current row of a query, read by column name.</summary>
internal readonly struct SqlRow(SqliteDataReader reader)
{
    public long Number(string column) => reader[column] as long? ?? 0;

    public bool Bool(string column) => Number(column) != 0;

    public double Real(string column) => reader[column] switch
    {
        double real => real,
        long whole => whole,
        _ => 0,
    };

    public string Text(string column) => TextOrNull(column) ?? "";

    public string? TextOrNull(string column) => reader[column] as string;

    public JsonObject Object(string column) => Json.ParseObject(Text(column));
}
