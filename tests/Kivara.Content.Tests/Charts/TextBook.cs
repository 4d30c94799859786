using System.Globalization;

namespace KIVARA.Content.Tests;

/// <summary>The shipped texts of the common table, in the two languages that every text must have.</summary>
internal static class TextBook
{
    private static readonly Lazy<Dictionary<int, (string En, string Ko)>> Common = new(() => Read("Table/String_Common_Text"));

    public static IReadOnlyDictionary<int, (string En, string Ko)> Texts => Common.Value;

    /// <summary>What is wrong with a text id that a chart names; null when it has both languages.</summary>
    public static string? Missing(int id) => Texts.TryGetValue(id, out var text)
        ? text.En.Length == 0 ? $"text {id} has no English" : text.Ko.Length == 0 ? $"text {id} has no Korean" : null
        : $"there is no text {id}";

    public static Dictionary<int, (string En, string Ko)> Read(string table)
    {
        Dictionary<int, (string, string)> texts = [];
        foreach (var row in CSVReader.Read(table))
        {
            if (row.GetValueOrDefault("Idx") is int id)
                texts[id] = (Cell(row, "En"), Cell(row, "Ko"));
        }

        return texts;
    }

    private static string Cell(Dictionary<string, object> row, string column) =>
        Convert.ToString(row.GetValueOrDefault(column), CultureInfo.InvariantCulture) ?? "";
}
