namespace KIVARA;

/// <summary>The player's row in one table of the backend.</summary>
public abstract class UserDataServer : TrackedRecord, IUserDataBase
{
    /// <summary>The key of the row; empty until it has been loaded.</summary>
    public string InDate { get; set; } = "";

    /// <summary>Applies a whole row, or the part of it that a command's reply carries. What it does not mention stays as it is.</summary>
    public virtual void ServerDataLoad(JsonNode? jsonData)
    {
        JsonObject row = jsonData.RequireObject();
        LoadRow(row);
        InDate = row.GetParseKeyString("inDate", InDate);
    }

    /// <summary>The columns to save; none when nothing changed. No flag is lowered.</summary>
    public abstract JsonObject ToParamServer();

    public void Clear()
    {
        InDate = "";
        ResetColumns();
        ClearRecords();
        dictUpdate.LowerUpTo(ChangeMap.Now);
    }

    protected abstract void LoadRow(JsonObject row);

    protected abstract void ClearRecords();

    /// <summary>Reads those of the table's own <see cref="ColumnAttribute"/> properties that the row holds.</summary>
    protected void LoadPlainColumns(JsonObject row)
    {
        BoundColumn[] present = [.. Columns.Where(column => row.ContainsKey(column.Key))];
        Read(present, row);
        foreach (BoundColumn column in present.Where(column => !column.KeepsFlag))
            dictUpdate.Lower(column.Name);
    }

    protected JsonObject ChangedPlainColumns() => Write(Columns.Where(column => dictUpdate[column.Name]));
}
