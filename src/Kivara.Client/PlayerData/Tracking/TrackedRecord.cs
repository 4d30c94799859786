using System.Runtime.CompilerServices;

namespace KIVARA;

/// <summary>Player data that knows what changed in it, and in the records that it holds, since the last load or save.</summary>
public abstract class TrackedRecord
{
    private bool _isReading;

    /// <summary>Whether any flag is raised here or in a nested record.</summary>
    public bool IsUpdate => dictUpdate.Any || Nested.Any(record => record.IsUpdate);

    /// <summary>The flags of this record's own properties, by property name.</summary>
    protected ChangeMap dictUpdate { get; private set; } = new();

    protected virtual IEnumerable<TrackedRecord> Nested => [];

    private protected BoundColumn[] Columns => BoundColumn.Of(this);

    /// <summary>Lowers every flag.</summary>
    public void UpdateReset() => UpdateReset(ChangeMap.Now);

    /// <summary>Lowers the flags raised up to the mark. What changed while a save was under way stays due.</summary>
    public void UpdateReset(ChangeMark sent)
    {
        dictUpdate.LowerUpTo(sent);
        foreach (TrackedRecord record in Nested)
            record.UpdateReset(sent);
    }

    /// <summary>Stores a property's value and raises its flag, also when the value is the one it had.</summary>
    protected void Set<T>(ref T storage, T value, [CallerMemberName] string name = "")
    {
        storage = value;
        if (!_isReading)
            dictUpdate.Raise(name);
    }

    /// <summary>Gives every column its default and leaves the flags as they are.</summary>
    protected void ResetColumns() => Read(Columns, []);

    /// <summary>Reads the columns, a missing one as its default, and leaves the flags as they are.</summary>
    private protected void Read(IEnumerable<BoundColumn> columns, JsonObject json)
    {
        _isReading = true;
        try
        {
            foreach (BoundColumn column in columns)
                column.Read(this, json);
        }
        finally
        {
            _isReading = false;
        }
    }

    private protected JsonObject Write(IEnumerable<BoundColumn> columns) =>
        new(columns.Select(column => KeyValuePair.Create(column.Key, column.Write(this))));

    private protected TrackedRecord UnchangedShallowCopy()
    {
        var copy = (TrackedRecord)MemberwiseClone();
        copy.dictUpdate = new ChangeMap();
        return copy;
    }
}
