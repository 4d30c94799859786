using System.Numerics;
using KIVARA.Desktop;
using SkiaSharp;

namespace KIVARA.Journeys;

/// <summary>
/// The first stage played in Japanese in the game's window on a display of its own, after the lobby has built its screens ahead, as a
/// player's does: popups open over others and close over a board that moves, a mission's item pick opening over the round's result.
/// Every frame that the window shows while they come and go, drawn only where it changed, must look as the same frame drawn whole on
/// the card.
/// </summary>
public sealed class BattleFramesTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int FirstStage = 101;

    /// <summary>A region cut out of a gradient or a translucent blend comes out a level or two apart on the card, and so do smoothed edges.</summary>
    private const int RoundingLevels = 12;

    /// <summary>Frames after a popup closes that are still compared one by one.</summary>
    private const int AfterPopupFrames = 90;

    private static readonly Vector2 Canvas = ManagerUI.BaseResolution;

    [Fact]
    public void AnItemPickOverARoundClearShowsEveryFrameInTheWindowAsDrawnWhole() => ShownPartsTests.OnDisplayOfItsOwn(
        display =>
        {
            using var window = GameWindow.Open("Kivara battle frames", Canvas);
            window.ResizeWindow((int)Canvas.X, (int)Canvas.Y);
            ShownPartsTests.TakeSize(window, new((int)Canvas.X, (int)Canvas.Y));
            using var game = GameDriver.SignedIn(options: new DriverOptions { ComparesFrames = false, Language = EUI_LanguageType.JAPANESE });
            var watch = new Watch(game, window);
            game.EachFrame = watch.Frame;

            // The still lobby builds the screens ahead and draws them out of sight, as a player's does. Its code is compiled on a
            // thread of its own, in real time, which on a busy machine outlasts any count of fast frames.
            game.Play(1);
            game.WaitUntil(() => !Managers.UI.IsWarmingUp, "the lobby to warm", 120, inRealTimeToo: true);
            StagePilot.StartStage(game, chapter: 1, FirstStage, seed: 1);

            // Rounds are won, with the missions' rewards taken, until an item has been picked over a round's result.
            var pilot = new StagePilot(game, isOver: () => watch.Seen.Contains(PickItem) && !game.IsOpen("ui_random_reward_select_popup") && watch.Quiet)
            {
                TakesRewards = true,
            };
            pilot.PlayToEnd();
            game.EachFrame = null;
            output.WriteLine($"{watch.Compared} frames compared in the window, from {string.Join(", ", watch.Seen)}.");

            Assert.True(watch.Seen.Contains(PickItem), $"No item pick opened; seen: {string.Join(", ", watch.Seen)}.");
            Assert.True(watch.Compared > 200, $"Only {watch.Compared} frames were compared.");
            Assert.True(watch.Differing.Count == 0, $"{watch.Differing.Count} of {watch.Compared} frames differ from the whole ones:{Environment.NewLine}{string.Join(Environment.NewLine, watch.Differing.Take(20))}");
        },
        width: (int)Canvas.X + 40,
        height: (int)Canvas.Y + 40);

    /// <summary>The title of a mission's item pick, as the popup shows it.</summary>
    private static string PickItem => Managers.UI.GetText(50029);

    /// <summary>
    /// Shows each frame in the window, and while the round's result or a reward pick is open, and for a while after, holds what the
    /// window shows against the frame drawn whole.
    /// </summary>
    private sealed class Watch(GameDriver game, GameWindow window)
    {
        private int _sincePopup = int.MaxValue;
        private int _sinceCopied = int.MaxValue;
        private int _frame;

        public HashSet<string> Seen { get; } = [];

        public List<string> Differing { get; } = [];

        public int Compared { get; private set; }


        /// <summary>No popup of a round's end has been open for a while.</summary>
        public bool Quiet => _sincePopup > AfterPopupFrames;

        public void Frame()
        {
            Raylib_cs.Raylib.PollInputEvents();
            window.Present(game.App);
            _frame++;
            _sinceCopied = game.App.LastFrame.GroupsCopied > 0 ? 0 : _sinceCopied == int.MaxValue ? int.MaxValue : _sinceCopied + 1;
            var open = game.OpenScreens.FindAll(name => name is "ui_round_clear_popup" or "ui_random_reward_select_popup");
            foreach (var pick in game.All<UIRandomRewardSelectPopup>().Where(popup => popup.ActiveInHierarchy))
                Seen.UnionWith(game.Texts(pick).Take(1));
            if (open.Count > 0)
                Seen.UnionWith(open);
            _sincePopup = open.Count > 0 ? 0 : _sincePopup == int.MaxValue ? int.MaxValue : _sincePopup + 1;
            if (_sincePopup <= AfterPopupFrames)
                Compare($"frame {_frame}, with {string.Join(" and ", open.DefaultIfEmpty("no popup"))} open");
        }

        private void Compare(string when)
        {
            using var shown = window.ReadLastFrame() ?? throw new DriverException("The window does not keep its frames.");
            using var whole = window.ReadWholeFrame(game.App) ?? throw new DriverException("The frame could not be drawn whole on the card.");
            Compared++;
            int levels = _sinceCopied <= 12 ? FrameComparison.CopiedGroupLevels : RoundingLevels;
            var (count, within, worst) = FrameComparison.Differences(shown, whole, levels);
            if (count == 0)
                return;

            string saved = Differing.Count < 6 ? FrameComparison.Save($"battle-window-{_frame}", shown, whole, levels) : "";
            Differing.Add($"{when}: {count} pixels within {within}, by up to {worst} levels{(saved.Length > 0 ? $" ({saved}-*.png)" : "")}");
        }
    }
}
