/*
 * Checks the sweep of story stages from the choice of a stage to the result popup. The constructor
 * gives the player cleared stages before sign-in and then resets the wire, so that the sweep is
 * the only command of its name that the test finds.
 */
namespace KIVARA.Client.Tests;

/// <summary>The sweep of story stages: which are offered, and the count after a sweep.</summary>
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
            // The last number sets the stars: 7 has three bits set and makes stage 101 a
            // three-star stage, while 5 has two and leaves stage 102 short.
            StageCharts.Clear(player, 1, 101, 7);
            StageCharts.Clear(player, 1, 102, 5, opened: 103);
        }, StageCharts.Options(_wire.Options));
        _wire.Reset();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Only_stages_with_three_stars_are_offered_and_a_sweep_sets_the_count_back_to_one()
    {
        _game.Open("ui_fast_clear_select_stage_popup", EUI_LoadType.MODE_POPUP, new() { ["chapterIdx"] = 1 });
        _game.Play(0.6f);
        Assert.False(_game.CanTap("stage_102"), "A stage of two stars is not swept.");
        _game.Tap("stage_101");
        var sweep = (UIStageFastClearPopup)_game.WaitForScreen("ui_stage_fast_clear_popup");
        _game.Play(0.6f);
        _game.Tap("plus");
        Assert.Equal(2, sweep.Count);

        _game.Tap("OnClickFastClear");

        _game.WaitForScreen("ui_stage_fast_clear_result_popup");
        Assert.Equal(2, Assert.Single(_wire.Sent("StageFastClear"))["count"].ToInt());
        // The count popup is still the same object after the result has opened, and its count is
        // back at 1.
        Assert.Equal(1, sweep.Count);
    }
}
