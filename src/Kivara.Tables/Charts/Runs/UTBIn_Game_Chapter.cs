namespace KIVARA;

/// <summary>The chapters of every kind.</summary>
public sealed class UTBIn_Game_Chapter : DictionaryChart<UTBIn_Game_Chapter_Record>;

public sealed class UTBIn_Game_Chapter_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Text_Key { get; init; }

    /// <summary>The chapter of the same type whose clear opens this one.</summary>
    public int Open_Condition { get; init; }

    public ETB_CHAPTER_TYPE Chapter_Type { get; init; }
    public string Game_Reward_Info { get; init; } = "";
    public string BGM_Name { get; init; } = "";

    /// <summary>Stars over all normal stages needed to open the hard difficulty.</summary>
    public int Hard_Open_Condition { get; init; }
}
