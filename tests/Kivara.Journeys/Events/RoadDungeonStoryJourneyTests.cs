namespace KIVARA.Journeys;

/// <summary>
/// The road dungeon's story, by taps from a player's first greeting by the event: the scene that announces it, the one of its
/// lobby, the chat of its first map, the first chapter walked to its boss with the scene of its first battle and of its clear, and
/// then, once the middle chapters are behind the player, the sixth chapter from its scene at the door to the lighthouse lit.
/// Each scene and the chat is read to its end and recorded on the backend as seen.
/// </summary>
public sealed class RoadDungeonStoryJourneyTests : IDisposable
{
    private const int Stamp = 10031;
    private const string Chat = "EVENT_ROAD_DUNGEON_01";

    private readonly GameDriver _game;

    public RoadDungeonStoryJourneyTests() => _game = GameDriver.SignedIn(player =>
    {
        ModeSteps.Veteran(player);
        player.Grant(Stamp, 40);
        GameDriver.ForgetRoadDungeonStory(player);
    }, keepPopups: true);

    public void Dispose() => _game.Dispose();

    private UIRoadDungeonChapterPopup Map => _game.All<UIRoadDungeonChapterPopup>().Single();

    private UIBase? Top => Managers.UI.Container(EUI_AreaType.POPUP).Peek();

    private static bool IsSeen(KIVARA.Backend.Player player, string scene) =>
        player.Event.Object("event_road_dungeon").Object("dialog_info").Object(scene.ToLowerInvariant()).Bool("v");

    /// <summary>Closes what greets the player until the scene comes to the front, and reads it through.</summary>
    private void ReadSceneWhenShown(string name)
    {
        var trace = new List<string>();
        for (int turn = 0; turn < 20 && Top is not UIIllustDialogSummer; turn++)
        {
            trace.Add(string.Join("+", _game.OpenScreens));
            _game.Play(2.5f);
            if (Top is UIIllustDialogSummer)
                break;
            // The day's board is claimed: one left unclaimed would end the greetings before the event's.
            if (Top != null)
                _game.Tap(_game.CanTap("OnClickReceive") ? "OnClickReceive" : _game.IsOpen("ui_summon_get_cutscene_popup") ? "tap_close" : "close");
        }

        Assert.True(Top is UIIllustDialogSummer, $"{name} is not shown; the popups were: {string.Join(" | ", trace)}");
        var scene = (UIIllustDialogSummer)Top!;
        Assert.Equal(name, scene.SceneName);
        Assert.Equal(1, GameTime.Scale);
        Assert.Equal(name, StagePilot.ReadScene(_game, scene));
        _game.WaitUntil(() => _game.ReadPlayer(player => IsSeen(player, name)), $"{name} to be recorded");
    }

    private void WaitForMapAt(int nodeIdx)
    {
        _game.WaitUntil(() => _game.All<UIRoadDungeonChapterPopup>().Exists(map => map.ActiveInHierarchy && map.CurrentCell?.Node?.Idx == nodeIdx), $"the map at node {nodeIdx}");
        _game.WaitUntil(() => !_game.IsOpen("ui_toast_reward") && !_game.IsOpen("ui_road_dungeon_reward_popup"), "the rewards to be put away");
        _game.Play(1);
    }

    private void TapNode(int nodeIdx)
    {
        var cell = Map.Cell(nodeIdx)!;
        Assert.Equal(E_ROADDUNGEON_NODE_STATE.UNLOCKED, cell.State);
        _game.Tap(cell.FindAll<UIButton>().Single(button => button.Name == "node"));
    }

    private void TakeTreasure(int nodeIdx)
    {
        TapNode(nodeIdx);
        _game.WaitForScreen<UIRoadDungeonNodeRewardPopup>();
        _game.Play(0.6f);
        _game.Tap("OnClick_Start");
        WaitForMapAt(nodeIdx);
    }

    private void SpinWheel(int nodeIdx)
    {
        TapNode(nodeIdx);
        _game.WaitForScreen<UIRoadDungeonNodeRoulettePopup>();
        _game.Play(0.6f);
        _game.Tap("OnClick_Start");
        _game.WaitForScreen<UIRoadDungeonRoulettePopup>();
        _game.Play(0.6f);
        _game.WaitUntil(() => _game.All<UIRoadDungeonRoulettePopup>().Single().ShownRewards.Count > 0, "the wheel's prizes");
        _game.Tap("OnClickSpin");
        _game.WaitUntilClosed("ui_road_dungeon_roulette_popup");
        WaitForMapAt(nodeIdx);
    }

    /// <summary>Fights the boss of the chapter and leaves its clear; gives the scenes that the battle opened.</summary>
    private List<string> FightBoss(int nodeIdx)
    {
        TapNode(nodeIdx);
        _game.WaitForScreen<UIRoadDungeonNodeBattlePopup>();
        _game.Play(0.6f);
        _game.Tap("OnClick_Start");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        // A run of its own seed, as the other journeys play, so that the fight goes the same way on every machine.
        Managers.Battle.NextSeed = () => 3;
        _game.Tap("OnClickStart");
        _game.WaitUntil(() => Managers.Battle.GetBattleFieldToModify() is { ActiveInHierarchy: true }, "the battle");
        var pilot = new StagePilot(_game, () => _game.IsOpen("ui_road_dungeon_battle_clear_popup"), buysJokers: true);
        pilot.PlayToEnd();
        _game.Play(1);
        _game.Tap("OnExit");
        WaitForMapAt(nodeIdx);
        return pilot.ScenesRead;
    }

