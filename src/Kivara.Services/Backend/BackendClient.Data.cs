namespace KIVARA.Services;

// Player rows, leaderboards, mail, notices, cloud slots and game logs.
public sealed partial class BackendClient
{
    /// <summary>Answers "rows": the player's own row, or none.</summary>
    public Task<BackendReply> GetRows(string table) => Call(BackendOperation.GetRows, new() { ["table"] = table });

    /// <summary>Answers "rows": that player's row, or none. Of another player only the public tables can be read.</summary>
    public Task<BackendReply> GetRows(string table, string ownerInDate) =>
        Call(BackendOperation.GetRows, new() { ["table"] = table, ["owner"] = ownerInDate });

    /// <summary>Creates the player's empty row unless there is one. The body of the reply is the row.</summary>
    public Task<BackendReply> InsertRow(string table) => Call(BackendOperation.InsertRow, new() { ["table"] = table });

    /// <summary>One transaction: every update is applied, or none.</summary>
    public Task<BackendReply> UpdateRows(params IEnumerable<RowUpdate> updates) =>
        Call(BackendOperation.UpdateRows, new() { ["updates"] = updates.ToJsonArray(ToJson) });

    /// <summary>Answers "rows" of "title" and "uuid".</summary>
    public Task<BackendReply> GetLeaderboards() => Call(BackendOperation.ListLeaderboards, []);

    /// <summary>Answers "totalCount" and "rows" of "gamerInDate", "nickname", "score", "index", "rank" and "data".</summary>
    public Task<BackendReply> GetRanks(string uuid, int count, int offset) => Call(BackendOperation.LeaderboardPage, Page(uuid, count, offset));

    /// <summary>As <see cref="GetRanks"/>, for the previous season.</summary>
    public Task<BackendReply> GetPastRanks(string uuid, int count, int offset) =>
        Call(BackendOperation.LeaderboardPastPage, Page(uuid, count, offset));

    /// <summary>As <see cref="GetRanks"/>: the own row with that many above and below it. No rows for an unranked player.</summary>
    public Task<BackendReply> GetOwnRank(string uuid, int neighbours) =>
        Call(BackendOperation.LeaderboardOwnRank, new() { ["uuid"] = uuid, ["neighbours"] = neighbours });

    /// <summary>Writes the board's column and "data" into the own row. A score that is no better than the season's is ignored.</summary>
    public Task<BackendReply> UpdateRank(string uuid, RowUpdate update)
    {
        var body = ToJson(update);
        body["uuid"] = uuid;
        return Call(BackendOperation.LeaderboardUpdate, body);
    }

    /// <summary>Answers "rows" of "startRank" (0: every participant), "endRank", "item" {"Idx", "Image_Name"} and "itemCount".</summary>
    public Task<BackendReply> GetRankRewards(string uuid) => Call(BackendOperation.LeaderboardRewards, new() { ["uuid"] = uuid });

    /// <summary>Answers "postList".</summary>
    public Task<BackendReply> GetPosts(PostType type) => Call(BackendOperation.ListPosts, new() { ["postType"] = type.ToString() });

    /// <summary>Answers "rows" of "title" and "content", the newest first.</summary>
    public Task<BackendReply> GetNotices(int limit) => Call(BackendOperation.ListNotices, new() { ["limit"] = limit });

    public Task<BackendReply> UploadSlot(string slot, JsonObject content) =>
        Call(BackendOperation.UploadSlot, new() { ["slot"] = slot, ["content"] = content.DeepClone() });

    /// <summary>The body of the reply is the slot's content. Status 404 when the slot is empty.</summary>
    public Task<BackendReply> DownloadSlot(string slot) => Call(BackendOperation.DownloadSlot, new() { ["slot"] = slot });

    public Task<BackendReply> DeleteSlot(string slot) => Call(BackendOperation.DeleteSlot, new() { ["slot"] = slot });

    /// <summary>May be called from any thread.</summary>
    public Task<BackendReply> InsertGameLog(string type, JsonObject fields) =>
        CallQuietly(BackendOperation.GameLog, new() { ["type"] = type, ["fields"] = fields.DeepClone() });

    private static JsonObject Page(string uuid, int count, int offset) => new() { ["uuid"] = uuid, ["count"] = count, ["offset"] = offset };

    private static JsonObject ToJson(RowUpdate update) =>
        new() { ["table"] = update.Table, ["inDate"] = update.InDate, ["columns"] = update.Columns.DeepClone() };
}
