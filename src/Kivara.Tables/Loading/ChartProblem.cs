namespace KIVARA;

/// <summary>Something wrong in a chart, and where.</summary>
/// <param name="Chart">The name of the chart.</param>
/// <param name="Row">The position of the row, counted from 1; 0 when the chart as a whole is at fault.</param>
/// <param name="Column">The column or setting; empty when the row as a whole is at fault.</param>
/// <param name="Reason">What is wrong.</param>
public sealed record ChartProblem(string Chart, int Row, string Column, string Reason)
{
    public override string ToString() => $"{Chart}{(Row > 0 ? $", row {Row}" : "")}{(Column != "" ? $", column {Column}" : "")}: {Reason}";
}

/// <summary>A cell, or with an empty <see cref="Column"/> a whole row, that cannot be read.</summary>
public sealed class ChartCellException(string column, string reason) : FormatException(reason)
{
    public string Column { get; } = column;
}
