using System.Text;

namespace KIVARA.Backend;

/// <summary>A stored log as its author sent it, with who sent it and when the backend took it.</summary>
public sealed record StoredLog(string UserId, DateTimeOffset WrittenAt, JsonObject Data);

/// <summary>
/// Game logs and uploads. Only a player's latest of each kind are kept, so that the database does not grow with play; and since the
/// kind is whatever the client names, an account holds at most <see cref="BackendOptions.LogKindsPerAccount"/> kinds and
/// <see cref="BackendOptions.LogBytesPerAccount"/> bytes of logs, its oldest dropped first.
/// </summary>
internal sealed class LogStore(Transaction transaction)
{
    public const int KeptOfEachKind = 50;

    public const string KindsBound = "log kinds per account";

    public const string BytesBound = "log bytes per account";

    /// <summary>Stores the log and returns null; or stores nothing and returns the bound that it would pass, for the caller to refuse.</summary>
    public string? Write(Account author, string kind, JsonObject fields)
    {
        var options = transaction.Options;
        string data = fields.ToJson();
        long size = Encoding.UTF8.GetByteCount(kind) + Encoding.UTF8.GetByteCount(data);
        if (size > options.LogBytesPerAccount)
            return BytesBound;
        if (transaction.Number($"SELECT COUNT(*) FROM logs WHERE account = {author.Id} AND kind = {kind}") == 0
            && transaction.Number($"SELECT COUNT(DISTINCT kind) FROM logs WHERE account = {author.Id}") >= options.LogKindsPerAccount)
            return KindsBound;

        transaction.Execute($"""
            INSERT INTO logs (account, kind, written_at, data, size)
            VALUES ({author.Id}, {kind}, {transaction.UnixNow}, {data}, {size})
            """);
        transaction.Execute($"""
            DELETE FROM logs WHERE account = {author.Id} AND kind = {kind} AND id NOT IN (
                SELECT id FROM logs WHERE account = {author.Id} AND kind = {kind} ORDER BY id DESC LIMIT {KeptOfEachKind})
            """);

        // The newest that fit, counted from the latest back; the rest go.
        transaction.Execute($"""
            DELETE FROM logs WHERE id IN (
                SELECT id FROM (SELECT id, SUM(size) OVER (ORDER BY id DESC) AS held FROM logs WHERE account = {author.Id}) AS newest
                WHERE held > {options.LogBytesPerAccount})
            """);
        return null;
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
