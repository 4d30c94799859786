using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Operating;

/// <summary>
/// The operator's actions, one JSON line each: when, who, from where, what with which arguments, and the outcome. The secret never
/// reaches it; long texts are cut. On SQLite it is a file in the server's data folder; on PostgreSQL it is a table of the database,
/// one trail for every process of the server, and a line that the database cannot take (while it is down) goes to the file
/// instead, so that no attempt is lost, until the next line that the database takes carries it there.
/// </summary>
public sealed class OperatorAudit
{
    public const string FileName = "operator-audit.log";

    private const int KeptTextLength = 200;

    /// <summary>How the trail and the operator's lists are written, for people to read: quotes and letters of any script stay as they
    /// are.</summary>
    internal static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly BackendOperator? _database;
    private readonly ILogger? _log;

    /// <param name="database">The backend whose shared database keeps the trail; null, or a backend on SQLite, keeps it in the
    /// file.</param>
    /// <param name="log">The process's log, told when the database cannot take a line; the console without it.</param>
    public OperatorAudit(string folder, BackendOperator? database = null, ILogger? log = null)
    {
        _log = log;
        Path = System.IO.Path.Combine(folder, FileName);
        _database = database is { IsShared: true } ? database : null;
    }

    /// <summary>The file of the trail, or of the lines that the database could not take.</summary>
    public string Path { get; }

    /// <summary>Whether the trail is kept in the database.</summary>
    public bool IsShared => _database is not null;

    /// <summary>Where the trail is kept, for the operator to be told.</summary>
    public string Where => IsShared ? $"the database's operator_audit table (or {Path} while it is down)" : Path;

    public void Write(DateTimeOffset at, string who, string address, string action, JsonObject? arguments, string outcome)
    {
        var line = new JsonObject
        {
            ["at"] = at.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
            ["who"] = who,
            ["from"] = address,
            ["action"] = action,
            ["arguments"] = arguments is null ? null : Cut(arguments),
            ["outcome"] = outcome,
        };
        string text = line.ToJsonString(Readable);
        if (_database is not null)
        {
            try
            {
                lock (_gate)
                {
                    string[] waiting = File.Exists(Path) ? [.. File.ReadAllLines(Path).Where(line => line.Length > 0)] : [];
                    _database.WriteAudit([.. waiting, text]);
                    if (waiting.Length > 0)
                        File.Delete(Path);
                }

                return;
            }
            catch (Exception unreachable)
                when (unreachable is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                const string Lost = "The operator audit could not be written to the database ({0}); it goes to {1}.";
                if (_log is null)
                    Console.Error.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, Lost, unreachable.Message,
                        Path));
                else
                    _log.LogWarning("The operator audit could not be written to the database ({Error}); it goes to {Path}.",
                        unreachable.Message,
                        Path);
            }
        }

        lock (_gate)
            File.AppendAllText(Path, text + "\n");
    }

    /// <summary>
    /// The latest lines, at most <paramref name="count"/>, the oldest first: of the database and of this process's file, when the
    /// trail is shared.
    /// </summary>
    public IReadOnlyList<string> Read(int count)
    {
        var lines = new List<string>();
        lock (_gate)
        {
            if (File.Exists(Path))
                lines.AddRange(File.ReadLines(Path).Where(line => line.Length > 0).TakeLast(count));
        }

        if (_database is not null)
            lines.AddRange(_database.ReadAudit(count));
        return [.. lines.OrderBy(line => JsonNode.Parse(line)?["at"]?.GetValue<string>(), StringComparer.Ordinal).TakeLast(count)];
    }

    private static JsonNode? Cut(JsonNode? node) => node switch
    {
        JsonObject fields => new JsonObject(fields.Select(field => KeyValuePair.Create(field.Key, Cut(field.Value)))),
        JsonArray items => new JsonArray([.. items.Select(Cut)]),
        JsonValue value when value.TryGetValue(out string? text) && text.Length > KeptTextLength => text[..KeptTextLength] + "…",
        _ => node?.DeepClone(),
    };
}
