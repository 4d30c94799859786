using System.Numerics;
using System.Runtime.InteropServices;
using KIVARA.Desktop;

using SkiaSharp;

namespace KIVARA.Journeys;

/// <summary>
/// Where the driver can show a part of the picture, the window draws and shows only what changed in each frame; on a graphics
/// card, the regions are not widened to the whole of a curve that they cut. What the window then shows must look as a frame that is
/// drawn and shown whole, to the rounding of the card.
/// </summary>
public sealed class ShownPartsTests
{
    private const string Title = "Kivara shown parts";
    private const int SettleFrames = 12;

    /// <summary>
    /// How far a colour may stray. A draw that a region cuts is rasterised from other corners than the whole draw, and the card
    /// interpolates its gradients and blends its translucent parts a level or two apart from it, here and there, and samples a
    /// turned bitmap's sharp edge up to some seven levels apart; what a region left stale or drew wrong is off by some two hundred.
    /// </summary>
    private const int RoundingLevels = 12;

    private static readonly Vector2 Canvas = new(360, 740);
    private static readonly BoxStyle Panel = new(new Color(0.9f, 0.8f, 0.6f), new Color(0.6f, 0.5f, 0.3f)) { Radius = 12, Border = Color.Black, BorderWidth = 3 };
    private static readonly TextStyle Words = new(22, new Color(0.2f, 0.1f, 0.3f)) { Outline = Color.White };

    [Fact]
    public void AWindowShownByItsChangedPartsShowsWhatAWholeFrameShows() => InWindow((window, app, handle) =>
    {
        using var waver = new WavingFigure();
        var scene = new Scene(app.Root, waver.Figure);
        Frames(window, app, SettleFrames);
        Assert.True(X11Pixels.CanShowPart, "The display offers no way to show a part of the picture, which is what this checks.");

        List<string> differing = [];
        bool keptSeen = false;
        foreach (var (change, apply, frames) in scene.Changes)
        {
            apply();
            for (int frame = 0; frame < frames; frame++)
            {
                Frames(window, app, 1);
                keptSeen |= app.DrawsOverKept;
                // A comparison draws the frame whole, which starts the kept picture anew: a long step leaves it to the next.
                if (frame == 1 || (frame == frames - 1 && frames == SettleFrames))
                    Compare(window, app, handle, $"{change}, frame {frame + 1}", differing);
            }
        }

        Assert.True(keptSeen, "No frame started from the picture kept of what lies under the breathing figure.");

        Assert.True(differing.Count == 0, string.Join("\n", differing));
    });

