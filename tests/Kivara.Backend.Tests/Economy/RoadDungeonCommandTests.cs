/*
 * Plays the road dungeon with the shipped charts, so node ids, stages, prices and rewards come
 * from those tables and the expectations change with them. Each test starts with a player whose
 * story is far enough for the event, gives stamps as entry money and sends commands for single
 * nodes. Passing a node opens others and is saved in the event_road_dungeon record, which the
 * tests read back. That makes the order of commands matter: the roulette node, for example, can be
 * reached only after a node of the first row.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The road dungeon as it ships: the reports of node battles, and the stamps that story stages drop up to the day's cap.</summary>
public sealed class RoadDungeonCommandTests : IDisposable
{
    /// <summary>
    /// Battles take this item as entry, and clearing story stages drops it.
    /// </summary>
    private const int Stamp = 10031;
    private const int Shell = 10032;

    private readonly TestBackend _backend = new();
    private readonly TestPlayer _player;

    public RoadDungeonCommandTests()
    {
        _player = _backend.NewPlayer();
        OpenTheEvent(_player);
    }

    /// <summary>The event opens once the story's stage 105 is cleared.</summary>
    private static void OpenTheEvent(TestPlayer player) => player.Edit(p => p.Stage(1, 105).IsCleared = true);

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Builds the body of a battle report; its property names are the field names of the command.
    /// The chapter defaults to 501, and the lost battles below pass 0 as the node.
    /// </summary>
    private static object Report(int node, int stage, int round, int chapter = 501) => new
    {
        round,
        stageIndex = stage,
        buyJokerCount = 0,
        rerollTotalCount = 0,
        dollarUse = "0",
        chapterIndex = chapter,
        vip = false,
        nodeIndex = node,
    };

    /// <summary>
    /// Reads the stored row anew at each call, so a result fetched before a command does not show
    /// what that command changed.
    /// </summary>
    private JsonNode? Record() => _player.Row(PlayerTable.Event)["event_road_dungeon"];

    /// <summary>
    /// Entry takes one stamp of the three. Diamonds are compared with the count from before the
    /// battle, so the test does not depend on what a new player starts with.
    /// </summary>
    [Fact]
    public void A_won_battle_pays_its_entry_clears_its_stage_once_and_moves_the_player_onto_the_node()
    {
        _player.Give(Stamp, 3);
        long diamonds = _player.Count(E_GOODS.DIAMOND);

        _player.Succeeds("RoadDungeonStageClearSuccess", Report(50102, 5011, 3));

        Assert.Equal(2, _player.Count(Stamp));
        Assert.Equal(8, _player.Count(Shell));
        Assert.Equal(diamonds + 10, _player.Count(E_GOODS.DIAMOND));
        var record = Record();
        Assert.True(record.Member("c_Info_dic").Member("501")!.Elements().Single().GetParseKeyBool("is_c"));
        Assert.Contains(record.Member("n_info_dic").Member("501")!.Elements(), node => node.GetParseKeyInt("n_id") == 50102 && node.GetParseKeyBool("is_m"));

        // The node is passed; a report naming another node's stage, or the wrong chapter, is refused.
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "RoadDungeonStageClearSuccess", Report(50102, 5011, 3));
        // Stage 5011 is not the stage of node 50105, and in the next line chapter 502 does not
        // match the node. The stamp count at the end shows that none of the three refusals charged
        // an entry.
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonStageClearSuccess", Report(50105, 5011, 3));
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonStageClearSuccess", Report(50105, 5012, 3, chapter: 502));
        Assert.Equal(2, _player.Count(Stamp));
    }

    /// <summary>
    /// Twenty stamps rule out a shortage as the reason for any refusal.
    /// </summary>
    [Fact]
    public void Only_a_node_that_the_map_opens_is_paid_or_fought_and_only_in_an_open_event()
    {
        _player.Give(Stamp, 20);

        // Beyond the first row, the boss, and the next chapter before this one is cleared: nothing is entered.
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonRoulettePick", new { nodeIndex = 50104 });
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonRouletteSpinSuccess", new { nodeIndex = 50104, listIndex = new[] { 0 } });
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonRewardGet", new { nodeIndex = 50106 });
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonStageClearSuccess", Report(50107, 5013, 3));
        // A lost battle is checked by its stage even though it names no node, so the closed boss
        // stage cannot be reported this way either.
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonStageClearFailure", Report(0, 5013, 1));
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonRewardGet", new { nodeIndex = 50204 });

        // The first row is open; once a node of it is passed, the one diagonally above opens.
        _player.Succeeds("RoadDungeonRewardGet", new { nodeIndex = 50103 });
        _player.Succeeds("RoadDungeonRoulettePick", new { nodeIndex = 50104 });

        // A player who has not cleared the story's opening stage has no road dungeon.
        var stranger = _backend.NewPlayer();
        stranger.Give(Stamp, 5);
        stranger.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonRewardGet", new { nodeIndex = 50103 });
    }

    /// <summary>
    /// Node 50103 has to be passed first, because it opens the roulette at 50104. A preset is five
    /// different positions in the node's prize list, and picking again without refresh returns the
    /// saved one.
    /// </summary>
    [Fact]
    public void The_roulette_draws_its_prizes_and_its_spin_whatever_the_client_names()
    {
        _player.Give(Stamp, 20);
        _player.Succeeds("RoadDungeonRewardGet", new { nodeIndex = 50103 });
        var wheel = _player.Succeeds("RoadDungeonRoulettePick", new { nodeIndex = 50104 });
        var preset = wheel["preset"]!.AsArray().Select(position => position.GetParseInt()).ToList();
        Assert.Equal(5, preset.Distinct().Count());
        Assert.Equal(preset, _player.Succeeds("RoadDungeonRoulettePick", new { nodeIndex = 50104 })["preset"]!.AsArray().Select(p => p.GetParseInt()));

        // Two picks again, as the event allows, and no third.
        _player.Succeeds("RoadDungeonRoulettePick", new { nodeIndex = 50104, refresh = true });
        // The spin must pay from the newest preset, so the variable is replaced here by the result
        // of the second refresh.
        preset = [.. _player.Succeeds("RoadDungeonRoulettePick", new { nodeIndex = 50104, refresh = true })["preset"]!.AsArray().Select(p => p.GetParseInt())];
        _player.IsRefused(E_RESULT.NOT_ENOUGH_AD, "RoadDungeonRoulettePick", new { nodeIndex = 50104, refresh = true });

        // The client asks for every prize of the node; the backend spins and pays one sector of its own preset.
        long shells = _player.Count(Shell);
        var spin = _player.Succeeds("RoadDungeonRouletteSpinSuccess", new { nodeIndex = 50104, listIndex = new[] { 0, 1, 2, 3, 4, 5, 6, 7 } });
        int sector = spin.GetParseKeyInt("result");
        var won = spin["listIndex"]!.AsArray().Select(p => p.GetParseInt()).ToList();
        // Result 0 wins the whole preset, and results from 1 up win one position. With a preset of
        // [4, 0, 6, 2, 7], a result of 2 wins only position 0.
        Assert.Equal(sector == 0 ? preset : [preset[sector - 1]], won);
        // The prize may be something other than shells, so the count is only required not to fall.
        Assert.True(_player.Count(Shell) >= shells);
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "RoadDungeonRouletteSpinSuccess", new { nodeIndex = 50104, listIndex = new[] { 0 } });
    }

    /// <summary>
    /// The order of refusals matters: an unwalked chapter is a DATA_ERROR even with an ad, while a
    /// walked one without an ad, whether the field is missing or false, is NOT_ENOUGH_AD.
    /// </summary>
    [Fact]
    public void An_uncleared_chapter_is_reset_only_after_an_ad_and_only_once_walked()
    {
        _player.Give(Stamp, 20);
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonResetChapter", new { chapterIndex = 501, ads = true });
        _player.Succeeds("RoadDungeonRewardGet", new { nodeIndex = 50103 });

        _player.IsRefused(E_RESULT.NOT_ENOUGH_AD, "RoadDungeonResetChapter", new { chapterIndex = 501 });
        _player.IsRefused(E_RESULT.NOT_ENOUGH_AD, "RoadDungeonResetChapter", new { chapterIndex = 501, ads = false });
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonResetChapter", new { chapterIndex = 502, ads = true });
        _player.Succeeds("RoadDungeonResetChapter", new { chapterIndex = 501, ads = true });
        Assert.DoesNotContain(Record().Member("n_info_dic").Member("501")!.Elements(), node => node.GetParseKeyBool("is_m"));

        // In VIP time no ad is shown, and the node pays again with its gold raised.
        _player.Edit(player => player.Info.VipEnd = TestBackend.Start.AddDays(1));
        // Taking the reward also walks the chapter again, without which the last reset would be
        // refused as in the first step.
        Assert.Equal("""[{"idx":10002,"count":360},{"idx":10032,"count":10}]""", _player.Succeeds("RoadDungeonRewardGet", new { nodeIndex = 50103 })["reward"].ToJson());
        _player.Succeeds("RoadDungeonResetChapter", new { chapterIndex = 501 });
    }

    /// <summary>
    /// The single stamp is spent by the defeat, so afterwards both a lost and a won report fail for
    /// lack of an entry.
    /// </summary>
    [Fact]
    public void A_lost_battle_pays_its_entry_and_leaves_the_node_open_and_too_few_stamps_are_refused()
    {
        _player.Give(Stamp, 1);
        _player.Succeeds("RoadDungeonStageClearFailure", Report(0, 5011, 1));

        Assert.Equal(0, _player.Count(Stamp));
        // The chapter may have no entry in the record after a defeat, so a missing one counts as
        // no passed nodes.
        Assert.DoesNotContain(Record().Member("n_info_dic").Member("501")?.Elements() ?? [], node => node.GetParseKeyBool("is_m"));
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "RoadDungeonStageClearFailure", Report(0, 5011, 1));
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "RoadDungeonStageClearSuccess", Report(50102, 5011, 3));
    }

    /// <summary>
    /// Each clear drops 2 stamps, so six clears reach the cap of 12 and the seventh adds none. The
    /// next day the counter starts over and one clear brings it to 2, while the stamps already
    /// owned stay: 12 + 2 = 14.
    /// </summary>
    [Fact]
    public void Story_stages_drop_stamps_until_the_cap_of_the_day_and_again_the_next_day()
    {
        _player.Succeeds("TutorialFullSkip");
        _player.Give(E_GOODS.PLAY_POINT, 100);
        var clear = new { round = 5, stageIndex = 101, buyJokerCount = 0, rerollTotalCount = 0, dollarUse = "0", chapterIndex = 1, vip = false };
        for (int play = 0; play < 7; play++)
            _player.Succeeds("StageClearSuccess", clear);

        Assert.Equal(12, _player.Count(Stamp));
        Assert.Equal(12, Record().GetParseKeyLong("daily_point_count"));

        _backend.Time.Advance(TimeSpan.FromDays(1));
        _player.Give(E_GOODS.PLAY_POINT, 10);
        _player.Succeeds("StageClearSuccess", clear);
        Assert.Equal(14, _player.Count(Stamp));
        Assert.Equal(2, Record().GetParseKeyLong("daily_point_count"));
    }
}
