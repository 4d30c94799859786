/*
 * Answers the client's leaderboard requests: the boards, a page of this season or the last, the
 * player's own surroundings, a new score and the reward tiers. Requests about one board first
 * resolve the "uuid" argument, which is the board's title, through BoardOf. Arguments checks the
 * ranges, and Leaderboards reads and stores the scores.
 */
using System.Net;

namespace KIVARA.Backend;

internal static class LeaderboardOperations
{
    private const int MaxPageSize = 100;
    /// <summary>
    /// Replaces the default text limit of 256 for "data"; a longer text is refused, not cut.
    /// </summary>
    private const int MaxDataLength = 1024;

    [Operation(BackendOperation.ListLeaderboards)]
    public static JsonObject List(Call call) =>
        Call.Rows(call.Transaction.Leaderboards.All.Select(board => new JsonObject { ["title"] = board.Title, ["uuid"] = board.Title }));

    [Operation(BackendOperation.LeaderboardPage)]
    public static JsonObject Page(Call call) => Page(call, seasonsAgo: 0);

    /// <summary>
    /// One season back is the furthest that can be asked for, since PayFinishedSeasons deletes
    /// older scores.
    /// </summary>
    [Operation(BackendOperation.LeaderboardPastPage)]
    public static JsonObject PastPage(Call call) => Page(call, seasonsAgo: 1);

    [Operation(BackendOperation.LeaderboardOwnRank)]
    public static JsonObject OwnRank(Call call)
    {
        var board = BoardOf(call);
        int neighbours = call.Args.Int("neighbours", 0, MaxPageSize);
        long rank = call.Transaction.Leaderboards.RankOf(call.Account, board);
        // Rank counts from 1 and offset from 0. Rank 10 with 3 neighbours gives offset 6 and count
        // 7, places 7 to 13; rank 2 gives offset 0 and count 5. An unranked player has rank 0 and
        // gets no rows, but still the total count.
        long offset = Math.Max(rank - 1 - neighbours, 0);
        return call.Transaction.Leaderboards.Page(board, board.Season, offset, count: rank == 0 ? 0 : rank + neighbours - offset);
    }

    [Operation(BackendOperation.LeaderboardUpdate)]
    public static JsonObject Update(Call call)
    {
        var board = BoardOf(call);
        if (board.IsOver || call.Args.Text("table") != board.Table)
            throw new StatusRefusal(HttpStatusCode.BadRequest, "leaderboard takes no such score");

        RowOperations.RequireOwnRow(call, call.Args);
        var columns = new Arguments(call.Args.Object("columns"));
        // Only the board's own column is read as the score. One that does not beat the season's
        // best is dropped without an error.
        call.Transaction.Leaderboards.Submit(call.Account, board, columns.Long(board.Column, min: 0), columns.Text("data", MaxDataLength));
        return [];
    }

    [Operation(BackendOperation.LeaderboardRewards)]
    public static JsonObject Rewards(Call call)
    {
        var items = call.Transaction.Charts.out_game_item;
        // A board without configured rewards gives an empty list.
        var tiers = call.Transaction.Leaderboards.RewardsOf(BoardOf(call))?.Tiers ?? [];
        return Call.Rows(tiers.Select(tier => new JsonObject
        {
            ["startRank"] = tier.StartRank,
            ["endRank"] = tier.EndRank,
            ["item"] = new JsonObject { ["Idx"] = tier.Item.Idx, ["Image_Name"] = items.GetData(tier.Item.Idx)?.Image_Name ?? "" },
            ["itemCount"] = tier.Item.Count,
        }));
    }

    private static JsonObject Page(Call call, int seasonsAgo)
    {
        var board = BoardOf(call);
        int count = call.Args.Count("count", MaxPageSize);
        return call.Transaction.Leaderboards.Page(board, board.Season - seasonsAgo, call.Args.Int("offset", min: 0), count);
    }

    /// <summary>
    /// A missing "uuid" is refused as a data error; an unknown title gives not found.
    /// </summary>
    private static Board BoardOf(Call call) =>
        call.Transaction.Leaderboards.All.FirstOrDefault(board => board.Title == call.Args.Text("uuid"))
        ?? throw new StatusRefusal(HttpStatusCode.NotFound, "leaderboard not found");
}
