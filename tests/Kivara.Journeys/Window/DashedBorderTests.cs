using System.Numerics;
using System.Runtime.InteropServices;
using KIVARA.Desktop;
using SkiaSharp;

namespace KIVARA.Journeys;

/// <summary>
/// A box keeps the dashes of its dashed border, and on a graphics card the mask of their coverage, which the renderer would otherwise
/// divide and paint anew on every frame. The window must show, to the pixel, what the dashed stroke of the rounded rectangle shows,
/// when the dashes and mask are made, when they are kept, and when the borders have moved by whole pixels since.
/// </summary>
public sealed class DashedBorderTests
{
    private const string Title = "Kivara dashed borders";
    private const int Boxes = 60;

    private static readonly Vector2 Canvas = new(360, 740);
    private static readonly SKPathEffect Dashes = SKPathEffect.CreateDash([8, 7], 0);

    [Fact]
    public void ABorderDrawnFromItsKeptDashesShowsWhatTheDashedStrokeShows()
    {
        using var display = new VirtualDisplay(900, 900);
        string? previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        _ = setenv("DISPLAY", display.Name, 1);
        try
        {
            using var window = GameWindow.Open(Title, Canvas);
            window.ResizeWindow((int)Canvas.X, (int)Canvas.Y);
            using var app = new App(window, new Preferences(null), window.PixelSize, Canvas);
            nint handle = (nint)long.Parse(display.Do("search", "--name", $"^{Title}$").Split('\n')[0]);
            var borders = new Borders();
            app.Root.Add(new Box(new BoxStyle(new Color(0.9f, 0.3f, 0.2f), new Color(0.1f, 0.4f, 0.8f))).Stretched());
            app.Root.Add(borders.Stretched());

            int[] stroked = borders.Shot(window, app, handle, byBox: false);
            int[] made = borders.Shot(window, app, handle, byBox: true);
            int[] kept = borders.Shot(window, app, handle, byBox: true);

            // Moved by whole pixels, as a shake moves them, the borders are painted from what was kept for them where they were.
            int[] strokedMoved = borders.Shot(window, app, handle, byBox: false, moved: (7, -3));
            int[] keptMoved = borders.Shot(window, app, handle, byBox: true, moved: (7, -3));

            Assert.Equal(0, Differing(stroked, made));
            Assert.Equal(0, Differing(stroked, kept));
            Assert.Equal(0, Differing(strokedMoved, keptMoved));
            Assert.NotEqual(0, Differing(stroked, strokedMoved));
            Assert.NotEqual(0, Differing(stroked, borders.Shot(window, app, handle, byBox: false, hidden: true)));
        }
        finally
        {
            _ = previousDisplay is null ? unsetenv("DISPLAY") : setenv("DISPLAY", previousDisplay, 1);
        }
    }

    private static int Differing(int[] one, int[] other) => one.Zip(other).Count(pair => pair.First != pair.Second);

    /// <summary>
    /// Dashed boxes of many sizes, corners and widths, at fractions of a pixel, some translucent and some scaled, drawn as a box draws
    /// them or as the renderer strokes the rounded rectangle with the dashes.
    /// </summary>
    private sealed class Borders : Node
    {
        private bool _byBox;
        private bool _hidden;
        private bool _isNew = true;

        private (int X, int Y) _moved;

        /// <param name="moved">Whole pixels of the window that every border is moved by.</param>
        public int[] Shot(GameWindow window, App app, nint handle, bool byBox, bool hidden = false, (int X, int Y) moved = default)
        {
            (_byBox, _hidden, _isNew, _moved) = (byBox, hidden, true, moved);
            Raylib_cs.Raylib.PollInputEvents();
            app.Step(1f / 60);
            app.ForgetDrawn();
            window.Present(app);
            return X11Pixels.Read(handle, (int)window.PixelSize.X, (int)window.PixelSize.Y);
        }

        protected override bool HasNewLook() => (_isNew, _isNew = false).Item1;

        protected override SKRect PaintBounds(in SKRect bounds) => bounds;

        protected override void Draw(in DrawContext context)
        {
            var canvas = context.Canvas;
            var random = new Random(5);
            for (int i = 0; i < Boxes; i++)
            {
                float x = context.Bounds.Left + random.Next(0, 300) + random.NextSingle();
                float y = context.Bounds.Top + random.Next(0, 680) + random.NextSingle();
                var face = SKRect.Create(x, y, 30 + random.Next(0, 70), 30 + random.Next(0, 90));
                var style = new BoxStyle(Color.Clear)
                {
                    Radius = 4 + random.Next(0, 16),
                    BorderWidth = 1 + (random.Next(0, 4) * 0.5f),
                    Border = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), i % 3 == 0 ? 0.6f : 1f),
                    IsDashed = true,
                };
                float scale = 0.8f + (random.NextSingle() * 0.5f);
                if (_hidden && i == 0)
                    continue;

                canvas.Save();
                canvas.Translate(_moved.X / context.PixelsPerUnit, _moved.Y / context.PixelsPerUnit);
                if (i % 10 == 7)
                    canvas.Scale(scale);
                if (_byBox)
                    Box.Paint(context, face, style);
                else
                {
                    float half = style.BorderWidth / 2;
                    float middle = Math.Max(0, style.Radius - half);
                    canvas.DrawRoundRect(SKRect.Inflate(face, -half, -half), middle, middle, context.Stroke(style.Border, style.BorderWidth, Dashes));
                }

                canvas.Restore();
            }
        }
    }

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
