using System.Globalization;

namespace KIVARA;

/// <summary>The texts of one table in one language: the shipped ones, overridden by the downloaded chart of the same name.</summary>
public sealed class TextTable(string name)
{
    private const string IdColumn = "Idx";

    private readonly Dictionary<int, string> _texts = [];

    public string ChartName { get; } = name.ToLowerInvariant();

    public void Clear() => _texts.Clear();

    public bool Has(int id) => _texts.ContainsKey(id);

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
        foreach (var row in CSVReader.Read($"Table/{name}"))
        {
            string? Cell(string column) => row.TryGetValue(column, out object? cell) ? Convert.ToString(cell, CultureInfo.InvariantCulture) : null;

            if (row.GetValueOrDefault(IdColumn) is int id)
                _texts[id] = language.Choose(Cell(Language.English.Column) ?? "None Text", Cell(language.Column));
        }
    }

    /// <summary>A row without a whole-number id, or that lacks a needed column, is skipped.</summary>
    public void LoadChart(JsonNode? chart, Language language, params string[] alsoRequired)
    {
        string[] required = [Language.English.Column, language.Column, .. alsoRequired];
        foreach (var row in chart.Elements())
        {
            if (int.TryParse(row.Member(IdColumn).Text(), CultureInfo.InvariantCulture, out int id) && required.All(row.HasKey))
                _texts[id] = language.Choose(row[Language.English.Column].Text(), row[language.Column].Text());
            else
                Debug.LogWarning($"Skipped a malformed row of {ChartName}: {row.ToJson()}");
        }
    }
}
