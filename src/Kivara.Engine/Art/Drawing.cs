using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Vector art, read on first use, or beforehand on the thread pool. Its picture fills the rectangle from the origin to
/// <see cref="Size"/>. Reading one picture shares nothing with reading another, so pictures are read side by side.
/// </summary>
internal sealed class Drawing
{
    private readonly Lazy<(SKPicture Picture, Vector2 Size)> _content;
    private int _isRequested;

    public Drawing(Func<XElement> read) => _content = new(() => Record(read()));

    public Drawing(SKPicture picture, Vector2 size) => _content = new((picture, size));

    public SKPicture Picture => _content.Value.Picture;

    /// <summary>The file that it is read from, named from the folder of its library; none for a picture made in memory.</summary>
    public string? Source { get; init; }

    /// <summary>Whether each bitmap of it has its <see cref="InkShape"/> found as it is rendered, for drawing only over its ink.</summary>
    public bool FindsInk { get; init; }

    public Vector2 Size => _content.Value.Size;

    /// <summary>
    /// Reads the picture on the thread pool, unless it is read or on its way. Whoever wants it meanwhile waits for that reading,
    /// and a fault reaches them as if they had read it themselves.
    /// </summary>
    public void Prefetch()
    {
        if (!_content.IsValueCreated && Interlocked.Exchange(ref _isRequested, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static drawing => drawing.TryRead(), this, preferLocal: false);
    }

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
        return (SvgPainter.Record(svg, box), new Vector2(box.Width, box.Height));
    }

    private void TryRead()
    {
        try
        {
            _ = _content.Value;
        }
        catch (Exception)
        {
            // Kept by the lazy value, and thrown again to whoever draws the picture.
        }
    }
}
