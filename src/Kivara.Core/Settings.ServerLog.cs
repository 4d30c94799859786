namespace KIVARA;

// What the shared server logs, and who may read its metrics.
public sealed partial record Settings
{
    /// <summary>
    /// The least level that the server logs, to its console and to the files of its data folder's "logs": "Debug", "Information",
    /// "Warning", "Error", or "None" for nothing at all.
    /// </summary>
    public string LogLevel { get; init; } = "Information";

    /// <summary>"text" for lines that a person reads, or "json" for one JSON object a line, for a collector.</summary>
    public string LogFormat { get; init; } = "text";

    /// <summary>Whether the server counts what it does and answers "/metrics" with it.</summary>
    public bool Metrics { get; init; } = true;

    /// <summary>
    /// The addresses, or networks such as "10.0.0.0/8", that may read "/metrics" besides loopback. Empty: loopback alone.
    /// </summary>
    public IReadOnlyList<string> MetricsFrom { get; init; } = [];
}
