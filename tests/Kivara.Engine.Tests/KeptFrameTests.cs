using SkiaSharp;

namespace KIVARA.Engine.Tests;

/// <summary>A canvas that keeps its pixels and is drawn only where the picture changed ends up as a frame drawn whole would be.</summary>
public sealed class KeptFrameTests
{
    // Half the reference size, so that the kept table falls on whole pixels.
    private static readonly Vector2 Screen = new(360, 740);
    private static readonly BoxStyle Panel = new(new Color(0.9f, 0.8f, 0.6f), new Color(0.6f, 0.5f, 0.3f)) { Radius = 12, Border = Color.Black, BorderWidth = 3 };
    private static readonly TextStyle Words = new(22, new Color(0.2f, 0.1f, 0.3f)) { Outline = Color.White };

    public static TheoryData<string> Changes => [.. Scene.Changes.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameDrawnByItsChangesEqualsTheFrameDrawnWhole(string change)
    {
        using var scene = new Scene();
        scene.Frames(2);
        Scene.Changes[change](scene);
        for (int frame = 0; frame < 12; frame++)
        {
            scene.Frames(1);
            scene.AssertKeptEqualsWhole($"{change}, frame {frame + 1}");
        }
    }

    public static TheoryData<string, bool> ChangesUnderAMovingNode()
    {
        var cases = new TheoryData<string, bool>();
        foreach (string change in Scene.ChangesUnderMotion.Keys)
        {
            cases.Add(change, false);
            cases.Add(change, true);
        }

        return cases;
    }

    /// <summary>
    /// While a badge moves over the panels for a while, what lies under it is kept as a picture and copied into its regions, drawn or,
    /// where the canvas is a framebuffer that takes copies, copied as it is; a change to what the picture holds, to the order, or to
    /// what moves must leave every frame as a whole frame would be.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesUnderAMovingNode))]
    public void WhatLiesUnderAMovingNodeIsKeptAndTheFrameStillEqualsTheWholeOne(string change, bool isCopied)
    {
        using var scene = new Scene { Copies = isCopied ? new FramebufferCopies() : null };
        scene.Moving = [(scene.Badge, new Vector2(1.37f, -0.61f))];
        scene.Badge.Position = new(50, -120);
        for (int frame = 0; frame < 100; frame++)
        {
            scene.Frames(1);
            scene.AssertKeptEqualsWhole($"the badge moving, frame {frame + 1}");
        }

        Assert.True(scene.DrawsOverKept, "The panels under the moving badge were not kept as a picture.");
        if (scene.Copies is { } copies)
            Assert.True(copies.Readied == 1 && copies.Copied > 0, $"The kept picture was readied {copies.Readied} times and copied {copies.Copied}.");
        Scene.ChangesUnderMotion[change](scene);
        for (int frame = 0; frame < 40; frame++)
        {
            scene.Frames(1);
            scene.AssertKeptEqualsWhole($"{change}, frame {frame + 1}");
        }
    }

    /// <summary>
    /// A figure draws again only the layers that moved, where they were and are: its arm swinging across its still body, reaching out
    /// and staying there, falling back as the body breathes, the figure coming to rest and turning into another mid-swing.
    /// </summary>
    [Fact]
    public void AFigureThatMovesInPartsLeavesEveryFrameAsTheWholeOne()
    {
        using var waving = new WavingFigure();
        using var scene = new Scene();
        var waver = scene.Root.Add(new Rig(waving.Figure).CenteredAt(Anchor.Left, 70, 60));
        var other = scene.Root.Add(new Rig(waving.Figure).CenteredAt(Anchor.Right, -70, 60));
        other.Play(0, "breathe", loop: true);
        scene.Frames(2);
        foreach (var (change, apply) in new (string, Action)[]
        {
            ("the arm swings", () => waver.Play(0, "wave", loop: true)),
            ("the arm reaches out and stays", () => waver.Play(0, "reach")),
            ("the arm falls back as the body breathes", () => waver.Play(0, "breathe", loop: true)),
            ("the figure comes to rest", waver.ClearTracks),
            ("the figure turns into another mid-swing", () =>
            {
                waver.Play(0, "wave", loop: true);
                scene.Frames(5);
                waver.Figure = new ArtLibrary(Path.Combine(ContentFolder.Root, "art")).FindFigure("unit");
            }),
        })
        {
            apply();
            for (int frame = 0; frame < 12; frame++)
            {
                scene.Frames(1);
                scene.AssertKeptEqualsWhole($"{change}, frame {frame + 1}");
            }
        }
    }

    /// <summary>
    /// A large figure breathes over the kept panels for a while: where its opaque body and head hide what lies beneath, that is not
    /// copied from the kept picture, and the turned arm and the half transparent sash above it are drawn over the body as in a whole
    /// frame.
    /// </summary>
    [Fact]
    public void AnOpaqueBodyHidesWhatLiesUnderItAndTheFrameStillEqualsTheWholeOne()
    {
        using var art = new TemporaryFolder();
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(art.Path, "figures")).FullName, "breather.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="-60 -160 120 170" data-motions="breather">
              <ellipse cx="0" cy="-4" rx="50" ry="5" fill="#1A1A40" fill-opacity="0.6"/>
              <g data-bone="body" data-pivot="0 0">
                <rect x="-40" y="-90" width="80" height="84" rx="6" fill="#3366CC"/>
                <rect x="-40" y="-60" width="80" height="12" fill="#F0E8D0" fill-opacity="0.5"/>
                <g data-bone="arm" data-pivot="30 -70"><rect x="26" y="-74" width="30" height="8" fill="#CC3333"/></g>
                <g data-bone="head" data-pivot="0 -90"><rect x="-40" y="-156" width="80" height="62" rx="4" fill="#44AA66"/></g>
              </g>
            </svg>
            """);
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(art.Path, "motions")).FullName, "breather.json"), """
            { "breathe": { "length": 1.3, "bones": { "body": { "scaleY": [1, 1.03, 1] }, "arm": { "turn": [0, -9, 0] }, "head": { "y": [0, -3, 0] } } } }
            """);
        using var scene = new Scene();
        var figure = new ArtLibrary(art.Path).FindFigure("breather")!;
        var breather = scene.Root.Add(new Rig(figure) { Size = figure.Size * 2.5f }.CenteredAt(Anchor.Center, 0, 150));
        breather.Play(0, "breathe", loop: true);
        long spared = 0;
        for (int frame = 0; frame < 130; frame++)
        {
            scene.Frames(1);
            spared = Math.Max(spared, scene.CopySpared);
            scene.AssertKeptEqualsWhole($"the figure breathing, frame {frame + 1}");
        }

        Assert.True(scene.DrawsOverKept, "The panels under the breathing figure were not kept as a picture.");
        // More than the body alone covers, some 96 by 100 pixels: the head's are left out too.
        Assert.True(spared > (96 * 100) + (64 * 64), $"Only {spared} pixels under the opaque body and head were left uncopied.");
    }

    [Fact]
    public void AStillFrameDrawsNothingAndASmallChangeLittle()
    {
        using var scene = new Scene();
        scene.Frames(2);
        Assert.Equal(0, scene.Redrawn);

        scene.Badge.Position += new Vector2(6, 0);
        scene.Frames(1);
        Assert.InRange(scene.Redrawn, 0.0001f, 0.05f);
        scene.AssertKeptEqualsWhole("the badge moved");
    }

    /// <summary>
    /// A frame that paints the window over twice or more is handed to the driver in parts as it is drawn, here in four, since two of
    /// its cuts fall within the pixels of one popup and it is handed over once for both; one that paints less, as a small change
    /// does, only at its end, so that it pays nothing for it. Either way it ends as the frame drawn whole.
    /// </summary>
    [Fact]
    public void AFrameThatPaintsMuchIsHandedOverInPartsAndASmallChangeWhole()
    {
        using var scene = new Scene();
        scene.OpenPopup();
        scene.OpenPopup();
        scene.Frames(1);
        Assert.Equal((1, 3), (scene.Redrawn, scene.HandedOver));
        Assert.Equal(3, scene.HandOvers);
        scene.AssertKeptEqualsWhole("a frame drawn whole in parts");

        scene.Badge.Position += new Vector2(6, 0);
        scene.Frames(1);
        Assert.Equal(0, scene.HandedOver);
        Assert.Equal(3, scene.HandOvers);
        scene.AssertKeptEqualsWhole("the badge moved");
    }

    [Fact]
    public void AnOpaqueNodeKeepsItsPictureWhileItStandsStillAndNotOnceItTurns()
    {
        using var scene = new Scene();
        scene.Frames(2);
        var kept = scene.Table.Kept;
        Assert.NotNull(kept);
        var picture = kept.Image;
        Assert.NotNull(kept.Bands);

        scene.First.Position += new Vector2(0, -160);
        scene.Frames(3);
        Assert.Same(kept, scene.Table.Kept);
        Assert.Same(picture, kept.Image);
        scene.AssertKeptEqualsWhole("a panel moved onto the kept table");

        scene.Table.Rotation = 2;
        scene.Frames(1);
        Assert.Null(scene.Table.Kept);
        scene.AssertKeptEqualsWhole("the kept table turned");
    }

    /// <summary>
    /// A badge that moves over the kept table alone, for a while, starts its regions from the table's bands of one colour each, filled,
    /// rather than from the copy of what lies under it; every frame still equals the whole one.
    /// </summary>
    [Fact]
    public void WhereTheKeptPictureShowsOnlyTheTableItsBandsAreFilledInPlaceOfTheCopy()
    {
        using var scene = new Scene();
        var badge = scene.Root.Add(new Box(new BoxStyle(Color.White) { Radius = BoxStyle.Round }).Sized(24, 24).CenteredAt(Anchor.Bottom, -150, 150));
        scene.Moving = [(badge, new Vector2(0.73f, 0.03f))];
        long filled = 0;
        for (int frame = 0; frame < 130; frame++)
        {
            scene.Frames(1);
            filled = Math.Max(filled, scene.BandsFilled);
            scene.AssertKeptEqualsWhole($"the badge moving over the table, frame {frame + 1}");
        }

        Assert.True(scene.DrawsOverKept, "What lies under the moving badge was not kept as a picture.");
        Assert.True(filled > 0, "The table's bands were never filled under the moving badge.");
    }

    [Fact]
    public void WhatTheKeptTableCoversWholeIsNotDrawnBeneathIt()
    {
        using var scene = new Scene();
        var beneath = scene.Table.Parent!.Add(new CountedBox(new BoxStyle(new Color(0.9f, 0.2f, 0.2f))).Sized(300, 60).CenteredAt(Anchor.Bottom, 0, 60));
        beneath.MoveToBack();
        scene.Frames(2);
        int drawn = beneath.Draws;

        scene.First.MoveTo(new Vector2(0, -150), 0.15f);
        scene.Frames(12);
        Assert.Equal(drawn, beneath.Draws);
        scene.AssertKeptEqualsWhole("a panel moved across the kept table");
    }

    [Fact]
    public void APopupOverAStillPictureIsDrawnOverItAloneAndWithWhatMovesBeneathAll()
    {
        using var scene = new Scene();
        scene.Frames(2);
        int drawn = scene.Backdrop.Draws;
        scene.OpenPopup();
        scene.Frames(1);
        Assert.Equal(drawn, scene.Backdrop.Draws);
        Assert.Equal(1, scene.Redrawn);
        scene.AssertKeptEqualsWhole("a popup opened");

        scene.Popup.Destroy();
        scene.Frames(1);
        scene.AssertKeptEqualsWhole("the popup closed");
        scene.First.Position += new Vector2(5, 0);
        scene.OpenPopup();
        drawn = scene.Backdrop.Draws;
        scene.Frames(1);
        Assert.True(scene.Backdrop.Draws > drawn, "What lies beneath a panel that moved was not drawn again.");
        scene.AssertKeptEqualsWhole("a popup opened as a panel moved beneath it");
    }

    /// <summary>
    /// A group of a panel, a text and a translucent badge over the scene, shaken by whole pixels as the battle's table is: painted
    /// ahead while it stands still, it is copied from its picture on every frame of the shake, within three levels of the frame drawn
    /// whole; a text that changes mid-shake shows at once, and is copied again from a picture painted anew; once at rest it is painted again and equals the whole frame exactly. Moved by
    /// a fraction of a pixel, it is painted as usual.
    /// </summary>
    [Fact]
    public void AGroupShakenByWholePixelsIsCopiedFromItsPictureAndEqualsTheWholeFrameOnceAtRest()
    {
        using var scene = new Scene();
        var group = scene.Root.Add(new Node { KeepsGroupPicture = true }.Sized(220, 200).CenteredAt(Anchor.Center, 10, -20));
        group.Add(new Box(Panel).Sized(120, 90).CenteredAt(Anchor.Center, -20, 10));
        var label = group.Add(new Label(Words, "Shaken").Sized(140, 40).CenteredAt(Anchor.Center, 0, -40));
        group.Add(new Box(new BoxStyle(new Color(1, 1, 1, 0.5f)) { Radius = BoxStyle.Round }).Sized(40, 40).CenteredAt(Anchor.Center, 30, 30));
        var rest = group.Position;
        int painted = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            scene.Frames(1);
            painted += scene.GroupsPainted;
        }

        Assert.Equal(1, painted);
        scene.AssertKeptEqualsWhole("the group standing still");

        float unit = 1 / scene.PixelsPerUnit;
        (int X, int Y)[] shake = [(3, -2), (-5, 4), (6, 1), (-2, -7), (1, 5), (-4, -1), (2, 3), (-1, -2)];
        for (int step = 0; step < shake.Length; step++)
        {
            if (step == 4)
                label.Text = "Shaken hard";
            group.Position = rest + (new Vector2(shake[step].X, -shake[step].Y) * unit);
            scene.Frames(1);
            if (step == 0)
                Assert.Equal(0, scene.GroupsPainted);

            // The text is painted as usual where it changes, and the run with it once it has stood as it is for a frame.
            if (step is < 4 or > 5)
                Assert.True(scene.GroupsCopied == 1, $"The shaken group was not copied from its picture at step {step}.");
            scene.AssertKeptNearWhole($"the group shaken, step {step}", levels: 3);
        }

        group.Position = rest;
        scene.Frames(12);
        scene.AssertKeptEqualsWhole("the group at rest again");

        group.Position += new Vector2(0.3f * unit, 0);
        scene.Frames(1);
        Assert.Equal(0, scene.GroupsCopied);
        scene.AssertKeptEqualsWhole("the group moved by a fraction of a pixel");
    }

    /// <summary>
    /// A shaken group with a badge among its nodes that moves on its own all the while, as a breathing figure does: the runs of nodes
    /// before and after the badge are each copied from a picture of their own and the badge is painted between them as usual, every
    /// frame within three levels of the whole one, and exact once the group is at rest.
    /// </summary>
    [Fact]
    public void TheRunsOfAShakenGroupOnEitherSideOfANodeThatMovesOnItsOwnAreCopiedAndItIsPaintedBetween()
    {
        using var scene = new Scene();
        var group = scene.Root.Add(new Node { KeepsGroupPicture = true }.Sized(300, 300).CenteredAt(Anchor.Center, 0, -20));
        for (int i = 0; i < 3; i++)
            group.Add(new Box(Panel).Sized(100, 60).CenteredAt(Anchor.Center, -60 + (i * 20), 60 - (i * 20)));
        var wandering = group.Add(new Box(new BoxStyle(new Color(0.2f, 0.9f, 0.4f, 0.6f)) { Radius = BoxStyle.Round }).Sized(50, 50).CenteredAt(Anchor.Center, 0, 0));
        for (int i = 0; i < 3; i++)
            group.Add(new Box(Panel with { Top = new Color(0.3f, 0.7f, 0.8f) }).Sized(100, 60).CenteredAt(Anchor.Center, 20 + (i * 20), -20 - (i * 20)));
        scene.Moving = [(wandering, new Vector2(0.7f, 0.3f))];
        scene.Frames(40);
        scene.AssertKeptEqualsWhole("the group standing still about the wandering badge");

        var rest = group.Position;
        float unit = 1 / scene.PixelsPerUnit;
        (int X, int Y)[] shake = [(4, -3), (-6, 2), (3, 5), (-2, -4), (5, 1)];
        foreach (var (x, y) in shake)
        {
            group.Position = rest + (new Vector2(x, -y) * unit);
            scene.Frames(1);
            Assert.Equal(2, scene.GroupsCopied);
            scene.AssertKeptNearWhole($"the group shaken by {x}, {y}", levels: 3);
        }

        group.Position = rest;
        scene.Frames(12);
        scene.AssertKeptEqualsWhole("the group at rest again");
    }

    /// <summary>A box that counts how often it is drawn.</summary>
    private sealed class CountedBox(BoxStyle style) : Box(style)
    {
        public int Draws { get; private set; }

        protected internal override void Draw(in DrawContext context)
        {
            Draws++;
            base.Draw(context);
        }

        protected internal override bool HasNewLook() => base.HasNewLook();
    }

    /// <summary>
    /// Copies into a bitmap in memory as a window's framebuffer takes copies: pixel for pixel, from the picture as it was when last
    /// readied, and refused while the bitmap is not of the picture's size.
    /// </summary>
    private sealed class FramebufferCopies : IFramebufferCopies
    {
        public SKBitmap? Target { get; set; }

        public int Readied { get; private set; }

        public int Copied { get; private set; }

        public ICopiedPicture CreatePicture(int width, int height, GRSurfaceOrigin origin) => new Picture(this, width, height);

        private sealed class Picture(FramebufferCopies copies, int width, int height) : ICopiedPicture
        {
            private SKImage? _readied;

            public SKSurface Surface { get; } = SKSurface.Create(new SKImageInfo(width, height));

            public void Ready()
            {
                _readied?.Dispose();
                _readied = Surface.Snapshot();
                copies.Readied++;
            }

            public bool Copy(ReadOnlySpan<SKRectI> rects)
            {
                var target = copies.Target!;
                if (target.Width != width || target.Height != height)
                    return false;

                foreach (var rect in rects)
                {
                    var info = new SKImageInfo(rect.Width, rect.Height, target.ColorType, target.AlphaType);
                    nint at = target.GetPixels() + (rect.Top * target.RowBytes) + (rect.Left * target.BytesPerPixel);
                    Assert.True(_readied!.ReadPixels(info, at, target.RowBytes, rect.Left, rect.Top), $"{rect} could not be copied.");
                    copies.Copied++;
                }

                return true;
            }

            public void Dispose()
            {
                _readied?.Dispose();
                Surface.Dispose();
            }
        }
    }

    private sealed class Scene : IDisposable
    {
        private readonly HeadlessApp _app = new(Screen);
        private readonly SKBitmap _kept = new((int)Screen.X, (int)Screen.Y);
        private readonly SKCanvas _keptCanvas;

        public Scene()
        {
            _keptCanvas = new SKCanvas(_kept);
            var root = _app.App.Root;
            Backdrop = root.Add(new CountedBox(new BoxStyle(new Color(0.1f, 0.1f, 0.2f)))).Stretched();
            Table = root.Add(new Box(new BoxStyle(new Color(0.2f, 0.15f, 0.4f), new Color(0.05f, 0.05f, 0.1f))) { KeepsPicture = true }.AlongBottom(170));
            First = root.Add(new Box(Panel).Sized(120, 90).CenteredAt(Anchor.Center, -30, 40));
            Second = root.Add(new Box(Panel with { Top = new Color(0.3f, 0.7f, 0.8f) }).Sized(120, 90).CenteredAt(Anchor.Center, 20, 10));
            Text = Second.Add(new Label(Words, "Ninety").Stretched());
            Badge = root.Add(new Box(new BoxStyle(Color.White) { Radius = BoxStyle.Round }).Sized(24, 24).CenteredAt(Anchor.TopLeft, 30, -30));
            var list = new Column(6);
            for (int i = 0; i < 8; i++)
                list.Add(new Box(Panel).Sized(180, 40)).Add(new Label(Words, $"Row {i + 1}").Stretched());
            Scroll = root.Add(new ScrollView(list).Sized(200, 110).CenteredAt(Anchor.Bottom, 0, 70));
            Sparks = root.Add(new ParticleEmitter(new ParticleStyle { Burst = 12, Life = 0.5f, Speed = 200, Shape = ParticleShape.Shard, Colors = [Color.White, new(1, 0.8f, 0.2f)] }));
            Sparks.CenteredAt(Anchor.Center, 0, 120);
            Popups = root.Add(new Node().Stretched());
            root.Add(new Box(new BoxStyle(new Color(1, 0.9f, 0.4f, 0.7f)) { Radius = 12 }).Sized(160, 40).CenteredAt(Anchor.Top, 0, -30)).Add(new Label(Words, "A notice").Stretched());
        }

        public static Dictionary<string, Action<Scene>> Changes { get; } = new()
        {
            ["a panel moves over another"] = scene => scene.First.Position += new Vector2(37.3f, -21.6f),
            ["a panel turns"] = scene => scene.Second.Rotation = 17,
            ["a panel grows"] = scene => scene.Second.Scale = new(1.3f),
            ["a text changes"] = scene => scene.Text.Text = "Nine hundred and ninety",
            ["a colour changes"] = scene => scene.First.Color = new Color(0.4f, 1, 0.4f),
            ["a style changes"] = scene => scene.Second.Style = Panel with { BorderWidth = 8 },
            ["a panel fades"] = scene => scene.Second.FadeTo(0.2f, 0.1f),
            ["a panel hides"] = scene => scene.Second.Active = false,
            ["a panel comes to the front"] = scene => scene.First.MoveToFront(),
            ["a panel is taken away"] = scene => scene.First.Destroy(),
            ["a panel is added"] = scene => scene.Second.Add(new Box(Panel).Sized(60, 60).CenteredAt(Anchor.BottomRight)),
            ["a list scrolls"] = scene => scene.Scroll.ScrollTo(90, 0.15f),
            ["sparks fly"] = scene => scene.Sparks.Play(),
            ["a popup opens over all"] = scene => scene.OpenPopup(),
            ["a popup opens beneath a notice"] = scene => scene.OpenPopup(scene.Popups),
            ["the window changes size"] = scene => scene._app.App.Viewport.ScreenSize = Screen * 0.9f,
            ["the window grows to twice its size"] = scene => scene._app.App.Viewport.ScreenSize = Screen * 2,
            ["a panel moves across the kept table"] = scene => scene.First.MoveTo(new Vector2(-40, -150), 0.15f),
            ["the kept table changes its colours"] = scene => scene.Table.Style = new BoxStyle(new Color(0.7f, 0.2f, 0.2f), new Color(0.1f, 0.3f, 0.1f)),
            ["the kept table moves by a fraction of a pixel"] = scene => scene.Table.Position += new Vector2(0.4f, 3.3f),
            ["the kept table turns"] = scene => scene.Table.Rotation = 2,
            ["the kept table fades"] = scene => scene.Table.FadeTo(0.5f, 0.1f),
            ["the kept table is taken away"] = scene => scene.Table.Destroy(),
        };

        /// <summary>What is under the moving badge, what it holds and how it moves on.</summary>
        public static Dictionary<string, Action<Scene>> ChangesUnderMotion { get; } = new()
        {
            ["nothing more"] = _ => { },
            ["the backdrop changes colour"] = scene => scene.Backdrop.Color = new Color(0.3f, 0.1f, 0.1f),
            ["a panel under it moves"] = scene => scene.First.Position += new Vector2(5.5f, 3.25f),
            ["a panel under it fades"] = scene => scene.First.FadeTo(0.4f, 0.2f),
            ["a panel under it is taken away"] = scene => scene.First.Destroy(),
            ["a panel is added under it"] = scene => scene.Backdrop.Add(new Box(Panel).Sized(70, 50).CenteredAt(Anchor.TopLeft, 80, -130)),
            ["a panel comes to the front"] = scene => scene.First.MoveToFront(),
            ["the badge stops"] = scene => scene.Moving = [],
            ["a second badge moves away from it"] = scene =>
            {
                var second = scene._app.App.Root.Add(new Box(new BoxStyle(Color.White) { Radius = BoxStyle.Round }).Sized(24, 24).CenteredAt(Anchor.TopLeft, 60, -130));
                scene.Moving = [.. scene.Moving, (second, new Vector2(-0.9f, -2.3f))];
            },
            ["the window changes size"] = scene => scene._app.App.Viewport.ScreenSize = Screen * 0.9f,
        };

        /// <summary>Nodes that move by so much on every frame.</summary>
        public List<(Node Node, Vector2 Step)> Moving { get; set; } = [];

        /// <summary>Where set, the kept canvas takes copies of the pictures that it makes, as a window's framebuffer does.</summary>
        public FramebufferCopies? Copies
        {
            get;
            init
            {
                field = value;
                if (value != null)
                    value.Target = _kept;
            }
        }

        public CountedBox Backdrop { get; }

        public Box First { get; }

        public Box Table { get; }

        public Node Popup { get; private set; } = new();

        /// <summary>Where popups open beneath a notice that stays above them.</summary>
        public Node Popups { get; }

        public Box Second { get; }

        public Label Text { get; }

        public Box Badge { get; }

        public ScrollView Scroll { get; }

        public ParticleEmitter Sparks { get; }

        public float Redrawn => _app.App.LastFrame.Redrawn;

        /// <summary>The parts of the last frame handed over before its end.</summary>
        public int HandedOver => _app.App.LastFrame.HandedOver;

        /// <summary>The parts handed over in all the frames.</summary>
        public int HandOvers { get; private set; }

        public Node Root => _app.App.Root;

        public bool DrawsOverKept => _app.App.DrawsOverKept;

        public int GroupsCopied => _app.App.GroupsCopied;

        public int GroupsPainted => _app.App.GroupsPainted;

        public float PixelsPerUnit => _app.App.Viewport.PixelsPerUnit;

        public long CopySpared => _app.App.CopySpared;

        public long BandsFilled => _app.App.BandsFilled;

        /// <summary>A dimmer over the whole window with a panel and its text on it, above all else.</summary>
        public void OpenPopup(Node? under = null)
        {
            Popup = (under ?? _app.App.Root).Add(new Box(new Color(0, 0, 0, 0.6f)).Stretched());
            Popup.Add(new Box(Panel).Sized(160, 120).CenteredAt(Anchor.Center, 0, 0)).Add(new Label(Words, "Are you sure?").Stretched());
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                foreach (var (node, step) in Moving)
                    node.Position += step;
                _app.Step();
                _app.App.RenderChanges(_keptCanvas, handOver: () => HandOvers++, copies: Copies);
            }
        }

        public void AssertKeptEqualsWhole(string when)
        {
            using var whole = new SKBitmap(_kept.Info);
            using (var canvas = new SKCanvas(whole))
                _app.App.Render(canvas);

            var expected = whole.GetPixelSpan();
            var actual = _kept.GetPixelSpan();
            int first = expected.CommonPrefixLength(actual) / 4;
            Assert.True(first == expected.Length / 4, $"The kept frame differs from the whole one after {when}, first at {first % whole.Width}, {first / whole.Width}: {_kept.GetPixel(first % whole.Width, first / whole.Width)} where {whole.GetPixel(first % whole.Width, first / whole.Width)}, {Differing(whole)} pixels in all.");
        }

        /// <summary>That no channel of any pixel of the kept frame lies more than <paramref name="levels"/> from the whole frame's.</summary>
        public void AssertKeptNearWhole(string when, int levels)
        {
            using var whole = new SKBitmap(_kept.Info);
            using (var canvas = new SKCanvas(whole))
                _app.App.Render(canvas);

            var expected = whole.GetPixelSpan();
            var actual = _kept.GetPixelSpan();
            int worst = 0;
            for (int i = 0; i < expected.Length; i++)
                worst = Math.Max(worst, Math.Abs(expected[i] - actual[i]));
            Assert.True(worst <= levels, $"The kept frame lies up to {worst} levels from the whole one after {when}.");
        }

        private int Differing(SKBitmap whole)
        {
            int count = 0;
            for (int y = 0; y < whole.Height; y++)
            {
                for (int x = 0; x < whole.Width; x++)
                    count += whole.GetPixel(x, y) != _kept.GetPixel(x, y) ? 1 : 0;
            }

            return count;
        }

        public void Dispose()
        {
            _keptCanvas.Dispose();
            _kept.Dispose();
            _app.Dispose();
        }
    }
}
