/*
 * Exercises the lobby's pages and what opens from them: tabs, locked entries, the stage sheet and
 * its stars, the joker list and the chapter carousel. Each test signs in a driver of its own,
 * since the starting player and charts differ, and most do so through SignedInPastChapterOne. They
 * act by tapping a named control or by calling the screen's method directly, then check nodes,
 * drawn texts or the state in Managers. That state is static, so one driver has to be disposed of
 * before the next signs in.
 */
using System.Reflection;

namespace KIVARA.Client.Tests;

public sealed class LobbyTests
{
    private const int TextHardLocked = 51442;

    private static UILobbyBase Lobby(GameDriver game) => game.WaitForScreen<UILobbyBase>();

    [Fact]
    public void Before_the_first_chapter_opens_every_tab_leads_to_the_chapter_list()
    {
        // The driver's players are past the shipped tutorial; this one has cleared none of it.
        using var game = GameDriver.SignedIn(player => Array.ForEach([1, 2, 3, 4], stage => player.Stage(0, stage).IsCleared = false), StageCharts.Options());
        var lobby = Lobby(game);
        Assert.Equal(EUI_BaseType.MODE, lobby.CurrentBaseType);

        // The home tab is lit, not shown as a button, while the chapter list is.
        Assert.False(game.CanTap("tab_0"));
        // Called directly, because the lit tab cannot be tapped.
        lobby.OnClick_Tab(0);
        foreach (int tab in new[] { 4, 5, 2 })
        {
            game.Tap($"tab_{tab}");
            Assert.Equal(EUI_BaseType.MODE, lobby.CurrentBaseType);
        }

        Assert.Equal([0], game.WaitForScreen<UIModeBase>().ChapterIds);
        game.Tap("tab_3");
        Assert.Equal(EUI_BaseType.MODE, lobby.CurrentBaseType);
        game.SaveScreenshot("lobby_new_player_chapters");
    }

