using System.Text.Json;
using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>
/// Builds unbound abilities from the JSON ability lists of the charts. The engine, the monster manager and the screens each have
/// one; they differ only in where ids come from.
/// </summary>
public sealed class AbilityFactory(IEnumerable<UTBIn_Game_Ability_Record> abilityChart, Func<ulong> nextId)
{
    /// <exception cref="JsonException">The text is not a JSON array, or an ability lacks a required key.</exception>
    public List<InGameAbility> CreateAbilities(string? text) => [.. Descriptions(text).Select(CreateAbility)];

    /// <summary>The abilities of a template. One whose type the chart lacks could never act, so it is reported and left out.</summary>
    public List<InGameAbility> CreateKnownAbilities(string? text, string chart, int row)
    {
        List<InGameAbility> known = [];
        foreach (var description in Descriptions(text))
        {
            if (CreateAbility(description) is { AbilityData: not null } ability)
                known.Add(ability);
            else
                Debug.LogWarning($"{chart} {row}: the ability chart has no type {Required(description, "ability_type")}; it is left out.");
        }

        return known;
    }

    /// <summary>Takes one id before it reads anything. A type that the chart lacks gives an ability without a record.</summary>
    public InGameAbility CreateAbility(JsonNode? description)
    {
        var id = nextId();
        var type = Required(description, "ability_type").ToEnum<ETB_ABILITY_TYPE>();
        return new InGameAbility
        {
            index = id,
            AbilityData = abilityChart.FirstOrDefault(record => record.Avility_Type == type),
            turnType = Required(description, "turn_type").ToEnum<ETB_IN_GAME_STATE_TURN>(),
            calculateArea = Required(description, "calculate_area").ToEnum<ETB_CALCULATOR_AREA>(),
            calculateType = Required(description, "calculate_type").ToEnum<ETB_ABILITY_CALCULATE_TYPE>(),
            conditions = ReadEntries(description?["conditions"], missingValue: ""),
            values = ReadEntries(description?["values"], missingValue: null),
        };
    }

    private static JsonArray Descriptions(string? text) => string.IsNullOrEmpty(text)
        ? []
        : JsonNode.Parse(text) as JsonArray ?? throw new JsonException("An ability list must be a JSON array.");

    private static List<InGameAbilityValue> ReadEntries(JsonNode? entries, string? missingValue) =>
        entries is JsonArray array ? [.. array.Select(entry => ReadEntry(entry, missingValue))] : [];

    private static InGameAbilityValue ReadEntry(JsonNode? entry, string? missingValue) =>
        new(Required(entry, "key"), Required(entry, "type"), Required(entry, "value", missingValue));

    private static string Required(JsonNode? owner, string key, string? fallback = null) =>
        (owner as JsonObject)?[key]?.GetParseString("") ?? fallback ?? throw new JsonException($"An ability description lacks \"{key}\".");
}
