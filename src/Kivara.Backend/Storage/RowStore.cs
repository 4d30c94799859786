namespace KIVARA.Backend;

/// <summary>The players' rows: one JSON object for each player and table, whose members are the columns and "inDate".</summary>
internal sealed class RowStore(Transaction transaction)
{
    public const string InDate = "inDate";

    public JsonObject? Find(Account owner, string table) =>
        transaction.Text($"SELECT data FROM player_rows WHERE account = {owner.Id} AND name = {table}") is { } data
            ? Json.ParseObject(data)
            : null;

    public JsonObject FindOrInsert(Account owner, string table)
    {
        if (Find(owner, table) is { } stored)
            return stored;

        var row = new JsonObject();
        Write(owner, table, row);
        return row;
    }

    /// <summary>Gives a new row its "inDate".</summary>
    public void Write(Account owner, string table, JsonObject row)
    {
        row[InDate] ??= transaction.Server.NextInDate();
        transaction.Execute($"""
            INSERT INTO player_rows (account, name, data) VALUES ({owner.Id}, {table}, {row.ToJson()})
            ON CONFLICT (account, name) DO UPDATE SET data = excluded.data
            """);
    }
}