    private UIRoadDungeonModeBase EnterTheRoadDungeon()
    {
        new ModeSteps(_game).GoHome();
        _game.Tap("OnClickEventRoadDungeon");
        _game.WaitForScreen<UIRoadDungeonLobbyBase>();
        var mode = _game.WaitForScreen<UIRoadDungeonModeBase>();
        _game.Play(1);
        return mode;
    }

    [Fact]
    public void The_story_is_read_from_the_events_greeting_to_the_lighthouse_lit_and_each_piece_is_recorded()
    {
        // The event greets the player in the library once they may enter it, and its scene leads to the chapter list.
        ReadSceneWhenShown("Road_Dungeon_Start");
        _game.WaitUntil(() => Managers.UI.LobbyBase is UILobbyBase { CurrentBaseType: EUI_BaseType.MODE }, "the chapter list");

        // The road dungeon's lobby tells where the road leads; its first map has a chat from Nerine.
        EnterTheRoadDungeon();
        ReadSceneWhenShown("Road_Dungeon_Lobby");
        _game.Play(1);
        _game.Tap("OnClick_Start");
        _game.WaitForScreen<UIRoadDungeonChapterPopup>();
        var chat = _game.WaitForScreen<UIARChatDialogPopup>();
        Assert.Equal(Chat, chat.Room?.Scene_Name);
        _game.WaitUntil(() => !chat.IsPlaying, "the end of the chat");
        _game.SaveScreenshot("road_story_chat");
        Assert.Equal(4, chat.Messages.Count());
        _game.Tap("close");
        _game.WaitUntilClosed(ManagerDialog.ChatPopup);
        _game.WaitUntil(() => _game.ReadPlayer(player => player.Record.Entry("ar_talk", 26).Bool("v")), "the chat to be recorded");

        // The first chapter, by its treasures and wheel to its boss: its first battle and its clear each have a scene.
        TakeTreasure(50103);
        SpinWheel(50104);
        TakeTreasure(50106);
        Assert.Equal(["Road_Dungeon_Ch1"], FightBoss(50107));
        ReadSceneWhenShown("Road_Dungeon_Ch1_Clear");
        Assert.True(Managers.Promotion.IsEventChapterClear(Managers.Table.in_game_chapter.GetData(501)!));

        // Weeks later the middle of the road is walked, and the sixth chapter is the one offered.
        _game.EditPlayer(player =>
        {
            foreach (int chapter in new[] { 502, 503, 504, 505 })
            {
                var boss = Managers.Table.out_game_event_road_dungeon.arrayTable.Single(node => node.Chapter == chapter && node.Node_Type == ETB_ROADDUNGEON_NODE_TYPE.STAGEB);
                var entry = KIVARA.Backend.StageEntry.In(player.Event.Object("event_road_dungeon").Object("c_Info_dic"), chapter.ToInvariantText(), boss.Type_Idx);
                (entry.IsCleared, entry.ClearRound) = (true, 3);
            }
        });
        _game.ReloadPlayer();
        _game.Tap("close");
        _game.WaitUntilClosed("ui_road_dungeon_chapter_popup");
        _game.Tap("tab_-1");
        _game.WaitForScreen<UILobbyBase>();
        var mode = EnterTheRoadDungeon();
        Assert.Equal(506, mode.SelectedChapter?.Idx);
        _game.SaveScreenshot("road_story_sixth_chapter");
        _game.Tap("OnClick_Start");
        _game.WaitForScreen<UIRoadDungeonChapterPopup>();
        ReadSceneWhenShown("Road_Dungeon_Ch6");

        // Up the cliff to the lamp room, and the lighthouse is lit.
        TakeTreasure(50603);
        SpinWheel(50604);
        TakeTreasure(50606);
        SpinWheel(50607);
        TakeTreasure(50609);
        Assert.Empty(FightBoss(50610));
        ReadSceneWhenShown("Road_Dungeon_Ch6_Clear");

        // Every scene is recorded, and none is shown again.
        string[] scenes = ["Road_Dungeon_Start", "Road_Dungeon_Lobby", "Road_Dungeon_Ch1", "Road_Dungeon_Ch1_Clear", "Road_Dungeon_Ch6", "Road_Dungeon_Ch6_Clear"];
        Assert.All(scenes, scene => Assert.True(_game.ReadPlayer(player => IsSeen(player, scene)), scene));
        Assert.All(scenes, scene => Assert.False(Managers.Promotion.ShowRoadDungeonDialog(scene), scene));
        Assert.Null(Managers.Dialog.ShowARChatDisposable(Chat, false, null));
    }
}
