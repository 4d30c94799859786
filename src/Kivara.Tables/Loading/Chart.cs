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

    private protected abstract void LoadRows(JsonArray rows);

    private protected void Report(int row, string column, string reason)
    {
        var problem = new ChartProblem(Name, row, column, reason);
        _problems.Add(problem);
        Debug.LogWarning($"Chart {problem}");
    }
}
