/*
 * Plays and sweeps stages as one player on a fresh backend, then checks the pay, the entry
 * counters and the refusals. Daily dungeons need a reported clear before a sweep, and played games
 * and sweeps draw on the same counters, which Entries reads back. The challenge and story tests
 * write the required progress straight into the player's state instead of playing for it. The
 * story test takes its stage from the shipped charts, so its expected cost follows the chart's
 * data.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The sweeps of daily dungeons and challenge stages, and the daily limits they share with played games.</summary>
public sealed class SweepCommandTests : IDisposable
{
    private const int Chapter = 101;
    private const int Level = 1011;

    private readonly TestBackend _backend = new();
    private readonly TestPlayer _player;

    public SweepCommandTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The stage defaults to the one that DailyReport clears; a sweep of that stage is refused
    /// until such a report has succeeded.
    /// </summary>
    private static object Sweep(int count, int stage = Level) => new { count, chapterIndex = Chapter, stageIndex = stage, vip = false };

    private static object DailyReport() => new
    {
        round = 0,
        stageIndex = Level,
        chapterIndex = Chapter,
        buyJokerCount = 0,
        rerollTotalCount = 0,
        dollarUse = 0,
        vip = false,
        isMultiGame = false,
    };

    [Fact]
    public void A_daily_level_is_swept_only_once_cleared_and_each_sweep_pays_and_counts_an_entry()
    {
        _player.IsRefused(E_RESULT.DATA_ERROR, "DailyStageFastClear", Sweep(1));
        _player.Succeeds("DailyStageClearSuccess", DailyReport());
        // Taken after the played clear, so the difference below holds the sweeps' pay alone: two
        // sweeps of 1500 gold make 3000.
        long gold = _player.Count(E_GOODS.GOLD);

        var reply = _player.Succeeds("DailyStageFastClear", Sweep(2));

        Assert.Equal(gold + 3000, _player.Count(E_GOODS.GOLD));
        Assert.Equal(3000, Assert.Single(reply["reward"]!.AsArray())!.GetParseKeyLong("count"));
        // One played game and two sweeps are three entries: two counted in c_item and the third in
        // c_ad.
        Assert.Equal((2, 1), Entries());
    }

    [Fact]
    public void The_daily_limit_is_reached_and_renews_the_next_day()
    {
        _player.Succeeds("DailyStageClearSuccess", DailyReport());
        _player.Succeeds("DailyStageFastClear", Sweep(2));
        // The three entries of the day are used up by the clear and the two sweeps, so even a
        // single sweep is refused.
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "DailyStageFastClear", Sweep(1));
        long gold = _player.Count(E_GOODS.GOLD);

        _backend.Time.Advance(TimeSpan.FromDays(1));
        // The counters are read after this login on the new day. The clear itself outlasts the
        // renewal, since the sweep below succeeds without another played game.
        _player.Succeeds("LoginUpdate");

        Assert.Equal((0, 0), Entries());
        _player.Succeeds("DailyStageFastClear", Sweep(1));
        Assert.Equal(gold + 1500, _player.Count(E_GOODS.GOLD));
    }

    [Fact]
    public void The_last_cleared_challenge_stage_is_swept_once_a_day()
    {
        _player.IsRefused(E_RESULT.DATA_ERROR, "ChallengeStageFastClear", new { vip = false });
        // Stands for a player who has cleared challenge stage 1; without it there is no last
        // cleared stage and the sweep is refused, as just seen.
        _player.Edit(player => player.Record["user_challenge_stage"] = 1);

        var reply = _player.Succeeds("ChallengeStageFastClear", new { vip = false });
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "ChallengeStageFastClear", new { vip = false });

        Assert.NotEmpty(reply["reward"]!.AsArray());
        Assert.Equal(1, _player.Read(player => player.Record.Int("challenge_stage_play")));
    }

    [Fact]
    public void A_story_stage_is_swept_only_with_three_stars_and_pays_each_run_for_its_entry()
    {
        var stage = ShippedStage();
        _player.IsRefused(E_RESULT.DATA_ERROR, "StageFastClear", new { count = 2, chapterIndex = stage.Chapter, stageIndex = stage.Idx, vip = false });
        // Being cleared is not enough, so the clear round is also set to the one at which
        // StageRules gives the highest star.
        _player.Edit(player => (player.Stage(stage.Chapter, stage.Idx).IsCleared, player.Stage(stage.Chapter, stage.Idx).ClearRound) = (true, StageRules.StarRound(stage, StageRules.StarCount)));
        long points = _player.Count(E_GOODS.PLAY_POINT);

        var reply = _player.Succeeds("StageFastClear", new { count = 2, chapterIndex = stage.Chapter, stageIndex = stage.Idx, vip = false });

        // The cost is charged per run: two runs take twice the stage's Enter_Cost, and the reply
        // lists two individual rewards.
        Assert.Equal(points - (2 * stage.Enter_Cost), _player.Count(E_GOODS.PLAY_POINT));
        Assert.Equal(2, reply["individual_rewards"]!.AsArray().Count);
    }

    /// <summary>
    /// Finds a stage of chapter 1 that costs something to enter, because with a cost of zero the
    /// check of the charge would prove nothing. First throws if the chart holds no such stage.
    /// </summary>
    private static UTBIn_Game_Stage_Record ShippedStage()
    {
        var charts = new TABLE();
        ChartFiles.Load(charts, "in_game_stage", File.ReadAllText(Path.Combine(ContentFolder.Charts, "in_game_stage.json")));
        return charts.in_game_stage.arrayTable.First(stage => stage.Chapter == 1 && stage.Enter_Cost > 0);
    }

    private (int Played, int Ads) Entries() => _player.Read(player =>
    {
        var dungeon = player.Chapter.Entry("daily_chapter", Chapter, "chapter");
        return (dungeon.Int("c_item"), dungeon.Int("c_ad"));
    });
}
