namespace KIVARA;

/// <summary>The rounds of the boss rush, keyed by round number.</summary>
public sealed class UTBIn_Game_Boss_Rush_Round : DictionaryChart<UTBIn_Game_Boss_Rush_Round_Record>;

public sealed class UTBIn_Game_Boss_Rush_Round_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Monster_idx { get; init; }

    /// <summary>Factor of the previous round's HP, as the digits of an integer of any size.</summary>
    public string HP_Increase { get; init; } = "";

    public int Is_Shop_Open { get; init; }
}
