/*
 * Draws captioned pictures into a grid of equal cells and writes it as a PNG, replacing an earlier
 * sheet of the same name. The draw callbacks run once each, in list order, before Save returns, so
 * a caller may collect results in them and read those afterwards.
 */
using SkiaSharp;

namespace KIVARA.Content.Tests;

/// <summary>Lays captioned pictures out in a grid and saves it under artifacts/sheets, for a person to look at.</summary>
internal static class ContactSheet
{
    private const int Width = 1600;
    private const int Gap = 8;
    private const int CaptionHeight = 16;

    public static void Save(string name, SKSizeI cell, IReadOnlyList<(string Caption, Action<SKCanvas> Draw)> pictures)
    {
        // A cell 190 wide gives 1592 / 198 = 8 columns. The cell may be at most 1584 wide, or
        // there would be no column to divide by.
        int columns = (Width - Gap) / (cell.Width + Gap);
        int rowHeight = cell.Height + CaptionHeight + Gap;
        // Rounds the number of rows up: 9 pictures in 8 columns make (9 + 7) / 8 = 2 rows.
        using var surface = SKSurface.Create(new SKImageInfo(Width, (pictures.Count + columns - 1) / columns * rowHeight + Gap));
        using var font = new SKFont { Size = 11 };
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xFF403A7A));
        foreach (var (index, (caption, draw)) in pictures.Index())
        {
            // Saving and restoring the canvas gives each picture its own origin and clip, so one
            // cannot shift or paint over the next.
            canvas.Save();
            canvas.Translate(Gap + index % columns * (cell.Width + Gap), Gap + index / columns * rowHeight);
            canvas.ClipRect(SKRect.Create(cell.Width, cell.Height + CaptionHeight));
            canvas.DrawText(caption, 0, cell.Height + font.Size + 1, SKTextAlign.Left, font, ink);
            draw(canvas);
            canvas.Restore();
        }

        var folder = Directory.CreateDirectory(Path.Combine(ContentFolder.Root, "..", "artifacts", "sheets"));
        using var image = surface.Snapshot();
        using var png = image.Encode();
        File.WriteAllBytes(Path.Combine(folder.FullName, name + ".png"), png.ToArray());
    }
}
