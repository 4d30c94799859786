namespace KIVARA;

/// <summary>The monsters and their rules.</summary>
public sealed class UTBIn_Game_Monster : DictionaryChart<UTBIn_Game_Monster_Record>
{
    public List<UTBIn_Game_Monster_Record> GetDataListByType(ETB_MONSTER_TYPE type) => All(row => row.Monster_Type == type);
}

public sealed class UTBIn_Game_Monster_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_MONSTER_TYPE Monster_Type { get; init; }
    public int Name_Key { get; init; }
    public string Abilities { get; init; } = "";
    public int Chapter { get; init; }
    public string Resource_Name { get; init; } = "";
    public string skeleton_skin { get; init; } = "";
    public string Ability_Info { get; init; } = "";

    /// <summary>The modes in which the monster may be drawn at random.</summary>
    public ETB_GAME_MODE[] Appear_Mode_List { get; init; } = [];
}
