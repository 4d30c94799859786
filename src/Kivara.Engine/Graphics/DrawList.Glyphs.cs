using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// What a frame draws from the renderer's atlases on the graphics card, made ready before the frame itself is sent. The renderer adds
/// a text's new glyphs, or a small path at a new size, to an atlas on the card as it sends the draw, and a software rasteriser makes a
/// change to a picture on the card wait until all that it was already given that reads the picture is rendered: a text that showed a
/// new number, or sat at a new fraction of a pixel, made the loop's thread wait for what the frame had drawn before it, and in a frame
/// handed over in parts for the parts before it, the whole backdrop among them. Drawn first onto a picture of their own, the nodes that
/// changed have what they need added to the atlases before anything else of the frame is sent; the frame itself draws the same draws
/// as before, and finds it there. What did not change finds its glyphs where the last frame left them.
/// </summary>
internal sealed partial class DrawList
{
    private GlyphPrimer _primer;

    /// <summary>
    /// Draws the nodes that draw from atlases and changed, among the entries from <paramref name="first"/> that paint in
    /// <paramref name="region"/>, onto the primer; nothing on a canvas in memory.
    /// </summary>
    private void PrimeAtlases(SKCanvas canvas, Viewport viewport, SKRectI region, int first)
    {
        if (canvas.Context is null)
            return;

        var toPixels = viewport.WorldToPixels;
        SKCanvas? primer = null;
        foreach (ref var entry in CollectionsMarshal.AsSpan(_entries)[Math.Min(first, _entries.Count)..])
        {
            if (!entry.IsChanged || !entry.Node.DrawsFromAtlas || !entry.Pixels.IntersectsWith(region))
                continue;

            primer ??= _primer.Canvas(canvas, _canvasKind);
            if (primer is null)
                return;

            // The same matrix as the frame's, so that each glyph is made at the size and the fraction of a pixel that it is drawn at.
            primer.SetMatrix(PixelMatrix(entry, toPixels));
            entry.Node.Draw(Context(primer, entry, viewport));
            Primed++;
        }

        primer?.ResetMatrix();
    }

    /// <summary>How many nodes the last <see cref="DrawChanges"/> drew ahead of its frame for what they draw from atlases.</summary>
    public int Primed { get; private set; }

    /// <summary>
    /// A picture of the window's size on the card that nodes are drawn onto only for what they add to the atlases: what it holds is
    /// never shown, nor cleared.
    /// </summary>
    private struct GlyphPrimer
    {
        private SKSurface? _surface;
        private (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) _kind;

        /// <summary>Its canvas, made anew for a new card or size; null on a canvas in memory, which draws without atlases.</summary>
        public SKCanvas? Canvas(SKCanvas frame, (int Width, int Height, GRRecordingContext? Card, GRSurfaceOrigin Origin) kind)
        {
            if (frame.Context is not GRRecordingContext card)
                return null;

            if (_surface == null || _kind != kind)
            {
                Release();
                _kind = kind;
                _surface = SKSurface.Create(card, budgeted: true, new SKImageInfo(kind.Width, kind.Height, SKColorType.Rgba8888, SKAlphaType.Premul), 0, kind.Origin);
            }

            return _surface?.Canvas;
        }

        public void Release()
        {
            _surface?.Dispose();
            (_surface, _kind) = (null, default);
        }
    }
}
