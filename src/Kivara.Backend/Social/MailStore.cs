namespace KIVARA.Backend;

/// <summary>A mail to be sent.</summary>
public sealed record Post(PostType Type, string Title, string Content, IReadOnlyList<Data_Item> Items)
{
    public string Author { get; init; } = "Kivara";

    public TimeSpan Lifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>For rank mail: the title by language code, with English among them.</summary>
    public IReadOnlyDictionary<string, string>? Titles { get; init; }
}

/// <summary>A mail that the operator sent, to one player or to all, and what became of it.</summary>
/// <param name="To">"all", or the user id of the one player.</param>
/// <param name="Waiting">How many of its posts no player has received yet, nor set aside.</param>
/// <param name="Aside">How many were set aside, since they hold what cannot be given.</param>
/// <param name="RecalledAt">When it was recalled; null while it stands.</param>
public sealed record Mailing(long Id, DateTimeOffset SentAt, DateTimeOffset ExpiresAt, string To, string Title, IReadOnlyList<Data_Item> Items,
    long Sent, long Waiting, long Aside, DateTimeOffset? RecalledAt);

/// <summary>
/// The players' mail, and the operator's mailings. A post is stored as the client reads it. A post that holds an item that the
/// charts do not know, or a count beyond what a player may hold, is set aside when it is received: it leaves the mailbox under a
/// type that no client lists, and a mail in its place tells the player why, so that it never keeps the others from being received.
/// </summary>
internal sealed class MailStore(Transaction transaction)
{
    /// <summary>The type under which a post that cannot be given is kept, out of every mailbox.</summary>
    public const string AsideType = "Aside";

    public const string AsideTitle = "A mail could not be received";

    /// <summary>Stores the post in the account's mailbox; gives its id.</summary>
    public long Send(long account, Post post)
    {
        string inDate = transaction.Server.NextInDate();
        string sent = ServerStore.FormatUtc(transaction.Now);
        var expiry = transaction.Now + post.Lifetime;
        var data = new JsonObject
        {
            ["title"] = post.Title,
            ["content"] = post.Content,
            ["author"] = post.Author,
            ["expirationDate"] = ServerStore.FormatUtc(expiry),
            ["reservationDate"] = sent,
            ["sentDate"] = sent,
            ["inDate"] = inDate,
            ["items"] = post.Items.ToJsonArray(Attach),
        };
        if (post.Titles != null)
            data["postTitle"] = Json.From(new Dictionary<string, string>(post.Titles) { ["fallback"] = "en" });

        return transaction.Number($"""
            INSERT INTO posts (account, type, in_date, expires_at, data)
            VALUES ({account}, {post.Type.ToString()}, {inDate}, {expiry.ToUnixTimeSeconds()}, {data.ToJson()})
            RETURNING id
            """);
    }

    /// <summary>Sends the operator's post to each account and records it as one mailing; gives the mailing's id.</summary>
    public long SendMailing(string to, IReadOnlyList<long> accounts, Post post)
    {
        long mailing = transaction.Number($"""
            INSERT INTO mailings (sent_at, expires_at, recipient, title, items, sent_count)
            VALUES ({transaction.UnixNow}, {(transaction.Now + post.Lifetime).ToUnixTimeSeconds()}, {to}, {post.Title},
                {post.Items.ToNode().ToJson()}, {accounts.Count})
            RETURNING id
            """);
        foreach (long account in accounts)
            transaction.Execute($"INSERT INTO mailing_posts (post, mailing) VALUES ({Send(account, post)}, {mailing})");
        return mailing;
    }

    /// <summary>
    /// Takes the mailing's posts back from every mailbox that still holds them, and marks it recalled; gives how many were taken,
    /// or null when there is no such mailing. A mailing already recalled takes none.
    /// </summary>
    public long? Recall(long mailing)
    {
        if (transaction.Number($"SELECT COUNT(*) FROM mailings WHERE id = {mailing}") == 0)
            return null;

        int taken = transaction.Execute($"DELETE FROM posts WHERE id IN (SELECT post FROM mailing_posts WHERE mailing = {mailing})");
        transaction.Execute($"UPDATE mailings SET recalled_at = {transaction.UnixNow} WHERE id = {mailing} AND recalled_at IS NULL");
        return taken;
    }

