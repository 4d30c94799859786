using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;

namespace KIVARA;

/// <summary>
/// Reads the text tables. A row maps each header cell to an <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>.
/// This is not standard CSV: a cell never spans lines, <c>\n</c> is a line feed, and doubled quotes stay doubled.
/// </summary>
public static partial class CSVReader
{
    private const string ResourcePrefix = "Table/";
    private const char Quote = '"';

    private static readonly char[] TRIM_CHARS = [Quote];

    [GeneratedRegex(@"\r\n|\n\r|\n|\r")]
    private static partial Regex LINE_SPLIT_RE { get; }

    /// <summary>The shipped tables read so far, or being read: they never change while the program runs.</summary>
    private static readonly ConcurrentDictionary<string, Lazy<IReadOnlyList<IReadOnlyDictionary<string, object>>>> ShippedTables = new();

    /// <summary>The rows of a shipped table such as "Table/String_Common_Text": every file of its folder, in name order.</summary>
    /// <exception cref="FileNotFoundException">No such table is shipped.</exception>
    public static List<Dictionary<string, object>> Read(string file) => Read(file, ContentFolder.Text);

    /// <summary>
    /// As <see cref="Read(string)"/>, read only once however many ask, from any thread: the rows are shared, and not to be changed.
    /// </summary>
    /// <exception cref="FileNotFoundException">No such table is shipped.</exception>
    public static IReadOnlyList<IReadOnlyDictionary<string, object>> Shipped(string file) =>
        ShippedTables.GetOrAdd(file, static name => new(() => Read(name))).Value;

    /// <summary>
    /// Starts reading the shipped tables on the thread pool, for <see cref="Shipped"/> to find them read; the task ends when they
    /// are, and never fails.
    /// </summary>
    public static Task ReadShippedInBackground(params string[] files)
    {
        return Task.WhenAll(files.Select(file => Task.Run(() => TryRead(file))));

        // A failure is met again by whoever asks for the table.
        static void TryRead(string name)
        {
            try
            {
                _ = Shipped(name);
            }
            catch (Exception)
            {
                ShippedTables.TryRemove(name, out _);
            }
        }
    }

    /// <summary>As <see cref="Read(string)"/>, from the tables in another folder.</summary>
    public static List<Dictionary<string, object>> Read(string file, string textFolder)
    {
        string[] tables = Directory.Exists(textFolder) ? Directory.GetDirectories(textFolder) : [];
        string table = Array.Find(tables, folder => ResourcePrefix + Path.GetFileName(folder) == file)
            ?? throw new FileNotFoundException($"There is no text table {file}.");

        return [.. Directory.GetFiles(table, "*.csv").Order(StringComparer.Ordinal).Select(File.ReadAllText).SelectMany(Parse)];
    }

    /// <summary>The rows of one file. Lines that are empty or begin with an empty cell give none.</summary>
    public static List<Dictionary<string, object>> Parse(string text)
    {
        string[] lines = LINE_SPLIT_RE.Split(text);
        var header = SplitCells(lines[0]);
        var rows = new List<Dictionary<string, object>>();
        foreach (var cells in lines.Skip(1).Select(SplitCells).Where(cells => cells[0].Length > 0))
        {
            var row = new Dictionary<string, object>();
            foreach (var (column, cell) in header.Zip(cells))
                row[column] = ReadCell(cell);

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>Cuts at each comma that is followed by an even number of quotes.</summary>
    private static List<string> SplitCells(string line)
    {
        var cells = new List<string>();
        int quotesAhead = line.AsSpan().Count(Quote);
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == Quote)
            {
                quotesAhead--;
            }
            else if (line[i] == ',' && int.IsEvenInteger(quotesAhead))
            {
                cells.Add(line[start..i]);
                start = i + 1;
            }
        }

        cells.Add(line[start..]);
        return cells;
    }

    private static object ReadCell(string cell)
    {
        string text = cell.Trim(TRIM_CHARS).Replace(@"\n", "\n").Replace(@"\", "");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int integer))
            return integer;

        // The parser also takes the words "Infinity" and "NaN", which are texts here.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number))
            return number;

        return text;
    }
}
