using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>A chart of rows. A load replaces them all; a row that fails is dropped and the others still load.</summary>
public abstract class RecordChart<TRecord> : Chart
    where TRecord : ChartRecord, new()
{
    public override IReadOnlyList<ChartColumn> Columns => ChartColumn.Of(typeof(TRecord));

    private protected abstract void Clear();

    private protected abstract void Add(TRecord record);

    private protected override void LoadRows(JsonArray rows)
    {
        Clear();
        for (int index = 0; index < rows.Count; index++)
        {
            try
            {
                var record = new TRecord { RowNumber = index + 1 };
                record.Read(rows[index]);
                if (record.AppliesTo(ClientVersion))
                    Add(record);
            }
            catch (ChartCellException error)
            {
                Report(index + 1, error.Column, error.Message);
            }
        }
    }
}

/// <summary>A chart whose rows have a unique key.</summary>
/// <param name="keyColumn">The name of the property that holds the key.</param>
public abstract class DictionaryChart<TRecord>(string keyColumn = "Idx") : RecordChart<TRecord>
    where TRecord : ChartRecord, new()
{
    private readonly OrderedDictionary<int, TRecord> _rows = [];
    private readonly Func<TRecord, int> _keyOf = ChartColumn.KeyReader<TRecord>(keyColumn);

    public IReadOnlyDictionary<int, TRecord> mapTable => _rows;

    /// <summary>All rows, in chart order.</summary>
    public IReadOnlyList<TRecord> arrayTable => _rows.Values;

    public TRecord? GetData(int key) => _rows.GetValueOrDefault(key);

    private protected TRecord? First(Func<TRecord, bool> matches) => _rows.Values.FirstOrDefault(matches);

    private protected List<TRecord> All(Func<TRecord, bool> matches) => [.. _rows.Values.Where(matches)];

    private protected override void Clear() => _rows.Clear();

    private protected override void TakeRowsOf(Chart loaded)
    {
        _rows.Clear();
        foreach (var (key, row) in ((DictionaryChart<TRecord>)loaded)._rows)
            _rows.Add(key, row);
    }

    private protected override void Add(TRecord record)
    {
        if (!_rows.TryAdd(_keyOf(record), record))
            throw new ChartCellException(keyColumn, $"an earlier row has the key {_keyOf(record)}");
    }
}

/// <summary>A chart whose rows are gathered by a value that they share. Groups and their rows keep chart order.</summary>
/// <param name="groupColumn">The name of the property that holds the shared value.</param>
public abstract class GroupedChart<TRecord>(string groupColumn) : RecordChart<TRecord>
    where TRecord : ChartRecord, new()
{
    private readonly OrderedDictionary<int, List<TRecord>> _groups = [];
    private readonly Func<TRecord, int> _groupOf = ChartColumn.KeyReader<TRecord>(groupColumn);

    public IReadOnlyDictionary<int, List<TRecord>> mapTable => _groups;

    /// <summary>The groups in chart order, for a walk that must not allocate.</summary>
    public OrderedDictionary<int, List<TRecord>>.ValueCollection Groups => _groups.Values;

    public IReadOnlyList<TRecord>? GetData(int group) => _groups.GetValueOrDefault(group);

    private protected override void Clear() => _groups.Clear();

    private protected override void TakeRowsOf(Chart loaded)
    {
        _groups.Clear();
        foreach (var (group, rows) in ((GroupedChart<TRecord>)loaded)._groups)
            _groups.Add(group, [.. rows]);
    }

    private protected override void Add(TRecord record)
    {
        int group = _groupOf(record);
        if (!_groups.TryGetValue(group, out var rows))
            _groups.Add(group, rows = []);

        rows.Add(record);
    }
}

/// <summary>A chart without a key: its users walk the rows.</summary>
public abstract class ListChart<TRecord> : RecordChart<TRecord>
    where TRecord : ChartRecord, new()
{
    /// <summary>All rows, in chart order.</summary>
    public List<TRecord> arrayTable { get; } = [];

    private protected override void Clear() => arrayTable.Clear();

    // The rows as they were loaded, not added again: a chart that adds more for a row (the seasons of an event) has added them.
    private protected override void TakeRowsOf(Chart loaded)
    {
        arrayTable.Clear();
        arrayTable.AddRange(((ListChart<TRecord>)loaded).arrayTable);
    }

    private protected override void Add(TRecord record) => arrayTable.Add(record);
}