    /// <summary>The latest mailings, the newest first.</summary>
    public List<Mailing> Mailings(int count) => transaction.Query(
        $"""
        SELECT m.id, m.sent_at, m.expires_at, m.recipient, m.title, m.items, m.sent_count, m.recalled_at,
            (SELECT COUNT(*) FROM mailing_posts l JOIN posts p ON p.id = l.post WHERE l.mailing = m.id AND p.type <> {AsideType}
                AND p.expires_at > {transaction.UnixNow}) AS waiting,
            (SELECT COUNT(*) FROM mailing_posts l JOIN posts p ON p.id = l.post WHERE l.mailing = m.id AND p.type = {AsideType}) AS aside
        FROM mailings m ORDER BY m.id DESC LIMIT {count}
        """,
        row => new Mailing(
            row.Number("id"), DateTimeOffset.FromUnixTimeSeconds(row.Number("sent_at")), DateTimeOffset.FromUnixTimeSeconds(row.Number("expires_at")),
            row.Text("recipient"), row.Text("title"), Data_Item.ParseList(row.Text("items")), row.Number("sent_count"),
            row.Number("waiting"), row.Number("aside"),
            row.Number("recalled_at") is > 0 and var recalled ? DateTimeOffset.FromUnixTimeSeconds(recalled) : null));

    public long LastId(Account owner) => transaction.Number($"SELECT MAX(id) FROM posts WHERE account = {owner.Id}");

    /// <summary>
    /// Removes the post and returns its items; null when the owner has no such post. One that cannot be given is set aside, and
    /// gives nothing.
    /// </summary>
    public List<Data_Item>? Take(Account owner, PostType type, string inDate) => transaction.Query(
        $"""
        SELECT id, data FROM posts
        WHERE account = {owner.Id} AND type = {type.ToString()} AND in_date = {inDate} AND expires_at > {transaction.UnixNow}
        """,
        row => (Id: row.Number("id"), Data: row.Object("data"))).Select(post => Receive(owner, post.Id, post.Data)).SingleOrDefault();

    /// <summary>Removes all the owner's posts and returns their items; those that cannot be given are set aside instead.</summary>
    public List<Data_Item> TakeAll(Account owner) =>
    [
        .. transaction.Query(
            $"""
            SELECT id, data FROM posts WHERE account = {owner.Id} AND type <> {AsideType} AND expires_at > {transaction.UnixNow} ORDER BY id
            """,
            row => (Id: row.Number("id"), Data: row.Object("data")))
            .ToList()
            .SelectMany(post => Receive(owner, post.Id, post.Data)),
    ];

    public void DeleteExpired() => transaction.Execute($"DELETE FROM posts WHERE expires_at <= {transaction.UnixNow}");

    /// <summary>The owner's posts of a type, as the client reads them, the oldest first.</summary>
    public List<JsonObject> List(Account owner, PostType type) => transaction.Query(
        $"SELECT data FROM posts WHERE account = {owner.Id} AND type = {type.ToString()} AND expires_at > {transaction.UnixNow} ORDER BY id",
        row => row.Object("data"));

    private List<Data_Item> Receive(Account owner, long post, JsonObject data)
    {
        var items = data["items"].Elements().Select(Detach).ToList();
        var bad = items.Find(item => !Player.CanBeGiven(transaction.Charts, item));
        if (bad is null)
        {
            transaction.Execute($"DELETE FROM posts WHERE id = {post}");
            return items;
        }

        transaction.Execute($"UPDATE posts SET type = {AsideType} WHERE id = {post}");
        string title = data["title"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? data["title"]!.GetValue<string>() : "";
        Send(owner.Id, new Post(PostType.Admin, AsideTitle,
            $"The mail \"{title}\" holds what cannot be given ({bad.Count} of item {bad.Idx}), so it was set aside and the rest of your mail was received. Support keeps it.",
            []));
        return [];
    }

    private static JsonObject Attach(Data_Item item) =>
        new() { ["item"] = new JsonObject { ["Idx"] = item.Idx }, ["itemCount"] = item.Count };

    private static Data_Item Detach(JsonNode attachment) => new(attachment["item"].GetParseKeyInt("Idx"), attachment["itemCount"].ToLong());
}
