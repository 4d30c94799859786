using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>A chart of any kind: it is loaded from a JSON array and remembers what was wrong with it.</summary>
public abstract class Chart
{
    private const string ClassPrefix = "UTB";

    private readonly List<ChartProblem> _problems = [];

    /// <summary>The name under which the chart is served, such as "in_game_stage".</summary>
    public string Name => GetType().Name[ClassPrefix.Length..].ToLowerInvariant();

    public abstract IReadOnlyList<ChartColumn> Columns { get; }

    /// <summary>Why the last load failed; empty after a good one.</summary>
    public IReadOnlyList<ChartProblem> Problems => _problems;

    internal Version ClientVersion { get; set; } = GameVersion.Current;

    /// <summary>True when everything in <paramref name="json"/> was taken. Anything but an array leaves the chart as it was.</summary>
    public bool Load(JsonNode? json)
    {
        _problems.Clear();
        if (json is JsonArray rows)
            LoadRows(rows);
        else
            Report(0, "", "the chart is not a JSON array");

        return _problems.Count == 0;
    }

    public ChartColumn? FindColumn(string key) => Columns.FirstOrDefault(column => column.Key == key);

    /// <summary>
    /// Takes what a chart of the same kind holds, as its last load left it, in place of its own: a chart loaded elsewhere, as on
    /// the thread pool, becomes this one's content while whoever holds this chart keeps it.
    /// </summary>
    /// <exception cref="ArgumentException">The chart is of another kind.</exception>
    public void TakeContentOf(Chart loaded)
    {
        if (loaded.GetType() != GetType())
            throw new ArgumentException($"A chart {loaded.Name} cannot give its rows to {Name}.", nameof(loaded));

        _problems.Clear();
        _problems.AddRange(loaded._problems);
        TakeRowsOf(loaded);
    }

    private protected abstract void LoadRows(JsonArray rows);

    /// <summary>Replaces the content with that of a chart of the same kind.</summary>
    private protected abstract void TakeRowsOf(Chart loaded);

    private protected void Report(int row, string column, string reason)
    {
        var problem = new ChartProblem(Name, row, column, reason);
        _problems.Add(problem);
        Debug.LogWarning($"Chart {problem}");
    }
}
