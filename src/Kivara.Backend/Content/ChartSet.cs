using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text.Json.Nodes;

namespace KIVARA.Backend;

/// <summary>The charts of a backend, as it serves them and as its commands read them. Unchanging, so backends can share one.</summary>
public sealed class ChartSet
{
    /// <summary>The name under which clients ask for the set.</summary>
    public const string Id = "2322";

    private const string SettingsChart = "config_setting";

    /// <summary>
    /// How many charts are read at once: enough to be ready before the first command of a start asks for them, few enough to leave
    /// the other cores to the window and the first frames, which open at the same time.
    /// </summary>
    private const int ChartsAtOnce = 2;

    /// <summary>The text tables that are served as charts of the same name, so that a text mended here reaches every player.</summary>
    private static readonly string[] TextTables = ["String_Common_Text", "String_Dialog_Text", "String_Tip_Text"];

    private readonly Lazy<Dictionary<string, ServedChart>> _served;
    private readonly Lazy<TABLE> _table;

    private ChartSet(Func<IEnumerable<ServedChart>> read)
    {
        _served = new(() => Unwrapped(() => read().ToDictionary(chart => chart.Name)));
        _table = new(() => Unwrapped(Load));
    }

    public static ChartSet Shipped { get; } = From(ChartFiles.Shipped);

    public TABLE Table => _table.Value;

    internal IEnumerable<ServedChart> Served => _served.Value.Values;

    /// <param name="textFolder">Where the text tables lie, a folder of CSV files each; the shipped ones when not given.</param>
    public static ChartSet From(ChartFiles files, string? textFolder = null) => new(() =>
        TABLE.ChartNames.Concat(TextTables).AsParallel().AsOrdered().WithDegreeOfParallelism(ChartsAtOnce).Select(name => IsTextChart(name)
            ? new ServedChart(name.ToLowerInvariant(), TextChart(name, textFolder).ToJson())
            : ServedChart.Of(name, files.Read(name))).ToList());

    /// <summary>
    /// This set with one chart replaced by rows written as in a chart file; a text chart's rows are served as they are written, a
    /// text for each cell.
    /// </summary>
    public ChartSet With(string chartName, string rows)
    {
        var replacement = new ServedChart(chartName, IsTextChart(chartName) ? Json.ParseArray(rows).ToJson() : ChartFiles.Parse(chartName, rows).ToJson());
        return new ChartSet(() => Served.Where(chart => chart.Name != chartName).Append(replacement));
    }

    /// <summary>
    /// A text table as a chart: a row for each text, with each cell as the text that the client reads from the file. The shipped
    /// tables, which the client reads too, are read once for both.
    /// </summary>
    private static JsonArray TextChart(string table, string? textFolder)
    {
        var rows = new JsonArray();
        foreach (var row in textFolder == null ? CSVReader.Shipped("Table/" + table) : CSVReader.Read("Table/" + table, textFolder))
        {
            var served = new JsonObject();
            foreach (var (column, cell) in row)
                served[column] = Convert.ToString(cell, CultureInfo.InvariantCulture);

            rows.Add(served);
        }

        return rows;
    }

    /// <summary>What was done side by side fails as it would have one by one: with its own exception, not a wrapper of it.</summary>
    private static T Unwrapped<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (AggregateException failure) when (failure.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Throw(failure.InnerExceptions[0]);
            throw;
        }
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
        // Each chart loads on its own, so they load side by side.
        var table = new TABLE();
        Served.Where(chart => !IsTextChart(chart.Name)).AsParallel().WithDegreeOfParallelism(ChartsAtOnce)
            .ForAll(chart => ChartFiles.Load(table, chart.Name, chart.TakeRows() ?? ChartFiles.Parse(chart.Name, chart.Content)));
        return table;
    }
}

internal sealed record ServedChart(string Name, string Content)
{
    /// <summary>The rows that <see cref="Content"/> was written from, until the table takes them, so that they are not read twice.</summary>
    private JsonArray? _rows;

    public string Hash { get; } = ChartCache.HashOf(Content);

    /// <summary>A chart as served, from its rows as served.</summary>
    public static ServedChart Of(string name, JsonArray rows) => new(name, rows.ToJson()) { _rows = rows };

    /// <summary>The rows it was made from, for one taker only; none when they were taken, or it was made from its text.</summary>
    public JsonArray? TakeRows() => Interlocked.Exchange(ref _rows, null);
}
