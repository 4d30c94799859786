using SkiaSharp;

namespace KIVARA.Desktop;

/// <summary>Lets Skia draw straight into the window's framebuffer.</summary>
internal sealed class GlSurface : IDisposable
{
    private const uint Rgba8 = 0x8058;
    private const int StencilBits = 8;
    private const long TextureBudget = 96 << 20;

    private readonly GRContext _context;
    private GRBackendRenderTarget? _target;
    private SKSurface? _surface;
    private SKCanvas? _canvas;

    public GlSurface()
    {
        // Without stencil buffers the renderer draws paths as coverage masks, which it keeps between frames, rather than into a
        // multisampled atlas on every frame, which a software rasteriser pays for dearly.
        _context = GRContext.CreateGl(GRGlInterface.Create(), new GRContextOptions { AvoidStencilBuffers = true }) ?? throw new StartupException("the graphics driver offers no usable OpenGL.");
        _context.SetResourceCacheLimit(TextureBudget);
    }

    public SKCanvas Begin(int width, int height)
    {
        (width, height) = (Math.Max(width, 1), Math.Max(height, 1));
        if (_canvas != null && _target?.Width == width && _target.Height == height)
            return _canvas;

        // Raylib sets its own viewport when the window is resized.
        _context.ResetContext();
        ReleaseTarget();
        _target = new GRBackendRenderTarget(width, height, sampleCount: 0, StencilBits, new GRGlFramebufferInfo(0, Rgba8));
        _surface = SKSurface.Create(_context, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        return _canvas = _surface.Canvas;
    }

    public void End() => _context.Flush();

    public void Dispose()
    {
        ReleaseTarget();
        _context.Dispose();
    }

    private void ReleaseTarget()
    {
        _surface?.Dispose();
        _target?.Dispose();
    }
}
