using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// What a frame draws from the renderer's atlases on the graphics card, made ready before the frame is handed to the driver in parts.
/// The renderer adds a text's new glyphs, or a small path at a new size, to an atlas on the card as it sends the draw, and a software
/// rasteriser makes a change to a picture on the card wait until every part already handed over that reads it is rendered: a text
/// drawn after the first hand-over that showed a new number, or a sparkle at a new size, kept the loop's thread waiting for the parts
/// before it, the whole backdrop among them, and one whose glyph joined a part of an atlas that its own part had read made it wait for
/// all of that part. Drawn first onto a picture of their own, those nodes have what they need added to the atlases before anything
/// else of the frame is sent; the frame itself draws the same draws as before, and finds it there.
/// </summary>
internal sealed partial class DrawList
{
    private GlyphPrimer _primer;

    /// <summary>
    /// Draws the nodes that draw from atlases, among the entries from <paramref name="first"/> that paint in <paramref name="region"/>,
    /// onto the primer.
    /// </summary>
    private void PrimeAtlases(SKCanvas canvas, Viewport viewport, SKRectI region, int first)
    {
        if (_primer.Canvas(canvas, _canvasKind) is not { } primer)
            return;

        var toPixels = viewport.WorldToPixels;
        int saved = primer.Save();
        foreach (ref var entry in CollectionsMarshal.AsSpan(_entries)[Math.Min(first, _entries.Count)..])
        {
            if (!entry.Node.DrawsFromAtlas || !entry.Pixels.IntersectsWith(region))
                continue;

            // The same matrix as the frame's, so that each glyph is made at the size and the fraction of a pixel that it is drawn at.
            primer.SetMatrix(PixelMatrix(entry, toPixels));
            entry.Node.Draw(Context(primer, entry, viewport));
            Primed++;
        }

        primer.RestoreToCount(saved);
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
