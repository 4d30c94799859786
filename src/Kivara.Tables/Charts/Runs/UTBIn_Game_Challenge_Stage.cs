namespace KIVARA;

/// <summary>The stages of the challenge mode.</summary>
public sealed class UTBIn_Game_Challenge_Stage : DictionaryChart<UTBIn_Game_Challenge_Stage_Record>;

public sealed class UTBIn_Game_Challenge_Stage_Record : VersionedRecord
{
    public int Idx { get; init; }
    public long Base_HP { get; init; }
    public int Round_Count { get; init; }
    public float Round_HP_Increase { get; init; }
    public int Chapter { get; init; }

    /// <summary>JSON array of {"r": round, "idx": monster}.</summary>
    public string Boss_Idx { get; init; } = "";

    public string First_Reward { get; init; } = "";
    public string Reward { get; init; } = "";
}
