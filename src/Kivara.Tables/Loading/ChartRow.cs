using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>A row of a chart, seen as texts by key. Whatever is wrong with it is a <see cref="ChartCellException"/>.</summary>
internal readonly struct ChartRow(JsonNode? element)
{
    private readonly JsonObject _cells = element as JsonObject ?? throw new ChartCellException("", "the row is not a JSON object");

    /// <summary>The text of a cell; null when the row has no such key.</summary>
    public string? this[string key]
    {
        get
        {
            try
            {
                if (!_cells.TryGetPropertyValue(key, out var cell))
                    return null;

                return cell?.Text() ?? throw new ChartCellException(key, "the cell is null");
            }
            // The document model reads lazily: it meets a repeated key or a broken escape only now.
            catch (Exception error) when (error is ArgumentException or InvalidOperationException)
            {
                throw new ChartCellException(key, error.Message);
            }
        }
    }
}
