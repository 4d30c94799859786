namespace KIVARA.Backend;

/// <summary>
/// The nodes of the road dungeon: the reports of their battles, those that pay without a battle, the roulette, and the reset of a
/// chapter. A node is paid or fought only when the map lets the player enter it: in an open chapter, diagonally above a node
/// passed. The roulette's prizes and its spin are drawn here.
/// </summary>
internal sealed class RoadDungeonCommands : EventCommandSet
{
    private const string Column = "event_road_dungeon";
    private const int WheelSize = 5;

    /// <summary>The wheels of the roulette nodes, by node: "preset" and "refresh".</summary>
    private const string RouletteColumn = "road_dungeon_roulette";

    /// <summary>
    /// Lets the player walk a chapter's road again. A cleared chapter is reset for free; an uncleared one after an ad, unless it is
    /// VIP time. Only a road with a node passed can be reset.
    /// </summary>
    [Command(BackendCommand.RoadDungeonResetChapter)]
    public void RoadDungeonResetChapter()
    {
        var row = Running(E_PROMOTION.ROAD_DUNGEON);
        var chapter = OpenChapter(row, Args.Int("chapterIndex"));
        var nodes = Charts.out_game_event_road_dungeon.arrayTable.Where(node => node.Chapter == chapter.Idx).ToList();
        Require(nodes.Exists(node => MoveOf(node).Bool("is_m")));
        Require(IsCleared(chapter.Idx) || Player.IsVip || (Args.Has("ads") && Args.Bool("ads")), E_RESULT.NOT_ENOUGH_AD);

        // The client never removes a node, so each is sent back unmoved.
        var moves = Player.Event.Object(Column).Object("n_info_dic");
        moves[Key(chapter.Idx)] = nodes.ToJsonArray(node => new JsonObject { ["n_id"] = node.Idx, ["is_m"] = false });
    }

    /// <summary>A won node battle: its entry is paid, its stage cleared with its rewards, and the player moves onto the node.</summary>
    [Command(BackendCommand.RoadDungeonStageClearSuccess)]
    public void RoadDungeonStageClearSuccess()
    {
        var (node, stage, entry) = BattleNode(Found(Charts.out_game_event_road_dungeon.GetData(Args.Int("nodeIndex"))));
        int rounds = Args.Int("round", 0, 1000);
        bool isFirstClear = !entry.IsCleared;
        (entry.IsCleared, entry.ClearRound) = (true, Math.Max(entry.ClearRound, rounds));
        StageCommands.Whole(entry);
        if (isFirstClear)
            Player.Grant(stage.First_Reward);

        Player.Grant(StageRules.ClearReward(Charts, stage, Player.IsVip));
        Player.Grant(Use<StageCommands>().RollRareRewards(stage.Rare_Reward));
        Moved(node);
    }

    /// <summary>A lost node battle still pays its entry; the player stays where they were.</summary>
    [Command(BackendCommand.RoadDungeonStageClearFailure)]
    public void RoadDungeonStageClearFailure()
    {
        int chapter = Args.Int("chapterIndex");
        int stage = Args.Int("stageIndex");
        var candidates = Charts.out_game_event_road_dungeon.arrayTable
            .Where(row => row.Chapter == chapter && row.Type_Idx == stage && IsBattle(row.Node_Type)).ToList();
        var node = Found(candidates.Find(IsEnterable) ?? candidates.FirstOrDefault());
        StageCommands.Whole(BattleNode(node).Entry);
    }

    /// <summary>
    /// The five prizes of a roulette node's wheel, drawn once and kept until a spin; "refresh" draws them again, as often as the
    /// event's "roulette_refresh_ad" allows. Answers "preset" (positions in the node's prizes) and "refresh_count".
    /// </summary>
    [Command(BackendCommand.RoadDungeonRoulettePick)]
    public void RoadDungeonRoulettePick()
    {
        var row = Running(E_PROMOTION.ROAD_DUNGEON);
        var node = EnterableNode(row, ETB_ROADDUNGEON_NODE_TYPE.ROULETTE);
        var wheel = Wheel(node);
        if (Args.Has("refresh") && Args.Bool("refresh"))
        {
            Require(wheel.Int("refresh") < Setting(row).GetParseKeyInt("roulette_refresh_ad"), E_RESULT.NOT_ENOUGH_AD);
            wheel["refresh"] = wheel.Int("refresh") + 1;
            wheel.SetInts("preset", DrawPreset(node));
        }

        Reply["preset"] = wheel.Ints("preset").ToJsonArray();
        Reply["refresh_count"] = wheel.Int("refresh");
    }

