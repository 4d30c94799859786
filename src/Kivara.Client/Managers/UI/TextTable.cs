using System.Globalization;

namespace KIVARA;

/// <summary>The texts of one table in one language: the shipped ones, overridden by the downloaded chart of the same name.</summary>
public sealed class TextTable(string name)
{
    private const string IdColumn = "Idx";

    private readonly Dictionary<int, string> _texts = [];

    public string ChartName { get; } = name.ToLowerInvariant();

    /// <summary>The shipped table's name, as <see cref="CSVReader.Shipped"/> knows it.</summary>
    public string ShippedName { get; } = ShippedNameOf(name);

    public static string ShippedNameOf(string table) => $"Table/{table}";

    public void Clear() => _texts.Clear();

    public bool Has(int id) => _texts.ContainsKey(id);

    /// <summary>Every text of the table.</summary>
    public IEnumerable<string> Texts => _texts.Values;

    /// <summary>The empty text when the id is missing. Ids below 1 stand for no text and are not reported.</summary>
    public string Get(int id)
    {
        if (_texts.TryGetValue(id, out string? text))
            return text;
        if (id > 0)
            MissingResources.Report("text", $"{name} {id}");

        return "";
    }

    public string GetRandom() => _texts.Count == 0 ? "" : _texts.Values.ElementAt(Random.Shared.Next(_texts.Count));

    public void LoadShipped(Language language)
    {
        foreach (var row in CSVReader.Shipped(ShippedName))
        {
            string? Cell(string column) => row.TryGetValue(column, out object? cell) ? Convert.ToString(cell, CultureInfo.InvariantCulture) : null;

            if (row.GetValueOrDefault(IdColumn) is int id)
                _texts[id] = language.Choose(Cell(Language.English.Column) ?? "None Text", Cell(language.Column));
        }
    }

    /// <summary>
    /// Overrides the shipped texts with the rows of a downloaded chart. A row without a whole-number id, without English or without
    /// the language's column is skipped, or when strict ends the load.
    /// </summary>
    /// <exception cref="InvalidDataException">Strict, and a row is malformed; the rows before it are kept.</exception>
    public void LoadChart(JsonNode? chart, Language language, bool strict = false, string? alsoRequired = null)
    {
        string english = Language.English.Column;
        int skipped = 0;
        foreach (var row in chart.Elements())
        {
            bool isWhole = int.TryParse(row.Member(IdColumn).Text(), CultureInfo.InvariantCulture, out int id)
                && row.HasKey(english) && row.HasKey(language.Column) && (alsoRequired == null || row.HasKey(alsoRequired));
            if (isWhole)
                _texts[id] = language.Choose(row[english].Text(), row[language.Column].Text());
            else if (strict)
                throw new InvalidDataException($"A row of {ChartName} is malformed: {row.ToJson()}");
            else
                skipped++;
        }

        // One warning for the chart, not one for each row of a chart that lacks a language.
        if (skipped > 0)
            Debug.LogWarning($"Skipped {skipped} malformed rows of {ChartName}, which keep their shipped texts.");
    }
}
