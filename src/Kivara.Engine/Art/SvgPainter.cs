/*
 * Turns an SVG element tree into a recorded Skia picture whose top left corner is the corner of
 * the view box. Record is the way in: it indexes the elements by id, opens the recording and sends
 * the root's children through Paint, which calls itself for groups and uses. The inherited style
 * travels down as a value, while transforms, clips and layers live on the canvas and are undone as
 * each element ends. Shapes become paths in Outline, and PaintShape fills and strokes them with
 * one paint shared by the whole run. Input that the parsers do not know mostly ends in an
 * InvalidDataException, which abandons the recording.
 */
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Paints the SVG that the art is written in straight onto a canvas: shapes, groups, uses, linear and radial gradients, clip paths,
/// group opacity and colour-matrix filters, with the inherited presentation attributes. Anything else in a picture is refused, so that art that
/// would not look as its author meant fails its tests instead of drawing wrongly.
/// </summary>
internal sealed class SvgPainter
{
    /// <summary>
    /// SVG's initial miter limit. Style reads no attribute for it, so each stroke uses this value:
    /// a mitred corner reaching beyond 4 stroke widths is cut to a bevel.
    /// </summary>
    private const float DefaultMiterLimit = 4;

    /// <summary>
    /// Needed only to find gradient stops; the other elements are matched by local name, whatever
    /// their namespace.
    /// </summary>
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";
    /// <summary>
    /// References in a use come in two spellings; the plain one is tried first, then the xlink one.
    /// </summary>
    private static readonly XName Href = "href";
    private static readonly XName XlinkHref = XNamespace.Get("http://www.w3.org/1999/xlink") + "href";

    /// <summary>
    /// Elements passed over when met in the tree. Definitions such as gradients and clip paths take
    /// effect only when another element refers to them by id. An element that is neither listed
    /// here nor handled by Paint reaches Outline, which throws.
    /// </summary>
    private static readonly HashSet<string> Ignored = ["title", "desc", "defs", "linearGradient", "radialGradient", "clipPath", "filter", "metadata"];

    private readonly Dictionary<string, XElement> _ids = [];
    /// <summary>
    /// Shared by all shapes, so its colour and shader hold only until the next Prepare. Record
    /// disposes it.
    /// </summary>
    private readonly SKPaint _paint = new() { IsAntialias = true };

    private SvgPainter(XElement svg)
    {
        // The whole tree is indexed before anything is painted, so a reference may point to an
        // element further down. The root itself is not among its descendants and cannot be
        // referred to.
        foreach (var element in svg.Descendants())
        {
            // On a duplicate id the first element in document order wins, where Add would throw.
            if ((string?)element.Attribute("id") is { } id)
                _ids.TryAdd(id, element);
        }
    }

    /// <summary>Records a self-contained picture of its view box, with a bounds tree, so that the picture knows where it is inked.</summary>
    public static SKPicture Record(XElement svg, SKRect viewBox)
    {
        var painter = new SvgPainter(svg);
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(SKRect.Create(viewBox.Size), useRTree: true);
        // Moves the view box's corner to the origin, where the recording's bounds begin: with a
        // view box at (10, 20), the point (10, 20) is drawn at (0, 0).
        canvas.Translate(-viewBox.Left, -viewBox.Top);
        try
        {
            // Painting starts with the children, so of the root's own attributes only those that
            // Style reads have an effect here.
            painter.PaintChildren(canvas, svg, Style.Initial.With(svg));
        }
        finally
        {
            painter._paint.Dispose();
        }

        return recorder.EndRecording();
    }

    /// <summary>
    /// Children are painted in document order, so later ones cover earlier ones.
    /// </summary>
    private void PaintChildren(SKCanvas canvas, XElement parent, in Style style)
    {
        foreach (var child in parent.Elements())
            Paint(canvas, child, style);
    }

