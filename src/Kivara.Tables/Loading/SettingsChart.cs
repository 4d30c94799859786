using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>
/// A chart whose rows each name a setting and give its value. The settings are the properties of the class; a load overwrites
/// those that its rows name and leaves the others.
/// </summary>
public abstract class SettingsChart : Chart
{
    /// <summary>The two ways of writing a row.</summary>
    private static readonly (string Name, string Value)[] RowKeys = [("FieldName", "Value"), ("name", "value")];

    /// <summary>The settings that the last load set, which are all that a chart taking this one's content takes.</summary>
    private readonly HashSet<ChartColumn> _named = [];

    public override IReadOnlyList<ChartColumn> Columns => ChartColumn.Of(GetType());

    /// <summary>The name and the value text of a row; null when the element is no row of a settings chart.</summary>
    /// <exception cref="ChartCellException">The name or the value cannot be read.</exception>
    public static (string Name, string Value)? ReadRow(JsonNode? element)
    {
        if (element is not JsonObject)
            return null;

        var cells = new ChartRow(element);
        foreach (var keys in RowKeys)
        {
            if (cells[keys.Name] is { } name && cells[keys.Value] is { } value)
                return (name, value);
        }

        return null;
    }

    /// <summary>Takes the settings that the other chart's last load named; the others keep their values here.</summary>
    private protected override void TakeRowsOf(Chart loaded)
    {
        var named = ((SettingsChart)loaded)._named;
        foreach (var column in Columns.Where(named.Contains))
            column.Copy(loaded, this);

        _named.Clear();
        _named.UnionWith(named);
    }

    private protected override void LoadRows(JsonArray rows)
    {
        _named.Clear();
        var settings = new Dictionary<string, (int Row, string Text)>();
        int row = 0;
        try
        {
            foreach (var element in rows)
            {
                row++;
                if (ReadRow(element) is not var (name, value))
                {
                    Report(row, "", "the row is not a name with a value; the rows after it were not read");
                    break;
                }

                if (!settings.TryAdd(name, (row, value.Trim())))
                    throw new ChartCellException(name, "an earlier row names the same setting");
            }

            foreach (var column in Columns.Where(column => settings.ContainsKey(column.Key)))
            {
                (row, string text) = settings[column.Key];
                column.Set(this, text);
                _named.Add(column);
            }
        }
        catch (ChartCellException error)
        {
            Report(row, error.Column, error.Message);
        }
    }
}
