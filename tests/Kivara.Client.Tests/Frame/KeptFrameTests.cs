/*
 * Keeps one bitmap for the length of a test, lets the client paint only its changes onto it after
 * each step, and compares it with a second bitmap drawn whole at chosen moments. The constructor
 * signs in, sizes the bitmap to the viewport and makes the first draw; from then on frames are
 * stepped through Frames, so that the bitmap misses no change. Compare gathers differences in a
 * list instead of failing at once, so one run names each screen that differs.
 */
using SkiaSharp;

namespace KIVARA.Client.Tests;

/// <summary>
/// The window draws each frame only where the picture changed, onto a picture that it keeps; that must look as a frame drawn whole
/// does, on every screen that the bench opens, at its first frame (drawn over what lies beneath it), while it eases in, once it has
/// settled, and once it has closed again.
/// </summary>
public sealed class KeptFrameTests : IDisposable
{
    private const int EasingFrames = 2;
    /// <summary>
    /// Counted from the opening, with the first and the easing frames included: 1 + 2 + 11 = 14.
    /// </summary>
    private const int SettledFrames = 14;

    private readonly GameDriver _game = GameDriver.SignedIn();
    /// <summary>
    /// Never cleared between frames, so a change that goes undrawn stays behind as a difference.
    /// </summary>
    private readonly SKBitmap _kept;
    private readonly SKCanvas _keptCanvas;

    public KeptFrameTests()
    {
        var size = _game.App.Viewport.ScreenSize;
        _kept = new SKBitmap((int)size.X, (int)size.Y);
        _keptCanvas = new SKCanvas(_kept);
        _game.App.ForgetDrawn();
        Frames(1);
    }

    [Fact]
    public void EveryScreenDrawnByItsChangesLooksAsIfDrawnWhole()
    {
        var screens = ScreenList.Openable;
        List<string> differing = [];
        int opened = 0;
        foreach (var prefab in screens)
        {
            try
            {
                // On null, the finally block still closes and steps, but the comparison of the
                // lobby below is passed over.
                if (ScreenList.Open(prefab) is null)
                    continue;

                Frames(1);
                Compare($"{prefab.Name} at its first frame", differing);
                Frames(EasingFrames);
                Compare($"{prefab.Name} easing in", differing);
                Frames(SettledFrames - EasingFrames - 1);
                Compare($"{prefab.Name} settled", differing);
                opened++;
            }
            catch (Exception failure) when (failure is DriverException or InvalidOperationException or NullReferenceException or KeyNotFoundException or ArgumentException)
            {
                // A screen that needs more than a bare opening, as the bench finds too.
            }
            finally
            {
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP_OVERAY);
                // A half-opened screen may still fault while it closes; a throw from here would
                // end the loop over the remaining screens.
                Frames(SettledFrames, throwOnFaults: false);
            }

            Compare($"the lobby after {prefab.Name}", differing);
        }

        // Keeps the test from passing because most openings threw: of 41 screens, at least 21 must
        // open.
        Assert.True(opened > screens.Count / 2, $"Only {opened} of {screens.Count} screens opened.");
        Assert.Empty(differing);
    }

    [Fact]
    public void AStillBattleDrawsOnlyWhatMoves()
    {
        Managers.Battle.Stage = Managers.Table.in_game_stage.GetDataListByChapter(1).MinBy(stage => stage.Idx);
        Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, []);
        for (int frame = 0; !IsAtTurn(); frame++)
        {
            // A chat popup on top would keep IsAtTurn false, since the battle field must be the
            // topmost popup.
            if (Managers.UI.Container(EUI_AreaType.POPUP).Peek() is { Name: ManagerDialog.ChatPopup } chat)
                Managers.UI.CloseUI(EUI_AreaType.POPUP, chat);
            Assert.True(frame < 60 * 60, "The battle never reached its turn.");
            Frames(1);
        }

        Frames(120);
        List<float> redrawn = [];
        for (int frame = 0; frame < 60; frame++)
        {
            Frames(1);
            redrawn.Add(_game.App.LastFrame.Redrawn);
        }

        List<string> differing = [];
        Compare("a still battle", differing);
        Assert.Empty(differing);
        Assert.True(redrawn.Average() < 0.5f, $"Shares of the window redrawn: {string.Join(", ", redrawn)}");
    }

    private static bool IsAtTurn() =>
        Managers.Battle is { BattleState: ETB_BATTLE_STATE.BATTLE, IsBusy: false }
        && Managers.UI.Container(EUI_AreaType.POPUP).Peek() == Managers.Battle.GetBattleFieldToModify();

    public void Dispose()
    {
        _keptCanvas.Dispose();
        _kept.Dispose();
        _game.Dispose();
    }

    private void Frames(int count, bool throwOnFaults = true)
    {
        for (int i = 0; i < count; i++)
        {
            try
            {
                _game.Step();
            }
            catch (DriverException) when (!throwOnFaults)
            {
            }

            // Also runs after a swallowed fault, so the bitmap keeps up with whatever that step
            // changed.
            _game.App.RenderChanges(_keptCanvas);
        }
    }

    private void Compare(string when, List<string> differing)
    {
        using var whole = new SKBitmap(_kept.Info);
        using (var canvas = new SKCanvas(whole))
            _game.App.Render(canvas);

        var expected = whole.GetPixelSpan();
        var actual = _kept.GetPixelSpan();
        // Four bytes make a pixel, so this is the index of the first pixel that differs: at a
        // width of 720, index 1,450 is reported as 10, 2. Equal pictures give the full pixel
        // count, and nothing is added.
        int first = expected.CommonPrefixLength(actual) / 4;
        if (first < expected.Length / 4)
            differing.Add($"{when}: first at {first % whole.Width}, {first / whole.Width}");
    }
}
