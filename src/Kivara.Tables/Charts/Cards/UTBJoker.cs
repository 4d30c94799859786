namespace KIVARA;

/// <summary>Every joker that can take part in a run.</summary>
public sealed class UTBJoker : DictionaryChart<UTBJoker_Record>
{
    /// <summary>The jokers that clearing a stage unlocks.</summary>
    public List<UTBJoker_Record> GetUnLockList(int stageIdx) => All(row => row.Unlock_Stage_Idx == stageIdx);

    /// <summary>The jokers on offer in a mode; no mode counts as the normal one.</summary>
    public List<UTBJoker_Record> GetDataListByMode(ETB_GAME_MODE mode) => All(row => row.Allowed_Mode_For_Shop_List.Allows(mode));
}

public sealed class UTBJoker_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_JOKER_RARITY_TYPE Tier { get; init; }
    public string Abilities { get; init; } = "";
    public int Name_Key { get; init; }

    /// <summary>Key of the description shown inside a battle.</summary>
    public string Info_Key_Ingame { get; init; } = "";

    /// <summary>Key of the description shown outside battles.</summary>
    public string Info_Key { get; init; } = "";

    public string[] Tool_Tip_Types { get; init; } = [];
    public ETB_GAME_MODE[] Allowed_Mode_For_Shop_List { get; init; } = [];

    /// <summary>The stage whose clear unlocks the joker; 0 when it is available from the start.</summary>
    public int Unlock_Stage_Idx { get; init; }
}
