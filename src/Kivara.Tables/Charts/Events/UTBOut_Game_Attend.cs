/*
 * Groups the rows by EventIdx, since one event owns many days, and finds them by event or by type.
 */
namespace KIVARA;

/// <summary>The attendance rewards: the n-th row of an event is its day n.</summary>
public sealed class UTBOut_Game_Attend() : GroupedChart<UTBOut_Game_Attend_Record>(nameof(UTBOut_Game_Attend_Record.EventIdx))
{
    /// <summary>
    /// Flattens the groups, so events that share a type come back in one list; no match gives an
    /// empty list.
    /// </summary>
    public List<UTBOut_Game_Attend_Record> GetDataListByType(string type) =>
        [.. mapTable.Values.SelectMany(days => days).Where(row => row.Type == type)];

    public IReadOnlyList<UTBOut_Game_Attend_Record>? GetDataListByEventIdx(int eventIdx) => GetData(eventIdx);
}

public sealed class UTBOut_Game_Attend_Record : VersionedRecord
{
    public int EventIdx { get; init; }
    public int Idx { get; init; }
    public string Type { get; init; } = "";
    public string Reward { get; init; } = "";
}
