/*
 * Walks from the program's own folder up to the drive's root and takes the first content folder
 * that holds charts. Root runs the search on first use and keeps the result, on which Charts and
 * Text build their paths.
 */
namespace KIVARA;

/// <summary>Finds the shipped <c>content</c> folder: beside the program, or above it in a source checkout.</summary>
public static class ContentFolder
{
    /// <summary>
    /// Lazy runs Find once, even with several threads asking. It also keeps an exception, so a
    /// failed search is not tried again until the program restarts.
    /// </summary>
    private static readonly Lazy<string> Found = new(Find);

    public static string Root => Found.Value;

    public static string Charts => Path.Combine(Root, "charts");

    public static string Text => Path.Combine(Root, "text");

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "content");
            // Requiring charts inside passes over an unrelated folder that happens to be called
            // content.
            if (Directory.Exists(Path.Combine(candidate, "charts")))
                return candidate;
        }

        throw new DirectoryNotFoundException($"No content folder beside or above {AppContext.BaseDirectory}.");
    }
}
