using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Makes pictures of the framebuffer's size whose pixels the graphics card copies into the framebuffer as they are, without drawing
/// them: a software rasteriser then copies memory, where a draw of the same pixels costs it as much as any other.
/// </summary>
public interface IFramebufferCopies
{
    /// <summary>A picture of that size, laid out as the framebuffer, whose first row lies at <paramref name="origin"/>; none where the card makes none.</summary>
    ICopiedPicture? CreatePicture(int width, int height, GRSurfaceOrigin origin);
}

/// <summary>A picture on the graphics card, drawn as any surface is, that can then be copied into the framebuffer pixel for pixel.</summary>
public interface ICopiedPicture : IDisposable
{
    SKSurface Surface { get; }

    /// <summary>Readies what has been drawn on <see cref="Surface"/> to be copied; what has been drawn so far is sent to the card first.</summary>
    void Ready();

    /// <summary>
    /// Copies <paramref name="rects"/>, in pixels from the top left corner, from the picture as last readied to the same place in the
    /// framebuffer. What has been drawn so far is sent to the card first, so that the copies land over it and what is drawn next lands
    /// over them. False, with nothing copied, where the framebuffer is no longer of the picture's size.
    /// </summary>
    bool Copy(ReadOnlySpan<SKRectI> rects);
}
