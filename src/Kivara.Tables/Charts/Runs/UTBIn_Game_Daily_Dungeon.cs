namespace KIVARA;

/// <summary>The stages of the daily dungeons.</summary>
public sealed class UTBIn_Game_Daily_Dungeon : DictionaryChart<UTBIn_Game_Daily_Dungeon_Record>;

public sealed class UTBIn_Game_Daily_Dungeon_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Chapter { get; init; }
    public int Level { get; init; }
    public int Stage_Name { get; init; }

    /// <summary>The dungeon stage whose clear opens this one; 0 when it is open from the start.</summary>
    public int Open_Condition { get; init; }

    public int Base_Hp { get; init; }
    public long Start_Ingame_Gold { get; init; }
    public int Clear_Ingame_Gold { get; init; }
    public int Enter_Cost { get; init; }
    public int Info_Key { get; init; }
    public string BG_Image_Key { get; init; } = "";
    public string First_Reward { get; init; } = "";
    public string Clear_Reward { get; init; } = "";

    /// <summary>Whether the clear reward is shown as a random one.</summary>
    public bool Random_Check { get; init; }
}
