/*
 * Goes from the lobby through the dungeon list to the level page, and from there through the
 * loadout into a game. OpenFirstDungeon is the shared path and taps the first cell of the list, so
 * tests that prepare a record pick the chapter with the lowest index to reach the same dungeon.
 * They change the client's records before opening the page, which then shows its level and entries
 * from them.
 */
namespace KIVARA.Client.Tests;

/// <summary>The daily dungeon screens: the list, the choice of level, the entries of the day and the start of a game.</summary>
public sealed class DailyDungeonTests : IDisposable
{
    private const int TextNoEntries = 50037;

    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private UILobbyBase Lobby => _game.WaitForScreen<UILobbyBase>();

    private UIDailyDungeonInfoBase OpenFirstDungeon()
    {
        Lobby.OnClickDailyDungeon();
        var list = _game.WaitForScreen<UIDailyDungeonListBase>();
        _game.Play(0.6f);
        _game.SaveScreenshot("daily_dungeon_list");
        _game.Tap(list.Cells[0].Name);
        var info = _game.WaitForScreen<UIDailyDungeonInfoBase>();
        _game.Play(0.6f);
        return info;
    }

    [Fact]
    public void A_player_who_cleared_nothing_starts_at_the_first_level_and_plays_it_through_the_loadout()
    {
        var info = OpenFirstDungeon();
        Assert.Equal(1, info.ShownStage?.Level);
        _game.SaveScreenshot("daily_dungeon_info");

        _game.Tap("level_2");
        // Level 2 is not open until level 1 is cleared, so the tap must leave the shown stage as
        // it was.
        Assert.Equal(1, info.ShownStage?.Level);

        _game.Tap("OnClick_Start");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStart");
        _game.WaitUntil(() => Managers.Battle.GameMode == ETB_GAME_MODE.DAILYDUNGEON && Managers.Battle.CurrentRound == 1, "the daily game");
        // The battle must run the very stage that the page showed, not merely some stage of the
        // same mode.
        Assert.Equal(info.ShownStage, Managers.Battle.DailyStage);
    }

    [Fact]
    public void Clearing_the_first_level_opens_and_preselects_the_second()
    {
        var first = Managers.Table.in_game_daily_dungeon.arrayTable.OrderBy(row => row.Chapter).First(row => row.Level == 1);
        // Set before the page opens, because the level is preselected from the cleared stages at
        // that time.
        Managers.UserData.MainChapter.GetDailyChapterStageData(first.Chapter, first.Idx).IsClear = true;

        var info = OpenFirstDungeon();

        Assert.Equal(2, info.ShownStage?.Level);
    }

    [Fact]
    public void With_every_entry_of_the_day_used_the_start_only_says_so()
    {
        var chapter = Managers.Game.GetChapters(ETB_CHAPTER_TYPE.DAILYDUNGEON).OrderBy(row => row.Idx).First();
        var record = Managers.UserData.MainChapter.GetDailyChapterData(chapter.Idx);
        var settings = Managers.Table.config_setting;
        (record.CountItem, record.CountAD) = (settings.DailyDungeonCount, settings.AdDailyDungeonCount);
        // The next daily reset lies ahead, so the counters set above still count for the current
        // day when the page reads them.
        record.UpdateTime = Managers.Time.GetTimeNextDaily().ToUnixTimeSeconds();

        OpenFirstDungeon();
        _game.Tap("OnClick_Start");

        _game.WaitForText(TextNoEntries);
        // The refusal has to come before the loadout, so that the player does not pick a deck for
        // a game that cannot start.
        Assert.False(_game.IsOpen("ui_book_mark_popup"));
    }

    /// <summary>With the play-point entries used, the label counts the ad entries, and an entry shows an ad unless the VIP time runs.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_paid_entries_the_label_counts_the_ad_entries_and_a_vip_enters_without_an_ad(bool isVip)
    {
        var chapter = Managers.Game.GetChapters(ETB_CHAPTER_TYPE.DAILYDUNGEON).OrderBy(row => row.Idx).First();
        var record = Managers.UserData.MainChapter.GetDailyChapterData(chapter.Idx);
        var settings = Managers.Table.config_setting;
        (record.CountItem, record.CountAD) = (settings.DailyDungeonCount, 0);
        record.UpdateTime = Managers.Time.GetTimeNextDaily().ToUnixTimeSeconds();
        // A VIP time one day ahead of the game's clock counts as running; without this line the
        // player has none.
        if (isVip)
            Managers.UserData.Record.dataPlayerInfo.VipTime = GameCalendar.Format(Managers.Time.GetTime().AddDays(1));

        var info = OpenFirstDungeon();
        // CountItem is at its limit, so the label turns to the ad entries. CountAD is 0, hence the
        // number left equals the daily limit and the same setting fills both places.
        string label = Managers.UI.Format(50038, settings.AdDailyDungeonCount, settings.AdDailyDungeonCount);
        Assert.Contains(label, _game.Texts(info));
        if (!isVip)
            _game.SaveScreenshot("daily_dungeon_info_ad_phase");

        _game.Tap("OnClick_Start");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStartAD");
        // Only a few steps, because the ad screen has to be looked for before the wait below plays
        // on into the game.
        _game.Step(3);

        Assert.Equal(!isVip, _game.IsOpen("ui_ad_pause"));
        // With or without the ad, the entry must end in the same daily game.
        _game.WaitUntil(() => Managers.Battle.GameMode == ETB_GAME_MODE.DAILYDUNGEON && Managers.Battle.CurrentRound == 1, "the daily game");
    }

    [Fact]
    public void A_dungeon_in_the_list_previews_every_item_that_its_levels_pay()
    {
        Lobby.OnClickDailyDungeon();
        var cell = _game.WaitForScreen<UIDailyDungeonListBase>().Cells[0];
        var chapter = cell.Chapter!;
        int[] items = [10001, 10002, 10005, 10014, 10015, 31001];
        // Makes one level for each item: the first becomes Idx 9001 at level 1 and the sixth Idx
        // 9006 at level 6, each paying a single item.
        ChartFiles.Load(Managers.Table, "in_game_daily_dungeon", items
            .Select((item, level) => new { Idx = 9001 + level, Chapter = chapter.Idx, Level = level + 1, Clear_Reward = new[] { new { idx = item, count = 1 } } })
            .ToJsonArray().ToJson());

        // The cell was filled before these rows were loaded, so it is set again to build its
        // preview from them.
        cell.Set(chapter, 0, null);

        // Comparing whole sequences also checks the order, which follows the levels, and that none
        // of the six items is cut off or repeated.
        Assert.Equal(items, cell.Preview.Select(item => item!.Idx));
    }
}
