using System.Text.Json;

namespace KIVARA;

/// <summary>Lists the leaderboards and keeps their rows, of this season and of the last.</summary>
public sealed partial class ManagerRank : ManagerBase
{
    public const string LEADER_BOARD_WEEK_RANK_TOWER = "rank_week_tower";
    public const string LEADER_BOARD_WEEK_RANK_COIN = "rank_week_coin";
    public const string LEADER_BOARD_WEEK_RANK_DAMAGE = "rank_week_bestdm";

    /// <summary>The player table behind all three weekly boards.</summary>
    public const string TABLE_WEEK_RANK_TOWER = "rank_week_tower";

    /// <summary>The preference that holds a ranked run to be continued.</summary>
    public const string AutoSaveKey = "rank_auto_save";

    /// <summary>The preference, and the cloud slot, that holds the boss-rush deck.</summary>
    public const string BossRushDeckKey = "Rank_Save_1";

    /// <summary>The rows of a page.</summary>
    public const int Limit = 10;

    private const float ReplySeconds = 10;
    private const float OwnRankReplySeconds = 5;

    /// <summary>The uuid of each board by its title.</summary>
    private readonly Dictionary<string, string> _dictLeaderboard = [];

    private readonly RankCache _dictUserRank = new(Limit);
    private readonly RankCache _dictUserRank_Past = new(Limit);

    private static BackendClient Client => Managers.Services.Backend;

    private string[] Titles => [.. _dictLeaderboard.Keys];

    public override void Clear() => _dictLeaderboard.Clear();

    /// <summary>Empty when the board is not listed.</summary>
    public string GetRankUUID(string title) => _dictLeaderboard.GetValueOrDefault(title, "");

    public int GetUserRankTotalCount(string title) => _dictUserRank.Total(title);

    public int GetUserRankTotalCount_Past(string title) => _dictUserRank_Past.Total(title);

    public List<Data_Rank> GetUserRankDataList(string title, int offset) => _dictUserRank.Page(title, offset);

    public List<Data_Rank> GetUserRankDataList_Past(string title, int offset) =>
        _dictLeaderboard.ContainsKey(title) ? _dictUserRank_Past.Page(title, offset) : [];

    public bool IsUserRankLoaded(string title, int offset) => _dictUserRank.IsPageLoaded(title, offset);

    public bool IsUserRankLoaded_Past(string title, int offset) => _dictUserRank_Past.IsPageLoaded(title, offset);

    public Data_Rank? GetMyRankData(string title) => _dictUserRank.Board(title).GetValueOrDefault(Managers.UserData.Account.UserInDate);

    public Data_Rank? GetMyRankData_Past(string title) => _dictUserRank_Past.Board(title).GetValueOrDefault(Managers.UserData.Account.UserInDate);

    public async Task<E_RESULT> LeaderboardLoad()
    {
        _dictLeaderboard.Clear();
        if (await Client.GetLeaderboards().Within(ReplySeconds) is not { IsSuccess: true, Rows: { } boards })
            return E_RESULT.FAILED;

        foreach (var board in boards)
            _dictLeaderboard[board.GetParseKeyString("title")] = board.GetParseKeyString("uuid");

        return E_RESULT.SUCCESS;
    }

    public async Task<E_RESULT> UserRankLoad(string title, int offset)
    {
        if (await Ask(title, uuid => Client.GetRanks(uuid, Limit, offset), ReplySeconds) is not { } page)
            return E_RESULT.FAILED;

        StorePage(title, page);
        return E_RESULT.SUCCESS;
    }

    /// <summary>
    /// Loads the first page of every board, up to the first that fails. The boards are asked all at once, and their answers taken
    /// in order.
    /// </summary>
    public Task<E_RESULT> UserRankLoad() => StorePages(AskFirstPages());

    /// <summary>
    /// The boards as a start loads them: this season's first pages, last season's and the player's own rows, all asked at once and
    /// taken in that order, as they would be one after another. Tells <paramref name="onOwnRanks"/> as it comes to the own rows.
    /// </summary>
    public async Task LoadEveryBoard(Action? onOwnRanks = null)
    {
        var (firstPages, pastPages, ownRanks) = (AskFirstPages(), AskPastPages(), AskOwnRanks());
        await StorePages(firstPages);
        await StorePastPages(pastPages);
        onOwnRanks?.Invoke();
        await StoreOwnRanks(ownRanks);
    }

    private async Task<E_RESULT> StorePages(List<(string Title, Task<JsonObject?> Page)> pages)
    {
        foreach (var (title, page) in pages)
        {
            if (await page is not { } rows)
                return E_RESULT.FAILED;

            StorePage(title, rows);
        }

        return E_RESULT.SUCCESS;
    }

