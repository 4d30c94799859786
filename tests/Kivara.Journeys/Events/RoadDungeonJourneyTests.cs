/*
 * Drives the game through UI taps and checks each result on three sides: the screen, the requests
 * recorded by the wiretap, and the player stored on the backend. The constructor signs in a player
 * with 20 stamps. OpenMap then goes from the lobby to the chapter map, TapNode opens a node's
 * sheet, and WaitForMapAt holds the test until the map has moved to that node. The steps of the
 * long test build on one another, since a node must be unlocked before it is tapped and the stamp
 * counts run on from step to step.
 */
using System.Text.Json.Nodes;

namespace KIVARA.Journeys;

/// <summary>
/// The road dungeon as it ships, by taps from the lobby's entry: a node battle won and lost, the roulette re-picked and spun, a
/// treasure taken and the chapter reset, each paid in stamps, saved on the backend and drawn again on the map.
/// </summary>
public sealed class RoadDungeonJourneyTests : IDisposable
{
    private const int Stamp = 10031;
    private const int Shell = 10032;
    /// <summary>
    /// The node numbers below start with the chapter's: 501 followed by 02 gives 50102.
    /// </summary>
    private const int Chapter = 501;
    private const int BattleNode = 50102;
    private const int RouletteNode = 50104;
    private const int TreasureNode = 50106;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;
    private readonly ModeSteps _steps;

