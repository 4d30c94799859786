namespace KIVARA.Backend;

/// <param name="Title">Names the notice: publishing under the same title replaces its content.</param>
/// <param name="Content">The JSON text of "banner_image_url" and "content_url".</param>
public sealed record Notice(string Title, string Content);

internal sealed class NoticeStore(Transaction transaction)
{
    public long LastId => transaction.Number($"SELECT MAX(id) FROM notices");

    /// <summary>The latest notices, the newest first.</summary>
    public List<Notice> Latest(int count) => transaction.Query(
        $"SELECT title, content FROM notices ORDER BY id DESC LIMIT {count}", row => new Notice(row.Text("title"), row.Text("content")));

    public void Publish(Notice notice) => transaction.Execute(
        $"INSERT INTO notices (title, content) VALUES ({notice.Title}, {notice.Content}) ON CONFLICT (title) DO UPDATE SET content = excluded.content");

    /// <summary>Whether there was a notice of that title to remove.</summary>
    public bool Remove(string title) => transaction.Execute($"DELETE FROM notices WHERE title = {title}") > 0;
}
