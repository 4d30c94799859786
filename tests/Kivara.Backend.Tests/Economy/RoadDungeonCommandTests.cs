namespace KIVARA.Backend.Tests;

/// <summary>The road dungeon as it ships: the reports of node battles, and the stamps that story stages drop up to the day's cap.</summary>
public sealed class RoadDungeonCommandTests : IDisposable
{
    private const int Stamp = 10031;
    private const int Shell = 10032;

    private readonly TestBackend _backend = new();
    private readonly TestPlayer _player;

    public RoadDungeonCommandTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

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

    private JsonNode? Record() => _player.Row(PlayerTable.Event)["event_road_dungeon"];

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
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonStageClearSuccess", Report(50105, 5011, 3));
        _player.IsRefused(E_RESULT.DATA_ERROR, "RoadDungeonStageClearSuccess", Report(50105, 5012, 3, chapter: 502));
        Assert.Equal(2, _player.Count(Stamp));
    }

    [Fact]
    public void A_lost_battle_pays_its_entry_and_leaves_the_node_open_and_too_few_stamps_are_refused()
    {
        _player.Give(Stamp, 3);
        _player.Succeeds("RoadDungeonStageClearFailure", Report(0, 5012, 1));

        Assert.Equal(1, _player.Count(Stamp));
        Assert.DoesNotContain(Record().Member("n_info_dic").Member("501")?.Elements() ?? [], node => node.GetParseKeyBool("is_m"));
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "RoadDungeonStageClearFailure", Report(0, 5012, 1));
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "RoadDungeonStageClearSuccess", Report(50107, 5013, 3));
    }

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
