using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>A named picture that can be had as a bitmap of any size.</summary>
public sealed class Sprite
{
    private readonly Drawing _drawing;

    internal Sprite(string name, Drawing drawing)
    {
        Name = name;
        _drawing = drawing;
    }

    public string Name { get; }

    /// <summary>Has the picture read on the thread pool, so that it is ready, or nearly, when it is first drawn.</summary>
    public void Prefetch() => _drawing.Prefetch();

    /// <summary>The natural size, in canvas units.</summary>
    public Vector2 Size => _drawing.Size;

    /// <summary>A sprite of a bitmap, such as a downloaded banner.</summary>
    public static Sprite FromImage(string name, SKImage image)
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(SKRect.Create(image.Width, image.Height));
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return new Sprite(name, new Drawing(recorder.EndRecording(), new Vector2(image.Width, image.Height)));
    }

    /// <summary>The picture stretched to that many pixels. The cache owns the image: draw it at once and do not keep it.</summary>
    public SKImage Rasterize(int width, int height) => RasterCache.Shared.Get(_drawing, width, height);

    /// <summary>As <see cref="Rasterize(int, int)"/>, for drawing on that canvas: on a graphics card's, the bitmap is on the card.</summary>
    internal SKImage Rasterize(int width, int height, SKCanvas target) => RasterCache.Shared.Get(_drawing, width, height, target);

    /// <summary>As <see cref="Rasterize(int, int, SKCanvas)"/>, for the part of the bitmap in <paramref name="crop"/> alone.</summary>
    internal SKImage Rasterize(int width, int height, SKRectI crop, SKCanvas target) => RasterCache.Shared.Get(_drawing, width, height, crop, target);

    /// <summary>The bitmap if it is ready; otherwise none, and it is added to the frame's <paramref name="misses"/>.</summary>
    internal SKImage? Find(int width, int height, SKRectI? crop, SKCanvas target, RasterCache.Misses misses) =>
        RasterCache.Shared.Find(_drawing, width, height, crop, target, misses);

    /// <summary>How many bitmaps of sprites have been let go so far to make room for others; they are rendered again when drawn.</summary>
    public static long BitmapsLetGo => RasterCache.Shared.LetGo;

    /// <summary>The bytes of the sprites' bitmaps kept, in memory or on the graphics card, within their budget.</summary>
    public static long BitmapBytes => RasterCache.Shared.Bytes;

    internal Sprite Alias(string name) => new(name, _drawing);

    internal Drawing Drawing => _drawing;
}
