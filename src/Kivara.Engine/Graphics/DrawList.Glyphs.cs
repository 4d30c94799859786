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
/// <para>
/// A text that only moves, upright and at the same size, as the battle's stage shakes it, needs no glyph but those at the fraction of
/// a pixel across that it now falls at: the renderer places a glyph to a quarter of a pixel across, and down to whole pixels. Drawn
/// ahead at the fractions a quarter of a pixel apart on either side of where it falls, it has, between them, every glyph that it
/// shows there; once it has been drawn ahead at all four, it needs nothing more for any place it moves to, until its look or size
/// changes. Such a text is drawn ahead only for the quarters that it has not yet been drawn at. Moved by whole pixels, as the stage
/// shakes it, each glyph falls at the quarter it fell at where the text was first drawn ahead, and needs nothing more.
/// </para>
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
            if (!entry.IsChanged || entry.InPicture || !entry.Node.DrawsFromAtlas || !entry.Pixels.IntersectsWith(region))
                continue;

            var matrix = PixelMatrix(entry, toPixels);
            ref var primed = ref entry.Node.Primed;
            int missing = entry.HasNewLook || primed.Card != canvas.Context.Handle ? AllQuarters : entry.HasMoved ? MissingQuarters(primed, matrix) : 0;
            if (missing == 0)
                continue;

            primer ??= _primer.Canvas(canvas, _canvasKind);
            if (primer is null)
                return;

            if (missing == AllQuarters || !entry.Node.PlacesGlyphsAcross)
            {
                // The same matrix as the frame's, so that each glyph is made at the size and the fraction of a pixel that it is drawn at.
                primer.SetMatrix(matrix);
                entry.Node.Draw(Context(primer, entry, viewport));
                Primed++;
                primed = IsUpright(matrix) && entry.Node.PlacesGlyphsAcross
                    ? new PrimedGlyphs(canvas.Context.Handle, matrix.ScaleX, matrix.ScaleY, matrix.TransX, Quarters: 1)
                    : default;
                continue;
            }

            // Where the text falls is a whole number of pixels and some quarters from where it was first drawn ahead, and a part of one.
            float across = matrix.TransX - primed.Across;
            float part = across - MathF.Floor(across);
            for (int quarter = 0; quarter < 4; quarter++)
            {
                if ((missing & (1 << quarter)) == 0)
                    continue;

                primer.SetMatrix(matrix with { TransX = matrix.TransX - part + (quarter * 0.25f) });
                entry.Node.Draw(Context(primer, entry, viewport));
                Primed++;
            }

            primed = primed with { Quarters = primed.Quarters | missing };
        }

        primer?.ResetMatrix();
    }

    private const int AllQuarters = 0b1111;

    /// <summary>Nearer than this to a whole number of pixels from where a text was first drawn ahead, it lies at a whole number.</summary>
    private const float WholePixel = 1f / 1024;

    /// <summary>
    /// The quarters of a pixel across, counted from where a text was first drawn ahead at its look and size, that it must be drawn
    /// ahead at for the glyphs that it shows with <paramref name="matrix"/>: those on either side of where it falls that it has not
    /// yet been drawn at, or only the first where it lies whole pixels from there; all where it has turned or changed its size since.
    /// </summary>
    private static int MissingQuarters(in PrimedGlyphs primed, in SKMatrix matrix)
    {
        if (primed.Quarters == 0 || !IsUpright(matrix) || primed.ScaleX != matrix.ScaleX || primed.ScaleY != matrix.ScaleY)
            return AllQuarters;

        float across = matrix.TransX - primed.Across;
        float part = across - MathF.Floor(across);
        if (part < WholePixel || part > 1 - WholePixel)
            return 1 & ~primed.Quarters;

        int quarter = (int)(part * 4) & 3;
        int needed = (1 << quarter) | (1 << ((quarter + 1) & 3));
        return needed & ~primed.Quarters;
    }

    private static bool IsUpright(in SKMatrix matrix) => matrix.SkewX == 0 && matrix.SkewY == 0 && matrix.Persp0 == 0 && matrix.Persp1 == 0 && matrix.Persp2 == 1;

    /// <summary>
    /// Where a text was drawn ahead since its look last changed: on which card, at which size, from which place across, and at which
    /// quarters of a pixel from there, one bit each; none where it is not upright or places nothing by quarters.
    /// </summary>
    internal readonly record struct PrimedGlyphs(nint Card, float ScaleX, float ScaleY, float Across, int Quarters);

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
