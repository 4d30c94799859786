using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KIVARA;

// What the shared server logs, and who may read its metrics.
public sealed partial record Settings
{
    /// <summary>
    /// The least level that the server logs, to its console and to the files of its data folder's "logs": "Debug", "Information",
    /// "Warning", "Error", or "None" for nothing at all.
    /// </summary>
    public string LogLevel { get; init; } = "Information";

    /// <summary>"text" for lines that a person reads, or "json" for one JSON object a line, for a collector.</summary>
    public string LogFormat { get; init; } = "text";

    /// <summary>Whether the server counts what it does and answers "/metrics" with it.</summary>
    public bool Metrics { get; init; } = true;

    /// <summary>
    /// The addresses, or networks such as "10.0.0.0/8", that may read "/metrics" besides loopback. Empty: loopback alone.
    /// </summary>
    public IReadOnlyList<string> MetricsFrom { get; init; } = [];

    /// <summary>
    /// The keys of the folder's settings file that name no setting, a mistyped one most often: the file's spelling, in its order.
    /// Empty when there is no file. An unreadable file is <see cref="Load"/>'s to report.
    /// </summary>
    public static IReadOnlyList<string> UnknownKeys(string playerFolder)
    {
        string path = Path.Combine(playerFolder, FileName);
        if (!File.Exists(path))
            return [];

        JsonNode? file;
        try
        {
            file = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException)
        {
            return [];
        }

        var known = typeof(Settings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(property => property.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        return file is JsonObject members ? [.. members.Select(member => member.Key).Where(key => !known.Contains(key))] : [];
    }
}
