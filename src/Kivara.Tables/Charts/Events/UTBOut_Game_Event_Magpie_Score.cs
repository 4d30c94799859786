namespace KIVARA;

/// <summary>Which pieces the magpie puzzle deals, from a score on.</summary>
public sealed class UTBOut_Game_Event_Magpie_Score : DictionaryChart<UTBOut_Game_Event_Magpie_Score_Record>;

public sealed class UTBOut_Game_Event_Magpie_Score_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Score_Min { get; init; }

    /// <summary>Groups and their weights, as in "G1BLOCK;60|G2BLOCK;40".</summary>
    public string Block_Appear { get; init; } = "";

    /// <summary>In ten-thousandths.</summary>
    public int Bomb_Create_Ratio { get; init; }
}
