using System.Globalization;
using System.Numerics;

namespace KIVARA.Backend;

/// <summary>What the client sent, read strictly: a missing, mistyped or out-of-range value refuses the request as a data error.</summary>
internal sealed class Arguments(JsonObject members)
{
    /// <summary>The most that one request may buy, use or repeat.</summary>
    public const int MaxCount = 1_000_000;

    private const int MaxTextLength = 256;

    public bool Has(string name) => members[name] != null;

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue) => (int)Long(name, min, max);

    /// <summary>A number, or its decimal text.</summary>
    public long Long(string name, long min = long.MinValue, long max = long.MaxValue) => ToLong(members[name], name, min, max);

    /// <summary>How many of something: at least one.</summary>
    public int Count(string name, int max = MaxCount) => Int(name, 1, max);

    /// <summary>A figure of a run, which can have any size: not negative, and cut to 64 bits.</summary>
    public long Amount(string name)
    {
        string digits = members[name].Text();
        if (digits.Length > MaxTextLength * 16 || !BigInteger.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
            throw Bad(name);

        return long.CreateSaturating(amount);
    }

    /// <summary>True or 1; false, 0 or left out.</summary>
    public bool Bool(string name) => members[name].Text().ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" or "" => false,
        _ => throw Bad(name),
    };

    public string Text(string name, int maxLength = MaxTextLength) =>
        members[name] is JsonValue value && value.Text() is var text && text.Length <= maxLength ? text : throw Bad(name);

    /// <summary>A member's name or number.</summary>
    public T Enum<T>(string name) where T : struct, Enum =>
        System.Enum.TryParse(members[name].Text(), out T value) && System.Enum.IsDefined(value) ? value : throw Bad(name);

    /// <summary>An array of integers, or its JSON text.</summary>
    public List<int> Ints(string name, int min = int.MinValue, int max = int.MaxValue) =>
        members[name].Unwrap() is JsonArray list ? [.. list.Select(element => (int)ToLong(element, name, min, max))] : throw Bad(name);

    public JsonObject Object(string name) => members[name] as JsonObject ?? throw Bad(name);

    public bool IsObject(string name) => members[name] is JsonObject;

    public List<Arguments> Objects(string name) =>
        members[name] is JsonArray list ? [.. list.Select(element => new Arguments(element as JsonObject ?? throw Bad(name)))] : throw Bad(name);

    private static long ToLong(JsonNode? node, string name, long min, long max) =>
        long.TryParse(node.Text(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max
            ? value
            : throw Bad(name);

    private static Refusal Bad(string name) => new(E_RESULT.DATA_ERROR, $"bad {name}");
}
