namespace KIVARA.Backend;

/// <param name="Title">Names the notice: publishing under the same title replaces its content.</param>
/// <param name="Content">The JSON text of "banner_image_url" and "content_url".</param>
public sealed record Notice(string Title, string Content);

/// <summary>A notice as it is kept: its number, and when it was published or last replaced (none for one from before that was
/// kept).</summary>
public sealed record PublishedNotice(long Id, Notice Notice, DateTimeOffset? PublishedAt);

internal sealed class NoticeStore(Transaction transaction)
{
    public long LastId => transaction.Number($"SELECT MAX(id) FROM notices");

    /// <summary>The latest notices, the newest first.</summary>
    public List<Notice> Latest(int count) => [.. Published(count).Select(published => published.Notice)];

    /// <summary>The latest notices with their numbers and times, the newest first.</summary>
    public List<PublishedNotice> Published(int count) => transaction.Query(
        $"SELECT id, title, content, published_at FROM notices ORDER BY id DESC LIMIT {count}",
        row => new PublishedNotice(row.Number("id"), new Notice(row.Text("title"), row.Text("content")),
            row.Number("published_at") is > 0 and var at ? DateTimeOffset.FromUnixTimeSeconds(at) : null));

    /// <summary>The notice of that title; null when there is none.</summary>
    public Notice? Find(string title) => transaction.Query(
        $"SELECT title, content FROM notices WHERE title = {title}", row => new Notice(row.Text("title"), row.Text("content")))
        .SingleOrDefault();

    public void Publish(Notice notice) => transaction.Execute($"""
        INSERT INTO notices (title, content, published_at) VALUES ({notice.Title}, {notice.Content}, {transaction.UnixNow})
        ON CONFLICT (title) DO UPDATE SET content = excluded.content, published_at = excluded.published_at
        """);

    /// <summary>Whether there was a notice of that title to remove.</summary>
    public bool Remove(string title) => transaction.Execute($"DELETE FROM notices WHERE title = {title}") > 0;
}
