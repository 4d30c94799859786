namespace KIVARA;

/// <summary>The lines of the bingo board.</summary>
public sealed class UTBOut_Game_Event_Bingo : DictionaryChart<UTBOut_Game_Event_Bingo_Record>;

public sealed class UTBOut_Game_Event_Bingo_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int[] Combo { get; init; } = [];

    /// <summary>An item for each round of the board.</summary>
    public string Default_Reward { get; init; } = "";

    /// <summary>Paid once the rounds outnumber the default rewards.</summary>
    public string Clear_Reward { get; init; } = "";
}
