using System.Runtime.InteropServices;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>Where a bitmap has ink, and the largest rectangle of it that is wholly opaque, in its pixels; found once, as it is rendered.</summary>
/// <param name="Ink">The pixels that are not fully transparent, as one rectangle; empty for a clear bitmap.</param>
/// <param name="Opaque">The largest rectangle of pixels that are all fully opaque; empty for none.</param>
internal sealed record InkShape(SKRectI Ink, SKRectI Opaque)
{
    /// <summary>
    /// Each row's ink, from its first pixel that is not fully transparent to the one after its last, as pairs from the top row of the
    /// bitmap; a clear row holds none.
    /// </summary>
    public ushort[] Rows { get; private init; } = [];

    /// <summary>Reads the bitmap's alpha, premultiplied RGBA of 8 bits a channel.</summary>
    public static InkShape Of(SKBitmap bitmap)
    {
        int width = bitmap.Width, height = bitmap.Height;
        var pixels = MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        int rowPixels = bitmap.RowBytes / 4;
        var (left, top, right, bottom) = (width, height, 0, 0);
        var rows = new ushort[height * 2];

        // The largest opaque rectangle, row by row: each column's run of opaque pixels ending in the row, and the widest rectangle
        // that those runs hold, found with a stack of rising runs.
        var runs = new int[width + 1];
        var rising = new int[width + 1];
        var opaque = SKRectI.Empty;
        long opaqueArea = 0;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * rowPixels, width);
            var (first, last) = (width, 0);
            for (int x = 0; x < width; x++)
            {
                uint alpha = row[x] >> 24;
                if (alpha != 0)
                    (first, last) = (Math.Min(first, x), x + 1);
                runs[x] = alpha == 255 ? runs[x] + 1 : 0;
            }

            if (last > first)
            {
                (left, top, right, bottom) = (Math.Min(left, first), Math.Min(top, y), Math.Max(right, last), y + 1);
                (rows[y * 2], rows[(y * 2) + 1]) = ((ushort)first, (ushort)last);
            }

            int count = 0;
            for (int x = 0; x <= width; x++)
            {
                int run = x < width ? runs[x] : 0;
                while (count > 0 && runs[rising[count - 1]] >= run)
                {
                    int tallest = runs[rising[--count]];
                    int from = count > 0 ? rising[count - 1] + 1 : 0;
                    long area = (long)tallest * (x - from);
                    if (tallest > 0 && area > opaqueArea)
                        (opaque, opaqueArea) = (new SKRectI(from, y + 1 - tallest, x, y + 1), area);
                }

                rising[count++] = x;
            }
        }

        return new InkShape(right > left ? new SKRectI(left, top, right, bottom) : SKRectI.Empty, opaque) { Rows = rows };
    }

    /// <summary>The ink of rows <paramref name="from"/> to before <paramref name="to"/>, as the columns from its left to after its right; empty for none.</summary>
    public (int Left, int Right) InkOfRows(int from, int to)
    {
        (from, to) = (Math.Max(from, Ink.Top), Math.Min(to, Ink.Bottom));
        var (left, right) = (int.MaxValue, int.MinValue);
        for (int y = from; y < to; y++)
        {
            var (first, last) = (Rows[y * 2], Rows[(y * 2) + 1]);
            if (last <= first)
                continue;

            (left, right) = (Math.Min(left, first), Math.Max(right, last));
        }

        return right > left ? (left, right) : (0, 0);
    }
}
