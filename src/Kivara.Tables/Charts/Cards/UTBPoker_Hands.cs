namespace KIVARA;

/// <summary>The base chips and mult of each poker hand, and what a level adds.</summary>
public sealed class UTBPoker_Hands : DictionaryChart<UTBPoker_Hands_Record>
{
    public UTBPoker_Hands_Record? GetDataByType(ETB_Poker_Hands_Type type) => First(row => row.Poker_Hands_Type == type);
}

public sealed class UTBPoker_Hands_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_Poker_Hands_Type Poker_Hands_Type { get; init; }
    public int Chip { get; init; }
    public int Multiple { get; init; }
    public int Chip_Upgrade { get; init; }
    public int Multiple_Upgrade { get; init; }
    public int Name_Key { get; init; }
    public int Info_Key { get; init; }
}
