namespace KIVARA.Backend;

/// <summary>Game logs and uploads. Only a player's latest of each kind are kept, so that the database does not grow with play.</summary>
internal sealed class LogStore(Transaction transaction)
{
    public const int KeptOfEachKind = 50;

    [Operation(BackendOperation.GameLog)]
    public static JsonObject Insert(Call call)
    {
        call.Transaction.Logs.Write(call.Account, call.Args.Text("type"), call.Args.Object("fields"));
        return [];
    }

    public void Write(Account author, string kind, JsonObject fields)
    {
        transaction.Execute(
            $"INSERT INTO logs (account, kind, written_at, data) VALUES ({author.Id}, {kind}, {transaction.UnixNow}, {fields.ToJson()})");
        transaction.Execute($"""
            DELETE FROM logs WHERE account = {author.Id} AND kind = {kind} AND id NOT IN (
                SELECT id FROM logs WHERE account = {author.Id} AND kind = {kind} ORDER BY id DESC LIMIT {KeptOfEachKind})
            """);
    }

    public List<JsonObject> Read(string kind) =>
        transaction.Query($"SELECT data FROM logs WHERE kind = {kind} ORDER BY id", row => row.Object("data"));
}
