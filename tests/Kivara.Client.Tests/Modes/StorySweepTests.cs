namespace KIVARA.Client.Tests;

/// <summary>The sweep of story stages with three stars, from the lobby's sweep button.</summary>
public sealed class StorySweepTests : IDisposable
{
    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public StorySweepTests()
    {
        _game = GameDriver.SignedIn(player =>
        {
            StageCharts.Clear(player, 0, 1, 3);
            StageCharts.Clear(player, 0, 2, 3);
            StageCharts.Clear(player, 1, 101, 7);
            StageCharts.Clear(player, 1, 102, 5, opened: 103);
        }, StageCharts.Options(_wire.Options));
        _wire.Reset();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_story_stage_with_three_stars_is_swept_for_the_runs_chosen_and_each_runs_rewards_are_shown()
    {
        long points = Managers.Game.GetPlayPoint();

        _game.Open("ui_fast_clear_select_game_popup", EUI_LoadType.MODE_POPUP);
        _game.Tap("OnClickStoryDungeon");
        _game.WaitForScreen("ui_fast_clear_chapter_list_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("sweep_story_chapters");
        _game.Tap("chapter_1");
        _game.WaitForScreen("ui_fast_clear_select_stage_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("sweep_story_stages");
        Assert.False(_game.CanTap("stage_102"), "A stage of two stars is not swept.");
        _game.Tap("stage_101");
        var sweep = (UIStageFastClearPopup)_game.WaitForScreen("ui_stage_fast_clear_popup");
        _game.Play(0.6f);
        _game.Tap("plus");
        _game.SaveScreenshot("sweep_story_count");
        _game.Tap("OnClickFastClear");

        _game.WaitForScreen("ui_stage_fast_clear_result_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("sweep_story_result");
        var sent = Assert.Single(_wire.Sent("StageFastClear"));
        Assert.Equal((2, 1, 101), (sent["count"].ToInt(), sent["chapterIndex"].ToInt(), sent["stageIndex"].ToInt()));
        Assert.Equal(points - 10, Managers.Game.GetPlayPoint());
        Assert.Equal(1, sweep.Count);
        Assert.True(_game.IsOpen("ui_stage_fast_clear_popup"));
    }
}
