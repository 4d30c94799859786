using System.Xml.Linq;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>Shapes of a figure that hang on one bone, drawn as one bitmap no larger than their ink.</summary>
internal sealed class FigureLayer(int bone, List<XElement> shapes, PartLibrary parts)
{
    /// <summary>Parts of the layer whose ink lies this much apart at least, in the figure's units, are drawn apart.</summary>
    private const float PartGap = 4 * ClearBorder;

    /// <summary>Parts are worth their draws only where they leave out this share of the layer's box.</summary>
    private const float WorthwhileShare = 0.7f;

    private readonly Lazy<(Sprite Sprite, SKRect Box, SKRect[] Parts)> _picture = new(() => Cut(shapes, parts));

    public int Bone => bone;

    /// <summary>The skins that show this layer; none means all.</summary>
    public string[] Skins { get; } = Drawing.Words(shapes[0], "data-skin");

    /// <summary>With a slot, the layer shows only while its <see cref="Region"/> is attached there.</summary>
    public string? Slot { get; } = (string?)shapes[0].Attribute("data-slot");

    public string? Region { get; } = (string?)shapes[0].Attribute("data-region");

    public Sprite Sprite => _picture.Value.Sprite;

    /// <summary>Where the sprite lies in the figure at rest.</summary>
    public SKRect Box => _picture.Value.Box;

    /// <summary>
    /// Rectangles of <see cref="Box"/>, each with the clear border, that hold all the ink of a layer whose shapes lie apart, such as a
    /// badge and a scar on one bone; none when the ink fills most of the box.
    /// </summary>
    public SKRect[] Parts => _picture.Value.Parts;

    /// <summary>The clear border around the ink, in the figure's units, which keeps the edges smooth when the bitmap is turned.</summary>
    public const float ClearBorder = 2;

    private static (Sprite, SKRect, SKRect[]) Cut(List<XElement> shapes, PartLibrary parts)
    {
        var figure = shapes[0].Ancestors().Last();
        var whole = new Drawing(() => parts.Compose(new XElement(figure.Name, figure.Attributes(), shapes)));
        var box = SKRect.Inflate(whole.Picture.CullRect, ClearBorder, ClearBorder);
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(SKRect.Create(box.Size)).DrawPicture(whole.Picture, -box.Left, -box.Top);
        var sprite = new Sprite("layer", new Drawing(recorder.EndRecording(), new Vector2(box.Width, box.Height)) { FindsInk = true });
        var origin = Drawing.ViewBox(figure).Location;
        box.Offset(origin);
        return (sprite, box, shapes.Count > 1 ? PartsOf(shapes, parts, figure, origin, box) : []);
    }

    /// <summary>The ink of each shape with its clear border, joined where they lie near each other.</summary>
    private static SKRect[] PartsOf(List<XElement> shapes, PartLibrary parts, XElement figure, SKPoint origin, SKRect box)
    {
        List<SKRect> found = [];
        foreach (var shape in shapes)
        {
            var ink = new Drawing(() => parts.Compose(new XElement(figure.Name, figure.Attributes(), shape))).Picture.CullRect;
            if (ink.IsEmpty)
                continue;

            ink.Offset(origin);
            found.Add(SKRect.Intersect(SKRect.Inflate(ink, ClearBorder, ClearBorder), box));
        }

        // Parts that are left lie apart, so that no pixel is drawn twice.
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < found.Count; i++)
            {
                for (int j = found.Count - 1; j > i; j--)
                {
                    if (!SKRect.Inflate(found[i], PartGap, PartGap).IntersectsWith(found[j]))
                        continue;

                    found[i] = SKRect.Union(found[i], found[j]);
                    found.RemoveAt(j);
                    joined = true;
                }
            }
        }

        float area = found.Sum(part => part.Width * part.Height);
        return found.Count > 1 && area < WorthwhileShare * box.Width * box.Height ? [.. found] : [];
    }
}