    /// <summary>
    /// A frame that paints the window over several times, as the battle's stage does while it shakes, is handed to the driver in
    /// parts as it is drawn, and its texts and sparkles are drawn ahead of it, onto a picture of their own, for the glyphs and paths
    /// that they add to the card's atlases. The window must show exactly what the same frame shows when it is handed over once, at
    /// its end. The texts change in every frame, as a score does, so that each frame adds new glyphs, which the parts then find.
    /// </summary>
    [Fact]
    public void AFrameHandedToTheDriverInPartsShowsWhatItShowsHandedOverWhole() => InWindow((window, app, handle) =>
    {
        var stage = Stage(app.Root);
        var labels = stage.FindAll<Label>();
        int turned = labels.Count(label => label.Parent!.Rotation != 0);

        var sparkles = stage.Add(new ParticleEmitter(new ParticleStyle
        {
            Burst = 12,
            Rate = 20,
            Shape = ParticleShape.Sparkle,
            Speed = 60,
            Size = 26,
            EndScale = 2,
            Life = 2,
            Area = new(200, 200),
            Colors = [new Color(1, 0.9f, 0.4f), Color.White],
        }).At(Anchor.Center, 0, 60));
        sparkles.Play();
        Frames(window, app, SettleFrames);
        List<string> differing = [];
        for (int frame = 0; frame < 8; frame++)
        {
            // As a shake moves the stage by parts of a pixel.
            stage.Position = new Vector2(3.37f * MathF.Sin(frame * 1.9f), 2.71f * MathF.Cos(frame * 1.3f));
            for (int i = 0; i < labels.Count; i++)
                labels[i].Text = $"{(frame + 3) * 7919 * (i + 1) % 100000:N0}";
            Frames(window, app, 1);
            app.ForgetDrawn();
            window.Present(app);
            int handedOver = app.LastFrame.HandedOver;
            // Drawn whole where it stood, the frame draws ahead the sparkle and the turned texts; the upright one has its glyphs.
            Assert.True(app.LastFrame.Primed == turned + 1, $"Frame {frame + 1} drew {app.LastFrame.Primed} nodes ahead, where it shows {turned} turned texts and a sparkle.");
            int[] inParts = X11Pixels.Read(handle, (int)window.PixelSize.X, (int)window.PixelSize.Y);
            window.HandsOverInParts = false;
            app.ForgetDrawn();
            window.Present(app);
            window.HandsOverInParts = true;
            Assert.Equal(0, app.LastFrame.HandedOver);
            Assert.True(handedOver == 4, $"Frame {frame + 1} was handed over in {handedOver + 1} parts, where it paints the window some five times over.");
            int[] whole = X11Pixels.Read(handle, (int)window.PixelSize.X, (int)window.PixelSize.Y);
            int count = inParts.Where((pixel, i) => pixel != whole[i]).Count();
            if (count > 0)
                differing.Add($"frame {frame + 1}: {count} pixels differ");
        }

        // Once the frame stands, a text that changes alone is the only node drawn ahead; what stays finds its glyphs where they were.
        sparkles.Active = false;
        Frames(window, app, 2);
        labels[4].Text = "Changed";
        Frames(window, app, 1);
        Assert.Equal(1, app.LastFrame.Primed);
        Frames(window, app, 1);
        Assert.Equal(0, app.LastFrame.Primed);

        Assert.True(differing.Count == 0, string.Join("\n", differing));
    });

