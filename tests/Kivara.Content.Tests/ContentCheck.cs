using System.Linq.Expressions;
using System.Text.Json;

namespace KIVARA.Content.Tests;

/// <summary>
/// Gathers what is wrong in the content, so that one run names every chart, row and column at fault. A test states its rules
/// and ends with <see cref="Verify"/>.
/// </summary>
internal sealed class ContentCheck
{
    private static readonly Lazy<TABLE> ShippedTable = new(() => ChartFiles.Shipped.LoadTable());

    private readonly List<ChartProblem> _problems = [];

    /// <summary>The shipped charts, loaded once for all checks.</summary>
    public static TABLE Table => ShippedTable.Value;

    public IReadOnlyList<ChartProblem> Problems => _problems;

    /// <summary>Checks each cell of a column. The rule returns what is wrong or null; a parse failure is a fault too.</summary>
    public void Column<TRecord, TCell>(
        RecordChart<TRecord> chart, Expression<Func<TRecord, TCell>> column, Func<TRecord, TCell, string?> rule)
        where TRecord : ChartRecord, new()
    {
        string key = ((MemberExpression)column.Body).Member.Name.TrimEnd('_');
        var cellOf = column.Compile();
        foreach (var row in RowsOf(chart))
        {
            if (Apply(() => rule(row, cellOf(row))) is { } fault)
                _problems.Add(new ChartProblem(chart.Name, row.RowNumber, key, fault));
        }
    }

    /// <summary>Checks that a column holds keys of another chart; with <paramref name="optional"/>, 0 stands for none.</summary>
    public void Refers<TRecord, TTarget>(
        RecordChart<TRecord> chart, Expression<Func<TRecord, int>> column, DictionaryChart<TTarget> target, bool optional = false)
        where TRecord : ChartRecord, new()
        where TTarget : ChartRecord, new() =>
        Column(chart, column, (_, key) => optional && key == 0 ? null : Missing(target, key));

    /// <summary>Checks that a list column holds keys of another chart.</summary>
    public void Refers<TRecord, TTarget>(
        RecordChart<TRecord> chart, Expression<Func<TRecord, int[]>> column, DictionaryChart<TTarget> target)
        where TRecord : ChartRecord, new()
        where TTarget : ChartRecord, new() =>
        Column(chart, column, (_, keys) => keys.Select(key => Missing(target, key)).FirstOrDefault(fault => fault != null));

    /// <summary>Checks something about a chart or a column as a whole, such as a row count, a sum of weights or a setting.</summary>
    public void That(bool holds, Chart chart, string column, string fault)
    {
        if (!holds)
            _problems.Add(new ChartProblem(chart.Name, 0, column, fault));
    }

    public void Verify() => Verify(_problems);

    public static void Verify(IReadOnlyList<ChartProblem> problems) =>
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

    /// <summary>The fault of naming a row that a chart lacks; null when the row is there.</summary>
    public static string? Missing<TTarget>(DictionaryChart<TTarget> target, int key)
        where TTarget : ChartRecord, new() =>
        target.GetData(key) == null ? $"{target.Name} has no row {key}" : null;

    private static IEnumerable<TRecord> RowsOf<TRecord>(RecordChart<TRecord> chart)
        where TRecord : ChartRecord, new() => chart switch
        {
            DictionaryChart<TRecord> keyed => keyed.arrayTable,
            GroupedChart<TRecord> grouped => grouped.mapTable.Values.SelectMany(group => group),
            _ => ((ListChart<TRecord>)chart).arrayTable,
        };

    private static string? Apply(Func<string?> rule)
    {
        try
        {
            return rule();
        }
        catch (Exception error) when (error is JsonException or FormatException or OverflowException or InvalidOperationException)
        {
            return error.Message;
        }
    }
}
