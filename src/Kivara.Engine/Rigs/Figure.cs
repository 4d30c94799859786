using System.Xml.Linq;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>A jointed drawing and the motions that it can play. Any number of <see cref="Rig"/> nodes may share one.</summary>
public sealed class Figure
{
    private const string RootBone = "root";

    private readonly List<Bone> _bones = [];
    private readonly List<FigureLayer> _layers = [];

    internal Figure(string name, XElement svg, PartLibrary parts, Dictionary<string, Motion> motions)
    {
        Name = name;
        Box = Drawing.ViewBox(svg);
        Motions = motions;
        AddBone(svg, new Bone(RootBone, Parent: -1, Vector2.Zero), parts);
    }

    public string Name { get; }

    /// <summary>The natural size, in canvas units.</summary>
    public Vector2 Size => new(Box.Width, Box.Height);

    public IEnumerable<string> Animations => Motions.Keys;

    public IEnumerable<string> Skins => _layers.SelectMany(layer => layer.Skins).Distinct();

    internal SKRect Box { get; }

    internal Dictionary<string, Motion> Motions { get; }

    /// <summary>Parents come before their children.</summary>
    internal IReadOnlyList<Bone> Bones => _bones;

    /// <summary>From back to front.</summary>
    internal IReadOnlyList<FigureLayer> Layers => _layers;

    /// <summary>Cuts the picture of every layer now, as a warm-up may on any thread, rather than as the figure is first drawn.</summary>
    public void Prepare()
    {
        foreach (var layer in _layers)
            _ = layer.Box;
    }

    private static bool IsBone(XElement element) => element.Attribute("data-bone") != null;

    private static bool IsAlwaysShown(XElement element) =>
        !IsBone(element) && element.Attribute("data-skin") == null && element.Attribute("data-slot") == null;

    private void AddBone(XElement group, Bone bone, PartLibrary parts)
    {
        int index = _bones.Count;
        _bones.Add(bone);
        var children = group.Elements().Where(child => child.Name.LocalName != "title").ToList();
        for (int next = 0; next < children.Count;)
        {
            var child = children[next];
            if (IsBone(child))
            {
                var pivot = new Vector2(Drawing.Numbers(child, "data-pivot"));
                AddBone(child, new Bone(child.Attribute("data-bone")!.Value, index, pivot), parts);
                next++;
                continue;
            }

            // Neighbours that always move and show together are one bitmap.
            var shapes = IsAlwaysShown(child) ? children.Skip(next).TakeWhile(IsAlwaysShown).ToList() : [child];
            _layers.Add(new FigureLayer(index, shapes, parts));
            next += shapes.Count;
        }
    }

    internal readonly record struct Bone(string Name, int Parent, Vector2 Pivot);
}