    /// <summary>
    /// A text that only moves, upright and at its size, as the shaking stage moves it, is drawn ahead only at the quarters of a pixel
    /// across that it has not yet been drawn at on either side of where it falls: once at all four, not again while it only moves.
    /// Moved by whole pixels it needs no quarter but the one it was first drawn at. A turned text is drawn ahead at each move, and a
    /// text whose look changed is drawn ahead again. Each frame shows exactly what
    /// the same frame shows drawn whole and handed over once.
    /// </summary>
    [Fact]
    public void ATextThatOnlyMovesIsDrawnAheadOnlyAtTheQuartersOfAPixelItHasNotBeenDrawnAt() => InWindow((window, app, handle) =>
    {
        var stage = app.Root.Add(new Node().Stretched());
        stage.Add(new Box(new BoxStyle(new Color(0.1f, 0.3f, 0.5f), new Color(0.6f, 0.2f, 0.1f))).Stretched());
        List<Label> upright = [];
        for (int i = 0; i < 5; i++)
            upright.Add(stage.Add(new Label(Words, $"{(i + 3) * 7919:N0} points").Sized(300, 60).CenteredAt(Anchor.Center, 0.37f * i, -200 + (i * 90))));
        var turned = stage.Add(new Label(Words, "Turned").Sized(200, 60).CenteredAt(Anchor.Center, 0, 260));
        turned.Rotation = 6;
        Frames(window, app, SettleFrames);
        float perPixel = 1 / app.Viewport.PixelsPerUnit;

        List<string> differing = [];
        void MoveTo(float across, float down, int drawnAhead, string why)
        {
            stage.Position = new Vector2(across, down) * perPixel;
            Frames(window, app, 1);
            Assert.True(app.LastFrame.Redrawn >= 1, $"The move to {across} drew {app.LastFrame.Redrawn:P0} of the window, where it moves all.");
            Assert.True(app.LastFrame.Primed == drawnAhead, $"The move to {across} drew {app.LastFrame.Primed} texts ahead, where {why} ({drawnAhead}).");
            int[] inParts = X11Pixels.Read(handle, (int)window.PixelSize.X, (int)window.PixelSize.Y);
            window.HandsOverInParts = false;
            app.ForgetDrawn();
            window.Present(app);
            window.HandsOverInParts = true;
            Assert.True(app.LastFrame.Primed == 1, $"Drawn whole where it stood, the frame drew {app.LastFrame.Primed} texts ahead, where only the turned one is (1).");
            int[] whole = X11Pixels.Read(handle, (int)window.PixelSize.X, (int)window.PixelSize.Y);
            int count = inParts.Where((pixel, i) => pixel != whole[i]).Count();
            if (count > 0)
                differing.Add($"at {across}: {count} pixels differ");
        }

        // Whole pixels from where each was drawn at rest, as a shake moves it, every glyph falls at the quarter it was drawn ahead at.
        MoveTo(3, -2, 1, "moved by whole pixels, the upright texts need nothing more");

        // From where each was drawn at rest: a tenth of a pixel across lies between the first and second quarters, and so on.
        MoveTo(0.1f, 0.3f, upright.Count + 1, "each upright text lacks its second quarter, and the turned one is drawn again");
        MoveTo(0.35f, -1.6f, upright.Count + 1, "each lacks its third");
        MoveTo(-2.4f, 2.2f, upright.Count + 1, "each lacks its fourth");
        MoveTo(0.85f, 0.5f, 1, "the upright texts have all four quarters");
        MoveTo(-5.65f, -3.1f, 1, "whole pixels away, they still have all four");

        upright[2].Text = "Changed";
        MoveTo(-5.6f, -3.1f, 2, "the changed text is drawn anew, with the turned one");
        MoveTo(-5.4f, 1.7f, 2, "the changed text lacks its second quarter from where it was drawn anew");

        Assert.True(differing.Count == 0, string.Join("\n", differing));
    });

    /// <summary>
    /// A start opens its window on a thread of its own and steps the first frame meanwhile; the thread that draws then takes the
    /// window over. That frame must show exactly what it shows in a window opened on the drawing thread itself.
    /// </summary>
    [Fact]
    public void AWindowOpenedBesideTheStartShowsItsFirstFrameAsOneOpenedWhereItIsDrawn()
    {
        int[] inPlace = FirstFrame(opensBeside: false);
        int[] beside = FirstFrame(opensBeside: true);

        Assert.Equal(inPlace.Length, beside.Length);
        Assert.Contains(inPlace, pixel => (pixel & 0xFFFFFF) != 0);
        int differing = beside.Where((pixel, i) => pixel != inPlace[i]).Count();
        Assert.True(differing == 0, $"{differing} pixels differ");
    }

    private static int[] FirstFrame(bool opensBeside)
    {
        int[] pixels = [];
        OnDisplayOfItsOwn(display =>
        {
            using var window = opensBeside ? GameWindow.OpenBeside(Title, Canvas, Canvas) : GameWindow.Open(Title, Canvas);
            if (!opensBeside)
            {
                window.ResizeWindow((int)Canvas.X, (int)Canvas.Y);
                TakeSize(window);
            }

            // Before it has opened, a window opening beside the caller gives the size that it was asked to open at.
            Assert.Equal(Canvas, window.PixelSize);
            using var app = new App(window, new Preferences(null), window.PixelSize, Canvas);
            Stage(app.Root);
            app.Step(0);
            Assert.Equal(!opensBeside, window.IsOpen);
            window.TakeOpened();
            TakeSize(window);
            window.Present(app);
            nint handle = (nint)long.Parse(display.Do("search", "--name", $"^{Title}$").Split('\n')[0]);
            pixels = X11Pixels.Read(handle, (int)Canvas.X, (int)Canvas.Y);
        });
        return pixels;
    }

