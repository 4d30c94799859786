using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KIVARA.Server.Operating;

/// <summary>
/// The operator's actions, one JSON line each, appended to a file in the server's data folder: when, who, from where, what with
/// which arguments, and the outcome. The secret never reaches it; long texts are cut.
/// </summary>
public sealed class OperatorAudit
{
    public const string FileName = "operator-audit.log";

    private const int KeptTextLength = 200;

    // The file is read by people: quotes and letters of any script stay as they are.
    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();

    public OperatorAudit(string folder) => Path = System.IO.Path.Combine(folder, FileName);

    public string Path { get; }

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
        string text = line.ToJsonString(Readable) + "\n";
        lock (_gate)
            File.AppendAllText(Path, text);
    }

    private static JsonNode? Cut(JsonNode? node) => node switch
    {
        JsonObject fields => new JsonObject(fields.Select(field => KeyValuePair.Create(field.Key, Cut(field.Value)))),
        JsonArray items => new JsonArray([.. items.Select(Cut)]),
        JsonValue value when value.TryGetValue(out string? text) && text.Length > KeptTextLength => text[..KeptTextLength] + "…",
        _ => node?.DeepClone(),
    };
}
