/*
 * Indexes the score files once, at construction; each is opened, parsed and rendered only when its
 * clip's samples are first asked for.
 */
namespace KIVARA.Engine;

/// <summary>The scores below one folder, by subfolder and name.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<(string Folder, string Name), AudioClip> _clips = [];

    public SoundLibrary(string root)
    {
        foreach (string file in Directory.EnumerateFiles(root, "*.score", SearchOption.AllDirectories))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // Only the immediate parent's name is kept, so of two files with the same pair the
            // later enumerated wins.
            _clips[(Directory.GetParent(file)!.Name, name)] = new AudioClip(name, () => Score.Parse(File.ReadLines(file)).Render());
        }
    }

    public AudioClip? Find(string folder, string name) => _clips.GetValueOrDefault((folder, name));
}