    /// <summary>
    /// The bitmaps of pictures are kept from window to window, as in a process that opens one window after another. Those that the
    /// first window moved onto its card go with that card: the next window renders them again, and shows the picture as the first.
    /// </summary>
    [Fact]
    public void APictureThatAnEarlierWindowDrewIsDrawnInTheNextOneAsInTheFirst()
    {
        var picture = new ArtLibrary(Path.Combine(ContentFolder.Root, "art")).Find("card", "1002");
        Assert.NotNull(picture);
        int[] first = Shown(picture);
        int[] next = Shown(picture);

        int inked = first.Count(pixel => (pixel & 0xFFFFFF) != 0);
        Assert.True(inked > first.Length / 20, $"The first window shows the picture in {inked} of {first.Length} pixels.");
        int differing = next.Where((pixel, i) => pixel != first[i]).Count();
        Assert.True(differing == 0, $"{differing} of {next.Length} pixels of the next window differ from the first's.");
    }

    /// <summary>What a window shows of the picture over it, drawn and shown whole.</summary>
    private static int[] Shown(Sprite picture)
    {
        int[] pixels = [];
        InWindow((window, app, handle) =>
        {
            TakeSize(window);
            app.Root.Add(new Image(picture).Stretched());
            Frames(window, app, SettleFrames);
            pixels = X11Pixels.Read(handle, (int)Canvas.X, (int)Canvas.Y);
        });
        return pixels;
    }

    /// <summary>The window learns its size as its events come in.</summary>
    private static void TakeSize(GameWindow window) => TakeSize(window, Canvas);

    internal static void TakeSize(GameWindow window, Vector2 size) =>
        Assert.True(SpinWait.SpinUntil(() => { Raylib_cs.Raylib.PollInputEvents(); return window.PixelSize == size; }, TimeSpan.FromSeconds(30)));

    /// <summary>Layers over the window, a breathing figure and turned panels with words, as a battle's stage has them.</summary>
    private static Node Stage(Node root)
    {
        var stage = root.Add(new Node().Stretched());
        for (int layer = 0; layer < 4; layer++)
            stage.Add(new Box(new BoxStyle(new Color(0.1f * layer, 0.3f, 0.5f, 0.55f), new Color(0.6f, 0.2f * layer, 0.1f, 0.7f))).Stretched());
        var art = new ArtLibrary(Path.Combine(ContentFolder.Root, "art"));
        var figure = stage.Add(new Rig(art.FindFigure("unit")).CenteredAt(Anchor.Top, 40, -160));
        figure.Play(0, "idle", loop: true);
        for (int i = 0; i < 12; i++)
        {
            var panel = stage.Add(new Box(Panel with { Top = new Color(0.9f, 0.8f, 0.6f, 0.8f) }).Sized(150, 90).CenteredAt(Anchor.Center, -90 + i % 3 * 90, -260 + i / 3 * 140));
            panel.Rotation = i * 7 % 20 - 10;
            panel.Add(new Label(Words, $"Part {i + 1}").Stretched());
        }

        return stage;
    }

    /// <summary>Opens the game's window, at <see cref="Canvas"/>'s size, on a display of its own.</summary>
    private static void InWindow(Action<GameWindow, App, nint> check) => OnDisplayOfItsOwn(display =>
    {
        using var window = GameWindow.Open(Title, Canvas);
        window.ResizeWindow((int)Canvas.X, (int)Canvas.Y);
        using var app = new App(window, new Preferences(null), window.PixelSize, Canvas);
        nint handle = (nint)long.Parse(display.Do("search", "--name", $"^{Title}$").Split('\n')[0]);
        check(window, app, handle);
    });

