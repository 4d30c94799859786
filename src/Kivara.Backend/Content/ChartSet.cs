namespace KIVARA.Backend;

/// <summary>The charts of a backend, as it serves them and as its commands read them. Unchanging, so backends can share one.</summary>
public sealed class ChartSet
{
    /// <summary>The name under which clients ask for the set.</summary>
    public const string Id = "2322";

    private const string SettingsChart = "config_setting";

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

    public static ChartSet From(ChartFiles files) =>
        new(() => TABLE.ChartNames.Select(name => new ServedChart(name, files.Read(name).ToJson())));

    /// <summary>This set with one chart replaced by rows written as in a chart file.</summary>
    public ChartSet With(string chartName, string rows)
    {
        var replacement = new ServedChart(chartName, ChartFiles.Parse(chartName, rows).ToJson());
        return new ChartSet(() => Served.Where(chart => chart.Name != chartName).Append(replacement));
    }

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
        foreach (var chart in Served)
            ChartFiles.Load(table, chart.Name, chart.Content);

        return table;
    }
}

internal sealed record ServedChart(string Name, string Content)
{
    public string Hash { get; } = ChartCache.HashOf(Content);
}
