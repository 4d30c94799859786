using KIVARA.Engine;
using SkiaSharp;

namespace KIVARA.Desktop;

/// <summary>
/// Lets Skia draw into the window's framebuffer, straight or through a picture on the card that keeps its pixels between frames,
/// so that a frame need draw only what changed.
/// </summary>
internal sealed class GlSurface : IFramebufferCopies, IDisposable
{
    /// <summary>The window's framebuffer, as OpenGL has it, begins with its bottom row; the picture kept in its place is laid out alike.</summary>
    public const GRSurfaceOrigin WindowOrigin = GRSurfaceOrigin.BottomLeft;

    private const uint Rgba8 = 0x8058;
    private const int StencilBits = 8;
    /// <summary>The pictures' bitmaps, up to 96 MB, move onto the card, and the renderer keeps its own masks and atlases beside them.</summary>
    private const long TextureBudget = 128 << 20;

    /// <summary>The kept picture covers the framebuffer, so it replaces it rather than being blended over it.</summary>
    private static readonly SKPaint Copy = new() { BlendMode = SKBlendMode.Src };

    private readonly GRContext _context;
    private GRBackendRenderTarget? _target;
    private SKSurface? _surface;
    private SKCanvas? _canvas;
    private SKSurface? _kept;

    public GlSurface()
    {
        // Without stencil buffers the renderer draws paths as coverage masks, which it keeps between frames, rather than into a
        // multisampled atlas on every frame, which a software rasteriser pays for dearly.
        _context = GRContext.CreateGl(GRGlInterface.Create(), new GRContextOptions { AvoidStencilBuffers = true }) ?? throw new StartupException("the graphics driver offers no usable OpenGL.");
        _context.SetResourceCacheLimit(TextureBudget);
    }

    public SKCanvas Begin(int width, int height) => Begin(width, height, out _);

    /// <summary>The framebuffer's canvas; <paramref name="isNew"/> when the framebuffer was made anew, as at a change of size.</summary>
    public SKCanvas Begin(int width, int height, out bool isNew)
    {
        (width, height) = (Math.Max(width, 1), Math.Max(height, 1));
        isNew = !(_canvas != null && _target?.Width == width && _target.Height == height);
        if (!isNew)
            return _canvas!;

        // Raylib sets its own viewport when the window is resized.
        _context.ResetContext();
        ReleaseTarget();
        _target = new GRBackendRenderTarget(width, height, sampleCount: 0, StencilBits, new GRGlFramebufferInfo(0, Rgba8));
        _surface = SKSurface.Create(_context, _target, WindowOrigin, SKColorType.Rgba8888);
        return _canvas = _surface.Canvas;
    }

    /// <summary>
    /// The canvas of the picture that is kept between frames; <paramref name="isNew"/> when it was made anew, as at a change of size,
    /// and holds nothing yet.
    /// </summary>
    public SKCanvas BeginKept(int width, int height, out bool isNew)
    {
        Begin(width, height);
        isNew = _kept == null;
        if (_kept == null)
        {
            _kept = SKSurface.Create(_context, budgeted: true, new SKImageInfo(_target!.Width, _target.Height, SKColorType.Rgba8888, SKAlphaType.Premul), 0, WindowOrigin)
                ?? throw new StartupException("the graphics driver cannot keep a picture of the window's size.");
        }

        return _kept.Canvas;
    }

    /// <summary>Copies the kept picture into the framebuffer and sends the drawing to the driver.</summary>
    public void EndKept()
    {
        _canvas!.DrawSurface(_kept!, 0, 0, Copy);
        _context.Flush();
    }

    public void End() => _context.Flush();

    /// <summary>The textures and buffers that the renderer keeps on the card, and their bytes.</summary>
    public (int Count, long Bytes) Held
    {
        get
        {
            _context.GetResourceCacheUsage(out int count, out long bytes);
            return (count, bytes);
        }
    }

    /// <summary>Reads the framebuffer's pixels, from its top left corner, into <paramref name="bitmap"/> of its size.</summary>
    public bool Read(SKBitmap bitmap) => _surface?.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0) == true;

    /// <summary>
    /// Draws the application whole onto a picture of its own on the card, laid out as the framebuffer is, and reads it into
    /// <paramref name="bitmap"/>: what the window shows of a frame drawn only where it changed must be that, to a level or two.
    /// </summary>
    public bool ReadWhole(App app, SKBitmap bitmap)
    {
        using var whole = SKSurface.Create(_context, budgeted: true, new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul), 0, WindowOrigin);
        if (whole is null)
            return false;

        app.Render(whole.Canvas);
        _context.Flush();
        return whole.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
    }

    /// <summary>A picture that is copied into the window's framebuffer as it is, for a frame that draws on that framebuffer.</summary>
    public ICopiedPicture? CreatePicture(int width, int height, GRSurfaceOrigin origin) =>
        CopiedPicture.Create(_context, width, height, origin, () => _target?.Height ?? 0);

    /// <summary>
    /// Sends what has been drawn so far to the driver and has it begin, without waiting: a software rasteriser begins a frame's
    /// pixels only when told to.
    /// </summary>
    public void HandOver()
    {
        _context.Flush();
        if (OperatingSystem.IsLinux())
            glFlush();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFlush();

    /// <summary>
    /// Lets go of the framebuffer's surfaces, the kept picture and every texture and buffer that the renderer keeps, and ends the
    /// renderer: what the driver holds after that is its own, such as the programs that it has compiled. Nothing is drawn after it.
    /// </summary>
    public void EndRenderer()
    {
        ReleaseTarget();
        _context.PurgeResources();
        _context.Dispose();
    }

    public void Dispose()
    {
        ReleaseTarget();
        _context.Dispose();
    }

    private void ReleaseTarget()
    {
        _kept?.Dispose();
        _kept = null;
        _surface?.Dispose();
        _target?.Dispose();
    }
}
