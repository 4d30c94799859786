using System.Text.Json.Nodes;

namespace KIVARA;

public static partial class Util
{
    /// <summary>Appends a line for each change in a difference document, in which a changed value is the array [old, new].</summary>
    public static void FlattenDiff(JsonNode? token, string path, List<string> output)
    {
        const string typeMarker = "_t";
        if (token is JsonArray change)
        {
            bool isPair = change.Count == 2 && change.All(IsSimpleValue);
            output.Add(isPair ? $"{path}: {change[0].Text()} → {change[1].Text()}" : $"{path}: (복잡한 배열 변경)");
        }

        foreach (var (name, value) in token.Members().Where(member => member.Key != typeMarker))
            FlattenDiff(value, $"{path}/{name}", output);
    }

    public static bool IsSimpleValue(JsonNode? token) => token is null or JsonValue;
}
