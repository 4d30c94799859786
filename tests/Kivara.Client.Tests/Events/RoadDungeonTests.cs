/*
 * Tests the road dungeon on two levels. RoadDungeonTests calls the map and wheel functions
 * directly, without starting a game, while the other classes sign a player in and work the screens
 * through a GameDriver. The screen tests first shape the stored player with EditPlayer, reload
 * where the client's copy must follow, and then open popups or the lobby. Where it matters what
 * reached the server, a Wiretap passed in with the driver's options records the calls by name.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The road dungeon's map rules, its wheel and its stored picks, and the refusals of its popups.</summary>
public sealed class RoadDungeonTests
{
    /// <summary>
    /// Positions are passed as chart text, so Layout has to parse them. Chapter 9 is the default
    /// because that is the chapter the map test lays out.
    /// </summary>
    private static UTBOut_Game_Event_Road_Dungeon_Record Node(int idx, ETB_ROADDUNGEON_NODE_TYPE type, string position, int chapter = 9) =>
        new() { Idx = idx, Chapter = chapter, Node_Type = type, Node_Pos = position };

    [Fact]
    public void The_map_opens_the_diagonals_above_the_players_place_and_nothing_beside_it()
    {
        // Only four of the seven records survive. Node 5 has an unreadable position, node 6
        // repeats the place of node 4, where the first one wins, and node 7 belongs to chapter 8.
        // Node 3 shows that braces may be left out.
        var grid = RoadDungeonMap.Layout(
        [
            Node(1, ETB_ROADDUNGEON_NODE_TYPE.START, "{0,0}"),
            Node(2, ETB_ROADDUNGEON_NODE_TYPE.STAGEN, "{-1,1}"),
            Node(3, ETB_ROADDUNGEON_NODE_TYPE.REWARD, "1,1"),
            Node(4, ETB_ROADDUNGEON_NODE_TYPE.ROULETTE, "{0,2}"),
            Node(5, ETB_ROADDUNGEON_NODE_TYPE.REWARD, "{0;2}"),
            Node(6, ETB_ROADDUNGEON_NODE_TYPE.REWARD, "{0,2}"),
            Node(7, ETB_ROADDUNGEON_NODE_TYPE.REWARD, "{3,3}", chapter: 8),
        ], 9);
        Assert.Equal([1, 2, 3, 4], grid.Select(entry => entry.Node.Idx));

        var (states, current) = RoadDungeonMap.States(grid, new HashSet<int>());
        // With nothing cleared the player stands on the start. (-1,1) and (1,1) are one row up and
        // diagonal, so they open, while (0,2) is two rows up and stays locked.
        Assert.Equal((0, 0), current);
        Assert.Equal(
            [E_ROADDUNGEON_NODE_STATE.CURRENT, E_ROADDUNGEON_NODE_STATE.UNLOCKED, E_ROADDUNGEON_NODE_STATE.UNLOCKED, E_ROADDUNGEON_NODE_STATE.LOCKED],
            grid.Select(entry => states[entry.Position]));
        var positions = grid.ConvertAll(entry => entry.Position);
        // A line leads only to a node: none goes straight up from the start, whose row above holds the diagonals alone.
        Assert.Equal((true, true, false), RoadDungeonMap.Lines(positions, (0, 0), 2));
        // The third flag is the line straight up, set here because (0,1) lies directly above. The
        // last argument is, in these calls, the highest row among the positions.
        Assert.Equal((false, false, true), RoadDungeonMap.Lines([(0, 0), (0, 1)], (0, 0), 1));
        Assert.Equal((false, false, false), RoadDungeonMap.Lines(positions, (0, 2), 2));

        (states, current) = RoadDungeonMap.States(grid, new HashSet<int> { 2 });
        // Clearing node 2 moves the player to (-1,1). The start counts as cleared although the set
        // does not name it, (1,1) in the same row locks, and (0,2) opens as the diagonal above.
        Assert.Equal((-1, 1), current);
        Assert.Equal(
            [E_ROADDUNGEON_NODE_STATE.CLEARED, E_ROADDUNGEON_NODE_STATE.CURRENT, E_ROADDUNGEON_NODE_STATE.LOCKED, E_ROADDUNGEON_NODE_STATE.UNLOCKED],
            grid.Select(entry => states[entry.Position]));
    }

    /// <summary>
    /// Spaces around the numbers and a minus sign are accepted, while a wrong separator, a third
    /// number or empty text is refused.
    /// </summary>
    [Theory]
    [InlineData("{2,3}", true, 2, 3)]
    [InlineData(" 2, 3 ", true, 2, 3)]
    [InlineData("{-1,4}", true, -1, 4)]
    [InlineData("{2;3}", false, 0, 0)]
    [InlineData("{1,2,3}", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void A_position_is_two_integers_in_optional_braces(string text, bool isRead, int x, int y)
    {
        Assert.Equal(isRead, RoadDungeonMap.TryParsePosition(text, out var position));
        // A refused text leaves (0, 0), which is also a valid place, that of the start in the map
        // test. Callers must therefore go by the returned bool and not by the position.
        Assert.Equal((x, y), position);
    }

    /// <summary>
    /// Row 4 gives 4 * 150 + 80 - 0.3 * 1000 = 380, returned as -380. Row 0 would give a negative
    /// distance and is held at 0. Row 9 would give 1130 but stops at 1500 - 1000 = 500, the end of
    /// the content.
    /// </summary>
    [Theory]
    [InlineData(4, -380)]
    [InlineData(0, 0)]
    [InlineData(9, -500)]
    public void The_map_scrolls_the_players_row_to_its_place_within_the_content(int row, float expected) =>
        Assert.Equal(expected, RoadDungeonMap.ScrollTarget(1000, 150, 1500, row, 0.3f, 80));

    [Fact]
    public void The_wheel_stops_on_its_sector()
    {
        // 1440 is four full turns, so a last argument of 0 ends where the wheel began, and 2 ends
        // 120 degrees short of that.
        Assert.Equal(1440 - 120, UIRoadDungeonRoulettePopup.EndAngle(3, 5, 2));
        Assert.Equal(1440, UIRoadDungeonRoulettePopup.EndAngle(3, 5, 0));
        Assert.Equal(0, UIRoadDungeonRoulettePopup.Eased(0));
        Assert.Equal(1, UIRoadDungeonRoulettePopup.Eased(1.5f));
        // 0.875 is 1 - 0.5 cubed: the wheel starts fast and slows towards its stop. Times beyond 1
        // are held at 1, since the same formula would overshoot to 1.125 at 1.5.
        Assert.Equal(0.875f, UIRoadDungeonRoulettePopup.Eased(0.5f));
    }
}

/// <summary>The road dungeon's screens on the shipped event, for a player who has no stamps.</summary>
public sealed class RoadDungeonScreenTests : IDisposable
{
    private const int Chapter = 501;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    /// <summary>
    /// The driver is built here and not in its field, because a field initializer cannot read
    /// another instance field and the wiretap's options are needed at sign-in.
    /// </summary>
    public RoadDungeonScreenTests() => _game = GameDriver.SignedIn(options: _wire.Options);

    public void Dispose() => _game.Dispose();

    private static UTBOut_Game_Event_Road_Dungeon_Record NodeRow(int idx) => Managers.Table.out_game_event_road_dungeon.GetData(idx)!;

    [Fact]
    public void A_wheel_shows_the_five_prizes_that_the_server_picked_and_is_picked_again_only_within_the_limit()
    {
        var node = NodeRow(50104);
        _game.EditPlayer(player =>
        {
            player.Stage(1, 105).IsCleared = true;
            player.Event.Object("event_road_dungeon").Object("n_info_dic").Entry("501", 50103, "n_id")["is_m"] = true;
        });
        Assert.Equal(2, Managers.Promotion.RouletteMaxRefreshCount);

        _game.Open("ui_road_dungeon_roulette_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["RoadDungeonData"] = node });
        var wheel = _game.All<UIRoadDungeonRoulettePopup>().Single();
        _game.WaitUntil(() => wheel.Preset.Count == 5, "the server's prizes");
        // Reads the stored player on each call, because a new pick replaces the preset. Comparing
        // it with wheel.Preset shows that the popup displays the server's choice and not one of
        // its own.
        List<int> Kept() => _game.ReadPlayer(player => player.Hidden.Object("road_dungeon_roulette").Object("50104").Ints("preset"));
        Assert.Equal(Kept(), wheel.Preset);
        Assert.Equal($"{Managers.UI.GetText(60033)} 2/2", wheel.RepickText);
        // The preset holds indexes into the node's reward list, not item ids, so each index is
        // looked up there before the counts are compared, in order.
        Assert.Equal(wheel.Preset.Select(index => Util.ConvertRewardItems(Managers.Table, node.Reward_)[index].Count), wheel.ShownRewards.Select(item => item.Count));

        // A pick again after the ad; the server allows two, and refuses a third.
        _game.Tap(nameof(UIRoadDungeonRoulettePopup.OnClickRepick));
        _game.WaitUntil(() => wheel.RepickText.EndsWith(" 1/2", StringComparison.Ordinal), "a pick again");
        Assert.Equal(Kept(), wheel.Preset);
        // RefreshCount counts up while the popup's text counts down: the tap used one pick and
        // this request the second, so it reads 2. The next request exceeds the limit and yields
        // null.
        Assert.Equal(2, _game.Await(Managers.Promotion.RequestRoadDungeonRoulettePick(node, refresh: true))!.RefreshCount);
        Assert.Null(_game.Await(Managers.Promotion.RequestRoadDungeonRoulettePick(node, refresh: true)));
    }

    [Theory]
    [InlineData(50102, 60024)]
    [InlineData(50105, 60025)]
    [InlineData(50107, 60026)]
    public void A_battle_node_is_titled_by_its_kind(int idx, int title)
    {
        var popup = _game.Open("ui_road_dungeon_node_battle_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["RoadDungeonEventData"] = NodeRow(idx) });
        _game.Play(0.5f);
        // Reads the popup's own texts, so the same words elsewhere on screen cannot satisfy the
        // check.
        Assert.Contains(Managers.UI.GetText(title), _game.Texts(popup));
    }

    [Fact]
    public void Too_few_stamps_refuse_a_node_on_its_popup_and_send_nothing()
    {
        // The popups are opened directly and not from the map, so the current chapter has to be
        // set by hand.
        Managers.Game.CurrentChapterType = ETB_CHAPTER_TYPE.ROADDUNGEON;
        Managers.Game.CurrentChapterID = Chapter;
        foreach (var (screen, idx) in new[] { ("ui_road_dungeon_node_battle_popup", 50107), ("ui_road_dungeon_node_reward_popup", 50106), ("ui_road_dungeon_node_roulette_popup", 50104) })
        {
            _game.Open(screen, EUI_LoadType.EVENT_ROADDUNGEON, new() { ["RoadDungeonEventData"] = NodeRow(idx) });
            _game.Play(0.5f);
            _game.Tap("OnClick_Start");
            _game.WaitForText(60014);
            // Gives a popup that should not appear time to do so before its absence is checked.
            _game.Play(3);
            Assert.False(_game.IsOpen("ui_book_mark_popup") || _game.IsOpen("ui_road_dungeon_roulette_popup"));
            // Each round must start with no popup left over from the one before.
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        }

        // Checked once for all three nodes. Only names with this prefix count, so other traffic,
        // such as that of signing in, does not matter.
        Assert.DoesNotContain(_wire.Names, name => name.StartsWith("RoadDungeon", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cleared_chapter_is_reset_for_free_and_an_unwalked_one_only_closes_the_popup()
    {
        _game.EditPlayer(player =>
        {
            player.Stage(1, 105).IsCleared = true;
            var record = player.Event.Object("event_road_dungeon");
            StageEntry.In(record.Object("c_Info_dic"), "501", 5013).IsCleared = true;
            record.Object("n_info_dic").Entry("501", 50107, "n_id")["is_m"] = true;
        });
        // The edit changes the stored player. The reload brings it into the client's own data,
        // which the popup is then opened on.
        _game.ReloadPlayer();
        Managers.Game.CurrentChapterType = ETB_CHAPTER_TYPE.ROADDUNGEON;
        Managers.Game.CurrentChapterID = Chapter;
        var chapter = Managers.Table.in_game_chapter.GetData(Chapter)!;

        var reset = (UIRoadDungeonResetPopup)_game.Open("ui_road_dungeon_reset_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["ChapterData"] = chapter });
        _game.Play(0.5f);
        // The popup offers one way of resetting at a time: for a cleared chapter it is the free
        // one, without the ad.
        Assert.True(reset.IsFreeShown && !reset.IsAdShown);
        _game.SaveScreenshot("road_dungeon_reset_free");
        _game.Tap("OnClickFreeYes");
        var map = _game.WaitForScreen<UIRoadDungeonChapterPopup>();
        Assert.Contains($"{Managers.UI.GetText(60018)} {Managers.UI.Format(60020, 1)}", _game.Texts(map));
        Assert.Single(_wire.Sent("RoadDungeonResetChapter"));
        // The map must also have taken over the reset: the node marked as walked above no longer
        // counts as moved.
        Assert.DoesNotContain(Managers.UserData.Event.dataEventRoadDungeon.NodeInfoDictionary[Chapter], node => node.IsMoved);

        // Nothing walked: the popup only closes.
        _game.Open("ui_road_dungeon_reset_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["ChapterData"] = chapter });
        _game.Play(0.5f);
        _game.Tap("OnClickFreeYes");
        _game.WaitUntilClosed("ui_road_dungeon_reset_popup");
        // The wiretap keeps the calls of the whole test, so a single entry is still the first
        // reset, and the second press sent nothing.
        Assert.Single(_wire.Sent("RoadDungeonResetChapter"));
    }
}

/// <summary>The road dungeon's lobby for a player who has not yet opened the daily dungeons or the status.</summary>
public sealed class RoadDungeonLobbyTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the toast and then waits for it to go. Without that wait the next call could pick up
    /// the previous door's toast.
    /// </summary>
    private string Toast()
    {
        string text = string.Join(" ", _game.Texts(_game.WaitForScreen("ui_toast")));
        _game.WaitUntilClosed("ui_toast");
        return text;
    }

    [Fact]
    public void Its_locked_doors_name_the_stage_that_opens_them_and_the_collection_tab_stays_in_the_road_dungeon()
    {
        var settings = Managers.Table.config_setting;
        var lobby = (UIRoadDungeonLobbyBase)Managers.UI.ShowLobbyMenu("ui_road_dungeon_lobby_base", EUI_LoadType.EVENT_ROADDUNGEON)!;
        _game.WaitForScreen<UIRoadDungeonModeBase>();
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_lobby_locked");
        // A precondition: if the new player had already cleared this stage, the lock tapped next
        // would not be there.
        Assert.False(Managers.Game.IsStageClear(Managers.Game.GetStageData(settings.Unlock_Contents_Dungeon)));

        _game.Tap("OnClickLockDungeon");
        Assert.Contains(Managers.UI.GetTextStageUnlock(settings.Unlock_Contents_Dungeon), Toast());
        _game.Tap("OnClickLockStatus");
        Assert.Contains(Managers.UI.GetTextStageUnlock(settings.Unlock_Contents_Status), Toast());
        Assert.False(_game.IsOpen("ui_status_popup"));

        // The fourth tab is the lobby's own, which has no collection: the chapters give way, and the main lobby stays closed.
        lobby.OnClick_Tab(UIRoadDungeonLobbyBase.CollectionTab);
        _game.Play(0.6f);
        // The same lobby object must still be in place: the tab changes what the lobby shows and
        // does not replace it. The sub-contents door in the next test does replace it.
        Assert.Same(lobby, Managers.UI.LobbyBase);
        Assert.Equal(EUI_BaseType.COLLECTION, lobby.CurrentBaseType);
        Assert.False(_game.IsOpen("ui_lobby_base"));
        Assert.DoesNotContain(_game.All<UIRoadDungeonModeBase>(), mode => mode.ActiveInHierarchy);
        Assert.Equal("TUTO_14", _game.WaitForScreen<UIARChatDialogPopup>().Room?.Scene_Name);
    }

    [Fact]
    public void Its_doors_open_once_their_stages_are_cleared()
    {
        var settings = Managers.Table.config_setting;
        _game.EditPlayer(player =>
        {
            foreach (int stage in new[] { settings.Unlock_Contents_Dungeon, settings.Unlock_Contents_Status })
                player.Stage(1, stage).IsCleared = true;
        });
        _game.ReloadPlayer();
        Managers.UI.ShowLobbyMenu("ui_road_dungeon_lobby_base", EUI_LoadType.EVENT_ROADDUNGEON);
        _game.WaitForScreen<UIRoadDungeonModeBase>();
        _game.Play(1);
        // Both lock buttons must be out of reach, so that a tap goes to the door and not to its
        // lock.
        Assert.False(_game.CanTap("OnClickLockDungeon") || _game.CanTap("OnClickLockStatus"));
        _game.Tap("OnClickZiveviv");
        _game.WaitForScreen("ui_status_popup");
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        // Lets the status popup finish closing before the next door is tapped.
        _game.Play(0.6f);
        _game.Tap("OnClickSubContents");
        _game.WaitForScreen("ui_sub_contents_select_popup");
        // Unlike the collection tab, this door leaves the road dungeon: the current lobby is now
        // exactly a UILobbyBase.
        Assert.IsType<UILobbyBase>(Managers.UI.LobbyBase);
    }
}

/// <summary>The road dungeon's screens in Korean, whose texts must fit as the English ones do.</summary>
public sealed class RoadDungeonKoreanScreenTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(
        player => player.Grant(10031, 5), new DriverOptions { Language = EUI_LanguageType.KOREAN });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// How the texts fit is recorded in the screenshots, while the one assertion concerns the
    /// height at which the map stands.
    /// </summary>
    [Fact]
    public void The_lobby_map_wheel_and_reset_fit_in_Korean()
    {
        Managers.UI.ShowLobbyMenu("ui_road_dungeon_lobby_base", EUI_LoadType.EVENT_ROADDUNGEON);
        _game.WaitForScreen<UIRoadDungeonModeBase>();
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_lobby");
        _game.Tap("OnClick_Start");
        var map = _game.WaitForScreen<UIRoadDungeonChapterPopup>();
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_map");

        // A chapter shorter than the screen stands in the middle of the canvas, not at its foot.
        var nodes = map.FindAll<UIRoadDungeonNodeItem>().Where(node => node.ActiveInHierarchy).Select(node => node.WorldRect).ToList();
        // The midpoint between the lowest and the highest edge of the visible nodes, so it does
        // not depend on how many nodes the chapter has.
        float middle = (nodes.Min(rect => rect.Min.Y) + nodes.Max(rect => rect.Max.Y)) / 2;
        var canvas = map.WorldRect;
        // An eighth of the canvas height is allowed either way: on a canvas 1600 high, the middle
        // may be up to 200 from the centre.
        Assert.InRange(middle, canvas.Center.Y - (canvas.Height / 8), canvas.Center.Y + (canvas.Height / 8));

        var wheel = Managers.Table.out_game_event_road_dungeon.GetData(50104);
        _game.Open("ui_road_dungeon_roulette_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["RoadDungeonData"] = wheel });
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_roulette");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_road_dungeon_roulette_popup");

        _game.Open("ui_road_dungeon_reset_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["ChapterData"] = map.Chapter });
        _game.Play(1);
        _game.SaveScreenshot("road_dungeon_reset");
    }
}
