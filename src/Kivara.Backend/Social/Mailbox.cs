/*
 * Stores players' mail as the JSON the client reads, with the columns needed for lookup beside it.
 * Send writes a post; the ListPosts handler reads posts back through the private List, and Take
 * and TakeAll delete them and return their items. Listing and taking ignore expired rows, so
 * correctness does not depend on when DeleteExpired runs.
 */
namespace KIVARA.Backend;

/// <summary>A mail to be sent.</summary>
public sealed record Post(PostType Type, string Title, string Content, IReadOnlyList<Data_Item> Items)
{
    public string Author { get; init; } = "Kivara";

    public TimeSpan Lifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>For rank mail: the title by language code, with English among them.</summary>
    public IReadOnlyDictionary<string, string>? Titles { get; init; }
}

/// <summary>The players' mail. A post is stored as the client reads it.</summary>
internal sealed class Mailbox(Transaction transaction)
{
    [Operation(BackendOperation.ListPosts)]
    public static JsonObject List(Call call) => new()
    {
        ["postList"] = call.Transaction.Mail.List(call.Account, call.Args.Enum<PostType>("postType")).ToJsonArray(post => post),
    };

    public void Send(long account, Post post)
    {
        // Goes into both the column and the JSON. The client learns it from the JSON and Take
        // matches it against the column, so the two must stay equal.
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
        // Copies the titles so that adding "fallback" leaves the post's own dictionary unchanged.
        // The fallback names "en", which is why Titles must include English.
        if (post.Titles != null)
            data["postTitle"] = Json.From(new Dictionary<string, string>(post.Titles) { ["fallback"] = "en" });

        transaction.Execute($"""
            INSERT INTO posts (account, type, in_date, expires_at, data)
            VALUES ({account}, {post.Type.ToString()}, {inDate}, {expiry.ToUnixTimeSeconds()}, {data.ToJson()})
            """);
    }

    /// <summary>
    /// Covers every type, and expired posts too until they are deleted. Notifications reports it as
    /// "lastPost".
    /// </summary>
    public long LastId(Account owner) => transaction.Number($"SELECT MAX(id) FROM posts WHERE account = {owner.Id}");

    /// <summary>Removes the post and returns its items; null when the owner has no such post.</summary>
    public List<Data_Item>? Take(Account owner, PostType type, string inDate) => transaction.Query(
        $"""
        DELETE FROM posts WHERE account = {owner.Id} AND type = {type.ToString()} AND in_date = {inDate} AND expires_at > {transaction.UnixNow}
        RETURNING data
        """,
        ItemsOf).SingleOrDefault();

    /// <summary>Removes all the owner's posts and returns their items.</summary>
    public List<Data_Item> TakeAll(Account owner) =>
    [
        .. transaction.Query($"DELETE FROM posts WHERE account = {owner.Id} AND expires_at > {transaction.UnixNow} RETURNING data", ItemsOf)
            .SelectMany(items => items),
    ];

    /// <summary>
    /// The exact complement of the "expires_at &gt;" tests: a post with expires_at 1000 can be
    /// taken at second 999, and is hidden and deletable from second 1000.
    /// </summary>
    public void DeleteExpired() => transaction.Execute($"DELETE FROM posts WHERE expires_at <= {transaction.UnixNow}");

    /// <summary>
    /// The stored shape of an item, which Detach must be able to read back: change both together,
    /// and mind the posts already stored.
    /// </summary>
    private static JsonObject Attach(Data_Item item) =>
        new() { ["item"] = new JsonObject { ["Idx"] = item.Idx }, ["itemCount"] = item.Count };

    private static Data_Item Detach(JsonNode attachment) => new(attachment["item"].GetParseKeyInt("Idx"), attachment["itemCount"].ToLong());

    /// <summary>
    /// Runs on the rows that the DELETE returns, so removing a post and reading its items is one
    /// statement.
    /// </summary>
    private static List<Data_Item> ItemsOf(SqlRow post) => [.. post.Object("data")["items"].Elements().Select(Detach)];

    private List<JsonObject> List(Account owner, PostType type) => transaction.Query(
        $"SELECT data FROM posts WHERE account = {owner.Id} AND type = {type.ToString()} AND expires_at > {transaction.UnixNow} ORDER BY id",
        row => row.Object("data"));
}