    /// <summary>
    /// Spins the node's wheel: one sector for each prize of the preset and one that wins them all. What the client names counts for
    /// nothing; the reply's "result" is the sector (0 for all) and "listIndex" the positions won. A spin ends every wheel's preset.
    /// </summary>
    [Command(BackendCommand.RoadDungeonRouletteSpinSuccess)]
    public void RoadDungeonRouletteSpinSuccess()
    {
        var (_, node) = Enter(ETB_ROADDUNGEON_NODE_TYPE.ROULETTE);
        var prizes = Prizes(node);
        var preset = Wheel(node).Ints("preset");
        int sector = Random.Next(preset.Count + 1);
        List<int> won = sector == 0 ? preset : [preset[sector - 1]];
        Pay(won.SelectMany(position => Items(prizes[position])));
        Moved(node);
        Player.Hidden[RouletteColumn] = new JsonObject();
        Reply["result"] = sector;
        Reply["listIndex"] = won.ToJsonArray();
    }

    [Command(BackendCommand.RoadDungeonRewardGet)]
    public void RoadDungeonRewardGet()
    {
        var (_, node) = Enter(ETB_ROADDUNGEON_NODE_TYPE.REWARD);
        Pay(Json.TryParse(node.Reward_, out var reward) ? Items(reward) : []);
        Moved(node);
    }

    private (UTBOut_Game_Event_Record Row, UTBOut_Game_Event_Road_Dungeon_Record Node) Enter(ETB_ROADDUNGEON_NODE_TYPE type)
    {
        var row = Running(E_PROMOTION.ROAD_DUNGEON);
        var node = EnterableNode(row, type);
        if (node.Enter_Cost > 0)
            Player.Charge(PlayToken(row), node.Enter_Cost);

        return (row, node);
    }

    /// <summary>The node that "nodeIndex" names, of this type, which the player may enter now.</summary>
    private UTBOut_Game_Event_Road_Dungeon_Record EnterableNode(UTBOut_Game_Event_Record row, ETB_ROADDUNGEON_NODE_TYPE type)
    {
        var node = Found(Charts.out_game_event_road_dungeon.GetData(Args.Int("nodeIndex")));
        Require(node.Node_Type == type);
        Require(!MoveOf(node).Bool("is_m"), E_RESULT.REWARD_COMPLETE);
        OpenChapter(row, node.Chapter);
        Require(IsEnterable(node));
        return node;
    }

    /// <summary>
    /// A road-dungeon chapter that the player may play: the event's opening stage of the story is cleared, and the chapter has no
    /// condition or the road-dungeon chapter that it names is cleared.
    /// </summary>
    private UTBIn_Game_Chapter_Record OpenChapter(UTBOut_Game_Event_Record row, int idx)
    {
        var chapter = Found(Charts.in_game_chapter.arrayTable.FirstOrDefault(chapter =>
            chapter.Idx == idx && chapter.Chapter_Type == ETB_CHAPTER_TYPE.ROADDUNGEON));
        int opening = Setting(row).Member("open_stage_clear").GetParseKeyInt("id");
        if (opening != 0)
        {
            var stage = Found(Charts.in_game_stage.GetData(opening), E_RESULT.TABLE_ERROR);
            Require(Player.Stage(stage.Chapter, stage.Idx).IsCleared);
        }

        Require(chapter.Open_Condition == 0 || (chapter.Open_Condition != chapter.Idx && IsCleared(chapter.Open_Condition)));
        return chapter;
    }

    /// <summary>Cleared once the stage of the chapter's boss node is.</summary>
    private bool IsCleared(int chapter) =>
        Charts.out_game_event_road_dungeon.arrayTable.FirstOrDefault(node =>
            node.Chapter == chapter && node.Node_Type == ETB_ROADDUNGEON_NODE_TYPE.STAGEB) is { } boss
        && StageEntry.In(Player.Event.Object(Column).Object("c_Info_dic"), Key(chapter), boss.Type_Idx).IsCleared;

