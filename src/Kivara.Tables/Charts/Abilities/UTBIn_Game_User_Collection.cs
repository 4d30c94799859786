namespace KIVARA;

/// <summary>The bonuses that the player's collection grants in battle.</summary>
public sealed class UTBIn_Game_User_Collection : DictionaryChart<UTBIn_Game_User_Collection_Record>;

public sealed class UTBIn_Game_User_Collection_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Title_Key { get; init; }

    /// <summary>Ability list.</summary>
    public string Ability { get; init; } = "";

    public string Ability_Info { get; init; } = "";
    public string Ability_value { get; init; } = "";

    /// <summary>The count that the bonus grows with.</summary>
    public string Ability_Subject { get; init; } = "";

    public float Ability_Coefficient { get; init; }
    public string desc { get; init; } = "";
}
