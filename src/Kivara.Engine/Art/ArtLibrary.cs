using System.Xml.Linq;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// Every picture below one folder, by atlas and name. The folder is indexed once, so a name that comes from a chart or a
/// peer can only ever select a known file.
/// </summary>
public sealed partial class ArtLibrary
{
    private const string PartsFolder = "parts";
    private const string AliasFile = "aliases.txt";

    private readonly Dictionary<string, Dictionary<string, Sprite>> _atlases = [];
    private readonly PartLibrary _parts;
    private readonly string _root;
    private readonly string[] _partFiles;
    private readonly Dictionary<string, Drawing> _bySource = new(StringComparer.Ordinal);
    private int _isWarming;

    public ArtLibrary(string root)
    {
        _root = root;
        _partFiles = FilesIn(Path.Combine(root, PartsFolder), "*.svg");
        _parts = new PartLibrary(_partFiles);
        foreach (string folder in Directory.Exists(root) ? Directory.GetDirectories(root) : [])
        {
            string atlas = Path.GetFileName(folder);
            if (atlas is PartsFolder or FiguresFolder or MotionsFolder)
                continue;

            foreach (string file in FilesIn(folder, "*.svg"))
            {
                var drawing = new Drawing(() => _parts.Compose(XElement.Load(file))) { Source = Path.GetRelativePath(root, file) };
                _bySource[drawing.Source] = drawing;
                Add(atlas, new Sprite(Path.GetFileNameWithoutExtension(file), drawing));
            }
        }

        ReadAliases(Path.Combine(root, AliasFile));
        IndexFigures(root);
    }

    public IEnumerable<string> Atlases => _atlases.Keys;

    public Sprite? Find(string atlas, string name) => _atlases.GetValueOrDefault(atlas)?.GetValueOrDefault(name);

    /// <summary>The sprites of an atlas in the order of their names; none for an unknown atlas.</summary>
    public IReadOnlyList<Sprite> List(string atlas) =>
        _atlases.TryGetValue(atlas, out var sprites) ? [.. sprites.Values.OrderBy(sprite => sprite.Name, StringComparer.Ordinal)] : [];

    /// <summary>
    /// Pays in the background for what makes the first picture slow: reading the parts and starting the SVG reader. Only the first
    /// call does anything, and only its task ends when that is done.
    /// </summary>
    public Task Warm() => Interlocked.Exchange(ref _isWarming, 1) == 0 ? Task.Run(WarmUp) : Task.CompletedTask;

    /// <summary>
    /// Keeps the bitmaps of this library's pictures that the start renders in <paramref name="folder"/>, at most
    /// <paramref name="budgetBytes"/> of them, and takes those that the last start kept there that still show their pictures as
    /// they are: the next start's first frames then need not render them. Reads the folder on this thread; call it once, on the
    /// thread pool, before the first frame. The start ends with the first frame that draws nothing.
    /// </summary>
    public void KeepRendered(string folder, long budgetBytes = 48L << 20) => KeepRendered(RasterCache.Shared, folder, budgetBytes);

    internal PictureStore KeepRendered(RasterCache cache, string folder, long budgetBytes)
    {
        var store = new PictureStore(folder, _root, source => _bySource.GetValueOrDefault(source), _partFiles, budgetBytes);
        cache.KeepIn(store);
        return store;
    }

    private SKPicture WarmUp()
    {
        const string Sample = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><use href="#sparkle"/><path d="M0 0H8V8Z" fill="url(#gold)"/></svg>
            """;
        return new Drawing(() => _parts.Compose(XElement.Parse(Sample))).Picture;
    }

    private static string[] FilesIn(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern, SearchOption.AllDirectories) : [];

    private void Add(string atlas, Sprite sprite)
    {
        if (!_atlases.TryGetValue(atlas, out var sprites))
            _atlases[atlas] = sprites = [];
        if (!sprites.TryAdd(sprite.Name, sprite))
            throw new InvalidDataException($"The atlas {atlas} has two pictures named {sprite.Name}.");
    }

    private void ReadAliases(string file)
    {
        foreach (string line in File.Exists(file) ? File.ReadLines(file) : [])
        {
            if (string.IsNullOrWhiteSpace(line) || line.StartsWith('#'))
                continue;

            string[] words = line.Split(['=', '/'], StringSplitOptions.TrimEntries);
            if (words is not [var atlas, var name, var sourceAtlas, var sourceName] || Find(sourceAtlas, sourceName) is not { } source)
                throw new InvalidDataException($"{AliasFile}: \"{line}\" does not give a new name to an existing picture.");

            Add(atlas, source.Alias(name));
        }
    }
}
