using System.Globalization;

namespace KIVARA.Benchmarks;

/// <summary>One measured figure and the budget that it must keep.</summary>
/// <param name="IsWithin">Whether a value keeps the budget.</param>
/// <param name="Note">Printed after the verdict, such as the absolute figure behind a ratio.</param>
public sealed record Reading(string Name, double Value, string Unit, string Budget, Func<double, bool> IsWithin, string Note = "")
{
    public bool IsOk => IsWithin(Value);

    /// <summary>A time as a multiple of the reference frame of this run, at most <paramref name="budget"/> of them; the milliseconds beside it.</summary>
    internal static Reading InFrames(string name, double ms, ReferenceFrame reference, double budget) =>
        AtMost(name, ms / reference.Ms, "frames", budget) with { Note = $"({Format(ms)} ms)" };

    /// <summary>Processor time per frame as a multiple of the reference scene's, at most <paramref name="budget"/>; the milliseconds beside it.</summary>
    internal static Reading InProcessorFrames(string name, double ms, ReferenceFrame reference, double budget) =>
        AtMost(name, ms / reference.ProcessorMs, "x", budget) with { Note = $"({Format(ms)} ms of processor)" };

    public static Reading AtMost(string name, double value, string unit, double budget) =>
        new(name, value, unit, $"<= {Format(budget)} {unit}".TrimEnd(), measured => measured <= budget);

    public static Reading AtLeast(string name, double value, string unit, double budget) =>
        new(name, value, unit, $">= {Format(budget)} {unit}".TrimEnd(), measured => measured >= budget);

    public static Reading Below(string name, double value, string unit, double budget) =>
        new(name, value, unit, $"< {Format(budget)} {unit}".TrimEnd(), measured => measured < budget);

    /// <summary>A figure that has no budget of its own, such as the reference that others are compared to.</summary>
    public static Reading Reported(string name, double value, string unit) => new(name, value, unit, "-", _ => true);

    public override string ToString() =>
        $"{Name,-52} {(Format(Value) + " " + Unit).TrimEnd(),-16} {Budget,-16} {(Budget == "-" ? "" : IsOk ? "ok  " : "over")} {Note}".TrimEnd();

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