    /// <summary>Loads the player's own row with its neighbours.</summary>
    public async Task<E_RESULT> MyRankLoad(string title) =>
        StoreOwnRank(title, await Ask(title, uuid => Client.GetOwnRank(uuid, Limit), OwnRankReplySeconds));

    /// <summary>Loads the own row of every board that answers; the boards are asked all at once, and their answers taken in order.</summary>
    public Task<E_RESULT> MyRankLoad() => StoreOwnRanks(AskOwnRanks());

    private async Task<E_RESULT> StoreOwnRanks(List<(string Title, Task<JsonObject?> Page)> pages)
    {
        foreach (var (title, page) in pages)
            StoreOwnRank(title, await page);

        return E_RESULT.SUCCESS;
    }

    public async Task<E_RESULT> UserRankLoad_Past(string title, int offset) =>
        StorePastPage(title, await Ask(title, uuid => Client.GetPastRanks(uuid, Limit, offset), ReplySeconds));

    /// <summary>
    /// Loads last season's first page of every board; it fails only when none could be loaded. The boards are asked all at once,
    /// and their answers taken in order.
    /// </summary>
    public Task<E_RESULT> UserRankLoad_Past() => StorePastPages(AskPastPages());

    private async Task<E_RESULT> StorePastPages(List<(string Title, Task<JsonObject?> Page)> pages)
    {
        bool isAnyLoaded = false;
        foreach (var (title, page) in pages)
            isAnyLoaded |= StorePastPage(title, await page) == E_RESULT.SUCCESS;

        return isAnyLoaded ? E_RESULT.SUCCESS : E_RESULT.FAILED;
    }

    /// <summary>Takes the pages that a command's reply carries under the titles of their boards.</summary>
    public void UserRankJsonLoad(JsonNode? json)
    {
        foreach (string title in _dictLeaderboard.Keys.Where(json.HasKey))
            StorePage(title, json.Member(title));
    }

    private static IEnumerable<Data_Rank> RowsOf(JsonNode? page) =>
        (page.Member("rows") ?? throw new JsonException("A leaderboard page lacks its rows.")).Elements().Select(row => new Data_Rank(row));

    private static bool NamesPlayer(Data_Rank row) => !string.IsNullOrWhiteSpace(row.gamerInDate);

    private List<(string Title, Task<JsonObject?> Page)> AskFirstPages() => AskEveryBoard(uuid => Client.GetRanks(uuid, Limit, 0), ReplySeconds);

    private List<(string Title, Task<JsonObject?> Page)> AskPastPages() => AskEveryBoard(uuid => Client.GetPastRanks(uuid, Limit, 0), ReplySeconds);

    private List<(string Title, Task<JsonObject?> Page)> AskOwnRanks() => AskEveryBoard(uuid => Client.GetOwnRank(uuid, Limit), OwnRankReplySeconds);

    /// <summary>Sends the request for every board at once; the answers, in the order of the boards.</summary>
    private List<(string Title, Task<JsonObject?> Page)> AskEveryBoard(Func<string, Task<BackendReply>> request, float seconds) =>
        [.. Titles.Select(title => (title, Ask(title, request, seconds)))];

    private E_RESULT StoreOwnRank(string title, JsonObject? page)
    {
        if (!page.HasKey("rows"))
            return E_RESULT.FAILED;

        foreach (var row in RowsOf(page).Where(NamesPlayer))
            UpdateDictUserRank(title, row);

        return E_RESULT.SUCCESS;
    }

    private E_RESULT StorePastPage(string title, JsonObject? page)
    {
        if (page == null)
            return E_RESULT.FAILED;

        foreach (var row in RowsOf(page).Where(NamesPlayer))
            _dictUserRank_Past.Board(title)[row.gamerInDate] = row;

        // Of a past season only the first page is shown.
        _dictUserRank_Past.Totals[title] = Limit;
        return E_RESULT.SUCCESS;
    }

    /// <summary>The body of a timely and successful reply about a listed board; else none.</summary>
    private async Task<JsonObject?> Ask(string title, Func<string, Task<BackendReply>> request, float seconds) =>
        _dictLeaderboard.TryGetValue(title, out string? uuid) && await request(uuid).Within(seconds) is { IsSuccess: true } reply
            ? reply.Body
            : null;

    private void StorePage(string title, JsonNode? page)
    {
        foreach (var row in RowsOf(page))
            UpdateDictUserRank(title, row);

        _dictUserRank.Totals[title] = page.Member("totalCount").ToInt();
    }

    // Whoever held the place before has moved. Only on the damage board do players share one.
    private void UpdateDictUserRank(string title, Data_Rank row)
    {
        var board = _dictUserRank.Board(title);
        if (title != LEADER_BOARD_WEEK_RANK_DAMAGE)
        {
            foreach (var displaced in board.Values.Where(cached => cached.rank == row.rank).ToList())
                board.Remove(displaced.gamerInDate);
        }

        board[row.gamerInDate] = row;
    }
}
