namespace KIVARA.Backend;

/// <summary>A stored log as its author sent it, with who sent it and when the backend took it.</summary>
public sealed record StoredLog(string UserId, DateTimeOffset WrittenAt, JsonObject Data);

/// <summary>Game logs and uploads. Only a player's latest of each kind are kept, so that the database does not grow with play.</summary>
internal sealed class LogStore(Transaction transaction)
{
    public const int KeptOfEachKind = 50;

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

    public List<StoredLog> Latest(string kind, Account? author, int count)
    {
        long authorId = author?.Id ?? 0;
        var logs = transaction.Query(
            $"""
            SELECT accounts.user_id, logs.written_at, logs.data FROM logs JOIN accounts ON accounts.id = logs.account
            WHERE logs.kind = {kind} AND ({authorId} = 0 OR logs.account = {authorId})
            ORDER BY logs.id DESC LIMIT {count}
            """,
            row => new StoredLog(row.Text("user_id"), DateTimeOffset.FromUnixTimeSeconds(row.Number("written_at")), row.Object("data")));
        logs.Reverse();
        return logs;
    }

    public List<(string Kind, long Count)> Kinds() =>
        transaction.Query($"SELECT kind, COUNT(*) AS count FROM logs GROUP BY kind ORDER BY kind", row => (row.Text("kind"), row.Number("count")));
}
