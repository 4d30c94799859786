using System.Globalization;

namespace KIVARA.Backend;

/// <summary>The chat's messages, reports, allowances and profiles; <see cref="ChatOperations"/> checks what players send.</summary>
internal sealed class ChatStore(Transaction transaction)
{
    /// <summary>Messages that a player may send at once, after a silence.</summary>
    public const int MessageBurst = 3;

    /// <summary>The allowance gains a message in this time: a little less than the window's interval, for the network's jitter.</summary>
    public static readonly TimeSpan MessageInterval = TimeSpan.FromSeconds(2);

    /// <summary>Stores a message and keeps only the channel's latest <paramref name="keep"/>.</summary>
    public void Write(
        string channel, Account sender, string gamerName, string avatar, string text, string tag, JsonObject metadata, int keep)
    {
        transaction.Execute($"""
            INSERT INTO chat_messages (channel, account, gamer_name, avatar, message, written_at, tag, metadata)
            VALUES ({channel}, {sender.Id}, {gamerName}, {avatar}, {text}, {transaction.UnixNow}, {tag}, {metadata.ToJson()})
            """);
        transaction.Execute($"""
            DELETE FROM chat_messages WHERE channel = {channel} AND id NOT IN (
                SELECT id FROM chat_messages WHERE channel = {channel} ORDER BY id DESC LIMIT {keep})
            """);
    }

    public bool Exists(long index, string tag) =>
        transaction.Number($"SELECT COUNT(*) FROM chat_messages WHERE id = {index} AND tag = {tag}") > 0;

    /// <summary>Keeps the reporter's report of the message; false when that player reported it before.</summary>
    public bool Report(Account reporter, long index, string keyword, string reason) => transaction.Execute($"""
        INSERT INTO chat_reports (reporter, message, keyword, reason, written_at)
        VALUES ({reporter.Id}, {index}, {keyword}, {reason}, {transaction.UnixNow})
        ON CONFLICT DO NOTHING
        """) > 0;

    public void SetProfile(Account account, string avatar, string grade) => transaction.Execute($"""
        INSERT INTO chat_profiles (account, avatar, grade) VALUES ({account.Id}, {avatar}, {grade})
        ON CONFLICT (account) DO UPDATE SET avatar = excluded.avatar, grade = excluded.grade
        """);

    /// <summary>The latest reports, at most <paramref name="count"/>, the oldest first, for whoever moderates.</summary>
    public List<JsonObject> Reports(int count = int.MaxValue) => [.. transaction.Query($"""
        SELECT r.keyword, r.reason, r.written_at, m.message, m.written_at AS said_at, m.gamer_name, author.user_id AS player,
            a.user_id AS reporter
        FROM chat_reports r JOIN chat_messages m ON m.id = r.message JOIN accounts a ON a.id = r.reporter
            JOIN accounts author ON author.id = m.account
        ORDER BY r.id DESC LIMIT {count}
        """, row => new JsonObject
    {
        ["at"] = Utc(row.Number("written_at")),
        ["keyword"] = row.Text("keyword"),
        ["reason"] = row.Text("reason"),
        ["message"] = row.Text("message"),
        ["said"] = Utc(row.Number("said_at")),
        ["said_in_game"] = GameCalendar.ToGameTime(DateTimeOffset.FromUnixTimeSeconds(row.Number("said_at")))
            .ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture),
        ["player"] = row.Text("player"),
        ["gamer_name"] = row.Text("gamer_name"),
        ["reporter"] = row.Text("reporter"),
    }).AsEnumerable().Reverse()];

    /// <summary>A time as the operator reads it: in UTC, and saying so.</summary>
    private static string Utc(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    /// <summary>Takes one message from the player's allowance; false, taking nothing, when none is left.</summary>
    public bool Spend(Account account)
    {
        long now = transaction.Now.ToUnixTimeMilliseconds();
        var (allowance, at) = transaction.Query($"SELECT allowance, at_ms FROM chat_senders WHERE account = {account.Id}", row => (row.Real("allowance"), row.Number("at_ms")))
            .FirstOrDefault((MessageBurst, now));
        allowance = Math.Min(MessageBurst, allowance + (Math.Max(0, now - at) / MessageInterval.TotalMilliseconds));
        if (allowance < 1)
            return false;

        transaction.Execute($"""
            INSERT INTO chat_senders (account, allowance, at_ms) VALUES ({account.Id}, {allowance - 1}, {now})
            ON CONFLICT (account) DO UPDATE SET allowance = excluded.allowance, at_ms = excluded.at_ms
            """);
        return true;
    }

    public (string Avatar, string Grade) Profile(Account account) =>
        transaction.Query($"SELECT avatar, grade FROM chat_profiles WHERE account = {account.Id}", row => (row.Text("avatar"), row.Text("grade")))
            .FirstOrDefault(("0", "0"));

    public List<JsonObject> Messages(string channel, long after, int limit, bool newest)
    {
        var rows = newest
            ? transaction.Query($"SELECT * FROM chat_messages WHERE channel = {channel} ORDER BY id DESC LIMIT {limit}", Describe)
            : transaction.Query($"SELECT * FROM chat_messages WHERE channel = {channel} AND id > {after} ORDER BY id LIMIT {limit}", Describe);
        if (newest)
            rows.Reverse();
        return rows;
    }

    private static JsonObject Describe(SqlRow row) => new()
    {
        ["index"] = row.Number("id"),
        ["gamerName"] = row.Text("gamer_name"),
        ["avatar"] = row.Text("avatar"),
        ["message"] = row.Text("message"),
        ["time"] = GameCalendar.ToGameTime(DateTimeOffset.FromUnixTimeSeconds(row.Number("written_at"))).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        ["tag"] = row.Text("tag"),
        ["metadata"] = row.Object("metadata"),
    };
}