    /// <summary>
    /// The order of steps matters: the transform comes first so that the clip is read in the
    /// element's own coordinates, and the layers open last so that they gather only what this
    /// element paints. Opacity has its own layer and is not part of Style, since a child that
    /// inherited it would be faded twice.
    /// </summary>
    private void Paint(SKCanvas canvas, XElement element, in Style inherited)
    {
        string kind = element.Name.LocalName;
        if (Ignored.Contains(kind))
            return;

        var style = inherited.With(element);
        // One to three saves are made per element, depending on its filter and opacity. Restoring
        // to this count undoes them all, also when a child throws.
        int saved = canvas.Save();
        try
        {
            ApplyTransform(canvas, element);
            if (Reference(element, "clip-path") is { } clip)
                canvas.ClipPath(ClipOutline(clip), antialias: true);
            // What is painted from here on gathers in a layer, which passes through the filter
            // when the restore draws it back.
            if (Reference(element, "filter") is { } filter)
            {
                // The recording keeps its own reference to the filter.
                using var colours = ColorFilter(filter);
                using var layer = new SKPaint { ColorFilter = colours };
                canvas.SaveLayer(layer);
            }

            // Fades the element as a whole: two overlapping opaque shapes in a group of opacity
            // 0.5 show no darker patch where they overlap. Only the alpha of this paint matters.
            if (OptionalNumber(element, "opacity") is { } opacity)
            {
                using var faded = new SKPaint { Color = SKColors.Black.WithAlpha(Alpha(opacity)) };
                canvas.SaveLayer(faded);
            }

            switch (kind)
            {
                case "g" or "svg":
                    PaintChildren(canvas, element, style);
                    break;
                case "use":
                    // The offset follows the use's own transform and precedes that of the target,
                    // which the nested Paint applies. The target inherits the style of the use,
                    // not that of its parent in the document.
                    canvas.Translate(Number(element, "x"), Number(element, "y"));
                    Paint(canvas, Find(element.Attribute(Href)?.Value ?? element.Attribute(XlinkHref)?.Value), style);
                    break;
                default:
                    using (var outline = Outline(element))
                        PaintShape(canvas, outline, style);
                    break;
            }
        }
        finally
        {
            canvas.RestoreToCount(saved);
        }
    }

    private void PaintShape(SKCanvas canvas, SKPath outline, in Style style)
    {
        if (outline.IsEmpty)
            return;

        // The bounds of the geometry alone, without the stroke's width. Gradients of both fill and
        // stroke are stretched over this box.
        var box = outline.TightBounds;
        if (Prepare(style.Fill, style.FillOpacity, style, box))
        {
            _paint.Style = SKPaintStyle.Fill;
            canvas.DrawPath(outline, _paint);
        }

        // The stroke goes over the fill, covering the inner half of its width. It must call
        // Prepare again, because the paint still holds the fill's colour or gradient.
        if (style.StrokeWidth > 0 && Prepare(style.Stroke, style.StrokeOpacity, style, box))
        {
            (_paint.Style, _paint.StrokeWidth, _paint.StrokeJoin, _paint.StrokeCap, _paint.StrokeMiter) =
                (SKPaintStyle.Stroke, style.StrokeWidth, style.LineJoin, style.LineCap, DefaultMiterLimit);
            canvas.DrawPath(outline, _paint);
        }

        _paint.Shader = null;
    }

    /// <summary>Sets the shared paint to a colour or a gradient; false for none, or for a gradient over a box without area.</summary>
    private bool Prepare(string paint, float opacity, in Style style, SKRect box)
    {
        // A shader takes precedence over the paint's colour, so one left from the fill would show
        // in a plain stroke.
        _paint.Shader?.Dispose();
        _paint.Shader = null;
        if (paint == "none" || opacity <= 0)
            return false;

        // The slice keeps the hash that Find expects: "url(#sky)" becomes "#sky".
        if (paint.StartsWith("url(#", StringComparison.Ordinal) && paint.EndsWith(')'))
        {
            // The gradient's unit square cannot be scaled to a box without width or height, so a
            // perfectly horizontal or vertical line gets no gradient paint.
            if (box.Width <= 0 || box.Height <= 0)
                return false;

            // With a shader set, only the alpha of the colour counts, and it carries the opacity.
            _paint.Color = SKColors.White.WithAlpha(Alpha(opacity));
            _paint.Shader = Gradient(Find(paint[4..^1]), box);
            return true;
        }

        var color = Colour(paint == "currentColor" ? style.Color : paint);
        _paint.Color = color.WithAlpha((byte)MathF.Round(color.Alpha * Math.Clamp(opacity, 0, 1)));
        return true;
    }

