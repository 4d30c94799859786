using System.Text.Json;
using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>
/// A folder of charts as their authors write them, one "&lt;chart name&gt;.json" each. There a cell may be plain JSON; served,
/// every cell is a text: a boolean is "1" or "0", an array in a list column is joined with "|" (and the arrays inside it with
/// ";"), and any other number, array or object is its JSON text.
/// </summary>
public sealed class ChartFiles(string folder)
{
    /// <summary>Never loaded: only asked which columns are lists.</summary>
    private static readonly TABLE Schema = new();

    public static ChartFiles Shipped => new(ContentFolder.Charts);

    /// <summary>Turns a chart as written into the chart as served.</summary>
    /// <exception cref="InvalidDataException">There is no such chart, or the text is not a JSON array.</exception>
    public static JsonArray Parse(string chartName, string text)
    {
        var chart = ChartNamed(Schema, chartName);
        var rows = ParseRows(chart, text);
        foreach (var row in rows.OfType<JsonObject>())
        {
            string? setting = chart is SettingsChart ? (row["FieldName"] ?? row["name"]).Text() : null;
            foreach (var (key, cell) in row.ToList())
            {
                if (cell != null)
                    row[key] = cell is JsonArray list && chart.FindColumn(setting ?? key) is { IsList: true } ? Join(list) : TextOf(cell);
            }
        }

        return rows;
    }

    /// <summary>Loads a chart, written as in a file, into a table.</summary>
    /// <exception cref="InvalidDataException">The chart does not load whole; the message names each row and column at fault.</exception>
    public static void Load(TABLE table, string chartName, string text) => Load(table, chartName, Parse(chartName, text));

    /// <summary>Loads a chart, as served, into a table.</summary>
    /// <exception cref="InvalidDataException">The chart does not load whole; the message names each row and column at fault.</exception>
    public static void Load(TABLE table, string chartName, JsonArray rows)
    {
        var chart = ChartNamed(table, chartName);
        if (!chart.Load(rows))
            throw new InvalidDataException(string.Join(Environment.NewLine, chart.Problems));
    }

    /// <summary>One of <see cref="TABLE.ChartNames"/>, as served.</summary>
    public JsonArray Read(string chartName) => Parse(chartName, ReadText(chartName));

    /// <summary>A new table with every chart of the folder loaded.</summary>
    /// <exception cref="InvalidDataException">A chart does not load whole.</exception>
    public TABLE LoadTable(Version? clientVersion = null) => LoadInto(new TABLE(clientVersion));

    /// <inheritdoc cref="LoadTable"/>
    public TABLE LoadInto(TABLE table)
    {
        foreach (string chartName in TABLE.ChartNames)
            Load(table, chartName, ReadText(chartName));

        return table;
    }

    // The path is built from the chart's own name, never from the caller's text.
    private string ReadText(string chartName) => File.ReadAllText(Path.Combine(folder, $"{ChartNamed(Schema, chartName).Name}.json"));

    private static Chart ChartNamed(TABLE table, string chartName) =>
        table.Find(chartName) ?? throw new InvalidDataException($"There is no chart named \"{chartName}\".");

    private static JsonArray ParseRows(Chart chart, string text)
    {
        try
        {
            return Json.ParseArray(text);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{chart.Name}: {error.Message}", error);
        }
    }

    private static string Join(JsonArray list) => string.Join(
        ChartCell.ListSeparator,
        list.Select(entry => entry is JsonArray fields ? string.Join(ChartCell.FieldSeparator, fields.Select(TextOf)) : TextOf(entry)));

    private static string TextOf(JsonNode? cell) => cell?.GetValueKind() switch
    {
        JsonValueKind.True => "1",
        JsonValueKind.False => "0",
        _ => cell.Text(),
    };
}
