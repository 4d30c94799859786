/*
 * Copies shared parts into a picture's own defs element, following references from part to part
 * through a queue of ids. The parts are read from their files when a picture first needs one.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace KIVARA.Engine;

/// <summary>The shapes and gradients that pictures share, by id.</summary>
internal sealed partial class PartLibrary(IEnumerable<string> files)
{
    /// <summary>
    /// Only direct children of a file's root are parts; an id repeated across the files throws.
    /// </summary>
    private readonly Lazy<Dictionary<string, XElement>> _parts = new(() => files
        .SelectMany(file => XElement.Load(file).Elements())
        .ToDictionary(part => (string?)part.Attribute("id") ?? throw new InvalidDataException($"A part has no id: {part}")));

    /// <summary>Makes a picture self-contained by adding the parts that it refers to, and those that they refer to.</summary>
    public XElement Compose(XElement picture)
    {
        var known = InnerIds(picture).ToHashSet();
        var wanted = new Queue<string>(References(picture));
        var definitions = new XElement(picture.Name.Namespace + "defs");
        while (wanted.TryDequeue(out string? id))
        {
            // Ends cycles: if a refers to b and b to a, the second a is skipped here.
            if (!known.Add(id))
                continue;
            if (!_parts.Value.TryGetValue(id, out var part))
                throw new InvalidDataException($"No part is named {id}.");

            definitions.Add(new XElement(part));
            // Ids nested in the copy arrive with it; looked up as parts of their own, they could
            // throw below.
            known.UnionWith(InnerIds(part));
            foreach (string next in References(part))
                wanted.Enqueue(next);
        }

        picture.AddFirst(definitions);
        return picture;
    }

    private static IEnumerable<string> InnerIds(XElement element) => element.Descendants().Attributes("id").Select(id => id.Value);

    private static IEnumerable<string> References(XElement element)
    {
        foreach (var attribute in element.DescendantsAndSelf().Attributes())
        {
            // LocalName ignores the namespace, so xlink:href counts too.
            if (attribute.Name.LocalName == "href")
                yield return attribute.Value.TrimStart('#');
            else if (UrlReference().Match(attribute.Value) is { Success: true } match)
                yield return match.Groups[1].Value;
        }
    }

    [GeneratedRegex(@"^url\(#(.+)\)$")]
    private static partial Regex UrlReference();
}