    [Fact]
    public void The_road_dungeons_entry_shows_its_lock_and_names_the_stage_whose_clear_opens_it()
    {
        // The braces end this driver before the second one below signs in; both work through the
        // same static Managers.
        using (var locked = GameDriver.SignedIn())
        {
            var page = locked.WaitForScreen<UILobbyMainBase>();
            locked.Play(0.5f);
            Assert.True(page.GetComponentByName<Node>("road_lock")!.ActiveInHierarchy);
            locked.SaveScreenshot("lobby_road_locked");

            locked.Tap("OnClickEventRoadDungeon");
            // The expected text comes from the same format the toast uses, so the stage name is
            // checked in it first: a format without a place for the name would otherwise match
            // unnoticed.
            string toast = Managers.UI.Format(60035, "1-5");
            Assert.Contains("1-5", toast);
            Assert.Contains(toast, locked.Texts(locked.WaitForScreen("ui_toast")));
        }

        // Clearing stage 105, shown as 1-5, is enough to take the lock away.
        using var open = GameDriver.SignedIn(player => player.Stage(1, 105).IsCleared = true);
        Assert.False(open.WaitForScreen<UILobbyMainBase>().GetComponentByName<Node>("road_lock")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_stage_sheet_with_more_rewards_than_room_shows_whole_ones_and_an_arrow()
    {
        using var game = SignedInPastChapterOne(player => StageCharts.Clear(player, 1, 101, 5, opened: 102));
        // Returned as object, which the serializer writes by its runtime type, so both idx and
        // count reach the JSON.
        object Reward(int idx) => new { idx, count = 7 };
        // Replaces the stage chart with a single row before the sheet opens. Its regular clear has
        // six rewards, more than fit in view, and each other row has one. The text key is read
        // from the old chart, since the argument is built before the load runs.
        ChartFiles.Load(Managers.Table, "in_game_stage", System.Text.Json.JsonSerializer.Serialize(new[]
        {
            new
            {
                Idx = 101, Chapter = 1, Order_Number = 1, Managers.Table.in_game_stage.GetData(101)!.Text_Key, Base_Hp = 100, Enter_Cost = 5,
                Regular_Clear = new { c_round = 3, reward = new[] { 10001, 10002, 10005, 10001, 10002, 10005 }.Select(Reward).ToArray() },
                First_Reward = new[] { Reward(10001) },
                Rare_Reward = new[] { Reward(10005) },
                Star_Clear_1 = new { c_round = 3, reward = Reward(10001) },
                Star_Clear_2 = new { c_round = 5, reward = Reward(10001) },
                Star_Clear_3 = new { c_round = 7, reward = Reward(10001) },
            },
        }));
        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.SCENARIO, 1);
        Lobby(game).OnClickStageInfo(Managers.Game.GetStageData(101)!);
        var sheet = game.WaitForScreen<UIStageInfoBase>();
        game.Play(0.5f);

        var rows = sheet.FindAll<UIRewardBoard>();
        // Exactly one row may have more to show after its last cell. A view of n whole cells is
        // 84n - 12 wide, so adding 12 must give a multiple of 84: four cells take 324, and 336 is
        // 4 times 84.
        var clear = rows.Single(row => row.MoreShown.After);
        // Cells of 72 with gaps of 12: the row in view ends at a cell's edge.
        Assert.Equal(0, (clear.ViewWidth + 12) % 84, 2);
        Assert.All(rows.Where(row => row != clear), row => Assert.Equal((false, false), row.MoreShown));
        game.SaveScreenshot("lobby_stage_info_many_rewards");
    }

    [Fact]
    public void The_main_page_keeps_one_timer_however_often_its_tab_is_chosen()
    {
        using var game = SignedInPastChapterOne();
        var lobby = Lobby(game);
        var page = game.WaitForScreen<UILobbyMainBase>();
        // Read by reflection from a private field, so the name here has to follow the field's.
        var timer = typeof(UILobbyMainBase).GetField("_eventIconTimer", BindingFlags.NonPublic | BindingFlags.Instance)!;
        object? first = timer.GetValue(page);

        // Each round leaves the main page for the chapters and comes back, which would make a new
        // timer if entering the page did not keep the old one.
        for (int i = 0; i < 5; i++)
        {
            game.Tap("OnClick_Start");
            lobby.OnClick_Tab(0);
        }

        // Needed beside the check below, which two nulls would pass.
        Assert.NotNull(first);
        Assert.Same(first, timer.GetValue(page));
    }

    [Fact]
    public void A_tap_on_the_play_points_tells_when_the_next_comes_and_a_tap_elsewhere_hides_it()
    {
        using var game = SignedInPastChapterOne();
        var lobby = Lobby(game);
        var pill = lobby.GetComponentByName<Node>("play_points")!;
        var tooltip = lobby.GetComponentByName<Node>("play_point_info")!;

        game.TapAt(pill.WorldRect.Center);
        game.Step();
        Assert.True(tooltip.Active);
        game.SaveScreenshot("lobby_play_point_info");
        game.TapAt(ManagerUI.BaseResolution / 2);
        game.Step();
        Assert.False(tooltip.Active);
    }

    [Fact]
    public void The_sub_contents_choice_leads_to_the_daily_dungeons_or_the_challenges()
    {
        // Lowers the stage that unlocks the dungeons from 105 to 101, the one this player has
        // cleared, so the entry can be tapped.
        using var game = SignedInPastChapterOne(player => player.Stage(1, 101).IsCleared = true, dungeonUnlockStage: 101);
        var lobby = Lobby(game);
        game.Tap("OnClickSubContents");
        game.WaitForScreen<UISubContentsSelectPopup>();
        game.Play(0.4f);
        game.SaveScreenshot("lobby_sub_contents");

        game.Tap("OnClickChallengeStage");
        game.WaitUntilClosed("ui_sub_contents_select_popup");
        Assert.Equal(EUI_BaseType.CHALLENGE_STAGE, lobby.CurrentBaseType);
    }

    [Fact]
    public void A_locked_hard_mode_tells_the_stars_it_needs()
    {
        using var game = SignedInPastChapterOne();
        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.SCENARIO, 1);
        Lobby(game).OnClickChapterStart();
        game.WaitForScreen<UIIStageListBase>();

        game.Tap("OnClickDifficultyLock");

        Assert.Contains(game.Texts(), text => text == Managers.UI.Format(TextHardLocked, 6));
    }

