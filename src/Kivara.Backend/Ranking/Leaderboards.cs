using System.Globalization;

namespace KIVARA.Backend;

/// <summary>Each player's best score of a season on each board. Of two equal scores the earlier ranks higher.</summary>
internal sealed class Leaderboards(Transaction transaction)
{
    public IEnumerable<Board> All => Board.All(transaction.Charts, transaction.Now);

    public bool IsTable(string table) => All.Any(board => board.Table == table);

    /// <summary>For the command that reports a run: gives the player a row of the table, without which the client writes no score.</summary>
    public void Enter(Account player, string table) => transaction.Rows.FindOrInsert(player, table);

    /// <summary>The player's row of a ranking table, with the scores of the current season: 0 where there is none yet.</summary>
    public JsonObject? FindRow(Account player, string table)
    {
        if (transaction.Rows.Find(player, table) is not { } row)
            return null;

        foreach (var board in All.Where(board => board.Table == table))
            row[board.Column] = ScoreOf(player, board);

        return row;
    }

    /// <summary>A score that does not beat the player's best of the season is ignored.</summary>
    public void Submit(Account player, Board board, long score, string data)
    {
        if (score <= ScoreOf(player, board))
            return;

        // Replacing gives the score a new id, and with it its turn among equal scores.
        transaction.Execute($"DELETE FROM scores WHERE account = {player.Id} AND board = {board.Title} AND season = {board.Season}");
        transaction.Execute($"""
            INSERT INTO scores (board, season, account, score, data)
            VALUES ({board.Title}, {board.Season}, {player.Id}, {score}, {data})
            """);
    }

    /// <summary>From 1; 0 for a player without a score this season.</summary>
    public long RankOf(Account player, Board board) => transaction.Number($"""
        SELECT COUNT(*) FROM scores own JOIN scores other USING (board, season)
        WHERE own.account = {player.Id} AND board = {board.Title} AND season = {board.Season}
            AND (other.score > own.score OR (other.score = own.score AND other.id <= own.id))
        """);

    /// <summary>"rows" and "totalCount", as a page request and a command's reply carry them.</summary>
    public JsonObject Page(Board board, long season, long offset, long count)
    {
        long index = offset;
        var page = Call.Rows(transaction.Query(
            $"""
            SELECT in_date, nickname, score, data FROM scores JOIN accounts ON accounts.id = account
            WHERE board = {board.Title} AND season = {season} ORDER BY score DESC, scores.id LIMIT {count} OFFSET {offset}
            """,
            row => Describe(row, index++)));
        page["totalCount"] = transaction.Number($"SELECT COUNT(*) FROM scores WHERE board = {board.Title} AND season = {season}");
        return page;
    }

    public SeasonRewards? RewardsOf(Board board) => transaction.Options.Content.RankRewards.GetValueOrDefault(board.Key);

    /// <summary>Mails the rewards of every season that has ended, once, and forgets the seasons before the previous one.</summary>
    public void PayFinishedSeasons()
    {
        foreach (var board in All)
        {
            long lastFinished = board.IsOver ? board.Season : board.Season - 1;
            var unpaid = transaction.Query(
                $"""
                SELECT account, ROW_NUMBER() OVER (PARTITION BY season ORDER BY score DESC, id) AS place FROM scores
                WHERE board = {board.Title} AND season <= {lastFinished} AND is_paid = 0
                """,
                row => (Account: row.Number("account"), Post: RewardsOf(board)?.PostFor(row.Number("place"))));
            foreach (var (account, post) in unpaid.Where(entry => entry.Post != null))
                transaction.Mail.Send(account, post!);

            transaction.Execute($"UPDATE scores SET is_paid = 1 WHERE board = {board.Title} AND season <= {lastFinished} AND is_paid = 0");
            transaction.Execute($"DELETE FROM scores WHERE board = {board.Title} AND season < {board.Season - 1}");
        }
    }

    private static JsonObject Describe(SqlRow row, long index) => new()
    {
        ["gamerInDate"] = row.Text("in_date"),
        ["nickname"] = row.Text("nickname"),
        ["score"] = row.Number("score").ToString(CultureInfo.InvariantCulture),
        ["index"] = index.ToString(CultureInfo.InvariantCulture),
        ["rank"] = index + 1,
        ["data"] = row.Text("data"),
    };

    private long ScoreOf(Account player, Board board) =>
        transaction.Number($"SELECT score FROM scores WHERE account = {player.Id} AND board = {board.Title} AND season = {board.Season}");
}
