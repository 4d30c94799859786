namespace KIVARA;

/// <summary>The catalogue of ability types, with the parameters that each takes.</summary>
public sealed class UTBIn_Game_Ability : DictionaryChart<UTBIn_Game_Ability_Record>
{
    public UTBIn_Game_Ability_Record? GetDataByType(ETB_ABILITY_TYPE type) => First(row => row.Avility_Type == type);
}

public sealed class UTBIn_Game_Ability_Record : VersionedRecord
{
    /// <summary>Saved abilities name their row by it, so it must stay stable.</summary>
    public int Idx { get; init; }

    public ETB_ABILITY_TYPE Avility_Type { get; init; }
    public string[] Condition_Keys { get; init; } = [];
    public string[] Condition_Types { get; init; } = [];
    public string[] Value_Keys { get; init; } = [];
    public string[] Value_Types { get; init; } = [];

    /// <summary>The name shown in the ability authoring tool.</summary>
    public string Create_Tool_Name { get; init; } = "";

    public ETB_ABILITY_CATEGORY_TYPE[] Categorys { get; init; } = [];
}
