/*
 * Answers a client's request for notices with the titles and contents of the newest, up to its
 * limit.
 */
namespace KIVARA.Backend;

internal static class NoticeOperations
{
    [Operation(BackendOperation.ListNotices)]
    public static JsonObject List(Call call) => Call.Rows(call.Transaction.Notices.Latest(call.Args.Int("limit", min: 0))
        .Select(notice => new JsonObject { ["title"] = notice.Title, ["content"] = notice.Content }));
}
