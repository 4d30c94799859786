using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace KIVARA.Engine;

/// <summary>Vector art, read on first use. Its picture fills the rectangle from the origin to <see cref="Size"/>.</summary>
internal sealed class Drawing
{
    // The SVG reader keeps static caches, and the warm-up runs beside the frame loop.
    private static readonly Lock ReaderLock = new();

    private readonly Lazy<(SKPicture Picture, Vector2 Size)> _content;

    public Drawing(Func<XElement> read) => _content = new(() => Record(read()));

    public Drawing(SKPicture picture, Vector2 size) => _content = new((picture, size));

    public SKPicture Picture => _content.Value.Picture;

    public Vector2 Size => _content.Value.Size;

    public static SKRect ViewBox(XElement svg) => Numbers(svg, "viewBox") is [var x, var y, var width, var height]
        ? SKRect.Create(x, y, width, height)
        : throw new InvalidDataException("A picture needs a viewBox of four numbers.");

    public static float[] Numbers(XElement element, string attribute) =>
        [.. Words(element, attribute).Select(number => float.Parse(number, CultureInfo.InvariantCulture))];

    public static string[] Words(XElement element, string attribute) =>
        ((string?)element.Attribute(attribute))?.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];

    private static (SKPicture, Vector2) Record(XElement svg)
    {
        var box = ViewBox(svg);
        svg.SetAttributeValue("width", box.Width);
        svg.SetAttributeValue("height", box.Height);
        lock (ReaderLock)
        {
            using var reader = new SKSvg();
            var picture = reader.FromSvg(svg.ToString(SaveOptions.DisableFormatting))
                ?? throw new InvalidDataException("The picture is not valid SVG.");

            // The reader owns its picture. A copy with a bounds tree outlives it and knows how much of the box is inked.
            using var recorder = new SKPictureRecorder();
            picture.Playback(recorder.BeginRecording(SKRect.Create(box.Size), useRTree: true));
            return (recorder.EndRecording(), new Vector2(box.Width, box.Height));
        }
    }
}
