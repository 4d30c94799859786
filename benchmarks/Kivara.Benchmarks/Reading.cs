using System.Globalization;

namespace KIVARA.Benchmarks;

/// <summary>One measured figure and the budget that it must keep.</summary>
/// <param name="IsWithin">Whether a value keeps the budget.</param>
public sealed record Reading(string Name, double Value, string Unit, string Budget, Func<double, bool> IsWithin)
{
    public bool IsOk => IsWithin(Value);

    public static Reading AtMost(string name, double value, string unit, double budget) =>
        new(name, value, unit, $"<= {Format(budget)} {unit}".TrimEnd(), measured => measured <= budget);

    public static Reading AtLeast(string name, double value, string unit, double budget) =>
        new(name, value, unit, $">= {Format(budget)} {unit}".TrimEnd(), measured => measured >= budget);

    public static Reading Below(string name, double value, string unit, double budget) =>
        new(name, value, unit, $"< {Format(budget)} {unit}".TrimEnd(), measured => measured < budget);

    /// <summary>A figure that has no budget of its own, such as the reference that others are compared to.</summary>
    public static Reading Reported(string name, double value, string unit) => new(name, value, unit, "-", _ => true);

    public override string ToString() =>
        $"{Name,-52} {(Format(Value) + " " + Unit).TrimEnd(),-16} {Budget,-16} {(Budget == "-" ? "" : IsOk ? "ok" : "over")}".TrimEnd();

    private static string Format(double value) => value.ToString(Math.Abs(value) >= 100 ? "F0" : "0.###", CultureInfo.InvariantCulture);
}

internal static class Samples
{
    public static double Median(this List<double> values) => values.Percentile(0.5);

    /// <summary>The nearest-rank percentile.</summary>
    public static double Percentile(this List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