    /// <summary>A gradient in the units of the painted shape's box, as the art's gradients all are.</summary>
    private static SKShader Gradient(XElement gradient, SKRect box)
    {
        var stops = gradient.Elements(Svg + "stop").ToList();
        // At least one entry, so that a gradient without stops still gives Skia a colour: the
        // default one, which is transparent.
        var colors = new SKColor[Math.Max(stops.Count, 1)];
        var offsets = new float[colors.Length];
        float last = 0;
        for (int i = 0; i < stops.Count; i++)
        {
            var color = Colour((string?)stops[i].Attribute("stop-color") ?? "black");
            float alpha = NumberOr(stops[i], "stop-opacity", 1);
            colors[i] = color.WithAlpha((byte)MathF.Round(color.Alpha * Math.Clamp(alpha, 0, 1)));
            // Offsets are kept within 0 to 1 and never fall: 0.6, 0.3 and 120% become 0.6, 0.6 and
            // 1.
            offsets[i] = last = Math.Max(last, Math.Clamp(Fraction(stops[i], "offset", 0), 0, 1));
        }

        // Maps the unit square to the box: for a box at (10, 20) of 100 by 50, the gradient point
        // (0.5, 0.5) lands at (60, 45). In a box that is not square, a radial gradient becomes an
        // ellipse.
        var toBox = SKMatrix.CreateScaleTranslation(box.Width, box.Height, box.Left, box.Top);
        return gradient.Name.LocalName switch
        {
            "linearGradient" => SKShader.CreateLinearGradient(
                new SKPoint(Fraction(gradient, "x1", 0), Fraction(gradient, "y1", 0)),
                new SKPoint(Fraction(gradient, "x2", 1), Fraction(gradient, "y2", 0)),
                colors, offsets, SKShaderTileMode.Clamp, toBox),
            "radialGradient" => SKShader.CreateRadialGradient(
                new SKPoint(Fraction(gradient, "cx", 0.5f), Fraction(gradient, "cy", 0.5f)), Fraction(gradient, "r", 0.5f),
                colors, offsets, SKShaderTileMode.Clamp, toBox),
            _ => throw new InvalidDataException($"#{gradient.Attribute("id")?.Value} is no gradient."),
        };
    }

    /// <summary>The shapes of a clip path, each in its own place.</summary>
    private static SKPath ClipOutline(XElement clip)
    {
        using var whole = new SKPathBuilder();
        foreach (var shape in clip.Elements())
        {
            if (Ignored.Contains(shape.Name.LocalName))
                continue;

            using var outline = Outline(shape);
            // No canvas is at hand to carry a shape's transform, so it is applied to the outline
            // as it is added. Outline knows only basic shapes and paths, so a group or a use in a
            // clip path throws.
            var matrix = Transform(shape) ?? SKMatrix.Identity;
            whole.AddPath(outline, in matrix);
        }

        return whole.Detach();
    }

    /// <summary>The colour matrices of a filter, applied in linear light unless the filter asks for sRGB.</summary>
    private static SKColorFilter ColorFilter(XElement filter)
    {
        var steps = filter.Elements().ToList();
        if (steps.Count == 0 || steps.Exists(step => step.Name.LocalName != "feColorMatrix"))
            throw new InvalidDataException($"The filter #{filter.Attribute("id")?.Value} must hold colour matrices alone.");

        // Each later step wraps the earlier ones: CreateCompose runs its second argument first, so
        // the matrices apply in document order.
        var combined = SKColorFilter.CreateColorMatrix(ColorMatrix(steps[0]));
        foreach (var step in steps.Skip(1))
        {
            using var next = SKColorFilter.CreateColorMatrix(ColorMatrix(step));
            using var before = combined;
            combined = SKColorFilter.CreateCompose(next, before);
        }

        if ((string?)filter.Attribute("color-interpolation-filters") == "sRGB")
            return combined;

        // Composed from the inside out: the colours are made linear, pass through the matrices and
        // are turned back to sRGB.
        using var matrices = combined;
        using var toLinear = SKColorFilter.CreateSrgbToLinearGamma();
        using var fromLinear = SKColorFilter.CreateLinearToSrgbGamma();
        using var inLinear = SKColorFilter.CreateCompose(matrices, toLinear);
        return SKColorFilter.CreateCompose(fromLinear, inLinear);
    }

    private static float[] ColorMatrix(XElement step)
    {
        float[] values = Drawing.Numbers(step, "values");
        // A plain matrix must have exactly 20 values, four rows of five; any other count falls to
        // the default case and throws.
        switch ((string?)step.Attribute("type") ?? "matrix")
        {
            case "matrix" when values.Length == 20:
                return values;
            case "saturate":
                // Without exactly one value the amount is 1, which gives the identity matrix. At 0
                // all three colour rows become 0.213, 0.715, 0.072, so the result is grey.
                float s = values is [var given] ? given : 1;
                return
                [
                    0.213f + 0.787f * s, 0.715f - 0.715f * s, 0.072f - 0.072f * s, 0, 0,
                    0.213f - 0.213f * s, 0.715f + 0.285f * s, 0.072f - 0.072f * s, 0, 0,
                    0.213f - 0.213f * s, 0.715f - 0.715f * s, 0.072f + 0.928f * s, 0, 0,
                    0, 0, 0, 1, 0,
                ];
            default:
                throw new InvalidDataException($"A colour matrix of type {step.Attribute("type")?.Value} and {values.Length} values is not understood.");
        }
    }

