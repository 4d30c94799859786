using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>Where a bitmap has ink, in its pixels; found once, as it is rendered.</summary>
/// <param name="Ink">The pixels that are not fully transparent, as one rectangle; empty for a clear bitmap.</param>
internal sealed record InkShape(SKRectI Ink)
{
    /// <summary>Reads the bitmap's alpha, premultiplied RGBA of 8 bits a channel.</summary>
    public static InkShape Of(SKBitmap bitmap)
    {
        int width = bitmap.Width, height = bitmap.Height;
        var pixels = MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        int rowPixels = bitmap.RowBytes / 4;
        var (left, top, right, bottom) = (width, height, 0, 0);
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * rowPixels, width);
            for (int x = 0; x < width; x++)
            {
                if (row[x] >> 24 != 0)
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), y + 1);
            }
        }

        return new InkShape(right > left ? new SKRectI(left, top, right, bottom) : SKRectI.Empty);
    }
}
