using SkiaSharp;

namespace KIVARA.Journeys;

/// <summary>
/// A mission's reward pick over a round's result, and a joker pick after it, on the first stage in Japanese, watched frame by frame:
/// every frame from the round's result to a while after the last pick, drawn where it changed, is held against the same frame drawn
/// whole; and once each pick has settled, its board and hand, which are the run's own, must hide what lies beneath the pick, where
/// the round's result and the battle's own board would otherwise show through its empty slots. The mission's toast, told as its
/// pick opens, waits for the pick to close, and no toast covers a text of the pick meanwhile.
/// </summary>
public sealed class RewardPickFramesTests : IDisposable
{
    private const int FirstStage = 101;

    /// <summary>Frames after a pick has opened at which what lies beneath it is looked for.</summary>
    private const int SettledFrames = 45;

    private readonly GameDriver _game = GameDriver.SignedIn(options: new DriverOptions { Language = EUI_LanguageType.JAPANESE, ComparesFrames = true });

    public void Dispose() => _game.Dispose();

    public static TheoryData<ulong, int[]> Runs => new()
    {
        // An item pick over a round's result, and in another run a joker pick over one.
        { 1, [50029] },
        { 7, [50032] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void APickOverARoundClearShowsEveryFrameAsDrawnWholeAndHidesWhatLiesBeneath(ulong seed, int[] titles)
    {
        StagePilot.StartStage(_game, chapter: 1, FirstStage, seed);
        var watch = new Watch(_game, pictures: $"ja/reward_pick_seed_{seed}");
        _game.EachFrame = watch.Frame;
        var pilot = new StagePilot(
            _game,
            isOver: () => watch.Picks.Count >= titles.Length && !_game.IsOpen("ui_random_reward_select_popup") && watch.IsQuiet
                && Managers.UI.MissionSendQueue.Count == 0)
        {
            TakesRewards = true,
        };
        pilot.PlayToEnd();
        _game.EachFrame = null;

        Assert.Equal(titles.Select(title => Managers.UI.GetText(title)), watch.Picks.Select(pick => pick.Title));
        Assert.All(watch.Picks, pick => Assert.True(pick.OverRoundClear, $"\"{pick.Title}\" did not open over the round's result."));
        Assert.True(watch.Compared > 150, $"Only {watch.Compared} frames about the picks were compared with the whole ones.");
        Assert.True(watch.ShowingThrough.Count == 0, string.Join(Environment.NewLine, watch.ShowingThrough));
        Assert.True(watch.Covering.Count == 0, string.Join(Environment.NewLine, watch.Covering));

        // The mission's toast names its reward, as the pick's title does, and shows once the pick has closed.
        Assert.All(watch.Picks, pick => Assert.Contains(pick.Title, watch.ToastsAfterPicks));
    }

    private sealed record Pick(string Title, bool OverRoundClear);

    /// <summary>
    /// Has each frame compared with the whole one from the round's result until a while after the pick closes, and looks, once a
    /// pick has settled, for what lies beneath it in its board's pixels; saves a picture of each settled pick and of each mission toast
    /// after it, their names beginning with <paramref name="pictures"/>.
    /// </summary>
    private sealed class Watch(GameDriver game, string pictures)
    {
        private const int AfterFrames = 60;

        private int _since = int.MaxValue;
        private int _pickFrames;
        private readonly int _comparedBefore = game.Frames!.ComparedHere;

        public List<Pick> Picks { get; } = [];

        public List<string> ShowingThrough { get; } = [];

        /// <summary>The first toast seen over a text of an open pick.</summary>
        public List<string> Covering { get; } = [];

        /// <summary>The mission toasts seen once a pick had closed; the first of each is pictured.</summary>
        public HashSet<string> ToastsAfterPicks { get; } = [];

        public int Compared => game.Frames!.ComparedHere - _comparedBefore;

        /// <summary>No round's result or pick has been open for a while.</summary>
        public bool IsQuiet => _since > AfterFrames;

        public void Frame()
        {
            var pick = game.All<UIRandomRewardSelectPopup>().Find(popup => popup.ActiveInHierarchy);
            bool isOpen = pick != null || game.IsOpen("ui_round_clear_popup");
            _since = isOpen ? 0 : _since == int.MaxValue ? int.MaxValue : _since + 1;

            // This frame has been compared where it was due; the frames to come are compared each while the moment lasts.
            game.Frames!.ComparesEveryFrame = _since <= AfterFrames;

            _pickFrames = pick != null ? _pickFrames + 1 : 0;
            if (pick != null && Covering.Count == 0 && game.ToastOverTextOf(pick) is { } covering)
                Covering.Add(covering);
            var toast = game.All<UIToastMission>().Find(candidate => candidate.ActiveInHierarchy && candidate.Alpha > 0.99f);
            if (pick == null && Picks.Count > 0 && toast != null && ToastsAfterPicks.Add(toast.Text))
                game.SaveScreenshot($"{pictures}_{Picks.Count}_then_toast_{ToastsAfterPicks.Count}");
            if (pick == null || _pickFrames != SettledFrames)
                return;

            string title = game.Texts(pick).First();
            Picks.Add(new(title, game.IsOpen("ui_round_clear_popup")));
            game.SaveScreenshot($"{pictures}_{Picks.Count}");
            if (BeneathShows(pick) is { } shown)
                ShowingThrough.Add($"Under \"{title}\", {shown}.");
        }

        /// <summary>
        /// Draws the frame whole twice, with the screens beneath the pick and without them, and tells where the pick's board differs;
        /// its pictures are saved beside the frames' for a look.
        /// </summary>
        private string? BeneathShows(UIRandomRewardSelectPopup pick)
        {
            var board = pick.FindAll<UICardField>()[0].WorldRect;
            var viewport = game.App.Viewport;
            float scale = viewport.PixelsPerUnit;
            var half = viewport.ScreenSize / 2;
            var pixels = SKRectI.Create((int)((board.Min.X * scale) + half.X), (int)((-board.Max.Y * scale) + half.Y), (int)(board.Width * scale), (int)(board.Height * scale));
            pixels.Intersect(SKRectI.Create((int)viewport.ScreenSize.X, (int)viewport.ScreenSize.Y));

            using var with = game.Render();
            var beneath = game.App.Root.FindAll<UIBase>().TakeWhile(screen => screen != pick).Where(screen => screen.ActiveInHierarchy).ToList();
            var alphas = beneath.ConvertAll(screen => screen.Alpha);
            beneath.ForEach(screen => screen.Alpha = 0);
            using var without = game.Render();
            for (int i = 0; i < beneath.Count; i++)
                beneath[i].Alpha = alphas[i];

            using var withPixels = SKBitmap.FromImage(with);
            using var withoutPixels = SKBitmap.FromImage(without);
            using var shown = Cut(withPixels, pixels);
            using var alone = Cut(withoutPixels, pixels);
            var (count, within, worst) = FrameComparison.Differences(shown, alone, levels: 0);
            if (count == 0)
                return null;

            string saved = FrameComparison.Save($"reward-pick-{Picks.Count}", withPixels, withoutPixels, levels: 0, ("shown", "alone"));
            return $"{count} pixels of its board within {within} (from its top left) show what lies beneath it, by up to {worst} levels ({saved}-*.png)";
        }

        private static SKBitmap Cut(SKBitmap bitmap, SKRectI rect)
        {
            var cut = new SKBitmap(rect.Width, rect.Height, bitmap.ColorType, bitmap.AlphaType);
            Assert.True(bitmap.ExtractSubset(cut, rect));
            var copy = cut.Copy();
            cut.Dispose();
            return copy;
        }
    }
}