    /// <summary>Whether the map shows the node open: above the player's position, diagonally above a node passed.</summary>
    private bool IsEnterable(UTBOut_Game_Event_Road_Dungeon_Record node)
    {
        var grid = RoadDungeonMap.Layout(Charts.out_game_event_road_dungeon.arrayTable, node.Chapter);
        var moved = grid.Select(entry => entry.Node).Where(entry => MoveOf(entry).Bool("is_m")).Select(entry => entry.Idx).ToHashSet();
        var (states, _) = RoadDungeonMap.States(grid, moved);
        return grid.Exists(entry => entry.Node.Idx == node.Idx && states[entry.Position] == E_ROADDUNGEON_NODE_STATE.UNLOCKED);
    }

    private JsonArray Prizes(UTBOut_Game_Event_Road_Dungeon_Record node)
    {
        var prizes = Json.TryParse(node.Reward_, out var list) ? list as JsonArray : null;
        Require(prizes is { Count: >= WheelSize }, E_RESULT.TABLE_ERROR);
        return prizes!;
    }

    /// <summary>The node's wheel as the backend keeps it, drawn when it has none.</summary>
    private Fields Wheel(UTBOut_Game_Event_Road_Dungeon_Record node)
    {
        var wheel = Player.Hidden.Object(RouletteColumn).Object(Key(node.Idx));
        if (wheel.Ints("preset").Count == 0)
            wheel.SetInts("preset", DrawPreset(node));

        return wheel;
    }

    /// <summary>Five different positions of the node's prizes, in the order drawn.</summary>
    private List<int> DrawPreset(UTBOut_Game_Event_Road_Dungeon_Record node)
    {
        var candidates = Enumerable.Range(0, Prizes(node).Count).ToList();
        var preset = new List<int>(WheelSize);
        while (preset.Count < WheelSize)
        {
            int at = Random.Next(candidates.Count);
            preset.Add(candidates[at]);
            candidates.RemoveAt(at);
        }

        return preset;
    }

    private static bool IsBattle(ETB_ROADDUNGEON_NODE_TYPE type) =>
        type is ETB_ROADDUNGEON_NODE_TYPE.STAGEN or ETB_ROADDUNGEON_NODE_TYPE.STAGEH or ETB_ROADDUNGEON_NODE_TYPE.STAGEB;

    /// <summary>Pays the entry of a battle node of the running event, and finds the record of its stage in the node's chapter.</summary>
    private (UTBOut_Game_Event_Road_Dungeon_Record Node, UTBIn_Game_Stage_Record Stage, StageEntry Entry) BattleNode(
        UTBOut_Game_Event_Road_Dungeon_Record node)
    {
        var row = Running(E_PROMOTION.ROAD_DUNGEON);
        Require(IsBattle(node.Node_Type));
        var stage = Found(Charts.in_game_stage.GetData(node.Type_Idx));
        Require(stage.Chapter == node.Chapter && Args.Int("stageIndex") == stage.Idx && Args.Int("chapterIndex") == node.Chapter);
        Require(!MoveOf(node).Bool("is_m"), E_RESULT.REWARD_COMPLETE);
        OpenChapter(row, node.Chapter);
        Require(IsEnterable(node));
        if (node.Enter_Cost > 0)
            Player.Charge(PlayToken(row), node.Enter_Cost);

        return (node, stage, StageEntry.In(Player.Event.Object(Column).Object("c_Info_dic"), Key(node.Chapter), stage.Idx));
    }

    /// <summary>Gold is raised in VIP time, as the node shows it.</summary>
    private void Pay(IEnumerable<Data_Item> items)
    {
        bool isVip = Player.IsVip;
        foreach (var item in items)
        {
            if (isVip && item.Idx == (int)E_GOODS.GOLD)
                item.Count += (long)Math.Truncate((double)(item.Count * Config.VIP_Ad_Skip_Gold_Increase) / 100);

            Player.Grant(item);
        }
    }

    private void Moved(UTBOut_Game_Event_Road_Dungeon_Record node) => MoveOf(node)["is_m"] = true;

    private Fields MoveOf(UTBOut_Game_Event_Road_Dungeon_Record node) =>
        Player.Event.Object(Column).Object("n_info_dic").Entry(Key(node.Chapter), node.Idx, "n_id");

    private static string Key(int chapter) => chapter.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
