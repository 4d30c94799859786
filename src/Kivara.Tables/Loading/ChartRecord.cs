using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>A row of a chart. Its columns are its properties with a public setter; an absent cell leaves the default.</summary>
public abstract class ChartRecord
{
    /// <summary>The position of the row in its chart, counted from 1, by which reports name it.</summary>
    public int RowNumber { get; internal init; }

    /// <summary>Fills the record from a row object, ignoring keys that it does not know.</summary>
    /// <exception cref="ChartCellException">The row is not an object, or a cell is null or does not fit its column.</exception>
    public virtual void Read(JsonNode? row)
    {
        var cells = new ChartRow(row);
        foreach (var column in ChartColumn.Of(GetType()))
        {
            if (cells[column.Key] is { } text && (text.Length > 0 || column.ReadsEmptyText))
                column.Set(this, text);
        }
    }

    internal virtual bool AppliesTo(Version clientVersion) => true;
}

/// <summary>A row that applies from some client version on, so that one chart can serve old and new clients.</summary>
public abstract class VersionedRecord : ChartRecord
{
    private const string DefaultVersion = "0.9.0";

    /// <summary>The keys under which a row may give its version; the first that is not blank counts.</summary>
    public static readonly IReadOnlyList<string> VersionKeys = ["Version", "version"];

    public string Version { get; private protected set; } = DefaultVersion;

    public override void Read(JsonNode? row)
    {
        base.Read(row);
        var cells = new ChartRow(row);
        Version = VersionKeys.Select(key => cells[key]).FirstOrDefault(text => !string.IsNullOrWhiteSpace(text)) ?? DefaultVersion;
    }

    internal override bool AppliesTo(Version clientVersion) =>
        System.Version.TryParse(Version, out var version)
            ? version <= clientVersion
            : throw new ChartCellException(nameof(Version), $"\"{Version}\" is not a version number");
}
