/*
 * Indexes the figure and motion files once, by file name without extension, and leaves parsing
 * until FindFigure first asks for a figure. That request loads the SVG, then the motion set named
 * by its data-motions attribute, which figures naming the same set share.
 */
using System.Xml.Linq;

namespace KIVARA.Engine;

public sealed partial class ArtLibrary
{
    private const string FiguresFolder = "figures";
    private const string MotionsFolder = "motions";

    private readonly Dictionary<string, Lazy<Figure>> _figures = [];

    public IEnumerable<string> FigureNames => _figures.Keys.Order(StringComparer.Ordinal);

    /// <summary>The jointed figure of that name, for a <see cref="Rig"/> to show.</summary>
    public Figure? FindFigure(string name) => _figures.GetValueOrDefault(name)?.Value;

    private void IndexFigures(string root)
    {
        var motionSets = FilesIn(Path.Combine(root, MotionsFolder), "*.json").ToDictionary(
            file => Path.GetFileNameWithoutExtension(file),
            file => new Lazy<Dictionary<string, Motion>>(() => Motion.ReadSet(file)));
        foreach (string file in FilesIn(Path.Combine(root, FiguresFolder), "*.svg"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // Add throws on a second file of the same name, even from another subfolder. A failed
            // load is kept by the Lazy and thrown again at each request.
            _figures.Add(name, new(() =>
            {
                var svg = XElement.Load(file);
                return motionSets.TryGetValue((string?)svg.Attribute("data-motions") ?? "", out var motions)
                    ? new Figure(name, svg, _parts, motions.Value)
                    : throw new InvalidDataException($"The figure {name} names no known motion set.");
            }));
        }
    }
}
