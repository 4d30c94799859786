namespace KIVARA.Backend;

/// <summary>The sweeps of daily dungeons and challenge stages: the rewards of a cleared stage without its game, counted as plays.</summary>
internal sealed class SweepCommands : CommandSet
{
    private const int MaxSweeps = 100;
    private const int ChallengePlays = 1;
    private const int VipChallengePlays = 2;

    /// <summary>Runs a three-star story stage again and again, each run paid and rolled as a cleared game.</summary>
    [Command(BackendCommand.StageFastClear)]
    public void StageFastClear()
    {
        int count = Args.Count("count", MaxSweeps);
        var stage = Found(Charts.in_game_stage.GetData(Args.Int("stageIndex")));
        Require(stage.Chapter == Args.Int("chapterIndex") && stage.Chapter > 0);
        var entry = Player.Stage(stage.Chapter, stage.Idx);
        Require(entry.IsCleared && StageRules.CanSweep(stage, entry.ClearRound));
        Player.Charge(E_GOODS.PLAY_POINT, (long)stage.Enter_Cost * count);

        var runs = new JsonArray();
        var total = new List<Data_Item>();
        for (int run = 0; run < count; run++)
        {
            var items = StageRules.ClearReward(Charts, stage, Player.IsVip).Concat(Use<StageCommands>().RollRareRewards(stage.Rare_Reward)).ToList();
            items.AddRange(Use<EventDropCommands>().StageDrops(stage));
            runs.Add(items.ToJsonArray(item => new JsonObject { ["idx"] = item.Idx, ["count"] = item.Count }));
            total.AddRange(items);
        }

        Player.Grant(total);
        Reply["individual_rewards"] = runs;
    }

    /// <summary>Each sweep counts as one entry of the day, as a played game does.</summary>
    [Command(BackendCommand.DailyStageFastClear)]
    public void DailyStageFastClear()
    {
        int count = Args.Count("count", MaxSweeps);
        var stage = Found(Charts.in_game_daily_dungeon.GetData(Args.Int("stageIndex")));
        Require(stage.Chapter == Args.Int("chapterIndex"));
        var stages = Use<StageCommands>();
        Require(StageEntry.In(Player.Chapter.Entry("daily_chapter", stage.Chapter, "chapter"), "stages", stage.Idx).IsCleared, E_RESULT.DATA_ERROR);
        for (int sweep = 0; sweep < count; sweep++)
            stages.CountDailyEntry(stage);

        Player.Grant(stage.Clear_Reward, count);
    }

    /// <summary>A new day gives every daily dungeon its entries again.</summary>
    internal void ResetDailyEntries()
    {
        foreach (var dungeon in Player.Chapter.Entries("daily_chapter"))
            (dungeon["c_item"], dungeon["c_ad"]) = (0, 0);
    }

    /// <summary>Sweeps the last cleared stage, for one of the day's plays.</summary>
    [Command(BackendCommand.ChallengeStageFastClear)]
    public void ChallengeStageFastClear()
    {
        var stage = Found(Charts.in_game_challenge_stage.GetData(Player.Record.Int("user_challenge_stage")));
        int limit = Player.IsVip ? VipChallengePlays : ChallengePlays;
        Require(Player.Record.Int("challenge_stage_play") < limit, E_RESULT.NOT_ENOUGH);
        Player.Record.Add("challenge_stage_play", 1);
        Player.Grant(stage.Reward);
    }
}
