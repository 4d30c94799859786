/*
 * Covers ranking, paging, season change and reward mail of the leaderboards, with the clock moved
 * by hand through the backend's Time. Most tests build players with Ranked, which has the operator
 * create the score row and then sends a first score through Submit. Places and RankMail reduce the
 * replies to what is compared. Rows must exist before a score can be sent, because a client cannot
 * insert them itself.
 */
namespace KIVARA.Backend.Tests;

public sealed class LeaderboardTests : IDisposable
{
    private const string Tower = "rank_week_tower";

    /// <summary>
    /// The tier from 0 to 0 goes to every participant and adds to the tier for a place: first place
    /// gets 100 + 1 = 101 gold, any other place 1.
    /// </summary>
    private static readonly SeasonRewards Rewards = new(
        new Dictionary<string, string> { ["en"] = "Prize" },
        [new RewardTier(1, 1, new Data_Item((int)E_GOODS.GOLD, 100)), new RewardTier(0, 0, new Data_Item((int)E_GOODS.GOLD, 1))]);

    /// <summary>
    /// Board and table have different names here, so code that mixes the two up fails in the boss
    /// rush test.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped.With("config_setting_boss_rush", """
        [{"name": "Season", "value": 4}, {"name": "Leader_Board_Name", "value": "rush"}, {"name": "User_Table_Name", "value": "rush_rows"},
         {"name": "End_Time", "value": "2027-02-01T00:00:00+09:00"}]
        """);

    /// <summary>
    /// Rewards for the boss rush are keyed "boss_rush" and not by the board name "rush" from the
    /// chart.
    /// </summary>
    private readonly TestBackend _backend = new(Charts, options => options with
    {
        Content = new BackendContent { RankRewards = new Dictionary<string, SeasonRewards> { [Tower] = Rewards, ["boss_rush"] = Rewards } },
    });

    public void Dispose() => _backend.Dispose();

    [Fact]
    public async Task Places_are_distinct_and_paged_and_a_lower_score_replaces_nothing()
    {
        var players = new List<TestPlayer>();
        // The two scores of 30 test ties, and the largest long tests that a score passes through
        // without losing digits.
        foreach (long score in new[] { 10, 50, 30, 30, long.MaxValue })
            players.Add(await Ranked(score));
        // Sends 20 for the player who already has 50; the checks below still find 50 and "deck
        // 50", so neither the score nor its data was replaced.
        await Submit(players[1], 20);
        var client = players[3].Client;

        var page = await client.GetRanks(Tower, count: 3, offset: 1);
        // Offset 1 skips first place, and count 3 returns places 2 to 4. Equal scores get
        // different places, with the player who entered first ahead.
        Assert.Equal([(2, "50"), (3, "30"), (4, "30")], Places(page));
        Assert.Equal([players[1].InDate, players[2].InDate, players[3].InDate], page.Rows.Elements().Select(row => row["gamerInDate"].Text()));
        Assert.Equal(("deck 50", 5), (page.Rows![0]!["data"].Text(), page.Body["totalCount"].ToInt()));
        Assert.Equal([(3, "30"), (4, "30"), (5, "10")], Places(await client.GetOwnRank(Tower, neighbours: 1)));
        // The leader has no neighbour above, so the window shrinks to two rows instead of three.
        Assert.Equal([(1, "9223372036854775807"), (2, "50")], Places(await players[4].Client.GetOwnRank(Tower, neighbours: 1)));
        Assert.Empty(Places(await client.GetOwnRank("rank_week_coin", neighbours: 1)));
    }

    [Fact]
    public async Task A_score_needs_the_players_own_row_which_only_a_command_creates()
    {
        var ranked = await Ranked(10);
        var client = _backend.NewPlayer().Client;
        // Another player's row id is taken so that the update below fails over who owns the row,
        // not because the row is missing.
        string otherRow = (await ranked.Client.GetRows(Tower)).Rows![0]!["inDate"].Text();

        Assert.False((await client.InsertRow(Tower)).IsSuccess);
        Assert.Empty((await client.GetRows(Tower)).Rows!);
        Assert.False((await client.UpdateRank(Tower, new RowUpdate(Tower, otherRow, new() { ["score"] = 99, ["data"] = "" }))).IsSuccess);
        Assert.False((await Submit(ranked, -5)).IsSuccess);
        Assert.Equal([(1, "10")], Places(await client.GetRanks(Tower, 10, 0)));
    }

    [Fact]
    public async Task A_new_week_starts_empty_and_pays_the_last_once()
    {
        var (second, first) = (await Ranked(10), await Ranked(20));
        var monday = GameCalendar.NextWeekly(TestBackend.Start);
        // One second before the week turns nothing has been paid, which fixes the boundary to the
        // exact moment.
        _backend.Time.SetUtcNow(monday.AddSeconds(-1));
        Assert.Empty(await RankMail(first));

        _backend.Time.SetUtcNow(monday);
        Assert.Empty(Places(await first.Client.GetRanks(Tower, 10, 0)));
        Assert.Equal([(1, "20"), (2, "10")], Places(await first.Client.GetPastRanks(Tower, 10, 0)));
        // The row outlives the week with its score back at 0, so players can submit again without
        // being entered anew.
        Assert.Equal(0, (await first.Client.GetRows(Tower)).Rows![0]!["score"].ToLong());
        await Submit(second, 5);
        Assert.Equal([(1, "5")], Places(await first.Client.GetRanks(Tower, 10, 0)));

        _backend.Time.Advance(TimeSpan.FromDays(2));
        // Exactly one post arrives, although the board was read several times since the week
        // turned.
        var post = Assert.Single(await RankMail(first));
        Assert.Equal(("Prize (#1)", """{"en":"Prize","fallback":"en"}"""), (post!["title"].Text(), post["postTitle"].ToJson()));
        first.Succeeds("ReceivePostItemAll");

        // Nobody played for weeks: the week in between is still paid.
        _backend.Time.Advance(TimeSpan.FromDays(21));
        second.Succeeds("ReceivePostItemAll");
        // The first player scored only in the first week: 100 + 1. The second player gets 1 for
        // second place in that week and 101 for winning the next with a score of 5, both collected
        // at once.
        Assert.Equal((101, 1 + 101), (first.Count(E_GOODS.GOLD), second.Count(E_GOODS.GOLD)));
    }

    [Fact]
    public async Task The_boss_rush_lasts_until_its_end_time()
    {
        var player = await Ranked(10, "rush", "rush_rows");
        // Two weeks pass without mail, so this board does not follow the weekly turn; after four
        // weeks its end time has passed and it pays.
        _backend.Time.Advance(TimeSpan.FromDays(14));
        Assert.Empty(await RankMail(player));

        _backend.Time.Advance(TimeSpan.FromDays(14));
        Assert.Single(await RankMail(player));
        Assert.False((await Submit(player, 20, "rush", "rush_rows")).IsSuccess);
    }

    [Fact]
    public async Task Every_shipped_board_has_rewards_with_pictures_and_one_for_every_participant()
    {
        // Uses its own backend because the class's one replaces the reward content with the two
        // test boards.
        using var backend = new TestBackend();
        var client = backend.NewPlayer().Client;
        var boards = (await client.GetLeaderboards()).Rows!;

        Assert.Equal(4, boards.Count);
        foreach (var board in boards.Elements())
        {
            var tiers = (await client.GetRankRewards(board["uuid"].Text())).Rows.Elements().ToList();
            // Exactly one tier may start at 0, or participants would get the general reward twice
            // or not at all.
            Assert.Single(tiers, tier => tier["startRank"].ToInt() == 0);
            Assert.All(tiers, tier => Assert.NotEmpty(tier["item"]!["Image_Name"].Text()));
        }
    }

    private static List<(int Rank, string Score)> Places(BackendReply reply) =>
        [.. reply.Rows!.Select(row => (row.GetParseKeyInt("rank"), row.GetParseKeyString("score")))];

    private static async Task<JsonArray> RankMail(TestPlayer player) =>
        (await player.Client.GetPosts(PostType.Rank)).Body["postList"]!.AsArray();

    /// <summary>
    /// Looks up the player's own row first, so the player must already have been entered; with no
    /// row the index 0 throws instead of returning a refusal.
    /// </summary>
    private static async Task<BackendReply> Submit(TestPlayer player, long score, string board = Tower, string table = Tower)
    {
        string inDate = (await player.Client.GetRows(table)).Rows![0]!["inDate"].Text();
        return await player.Client.UpdateRank(board, new RowUpdate(table, inDate, new() { ["score"] = score, ["data"] = $"deck {score}" }));
    }

    /// <summary>
    /// Enter runs as the operator because clients may not create rows. Each call makes a new
    /// player, so the order of calls decides the order in which tied players entered.
    /// </summary>
    private async Task<TestPlayer> Ranked(long score, string board = Tower, string table = Tower)
    {
        var player = _backend.NewPlayer();
        _backend.Operator.Run(player.Client.UserId, (transaction, account) => transaction.Leaderboards.Enter(account, table));
        Assert.True((await Submit(player, score, board, table)).IsSuccess);
        return player;
    }
}
