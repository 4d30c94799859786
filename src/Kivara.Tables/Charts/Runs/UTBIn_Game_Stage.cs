namespace KIVARA;

/// <summary>The stages of the chapters.</summary>
public sealed class UTBIn_Game_Stage : DictionaryChart<UTBIn_Game_Stage_Record>
{
    public List<UTBIn_Game_Stage_Record> GetDataListByChapter(int chapter) => All(row => row.Chapter == chapter);
}

public sealed class UTBIn_Game_Stage_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Chapter { get; init; }
    public int Order_Number { get; init; }
    public int Text_Key { get; init; }

    /// <summary>The stage whose clear opens this one; 0 when it is open from the start.</summary>
    public int Open_Condition { get; init; }

    public long Base_Hp { get; init; }
    public int Start_Ingame_Gold { get; init; }
    public int Clear_Ingame_Gold { get; init; }

    /// <summary>In play points.</summary>
    public int Enter_Cost { get; init; }

    public int Info_Key { get; init; }
    public string BG_Image_Key { get; init; } = "";

    /// <summary>JSON array of {"event", "reward": item}; the first is paid while its event runs.</summary>
    public string Reward_Event { get; init; } = "";

    /// <summary>JSON object {"c_round", "reward": items}: the round that clears the stage, and the clear reward.</summary>
    public string Regular_Clear { get; init; } = "";

    public string Rare_Reward { get; init; } = "";
    public string First_Reward { get; init; } = "";

    /// <summary>JSON object {"c_round", "reward": item}, as for the other two stars.</summary>
    public string Star_Clear_1 { get; init; } = "";

    public string Star_Clear_2 { get; init; } = "";
    public string Star_Clear_3 { get; init; } = "";

    /// <summary>The post-processing profile of the battle.</summary>
    public string PP_Key { get; init; } = "";

    public ETB_STAGE_DIFFICULTY_TYPE Stage_Difficulty_Type { get; init; }
}
