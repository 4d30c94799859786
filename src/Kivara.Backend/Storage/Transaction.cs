using System.Data.Common;
using System.Globalization;

namespace KIVARA.Backend;

/// <summary>
/// One open transaction: its moment in time, the stores, and SQL. Statements are interpolated strings whose holes become bound
/// parameters, so no value can ever become SQL.
/// </summary>
internal sealed class Transaction(DbTransaction open, Dialect dialect, BackendOptions options)
{
    private const string Savepoint = "attempt";

    public BackendOptions Options => options;

    /// <summary>Which store's SQL this is, for the few statements that the two write apart: the schema's.</summary>
    public Dialect Dialect => dialect;

    /// <summary>
    /// Where the store keeps the counter of row dates outside the transaction, so that concurrent ones do not collide on it: takes
    /// the current Unix millisecond and gives one that no caller got before, at least as late. Null keeps it in the transaction.
    /// </summary>
    public Func<long, long>? ClaimMillisecond { get; init; }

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

    public MailStore Mail => new(this);

    public NoticeStore Notices => new(this);

    public CouponStore Coupons => new(this);

    public OrderStore Orders => new(this);

    public LogStore Logs => new(this);

    public SlotStore Slots => new(this);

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
    public long Number(FormattableString sql) => SqlRow.ToNumber(Scalar(sql));

    /// <summary>The first value of the first row; null when there is none.</summary>
    public string? Text(FormattableString sql) => Scalar(sql) as string;

    /// <summary>Runs a script of the schema's, a constant of this program that holds no value, as it stands.</summary>
    public void Define(string script)
    {
        using var command = open.Connection!.CreateCommand();
        command.Transaction = open;
        command.CommandText = script;
        command.ExecuteNonQuery();
    }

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
            try
            {
                open.Rollback(Savepoint);
            }
            catch (Exception lost) when (lost is System.Data.Common.DbException or InvalidOperationException)
            {
                // The connection went with the work's failure, and the whole transaction with it: that failure is the cause.
            }

            throw;
        }
    }

    private object? Scalar(FormattableString sql)
    {
        using var command = Bind(sql);
        return command.ExecuteScalar();
    }

    private DbCommand Bind(FormattableString sql)
    {
        var command = open.Connection!.CreateCommand();
        command.Transaction = open;
        object?[] values = sql.GetArguments();
        object[] names = new object[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = $"@p{i}";
            parameter.Value = values[i] ?? DBNull.Value;
            command.Parameters.Add(parameter);
            names[i] = parameter.ParameterName;
        }

        command.CommandText = string.Format(CultureInfo.InvariantCulture, sql.Format, names);
        return command;
    }
}

/// <summary>The current row of a query, read by column name.</summary>
internal readonly struct SqlRow(DbDataReader reader)
{
    public long Number(string column) => ToNumber(reader[column]);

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

    /// <summary>An integer of any width as a long; 0 for a null or anything else.</summary>
    internal static long ToNumber(object? value) => value switch
    {
        long number => number,
        int number => number,
        short number => number,
        _ => 0,
    };
}
