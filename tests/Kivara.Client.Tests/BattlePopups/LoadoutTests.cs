/*
 * Drives the popup in which bookmarks and a status preset are chosen before a battle. The
 * constructor gives each test the same start: a few more owned bookmarks and empty slots. Tests
 * then open the popup, tap cells or slots, go through the bookmark's info popup where needed, and
 * compare the result in up to three places: the manager's list, the popup's slots and the stored
 * "b_s_" preferences. Bookmarks that a test needs equipped beforehand are added through the
 * manager before the popup opens.
 */
namespace KIVARA.Client.Tests;

/// <summary>The loadout before a battle: the grid of the collection, equipping by taps, and the entry cost.</summary>
public sealed class LoadoutTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    /// <summary>
    /// Together with the first bookmark this makes six owned ones: 1, 3, 5, 7, 9 and 11. Bookmark 2
    /// stays unowned, which the order and refusal tests rely on.
    /// </summary>
    public LoadoutTests()
    {
        // A new player owns the first bookmark already.
        foreach (int idx in new[] { 3, 5, 7, 9, 11 })
            Managers.UserData.Goods.GetBookmarkData(idx).IsActive = true;
        // A stored -1 means an empty slot, so no bookmark is equipped from preferences when a test
        // begins.
        for (int slot = 0; slot < ManagerBattle.BookMarkSlotCount; slot++)
            Preferences.Current.SetInt($"b_s_{slot}", -1);
    }

    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The stage record is built here instead of read from the table, which fixes the entry cost at
    /// 5 for the tests that use this helper.
    /// </summary>
    private UIBookMarkPopup OpenLoadout() => (UIBookMarkPopup)_game.Open("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
    {
        ["mode"] = ETB_GAME_MODE.NORMAL,
        ["StageData"] = new UTBIn_Game_Stage_Record { Idx = 101, Chapter = 1, Enter_Cost = 5 },
    });

    [Fact]
    public void TheGridPutsOwnedBookmarksFirstAndABookmarkIsEquippedByTaps()
    {
        var loadout = OpenLoadout();
        _game.SaveScreenshot("loadout");
        var cells = loadout.FindAll<UIBookMarkSubItem>().Where(cell => cell.Active).ToList();
        // Unowned bookmarks have cells too, so the count is that of the whole collection.
        Assert.Equal(Managers.Collection.GetBookmarkDataList().Count, cells.Count);
        // The six owned ones come first in index order, then the unowned ones begin with 2.
        Assert.Equal([1, 3, 5, 7, 9, 11, 2], cells.Take(7).Select(cell => cell.BookMark!.Data.Idx));

        // The third cell is bookmark 5, by the order checked above.
        _game.Tap(cells[2]);
        _game.WaitForScreen("ui_book_mark_info_popup");
        _game.Play(0.3f);
        _game.SaveScreenshot("loadout_info");
        _game.Tap("OnClickUse");
        _game.WaitUntilClosed("ui_book_mark_info_popup");

        // Equipping has to reach the manager's list, the preference of slot 0 and the first slot
        // on screen alike.
        Assert.Equal([5], Battle.PlayingBookMarks.Select(bookMark => bookMark.Data.Idx));
        Assert.Equal(5, Preferences.Current.GetInt("b_s_0", -1));
        Assert.Equal(5, loadout.FindAll<UIFixedBookMarkSubItem>()[0].BookMark?.Data.Idx);
    }

    [Fact]
    public void AStatusPresetIsChosenAndPreviewedByTapsAndALockedOneIsNot()
    {
        // The stage that the config names for the status contents is marked as cleared, so the
        // presets are open and only the second preset's own lock can refuse the tap.
        var unlock = Managers.Table.in_game_stage.GetData(Managers.Table.config_setting.Unlock_Contents_Status)!;
        Managers.UserData.Chapter.GetStageData(unlock.Chapter, unlock.Idx)!.IsClear = true;
        // Stored before opening, so that preset 1 is the known choice the later checks compare
        // with.
        Preferences.Current.SetInt(ManagerBattle.StatusPresetKey, 1);
        var loadout = OpenLoadout();

        // A new player has opened only the first preset.
        _game.Tap("preset_2");
        Assert.Equal(1, loadout.CurrentRandomAbilityPreset);

        _game.Tap("preview");
        _game.Play(0.3f);
        _game.SaveScreenshot("loadout_preset_preview");
        // The end button can be tapped only while the preview is up, which makes it the sign that
        // the preview has opened and closed again.
        Assert.True(_game.CanTap("previewEnd"));
        _game.Tap("previewEnd");
        Assert.False(_game.CanTap("previewEnd"));
        // Neither the refused tap nor the preview may change the stored preset.
        Assert.Equal(1, Preferences.Current.GetInt(ManagerBattle.StatusPresetKey, 0));
    }

    [Fact]
    public void AFifthBookmarkIsRefusedAndANotOwnedOneCannotBeEquipped()
    {
        // Four bookmarks fill all the slots. The fifth, 11, is owned, so only the full row can be
        // the reason it is refused.
        foreach (int idx in new[] { 3, 5, 7, 9 })
            Battle.AddUseBookMark(Battle.GetBookMarkByOrigin(idx)!);
        var loadout = OpenLoadout();

        _game.Tap(loadout.FindAll<UIBookMarkSubItem>().First(cell => cell.BookMark?.Data.Idx == 11));
        _game.WaitForScreen("ui_book_mark_info_popup");
        _game.Tap("OnClickUse");
        // The refusal is a toast, and the info popup stays open behind it; that is why the test
        // closes it by hand before tapping the next cell.
        Assert.Contains(Managers.UI.GetText(51126), _game.Texts(_game.WaitForScreen("ui_toast")));
        Assert.Equal(4, Battle.PlayingBookMarks.Count);

        _game.Tap("close");
        _game.WaitUntilClosed("ui_book_mark_info_popup");
        _game.Tap(loadout.FindAll<UIBookMarkSubItem>().First(cell => cell.BookMark?.Data.Idx == 2));
        _game.WaitForScreen("ui_book_mark_info_popup");
        // Bookmark 2 isn't owned, so its info popup offers neither equipping nor unequipping.
        Assert.False(_game.CanTap("OnClickUse"));
        Assert.False(_game.CanTap("OnClickCancel"));
    }

    [Fact]
    public void UnequippingTheMiddleSlotMovesTheLaterOneUpInTheSlotsAndTheirPreferences()
    {
        // Slots 0 to 2 hold 3, 5 and 7. Taking 5 out of slot 1 must move 7 from slot 2 to slot 1
        // and leave no gap.
        foreach (int idx in new[] { 3, 5, 7 })
            Battle.AddUseBookMark(Battle.GetBookMarkByOrigin(idx)!);
        var loadout = OpenLoadout();

        _game.Tap(loadout.FindAll<UIFixedBookMarkSubItem>()[1]);
        _game.WaitForScreen("ui_book_mark_info_popup");
        _game.Tap("OnClickCancel");
        _game.WaitUntilClosed("ui_book_mark_info_popup");

        Assert.Equal([3, 7, null, null], loadout.FindAll<UIFixedBookMarkSubItem>().Select(slot => slot.BookMark?.Data.Idx));
        // The fallback is 0, not -1, so a slot whose key is missing would fail: an emptied slot
        // must be stored as -1.
        Assert.Equal([3, 7, -1, -1], Enumerable.Range(0, 4).Select(slot => Preferences.Current.GetInt($"b_s_{slot}", 0)));
    }

    [Fact]
    public void TheCoOpSwitchTurnsMatchingOnAndOffAndSaysWhich()
    {
        // Co-op is switched on for NORMAL, the mode that OpenLoadout passes, before the popup is
        // opened.
        var settings = Managers.Table.config_setting;
        (settings.Is_CO_OP_Active, settings.CO_OP_Active_List) = (1, ["NORMAL"]);
        var loadout = OpenLoadout();

        // The first tap stores 1 and shows text 51491, the second stores 0 and shows 51492.
        foreach (var (stored, told) in new[] { (1, 51491), (0, 51492) })
        {
            _game.Tap("OnClickCoop");
            _game.Play(0.3f);
            Assert.Equal(stored, Preferences.Current.GetInt(UIBookMarkPopup.CoOpChapterKey, 0));
            Assert.Contains(Managers.UI.GetText(told), _game.Texts(loadout));

            // The bubble goes by itself, and only then tells of the next tap.
            _game.Play(3.5f);
        }
    }

    /// <summary>
    /// One play is already used. With VIP time the limit is 2, so 2 - 1 leaves "1/2"; without it
    /// the limit is 1, so 1 - 1 leaves "0/1".
    /// </summary>
    [Theory]
    [InlineData(true, "Today 1/2")]
    [InlineData(false, "Today 0/1")]
    public void AChallengeEntryCountsTheDaysPlaysLeftAndVipTimeAllowsTwo(bool isVip, string shown)
    {
        Managers.UserData.Record.ChallengeStagePlay = 1;
        // The end of VIP time is set a day ahead of the game's own clock.
        if (isVip)
            Managers.UserData.Record.dataPlayerInfo.VipTime = GameCalendar.Format(Managers.Time.GetTime().AddDays(1));
        var loadout = _game.Open("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new() { ["mode"] = ETB_GAME_MODE.CHALLENGE_STAGE });

        Assert.Contains(shown, _game.Texts(loadout));
    }

    [Fact]
    public void StartIsRefusedWithoutThePlayPointsAndOtherwiseHandsOver()
    {
        // One counter serves both openings, so the final 1 also proves that the refused start
        // never ran the callback.
        int starts = 0;
        _game.Open("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["StageData"] = new UTBIn_Game_Stage_Record { Idx = 101, Chapter = 1, Enter_Cost = 100_000 },
            ["OnStartStage"] = (Action)(() => starts++),
        });
        _game.Tap("OnClickStart");
        // The cost of 100,000 is more than the new player has. A choice popup appears over the
        // loadout, which stays open, and the callback isn't run.
        _game.WaitForScreen("ui_choice_2");
        Assert.True(_game.IsOpen("ui_book_mark_popup"));
        Assert.Equal(0, starts);
        _game.Tap("OnClick_No");

        _game.Tap("close");
        _game.Open("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["mode"] = ETB_GAME_MODE.CHALLENGE_STAGE,
            ["OnStartStage"] = (Action)(() => starts++),
        });
        // Challenge mode is opened without stage data here, and starting closes the loadout and
        // calls back once.
        _game.Tap("OnClickStart");
        _game.WaitUntilClosed("ui_book_mark_popup");
        Assert.Equal(1, starts);
    }
}