    internal static void OnDisplayOfItsOwn(Action<VirtualDisplay> act, int width = 900, int height = 900)
    {
        using var display = new VirtualDisplay(width, height);
        // The window's libraries read the process's own environment, which the runtime's copy does not reach.
        string? previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        _ = setenv("DISPLAY", display.Name, 1);
        try
        {
            act(display);
        }
        finally
        {
            _ = previousDisplay is null ? unsetenv("DISPLAY") : setenv("DISPLAY", previousDisplay, 1);
        }
    }

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private static void Frames(GameWindow window, App app, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib_cs.Raylib.PollInputEvents();
            app.Step(1f / 60);
            window.Present(app);
        }
    }

    /// <summary>Reads what the window shows, then has the same frame drawn and shown whole and reads it again.</summary>
    private static void Compare(GameWindow window, App app, nint handle, string when, List<string> differing)
    {
        var size = window.PixelSize;
        int[] shown = X11Pixels.Read(handle, (int)size.X, (int)size.Y);
        app.ForgetDrawn();
        window.Present(app);
        int[] whole = X11Pixels.Read(handle, (int)size.X, (int)size.Y);
        int count = 0, most = 0;
        var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (int i = 0; i < shown.Length; i++)
        {
            int difference = 0;
            for (int shift = 0; shift < 24; shift += 8)
                difference = Math.Max(difference, Math.Abs(((shown[i] >> shift) & 0xFF) - ((whole[i] >> shift) & 0xFF)));
            if (difference <= RoundingLevels)
                continue;

            (count, most) = (count + 1, Math.Max(most, difference));
            var at = new Vector2(i % (int)size.X, i / (int)size.X);
            (low, high) = (Vector2.Min(low, at), Vector2.Max(high, at));
        }

        if (count > 0)
            differing.Add($"{when}: {count} pixels from {low} to {high}, by up to {most} levels");
    }

    private sealed class Scene
    {
        private readonly Box _first;
        private readonly Box _second;
        private readonly Label _text;
        private readonly Box _badge;
        private readonly ScrollView _scroll;
        private readonly ParticleEmitter _sparks;
        private readonly Rig _figure;
        private readonly Rig _waver;
        private readonly Box _table;
        private readonly Node _root;
        private readonly Node _popups;

        public Scene(Node root, Figure waver)
        {
            _root = root;
            root.Add(new Box(new BoxStyle(new Color(0.1f, 0.1f, 0.2f), new Color(0.2f, 0.15f, 0.35f))).Stretched());
            _table = root.Add(new Box(new BoxStyle(new Color(0.2f, 0.15f, 0.4f), new Color(0.05f, 0.05f, 0.1f))) { KeepsPicture = true }.AlongBottom(300));
            _first = root.Add(new Box(Panel).Sized(160, 120).CenteredAt(Anchor.Center, -40, 120));
            _second = root.Add(new Box(Panel with { Top = new Color(0.3f, 0.7f, 0.8f) }).Sized(160, 120).CenteredAt(Anchor.Center, 30, 80));
            _text = _second.Add(new Label(Words, "Ninety").Stretched());
            _badge = root.Add(new Box(new BoxStyle(Color.White) { Radius = BoxStyle.Round }).Sized(36, 36).CenteredAt(Anchor.TopLeft, 50, -50));
            var list = new Column(6);
            for (int i = 0; i < 8; i++)
                list.Add(new Box(Panel).Sized(240, 48)).Add(new Label(Words, $"Row {i + 1}").Stretched());
            _scroll = root.Add(new ScrollView(list).Sized(260, 150).CenteredAt(Anchor.Bottom, 0, 100));
            _sparks = root.Add(new ParticleEmitter(new ParticleStyle { Burst = 12, Life = 0.5f, Speed = 200, Shape = ParticleShape.Shard, Colors = [Color.White, new(1, 0.8f, 0.2f)] }));
            _sparks.CenteredAt(Anchor.Center, 0, -60);
            var art = new ArtLibrary(Path.Combine(ContentFolder.Root, "art"));
            _figure = root.Add(new Rig(art.FindFigure("unit")).CenteredAt(Anchor.Top, 60, -140));
            _waver = root.Add(new Rig(waver).CenteredAt(Anchor.Left, 75, 150));
            _popups = root.Add(new Node().Stretched());
            root.Add(new Box(new BoxStyle(new Color(1, 0.9f, 0.4f, 0.7f)) { Radius = 12 }).Sized(220, 50).CenteredAt(Anchor.Top, 0, -40)).Add(new Label(Words, "A notice").Stretched());
        }

        /// <summary>A dimmer over the whole window with a panel and its text on it.</summary>
        private static Node Popup() =>
            new Box(new Color(0, 0, 0, 0.6f)).Stretched().With(new Box(Panel).Sized(200, 140).CenteredAt(Anchor.Center, 0, 0).With(new Label(Words, "Are you sure?").Stretched()));

        /// <summary>Each change, and the frames to watch it for.</summary>
        public IEnumerable<(string, Action, int)> Changes =>
        [
            ("a panel moves over another by a part of a pixel", () => _first.Position += new Vector2(37.3f, -21.6f), SettleFrames),
            ("a panel turns", () => _second.Rotation = 17, SettleFrames),
            ("a panel grows", () => _second.Scale = new(1.3f), SettleFrames),
            ("a text changes", () => _text.Text = "Nine hundred and ninety", SettleFrames),
            ("a panel fades", () => _second.FadeTo(0.2f, 0.1f), SettleFrames),
            ("a panel comes to the front", () => _first.MoveToFront(), SettleFrames),
            ("a badge moves", () => _badge.Position += new Vector2(6.4f, -3.2f), SettleFrames),
            ("a dimmed popup opens beneath a notice", () => _popups.Add(Popup()), SettleFrames),
            ("a dimmed popup opens over all", () => _root.Add(Popup()), SettleFrames),
            ("a list scrolls", () => _scroll.ScrollTo(90, 0.15f), SettleFrames),
            ("sparks fly", () => _sparks.Play(), SettleFrames),
            ("a figure breathes and turns", () =>
            {
                _figure.Play(0, "idle", loop: true);
                _figure.Rotation = 9;
            }, SettleFrames),

            // Long enough for what lies under the figure to be kept as a picture, which the next change then takes away.
            ("the figure breathes on", () => { }, 100),
            ("a panel under the figure is taken away", () => _second.Destroy(), SettleFrames),
            ("a panel moves across the kept table", () => _first.MoveTo(new Vector2(-30, -250), 0.1f), SettleFrames),
            ("the kept table changes its colours", () => _table.Style = new BoxStyle(new Color(0.7f, 0.2f, 0.2f), new Color(0.1f, 0.3f, 0.1f)), SettleFrames),
            ("the kept table moves by a part of a pixel", () => _table.Position += new Vector2(0.4f, 3.3f), SettleFrames),
            ("the kept table is taken away", () => _table.Destroy(), SettleFrames),
            ("a panel is taken away", () => _first.Destroy(), SettleFrames),
            ("a figure's arm swings across its still body", () => _waver.Play(0, "wave", loop: true), SettleFrames),
            ("its arm reaches out and stays there", () => _waver.Play(0, "reach"), SettleFrames),
            ("its arm falls back and its body breathes", () => _waver.Play(0, "breathe", loop: true), SettleFrames),
            ("it comes to rest", () => _waver.ClearTracks(), SettleFrames),
            ("its arm swings again, across the other figure's breathing", () =>
            {
                _waver.Play(0, "wave", loop: true);
                _waver.CenteredAt(Anchor.Top, 20, -160);
            }, SettleFrames),
            ("it turns into the other figure, mid-swing", () => _waver.Figure = _figure.Figure, SettleFrames),
        ];
    }
}
