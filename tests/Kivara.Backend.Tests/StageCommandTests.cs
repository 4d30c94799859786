/*
 * Reports finished stages as one player and checks the costs, rewards, stars and openings that
 * follow. The story stages come from small charts built here, so the expected sums can be worked
 * out from Stage. Most story tests begin with TutorialFullSkip, because it opens stage 101 on
 * which they play. Daily and challenge stages have tests of their own, with their own report
 * bodies and counters.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The reports of finished stages, their star rewards and the tutorial skip.</summary>
public sealed class StageCommandTests : IDisposable
{
    /// <summary>
    /// Chapter 0 is the tutorial. In chapter 1, stage 102 waits for 101; chapter 2 has an open
    /// condition and so stays closed at first.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .With("in_game_chapter", """
            [{"Idx": 0, "Chapter_Type": "SCENARIO"}, {"Idx": 1, "Chapter_Type": "SCENARIO"}, {"Idx": 2, "Chapter_Type": "SCENARIO", "Open_Condition": 1}]
            """)
        .With("in_game_stage", $"[{Stage(1, 0, 0, 0)}, {Stage(101, 1, 0, 5)}, {Stage(102, 1, 101, 5)}, {Stage(201, 2, 0, 5)}]");

    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public StageCommandTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The star rewards of 1, 2 and 4 diamonds add up differently for each set of stars, so a sum
    /// tells which were paid: 3 means the first two. The three dollar signs make triple braces the
    /// placeholders, so the JSON's own braces stay plain text.
    /// </summary>
    private static string Stage(int idx, int chapter, int openCondition, int cost) => $$$"""
        {"Idx": {{{idx}}}, "Chapter": {{{chapter}}}, "Open_Condition": {{{openCondition}}}, "Enter_Cost": {{{cost}}},
         "Regular_Clear": {"c_round": 3, "reward": [{"idx": 10002, "count": 100}]}, "First_Reward": [{"idx": 10001, "count": 30}],
         "Star_Clear_1": {"c_round": 3, "reward": {"idx": 10001, "count": 1}}, "Star_Clear_2": {"c_round": 5, "reward": {"idx": 10001, "count": 2}},
         "Star_Clear_3": {"c_round": 7, "reward": {"idx": 10001, "count": 4}}, "Stage_Difficulty_Type": "{{{(chapter == 0 ? "TUTORIAL" : "NORMAL")}}}"}
        """;

    private static object Report(int stage, int chapter, int round, bool isMultiGame = false) => new
    {
        round,
        stageIndex = stage,
        buyJokerCount = 0,
        rerollTotalCount = 0,
        dollarUse = "0",
        chapterIndex = chapter,
        vip = true,
        isMultiGame,
    };

    [Fact]
    public void A_clear_pays_the_entry_grants_the_first_reward_once_and_opens_the_next_stage()
    {
        long points = _player.Count(E_GOODS.PLAY_POINT);
        _player.Succeeds("TutorialFullSkip");
        // Read after the skip, which grants goods itself, so that the differences below come from
        // the two clears.
        long diamonds = _player.Count(E_GOODS.DIAMOND);
        long gold = _player.Count(E_GOODS.GOLD);

        _player.Succeeds("StageClearSuccess", Report(101, 1, 5));
        // A second clear in an earlier round is charged again, 5 points each time, but does not
        // repeat the 30 diamonds or lower the recorded round from 5.
        _player.Succeeds("StageClearSuccess", Report(101, 1, 2));

        Assert.Equal(points - 10, _player.Count(E_GOODS.PLAY_POINT));
        Assert.Equal(diamonds + 30, _player.Count(E_GOODS.DIAMOND));
        Assert.Equal(gold + 200, _player.Count(E_GOODS.GOLD));
        Assert.Equal((true, 5), _player.Read(player => (player.Stage(1, 101).IsCleared, player.Stage(1, 101).ClearRound)));
        Assert.True(_player.Read(player => player.Stage(1, 102).Exists && !player.Stage(1, 102).IsCleared));
    }

    [Fact]
    public void A_co_op_report_was_paid_at_its_entry_and_a_closed_stage_is_refused_with_nothing_changed()
    {
        _player.Succeeds("TutorialFullSkip");
        // Enough play points for the co-op entry and for the report that later has to pay for
        // itself.
        _player.Give(E_GOODS.PLAY_POINT, 20);
        _player.Succeeds("MultiGameStageEnter", new { stageIndex = 101 });
        // Read after the entry has been paid, so the co-op report that follows must leave this
        // number unchanged.
        long points = _player.Count(E_GOODS.PLAY_POINT);

        _player.Succeeds("StageClearFailure", Report(101, 1, 1, isMultiGame: true));
        // Stage 102 is closed because 101 has just been failed, not cleared. The next report names
        // an open stage under the wrong chapter and is refused as well.
        _player.IsRefused(E_RESULT.DATA_ERROR, "StageClearSuccess", Report(102, 1, 4));
        _player.IsRefused(E_RESULT.DATA_ERROR, "StageClearSuccess", Report(101, 2, 4));
        Assert.Equal(points, _player.Count(E_GOODS.PLAY_POINT));

        // The entry is used up: a second co-op report of the stage pays as single play does.
        _player.Succeeds("StageClearSuccess", Report(101, 1, 1, isMultiGame: true));
        Assert.True(_player.Count(E_GOODS.PLAY_POINT) < points);
    }

    [Fact]
    public void The_backend_counts_stars_and_co_op_games_for_missions_and_a_save_cannot()
    {
        _player.Succeeds("TutorialFullSkip");
        // A forged count of the star and co-op achievements is not the client's to write.
        _player.Save(PlayerTable.Record, new { mission_achievements = new[] { new { id = 5, c = 999 }, new { id = 8, c = 999 } } });
        // The save succeeds but its counts are ignored. The zero also shows that the star of the
        // skipped tutorial enters the count with a later report.
        Assert.Equal((0, 0), Counts());

        _player.Succeeds("StageClearSuccess", Report(101, 1, 5));
        _player.Give(E_GOODS.PLAY_POINT, 20);
        _player.Succeeds("MultiGameStageEnter", new { stageIndex = 101 });
        _player.Succeeds("StageClearFailure", Report(101, 1, 1, isMultiGame: true));

        // Two stars of stage 101 reached in round 5 beside the one of the skipped tutorial's stage; one co-op game reported
        // against its paid entry.
        Assert.Equal((3, 1), Counts());

        (long Stars, long CoOp) Counts() => _player.Read(player => (player.Achievement(5).Count, player.Achievement(8).Count));
    }

    [Fact]
    public void Star_rewards_are_granted_once_for_the_stars_reached()
    {
        _player.Succeeds("TutorialFullSkip");
        // Round 5 reaches the stars set at rounds 3 and 5 but not the one at 7, so two rewards of
        // 1 and 2 diamonds are due.
        _player.Succeeds("StageClearSuccess", Report(101, 1, 5));
        // Read after the clear, to keep its first reward of 30 diamonds out of the sum.
        long diamonds = _player.Count(E_GOODS.DIAMOND);

        var reply = _player.Succeeds("StageStarReward", new { chapterIndex = 1, stageIndex = 101 });
        // The third star is still open but not reached, so with the first two paid there is
        // nothing to grant and the request is refused.
        _player.IsRefused(E_RESULT.STAGE_NOT_REWARD, "StageStarReward", new { chapterIndex = 1, stageIndex = 101 });

        Assert.Equal(diamonds + 3, _player.Count(E_GOODS.DIAMOND));
        Assert.Equal(2, reply["reward"]!.AsArray().Count);
        Assert.Equal((true, true, false), _player.Read(player => (player.Stage(1, 101).IsStarRewarded(1), player.Stage(1, 101).IsStarRewarded(2), player.Stage(1, 101).IsStarRewarded(3))));
    }

    /// <summary>
    /// The order matters: Currencies returns its counts in this order, and the skip test matches
    /// them with the listed rewards by position.
    /// </summary>
    private static readonly E_GOODS[] Goods = [E_GOODS.GOLD, E_GOODS.DIAMOND];

    private long[] Currencies() => [.. Goods.Select(goods => _player.Count(goods))];

    [Fact]
    public void The_tutorial_is_skipped_once_and_opens_the_first_chapter()
    {
        var before = Currencies();
        var reply = _player.Succeeds("TutorialFullSkip");
        _player.IsRefused(E_RESULT.DATA_ERROR, "TutorialFullSkip");

        // What the skip grants is what its answer lists, for the client's toast.
        var listed = reply["reward"].Elements().GroupBy(item => item.GetParseKeyInt("idx"))
            .ToDictionary(items => items.Key, items => items.Sum(item => item.GetParseKeyLong("count")));
        Assert.NotEmpty(listed);
        var after = Currencies();
        // Goods missing from the answer count as 0, so a currency that was granted but not listed
        // fails here just as one listed but not granted does.
        Assert.Equal(after.Select((count, i) => count - before[i]), Goods.Select(goods => listed.GetValueOrDefault((int)goods)));
        Assert.True(_player.Read(player => player.Record.Bool("is_tutorial_skip") && player.Stage(0, 1).IsCleared));
        Assert.True(_player.Read(player => player.Stage(1, 101).Exists));
        Assert.False(_player.Read(player => player.Stage(2, 201).Exists));
    }

    [Fact]
    public void Daily_entries_are_paid_with_play_points_then_with_ads_and_then_refused()
    {
        long points = _player.Count(E_GOODS.PLAY_POINT);
        var daily = new { round = 0, stageIndex = 1011, buyJokerCount = 0, rerollTotalCount = 0, dollarUse = 0, chapterIndex = 101, vip = false, isMultiGame = false };

        _player.Succeeds("DailyStageClearSuccess", daily);
        // A failed run uses up an entry just as a clear does; it is one of the three that the day
        // allows.
        _player.Succeeds("DailyStageClearFailure", daily);
        _player.Succeeds("DailyStageClearSuccess", daily);
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "DailyStageClearSuccess", daily);

        // The two entries paid with play points cost 16 together. The third went to the ad counter
        // and the refused fourth changed neither.
        Assert.Equal(points - 16, _player.Count(E_GOODS.PLAY_POINT));
        Assert.Equal((2, 1), _player.Read(player =>
        {
            var record = player.Chapter.Entry("daily_chapter", 101, "chapter");
            return (record.Int("c_item"), record.Int("c_ad"));
        }));
    }

    [Fact]
    public void A_challenge_stage_is_cleared_in_order_and_counts_each_play()
    {
        var first = new { round = 3, stageIndex = 1, buyJokerCount = 0, rerollTotalCount = 0, dollarUse = 0, vip = false };

        // Stage 2 cannot be reported before stage 1 is cleared, and this refused report is not
        // counted as a play.
        _player.IsRefused(E_RESULT.DATA_ERROR, "ChallengeStageClearSuccess", first with { stageIndex = 2 });
        _player.Succeeds("ChallengeStageClearSuccess", first);
        _player.Succeeds("ChallengeStageClearFailure", first with { stageIndex = 2 });

        // The failure on stage 2 counts as the second play but leaves the last cleared stage at 1.
        Assert.Equal((1, 2), _player.Read(player => (player.Record.Int("user_challenge_stage"), player.Record.Int("challenge_stage_play"))));
    }
}
