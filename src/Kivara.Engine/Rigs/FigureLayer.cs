using System.Xml.Linq;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>Shapes of a figure that hang on one bone, drawn as one bitmap no larger than their ink.</summary>
internal sealed class FigureLayer(int bone, List<XElement> shapes, PartLibrary parts)
{
    private readonly Lazy<(Sprite Sprite, SKRect Box)> _picture = new(() => Cut(shapes, parts));

    public int Bone => bone;

    /// <summary>The skins that show this layer; none means all.</summary>
    public string[] Skins { get; } = Drawing.Words(shapes[0], "data-skin");

    /// <summary>With a slot, the layer shows only while its <see cref="Region"/> is attached there.</summary>
    public string? Slot { get; } = (string?)shapes[0].Attribute("data-slot");

    public string? Region { get; } = (string?)shapes[0].Attribute("data-region");

    public Sprite Sprite => _picture.Value.Sprite;

    /// <summary>Where the sprite lies in the figure at rest.</summary>
    public SKRect Box => _picture.Value.Box;

    /// <summary>The clear border around the ink, in the figure's units, which keeps the edges smooth when the bitmap is turned.</summary>
    public const float ClearBorder = 2;

    private static (Sprite, SKRect) Cut(List<XElement> shapes, PartLibrary parts)
    {
        var figure = shapes[0].Ancestors().Last();
        var whole = new Drawing(() => parts.Compose(new XElement(figure.Name, figure.Attributes(), shapes)));
        var box = SKRect.Inflate(whole.Picture.CullRect, ClearBorder, ClearBorder);
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(SKRect.Create(box.Size)).DrawPicture(whole.Picture, -box.Left, -box.Top);
        var sprite = new Sprite("layer", new Drawing(recorder.EndRecording(), new Vector2(box.Width, box.Height)));
        box.Offset(Drawing.ViewBox(figure).Location);
        return (sprite, box);
    }
}
