/*
 * Stores each party character as one chart row, with its six skills spread over numbered columns.
 * SkillAbilities gathers the ability columns into an array so that code can walk the skills by
 * index, while the description columns stay separate and are matched to a skill by their number.
 */
namespace KIVARA;

/// <summary>The party characters, each with six skills.</summary>
public sealed class UTBIn_Game_Bookmark : DictionaryChart<UTBIn_Game_Bookmark_Record>;

public sealed class UTBIn_Game_Bookmark_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_RARITY_TYPE Tier { get; init; }
    public int Name_Key { get; init; }
    public int Info_Key { get; init; }

    /// <summary>Text id of the line spoken when the bookmark is summoned.</summary>
    public int Get_Key { get; init; }

    public string Symbol_Image { get; init; } = "";
    /// <summary>
    /// The number is the skill's index in SkillAbilities, which keeps blank cells: with Ability_2
    /// empty, Ability_3 is still at index 3.
    /// </summary>
    public string Ability_0 { get; init; } = "";
    public string Ability_1 { get; init; } = "";
    public string Ability_2 { get; init; } = "";
    public string Ability_3 { get; init; } = "";
    public string Ability_4 { get; init; } = "";
    public string Ability_5 { get; init; } = "";
    public string Ability_Info_0 { get; init; } = "";
    public string Ability_Info_1 { get; init; } = "";
    public string Ability_Info_2 { get; init; } = "";
    public string Ability_Info_3 { get; init; } = "";
    public string Ability_Info_4 { get; init; } = "";
    public string Ability_Info_5 { get; init; } = "";
    /// <summary>
    /// Just skills 0, 2 and 5 have such a column, so these three do not line up with indexes 0 to
    /// 2.
    /// </summary>
    public string Ability_Info_Ingame_0 { get; init; } = "";
    public string Ability_Info_Ingame_2 { get; init; } = "";
    public string Ability_Info_Ingame_5 { get; init; } = "";
    public string[] Tool_Tip_Types { get; init; } = [];

    /// <summary>The ability lists of skills 0 to 5.</summary>
    public string[] SkillAbilities => [Ability_0, Ability_1, Ability_2, Ability_3, Ability_4, Ability_5];
}
