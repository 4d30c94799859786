/*
 * Serves the client's reads, inserts and updates of rows, choosing the source by table name.
 * PublicRow computes the public tables, the leaderboards supply their own on a read, and RowStore
 * holds the rest, once ClientColumns accepts the name. Refusals are thrown: 404 for an unknown
 * table, 403 for a row that is not the caller's.
 */
using System.Net;

namespace KIVARA.Backend;

/// <summary>The client's direct access to rows: it reads its own and the public ones, and writes its own columns of its own.</summary>
internal static class RowOperations
{
    [Operation(BackendOperation.GetRows)]
    public static JsonObject Get(Call call)
    {
        var transaction = call.Transaction;
        string table = call.Args.Text("table");
        string owner = call.Args.Has("owner") ? call.Args.Text("owner") : call.Account.InDate;
        // This comes before the owner check, since public rows may be another player's; an unknown
        // owner gives an empty list.
        if (PublicRow.IsPublic(table))
            return OneOrNone(transaction.Accounts.FindByInDate(owner) is { } account ? PublicRow.Of(transaction, account, table) : null);

        if (owner != call.Account.InDate)
            throw NotYours();

        return OneOrNone(transaction.Leaderboards.IsTable(table)
            ? transaction.Leaderboards.FindRow(call.Account, table)
            : transaction.Rows.Find(call.Account, RequirePlayerTable(table)));
    }

    [Operation(BackendOperation.InsertRow)]
    public static JsonObject Insert(Call call)
    {
        string table = call.Args.Text("table");
        // Inserting twice returns the stored row unchanged, and a public table gets its derived
        // row with nothing inserted.
        return PublicRow.IsPublic(table)
            ? PublicRow.Of(call.Transaction, call.Account, table)
            : call.Transaction.Rows.FindOrInsert(call.Account, RequirePlayerTable(table));
    }

    [Operation(BackendOperation.UpdateRows)]
    public static JsonObject Update(Call call)
    {
        foreach (var update in call.Args.Objects("updates"))
        {
            string table = RequirePlayerTable(update.Text("table"));
            // The row is read again for each update, so a second update of the same table builds
            // on what the first wrote.
            var row = RequireOwnRow(call, update);
            foreach (var (column, value) in update.Object("columns"))
                ClientColumns.Write(table, row, column, value, call.Transaction.Charts);

            call.Transaction.Rows.Write(call.Account, table, row);
        }

        return [];
    }

    /// <summary>The row that an update names by "table" and "inDate", which must be the caller's.</summary>
    public static JsonObject RequireOwnRow(Call call, Arguments update)
    {
        var row = call.Transaction.Rows.Find(call.Account, update.Text("table"));
        // Find looks only among the caller's rows, so another player's "inDate" fails to match; a
        // missing row is refused alike.
        return row != null && row[RowStore.InDate].Text() == update.Text(RowStore.InDate) ? row : throw NotYours();
    }

    private static string RequirePlayerTable(string table) =>
        ClientColumns.IsPlayerTable(table) ? table : throw new StatusRefusal(HttpStatusCode.NotFound, "table not found");

    private static JsonObject OneOrNone(JsonObject? row) => Call.Rows(row == null ? [] : [row]);

    private static StatusRefusal NotYours() => new(HttpStatusCode.Forbidden, "Forbidden row");
}