    [Fact]
    public void Claiming_the_stars_of_a_stage_marks_them_received()
    {
        // Cleared at round 5, the stage has earned two of its three stars. Each pair below tells
        // whether a star is earned and then whether it is received.
        using var game = SignedInPastChapterOne(player => StageCharts.Clear(player, 1, 101, 5, opened: 102));
        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.SCENARIO, 1);
        Lobby(game).OnClickStageInfo(Managers.Game.GetStageData(101)!);
        var box = game.WaitForScreen<UIStageInfoBase>().GetComponentByName<UIChallengeRewardBox>("star_rewards")!;
        Assert.Equal([(true, false), (true, false), (false, false)], box.States);

        game.Tap("OnClickStageStarReward");
        game.WaitUntil(() => box.States.First().IsReceived, "the stars to be received");

        Assert.Equal([(true, true), (true, true), (false, false)], box.States);
        Assert.Equal(0.5f, box.Progress);
        // Nothing is left to claim, so this tap must not start another request, which would put up
        // the loading screen.
        game.Tap("OnClickStageStarReward");
        Assert.False(Managers.UI.IsLoading());
    }

    /// <summary>
    /// The loadout and the jokers that a stage unlocks open over the stage sheet, which steps back while they show: no ribbon or
    /// close button of the sheet is left in sight around them, and the sheet is back as they close.
    /// </summary>
    [Fact]
    public void The_stage_sheet_steps_back_behind_the_popups_it_opens()
    {
        using var game = SignedInPastChapterOne(player => StageCharts.Clear(player, 1, 101, 5, opened: 102));
        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.SCENARIO, 1);
        Lobby(game).OnClickStageInfo(Managers.Game.GetStageData(101)!);
        var sheet = game.WaitForScreen<UIStageInfoBase>();
        game.Play(0.5f);
        var ribbon = sheet.FindAll<Ribbon>().Single();
        Assert.True(InSight(ribbon));

        // The loadout opens by its button and the joker list by the sheet's method; both then go
        // through the same checks.
        foreach (var (open, popup) in new (Action, string)[] { (() => game.Tap("OnClick_Start"), "ui_book_mark_popup"), (sheet.OnClickUnlockJoker, "ui_joker_un_lock_popup") })
        {
            open();
            game.WaitForScreen(popup);
            // Gives the sheet time to fade, because InSight goes by the alpha it has at that
            // moment.
            game.Play(0.5f);
            game.SaveScreenshot($"stage_sheet_under_{popup}");
            Assert.False(InSight(ribbon), $"The sheet's ribbon shows around {popup}.");
            game.Tap("close");
            game.WaitUntilClosed(popup);
            game.Play(0.5f);
            Assert.True(InSight(ribbon));
        }
    }

    [Fact]
    public void The_jokers_of_a_stage_fill_rows_of_four_and_show_one_at_a_time()
    {
        using var game = SignedInPastChapterOne();
        // Five jokers, 1001 to 1005, all unlocked by stage 101. Their name keys run alongside from
        // 710001, so joker 1005 is named by 710005, which the checks of the info box rely on.
        ChartFiles.Load(Managers.Table, "joker", $"[{string.Join(",", Enumerable.Range(1001, 5).Select(idx =>
            $$"""{"Idx": {{idx}}, "Tier": "JOKER_TIER_1", "Name_Key": {{idx - 1001 + 710001}}, "Unlock_Stage_Idx": 101}"""))}]");

        var popup = (UIJokerUnlockPopup)game.Open("ui_joker_un_lock_popup", EUI_LoadType.MODE_POPUP, new() { ["stageIdx"] = 101 });
        // Five jokers at four to a row make two rows, the second with one.
        Assert.Equal(2, game.All<UIUnlockJokerListSubItem>().Count(row => row.ActiveInHierarchy));
        // The second row holds one joker; its three other cells are hidden.
        Assert.Equal(5, game.All<UIUnlockJokerSubItem>().Count(cell => cell.ActiveInHierarchy));
        game.Play(0.4f);
        game.SaveScreenshot("lobby_joker_unlock");

        game.Tap("joker_1002");
        Assert.True(popup.InfoBox.Active);
        // A second joker takes the box's place of the first.
        popup.OnClickJokerInfo(1005);
        game.Play(0.4f);
        game.SaveScreenshot("lobby_joker_unlock_info");
        Assert.Contains(Managers.UI.GetText(710005), game.Texts(popup.InfoBox));
        Assert.DoesNotContain(Managers.UI.GetText(710002), game.Texts(popup.InfoBox));
        popup.Close();
        // The same popup object is shown again, now for a stage that no joker in the chart names.
        // The info box left open before must be hidden and the old list emptied.
        game.Open("ui_joker_un_lock_popup", EUI_LoadType.MODE_POPUP, new() { ["stageIdx"] = 102 });
        Assert.False(popup.InfoBox.Active);
        Assert.Empty(popup.UnlockJokerList);
    }

    [Fact]
    public void The_chapter_carousel_snaps_to_a_chosen_cover_and_ignores_a_choice_it_cannot_make()
    {
        using var game = SignedInPastChapterOne();
        var carousel = new ChapterScrollView().Sized(720, 420);
        game.App.Root.Add(carousel);
        // The order matters: the carousel is set up, then the listener is attached, then the
        // covers are given, so the list records what is chosen from there on.
        carousel.Initialize();
        List<int> chosen = [];
        carousel.OnSelectionChanged(chosen.Add);
        carousel.UpdateData([new(), new(), new()]);

        // With three covers, -1 and 3 are out of range, and the second 1 is already chosen. Only
        // the first 1 may reach the listener.
        foreach (int index in new[] { -1, 3, 1, 1 })
            carousel.SelectCell(index);

        game.Play(0.5f);
        Assert.Equal([1], chosen);
        Assert.Equal(1, carousel.ScrollPosition, 3);
        // A cell's position runs across the view, and 0.5 is the middle, where the chosen cover
        // rests.
        Assert.Equal(0.5f, carousel.Cells[1].currentPosition, 3);

        // Tapping the neighbouring cover chooses 2, and one step back from there chooses 1 again.
        game.Tap(carousel.Cells[2]);
        carousel.SelectPrevCell();
        Assert.Equal([1, 2, 1], chosen);
    }

    /// <summary>Drawn and not faded out.</summary>
    private static bool InSight(Node node)
    {
        // Alpha is multiplied up through the parents, since a node with an alpha of 1 is still
        // invisible under a faded parent. A product of 0.05 or less counts as out of sight, so a
        // fade need not reach exactly 0.
        float alpha = 1;
        for (var at = node; at != null; at = at.Parent)
            alpha *= at.Alpha;
        return node.ActiveInHierarchy && alpha > 0.05f;
    }

    /// <summary>
    /// Signs in a player with the two stages of chapter 0 cleared and stage 101 at a clear round of
    /// 0. The caller's changes run last, so they can override this, as the tests that clear 101 do.
    /// The stage that unlocks the dungeons goes into the charts and not into the player.
    /// </summary>
    private static GameDriver SignedInPastChapterOne(Action<KIVARA.Backend.Player>? more = null, int dungeonUnlockStage = 105) => GameDriver.SignedIn(player =>
    {
        StageCharts.Clear(player, 0, 1, 3);
        StageCharts.Clear(player, 0, 2, 3);
        player.Stage(1, 101).ClearRound = 0;
        more?.Invoke(player);
    }, StageCharts.Options(more: charts => charts.WithSetting("Unlock_Contents_Dungeon", dungeonUnlockStage)));
}
