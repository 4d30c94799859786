namespace KIVARA;

/// <summary>One JSON object inside a player's row. It is always loaded and written whole.</summary>
public abstract class RowRecord : TrackedRecord
{
    /// <summary>Whether a change stays due for saving when the record is loaded again.</summary>
    protected virtual bool LoadKeepsFlags => false;

    /// <summary>Reads every column; one that the object lacks goes back to its default.</summary>
    /// <exception cref="InvalidOperationException">The value is no JSON object.</exception>
    public void DataLoad(JsonNode? jsonData)
    {
        JsonObject json = jsonData.RequireObject();
        Read(Columns, json);
        if (!LoadKeepsFlags)
            dictUpdate.LowerUpTo(ChangeMap.Now);

        OnLoad(json);
    }

    public virtual JsonObject GetParam() => Write(Columns);

    public virtual void Clear()
    {
        ResetColumns();
        UpdateReset();
    }

    /// <summary>Reads what the columns do not cover. A property set here counts as changed.</summary>
    protected virtual void OnLoad(JsonObject json)
    {
    }
}

/// <summary>A row record of plain values only, which can therefore be copied and compared.</summary>
public abstract class FlatRecord<TSelf> : RowRecord where TSelf : FlatRecord<TSelf>
{
    /// <summary>A copy with the same values and no flag raised.</summary>
    public TSelf Clone() => (TSelf)UnchangedShallowCopy();

    public bool Equals(TSelf other) => Columns.All(column => Equals(column.GetValue(this), column.GetValue(other)));
}
