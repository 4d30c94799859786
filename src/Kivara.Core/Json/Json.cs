using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>Parsing, writing and walking JSON documents. The readers with defaults are in <see cref="Extension"/>.</summary>
public static class Json
{
    // A repeated key would otherwise surface later, as an exception from whoever first touches the object.
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    private static readonly JsonSerializerOptions WriteOptions = new(JsonSerializerOptions.Default)
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions IndentedWriteOptions = new(WriteOptions) { WriteIndented = true, NewLine = "\n" };

    /// <exception cref="JsonException">The text is malformed, or is the JSON null.</exception>
    public static JsonNode Parse(string text) =>
        JsonNode.Parse(text, documentOptions: ReadOptions) ?? throw new JsonException("The JSON text holds no value.");

    /// <exception cref="JsonException">The text is malformed, or is not an object.</exception>
    public static JsonObject ParseObject(string text) => Parse(text) as JsonObject ?? throw new JsonException("A JSON object was expected.");

    /// <exception cref="JsonException">The text is malformed, or is not an array.</exception>
    public static JsonArray ParseArray(string text) => Parse(text) as JsonArray ?? throw new JsonException("A JSON array was expected.");

    public static bool TryParse(string? text, [NotNullWhen(true)] out JsonNode? node)
    {
        try
        {
            node = string.IsNullOrWhiteSpace(text) ? null : Parse(text);
        }
        catch (JsonException)
        {
            node = null;
        }

        return node != null;
    }

    /// <summary>A JSON number of any size.</summary>
    public static JsonNode Number(BigInteger value) => Parse(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A new document made of scalars, lists, maps and nodes. Nodes are copied, so they may already have a parent.</summary>
    public static JsonNode? From(object? value) => value is JsonNode node ? node.DeepClone() : JsonSerializer.SerializeToNode(value);

    public static JsonArray ToJsonArray<T>(this IEnumerable<T> values) => [.. values.Select(value => From(value))];

    public static JsonArray ToJsonArray<T>(this IEnumerable<T> values, Func<T, JsonNode?> convert) => [.. values.Select(convert)];

    /// <summary>The document's JSON text, with letters of every script left unescaped.</summary>
    public static string ToJson(this JsonNode? node, bool indented = false) =>
        node?.ToJsonString(indented ? IndentedWriteOptions : WriteOptions) ?? "null";

    /// <summary>
    /// The text form: a string unchanged, a number as written, "True" or "False", the JSON text of an array or object,
    /// and the empty text for no value.
    /// </summary>
    public static string Text(this JsonNode? node) => node?.GetValueKind() switch
    {
        null or JsonValueKind.Null => "",
        JsonValueKind.True => bool.TrueString,
        JsonValueKind.False => bool.FalseString,
        JsonValueKind.String => node.AsValue().TryGetValue(out string? text) ? text : node.Deserialize<string>() ?? "",
        _ => node.ToJson(),
    };

    public static bool IsString(this JsonNode? node) => node?.GetValueKind() == JsonValueKind.String;

    /// <summary>True for an object that has the key, also when its value is the JSON null.</summary>
    public static bool HasKey([NotNullWhen(true)] this JsonNode? node, string key) => node is JsonObject members && members.ContainsKey(key);

    /// <summary>The member's value, or null when it is missing or the node is no object.</summary>
    public static JsonNode? Member(this JsonNode? node, string key) => (node as JsonObject)?[key];

    /// <summary>The members of an object in order, without the null ones. Any other node has none.</summary>
    public static IEnumerable<(string Key, JsonNode Value)> Members(this JsonNode? node) =>
        node is JsonObject members ? members.Where(member => member.Value != null).Select(member => (member.Key, member.Value!)) : [];

    /// <summary>The elements of an array, without the null ones. Any other node has none.</summary>
    public static IEnumerable<JsonNode> Elements(this JsonNode? node) => node is JsonArray elements ? elements.OfType<JsonNode>() : [];

    /// <summary>The document that a string holds (null when it is blank or malformed). Any other node is returned as it is.</summary>
    public static JsonNode? Unwrap(this JsonNode? node)
    {
        if (!node.IsString())
            return node;

        return TryParse(node.Text(), out var held) ? held : null;
    }

    /// <summary>Reads the text form strictly: anything but a 32-bit integer throws.</summary>
    public static int ToInt(this JsonNode? node) => int.Parse(node.Text(), CultureInfo.InvariantCulture);

    /// <summary>Reads the text form strictly: anything but a 64-bit integer throws.</summary>
    public static long ToLong(this JsonNode? node) => long.Parse(node.Text(), CultureInfo.InvariantCulture);

    /// <summary>Reads the text form strictly: anything but an integer throws.</summary>
    public static BigInteger ToBigInteger(this JsonNode? node) => BigInteger.Parse(node.Text(), CultureInfo.InvariantCulture);

    /// <summary>Reads the text form strictly: anything but a number throws.</summary>
    public static float ToFloat(this JsonNode? node) => float.Parse(node.Text(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Reads the text form strictly: anything but a number throws.</summary>
    public static double ToDouble(this JsonNode? node) => double.Parse(node.Text(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Reads the text form strictly: anything but "true" or "false", in any letter case, throws.</summary>
    public static bool ToBool(this JsonNode? node) => bool.Parse(node.Text());
}
