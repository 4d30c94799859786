namespace KIVARA.Backend;

/// <summary>
/// The nodes of the road dungeon: the reports of their battles, those that pay without a battle, the reset of a chapter, and the
/// event's stamps that story stages drop.
/// </summary>
internal sealed class RoadDungeonCommands : EventCommandSet
{
    private const string Column = "event_road_dungeon";
    private const int WheelSize = 5;

    [Command]
    public void RoadDungeonResetChapter()
    {
        Running(E_PROMOTION.ROAD_DUNGEON);
        int chapter = Args.Int("chapterIndex");
        var nodes = Charts.out_game_event_road_dungeon.arrayTable.Where(node => node.Chapter == chapter).ToList();
        Require(nodes.Count > 0);

        // The client never removes a node, so each is sent back unmoved.
        var moves = Player.Event.Object(Column).Object("n_info_dic");
        moves[Key(chapter)] = nodes.ToJsonArray(node => new JsonObject { ["n_id"] = node.Idx, ["is_m"] = false });
    }

    /// <summary>A won node battle: its entry is paid, its stage cleared with its rewards, and the player moves onto the node.</summary>
    [Command]
    public void RoadDungeonStageClearSuccess()
    {
        var (node, stage, entry) = BattleNode(Found(Charts.out_game_event_road_dungeon.GetData(Args.Int("nodeIndex"))));
        Require(!MoveOf(node).Bool("is_m"), E_RESULT.REWARD_COMPLETE);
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
    [Command]
    public void RoadDungeonStageClearFailure()
    {
        int chapter = Args.Int("chapterIndex");
        int stage = Args.Int("stageIndex");
        var node = Found(Charts.out_game_event_road_dungeon.arrayTable.FirstOrDefault(row =>
            row.Chapter == chapter && row.Type_Idx == stage && IsBattle(row.Node_Type)));
        StageCommands.Whole(BattleNode(node).Entry);
    }

    [Command]
    public void RoadDungeonRouletteSpinSuccess()
    {
        var (_, node) = Enter(ETB_ROADDUNGEON_NODE_TYPE.ROULETTE);
        var prizes = Json.TryParse(node.Reward_, out var list) ? list as JsonArray : null;
        Require(prizes is { Count: >= WheelSize });
        var won = Args.Ints("listIndex", 0, prizes!.Count - 1);
        Require(won.Count is 1 or WheelSize && won.Distinct().Count() == won.Count);
        Pay(won.SelectMany(position => Items(prizes[position])));
        Moved(node);
    }

    [Command]
    public void RoadDungeonRewardGet()
    {
        var (_, node) = Enter(ETB_ROADDUNGEON_NODE_TYPE.REWARD);
        Pay(Json.TryParse(node.Reward_, out var reward) ? Items(reward) : []);
        Moved(node);
    }

    private (UTBOut_Game_Event_Record Row, UTBOut_Game_Event_Road_Dungeon_Record Node) Enter(ETB_ROADDUNGEON_NODE_TYPE type)
    {
        var row = Running(E_PROMOTION.ROAD_DUNGEON);
        var node = Found(Charts.out_game_event_road_dungeon.GetData(Args.Int("nodeIndex")));
        Require(node.Node_Type == type);
        Require(!MoveOf(node).Bool("is_m"), E_RESULT.REWARD_COMPLETE);
        if (node.Enter_Cost > 0)
            Player.Charge(PlayToken(row), node.Enter_Cost);

        return (row, node);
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
