namespace KIVARA.Backend;

/// <summary>The nodes of the road dungeon that pay without a battle, and the reset of a chapter.</summary>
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