    /// <summary>
    /// Builds the path in the shape's own coordinates and leaves its transform to the caller, who
    /// also disposes the path. A shape without size gives an empty path, which PaintShape skips.
    /// </summary>
    private static SKPath Outline(XElement shape)
    {
        if (shape.Name.LocalName == "path")
        {
            return (string?)shape.Attribute("d") is { Length: > 0 } data
                ? SKPath.ParseSvgPathData(data) ?? throw new InvalidDataException($"The path data \"{data}\" is not valid.")
                : new SKPath();
        }

        using var path = new SKPathBuilder();
        switch (shape.Name.LocalName)
        {
            case "circle":
                if (Number(shape, "r") is > 0 and var radius)
                    path.AddCircle(Number(shape, "cx"), Number(shape, "cy"), radius);
                break;
            case "ellipse":
                var (cx, cy, rx, ry) = (Number(shape, "cx"), Number(shape, "cy"), Number(shape, "rx"), Number(shape, "ry"));
                if (rx > 0 && ry > 0)
                    path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
                break;
            case "rect":
                var box = SKRect.Create(Number(shape, "x"), Number(shape, "y"), Number(shape, "width"), Number(shape, "height"));
                if (box.Width <= 0 || box.Height <= 0)
                    break;

                float? cornerX = OptionalNumber(shape, "rx"), cornerY = OptionalNumber(shape, "ry");
                // A missing radius takes the other's value, and each is then held to half its
                // side: a 20 by 10 box with only rx="8" gets radii 8 and 5.
                float radiusX = Math.Min(cornerX ?? cornerY ?? 0, box.Width / 2), radiusY = Math.Min(cornerY ?? cornerX ?? 0, box.Height / 2);
                if (radiusX > 0 && radiusY > 0)
                    path.AddRoundRect(box, radiusX, radiusY);
                else
                    path.AddRect(box);
                break;
            default:
                throw new InvalidDataException($"The element {shape.Name.LocalName} is not drawn.");
        }

        return path.Detach();
    }

    /// <summary>
    /// Expects the leading hash; a missing reference, one without a hash and an unknown id all
    /// throw.
    /// </summary>
    private XElement Find(string? reference) =>
        reference is ['#', .. var id] && _ids.TryGetValue(id, out var found) ? found : throw new InvalidDataException($"Nothing is named {reference}.");

    /// <summary>
    /// Strips only "url(" and the closing bracket, so the hash stays for Find.
    /// </summary>
    private XElement? Reference(XElement element, string attribute) => (string?)element.Attribute(attribute) switch
    {
        null or "none" => null,
        ['u', 'r', 'l', '(', .. var inner, ')'] => Find(inner),
        var other => throw new InvalidDataException($"{attribute}=\"{other}\" is not a reference."),
    };

    private static void ApplyTransform(SKCanvas canvas, XElement element)
    {
        if (Transform(element) is { } matrix)
            canvas.Concat(in matrix);
    }

