using System.Runtime.InteropServices;
using KIVARA.Engine;
using SkiaSharp;

namespace KIVARA.Desktop;

/// <summary>
/// A picture of the window's size that is copied into the window's framebuffer by a blit of OpenGL rather than drawn into it.
/// The software rasteriser copies memory row for row where the two hold their pixels alike: the same layout of bytes, and rows in
/// the same order. The framebuffer holds its top row first, while Skia draws a picture laid out as the framebuffer from its bottom
/// row; so the picture is drawn on one texture and, once, copied upside down into a second, from which each copy is made. Both are
/// made with BGRA pixels, as the window's are.
/// </summary>
internal sealed unsafe class CopiedPicture : ICopiedPicture
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint Bgra = 0x80E1;
    private const uint UnsignedByte = 0x1401;
    private const uint Rgba8 = 0x8058;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const int Nearest = 0x2600;
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint ReadFramebufferBinding = 0x8CAA;
    private const uint DrawFramebufferBinding = 0x8CA6;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint ColorBufferBit = 0x4000;
    private const uint ScissorTest = 0x0C11;

    private static readonly Functions? Gl = Functions.Find();

    private readonly GRContext _context;
    private readonly int _width;
    private readonly int _height;
    private readonly uint _drawnTexture;
    private readonly uint _copiedTexture;
    private readonly uint _drawnFramebuffer;
    private readonly uint _copiedFramebuffer;
    private readonly Func<int> _framebufferHeight;

    private CopiedPicture(GRContext context, int width, int height, Func<int> framebufferHeight, SKSurface surface, uint drawn, uint copied, uint drawnFramebuffer, uint copiedFramebuffer)
    {
        (_context, _width, _height, _framebufferHeight, Surface) = (context, width, height, framebufferHeight, surface);
        (_drawnTexture, _copiedTexture, _drawnFramebuffer, _copiedFramebuffer) = (drawn, copied, drawnFramebuffer, copiedFramebuffer);
    }

    public SKSurface Surface { get; }

    /// <summary>
    /// A picture for a framebuffer whose first row is its bottom one, as the window's is, and whose height
    /// <paramref name="framebufferHeight"/> gives as it is when copied into; none where the driver lacks what it takes.
    /// </summary>
    public static CopiedPicture? Create(GRContext context, int width, int height, GRSurfaceOrigin origin, Func<int> framebufferHeight)
    {
        if (Gl is not { } gl || origin != GRSurfaceOrigin.BottomLeft || width <= 0 || height <= 0)
            return null;

        uint drawn = NewTexture(width, height), copied = NewTexture(width, height);
        uint drawnFramebuffer = gl.NewFramebuffer(drawn), copiedFramebuffer = gl.NewFramebuffer(copied);

        // Skia finds the textures and framebuffers bound as it left them no longer.
        context.ResetContext();
        var surface = drawnFramebuffer != 0 && copiedFramebuffer != 0
            ? SKSurface.Create(context, new GRBackendTexture(width, height, false, new GRGlTextureInfo(Texture2D, drawn, Rgba8)), origin, 0, SKColorType.Rgba8888)
            : null;
        if (surface == null)
        {
            Delete(gl, drawn, copied, drawnFramebuffer, copiedFramebuffer);
            return null;
        }

        return new CopiedPicture(context, width, height, framebufferHeight, surface, drawn, copied, drawnFramebuffer, copiedFramebuffer);
    }

    public void Ready()
    {
        _context.Flush();
        using var bound = new Bound(Gl!, _copiedFramebuffer, _drawnFramebuffer);
        Gl!.BlitFramebuffer(0, 0, _width, _height, 0, _height, _width, 0, ColorBufferBit, Nearest);
    }

    public bool Copy(ReadOnlySpan<SKRectI> rects)
    {
        int height = _framebufferHeight();
        if (height != _height)
            return false;

        _context.Flush();
        using var bound = new Bound(Gl!, 0, _copiedFramebuffer);
        foreach (var rect in rects)
        {
            var part = SKRectI.Intersect(rect, new SKRectI(0, 0, _width, _height));
            if (part.Width > 0 && part.Height > 0)
                Gl!.BlitFramebuffer(part.Left, part.Top, part.Right, part.Bottom, part.Left, height - part.Top, part.Right, height - part.Bottom, ColorBufferBit, Nearest);
        }

        return true;
    }

    public void Dispose()
    {
        Surface.Dispose();

        // What Skia still had to draw on the texture reaches the driver before the texture goes; the driver keeps it until then. With
        // the window closed first, the driver has let go of them already.
        if (_context.Handle == 0)
            return;

        _context.Flush();
        Delete(Gl!, _drawnTexture, _copiedTexture, _drawnFramebuffer, _copiedFramebuffer);
    }

    /// <summary>A texture whose format the driver picks to match BGRA bytes, as it picks the window's, which a copy then keeps.</summary>
    private static uint NewTexture(int width, int height)
    {
        uint texture;
        glGenTextures(1, &texture);
        glBindTexture(Texture2D, texture);
        glTexImage2D(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        glTexParameteri(Texture2D, MinFilter, Nearest);
        glTexParameteri(Texture2D, MagFilter, Nearest);
        glBindTexture(Texture2D, 0);
        return texture;
    }

    private static void Delete(Functions gl, uint drawn, uint copied, uint drawnFramebuffer, uint copiedFramebuffer)
    {
        uint* framebuffers = stackalloc uint[] { drawnFramebuffer, copiedFramebuffer };
        gl.DeleteFramebuffers(2, framebuffers);
        uint* textures = stackalloc uint[] { drawn, copied };
        glDeleteTextures(2, textures);
    }

    /// <summary>Binds the framebuffers of a blit, without the scissor that Skia may have left on, and puts back what was bound.</summary>
    private readonly ref struct Bound
    {
        private readonly Functions _gl;
        private readonly int _draw;
        private readonly int _read;
        private readonly bool _isScissored;

        public Bound(Functions gl, uint draw, uint read)
        {
            _gl = gl;
            int bound;
            glGetIntegerv(DrawFramebufferBinding, &bound);
            _draw = bound;
            glGetIntegerv(ReadFramebufferBinding, &bound);
            _read = bound;
            _isScissored = glIsEnabled(ScissorTest) != 0;
            if (_isScissored)
                glDisable(ScissorTest);
            gl.BindFramebuffer(DrawFramebuffer, draw);
            gl.BindFramebuffer(ReadFramebuffer, read);
        }

        public void Dispose()
        {
            _gl.BindFramebuffer(DrawFramebuffer, (uint)_draw);
            _gl.BindFramebuffer(ReadFramebuffer, (uint)_read);
            if (_isScissored)
                glEnable(ScissorTest);
        }
    }

    /// <summary>The functions of OpenGL 3 that the copies take, found once; none where the driver lacks any.</summary>
    private sealed class Functions
    {
        private delegate* unmanaged<int, uint*, void> _genFramebuffers;
        private delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
        private delegate* unmanaged<uint, uint, void> _bindFramebuffer;
        private delegate* unmanaged<uint, uint, uint, uint, int, void> _framebufferTexture2D;
        private delegate* unmanaged<uint, uint> _checkFramebufferStatus;
        private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

        public static Functions? Find()
        {
            var found = new Functions
            {
                _genFramebuffers = (delegate* unmanaged<int, uint*, void>)X11.GlFunction("glGenFramebuffers"),
                _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)X11.GlFunction("glDeleteFramebuffers"),
                _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)X11.GlFunction("glBindFramebuffer"),
                _framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)X11.GlFunction("glFramebufferTexture2D"),
                _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)X11.GlFunction("glCheckFramebufferStatus"),
                _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)X11.GlFunction("glBlitFramebuffer"),
            };
            return found._genFramebuffers == null || found._deleteFramebuffers == null || found._bindFramebuffer == null
                || found._framebufferTexture2D == null || found._checkFramebufferStatus == null || found._blitFramebuffer == null
                ? null
                : found;
        }

        /// <summary>A framebuffer that draws on <paramref name="texture"/>; 0 where the driver cannot draw on it.</summary>
        public uint NewFramebuffer(uint texture)
        {
            uint framebuffer;
            _genFramebuffers(1, &framebuffer);
            _bindFramebuffer(Framebuffer, framebuffer);
            _framebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, texture, 0);
            bool isComplete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
            _bindFramebuffer(Framebuffer, 0);
            if (isComplete)
                return framebuffer;

            _deleteFramebuffers(1, &framebuffer);
            return 0;
        }

        public void DeleteFramebuffers(int count, uint* framebuffers) => _deleteFramebuffers(count, framebuffers);

        public void BindFramebuffer(uint target, uint framebuffer) => _bindFramebuffer(target, framebuffer);

        public void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter) =>
            _blitFramebuffer(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, mask, filter);
    }

    [DllImport("libGL.so.1")]
    private static extern void glGenTextures(int count, uint* textures);

    [DllImport("libGL.so.1")]
    private static extern void glDeleteTextures(int count, uint* textures);

    [DllImport("libGL.so.1")]
    private static extern void glBindTexture(uint target, uint texture);

    [DllImport("libGL.so.1")]
    private static extern void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [DllImport("libGL.so.1")]
    private static extern void glTexParameteri(uint target, uint name, int value);

    [DllImport("libGL.so.1")]
    private static extern void glGetIntegerv(uint name, int* value);

    [DllImport("libGL.so.1")]
    private static extern byte glIsEnabled(uint capability);

    [DllImport("libGL.so.1")]
    private static extern void glEnable(uint capability);

    [DllImport("libGL.so.1")]
    private static extern void glDisable(uint capability);
}
