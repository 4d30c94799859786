namespace KIVARA;

/// <summary>The rounds of the daily dungeons: round n of a stage is its n-th row.</summary>
public sealed class UTBIn_Game_Daily_Dungeon_Round : ListChart<UTBIn_Game_Daily_Dungeon_Round_Record>;

public sealed class UTBIn_Game_Daily_Dungeon_Round_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Stage_Idx { get; init; }
    public int Order_Number { get; init; }
    public int Monster_Idx { get; init; }

    /// <summary>Factor of the stage's base HP.</summary>
    public int Hp_Increase { get; init; }

    public int Is_Shop_Open { get; init; }
}