    /// <summary>The element's transform list as one matrix; none without one.</summary>
    private static SKMatrix? Transform(XElement element)
    {
        if ((string?)element.Attribute("transform") is not { } list)
            return null;

        var result = SKMatrix.Identity;
        // Splitting at the closing brackets leaves steps such as "translate(10 0" and "scale(2",
        // each cut again at its opening bracket.
        foreach (string step in list.Split(')', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int open = step.IndexOf('(');
            if (open < 0)
                throw new InvalidDataException($"The transform \"{list}\" is not understood.");

            float[] n = [.. step[(open + 1)..].Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(ParseNumber)];
            // Name and argument count must match together, so a rotate with two numbers throws.
            // SVG lists a matrix by columns and SKMatrix takes rows, hence the order a, c, e, b,
            // d, f.
            var next = (step[..open].Trim(), n) switch
            {
                ("translate", [var x]) => SKMatrix.CreateTranslation(x, 0),
                ("translate", [var x, var y]) => SKMatrix.CreateTranslation(x, y),
                ("scale", [var s]) => SKMatrix.CreateScale(s, s),
                ("scale", [var x, var y]) => SKMatrix.CreateScale(x, y),
                ("rotate", [var degrees]) => SKMatrix.CreateRotationDegrees(degrees),
                ("rotate", [var degrees, var x, var y]) => SKMatrix.CreateRotationDegrees(degrees, x, y),
                ("matrix", [var a, var b, var c, var d, var e, var f]) => new SKMatrix(a, c, e, b, d, f, 0, 0, 1),
                _ => throw new InvalidDataException($"The transform \"{list}\" is not understood."),
            };
            // The last step in the list acts on a point first: "translate(10 0) scale(2)" takes x
            // = 3 to 6 and then to 16.
            result = result.PreConcat(next);
        }

        return result;
    }

    /// <summary>
    /// Hex colours have three or six digits and no alpha; transparency comes from the opacity
    /// attributes. The keywords "none" and "currentColor" are settled by Prepare before it calls
    /// this.
    /// </summary>
    private static SKColor Colour(string text) =>
        text switch
        {
            ['#', _, _, _] => SKColor.Parse(text),
            ['#', _, _, _, _, _, _] => SKColor.Parse(text),
            "black" => SKColors.Black,
            "white" => SKColors.White,
            _ => throw new InvalidDataException($"The colour \"{text}\" is not understood."),
        };

    /// <summary>
    /// Opacities outside 0 to 1 are clamped before the cast to a byte; 0.5 gives 127.5, which
    /// rounds to 128.
    /// </summary>
    private static byte Alpha(float opacity) => (byte)MathF.Round(255 * Math.Clamp(opacity, 0, 1));

    /// <summary>
    /// A missing attribute counts as 0, but one that is present and malformed throws.
    /// </summary>
    private static float Number(XElement element, string attribute) => OptionalNumber(element, attribute) ?? 0;

    private static float NumberOr(XElement element, string attribute, float fallback) => OptionalNumber(element, attribute) ?? fallback;

    private static float? OptionalNumber(XElement element, string attribute) =>
        (string?)element.Attribute(attribute) is { } text ? ParseNumber(text) : null;

    /// <summary>A number, or a percentage as a fraction.</summary>
    private static float Fraction(XElement element, string attribute, float fallback) => (string?)element.Attribute(attribute) switch
    {
        null => fallback,
        [.. var number, '%'] => ParseNumber(number) / 100,
        var number => ParseNumber(number),
    };

    /// <summary>
    /// The invariant culture keeps "0.5" readable on machines that write decimals with a comma.
    /// Units are not accepted: "10px" throws.
    /// </summary>
    private static float ParseNumber(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw new InvalidDataException($"\"{text}\" is not a number.");

    /// <summary>The presentation attributes that children inherit.</summary>
    private readonly record struct Style(
        string Fill, float FillOpacity, string Stroke, float StrokeOpacity, float StrokeWidth, SKStrokeJoin LineJoin, SKStrokeCap LineCap, string Color)
    {
        public static Style Initial { get; } = new("black", 1, "none", 1, 1, SKStrokeJoin.Miter, SKStrokeCap.Butt, "black");

        /// <summary>
        /// Returns a changed copy, so siblings and the parent keep their own style.
        /// </summary>
        public Style With(XElement element)
        {
            if (!element.HasAttributes)
                return this;

            var style = this;
            foreach (var attribute in element.Attributes())
            {
                string value = attribute.Value;
                // Attributes not listed leave the style as it is, since geometry, ids and
                // transforms also pass through here and are read elsewhere. Unknown joins and caps
                // fall back to miter and butt.
                style = attribute.Name.LocalName switch
                {
                    "fill" => style with { Fill = value },
                    "fill-opacity" => style with { FillOpacity = ParseNumber(value) },
                    "stroke" => style with { Stroke = value },
                    "stroke-opacity" => style with { StrokeOpacity = ParseNumber(value) },
                    "stroke-width" => style with { StrokeWidth = ParseNumber(value) },
                    "stroke-linejoin" => style with { LineJoin = value switch { "round" => SKStrokeJoin.Round, "bevel" => SKStrokeJoin.Bevel, _ => SKStrokeJoin.Miter } },
                    "stroke-linecap" => style with { LineCap = value switch { "round" => SKStrokeCap.Round, "square" => SKStrokeCap.Square, _ => SKStrokeCap.Butt } },
                    "color" => style with { Color = value },
                    _ => style,
                };
            }

            return style;
        }
    }
}
