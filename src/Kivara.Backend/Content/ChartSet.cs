using System.Globalization;
using System.Text.Json.Nodes;

namespace KIVARA.Backend;

/// <summary>The charts of a backend, as it serves them and as its commands read them. Unchanging, so backends can share one.</summary>
public sealed class ChartSet
{
    /// <summary>The name under which clients ask for the set.</summary>
    public const string Id = "2322";

    private const string SettingsChart = "config_setting";

    /// <summary>The text tables that are served as charts of the same name, so that a text mended here reaches every player.</summary>
    private static readonly string[] TextTables = ["String_Common_Text", "String_Dialog_Text", "String_Tip_Text"];

    private readonly Lazy<Dictionary<string, ServedChart>> _served;
    private readonly Lazy<TABLE> _table;

    private ChartSet(Func<IEnumerable<ServedChart>> read)
    {
        _served = new(() => read().ToDictionary(chart => chart.Name));
        _table = new(Load);
    }

    public static ChartSet Shipped { get; } = From(ChartFiles.Shipped);

    public TABLE Table => _table.Value;

    internal IEnumerable<ServedChart> Served => _served.Value.Values;

    /// <param name="textFolder">Where the text tables lie, a folder of CSV files each; the shipped ones when not given.</param>
    public static ChartSet From(ChartFiles files, string? textFolder = null) => new(() =>
        TABLE.ChartNames.Select(name => new ServedChart(name, files.Read(name).ToJson()))
            .Concat(TextTables.Select(table => new ServedChart(table.ToLowerInvariant(), TextChart(table, textFolder ?? ContentFolder.Text).ToJson()))));

    /// <summary>
    /// This set with one chart replaced by rows written as in a chart file; a text chart's rows are served as they are written, a
    /// text for each cell.
    /// </summary>
    public ChartSet With(string chartName, string rows)
    {
        var replacement = new ServedChart(chartName, IsTextChart(chartName) ? Json.ParseArray(rows).ToJson() : ChartFiles.Parse(chartName, rows).ToJson());
        return new ChartSet(() => Served.Where(chart => chart.Name != chartName).Append(replacement));
    }

    /// <summary>A text table as a chart: a row for each text, with each cell as the text that the client reads from the file.</summary>
    private static JsonArray TextChart(string table, string textFolder)
    {
        var rows = new JsonArray();
        foreach (var row in CSVReader.Read("Table/" + table, textFolder))
        {
            var served = new JsonObject();
            foreach (var (column, cell) in row)
                served[column] = Convert.ToString(cell, CultureInfo.InvariantCulture);

            rows.Add(served);
        }

        return rows;
    }

    private static bool IsTextChart(string chartName) => TextTables.Any(table => table.Equals(chartName, StringComparison.OrdinalIgnoreCase));

    /// <summary>This set with one of the general settings replaced.</summary>
    public ChartSet WithSetting(string name, object value)
    {
        var rows = Json.ParseArray(_served.Value[SettingsChart].Content);
        rows.RemoveAll(row => (row.Member("FieldName") ?? row.Member("name")).Text() == name);
        rows.Add(new JsonObject { ["name"] = name, ["value"] = Json.From(value) });
        return With(SettingsChart, rows.ToJson());
    }

    /// <summary>
    /// Reads the charts on the thread pool, so that the first command does not wait for them. A fault is not lost: the first reader
    /// of <see cref="Table"/> meets it.
    /// </summary>
    public void LoadInBackground()
    {
        if (!_table.IsValueCreated)
            ThreadPool.QueueUserWorkItem(static set => set.TryLoad(), this, preferLocal: false);
    }

    internal ServedChart? Find(string name) => _served.Value.GetValueOrDefault(name);

    private void TryLoad()
    {
        try
        {
            _ = Table;
        }
        catch (Exception)
        {
            // Thrown again to whoever reads the table.
        }
    }

    private TABLE Load()
    {
        var table = new TABLE();
        foreach (var chart in Served.Where(chart => !IsTextChart(chart.Name)))
            ChartFiles.Load(table, chart.Name, chart.Content);

        return table;
    }
}

internal sealed record ServedChart(string Name, string Content)
{
    public string Hash { get; } = ChartCache.HashOf(Content);
}