    /// <summary>
    /// xUnit builds a new instance for each test, so stamps and recorded requests start afresh. The
    /// wiretap must exist before sign-in, which takes its options, and the steps need the finished
    /// driver.
    /// </summary>
    public RoadDungeonJourneyTests()
    {
        _game = GameDriver.SignedIn(player =>
        {
            ModeSteps.Veteran(player);
            // The long walk spends 1 on the battle, 2 on the roulette and 1 on the treasure, so
            // the checks expect 19, 17 and then 16.
            player.Grant(Stamp, 20);
        }, _wire.Options);
        _steps = new(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up anew on each use, so no reference is kept across a battle or a reset. Single
    /// throws unless exactly one map exists.
    /// </summary>
    private UIRoadDungeonChapterPopup Map => _game.All<UIRoadDungeonChapterPopup>().Single();

    /// <summary>
    /// Reads the stored player's JSON, not the client's state: the n_id of the chapter's entries in
    /// n_info_dic whose is_m is true. The order is the store's, so callers sort before comparing.
    /// </summary>
    private static List<int> MovedNodes(KIVARA.Backend.Player player) =>
        [.. player.Event.Object("event_road_dungeon").Object("n_info_dic").Entries(Chapter.ToInvariantText())
            .Where(node => node.Bool("is_m")).Select(node => node.Int("n_id"))];

    private UIRoadDungeonChapterPopup OpenMap()
    {
        _game.Tap("OnClickEventRoadDungeon");
        var lobby = _game.WaitForScreen<UIRoadDungeonLobbyBase>();
        var mode = _game.WaitForScreen<UIRoadDungeonModeBase>();
        _game.Play(1);
        // Start is tapped without picking a chapter, so the screen must already have this one
        // selected.
        Assert.Equal(Chapter, mode.SelectedChapter?.Idx);
        Assert.Equal(EUI_BaseType.LOBBY_MAIN, lobby.CurrentBaseType);
        _game.SaveScreenshot("road_dungeon_lobby");
        _game.Tap("OnClick_Start");
        var map = _game.WaitForScreen<UIRoadDungeonChapterPopup>();
        _game.Play(1);
        return map;
    }

    private void TapNode(int nodeIdx)
    {
        // The state is checked first, so a locked node fails here and not later as a sheet that
        // never opens. The button is sought inside the cell because its name, "node", does not
        // tell which cell it belongs to.
        var cell = Map.Cell(nodeIdx)!;
        Assert.Equal(E_ROADDUNGEON_NODE_STATE.UNLOCKED, cell.State);
        _game.Tap(cell.FindAll<UIButton>().Single(button => button.Name == "node"));
    }

    private void WaitForMapAt(int nodeIdx)
    {
        // A map without a current cell, or whose cell has no node, compares as null and keeps the
        // wait going.
        _game.WaitUntil(() => _game.All<UIRoadDungeonChapterPopup>().Exists(map => map.ActiveInHierarchy && map.CurrentCell?.Node?.Idx == nodeIdx), $"the map at node {nodeIdx}");
        _game.Play(1);
    }

    [Fact]
    public void A_chapter_is_walked_from_the_lobby_through_a_battle_the_roulette_and_a_treasure_and_then_reset()
    {
        var map = OpenMap();
        Assert.Equal("iamstarter", map.CurrentCell!.Name);
        // Sorted, so the order in which the map lists its cells does not matter.
        Assert.Equal([50102, 50103], map.Cells.Where(cell => cell.IsEnterable).Select(cell => cell.Node!.Idx).Order());
        _game.SaveScreenshot("road_dungeon_map");

        // A normal battle: its sheet, the loadout, the battle to its end and the clear, reported with its node.
        TapNode(BattleNode);
        _game.WaitForScreen<UIRoadDungeonNodeBattlePopup>();
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_node_battle");
        var clear = (UIRoadDungeonBattleClearPopup)_steps.PlayFromLoadout("ui_road_dungeon_battle_clear_popup");
        // Single also proves that the clear was reported just once. Stage 5011, checked next, is
        // the key under which the clear is looked up in the saved data later.
        var report = Assert.Single(_wire.Sent("RoadDungeonStageClearSuccess"));
        Assert.Equal((BattleNode, 5011, Chapter), (report["nodeIndex"].ToInt(), report["stageIndex"].ToInt(), report["chapterIndex"].ToInt()));
        ModeSteps.AssertPaid(clear.RewardItems, _steps.GoodsBefore);
        Assert.Equal(19, Managers.Goods.GetCount(Stamp));
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_battle_clear");
        _game.Tap("OnExit");
        WaitForMapAt(BattleNode);
        // Zero here shows that the battle's node is no longer held once the map is back.
        Assert.Equal(0, Managers.Promotion.RoadDungeonNodeIndex);

        // The roulette: its prizes, a re-pick for an ad, and a spin that pays what it lands on.
        TapNode(RouletteNode);
        _game.WaitForScreen<UIRoadDungeonNodeRoulettePopup>();
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_node_roulette");
        _game.Tap("OnClick_Start");
        var wheel = _game.WaitForScreen<UIRoadDungeonRoulettePopup>();
        _game.Play(1);
        Assert.Equal(5, wheel.ShownRewards.Count);
        // Only the ending is compared, which leaves the label before it free. The leading space
        // keeps a count such as 12/2 from matching.
        Assert.EndsWith(" 2/2", wheel.RepickText);
        _game.SaveScreenshot("road_dungeon_roulette");
        _game.Tap("OnClickRepick");
        _game.WaitUntil(() => wheel.RepickText.EndsWith(" 1/2", StringComparison.Ordinal), "the re-pick");
        _game.Play(1);
        // Taken after the re-pick, so that the preset is the wheel actually spun, and before the
        // spin, so that the goods do not yet include its prize.
        var before = ModeSteps.Goods();
        List<int> preset = [.. wheel.Preset];
        _game.Tap("OnClickSpin");
        _game.Play(1.5f);
        Assert.True(wheel.IsSpinning);
        _game.SaveScreenshot("road_dungeon_roulette_spinning");
        // Tapping close in mid-spin must leave the popup open. The map then returns with no
        // further tap.
        _game.Tap("close");
        Assert.True(_game.IsOpen("ui_road_dungeon_roulette_popup"));
        WaitForMapAt(RouletteNode);
        var spin = Assert.Single(_wire.Sent("RoadDungeonRouletteSpinSuccess"));
        Assert.Equal(RouletteNode, spin["nodeIndex"].ToInt());
        Assert.Equal(17, Managers.Goods.GetCount(Stamp));
        _game.WaitForScreen("ui_toast_reward");

        // The server paid one sector of the wheel that it showed: all five prizes, or one of them.
        var prizes = Util.ConvertRewardItems(Managers.Table, Managers.Table.out_game_event_road_dungeon.GetData(RouletteNode)!.Reward_);
        // The preset holds positions in the node's reward list. A preset of [4, 0, 2, 6, 1] gives
        // six candidates: the whole list, then [4], [0], [2], [6] and [1].
        List<List<int>> outcomes = [preset, .. preset.Select(position => (List<int>)[position])];
        // One candidate must explain the change in goods. Prizes are combined first, because two
        // of the same item would otherwise each be compared with the full gain. Items outside
        // E_GOODS, and EXP, are left out of the comparison.
        Assert.Contains(outcomes, won => Util.CombineOverLapRewards(won.Select(position => prizes[position]))
            .Where(item => Enum.IsDefined((E_GOODS)item.Idx) && item.Idx != (int)E_GOODS.EXP)
            .All(item => before[item.Idx] + item.Count == Managers.Goods.GetCount(item.Idx)));
        // The treasure raises a toast of the same name, so this one must be gone or the next wait
        // would accept it.
        _game.WaitUntilClosed("ui_toast_reward");

        // A treasure pays at once and shows its rewards over the map.
        long shells = Managers.Goods.GetCount(Shell);
        TapNode(TreasureNode);
        _game.WaitForScreen<UIRoadDungeonNodeRewardPopup>();
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_node_treasure");
        _game.Tap("OnClick_Start");
        _game.WaitForScreen("ui_toast_reward");
        _game.Play(0.6f);
        _game.SaveScreenshot("road_dungeon_treasure_taken");
        // Measured against the count read just before the node was tapped, so shells won earlier
        // do not matter.
        Assert.Equal(shells + 15, Managers.Goods.GetCount(Shell));
        Assert.Equal(16, Managers.Goods.GetCount(Stamp));
        _game.WaitUntilClosed("ui_road_dungeon_reward_popup");
        WaitForMapAt(TreasureNode);
        // Taking node 50106 opens 50107, the next on the road.
        Assert.True(Map.Cell(50107)!.IsEnterable);

        // All of it is saved on the backend.
        Assert.Equal([BattleNode, RouletteNode, TreasureNode], _game.ReadPlayer(MovedNodes).Order());
        // Stage clears are kept in c_Info_dic by chapter and stage, apart from the node entries
        // read above.
        Assert.True(_game.ReadPlayer(player => KIVARA.Backend.StageEntry.In(player.Event.Object("event_road_dungeon").Object("c_Info_dic"), "501", 5011).IsCleared));

        // An uncleared chapter is reset for an ad, and the road starts again.
        _game.Tap("OnClick_ResetChapter");
        var reset = _game.WaitForScreen<UIRoadDungeonResetPopup>();
        _game.Play(1);
        Assert.True(reset.IsAdShown && !reset.IsFreeShown);
        _game.SaveScreenshot("road_dungeon_reset");
        _game.Tap("OnClickAdYes");
        // Waits first for the request and then for the redrawn map, so the backend is read after
        // the reset has gone through. The start is recognised by its cell's name.
        _game.WaitUntil(() => _wire.Sent("RoadDungeonResetChapter").Count == 1, "the reset");
        _game.WaitUntil(() => _game.All<UIRoadDungeonChapterPopup>().Exists(map => map.ActiveInHierarchy && map.CurrentCell?.Name == "iamstarter"), "the map at its start");
        Assert.Empty(_game.ReadPlayer(MovedNodes));

        // The exchange shop and the way home.
        _game.Tap("close");
        _game.WaitUntilClosed("ui_road_dungeon_chapter_popup");
        _game.Tap("tab_1");
        _game.WaitForScreen("ui_road_dungeon_trading_shop_popup");
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_exchange");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_road_dungeon_trading_shop_popup");
        _game.Tap("tab_-1");
        _game.WaitForScreen<UILobbyBase>();
        Assert.False(_game.IsOpen("ui_road_dungeon_lobby_base"));
    }

    /// <summary>
    /// The counterpart of the won battle: the entry still costs 1 of the 20 stamps, but the player
    /// stays on the starting cell and the node can be entered again.
    /// </summary>
    [Fact]
    public void A_lost_battle_pays_its_entry_and_leaves_the_node_open_on_the_map()
    {
        OpenMap();
        TapNode(BattleNode);
        _game.WaitForScreen<UIRoadDungeonNodeBattlePopup>();
        _game.Play(1);
        _game.Tap("OnClick_Start");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStart");
        _game.WaitUntil(() => Managers.Battle.GetBattleFieldToModify() is { ActiveInHierarchy: true }, "the battle");
        // The pilot is told to lose and plays until the lose popup opens, which is why the loadout
        // is tapped through by hand here.
        new StagePilot(_game, () => _game.IsOpen("ui_road_dungeon_battle_lose_popup")) { Loses = true }.PlayToEnd();
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_battle_lose");
        Assert.Single(_wire.Sent("RoadDungeonStageClearFailure"));
        Assert.Equal(19, Managers.Goods.GetCount(Stamp));
        _game.Tap("Close");
        var map = _game.WaitForScreen<UIRoadDungeonChapterPopup>();
        _game.Play(1);
        Assert.Equal("iamstarter", map.CurrentCell!.Name);
        Assert.True(map.Cell(BattleNode)!.IsEnterable);
    }
}
