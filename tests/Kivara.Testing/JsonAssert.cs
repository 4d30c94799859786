using System.Text.Json.Nodes;

namespace KIVARA.Testing;

public static class JsonAssert
{
    /// <summary>The order of an object's members does not matter.</summary>
    public static void Equal(string expected, JsonNode? actual)
    {
        JsonNode wanted = Json.Parse(expected);
        if (!JsonNode.DeepEquals(wanted, JsonNode.Parse(actual.ToJson())))
            throw new InvalidDataException($"Expected {wanted.ToJson()}{Environment.NewLine}but got  {actual.ToJson()}");
    }
}
