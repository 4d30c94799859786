namespace KIVARA;

/// <summary>The levels of a pass, grouped by season.</summary>
public abstract class PassChart<TRecord>() : GroupedChart<TRecord>(nameof(PassRecord.Season_Id))
    where TRecord : PassRecord, new()
{
    public IReadOnlyList<TRecord>? GetDataListBySeason(int season) => GetData(season);

    public TRecord? GetData(int season, int level) => GetData(season)?.FirstOrDefault(row => row.Pass_Lv == level);
}

/// <summary>A level of a pass. Each kind of pass adds an item for each of its three tracks.</summary>
public abstract class PassRecord : VersionedRecord
{
    public int Season_Id { get; init; }
    public int Pass_Lv { get; init; }

    /// <summary>The points needed for this level, in total since the start of the season.</summary>
    public int Pass_Exp { get; init; }
}
