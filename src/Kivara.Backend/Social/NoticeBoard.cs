namespace KIVARA.Backend;

/// <param name="Title">Names the notice: publishing under the same title replaces its content.</param>
/// <param name="Content">The JSON text of "banner_image_url" and "content_url".</param>
public sealed record Notice(string Title, string Content);

internal sealed class NoticeBoard(Transaction transaction)
{
    public long LastId => transaction.Number($"SELECT MAX(id) FROM notices");

    [Operation(BackendOperation.ListNotices)]
    public static JsonObject List(Call call) => Call.Rows(call.Transaction.Query(
        $"SELECT title, content FROM notices ORDER BY id DESC LIMIT {call.Args.Int("limit", min: 0)}",
        row => new JsonObject { ["title"] = row.Text("title"), ["content"] = row.Text("content") }));

    public void Publish(Notice notice) => transaction.Execute(
        $"INSERT INTO notices (title, content) VALUES ({notice.Title}, {notice.Content}) ON CONFLICT (title) DO UPDATE SET content = excluded.content");
}
