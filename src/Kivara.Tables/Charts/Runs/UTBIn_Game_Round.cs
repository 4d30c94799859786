namespace KIVARA;

/// <summary>The rounds of the stages: round n of a stage is its n-th row.</summary>
public sealed class UTBIn_Game_Round : DictionaryChart<UTBIn_Game_Round_Record>;

public sealed class UTBIn_Game_Round_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Stage_idx { get; init; }
    public int Order_number { get; init; }
    public int Monster_idx { get; init; }

    /// <summary>Factor of the stage's base HP.</summary>
    public long HP_Increase { get; init; }

    public int Is_Shop_Open { get; init; }
}
