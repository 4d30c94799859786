/*
 * Loads rows into a chart and gathers two kinds of problem: those the load recorded, and those
 * found by a second pass over the raw cells. Run drives both passes. CellsOf turns a row into
 * pairs of key and text, and the FaultOf overloads judge a pair, first by its column and then by
 * the type of its value. A null fault means that nothing was found.
 */
using System.Text.Json.Nodes;

namespace KIVARA.Content.Tests;

/// <summary>
/// Finds what is wrong with a chart on its own: whatever makes the loader fail, and the slips that the loader lets pass in
/// silence, such as a misspelt column or member.
/// </summary>
internal static class ChartFormatCheck
{
    /// <summary>The one column that is written in braces without being JSON.</summary>
    private const string GridPositionColumn = nameof(UTBOut_Game_Event_Road_Dungeon_Record.Node_Pos);

    private const string GameOffset = "+09:00";

    /// <param name="chartName">The chart to check.</param>
    /// <param name="rows">Its rows as served.</param>
    public static List<ChartProblem> Run(string chartName, JsonArray rows)
    {
        // The name has to be one that TABLE knows, since the result is used without a null check.
        var chart = new TABLE().Find(chartName)!;
        chart.Load(rows);

        List<ChartProblem> problems = [.. chart.Problems];
        foreach (var (index, row) in rows.Index())
        {
            foreach (var (key, text) in CellsOf(chart, row))
            {
                // Rows are counted from 1 in a problem, so the row at index 0 is reported as row
                // 1.
                if (FaultOf(chart, key, text) is { } fault)
                    problems.Add(new ChartProblem(chartName, index + 1, key, fault));
            }
        }

        return problems;
    }

    private static IEnumerable<(string Key, string Text)> CellsOf(Chart chart, JsonNode? row)
    {
        // A row of a settings chart is one name and value pair, so its name is judged as the
        // column: {"name":"defaultcoin","value":1} gives the key defaultcoin.
        if (chart is not SettingsChart)
            return row.Members().Select(cell => (cell.Key, cell.Value.Text()));

        // Without its null cells, which the load has already reported.
        var cells = new JsonObject(row.Members().Select(cell => KeyValuePair.Create(cell.Key, (JsonNode?)cell.Value.DeepClone())));
        return SettingsChart.ReadRow(cells) is { } setting ? [setting] : [];
    }

    private static string? FaultOf(Chart chart, string key, string text)
    {
        if (VersionedRecord.VersionKeys.Contains(key))
            return Version.TryParse(text, out var version) && version > GameVersion.Current ? "the row is newer than the game" : null;

        if (chart.FindColumn(key) is not { } column)
            return "the chart has no such column";

        // Blank cells pass whatever the type, but only after the column lookup, so a misspelt
        // column is reported even when its cell is blank.
        if (text == "")
            return null;

        // List entries are judged one by one by their type alone, and the first fault stands for
        // the cell.
        return column.IsList
            ? text.Split('|').Select(entry => FaultOf(column.ValueType.GetElementType()!, entry)).FirstOrDefault(fault => fault != null)
            : FaultOf(column.ValueType, text) ?? FaultOfText(column, text);
    }

    private static string? FaultOf(Type type, string text)
    {
        if (type == typeof(FTB_IN_GAME_MISSION_REWARD))
            return FaultOf(typeof(ETB_IN_GAME_MISSION_REWARD_TYPE), text.Split(';')[0]);

        if (type == typeof(bool))
            return text is "0" or "1" ? null : $"\"{text}\" is neither 0 nor 1";

        if (!type.IsEnum)
            return null;

        // Enum.TryParse also takes numbers and comma-separated names. The comma test turns away
        // the latter, and IsDefined a number such as 77 that no member has.
        bool isMember = !text.Contains(',')
            && Enum.TryParse(type, text, ignoreCase: true, out object? value) && Enum.IsDefined(type, value);
        return isMember ? null : $"\"{text}\" is no member of {type.Name}";
    }

    private static string? FaultOfText(ChartColumn column, string text)
    {
        if (column.ValueType != typeof(string))
            return null;

        if (column.Key.EndsWith("time", StringComparison.OrdinalIgnoreCase))
        {
            bool isDate = GameCalendar.TryParse(text, out _) && text.EndsWith(GameOffset, StringComparison.Ordinal);
            return isDate ? null : $"\"{text}\" is not a date ending in {GameOffset}";
        }

        // Reading text[0] relies on the caller having returned already for an empty text.
        bool isNested = text[0] is '[' or '{' && column.Key != GridPositionColumn;
        return isNested && !Json.TryParse(text, out _) ? "the nested JSON is malformed" : null;
    }
}
