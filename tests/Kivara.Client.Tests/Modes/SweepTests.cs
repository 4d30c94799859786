/*
 * Checks the sweep of cleared daily levels from the lobby's popups down to the command sent. A
 * level can be swept only once it is cleared, so ClearDaily reports a won game to the backend
 * first and then resets the wire, which leaves only the sweep to be counted. The last test calls
 * the battle manager directly with prepared replies, to check how rewards are added up and how a
 * refusal is handled.
 */
namespace KIVARA.Client.Tests;

/// <summary>The sweeps from the lobby's sweep button of cleared daily levels.</summary>
public sealed class SweepTests : IDisposable
{
    private const int TextNoEntries = 50037;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    /// <summary>
    /// Field initialisers run before the constructor's body, so the wire exists when its options
    /// are read.
    /// </summary>
    public SweepTests() => _game = GameDriver.SignedIn(options: _wire.Options);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_daily_level_is_swept_for_the_entries_left_today_and_its_rewards_are_shown()
    {
        // The lowest chapter is taken from the table, so the test does not depend on the chapter
        // numbers in the chart.
        var level = Managers.Table.in_game_daily_dungeon.arrayTable.OrderBy(row => row.Chapter).First(row => row.Level == 1);
        ClearDaily(level);

        _game.Open("ui_fast_clear_select_game_popup", EUI_LoadType.MODE_POPUP);
        _game.SaveScreenshot("sweep_select_game");
        _game.Tap("OnClickDailyDungeon");
        _game.WaitForScreen("ui_fast_clear_daily_dungeon_list_popup");
        _game.Play(0.6f);
        _game.Tap($"daily_{level.Chapter}");
        _game.WaitForScreen("ui_fast_clear_daily_dungeon_level_list_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("sweep_daily_levels");
        _game.Tap("level_1");
        _game.WaitForScreen("ui_fast_clear_daily_dungeon_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("sweep_daily_count");
        // The won game took one of the two entries paid with play points: one is left to sweep.
        _game.Tap("plus");
        _game.Tap("OnClickFastClear");

        var result = (UIFastClearDailyDungeonResultPopup)_game.WaitForScreen("ui_fast_clear_daily_dungeon_result_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("sweep_daily_result");
        // The count starts at 1 and the tap on plus must not raise it, as only one entry is left.
        Assert.Equal(1, Assert.Single(_wire.Sent("DailyStageFastClear"))["count"].ToInt());
        Assert.Equal(Util.ConvertRewardItems(Managers.Table, level.Clear_Reward).Select(item => (item.Idx, item.Count)), result.TotalRewards.Select(item => (item.Idx, item.Count)));
        // One entry went to the won game and one to the sweep.
        Assert.Equal(2, Managers.UserData.MainChapter.GetDailyChapterData(level.Chapter).CountItem);
    }

    [Fact]
    public void A_daily_level_without_entries_left_is_not_offered_for_a_sweep()
    {
        var level = Managers.Table.in_game_daily_dungeon.arrayTable.OrderBy(row => row.Chapter).First(row => row.Level == 1);
        // The level has to be cleared, so that the missing entries are the only reason left to
        // refuse it.
        ClearDaily(level);
        var settings = Managers.Table.config_setting;
        var record = Managers.UserData.MainChapter.GetDailyChapterData(level.Chapter);
        (record.CountItem, record.CountAD) = (settings.DailyDungeonCount, settings.AdDailyDungeonCount);

        _game.Open("ui_fast_clear_daily_dungeon_level_list_popup", EUI_LoadType.MODE_POPUP, new() { ["chapterIdx"] = level.Chapter });
        _game.Tap("level_1");

        _game.WaitForText(TextNoEntries);
        Assert.False(_game.IsOpen("ui_fast_clear_daily_dungeon_popup"));
    }

    [Fact]
    public void A_daily_sweep_shows_each_item_once_with_its_counts_added_and_a_refusal_says_so_and_is_passed_on()
    {
        E_RESULT? heard = null;
        // Item 10002 comes twice, with 30 and 20, and must end as one entry of 50. It keeps the
        // place where it first appeared, ahead of 10001.
        _wire.AnswerCommand("DailyStageFastClear",
            """{"result_code": 1, "result_data": {"reward": [{"idx": 10002, "count": 30}, {"idx": 10001, "count": 200}, {"idx": 10002, "count": 20}]}}""");
        Managers.Battle.RequestDailyStageFastClear(1, 1, 2, (result, _) => heard = result);

        var popup = (UIFastClearDailyDungeonResultPopup)_game.WaitForScreen("ui_fast_clear_daily_dungeon_result_popup");
        Assert.Equal([(10002, 50L), (10001, 200L)], popup.TotalRewards.Select(item => (item.Idx, item.Count)));
        Assert.Equal(E_RESULT.SUCCESS, heard);
        // The text is compared from its start, so the order of the parameters counts as well as
        // their values. The third argument of the request is the count.
        Assert.StartsWith("""{"count":2,"chapterIndex":1,"stageIndex":1,"vip":false,"code":"DailyStageFastClear",""", Sent());

        // The backend pays the VIP's share only when told that the VIP time runs at the moment of the request.
        _wire.AnswerCommand("DailyStageFastClear", """{"result_code": 10, "result_data": {}}""");
        Managers.UserData.Record.dataPlayerInfo.VipTime = GameCalendar.Format(Managers.Time.GetTime().AddDays(1));
        Managers.Battle.RequestDailyStageFastClear(1, 1, 2, (result, _) => heard = result);
        _game.WaitForText(51128);
        // The variable held SUCCESS from the first request, so this also shows that the callback
        // ran a second time.
        Assert.Equal(E_RESULT.SERVER_ERROR, heard);
        // A refusal must take the loading screen down too, or the player would be stuck behind it.
        Assert.False(Managers.UI.IsLoading());
        Assert.Contains("\"vip\":true", Sent());

        // The last command sent is read, since the wire keeps the first one as well.
        string Sent() => _wire.Sent("DailyStageFastClear")[^1].ToJsonString();
    }

    /// <summary>Plays the level's clear through the backend, as a won game reports it.</summary>
    private void ClearDaily(UTBIn_Game_Daily_Dungeon_Record level)
    {
        // The reply is awaited, so the clear and the entry it used are in the player's data before
        // a popup is opened.
        _game.Await(Managers.Backend.FunctionUser(new()
        {
            ["round"] = 0,
            ["stageIndex"] = level.Idx,
            ["chapterIndex"] = level.Chapter,
            ["buyJokerCount"] = 0,
            ["rerollTotalCount"] = 0,
            ["dollarUse"] = 0,
            ["vip"] = false,
            ["isMultiGame"] = false,
            ["code"] = "DailyStageClearSuccess",
        }));
        // Forgets the clear and the commands before it, so that a test sees only its own.
        _wire.Reset();
    }
}
